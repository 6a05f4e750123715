#nullable enable
namespace PaperDoll.Game.Tables;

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
