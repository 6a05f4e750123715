#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "Case". One link-puzzle case per level.</summary>
public sealed class CaseExcelItem : ExcelItemBase
{
    /// <summary>character shown during the puzzle</summary>
    public int NPC;
    /// <summary>time allowed, in whole seconds</summary>
    public int Time;
    /// <summary>number of tiles dealt (even)</summary>
    public int Amount;
    /// <summary>tile kinds to draw from, integers joined by "_"</summary>
    public string Type = string.Empty;
    /// <summary>not read by the game</summary>
    public int MaxLayer;
    /// <summary>Style ids of up to four layers, bottom to top, joined by "_"; 0 for an empty layer</summary>
    public string LayerOrder = string.Empty;
    /// <summary>one local x per entry of LayerOrder, joined by "_"</summary>
    public string offset_constant_x = string.Empty;
    /// <summary>one local y per entry of LayerOrder, joined by "_"</summary>
    public string offset_constant_y = string.Empty;
    /// <summary>layer scale in tenths</summary>
    public int Ratio;
}

/// <summary>The table "Case".</summary>
public sealed class CaseExcelData : ExcelDataBase<CaseExcelItem>
{
    public const string AssetName = "Case";

    public CaseExcelItem? GetCaseExcelItem(int id) => GetItem(id);
    public int GetNPC(int id) => GetItem(id)?.NPC ?? 0;
    public int GetTime(int id) => GetItem(id)?.Time ?? 0;
    public int GetAmount(int id) => GetItem(id)?.Amount ?? 0;
    public string? GetType(int id) => GetItem(id)?.Type;
    public int GetMaxLayer(int id) => GetItem(id)?.MaxLayer ?? 0;
    public string? GetLayerOrder(int id) => GetItem(id)?.LayerOrder;
    public string? Getoffset_constant_x(int id) => GetItem(id)?.offset_constant_x;
    public string? Getoffset_constant_y(int id) => GetItem(id)?.offset_constant_y;
    public int GetRatio(int id) => GetItem(id)?.Ratio ?? 0;
}
