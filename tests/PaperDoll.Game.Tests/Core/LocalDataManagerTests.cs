using System.Text;
using System.Text.Json;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class LocalDataManagerTests : CoreTestBase
{
    private const string SaveFile = "GlobleData/GlobleData.json";
    private static readonly DateTime Stamp = new(2026, 12, 23, 8, 15, 0, DateTimeKind.Utc);

    private readonly TempFolder folder = new();

    public LocalDataManagerTests() => TimeUtils.Clock = () => Stamp;

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    private string SavePath => Path.Combine(folder.Path, "GlobleData", "GlobleData.json");

    private LocalDataManager Open()
    {
        var store = new LocalDataManager(folder.Path);
        store.init();
        return store;
    }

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
        Assert.Equal(new[] { SaveFile }, folder.Files());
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

        var again = Open();

        Assert.Equal(-12, again.ReadGlobleData("Coin", 0));
        Assert.Equal(int.MaxValue, again.ReadGlobleData("Big", 0));
        Assert.True(again.ReadGlobleData("IsGuide", false));
        Assert.False(again.ReadGlobleData("MusicSwitch", true));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, again.ReadGlobleData<int[]>("RoomLevel", null!));
        Assert.Empty(again.ReadGlobleData("Empty", new[] { 1 }));
        Assert.Equal(new List<int> { 7, 7, 9 }, again.ReadGlobleData<List<int>>("havedress", null!));
        Assert.Equal(outfits, again.ReadGlobleData<Dictionary<int, int[]>>("PoePleDic", null!));
        Assert.Null(again.ReadGlobleData("Nothing", new[] { 1 }));
        Assert.Equal(111, again.ReadGlobleData("globleDataId", 0));
        Assert.Empty(Logs);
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

        var afterKill = Open();

        Assert.Equal(500, afterKill.GetGlobleData("Coin", 0));
        Assert.Equal(0, afterKill.GetGlobleData("Star", 0));
    }

    [Fact]
    public void Before_init_reads_give_the_default_and_writes_are_dropped()
    {
        var first = Open();
        first.SaveGlobleData("Coin", 777);
        first.SyncGlobleData();
        byte[] saved = File.ReadAllBytes(SavePath);

        var store = new LocalDataManager(folder.Path);
        Assert.Equal(300, store.GetGlobleData("Coin", 300));
        store.SetGlobleData("Coin", 1);
        store.SyncGlobleData();
        store.DelGlobleKey("Coin");

        Assert.False(store.isInit);
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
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
        GamePaths.PersistentDataPath = folder.Path;
        LocalDataManager.Ins = new LocalDataManager();

        Assert.Equal(300, EaseUse.GetGlobleData("Coin", 300));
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
        room[0] = 9;
        dress.Add(8);
        outfits[0][0] = 9;

        var readRoom = store.ReadGlobleData<int[]>("RoomLevel", null!);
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
        store.SaveGlobleData("Flag", true);

        Assert.True(store.ReadGlobleData("Flag", false));
        Assert.Equal(-1, store.ReadGlobleData("Flag", -1));
        Assert.Equal("Save key \"Flag\" holds bool, read as int; using the default", Assert.Single(LogTexts(LogLevel.Error)));
        Assert.Throws<NotSupportedException>(() => store.SaveGlobleData("Name", "text"));
        Assert.Throws<NotSupportedException>(() => store.ReadGlobleData("Name", 1.5));
    }

    [Fact]
    public void A_value_from_the_file_read_as_another_type_keeps_a_copy_of_the_file_aside()
    {
        WriteSave("""{"globleDataId":{"type":"int","value":111},"Coin":{"type":"int","value":450}}""");
        byte[] original = File.ReadAllBytes(SavePath);
        var store = Open();

        Assert.False(store.ReadGlobleData("Coin", false));
        Assert.Equal(450, store.ReadGlobleData("Coin", 0));
        store.SaveGlobleData("Coin", true);
        store.SyncGlobleData();

        Assert.Equal(new[] { SaveFile, SaveFile + ".corrupt-20261223-081500" }, folder.Files());
        Assert.Equal(original, File.ReadAllBytes(SavePath + ".corrupt-20261223-081500"));
        Assert.Contains("Save key \"Coin\" holds int, read as bool; using the default", LogTexts(LogLevel.Error));
    }

    [Fact]
    public void A_file_without_the_marker_gets_it_and_keeps_its_values()
    {
        WriteSave("""{"Coin":{"type":"int","value":42},"globleDataId":{"type":"int","value":5}}""");

        var store = Open();

        Assert.Equal(42, store.ReadGlobleData("Coin", 0));
        Assert.Equal(111, store.ReadGlobleData("globleDataId", 0));
        Assert.Equal(42, Open().ReadGlobleData("Coin", 0));
        Assert.Equal(new[] { SaveFile }, folder.Files());
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var valid = """{"globleDataId":{"type":"int","value":111},"Coin":{"type":"int","value":450},"RoomLevel":{"type":"int[]","value":[2,2,2,2,2]}}""";
        var data = new TheoryData<string, byte[]>
        {
            { "not JSON", Encoding.UTF8.GetBytes("Coin=450") },
            { "empty", Array.Empty<byte>() },
            { "truncated", Encoding.UTF8.GetBytes(valid[..(valid.Length / 2)]) },
            { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 } },
            { "root is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "int holding a bool", Encoding.UTF8.GetBytes("""{"globleDataId":{"type":"int","value":111},"Coin":{"type":"int","value":true}}""") },
            { "int too large", Encoding.UTF8.GetBytes("""{"Coin":{"type":"int","value":4294967296}}""") },
            { "int with a fraction", Encoding.UTF8.GetBytes("""{"Coin":{"type":"int","value":1.5}}""") },
            { "bool holding a string", Encoding.UTF8.GetBytes("""{"IsGuide":{"type":"bool","value":"yes"}}""") },
            { "int array holding a string", Encoding.UTF8.GetBytes("""{"RoomLevel":{"type":"int[]","value":[1,"2"]}}""") },
            { "list holding an object", Encoding.UTF8.GetBytes("""{"havedress":{"type":"List<int>","value":{}}}""") },
            { "map with a text key", Encoding.UTF8.GetBytes("""{"PoePleDic":{"type":"Dictionary<int,int[]>","value":{"doll":[1]}}}""") },
            { "unknown type", Encoding.UTF8.GetBytes("""{"Coin":{"type":"long","value":1}}""") },
            { "value without type", Encoding.UTF8.GetBytes("""{"Coin":450}""") },
            { "type without value", Encoding.UTF8.GetBytes("""{"Coin":{"type":"int"}}""") },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_unchanged_and_the_game_starts_from_defaults(string what, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, bytes);

        var store = Open();

        Assert.True(store.isInit, what);
        Assert.Equal(300, store.ReadGlobleData("Coin", 300));
        Assert.Null(store.ReadGlobleData<int[]?>("RoomLevel", null));
        string aside = SaveFile + ".corrupt-20261223-081500";
        Assert.Equal(new[] { SaveFile, aside }, folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        var errors = LogTexts(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"Save file {SavePath} is unreadable (", errors[0]);
        Assert.Equal("Save file kept as " + Path.Combine(folder.Path, aside).Replace('/', Path.DirectorySeparatorChar), errors[1]);

        // The fresh file is a good one, and later saves never touch the kept file.
        store.SaveGlobleData("Coin", 10);
        store.SyncGlobleData();
        Assert.Equal(10, Open().ReadGlobleData("Coin", 0));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_gets_its_own_name()
    {
        WriteSave("first bad");
        Open();
        WriteSave("second bad");
        Open();

        Assert.Equal(new[] { SaveFile, SaveFile + ".corrupt-20261223-081500", SaveFile + ".corrupt-20261223-081500-2" }, folder.Files());
        Assert.Equal("second bad", File.ReadAllText(SavePath + ".corrupt-20261223-081500-2"));
    }

    [Fact]
    public void Syncing_replaces_the_file_and_leaves_no_temporary_file_behind()
    {
        WriteSave("""{"globleDataId":{"type":"int","value":111}}""");
        File.WriteAllText(SavePath + ".tmp", "left by a crash");
        var store = Open();
        for (int i = 0; i < 3; i++)
        {
            store.SaveGlobleData("Coin", i);
            store.SyncGlobleData();
        }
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
        Directory.CreateDirectory(SavePath + ".tmp"); // the temporary file cannot be made

        store.SaveGlobleData("Coin", 6);
        store.SyncGlobleData();

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal(6, store.ReadGlobleData("Coin", 0));
        Assert.StartsWith($"Save file {SavePath} could not be written: ", Assert.Single(LogTexts(LogLevel.Error)));
    }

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
