#nullable enable
namespace PaperDoll.Game.Tables;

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
