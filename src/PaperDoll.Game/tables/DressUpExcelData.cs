#nullable enable
namespace PaperDoll.Game.Tables;

/// <summary>A row of the table "DressUp". Every clothing piece.</summary>
public sealed class DressUpExcelItem : ExcelItemBase
{
    /// <summary>not read by the game</summary>
    public int SuitID;
    /// <summary>the slot the piece is worn in</summary>
    public int BigEquipTypeID;
    /// <summary>0 owned from the first launch, 1 unlocked by a rewarded ad, 2 unlocked with coins</summary>
    public int UnlockType;
    /// <summary>coin price</summary>
    public int Cost;
    /// <summary>points the piece adds to the dress result</summary>
    public int Score;
    /// <summary>two integers joined by "_": offset of the unlock button</summary>
    public string FrameMove = string.Empty;
    /// <summary>two numbers joined by ";"; the second is the book preview's crop</summary>
    public string BigPixel = string.Empty;
    /// <summary>two numbers joined by ";"; the second is the clip height of the preview crop and the hand</summary>
    public string SmallPixel = string.Empty;
    /// <summary>not read by the game</summary>
    public int DressPosX;
    /// <summary>vertical offset of the change effect on the doll</summary>
    public int DressPosY;
    /// <summary>drop height on the doll, in tenths of a world unit</summary>
    public int PutPosY;
    /// <summary>the item's scale on the page, in percent</summary>
    public int Scale;
    /// <summary>the item's scale while the hand picks it, in percent</summary>
    public int PickScale;
    /// <summary>the carried picture's scale on the hand, in percent</summary>
    public int RealScale;
    /// <summary>0 or 1: crop from the bottom, and the hand's feet flag</summary>
    public int IsDown;
    /// <summary>for blush and expression pieces, the id put on the doll</summary>
    public int LinkDressUp;
}

/// <summary>The table "DressUp".</summary>
public sealed class DressUpExcelData : ExcelDataBase<DressUpExcelItem>
{
    public const string AssetName = "DressUp";

    public DressUpExcelItem? GetDressUpExcelItem(int id) => GetItem(id);
    public int GetSuitID(int id) => GetItem(id)?.SuitID ?? 0;
    public int GetBigEquipTypeID(int id) => GetItem(id)?.BigEquipTypeID ?? 0;
    public int GetUnlockType(int id) => GetItem(id)?.UnlockType ?? 0;
    public int GetCost(int id) => GetItem(id)?.Cost ?? 0;
    public int GetScore(int id) => GetItem(id)?.Score ?? 0;
    public string? GetFrameMove(int id) => GetItem(id)?.FrameMove;
    public string? GetBigPixel(int id) => GetItem(id)?.BigPixel;
    public string? GetSmallPixel(int id) => GetItem(id)?.SmallPixel;
    public int GetDressPosX(int id) => GetItem(id)?.DressPosX ?? 0;
    public int GetDressPosY(int id) => GetItem(id)?.DressPosY ?? 0;
    public int GetPutPosY(int id) => GetItem(id)?.PutPosY ?? 0;
    public int GetScale(int id) => GetItem(id)?.Scale ?? 0;
    public int GetPickScale(int id) => GetItem(id)?.PickScale ?? 0;
    public int GetRealScale(int id) => GetItem(id)?.RealScale ?? 0;
    public int GetIsDown(int id) => GetItem(id)?.IsDown ?? 0;
    public int GetLinkDressUp(int id) => GetItem(id)?.LinkDressUp ?? 0;
}
