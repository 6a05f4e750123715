/*
 * Checks that damaged input ends in a repaired or default state with a log line that names the
 * cause. The inputs are saves, settings files, server replies, bundle names and index tables. The
 * start-up tests launch the game on a headless host and then read its static panels and player
 * data, so those statics must be reset around each launch. The settings and reply tests compare
 * the loaded values with the error lines logged on the way, while the last class calls single
 * guards directly.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Services;
using PaperDoll.Reliability;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Services;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Reliability;

/// <summary>A start on a save that used to crash the hub every time: the real start-up, twice.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrashLoopTests : CoreTestBase
{
    /// <summary>
    /// Panels and controllers live in static fields that outlast a launch. Start clears them so
    /// that a panel found afterwards was opened by that launch, and the tests clear them again in a
    /// finally block so that a failed assertion leaves nothing behind for the next test. A new
    /// panel with a static _ins that a start can open belongs in this list.
    /// </summary>
    private static void ResetPanels()
    {
        UiDressUp._ins = null; UiChoosePeople._ins = null; UiBubble._ins = null; UiHubStandIn._ins = null;
        UiTip._ins = null; UiLoading._ins = null; UiCommBg._ins = null; UiMain._ins = null; UiShop._ins = null;
        UiEditRoom._ins = null; UiSetting._ins = null; Toast._ins = null;
        HandMoveController.ResetForTests(); BodyMoveController.ResetForTests();
        UiManager.ResetForTests(); QuietRoutes.Reset(); Tools.ResetForTests(); GardenTool.ResetForTests();
        ClickPar.ResetForTests(); SoundHelper.ResetForTests();
        GameApp.ResetForTests();
    }

    /// <summary>
    /// Imitates a fresh process: the player data, the data manager and the panels are replaced
    /// before GameLaunch.Start, so values can only come back from the data folder. The host is then
    /// run for five seconds, because the callers assert on panels that open during those frames.
    /// Calling it twice with one folder gives a second start on what the first left.
    /// </summary>
    private void Start(string data)
    {
        PlayerData.ResetForTests();
        LocalDataManager.Ins = new LocalDataManager();
        ResetPanels();
        var host = new HeadlessHost(new Vector2(1920, 1080)) { BuildDrawList = false };
        GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
        host.RunFor(5f);
    }

    [Fact]
    public void Outfits_without_the_players_own_doll_start_the_first_dress_up_again_instead_of_a_hub_without_a_doll()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        string save = Path.Combine(data, "GlobleData", "GlobleData.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        // IsGuide is true, yet the player's own doll, key 0, has no outfit, and key -3 holds only
        // three numbers. The start must turn IsGuide back to false and empty the dictionary, while
        // the unrelated Coin value of 555 survives.
        File.WriteAllText(save, """
            {"globleDataId":{"type":"int","value":111},"IsGuide":{"type":"bool","value":true},"Coin":{"type":"int","value":555},
             "ExitTimeDay":{"type":"int","value":1},"PoePleDic":{"type":"Dictionary<int,int[]>","value":{"0":null,"-3":[1,2,3]}}}
            """);
        try
        {
            Start(data);
            Assert.True(UiChoosePeople._ins?._obj?.ActiveInHierarchy ?? false, "the character choice did not open");
            Assert.False(PlayerData.IsGuide);
            Assert.Empty(PlayerData.PoePleDic);
            Assert.Equal(555, PlayerData.Coin);
            Assert.Contains(LogTexts(LogLevel.Error), l => l == "Save key \"PoePleDic\" mended: the player's own doll (0) has no outfit; the first dress-up starts again");
        }
        finally
        {
            ResetPanels();
        }
    }

    [Fact]
    public void An_outfit_saved_as_null_is_mended_once_and_the_next_start_finds_nothing_to_mend()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        string save = Path.Combine(data, "GlobleData", "GlobleData.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        string own = "[-1,100000010,137020010,-1,137040010,-1,137060010,-1,137080010,-1,-1,-1,-1,-1,-1,-1,-1,-1]";
        // Four separate damages share this save: a Coin written as 777.0, a Level below 1, a null
        // outfit under key 3 and an outfit of two numbers under key 4. Doll 0 keeps a full outfit,
        // so the start goes on to the hub and not to the first dress-up.
        File.WriteAllText(save, """
            {"globleDataId":{"type":"int","value":111},"IsGuide":{"type":"bool","value":true},
             "ExitTimeDay":{"type":"int","value":1},"Coin":{"type":"int","value":777.0},"Level":{"type":"int","value":-4},
             "PoePleDic":{"type":"Dictionary<int,int[]>","value":{"0":
            """ + own + """
            ,"3":null,"4":[1,2]}}}
            """);
        try
        {
            Start(data);
            Assert.True(UiHubStandIn._ins?._obj?.ActiveInHierarchy ?? UiMain._ins?._obj?.ActiveInHierarchy ?? false, "the hub did not open");
            Assert.Equal(777, PlayerData.Coin);
            Assert.Equal(1, PlayerData.Level);
            Assert.False(PlayerData.PoePleDic.ContainsKey(3));
            Assert.Equal(18, PlayerData.PoePleDic[4].Length);
            var mended = LogTexts(LogLevel.Error).Where(l => l.StartsWith("Save key ", StringComparison.Ordinal)).ToList();
            Assert.Contains(mended, l => l.StartsWith("Save key \"PoePleDic\" mended: entry 3 (null) is dropped", StringComparison.Ordinal));
            Assert.Contains(mended, l => l.StartsWith("Save key \"Coin\" mended: 777.0 is read as the int 777", StringComparison.Ordinal));
            Assert.Contains(mended, l => l.StartsWith("Save key \"Level\" mended: -4 is outside 1..", StringComparison.Ordinal));
            // Several keys were mended, but only one .corrupt- copy may be made for the whole
            // file. The same count after the second start shows that no further copy was added.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(save)!, "*.corrupt-*"));
            // Writes the mended values out before the second start reads the folder again. The log
            // is cleared next, so the search for " mended: " covers the second start alone.
            GameMain._instance!.SaveGame();

            Logs.Clear();
            Start(data);
            Assert.DoesNotContain(LogTexts(LogLevel.Error), l => l.Contains(" mended: ", StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(save)!, "*.corrupt-*"));
            Assert.Equal(777, PlayerData.Coin);
        }
        finally
        {
            ResetPanels();
        }
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class SettingsFileTests : CoreTestBase
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    public static TheoryData<string, byte[], string, int> Files()
    {
        byte[] U(string s) => Encoding.UTF8.GetBytes(s);
        // Puts three bytes that cannot be UTF-8 between two valid halves: 0xC3 needs a
        // continuation byte, which 0x28 is not, and 0xFF never occurs in UTF-8. The JSON around
        // them stays well formed, so the bad text is the only fault in the row.
        byte[] Bad(string before, string after) => U(before).Concat(new byte[] { 0xC3, 0x28, 0xFF }).Concat(U(after)).ToArray();
        return new()
        {
            // name, bytes, the run mode read, error lines
            { "byte order mark", Encoding.UTF8.GetPreamble().Concat(U("""{"runMode":"Debug"}""")).ToArray(), "Debug", 0 },
            { "bad UTF-8 in a value", Bad("""{"runMode":"Debug","projectId":"a""", "\"}"), "Debug", 1 },
            { "bad UTF-8 in a key", Bad("""{"runMode":"Debug","x""", "\":true}"), "Debug", 1 },
            { "wrong kinds", U("""{"runMode":3,"haveAd":"yes","localAds":null}"""), "Release", 3 },
            { "a huge value", U("""{"runMode":"Debug","adRevenueAppId":""" + "\"" + new string('7', 1_000_000) + "\"}"), "Debug", 1 },
        };
    }

    /// <summary>
    /// The error count is exact: three keys of the wrong kind give three lines, and a byte order
    /// mark gives none. HaveAd must be true in each row, even where the file says "yes", so its
    /// default is true. The length limit matters for the row with a million digits, which must not
    /// be copied into the log; the failure text is cut to 300 characters for the same reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Unreadable_settings_cost_one_line_each_and_their_defaults(string name, byte[] bytes, string runMode, int errors)
    {
        string path = Path.Combine(folder.Path, GameSettings.FileName);
        File.WriteAllBytes(path, bytes);

        var s = GameSettings.Load(path);

        Assert.Equal(runMode, s.RunMode.ToString());
        Assert.True(s.HaveAd, name);
        Assert.Equal(errors, LogTexts(LogLevel.Error).Count());
        Assert.All(LogTexts(LogLevel.Error), l => Assert.True(l.Length < 600, l[..Math.Min(l.Length, 300)]));
    }

    [Fact]
    public async Task A_folder_or_a_fifo_in_the_place_of_the_settings_file_gives_the_defaults_at_once()
    {
        string path = Path.Combine(folder.Path, GameSettings.FileName);
        Directory.CreateDirectory(path);
        Assert.Equal(RunMode.Release, GameSettings.Load(path).RunMode);
        Directory.Delete(path);
        if (!OperatingSystem.IsWindows())
        {
            // The pipe must exist before Load is called, hence the wait for mkfifo to end. Opening
            // a FIFO for reading normally blocks until a writer appears, and none ever does here.
            // Load therefore runs on its own task and races a ten-second delay, which turns a hang
            // into a failed assertion.
            using (var mkfifo = Process.Start("mkfifo", path))
                await mkfifo.WaitForExitAsync();
            var load = Task.Run(() => GameSettings.Load(path));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(10_000))); // reading a FIFO must not hang
            Assert.Equal(RunMode.Release, (await load).RunMode);
        }
        Assert.All(LogTexts(LogLevel.Error), l => Assert.Contains("every setting at its default", l));
    }

    [Fact]
    public void IsLoadEdit_true_is_said_and_the_game_starts_on_its_bundles()
    {
        new FakeLinks().Install();
        string settings = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(settings, """{"isLoadEdit":true}""");
        var host = new HeadlessHost { BuildDrawList = false };

        GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = Path.Combine(folder.Path, "data"), SettingsPath = settings, LogToFile = false });

        // The file asks for true, but the running game must hold false; the log line checked next
        // is what tells the user that the setting was not followed.
        Assert.False(GameMain._instance!._isLoadEdit);
        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith("Settings: \"isLoadEdit\" = true needs the editor's asset folders", StringComparison.Ordinal));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class HostileReplyTests : ServiceTestBase
{
    /// <summary>
    /// Rows come from the enum itself, so a newly added ReplyKind is tested without a change here,
    /// provided HostileServer.ShouldAccept knows the right answer for it.
    /// </summary>
    public static TheoryData<ReplyKind> Kinds()
    {
        var data = new TheoryData<ReplyKind>();
        foreach (var k in Enum.GetValues<ReplyKind>())
            data.Add(k);
        return data;
    }

    /// <summary>
    /// The first AB test value shows which configuration won: "20" after an accepted reply, "10"
    /// from the built-in values. Attempts are limited to one second, so the whole call, retries
    /// included, has to end within five. On a refusal the general message must be the last error,
    /// with at least one line before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Each_kind_of_hostile_reply_ends_in_the_built_in_values_with_its_cause(ReplyKind kind)
    {
        NetworkController.AttemptTimeout = TimeSpan.FromSeconds(1);
        using var server = new HostileServer(seed: 3);
        var config = new OnLineConfig { versionName = "1.0.3", url = server.Url(kind, 2) };
        var clock = Stopwatch.StartNew();

        bool accepted = await config.InitCommonConfig();

        Assert.Equal(HostileServer.ShouldAccept(kind), accepted);
        Assert.Equal(accepted ? "20" : "10", config.GetABTestConfig()[0]);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{kind} took {clock.Elapsed}");
        var errors = LogTexts(LogLevel.Error).ToList();
        if (!accepted)
        {
            Assert.Equal("获取在线配置失败，使用本地配置！", errors[^1]);
            Assert.True(errors.Count >= 2, string.Join("\n", errors)); // the cause comes first
        }
        Assert.All(errors, l => Assert.True(l.Length < 600, l));
    }

    /// <summary>
    /// Get answers a refused reply with an empty string, so the reason is found only in the log.
    /// The line looked for belongs to attempt 2, which also proves that a first failure is retried.
    /// The "1 s" in the Slow row comes from the AttemptTimeout set below, so the two must change
    /// together.
    /// </summary>
    [Theory]
    [InlineData(ReplyKind.HugeAnnounced, "1073741824 bytes announced, more than the 65536 taken")]
    [InlineData(ReplyKind.HugeUnannounced, "more than the 65536 bytes taken")]
    [InlineData(ReplyKind.EndlessChunked, "more than the 65536 bytes taken")]
    [InlineData(ReplyKind.OtherHostRedirect, "refused: only 127.0.0.1 is followed")]
    [InlineData(ReplyKind.InvalidUtf8, "the body is not valid UTF-8")]
    [InlineData(ReplyKind.Slow, "no complete answer within 1 s")]
    public async Task The_log_names_why_a_reply_was_refused(ReplyKind kind, string cause)
    {
        NetworkController.AttemptTimeout = TimeSpan.FromSeconds(1);
        using var server = new HostileServer(seed: 3);

        Assert.Equal("", await NetworkController.Get(server.Url(kind, 0)));

        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith(NetworkController.CausePrefix + "attempt 2: ", StringComparison.Ordinal) && l.Contains(cause, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are a lone high surrogate, a low one before a high one, and a proper pair. Only the
    /// pair becomes a character; the other two bodies must come back unchanged, still escaped,
    /// because half a pair has no valid UTF-8 form.
    /// </summary>
    [Theory]
    [InlineData("""{"a":"\ud800"}""")]
    [InlineData("""{"a":"\udc00\ud800x"}""")]
    [InlineData("""{"a":"\ud83d\ude00"}""")]
    public void Only_whole_surrogate_pairs_are_unescaped(string body)
    {
        string text = NetworkController.Unescape(body);
        using var doc = System.Text.Json.JsonDocument.Parse(text); // still valid JSON
        Assert.Equal(body == """{"a":"\ud83d\ude00"}""" ? "{\"a\":\"😀\"}" : body, text);
    }
}

public sealed class SmallGuardsTests
{
    [Fact]
    public void A_second_lock_on_one_data_folder_is_refused_until_the_first_is_let_go()
    {
        using var folder = new TempFolder();
        // The inner block disposes the first lock before the third attempt. The refusal in between
        // is a null result, not an exception, and holds even within one process.
        using (var first = DataFolderLock.TryTake(folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(folder.Path));
        }
        using var again = DataFolderLock.TryTake(folder.Path);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("prefabs.ab", true)]
    [InlineData("Android", true)]
    [InlineData("../../x", false)]
    [InlineData("..", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("sub/dir.ab", false)]
    [InlineData("C:evil", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    public void Bundle_names_from_content_never_leave_the_bundle_folder(string name, bool plain)
    {
        Assert.Equal(plain, Loader.IsPlainFileName(name));
        // A name that is not plain must also stop GetFileUrl with an exception, so a caller that
        // skips the check gets no path. The empty name is tested against IsPlainFileName only.
        if (!plain && name.Length > 0)
            Assert.Throws<ResourceFrameworkException>(() => Loader.GetFileUrl(name));
    }

    [Fact]
    public void Long_values_in_log_lines_are_cut_at_200_characters_without_splitting_a_character()
    {
        Assert.Equal("short", LogText.Cut("short"));
        // The emoji takes two UTF-16 units, at positions 199 and 200 counted from zero, so a cut
        // at 200 would split it. The cut moves back to 199 characters, and the full length
        // reported is 199 + 2 + 1000 = 1201.
        string cut = LogText.Cut(new string('x', 199) + "😀" + new string('y', 1000));
        Assert.StartsWith(new string('x', 199) + "… (1201 characters)", cut);
    }

    /// <summary>
    /// Summary finds the archive exception inside the outer one and uses its message; an exception
    /// without such a cause is given as its type name and message.
    /// </summary>
    [Fact]
    public void A_stop_on_broken_content_names_what_is_broken_not_the_wrapper()
    {
        var inner = new PaperDoll.Engine.Assets.AssetArchiveException("asset archive a.ab: entry \"Assets/x.prefab\" is damaged");
        var outer = new InvalidOperationException("panel failed", inner);
        Assert.Equal("the game's content is damaged: asset archive a.ab: entry \"Assets/x.prefab\" is damaged", CrashText.Summary(outer));
        Assert.Equal("InvalidOperationException: boom", CrashText.Summary(new InvalidOperationException("boom")));
    }

    /// <summary>
    /// The expected offsets follow from the layout: a two-byte count, then texts with a one-byte
    /// length. Path 0 starts at 2 and takes 1 + 12 bytes, so path 1 starts at 15; its text starts
    /// at 16, and with three bytes cut from 28 only 9 remain. In a bundle table the name x.ab fills
    /// 2 to 6, its asset count 7 and 8, and the two-byte indexes follow at 9 and 11. The UTF-8 row
    /// clones the table because the other rows share it.
    /// </summary>
    public static TheoryData<string, Func<byte[][]>, string> BadIndexes()
    {
        byte[] assets = ResourceIndex.WriteAssetTable(["Assets/a.png", "Assets/b.png"]);
        byte[] bundles = ResourceIndex.WriteBundleTable([new BundleRecord("x.ab", [0, 1])]);
        byte[] deps = ResourceIndex.WriteDependencyTable([]);
        return new()
        {
            { "cut short", () => [assets[..^3], bundles, deps], "Assets/Temp/Resource.bytes in manifest.ab: asset path 1 at offset 15 says 12 bytes, but only 9 are left" },
            { "index outside", () => [assets, ResourceIndex.WriteBundleTable([new BundleRecord("x.ab", [0, 7])]), deps], "Assets/Temp/Bundle.bytes in manifest.ab: an asset of bundle x.ab at offset 11 is asset index 7, outside the asset table of 2 paths" },
            { "listed twice", () => [assets, ResourceIndex.WriteBundleTable([new BundleRecord("x.ab", [0]), new BundleRecord("y.ab", [0])]), deps], "Assets/Temp/Bundle.bytes in manifest.ab: asset Assets/a.png at offset 18 is listed in bundle y.ab and in bundle x.ab" },
            { "bad UTF-8", () => { var a = (byte[])assets.Clone(); a[4] = 0xFF; return [a, bundles, deps]; }, "Assets/Temp/Resource.bytes in manifest.ab: asset path 0 at offset 2 is not valid UTF-8" },
            { "dependency cut", () => [assets, bundles, new byte[] { 1, 0, 3, 0, 0 }], "Assets/Temp/Dependency.bytes in manifest.ab: cut short at offset 4 reading the asset of record 0" },
        };
    }

    /// <summary>
    /// The whole message is compared, so a change to the wording or the table layout must be
    /// carried into BadIndexes. The exception may be of three families, or derived from them, and
    /// the row's name is printed if it is another.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadIndexes))]
    public void A_damaged_index_table_names_its_file_and_the_offset(string what, Func<byte[][]> files, string message)
    {
        var f = files();
        var e = Assert.ThrowsAny<Exception>(() => ResourceIndex.Fill(f[0], f[1], f[2], new(), new()));
        Assert.Equal(message, e.Message);
        Assert.True(e is IOException or ArgumentException or KeyNotFoundException, what);
    }
}
