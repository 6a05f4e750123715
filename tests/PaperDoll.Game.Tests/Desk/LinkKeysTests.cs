using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Link;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Link;

namespace PaperDoll.Game.Tests.Desk;

/// <summary>The link board by keyboard: arrows move the focus frame over tappable tiles, Enter taps.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LinkKeysTests : LinkTestBase
{
    [Fact]
    public void Arrows_frame_the_next_tappable_tile_that_way_and_Enter_taps_it_like_a_click()
    {
        // one row of three tiles and a fourth under the middle one, on the bottom layer; the top layer covers the fourth
        int id = AddCase(new[] { Layout((0, 1), (1, 1), (2, 1), (9, 1)), Layout((9, 1)) });
        var board = Open(id);
        Run(1f);
        SetKinds((1, 0, 5), (1, 1, 7), (1, 2, 5), (1, 9, 8), (2, 9, 8));
        var keys = board._obj!.GetComponent<LinkKeys>()!;
        Assert.DoesNotContain(Tile(1, 9), keys.Tappable()); // covered
        Assert.Contains(Tile(2, 9), keys.Tappable());

        Host.PressKey(Key.Right);
        Assert.Same(Tile(2, 9), keys.Focused); // the first press frames the top left tile
        Assert.True(keys.Frame!.ActiveInHierarchy);
        Host.PressKey(Key.Down);
        Assert.Same(Tile(1, 1), keys.Focused); // the covered tile under it is passed over
        Host.PressKey(Key.Right);
        Assert.Same(Tile(1, 2), keys.Focused);
        Host.PressKey(Key.Right); // nothing further right: the frame stays
        Assert.Same(Tile(1, 2), keys.Focused);

        Host.PressKey(Key.Enter);
        Assert.Same(Tile(1, 2), board.LastChooseLink);
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Left);
        Assert.Same(Tile(1, 0), keys.Focused);
        Host.PressKey(Key.Enter); // the pair of kind 5 goes
        Assert.Null(board.LastChooseLink);
        Run(2f);
        Assert.False(Tile(1, 0).IsShown && Tile(1, 2).IsShown);
    }
}
