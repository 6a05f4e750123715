using System.Numerics;
using System.Text.Json;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Link;

[Collection(GameStaticsCollection.Name)]
public sealed class LinkStartupTests : CoreTestBase
{
    static void ResetAll()
    {
        UiDressUp._ins = null; UiChoosePeople._ins = null; UiBubble._ins = null; UiHubStandIn._ins = null;
        UiTip._ins = null; UiLoading._ins = null; UiCommBg._ins = null; UiMain._ins = null;
        UiLink._ins = null; UiGameEnd._ins = null;
        HandMoveController.ResetForTests(); BodyMoveController.ResetForTests();
        UiManager.ResetForTests(); GameRoutes.ResetForTests();
        ClickPar.ResetForTests(); SoundHelper.ResetForTests();
        AnalyticsController.ResetForTests(); AdsController.ResetForTests();
    }

    /// <summary>A save from a player who has read two notebook pages: the hub shows the link button.</summary>
    static void WriteSave(string data)
    {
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
            player.Print = lines.Add;
            // the link games are the built-in player's first step in the hub (the story book comes after)
            Assert.True(host.RunUntil(() => lines.Contains("autoplay: home hub after the link games"), 600f), string.Join("\n", lines));
            Assert.Contains("autoplay: link board, case 1", lines);
            Assert.Contains("autoplay: link won 1", lines);
            Assert.Contains("autoplay: link won 2", lines);
            Assert.Contains("autoplay: link lost 3 (time is up)", lines);
            Assert.Contains("autoplay: home hub after the link games", lines);
            Assert.Equal((3, 2), (PlayerData.Level, PlayerData.AddLevel));
            Assert.Equal(10 - 3, PlayerData.Power); // one energy per case entered; a loss refunds nothing
            Assert.Equal(2, PlayerData.Star);
            Assert.Equal(300 + 20 + 40, PlayerData.Coin);
            Assert.True(UiMain.Ins._obj!.ActiveSelf);
            Assert.False(UiLink.Ins._obj!.ActiveSelf);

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
}
