/*
 * Drives the dress book, the pieces a player drags, the character choice, the story ending and the
 * room upgrade through a headless stage, then checks the state they leave. For the classes built
 * on DressUpTestBase, the constructor clears the panel singletons, loads the tables and saves a
 * character; a test then opens a panel with SetShow, lets time pass with Run and acts through Host
 * or by direct calls. Panels, player data and routes are static, so the test classes share one
 * xUnit collection, which keeps them from running in parallel, and clear the panels before and
 * after each test. RoomUpgradeCelebrationTests stands apart: it launches the whole game on a host
 * of its own.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Panels;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.DressUp;

/// <summary>The dress book on the real templates, tables and pictures, in a headless stage.</summary>
public abstract class DressUpTestBase : PanelTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this setup runs before every one, ahead
    /// of the constructor of a derived class.
    /// </summary>
    protected DressUpTestBase()
    {
        ResetDressUp();
        // The tables have to be loaded before the loop below walks dressExcelData.
        GlobalExcelData.LoadConfigDataTable();
        GameRoutes.Doll = new DressUpDollOutside();
        PlayerData.Coin = 0;
        // Cloned so that writing -1 into slot 0 cannot change the array GetPeoPleData handed out.
        // The outfit is saved under key 0, which later tests read as PoePleDic[0].
        var own = (int[])PlayerData.GetPeoPleData(137000101).Clone();
        own[0] = -1; // as the character choice saves it
        PlayerData.SavePoePleData(0, own);
        // Pieces with UnlockType 0 become usable from the start. Types 1 (ad) and 2 (coins) are
        // left as they are, so the unlock tests can still find locked pieces.
        foreach (var item in GlobalExcelData.dressExcelData!.itemDic.Values)
            if (item.UnlockType == 0) PlayerData.UpdateCanUseDress(item.id);
    }

    /// <summary>
    /// Runs after each test case, failed ones included. The panels are dropped first, then the base
    /// class ends its own part.
    /// </summary>
    public override void Dispose()
    {
        ResetDressUp();
        base.Dispose();
    }

    /// <summary>
    /// Dropping the cached instances makes the next test work on a fresh panel instead of one with
    /// the steps, pages and timers of the last test. A panel or controller with static state that
    /// these tests touch has to be cleared here too.
    /// </summary>
    static void ResetDressUp()
    {
        UiStory._ins = null;
        UiDressEnd._ins = null;
        UiDressUp._ins = null;
        UiChoosePeople._ins = null;
        UiBubble._ins = null;
        UiHubStandIn._ins = null;
        QuietRoutes.Reset();
        HandMoveController.ResetForTests();
        BodyMoveController.ResetForTests();
    }

    /// <summary>The book open on a clothes step of the given PageTemp ids.</summary>
    protected UiDressUp BookWith(params int[] pages)
    {
        // Opens the free dress-up, waits out its opening, then replaces its steps with a single
        // one. Pages within a step are joined by an underscore, so BookWith(101, 102) gives
        // "101_102". SetStep(0) has to come last, because it lays out the pages from the fields
        // set just before it.
        var book = UiDressUp.Ins;
        book.SetShow(1);
        Run(1.2f);
        book.CurCaseStr = string.Join("_", pages);
        book.CurMaxStep = 1;
        book.HeadName = new List<string> { "10022" };
        book.SetStep(0);
        return book;
    }

    /// <summary>A screen point <paramref name="worldDx"/> world units right of a node's centre.</summary>
    protected Vector2 Offset(Vector2 screen, float worldDx) => screen + new Vector2(worldDx * 108f, 0);
}

/// <summary>
/// Covers the book itself: page turns, tabs, swipes and the Next button.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DressBookTests : DressUpTestBase
{
    /// <summary>
    /// CurPageIndex counts pairs of pages, not pages. Six pages make pairs 0 to 2, five also make
    /// three with the last half empty, and three make two. So with three pages, turning left from
    /// pair 0 gives 1, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(6, true, new[] { 1, 2, 0 })]
    [InlineData(6, false, new[] { 2, 1, 0 })]
    [InlineData(5, true, new[] { 1, 2, 0 })]
    [InlineData(5, false, new[] { 2, 1, 0 })] // back from the first pair shows the last page, alone on its pair
    [InlineData(3, false, new[] { 1, 0, 1 })]
    public void Page_turns_wrap_around_in_order(int pageCount, bool right, int[] expected)
    {
        var book = BookWith(Enumerable.Range(1, pageCount).ToArray());
        Assert.Equal(0, book.CurPageIndex);
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            // A turn sets ispage at once and clears it when its animation is over. The 1.1 seconds
            // must pass before the next call, since a request made during a turn is dropped.
            if (right) book.JumpRight(-1); else book.JumpLeft(-1);
            Assert.True(book.ispage);
            Run(1.1f);
            Assert.False(book.ispage);
            seen.Add(book.CurPageIndex);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Odd_last_pair_shows_its_page_alone_and_a_later_fill_shows_the_page_again()
    {
        // Five pages leave page 5 alone on pair 2, so the right side is hidden there. Pair 1 holds
        // pages 3 and 4, so going back has to show the right side again and fill it; a CurId other
        // than 0 marks a filled slot.
        var book = BookWith(1, 2, 3, 4, 5);
        book.SetCase(2);
        Assert.True(book.pageleftItem!._obj!.ActiveSelf);
        Assert.False(book.pagerightItem!._obj!.ActiveSelf);
        book.SetCase(1);
        Assert.True(book.pagerightItem._obj.ActiveSelf);
        Assert.Contains(book.pagerightItem.DressItems, i => i.CurId != 0);
    }

    /// <summary>
    /// Three requests come without time passing between them: two turns and a tab click. The book
    /// ends on pair 1, which shows that just the first one counted.
    /// </summary>
    [Fact]
    public void A_turn_request_during_a_turn_is_ignored()
    {
        var book = BookWith(1, 2, 3, 4, 5, 6);
        book.JumpRight(-1);
        book.JumpRight(-1);
        book.ClcikTog(book.togbtFace[0]!.Node);
        Run(1.1f);
        Assert.Equal(1, book.CurPageIndex);
    }

    /// <summary>
    /// The cases sit on both sides of each limit: up to 20 pages no tabs, 21 to 50 the small group,
    /// from 51 the large group. TogIndex has 8 entries when either group shows and none otherwise.
    /// </summary>
    [Theory]
    [InlineData(20, false, false)]
    [InlineData(21, false, true)]
    [InlineData(50, false, true)]
    [InlineData(51, true, false)]
    public void Tab_groups_follow_the_page_count(int pages, bool large, bool small)
    {
        var book = UiDressUp.Ins;
        book.ConfigureTabs(pages);
        Assert.Equal(large, book.togrootAll!.ActiveSelf);
        Assert.Equal(small, book.togrootFace!.ActiveSelf);
        Assert.Equal(pages > 20 ? 8 : 0, book.TogIndex.Count);
    }

    /// <summary>
    /// 29 pages give pairs 0 to 14, which the three small tabs share in runs of five: 0 to 4, 5 to
    /// 9 and 10 to 14. The cases are the first and last pair of each run.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(14, 2)]
    public void The_selected_small_tab_follows_the_page_pair(int pair, int tab)
    {
        var book = UiDressUp.Ins;
        book.ConfigureTabs(29);
        book.UpdateTog(pair);
        // togbtFace holds two nodes per tab: the plain button at 2 * j and its selected overlay at
        // 2 * j + 1. Exactly one of the three overlays may be active.
        for (int j = 0; j < 3; j++)
            Assert.Equal(j == tab, book.togbtFace[2 * j + 1]!.Node.ActiveSelf);
    }

    /// <summary>
    /// Uses the pages of the free level itself instead of BookWith, because the tab jump depends on
    /// its 29 pages. Index 4 is the plain button of the third small tab; tapping it lands on pair
    /// 10 and turns on the overlay at index 5.
    /// </summary>
    [Fact]
    public void The_free_dress_up_tabs_jump_to_their_part_and_a_selected_overlay_does_nothing()
    {
        var book = UiDressUp.Ins;
        book.SetShow(1);
        Run(1.2f);
        Assert.Equal(29, book.CurCasePageIdList.Count);
        Assert.True(book.togrootFace!.ActiveSelf);
        Host.Tap(book.togbtFace[4]!.Node); // tab 7 (bottoms), unselected
        Run(1.1f);
        Assert.Equal(10, book.CurPageIndex);
        Assert.True(book.togbtFace[5]!.Node.ActiveSelf);
        // Clicking the tab that is already selected must not start a turn, so ispage stays false.
        book.ClcikTog(book.togbtFace[5]!.Node);
        Assert.False(book.ispage);
    }

    /// <summary>
    /// An expectedPair of -1 means no turn, so the book stays on pair 0. A swipe to the right goes
    /// back and wraps from 0 to 2, a swipe to the left goes on to 1. The last two rows swipe far
    /// enough but start on a face care page, where swipes are ignored.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 1, -1)]
    [InlineData(-1.4f, 1, -1)]
    [InlineData(1.6f, 1, 2)]
    [InlineData(-1.6f, 1, 1)]
    [InlineData(1.6f, 120001, -1)]
    [InlineData(-1.6f, 130001, -1)]
    public void Swipes_turn_beyond_one_and_a_half_world_units_except_in_face_care(float worldDx, int firstPage, int expectedPair)
    {
        var book = BookWith(firstPage == 1 ? new[] { 1, 2, 3, 4, 5, 6 } : new[] { firstPage, 1, 2, 3, 4, 5 });
        var start = Host.ScreenCenterOf(book.DragBookBan!.Node) + new Vector2(0, 400);
        Host.MovePointer(start);
        Host.PointerDown(start);
        // The drag is spread over ten frames so the book sees it as movement. Offset counts 108
        // pixels per world unit, so 1.4 units is 151.2 pixels and 1.6 units is 172.8, on either
        // side of the limit of 162.
        for (int i = 1; i <= 10; i++)
        {
            Host.MovePointer(Offset(start, worldDx * i / 10f));
            Host.Step();
        }
        Host.PointerUp();
        Run(1.1f);
        Assert.Equal(expectedPair == -1 ? 0 : expectedPair, book.CurPageIndex);
    }

    /// <summary>
    /// UpdateDressNub counts one pick per call. Bt_Nextseq stays null after two and exists after
    /// the third; half a second later the button must be visibly larger than its normal size.
    /// </summary>
    [Fact]
    public void The_next_button_pulses_from_the_third_pick()
    {
        var book = BookWith(1, 2);
        book.UpdateDressNub();
        book.UpdateDressNub();
        Assert.Null(book.Bt_Nextseq);
        book.UpdateDressNub();
        Assert.NotNull(book.Bt_Nextseq);
        Run(0.5f);
        Assert.True(book.bt_next!.Node.LocalScale.X > 1.05f);
    }
}

/// <summary>
/// Covers one piece on a page: following the pointer, dropping on the doll, unlocking and the face
/// care tools. Some tests use the real pointer, while the face care ones go straight to DropOnDoll
/// through Use.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DressItemTests : DressUpTestBase
{
    // hand world z is the canvas plane (90); the pointer's world point lies at the camera (-10)
    [Theory]
    [InlineData(1, 0f, 0f, 2f, 0f, true, true)]        // a step toward the pointer in both axes
    [InlineData(1, 5.3f, 0f, 9f, 0f, false, true)]      // layout 1: x would pass 5.344
    [InlineData(2, -5.9f, 0f, -9f, 0f, false, true)]    // layout 2: x would pass -6.0
    [InlineData(2, 5.3f, 0f, 9f, 0f, true, true)]       // layout 2 has no right bound
    [InlineData(1, 0f, 2.9f, 0f, 9f, true, false)]      // y would pass 3.0
    [InlineData(1, 0f, -2.6f, 0f, -9f, true, false)]    // y would pass -2.696
    public void The_hand_follows_within_its_bounds(int style, float hx, float hy, float px, float py, bool movesX, bool movesY)
    {
        // The hand and the pointer lie 100 apart in z, and that depth counts in the distance. From
        // (0, 0) toward x = 2 the difference is (2, 0, -100) with length about 100.02, so a step
        // of 50 moves x by about 1.0.
        var h = new Vector3(hx, hy, 90f);
        var p = new Vector3(px, py, -10f);
        var next = DressItem.FollowStep(h, p, style, 90f);
        var d = p - h;
        float len = d.Length();
        // Each axis is judged by itself, and a step past a bound is refused, not clamped. From x =
        // 5.3 toward 9 the step is about 1.85, which would give 7.15, beyond 5.344, so x stays at
        // 5.3.
        Assert.Equal(movesX && d.X != 0 ? hx + 50f * d.X / len : hx, next.X, 4);
        Assert.Equal(movesY && d.Y != 0 ? hy + 50f * d.Y / len : hy, next.Y, 4);
        Assert.Equal(90f, next.Z);
        Assert.True(style != 1 || next.X <= 5.344f);
        Assert.True(style == 1 || next.X >= -6.0f || hx < -6.0f);
        Assert.InRange(next.Y, -2.696f, 3.0f);
    }

    /// <summary>
    /// When hand and pointer coincide in all three axes the distance is zero. Dividing by it would
    /// give NaN and lose the hand, so the step must return the hand's own position.
    /// </summary>
    [Fact]
    public void A_pointer_that_does_not_move_leaves_the_hand_still_and_the_same_point_gives_no_step()
    {
        var h = new Vector3(1, 1, 90);
        Assert.Equal(h, DressItem.FollowStep(h, h, 1, 90f));
    }

    /// <summary>
    /// The distance counts along x alone and has to be under 2: 1.99 is accepted on both sides and
    /// 2.0 is not. The 40 units added to y show that height plays no part.
    /// </summary>
    [Theory]
    [InlineData(1.99f, true)]
    [InlineData(-1.99f, true)]
    [InlineData(2.0f, false)]
    [InlineData(-2.5f, false)]
    public void The_drop_happens_within_two_world_units_of_the_doll(float dx, bool over)
    {
        var book = BookWith(101, 102);
        var doll = book.CurPeopleItem!.GetWorldPos();
        Assert.Equal(over, book.CheckPos(doll.X + dx, doll.Y + 40f));
    }

    [Fact]
    public void Make_up_lies_on_a_face_chip_where_it_lies_on_the_face_and_its_button_sits_under_the_face()
    {
        // the blush page, then a clothes page in the same items: a reused item loses its chip
        var book = BookWith(14001, 15001);
        // Page 14001 lies on the left and 15001 on the right. Slots with CurId 0 are empty and are
        // left out.
        var blush = book.pageleftItem!.DressItems.Where(i => i.CurId != 0).ToList();
        Assert.Equal(4, blush.Count);
        foreach (var item in blush)
        {
            var chip = item._obj!.Find("face14")!;
            Assert.True(chip.ActiveSelf, item.CurId.ToString());
            Assert.False(item._obj.Find("face15")!.ActiveSelf);
            // the piece's centre on the doll canvas, less the chip's centre (512, 480), y up
            var sprite = EaseUse.LoadSprite(AssetsPath.ItemDressUI + item.CurId)!;
            // Example: a sprite 200 high with pivot y 1000 has its centre at 1400 - 1000 + 100 =
            // 500, so it must lie at 480 - 500 = -20 on the chip.
            float cy = 1400f - sprite.Pivot.Y + sprite.Height / 2f;
            Assert.Equal(480f - cy, item.spr!.Node.LocalPosition.Y, 1);
            Assert.Equal(Vector3.Zero, chip.LocalPosition);
            // A locked piece shows either the ad button or the coin button, and an unlocked one
            // neither. Null therefore means there is no button position to check.
            var button = item.bt_Ad!.Node.ActiveSelf ? item.bt_Ad.Node : item.bt_Gold!.Node.ActiveSelf ? item.bt_Gold.Node : null;
            // under the chip's centre, below the piece: never on it
            if (button != null) Assert.True(item.spr.Node.LocalPosition.Y + button.LocalPosition.Y < -200f, $"{item.CurId}: button at {button.LocalPosition}");
        }
        // Without a blush that shows a button, the position check in the loop would pass without
        // having tested anything.
        Assert.Contains(blush, i => i.bt_Ad!.Node.ActiveSelf || i.bt_Gold!.Node.ActiveSelf);
        Assert.All(book.pagerightItem!.DressItems.Where(i => i.CurId != 0), i => Assert.True(i._obj!.Find("face15")!.ActiveSelf));

        // Fills the same DressItem objects again with clothes. The offset and the chip from the
        // make-up page must both be gone, or clothes would lie shifted on a face.
        book.CurCaseStr = "1_2";
        book.SetStep(0);
        Assert.All(book.pageleftItem.DressItems.Where(i => i.CurId != 0), i =>
        {
            Assert.Equal(Vector3.Zero, i.spr!.Node.LocalPosition);
            Assert.False(i._obj!.Find("face14")!.ActiveSelf);
        });
    }

    /// <summary>
    /// Searches the left page, then the right, and skips empty slots. It sees just the open pair,
    /// so the wanted page has to be showing; if nothing matches it throws, which names the cause
    /// better than a null would.
    /// </summary>
    DressItem FirstItem(UiDressUp book, Func<DressItem, bool> pick)
    {
        foreach (var page in new[] { book.pageleftItem!, book.pagerightItem! })
            foreach (var item in page.DressItems)
                if (item.CurId != 0 && pick(item)) return item;
        throw new InvalidOperationException("no such item on the open pair");
    }

    /// <summary>
    /// Goes the whole way of a real drag: press, hold, move, release, settle. Afterwards the piece
    /// must be recorded in three places that have to agree: the book's CurUseId, slot 7 of the
    /// doll's outfit and the item's own flags. The hand has to be free again for the next pick.
    /// </summary>
    [Fact]
    public void Dragging_a_piece_onto_the_doll_puts_it_on_and_greys_it()
    {
        var book = BookWith(101, 102);
        var item = FirstItem(book, i => i.CurId == 137070010);
        var at = Host.ScreenCenterOf(item.spr!.Node);
        Host.MovePointer(at);
        Host.PointerDown(at);
        Run(0.3f);
        var doll = Stage.Camera.WorldToScreen(book.CurPeopleItem!.GetWorldPos());
        for (int i = 1; i <= 30; i++)
        {
            // Moves along x alone and keeps the height of the press, which is enough because the
            // drop test ignores y. Thirty frames give the hand time to follow, since it moves by
            // limited steps.
            Host.MovePointer(Vector2.Lerp(at, new Vector2(doll.X, at.Y), i / 30f));
            Host.Step();
        }
        Host.PointerUp();
        Run(2f);
        Assert.Contains(137070010, book.CurUseId);
        Assert.Equal(137070010, book.CurPeopleItem.PeopleDress![7]);
        Assert.True(item.isuse);
        Assert.True(item.IsGray);
        Assert.False(HandMoveController.Instance.isuse);
    }

    /// <summary>
    /// Tap presses and releases on the spot, away from the doll, so the drop is refused. After the
    /// way back, the flags, the hand and CurUseId must be as if nothing had been picked.
    /// </summary>
    [Fact]
    public void A_press_released_at_once_carries_the_piece_back_and_leaves_it_usable()
    {
        var book = BookWith(101, 102);
        var item = FirstItem(book, i => i.CurId == 137070010);
        Host.Tap(item.spr!.Node);
        Run(1.5f);
        Assert.False(item.isuse);
        Assert.False(item.IsGray);
        Assert.False(HandMoveController.Instance.isuse);
        Assert.DoesNotContain(137070010, book.CurUseId);
    }

    /// <summary>
    /// The extra is counted against the price: 0 pays exactly and leaves 0 coins, 5 leaves 5, and
    /// -1 is one coin short.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(5, false)]
    public void Unlocking_with_coins_needs_the_whole_price(int extra, bool tooFew)
    {
        var book = BookWith(Enumerable.Range(1, 29).ToArray());
        DressItem? item = null;
        // 29 pages make 15 pairs, hence the limit. SetCase opens each pair directly, without the
        // turn animation, until one shows a locked piece that is bought with coins.
        for (int pair = 0; item == null && pair < 15; pair++)
        {
            book.SetCase(pair);
            item = book.pageleftItem!.DressItems.Concat(book.pagerightItem!.DressItems).FirstOrDefault(i => i.CurId != 0 && i.islock && i.data!.UnlockType == 2);
        }
        Assert.NotNull(item);
        int cost = item!.data!.Cost;
        PlayerData.Coin = cost + extra;
        Assert.True(item.bt_Gold!.Node.ActiveSelf);
        Host.Tap(item.bt_Gold.Node);
        Run(0.1f);
        if (tooFew)
        {
            // One coin short means nothing is taken, the piece stays locked and a tip explains
            // why. Taking the coins before checking the price would fail here.
            Assert.Equal(cost - 1, PlayerData.Coin);
            Assert.True(item.islock);
            Assert.False(PlayerData.CheckCanUseBody(item.CurId));
            var tip = UiTip.Ins;
            Assert.True(tip._obj!.ActiveSelf);
            Assert.Equal(LocalizationManager.GetTranslation("10042"), tip.text_head!.Text);
            Assert.Equal(LocalizationManager.GetTranslation("10043"), tip.text_value!.Text);
        }
        else
        {
            Assert.Equal(extra, PlayerData.Coin);
            Assert.False(item.islock);
            Assert.False(item.bt_Gold.Node.ActiveSelf);
            Assert.True(PlayerData.CheckCanUseBody(item.CurId));
            Assert.False(item.isuse); // an unlock does not pick the piece
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unlocking_by_ad_happens_only_when_the_ad_pays(bool pays)
    {
        // Stands in for the ad: it checks the source name the game passes and calls back just when
        // the ad pays. The callback runs inside the tap, so the result can be checked without
        // letting time pass.
        GameRoutes.PlayRewardAd = (cb, source) => { Assert.Equal("装饰广告获取", source); if (pays) cb(); };
        var book = BookWith(Enumerable.Range(1, 29).ToArray());
        DressItem? item = null;
        for (int pair = 0; item == null && pair < 15; pair++)
        {
            book.SetCase(pair);
            item = book.pageleftItem!.DressItems.Concat(book.pagerightItem!.DressItems).FirstOrDefault(i => i.CurId != 0 && i.islock && i.data!.UnlockType == 1);
        }
        Assert.NotNull(item);
        Host.Tap(item!.bt_Ad!.Node);
        Assert.Equal(!pays, item.islock);
        Assert.Equal(pays, PlayerData.CheckCanUseBody(item.CurId));
        Assert.Equal(!pays, item.bt_Ad.Node.ActiveSelf);
    }

    /// <summary>
    /// Opens the book on several steps. An ampersand parts the steps and an underscore the pages
    /// within one, so "120001&amp;130001&amp;1_2" is three steps, the last with two pages.
    /// CurMaxStep must match that count, and HeadName needs at least one title for each step.
    /// </summary>
    UiDressUp FaceCare(string steps)
    {
        var book = UiDressUp.Ins;
        book.SetShow(1);
        Run(1.2f);
        book.CurCaseStr = steps;
        book.CurMaxStep = steps.Split('&').Length;
        book.HeadName = new List<string> { "10024", "10025", "10022" };
        book.SetStep(0);
        Run(0.6f);
        return book;
    }

    /// <summary>
    /// Sets the marks of a picked piece, isuse and the entry in CurUseId, and then drops it. This
    /// skips the pointer and the hand, so the tests check the order of the tools and not the
    /// dragging.
    /// </summary>
    void Use(UiDressUp book, int id)
    {
        var item = FirstItem(book, i => i.CurId == id);
        item.isuse = true;
        book.CurUseId.Add(id);
        item.DropOnDoll();
    }

    /// <summary>
    /// The Next button is hidden, so using the tools is what moves the step on. Cleanser raises
    /// cleanstep to 1, the wipe raises it to 2, and the book then opens page 130001 by itself. Each
    /// Run(8f) leaves time for the tool's animation to finish.
    /// </summary>
    [Fact]
    public void Cleaning_in_order_cleans_the_face_and_ends_the_step()
    {
        var book = FaceCare("120001&130001&1_2");
        var doll = book.CurPeopleItem!;
        Assert.False(book.bt_next!.Node.ActiveSelf);
        Assert.Equal(0, doll.cleanstep);
        Use(book, DressItem.Cleanser);
        Run(8f);
        Assert.Equal(1, doll.cleanstep);
        Use(book, DressItem.Wipe);
        Run(8f);
        Assert.Equal(2, doll.cleanstep);
        Assert.Equal(1, book.CurStep);
        Assert.Equal(130001, book.cursteppageid);
    }

    [Fact]
    public void The_towel_on_the_cleaning_page_slides_down_out_of_the_way_and_then_frees_the_hand()
    {
        // Sets the steps here instead of calling FaceCare, which lets 0.6 seconds pass after
        // SetStep. By then the towel would already have moved and its starting height could not be
        // read.
        var book = UiDressUp.Ins;
        book.SetShow(1);
        Run(1.2f);
        book.CurCaseStr = "120001&1_2";
        book.CurMaxStep = 2;
        book.HeadName = new List<string> { "10024", "10022" };
        book.SetStep(0);
        var towel = FirstItem(book, i => i.CurId == DressItem.DecoTowel);
        var mirror = FirstItem(book, i => i.CurId == DressItem.DecoMirror);
        float from = towel.transform.LocalPosition.Y;
        Assert.True(HandMoveController.Instance.isuse, "the hand is held while the towel slides");
        Assert.False(towel.spr!.RaycastTarget);
        Run(0.5f);
        Assert.InRange(towel.transform.LocalPosition.Y, from - 99f, from - 1f); // under way
        Run(0.7f);
        Assert.False(HandMoveController.Instance.isuse);
        Assert.False(towel._obj!.ActiveSelf);
        // A CurId of 0 turns the slot into an empty one, so searches such as FirstItem pass over
        // it.
        Assert.Equal(0, towel.CurId);
        // the other pieces of the page stay where the page puts them
        Assert.True(mirror._obj!.ActiveSelf);
        Assert.Equal(DressItem.DecoMirror, mirror.CurId);
    }

    /// <summary>
    /// The wipe needs cleanstep 1 first. Used too early it has to give up its pick again, both in
    /// isuse and in CurUseId, or it could not be used later at its turn.
    /// </summary>
    [Fact]
    public void The_wipe_before_the_cleanser_goes_back_and_changes_nothing()
    {
        var book = FaceCare("120001&1_2");
        Use(book, DressItem.Wipe);
        Run(2f);
        Assert.Equal(0, book.CurPeopleItem!.cleanstep);
        Assert.DoesNotContain(DressItem.Wipe, book.CurUseId);
        Assert.False(FirstItem(book, i => i.CurId == DressItem.Wipe).isuse);
        Assert.Equal(0, book.CurStep);
    }

    /// <summary>
    /// The second tool is refused while acenstep is 0 and works once the first has raised it to 1.
    /// The same piece is used twice here, so the refusal must leave it usable. At 2 the step ends
    /// and the book moves on.
    /// </summary>
    [Fact]
    public void Acne_tools_out_of_order_and_then_in_order()
    {
        var book = FaceCare("130001&1_2");
        var doll = book.CurPeopleItem!;
        Assert.Equal(2, doll.GetAcenAct().Count(s => s != null));
        Use(book, DressItem.AcneSecond);
        Run(2f);
        Assert.Equal(0, doll.acenstep);
        Assert.DoesNotContain(DressItem.AcneSecond, book.CurUseId);
        Use(book, DressItem.AcneFirst);
        Run(12f);
        Assert.Equal(1, doll.acenstep);
        Use(book, DressItem.AcneSecond);
        Run(12f);
        Assert.Equal(2, doll.acenstep);
        Assert.Equal(1, book.CurStep);
    }
}

/// <summary>
/// Covers the way through the steps and the endings of the three ways to open the book: 1 free, 2
/// story and 3 guided.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DressStepsTests : DressUpTestBase
{
    /// <summary>
    /// The finger hint waits at 0 while the book opens and moves to 1 once it is open. The second
    /// step is make-up, where clothes cannot be put on and the doll is enlarged to 1.2.
    /// </summary>
    [Fact]
    public void The_guided_dress_up_runs_clothes_then_make_up_then_carries_the_doll_home()
    {
        var book = UiDressUp.Ins;
        book.SetShow(3);
        Assert.Equal(0, book.FingerAniStep);
        Assert.False(book.bt_back!.Node.ActiveSelf);
        Run(1.2f);
        Assert.Equal(1, book.FingerAniStep);
        Assert.Equal(new[] { 101, 102 }, book.CurCasePageIdList);
        Assert.True(book.CurPeopleItem!.candress);
        Assert.True(book.bt_next!.Node.ActiveSelf);
        Host.Tap(book.bt_next.Node);
        Run(0.6f);
        Assert.Equal(1, book.CurStep);
        Assert.Equal(new[] { 14001, 15001, 16001 }, book.CurCasePageIdList);
        Assert.False(book.CurPeopleItem.candress);
        Assert.Equal(1.2f, book.peopleroot!.LocalScale.X, 3);
        Host.Tap(book.bt_next.Node);
        // The guide is marked as done and the outfit saved at the tap, before the carry. The six
        // seconds then cover the carry, after which the book is closed and the home screen shows
        // the doll.
        Assert.True(PlayerData.IsGuide);
        Assert.Equal(-1, PlayerData.PoePleDic[0][0]);
        Run(6f);
        Assert.False(book.IsCarrying);
        Assert.False(book._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
        Assert.True(UiHubStandIn.Ins.MainPoeple!.ActiveSelf);
    }

    /// <summary>
    /// The kind comes from the first page of a step. Clothes (0) and make-up (1) show the Next
    /// button, while kinds 2 to 4 hide it; the doll accepts clothes in kind 0 alone. 18000 shows
    /// that an id above the make-up pages can still count as clothes.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(14001, 1, true)]
    [InlineData(16002, 1, true)]
    [InlineData(120001, 2, false)]
    [InlineData(130001, 3, false)]
    [InlineData(140000, 4, false)]
    [InlineData(18000, 0, false)]
    public void Step_kinds_follow_the_first_page_id(int first, int kind, bool next)
    {
        Assert.Equal((UiDressUp.StepKind)kind, UiDressUp.KindOf(first));
        var book = UiDressUp.Ins;
        book.SetShow(1);
        book.CurCaseStr = first.ToString(System.Globalization.CultureInfo.InvariantCulture);
        book.SetStep(0);
        Assert.Equal(next || kind == 0, book.bt_next!.Node.ActiveSelf);
        Assert.Equal(kind == 0, book.CurPeopleItem!.candress);
    }

    /// <summary>
    /// Each press is followed by a short Run, so that the stage has frames in which to handle the
    /// key before the result is checked.
    /// </summary>
    [Fact]
    public void Esc_asks_before_leaving_the_book_and_a_second_Esc_stays()
    {
        var book = UiDressUp.Ins;
        book.SetShow(1);
        Run(1.2f);

        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.True(UiTip.Ins._obj!.ActiveSelf);

        // the tip over the book takes the next press: "stay", the book stays open
        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.False(UiTip.Ins._obj.ActiveSelf);
        Assert.True(book._obj!.ActiveSelf);

        // without its back button (the ending) Esc leaves the book alone
        book.bt_back!.Node.SetActive(false);
        Host.PressKey(Key.Escape);
        Run(0.05f);
        Assert.False(UiTip.Ins._obj.ActiveSelf);
        Assert.True(book._obj.ActiveSelf);
    }

    [Fact]
    public void The_free_dress_up_saves_the_outfit_and_opens_the_hub_and_back_leaves_without_saving()
    {
        var book = UiDressUp.Ins;
        book.SetShow(1);
        Assert.True(book.bt_back!.Node.ActiveSelf);
        Run(1.2f);
        book.ChangePeopleSolt(137070010);
        // First way out: the back button asks through the tip, and ClickNext on the tip confirms
        // leaving. Slot 7 of the saved outfit must not have taken the piece.
        Host.Tap(book.bt_back.Node);
        Assert.True(UiTip.Ins._obj!.ActiveSelf);
        UiTip.Ins.ClickNext();
        Assert.False(book._obj!.ActiveSelf);
        Assert.NotEqual(137070010, PlayerData.PoePleDic[0][7]);

        book.SetShow(1);
        Run(1.2f);
        book.ChangePeopleSolt(137070010);
        // Second way out: two calls of ClickNext take the book through its steps to the end, and
        // there the outfit is saved.
        book.ClickNext();
        book.ClickNext();
        Assert.Equal(137070010, PlayerData.PoePleDic[0][7]);
        Assert.False(book._obj.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
    }

    [Fact]
    public void The_story_ending_carries_the_dressed_doll_into_its_scene_where_the_scene_puts_it()
    {
        PlayerData.PageLevel = 1;
        var book = UiDressUp.Ins;
        book.SetShow(2);
        Run(1.2f);
        book.ChangePeopleSolt(137070010);
        // Copied before the ending, so the comparison holds the outfit as it was even if the
        // book's doll changes afterwards.
        var dressed = (int[])book.CurPeopleItem!.PeopleDress!.Clone();
        // With one step in all and the book on step 0, the next ClickNext ends the level, whatever
        // steps the table gives it.
        book.CurMaxStep = 1;
        book.CurStep = 0;
        book.ClickNext();
        // After 2.5 seconds the story is already open while the book still shows, because the hand
        // is carrying the doll across. Two seconds later the doll is down and the book is closed.
        Run(2.5f);
        var story = UiStory.Existing;
        Assert.NotNull(story);
        Assert.True(story!._obj!.ActiveSelf);
        Assert.True(book._obj!.ActiveSelf); // until the hand puts the doll down
        Run(2f);
        Assert.False(book._obj.ActiveSelf);
        Assert.False(book.IsCarrying);
        var doll = story.FindDoll(book.CurPeopleItem.peoplenpcid)!;
        Assert.Equal(dressed, doll.PeopleDress);
        Assert.True(doll._obj!.ActiveSelf); // the clock runs: second 0 placed it
        // OriginalPos holds numbers joined by underscores, the first two being x and y. They are
        // parsed with the invariant culture so a decimal point reads the same on any machine, and
        // compared to one decimal place.
        var at = GlobalExcelData.storyExcel!.GetStoryExcelItem(1)!.OriginalPos.Split('_').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(at[0], doll.GetWorldPos().X, 1);
        Assert.Equal(at[1], doll.GetWorldPos().Y, 1);
        Assert.DoesNotContain(LogTexts(LogLevel.Warning), t => t.Contains("story", StringComparison.OrdinalIgnoreCase));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ChoosePeopleTests : DressUpTestBase
{
    /// <summary>
    /// Runs after the base constructor, which has saved a character under key 0. Clearing it gives
    /// a player who has not chosen yet, so the entries checked below must come from the choice
    /// itself.
    /// </summary>
    public ChoosePeopleTests() => PlayerData.PoePleDic.Clear();

    /// <summary>
    /// The pull has to exceed 100 units and counts in both directions: 100 leaves CurStep at 1,
    /// while 101 and -101 bring it to 2 before the pointer is released.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(101f, true)]
    [InlineData(-101f, true)]
    public void The_card_is_pulled_beyond_100_units(float dy, bool pulled)
    {
        var choose = UiChoosePeople.Ins;
        choose.SetShow();
        Host.Tap(choose.BtChosse2!.Node);
        Assert.Equal(1, choose.ChooseIndex);
        Assert.Equal(-1, PlayerData.PoePleDic[0][0]);
        Assert.Equal(137000102, PlayerData.PoePleDic[0][1]);
        Run(2f);
        Assert.True(choose.Bt_Drag!.Node.ActiveSelf);
        var at = Host.ScreenCenterOf(choose.Bt_Drag.Node);
        Host.MovePointer(at);
        Host.PointerDown(at);
        Host.MovePointer(at + new Vector2(0, dy));
        Host.Steps(3);
        Assert.Equal(pulled ? 2 : 1, choose.CurStep);
        Host.PointerUp();
        Host.Step();
        // Both sides are negated, so this simply requires isplay to equal pulled.
        Assert.Equal(!pulled, !choose.isplay);
    }

    [Fact]
    public void A_bubble_shows_for_its_time_and_a_fourth_is_not_shown()
    {
        var b = UiBubble.Ins;
        // The value i % 2 picks the side of the arrow. Item 1 gets 1 and must show the right
        // arrow, as checked at the end. The bubbles last one second, so they are hidden after 1.1.
        for (int i = 0; i < 4; i++) b.PlayBubble(10001, new Vector2(0, 0), i % 2, 1f, 0f);
        Assert.All(b.bubbleItems, x => Assert.True(x!.isuse));
        b.bubbleItems[0]!.isuse = false; // pretend the first freed: a new one reuses it
        Run(1.1f);
        Assert.All(b.bubbleItems, x => Assert.False(x!._obj!.ActiveSelf));
        Assert.True(b.bubbleItems[1]!.rightar!.ActiveSelf);
        Assert.False(b.bubbleItems[1]!.leftar!.ActiveSelf);
    }

    /// <summary>
    /// The action is due at 0.2 seconds: not yet run at 0.15, run once by 0.35, and still once a
    /// second later, when a repeat would have shown.
    /// </summary>
    [Fact]
    public void The_flash_runs_its_action_once_after_a_fifth_of_a_second()
    {
        int calls = 0;
        UiBubble.Ins.PlayCutAni(() => calls++);
        Run(0.15f);
        Assert.Equal(0, calls);
        Run(0.2f);
        Assert.Equal(1, calls);
        Run(1f);
        Assert.Equal(1, calls);
    }
}

/// <summary>
/// Plays the real game from launch to a purchase. It does not build on DressUpTestBase, since the
/// game has to load its own tables and player data, so it also does its own cleaning up.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RoomUpgradeCelebrationTests : CoreTestBase
{
    /// <summary>
    /// Takes the centre of the node's rectangle through world space to the screen. The stage is a
    /// parameter because the test changes hosts halfway.
    /// </summary>
    static Vector2 ScreenOf(Stage stage, Node n) =>
        stage.Camera.WorldToScreen(n.TransformPoint(new Vector3(n.RectInLocalSpace.Center, 0)));

    /// <summary>
    /// Has to run before a launch and after the test. A panel left from another stage would
    /// otherwise be found again under its static field.
    /// </summary>
    static void Reset()
    {
        UiDressUp._ins = null; UiChoosePeople._ins = null; UiBubble._ins = null; UiHubStandIn._ins = null;
        UiTip._ins = null; UiLoading._ins = null; UiCommBg._ins = null; UiMain._ins = null; UiEditRoom._ins = null;
        HandMoveController.ResetForTests(); BodyMoveController.ResetForTests();
        UiManager.ResetForTests(); QuietRoutes.Reset(); ClickPar.ResetForTests();
    }

    [Fact]
    public void An_upgrade_bought_in_the_room_panel_is_celebrated_over_the_part_until_a_tap()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(new Vector2(1920, 1080)) { BuildDrawList = false };
        Reset();
        try
        {
            // a returning player: the first run played and saved, then the game started again on its data
            var data = Path.Combine(folder.Path, "data");
            GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
            // Plays the first run without a person; the check below gives it at most 300 seconds
            // of the host's time to finish.
            var player = FirstRunAutoplay.Start(host.Stage);
            player.Print = _ => { };
            Assert.True(host.RunUntil(() => player.Finished, 300f));
            // The stars must be set before the quit notice, which is when the data is saved. The
            // second start reads the same folder, and the later check for 50 proves they were
            // kept.
            PlayerData.Star = 50;
            host.Stage.NotifyQuitting();
            // A restart within one process: the static state is dropped, and a new host starts on
            // the data folder of the first run.
            Reset();
            GameApp.ResetForTests();
            host = new HeadlessHost(new Vector2(1920, 1080)) { BuildDrawList = false };
            GameLaunch.Start(host.Stage, new GameLaunchOptions { DataDir = data, LogToFile = false });
            // Looks at the _ins field, which may still be null, so waiting for the panel does not
            // itself call for one.
            Assert.True(host.RunUntil(() => UiMain._ins?._obj is { ActiveInHierarchy: true }, 30f));
            host.RunFor(2f);
            Assert.Equal(50, PlayerData.Star);

            void Tap(Node n)
            {
                var at = ScreenOf(host.Stage, n);
                host.PointerDown(at);
                host.RunFor(0.05f);
                host.PointerUp(at);
                host.RunFor(0.05f);
            }
            Tap(UiMain.Ins.bt_furnish!.Node);
            Assert.True(host.RunUntil(() => UiEditRoom._ins?._obj is { ActiveInHierarchy: true }, 5f));
            host.RunFor(1f);
            Tap(UiEditRoom.Ins.upRootBt2!._obj!); // the dressing table
            // The level rises with the tap, while the picture in the room follows later. The next
            // check therefore waits up to two seconds for the new sprite.
            Assert.Equal(2, PlayerData.RoomLevel[1]);
            Assert.True(host.RunUntil(() => UiMain.Ins.MainRoom.RoomItemList[1]!.Sprite?.Name == "desk_2", 2f));
            var party = ClickPar.Ins.Party;
            Assert.Equal(11, party.Count);
            Assert.All(party, p => Assert.True(p._obj!.ActiveSelf));

            // any tap ends it at once
            host.PointerDown(new Vector2(960, 80));
            host.RunFor(0.05f);
            host.PointerUp();
            Assert.Empty(ClickPar.Ins.Party);
            Assert.All(ClickPar.Ins.HeartParItem, p => Assert.False(p._obj!.ActiveSelf));
        }
        finally
        {
            // Runs even when a check fails, because later tests in the collection use the same
            // static state.
            Reset();
            GameApp.ResetForTests();
        }
    }
}

/// <summary>
/// Checks the level, page and constant tables more than behaviour, so a bad row is reported here
/// with its level and page.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DressBookContentTests : DressUpTestBase
{
    [Fact]
    public void Every_page_of_both_levels_exists_and_shows_only_pieces_of_the_wardrobe()
    {
        var levels = GlobalExcelData.levelExcelData!;
        foreach (int level in new[] { UiDressUp.FreeLevel, UiDressUp.GuideLevel })
        {
            var rec = levels.GetLevelExcelItem(level)!;
            // An ampersand parts steps, an underscore pages. The number of steps must equal
            // PageNum and the number of titles, or the book would run past one of the lists.
            var steps = rec.PageSeq.Split('&');
            Assert.Equal(rec.PageNum, steps.Length);
            Assert.Equal(rec.PageNum, rec.PageTitleID.Split('&').Length);
            foreach (var step in steps)
                foreach (var page in step.Split('_').Select(x => int.Parse(x, CultureInfo.InvariantCulture)))
                {
                    var p = GlobalExcelData.pageTempExcel!.GetPageTempExcelItem(page);
                    Assert.True(p != null, $"level {level}: no page {page}");
                    Assert.NotEqual("", LocalizationManager.GetTranslation(p!.DesID.ToString(CultureInfo.InvariantCulture)));
                    // PageItem is a list parted by ampersands, and the first field of each entry
                    // is the piece's id. Each id needs a row in the wardrobe table and a sprite
                    // that loads.
                    foreach (var e in p.PageItem.Split('&'))
                    {
                        int id = int.Parse(e.Split('_')[0], CultureInfo.InvariantCulture);
                        Assert.True(GlobalExcelData.dressExcelData!.GetDressUpExcelItem(id) != null, $"page {page}: no DressUp row {id}");
                        Assert.NotNull(DollLayers.LoadDressSprite(id));
                    }
                }
        }
        // The two face care pages are looked up separately, so they are checked even if neither
        // level names them.
        foreach (int face in new[] { 120001, 130001 })
            Assert.NotNull(GlobalExcelData.pageTempExcel!.GetPageTempExcelItem(face));
    }

    /// <summary>
    /// The range 21 to 50 is the one in which the small tab group shows. Entries 5 to 7 of the
    /// constant are the starts of its tabs, counted in pairs, so each is doubled to compare it with
    /// pages: pair 10 starts at page index 20, inside 29 pages.
    /// </summary>
    [Fact]
    public void The_free_dress_up_has_over_20_pages_and_each_small_tab_starts_a_pair_inside_them()
    {
        var first = GlobalExcelData.levelExcelData!.GetLevelExcelItem(UiDressUp.FreeLevel)!.PageSeq.Split('&')[0].Split('_');
        Assert.InRange(first.Length, 21, 50);
        var starts = GlobalExcelData.constantExcelData!.GetParam1(9)!.Split('_').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(8, starts.Length);
        Assert.Equal(0, starts[5]);
        Assert.True(starts[5] < starts[6] && starts[6] < starts[7] && 2 * starts[7] < first.Length);
    }

    /// <summary>
    /// The idle time starts with the step that BookWith opens: no hint at 1.9 seconds, a hint at
    /// 2.1. On a face care page even 2.5 seconds bring none, which fits with swipes being ignored
    /// there.
    /// </summary>
    [Fact]
    public void The_idle_swipe_hint_shows_after_two_seconds_but_not_in_face_care()
    {
        var book = BookWith(1, 2, 3, 4);
        Run(1.9f);
        Assert.False(book.fingerroot!.ActiveSelf);
        Run(0.2f);
        Assert.True(book.isguide);
        Assert.True(book.fingerroot.ActiveSelf);
        book.HideGuide();
        Assert.False(book.fingerroot.ActiveSelf);

        book.CurCaseStr = "120001";
        book.SetStep(0);
        Run(2.5f);
        Assert.False(book.fingerroot.ActiveSelf);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class StoryDressUpTests : DressUpTestBase
{
    /// <summary>
    /// Turns each report into one line of text and keeps the order, so a test can compare whole
    /// lines. The bigtype of an unlock and the id of a coin cost are left out of the text.
    /// </summary>
    sealed class Recorder : IDressUpAnalytics
    {
        public readonly List<string> Events = new();
        public void AnalyticsUnLock(string gamename, int id, int bigtype, int gettype, int lv) => Events.Add(string.Create(CultureInfo.InvariantCulture, $"unlock {gamename} {id} {gettype} {lv}"));
        public void AnalyticsCoinCost(int id, int nub, int bodyid) => Events.Add(string.Create(CultureInfo.InvariantCulture, $"coin {nub} {bodyid}"));
        public void AnalyticsChoosePeople(int index) => Events.Add("choose " + index);
        public void AnalyticsXiala() => Events.Add("pull");
        public void AnalyticsGuiStart() => Events.Add("guide");
        public void AnalyticsChooseDress(string dress) => Events.Add("dress " + dress);
        public void AnalyticsStepOverStart(string kind) => Events.Add("step " + kind);
        public void AnalyticsDressEnd() => Events.Add("end");
        public void AnalyticsUpLoadDressDate(string gamename, string dressdata, int lv) => Events.Add($"piece {gamename} {dressdata} {lv}");
    }

    [Fact]
    public void A_story_level_dresses_its_character_on_the_right_through_face_care_and_reports_each_step()
    {
        var rec = new Recorder();
        GameRoutes.DressUpAnalytics = rec;
        PlayerData.PageLevel = 7;
        // Replaces row 7 of the loaded table with a level of three steps, one each of cleaning,
        // acne care and clothes. This has to happen before SetShow(2), which reads the level for
        // PageLevel 7.
        GlobalExcelData.levelExcelData!.itemDic[7] = new LevelExcelItem { id = 7, NPC = "137000102", PageNum = 3, PageSeq = "120001&130001&1_2", PageTitleID = "10024&10025&10022" };
        var book = UiDressUp.Ins;
        book.SetShow(2);
        Assert.Equal(2, book.curstyle);
        Assert.True(book.bt_back!.Node.ActiveSelf);
        Assert.Equal(137000102, book.CurPeopleItem!.peoplenpcid);
        Assert.Equal(0, book.CurPeopleItem.cleanstep);
        Assert.False(book.bt_next!.Node.ActiveSelf);
        Run(1.2f);
        Assert.Equal(new Vector3(634, -447, 0), book.peopleroot!.LocalPosition);
        Assert.Equal(1.2f, book.peopleroot.LocalScale.X, 3);
        // Called directly, because the Next button is hidden in face care. It moves on although
        // cleanstep is still 0.
        book.ClickNext();
        Assert.Equal(130001, book.cursteppageid);
        Assert.Equal(0, book.CurPeopleItem.acenstep);
        book.ClickNext();
        Assert.True(book.bt_next.Node.ActiveSelf);
        Assert.True(book.CurPeopleItem.candress);
        book.ClickNext();
        // One report for each finished step, in order: two for face care and one for clothes.
        Assert.Equal(new[] { "step 美颜", "step 美颜", "step 换装" }, rec.Events.Where(e => e.StartsWith("step", StringComparison.Ordinal)));
        Assert.Contains(rec.Events, e => e == "piece 故事书 137000102 7");
        Assert.False(PlayerData.PoePleDic.ContainsKey(137000102)); // the result screen saves a story outfit, not the book
        Run(6f);
        Assert.True(UiStory.Ins._obj!.ActiveSelf);
        Assert.Equal(7, PlayerData.PageLevel);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class PickTests : DressUpTestBase
{
    /// <summary>
    /// Searches both open pages; First throws when the piece is not on them.
    /// </summary>
    DressItem Item(UiDressUp book, int id) =>
        book.pageleftItem!.DressItems.Concat(book.pagerightItem!.DressItems).First(i => i.CurId == id);

    /// <summary>
    /// Presses, holds for 0.3 seconds, slides to the doll in 30 frames at the height of the piece
    /// and releases. The last two seconds let the drop settle, so a caller can check the result or
    /// drag again at once.
    /// </summary>
    void DragToDoll(UiDressUp book, DressItem item)
    {
        var at = Host.ScreenCenterOf(item.spr!.Node);
        Host.MovePointer(at);
        Host.PointerDown(at);
        Run(0.3f);
        var doll = Stage.Camera.WorldToScreen(book.CurPeopleItem!.GetWorldPos());
        for (int i = 1; i <= 30; i++)
        {
            Host.MovePointer(Vector2.Lerp(at, new Vector2(doll.X, at.Y), i / 30f));
            Host.Step();
        }
        Host.PointerUp();
        Run(2f);
    }

    /// <summary>
    /// FingerAniStep goes from 1 to 2 at the first press and to -1 at a drop on the doll. The first
    /// piece is released away from the doll, which does not end the hint; the second, a different
    /// piece, does.
    /// </summary>
    [Fact]
    public void The_guided_finger_moves_from_tap_to_drag_and_hides_on_the_drop()
    {
        var book = UiDressUp.Ins;
        book.SetShow(3);
        Run(1.2f);
        Assert.Equal(1, book.FingerAniStep);
        Assert.True(book.fingerroot!.ActiveSelf);
        Assert.False(book.fingerborder!.ActiveSelf);
        var item = Item(book, 137070010);
        var at = Host.ScreenCenterOf(item.spr!.Node);
        Host.MovePointer(at);
        Host.PointerDown(at);
        Host.Step();
        Assert.Equal(2, book.FingerAniStep);
        Assert.True(book.fingerborder.ActiveSelf);
        Host.PointerUp();
        Run(1f);
        DragToDoll(book, Item(book, 137020020));
        Assert.Equal(-1, book.FingerAniStep);
        Assert.False(book.fingerroot.ActiveSelf);
    }

    /// <summary>
    /// Each case sets one of the three conditions directly. The count of picks must not change,
    /// which shows that the press was refused at the start and not undone later.
    /// </summary>
    [Theory]
    [InlineData("locked")]
    [InlineData("worn")]
    [InlineData("busy")]
    public void A_press_on_a_locked_or_worn_piece_or_while_the_hand_is_busy_does_nothing(string why)
    {
        var book = BookWith(101, 102);
        var item = Item(book, 137070010);
        if (why == "locked") item.islock = true;
        if (why == "worn") item.SetIsUse(true);
        if (why == "busy") HandMoveController.Instance.isuse = true;
        int picks = book.CurDressNub;
        Host.MovePointer(Host.ScreenCenterOf(item.spr!.Node));
        Host.PointerDown(Host.ScreenCenterOf(item.spr.Node));
        Host.Step();
        Host.PointerUp();
        Run(1f);
        Assert.Equal(picks, book.CurDressNub);
        Assert.DoesNotContain(137070010, book.CurUseId);
    }

    [Fact]
    public void Blush_can_be_applied_again_and_a_worn_dress_cannot_be_picked_again()
    {
        var book = BookWith(14001, 101);
        // Takes a blush that is not locked, since a locked one could not be picked at all.
        var blush = book.pageleftItem!.DressItems.First(i => i.CurId != 0 && !i.islock && i.data!.BigEquipTypeID == 14);
        DragToDoll(book, blush);
        Assert.False(blush.isuse);
        // Slot 14 holds the faceid of the blush, so the checks on the outfit and on CurUseId
        // compare with that.
        Assert.Equal(blush.faceid, book.CurPeopleItem!.PeopleDress![14]);
        DragToDoll(book, blush);
        Assert.Equal(2, book.CurDressNub); // picked and put on a second time
        Assert.False(blush.isuse);
        Assert.Equal(blush.faceid, book.CurPeopleItem.PeopleDress[14]);
        Assert.Single(book.CurUseId, i => i == blush.faceid); // the doll let go of the first coat

        var dress = Item(book, 137070010);
        DragToDoll(book, dress);
        Assert.True(dress.isuse);
        // For clothes the rule is the opposite: once worn, isuse stays true and a further tap must
        // leave the count of picks alone.
        int picks = book.CurDressNub;
        Host.Tap(dress.spr!.Node);
        Assert.Equal(picks, book.CurDressNub);
    }
}
