using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The tile layout tool (<c>--tool tile-layout</c>): an 8 × 8 grid of cell codes (the link board's
/// tile shifts), written as a Style <c>Position</c> string to the log and the clipboard. Cells are
/// typed in, or clicked through the codes. Nothing is saved.
/// </summary>
public sealed class MapEdit : Component
{
    public const int Size = 8, Cells = Size * Size;

    /// <summary>Cell pitch and half a cell, in the grid's units.</summary>
    public const float Pitch = 110f, Half = 55f;

    /// <summary>Codes a click steps through (then back to 0).</summary>
    public const int LastCode = 9;

    public static readonly Color Empty = Color.White;
    public static readonly Color Filled = new(0.91f, 0.31f, 0.36f, 1f);

    public Node? insobj;
    public readonly Node?[] item = new Node?[Cells];
    public readonly InputField?[] input = new InputField?[Cells];
    public readonly Image?[] image = new Image?[Cells];
    public readonly List<MapItem> MapItemList = new();

    /// <summary>The last Position string Save wrote.</summary>
    public string? LastSave { get; private set; }

    Label? _nub, _result;
    InputField? _drInput;

    /// <summary>One cell: its node, background, grid position and text field.</summary>
    public sealed class MapItem
    {
        public Node curTransform = null!;
        public Image? bg;
        public Vector3 defaultpos;
        public InputField? inputField;
        /// <summary>The cell's index, 8·row + column.</summary>
        public int index;
    }

    /// <summary>The local position of cell <paramref name="n"/>: column n mod 8, row n div 8 (row 0 at the bottom).</summary>
    public static Vector3 GridPosition(int n) => new(Pitch * (n % Size) - 440f, Pitch * (n / Size) - 440f, 0);

    /// <summary>Where a cell code puts the cell, and whether it shows a tile; null position for a code that leaves it where it is.</summary>
    public static (Vector3? Position, bool Tile) Apply(int code, Vector3 grid) => code switch
    {
        0 => (grid, false),
        1 => (grid, true),
        2 => (grid + new Vector3(0, Half, 0), true),
        3 => (grid + new Vector3(0, -Half, 0), true),
        4 => (grid + new Vector3(-Half, 0, 0), true),
        5 => (grid + new Vector3(Half, 0, 0), true),
        6 => (grid + new Vector3(-Half, Half, 0), true),
        7 => (grid + new Vector3(Half, Half, 0), true),
        8 => (grid + new Vector3(-Half, -Half, 0), true),
        9 => (grid + new Vector3(Half, -Half, 0), true),
        _ => (null, true),
    };

    protected override void Start()
    {
        insobj = Node.Find("Grid/item") ?? Node.Find("item");
        if (insobj?.Parent is { } grid)
        {
            for (int n = 0; n < Cells; n++)
            {
                var cell = insobj.Clone();
                grid.AddChild(cell);
                cell.Name = n.ToString(CultureInfo.InvariantCulture);
                cell.LocalPosition = GridPosition(n);
                cell.SetActive(true);
                var field = cell.Find("Input")?.GetComponent<InputField>();
                var bg = cell.Find("Input")?.GetComponent<Image>();
                item[n] = cell;
                input[n] = field;
                image[n] = bg;
                var m = new MapItem { curTransform = cell, bg = bg, defaultpos = cell.LocalPosition, inputField = field, index = n };
                MapItemList.Add(m);
                if (field != null)
                {
                    field.SelectAllOnFocus = true;
                    field.OnValueChanged.AddListener(t => OnCellText(m, t));
                    field.OnEndEdit.AddListener(_ => EndCellEdit(m));
                    field.Node.AddComponent(new MapEditCell { Editor = this, Cell = m });
                }
                SetCell(n, "0");
            }
            insobj.SetActive(false);
        }
        Bind("Bt_Save", ClickSave);
        Bind("Bt_None", ClickNone);
        Bind("Bt_Nub", ClickNub);
        Bind("Bt_dr", ClickDr);
        _nub = Node.Find("txt_nub")?.GetComponent<Label>();
        _result = Node.Find("txt_result")?.GetComponent<Label>();
        _drInput = Node.Find("drInput")?.GetComponent<InputField>();
    }

    void Bind(string name, Action click) => Node.Find(name)?.GetComponent<Button>()?.OnClick.AddListener(click);

    /// <summary>The text of cell <paramref name="n"/>.</summary>
    public string CellText(int n) => input[n]?.Text ?? "";

    /// <summary>Sets a cell's text; the cell redraws by the code table.</summary>
    public void SetCell(int n, string text)
    {
        var field = input[n];
        if (field == null) return;
        if (field.Text == text) OnCellText(MapItemList[n], text);
        else field.Text = text;
    }

    /// <summary>A text that is an integer moves and colours the cell by the code table; any other text changes nothing.</summary>
    void OnCellText(MapItem m, string text)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code)) return;
        var (pos, tile) = Apply(code, m.defaultpos);
        if (m.bg != null) m.bg.Color = tile ? Filled : Empty;
        if (pos is { } p) m.curTransform.LocalPosition = p;
        // A tile, shifted half a cell, is drawn over its white neighbours.
        if (tile) m.curTransform.SetAsLastSibling();
    }

    /// <summary>A cell left with a text that is not a whole number gets its code back, so Save always writes 64 numbers.</summary>
    void EndCellEdit(MapItem m)
    {
        var field = m.inputField;
        if (field == null || int.TryParse(field.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) return;
        field.Text = CodeShown(m).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The code the cell shows now (read back from its place and colour).</summary>
    static int CodeShown(MapItem m)
    {
        if (m.bg == null || m.bg.Color == Empty) return 0;
        var d = m.curTransform.LocalPosition - m.defaultpos;
        for (int code = 1; code <= LastCode; code++)
            if (Apply(code, m.defaultpos).Position is { } p && Vector3.DistanceSquared(p - m.defaultpos, d) < 0.01f) return code;
        return 1;
    }

    /// <summary>A click steps the cell to the next code (Shift: the one before), 9 wrapping to 0.</summary>
    internal void CycleCell(MapItem m, bool back)
    {
        var field = m.inputField;
        if (field == null) return;
        int code = int.TryParse(field.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int c) && c >= 0 && c <= LastCode ? c : 0;
        code = back ? (code + LastCode) % (LastCode + 1) : (code + 1) % (LastCode + 1);
        field.Text = code.ToString(CultureInfo.InvariantCulture);
        // What is typed next replaces the code.
        field.SelectAll();
    }

    /// <summary>The 64 cell texts in index order joined by "_", logged and put on the clipboard.</summary>
    public void ClickSave()
    {
        var texts = new string[Cells];
        for (int n = 0; n < Cells; n++) texts[n] = CellText(n);
        string position = string.Join("_", texts);
        GameLog.Log(position);
        LastSave = position;
        bool copied = LayoutTools.ToClipboard(position);
        GameLog.Log(copied ? "MapEdit: the Position string is on the clipboard" : "MapEdit: no clipboard here; copy the Position string from the line above");
        if (_result != null) _result.Text = position;
    }

    public void ClickNone()
    {
        for (int n = 0; n < Cells; n++) SetCell(n, "0");
    }

    /// <summary>The number of cells whose text is not "0" (the tiles the layout takes).</summary>
    public void ClickNub()
    {
        int count = 0;
        for (int n = 0; n < Cells; n++)
            if (CellText(n) != "0") count++;
        if (_nub != null) _nub.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Entry n of the "_"-split text of drInput goes into cell n; extra entries are ignored, missing ones leave their cells.</summary>
    public void ClickDr()
    {
        var entries = (_drInput?.Text ?? "").Split('_');
        for (int n = 0; n < entries.Length && n < Cells; n++) SetCell(n, entries[n]);
    }

    /// <summary>Tab and Shift+Tab go to the next and previous cell; Up and Down to the cell above and below.</summary>
    protected override void Update()
    {
        if (Stage == null) return;
        var keys = Stage.Input;
        int at = -1;
        for (int n = 0; n < Cells; n++)
            if (input[n] is { IsFocused: true }) { at = n; break; }
        if (at < 0) return;
        bool shift = keys.KeyHeld(Key.LeftShift) || keys.KeyHeld(Key.RightShift);
        int to = -1;
        if (keys.KeyPressed(Key.Tab)) to = shift ? (at + Cells - 1) % Cells : (at + 1) % Cells;
        else if (keys.KeyPressed(Key.Up) && at + Size < Cells) to = at + Size;
        else if (keys.KeyPressed(Key.Down) && at - Size >= 0) to = at - Size;
        if (to < 0) return;
        keys.ConsumeKey(Key.Tab);
        keys.ConsumeKey(Key.Up);
        keys.ConsumeKey(Key.Down);
        input[at]!.DeactivateInputField();
        input[to]?.ActivateInputField();
    }
}

/// <summary>A cell of the tile layout tool: a click steps it through the codes.</summary>
public sealed class MapEditCell : Component, IPointerClickHandler
{
    public MapEdit? Editor;
    public MapEdit.MapItem? Cell;

    public void OnPointerClick(PointerEvent e)
    {
        if (Editor == null || Cell == null) return;
        var keys = e.Stage.Input;
        Editor.CycleCell(Cell, keys.KeyHeld(Key.LeftShift) || keys.KeyHeld(Key.RightShift));
    }
}
