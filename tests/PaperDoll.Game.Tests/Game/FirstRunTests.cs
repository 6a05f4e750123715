/*
 * Plays a new player's whole first run, from launch in a fresh data folder to the save file on
 * disk. FirstRunAutoplay acts as the player and prints its progress into a list, while StepUntil
 * steps frames until it reports that it has finished. The checks then compare that list, the live
 * PlayerData and the JSON save with each other. The save is read only after the stage has been
 * told that the game is quitting.
 */
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Game;

[Collection(Core.GameStaticsCollection.Name)]
public sealed class FirstRunTests : RealGameTestBase
{
    [Fact]
    public void A_new_player_plays_to_the_hub_then_unlocks_a_piece_by_watching_an_ad_and_the_save_reaches_the_disk()
    {
        Launch();
        var lines = new List<string>();
        var player = FirstRunAutoplay.Start(Host.Stage);
        player.Print = lines.Add;
        // what the player sees on the way: the screens' own backgrounds, numbered pages, a celebration at the end
        bool stage = false, book = false, vanity = false, numbered = false, celebrated = false;
        // The condition also samples the screens: it runs before each frame, and the flags are set
        // with |=, so a sight that lasted one frame still counts at the end. On a timeout the
        // printed lines become the failure message.
        Assert.True(StepUntil(() =>
        {
            stage |= UiChoosePeople._ins?._obj is { ActiveInHierarchy: true } c && c.Find("Bg")?.ActiveSelf == true;
            if (UiDressUp._ins is { } d && d._obj is { ActiveInHierarchy: true } o)
            {
                // The two backgrounds must exclude each other: a frame with both active sets
                // neither flag.
                book |= o.Find("Bg")?.ActiveSelf == true && o.Find("BgFace")?.ActiveSelf == false;
                vanity |= o.Find("BgFace")?.ActiveSelf == true && o.Find("Bg")?.ActiveSelf == false;
                numbered |= d.pageleftItem?.txtnumber?.Text == "1" && d.pagerightItem?.txtnumber?.Text == "2";
            }
            // A party counts only once this line has been printed, so an earlier one cannot
            // satisfy the check.
            celebrated |= lines.Contains("autoplay: next: the hand carries the doll home") && ClickPar._ins is { Party.Count: > 0 };
            return player.Finished;
        }, 200f), string.Join("\n", lines));
        Assert.True(stage && book && vanity && numbered && celebrated, $"stage {stage}, book {book}, vanity {vanity}, numbered {numbered}, celebrated {celebrated}");
        Assert.Contains("autoplay: character choice", lines);
        Assert.Contains("autoplay: pulled the card", lines);
        Assert.Contains(lines, l => l.StartsWith("autoplay: bubble 3: ", StringComparison.Ordinal));
        Assert.Contains("autoplay: home hub", lines);
        Assert.True(PlayerData.IsGuide);

        // the ad: watched to its end through the local ad service, then the piece is worn at home
        int id = player.AdUnlockedId;
        // The id comes from the autoplay, so the checks below follow whichever piece it unlocked.
        Assert.Contains("autoplay: ad unlocked " + id, lines);
        Assert.Equal(1, GlobalExcelData.dressExcelData!.GetDressUpExcelItem(id)!.UnlockType);
        Assert.True(PlayerData.CheckCanUseBody(id));
        Assert.Equal(1, SDKLocalData.RewardAdShowedCount);
        Assert.Contains(id, PlayerData.PoePleDic[0]);
        Assert.Equal(-1, PlayerData.PoePleDic[0][0]);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
        // a new player's link game is locked: its button answers with the bubble
        Assert.Contains("autoplay: locked link button: " + LocalizationManager.GetTranslation(UiMain.UnlinkBubbleKey), lines);

        Host.Stage.NotifyQuitting();
        string save = File.ReadAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"));
        // Each entry read here keeps its data under "value", and the dictionary's int key 0 is the
        // string "0" in JSON.
        using var json = System.Text.Json.JsonDocument.Parse(save);
        Assert.True(json.RootElement.GetProperty("IsGuide").GetProperty("value").GetBoolean());
        var owned = json.RootElement.GetProperty("havedress").GetProperty("value").EnumerateArray().Select(e => e.GetInt32());
        Assert.Contains(id, owned);
        var outfit = json.RootElement.GetProperty("PoePleDic").GetProperty("value").GetProperty("0");
        Assert.Equal(-1, outfit[0].GetInt32());
        Assert.Equal(137070010, outfit[7].GetInt32()); // the dress put on in the first run
        Assert.Contains(id, outfit.EnumerateArray().Select(e => e.GetInt32()));
    }
}
