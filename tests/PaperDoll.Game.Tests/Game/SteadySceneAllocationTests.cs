using System.Numerics;
using System.Text.Json;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Game;

/// <summary>
/// The game's steady scenes, reached from the program's own start-up by the player's taps, allocate
/// nothing per frame: the dress book turned back and forth by swipes, the link board with its tiles in
/// play and its clock running, and a story scene waiting for the tap on its prop.
/// </summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class SteadySceneAllocationTests : RealGameTestBase
{
    /// <summary>A returning player's save: the guide done, an outfit, <paramref name="pageLevel"/> as the notebook's level.</summary>
    void WriteSave(int pageLevel)
    {
        var save = new Dictionary<string, object>
        {
            ["IsGuide"] = new { type = "bool", value = true },
            ["PageLevel"] = new { type = "int", value = pageLevel },
            ["PoePleDic"] = new { type = "Dictionary<int,int[]>", value = new Dictionary<string, int[]> { ["0"] = Home.HomeTestBase.TestOutfit() } },
        };
        Directory.CreateDirectory(Path.Combine(DataDir, "GlobleData"));
        File.WriteAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"), JsonSerializer.Serialize(save));
    }

    UiMain StartAtHub(int pageLevel)
    {
        WriteSave(pageLevel);
        Launch();
        Assert.True(StepUntil(() => UiMain._ins?._obj?.ActiveInHierarchy == true, 20f), "the hub did not come up");
        Host.RunFor(2f); // the hub's buttons slide in
        return UiMain.Ins;
    }

    void Tap(PaperDoll.Engine.Core.Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Path);
        Host.Tap(node);
    }

    /// <summary>The least allocation of several windows of <paramref name="frames"/> frames, after one to warm up.</summary>
    long Least(int frames, Action? eachWindow = null)
    {
        void Window()
        {
            eachWindow?.Invoke();
            for (int i = 0; i < frames; i++) Host.Step();
        }
        Window();
        return AllocationProbe.Least(Window, 6);
    }

    [Fact]
    public void Page_turns_by_swipes_in_the_dress_book_from_the_hub_allocate_nothing()
    {
        var hub = StartAtHub(1);
        Host.BuildDrawList = true;
        Tap(hub.bt_dress!.Node);
        var book = UiDressUp.Ins;
        Assert.True(StepUntil(() => book._obj!.ActiveInHierarchy && !book.ispage, 10f), "the dress book did not open");
        Host.RunFor(3f);
        Assert.True(book.PageCount > 4, "the book has too few pages to turn back and forth");
        int turns = 0;
        bool right = true;
        void Swipe()
        {
            // the player's way: press on the book and drag across it, one way and then back
            var from = Host.ScreenCenterOf(book.DragBookBan!.Node);
            Host.Drag(from, from + new Vector2(right ? -250 : 250, 0), 12);
            right = !right;
            turns++;
        }
        for (int i = 0; i < 4; i++) { Swipe(); Host.RunFor(1.2f); } // every page pair of the round seen once
        int pair = book.CurPageIndex;
        long bytes = AllocationProbe.Least(() => { for (int k = 0; k < 6; k++) { Swipe(); for (int i = 0; i < 70; i++) Host.Step(); } }, 3);
        Assert.True(bytes == 0, $"{bytes} B in a window of six page turns (420 frames)");
        Assert.True(turns >= 6 && !book.ispage);
        Assert.InRange(Math.Abs(book.CurPageIndex - pair), 0, 1); // back and forth over two pairs
    }

    [Fact]
    public void The_link_board_in_play_from_the_hubs_link_button_allocates_nothing()
    {
        var hub = StartAtHub(3);
        Host.BuildDrawList = true;
        Tap(hub.bt_link!.Node);
        var board = UiLink.Ins;
        Assert.True(StepUntil(() => board._obj!.ActiveInHierarchy, 10f), "the link board did not open");
        Host.RunFor(2f);
        int timeLeft = board.TimeLeft;
        // windows of two seconds: the clock ticks and its bar moves in each
        long bytes = Least(120);
        Assert.True(bytes == 0, $"{bytes} B in two seconds of the board");
        Assert.False(board.IsCaseOver);
        Assert.True(board.TimeLeft <= timeLeft - 4, "the board's clock did not run");
        Assert.InRange(board.TimeImg!.FillAmount, 0.01f, 0.999f); // and its bar went down with it
    }

    [Fact]
    public void A_story_scene_waiting_for_its_prop_allocates_nothing()
    {
        var hub = StartAtHub(1);
        Tap(hub.bt_monents!.Node);
        var book = UiNoteBook.Ins;
        Assert.True(StepUntil(() => book.pageleftItem.m_Video is { } b && b.Node.ActiveInHierarchy, 10f), "no play button on the first page");
        Host.RunFor(1f);
        Tap(book.pageleftItem.m_Video!.Node);
        var talk = UiTalk.Ins;
        Assert.True(StepUntil(() => talk.bt_next!.Node.ActiveInHierarchy, 60f), "the dialogue never ended");
        Tap(talk.bt_next!.Node);
        var dress = UiDressUp.Ins;
        Assert.True(StepUntil(() => dress._obj!.ActiveSelf && dress.CurShowType == 2 && !talk._obj!.ActiveSelf, 10f), "the dress book did not open");
        for (int i = 0; i < dress.CurMaxStep; i++)
        {
            Assert.True(StepUntil(() => dress.bt_next!.Node.ActiveInHierarchy && !dress.ispage, 10f), $"no next button in step {i}");
            Host.RunFor(1f);
            Tap(dress.bt_next!.Node);
        }
        var story = UiStory.Ins;
        Assert.True(StepUntil(() => story.ispause, 30f), "the scene never waited for its prop");
        Host.BuildDrawList = true;
        Host.RunFor(2f);
        long bytes = Least(120);
        Assert.True(bytes == 0, $"{bytes} B in two seconds of the waiting scene");
        Assert.True(story.ispause && !story.IsEnded);
    }
}
