/*
 * Turns a .NET culture into one of a fixed set of numbered languages. Callers invoke the Current
 * delegate, which by default passes the thread's UI culture to FromCulture; replacing the delegate
 * overrides the answer for the whole process. FromCulture first walks the culture's parents
 * looking for Chinese, then falls back to a lookup by ISO code, and gives Unknown when neither
 * matches.
 */
using System.Globalization;

namespace PaperDoll.Game.Core;

/// <summary>The device's language, by number; the default_language table is keyed by number + 1.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// The numbers are data, not just labels: English = 10 selects key 11 in the table, so
    /// renumbering or inserting a value in the middle would shift languages onto other rows.
    /// </summary>
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6,
    Czech = 7, Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13,
    French = 14, German = 15, Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20,
    Italian = 21, Japanese = 22, Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26,
    Polish = 27, Portuguese = 28, Romanian = 29, Russian = 30, SerboCroatian = 31, Slovak = 32,
    Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36, Turkish = 37, Ukrainian = 38,
    Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}

/// <summary>The operating system's language as a <see cref="SystemLanguage"/>.</summary>
public static class DeviceLanguage
{
    /// <summary>
    /// Several codes may share a language: nb, nn and no all give Norwegian; sr, hr and bs all give
    /// SerboCroatian. Chinese has no entry because one code could not tell its scripts apart.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> s_byIso = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language the game treats as the device's; tests and --lang replace it.</summary>
    public static Func<SystemLanguage> Current { get; set; } = FromSystem;

    /// <summary>
    /// Reads the culture at each call, so a later change of the UI culture shows in the next
    /// answer.
    /// </summary>
    private static SystemLanguage FromSystem() => FromCulture(CultureInfo.CurrentUICulture);

    internal static void ResetForTests() => Current = FromSystem;

    /// <summary>The language of a culture: Chinese by script or region, the rest by ISO code; Unknown otherwise.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // Goes from specific to general, so script wins over region: zh-Hans-HK matches none of
        // the names, then its parent zh-Hans gives ChineseSimplified. The empty name of the
        // invariant culture ends the walk.
        for (var c = culture; c != CultureInfo.InvariantCulture && c.Name.Length > 0; c = c.Parent)
        {
            string name = c.Name;
            if (name.Equals("zh-Hans", StringComparison.OrdinalIgnoreCase) || name.Equals("zh-CN", StringComparison.OrdinalIgnoreCase)
                || name.Equals("zh-SG", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
            if (name.Equals("zh-Hant", StringComparison.OrdinalIgnoreCase) || name.Equals("zh-TW", StringComparison.OrdinalIgnoreCase)
                || name.Equals("zh-HK", StringComparison.OrdinalIgnoreCase) || name.Equals("zh-MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            // Reached only after the more specific names failed, so plain zh stays neutral between
            // the scripts.
            if (name.Equals("zh", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.Chinese;
        }
        // Taken from the culture passed in, not from the walk's last parent; pt-BR gives pt, hence
        // Portuguese.
        string iso = culture.TwoLetterISOLanguageName;
        return s_byIso.TryGetValue(iso, out var lang) ? lang : SystemLanguage.Unknown;
    }
}
