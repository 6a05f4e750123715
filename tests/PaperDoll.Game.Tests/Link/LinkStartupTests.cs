/*
 * Runs the whole game without a window from a prepared save and plays link games in it. One test
 * leaves the playing to FirstRunAutoplay, follows its printed lines, then checks the rewards and
 * the save file; the other clears a board with real taps and watches the celebration. Both write
 * the save before GameLaunch.Start, which reads the data folder, then advance the host until a
 * condition holds. The game keeps its panels and controllers in static fields, so ResetAll runs
 * before the start and again in finally.
 */
using System.Numerics;
using System.Text.Json;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Services;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Link;

[Collection(GameStaticsCollection.Name)]
public sealed class LinkStartupTests : CoreTestBase
{
    /// <summary>
    /// Drops the static panels and controllers so that the next start builds its own. A panel left
    /// over from an earlier host would still point at that host's stage. A new static panel or
    /// controller used by these tests belongs here as well.
    /// </summary>
    static void ResetAll()
    {
        UiDressUp._ins = null; UiChoosePeople._ins = null; UiBubble._ins = null; UiHubStandIn._ins = null;
        UiTip._ins = null; UiLoading._ins = null; UiCommBg._ins = null; UiMain._ins = null;
        UiLink._ins = null; UiGameEnd._ins = null;
        HandMoveController.ResetForTests(); BodyMoveController.ResetForTests();
        UiManager.ResetForTests(); QuietRoutes.Reset();
        ClickPar.ResetForTests(); SoundHelper.ResetForTests();
        AnalyticsController.ResetForTests(); AdsController.ResetForTests();
    }

    /// <summary>A save from a player who has read two notebook pages: the hub shows the link button.</summary>
    static void WriteSave(string data)
    {
        // Written straight as JSON, in the save's own form: a type name beside the value. Keys
        // left out, such as Level, are left to the game's defaults.
        var outfit = Home.HomeTestBase.TestOutfit();
        var save = new Dictionary<string, object>
        {
            ["IsGuide"] = new { type = "bool", value = true },
            ["PageLevel"] = new { type = "int", value = 3 },
            ["PoePleDic"] = new { type = "Dictionary<int,int[]>", value = new Dictionary<string, int[]> { ["0"] = outfit } },
        };
        Directory.CreateDirectory(Path.Combine(data, "GlobleData"));
        File.WriteAllText(Path.Combine(data, "GlobleData", "GlobleData.json"), JsonSerializer.Serialize(save));
    }

    [Fact]
    public void The_hubs_link_button_plays_link_games_to_a_win_and_a_loss_by_time_and_the_save_keeps_the_level()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(new Vector2(1920, 1080)) { BuildDrawList = false };
        ResetAll();
        try
        {
            string data = Path.Combine(folder.Path, "data");
            WriteSave(data);
            GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
            var lines = new List<string>();
            var player = FirstRunAutoplay.Start(host.Stage);
            // Attached before the host runs, so the first lines are caught too.
            player.Print = lines.Add;
            // the link games are the built-in player's first step in the hub (the story book comes after)
            Assert.True(host.RunUntil(() => lines.Contains("autoplay: home hub after the link games"), 600f), string.Join("\n", lines));
            Assert.Contains("autoplay: link board, case 1", lines);
            Assert.Contains("autoplay: link won 1", lines);
            Assert.Contains("autoplay: link won 2", lines);
            Assert.Contains("autoplay: link lost 3 (time is up)", lines);
            Assert.Contains("autoplay: home hub after the link games", lines);
            // Two wins move Level from case 1 to case 3; losing case 3 leaves it there, and
            // AddLevel matches the two wins.
            Assert.Equal((3, 2), (PlayerData.Level, PlayerData.AddLevel));
            Assert.Equal(10 - 3, PlayerData.Power); // one energy per case entered; a loss refunds nothing
            Assert.Equal(2, PlayerData.Star);
            Assert.Equal(300 + 20 + 40, PlayerData.Coin);
            Assert.True(UiMain.Ins._obj!.ActiveSelf);
            Assert.False(UiLink.Ins._obj!.ActiveSelf);

            // The file is read after the quit notice, so it shows what a player would find at the
            // next start.
            host.Stage.NotifyQuitting();
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "GlobleData", "GlobleData.json")));
            Assert.Equal(3, json.RootElement.GetProperty("Level").GetProperty("value").GetInt32());
        }
        finally
        {
            ResetAll();
            GameApp.ResetForTests();
        }
    }

    [Fact]
    public void A_link_win_is_celebrated_as_its_result_opens_and_a_tap_ends_it()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(new Vector2(1920, 1080)) { BuildDrawList = false };
        ResetAll();
        try
        {
            string data = Path.Combine(folder.Path, "data");
            WriteSave(data);
            GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
            // ResetAll left _ins null, so the condition checks for null until the start-up has
            // created and shown the hub.
            Assert.True(host.RunUntil(() => UiMain._ins?._obj is { ActiveInHierarchy: true }, 30f));
            host.RunFor(2f);
            host.Tap(UiMain.Ins.bt_link!.Node);
            Assert.True(host.RunUntil(() => UiLink._ins?._obj is { ActiveInHierarchy: true }, 5f));
            host.RunFor(1f);
            var board = UiLink.Ins;

            // the player clears the board pair by pair, tapping only faces a tap reaches
            LinkItem? Reachable(Func<LinkItem, bool> also)
            {
                // Goes cell by cell through the layers and returns the first tile that is shown,
                // unlocked and accepted by the extra condition.
                for (int i = 0; i < LinkRules.Cells; i++)
                    foreach (var layer in board.linkLayers)
                    {
                        var tile = layer.linkItems[i];
                        if (!tile.IsShown || tile.cur_lock || tile.img_item == null || !also(tile)) continue;
                        // A tile with another on top of its centre is skipped, because the hit
                        // test returns the upper node there.
                        if (host.Stage.HitTest(host.ScreenCenterOf(tile.img_item.Node)) == tile.img_item.Node) return tile;
                    }
                return null;
            }
            // The limit ends the loop if the board gets stuck; rounds spent waiting count towards
            // it too.
            for (int taps = 0; taps < 64 && !board.IsCaseOver; taps++)
            {
                var a = Reachable(_ => true);
                // A match is a different tile with the same CurIndex; the t != a test keeps a tile
                // from being paired with itself.
                var b = a == null ? null : Reachable(t => t != a && t.CurIndex == a.CurIndex);
                // With no pair in reach, time passes before another look, so tiles still moving or
                // locked can become available.
                if (a == null || b == null) { host.RunFor(0.5f); continue; }
                host.Tap(a.img_item!.Node);
                host.RunFor(0.15f);
                host.Tap(b.img_item!.Node);
                host.RunFor(0.15f);
            }
            // The result panel must be up and the effects running at the same moment. Count > 0 is
            // needed because All is true for an empty list.
            bool Celebrating() => UiGameEnd._ins?._obj is { ActiveInHierarchy: true }
                && ClickPar._ins is { Party.Count: > 0 } par && par.Party.All(p => p._obj!.ActiveSelf);
            Assert.True(host.RunUntil(Celebrating, 10f));
            Assert.Equal(1, UiGameEnd.Ins.ShownType);
            // every effect, even those the last matches were still showing
            var party = ClickPar.Ins.Party;
            Assert.Equal(11, party.Count);
            Assert.Contains(party, p => ClickPar.Ins.LightCirParItem.Contains(p));

            // Pressed and released by hand with a short run between, so that at least one frame
            // can see the pointer down.
            host.PointerDown(new Vector2(960, 1050));
            host.RunFor(0.05f);
            host.PointerUp();
            Assert.Empty(ClickPar.Ins.Party);
            // Leaving the Party list is not enough: the heart effects themselves must be switched
            // off, or they would stay on screen.
            Assert.All(ClickPar.Ins.HeartParItem, p => Assert.False(p._obj!.ActiveSelf));
        }
        finally
        {
            ResetAll();
            GameApp.ResetForTests();
        }
    }
}
