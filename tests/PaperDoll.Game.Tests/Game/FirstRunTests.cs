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
        Assert.True(StepUntil(() => player.Finished, 200f), string.Join("\n", lines));
        Assert.Contains("autoplay: character choice", lines);
        Assert.Contains("autoplay: pulled the card", lines);
        Assert.Contains(lines, l => l.StartsWith("autoplay: bubble 3: ", StringComparison.Ordinal));
        Assert.Contains("autoplay: home hub", lines);
        Assert.True(PlayerData.IsGuide);

        // the ad: watched to its end through the local ad service, then the piece is worn at home
        int id = player.AdUnlockedId;
        Assert.Contains("autoplay: ad unlocked " + id, lines);
        Assert.Equal(1, GlobalExcelData.dressExcelData!.GetDressUpExcelItem(id)!.UnlockType);
        Assert.True(PlayerData.CheckCanUseBody(id));
        Assert.Equal(1, SDKLocalData.RewardAdShowedCount);
        Assert.Contains(id, PlayerData.PoePleDic[0]);
        Assert.Equal(-1, PlayerData.PoePleDic[0][0]);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);

        Host.Stage.NotifyQuitting();
        string save = File.ReadAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"));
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
