#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Story". One story scene per id.</summary>
public sealed class StoryExcelItem : ExcelItemBase
{
    /// <summary>the scene's StoryStep ids joined by "_"</summary>
    public string StepID = string.Empty;
    /// <summary>character ids of the scene's dolls joined by "_"</summary>
    public string NPC = string.Empty;
    /// <summary>prop ids joined by "_"; a first entry of -1 means no props</summary>
    public string ItemID = string.Empty;
    /// <summary>name of the scene's background picture</summary>
    public string Background = string.Empty;
    /// <summary>not read by the game</summary>
    public int Reward;
    /// <summary>length of the scene in seconds</summary>
    public int Time;
    /// <summary>two decimal numbers joined by "_": where the dressed doll is put down</summary>
    public string OriginalPos = string.Empty;
}

/// <summary>The table "Story".</summary>
public sealed class StoryExcelData : ExcelDataBase<StoryExcelItem>
{
    public const string AssetName = "Story";

    public StoryExcelItem? GetStoryExcelItem(int id) => GetItem(id);
    public string? GetStepID(int id) => GetItem(id)?.StepID;
    public string? GetNPC(int id) => GetItem(id)?.NPC;
    public string? GetItemID(int id) => GetItem(id)?.ItemID;
    public string? GetBackground(int id) => GetItem(id)?.Background;
    public int GetReward(int id) => GetItem(id)?.Reward ?? 0;
    public int GetTime(int id) => GetItem(id)?.Time ?? 0;
    public string? GetOriginalPos(int id) => GetItem(id)?.OriginalPos;
}
