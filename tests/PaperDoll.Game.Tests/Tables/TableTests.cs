/*
 * Checks how table text is parsed and how loaded tables answer lookups. The first class gives CSV
 * text and a schema to TableReader and compares cells, file rows and error messages, then applies
 * the same checks to whole folders. The second loads the static fields of GlobalExcelData, from
 * the shipped content or from short texts, and checks the rules the content keeps and the answers
 * for missing or repeated ids. The classes are in one collection because those static fields are
 * shared.
 */
using System.Globalization;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Tables;

/// <summary>
/// Rows in the messages are lines of the file counted from 1, with the header as row 1, so blank
/// lines and line breaks inside quotes count as well.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TableReaderTests : CoreTestBase
{
    /// <summary>
    /// The five-column table that most error cases are built on.
    /// </summary>
    private static readonly TableSchema Background = TableReader.FindSchema("Background")!;
    /// <summary>
    /// Its columns after the id hold text, which makes it fit for the quoting and empty-cell cases.
    /// </summary>
    private static readonly TableSchema Constant = TableReader.FindSchema("Constant")!;

    /// <summary>
    /// Each case breaks one rule. The short row after a blank line is reported as row 3, because
    /// the blank line still counts. 99999999999 is made of digits only but lies above the int
    /// maximum of 2147483647, so it gets the same message as text. A repeated id names both the row
    /// it is in and the row that used it first.
    /// </summary>
    [Theory]
    [InlineData("", "Background.csv: row 1: the file is empty")]
    [InlineData("\n1,0,2,1,3\n", "Background.csv: row 1: the first line must name the columns")]
    [InlineData("id,Part,Level,Method\n", "Background.csv: row 1, column Number: missing")]
    [InlineData("id,Part,Level,Method,Number,Extra\n", "Background.csv: row 1, column Extra: not a column of Background")]
    [InlineData("id,Part,Lvl,Method,Number\n", "Background.csv: row 1, column Level: found \"Lvl\" in its place")]
    [InlineData("id,Part,Level,Method,Number\n101,0,2,1,3\n102,0,x3,1,5\n", "Background.csv: row 3, column Level: \"x3\" is not an int")]
    [InlineData("id,Part,Level,Method,Number\n101,0,2,1,\n", "Background.csv: row 2, column Number: \"\" is not an int")]
    [InlineData("id,Part,Level,Method,Number\n101,0,2,1,2.5\n", "Background.csv: row 2, column Number: \"2.5\" is not an int")]
    [InlineData("id,Part,Level,Method,Number\n101,0,2,1,99999999999\n", "Background.csv: row 2, column Number: \"99999999999\" is not an int")]
    [InlineData("id,Part,Level,Method,Number\n\n101,0,2,1\n", "Background.csv: row 3, column Number: missing; the row has 4 of 5 cells")]
    [InlineData("id,Part,Level,Method,Number\n101,0,2,1,3,4\n", "Background.csv: row 2, column 6: one cell too many")]
    [InlineData("id,Part,Level,Method,Number\n101,0,2,1,3\r\n101,1,2,1,3\r\n", "Background.csv: row 3, column id: id 101 is already used in row 2")]
    [InlineData("id,Part,Level,Method,Number\n\"101,0,2,1,3\n", "Background.csv: row 2, cell 1: the quote is not closed")]
    [InlineData("id,Part,Level,Method,Number\n1\"01,0,2,1,3\n", "Background.csv: row 2, cell 1: a quote inside an unquoted cell")]
    [InlineData("id,Part,Level,Method,Number\n\"101\"x,0,2,1,3\n", "Background.csv: row 2, cell 1: text after the closing quote")]
    public void A_table_that_does_not_fit_names_file_row_and_column(string text, string expected)
    {
        var e = Assert.Throws<TableFormatException>(() => TableReader.Read("Background.csv", text, Background));
        // Only the start is compared, so a message may go on with more detail.
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Quoted_cells_keep_commas_and_quotes_and_blank_lines_are_skipped()
    {
        // Starts with a byte order mark, has a blank second line, mixes both kinds of line end and
        // closes with an empty cell. A doubled quote inside quotes stands for one quote.
        string text = "\uFEFFid,StringID,Param1\r\n\r\n9,\"tabs, both groups\",0_6_12\n-4,\"say \"\"hi\"\"\",\n";
        var rows = TableReader.Read("Constant.csv", text, Constant);

        Assert.Equal(new[] { "9", "tabs, both groups", "0_6_12" }, rows.Rows[0]);
        Assert.Equal(new[] { "-4", "say \"hi\"", "" }, rows.Rows[1]);
        Assert.Equal(new[] { 3, 4 }, rows.Lines);
    }

    [Fact]
    public void A_quoted_cell_may_span_lines_and_later_rows_keep_their_file_line()
    {
        string text = "id,StringID,Param1\r\n1,\"two\r\nlines\",x\r\n2,y,\r\nz,w,v\r\n";
        var e = Assert.Throws<TableFormatException>(() => TableReader.Read("Constant.csv", text, Constant));
        Assert.StartsWith("Constant.csv: row 5, column id: \"z\" is not an int", e.Message);
        // Cuts the text before the broken record, so the same start of the file can be read
        // without an error.
        var rows = TableReader.Read("Constant.csv", text[..text.IndexOf("z,", StringComparison.Ordinal)], Constant);
        Assert.Equal("two\r\nlines", rows.Rows[0][1]);
        Assert.Equal(new[] { 2, 4 }, rows.Lines);
    }

    /// <summary>
    /// Checking a folder gathers the problems into one exception instead of stopping at the first.
    /// The missing table and the bad row come before the file that matches no schema, and a file
    /// that is not a CSV is passed over.
    /// </summary>
    [Fact]
    public void Validating_a_folder_lists_every_problem_with_its_file()
    {
        using var folder = new TempFolder();
        // Begins with a folder that passes, so the three problems made below are the only ones. A
        // table with nothing but its header is valid.
        foreach (var schema in TableReader.Schemas)
            File.WriteAllText(Path.Combine(folder.Path, schema.FileName), string.Join(",", schema.Columns.Select(c => c.Name)) + "\n");
        TableReader.ValidateFolder(folder.Path); // headers only: fine

        File.Delete(Path.Combine(folder.Path, "Notebook.csv"));
        File.WriteAllText(Path.Combine(folder.Path, "Costume.csv"), "id,Param\n1,0_1_2_3\nx,0\n");
        File.WriteAllText(Path.Combine(folder.Path, "Shop.csv"), "id\n");
        File.WriteAllText(Path.Combine(folder.Path, "notes.txt"), "not a table, not looked at");

        var e = Assert.Throws<TableFormatException>(() => TableReader.ValidateFolder(folder.Path));

        var lines = e.Message.Split(Environment.NewLine);
        Assert.Equal(3, lines.Length);
        Assert.Equal(Path.Combine(folder.Path, "Notebook.csv") + ": missing table file", lines[0]);
        Assert.Equal(Path.Combine(folder.Path, "Costume.csv") + ": row 3, column id: \"x\" is not an int", lines[1]);
        Assert.Equal(Path.Combine(folder.Path, "Shop.csv") + ": not a table of the game", lines[2]);
    }

    [Fact]
    public void The_content_folder_passes_the_checks()
    {
        // Climbs from the test's output folder to the one that holds PaperDoll.slnx, so the depth
        // of the build output does not matter. Past the root the folder becomes null, and the
        // check after the loop fails instead of a wrong folder being read.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "PaperDoll.slnx")))
            dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        TableReader.ValidateFolder(Path.Combine(dir!, "content", "tables"));
    }

    /// <summary>
    /// Name takes an int, so "one" stops the load, and the caller gets the same file, row and
    /// column message as from a direct read.
    /// </summary>
    [Fact]
    public void A_game_table_that_does_not_fit_stops_the_load_with_its_name()
    {
        var e = Assert.Throws<TableFormatException>(() => TestTables.Load(new() { ["Character"] = "id,Name,InitialDressUp\n1,one,0_1\n" }));
        Assert.Equal("Character.csv: row 2, column Name: \"one\" is not an int", e.Message);
    }
}

/// <summary>
/// Uses the shipped tables to check rules the content has to keep, and small tables for first
/// matches, missing ids and repeated ids.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GlobalExcelDataTests : CoreTestBase
{
    [Fact]
    public void The_built_in_tables_hold_the_first_playable_content()
    {
        GlobalExcelData.LoadConfigDataTable();

        // Compared as one tuple, so a failure shows the five values together.
        Assert.Equal((11, 10, 30, 3, 5), (GlobalExcelData.GetConstantInt(2), GlobalExcelData.GetConstantInt(3),
            GlobalExcelData.GetConstantInt(5), GlobalExcelData.GetConstantInt(10), GlobalExcelData.GetConstantInt(11)));
        Assert.Equal(8, GlobalExcelData.constantExcelData!.GetParam1(9)!.Split('_').Length);

        // Three starting characters, one per body; the body piece is the character's own id.
        foreach (int character in new[] { 137000101, 137000102, 137000103 })
        {
            // An outfit is parsed into 18 slots, where -1 marks an empty one and slot 1 holds the
            // body.
            var dress = PlayerData.ParseDress(GlobalExcelData.characterExcel!.GetInitialDressUp(character)!, character);
            Assert.Equal(18, dress.Length);
            Assert.Equal(character, dress[1]);
            Assert.All(dress, id => Assert.True(id == -1 || id.ToString(CultureInfo.InvariantCulture).Contains("137"), $"{character}: {id}"));
            Assert.True(dress[2] != -1 && dress[3] != -1 && dress[8] != -1, "hair, back hair and shoes");
            // A dress in slot 7 excludes slots 4, 5 and 6. Without one, slots 4 and 6 must be
            // filled, while slot 5 may stay empty.
            Assert.True(dress[7] != -1 ? dress[4] == -1 && dress[5] == -1 && dress[6] == -1 : dress[4] != -1 && dress[6] != -1, "a dress or a top and pants");
        }

        // Two bundles; positions 1..3 are characters on bodies 1..3.
        Assert.Equal(new[] { 1, 2 }, GlobalExcelData.costumeExcelData!.items!.Select(b => b.id));
        foreach (var bundle in GlobalExcelData.costumeExcelData.items!)
        {
            // Entries 1 to 3 are character ids. The outfit of entry 2, for example, must have
            // 137000102 in slot 1, so the position in the bundle agrees with the body.
            var entries = bundle.Param.Split('_');
            for (int body = 1; body <= 3; body++)
                Assert.Equal(137000100 + body, PlayerData.GetPeoPleData(int.Parse(entries[body], CultureInfo.InvariantCulture))[1]);
        }

        // Every system language has a row; English and Simplified Chinese name their languages.
        foreach (SystemLanguage lang in Enum.GetValues<SystemLanguage>())
            Assert.NotNull(GlobalExcelData.DeflanData!.Getdefault_languageExcelItem((int)lang + 1));
        // A language row has the enum value plus one as its id, so the lookups add 1.
        Assert.Equal("English", GlobalExcelData.DeflanData!.GetjsonName((int)SystemLanguage.English + 1));
        Assert.Equal("Simplified Chinese", GlobalExcelData.DeflanData.GetjsonName((int)SystemLanguage.ChineseSimplified + 1));

        // Every room part from level 2 to the top level, costs rising.
        for (int part = 0; part < 5; part++)
        {
            // Starts again at 0 for each part, so the first step must cost more than nothing and
            // each later one more than the step before. With constant 11 at 5, the levels checked
            // are 2 to 5.
            int last = 0;
            for (int lv = 2; lv <= GlobalExcelData.GetConstantInt(11); lv++)
            {
                var step = GlobalExcelData.GetBackConfig(part, lv);
                Assert.NotNull(step);
                Assert.True(step!.Number > last, $"part {part} level {lv}");
                last = step.Number;
            }
            // Level 1 and the level above the top have no row, so a null answer marks both ends of
            // the range.
            Assert.Null(GlobalExcelData.GetBackConfig(part, 1));
            Assert.Null(GlobalExcelData.GetBackConfig(part, GlobalExcelData.GetConstantInt(11) + 1));
        }

        // The wardrobe is filled (WardrobeTests check it); the tables the modes fill later are there, empty.
        Assert.NotEmpty(GlobalExcelData.dressExcelData!.items!);
        Assert.NotNull(GlobalExcelData.levelExcelData);
        // the free dress-up and the guided first dress-up
        Assert.Equal(2, GlobalExcelData.levelExcelData!.GetPageNum(1001));
        Assert.Equal(2, GlobalExcelData.levelExcelData.GetPageNum(1002));
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// The first lookup must come before the load, as its null stands for the missing table. Rows 1
    /// and 3 both match part 0 and level 2, and row 1 is answered because it comes first.
    /// </summary>
    [Fact]
    public void GetBackConfig_answers_the_first_match_and_null_without_one_or_without_the_table()
    {
        Assert.Null(GlobalExcelData.GetBackConfig(0, 2));
        TestTables.Load(new() { ["Background"] = "id,Part,Level,Method,Number\n1,0,2,1,5\n2,1,2,1,6\n3,0,2,1,7\n" });

        Assert.Equal(1, GlobalExcelData.GetBackConfig(0, 2)!.id);
        Assert.Equal(2, GlobalExcelData.GetBackConfig(1, 2)!.id);
        Assert.Null(GlobalExcelData.GetBackConfig(2, 2));
    }

    /// <summary>
    /// A missing id gives 0 for a number and null for a text or a record, so a caller cannot tell a
    /// missing cost from a real cost of 0.
    /// </summary>
    [Fact]
    public void Lookups_of_missing_ids_answer_null_or_0_and_an_empty_table_misses_everything()
    {
        TestTables.Load();
        var dress = GlobalExcelData.dressExcelData!;
        Assert.Equal(100, dress.GetCost(137040010));
        Assert.Equal("0;0", dress.GetBigPixel(137040010));
        Assert.Equal(0, dress.GetCost(5));
        Assert.Null(dress.GetBigPixel(5));
        Assert.Null(dress.GetDressUpExcelItem(5));

        // A table with no rows (built here: the shipped tables fill up as modes add content).
        var story = new StoryExcelData();
        // Init on a table without rows leaves an empty index rather than a null one, so lookups
        // can run on it.
        story.Init();
        Assert.Empty(story.itemDic);
        Assert.Null(story.GetStoryExcelItem(1));
        Assert.Equal(0, story.GetTime(1));
    }

    /// <summary>
    /// Only Background is answered with null. The load goes on with the other tables and logs a
    /// single error, and a lookup on the empty field answers null instead of throwing.
    /// </summary>
    [Fact]
    public void A_missing_table_leaves_its_field_empty_and_is_logged()
    {
        GlobalExcelData.LoadConfigDataTable(name => name == "Background" ? null : GlobalExcelData.ReadBuiltIn(name));

        Assert.Null(GlobalExcelData.backgroundConfig);
        Assert.Null(GlobalExcelData.GetBackConfig(0, 2));
        Assert.NotNull(GlobalExcelData.constantExcelData);
        Assert.Equal("Table Background is missing", Assert.Single(LogTexts(LogLevel.Error)));
    }

    /// <summary>
    /// Init indexes the rows in order and stops at the second id 1. Id 1 keeps its first value "a",
    /// and id 3 cannot be found because it stands behind the repeat.
    /// </summary>
    [Fact]
    public void A_repeated_id_stops_the_index_there()
    {
        var table = new ConstantExcelData
        {
            items = new()
            {
                new() { id = 1, Param1 = "a" }, new() { id = 2, Param1 = "b" }, new() { id = 1, Param1 = "c" }, new() { id = 3, Param1 = "d" },
            },
        };

        table.Init();

        // The keys are sorted because a dictionary promises no order.
        Assert.Equal(new[] { 1, 2 }, table.itemDic.Keys.Order());
        Assert.Equal("a", table.GetParam1(1));
        Assert.Null(table.GetParam1(3));
        Assert.Single(LogTexts(LogLevel.Error), l => l.StartsWith("ConstantExcelData.Init: id 1 is repeated", StringComparison.Ordinal));

        // A second Init with no list must clear the index, or the rows of the earlier run would
        // still be found.
        table.items = null;
        table.Init();
        Assert.Empty(table.itemDic);
    }
}
