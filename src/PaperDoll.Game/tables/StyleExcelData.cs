#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Style". Tile layouts of puzzle layers.</summary>
public sealed class StyleExcelItem : ExcelItemBase
{
    /// <summary>64 integers joined by "_", one per grid cell; 0 for no tile</summary>
    public string Position = string.Empty;
    /// <summary>not read by the game</summary>
    public int Number;
}

/// <summary>The table "Style".</summary>
public sealed class StyleExcelData : ExcelDataBase<StyleExcelItem>
{
    public const string AssetName = "Style";

    public StyleExcelItem? GetStyleExcelItem(int id) => GetItem(id);
    public string? GetPosition(int id) => GetItem(id)?.Position;
    public int GetNumber(int id) => GetItem(id)?.Number ?? 0;
}
