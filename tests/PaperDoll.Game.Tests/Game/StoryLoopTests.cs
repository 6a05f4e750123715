using System.Text.Json;

namespace PaperDoll.Game.Tests.Game;

[Collection(Core.GameStaticsCollection.Name)]
public sealed class StoryLoopTests : RealGameTestBase
{
    [Fact]
    public void A_new_player_plays_story_levels_from_the_diary_to_the_pasted_photo_and_spends_the_stars_on_the_room()
    {
        Launch();
        var lines = new List<string>();
        var player = FirstRunAutoplay.Start(Host.Stage);
        player.Print = lines.Add;

        Assert.True(StepUntil(() => player.Done, 600f), string.Join("\n", lines));

        Assert.Contains("autoplay: home hub", lines);
        Assert.Contains("autoplay: story level 1 pasted", lines);
        Assert.Contains("autoplay: story level 2 pasted", lines);
        Assert.Contains(lines, l => l.StartsWith("autoplay: dress-up step 1: face cleaning", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("autoplay: scene: tapped the prop", StringComparison.Ordinal));
        var room = Assert.Single(lines, l => l.StartsWith("autoplay: room ", StringComparison.Ordinal));
        Assert.True(PlayerData.PageLevel >= 3);
        Assert.Contains(PlayerData.RoomLevel, lv => lv > 1);
        Assert.Equal($"autoplay: room {Array.FindIndex(PlayerData.RoomLevel, lv => lv > 1)} -> 2", room);
        Assert.True(PlayerData.Coin > 0);

        // Both photos are the screen's size, and the first page of the book now shows its photo.
        foreach (int level in new[] { 1, 2 })
        {
            var file = Path.Combine(DataDir, "pic", "Story_" + level + ".png");
            Assert.True(File.Exists(file), file);
            Assert.True(PaperDoll.Engine.Assets.ImageHeader.TryReadSize(File.ReadAllBytes(file), out int w, out int h));
            Assert.Equal((1916, 1078), (w, h));
        }
        var book = UiNoteBook.Ins;
        book.SetShow(false);
        Assert.Equal(1, book.CurPageIndex);
        book.SetCase(0);
        Assert.Equal("Story_1", book.pageleftItem.icon!.Sprite!.Name);
        Assert.Equal(1, book.pagerightItem.State);

        // The progress reaches the save file.
        Host.Stage.NotifyQuitting();
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json")));
        Assert.Equal(PlayerData.PageLevel, json.RootElement.GetProperty("PageLevel").GetProperty("value").GetInt32());
        Assert.Equal(PlayerData.Star, json.RootElement.GetProperty("Star").GetProperty("value").GetInt32());
        Assert.Contains(json.RootElement.GetProperty("RoomLevel").GetProperty("value").EnumerateArray(), e => e.GetInt32() > 1);
    }
}
