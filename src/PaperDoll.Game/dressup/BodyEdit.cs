using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// The page layout tool (<c>--tool page-layout</c>): pieces of clothing are put on the two pages of
/// a book, dragged into place, and Save writes each page's <c>PageItem</c> string to the log and to
/// the clipboard. Nothing is saved. The game's own flow never opens it.
/// </summary>
public sealed class BodyEdit : Component
{
    /// <summary>A PageItem x is a piece's local x in its page root less this.</summary>
    public const float PageShift = 243f;

    /// <summary>Arrow-key steps, in canvas units (with Shift: the larger one).</summary>
    public const float Nudge = 1f, NudgeShift = 10f;

    public InputField? input;
    public Button? bt_shengc;
    public Button? bt_save;
    public RawImage? loadraw;
    public Node? leftroot;
    public Node? rightroot;

    /// <summary>The piece the arrow keys move and Delete removes: the last one pressed or added.</summary>
    public Node? Selected { get; private set; }

    /// <summary>The two strings of the last save, left page first.</summary>
    public (string Left, string Right)? LastSave { get; private set; }

    Node? _selection;
    Label? _info, _result;
    Vector2 _dragStart, _pressLocal;

    protected override void Start()
    {
        GlobalExcelData.LoadConfigDataTable();
        input = Node.Find("Input")?.GetComponent<InputField>();
        bt_shengc = Node.Find("bt_load")?.GetComponent<Button>();
        bt_save = Node.Find("bt_save")?.GetComponent<Button>();
        loadraw = Node.Find("RawItem")?.GetComponent<RawImage>();
        leftroot = Node.Find("PageItemLeft");
        rightroot = Node.Find("PageItemRight");
        _selection = Node.Find("Selection");
        _info = Node.Find("txt_info")?.GetComponent<Label>();
        _result = Node.Find("txt_result")?.GetComponent<Label>();
        loadraw?.Node.SetActive(false);
        bt_shengc?.OnClick.AddListener(ClickShengcheng);
        bt_save?.OnClick.AddListener(ClickSave);
    }

    /// <summary>"1_&lt;id&gt;" puts the piece on the left page, any other first field on the right one.</summary>
    public void ClickShengcheng()
    {
        string text = input?.Text ?? "";
        var f = text.Split('_');
        if (f.Length < 2 || loadraw == null) return;
        var page = f[0] == "1" ? leftroot : rightroot;
        if (page == null) return;
        if (!int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            GameLog.LogError("BodyEdit: \"" + f[1] + "\" is not a clothing id");
            return;
        }
        var copy = loadraw.Node.Clone();
        page.AddChild(copy);
        copy.Name = f[1];
        // New pieces start at the middle of their page.
        copy.LocalPosition = new Vector3(PageShift, 0, 0);
        var raw = copy.GetComponent<RawImage>()!;
        EaseUse.SetRawImage(id, raw);
        if (raw.Texture == null)
        {
            // No record or no picture: SetRawImage has said which; a blank piece would save no id.
            copy.Destroy();
            return;
        }
        raw.RaycastTarget = true;
        copy.AddComponent(new BodyEditPiece { Editor = this });
        copy.SetActive(true);
        Select(copy);
        StartRoutine(HalfSize(copy));
    }

    static IEnumerator HalfSize(Node copy)
    {
        yield return new WaitSeconds(0.1f);
        if (!copy.IsDestroyed) copy.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
    }

    /// <summary>Logs both pages' PageItem strings (left, then right) and puts them on the clipboard, one per line.</summary>
    public void ClickSave()
    {
        string left = PageString(leftroot, logEach: true);
        string right = PageString(rightroot, logEach: false);
        GameLog.Log(left);
        GameLog.Log(right);
        LastSave = (left, right);
        bool copied = LayoutTools.ToClipboard(left + "\n" + right);
        GameLog.Log(copied
            ? "BodyEdit: both page strings are on the clipboard (left page, then right page, one per line)"
            : "BodyEdit: no clipboard here; copy the two page strings from the lines above");
        if (_result != null) _result.Text = "Left: " + (left.Length > 0 ? left : "(empty)") + "\nRight: " + (right.Length > 0 ? right : "(empty)");
    }

    /// <summary>"id_x_y" for each piece of a page in child order, joined by "&amp;".</summary>
    public static string PageString(Node? page, bool logEach)
    {
        if (page == null) return "";
        var sb = new StringBuilder();
        var kids = page.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            var p = child.LocalPosition;
            if (logEach) GameLog.Log(Num(p.X) + " " + Num(p.Y));
            if (sb.Length > 0) sb.Append('&');
            sb.Append(PieceId(child)).Append('_').Append(Num(p.X - PageShift)).Append('_').Append(Num(p.Y));
        }
        return sb.ToString();
    }

    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The clothing id of a piece: its picture's name (the pictures are named by id), else the node's name.</summary>
    static string PieceId(Node piece)
    {
        var tex = piece.GetComponent<RawImage>()?.Texture;
        if (tex != null)
        {
            string name = Path.GetFileNameWithoutExtension(tex.Name);
            if (name.Length > 0) return name;
        }
        return piece.Name;
    }

    // ---- the hand tools: select, drag, nudge, remove -------------------------------------------

    internal void Select(Node? piece)
    {
        Selected = piece;
        ShowSelection();
    }

    internal void BeginDrag(Node piece, Vector2 screen)
    {
        Select(piece);
        _dragStart = new Vector2(piece.LocalPosition.X, piece.LocalPosition.Y);
        Stage!.ScreenToLocal(piece.Parent!, screen, out _pressLocal);
    }

    /// <summary>The piece follows the pointer in whole units of its page.</summary>
    internal void Drag(Node piece, Vector2 screen)
    {
        if (piece != Selected || piece.Parent == null || !Stage!.ScreenToLocal(piece.Parent, screen, out var now)) return;
        var to = _dragStart + (now - _pressLocal);
        piece.LocalPosition = new Vector3(MathF.Round(to.X), MathF.Round(to.Y), piece.LocalPosition.Z);
        ShowSelection();
    }

    protected override void Update()
    {
        var piece = Selected;
        if (piece == null || piece.IsDestroyed || Stage == null) return;
        // Keys belong to the text field while it is being typed in.
        if (input != null && input.IsFocused) return;
        var keys = Stage.Input;
        float step = keys.KeyHeld(Key.LeftShift) || keys.KeyHeld(Key.RightShift) ? NudgeShift : Nudge;
        var move = Vector2.Zero;
        if (keys.KeyPressed(Key.Left)) move.X -= step;
        if (keys.KeyPressed(Key.Right)) move.X += step;
        if (keys.KeyPressed(Key.Up)) move.Y += step;
        if (keys.KeyPressed(Key.Down)) move.Y -= step;
        if (move != Vector2.Zero)
        {
            var p = piece.LocalPosition;
            piece.LocalPosition = new Vector3(MathF.Round(p.X + move.X), MathF.Round(p.Y + move.Y), p.Z);
            ShowSelection();
        }
        if (keys.KeyPressed(Key.Delete) || keys.KeyPressed(Key.Backspace))
        {
            keys.ConsumeKey(Key.Delete);
            keys.ConsumeKey(Key.Backspace);
            piece.Destroy();
            Select(null);
        }
    }

    /// <summary>The highlight behind the selected piece and the line that names it.</summary>
    void ShowSelection()
    {
        var piece = Selected;
        if (piece == null || piece.IsDestroyed)
        {
            _selection?.SetActive(false);
            if (_info != null) _info.Text = "Drag a piece with the mouse; arrow keys move the selected one 1 unit (10 with Shift); Delete removes it.";
            return;
        }
        var p = piece.LocalPosition;
        if (_info != null)
            _info.Text = (piece.Parent == leftroot ? "Left page: " : "Right page: ") + PieceId(piece) + " at " + Num(p.X - PageShift) + ", " + Num(p.Y);
        if (_selection == null || _selection.Parent == null) return;
        // The highlight covers the piece's rect as it is drawn (its page root and scale).
        var r = piece.RectInLocalSpace;
        var a = _selection.Parent.InverseTransformPoint(piece.TransformPoint(new Vector3(r.X, r.Y, 0)));
        var b = _selection.Parent.InverseTransformPoint(piece.TransformPoint(new Vector3(r.XMax, r.YMax, 0)));
        _selection.SetActive(true);
        _selection.LocalPosition = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, 0);
        _selection.SetSize(new Vector2(MathF.Abs(b.X - a.X) + 16f, MathF.Abs(b.Y - a.Y) + 16f));
    }

    protected override void LateUpdate()
    {
        // The piece halves its size 0.1 s after it is made; keep the highlight on it.
        if (Selected != null && !Selected.IsDestroyed && _selection is { ActiveSelf: true }) ShowSelection();
    }
}

/// <summary>A piece on a page of the layout tool: a press selects it, a drag moves it.</summary>
public sealed class BodyEditPiece : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public BodyEdit? Editor;

    public void OnPointerDown(PointerEvent e) => Editor?.BeginDrag(Node, e.Position);

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e) => Editor?.Drag(Node, e.Position);
}
