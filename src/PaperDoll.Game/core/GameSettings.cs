/*
 * Holds the build's settings as typed values checked against one table of definitions. A new
 * instance starts with the default of each definition; Load reads a file and Parse takes text, and
 * both pass bytes to Read, which overwrites entries only with values that TryRead accepts.
 * Problems in the JSON content are logged and reading goes on with defaults, whereas a wrong key,
 * kind or value passed in by code throws ArgumentException. GameLaunch loads first and then calls
 * Set for overrides, so the command line wins over the file; the named properties read the stored
 * value at the time of the call.
 */
using System.Globalization;
using System.Text.Json;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Core;

/// <summary>The two run modes: Debug logs everything and has the debug console; Release logs errors only.</summary>
public enum RunMode
{
    /// <summary>
    /// The member names are themselves the accepted setting values: the definition of runMode uses
    /// nameof and the RunMode property parses the name back. Renaming a member changes what a
    /// settings file must contain.
    /// </summary>
    Debug = 0,
    Release = 1,
}

/// <summary>
/// The build's settings, from one JSON file next to the program ("PaperDoll.settings.json"): an
/// object of keys and values. A missing file gives every default; an unreadable file, an unknown key
/// or a bad value is logged as an error and the default is used. Values of secret settings are
/// never logged.
/// </summary>
/// <remarks>
/// The keys are the table <see cref="Definitions"/>; a subsystem with settings of its own adds its
/// rows there, so that the file is checked as a whole.
/// </remarks>
public sealed class GameSettings
{
    public const string FileName = "PaperDoll.settings.json";

    /// <summary>
    /// These strings are matched exactly, case included, against the property names in the JSON.
    /// Changing one turns the entry in existing files into an unknown key, which is logged and
    /// skipped, so the setting falls back to its default.
    /// </summary>
    public const string RunModeKey = "runMode";
    public const string HaveAdKey = "haveAd";
    public const string IsLoadEditKey = "isLoadEdit";
    public const string IsLoadMovieKey = "isLoadMovie";
    public const string AdRevenueAppIdKey = "adRevenueAppId";
    public const string AdRevenueAppKeyKey = "adRevenueAppKey";
    public const string RewardAdUnitIdKey = "rewardAdUnitId";
    public const string LocalAdsKey = "localAds";
    public const string AdPlatformNameKey = "adPlatformName";
    public const string AttributionNameKey = "attributionName";
    /// <summary>
    /// A value for either remote configuration address must keep the literal {0} of
    /// RemoteConfigPath, because the check compares the ending as plain text. It swaps {0} for "x"
    /// only to test that the whole parses as an absolute http or https address; the stored string
    /// still has the placeholder.
    /// </summary>
    public const string RemoteConfigDebugUrlKey = "remoteConfigDebugUrl";
    public const string RemoteConfigReleaseUrlKey = "remoteConfigReleaseUrl";
    public const string ProjectIdKey = "projectId";

    /// <summary>The path every remote configuration address ends in.</summary>
    public const string RemoteConfigPath = "/api/brevel/game/config/v1/{0}/prefix";

    // Nothing listens here: a fetch with the default addresses is refused at once, so the game
    // starts on its built-in configuration.
    private const string DefaultRemoteConfigUrl = "http://127.0.0.1:47701" + RemoteConfigPath;

    public const string PrivacyUrlKey = "privacyUrl";
    /// <summary>Empty: the privacy page shipped with the program (<see cref="PrivacyPage"/>); else an http(s) page.</summary>
    public const string DefaultPrivacyUrl = "";

    /// <summary>
    /// The kind fixes both the JSON type accepted from the file and the runtime type stored: Bool
    /// is kept as a boxed bool, String as a string. The casts in GetBool and GetString rely on
    /// this.
    /// </summary>
    public enum Kind { Bool, String }

    /// <summary>One setting: its kind, default, an optional check of its value, and whether it is secret.</summary>
    public sealed record Definition(string Key, Kind Kind, object Default, Func<string, bool>? IsValid = null, bool Secret = false, string? Expected = null);

    /// <summary>Every known setting.</summary>
    public static readonly IReadOnlyList<Definition> Definitions = new[]
    {
        new Definition(RunModeKey, Kind.String, nameof(RunMode.Release), v => v is nameof(RunMode.Debug) or nameof(RunMode.Release), Expected: "\"Debug\" or \"Release\""),
        new Definition(HaveAdKey, Kind.Bool, true),
        new Definition(IsLoadEditKey, Kind.Bool, false),
        new Definition(IsLoadMovieKey, Kind.Bool, true),
        new Definition(AdRevenueAppIdKey, Kind.String, "000000", v => v.Length == 6 && v.All(char.IsAsciiDigit), Expected: "six decimal digits"),
        new Definition(PrivacyUrlKey, Kind.String, DefaultPrivacyUrl, v => v.Length == 0 || Tools.IsWebAddress(v), Expected: "an http or https address, or empty for the page shipped with the game"),
        new Definition(AdRevenueAppKeyKey, Kind.String, new string('0', 32), v => v.Length == 32 && v.All(char.IsAsciiHexDigit), Secret: true, Expected: "32 hexadecimal digits"),
        new Definition(RewardAdUnitIdKey, Kind.String, "8F8BAB7FEE9170C75044C3E39F518E42", v => v.Length == 32 && v.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F'), Secret: true, Expected: "32 upper-case hexadecimal digits"),
        new Definition(LocalAdsKey, Kind.String, "ready", v => v is "ready" or "notReady" or "showFails" or "closeEarly", Expected: "\"ready\", \"notReady\", \"showFails\" or \"closeEarly\""),
        new Definition(AdPlatformNameKey, Kind.String, "LocalAds"),
        new Definition(AttributionNameKey, Kind.String, "LocalAttribution"),
        new Definition(RemoteConfigDebugUrlKey, Kind.String, DefaultRemoteConfigUrl, IsRemoteConfigUrl, Expected: "an http or https address ending in " + RemoteConfigPath + ", or \"\" for none"),
        new Definition(RemoteConfigReleaseUrlKey, Kind.String, DefaultRemoteConfigUrl, IsRemoteConfigUrl, Expected: "an http or https address ending in " + RemoteConfigPath + ", or \"\" for none"),
        new Definition(ProjectIdKey, Kind.String, "PaperDollDiary000000000000000000", v => v.Length == 32 && v.All(char.IsAsciiLetterOrDigit), Expected: "32 letters or digits"),
    };

    // empty: no address, so no remote configuration is fetched
    private static bool IsRemoteConfigUrl(string v) =>
        v.Length == 0 || v.EndsWith(RemoteConfigPath, StringComparison.Ordinal)
        && Uri.TryCreate(v.Replace("{0}", "x", StringComparison.Ordinal), UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Holds one entry per definition from construction on, with the runtime type its kind demands.
    /// Keys are compared ordinally, as Find does with ==.
    /// </summary>
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Every setting at its default.</summary>
    public GameSettings()
    {
        // Filling in the defaults first means Read may skip a bad or absent entry without doing
        // anything, and Value can index the dictionary without a missing-key case.
        foreach (var d in Definitions)
            values[d.Key] = d.Default;
    }

    /// <summary>The settings file next to the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Enum.Parse would also take numeric text such as "1", but the definition's check admits only
    /// the two names, in exact case, so the parse cannot fail on a stored value.
    /// </summary>
    public RunMode RunMode => Enum.Parse<RunMode>(GetString(RunModeKey));
    public bool HaveAd => GetBool(HaveAdKey);
    public bool IsLoadEdit => GetBool(IsLoadEditKey);
    public bool IsLoadMovie => GetBool(IsLoadMovieKey);
    public string AdRevenueAppId => GetString(AdRevenueAppIdKey);
    /// <summary>
    /// Marked Secret in its definition. That flag only hides the value in the messages Read writes;
    /// the string returned here is the plain value, so a caller that logs must hide it itself.
    /// </summary>
    public string AdRevenueAppKey => GetString(AdRevenueAppKeyKey);
    public string RewardAdUnitId => GetString(RewardAdUnitIdKey);
    public string LocalAds => GetString(LocalAdsKey);
    public string AdPlatformName => GetString(AdPlatformNameKey);
    public string AttributionName => GetString(AttributionNameKey);
    public string RemoteConfigDebugUrl => GetString(RemoteConfigDebugUrlKey);
    public string RemoteConfigReleaseUrl => GetString(RemoteConfigReleaseUrlKey);
    public string ProjectId => GetString(ProjectIdKey);

    /// <summary>
    /// Throws ArgumentException for an unknown key or one of the other kind, before the cast is
    /// reached.
    /// </summary>
    public bool GetBool(string key) => (bool)Value(key, Kind.Bool);

    public string GetString(string key) => (string)Value(key, Kind.String);

    /// <summary>Overrides one setting (the command line's --debug, tests).</summary>
    public void Set(string key, object value)
    {
        // Unlike reading a file, a bad key or value here is a programming error and throws,
        // leaving the stored value as it was.
        var d = Find(key) ?? throw new ArgumentException($"unknown setting \"{key}\"", nameof(key));
        // The value must have the exact runtime type, with no conversion: for haveAd, true passes
        // but the string "true" is refused. A string must also pass the same check as file input,
        // so "debug" is refused for runMode while "Debug" passes.
        if (d.Kind == Kind.Bool ? value is not bool : value is not string s || (d.IsValid != null && !d.IsValid(s)))
            throw new ArgumentException($"bad value for setting \"{key}\"", nameof(value));
        values[key] = value;
    }

    /// <summary>Reads the settings file at <paramref name="path"/>; never throws for a bad file.</summary>
    public static GameSettings Load(string path)
    {
        var settings = new GameSettings();
        byte[] bytes;
        try
        {
            // A directory at this path does not count as a missing file; it goes on to the read
            // instead of being reported as absent.
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                GameLog.Log($"Settings: no {path}; every setting at its default");
                return settings;
            }
            bytes = SafeFile.ReadRegular(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError($"Settings: {path} could not be read ({LogText.Cut(e.Message)}); every setting at its default");
            return settings;
        }
        settings.Read(path, bytes);
        return settings;
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in the log.</summary>
    public static GameSettings Parse(string source, string json)
    {
        var settings = new GameSettings();
        settings.Read(source, System.Text.Encoding.UTF8.GetBytes(json));
        return settings;
    }

    /// <summary>
    /// The limit of 1,048,576 bytes that Load hands to the file read; text given to Parse is not
    /// measured against it.
    /// </summary>
    private const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Applies one JSON document over the values already held. A document that does not parse, an
    /// empty one included, or whose root is not an object changes nothing; otherwise each property
    /// is judged alone, so one bad entry does not cost the others.
    /// </summary>
    private void Read(string source, byte[] bytes)
    {
        JsonDocument doc;
        ReadOnlyMemory<byte> json = bytes;
        // The JSON parser rejects a leading byte order mark when given raw bytes, so a file
        // starting with these three bytes would otherwise lose all its settings.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..]; // a byte order mark, as some editors write
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            GameLog.LogError($"Settings: {source} is not JSON ({LogText.Cut(e.Message)}); every setting at its default");
            return;
        }
        // The document owns the elements read below. What is stored from it are bools and separate
        // strings, so the values outlive its disposal.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                GameLog.LogError($"Settings: {source} is not a JSON object; every setting at its default");
                return;
            }
            // A running position, counted from 1, that identifies a key whose name cannot be
            // decoded and so cannot be printed.
            int at = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                at++;
                string name;
                try
                {
                    // Parsing leaves escaped and encoded text undecoded until it is asked for, so
                    // bad UTF-8 in a name surfaces here and not in Parse. The same holds for
                    // string values in TryRead.
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    GameLog.LogError($"Settings: key number {at} in {source} is not valid UTF-8 and is ignored");
                    continue;
                }
                var d = Find(name);
                if (d == null)
                {
                    GameLog.LogError($"Settings: unknown key \"{LogText.Cut(name)}\" in {source} is ignored");
                    continue;
                }
                bool read;
                object value;
                try
                {
                    read = TryRead(d, property.Value, out value);
                }
                catch (InvalidOperationException)
                {
                    GameLog.LogError($"Settings: \"{d.Key}\" in {source} is not valid UTF-8; using the default {(d.Secret ? "(hidden)" : Show(d.Default))}");
                    continue;
                }
                if (read)
                {
                    // When a key occurs twice with valid values, the later one replaces the
                    // earlier.
                    values[d.Key] = value;
                    continue;
                }
                // Secrecy is tested before the raw text is fetched, so a rejected secret never
                // enters the message; its default is hidden the same way below.
                string shown = d.Secret ? "(hidden)" : RawText(property.Value);
                string expected = d.Expected ?? (d.Kind == Kind.Bool ? "true or false" : "a string");
                GameLog.LogError($"Settings: \"{d.Key}\" = {shown} in {source} is not {expected}; using the default {(d.Secret ? "(hidden)" : Show(d.Default))}");
            }
        }
    }

    /// <summary>
    /// Returns false when the JSON type or the definition's check does not fit, with value set to
    /// the default. There is no conversion: the string "true" is refused for a Bool setting, and
    /// the number 123456 for adRevenueAppId, which needs quotes.
    /// </summary>
    private static bool TryRead(Definition d, JsonElement json, out object value)
    {
        value = d.Default;
        if (d.Kind == Kind.Bool)
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return false;
            value = json.GetBoolean();
            return true;
        }
        if (json.ValueKind != JsonValueKind.String)
            return false;
        string text = json.GetString()!;
        if (d.IsValid != null && !d.IsValid(text))
            return false;
        value = text;
        return true;
    }

    /// <summary>
    /// Quotes the rejected value as written in the file, shortened for the log. It has its own
    /// catch because a value of the wrong kind was never decoded by TryRead, so bad UTF-8 in it may
    /// first show up here, while the error is being reported.
    /// </summary>
    private static string RawText(JsonElement json)
    {
        try
        {
            return LogText.Cut(json.GetRawText());
        }
        catch (InvalidOperationException)
        {
            return "(not valid UTF-8)";
        }
    }

    /// <summary>
    /// Writes a default as it would look in the JSON file, with lower-case bools and quoted
    /// strings, so the message shows something that can be typed in.
    /// </summary>
    private static string Show(object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static Definition? Find(string key)
    {
        foreach (var d in Definitions)
        {
            if (d.Key == key)
                return d;
        }
        return null;
    }

    /// <summary>
    /// The kind is checked against the definition, not the stored object, so asking for haveAd as a
    /// string fails with a message naming the setting's kind instead of an InvalidCastException.
    /// </summary>
    private object Value(string key, Kind kind)
    {
        var d = Find(key) ?? throw new ArgumentException($"unknown setting \"{key}\"", nameof(key));
        if (d.Kind != kind)
            throw new ArgumentException($"setting \"{key}\" is a {d.Kind}", nameof(key));
        return values[key];
    }
}
