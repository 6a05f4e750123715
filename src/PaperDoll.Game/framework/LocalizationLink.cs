using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>The game core's view of the localization service.</summary>
public sealed class LocalizationLink : ILocalization
{
    public IReadOnlyList<string> GetEnabledLanguages() => LocalizationManager.GetAllLanguages();

    public void SetLanguage(string name, string code) => LocalizationManager.SetLanguageAndCode(name, code);
}
