#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Background". Room upgrade steps.</summary>
public sealed class BackgroundExcelItem : ExcelItemBase
{
    /// <summary>room part index 0..4, in the order of PlayerData.RoomLevel</summary>
    public int Part;
    /// <summary>the level this row leads to</summary>
    public int Level;
    /// <summary>not read by the game</summary>
    public int Method;
    /// <summary>stars needed to reach Level</summary>
    public int Number;
}

/// <summary>The table "Background".</summary>
public sealed class BackgroundExcelData : ExcelDataBase<BackgroundExcelItem>
{
    public const string AssetName = "Background";

    public BackgroundExcelItem? GetBackgroundExcelItem(int id) => GetItem(id);
    public int GetPart(int id) => GetItem(id)?.Part ?? 0;
    public int GetLevel(int id) => GetItem(id)?.Level ?? 0;
    public int GetMethod(int id) => GetItem(id)?.Method ?? 0;
    public int GetNumber(int id) => GetItem(id)?.Number ?? 0;
}
