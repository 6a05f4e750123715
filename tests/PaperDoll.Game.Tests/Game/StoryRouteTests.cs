/*
 * Walks one story level with single taps and checks the state at each hand-over between panels.
 * The built-in player is used only to get past the first run; it is then destroyed and the input
 * override cleared, so the rest depends on the taps made here. Each stage waits for the next panel
 * or button before tapping it, and the outfit worn in the dress book is carried forward to be
 * compared with the doll in the scene.
 */
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Game;

/// <summary>
/// A story level played by taps through the program's own start-up: the hub's Diary, the
/// notebook's play button, the dialogue, the dress book, the scene and its prop, up to the result.
/// </summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class StoryRouteTests : RealGameTestBase
{
    /// <summary>
    /// The id by which the same doll is recognised in the dress book and again in the scene.
    /// </summary>
    const int Lily = 137300101;

    void Tap(PaperDoll.Engine.Core.Node node)
    {
        // Fails with the node's path when the button is hidden, so a broken step is reported at
        // the tap and not at a later wait.
        Assert.True(node.ActiveInHierarchy, node.Path);
        Host.Tap(node);
    }

    [Fact]
    public void A_player_taps_from_the_diary_through_the_dialogue_dress_up_and_scene_to_the_result()
    {
        Launch();
        var first = FirstRunAutoplay.Start(Host.Stage);
        first.Print = _ => { };
        Assert.True(StepUntil(() => first.Finished, 300f), "the first run did not reach the hub");
        // from here on the player's own taps
        first.Node.Destroy();
        Host.Stage.InputOverride = null;
        Host.RunFor(2f); // the hub's buttons slide in

        Tap(UiMain.Ins.bt_monents!.Node);
        var book = UiNoteBook.Ins;
        Assert.True(StepUntil(() => book.pageleftItem.m_Video is { } b && b.Node.ActiveInHierarchy, 10f), "no play button on the first page");
        Host.RunFor(1f);
        Tap(book.pageleftItem.m_Video!.Node);

        var talk = UiTalk.Ins;
        Assert.True(StepUntil(() => talk.CurLine == 0, 10f), "the dialogue did not start");
        Assert.Equal(LocalizationManager.GetTranslation(11000), talk.talkleft!.txtname!.Text);
        Assert.Equal(LocalizationManager.GetTranslation(11001), talk.talkright!.txtname!.Text);
        Assert.True(StepUntil(() => talk.bt_next!.Node.ActiveInHierarchy, 60f), "the dialogue never ended");
        // CurLine counts from 0, so the last line is one less than the number of pieces: a
        // sequence "a&b&c" ends on 2.
        Assert.Equal(GlobalExcelData.DialogueExcel!.GetDialogueExcelItem(1)!.DialogueSeq.Split('&').Length - 1, talk.CurLine);
        Tap(talk.bt_next!.Node);

        var dress = UiDressUp.Ins;
        Assert.True(StepUntil(() => dress._obj!.ActiveSelf && dress.CurShowType == 2 && !talk._obj!.ActiveSelf, 10f), "the dress book did not open");
        Assert.Equal(Lily, dress.CurPeopleItem!.peoplenpcid);
        int steps = dress.CurMaxStep;
        for (int i = 0; i < steps; i++)
        {
            Assert.True(StepUntil(() => dress.bt_next!.Node.ActiveInHierarchy && !dress.ispage, 10f), $"no next button in step {i}");
            Host.RunFor(1f);
            Tap(dress.bt_next!.Node);
        }
        // A copy, so that later changes to the doll's own array cannot alter what the scene is
        // compared with.
        var worn = (int[])dress.CurPeopleItem.PeopleDress!.Clone();

        var story = UiStory.Ins;
        Assert.True(StepUntil(() => story.ispause, 30f), "the scene never waited for its prop");
        Assert.Equal(worn, story.FindDoll(Lily)!.PeopleDress);
        // Single also checks that exactly one prop in use is taking taps while the scene is
        // paused.
        var waiting = story.bodyItems.Single(b => b.isuse && b.TakesTaps);
        Assert.True(story.FindProp(BodyItem.HandId)!._obj!.ActiveSelf);
        Tap(waiting.icon!.Node);
        Assert.False(story.ispause);
        Assert.Equal(2, waiting.curid); // the basket opened

        Assert.True(StepUntil(() => UiDressEnd.Existing is { } end && end._obj!.ActiveSelf, 20f), "the result did not open");
        Assert.True(story.IsEnded);
        Assert.Equal(1, story.EndedCount);
        // The game writes its level-complete message at error level, so this entry is expected and
        // does not signal a failure.
        Assert.Contains("关卡完成", LogTexts(LogLevel.Error));
        Assert.DoesNotContain(LogTexts(LogLevel.Warning), w => w.Contains("route not installed", StringComparison.Ordinal));
    }
}
