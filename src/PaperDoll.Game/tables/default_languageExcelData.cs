#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "default_language". The default language for each system language.</summary>
public sealed class default_languageExcelItem : ExcelItemBase
{
    /// <summary>not read by the game</summary>
    public string country = string.Empty;
    /// <summary>the localization service's name of the language to use</summary>
    public string jsonName = string.Empty;
    /// <summary>not read by the game</summary>
    public string showName = string.Empty;
}

/// <summary>The table "default_language".</summary>
public sealed class default_languageExcelData : ExcelDataBase<default_languageExcelItem>
{
    public const string AssetName = "default_language";

    public default_languageExcelItem? Getdefault_languageExcelItem(int id) => GetItem(id);
    public string? Getcountry(int id) => GetItem(id)?.country;
    public string? GetjsonName(int id) => GetItem(id)?.jsonName;
    public string? GetshowName(int id) => GetItem(id)?.showName;
}
