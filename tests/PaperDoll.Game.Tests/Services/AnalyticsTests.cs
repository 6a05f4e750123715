/*
 * Checks what the analytics layer sends and how it is written to disk. In the first class, calls
 * go through AnalyticsControllerClient or AnalyticsController and end in a recording sink, where
 * the tests compare event ids, property keys, values and value types. The second class uses the
 * real file sink on a temporary folder and reads its JSON lines back. Sink and player data are
 * static state shared with other tests, so both classes join the statics collection, and tests set
 * the player values they depend on before they call an operation.
 */
using System.Text.Json;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsTests : ServiceTestBase
{
    private readonly RecordingSink sink;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with its own
    /// empty sink already installed.
    /// </summary>
    public AnalyticsTests() => sink = new RecordingSink().Install();

    /// <summary>
    /// Returns the one recorded event and fails if there were none or several, so a test that uses
    /// it also proves that nothing extra was sent.
    /// </summary>
    private (string Id, Dictionary<string, object> Properties) Only() => Assert.Single(sink.Events);

    [Fact]
    public void An_odd_argument_list_logs_the_error_and_sends_nothing()
    {
        // The arguments are read as key and value pairs. Three of them leave "b" without a value,
        // and then the whole event is dropped instead of being sent with the pairs that were
        // complete.
        AnalyticsController.Event("x", new object[] { "a", 1, "b" });
        Assert.Empty(sink.Events);
        Assert.Contains("[BuriedPoint] Event( string eventID, params object[] args ) Error: args length % 2 != 0", LogTexts(LogLevel.Error));

        // An empty list has an even length and is valid: the event goes out with no properties.
        AnalyticsController.Event("x", Array.Empty<object>());
        AnalyticsController.Event("y", new object[] { "a", 1, "b", true });
        Assert.Equal(2, sink.Events.Count);
        Assert.Empty(sink.Events[0].Properties);
        Assert.Equal(new Dictionary<string, object> { ["a"] = 1, ["b"] = true }, sink.Events[1].Properties);
    }

    /// <summary>
    /// Each row holds a label, the call, the expected event id and the exact properties. The calls
    /// are delegates, so they read the player data set by the test and not what was there when the
    /// rows were built: 4 is the page level, 9 the level and 7 the play time. The item_uid tells
    /// what was gained or spent: 1 for an unlocked item, 2 coins, 3 stars, 4 power. An ad event of
    /// the unlisted type 6 is still sent, with an empty id. The ends of room and dress expect a
    /// count of 1, so their counters must start at zero.
    /// </summary>
    public static TheoryData<string, Action, string, Dictionary<string, object>> Operations => new()
    {
        { "ChoosePeople", () => AnalyticsControllerClient.AnalyticsChoosePeople(2), "activity_start", new() { ["activity_name"] = "肤色选择", ["activity_param1"] = "2" } },
        { "Xiala", AnalyticsControllerClient.AnalyticsXiala, "activity_complete", new() { ["activity_name"] = "肤色选择" } },
        { "GuiStart", AnalyticsControllerClient.AnalyticsGuiStart, "activity_start", new() { ["activity_name"] = "新手引导" } },
        { "ChooseDress", () => AnalyticsControllerClient.AnalyticsChooseDress("0_-1&1_5"), "activity_complete", new() { ["activity_name"] = "服饰选择", ["activity_param1"] = "0_-1&1_5" } },
        { "NoteBookBegin", AnalyticsControllerClient.AnalyticsNoteBookBegin, "game_start", new() { ["game_name"] = "故事书", ["mode_level"] = 4 } },
        { "NoteBookStart", AnalyticsControllerClient.AnalyticsNoteBookStart, "game_progress", new() { ["game_name"] = "剧情开始", ["mode_level"] = 4 } },
        { "StepOverStart", () => AnalyticsControllerClient.AnalyticsStepOverStart("化妆"), "game_continue", new() { ["game_name"] = "故事书", ["mode_name"] = "化妆", ["mode_level"] = 4, ["_duration"] = 7 } },
        { "StoryEnd", () => AnalyticsControllerClient.AnalyticsStoryEnd(), "game_progress", new() { ["game_name"] = "剧情结束", ["mode_level"] = 4, ["_duration"] = 7 } },
        { "StoryEnd(parms)", () => AnalyticsControllerClient.AnalyticsStoryEnd("双倍奖励"), "game_complete", new() { ["game_name"] = "故事书", ["mode_level"] = 4, ["activity_param1"] = "双倍奖励", ["_duration"] = 7 } },
        { "LinkStar", AnalyticsControllerClient.AnalyticsLinkStar, "game_start", new() { ["game_name"] = "连连看", ["mode_level"] = 4 } },
        { "LinkEnd", AnalyticsControllerClient.AnalyticsLinkEnd, "game_complete", new() { ["game_name"] = "连连看", ["mode_level"] = 4, ["_duration"] = 7 } },
        { "LinkFail", () => AnalyticsControllerClient.AnalyticsLinkFail("时间到"), "game_fail", new() { ["game_name"] = "连连看", ["mode_level"] = 4, ["fail_type"] = "时间到" } },
        { "DressStart", AnalyticsControllerClient.AnalyticsDressStart, "game_start", new() { ["game_name"] = "自由装扮" } },
        { "DressEnd", AnalyticsControllerClient.AnalyticsDressEnd, "game_complete", new() { ["game_name"] = "自由装扮", ["model_level_param1"] = 1, ["_duration"] = 7 } },
        { "RoomStart", AnalyticsControllerClient.AnalyticsRoomStart, "game_start", new() { ["game_name"] = "家装" } },
        { "RoomEnd", AnalyticsControllerClient.AnalyticsRoomEnd, "game_complete", new() { ["game_name"] = "家装", ["model_level_param1"] = 1, ["_duration"] = 7 } },
        { "UnLock", () => AnalyticsControllerClient.AnalyticsUnLock("故事书", 137000401, 4, 2, 4), "item_get", new() { ["game_name"] = "故事书", ["mode_level"] = 4, ["item_type1"] = 4, ["item_type2"] = 2, ["item_id"] = 137000401, ["item_uid"] = 1 } },
        { "UpLoadDressDate", () => AnalyticsControllerClient.AnalyticsUpLoadDressDate("自由装扮", "137000401", -1), "item_use", new() { ["item_name"] = "137000401", ["item_game"] = "自由装扮", ["mode_level"] = -1 } },
        { "UpRoom", () => AnalyticsControllerClient.AnalyticsUpRoom(3, 2), "develop_levelup", new() { ["develop_name"] = "3", ["develop_lv"] = 2 } },
        { "LinkUseBody", () => AnalyticsControllerClient.AnalyticsLinkUseBody(2), "item_use", new() { ["game_name"] = "连连看", ["mode_level"] = 9, ["item_name"] = "2" } },
        { "CoinGet", () => AnalyticsControllerClient.AnalyticsCoinGet(1, 150), "item_get", new() { ["item_uid"] = 2, ["item_type2"] = 1, ["item_number"] = 150 } },
        { "CoinCost", () => AnalyticsControllerClient.AnalyticsCoinCost(1, 300, 137000501), "item_cost", new() { ["item_uid"] = 2, ["item_type2"] = 1, ["item_id"] = 137000501, ["item_number"] = 300 } },
        { "StarGet", () => AnalyticsControllerClient.AnalyticsStarGet(2, 1), "item_get", new() { ["item_uid"] = 3, ["item_type2"] = 2, ["item_number"] = 1 } },
        { "StarCost", () => AnalyticsControllerClient.AnalyticsStarCost(2, 3), "item_cost", new() { ["item_uid"] = 3, ["item_type2"] = 2, ["item_number"] = 3 } },
        { "PowerGet", () => AnalyticsControllerClient.AnalyticsPowerGet(1, 1), "item_get", new() { ["item_uid"] = 4, ["item_type2"] = 1, ["item_number"] = 1 } },
        { "PowerCost", () => AnalyticsControllerClient.AnalyticsPowerCost(2, 1), "item_cost", new() { ["item_uid"] = 4, ["item_type2"] = 2, ["item_number"] = 1 } },
        { "RewardAd", () => AnalyticsController.UploadRewardAdEvent(3, "房屋编辑"), "video_play", new() { ["video_name"] = "房屋编辑", ["mode_level"] = 0 } },
        { "RewardAd other type", () => AnalyticsController.UploadRewardAdEvent(6, "x"), "", new() { ["video_name"] = "x", ["mode_level"] = 0 } },
        { "StartLevel", () => AnalyticsController.UploadStartLevelEvent(true), "game_start", new() { ["mode_level"] = 0, ["activity_param1"] = "1" } },
        { "LoadingStart", () => AnalyticsController.UploadLoadingStartEvent(3, false, true), "app_open", new() { ["count"] = 3, ["life_first"] = false, ["day_first"] = true } },
        { "LoadingOver", () => AnalyticsController.UploadLoadingOverEvent(2.5f), "app_home", new() { ["_duration"] = 2 } },
        { "UiOpen", () => AnalyticsControllerClient.AnalyticsUiOpen(5), "ui_open", new() { ["ui_name"] = "连连看" } },
        { "feedback", () => AnalyticsController.Event("ui_open", "ui_name", "feedback"), "ui_open", new() { ["ui_name"] = "feedback" } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_fixed_event_with_typed_values(string name, Action operation, string id, Dictionary<string, object> properties)
    {
        // Three different numbers, so that an operation which reads the wrong field shows up in
        // the comparison.
        PlayerData.PageLevel = 4;
        PlayerData.Level = 9;
        PlayerData.BeginTime = 7;

        operation();

        var e = Only();
        Assert.Equal(id, e.Id);
        // Sorting both sides by key takes the order of insertion out of the comparison, while a
        // missing or extra property still fails.
        Assert.Equal(properties.OrderBy(p => p.Key), e.Properties.OrderBy(p => p.Key));
        // The value types bind too: an int is never sent as its text and the other way round.
        Assert.All(properties, p => Assert.IsType(p.Value.GetType(), e.Properties[p.Key]));
        // The label exists to tell the rows apart in the test results; this line only gives the
        // parameter a use.
        Assert.NotNull(name);
    }

    [Theory]
    [InlineData("NoteBookBegin")]
    [InlineData("LinkStar")]
    [InlineData("DressStart")]
    [InlineData("RoomStart")]
    public void A_start_operation_resets_the_step_play_time(string which)
    {
        // The old 12 seconds must not leak into the next step. The start sets the time to 0, 3 is
        // added, and the step event then has to send 3; without the reset it would send 15.
        PlayerData.BeginTime = 12;
        Action start = which switch
        {
            "NoteBookBegin" => AnalyticsControllerClient.AnalyticsNoteBookBegin,
            "LinkStar" => AnalyticsControllerClient.AnalyticsLinkStar,
            "DressStart" => AnalyticsControllerClient.AnalyticsDressStart,
            _ => AnalyticsControllerClient.AnalyticsRoomStart,
        };
        start();
        PlayerData.BeginTime += 3;
        AnalyticsControllerClient.AnalyticsStepOverStart("换装");
        // The last event is the step's own, since the start operation has sent one before it.
        // Sending the step also sets the time back to 0, ready for the next one.
        Assert.Equal(3, sink.Events[^1].Properties["_duration"]);
        Assert.Equal(0, PlayerData.BeginTime);
    }

    [Fact]
    public void Room_and_dress_ends_count_up_within_the_run()
    {
        // Rooms and dresses have separate counters: two room ends give 1 and 2, and the dress end
        // after them starts at 1 again.
        AnalyticsControllerClient.AnalyticsRoomEnd();
        AnalyticsControllerClient.AnalyticsRoomEnd();
        AnalyticsControllerClient.AnalyticsDressEnd();
        Assert.Equal(new object[] { 1, 2, 1 }, sink.Events.Select(e => e.Properties["model_level_param1"]));
    }

    [Fact]
    public void GameOut_sends_five_modes_in_order_zeros_included_then_clears_the_counters()
    {
        // The position in the array decides the mode: slot 0 is sent as the first name below, slot
        // 4 as the last. The two zeros check that unused modes are reported as well.
        PlayerData.GameTime = new[] { 30, 0, 12, 5, 0 };
        AnalyticsControllerClient.AnalyticsGameOut();

        Assert.Equal(Enumerable.Repeat("gaming", 5), sink.Ids());
        Assert.Equal(new object[] { "主页", "家装", "连连看", "故事书", "自由换装" }, sink.Events.Select(e => e.Properties["game_name"]));
        Assert.Equal(new object[] { 30, 0, 12, 5, 0 }, sink.Events.Select(e => e.Properties["_duration"]));
        // The counters are cleared after sending, so a second call would not report the same
        // seconds twice.
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, PlayerData.GameTime);
    }

    /// <summary>
    /// The ids 1 to 7 have names of their own. 0 is the home page, and ids outside the range, such
    /// as 8 and -1, fall back to its name.
    /// </summary>
    [Theory]
    [InlineData(0, "主页")]
    [InlineData(1, "设置")]
    [InlineData(2, "切换语言")]
    [InlineData(3, "商店")]
    [InlineData(4, "家装")]
    [InlineData(5, "连连看")]
    [InlineData(6, "自由换装")]
    [InlineData(7, "故事书")]
    [InlineData(8, "主页")]
    [InlineData(-1, "主页")]
    public void UiOpen_names_the_hub_buttons(int id, string name) => Assert.Equal(name, AnalyticsControllerClient.UiOpenName(id));

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 becomes 2 while 3.5 becomes 4. Rounding halves up
    /// would turn the first into 3, and cutting off the decimals would turn 0.6 into 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.4f, 3)]
    [InlineData(0.6f, 1)]
    public void Loading_time_rounds_halves_to_even(float seconds, int sent)
    {
        AnalyticsController.UploadLoadingOverEvent(seconds);
        Assert.Equal(sent, Only().Properties["_duration"]);
    }

    /// <summary>
    /// The property keys do not follow the names of the setters: the first test group goes into
    /// _chnl_ab and the second into afcampaign. The tablet flag is sent as the number 1, not as
    /// true.
    /// </summary>
    [Theory]
    [InlineData("current_level", "_current_level", 12)]
    [InlineData("ab1", "_chnl_ab", "B")]
    [InlineData("ab2", "afcampaign", "C")]
    [InlineData("first", "_inst_ver", "1.0.1")]
    [InlineData("current", "_app_version", "1.0.3")]
    [InlineData("af", "afsource", "organic")]
    [InlineData("memory", "_memory_size", 4096)]
    [InlineData("pad", "is_system_rooted", 1)]
    [InlineData("time", "_active_duration", 3600)]
    public void User_properties_keep_their_keys_and_types(string which, string key, object value)
    {
        // The value arrives as an object, so each branch casts it to the type its setter takes.
        // The tablet branch passes true itself, because its row holds the expected result and not
        // the input.
        switch (which)
        {
            case "current_level": AnalyticsController.SetCurrentLevelProperty((int)value); break;
            case "ab1": AnalyticsController.SetABTest1GroupProperty((string)value); break;
            case "ab2": AnalyticsController.SetABTest2GroupProperty((string)value); break;
            case "first": AnalyticsController.SetFirstInstallVersionProperty((string)value); break;
            case "current": AnalyticsController.SetCurrentInstallVersionProperty((string)value); break;
            case "af": AnalyticsController.SetAfSourceProperty((string)value); break;
            case "memory": AnalyticsController.SetDeviceMemorySizeProperty((int)value); break;
            case "pad": AnalyticsController.SetDeviceIsPadProperty(true); break;
            case "time": AnalyticsController.SetTotalGameTimeProperty((int)value); break;
        }
        var p = Assert.Single(sink.UserProperties);
        Assert.Equal(key, p.Key);
        Assert.Equal(value, p.Value);
    }

    [Fact]
    public void The_core_link_reports_through_the_client()
    {
        PlayerData.GameTime = new[] { 1, 2, 3, 4, 5 };
        // The link is the route by which core code reports. Its power call gives one event and its
        // game-out call five, so six ids in this order prove that both reach the client.
        var link = new CoreAnalyticsLink();
        link.AnalyticsPowerGet(1, 2);
        link.AnalyticsGameOut();
        Assert.Equal(new[] { "item_get", "gaming", "gaming", "gaming", "gaming", "gaming" }, sink.Ids());
        Assert.Equal(2, sink.Events[0].Properties["item_number"]);
    }
}

/// <summary>
/// Reads back the files the sink writes, one JSON object per line under an analytics folder, named
/// after the day.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsFileSinkTests : ServiceTestBase
{
    [Fact]
    public void Each_event_is_one_json_line_whose_values_keep_their_types()
    {
        using var folder = new TempFolder();
        // The fixed clock makes both the file name and the time stamp predictable.
        var sink = new AnalyticsFileSink(folder.Path, () => new DateTime(2026, 12, 23, 9, 30, 0));
        AnalyticsController.Sink = sink;

        // "12" and 12 look alike once printed, so the pair shows whether the type survives. The
        // quotes and the line break in the last value must be escaped; a raw line break would
        // split the event over two lines.
        AnalyticsController.Event("mixed", new object[] { "s", "12", "i", 12, "f", 0.25f, "b", false, "quote", "a \"b\"\nc" });
        AnalyticsController.Event("bare");
        AnalyticsController.SetDeviceIsPadProperty(false);

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "analytics", "events-2026-12-23.jsonl"));
        // Two events and one user property make three lines, so user properties share the file
        // with events and differ by their kind.
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("mixed", root.GetProperty("id").GetString());
        Assert.Equal("event", root.GetProperty("kind").GetString());
        Assert.StartsWith("2026-12-23T09:30:00", root.GetProperty("time").GetString());
        var props = root.GetProperty("properties");
        Assert.Equal(("string", JsonValueKind.String), Typed(props, "s"));
        Assert.Equal("12", props.GetProperty("s").GetProperty("value").GetString());
        Assert.Equal(("int", JsonValueKind.Number), Typed(props, "i"));
        Assert.Equal(12, props.GetProperty("i").GetProperty("value").GetInt32());
        Assert.Equal(("float", JsonValueKind.Number), Typed(props, "f"));
        // 0.25 has an exact binary form, so the float can be compared as a double without a
        // tolerance.
        Assert.Equal(0.25, props.GetProperty("f").GetProperty("value").GetDouble());
        Assert.Equal(("bool", JsonValueKind.False), Typed(props, "b"));
        Assert.Equal("a \"b\"\nc", props.GetProperty("quote").GetProperty("value").GetString());

        using var bare = JsonDocument.Parse(lines[1]);
        // An event without properties still writes an empty object, so a reader can rely on the
        // field being there.
        Assert.Empty(bare.RootElement.GetProperty("properties").EnumerateObject());
        using var user = JsonDocument.Parse(lines[2]);
        Assert.Equal("user_property", user.RootElement.GetProperty("kind").GetString());
        Assert.Equal(("int", JsonValueKind.Number), Typed(user.RootElement.GetProperty("properties"), "value"));
        // 0xEF is the first byte of a UTF-8 byte order mark. Such a mark would stand before the
        // first line's JSON and trip readers that parse line by line.
        Assert.NotEqual(0xEF, File.ReadAllBytes(Path.Combine(folder.Path, "analytics", "events-2026-12-23.jsonl"))[0]);
    }

    /// <summary>
    /// Gives the type name stored beside a value together with the JSON kind of the value, so that
    /// one assertion checks that the two agree.
    /// </summary>
    private static (string?, JsonValueKind) Typed(JsonElement props, string key)
    {
        var p = props.GetProperty(key);
        return (p.GetProperty("type").GetString(), p.GetProperty("value").ValueKind);
    }

    [Fact]
    public void Events_go_into_one_file_per_day()
    {
        using var folder = new TempFolder();
        // Two seconds after 23:59:59 is 00:00:01 on the next day. The sink's clock reads this
        // variable at each call, so the file name must be worked out per event and not once when
        // the sink is built.
        var now = new DateTime(2026, 12, 23, 23, 59, 59);
        var sink = new AnalyticsFileSink(folder.Path, () => now);
        sink.Event("late");
        now = now.AddSeconds(2);
        sink.Event("early");
        sink.Event("again");

        Assert.Equal(new[] { "analytics/events-2026-12-23.jsonl", "analytics/events-2026-12-24.jsonl" }, folder.Files());
        Assert.Single(File.ReadAllLines(Path.Combine(folder.Path, "analytics", "events-2026-12-23.jsonl")));
        Assert.Equal(2, File.ReadAllLines(Path.Combine(folder.Path, "analytics", "events-2026-12-24.jsonl")).Length);
    }

    [Fact]
    public void Lines_written_from_several_threads_stay_whole()
    {
        using var folder = new TempFolder();
        var sink = new AnalyticsFileSink(folder.Path, () => new DateTime(2026, 1, 2));
        // The 200 writes run in parallel, and the long text makes each line big enough for mixed
        // output to show. Torn lines would change the line count or fail to parse.
        Parallel.For(0, 200, i => sink.Event("e", new Dictionary<string, object> { ["i"] = i, ["text"] = new string('x', 200) }));

        var lines = File.ReadAllLines(Path.Combine(folder.Path, "analytics", "events-2026-01-02.jsonl"));
        Assert.Equal(200, lines.Length);
        // The number is read out before the document is disposed, so nothing refers to freed JSON
        // data afterwards.
        var seen = lines.Select(l => { using var d = JsonDocument.Parse(l); return d.RootElement.GetProperty("properties").GetProperty("i").GetProperty("value").GetInt32(); });
        // The order of parallel writes is not fixed, so the numbers are sorted first. Comparing
        // them with 0 to 199 finds lost as well as doubled events.
        Assert.Equal(Enumerable.Range(0, 200), seen.OrderBy(i => i));
    }

    [Fact]
    public void The_revenue_key_never_reaches_the_file()
    {
        using var folder = new TempFolder();
        // No clock is passed here, so the file is named after the real day; the test therefore
        // looks for the single file in the folder instead of building its name.
        var sink = new AnalyticsFileSink(folder.Path);
        sink.Init("123456", "ABCDEF0123456789ABCDEF0123456789");
        string text = File.ReadAllText(Directory.GetFiles(Path.Combine(folder.Path, "analytics")).Single());
        // The first value must be found in the file, which proves that the line was written at
        // all. Without this, the check that the second is absent would also pass on an empty file.
        Assert.Contains("123456", text);
        Assert.DoesNotContain("ABCDEF0123456789ABCDEF0123456789", text);
        Assert.True(sink.RevenueTrackingStarted);
    }
}
