#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Costume". The two costume bundles of the home hub's costume panel.</summary>
public sealed class CostumeExcelItem : ExcelItemBase
{
    /// <summary>"_"-separated entries; entries 1, 2 and 3 are character ids, one per doll body; entry 0 is not read</summary>
    public string Param = string.Empty;
}

/// <summary>The table "Costume".</summary>
public sealed class CostumeExcelData : ExcelDataBase<CostumeExcelItem>
{
    public const string AssetName = "Costume";

    public CostumeExcelItem? GetCostumeExcelItem(int id) => GetItem(id);
    public string? GetParam(int id) => GetItem(id)?.Param;
}
