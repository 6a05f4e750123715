/*
 * Translates moments of play into analytics events with fixed names and property keys. Methods
 * fill a dictionary and pass it through Send to AnalyticsController, which drops it while no sink
 * is set. The class keeps no changing state of its own: levels, play times and counters live in
 * PlayerData. Some methods also write there, whether or not a sink is listening, so calling one
 * twice changes game data as well as the statistics. A mode's start method should run before its
 * end method, since the end event reports the play time.
 */
using System.Globalization;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>One operation per game event; each builds its fixed event and hands it to <see cref="AnalyticsController"/>.</summary>
public static class AnalyticsControllerClient
{
    /// <summary>
    /// These four names are sent as "game_name" by the events of a single mode; AnalyticsGameOut
    /// takes its texts from GameOutNames, so a change here does not reach the "gaming" events.
    /// </summary>
    private const string StoryBook = "故事书";
    private const string Link = "连连看";
    private const string FreeDress = "自由装扮";
    private const string Room = "家装";

    /// <summary>"game_name" of the five play-time counters, by mode index.</summary>
    public static readonly IReadOnlyList<string> GameOutNames = new[] { "主页", "家装", "连连看", "故事书", "自由换装" };

    /// <summary>"ui_name" of the hub's buttons by id; any id outside 1–7 is the home screen.</summary>
    public static readonly IReadOnlyList<string> UiOpenNames = new[] { "主页", "设置", "切换语言", "商店", "家装", "连连看", "自由换装", "故事书" };

    /// <summary>
    /// The invariant culture keeps an id's text the same whatever the device's language, so reports
    /// can group by it.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The declared parameter type is what lets callers write a bare new() with an initialiser, and
    /// it selects the dictionary overload of Event rather than the flat key-value list.
    /// </summary>
    private static void Send(string eventId, Dictionary<string, object> properties) => AnalyticsController.Event(eventId, properties);

    public static void AnalyticsChoosePeople(int fuse) =>
        Send("activity_start", new() { ["activity_name"] = "肤色选择", ["activity_param1"] = Text(fuse) });

    /// <summary>
    /// Carries the same "activity_name" as AnalyticsChoosePeople, which sends the matching start;
    /// the two texts must stay equal for the pair to be joined.
    /// </summary>
    public static void AnalyticsXiala() => Send("activity_complete", new() { ["activity_name"] = "肤色选择" });

    public static void AnalyticsGuiStart() => Send("activity_start", new() { ["activity_name"] = "新手引导" });

    public static void AnalyticsChooseDress(string dress_id) =>
        Send("activity_complete", new() { ["activity_name"] = "服饰选择", ["activity_param1"] = dress_id ?? "" });

    public static void AnalyticsNoteBookBegin()
    {
        Send("game_start", new() { ["game_name"] = StoryBook, ["mode_level"] = PlayerData.PageLevel });
        // Starts the timing of this step; the later story events read PlayerData.GetGamePlayTime
        // for their "_duration". The link, dress and room starts do the same, so they all share
        // one step time and a new start affects what any later end event reports.
        PlayerData.SetStepGamePlayTime();
    }

    public static void AnalyticsNoteBookStart() =>
        Send("game_progress", new() { ["game_name"] = "剧情开始", ["mode_level"] = PlayerData.PageLevel });

    public static void AnalyticsStepOverStart(string name) =>
        Send("game_continue", new()
        {
            ["game_name"] = StoryBook,
            ["mode_name"] = name ?? "",
            ["mode_level"] = PlayerData.PageLevel,
            ["_duration"] = PlayerData.GetGamePlayTime(),
        });

    /// <summary>
    /// Not interchangeable with the overload below: without an argument this is a "game_progress"
    /// step of the story, while the one taking a string sends "game_complete" for the whole story
    /// book.
    /// </summary>
    public static void AnalyticsStoryEnd() =>
        Send("game_progress", new() { ["game_name"] = "剧情结束", ["mode_level"] = PlayerData.PageLevel, ["_duration"] = PlayerData.GetGamePlayTime() });

    public static void AnalyticsStoryEnd(string parms) =>
        Send("game_complete", new()
        {
            ["game_name"] = StoryBook,
            ["mode_level"] = PlayerData.PageLevel,
            ["activity_param1"] = parms ?? "",
            ["_duration"] = PlayerData.GetGamePlayTime(),
        });

    public static void AnalyticsLinkStar()
    {
        Send("game_start", new() { ["game_name"] = Link, ["mode_level"] = PlayerData.PageLevel });
        PlayerData.SetStepGamePlayTime();
    }

    public static void AnalyticsLinkEnd() =>
        Send("game_complete", new() { ["game_name"] = Link, ["mode_level"] = PlayerData.PageLevel, ["_duration"] = PlayerData.GetGamePlayTime() });

    /// <summary>
    /// A null type is sent as empty text, since the property values are declared non-null; the
    /// other text arguments in this class are treated the same way.
    /// </summary>
    public static void AnalyticsLinkFail(string type) =>
        Send("game_fail", new() { ["game_name"] = Link, ["mode_level"] = PlayerData.PageLevel, ["fail_type"] = type ?? "" });

    public static void AnalyticsDressStart()
    {
        Send("game_start", new() { ["game_name"] = FreeDress });
        PlayerData.SetStepGamePlayTime();
    }

    public static void AnalyticsDressEnd()
    {
        // Raised before sending, so the event counts the session just finished: with 4 stored, it
        // reports 5 and 5 stays stored. Call it once per finished session.
        PlayerData.DressNumber++;
        Send("game_complete", new() { ["game_name"] = FreeDress, ["model_level_param1"] = PlayerData.DressNumber, ["_duration"] = PlayerData.GetGamePlayTime() });
    }

    public static void AnalyticsRoomStart()
    {
        Send("game_start", new() { ["game_name"] = Room });
        PlayerData.SetStepGamePlayTime();
    }

    public static void AnalyticsRoomEnd()
    {
        // Same order as in AnalyticsDressEnd: the number sent already includes this session.
        PlayerData.RoomNumber++;
        Send("game_complete", new() { ["game_name"] = Room, ["model_level_param1"] = PlayerData.RoomNumber, ["_duration"] = PlayerData.GetGamePlayTime() });
    }

    /// <summary>
    /// The constant "item_uid" tells kinds of item apart: unlocks send 1, while the coin, star and
    /// power events below send 2, 3 and 4.
    /// </summary>
    public static void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv) =>
        Send("item_get", new()
        {
            ["game_name"] = gamename ?? "",
            ["mode_level"] = lv,
            ["item_type1"] = bigtype,
            ["item_type2"] = gettype,
            ["item_id"] = id,
            ["item_uid"] = 1,
        });

    public static void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv) =>
        Send("item_use", new() { ["item_name"] = dressdata ?? "", ["item_game"] = gamename ?? "", ["mode_level"] = lv });

    public static void AnalyticsUpRoom(int id, int lv) =>
        Send("develop_levelup", new() { ["develop_name"] = Text(id), ["develop_lv"] = lv });

    public static void AnalyticsLinkUseBody(int type) =>
        Send("item_use", new() { ["game_name"] = Link, ["mode_level"] = PlayerData.Level, ["item_name"] = Text(type) });

    /// <summary>Five "gaming" events, one per mode in index order (zeros too), then the counters are cleared.</summary>
    public static void AnalyticsGameOut()
    {
        var times = PlayerData.GameTime;
        // The index is both the mode and the position in the counters, so the two lists must keep
        // one order. If there were only 3 counters, modes 3 and 4 would be sent with 0 instead of
        // failing.
        for (int i = 0; i < GameOutNames.Count; i++)
            Send("gaming", new() { ["game_name"] = GameOutNames[i], ["_duration"] = i < times.Length ? times[i] : 0 });
        // Clearing waits until all events are sent, because the loop above reads the same array;
        // it covers the array's whole length, even beyond the named modes.
        for (int i = 0; i < times.Length; i++)
            times[i] = 0;
    }

    /// <summary>
    /// Index 0 doubles as the fallback: 4 gives the fifth name, while 0, -1 and 8 all give the
    /// first.
    /// </summary>
    public static string UiOpenName(int id) => id >= 1 && id < UiOpenNames.Count ? UiOpenNames[id] : UiOpenNames[0];

    public static void AnalyticsUiOpen(int id) => Send("ui_open", new() { ["ui_name"] = UiOpenName(id) });

    public static void AnalyticsCoinGet(int id, int nub) => ItemEvent("item_get", 2, id, nub);

    /// <summary>
    /// Builds its own dictionary because a coin cost also names the item bought in "item_id", which
    /// ItemEvent has no place for.
    /// </summary>
    public static void AnalyticsCoinCost(int id, int nub, int bodyid) =>
        Send("item_cost", new() { ["item_uid"] = 2, ["item_type2"] = id, ["item_id"] = bodyid, ["item_number"] = nub });

    public static void AnalyticsStarGet(int id, int nub) => ItemEvent("item_get", 3, id, nub);

    public static void AnalyticsStarCost(int id, int nub) => ItemEvent("item_cost", 3, id, nub);

    public static void AnalyticsPowerGet(int id, int nub) => ItemEvent("item_get", 4, id, nub);

    public static void AnalyticsPowerCost(int id, int nub) => ItemEvent("item_cost", 4, id, nub);

    private static void ItemEvent(string eventId, int uid, int id, int nub) =>
        Send(eventId, new() { ["item_uid"] = uid, ["item_type2"] = id, ["item_number"] = nub });
}
