namespace PaperDoll.Game.DressUp;

/// <summary>
/// Undo and redo of a doll's outfit: each change records the dress array it replaced. Undo hands back
/// the last recorded array and keeps the current one for redo; a new change drops what could be redone.
/// </summary>
public sealed class OutfitHistory
{
    /// <summary>How many steps are kept; the oldest go first.</summary>
    public const int Capacity = 200;

    readonly List<int[]> _undo = new();
    readonly List<int[]> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public int UndoCount => _undo.Count;

    /// <summary>Raised after every change to what can be undone or redone.</summary>
    public event Action? Changed;

    /// <summary>Records that the outfit <paramref name="before"/> was just changed into <paramref name="after"/>; no entry when both are the same.</summary>
    public void Record(int[] before, int[] after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        if (before.AsSpan().SequenceEqual(after)) return;
        _undo.Add((int[])before.Clone());
        if (_undo.Count > Capacity) _undo.RemoveAt(0);
        _redo.Clear();
        Changed?.Invoke();
    }

    /// <summary>The outfit to go back to, keeping <paramref name="current"/> for redo; null when there is nothing to undo.</summary>
    public int[]? Undo(int[] current) => Move(_undo, _redo, current);

    /// <summary>The outfit an undo left, keeping <paramref name="current"/> for undo; null when there is nothing to redo.</summary>
    public int[]? Redo(int[] current) => Move(_redo, _undo, current);

    int[]? Move(List<int[]> from, List<int[]> to, int[] current)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (from.Count == 0) return null;
        var back = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((int[])current.Clone());
        Changed?.Invoke();
        return (int[])back.Clone();
    }

    public void Clear()
    {
        if (_undo.Count == 0 && _redo.Count == 0) return;
        _undo.Clear();
        _redo.Clear();
        Changed?.Invoke();
    }

    /// <summary>Ctrl+Z asks for an undo; Ctrl+Y or Ctrl+Shift+Z for a redo. 0 none, -1 undo, +1 redo.</summary>
    public static int KeyRequest(Engine.Input.InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        bool ctrl = input.KeyHeld(Engine.Input.Key.LeftControl) || input.KeyHeld(Engine.Input.Key.RightControl);
        if (!ctrl) return 0;
        bool shift = input.KeyHeld(Engine.Input.Key.LeftShift) || input.KeyHeld(Engine.Input.Key.RightShift);
        if (input.KeyPressed(Engine.Input.Key.Y) || (shift && input.KeyPressed(Engine.Input.Key.Z))) return 1;
        if (input.KeyPressed(Engine.Input.Key.Z)) return -1;
        return 0;
    }
}
