/*
 * Plays the tile-matching board, its result panel and the hub button on a headless stage, checking
 * what the player sees, what is paid and which analytics events go out. A board test adds a case
 * to the live tables, opens it through PlayerData.Level, often overwrites the dealt kinds, then
 * taps tiles and advances simulated time. The order matters: kinds can be set only on an opened
 * board, and landings, clocks and payments show up only after frames are stepped. Panels, player
 * data, tables, the random source and the analytics sink are statics, so the base class resets the
 * two panels and the sink around each test.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Home;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Link;
using PaperDoll.Game.Services;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Link;

/// <summary>The real tables and content on a headless stage, with room for cases made by a test.</summary>
public abstract class LinkTestBase : HomeTestBase
{
    /// <summary>
    /// Filled by the Recorder in the order the game reports; tests match on the id first and read a
    /// property only after that, because a missing key would throw.
    /// </summary>
    protected readonly List<(string Id, IReadOnlyDictionary<string, object> Props)> Events = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The 300 coins are
    /// the balance that the payment tests count from, as in 300 + 60 * factor.
    /// </summary>
    protected LinkTestBase()
    {
        ResetLink();
        AnalyticsController.Sink = new Recorder(Events);
        PlayerData.PageLevel = 3;
        PlayerData.Coin = 300;
        PlayerData.Star = 0;
    }

    /// <summary>
    /// The statics owned by this class are put back before the base class tears down its own
    /// set-up.
    /// </summary>
    public override void Dispose()
    {
        ResetLink();
        AnalyticsController.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Clears the static instances so that no panel, flight or clock of one test is carried into
    /// the next.
    /// </summary>
    static void ResetLink()
    {
        UiLink._ins = null;
        UiGameEnd._ins = null;
    }

    protected UiLink Board => UiLink.Ins;
    /// <summary>
    /// Reads the backing field instead of Ins, so a result panel that was not opened gives null,
    /// and a hidden one does too.
    /// </summary>
    protected UiGameEnd? EndIfShown => UiGameEnd._ins is { } e && e._obj!.ActiveSelf ? e : null;

    /// <summary>A Style layout from (cell, pivot) pairs.</summary>
    protected static string Layout(params (int Cell, int Pivot)[] tiles)
    {
        // A layout has 64 cells, eight to a row, where "0" is an empty cell and any other number
        // is the pivot of its tile. Layout((1, 5)) gives "0_5_0_0..." up to 64 entries. A cell
        // named twice keeps the last pivot, and a cell above 63 throws.
        var cells = Enumerable.Repeat("0", 64).ToArray();
        foreach (var (c, p) in tiles) cells[c] = p.ToString(CultureInfo.InvariantCulture);
        return string.Join("_", cells);
    }

    /// <summary>Adds a case of its own (id from 900 on) with layouts for layers 1..4 (null: empty).</summary>
    protected static int AddCase(string?[] layers, string type = "1_2", int time = 100, int ratio = 10, int id = 901)
    {
        // These are the tables the game itself reads, so the added rows sit beside the real
        // content.
        var styles = GlobalExcelData.styleExcelData!;
        var order = new List<string>();
        int amount = 0;
        for (int k = 0; k < layers.Length; k++)
        {
            if (layers[k] == null) { order.Add("0"); continue; }
            // Case 901 gets the style ids 9010, 9011 and so on. More than ten layers would run
            // into the range of the next case, since 901 * 10 + 10 is also 902 * 10.
            int sid = id * 10 + k;
            styles.items!.Add(new StyleExcelItem { id = sid, Position = layers[k]! });
            // Amount has to agree with the layouts, so it is counted from them: each entry other
            // than "0" is one tile.
            amount += layers[k]!.Split('_').Count(v => v != "0");
            order.Add(sid.ToString(CultureInfo.InvariantCulture));
        }
        styles.Init();
        // One zero for each layer, so no layer is shifted and the tile positions depend on cell
        // and pivot alone.
        var zeros = string.Join("_", layers.Select(_ => "0"));
        GlobalExcelData.caseExcelData!.items!.Add(new CaseExcelItem
        {
            id = id, NPC = 137000101, Time = time, Amount = amount, Type = type, MaxLayer = layers.Length,
            LayerOrder = string.Join("_", order), offset_constant_x = zeros, offset_constant_y = zeros, Ratio = ratio,
        });
        GlobalExcelData.caseExcelData.Init();
        return id;
    }

    /// <summary>Opens the board on <paramref name="level"/> the way the hub does after taking the energy.</summary>
    protected UiLink Open(int level)
    {
        // The level has to be in place before SetShow, which takes the case to open from it.
        // Energy is not touched here, so tests can compare Power before and after.
        PlayerData.Level = level;
        var board = Board;
        board.SetShow();
        return board;
    }

    /// <summary>
    /// Tests count layers from 1 as the layouts do, while linkLayers counts from 0: Tile(2, 9)
    /// reads linkLayers[1].linkItems[9].
    /// </summary>
    protected LinkItem Tile(int layer, int cell) => Board.linkLayers[layer - 1].linkItems[cell];

    /// <summary>Gives shown tiles the kinds the test wants and runs the lock pass again.</summary>
    protected void SetKinds(params (int Layer, int Cell, int Kind)[] kinds)
    {
        // The lock pass runs once, after the last kind is in place, so it does not work on a
        // half-changed board.
        foreach (var (l, c, k) in kinds) Tile(l, c).SetItem(k);
        Board.SetLayLock();
    }

    protected void TapTile(LinkItem tile)
    {
        // The tap goes through the stage to the image node, not straight to a handler, so a tile
        // lying on top can take it. The extra frame lets the board react before the test looks.
        Host.Tap(tile.img_item!.Node);
        Host.Step();
    }

    protected int Count(string eventId) => Events.Count(e => e.Id == eventId);

    /// <summary>
    /// Brings the three Event overloads to one shape, an id with a dictionary, so tests can search
    /// a single list. An event without properties gets an empty dictionary, not null.
    /// </summary>
    sealed class Recorder(List<(string, IReadOnlyDictionary<string, object>)> into) : IAnalyticsEventSink
    {
        public void Event(string eventId, IReadOnlyDictionary<string, object> properties) => into.Add((eventId, properties));
        public void Event(string eventId, string key, string value) => into.Add((eventId, new Dictionary<string, object> { [key] = value }));
        public void Event(string eventId) => into.Add((eventId, new Dictionary<string, object>()));
        public void SetUserProperty(string key, object value) { }
    }

    /// <summary>A random source whose every draw is the highest it may be: Fisher-Yates then leaves a list as it is.</summary>
    protected sealed class HighestRandom : Random
    {
        /// <summary>
        /// The upper bound is exclusive, so Next(0, 6) gives 5. Only this overload is replaced;
        /// code that draws through another one would get ordinary random numbers.
        /// </summary>
        public override int Next(int minValue, int maxValue) => maxValue - 1;
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests change shared statics, so
/// running them side by side would mix their boards and balances.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LinkBoardTests : LinkTestBase
{
    [Theory]
    [InlineData(4, true)]   // shifted half a cell left: still over the tile below
    [InlineData(5, true)]   // half a cell right
    [InlineData(7, true)]   // half a cell up and right: over four tiles
    [InlineData(1, true)]   // right on top
    public void A_tile_a_half_cell_away_in_the_layer_above_covers(int pivot, bool locked)
    {
        // The upper layer's second tile, in cell 12, stays clear of cells 9 and 10 and keeps the
        // board at an even four tiles, so only the shifted tile can lock cell 9.
        int id = AddCase(new[] { Layout((9, 1), (10, 1)), Layout((9, pivot), (12, 1)) });
        Open(id);
        Assert.Equal(locked, Tile(1, 9).cur_lock);
        // Cell 9 is column 1, row 1. Cells are 100 wide and 104 high and counted from (-360,
        // -340), and the pivot adds half a cell. Pivot 7 gives 100 - 360 + 50 = -210 and 104 - 340
        // + 52 = -184.
        Assert.Equal(new Vector3(100 * 1 - 360 + PivotDx(pivot), 104 * 1 - 340 + PivotDy(pivot), 0), Tile(2, 9).LocalPos);
    }

    /// <summary>
    /// Half of the cell width: pivots 4, 6 and 8 go left and 5, 7 and 9 go right. Pivots 1, 2 and 3
    /// keep the column.
    /// </summary>
    static int PivotDx(int p) => p switch { 4 or 6 or 8 => -50, 5 or 7 or 9 => 50, _ => 0 };
    /// <summary>
    /// Half of the cell height: pivots 2, 6 and 7 go up and 3, 8 and 9 go down. Pivot 6 is
    /// therefore left and up, pivot 9 right and down.
    /// </summary>
    static int PivotDy(int p) => p switch { 2 or 6 or 7 => 52, 3 or 8 or 9 => -52, _ => 0 };

    [Fact]
    public void A_tile_a_full_cell_away_does_not_cover_and_locked_tiles_are_dimmed()
    {
        // Layer 1: cells 9 and 11; layer 2: cell 10 (a full cell from each) and cell 19 half a cell up-right of 11 (pivot 3 from 19 is 11's centre + 52).
        int id = AddCase(new[] { Layout((9, 1), (11, 1)), Layout((10, 1), (19, 3)) });
        Open(id);
        Assert.False(Tile(1, 9).cur_lock);
        // The tile in cell 19 does this alone: its centre is at 208 - 340 - 52 = -184, only 52
        // from the -236 of tile 11, while the tile in cell 10 is a full 100 to the side.
        Assert.True(Tile(1, 11).cur_lock);
        Assert.Equal(LinkItem.LockedTint, Tile(1, 11).img_item!.Color);
        Assert.Equal(Color.White, Tile(1, 9).img_item!.Color);
    }

    [Fact]
    public void Only_the_layer_directly_above_covers_a_tile()
    {
        // A layer-2 tile under a layer-4 tile with no layer-3 tile over it is open; a layer-3 tile over it locks it.
        int id = AddCase(new[] { Layout((0, 1), (63, 1)), Layout((20, 1), (22, 1)), Layout((22, 1), (0, 1)), Layout((20, 1), (63, 1)) }, "1_2_3");
        Open(id);
        Assert.False(Tile(2, 20).cur_lock);
        Assert.True(Tile(2, 22).cur_lock);
        Assert.False(Tile(4, 20).cur_lock); // the top layer is always open
    }

    /// <summary>
    /// The division drops the remainder: 15 and 19 both give 1, and the scale reaches 2 only at 20.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(15, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    public void Ratio_scales_each_layer_by_its_whole_tenths(int ratio, int scale)
    {
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, ratio: ratio);
        Open(id);
        Assert.Equal(new Vector3(scale, scale, scale), Board.linkLayers[0].root.LocalScale);
    }

    [Fact]
    public void The_deal_is_pairs_mixed_by_exactly_a_thousand_swaps_from_the_one_random_source()
    {
        var counting = new CountingRandom(7);
        var deal = LinkRules.Deal(40, new[] { 3, 5, 8 }, counting);
        // A deal of 40 tiles draws once for each of its 20 pairs and twice for each swap. One draw
        // more or less would also change what every later draw of a seeded board returns.
        Assert.Equal(20 + 2 * LinkRules.MixSwaps, counting.Draws);
        Assert.All(deal.GroupBy(k => k), g => Assert.Equal(0, g.Count() % 2));
        // Counting passes the base values through, so a plain source with the same seed has to
        // give the same list.
        Assert.Equal(LinkRules.Deal(40, new[] { 3, 5, 8 }, new Random(7)), deal);

        // The board deals through GameRandom: the same seed, the same board.
        int id = AddCase(new[] { Layout(Enumerable.Range(0, 16).Select(c => (c, 1)).ToArray()) }, "1_2_3_4_5");
        GameRandom.Value = new Random(99);
        Open(id);
        var first = Enumerable.Range(0, 16).Select(c => Tile(1, c).CurIndex).ToArray();
        // The first deal has used up draws, so the source must be replaced to start the sequence
        // again.
        GameRandom.Value = new Random(99);
        Open(id);
        Assert.Equal(first, Enumerable.Range(0, 16).Select(c => Tile(1, c).CurIndex).ToArray());
        // Holds the board to two rules: it takes no draw of its own before the deal, and it hands
        // the dealt kinds to the tiles in cell order.
        Assert.Equal(LinkRules.Deal(16, new[] { 1, 2, 3, 4, 5 }, new Random(99)), first);
    }

    sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;
        /// <summary>
        /// Counts only draws made through this overload, the one the deal is expected to use.
        /// </summary>
        public override int Next(int minValue, int maxValue) { Draws++; return base.Next(minValue, maxValue); }
    }

    [Fact]
    public void Taps_select_deselect_clear_and_ignore_locked_tiles()
    {
        // Layer 2's tile 9 sits half a cell right of layer 1's tile 9: covered, with its left part in view.
        int id = AddCase(new[] { Layout((9, 1), (11, 1), (13, 1), (15, 1)), Layout((9, 5), (20, 1)) }, "1_2_3");
        Open(id);
        SetKinds((1, 11, 1), (1, 13, 2), (1, 15, 1), (1, 9, 3), (2, 9, 3), (2, 20, 2));
        var board = Board;

        Assert.True(Tile(1, 9).cur_lock);
        // The upper tile's centre is half a cell to the right, so the aim goes left of the lower
        // tile's centre, to the part that is still in view. A tap nearer the middle could land on
        // the upper tile.
        Host.TapAt(Host.ScreenCenterOf(Tile(1, 9).img_item!.Node) - new Vector2(30, 0)); // covered: nothing happens
        Host.Step();
        Assert.Null(board.LastChooseLink);
        Assert.False(Tile(1, 9).image_border!.ActiveSelf);

        TapTile(Tile(1, 11));
        Assert.Same(Tile(1, 11), board.LastChooseLink);
        Assert.True(Tile(1, 11).image_border!.ActiveSelf);

        TapTile(Tile(1, 11)); // again: deselected
        Assert.Null(board.LastChooseLink);
        Assert.False(Tile(1, 11).image_border!.ActiveSelf);

        TapTile(Tile(1, 11));
        TapTile(Tile(1, 13)); // another kind: both clear, nothing selected
        Assert.Null(board.LastChooseLink);
        Assert.False(Tile(1, 11).image_border!.ActiveSelf);
        Assert.False(Tile(1, 13).image_border!.ActiveSelf);

        TapTile(Tile(1, 11));
        TapTile(Tile(1, 15)); // a pair: both leave the board and fly
        // Matched tiles count as gone from the moment of the match, while their flight in slot 0
        // is still running.
        Assert.False(Tile(1, 11).IsShown);
        Assert.False(Tile(1, 15).IsShown);
        Assert.True(board.AniUse[0]);
        Run(0.6f);
        Assert.False(board.AniUse[0]);
        // The flight root is hidden once no slot is in use, which 0.6 s is long enough to reach
        // here.
        Assert.False(board.AniRoot!.ActiveSelf);
    }

    [Fact]
    public void A_fourth_match_while_three_pairs_fly_does_nothing_and_one_flight_ending_leaves_the_others_shown()
    {
        // For c from 0 to 3 this gives cells 0, 2, 4 and 6, and for 4 to 7 it gives 16, 18, 20 and
        // 22: every second cell in rows 0 and 2, so no tile touches another.
        var cells = Enumerable.Range(0, 8).Select(c => (c * 2 % 8 + c / 4 * 16, 1)).ToArray(); // 8 open tiles, apart
        int id = AddCase(new[] { Layout(cells) }, "1_2_3_4");
        Open(id);
        var t = cells.Select(c => Tile(1, c.Item1)).ToArray();
        // i / 2 + 1 gives neighbours in the list the same kind: 1, 1, 2, 2, 3, 3, 4, 4.
        SetKinds(t.Select((x, i) => (1, cells[i].Item1, i / 2 + 1)).ToArray());
        var board = Board;

        TapTile(t[0]); TapTile(t[1]);
        // The head start of five frames makes the first flight land well before the other two, so
        // the state between the landings can be seen.
        Host.Steps(5);
        TapTile(t[2]); TapTile(t[3]);
        TapTile(t[4]); TapTile(t[5]);
        Assert.Equal(new[] { true, true, true }, board.AniUse);
        TapTile(t[6]); TapTile(t[7]);
        Assert.True(t[6].IsShown && t[7].IsShown); // no free slot: both stay
        Assert.True(t[6].image_border!.ActiveSelf); // the first keeps its highlight
        Assert.Null(board.LastChooseLink);

        // The first flight lands; the two others are still on their way and stay visible.
        Assert.True(Host.RunUntil(() => !board.AniUse[0], 1f));
        Assert.True(board.AniUse[1] && board.AniUse[2]);
        Assert.True(board.AniRoot!.ActiveSelf);
        Assert.True(board.AniLinkItem[2]._obj!.ActiveInHierarchy && board.AniLinkItem[5]._obj!.ActiveInHierarchy);
        Assert.Null(EndIfShown);
    }

    [Fact]
    public void The_last_pair_wins_exactly_once_when_two_flights_land_on_neighbouring_frames()
    {
        int id = AddCase(new[] { Layout((0, 1), (2, 1), (4, 1), (6, 1)) }, "1_2");
        Open(id);
        SetKinds((1, 0, 1), (1, 2, 1), (1, 4, 2), (1, 6, 2));
        // Opening put the case id into Level. Setting it to 5 afterwards makes the win's step to 6
        // easy to check without changing the open board.
        PlayerData.Level = 5;
        TapTile(Tile(1, 0)); TapTile(Tile(1, 2));
        // TapTile steps a frame after each tap, so the second flight starts two frames after the
        // first. All four tiles are gone by then, so both landings find an empty board, and only
        // one may count as the win.
        TapTile(Tile(1, 4)); TapTile(Tile(1, 6));
        Run(1.5f);
        Assert.Equal(1, EndIfShown?.ShownType);
        Assert.Equal((6, 1), (PlayerData.Level, PlayerData.AddLevel));
        Assert.Equal(1, Count("game_complete"));
        Assert.True(Board.IsGetAll);
    }

    [Fact]
    public void No_move_left_opens_the_result_once_even_when_two_flights_land_after_it()
    {
        // Two open pairs over two covered tiles of different kinds: after both flights, no pair is left.
        int id = AddCase(new[] { Layout((0, 1), (2, 1), (20, 1), (22, 1)), Layout((0, 1), (2, 1)) }, "1_2_3_4");
        Open(id);
        // Taking the pair of 1s and the pair of 2s uncovers a 3 and a 4, the only tiles left. Both
        // pairs are taken before either flight lands, so each landing finds a board without a
        // move.
        SetKinds((1, 0, 3), (1, 2, 4), (1, 20, 1), (1, 22, 1), (2, 0, 2), (2, 2, 2));
        TapTile(Tile(1, 20)); TapTile(Tile(1, 22));
        TapTile(Tile(2, 0)); TapTile(Tile(2, 2));
        Run(1.5f);
        Assert.Equal(2, EndIfShown?.ShownType);
        // A lost case is recorded twice under different ids: once as completed and once as failed.
        Assert.Equal(1, Count("game_complete"));
        Assert.Equal(1, Count("game_fail"));
    }

    [Fact]
    public void A_shuffle_that_leaves_no_open_pair_ends_the_case_at_once()
    {
        // Layer 1: cells 0, 2, 4, 6; layer 2 on cells 0 and 2 covers two of them.
        int id = AddCase(new[] { Layout((0, 1), (2, 1), (4, 1), (6, 1)), Layout((0, 1), (2, 1)) }, "1_2_3_4");
        // Each pair draws the last kind of the list, so the whole board is of kind 4 and is sure
        // to have an open pair when it opens.
        GameRandom.Value = new HighestRandom(); // a deal of one kind: no early end
        Open(id);
        // Open: 3, 3 (a pair), 4, 1; covered: 1, 2.
        SetKinds((1, 0, 1), (2, 0, 3), (1, 2, 2), (2, 2, 3), (1, 4, 4), (1, 6, 1));
        Assert.Null(EndIfShown);
        // The shuffle takes the kinds in cell-then-layer order (1, 3, 2, 3, 4, 1); a shuffle whose every
        // draw is 0 rotates them by one (1, 1, 3, 2, 3, 4), which leaves 1, 2, 3, 4 open: no pair.
        GameRandom.Value = new ShiftRandom();
        Board.OnResetClick();
        Assert.Equal(new[] { 1, 1, 3, 2, 3, 4 }, new[] { Tile(1, 0), Tile(2, 0), Tile(1, 2), Tile(2, 2), Tile(1, 4), Tile(1, 6) }.Select(t => t.CurIndex));
        Assert.Equal(2, EndIfShown?.ShownType);
        Assert.False(Board.bt_reset!.Interactable);
        Assert.Contains(Events, e => e.Id == "item_use" && (string)e.Props["item_name"] == "1");
    }

    /// <summary>Fisher-Yates with j = 0 each time: the list rotates by one.</summary>
    sealed class ShiftRandom : Random
    {
        /// <summary>
        /// The rotation puts the last entry first, which follows when the swaps go from the low
        /// index to the high one: 1 3 2 becomes 3 1 2, then 2 1 3.
        /// </summary>
        public override int Next(int minValue, int maxValue) => minValue;
    }

    [Fact]
    public void A_case_with_no_time_is_lost_at_once()
    {
        // A single kind on two open tiles leaves a move on the board, so only the clock can end
        // this case.
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, "1", time: 0);
        Open(id);
        Host.Steps(2);
        Assert.Equal(3, EndIfShown?.ShownType);
        Assert.Equal(LocalizationManager.GetTranslation("10062"), EndIfShown!.LoseTip!.Text);
    }

    // the bar moves linearly over each second from where it is to that second's share of the time
    [Theory]
    [InlineData(0.5, 1.0)]    // the first second is counted before the bar moves
    [InlineData(1.5, 0.95)]
    [InlineData(2.0, 0.9)]
    [InlineData(4.25, 0.675)]
    [InlineData(10.0, 0.1)]
    public void The_time_bar_moves_down_with_each_second(double at, float fill)
    {
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, "1", time: 10);
        var board = Open(id);
        Host.Step(); // the clock starts
        // Steps frames of 1/60 s; the small margin keeps rounding in the sum from adding one frame
        // too many. From the second second on, the expected fill is 1 - (at - 1) / 10, so 4.25 s
        // gives 0.675.
        for (double t = 0; t < at - 1e-6; t += 1.0 / 60) Host.Step();
        // The last argument is a tolerance, about 0.2 s of bar movement, not a number of decimals.
        Assert.Equal(fill, board.TimeImg!.FillAmount, 0.02f);
    }

    [Fact]
    public void The_time_bar_runs_down_hides_its_markers_and_ends_the_case()
    {
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, "1", time: 10);
        var board = Open(id);
        Assert.True(board.borders[0]!.ActiveSelf && board.borders[2]!.ActiveSelf);
        Run(4.05f); // 6 of 10 left: below 0.66
        // The markers follow the counted seconds, not the drawn bar: 6 / 10 is under 0.66 here,
        // while the bar, a second behind, is still near 0.7.
        Assert.False(board.borders[2]!.ActiveSelf);
        Assert.True(board.borders[0]!.ActiveSelf && board.borders[1]!.ActiveSelf && board.borders[3]!.ActiveSelf);
        Run(3f); // 3 left: below 0.33
        Assert.False(board.borders[0]!.ActiveSelf);
        Assert.Null(EndIfShown);
        // Brings the total to 10.15 s, just past the case's ten seconds.
        Run(3.1f);
        Assert.Equal(3, EndIfShown?.ShownType);
        Assert.Equal(LocalizationManager.GetTranslation("10062"), EndIfShown!.LoseTip!.Text);
    }

    /// <summary>
    /// The minutes carry a 0 in front even when they already have two digits, so 600 seconds read
    /// 010:00. The seconds are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(125, "02:05")]
    [InlineData(600, "010:00")]
    public void The_energy_countdown_reads_as_the_game_writes_it(int seconds, string text)
    {
        var board = Open(AddCase(new[] { Layout((0, 1), (1, 1)) }, "1"));
        // The label stays empty until the first UpdatePowerTime broadcast; opening the board does
        // not fill it.
        Assert.Equal("", board.text_time!.Text);
        EventCenter.Broadcast(CommonEventName.UpdatePowerTime, seconds);
        Assert.Equal(text, board.text_time.Text);
    }

    [Fact]
    public void The_tip_pulses_the_first_open_pair_and_rests_for_five_seconds()
    {
        int id = AddCase(new[] { Layout((0, 1), (2, 1), (4, 1), (6, 1)) }, "1_2");
        Open(id);
        // There are two open pairs, cells 0 and 4 and cells 2 and 6. The tip has to take the one
        // with the lowest cell and leave the other unmarked.
        SetKinds((1, 0, 1), (1, 2, 2), (1, 4, 1), (1, 6, 2));
        Board.OnTipClick();
        Assert.True(Tile(1, 0).tipborder!.ActiveSelf && Tile(1, 4).tipborder!.ActiveSelf);
        Assert.False(Tile(1, 2).tipborder!.ActiveSelf);
        Assert.False(Board.bt_tip!.Interactable);
        // Covers the five seconds of rest. The pulses, 2.5 s in all, are over well before that.
        Run(5.1f);
        Assert.True(Board.bt_tip.Interactable);
        Assert.False(Tile(1, 0).tipborder!.ActiveSelf); // five pulses of 0.5 s
    }

    [Fact]
    public void Back_asks_first_then_goes_home_with_the_energy_spent()
    {
        PlayerData.Power = 6;
        var board = Open(AddCase(new[] { Layout((0, 1), (1, 1)) }, "1"));
        board.ClickBack();
        var tip = TipIfShown ?? throw new Xunit.Sdk.XunitException("no tip");
        Assert.Equal(LocalizationManager.GetTranslation("10053"), tip.text_head!.Text);
        Assert.True(board._obj!.ActiveSelf);
        tip.ClickNext();
        Assert.False(board._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
        // Opening the board in this test took no energy, and leaving it gives none back, so the 6
        // is unchanged.
        Assert.Equal(6, PlayerData.Power);
        // The case lasts 100 s by default, so a clock still running behind the hub would have
        // opened the result by now.
        Run(200f); // the time bar stopped with the board
        Assert.Null(EndIfShown);
    }
}

/// <summary>
/// Tests the result panel, opened by SetShow or by a case that runs out of time. Its argument and
/// ShownType are 1 for a win, 2 for no move left and 3 for time run out.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LinkResultTests : LinkTestBase
{
    /// <summary>A win of case 3 after <paramref name="winsBefore"/> wins today.</summary>
    UiGameEnd Win(int winsBefore)
    {
        // The win count must be set before SetShow(1), which adds one to it. Level is set after
        // Open, because Open leaves the added case's id there; the win then moves it from 3 to 4.
        PlayerData.AddLevel = winsBefore;
        Open(AddCase(new[] { Layout((0, 1), (1, 1)) }, "1"));
        PlayerData.Level = 3;
        var end = UiGameEnd.Ins;
        end.SetShow(1);
        return end;
    }

    /// <summary>
    /// The n-th win of the day pays 20 * n coins and moves the bar from (n - 1) / 10 to n / 10. In
    /// these rows the gift icons change at wins 1, 5 and 10, the same wins that show a clothing
    /// gift.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0f, 0.1f, "icon_gift01", "icon_gift03", "icon_gift03", true)]
    [InlineData(1, 40, 0.1f, 0.2f, "icon_gift01", "icon_gift03", "icon_gift03", false)]
    [InlineData(4, 100, 0.4f, 0.5f, "icon_gift01", "icon_gift01", "icon_gift03", true)]
    [InlineData(9, 200, 0.9f, 1f, "icon_gift01", "icon_gift01", "icon_gift01", true)]
    public void A_win_of_the_day_shows_its_coins_bar_gifts_and_clothing_gift(int before, int coins, float from, float to,
        string g0, string g1, string g2, bool gift)
    {
        var end = Win(before);
        Assert.Equal((before + 1, coins), (PlayerData.AddLevel, end.curcasenub));
        Assert.Equal(from, end.CaseSilder!.Value, 3);
        Assert.Equal(new[] { g0, g1, g2 }, end.UpImage.Select(i => i!.Sprite!.Name));
        Assert.Equal("1", end.prizeItem0!.value!.Text);
        Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), end.prizeItem1!.value!.Text);
        // The clothing gift stays hidden until the bar has run to its new value, so it is checked
        // before and after the wait.
        Assert.False(end.bodyItem!.ActiveSelf);
        Run(2.1f);
        Assert.Equal(to, end.CaseSilder.Value, 3);
        Assert.Equal(gift, end.bodyItem.ActiveSelf);
        if (gift)
        {
            Assert.NotEqual(0, end.GiftDress);
            Assert.DoesNotContain(end.GiftDress, PlayerData.havedress); // shown, not given
            Assert.NotNull(end.spr!.Texture);
        }
        Run(1f);
        Assert.Equal(Vector3.One, end.bt_Receive!.Node.LocalScale);
        Assert.Equal(Vector3.One, end.bt_Double!.Node.LocalScale);
        // The row moves 190 to the left only when the clothing gift is shown beside it.
        Assert.Equal(gift ? -190f : 0f, end.moveroot!.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 2, 2)]
    public void Receive_pays_once_double_pays_twice_then_the_next_case_opens_for_one_energy(bool twice, int stars, int factor)
    {
        PlayerData.Power = 5;
        var end = Win(2); // the third win: 60 coins
        Run(3f);
        if (twice) end.ClickDouble(); else end.ClickReceive();
        Assert.False(end._obj!.ActiveSelf);
        // The payment arrives over time, after the panel has closed, so the test waits for the
        // stars. The half second after that lets the coins and the next board follow.
        Assert.True(Host.RunUntil(() => PlayerData.Star == stars, 5f));
        Run(0.5f);
        Assert.Equal(300 + 60 * factor, PlayerData.Coin);
        Assert.Equal(4, PlayerData.Power);
        Assert.True(Board._obj!.ActiveSelf);
        // The win took Level from 3 to 4, and the payment opens that case for one energy.
        Assert.Equal(4, Board.CurCase);
        Assert.Equal(twice ? new[] { UiGameEnd.DoubleSource } : Array.Empty<string>(), AdSources.ToArray());
        Assert.Contains(Events, e => e.Id == "item_get" && (int)e.Props["item_uid"] == 2 && (int)e.Props["item_number"] == 60 * factor);
        end.ClickReceive(); // a second press pays nothing more
        Run(2f);
        Assert.Equal(300 + 60 * factor, PlayerData.Coin);
    }

    [Fact]
    public void A_double_whose_ad_does_not_pay_leaves_the_result_open()
    {
        var end = Win(0);
        Run(3f);
        // The double pays and closes the panel only if the ad pays; otherwise the player can still
        // choose.
        AdPays = false;
        end.ClickDouble();
        Run(2f);
        Assert.True(end._obj!.ActiveSelf);
        Assert.Equal(300, PlayerData.Coin);
    }

    [Fact]
    public void Receive_at_ten_wins_shows_the_ten_wins_dialog_whose_button_goes_home()
    {
        PlayerData.Power = 5;
        var end = Win(9);
        Run(3f);
        end.ClickReceive();
        Assert.True(Host.RunUntil(() => TipIfShown != null, 5f));
        Assert.Equal(LocalizationManager.GetTranslation("10050"), TipIfShown!.text_head!.Text);
        Assert.Equal(LocalizationManager.GetTranslation("10051"), TipIfShown.text_value!.Text);
        // After the tenth win no further case is opened, so no energy is taken.
        Assert.Equal(5, PlayerData.Power);
        TipIfShown.ClickNext();
        Assert.False(Board._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
    }

    [Fact]
    public void Replay_deals_the_same_case_again_without_energy()
    {
        PlayerData.Power = 5;
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, "1", time: 0);
        Open(id);
        Host.Steps(2);
        var end = EndIfShown ?? throw new Xunit.Sdk.XunitException("no result");
        Assert.Equal(3, end.ShownType);
        end.ClickReplay();
        Assert.False(end._obj!.ActiveSelf);
        // No frame is stepped after the replay: this case has no time, so the new deal would be
        // lost again within two frames.
        Assert.Equal((id, 5), (Board.CurCase, PlayerData.Power));
        Assert.True(Board.ItemRoot!.ActiveSelf);
    }

    [Fact]
    public void Skip_by_ad_counts_as_a_win_and_back_goes_home_keeping_it()
    {
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, "1", time: 0);
        Open(id);
        Host.Steps(2);
        var end = EndIfShown!;
        // Set after the loss, so the step to 8 can only come from the skip being counted as a win.
        PlayerData.Level = 7;
        end.ClickSKIP();
        Assert.Equal(new[] { UiGameEnd.SkipSource }, AdSources.ToArray());
        Assert.Equal(1, end.ShownType);
        Assert.Equal((8, 1), (PlayerData.Level, PlayerData.AddLevel));
        Assert.True(end.winnerroot!.ActiveSelf && !end.loseroot!.ActiveSelf);
        Assert.False(Board.ItemRoot!.ActiveSelf);
        end.ClickBack();
        Assert.False(Board._obj!.ActiveSelf);
        Assert.True(UiMain.Ins._obj!.ActiveSelf);
        Assert.Equal(1, PlayerData.AddLevel);
        Assert.Equal(300, PlayerData.Coin); // prizes not taken are lost
    }

    [Fact]
    public void A_loss_with_no_move_left_names_its_reason()
    {
        int id = AddCase(new[] { Layout((0, 1), (1, 1)) }, "1");
        Open(id);
        UiGameEnd.Ins.SetShow(2);
        Assert.Equal(LocalizationManager.GetTranslation("10063"), UiGameEnd.Ins.LoseTip!.Text);
        // The tip text is looked up by key, while fail_type is a fixed string that goes to
        // analytics and must match character for character.
        Assert.Contains(Events, e => e.Id == "game_fail" && (string)e.Props["fail_type"] == "无可消除方块");
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class LinkHubTests : LinkTestBase
{
    [Fact]
    public void The_hubs_link_button_takes_one_energy_and_opens_the_current_case()
    {
        PlayerData.Power = 3;
        // Case 4 comes from the real tables; the hub tests add no case of their own.
        PlayerData.Level = 4;
        var hub = UiMain.Ins;
        hub.SetShow();
        Host.Tap(hub.bt_link!.Node);
        Host.Step();
        Assert.Equal(2, PlayerData.Power);
        Assert.False(hub._obj!.ActiveSelf);
        Assert.True(Board._obj!.ActiveSelf);
        Assert.Equal(4, Board.CurCase);
        Assert.Equal(LocalizationManager.GetTranslation("10020") + "4", Board.text_case!.Text);
        Assert.Equal("2/10", Board.PowerItem!.text_nub!.Text);
    }

    [Fact]
    public void With_no_energy_the_tips_other_button_stays_home()
    {
        PlayerData.Power = 0;
        var hub = UiMain.Ins;
        hub.SetShow();
        hub.ClickLink();
        var tip = TipIfShown ?? throw new Xunit.Sdk.XunitException("no tip");
        Assert.Equal(LocalizationManager.GetTranslation("10046"), tip.text_head!.Text);
        tip.ClickNext();
        Assert.True(hub._obj!.ActiveSelf);
        // Reads the field with null checks, so a board that was not created counts as not shown.
        // Going through Ins would defeat that.
        Assert.False(UiLink._ins?._obj?.ActiveSelf ?? false);
        Assert.Equal(0, PlayerData.Power);
    }
}
