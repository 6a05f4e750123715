/*
 * Checks the home hub and the panels opened from it: link game, room upgrade, costume panel and
 * hint bubble. The base fixture clears the panel singletons and loads the real tables, so the
 * first use of a panel's Ins in a test builds it afresh. A test sets PlayerData first, then shows
 * the panel, calls its click handler or taps, and reads the nodes back. Animated parts are checked
 * by running the stage for a set time, so the order and length of the Run calls matter.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;

namespace PaperDoll.Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HubTests : HomeTestBase
{
    /// <summary>1 while the link board is up.</summary>
    static int LinkShown => UiLink._ins?._obj?.ActiveSelf == true ? 1 : 0;

    /// <summary>
    /// Constant 10 holds 3, so page 2 is the last locked page and 3 the first open one; the last
    /// row shows the all-read flag overriding page 1.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)] // one below Constant 10 (3)
    [InlineData(3, false, true)]
    [InlineData(7, false, true)]
    [InlineData(1, true, true)]   // every page read opens it too
    public void The_link_button_shows_from_the_page_level_of_constant_10_or_once_every_page_is_read(int page, bool all, bool shown)
    {
        PlayerData.PageLevel = page;
        PlayerData.isPageAll = all;

        var hub = UiMain.Ins;
        hub.SetShow();

        Assert.Equal(shown, hub.bt_link!.Node.ActiveSelf);
        Assert.Equal(!shown, hub.bt_unlink!.Node.ActiveSelf); // the locked twin stands in its place

        // HideOther followed by ShowOther must not simply switch both buttons on, or the open and
        // locked twins would show together.
        hub.HideOther();
        hub.ShowOther(); // coming back from the room keeps the lock
        Assert.Equal(shown, hub.bt_link.Node.ActiveSelf);
        Assert.Equal(!shown, hub.bt_unlink.Node.ActiveSelf);
    }

    /// <summary>
    /// The row with 12 wins and no energy fixes the order of the checks: the daily limit comes
    /// before the energy test, otherwise the no-energy tip 10046 would appear in place of 10050.
    /// With 9 wins the round opens and costs one energy, 5 to 4.
    /// </summary>
    [Theory]
    [InlineData(10, 5, true, 5, 0)]  // ten wins today: the tip, and energy untouched
    [InlineData(12, 0, true, 0, 0)]
    [InlineData(9, 5, false, 4, 1)]  // the tenth round is still allowed
    public void Ten_wins_a_day_stop_the_link_game_without_touching_energy(int wins, int power, bool tip, int powerAfter, int opened)
    {
        // Past the unlock level of 3, so only wins and energy decide the outcome.
        PlayerData.PageLevel = 5;
        PlayerData.AddLevel = wins;
        PlayerData.Power = power;
        var hub = UiMain.Ins;
        hub.SetShow();

        hub.ClickLink();

        Assert.Equal(powerAfter, PlayerData.Power);
        Assert.Equal(opened, LinkShown);
        Assert.Equal(tip, TipIfShown != null);
        if (tip)
        {
            Assert.Equal(LocalizationManager.GetTranslation("10050"), TipIfShown!.text_head!.Text);
            Assert.Equal(LocalizationManager.GetTranslation("10051"), TipIfShown.text_value!.Text);
            Assert.False(TipIfShown.bt_ad!.Node.ActiveSelf); // type 1: one button
            Assert.True(hub._obj!.ActiveSelf);
        }
        else Assert.False(hub._obj!.ActiveSelf); // the board replaces the hub
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_no_energy_the_link_game_waits_for_a_paid_ad(bool pays, int opened)
    {
        PlayerData.PageLevel = 5;
        PlayerData.Power = 0;
        var hub = UiMain.Ins;
        hub.SetShow();

        hub.ClickLink();
        // Without energy the click opens only the tip; the board has to wait for the ad's
        // callback.
        Assert.Equal(0, LinkShown);
        var tip = TipIfShown ?? throw new Xunit.Sdk.XunitException("no tip");
        Assert.Equal(LocalizationManager.GetTranslation("10046"), tip.text_head!.Text);

        // The fixture's ad route reads this flag when the ad is requested, so it must be set
        // before ClickAd. When it is false the callback is never run.
        AdPays = pays;
        tip.ClickAd();
        Assert.Equal(opened, LinkShown);
        // A paid ad opens the board directly: energy is neither granted nor taken below zero.
        Assert.Equal(0, PlayerData.Power);
    }

    [Fact]
    public void Counters_refresh_only_for_the_currency_they_show()
    {
        PlayerData.Star = 4;
        PlayerData.Coin = 100;
        var hub = UiMain.Ins;
        hub.SetShow();
        // One entry for each counter slot: -1 hides the slot, 0 shows stars and 2 shows coins.
        Assert.Equal(new[] { -1, 0, 2 }, hub.UpCoin.Select(c => c.cointype));
        Assert.False(hub.UpCoin[0]._obj!.ActiveSelf); // no energy counter at home
        Assert.True(hub.UpCoin[2].addicon!.ActiveSelf);
        Assert.False(hub.UpCoin[1].addicon!.ActiveSelf);

        PlayerData.AddCoin(20);
        Assert.Equal(("4", "120"), (hub.UpCoin[1].text_nub!.Text, hub.UpCoin[2].text_nub!.Text));

        // The room upgrade panel leaves one counter, in slot 2, showing stars.
        hub.ClickFurnish();
        Assert.Equal(new[] { -1, -1, 0 }, hub.UpCoin.Select(c => c.cointype));
        Assert.Equal("4", hub.UpCoin[2].text_nub!.Text);
        // A negative cost adds stars: 4 - (-3) = 7.
        PlayerData.CostStar(-3);
        Assert.Equal("7", hub.UpCoin[2].text_nub!.Text);
        PlayerData.AddCoin(50);
        Assert.Equal("7", hub.UpCoin[2].text_nub!.Text);
        // Slot 1 keeps the 4 it showed before it was hidden, which proves that the star change
        // skipped it.
        Assert.Equal("4", hub.UpCoin[1].text_nub!.Text); // hidden counters are not refreshed
        Assert.Equal(CoinItem.TextColor, hub.UpCoin[2].text_nub!.Color);
    }

    [Theory]
    [InlineData(1, true)]  // the desk squashes and sparkles
    [InlineData(2, false)] // the wall changes picture and size only
    public void An_animated_room_refresh_changes_only_the_upgraded_part(int part, bool squashes)
    {
        var hub = UiMain.Ins;
        hub.SetShow();
        var before = hub.MainRoom.RoomItemList.Select(i => i!.Sprite!.Name).ToArray();
        Assert.Equal(new[] { "grass_1", "desk_1", "bg_1", "light_1", "body_1" }, before);

        // The picture's centre in canvas coordinates, taken before the upgrade because the new
        // picture can differ in size and the squash changes the scale. The ring is compared with
        // this point below.
        var img = hub.MainRoom.RoomItemList[part]!.Node;
        var middle = Stage.Canvas.InverseTransformPoint(img.TransformPoint(new Vector3(img.RectInLocalSpace.Center, 0)));
        PlayerData.ChangeRoom(part, 2, true);
        // Short enough to catch the squash halfway; the later run of 0.5 seconds lets it return to
        // full scale.
        Run(0.1f);

        var after = hub.MainRoom.RoomItemList.Select(i => i!.Sprite!.Name).ToArray();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i == part ? PlayerData.IndexName[i] + "_2" : before[i], after[i]);
            float sy = hub.MainRoom.RoomItemList[i]!.Node.LocalScale.Y;
            if (i == part && squashes) Assert.InRange(sy, 0.8f, 0.99f);
            else Assert.Equal(1f, sy);
        }
        // the upgraded part's own sparkle (not on the wall) and the celebration's two
        Assert.Equal(squashes ? 3 : 2, ClickPar.Ins.BulingParItem.Count(p => p.isuse));
        // Single requires exactly one ring in use, and its position is compared to one decimal
        // place.
        var ring = ClickPar.Ins.LightCirParItem.Single(p => p.isuse)._obj!.LocalPosition;
        Assert.Equal(middle.X, ring.X, 1);
        Assert.Equal(middle.Y, ring.Y, 1);
        var errors = LogTexts(LogLevel.Error).ToList();
        // The game logs the upgraded part's name and its new level at error level, so these
        // entries are expected output.
        Assert.Contains(PlayerData.IndexName[part], errors);
        Assert.Contains("2", errors);

        Run(0.5f);
        Assert.Equal(1f, hub.MainRoom.RoomItemList[part]!.Node.LocalScale.Y, 3);
    }

    /// <summary>
    /// Each expected width equals w * 1080 / h: 1600 * 1080 / 900 and 1280 * 1080 / 720 both give
    /// 1920, while 2400 by 1080 stays 2400.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(2400, 1080, 2400, 1080)] // wider screens: the screen's width, the picture's own height
    [InlineData(1600, 900, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080)]
    public void The_background_fills_the_width(int w, int h, float sizeW, float sizeH)
    {
        // Replaces the screen size the room reads, so it must be set before the hub is built and
        // shown. The fixture resets it to null.
        RoomItem.ScreenSize = () => new Vector2(w, h);
        var hub = UiMain.Ins;
        hub.SetShow();

        var bg = hub.MainRoom.RoomItemList[RoomItem.BgIndex]!;
        Assert.Equal(1080f, bg.Sprite!.Height);
        Assert.Equal(new Vector2(sizeW, sizeH), bg.Node.Rect!.SizeDelta);
    }

    [Fact]
    public void Captions_follow_a_language_change()
    {
        var hub = UiMain.Ins;
        hub.SetShow();
        Assert.Equal("Outfits", TextAt(hub._obj!, "bt_shop/value"));

        LocalizationManager.SetLanguageCode("zh-Hans");
        // Sent after the language switch, so captions read again in response get the new
        // translations.
        EventCenter.Broadcast(CommonEventName.UpdateLa, 1);

        for (int i = 0; i < UiMain.Captions.Length; i++)
            Assert.Equal(LocalizationManager.GetTranslation(UiMain.Captions[i].Key), TextAt(hub._obj!, UiMain.Captions[i].Node));
        // A literal check besides the loop, which compares two lookups and would also pass if both
        // returned the same wrong text.
        Assert.Equal("套装", TextAt(hub._obj!, "bt_shop/value"));
    }

    [Fact]
    public void The_entrance_slides_everything_to_rest_and_then_points_at_the_notebook()
    {
        var hub = UiMain.Ins;
        hub.SetShow();
        hub.SetOtherPos();
        // The button starts at y 84 and comes to rest at -84, so SetOtherPos only sets the
        // starting places and SetOtherShow does the moving.
        Assert.Equal(new Vector2(83, 84), hub.bt_setting!.Node.Rect!.AnchoredPosition);
        Assert.Equal(0f, hub.MainRoom.RoomItemList[0]!.Color.A);

        hub.SetOtherShow();
        Run(0.3f);
        // The hand must stay hidden while the buttons are still sliding; 0.3 seconds later they
        // are at rest and it appears.
        Assert.False(hub.handspos!.ActiveSelf);
        Run(0.3f);
        Assert.Equal(new Vector2(83, -84), hub.bt_setting.Node.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(-182, 173), hub.bt_monents!.Node.Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(-177, -76), hub.UpCoin[2]._obj!.Rect!.AnchoredPosition);
        Assert.True(hub.handspos.ActiveSelf);
        // The hand sits at a fixed world offset from the notebook button, so the expected point is
        // computed only after that button has stopped.
        var expected = hub.bt_monents.Node.WorldPosition + new Vector3(0.67f, -0.67f, 0);
        Assert.True(Vector3.Distance(expected, hub.handspos.WorldPosition) < 1e-3f);
        Run(0.6f);
        Assert.Equal(1f, hub.MainRoom.RoomItemList[0]!.Color.A, 3);

        hub.HideOther();
        Assert.False(hub.handspos.ActiveSelf);
    }

    /// <summary>
    /// The shown bundle picks the row and the doll's body picks the place in it: bundle 1 with body
    /// 137000103 gives 137200103. A character of 0 marks the row where no outfit is found.
    /// </summary>
    [Theory]
    [InlineData(1, 137000103, 137200103)] // second bundle, third body: position 3 of row 2
    [InlineData(1, 137000101, 137200101)]
    [InlineData(0, 137000101, 137100101)]
    [InlineData(1, 137000102, 137200102)]
    [InlineData(0, 137009999, 0)]         // an unlisted body: the outfit stays as it was
    public void Use_dresses_the_doll_in_the_shown_bundle_for_its_body(int shown, int body, int character)
    {
        var own = TestOutfit();
        own[1] = body;
        PlayerData.PoePleDic[0] = own;
        var shop = UiShop.Ins;
        shop.SetShow();
        // Set directly, so the test need not wait for the panel to alternate.
        shop.showindex = shown;

        shop.ClickUse();

        // Cloned because slot 0 is overwritten below, and that must not reach the saved outfit or
        // the character's own data.
        var expected = (int[])(character == 0 ? own : PlayerData.GetPeoPleData(character)).Clone();
        // Guards the check on slot 0: had the character's outfit held -1 there already, the test
        // could not tell whether the card frame was removed.
        if (character != 0) Assert.NotEqual(-1, expected[0]); // the character's outfit has its card frame
        expected[0] = -1;
        Assert.Equal(expected, PlayerData.PoePleDic[0]);
        Assert.False(shop._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
        // The hub's doll shows no card frame behind it.
        Assert.Equal(-1, UiMain.Ins.MainPoeple!.PeopleDress![0]);
        // The data alone is not enough; an image left over from an earlier outfit would still be
        // drawn, so the visible images are checked too.
        Assert.DoesNotContain(UiMain.Ins.MainPoeple.PeoPleSolt[0], img => img.Node.ActiveInHierarchy && img.Sprite != null);
    }

    [Fact]
    public void The_costume_panel_alternates_its_bundles_while_it_is_open()
    {
        var shop = UiShop.Ins;
        shop.SetShow();
        Assert.Equal((1f, 0f), (shop.Poeple[0]!.Color.A, shop.Poeple[1]!.Color.A));
        Assert.Equal(LocalizationManager.GetTranslation("10060"), shop.UseText!.Text);

        // The index changes at about five seconds and the fade follows, so the colours are read a
        // second later. The next change falls inside the run of five seconds after that.
        Run(5.2f);
        Assert.Equal(1, shop.showindex);
        Run(1f);
        Assert.Equal((0f, 1f), (shop.Poeple[0]!.Color.A, shop.Poeple[1]!.Color.A));
        Run(5f);
        Assert.Equal(0, shop.showindex);

        shop.Hide();
        // Longer than one interval, so an alternation still running would have moved the index to
        // 1.
        Run(6f);
        Assert.Equal(0, shop.showindex); // stopped at the first check after hiding
    }

    [Fact]
    public void Without_a_saved_outfit_the_hub_still_shows_and_says_why_the_doll_is_bare()
    {
        // Removes the outfit the fixture put in, leaving the hub with no entry to dress the doll
        // from.
        PlayerData.PoePleDic.Clear();
        var hub = UiMain.Ins;
        hub.SetShow();
        Assert.True(hub._obj!.ActiveSelf);
        Assert.Contains("UiMain: the player's doll has no saved outfit", LogTexts(LogLevel.Error));
    }

    [Fact]
    public void The_locked_link_button_says_in_a_bubble_above_it_how_to_open_the_game_for_two_seconds()
    {
        // Below the unlock level of 3, so the locked twin is the button on screen.
        PlayerData.PageLevel = 1;
        var hub = UiMain.Ins;
        hub.SetShow();
        Assert.True(hub.bt_unlink!.Node.ActiveInHierarchy);

        Host.Tap(hub.bt_unlink.Node);

        // The bubble items exist whether shown or not, so only the active ones are counted, and
        // there must be exactly one.
        var shown = UiBubble.Ins.bubbleItems.Where(b => b!._obj!.ActiveSelf).ToList();
        var bubble = Assert.Single(shown)!;
        Assert.Equal(LocalizationManager.GetTranslation("10064"), bubble.txt_value!.Text);
        Assert.True(bubble.leftar!.ActiveSelf);
        var button = hub.bt_unlink.Node.WorldPosition;
        var at = bubble._obj!.WorldPosition;
        Assert.True(Math.Abs(at.X - button.X) < 1e-3f, $"bubble at {at}, button at {button}");
        Assert.True(at.Y > button.Y);
        // Just past the two seconds the bubble stays up.
        Run(2.1f);
        Assert.False(bubble._obj.ActiveSelf);
        Assert.DoesNotContain(Logs, l => l.Text.Contains("route not installed", StringComparison.Ordinal));
    }
}
