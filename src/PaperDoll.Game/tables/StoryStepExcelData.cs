#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "StoryStep". Steps of the story scenes.</summary>
public sealed class StoryStepExcelItem : ExcelItemBase
{
    /// <summary>step type, 0 to 8</summary>
    public int TypeID;
    /// <summary>step parameters joined by "_"</summary>
    public string Parms = string.Empty;
    /// <summary>the second of the scene, from 0, at which the step runs</summary>
    public int Sec;
}

/// <summary>The table "StoryStep".</summary>
public sealed class StoryStepExcelData : ExcelDataBase<StoryStepExcelItem>
{
    public const string AssetName = "StoryStep";

    public StoryStepExcelItem? GetStoryStepExcelItem(int id) => GetItem(id);
    public int GetTypeID(int id) => GetItem(id)?.TypeID ?? 0;
    public string? GetParms(int id) => GetItem(id)?.Parms;
    public int GetSec(int id) => GetItem(id)?.Sec ?? 0;
}
