/*
 * Plays the story through the real start-up in two ways. The first test leaves the built-in player
 * to run alone, follows it through the lines it prints, then checks the player data, the pictures
 * on disk, the notebook and the save file. The second lets that player reach the first result,
 * removes it, and taps through a replay: ad card, dress book, scene prop, result and reward. Both
 * work on static player data and panel singletons, so the class sits in a shared xUnit collection,
 * whose tests do not run in parallel with each other.
 */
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
        // The list is both the progress signal polled below and the failure text. The join is
        // evaluated after the wait, so a timeout shows what was printed up to that moment.
        player.Print = lines.Add;

        // The story's last milestone is the room upgrade (the link games come after it).
        Assert.True(StepUntil(() => lines.Exists(l => l.StartsWith("autoplay: room ", StringComparison.Ordinal)), 600f), string.Join("\n", lines));

        Assert.Contains("autoplay: home hub", lines);
        Assert.Contains("autoplay: story level 1 pasted", lines);
        Assert.Contains("autoplay: story level 2 pasted", lines);
        Assert.Contains(lines, l => l.StartsWith("autoplay: dress-up step 1: face cleaning", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("autoplay: scene: tapped the prop", StringComparison.Ordinal));
        var room = Assert.Single(lines, l => l.StartsWith("autoplay: room ", StringComparison.Ordinal));
        Assert.True(PlayerData.PageLevel >= 3);
        Assert.Contains(PlayerData.RoomLevel, lv => lv > 1);
        // The line names the first part above level 1 and its new level: levels 1, 2, 1, 1, 1 give
        // "autoplay: room 1 -> 2".
        Assert.Equal($"autoplay: room {Array.FindIndex(PlayerData.RoomLevel, lv => lv > 1)} -> 2", room);
        Assert.True(PlayerData.Coin > 0);

        // Both photos are the screen's size, and the first page of the book now shows its photo.
        foreach (int level in new[] { 1, 2 })
        {
            var file = Path.Combine(DataDir, "pic", "Story_" + level + ".png");
            Assert.True(File.Exists(file), file);
            Assert.True(PaperDoll.Engine.Assets.ImageHeader.TryReadSize(File.ReadAllBytes(file), out int w, out int h));
            // The same picture size that PictureTests expects from a 1920 by 1080 screen.
            Assert.Equal((1916, 1078), (w, h));
        }
        var book = UiNoteBook.Ins;
        book.SetShow(false);
        Assert.Equal(1, book.CurPageIndex);
        // With two photos pasted the book opens at index 1, so it has to be turned back before the
        // first photo can be checked.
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

    /// <summary>
    /// Takes a possibly null panel, so callers can pass the _ins field while polling. Reading Ins
    /// instead would create the panel being waited for.
    /// </summary>
    static bool Shown(UiBase? panel) => panel?._obj?.ActiveInHierarchy ?? false;

    [Fact]
    public void A_replay_paid_with_a_watched_ad_dresses_the_level_again_and_its_result_is_three_stars()
    {
        Launch("ready");
        var lines = new List<string>();
        var player = FirstRunAutoplay.Start(Host.Stage);
        player.Print = lines.Add;
        Assert.True(StepUntil(() => Shown(UiDressEnd._ins), 300f), string.Join("\n", lines));
        // The player takes over from the built-in one at the first result.
        player.Node!.Destroy();
        Host.Stage.InputOverride = null;
        var end = UiDressEnd.Ins;
        // A precondition: if the first outfit already scored three stars, the three at the end
        // would not show that the replay changed anything.
        Assert.True(end.starsorce < 3, "the built-in player's first outfit already scores three stars");
        int stars = PlayerData.Star, coins = PlayerData.Coin;

        Assert.True(StepUntil(() => end.bt_RePlay!.Node.LocalScale.X > 0.99f, 5f));
        Host.Tap(end.bt_RePlay!.Node);
        var card = (AdCard?)null;
        Assert.True(StepUntil(() => (card = Host.Stage.Find(AdCard.NodeName)?.GetComponent<AdCard>()) != null, 5f), "no ad card");
        // The close button appears only once the ad's countdown has run, hence the wait of that
        // length plus a second.
        Assert.True(StepUntil(() => card!.CloseButton.Node.ActiveInHierarchy, LocalAdService.CountdownSeconds + 1f));
        Host.Tap(card!.CloseButton.Node);

        var book = UiDressUp.Ins;
        Assert.True(StepUntil(() => Shown(book) && book.CurShowType == 2 && PlayerData.IsMovieReplay, 5f));
        Assert.False(Shown(end));
        Assert.False(Shown(UiStory._ins));
        Assert.Equal(stars, PlayerData.Star); // the replay itself pays nothing
        Assert.Equal(1, PlayerData.PageLevel);

        // Through the steps with the next button, untouched outfit and all.
        while (!book.IsCarrying)
        {
            int step = book.CurStep;
            Assert.True(StepUntil(() => book.bt_next!.Node.ActiveInHierarchy && !HandMoveController.Instance.isuse, 10f), "no next button in step " + step);
            Host.Step();
            Host.Tap(book.bt_next!.Node);
            // The last step does not have to advance CurStep; it ends in carrying, so either
            // change counts as progress.
            Assert.True(StepUntil(() => book.CurStep != step || book.IsCarrying, 5f));
        }
        Assert.True(StepUntil(() => Shown(UiStory._ins) && !book.IsCarrying, 20f));
        Assert.True(StepUntil(() =>
        {
            // Looked up again on each poll, because a prop takes taps only at certain moments of
            // the scene. The wait ends when the result panel shows.
            var prop = UiStory.Ins.bodyItems.FirstOrDefault(b => b.isuse && b.TakesTaps && b.icon!.Node.ActiveInHierarchy);
            if (prop != null) Host.Tap(prop.icon!.Node);
            return Shown(UiDressEnd._ins);
        }, 40f), "the scene did not end");

        Assert.Equal(3, end.starsorce);
        Assert.False(PlayerData.IsMovieReplay);
        Assert.Equal(3, end.star.Count(s => s != null && s.Node.ActiveSelf));
        Assert.True(end.bt_double!.Node.ActiveSelf);
        Assert.True(StepUntil(() => end.bt_rec!.Node.ActiveSelf && end.bt_rec.Node.LocalScale.X > 0.99f, 6f));
        Host.Tap(end.bt_rec!.Node);
        // PageLevel alone is not enough: the left page's animation and the page turn must also be
        // over.
        Assert.True(StepUntil(() => PlayerData.PageLevel == 2 && !UiNoteBook.Ins.pageleftItem.isani && !UiNoteBook.Ins.ispage, 30f));
        // Both counts were taken at the first result, so a gain of exactly 3 stars and 100 coins
        // means one reward was paid, not two.
        Assert.Equal(stars + 3, PlayerData.Star);
        Assert.Equal(coins + 100, PlayerData.Coin);
        Assert.True(File.Exists(Path.Combine(DataDir, "pic", "Story_1.png")));
    }
}
