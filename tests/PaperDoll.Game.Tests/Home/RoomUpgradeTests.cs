/*
 * Drives the room upgrade panel from the hub: a test sets room levels and stars in PlayerData,
 * opens the panel, then taps a button or checks what it shows. A step is paid with stars when they
 * suffice and is otherwise offered for an ad, whose outcome AdPays sets and whose requests
 * AdSources records. Levels and stars are set before OpenPanel, so that the buttons open in the
 * state under test. PlayerData, the panels and the language are static state, which is why the
 * class belongs to the shared statics collection.
 */
using PaperDoll.Game.Tests.Core;
using State = PaperDoll.Game.Home.UiEditRoom.UpRootBt.State;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class RoomUpgradeTests : HomeTestBase
{
    /// <summary>
    /// Takes the player's route through the hub. UiEditRoom._ins is read last because ClickFurnish
    /// must have created the panel by then.
    /// </summary>
    UiEditRoom OpenPanel()
    {
        UiMain.Ins.SetShow();
        UiMain.Ins.ClickFurnish();
        return UiEditRoom._ins!;
    }

    // Part 0 (grass) costs 2 stars to level 2, 4 to level 3; part 1 (desk) 3 to level 2.
    [Theory]
    [InlineData(0, 1, 0, State.Ad, "furnish_tag02", null)]       // a new save
    [InlineData(0, 1, 2, State.Stars, "furnish_tag02", "2")]     // exactly enough
    [InlineData(0, 1, 1, State.Ad, "furnish_tag02", null)]       // one star short
    [InlineData(1, 3, 8, State.Stars, "furnish_tag04", "8")]
    [InlineData(3, 5, 99, State.Maximum, "furnish_tag05", null)] // the top: the current level's picture
    public void Each_button_shows_its_state(int part, int level, int stars, State state, string picture, string? cost)
    {
        PlayerData.RoomLevel[part] = level;
        PlayerData.Star = stars;
        var panel = OpenPanel();
        var bt = panel.Buttons[part]!;

        // m_lv stays the current level; the level the step leads to shows in the pictures and in
        // config.
        Assert.Equal((state, part, level), (bt.state, bt.m_bodyindex, bt.m_lv));
        // The badge names the target level, or the current one at the top. Its last character is
        // reused below as the expected preview level: "furnish_tag02" on part 0 asks for
        // "grass_2".
        Assert.Equal(picture, bt.imglv!.Sprite!.Name);
        // The card shows the part as the step makes it.
        Assert.Equal(PlayerData.IndexName[part] + "_" + picture[^1], bt.preview!.Sprite!.Name);
        Assert.Equal(state == State.Ad, bt.mvroot!.ActiveSelf);
        Assert.Equal(state == State.Stars, bt.starroot!.ActiveSelf);
        Assert.Equal(state == State.Maximum, bt.freeroot!.ActiveSelf);
        Assert.Equal(state != State.Maximum, bt.upborder!.ActiveSelf);
        Assert.Equal(state != State.Maximum, bt.button!.Interactable);
        if (cost != null) Assert.Equal(cost, bt.txt_star!.Text);
        if (state == State.Maximum) Assert.Equal(LocalizationManager.GetTranslation("10008"), bt.txt_get!.Text);
        else Assert.Equal(GlobalExcelData.GetBackConfig(part, level + 1), bt.config);
    }

    [Fact]
    public void Exactly_enough_stars_buy_the_step_and_leave_none()
    {
        PlayerData.Star = 2;
        var panel = OpenPanel();

        panel.Buttons[0]!.ClickSelf();

        Assert.Equal(0, PlayerData.Star);
        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, PlayerData.RoomLevel);
        Assert.Empty(AdSources);
        Assert.Equal(2, panel.Buttons[0]!.m_lv); // the UpdateRoom refresh
        Assert.Equal("grass_2", UiMain.Ins.MainRoom.RoomItemList[0]!.Sprite!.Name);
        Assert.Equal("0", UiMain.Ins.UpCoin[2].text_nub!.Text); // the hub's star counter
        Run(0.1f);
        Assert.True(panel.Buttons[0]!._obj!.LocalScale.X > 1f); // the button bounces
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void One_star_short_offers_an_ad_that_gives_the_step_for_free(bool pays, int level)
    {
        PlayerData.Star = 1;
        AdPays = pays;
        var panel = OpenPanel();

        panel.Buttons[0]!.ClickSelf();

        // The ad is requested in both cases. With 1 star against a cost of 2, a paying ad lifts
        // level 1 to 2 and a failed one leaves it at 1; the star is kept either way.
        Assert.Equal(new[] { UiEditRoom.AdSource }, AdSources);
        Assert.Equal(1, PlayerData.Star);
        Assert.Equal(level, PlayerData.RoomLevel[0]);
    }

    [Fact]
    public void A_part_at_the_top_ignores_taps()
    {
        PlayerData.RoomLevel[4] = 5;
        PlayerData.Star = 100;
        var panel = OpenPanel();

        panel.Buttons[4]!.ClickSelf();

        Assert.Equal(5, PlayerData.RoomLevel[4]);
        Assert.Equal(100, PlayerData.Star);
        Assert.Empty(AdSources);
    }

    [Fact]
    public void After_a_purchase_a_part_that_is_now_too_dear_shows_the_ad_marker()
    {
        PlayerData.Star = 4; // grass step costs 2, desk step 3
        var panel = OpenPanel();
        Assert.Equal(State.Stars, panel.Buttons[1]!.state);

        panel.Buttons[0]!.ClickSelf();

        // 4 - 2 leaves 2 stars, one under the desk's 3, so buying on button 0 must also refresh
        // button 1, which was affordable a moment ago.
        Assert.Equal(2, PlayerData.Star);
        Assert.Equal(State.Ad, panel.Buttons[1]!.state);
        Assert.True(panel.Buttons[1]!.mvroot!.ActiveSelf);
    }

    [Fact]
    public void Back_goes_home_with_the_buttons_and_counters_restored()
    {
        var panel = OpenPanel();
        Assert.False(UiMain.Ins.bt_dress!.Node.ActiveSelf);

        panel.ClickBack();

        Assert.False(panel._obj!.ActiveSelf);
        Assert.True(UiMain.Ins.bt_dress!.Node.ActiveSelf);
        // Compared slot by slot, so the counters must come back in this order as well as with
        // these types.
        Assert.Equal(new[] { -1, 0, 2 }, UiMain.Ins.UpCoin.Select(c => c.cointype));
    }

    [Fact]
    public void The_top_level_text_follows_a_language_change()
    {
        PlayerData.RoomLevel[3] = 5;
        var panel = OpenPanel();
        Assert.Equal("Max level", panel.Buttons[3]!.txt_get!.Text);

        LocalizationManager.SetLanguageCode("zh-Hans");
        // The language is switched before the broadcast, so a listener that looks its text up on
        // the event finds the new language. The panel stays open throughout; reopening it would
        // hide a missing listener.
        EventCenter.Broadcast(CommonEventName.UpdateLa, 1);

        Assert.Equal("已满级", panel.Buttons[3]!.txt_get!.Text);
    }
}
