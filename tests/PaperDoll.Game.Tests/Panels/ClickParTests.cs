/*
 * Checks the pools of short screen effects and the coin flights that pay the player. A test
 * requests effects at a position, advances simulated time and reads the pool lists to see which
 * items are in use, shown or free again. A pool creates items until it is full, then reuses free
 * ones, and skips a request while all are playing. Most tests therefore turn on how many requests
 * were made and how much time has passed since each, because a reused item must keep to the time
 * of its latest play.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Panels;

[Collection(GameStaticsCollection.Name)]
public sealed class ClickParTests : PanelTestBase
{
    ClickPar Par => ClickPar.Ins;

    /// <summary>
    /// A press with the switch on adds an item to the star pool and would upset the counts; the one
    /// test that needs it turns it on itself.
    /// </summary>
    public ClickParTests() => Par.ClcikParSwitch = false; // no stray stars from the scripted pointer

    /// <summary>
    /// Each row holds the effect kind, the pool size, the item scale and the name its nodes carry
    /// under the canvas.
    /// </summary>
    public static TheoryData<string, int, int, string> Kinds => new()
    {
        { "star", ClickPar.StarPoolSize, ClickPar.StarScale, "StarPar" },
        { "yun", ClickPar.YunPoolSize, ClickPar.YunScale, "YunPar" },
        { "buling", ClickPar.BuLingPoolSize, ClickPar.BuLingScale, "FlashStarPrefab" },
        { "heart", ClickPar.HeartPoolSize, ClickPar.HeartScale, "HeartPar" },
        { "light", ClickPar.LightCirPoolSize, ClickPar.LightCirScale, "MergePar" },
    };

    /// <summary>
    /// The default postype 2 takes the position as local to the canvas. Any unlisted kind falls
    /// through to the light effect, as it does in Pool, so a new kind must be added to both.
    /// </summary>
    void Show(string kind, Vector3 pos, int offset = 0, int postype = 2)
    {
        switch (kind)
        {
            case "star": Par.ShowStar(pos, offset, postype); break;
            case "yun": Par.ShowYun(pos, offset, postype); break;
            case "buling": Par.ShowBuLing(pos, offset, postype, 2); break;
            case "heart": Par.ShowHeart(pos, offset, postype); break;
            default: Par.ShowLightCirPar(pos, offset, postype); break;
        }
    }

    List<ClickParItem> Pool(string kind) => kind switch
    {
        "star" => Par.clickParItems,
        "yun" => Par.YunParItems,
        "buling" => Par.BulingParItem,
        "heart" => Par.HeartParItem,
        _ => Par.LightCirParItem,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pool_grows_to_its_size_and_then_skips_requests_while_all_play(string kind, int size, int scale, string template)
    {
        // Makes one request more than the pool holds. X carries the request number, which shows
        // later which request placed an item.
        for (int i = 0; i <= size; i++) Show(kind, new Vector3(i, 100, 0));

        var pool = Pool(kind);
        Assert.Equal(size, pool.Count);
        Assert.All(pool, p => Assert.True(p.isuse && p._obj!.ActiveSelf));
        Assert.All(pool, p => Assert.Equal(new Vector3(scale), p._obj!.LocalScale));
        // Counts nodes on the canvas as well as list entries, so a skipped request that still
        // created a node would be noticed.
        Assert.Equal(size, Stage.Canvas.Children.Count(c => c.Name == template));
        // the skipped request moved no item: the last one stays where request size-1 put it
        Assert.Equal(size - 1, pool[^1]._obj!.LocalPosition.X, 3);
    }

    [Fact]
    public void The_fifth_cloud_is_skipped_and_a_cloud_is_free_again_after_1_s()
    {
        for (int i = 0; i < 5; i++) Par.ShowYun(new Vector3(0, 0, 0), 0, 2);
        Assert.Equal(4, Par.YunParItems.Count);
        Run(1.05f);
        Assert.All(Par.YunParItems, p => Assert.False(p.isuse || p._obj!.ActiveSelf));
        // The four clouds are free again after their second, so this request takes the first one
        // and the pool does not grow.
        Par.ShowYun(new Vector3(30, 0, 0), 0, 2);
        Assert.True(Par.YunParItems[0].isuse);
        Assert.Equal(4, Par.YunParItems.Count);
    }

    [Fact]
    public void A_new_heart_hides_after_3_s_and_a_reused_one_after_5_s()
    {
        Par.ShowHeart(Vector3.Zero, 0, 2);
        var heart = Par.HeartParItem[0];
        Run(2.9f);
        Assert.True(heart._obj!.ActiveSelf);
        Run(0.2f);
        Assert.False(heart._obj.ActiveSelf);

        // the pool is filled first: three more new hearts, then the first is reused
        for (int i = 0; i < 3; i++) Par.ShowHeart(Vector3.Zero, 0, 2);
        // All four hearts are free after this wait, so the next request goes to the first in the
        // list, which now plays for 5 s and not 3.
        Run(3.1f);
        Par.ShowHeart(new Vector3(40, 0, 0), 0, 2);
        Assert.True(heart.isuse);
        Run(4.9f);
        Assert.True(heart._obj.ActiveSelf);
        Run(0.2f);
        Assert.False(heart._obj.ActiveSelf);
    }

    [Fact]
    public void An_effect_stopped_early_and_shown_again_keeps_to_its_new_time()
    {
        // The pool is filled so that the stopped heart is the only free one and the next request
        // has to take it.
        for (int i = 0; i < ClickPar.HeartPoolSize; i++) Par.ShowHeart(Vector3.Zero, 0, 2); // new: 3 s each
        var heart = Par.HeartParItem[0];
        Run(1f);
        heart.Stop();
        Assert.False(heart._obj!.ActiveSelf);
        // Shown again at 1 s for 5 s, so it should end at 6 s. The checks fall at 3.1 s, past the
        // first play's end, at 5.9 s and at 6.1 s. A timer left from the first play would hide it
        // at 3 s.
        Par.ShowHeart(new Vector3(40, 0, 0), 0, 2); // the free one again, now for 5 s
        Assert.True(heart.isuse);
        Run(2.1f); // the first play's time is over: the others hide, the second play shows on
        Assert.True(heart._obj.ActiveSelf);
        Assert.All(Par.HeartParItem.Skip(1), h => Assert.False(h.isuse || h._obj!.ActiveSelf));
        Run(2.8f);
        Assert.True(heart._obj.ActiveSelf);
        Run(0.2f);
        Assert.False(heart.isuse || heart._obj.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 30)]  // local position, with the offset added to y
    [InlineData(1, 0)]   // world position
    [InlineData(0, 25)]  // screen position through the camera
    public void Effects_are_placed_by_position_kind_and_drawn_on_top(int postype, int offset)
    {
        var pos = postype switch
        {
            0 => new Vector3(1200, 300, 0),
            1 => new Vector3(-2f, 1.5f, 0),
            _ => new Vector3(-300, 120, 0),
        };
        Par.ShowYun(pos, offset, postype);
        var node = Par.YunParItems[0]._obj!;

        // Screen and world positions are converted to the canvas's local space; a local one is
        // used as it is. The offset is added to y after the conversion, in canvas units.
        Vector3 expectedLocal = postype switch
        {
            0 => Stage.Canvas.InverseTransformPoint(Stage.Camera.ScreenToWorld(new Vector2(1200, 300))),
            1 => Stage.Canvas.InverseTransformPoint(pos),
            _ => pos,
        };
        Assert.Equal(expectedLocal.X, node.LocalPosition.X, 2);
        Assert.Equal(expectedLocal.Y + offset, node.LocalPosition.Y, 2);
        Assert.Equal(10f, node.LocalPosition.Z);
        // The last sibling is drawn over the others, so the effect must be the canvas's last
        // child.
        Assert.Equal(Stage.Canvas.ChildCount - 1, node.SiblingIndex);
    }

    [Fact]
    public void A_celebration_rings_the_point_with_every_effect_and_ends_by_itself()
    {
        var at = Stage.CanvasToWorld(new Vector2(-200, 100));
        Par.Celebrate(at, 150f, 40f);

        Assert.Single(Par.LightCirParItem);
        Assert.Equal(2, Par.HeartParItem.Count);
        Assert.Equal(2, Par.BulingParItem.Count);
        Assert.Equal(6, Par.clickParItems.Count);
        // One light ring, two hearts, two flashes and six stars make the eleven items of the
        // party.
        Assert.Equal(11, Par.Party.Count);
        Assert.All(Par.Party, p => Assert.True(p.isuse && p._obj!.ActiveSelf));
        // The third argument of Celebrate raises the centre by 40; the second, 150, is the
        // distance of each star from that raised centre.
        var centre = Stage.Canvas.InverseTransformPoint(at) + new Vector3(0, 40, 0);
        var ring = Par.LightCirParItem[0]._obj!.LocalPosition;
        Assert.Equal(centre.X, ring.X, 2);
        Assert.Equal(centre.Y, ring.Y, 2);
        Assert.All(Par.clickParItems, p =>
            Assert.Equal(150f, Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(p._obj!.LocalPosition.X, p._obj.LocalPosition.Y)), 1));

        // Hearts alone would play for 3 s or more, so this holds the whole party to the
        // celebration's own shorter time.
        Run(ClickPar.CelebrationSeconds - 0.1f);
        Assert.All(Par.Party, p => Assert.True(p._obj!.ActiveSelf));
        Run(0.2f);
        Assert.All(Par.LightCirParItem.Concat(Par.HeartParItem).Concat(Par.clickParItems), p => Assert.False(p.isuse || p._obj!.ActiveSelf));
        Assert.Empty(Par.Party);

        // its hearts, handed out again, are no longer the celebration's: a tap leaves them shown
        for (int i = 0; i < 4; i++) Par.ShowHeart(Vector3.Zero, 0, 2);
        Host.PointerDown(new Vector2(640, 360));
        Host.PointerUp();
        Assert.All(Par.HeartParItem, p => Assert.True(p._obj!.ActiveSelf));
    }

    [Fact]
    public void A_tap_skips_a_celebration_and_its_old_timer_leaves_the_next_play_alone()
    {
        Par.Celebrate(Stage.CanvasToWorld(Vector2.Zero));
        Run(0.3f);
        Host.PointerDown(new Vector2(640, 360));
        Host.PointerUp();
        Assert.Empty(Par.Party);
        Assert.All(Par.HeartParItem, p => Assert.False(p.isuse || p._obj!.ActiveSelf));

        // a heart reused at once keeps its own 5 s, past the skipped play's 1.6 s timer
        for (int i = 0; i < 4; i++) Par.ShowHeart(Vector3.Zero, 0, 2); // two new, then the two of the celebration
        // With the 0.3 s before the tap this reaches 1.9 s, past the point where the skipped
        // celebration would have ended.
        Run(ClickPar.CelebrationSeconds);
        Assert.All(Par.HeartParItem, p => Assert.True(p._obj!.ActiveSelf));
    }

    [Fact]
    public void Every_press_shows_a_star_under_the_pointer_while_the_switch_is_on()
    {
        Par.ClcikParSwitch = true;
        Host.PointerDown(new Vector2(600, 400));
        Host.PointerUp();
        Assert.Single(Par.clickParItems);
        var star = Par.clickParItems[0]._obj!;
        var expected = Stage.Canvas.InverseTransformPoint(Stage.Camera.ScreenToWorld(new Vector2(600, 400)));
        Assert.Equal(expected.X, star.LocalPosition.X, 2);
        Assert.Equal(expected.Y, star.LocalPosition.Y, 2);
        Assert.Contains(SoundHelper.Ins.otherAudio, a => a.Clip!.Name.EndsWith("click.mp3", StringComparison.Ordinal));

        Host.PointerDown(new Vector2(100, 100));
        Host.PointerUp();
        // No time has passed since the first press, so its star is still playing and the second
        // press needs a new item.
        Assert.Equal(2, Par.clickParItems.Count);

        Par.ClcikParSwitch = false;
        Host.PointerDown(new Vector2(100, 100));
        Host.PointerUp();
        Assert.Equal(2, Par.clickParItems.Count);
    }

    /// <summary>
    /// The tenth is a whole number and the remainder is not paid: 25 pays 2 ten times, 20 in all,
    /// and 5 pays nothing though all ten arrivals still report.
    /// </summary>
    [Theory]
    [InlineData(200, 20)]
    [InlineData(25, 2)]
    [InlineData(5, 0)]
    public void A_coin_flight_pays_a_tenth_at_each_of_its_ten_arrivals(int nub, int step)
    {
        PlayerData.Coin = 100;
        var counts = new List<int>();
        // Stores the balance at each broadcast, so the test can check every step of the payment
        // and not only its total.
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => counts.Add(PlayerData.Coin));
        int done = 0;
        var begin = Stage.CanvasToWorld(new Vector2(0, -200));
        var end = Stage.CanvasToWorld(new Vector2(700, 400));

        Par.ShowCoinAni(begin, end, nub, () => done++);
        var flight = Par.CoinAniItem[0];
        Assert.Equal(10, flight.CoinList.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)), flight.CoinList.Select(c => c.Name));
        Assert.All(flight.CoinList, c =>
        {
            Assert.Equal(Vector3.Zero, c.LocalScale);
            var d = c.WorldPosition - begin;
            // The coins start scattered around the beginning, between -1.2 and 1.0 on each axis;
            // the 1e-3 allows for float rounding.
            Assert.InRange(d.X, -1.2f - 1e-3f, 1.0f + 1e-3f);
            Assert.InRange(d.Y, -1.2f - 1e-3f, 1.0f + 1e-3f);
            Assert.Equal(0, MathF.Round(d.X / 0.2f) * 0.2f - d.X, 3); // steps of 0.2
        });

        // The first coin has grown to full size, but none has arrived yet, so nothing has been
        // paid.
        Run(0.45f);
        Assert.Empty(counts);
        Assert.Equal(1f, flight.CoinList[0].LocalScale.X, 3); // grown in 0.3 s

        Assert.True(Host.RunUntil(() => done == 1, 5f));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 100 + i * step), counts);
        Assert.Equal(100 + 10 * (nub / 10), PlayerData.Coin);
        var last = flight.CoinList[9];
        // The coins stop one world unit to the left of the given end point.
        Assert.Equal(end.X - 1f, last.WorldPosition.X, 3);
        Assert.Equal(end.Y, last.WorldPosition.Y, 3);
        Assert.Equal(1.4f, last.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, flight.CoinList[3].LocalScale);
        Assert.False(flight.isuse);
        Assert.False(flight._obj!.ActiveSelf);
        // Extra time after the landing shows that the callback does not run a second time.
        Run(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_fourth_coin_flight_while_three_fly_is_skipped_and_its_callback_never_runs()
    {
        var calls = new List<int>();
        PlayerData.Coin = 0;
        var begin = Stage.CanvasToWorld(Vector2.Zero);
        for (int i = 0; i < 4; i++)
        {
            // Each callback needs its own copy: the loop variable is shared by the lambdas, and
            // all of them would add its final value, 4.
            int k = i;
            Par.ShowCoinAni(begin, begin, 10, () => calls.Add(k));
        }
        Assert.Equal(3, Par.CoinAniItem.Count);
        Run(3f);
        // Sorted before comparing, because the test cares which callbacks ran and not in what
        // order the flights landed.
        Assert.Equal(new[] { 0, 1, 2 }, calls.Order());
        Assert.Equal(30, PlayerData.Coin); // three flights of 10; the fourth paid nothing

        // The three flights are over, so this request reuses one of them: the pool stays at three
        // and 10 more coins are paid.
        Par.ShowCoinAni(begin, begin, 10, () => calls.Add(9));
        Assert.Equal(3, Par.CoinAniItem.Count);
        Run(3f);
        Assert.Equal(new[] { 0, 1, 2, 9 }, calls.Order());
        Assert.Equal(40, PlayerData.Coin);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_effect_animates_its_particles_while_it_is_shown(string kind, int size, int scale, string template)
    {
        // The rows of Kinds carry four values and the method has to accept them all; the discard
        // marks the three it does not need.
        _ = (size, scale, template);
        Show(kind, Vector3.Zero);
        var node = Pool(kind)[0]._obj!;
        var emitters = new List<UiParticles>();
        node.GetComponentsInChildren(emitters);
        Assert.NotEmpty(emitters);

        Run(0.35f);
        Assert.Contains(emitters, e => e.AliveCount > 0);
        var moving = emitters.First(e => e.AliveCount > 0).Node.Children.First(c => c.ActiveSelf);
        // A change in any one of position, scale or rotation is enough, since the effects do not
        // all move in the same way.
        var before = (moving.LocalPosition, moving.LocalScale, moving.Rotation);
        Run(0.1f);
        Assert.NotEqual(before, (moving.LocalPosition, moving.LocalScale, moving.Rotation));

        // Longer than the 5 s of a reused heart, the longest play the tests here expect.
        Run(6f); // hidden by now
        Assert.False(node.ActiveSelf);
        float t = emitters[0].PlayTime;
        Run(0.5f);
        // Compared exactly: a hidden effect must not advance its clock even by one frame.
        Assert.Equal(t, emitters[0].PlayTime); // nothing runs while hidden
    }
}
