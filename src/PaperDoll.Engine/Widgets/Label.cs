using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

/// <summary>
/// A text label in the node's rect: font (faces with fallback), size, colour, horizontal and
/// vertical alignment, wrapping at the rect's width, line spacing and <c>&lt;color&gt;</c>,
/// <c>&lt;b&gt;</c>, <c>&lt;size&gt;</c> rich-text tags.
/// <para>
/// The layout is kept until the text, font, size, rect or another layout setting changes, and the
/// glyph quads (in the label's local space) until the layout or the rect changes. A frame in
/// which nothing changed only projects the cached quads: it neither lays out nor allocates.
/// </para>
/// <para>
/// <see cref="VisibleCharacters"/> is the typewriter reveal: it counts visible characters, never
/// tag characters, so a partly revealed line never shows a piece of a tag.
/// </para>
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>A <see cref="VisibleCharacters"/> that shows the whole text.</summary>
    public const int AllCharacters = TextLayout.All;

    /// <summary>How much wider faux-bold glyphs are drawn, as a fraction of the font size.</summary>
    const float BoldOffset = 0.035f;

    /// <summary>One glyph ready to project: a rect in local space (y up) and its atlas UVs.</summary>
    struct GlyphQuad
    {
        public Texture? Texture;
        public RectF Rect;
        public float U0, V0, U1, V1;
        public bool Bold;
    }

    string _text = "";
    int _visibleCharacters = AllCharacters;

    [NonSerialized] TextLayout _layout = new();
    [NonSerialized] GlyphQuad[] _quads = [];
    [NonSerialized] int _quadLayout = -1;
    [NonSerialized] RectF _quadRect;

    public Font? Font { get; set; }
    public float FontSize { get; set; } = 32f;
    public HorizontalTextAlignment Alignment { get; set; } = HorizontalTextAlignment.Left;
    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Top;
    /// <summary>Breaks lines at the rect's width; off, lines only break at '\n'.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Reads rich-text tags; off, tags are shown as written (text typed by players).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The text as written, tags included. Null is taken as "".</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>
    /// Typewriter reveal: how many visible characters (tags excluded) are drawn;
    /// <see cref="AllCharacters"/> (the default) draws them all. Changing it never lays out again.
    /// </summary>
    public int VisibleCharacters
    {
        get => _visibleCharacters;
        set
        {
            _visibleCharacters = Math.Max(0, value);
            _layout.VisibleCount = _visibleCharacters;
        }
    }

    /// <summary>Visible characters of the current text, tags not counted (lays out if needed).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout();
            return _layout.CharacterCount;
        }
    }

    /// <summary>Width of the text on one line per '\n': the label's natural width.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureLayout();
            return _layout.PreferredWidth;
        }
    }

    /// <summary>Height of the text as laid out in the rect.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _layout.PreferredHeight;
        }
    }

    /// <summary>The current layout (brought up to date first). Lines and glyphs are in rect pixels, y down from the top-left.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>How many times the text has been laid out (for tests and the frame benchmark).</summary>
    public int LayoutCount => _layout.LayoutCount;

    /// <summary>How many times the glyph quads have been rebuilt.</summary>
    [field: NonSerialized] public int QuadBuildCount { get; private set; }

    /// <summary>Sizes the rect to the text's natural size (no wrapping).</summary>
    public void SetNativeSize()
    {
        bool wrap = Wrap;
        Wrap = false;
        EnsureLayout();
        Node.SetSize(new System.Numerics.Vector2(_layout.PreferredWidth, _layout.PreferredHeight));
        Wrap = wrap;
    }

    /// <summary>Lays out again on the next use even if nothing seems changed (after a face's atlas was rebuilt).</summary>
    public void Invalidate()
    {
        _layout.Invalidate();
        _quadLayout = -1;
    }

    /// <summary>
    /// The caret's x in local space (y-up rect coordinates) before visible character
    /// <paramref name="charIndex"/> of the first line, or after the last character when the index
    /// is at or past the end. Used by the input field.
    /// </summary>
    public float CaretX(int charIndex)
    {
        EnsureLayout();
        var r = LocalRect;
        var lines = _layout.Lines;
        var s = _layout.Settings;
        if (lines.Length == 0 || Font == null)
        {
            float boxW = r.Width;
            float empty = Alignment switch
            {
                HorizontalTextAlignment.Center => boxW * 0.5f,
                HorizontalTextAlignment.Right => boxW,
                _ => 0f,
            };
            return r.X + empty;
        }
        var chars = _layout.Characters;
        var line = lines[0];
        int end = Math.Clamp(charIndex, line.Start, line.End);
        float x = line.X;
        for (int i = line.Start; i < end; i++)
        {
            var ch = chars[i];
            float size = ch.Size > 0f ? ch.Size : s.FontSize;
            Font.TryGetGlyph(ch.Codepoint, out var g, out var face);
            x += g.Advance * size / face.BaseSize;
        }
        return r.X + x;
    }

    /// <summary>Parses and lays out when the text or a setting changed; otherwise does nothing.</summary>
    void EnsureLayout() => EnsureLayout(Node != null ? Node.RectInLocalSpace : default);

    void EnsureLayout(in RectF r)
    {
        if (Font == null) return;
        bool hasRect = Node != null && Node.IsUi;
        var settings = new TextSettings(
            Font,
            FontSize,
            hasRect ? r.Width : float.PositiveInfinity,
            hasRect ? r.Height : float.PositiveInfinity,
            Alignment,
            VerticalAlignment,
            Wrap,
            LineSpacing,
            RichText);
        _layout.Update(_text, settings, DrawColor);
        // A copy of the node starts with a fresh layout; the reveal count travels in our own field.
        _layout.VisibleCount = _visibleCharacters;
    }

    public override void Draw(ref DrawContext ctx)
    {
        if (Font == null || _text.Length == 0) return;
        var r = LocalRect; // once per draw: the layout and the quads use the same rect
        EnsureLayout(r);
        if (_quadLayout != _layout.LayoutCount || _quadRect != r) BuildQuads(r);

        var glyphs = _layout.AllGlyphs;
        int visible = _layout.Glyphs.Length;
        float bold = FontSize * BoldOffset;
        for (int i = 0; i < visible; i++)
        {
            ref readonly var q = ref _quads[i];
            var color = glyphs[i].Color;
            ctx.AddRect(q.Texture, Material, q.Rect, q.U0, q.V0, q.U1, q.V1, color);
            if (q.Bold)
            {
                var shifted = q.Rect with { X = q.Rect.X + bold };
                ctx.AddRect(q.Texture, Material, shifted, q.U0, q.V0, q.U1, q.V1, color);
            }
        }
    }

    void BuildQuads(RectF r)
    {
        var glyphs = _layout.AllGlyphs;
        if (_quads.Length < glyphs.Length) _quads = new GlyphQuad[Math.Max(glyphs.Length, _quads.Length * 2)];
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            var atlas = g.Face.Atlas;
            float aw = atlas != null && atlas.Width > 0 ? atlas.Width : 1f;
            float ah = atlas != null && atlas.Height > 0 ? atlas.Height : 1f;
            // Layout runs y down from the rect's top; the node's local space runs y up.
            _quads[i] = new GlyphQuad
            {
                Texture = atlas,
                Rect = new RectF(r.X + g.X, r.YMax - g.Y - g.H, g.W, g.H),
                U0 = g.Glyph.AtlasX / aw,
                V0 = g.Glyph.AtlasY / ah,
                U1 = (g.Glyph.AtlasX + g.Glyph.Width) / aw,
                V1 = (g.Glyph.AtlasY + g.Glyph.Height) / ah,
                Bold = (g.Style & GlyphStyle.Bold) != 0,
            };
        }
        _quadLayout = _layout.LayoutCount;
        _quadRect = r;
        QuadBuildCount++;
    }
}
