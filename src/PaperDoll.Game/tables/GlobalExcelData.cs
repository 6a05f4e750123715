using System.Runtime.ExceptionServices;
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

    // The built-in tables being read on workers ahead of the startup object (see BeginLoadBuiltIn).
    private static Task<TableRead[]>? s_builtInRead;

    /// <summary>
    /// Starts reading every built-in table on workers, each table on its own, and returns at once; the
    /// next <see cref="LoadConfigDataTable()"/> takes what they read instead of reading again. Nothing is
    /// set, logged or thrown here: that happens in <see cref="LoadConfigDataTable()"/>, as if it had read
    /// the tables itself. Calling it again while a read is pending does nothing.
    /// </summary>
    public static void BeginLoadBuiltIn() => BeginLoad(ReadBuiltIn);

    /// <summary><see cref="BeginLoadBuiltIn"/> through another reader (tests); the reader is called on workers.</summary>
    internal static Task BeginLoad(Func<string, string?> readTable)
    {
        var pending = Volatile.Read(ref s_builtInRead);
        if (pending != null)
            return pending;
        var read = Task.Run(() => ReadAll(readTable, parallel: true));
        return Interlocked.CompareExchange(ref s_builtInRead, read, null) ?? read;
    }

    /// <summary>Loads every table from the game's built-in resources (what <see cref="BeginLoadBuiltIn"/> read, when it ran).</summary>
    public static void LoadConfigDataTable()
    {
        var pending = Interlocked.Exchange(ref s_builtInRead, null);
        Apply(pending != null ? pending.GetAwaiter().GetResult() : ReadAll(ReadBuiltIn, parallel: false));
    }

    /// <summary>
    /// Loads every table through <paramref name="readTable"/> (asset name to the table's text, or null
    /// when there is no such asset). A missing table leaves its field empty and is logged; a table that
    /// does not fit its schema is a content error and throws <see cref="TableFormatException"/>.
    /// </summary>
    public static void LoadConfigDataTable(Func<string, string?> readTable)
    {
        ArgumentNullException.ThrowIfNull(readTable);
        Apply(ReadAll(readTable, parallel: false));
    }

    /// <summary>One table as read: the data (null when missing), the lines its reading logged, or what it threw.</summary>
    private sealed class TableRead
    {
        public object? Data;
        public readonly List<(LogLevel Level, string Text)> Lines = new();
        public ExceptionDispatchInfo? Error;
    }

    // The tables in load order: asset name and how to read one.
    private static readonly (string Name, Func<Func<string, string?>, object?> Read)[] s_tables =
    {
        (BackgroundExcelData.AssetName, r => Load<BackgroundExcelData, BackgroundExcelItem>(r, BackgroundExcelData.AssetName)),
        (CaseExcelData.AssetName, r => Load<CaseExcelData, CaseExcelItem>(r, CaseExcelData.AssetName)),
        (ConstantExcelData.AssetName, r => Load<ConstantExcelData, ConstantExcelItem>(r, ConstantExcelData.AssetName)),
        (StyleExcelData.AssetName, r => Load<StyleExcelData, StyleExcelItem>(r, StyleExcelData.AssetName)),
        (DressUpExcelData.AssetName, r => Load<DressUpExcelData, DressUpExcelItem>(r, DressUpExcelData.AssetName)),
        (CharacterExcelData.AssetName, r => Load<CharacterExcelData, CharacterExcelItem>(r, CharacterExcelData.AssetName)),
        (LevelExcelData.AssetName, r => Load<LevelExcelData, LevelExcelItem>(r, LevelExcelData.AssetName)),
        (PageTempExcelData.AssetName, r => Load<PageTempExcelData, PageTempExcelItem>(r, PageTempExcelData.AssetName)),
        (StoryExcelData.AssetName, r => Load<StoryExcelData, StoryExcelItem>(r, StoryExcelData.AssetName)),
        (StoryStepExcelData.AssetName, r => Load<StoryStepExcelData, StoryStepExcelItem>(r, StoryStepExcelData.AssetName)),
        (DialogueExcelData.AssetName, r => Load<DialogueExcelData, DialogueExcelItem>(r, DialogueExcelData.AssetName)),
        (NotebookExcelData.AssetName, r => Load<NotebookExcelData, NotebookExcelItem>(r, NotebookExcelData.AssetName)),
        (CostumeExcelData.AssetName, r => Load<CostumeExcelData, CostumeExcelItem>(r, CostumeExcelData.AssetName)),
        (default_languageExcelData.AssetName, r => Load<default_languageExcelData, default_languageExcelItem>(r, default_languageExcelData.AssetName)),
    };

    /// <summary>The tables' asset names in the order they are loaded.</summary>
    public static IEnumerable<string> LoadOrder => s_tables.Select(t => t.Name);

    // Each table is read on its own (a worker each when parallel) with its log lines held back.
    private static TableRead[] ReadAll(Func<string, string?> readTable, bool parallel)
    {
        var reads = new TableRead[s_tables.Length];
        for (int i = 0; i < reads.Length; i++)
            reads[i] = new TableRead();
        void ReadOne(int i)
        {
            var read = reads[i];
            using var held = GameLog.HoldLinesOnThisThread(read.Lines);
            try
            {
                read.Data = s_tables[i].Read(readTable);
            }
            catch (Exception e)
            {
                read.Error = ExceptionDispatchInfo.Capture(e);
            }
        }
        if (parallel)
            Parallel.For(0, reads.Length, ReadOne);
        else
        {
            for (int i = 0; i < reads.Length; i++)
            {
                ReadOne(i);
                // one table after another: a broken one ends the load, the later ones are not read
                if (reads[i].Error != null)
                    break;
            }
        }
        return reads;
    }

    // In load order, as a one-by-one load would have done it: each table's lines, then its field;
    // the first broken table throws and leaves it and every later field as they were.
    private static void Apply(TableRead[] reads)
    {
        for (int i = 0; i < reads.Length; i++)
        {
            var read = reads[i];
            GameLog.WriteHeld(read.Lines);
            read.Error?.Throw();
            Set(i, read.Data);
        }
    }

    private static void Set(int index, object? data)
    {
        switch (index)
        {
            case 0: backgroundConfig = (BackgroundExcelData?)data; break;
            case 1: caseExcelData = (CaseExcelData?)data; break;
            case 2: constantExcelData = (ConstantExcelData?)data; break;
            case 3: styleExcelData = (StyleExcelData?)data; break;
            case 4: dressExcelData = (DressUpExcelData?)data; break;
            case 5: characterExcel = (CharacterExcelData?)data; break;
            case 6: levelExcelData = (LevelExcelData?)data; break;
            case 7: pageTempExcel = (PageTempExcelData?)data; break;
            case 8: storyExcel = (StoryExcelData?)data; break;
            case 9: StoryStepExcel = (StoryStepExcelData?)data; break;
            case 10: DialogueExcel = (DialogueExcelData?)data; break;
            case 11: NoteBookExcel = (NotebookExcelData?)data; break;
            case 12: costumeExcelData = (CostumeExcelData?)data; break;
            case 13: DeflanData = (default_languageExcelData?)data; break;
            default: throw new ArgumentOutOfRangeException(nameof(index));
        }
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
        // a read begun for an earlier test is the same built-in content; it is dropped all the same
        s_builtInRead = null;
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
