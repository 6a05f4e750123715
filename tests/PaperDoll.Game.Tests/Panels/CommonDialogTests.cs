/*
 * Exercises the shared dialogs on a headless stage: the tip dialog's buttons, the loading bar, the
 * background colours and the toast. A test opens a panel through its Ins property, moves game time
 * with Run or Host.Step, simulates input with taps and key presses, and then reads node state such
 * as position, alpha and ActiveSelf. Outcomes that leave the panel are captured by delegates
 * placed in GameRoutes or passed to SetShow. Panels and routes are static, so the base class
 * resets them before and after each test.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.Panels;

[Collection(GameStaticsCollection.Name)]
public sealed class CommonDialogTests : PanelTestBase
{
    UiTip Tip => UiTip.Ins;

    static string Text(string key) => LocalizationManager.GetTranslation(key);

    /// <summary>Each button as "hidden" or "x,y caption".</summary>
    string[] Layout() => new[] { Tip.bt_ad!, Tip.bt_next!, Tip.bt_ok! }.Select((b, i) =>
        b.Node.ActiveSelf ? string.Create(CultureInfo.InvariantCulture, $"{b.Node.LocalPosition.X:0},{b.Node.LocalPosition.Y:0} {Tip.bttext[i]!.Text}") : "hidden").ToArray();

    /// <summary>
    /// Each row gives the tip type, then the expected state of the ad, next and ok buttons in that
    /// order. A lone button sits at x 0, while a pair sits at -175 and 175. Type 4, for example,
    /// hides the ad button and puts next on the left and ok on the right.
    /// </summary>
    public static TheoryData<int, string, string, string> Layouts => new()
    {
        { 0, "175,-166 " + Text("10049"), "-175,-166 " + Text("10048"), "hidden" },
        { 1, "hidden", "0,-166 " + Text("10052"), "hidden" },
        { 2, "hidden", "0,-166 " + Text("10044"), "hidden" },
        { 3, "175,-166 " + Text("10045"), "-175,-166 " + Text("10044"), "hidden" },
        { 4, "hidden", "-175,-166 " + Text("10056"), "175,-166 " + Text("10055") },
        { 5, "hidden", "0,-166 " + Text("10067"), "hidden" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_tip_type_lays_out_its_buttons(int type, string ad, string next, string ok)
    {
        Tip.SetShow("10046", "10047", type, null, null, null);
        Assert.Equal(new[] { ad, next, ok }, Layout());
        Assert.Equal("Out of energy", Tip.text_head!.Text);
        Assert.Equal(Text("10047"), Tip.text_value!.Text);
        Assert.True(Tip.Node.ActiveInHierarchy);
        // The last child of the canvas is the topmost one, so this proves that showing the tip
        // raises it above its siblings.
        Assert.Equal(Stage.Canvas.ChildCount - 1, Tip.Node.SiblingIndex);
    }

    [Fact]
    public void Tips_one_after_another_relayout_and_an_unknown_type_keeps_the_last_layout()
    {
        Tip.SetShow("10046", "10047", 0, null, null, null);
        // Going from type 0 to type 1 must hide the ad button and move next from x -175 back to 0,
        // so leftovers of the earlier layout would show here.
        Tip.SetShow("10050", "10051", 1, null, null, null);
        Assert.Equal(new[] { "hidden", "0,-166 OK", "hidden" }, Layout());
        Tip.SetShow("10053", "10054", 4, null, null, null);
        var four = Layout();
        // Type 9 has no layout of its own: the buttons stay as type 4 left them, yet the heading
        // still changes to the new text.
        Tip.SetShow("10057", "10057", 9, null, null, null);
        Assert.Equal(four, Layout());
        Assert.Equal(Text("10057"), Tip.text_head!.Text);
    }

    [Theory]
    [InlineData("bt_next", true)]
    [InlineData("bt_ok", true)]
    [InlineData("bt_next", false)]
    [InlineData("bt_ok", false)]
    public void A_button_runs_its_action_once_if_there_is_one_and_closes(string button, bool withAction)
    {
        var ran = new List<string>();
        // Type 4 hides the ad button, but its action is recorded too, so a press routed to the
        // wrong action would appear in the list.
        Tip.SetShow("10053", "10054", 4, () => ran.Add("ad"),
            withAction ? () => ran.Add("next") : null, withAction ? () => ran.Add("ok") : null);
        Host.Step();
        Host.Tap(Tip.Node.Find(button)!);

        Assert.Equal(withAction ? new[] { button == "bt_next" ? "next" : "ok" } : Array.Empty<string>(), ran);
        Assert.False(Tip.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ad_button_closes_and_runs_its_action_only_when_the_ad_paid_out(bool pays)
    {
        var requests = new List<string>();
        // Stands in for the ad player. It answers within the call itself, and leaving callBack
        // uncalled is how an ad that did not pay out is represented.
        GameRoutes.PlayRewardAd = (callBack, source) =>
        {
            requests.Add(source);
            if (pays) callBack();
        };
        int ads = 0, nexts = 0;
        Tip.SetShow("10046", "10047", 0, () => ads++, () => nexts++, null);
        Host.Step();
        Host.Tap(Tip.Node.Find("bt_ad")!);

        Assert.Equal(new[] { "提示界面广告" }, requests);
        // A paid ad gives (1, 0) and an unpaid one (0, 0); the next action must not run in either
        // case.
        Assert.Equal((pays ? 1 : 0, 0), (ads, nexts));
        // An unpaid ad leaves the dialog open, so the player can still choose.
        Assert.Equal(!pays, Tip.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(4, "ok")]   // leave or stay: Esc stays
    [InlineData(0, "next")] // later or watch: Esc is later, never the ad
    [InlineData(2, "next")]
    public void Esc_presses_the_dialogs_cancel(int type, string expected)
    {
        var ran = new List<string>();
        // All three actions are recorded, so the list shows exactly which button Esc stood for,
        // even when that type hides some of them.
        Tip.SetShow("10053", "10054", type, () => ran.Add("ad"), () => ran.Add("next"), () => ran.Add("ok"));
        Host.Step();
        Host.PressKey(Key.Escape);
        Assert.Equal(new[] { expected }, ran);
        Assert.False(Tip.Node.ActiveSelf);
        Host.PressKey(Key.Escape); // a hidden dialog ignores it
        Assert.Single(ran);
    }

    [Fact]
    public void The_mask_under_the_tip_takes_presses_meant_for_what_lies_below()
    {
        // This button covers the whole 1920 by 1080 stage and is added before the tip is shown, so
        // it lies underneath and would take the tap if the mask let it through.
        var below = Node.CreateUi("Below", new Vector2(1920, 1080));
        Stage.Canvas.AddChild(below);
        var img = below.AddComponent(new Image { RaycastTarget = true });
        int clicks = 0;
        below.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
        Tip.SetShow("10046", "10047", 2, null, null, null);
        Host.Step();
        // The point is near a corner, away from the single centred button of type 2, so the tap
        // tests the mask and not a button.
        Host.TapAt(new Vector2(100, 100));
        Assert.Equal(0, clicks);
        Assert.True(Tip.Node.ActiveSelf);
        _ = img;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)] // a mended save kept a story character's outfit but lost the player's own doll
    public void Loading_fills_its_bar_from_20_to_1620_over_2_s_then_opens_the_hub_or_the_character_choice(bool returning, bool otherOutfit)
    {
        // The entry under key 0 decides the destination: with it the hub opens, without it the
        // character choice does.
        if (returning) PlayerData.PoePleDic[0] = new int[18];
        else GlobalExcelData.LoadConfigDataTable(); // the character choice offers its dolls from the tables
        // An entry under another key must not count as a returning player, so this case still ends
        // at the character choice.
        if (otherOutfit) PlayerData.PoePleDic[137300101] = new int[18];
        var opened = new List<string>();
        GameRoutes.Hub = new RecordingHub(() => opened.Add("hub"));

        var loading = UiLoading.Ins;
        loading.SetShow();
        var bar = loading.silin!.Node;
        Assert.Equal(new Vector2(20, 70), bar.RectSize);
        Assert.Equal(Text("10000"), loading.textloading!.Text);

        Run(1f);
        // Halfway through, the width must lie strictly between its ends. The bounds fail both a
        // bar that has not moved and one that has already finished.
        Assert.InRange(bar.RectSize.X, 21f, 1619f);
        Assert.Equal(70f, bar.RectSize.Y);
        Assert.Empty(opened);
        Assert.True(loading.Node.ActiveSelf);

        // Brings the total to 2.05 s, just past the 2 s fill, so the bar is full and the next
        // screen has opened.
        Run(1.05f);
        Assert.Equal(new Vector2(1620, 70), bar.RectSize);
        if (returning) Assert.Equal(new[] { "hub" }, opened);
        else Assert.True(Assert.IsType<UiChoosePeople>(UiChoosePeople._ins).Node.ActiveSelf);
        Assert.False(loading.Node.ActiveSelf);
        // Runs on well after the end to catch a loading panel that would open its target a second
        // time.
        Run(2f);
        Assert.Equal(returning ? 1 : 0, opened.Count); // once, and never both
    }

    static readonly (int R, int G, int B)[] Colours =
        { (162, 204, 244), (245, 183, 234), (250, 195, 195), (184, 231, 172), (223, 198, 246), (255, 215, 168) };

    /// <summary>
    /// Rounds instead of truncating, because a float channel such as 162/255 may come back as
    /// slightly less than 162 and would then be cut to 161.
    /// </summary>
    static (int, int, int) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    [Fact]
    public void The_common_background_uses_its_six_colours_and_defaults_to_the_sixth()
    {
        var bg = UiCommBg.Ins;
        Assert.Equal(Colours, bg.bgcolor.Select(c => Rgb(c)).ToArray());
        Assert.All(bg.bgcolor, c => Assert.Equal(1f, c.A));

        bg.SetShow();
        Assert.True(bg.Node.ActiveSelf);
        bg.SetDefault();
        // The sixth colour, at index 5 of the expected table.
        Assert.Equal((255, 215, 168), Rgb(bg.imagebg!.Color));

        var seen = new HashSet<(int, int, int)>();
        // With a fair pick among six colours, the chance that 200 picks miss one is about 6 ×
        // (5/6)^200, which is negligible.
        for (int i = 0; i < 200; i++)
        {
            bg.SetBg();
            seen.Add(Rgb(bg.imagebg.Color));
        }
        Assert.Equal(Colours.ToHashSet(), seen); // every colour comes up, nothing else
    }

    /// <summary>
    /// The rows sample a 0.5 s fade in, a hold until 1.5 s and a 0.5 s fade out. At 1.75 s, half of
    /// the fade out is left, so alpha is (2 - 1.75) / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.45f, 1f)]
    [InlineData(1.75f, 0.5f)]
    [InlineData(2.1f, 0f)]
    public void Toast_fades_in_stays_and_fades_out_over_2_s(float at, float alpha)
    {
        // With frames of 0.05 s the sample times fall on whole frames, for example 0.25 s after 5
        // frames and 1.75 s after 35.
        Host.FrameTime = 0.05f;
        var toast = Toast.Ins;
        toast.Show("Saved!");
        Assert.Equal("Saved!", toast.text!.Text);
        Assert.Equal(0f, toast.group!.Alpha);
        Run(at);
        Assert.Equal(alpha, toast.group.Alpha, 2);
        Assert.Equal(at < 2f, toast.isShowing);
    }

    [Fact]
    public void A_second_toast_within_a_second_restarts_from_transparent_and_stays_on_top()
    {
        Host.FrameTime = 0.05f;
        var toast = Toast.Ins;
        toast.Show("one");
        // At 0.8 s the first toast is fully opaque, so the drop to 0 below can only come from the
        // restart.
        Run(0.8f);
        Assert.Equal(1f, toast.group!.Alpha, 2);
        toast.Show("two");
        Assert.Equal(0f, toast.group.Alpha);
        Assert.Equal("two", toast.text!.Text);
        _ = UiTip.Ins; // a panel made later
        // Alpha 0.5 proves that the clock restarted: 0.25 s into a new fade in gives 0.5, while
        // the first toast's timeline would be at 1.05 s and still give 1.
        Run(0.25f);
        Assert.Equal(0.5f, toast.group.Alpha, 2);
        Assert.Equal(Stage.Canvas.ChildCount - 1, toast.Node.SiblingIndex);
    }
}
