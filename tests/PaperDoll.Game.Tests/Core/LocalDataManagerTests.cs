/*
 * Checks the key-value save store from the outside, by its return values, its log lines and the
 * files it leaves in a temporary folder. A store is built over a folder and opened with init;
 * saves change a copy in memory, and a sync carries that copy to the JSON file. Most tests plant
 * or write a file, open a second store over the same folder as a restart, and compare what it
 * reads. Damaged files and values must give defaults or mended values while the original bytes are
 * kept under a ".corrupt-" name, whose time comes from a fixed clock.
 */
using System.Text;
using System.Text.Json;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class LocalDataManagerTests : CoreTestBase
{
    private const string SaveFile = "GlobleData/GlobleData.json";
    /// <summary>
    /// Fixes the suffix of files moved aside: 23 December 2026, 08:15:00 gives
    /// ".corrupt-20261223-081500", the text the tests below spell out. Change both together.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 23, 8, 15, 0, DateTimeKind.Utc);

    private readonly TempFolder folder = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the static clock is set again before each one
    /// and before a store is opened.
    /// </summary>
    public LocalDataManagerTests() => TimeUtils.Clock = () => Stamp;

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    private string SavePath => Path.Combine(folder.Path, "GlobleData", "GlobleData.json");

    /// <summary>
    /// Each call makes a new store over the same folder, so a second call stands for a restart: it
    /// sees what reached the disk and nothing that was only in the first store's memory.
    /// </summary>
    private LocalDataManager Open()
    {
        var store = new LocalDataManager(folder.Path);
        store.init();
        return store;
    }

    /// <summary>
    /// Plants a save before any store exists, which is why the subfolder has to be created here.
    /// </summary>
    private void WriteSave(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, json);
    }

    [Fact]
    public void First_launch_creates_the_file_with_only_the_marker_and_every_read_gives_its_default()
    {
        var store = Open();

        Assert.True(store.isInit);
        // No sync was called, so init itself wrote this file.
        Assert.Equal(new[] { SaveFile }, folder.Files());
        // Shows the stored form: each key maps to an object with a "type" name and a "value", here
        // the marker globleDataId with the int 111.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        var only = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal("globleDataId", only.Name);
        Assert.Equal("int", only.Value.GetProperty("type").GetString());
        Assert.Equal(111, only.Value.GetProperty("value").GetInt32());

        Assert.Equal(300, store.ReadGlobleData("Coin", 300));
        Assert.True(store.ReadGlobleData("SoundSwitch", true));
        Assert.Null(store.ReadGlobleData<int[]?>("RoomLevel", null));
        Assert.Equal(111, store.ReadGlobleData("globleDataId", 0));
        Assert.Empty(Logs);
    }

    [Fact]
    public void Every_value_type_survives_a_save_and_a_restart()
    {
        // Takes the edges on purpose: a negative key, the largest int as a key, the smallest as an
        // element, and an empty array, which must come back empty and not as missing.
        var outfits = new Dictionary<int, int[]> { [0] = new[] { 3, -1, 17 }, [-5] = Array.Empty<int>(), [int.MaxValue] = new[] { int.MinValue } };
        var store = Open();
        store.SaveGlobleData("Coin", -12);
        store.SaveGlobleData("Big", int.MaxValue);
        store.SaveGlobleData("IsGuide", true);
        store.SaveGlobleData("MusicSwitch", false);
        store.SaveGlobleData("RoomLevel", new[] { 1, 2, 3, 4, 5 });
        store.SaveGlobleData("Empty", Array.Empty<int>());
        store.SaveGlobleData("havedress", new List<int> { 7, 7, 9 });
        store.SaveGlobleData("PoePleDic", outfits);
        store.SaveGlobleData("Nothing", (int[]?)null);
        store.SyncGlobleData();
        // Emptied so that the later check for an empty log covers just the reopening and the
        // reads.
        Logs.Clear();

        var again = Open();

        Assert.Equal(-12, again.ReadGlobleData("Coin", 0));
        Assert.Equal(int.MaxValue, again.ReadGlobleData("Big", 0));
        Assert.True(again.ReadGlobleData("IsGuide", false));
        Assert.False(again.ReadGlobleData("MusicSwitch", true));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, again.ReadGlobleData<int[]>("RoomLevel", null!));
        Assert.Empty(again.ReadGlobleData("Empty", new[] { 1 }));
        Assert.Equal(new List<int> { 7, 7, 9 }, again.ReadGlobleData<List<int>>("havedress", null!));
        Assert.Equal(outfits, again.ReadGlobleData<Dictionary<int, int[]>>("PoePleDic", null!));
        Assert.Equal(111, again.ReadGlobleData("globleDataId", 0));
        // Still empty although "Nothing" is in the file, because a value is judged when it is read
        // and not when the store opens.
        Assert.Empty(Logs);
        // a null kept on the disk is no value: the reader's default, named in the log
        Assert.Equal(new[] { 1 }, again.ReadGlobleData("Nothing", new[] { 1 }));
        Assert.StartsWith("Save key \"Nothing\" mended: ", LogTexts(LogLevel.Error).First());
    }

    [Fact]
    public void A_kill_without_sync_loses_only_what_was_written_since_the_last_sync()
    {
        var store = Open();
        store.SetGlobleData("Coin", 500);
        store.SyncGlobleData();
        store.SetGlobleData("Coin", 900);
        store.SetGlobleData("Star", 3);
        Assert.Equal(900, store.GetGlobleData("Coin", 0)); // the copy answers before any sync

        // The first store is dropped without a sync, so the disk still holds Coin 500 and has no
        // Star; 900 and 3 existed in memory alone.
        var afterKill = Open();

        Assert.Equal(500, afterKill.GetGlobleData("Coin", 0));
        Assert.Equal(0, afterKill.GetGlobleData("Star", 0));
    }

    [Fact]
    public void Saving_the_same_values_again_writes_nothing_and_allocates_nothing_and_any_change_is_written()
    {
        var store = Open();
        var outfits = new Dictionary<int, int[]> { [0] = new[] { 1, 2, 3 }, [4] = new[] { 5 } };
        var worn = new List<int> { 7, 8 };
        void SaveAll()
        {
            store.SaveGlobleData("Coin", 300);
            store.SaveGlobleData("IsGuide", true);
            store.SaveGlobleData("Slots", s_slots);
            store.SaveGlobleData("Worn", worn);
            store.SaveGlobleData("PoePleDic", outfits);
        }
        // The first round puts the values into the store, so the sync check below has something to
        // write and returns true. Later rounds compare equal.
        SaveAll();
        Assert.True(store.SyncGlobleDataIfChanged());
        var written = File.GetLastWriteTimeUtc(SavePath);

        // what the autosave does every second while nothing changes
        long bytes = AllocationProbe.Least(() => { for (int i = 0; i < 20; i++) { SaveAll(); Assert.False(store.SyncGlobleDataIfChanged()); } });
        Assert.Equal(0, bytes);
        Assert.Equal(written, File.GetLastWriteTimeUtc(SavePath));

        // each kind of change still reaches the disk on the next check
        var changes = new (string What, Action Change)[]
        {
            ("int", () => store.SaveGlobleData("Coin", 301)),
            ("bool", () => store.SaveGlobleData("IsGuide", false)),
            ("array element", () => { s_slots[1] = 9; store.SaveGlobleData("Slots", s_slots); }),
            ("list length", () => { worn.Add(9); store.SaveGlobleData("Worn", worn); }),
            ("map array element", () => { outfits[4][0] = 6; store.SaveGlobleData("PoePleDic", outfits); }),
            ("map key", () => { outfits[10] = new[] { 1 }; store.SaveGlobleData("PoePleDic", outfits); }),
            ("removed key", () => store.DelGlobleKey("Coin")),
        };
        // The array, list and map cases alter the same object that was saved before, so comparing
        // references would miss them; the store must compare contents with its own copy.
        foreach (var (what, change) in changes)
        {
            // Read anew for each case, since the earlier changes have already altered the file.
            // The failure message then names the one kind of change that did not arrive.
            string before = File.ReadAllText(SavePath);
            change();
            store.SyncGlobleDataIfChanged();
            Assert.True(File.ReadAllText(SavePath) != before, what + " was not written");
        }
        var reopened = Open();
        Assert.Equal(new[] { 6 }, reopened.ReadGlobleData<Dictionary<int, int[]>>("PoePleDic", new())[4]);
        Assert.Equal(new[] { 1, 9 }, reopened.ReadGlobleData<int[]>("Slots", []));
        Assert.Equal(new List<int> { 7, 8, 9 }, reopened.ReadGlobleData<List<int>>("Worn", new()));
    }

    /// <summary>
    /// Altered in place by the test above, from [1,2] to [1,9], and not put back, so its contents
    /// depend on whether that test has run.
    /// </summary>
    private static readonly int[] s_slots = [1, 2];

    [Fact]
    public void Before_init_reads_give_the_default_and_writes_are_dropped()
    {
        var first = Open();
        first.SaveGlobleData("Coin", 777);
        first.SyncGlobleData();
        byte[] saved = File.ReadAllBytes(SavePath);

        // Built but not opened: init is left out until the end of the test.
        var store = new LocalDataManager(folder.Path);
        Assert.Equal(300, store.GetGlobleData("Coin", 300));
        store.SetGlobleData("Coin", 1);
        // Must not write, or the still empty copy would replace the saved 777. The byte comparison
        // below proves the file was left alone.
        store.SyncGlobleData();
        store.DelGlobleKey("Coin");

        Assert.False(store.isInit);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        // The Read method is the strict one: it throws before init, where the Get method above
        // quietly returned the default.
        Assert.Throws<InvalidOperationException>(() => store.ReadGlobleData("Coin", 0));
        store.init();
        Assert.Equal(777, store.GetGlobleData("Coin", 0));
    }

    [Fact]
    public void EaseUse_goes_through_the_one_store_and_does_nothing_before_it_is_open()
    {
        var first = Open();
        first.SaveGlobleData("Coin", 777);
        first.SyncGlobleData();
        // Set before the store is created, because the constructor without arguments takes its
        // folder from this path, as the DataFolder check shows.
        GamePaths.PersistentDataPath = folder.Path;
        LocalDataManager.Ins = new LocalDataManager();

        Assert.Equal(300, EaseUse.GetGlobleData("Coin", 300));
        // Dropped, as the store is not open yet; that is why the read after init gives 777 and not
        // 1.
        EaseUse.SetGlobleData("Coin", 1);
        LocalDataManager.Ins.init();

        Assert.Equal(folder.Path, LocalDataManager.Ins.DataFolder);
        Assert.Equal(new[] { "GlobleData/GlobleData.json" }, LocalDataManager.Ins.CachedFiles);
        Assert.Equal(777, EaseUse.GetGlobleData("Coin", 0));
        EaseUse.SetGlobleData("Coin", 5);
        Assert.Equal(5, EaseUse.GetGlobleData("Coin", 0));
        Assert.Equal(777, Open().ReadGlobleData("Coin", 0)); // not on disk before a sync
    }

    [Fact]
    public void Saved_and_read_collections_are_copies()
    {
        var store = Open();
        var room = new[] { 1, 1, 1 };
        var dress = new List<int> { 4 };
        var outfits = new Dictionary<int, int[]> { [0] = new[] { 5 } };
        store.SaveGlobleData("RoomLevel", room);
        store.SaveGlobleData("havedress", dress);
        store.SaveGlobleData("PoePleDic", outfits);
        // These three lines change the caller's objects after the save. The map case reaches into
        // an inner array, so copying just the dictionary would not be enough.
        room[0] = 9;
        dress.Add(8);
        outfits[0][0] = 9;

        var readRoom = store.ReadGlobleData<int[]>("RoomLevel", null!);
        // Now the other direction: changing what a read returned must not reach the store either,
        // again down to the inner array of the map.
        readRoom[1] = 9;
        store.ReadGlobleData<Dictionary<int, int[]>>("PoePleDic", null!)[0][0] = 7;

        Assert.Equal(new[] { 1, 1, 1 }, store.ReadGlobleData<int[]>("RoomLevel", null!));
        Assert.Equal(new List<int> { 4 }, store.ReadGlobleData<List<int>>("havedress", null!));
        Assert.Equal(new[] { 5 }, store.ReadGlobleData<Dictionary<int, int[]>>("PoePleDic", null!)[0]);
    }

    [Fact]
    public void A_save_replaces_value_and_type_and_a_read_of_another_type_gives_the_default()
    {
        var store = Open();
        store.SaveGlobleData("Flag", 1);
        // The second save replaces the int 1 and its type together, so the key is a bool from here
        // on and an int read gets its own default, -1.
        store.SaveGlobleData("Flag", true);

        Assert.True(store.ReadGlobleData("Flag", false));
        Assert.Equal(-1, store.ReadGlobleData("Flag", -1));
        Assert.Equal("Save key \"Flag\" holds bool, read as int; using the default", Assert.Single(LogTexts(LogLevel.Error)));
        // A type the store cannot hold is a mistake in the calling code, so it throws for string
        // and double instead of logging and using the default.
        Assert.Throws<NotSupportedException>(() => store.SaveGlobleData("Name", "text"));
        Assert.Throws<NotSupportedException>(() => store.ReadGlobleData("Name", 1.5));
    }

    [Fact]
    public void A_value_from_the_file_read_as_another_type_keeps_a_copy_of_the_file_aside()
    {
        WriteSave("""{"globleDataId":{"type":"int","value":111},"Coin":{"type":"int","value":450}}""");
        byte[] original = File.ReadAllBytes(SavePath);
        var store = Open();

        // The wrong read gives its default but leaves the stored value as it was, so the int read
        // after it still finds 450.
        Assert.False(store.ReadGlobleData("Coin", false));
        Assert.Equal(450, store.ReadGlobleData("Coin", 0));
        // This save would lose the original int on the disk at the next sync, which is why the
        // file as it was found has to be kept aside.
        store.SaveGlobleData("Coin", true);
        store.SyncGlobleData();

        Assert.Equal(new[] { SaveFile, SaveFile + ".corrupt-20261223-081500" }, folder.Files());
        Assert.Equal(original, File.ReadAllBytes(SavePath + ".corrupt-20261223-081500"));
        Assert.Contains("Save key \"Coin\" mended: holds int, read as bool; using the default", LogTexts(LogLevel.Error));
    }

    [Fact]
    public void A_file_without_the_marker_gets_it_and_keeps_its_values()
    {
        // The marker key is present here but holds 5 instead of 111. Opening puts it right, keeps
        // Coin, and counts nothing as damage, so no ".corrupt-" copy appears.
        WriteSave("""{"Coin":{"type":"int","value":42},"globleDataId":{"type":"int","value":5}}""");

        var store = Open();

        Assert.Equal(42, store.ReadGlobleData("Coin", 0));
        Assert.Equal(111, store.ReadGlobleData("globleDataId", 0));
        Assert.Equal(42, Open().ReadGlobleData("Coin", 0));
        Assert.Equal(new[] { SaveFile }, folder.Files());
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // A good file, used for the truncated case: its first half has lost the closing braces and
        // no longer parses, though the Coin entry may look readable to the eye.
        var valid = """{"globleDataId":{"type":"int","value":111},"Coin":{"type":"int","value":450},"RoomLevel":{"type":"int[]","value":[2,2,2,2,2]}}""";
        var data = new TheoryData<string, byte[]>
        {
            { "not JSON", Encoding.UTF8.GetBytes("Coin=450") },
            { "empty", Array.Empty<byte>() },
            { "truncated", Encoding.UTF8.GetBytes(valid[..(valid.Length / 2)]) },
            { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 } },
            { "root is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_unchanged_and_the_game_starts_from_defaults(string what, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // Written as raw bytes, because the binary case could not pass through a string unchanged.
        File.WriteAllBytes(SavePath, bytes);

        var store = Open();

        Assert.True(store.isInit, what);
        Assert.Equal(300, store.ReadGlobleData("Coin", 300));
        Assert.Null(store.ReadGlobleData<int[]?>("RoomLevel", null));
        string aside = SaveFile + ".corrupt-20261223-081500";
        // Opening both moved the bad file aside and put a fresh one in its place, before any save
        // or sync.
        Assert.Equal(new[] { SaveFile, aside }, folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        var errors = LogTexts(LogLevel.Error).ToList();
        // One line tells why the file could not be read and the next where it was kept, in that
        // order.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"Save file {SavePath} is unreadable (", errors[0]);
        Assert.Equal("Save file kept as " + Path.Combine(folder.Path, aside).Replace('/', Path.DirectorySeparatorChar), errors[1]);

        // The fresh file is a good one, and later saves never touch the kept file.
        store.SaveGlobleData("Coin", 10);
        store.SyncGlobleData();
        Assert.Equal(10, Open().ReadGlobleData("Coin", 0));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
    }

    /// <summary>
    /// Numbers out of range are clamped: 4294967296 gives 2147483647. A whole float such as 450.0
    /// is taken, 1.5 is not. A bad array element becomes 0 so the others keep their places,
    /// [1,"2",3.0] giving [1,0,3], while a list drops it, [4,null,5,"x",6.0] giving [4,5,6]. A map
    /// drops an entry whose key is no int or whose array is null.
    /// </summary>
    public static TheoryData<string, string, string> BadValues() => new()
    {
        // key, stored entry, what the reader gets (JSON) or "default"
        { "Coin", """{"type":"int","value":true}""", "default" },
        { "Coin", """{"type":"int","value":4294967296}""", "2147483647" },
        { "Coin", """{"type":"int","value":-1e30}""", "-2147483648" },
        { "Coin", """{"type":"int","value":1.5}""", "default" },
        { "Coin", """{"type":"int","value":450.0}""", "450" },
        { "Coin", """{"type":"float","value":450.0}""", "450" },
        { "Coin", """{"type":"long","value":7}""", "7" },
        { "Coin", """{"type":"int","value":null}""", "default" },
        { "Coin", "450", "default" },
        { "Coin", """{"type":"int"}""", "default" },
        { "IsGuide", """{"type":"bool","value":"yes"}""", "default" },
        { "RoomLevel", """{"type":"int[]","value":[1,"2",3.0]}""", "[1,0,3]" },
        { "RoomLevel", """{"type":"int[]","value":null}""", "default" },
        { "havedress", """{"type":"List<int>","value":{}}""", "default" },
        { "havedress", """{"type":"List<int>","value":[4,null,5,"x",6.0]}""", "[4,5,6]" },
        { "PoePleDic", """{"type":"Dictionary<int,int[]>","value":{"doll":[1],"0":[2,3],"3":null}}""", """{"0":[2,3]}""" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_mended_alone_the_rest_is_kept_and_the_original_is_kept_aside_once(string key, string entry, string expected)
    {
        // Puts the tested entry between a good Star and a Level of 1.0, which needs mending too.
        // Each case therefore has two mended keys and one neighbour that must stay untouched.
        WriteSave("""{"globleDataId":{"type":"int","value":111},"Star":{"type":"int","value":9},""" + "\"" + key + "\":" + entry + ""","Level":{"type":"int","value":1.0}}""");
        byte[] original = File.ReadAllBytes(SavePath);
        var store = Open();

        object? got = key switch
        {
            "Coin" => store.ReadGlobleData("Coin", 300),
            "IsGuide" => store.ReadGlobleData("IsGuide", false),
            "RoomLevel" => store.ReadGlobleData("RoomLevel", new[] { 1, 1, 1, 1, 1 }),
            "havedress" => store.ReadGlobleData("havedress", new List<int>()),
            _ => store.ReadGlobleData("PoePleDic", new Dictionary<int, int[]>()),
        };
        // Repeats, as JSON, the defaults passed to the reads above; the two lists must be changed
        // together.
        string json = expected == "default"
            ? key switch { "Coin" => "300", "IsGuide" => "false", "RoomLevel" => "[1,1,1,1,1]", "havedress" => "[]", _ => "{}" }
            : expected;
        // The results have different types, so they are compared as JSON text, which also checks
        // the order and number of elements.
        Assert.Equal(json, JsonSerializer.Serialize(got));
        Assert.Equal(9, store.ReadGlobleData("Star", 0));
        Assert.Equal(1, store.ReadGlobleData("Level", 7)); // a whole-number float is its int

        var errors = LogTexts(LogLevel.Error).ToList();
        Assert.Contains(errors, e => e.StartsWith($"Save key \"{key}\" mended: ", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("Save key \"Level\" mended: 1.0 is read as the int 1", StringComparison.Ordinal));
        // The keys stand in the order they were read, and Star is absent because its value was
        // good.
        Assert.Equal(new[] { key, "Level" }, store.MendedKeys);
        string aside = SaveFile + ".corrupt-20261223-081500";
        Assert.Equal(new[] { SaveFile, aside }, folder.Files()); // one copy for both keys
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder.Path, aside)));

        // the next save writes the mended values, and the next start mends nothing
        store.SyncGlobleData();
        Logs.Clear();
        var again = Open();
        Assert.Equal(9, again.ReadGlobleData("Star", 0));
        Assert.Equal(1, again.ReadGlobleData("Level", 7));
        Assert.Empty(again.MendedKeys);
    }

    [Fact]
    public async Task A_folder_or_a_fifo_in_the_place_of_the_save_is_moved_aside_at_once()
    {
        // Makes a folder under the name of the save file, which can neither be read nor replaced
        // like a file.
        Directory.CreateDirectory(SavePath);
        var store = Open();
        Assert.Equal(300, store.ReadGlobleData("Coin", 300));
        Assert.True(Directory.Exists(SavePath + ".corrupt-20261223-081500"));
        Assert.True(File.Exists(SavePath));

        if (OperatingSystem.IsWindows())
            return;
        // The fresh file just made by the store has to go, or mkfifo would find its name taken.
        File.Delete(SavePath);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SavePath))
            await mkfifo.WaitForExitAsync();
        // Opening a FIFO for reading blocks until someone writes to it. The store is therefore
        // opened on another task and raced against ten seconds, so a hang fails the test instead
        // of stopping the run.
        var opened = Task.Run(Open);
        Assert.Same(opened, await Task.WhenAny(opened, Task.Delay(10_000))); // opening the store over a FIFO must not hang
        // The clock stands still and the moved folder already has the plain name, so this one gets
        // "-2".
        Assert.True(File.Exists(SavePath + ".corrupt-20261223-081500-2"));
        Assert.Contains(LogTexts(LogLevel.Error), e => e.Contains("is not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_gets_its_own_name()
    {
        WriteSave("first bad");
        Open();
        // Overwrites the good file that the first opening left, so the second opening has to move
        // something aside at the same clock time.
        WriteSave("second bad");
        Open();

        Assert.Equal(new[] { SaveFile, SaveFile + ".corrupt-20261223-081500", SaveFile + ".corrupt-20261223-081500-2" }, folder.Files());
        Assert.Equal("second bad", File.ReadAllText(SavePath + ".corrupt-20261223-081500-2"));
    }

    [Fact]
    public void Syncing_replaces_the_file_and_leaves_no_temporary_file_behind()
    {
        WriteSave("""{"globleDataId":{"type":"int","value":111}}""");
        // Two forms of leftover are planted, a plain ".tmp" name and one with more parts before
        // it; neither may remain at the end.
        File.WriteAllText(SavePath + ".tmp", "left by a crash");
        File.WriteAllText(SavePath + ".4242-1-0badf00d.tmp", "left by another crash");
        var store = Open();
        for (int i = 0; i < 3; i++)
        {
            store.SaveGlobleData("Coin", i);
            store.SyncGlobleData();
        }
        // No sync follows, yet the store opened below no longer finds Coin: deleting a key reaches
        // the disk by itself.
        store.DelGlobleKey("Coin");

        Assert.Equal(new[] { SaveFile }, folder.Files());
        Assert.Equal(-1, Open().ReadGlobleData("Coin", -1));
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_old_file_and_the_copy()
    {
        var store = Open();
        store.SaveGlobleData("Coin", 5);
        store.SyncGlobleData();
        byte[] before = File.ReadAllBytes(SavePath);
        int told = 0;
        store.SaveFailedFirstTime += () => told++;
        // The hook is static and stays in force until it is set back to null below. It throws
        // before the write, as a full disk would.
        SafeFile.BeforeWriteForTests = _ => throw new IOException("No space left on device");

        // Three failing tries with 6, 7 and 8: the file stays at 5 while the copy in memory moves
        // on to 8.
        for (int i = 6; i < 9; i++)
        {
            store.SaveGlobleData("Coin", i);
            store.SyncGlobleData();
        }

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(8, store.ReadGlobleData("Coin", 0));
        Assert.True(store.CannotSave);
        Assert.Equal(1, told); // said once, not once per try
        Assert.StartsWith($"Progress cannot be saved: {SavePath} could not be written (No space left on device)", Assert.Single(LogTexts(LogLevel.Error)));
        Assert.Equal(new[] { SaveFile }, folder.Files()); // no temporary file left behind

        SafeFile.BeforeWriteForTests = null;
        // No new save is needed: the values that failed to be written are still pending, so this
        // sync writes 8 and clears CannotSave.
        store.SyncGlobleData();
        Assert.False(store.CannotSave);
        Assert.Equal(8, Open().ReadGlobleData("Coin", 0));
    }

    /// <summary>
    /// The first dot decides. At index 1 or later it leaves the name alone, as in "ab.c.d"; at
    /// index 0, or with no dot, ".json" is added. So ".a.b" is extended in spite of its second dot,
    /// and the empty name becomes ".json".
    /// </summary>
    [Theory]
    [InlineData("GlobleData/GlobleData", "GlobleData/GlobleData.json")]
    [InlineData("save", "save.json")]
    [InlineData("a.es3", "a.es3")]
    [InlineData("ab.c.d", "ab.c.d")]
    [InlineData(".hidden", ".hidden.json")]
    [InlineData(".a.b", ".a.b.json")]
    [InlineData("", ".json")]
    public void FomatUrl_adds_the_extension_unless_a_dot_stands_after_the_first_character(string name, string expected)
        => Assert.Equal(expected, LocalDataManager.fomatUrl(name));
}
