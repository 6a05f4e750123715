#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Notebook". Notebook pages.</summary>
public sealed class NotebookExcelItem : ExcelItemBase
{
    /// <summary>text key of the page caption; its decimal text is also the caption's voice sound</summary>
    public int Language;
    /// <summary>picture of a page not yet done</summary>
    public string DefaultPic = string.Empty;
    /// <summary>signature picture of a done page</summary>
    public string Signature = string.Empty;
}

/// <summary>The table "Notebook".</summary>
public sealed class NotebookExcelData : ExcelDataBase<NotebookExcelItem>
{
    public const string AssetName = "Notebook";

    public NotebookExcelItem? GetNotebookExcelItem(int id) => GetItem(id);
    public int GetLanguage(int id) => GetItem(id)?.Language ?? 0;
    public string? GetDefaultPic(int id) => GetItem(id)?.DefaultPic;
    public string? GetSignature(int id) => GetItem(id)?.Signature;
}
