/*
 * Drives the static player state through simulated launches of the game. Launch resets that state,
 * opens a store on the test's temporary folder, loads tables and runs Init; SaveAndSync pushes
 * changes to the store and then to disk. A test that checks persistence changes the state, saves,
 * moves the clock if needed and launches again, so what it then reads came through the file.
 * FakeLinks records calls to outside services, and the events list records broadcasts. Because the
 * state is static, the class belongs to the shared collection, whose tests xUnit runs one after
 * another.
 */
using System.Globalization;
using PaperDoll.Game.Core;
using PaperDoll.Game.Tables;
namespace PaperDoll.Game.Tests.Core;

/// <summary>The player state on a real save file in a temporary folder, with a clock the test sets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayerDataTests : CoreTestBase
{
    private readonly TempFolder folder = new();
    private readonly FakeLinks links = new(); // installed in the constructor, after the statics are reset
    /// <summary>
    /// The clock lambda set in Launch reads this field on each call, so a test moves time by
    /// assigning it, with no need to install a new clock.
    /// </summary>
    private DateTime now = new(2026, 12, 5, 14, 40, 0, DateTimeKind.Local);
    private readonly List<string> events = new();

    /// <summary>
    /// The listeners turn each broadcast into a short word, so a test can check which events came,
    /// and in what order, by joining the list. Launch does not clear the list.
    /// </summary>
    public PlayerDataTests()
    {
        links.Install();
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => events.Add("coin"));
        EventCenter.AddListener(CommonEventName.UpdateStar, () => events.Add("star"));
        EventCenter.AddListener(CommonEventName.UpdatePower, () => events.Add("power"));
        EventCenter.AddListener(CommonEventName.UpdateRoom, (bool ani) => events.Add($"room {ani}"));
    }

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Must match the place where the store opened on the folder keeps its file, since one test
    /// plants a broken file here before the first launch.
    /// </summary>
    private string SavePath => Path.Combine(folder.Path, "GlobleData", "GlobleData.json");

    /// <summary>A launch of the game: fresh statics, the store opened on the folder, tables, then the player state.</summary>
    private void Launch(Dictionary<string, string>? tables = null)
    {
        PlayerData.ResetForTests();
        PlayerData.Clock = () => now;
        // The fixed seed makes the random draws the same on each run.
        PlayerData.Random = new Random(7);
        LocalDataManager.Ins = new LocalDataManager(folder.Path);
        LocalDataManager.Ins.init();
        TestTables.Load(tables);
        // Cleared just before Init, so assertions on the recorded calls see what this launch did
        // and nothing from an earlier launch or from the set-up.
        links.Calls.Clear();
        PlayerData.Init();
    }

    /// <summary>What a loss of focus does to the state and the store.</summary>
    private static void SaveAndSync()
    {
        // The order matters: SaveData only fills the store's copy in memory, and SyncGlobleData
        // writes that copy to disk. Without the second call a relaunch sees the older file.
        PlayerData.SaveData();
        LocalDataManager.Ins.SyncGlobleData();
    }

    /// <summary>
    /// The exact list a first launch gives, compared in order: 3 free pieces, then 10 and 13 from
    /// the bundles. 137000101 is in both bundles and stands here twice, so the owned list keeps
    /// duplicates and the order of granting.
    /// </summary>
    private static readonly int[] FreeAndBundleClothing =
    {
        // unlock type 0, in table order
        137040010, 137020010, 137080010,
        // bundle 1's first character, 137100101, in slot order
        137000010, 137000101, 137020070, 137020170, 137070040, 137080050, 137100041, 137110040, 137140010, 137160020,
        // bundle 2's first character, 137200101
        137000030, 137000101, 137020091, 137020191, 137040072, 137050050, 137060051, 137080032, 137090032, 137100031,
        137110050, 137150030, 137160030,
    };

    [Fact]
    public void First_launch_gives_the_starting_state_and_the_free_clothing()
    {
        Launch();

        Assert.Equal((300, 10, 10, 0), (PlayerData.Coin, PlayerData.Power, PlayerData.PowerMax, PlayerData.Star));
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, PlayerData.RoomLevel);
        Assert.Equal((1, 0, 1, false, false), (PlayerData.Level, PlayerData.AddLevel, PlayerData.PageLevel, PlayerData.IsGuide, PlayerData.isPageAll));
        Assert.True(PlayerData.SoundSwitch && PlayerData.MusicSwitch);
        Assert.Equal(FreeAndBundleClothing, PlayerData.havedress);
        Assert.Empty(PlayerData.PoePleDic);
        // Energy starts at its cap of 10, so there is nothing to catch up and no gain is reported.
        Assert.Empty(links.Starting("power_get"));
        Assert.Contains("switches music=True effects=True", links.Calls);
    }

    [Fact]
    public void Everything_saved_comes_back_after_a_restart_through_the_file()
    {
        Launch();
        PlayerData.AddCoin(-120);
        // A negative cost adds stars, so this gives 6.
        PlayerData.CostStar(-6);
        PlayerData.Power = 7;
        PlayerData.ChangeRoom(1, 3, false);
        PlayerData.GoNext();
        PlayerData.AddPageLevel();
        PlayerData.LanguageIndex = 1;
        PlayerData.SoundSwitch = false;
        // Needed for the outfit check below: saved outfits are loaded only when the guide is done.
        PlayerData.IsGuide = true;
        PlayerData.SavePoePleData(0, PlayerData.GetPeoPleData(137000102));
        PlayerData.UpdateCanUseDress(137050010);
        PlayerData.GameTime[2] = 40; // never saved
        SaveAndSync();

        Launch();

        // Coins are 300 - 120 = 180. Energy stays at 7 because the clock has not moved between the
        // save and the relaunch.
        Assert.Equal((180, 7, 6), (PlayerData.Coin, PlayerData.Power, PlayerData.Star));
        Assert.Equal(new[] { 1, 3, 1, 1, 1 }, PlayerData.RoomLevel);
        Assert.Equal((2, 1, 2), (PlayerData.Level, PlayerData.AddLevel, PlayerData.PageLevel));
        Assert.Equal(1, PlayerData.LanguageIndex);
        Assert.Contains("language Simplified Chinese Simplified Chinese", links.Calls);
        // SoundSwitch is what reaches the music argument, while the untouched MusicSwitch shows up
        // as effects.
        Assert.Contains("switches music=False effects=True", links.Calls);
        Assert.Equal(FreeAndBundleClothing.Append(137050010), PlayerData.havedress);
        Assert.Equal(PlayerData.ParseDress(GlobalExcelData.characterExcel!.GetInitialDressUp(137000102)!, 0), PlayerData.PoePleDic[0]);
        Assert.Equal(new int[5], PlayerData.GameTime);
    }

    [Fact]
    public void A_kill_without_a_sync_loses_only_what_was_not_synced()
    {
        Launch();
        PlayerData.AddCoin(200);
        SaveAndSync();
        PlayerData.AddCoin(50);
        PlayerData.Star = 9;
        PlayerData.SaveData(); // written to the store's copy, but the process dies before the sync

        Launch();

        // 300 + 200 = 500 was synced. The later 50 coins and 9 stars existed only in memory and
        // are gone.
        Assert.Equal((500, 0), (PlayerData.Coin, PlayerData.Star));
    }

    [Fact]
    public void A_corrupted_save_file_is_kept_aside_and_the_game_starts_as_on_a_first_launch()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // The text breaks off inside the second entry. The first entry is complete, yet its 900
        // coins are not salvaged: the launch below starts from 300.
        File.WriteAllText(SavePath, """{"Coin":{"type":"int","value":900},"Star":{"type":"int","val""");

        Launch();

        Assert.Equal((300, 10, 0), (PlayerData.Coin, PlayerData.Power, PlayerData.Star));
        Assert.Equal(FreeAndBundleClothing, PlayerData.havedress);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "GlobleData.json.corrupt-*"));
        // The kept file still ends at the broken key, so the player's data was set aside as it was
        // and not rewritten.
        Assert.EndsWith("\"val", File.ReadAllText(aside));
        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith("Save file kept as ", StringComparison.Ordinal));
    }

    // Saved at day 5, 14:40 unless a case says otherwise; "now" is the relaunch.
    [Theory]
    [InlineData("same day, 25 minutes later", 5, 14, 40, 4, 7, 5, 15, 5, 6, 7, 1)]
    [InlineData("same day, 9 minutes: no whole point", 5, 14, 40, 4, 7, 5, 14, 49, 4, 7, 1)]
    [InlineData("same day, across the hour", 5, 14, 55, 4, 7, 5, 15, 25, 7, 7, 1)]
    [InlineData("same day, clock 30 minutes back", 5, 14, 40, 4, 7, 5, 14, 10, 1, 7, 1)]
    [InlineData("same day, clock 2 hours back stops at 0", 5, 14, 40, 4, 7, 5, 12, 40, 0, 7, 1)]
    [InlineData("same day, long away stops at the cap", 5, 8, 0, 4, 7, 5, 20, 0, 10, 7, 1)]
    [InlineData("same day at the cap: nothing", 5, 14, 40, 10, 7, 5, 18, 0, 10, 7, 0)]
    [InlineData("same day above the cap: kept", 5, 14, 40, 12, 7, 5, 18, 0, 12, 7, 0)]
    [InlineData("next day: energy full, wins reset", 5, 23, 50, 3, 7, 6, 0, 5, 10, 0, 0)]
    [InlineData("another day above the cap: kept", 5, 14, 40, 12, 9, 9, 9, 0, 12, 0, 0)]
    public void A_relaunch_catches_up_energy_or_resets_the_day(string what, int day, int hour, int minute, int power, int addLevel,
        int nowDay, int nowHour, int nowMinute, int expectedPower, int expectedAddLevel, int energyEvents)
    {
        Launch();
        now = new DateTime(2026, 12, day, hour, minute, 0, DateTimeKind.Local);
        PlayerData.Power = power;
        PlayerData.AddLevel = addLevel;
        SaveAndSync();
        now = new DateTime(2026, 12, nowDay, nowHour, nowMinute, 0, DateTimeKind.Local);

        Launch();

        // A tuple comparison inside Assert.True, so that a failure message can name the case and
        // the actual values.
        Assert.True((expectedPower, expectedAddLevel) == (PlayerData.Power, PlayerData.AddLevel), $"{what}: {PlayerData.Power}, {PlayerData.AddLevel}");
        Assert.Equal(Enumerable.Repeat("power_get 1 1", energyEvents), links.Starting("power_get"));
        Assert.Equal(FreeAndBundleClothing, PlayerData.havedress); // the free clothing is given once
    }

    [Fact]
    public void Only_the_day_of_the_month_is_compared()
    {
        Launch();
        PlayerData.Power = 2;
        PlayerData.AddLevel = 5;
        now = new DateTime(2026, 11, 5, 10, 0, 0, DateTimeKind.Local);
        SaveAndSync();
        // Exactly one month and 30 minutes after the save. Both dates are a 5th, so the same-day
        // rule applies: 30 minutes give 3 points, 2 + 3 = 5, and the win count of 5 is not reset.
        now = new DateTime(2026, 12, 5, 10, 30, 0, DateTimeKind.Local);

        Launch();

        Assert.Equal((5, 5), (PlayerData.Power, PlayerData.AddLevel));
    }

    [Fact]
    public void Saved_outfits_are_ignored_on_a_launch_where_the_guide_is_not_done()
    {
        Launch();
        PlayerData.SavePoePleData(0, new[] { -1, 137000101 });
        PlayerData.IsGuide = false;
        SaveAndSync();

        Launch();
        Assert.Empty(PlayerData.PoePleDic);
        // The outfit is still in the store after that launch; only the loaded dictionary is empty.
        Assert.True(LocalDataManager.Ins.ReadGlobleData<Dictionary<int, int[]>>("PoePleDic", null!).ContainsKey(0));
    }

    /// <summary>
    /// The cap of 10 is checked before the gain and not after it: 9 + 2 gives 11, while 10 + 1
    /// stays at 10 and broadcasts nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 11, "power")]  // below the cap a reward may pass it
    [InlineData(10, 1, 10, "")]      // at the cap the gain is lost
    [InlineData(11, 3, 11, "")]
    [InlineData(0, 1, 1, "power")]
    public void AddPower_gains_below_the_cap_only(int power, int nub, int expected, string broadcast)
    {
        Launch();
        PlayerData.Power = power;

        PlayerData.AddPower(nub, null);

        Assert.Equal(expected, PlayerData.Power);
        Assert.Equal(broadcast, string.Join(" ", events));
    }

    /// <summary>
    /// A negative amount is a spend. Going from 1 to 0 is still a normal spend with no tip; only a
    /// start at 0 takes the other path.
    /// </summary>
    [Theory]
    [InlineData(10, 9)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    public void Spending_energy_takes_one_point_and_runs_the_callback_at_once(int power, int expected)
    {
        Launch();
        PlayerData.Power = power;
        int ran = 0;

        PlayerData.AddPower(-1, () => ran++);

        Assert.Equal((expected, 1), (PlayerData.Power, ran));
        Assert.Empty(events); // spending is not announced
        Assert.Null(links.LastTip);
    }

    [Fact]
    public void Spending_at_zero_offers_the_energy_through_an_ad()
    {
        Launch();
        PlayerData.Power = 0;
        int ran = 0;

        PlayerData.AddPower(-1, () => ran++);

        // Nothing is spent and the callback is held back; it now depends on the choice made in the
        // tip.
        Assert.Equal((0, 0), (PlayerData.Power, ran));
        Assert.Contains("体力为0还扣", LogTexts(LogLevel.Error));
        var tip = links.LastTip!.Value;
        Assert.Equal(("10046", "10047", 0), (tip.Head, tip.Value, tip.Type));
        Assert.Null(tip.Ok);

        // Accepting the ad runs the held callback and reports a gain, but energy stays at 0: the
        // ad stands in for the point instead of adding one.
        tip.Ad!();
        Assert.Equal(1, ran);
        Assert.Equal(new[] { "power_get 1 2" }, links.Starting("power_get"));
        tip.Next!();
        Assert.Contains("leave link board", links.Calls);
        Assert.Equal(0, PlayerData.Power);
    }

    /// <summary>
    /// Returns false and changes nothing when the cost is above the stars held; an exact match is
    /// allowed and leaves 0. A negative cost is a gain, so 2 stars with -6 become 8, and it is
    /// broadcast like a spend.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, 4, "")]
    [InlineData(5, 5, true, 0, "star")]
    [InlineData(9, 2, true, 7, "star")]
    [InlineData(0, -3, true, 3, "star")]
    [InlineData(2, -6, true, 8, "star")]
    public void CostStar_spends_only_what_there_is(int stars, int nub, bool ok, int expected, string broadcast)
    {
        Launch();
        PlayerData.Star = stars;

        Assert.Equal(ok, PlayerData.CostStar(nub));
        Assert.Equal(expected, PlayerData.Star);
        Assert.Equal(broadcast, string.Join(" ", events));
    }

    /// <summary>
    /// With a cap of 20 the last page reachable is 19. At 19 the call is refused, isPageAll is set
    /// and an error is logged. A level already past the cap, such as 25, is refused too but not
    /// pulled back.
    /// </summary>
    [Theory]
    [InlineData(18, true, 19, false)]
    [InlineData(19, false, 19, true)]
    [InlineData(25, false, 25, true)]
    public void AddPageLevel_stops_one_below_the_page_cap(int pageLevel, bool ok, int expected, bool all)
    {
        // The cap comes from the Constant table, so it has to be replaced before Init runs.
        Launch(new() { ["Constant"] = TestTables.Constants(pageCap: 20) });
        PlayerData.PageLevel = pageLevel;

        Assert.Equal(ok, PlayerData.AddPageLevel());
        Assert.Equal((expected, all), (PlayerData.PageLevel, PlayerData.isPageAll));
        Assert.Equal(all, LogTexts(LogLevel.Error).Contains("超过上限了"));
    }

    /// <summary>
    /// Level and AddLevel are separate counts: at level 30 the level stays, but the win count still
    /// goes from 3 to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(29, 30)]
    [InlineData(30, 30)] // the shipped cap (constant 5) is the number of link cases
    public void GoNext_stops_at_the_level_cap_and_always_counts_the_win(int level, int expected)
    {
        Launch();
        PlayerData.Level = level;
        PlayerData.AddLevel = 3;

        PlayerData.GoNext();

        Assert.Equal((expected, 4), (PlayerData.Level, PlayerData.AddLevel));
    }

    [Fact]
    public void GetNotUnlockDress_draws_only_missing_pieces_of_the_six_slots_and_0_when_all_are_owned()
    {
        Launch();
        // Owned from the first launch: 137040010, 137080010. Missing: 137040011 (shirt), 137050010 (coat), 137110010 (hats);
        // 137020010 (hair) and 137100010 (accessories) are never drawn.
        var drawn = new HashSet<int>();
        // With three candidates, 200 draws are enough to see each of them, and the fixed seed
        // keeps the outcome repeatable. A piece outside the expected three would show up in the
        // set as well.
        for (int i = 0; i < 200; i++)
            drawn.Add(PlayerData.GetNotUnlockDress());
        Assert.Equal(new[] { 137040011, 137050010, 137110010 }, drawn.Order());

        PlayerData.UpdateCanUseDress(137040011);
        PlayerData.UpdateCanUseDress(137050010);
        PlayerData.UpdateCanUseDress(137110010);
        // 0 is the answer for "nothing left to draw", so callers must not treat it as a clothing
        // id.
        Assert.Equal(0, PlayerData.GetNotUnlockDress());
    }

    [Fact]
    public void Outfits_come_from_the_table_until_saved_and_saving_copies_into_the_stored_array()
    {
        Launch();
        // The argument is either a saved key, such as 0 below, or a character id from the table. A
        // table lookup builds a fresh array of 18 slots on each call.
        var fromTable = PlayerData.GetPeoPleData(137000101);
        Assert.Equal(18, fromTable.Length);
        Assert.Equal(137000101, fromTable[1]);
        Assert.NotSame(fromTable, PlayerData.GetPeoPleData(137000101)); // not stored
        Assert.Empty(PlayerData.PoePleDic);

        // Cloned so that fromTable stays as the table gave it for the check of listed ids at the
        // end.
        var mine = (int[])fromTable.Clone();
        PlayerData.SavePoePleData(0, mine);
        var stored = PlayerData.GetPeoPleData(0);
        Assert.NotSame(mine, stored);
        Assert.Same(stored, PlayerData.GetPeoPleData(0)); // the stored array itself
        mine[2] = 5;
        // The change to the caller's array did not reach the stored one, because saving copies the
        // entries.
        Assert.Equal(137020010, stored[2]);

        // A shorter array leaves the rest; a longer one is logged and only what fits is kept.
        PlayerData.SavePoePleData(0, new[] { 7, 8 });
        // Read through the array fetched before this save, which shows that a later save writes
        // into the same array instead of replacing it. Slot 2 keeps its old value.
        Assert.Equal(new[] { 7, 8, 137020010 }, stored[..3]);
        PlayerData.SavePoePleData(0, Enumerable.Range(0, 19).ToArray());
        // The values 0 to 17 fill the 18 slots; the nineteenth entry, 18, is dropped.
        Assert.Equal(17, stored[17]);
        Assert.Single(LogTexts(LogLevel.Error), l => l.StartsWith("SavePoePleData: outfit of 19 entries", StringComparison.Ordinal));

        // Ten ids come back out of the 18 entries, in slot order.
        Assert.Equal(new List<int> { 137000010, 137000101, 137020010, 137020110, 137040020, 137060010, 137080011, 137090010, 137100010, 137160010 },
            PlayerData.GetPeoPleHasId(fromTable));
        // 42 is neither a saved key nor a character in the table, which throws instead of
        // returning an empty outfit.
        Assert.Throws<InvalidOperationException>(() => PlayerData.GetPeoPleData(42));
    }

    /// <summary>
    /// Each entry is slot_id and entries are joined by &amp;. The array is as long as the number of
    /// entries and is filled by slot, so 2_9&amp;0_7&amp;1_8 gives 7,8,9 whatever the order of the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("0_5&1_6&2_-1", "5,6,-1")]
    [InlineData("2_9&0_7&1_8", "7,8,9")]
    [InlineData("0_-1", "-1")]
    public void The_text_form_of_an_outfit_names_each_slot_once(string text, string expected)
        => Assert.Equal(expected, string.Join(",", PlayerData.ParseDress(text, 1).Select(id => id.ToString(CultureInfo.InvariantCulture))));

    /// <summary>
    /// Since the length is the number of entries, two entries allow only slots 0 and 1. A slot that
    /// is no number and an entry with three parts are refused as well.
    /// </summary>
    [Theory]
    [InlineData("0_5&2_6")]   // slot 2 of two entries
    [InlineData("0_5&x_6")]
    [InlineData("0_5_6")]
    public void A_bad_outfit_text_is_a_table_error(string text)
        => Assert.Throws<FormatException>(() => PlayerData.ParseDress(text, 1));

    [Fact]
    public void The_room_and_the_coins_announce_their_changes()
    {
        Launch();
        PlayerData.AddCoin(-500);
        PlayerData.ChangeRoom(4, 2, true);
        PlayerData.ChangeRoom(5, 9, true);
        // Five rooms mean indexes 0 to 4. 5 and -1 are ignored without an exception or a
        // broadcast, which is why one room event is expected.
        PlayerData.ChangeRoom(-1, 9, true);

        // 300 - 500: AddCoin does not stop at zero.
        Assert.Equal(-200, PlayerData.Coin);
        Assert.Equal(new[] { 1, 1, 1, 1, 2 }, PlayerData.RoomLevel);
        Assert.Equal("coin room True", string.Join(" ", events));
    }

    /// <summary>
    /// Reading the play time also resets it to 0, so a second read in a row gives 0.
    /// SetStepGamePlayTime resets it without returning it.
    /// </summary>
    [Fact]
    public void Play_time_is_handed_out_once()
    {
        PlayerData.BeginTime = 42;
        Assert.Equal(42, PlayerData.GetGamePlayTime());
        Assert.Equal(0, PlayerData.GetGamePlayTime());
        PlayerData.BeginTime = 5;
        PlayerData.SetStepGamePlayTime();
        Assert.Equal(0, PlayerData.BeginTime);
    }

    /// <summary>
    /// The expected number is a position in the enabled list, so the same language can be 0 or 1
    /// depending on the order. Traditional Chinese takes the Simplified Chinese entry. With
    /// English, French, German enabled, a Chinese system gets 1, which is French.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "English,Simplified Chinese", 0)]
    [InlineData(SystemLanguage.ChineseSimplified, "English,Simplified Chinese", 1)]
    [InlineData(SystemLanguage.ChineseTraditional, "Simplified Chinese,English", 0)]
    [InlineData(SystemLanguage.French, "Simplified Chinese,English", 1)]
    [InlineData(SystemLanguage.ChineseSimplified, "English,French,German", 1)] // not in the list: 1, not 0
    [InlineData(SystemLanguage.Unknown, "German,English", 1)]
    public void A_first_launch_takes_the_language_from_the_system(SystemLanguage system, string enabled, int expected)
    {
        // Both the system language and the enabled list must be in place before Launch, because
        // Init makes the choice.
        DeviceLanguage.Current = () => system;
        links.Languages = enabled.Split(',').ToList();

        Launch();

        Assert.Equal(expected, PlayerData.LanguageIndex);
        Assert.Contains($"language {links.Languages[expected]} {links.Languages[expected]}", links.Calls);
    }

    /// <summary>
    /// Chinese is split by script or region: CN and Hans give simplified, TW gives traditional. A
    /// culture without a matching entry, here Swahili, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_culture(string culture, SystemLanguage expected)
        => Assert.Equal(expected, DeviceLanguage.FromCulture(new System.Globalization.CultureInfo(culture)));
}
