#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "PageTemp". Dress-book page templates.</summary>
public sealed class PageTempExcelItem : ExcelItemBase
{
    /// <summary>text key of the page title</summary>
    public int DesID;
    /// <summary>entries joined by "&", each a clothing id, a local x and a local y joined by "_"</summary>
    public string PageItem = string.Empty;
}

/// <summary>The table "PageTemp".</summary>
public sealed class PageTempExcelData : ExcelDataBase<PageTempExcelItem>
{
    public const string AssetName = "PageTemp";

    public PageTempExcelItem? GetPageTempExcelItem(int id) => GetItem(id);
    public int GetDesID(int id) => GetItem(id)?.DesID ?? 0;
    public string? GetPageItem(int id) => GetItem(id)?.PageItem;
}
