/*
 * Plays the dress book through simulated pointer and key input and checks the outfit, the page
 * items and the undo history after each step. Carry drags a piece from the open pages to the doll
 * and returns once it is worn; Dressed then takes a snapshot of the outfit to compare with later
 * ones. Undo and redo are reached both by key chord and by button, and both have to move through
 * the same history. Fades, bubbles and page turns take time, so the tests let the host run before
 * they check the end state.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.DressUp;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;

namespace PaperDoll.Game.Tests.Desk;

/// <summary>Undo and redo, the taken-off fade and bubble and the carried piece's marks, in the dress book.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DressBookDeskTests : DressUpTestBase
{
    /// <summary>
    /// The tests find these worn at indexes 7, 4, 6 and 11 of PeopleDress, in this order.
    /// </summary>
    const int Dress = 137070010, Shirt = 137040010, Pants = 137060010, Hat = 137110010;

    /// <summary>
    /// Looks only at the two open pages, left one first, and throws when the piece is on another
    /// pair, so turn to the right pair before calling.
    /// </summary>
    DressItem Item(UiDressUp book, int id)
    {
        foreach (var page in new[] { book.pageleftItem!, book.pagerightItem! })
            foreach (var item in page.DressItems)
                if (item.CurId == id) return item;
        throw new InvalidOperationException("no item " + id + " on the open pair");
    }

    /// <summary>Carries a piece from the book to the doll; <paramref name="whileHeld"/> runs over the doll before the release.</summary>
    void Carry(UiDressUp book, int id, Action? whileHeld = null)
    {
        var item = Item(book, id);
        var at = Host.ScreenCenterOf(item.spr!.Node);
        Host.MovePointer(at);
        Host.PointerDown(at);
        Run(0.3f);
        var doll = Stage.Camera.WorldToScreen(book.CurPeopleItem!.GetWorldPos());
        for (int i = 1; i <= 30; i++)
        {
            // The pointer keeps the height of the press and moves only sideways: step 15 is
            // halfway and step 30 lands exactly on the doll's X.
            Host.MovePointer(Vector2.Lerp(at, new Vector2(doll.X, at.Y), i / 30f));
            Host.Step();
            // Called once, after the fifth of 30 steps, when the pointer has gone a sixth of the
            // way and the button is still down.
            if (i == 5) whileHeld?.Invoke();
        }
        Host.PointerUp();
        // the hand lays the piece on the doll at the end of its move
        Assert.True(Host.RunUntil(() => book.CurUseId.Contains(id), 3f), "the piece was not put on");
        Host.Step();
    }

    /// <summary>
    /// Cloned, so later changes made in place to the doll's array cannot alter a snapshot.
    /// </summary>
    static int[] Dressed(UiDressUp book) => (int[])book.CurPeopleItem!.PeopleDress!.Clone();

    [Fact]
    public void A_dress_takes_off_top_and_trousers_with_a_fade_and_a_bubble_and_undo_and_redo_bring_each_outfit_back()
    {
        var book = BookWith(101, 102);
        var first = Dressed(book);
        Carry(book, Shirt);
        Carry(book, Pants);
        Run(1f);
        var separates = Dressed(book);
        Assert.Equal((Shirt, Pants), (separates[4], separates[6]));
        Assert.True(Item(book, Shirt).IsGray);

        Carry(book, Dress);
        var doll = book.CurPeopleItem!;
        // The dress fills index 7, and -1 marks the two slots it emptied.
        Assert.Equal((Dress, -1, -1), (doll.PeopleDress![7], doll.PeopleDress[4], doll.PeopleDress[6]));
        Assert.Equal(2, doll.FadingCount); // the top and the trousers fade out
        Assert.True(book.takenOffBubble!.ActiveInHierarchy);
        Assert.Equal("Taken off: top, trousers", book.takenOffText!.Text);
        Run(0.5f);
        Assert.Equal(0, doll.FadingCount);
        Run(2f);
        Assert.False(book.takenOffBubble.ActiveInHierarchy);
        Assert.False(Item(book, Shirt).IsGray);
        var inDress = Dressed(book);

        Host.PressChord(Key.Z, Key.LeftControl);
        Assert.Equal(separates, Dressed(book));
        // The ids alone are not enough: undo must also switch the slots' nodes back on and off.
        Assert.True(doll.PeoPleSolt[4][0].Node.ActiveSelf);
        Assert.False(doll.PeoPleSolt[7][0].Node.ActiveSelf);
        Assert.True(Item(book, Shirt).IsGray);
        Assert.False(Item(book, Dress).IsGray);
        Assert.Contains(Shirt, book.CurUseId);
        Assert.DoesNotContain(Dress, book.CurUseId);

        Host.Tap(book.bt_redo!.Node);
        Assert.Equal(inDress, Dressed(book));
        Assert.True(Item(book, Dress).IsGray);

        // back to before anything was put on, then nothing more to undo
        Host.Tap(book.bt_undo!.Node);
        // Three carries made three steps. The button undoes the dress, and these two chords undo
        // the trousers and the top.
        Host.PressChord(Key.Z, Key.LeftControl);
        Host.PressChord(Key.Z, Key.LeftControl);
        Assert.False(book.BookHistory.CanUndo);
        Assert.False(book.bt_undo.Interactable);
        Assert.Equal(first, Dressed(book));
        // the undone pieces can be put on again
        Carry(book, Hat);
        Assert.Equal(Hat, Dressed(book)[11]);
        // Three undone steps were waiting for redo; putting on something new discards them.
        Assert.False(book.BookHistory.CanRedo);
    }

    [Fact]
    public void A_tap_off_is_undone_and_the_history_ends_with_the_dress_up()
    {
        var book = BookWith(101, 102);
        Carry(book, Hat);
        Run(1f);
        var hat = book.CurPeopleItem!.PeoPleSolt[11][0].Node;
        // The hand must be free again after the carry before the worn hat is tapped.
        Assert.True(Host.RunUntil(() => !HandMoveController.Instance.isuse, 3f));
        Host.Tap(hat);
        Assert.Equal(-1, Dressed(book)[11]);
        Assert.Equal(0, book.CurPeopleItem.FadingCount);
        Assert.False(book.takenOffBubble!.ActiveInHierarchy); // a tap-off names nothing
        Assert.True(book.BookHistory.CanUndo, "the tap-off was not recorded");
        Assert.True(book.bt_undo!.Node.ActiveInHierarchy, "no undo button");
        Host.PressChord(Key.Z, Key.LeftControl);
        Assert.Equal(Hat, Dressed(book)[11]);
        Assert.True(hat.ActiveSelf);

        book.SetShow(1);
        Run(1.2f);
        // Only the tap-off was undone, so the step that put the hat on was still in the history.
        // It is gone because the dress-up ended, not because it was used up.
        Assert.False(book.BookHistory.CanUndo);
    }

    [Fact]
    public void While_the_dress_is_carried_the_worn_top_and_trousers_are_marked_and_the_hat_is_not()
    {
        var book = BookWith(101, 102);
        Carry(book, Shirt);
        Carry(book, Pants);
        Carry(book, Hat);
        Run(1f);
        List<int>? marked = null;
        Carry(book, Dress, () => marked = book.MarkedItems().Select(i => i.CurId).OrderBy(i => i).ToList());
        // Sorted by id, which places the top before the trousers. The hat is worn too but does not
        // clash with the dress.
        Assert.Equal(new[] { Shirt, Pants }, marked);
        Assert.Empty(book.MarkedItems());
    }

    [Fact]
    public void Arrow_keys_turn_the_pages_like_the_wheel()
    {
        // Six pages make three pairs, with indexes 0 to 2.
        var book = BookWith(101, 102, 103, 104, 105, 106);
        Assert.Equal(0, book.CurPageIndex);
        Host.PressKey(Key.Right);
        Run(1.2f);
        Assert.Equal(1, book.CurPageIndex);
        Host.PressKey(Key.Left);
        Run(1.2f);
        Assert.Equal(0, book.CurPageIndex);
        Host.PressKey(Key.Left);
        Run(1.2f);
        Assert.Equal(2, book.CurPageIndex); // wraps to the last pair
    }
}
