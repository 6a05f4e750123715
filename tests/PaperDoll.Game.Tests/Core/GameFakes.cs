/*
 * Test doubles shared by the core tests. FakeLinks implements the interfaces through which the
 * core reaches other subsystems; Install puts it into the GameRoutes slots, and from then on calls
 * arrive as short text lines that tests compare. TestTables builds small table texts and loads
 * them over the built-in ones, so a test controls the rows it depends on and leaves the other
 * tables as they are.
 */
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Core;

/// <summary>Stands in for every subsystem the core calls, and writes down each call.</summary>
internal sealed class FakeLinks : ILocalization, ISoundSwitches, ICoreAnalytics, ICorePanels, ICoreServices
{
    /// <summary>
    /// One list for all the interfaces, so a test can check the order of calls across subsystems
    /// and not just within one.
    /// </summary>
    public readonly List<string> Calls = new();
    public List<string> Languages = new() { "English", "Simplified Chinese" };
    /// <summary>
    /// Null until the first tip. It keeps the callbacks, which the text in Calls leaves out, so a
    /// test can invoke them as a button would.
    /// </summary>
    public (string Head, string Value, int Type, Action? Ad, Action? Next, Action? Ok)? LastTip;

    /// <summary>
    /// Fills all five routes with this one object and returns it, so that creating and installing
    /// fit in one expression.
    /// </summary>
    public FakeLinks Install()
    {
        GameRoutes.Localization = this;
        GameRoutes.Sound = this;
        GameRoutes.CoreAnalytics = this;
        GameRoutes.Panels = this;
        GameRoutes.Services = this;
        return this;
    }

    /// <summary>
    /// The filter is lazy and runs again on each enumeration, so a kept result also shows calls
    /// made later.
    /// </summary>
    public IEnumerable<string> Starting(string prefix) => Calls.Where(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public IReadOnlyList<string> GetEnabledLanguages() => Languages;
    public void SetLanguage(string name, string code) => Calls.Add($"language {name} {code}");
    public void SetSwitchFields(bool music, bool effects) => Calls.Add($"switches music={music} effects={effects}");
    public void AnalyticsPowerGet(int type, int amount) => Calls.Add($"power_get {type} {amount}");
    public void AnalyticsGameOut() => Calls.Add("game_out");

    public void ShowTip(string headkey, string valuekey, int type, Action? adcallback, Action? nextcallback, Action? okcallback)
    {
        Calls.Add($"tip {headkey} {valuekey} {type}");
        LastTip = (headkey, valuekey, type, adcallback, nextcallback, okcallback);
    }

    public void ShowCommonBackground() => Calls.Add("background");
    public void ShowLoading() => Calls.Add("loading");
    public void LeaveLinkBoardForHub() => Calls.Add("leave link board");
    public void StartServiceHost(Node sdkManager) => Calls.Add($"service host {sdkManager.Path}");
    public void CreateDebugConsole(Node parent) => Calls.Add($"debug console {parent.Path}");
    public void InitAdRevenue(string appId, string appKey) => Calls.Add($"ad revenue {appId} {appKey}");
}

/// <summary>Tables for the player-state tests: the built-in ones with a small wardrobe and overrides.</summary>
internal static class TestTables
{
    public const string DressUpHeader = "id,SuitID,BigEquipTypeID,UnlockType,Cost,Score,FrameMove,BigPixel,SmallPixel,DressPosX,DressPosY,PutPosY,Scale,PickScale,RealScale,IsDown,LinkDressUp";

    /// <summary>
    /// Fills the 17 columns of DressUpHeader in order, so a column added there needs a value here
    /// too. DressRow(137040010, 4, 0) gives "137040010,0,4,0,100,10,...": only id, slot and unlock
    /// type vary between rows.
    /// </summary>
    public static string DressRow(int id, int slot, int unlockType) => string.Create(CultureInfo.InvariantCulture, $"{id},0,{slot},{unlockType},100,10,0_0,0;0,0;0,0,0,0,100,100,100,0,0");

    /// <summary>Real ids, made-up fields. Free pieces (unlock type 0): 137040010 shirt, 137020010 hair, 137080010 shoes, in this order.</summary>
    public static readonly string Wardrobe = string.Join("\n",
        DressUpHeader,
        DressRow(137040010, 4, 0),
        DressRow(137040011, 4, 2),
        DressRow(137050010, 5, 1),
        DressRow(137020010, 2, 0),
        DressRow(137100010, 10, 2),
        DressRow(137080010, 8, 0),
        DressRow(137110010, 11, 1));

    /// <summary>
    /// Loads the tables with the small wardrobe in place of DressUp. Overrides are applied on top,
    /// so an override named DressUp replaces the wardrobe, and a name found in neither place falls
    /// back to the built-in text.
    /// </summary>
    public static void Load(Dictionary<string, string>? overrides = null)
    {
        var tables = new Dictionary<string, string> { ["DressUp"] = Wardrobe };
        if (overrides != null)
        {
            foreach (var (name, text) in overrides)
                tables[name] = text;
        }
        GlobalExcelData.LoadConfigDataTable(name => tables.TryGetValue(name, out var text) ? text : GlobalExcelData.ReadBuiltIn(name));
    }

    /// <summary>
    /// Text of a whole table, not a patch: when used as an override, ids that are not listed, such
    /// as 4, do not exist. Constants(powerMax: 12) changes just the row with id 3 and keeps the
    /// other defaults.
    /// </summary>
    public static string Constants(int pageCap = 11, int powerMax = 10, int levelCap = 20) =>
        $"id,StringID,Param1\n2,PageCap,{pageCap}\n3,PowerMax,{powerMax}\n5,LevelCap,{levelCap}\n9,Tabs,0_6_12_18_24_0_4_8\n10,Link,3\n11,RoomMax,5\n";
}
