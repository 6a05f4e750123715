// The table records and their tables, one pair per table of content/tables.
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

/// <summary>A row of the table "Style". Tile layouts of puzzle layers.</summary>
public sealed class StyleExcelItem : ExcelItemBase
{
    /// <summary>64 integers joined by "_", one per grid cell; 0 for no tile</summary>
    public string Position = string.Empty;
    /// <summary>not read by the game</summary>
    public int Number;
}

/// <summary>The table "Style".</summary>
public sealed class StyleExcelData : ExcelDataBase<StyleExcelItem>
{
    public const string AssetName = "Style";

    public StyleExcelItem? GetStyleExcelItem(int id) => GetItem(id);
    public string? GetPosition(int id) => GetItem(id)?.Position;
    public int GetNumber(int id) => GetItem(id)?.Number ?? 0;
}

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

/// <summary>A row of the table "Character". The dolls.</summary>
public sealed class CharacterExcelItem : ExcelItemBase
{
    /// <summary>not read by the game</summary>
    public int Name;
    /// <summary>starting outfit: entries of a slot number, "_" and a clothing id, joined by "&"</summary>
    public string InitialDressUp = string.Empty;
}

/// <summary>The table "Character".</summary>
public sealed class CharacterExcelData : ExcelDataBase<CharacterExcelItem>
{
    public const string AssetName = "Character";

    public CharacterExcelItem? GetCharacterExcelItem(int id) => GetItem(id);
    public int GetName(int id) => GetItem(id)?.Name ?? 0;
    public string? GetInitialDressUp(int id) => GetItem(id)?.InitialDressUp;
}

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

/// <summary>A row of the table "Dialogue". Dialogues before a level's dress-up.</summary>
public sealed class DialogueExcelItem : ExcelItemBase
{
    /// <summary>two character ids joined by "_": the left doll, then the right doll</summary>
    public string NPC = string.Empty;
    /// <summary>which doll is dressed next: 0 the left one, any other value the right one</summary>
    public int CharacterPos;
    /// <summary>the lines joined by "&"; each a text key and a side (0 left, else right) joined by "_"</summary>
    public string DialogueSeq = string.Empty;
}

/// <summary>The table "Dialogue".</summary>
public sealed class DialogueExcelData : ExcelDataBase<DialogueExcelItem>
{
    public const string AssetName = "Dialogue";

    public DialogueExcelItem? GetDialogueExcelItem(int id) => GetItem(id);
    public string? GetNPC(int id) => GetItem(id)?.NPC;
    public int GetCharacterPos(int id) => GetItem(id)?.CharacterPos ?? 0;
    public string? GetDialogueSeq(int id) => GetItem(id)?.DialogueSeq;
}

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

/// <summary>A row of the table "default_language". The default language for each system language.</summary>
public sealed class default_languageExcelItem : ExcelItemBase
{
    /// <summary>not read by the game</summary>
    public string country = string.Empty;
    /// <summary>the localization service's name of the language to use</summary>
    public string jsonName = string.Empty;
    /// <summary>not read by the game</summary>
    public string showName = string.Empty;
}

/// <summary>The table "default_language".</summary>
public sealed class default_languageExcelData : ExcelDataBase<default_languageExcelItem>
{
    public const string AssetName = "default_language";

    public default_languageExcelItem? Getdefault_languageExcelItem(int id) => GetItem(id);
    public string? Getcountry(int id) => GetItem(id)?.country;
    public string? GetjsonName(int id) => GetItem(id)?.jsonName;
    public string? GetshowName(int id) => GetItem(id)?.showName;
}
