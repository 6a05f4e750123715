#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Level". One dress-up case per page level.</summary>
public sealed class LevelExcelItem : ExcelItemBase
{
    /// <summary>character id (decimal)</summary>
    public string NPC = string.Empty;
    /// <summary>number of dress steps</summary>
    public int PageNum;
    /// <summary>the steps joined by "&"; each a list of PageTemp ids joined by "_"</summary>
    public string PageSeq = string.Empty;
    /// <summary>text keys of the step titles, one per step, joined by "&"</summary>
    public string PageTitleID = string.Empty;
}

/// <summary>The table "Level".</summary>
public sealed class LevelExcelData : ExcelDataBase<LevelExcelItem>
{
    public const string AssetName = "Level";

    public LevelExcelItem? GetLevelExcelItem(int id) => GetItem(id);
    public string? GetNPC(int id) => GetItem(id)?.NPC;
    public int GetPageNum(int id) => GetItem(id)?.PageNum ?? 0;
    public string? GetPageSeq(int id) => GetItem(id)?.PageSeq;
    public string? GetPageTitleID(int id) => GetItem(id)?.PageTitleID;
}
