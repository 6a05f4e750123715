using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Game;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Desk;

/// <summary>
/// Esc is the back key on every screen with a back or close button and in every dialog with a cancel:
/// each screen is opened through the game as the program starts it, left once with its own button and
/// once with Esc, and both must end on the same screens.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EscBackTests : RealGameTestBase
{
    UiMain StartAtHub()
    {
        var save = new Dictionary<string, object>
        {
            ["IsGuide"] = new { type = "bool", value = true },
            ["PageLevel"] = new { type = "int", value = 3 },
            ["PoePleDic"] = new { type = "Dictionary<int,int[]>", value = new Dictionary<string, int[]> { ["0"] = Home.HomeTestBase.TestOutfit() } },
        };
        Directory.CreateDirectory(Path.Combine(DataDir, "GlobleData"));
        File.WriteAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"), JsonSerializer.Serialize(save));
        Launch();
        Assert.True(StepUntil(() => UiMain._ins?._obj is { ActiveInHierarchy: true } && !(UiLoading._ins?._obj?.ActiveInHierarchy ?? false), 30f));
        Host.RunFor(1f);
        return UiMain.Ins;
    }

    /// <summary>The panels that show, top-level, in order, with the dialog's heading and the hub's picture choice.</summary>
    string Shown()
    {
        var names = Host.Stage.Canvas.Children.Where(c => c.ActiveSelf && c.GetComponent<UiBase>() != null).Select(c => c.Name).ToList();
        if (UiTip._ins?._obj is { ActiveInHierarchy: true }) names.Add("tip: " + UiTip.Ins.text_head!.Text);
        if (UiMain._ins?._obj?.GetComponent<HubDesk>()?.pictureChoice is { Shown: true }) names.Add("picture choice");
        if (UiDressUp._ins?.pictureChoice is { Shown: true }) names.Add("book's picture choice");
        if (Form(Host.Stage.Canvas) != null) names.Add("feedback form");
        if (Host.Stage.QuitRequested) names.Add("quit");
        return string.Join(", ", names.Distinct());
    }

    void Tap(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b.Node.ActiveInHierarchy, b.Node.Name + " is not shown");
        Host.Tap(b.Node);
        Host.RunFor(1.2f);
    }

    static FeedBackPanel? Form(Node n)
    {
        if (n.ActiveSelf && n.GetComponent<FeedBackPanel>() is { } f) return f;
        foreach (var k in n.Children)
            if (Form(k) is { } found) return found;
        return null;
    }

    /// <summary>Each case: how the screen is opened from the hub, and its back or cancel button.</summary>
    static readonly Dictionary<string, (Action<EscBackTests> Open, Func<EscBackTests, Button?> Back)> Cases = new()
    {
        ["costume panel"] = (t => t.Tap(UiMain.Ins.bt_shop), _ => UiShop.Ins.Bt_Close),
        ["settings"] = (t => t.Tap(UiMain.Ins.bt_setting), _ => UiSetting.Ins.Bt_Close),
        // the settings button that opens the feedback form is Bt_Privacy
        ["feedback form"] = (t => { t.Tap(UiMain.Ins.bt_setting); t.Tap(UiSetting.Ins.Bt_Privacy); }, t => Form(t.Host.Stage.Canvas)?.Bt_Close),
        ["room upgrades"] = (t => t.Tap(UiMain.Ins.bt_furnish), _ => UiEditRoom.Ins.bt_back),
        ["link board"] = (t => t.Tap(UiMain.Ins.bt_link), _ => UiLink.Ins.bt_back),
        ["link board's leave dialog"] = (t => { t.Tap(UiMain.Ins.bt_link); t.Tap(UiLink.Ins.bt_back); }, _ => UiTip.Ins.bt_ok),
        ["won result"] = (t => { t.Tap(UiMain.Ins.bt_link); t.ShowResult(1); }, _ => UiGameEnd.Ins.bt_WinnerBack),
        ["no-move result"] = (t => { t.Tap(UiMain.Ins.bt_link); t.ShowResult(2); }, _ => UiGameEnd.Ins.bt_LoseBack),
        ["dress book"] = (t => t.Tap(UiMain.Ins.bt_dress), _ => UiDressUp.Ins.bt_back),
        ["dress book's leave dialog"] = (t => { t.Tap(UiMain.Ins.bt_dress); t.Tap(UiDressUp.Ins.bt_back); }, _ => UiTip.Ins.bt_ok),
        ["notebook"] = (t => { t.Tap(UiMain.Ins.bt_monents); t.Host.RunFor(1f); }, _ => UiNoteBook.Ins.bt_back),
        ["hub's Quit? dialog"] = (t => { t.Host.PressKey(Key.Escape); t.Host.RunFor(0.5f); }, _ => UiTip.Ins.bt_ok),
        ["hub's picture choice"] = (t => t.Tap(UiMain.Ins._obj!.GetComponent<HubDesk>()!.bt_picture), _ => UiMain.Ins._obj!.GetComponent<HubDesk>()!.bt_picture),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>A result as the board opens it when a round ends; the buttons pop after its animation.</summary>
    void ShowResult(int type)
    {
        UiGameEnd.Ins.SetShow(type);
        var back = type == 1 ? UiGameEnd.Ins.bt_WinnerBack : UiGameEnd.Ins.bt_LoseBack;
        Assert.True(StepUntil(() => back!.Node.ActiveInHierarchy && back.Interactable, 15f));
        Host.RunFor(1f);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Esc_does_what_the_screens_back_or_cancel_button_does(string screen)
    {
        var (open, back) = Cases[screen];
        StartAtHub();
        string home = Shown();
        open(this);
        string opened = Shown();
        Assert.NotEqual(home, opened);
        Tap(back(this));
        string byButton = Shown();
        Assert.NotEqual(opened, byButton);

        // back to where the screen was opened from, then again with Esc
        while (Shown() != home)
        {
            if (UiTip._ins?._obj is { ActiveInHierarchy: true }) Host.Tap(UiTip.Ins.bt_ok!.Node);
            else if (UiLink._ins?._obj is { ActiveInHierarchy: true }) UiLink.Ins.Leave();
            else if (UiDressUp._ins?._obj is { ActiveInHierarchy: true }) { Host.Tap(UiDressUp.Ins.bt_back!.Node); Host.Step(); Host.Tap(UiTip.Ins.bt_next!.Node); }
            else if (UiSetting._ins?._obj is { ActiveInHierarchy: true }) UiSetting.Ins.Hide();
            else if (UiNoteBook._ins?._obj is { ActiveInHierarchy: true }) UiNoteBook.Ins.ClickBack();
            else break;
            Host.RunFor(1.5f);
        }
        Assert.Equal(home, Shown());
        open(this);
        Assert.Equal(opened, Shown());
        Host.PressKey(Key.Escape);
        Host.RunFor(1.2f);
        Assert.Equal(byButton, Shown());
    }
}
