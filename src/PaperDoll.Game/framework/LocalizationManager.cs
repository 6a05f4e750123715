using PaperDoll.Engine.Text;

namespace PaperDoll.Game.Framework;

/// <summary>
/// The localization service: the text of a key in the current language, the list of enabled
/// languages, and the switch between them by name ("English", "Simplified Chinese") or code
/// ("en", "zh-Hans"). Texts come from the built-in table "texts.csv" (content/texts/), loaded on
/// first use; the languages are its columns, in order.
/// <para>
/// A key the table lacks, or whose text is empty in the current language, shows as the key
/// itself, and the fault is logged once per key and language, so a missing text is visible on
/// screen without flooding the log every frame.
/// </para>
/// </summary>
public static class LocalizationManager
{
    /// <summary>Name of the built-in texts resource.</summary>
    public const string ResourceName = "PaperDoll.Texts.texts.csv";

    private static TextTable? s_table;
    private static int s_language;
    private static readonly HashSet<(string Key, int Language)> s_reported = new();

    /// <summary>Raised after the language changed (also when a forced switch re-selects the same one).</summary>
    public static event Action? OnLocalizeEvent;

    // The font worker asks for the table while the main thread starts the game: the built-in one is read once.
    private static readonly object s_tableGate = new();

    /// <summary>The table in use (the built-in one unless <see cref="Load"/> gave another).</summary>
    public static TextTable Table => Volatile.Read(ref s_table) ?? BuiltInOnce();

    private static TextTable BuiltInOnce()
    {
        lock (s_tableGate)
            return s_table ??= LoadBuiltIn();
    }

    /// <summary>Name of the current language ("English").</summary>
    public static string CurrentLanguage => Table.LanguageNames[s_language];

    /// <summary>Code of the current language ("en").</summary>
    public static string CurrentLanguageCode => Table.LanguageCodes[s_language];

    /// <summary>Index of the current language in <see cref="GetAllLanguages"/>.</summary>
    public static int CurrentLanguageIndex => s_language;

    /// <summary>Uses <paramref name="table"/> from now on; the language is kept by code when the new table has it, else the first.</summary>
    public static void Load(TextTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.LanguageCodes.Count == 0) throw new ArgumentException("a text table needs at least one language", nameof(table));
        string? code = s_table != null ? CurrentLanguageCode : null;
        lock (s_tableGate)
            s_table = table;
        int keep = code != null ? table.IndexOfCode(code) : -1;
        s_language = keep >= 0 ? keep : 0;
        s_reported.Clear();
    }

    /// <summary>Reads the texts table built into the game.</summary>
    public static TextTable LoadBuiltIn()
    {
        var asm = typeof(LocalizationManager).Assembly;
        using var stream = asm.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the built-in texts \"{ResourceName}\" are missing from {asm.GetName().Name}");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return TextTable.Parse(reader.ReadToEnd(), "texts.csv");
    }

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself when there is none (logged once).</summary>
    public static string GetTranslation(string key)
    {
        if (string.IsNullOrEmpty(key)) return key ?? "";
        var table = Table;
        if (table.TryGet(key, s_language, out var text)) return text;
        if (s_reported.Add((key, s_language)))
        {
            GameLog.LogError(table.ContainsKey(key)
                ? $"text \"{key}\" has no {CurrentLanguageCode} text in {table.Source}"
                : $"text \"{key}\" is not in {table.Source}");
        }
        return key;
    }

    /// <summary>The text of a numeric key (speech bubbles and table fields hold keys as numbers).</summary>
    public static string GetTranslation(int key) => GetTranslation(key.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Whether <paramref name="key"/> has a text in the current language.</summary>
    public static bool HasTranslation(string key) => Table.TryGet(key, s_language, out _);

    /// <summary>Names of the enabled languages, in the table's column order.</summary>
    public static List<string> GetAllLanguages() => new(Table.LanguageNames);

    /// <summary>Codes of the enabled languages, in the same order as <see cref="GetAllLanguages"/>.</summary>
    public static List<string> GetAllLanguagesCode() => new(Table.LanguageCodes);

    /// <summary>
    /// Switches to the language called <paramref name="language"/>, or else to the one whose code is
    /// <paramref name="code"/> (the game passes a language's name as both). With
    /// <paramref name="force"/> the change is announced even when the language stays the same.
    /// <paramref name="remember"/> keeps the choice for the run; the player state saves which
    /// language was chosen. An unknown language is logged and changes nothing; returns whether
    /// the language is now the one asked for.
    /// </summary>
    public static bool SetLanguageAndCode(string language, string code, bool remember = true, bool force = false)
    {
        var table = Table;
        int index = language != null ? table.IndexOfName(language) : -1;
        if (index < 0 && language != null) index = table.IndexOfCode(language);
        if (index < 0 && code != null) index = table.IndexOfCode(code);
        if (index < 0 && code != null) index = table.IndexOfName(code);
        if (index < 0)
        {
            GameLog.LogError($"language \"{language}\" (code \"{code}\") is not one of {string.Join(", ", table.LanguageNames)}");
            return false;
        }
        _ = remember;
        return Select(index, force);
    }

    /// <summary>Switches to the language with this name ("Simplified Chinese"); see <see cref="SetLanguageAndCode"/>.</summary>
    public static bool SetLanguage(string language) => SetLanguageAndCode(language, language);

    /// <summary>Switches to the language with this code ("zh-Hans"); see <see cref="SetLanguageAndCode"/>.</summary>
    public static bool SetLanguageCode(string code)
    {
        int index = code != null ? Table.IndexOfCode(code) : -1;
        if (index < 0)
        {
            GameLog.LogError($"language code \"{code}\" is not one of {string.Join(", ", Table.LanguageCodes)}");
            return false;
        }
        return Select(index, force: false);
    }

    private static bool Select(int index, bool force)
    {
        bool changed = index != s_language;
        s_language = index;
        if (changed || force) OnLocalizeEvent?.Invoke();
        return true;
    }

    internal static void ResetForTests()
    {
        s_table = null;
        s_language = 0;
        s_reported.Clear();
        OnLocalizeEvent = null;
    }
}
