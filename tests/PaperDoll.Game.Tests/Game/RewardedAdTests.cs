/*
 * Checks that a rewarded ad pays only when it is watched to the end, at three places: the tip
 * dialog, a locked dress item and a room step. Each test launches the game with a chosen behaviour
 * of the local ad service, taps an ad button and lets WatchAd play the player's part. It then
 * compares what was paid, and AssertToldPlayer checks the toast. WatchAd must finish first,
 * because the ad service answers from its own thread.
 */
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Home;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Game;

/// <summary>Rewarded ads in the game as the program starts it: the local ad service, the ad card, and what each ad button pays.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class RewardedAdTests : RealGameTestBase
{
    /// <summary>
    /// Searched for on each use, so null means that no card is on the stage now.
    /// </summary>
    AdCard? Card => Host.Stage.Find(AdCard.NodeName)?.GetComponent<AdCard>();

    /// <summary>Plays the ad that the last tap asked for as the player would: to the end, or closed as soon as it can be.</summary>
    void WatchAd(string localAds)
    {
        if (localAds is "notReady" or "showFails")
        {
            // Nothing appears; a show failure still comes back through the service's own thread.
            Assert.True(StepUntil(() => Toast._ins?.isShowing == true, 5f));
            Assert.Null(Card);
            return;
        }
        Assert.True(StepUntil(() => Card != null, 5f), "no ad card");
        var card = Card!;
        if (localAds == "ready")
        {
            Assert.False(card.CloseButton.Node.ActiveInHierarchy); // no way out before the end
            // The wait allows the whole countdown and one second more for the button to appear.
            Assert.True(StepUntil(() => card.CloseButton.Node.ActiveInHierarchy, LocalAdService.CountdownSeconds + 1f));
        }
        Host.Tap(card.CloseButton.Node);
        // Waits for the card to go and for the controller to finish, so the callers check a
        // settled result.
        Assert.True(StepUntil(() => Card == null && !AdsController.IsPlayingRewardAd, 5f));
    }

    /// <summary>
    /// A paid ad shows no toast, and the toast may never have been created. "closeEarly" expects
    /// the closed-early text, while "showFails" and "notReady" share the not-shown text.
    /// </summary>
    void AssertToldPlayer(string localAds)
    {
        var toast = Toast._ins;
        if (localAds == "ready")
        {
            Assert.True(toast == null || !toast.isShowing);
            return;
        }
        Assert.NotNull(toast);
        Assert.True(toast!.isShowing);
        string key = localAds == "closeEarly" ? RewardAds.ClosedEarlyKey : RewardAds.NotShownKey;
        Assert.Equal(LocalizationManager.GetTranslation(key), toast.text!.Text);
    }

    [Theory]
    [InlineData("ready")]
    [InlineData("closeEarly")]
    [InlineData("showFails")]
    [InlineData("notReady")]
    public void The_tip_dialog_ad_button_pays_only_for_an_ad_watched_to_the_end(string localAds)
    {
        LaunchToHub(localAds);
        int paid = 0;
        var tip = UiTip.Ins;
        // The callback counts instead of setting a flag, so paying twice would fail as well.
        tip.SetShow("10046", "10047", 0, () => paid++, null, null);
        Host.Step();
        Host.Tap(tip.bt_ad!.Node);
        WatchAd(localAds);

        bool pays = localAds == "ready";
        Assert.Equal(pays ? 1 : 0, paid);
        Assert.Equal(!pays, tip.Node.ActiveSelf); // an ad that paid nothing leaves the choice open
        Assert.Equal(pays ? 1 : 0, SDKLocalData.RewardAdShowedCount);
        AssertToldPlayer(localAds);
    }

    [Theory]
    [InlineData("ready")]
    [InlineData("closeEarly")]
    public void A_dress_item_unlocked_by_ad_is_had_only_after_the_whole_ad(string localAds)
    {
        var hub = LaunchToHub(localAds);
        Host.Tap(hub.bt_dress!.Node);
        var book = UiDressUp.Ins;
        Assert.True(StepUntil(() => book.Node.ActiveSelf, 3f));
        Host.RunFor(1.5f);

        DressItem? item = null;
        // Turns through up to 15 page pairs, 0 to 14, giving each 0.8 seconds, until either page
        // has a locked item with unlock type 1 and a visible ad button. Finding none fails the
        // test at the assertion below.
        for (int pair = 0; item == null && pair < 15; pair++)
        {
            book.SetCase(pair);
            Host.RunFor(0.8f);
            item = book.pageleftItem!.DressItems.Concat(book.pagerightItem!.DressItems)
                .FirstOrDefault(i => i.CurId != 0 && i.islock && i.data!.UnlockType == 1 && i.bt_Ad!.Node.ActiveInHierarchy);
        }
        Assert.NotNull(item);
        int id = item!.CurId;
        Host.Tap(item.bt_Ad!.Node);
        WatchAd(localAds);

        bool pays = localAds == "ready";
        // The three checks must agree: after a full ad the piece is usable, unlocked and without
        // its ad button; after an early close all three stay as they were.
        Assert.Equal(pays, PlayerData.CheckCanUseBody(id));
        Assert.Equal(!pays, item.islock);
        Assert.Equal(!pays, item.bt_Ad.Node.ActiveSelf);
        AssertToldPlayer(localAds);
    }

    [Theory]
    [InlineData("ready")]
    [InlineData("closeEarly")]
    public void A_room_step_bought_with_an_ad_rises_only_after_the_whole_ad(string localAds)
    {
        var hub = LaunchToHub(localAds);
        PlayerData.Star = 0;
        Host.Tap(hub.bt_furnish!.Node);
        var room = UiEditRoom.Ins;
        Assert.True(StepUntil(() => room.Node.ActiveSelf, 3f));
        Host.RunFor(1f);
        // With the stars set to zero above, some button must be in the Ad state; First throws if
        // there is none.
        var button = room.Buttons.First(b => b != null && b.state == UiEditRoom.UpRootBt.State.Ad)!;
        // The level is read before the tap, so the check is relative: from level 0, a full ad
        // gives 1 and an early close leaves 0.
        int part = button.m_bodyindex, before = PlayerData.RoomLevel[part];
        Host.Tap(button._obj!);
        WatchAd(localAds);

        Assert.Equal(localAds == "ready" ? before + 1 : before, PlayerData.RoomLevel[part]);
        AssertToldPlayer(localAds);
    }
}
