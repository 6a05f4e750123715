/*
 * Checks that tables read ahead on worker threads end up with the same records, log lines and
 * errors as tables read on the spot. BeginLoad starts the reads and returns a task;
 * LoadConfigDataTable later takes that pending read, sets the static fields of GlobalExcelData and
 * only then logs or throws. Snapshot writes those fields out as text, so two loads can be
 * compared. Waiting for the task before the load lets a test tell what the workers did from what
 * the load did.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Tables;

/// <summary>The tables read ahead on workers (while the window opens) load exactly as a read on the spot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TableLoadAheadTests : CoreTestBase
{
    // Every field of every table: records in file order with each of their fields, and the index.
    private static List<string> Snapshot()
    {
        var lines = new List<string>();
        // Reflection includes a table added later without a change here. In return, each public
        // static field that is not a constant must be a table with items and itemDic, or the
        // lookups below fail.
        foreach (var field in typeof(GlobalExcelData).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral))
        {
            object? table = field.GetValue(null);
            if (table == null)
            {
                // Written down rather than skipped, so a table that was not loaded shows up in a
                // comparison.
                lines.Add(field.Name + ": null");
                continue;
            }
            var items = (IList?)table.GetType().GetField("items")!.GetValue(table);
            var index = (IDictionary)table.GetType().GetField("itemDic")!.GetValue(table)!;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{field.Name}: {items?.Count} records, {index.Count} indexed"));
            foreach (var item in items ?? Array.Empty<object>())
            {
                // Reflection promises no field order, so the names are sorted ordinally to keep
                // the lines comparable.
                var cells = item!.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal)
                    .Select(f => f.Name + "=" + Cell(f.GetValue(item)));
                lines.Add("  " + string.Join(" ", cells));
            }
        }
        return lines;
    }

    /// <summary>
    /// The order of the cases matters: a string is also an IEnumerable and would otherwise be
    /// listed character by character. Lists recurse, so an array of 1 and 2 becomes [1,2].
    /// </summary>
    private static string Cell(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Cell)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    [Fact]
    public async Task The_built_in_tables_read_on_workers_hold_the_same_records_as_a_read_on_the_spot()
    {
        GlobalExcelData.LoadConfigDataTable(GlobalExcelData.ReadBuiltIn);
        var onTheSpot = Snapshot();
        Assert.DoesNotContain(onTheSpot, l => l.EndsWith(": null", StringComparison.Ordinal));
        // Clears the reference load, so the second snapshot cannot match on leftovers.
        GlobalExcelData.ResetForTests();

        var threads = new HashSet<int>();
        // Noted before the await, after which the test may continue on another thread.
        int caller = Environment.CurrentManagedThreadId;
        var read = GlobalExcelData.BeginLoad(name =>
        {
            // The reader can run on several workers at once, and HashSet is not made for
            // concurrent writes.
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            return GlobalExcelData.ReadBuiltIn(name);
        });
        // The time limit turns a read that hangs into a failed test.
        await read.WaitAsync(TimeSpan.FromSeconds(20));
        // read, but nothing set before the startup object asks for the tables
        Assert.Null(GlobalExcelData.constantExcelData);
        GlobalExcelData.LoadConfigDataTable();

        Assert.Equal(onTheSpot, Snapshot());
        Assert.DoesNotContain(caller, threads);
        Assert.Empty(Logs);
    }

    /// <summary>
    /// The second reader would throw if it were called, so a load that succeeds shows that it was
    /// ignored. The task is not awaited here, so the load itself has to wait for reads still under
    /// way.
    /// </summary>
    [Fact]
    public void A_second_begin_while_a_read_is_pending_reads_nothing_again_and_the_read_is_taken_once()
    {
        int reads = 0;
        var first = GlobalExcelData.BeginLoad(name => { Interlocked.Increment(ref reads); return GlobalExcelData.ReadBuiltIn(name); });
        var second = GlobalExcelData.BeginLoad(_ => throw new InvalidOperationException("read twice"));
        Assert.Same(first, second);
        GlobalExcelData.LoadConfigDataTable();
        Assert.Equal(GlobalExcelData.LoadOrder.Count(), reads);
        Assert.NotNull(GlobalExcelData.dressExcelData);

        // taken: the next load reads the built-in tables on the spot
        GlobalExcelData.dressExcelData = null;
        GlobalExcelData.LoadConfigDataTable();
        Assert.NotNull(GlobalExcelData.dressExcelData);
        // The count has not moved, so the last load did not go through the counting reader again.
        Assert.Equal(GlobalExcelData.LoadOrder.Count(), reads);
    }

    /// <summary>
    /// True reads ahead on workers, false reads during the load; both have to fail in the same way.
    /// </summary>
    public static TheoryData<bool> Ahead => new() { true, false };

    // Background is missing, Character (sixth) does not fit, Dialogue (eleventh) neither.
    private static string? Broken(string name) => name switch
    {
        "Background" => null,
        "Character" => "id,Name,InitialDressUp\n1,one,0_1\n",
        "Dialogue" => "id\n1\n",
        _ => GlobalExcelData.ReadBuiltIn(name),
    };

    [Theory]
    [MemberData(nameof(Ahead))]
    public async Task Broken_content_fails_with_the_first_broken_table_in_load_order_and_the_lines_before_it(bool ahead)
    {
        // A known object in one field and null in another, so the checks at the end can tell an
        // untouched field from a replaced one.
        var before = new CharacterExcelData();
        GlobalExcelData.characterExcel = before;
        GlobalExcelData.DialogueExcel = null;

        TableFormatException e;
        if (ahead)
        {
            var read = GlobalExcelData.BeginLoad(Broken);
            await read.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Empty(Logs); // the worker's lines wait for the load
            e = Assert.Throws<TableFormatException>(() => GlobalExcelData.LoadConfigDataTable());
        }
        else
            e = Assert.Throws<TableFormatException>(() => GlobalExcelData.LoadConfigDataTable(Broken));

        Assert.Equal("Character.csv: row 2, column Name: \"one\" is not an int", e.Message);
        Assert.Equal(new[] { "Table Background is missing" }, Logs.Select(l => l.Text));
        // the tables before the broken one are set, it and those after it are left as they were
        Assert.Null(GlobalExcelData.backgroundConfig);
        Assert.NotNull(GlobalExcelData.dressExcelData);
        Assert.Same(before, GlobalExcelData.characterExcel);
        Assert.Null(GlobalExcelData.levelExcelData);
        Assert.Null(GlobalExcelData.DialogueExcel);
    }

    /// <summary>
    /// The awaited task completes normally even though a reader threw. The exception comes out of
    /// the load with its own type, not wrapped, since Assert.Throws accepts only the exact type.
    /// Tables ahead of Story are set by then, and Story's field stays null.
    /// </summary>
    [Fact]
    public async Task A_reader_that_throws_on_a_worker_stops_the_load_with_its_own_exception()
    {
        var read = GlobalExcelData.BeginLoad(name => name == "Story" ? throw new IOException("disk gone: Story") : GlobalExcelData.ReadBuiltIn(name));
        await read.WaitAsync(TimeSpan.FromSeconds(20));
        var e = Assert.Throws<IOException>(() => GlobalExcelData.LoadConfigDataTable());
        Assert.Equal("disk gone: Story", e.Message);
        Assert.NotNull(GlobalExcelData.pageTempExcel);
        Assert.Null(GlobalExcelData.storyExcel);
    }

    /// <summary>
    /// Case sleeps for 100 ms and so finishes after Costume, yet its line is logged first. A
    /// missing table does not stop the load either, as a table other than these two is still set.
    /// </summary>
    [Fact]
    public async Task Lines_of_tables_read_on_workers_come_out_in_load_order_whichever_finished_first()
    {
        var read = GlobalExcelData.BeginLoad(name =>
        {
            switch (name)
            {
                case "Case":
                    Thread.Sleep(100); // done last
                    return null;
                case "Costume":
                    return null;
                default:
                    return GlobalExcelData.ReadBuiltIn(name);
            }
        });
        await read.WaitAsync(TimeSpan.FromSeconds(20));
        GlobalExcelData.LoadConfigDataTable();
        Assert.Equal(new[] { "Table Case is missing", "Table Costume is missing" }, Logs.Select(l => l.Text));
        Assert.Null(GlobalExcelData.caseExcelData);
        Assert.NotNull(GlobalExcelData.DeflanData);
    }
}
