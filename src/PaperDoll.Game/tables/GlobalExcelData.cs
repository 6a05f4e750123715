using System.Text;

namespace PaperDoll.Game.Tables;

/// <summary>Every table of the game, loaded once at start-up and read by id for the rest of the run.</summary>
public static class GlobalExcelData
{
    /// <summary>The tables are built into the game assembly under this prefix: "tables/Background.csv".</summary>
    public const string ResourcePrefix = "tables/";

    public static BackgroundExcelData? backgroundConfig;
    public static CaseExcelData? caseExcelData;
    public static ConstantExcelData? constantExcelData;
    public static StyleExcelData? styleExcelData;
    public static DressUpExcelData? dressExcelData;
    public static CharacterExcelData? characterExcel;
    public static LevelExcelData? levelExcelData;
    public static PageTempExcelData? pageTempExcel;
    public static StoryExcelData? storyExcel;
    public static StoryStepExcelData? StoryStepExcel;
    public static DialogueExcelData? DialogueExcel;
    public static NotebookExcelData? NoteBookExcel;
    /// <summary>The costume bundle table ("Costume").</summary>
    public static CostumeExcelData? costumeExcelData;
    public static default_languageExcelData? DeflanData;

    /// <summary>Loads every table from the game's built-in resources.</summary>
    public static void LoadConfigDataTable() => LoadConfigDataTable(ReadBuiltIn);

    /// <summary>
    /// Loads every table through <paramref name="readTable"/> (asset name to the table's text, or null
    /// when there is no such asset). A missing table leaves its field empty and is logged; a table that
    /// does not fit its schema is a content error and throws <see cref="TableFormatException"/>.
    /// </summary>
    public static void LoadConfigDataTable(Func<string, string?> readTable)
    {
        ArgumentNullException.ThrowIfNull(readTable);
        backgroundConfig = Load<BackgroundExcelData, BackgroundExcelItem>(readTable, BackgroundExcelData.AssetName);
        caseExcelData = Load<CaseExcelData, CaseExcelItem>(readTable, CaseExcelData.AssetName);
        constantExcelData = Load<ConstantExcelData, ConstantExcelItem>(readTable, ConstantExcelData.AssetName);
        styleExcelData = Load<StyleExcelData, StyleExcelItem>(readTable, StyleExcelData.AssetName);
        dressExcelData = Load<DressUpExcelData, DressUpExcelItem>(readTable, DressUpExcelData.AssetName);
        characterExcel = Load<CharacterExcelData, CharacterExcelItem>(readTable, CharacterExcelData.AssetName);
        levelExcelData = Load<LevelExcelData, LevelExcelItem>(readTable, LevelExcelData.AssetName);
        pageTempExcel = Load<PageTempExcelData, PageTempExcelItem>(readTable, PageTempExcelData.AssetName);
        storyExcel = Load<StoryExcelData, StoryExcelItem>(readTable, StoryExcelData.AssetName);
        StoryStepExcel = Load<StoryStepExcelData, StoryStepExcelItem>(readTable, StoryStepExcelData.AssetName);
        DialogueExcel = Load<DialogueExcelData, DialogueExcelItem>(readTable, DialogueExcelData.AssetName);
        NoteBookExcel = Load<NotebookExcelData, NotebookExcelItem>(readTable, NotebookExcelData.AssetName);
        costumeExcelData = Load<CostumeExcelData, CostumeExcelItem>(readTable, CostumeExcelData.AssetName);
        DeflanData = Load<default_languageExcelData, default_languageExcelItem>(readTable, default_languageExcelData.AssetName);
    }

    /// <summary>Loads every table from the ".csv" files of a folder (tools and tests).</summary>
    public static void LoadConfigDataTable(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        LoadConfigDataTable(name =>
        {
            string path = Path.Combine(folder, name + TableReader.Extension);
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        });
    }

    /// <summary>
    /// The first <c>Background</c> record, in table order, whose <c>Part</c> is <paramref name="bodyindex"/>
    /// and whose <c>Level</c> is <paramref name="lv"/>; null when there is none or the table did not load.
    /// </summary>
    public static BackgroundExcelItem? GetBackConfig(int bodyindex, int lv)
    {
        var items = backgroundConfig?.items;
        if (items == null)
            return null;
        foreach (var item in items)
        {
            if (item.Part == bodyindex && item.Level == lv)
                return item;
        }
        return null;
    }

    /// <summary>Constant <paramref name="id"/>'s <c>Param1</c> as an int; the constant must exist.</summary>
    public static int GetConstantInt(int id)
    {
        string? text = constantExcelData?.GetParam1(id);
        if (text == null || !TableReader.TryParseInt(text.Trim(), out int value))
            throw new InvalidOperationException($"Constant {id} is {(text == null ? "missing" : $"\"{text}\", not an int")}");
        return value;
    }

    /// <summary>The text of a built-in table, or null when the game has no such table.</summary>
    public static string? ReadBuiltIn(string assetName)
    {
        using var stream = typeof(GlobalExcelData).Assembly.GetManifestResourceStream(ResourcePrefix + assetName + TableReader.Extension);
        if (stream == null)
            return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static TData? Load<TData, TItem>(Func<string, string?> readTable, string assetName)
        where TData : ExcelDataBase<TItem>, new()
        where TItem : ExcelItemBase, new()
    {
        string? text = readTable(assetName);
        if (text == null)
        {
            GameLog.LogError($"Table {assetName} is missing");
            return null;
        }
        var schema = TableReader.FindSchema(assetName)
            ?? throw new InvalidOperationException($"no schema for table {assetName}");
        var data = new TData();
        data.Fill(TableReader.Read(assetName + TableReader.Extension, text, schema));
        data.Init();
        return data;
    }

    internal static void ResetForTests()
    {
        backgroundConfig = null;
        caseExcelData = null;
        constantExcelData = null;
        styleExcelData = null;
        dressExcelData = null;
        characterExcel = null;
        levelExcelData = null;
        pageTempExcel = null;
        storyExcel = null;
        StoryStepExcel = null;
        DialogueExcel = null;
        NoteBookExcel = null;
        costumeExcelData = null;
        DeflanData = null;
    }
}
