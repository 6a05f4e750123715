#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Constant". Global constants.</summary>
public sealed class ConstantExcelItem : ExcelItemBase
{
    /// <summary>not read by the game</summary>
    public string StringID = string.Empty;
    /// <summary>the value; most readers parse it as a decimal int</summary>
    public string Param1 = string.Empty;
}

/// <summary>The table "Constant".</summary>
public sealed class ConstantExcelData : ExcelDataBase<ConstantExcelItem>
{
    public const string AssetName = "Constant";

    public ConstantExcelItem? GetConstantExcelItem(int id) => GetItem(id);
    public string? GetStringID(int id) => GetItem(id)?.StringID;
    public string? GetParam1(int id) => GetItem(id)?.Param1;
}
