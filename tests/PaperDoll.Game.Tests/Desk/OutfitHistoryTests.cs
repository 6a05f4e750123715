/*
 * Pins down how OutfitHistory walks back and forth, what it forgets and which key chords ask for
 * it. In the walking tests the caller hands Undo or Redo the outfit being left and gets the one to
 * put on, or null when there is none. The key test sends chords through a headless host to a small
 * probe component.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.DressUp;

namespace PaperDoll.Game.Tests.Desk;

public sealed class OutfitHistoryTests
{
    static int[] A(params int[] v) => v;

    [Fact]
    public void Undo_and_redo_walk_the_changes_and_a_new_change_drops_the_redo()
    {
        var h = new OutfitHistory();
        int[] a = A(1, -1), b = A(1, 2), c = A(3, 2);
        h.Record(a, b);
        h.Record(b, c);
        Assert.Equal(b, h.Undo(c));
        Assert.Equal(a, h.Undo(b));
        Assert.Null(h.Undo(a));
        Assert.Equal(b, h.Redo(a));
        Assert.True(h.CanRedo);
        // At this point c could still be redone; recording another change from b drops it, and
        // undo then leads back to b.
        h.Record(b, A(9, 9));
        Assert.False(h.CanRedo);
        Assert.Null(h.Redo(A(9, 9)));
        Assert.Equal(b, h.Undo(A(9, 9)));
    }

    [Fact]
    public void No_entry_for_a_change_that_changes_nothing_and_the_oldest_go_past_the_capacity()
    {
        var h = new OutfitHistory();
        h.Record(A(1), A(1));
        Assert.False(h.CanUndo);
        // Records the steps 0 to 1, 1 to 2 and so on, five more than fit. The five oldest,
        // starting from 0 to 4, fall out, so undoing until null ends at 5.
        for (int i = 0; i < OutfitHistory.Capacity + 5; i++) h.Record(A(i), A(i + 1));
        Assert.Equal(OutfitHistory.Capacity, h.UndoCount);
        int[] cur = A(OutfitHistory.Capacity + 5);
        int[]? last = null;
        while (h.Undo(cur) is { } back) { last = back; cur = back; }
        Assert.Equal(A(5), last);
    }

    [Fact]
    public void Recorded_and_returned_arrays_are_copies()
    {
        var h = new OutfitHistory();
        var before = A(1, 2);
        h.Record(before, A(1, 3));
        // Changing the array after recording must not reach the history, nor must changing a
        // returned one below.
        before[0] = 42;
        var back = h.Undo(A(1, 3))!;
        Assert.Equal(A(1, 2), back);
        back[1] = 7;
        Assert.Equal(A(1, 3), h.Redo(A(1, 2)));
    }

    [Theory]
    [InlineData(Key.Z, new[] { Key.LeftControl }, -1)]
    [InlineData(Key.Z, new[] { Key.RightControl }, -1)]
    [InlineData(Key.Y, new[] { Key.LeftControl }, 1)]
    [InlineData(Key.Z, new[] { Key.LeftControl, Key.LeftShift }, 1)]
    [InlineData(Key.Z, new Key[0], 0)]
    [InlineData(Key.Y, new[] { Key.LeftShift }, 0)]
    public void Ctrl_Z_undoes_and_Ctrl_Y_or_Ctrl_Shift_Z_redoes(Key key, Key[] held, int expected)
    {
        var host = new PaperDoll.Engine.Hosting.HeadlessHost();
        var probe = new KeyProbe();
        var node = new Node("probe");
        host.Stage.World.AddChild(node);
        node.AddComponent(probe);
        host.PressChord(key, held);
        Assert.Equal(expected, probe.Seen);
    }

    sealed class KeyProbe : Component
    {
        public int Seen;
        protected internal override void Update()
        {
            // Only a request other than 0 is kept, because an Update without the chord would
            // otherwise wipe the result before the test reads it.
            int r = OutfitHistory.KeyRequest(Stage!.Input);
            if (r != 0) Seen = r;
        }
    }
}
