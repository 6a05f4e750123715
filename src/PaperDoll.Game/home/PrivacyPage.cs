using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>The privacy page shipped with the program (built from content/resources/privacy/).</summary>
public static class PrivacyPage
{
    public const string RelativePath = "privacy/privacy.html";

    public static string FilePath => Path.Combine(UiManager.BuiltinFolder, "privacy", "privacy.html");

    /// <summary>The page's section for a language: English, or the Chinese one.</summary>
    public static string SectionFor(string languageCode) =>
        languageCode.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh-Hans" : "en";
}
