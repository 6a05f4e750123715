using System.Text;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Widgets;

/// <summary>
/// Single-line text entry. A press on the field focuses it; while focused it takes the frame's
/// typed characters, Backspace and Delete, Left, Right, Home and End, and draws a blinking caret.
/// Enter ends the edit; Escape ends it and restores the text it had when focused; a press
/// anywhere else ends it too. <see cref="OnValueChanged"/> fires on every change of the text,
/// <see cref="OnEndEdit"/> once per edit, when focus leaves.
/// <para>
/// The field draws only its caret: the text is drawn by <see cref="TextComponent"/> (with rich
/// text off, so what a player types is shown as typed), and <see cref="Placeholder"/> shows while
/// the text is empty. Control characters and line breaks are never inserted;
/// <see cref="CharacterLimit"/> counts characters (a surrogate pair is one).
/// </para>
/// </summary>
public sealed class InputField : Graphic, IPointerDownHandler
{
    string _text = "";
    int _characterLimit;

    [NonSerialized] bool _focused;
    [NonSerialized] bool _allSelected;
    [NonSerialized] int _caret;
    [NonSerialized] double _blinkStart;
    [NonSerialized] string _textAtFocus = "";
    [NonSerialized] readonly StringBuilder _edit = new();
    [NonSerialized] Key _repeatKey;
    [NonSerialized] double _repeatAt;

    /// <summary>Seconds a held Backspace, Delete or arrow key waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();

    Label? _textComponent;
    Label? _placeholder;

    /// <summary>The label that shows the text.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; RefreshLabels(); }
    }

    /// <summary>Shown while the text is empty ("Type your name...").</summary>
    public Label? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; RefreshLabels(); }
    }
    public bool Interactable = true;
    /// <summary>Seconds of one blink (shown for the first half).</summary>
    public float CaretBlinkRate = 0.85f;
    public float CaretWidth = 3f;
    public Color CaretColor = new(0.42f, 0.29f, 0.37f, 1f);
    /// <summary>Focusing the field selects its whole text, so what is typed next replaces it (short code fields).</summary>
    public bool SelectAllOnFocus;
    public Color SelectionColor = new(0.74f, 0.65f, 0.94f, 0.55f);

    public InputField()
    {
        // The field's rect catches the press even without a background image.
        RaycastTarget = true;
        Color = Color.White;
    }

    /// <summary>The text. Setting it from code clips it to the limit, drops control characters and fires <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountCharacters(_text) > _characterLimit) SetText(_text, notify: true);
        }
    }

    public bool IsFocused => _focused;

    /// <summary>True while the whole text is selected: the next typed character replaces it, Backspace or Delete clears it.</summary>
    public bool IsAllSelected => _allSelected;

    /// <summary>Selects the whole text of a focused field (the caret goes to its end).</summary>
    public void SelectAll()
    {
        if (!_focused) return;
        _allSelected = _text.Length > 0;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Caret position as a UTF-16 index into <see cref="Text"/> (never inside a surrogate pair).</summary>
    public int CaretPosition => _caret;

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!_focused || Stage == null) return false;
            if (CaretBlinkRate <= 0f) return true;
            double t = (Stage.Time.Now - _blinkStart) % CaretBlinkRate;
            return t < CaretBlinkRate * 0.5f;
        }
    }

    /// <summary>Sets the text without firing <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Focuses the field from code (as a press on it does).</summary>
    public void ActivateInputField()
    {
        if (_focused || !Interactable || !IsActiveAndEnabled) return;
        _focused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _allSelected = SelectAllOnFocus && _text.Length > 0;
        RestartBlink();
    }

    /// <summary>Ends the edit: the field loses focus and <see cref="OnEndEdit"/> fires with the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        _allSelected = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerDown(PointerEvent e) => ActivateInputField();

    protected override void Awake() => RefreshLabels();

    protected override void OnDisable() => DeactivateInputField();

    protected internal override void Update()
    {
        if (!_focused) return;
        var input = Stage!.Input;
        if (!Interactable)
        {
            DeactivateInputField();
            return;
        }
        // A press that did not land on this field (or inside it) takes the focus away.
        if (input.PointerPressedThisFrame)
        {
            var pressed = Stage.PressedNode;
            if (pressed == null || (pressed != Node && !pressed.IsDescendantOf(Node)))
            {
                DeactivateInputField();
                return;
            }
        }

        if (input.KeyPressed(Key.Escape))
        {
            input.ConsumeKey(Key.Escape);
            SetText(_textAtFocus, notify: true);
            DeactivateInputField();
            return;
        }
        if (input.KeyPressed(Key.Enter))
        {
            input.ConsumeKey(Key.Enter);
            DeactivateInputField();
            return;
        }

        var chars = input.Characters;
        if (chars.Count > 0) Insert(chars);
        double now = Stage.Time.Now;
        if (Fire(input, Key.Backspace, now)) DeleteBackward();
        if (Fire(input, Key.Delete, now)) DeleteForward();
        if (Fire(input, Key.Left, now)) MoveCaret(PreviousStop(_text, _caret));
        if (Fire(input, Key.Right, now)) MoveCaret(NextStop(_text, _caret));
        if (input.KeyPressed(Key.Home)) { input.ConsumeKey(Key.Home); MoveCaret(0); }
        if (input.KeyPressed(Key.End)) { input.ConsumeKey(Key.End); MoveCaret(_text.Length); }
    }

    /// <summary>True on the frame a key goes down, then, while it is held, after the repeat delay once per interval (at most once a frame).</summary>
    bool Fire(InputState input, Key key, double now)
    {
        if (input.KeyPressed(key))
        {
            input.ConsumeKey(key);
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeatKey != key) return false;
        if (!input.KeyHeld(key))
        {
            _repeatKey = Key.None;
            return false;
        }
        if (now + 1e-9 < _repeatAt) return false;
        _repeatAt = Math.Max(_repeatAt + RepeatInterval, now);
        return true;
    }

    void Insert(IReadOnlyList<int> codepoints)
    {
        // A selected text is replaced by what is typed.
        string text = _allSelected ? "" : _text;
        int at = _allSelected ? 0 : _caret;
        int room = _characterLimit > 0 ? _characterLimit - CountCharacters(text) : int.MaxValue;
        if (room <= 0) return;
        _edit.Clear();
        _edit.Append(text, 0, at);
        int added = 0;
        Span<char> buf = stackalloc char[2];
        for (int i = 0; i < codepoints.Count && added < room; i++)
        {
            int cp = codepoints[i];
            if (!IsInsertable(cp)) continue;
            var rune = new Rune(cp);
            int n = rune.EncodeToUtf16(buf);
            _edit.Append(buf[..n]);
            added++;
        }
        if (added == 0) return;
        int caret = _edit.Length;
        _edit.Append(text, at, text.Length - at);
        _allSelected = false;
        Apply(_edit.ToString(), caret);
    }

    void DeleteBackward()
    {
        if (ClearSelection()) return;
        if (_caret == 0) return;
        int from = PreviousStop(_text, _caret);
        Apply(_text.Remove(from, _caret - from), from);
    }

    void DeleteForward()
    {
        if (ClearSelection()) return;
        if (_caret >= _text.Length) return;
        int to = NextStop(_text, _caret);
        Apply(_text.Remove(_caret, to - _caret), _caret);
    }

    bool ClearSelection()
    {
        if (!_allSelected) return false;
        _allSelected = false;
        Apply("", 0);
        return true;
    }

    void MoveCaret(int to)
    {
        _allSelected = false;
        _caret = Math.Clamp(to, 0, _text.Length);
        RestartBlink();
    }

    void Apply(string text, int caret)
    {
        _text = text;
        _caret = Math.Clamp(caret, 0, text.Length);
        RestartBlink();
        RefreshLabels();
        OnValueChanged.Invoke(_text);
    }

    void SetText(string? value, bool notify)
    {
        string clean = Clean(value ?? "", _characterLimit);
        if (string.Equals(clean, _text, StringComparison.Ordinal))
        {
            RefreshLabels();
            return;
        }
        _text = clean;
        _caret = Math.Min(_caret, _text.Length);
        if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret])) _caret--;
        RefreshLabels();
        if (notify) OnValueChanged.Invoke(_text);
    }

    void RestartBlink() => _blinkStart = Stage?.Time.Now ?? 0;

    void RefreshLabels()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Wrap = false;
            TextComponent.Text = _text;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    public override void Draw(ref DrawContext ctx)
    {
        if (_focused && _allSelected)
        {
            // The selection is drawn under the text, which its own label draws after the field.
            CaretAt(0, out float x0, out float y0, out float h0);
            CaretAt(_text.Length, out float x1, out _, out _);
            ctx.AddRect(null, null, new RectF(Math.Min(x0, x1), y0, Math.Abs(x1 - x0), h0), 0, 0, 1, 1, SelectionColor);
        }
        if (!CaretVisible) return;
        CaretAt(_caret, out float x, out float y, out float h);
        ctx.AddRect(null, null, new RectF(x - CaretWidth * 0.5f, y, CaretWidth, h), 0, 0, 1, 1, CaretColor);
    }

    /// <summary>The caret's foot (x, y) and height at a UTF-16 position, in the field's own units.</summary>
    void CaretAt(int utf16, out float x, out float y, out float h)
    {
        var r = LocalRect;
        if (TextComponent != null && TextComponent.Node != null)
        {
            // The caret sits in the text label's space; bring it into the field's.
            var label = TextComponent;
            int visibleIndex = VisibleIndexOf(utf16);
            float lx = label.CaretX(visibleIndex);
            var lr = label.Node.RectInLocalSpace;
            var lines = label.Layout.Lines;
            float lineHeight = label.Font != null
                ? label.Font.Primary.LineHeight * label.FontSize / label.Font.Primary.BaseSize
                : label.FontSize * 1.2f;
            float top = lines.Length > 0 ? lines[0].Y : label.VerticalAlignment switch
            {
                VerticalTextAlignment.Middle => (lr.Height - lineHeight) * 0.5f,
                VerticalTextAlignment.Bottom => lr.Height - lineHeight,
                _ => 0f,
            };
            h = lines.Length > 0 ? lines[0].Height : lineHeight;
            var local = new System.Numerics.Vector3(lx, lr.YMax - top - h, 0);
            if (label.Node != Node)
            {
                var world = label.Node.TransformPoint(local);
                local = Node.InverseTransformPoint(world);
            }
            x = local.X;
            y = local.Y;
        }
        else
        {
            h = r.Height * 0.7f;
            x = r.X + 4f;
            y = r.Y + (r.Height - h) * 0.5f;
        }
    }

    /// <summary>Visible-character index of a UTF-16 position (a surrogate pair is one character; '\r' is dropped by the layout).</summary>
    int VisibleIndexOf(int utf16)
    {
        int n = 0;
        for (int i = 0; i < utf16 && i < _text.Length; i++)
        {
            char c = _text[i];
            if (char.IsHighSurrogate(c) && i + 1 < _text.Length && char.IsLowSurrogate(_text[i + 1])) { i++; n++; continue; }
            n++;
        }
        return n;
    }

    static bool IsInsertable(int cp) =>
        cp >= 0x20 && cp != 0x7F && !(cp >= 0x80 && cp < 0xA0) && cp != 0x2028 && cp != 0x2029 &&
        cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF);

    static string Clean(string value, int limit)
    {
        bool clean = true;
        foreach (var r in value.EnumerateRunes())
            if (!IsInsertable(r.Value)) { clean = false; break; }
        if (clean && value.IndexOf('\uFFFD') < 0 && (limit <= 0 || CountCharacters(value) <= limit)) return value;
        var sb = new StringBuilder(value.Length);
        int count = 0;
        foreach (var r in value.EnumerateRunes())
        {
            if (!IsInsertable(r.Value)) continue;
            if (limit > 0 && count >= limit) break;
            sb.Append(r.ToString());
            count++;
        }
        return sb.ToString();
    }

    static int CountCharacters(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    static int PreviousStop(string s, int i)
    {
        if (i <= 0) return 0;
        i--;
        if (i > 0 && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1])) i--;
        return i;
    }

    static int NextStop(string s, int i)
    {
        if (i >= s.Length) return s.Length;
        i++;
        if (i < s.Length && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1])) i++;
        return i;
    }
}
