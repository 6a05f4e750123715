using System.Runtime.InteropServices;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Text;

public enum HorizontalTextAlignment : byte { Left, Center, Right }

public enum VerticalTextAlignment : byte { Top, Middle, Bottom }

/// <summary>
/// Everything that decides where glyphs go. <see cref="Width"/> or <see cref="Height"/> may be
/// infinite (an auto-sized label): no wrapping then, and alignment works within the text's own box.
/// </summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    float Width,
    float Height,
    HorizontalTextAlignment HorizontalAlignment = HorizontalTextAlignment.Left,
    VerticalTextAlignment VerticalAlignment = VerticalTextAlignment.Top,
    bool Wrap = true,
    float LineSpacing = 1f,
    bool RichText = true);

/// <summary>
/// One glyph quad in label-local pixels: origin at the rect's top-left, y down. The atlas source
/// is <c>(Glyph.AtlasX, Glyph.AtlasY, Glyph.Width, Glyph.Height)</c> in <see cref="Face"/>'s atlas.
/// <see cref="CharIndex"/> indexes <see cref="TextLayout.Characters"/>.
/// </summary>
public struct LaidGlyph
{
    public FontFace Face;
    public Glyph Glyph;
    public float X, Y, W, H;
    public Color Color;
    public int CharIndex;
    public GlyphStyle Style;
}

/// <summary>
/// A laid-out line: characters [Start, End) (the '\n' that ends it is not included), its left
/// edge after alignment, its top, its width without trailing spaces, its height and its baseline.
/// </summary>
public readonly record struct TextLine(int Start, int End, float X, float Y, float Width, float Height, float Baseline);

/// <summary>
/// A label's laid-out text, kept by the label and refreshed with <see cref="Update"/> every frame:
/// it parses and lays out again only when the text or a <see cref="TextSettings"/> value changed,
/// re-tints in place when only the colour changed, and otherwise does nothing. Lists are reused,
/// so steady state allocates nothing. <see cref="VisibleCount"/> (typewriter reveal) only limits
/// <see cref="Glyphs"/>; lines are broken for the whole text, so words never jump while typing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>A <see cref="VisibleCount"/> that shows every character.</summary>
    public const int All = int.MaxValue;

    const float FitSlack = 0.01f;

    struct CharMetric
    {
        public FontFace Face;
        public Glyph Glyph;
        public float Scale;
        public float Advance;
        public float Size;
    }

    readonly List<RichChar> _chars = [];
    readonly List<CharMetric> _metrics = [];
    readonly List<LaidGlyph> _glyphs = [];
    readonly List<TextLine> _lines = [];

    string _text = "";
    TextSettings _settings;
    Color _color = Color.White;
    bool _valid;
    int _visibleCount = All;
    int _visibleGlyphs;

    public string Text => _text;
    public TextSettings Settings => _settings;
    public Color Color => _color;

    /// <summary>How many times the text was laid out; it moves only when <see cref="Update"/> returns true.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The parsed visible characters (tags removed).</summary>
    public ReadOnlySpan<RichChar> Characters => CollectionsMarshal.AsSpan(_chars);
    public int CharacterCount => _chars.Count;

    /// <summary>Glyphs of the first <see cref="VisibleCount"/> characters, in character order.</summary>
    public ReadOnlySpan<LaidGlyph> Glyphs => CollectionsMarshal.AsSpan(_glyphs)[.._visibleGlyphs];
    public ReadOnlySpan<LaidGlyph> AllGlyphs => CollectionsMarshal.AsSpan(_glyphs);
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>Width of the widest line when nothing wraps: the label's native width.</summary>
    public float PreferredWidth { get; private set; }
    /// <summary>Height of the text as laid out (wrapped at the rect's width when wrapping is on).</summary>
    public float PreferredHeight { get; private set; }
    /// <summary>Width of the widest laid-out line.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>
    /// Typewriter reveal: only glyphs of the first N visible characters are in <see cref="Glyphs"/>.
    /// Tags are not characters, so a reveal never shows part of a tag. Changing it never lays out again.
    /// </summary>
    public int VisibleCount
    {
        get => _visibleCount;
        set
        {
            if (value < 0) value = 0;
            if (value == _visibleCount) return;
            _visibleCount = value;
            _visibleGlyphs = CountGlyphsBefore(value);
        }
    }

    /// <summary>Makes the next <see cref="Update"/> lay out again (for instance after a face's atlas changed).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Brings the layout up to date; returns true when it had to parse and lay out again.</summary>
    public bool Update(string? text, in TextSettings settings, Color color)
    {
        ArgumentNullException.ThrowIfNull(settings.Font);
        text ??= "";
        bool textSame = ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal);
        if (_valid && textSame && settings.Equals(_settings))
        {
            if (color != _color)
            {
                _color = color;
                Retint();
            }
            return false;
        }

        bool reparse = !_valid || !textSame || settings.RichText != _settings.RichText;
        _text = text;
        _settings = settings;
        _color = color;
        if (reparse) RichText.Parse(text, color, _chars, settings.RichText);
        Layout();
        _valid = true;
        LayoutCount++;
        return true;
    }

    void Layout()
    {
        _metrics.Clear();
        _glyphs.Clear();
        _lines.Clear();
        PreferredWidth = PreferredHeight = ContentWidth = 0f;

        var s = _settings;
        var font = s.Font;
        int n = _chars.Count;
        if (n == 0 || !(s.FontSize > 0f))
        {
            _visibleGlyphs = 0;
            return;
        }

        var primary = font.Primary;
        for (int i = 0; i < n; i++)
        {
            var ch = _chars[i];
            float size = ch.Size > 0f ? ch.Size : s.FontSize;
            var m = new CharMetric { Size = size, Face = primary, Scale = size / primary.BaseSize };
            if (ch.Codepoint != '\n')
            {
                font.TryGetGlyph(ch.Codepoint, out m.Glyph, out m.Face);
                m.Scale = size / m.Face.BaseSize;
                m.Advance = m.Glyph.Advance * m.Scale;
            }
            _metrics.Add(m);
        }

        BreakLines(s.Wrap && float.IsFinite(s.Width) ? MathF.Max(0f, s.Width) : float.PositiveInfinity);
        PlaceLines();
        EmitGlyphs();
        _visibleGlyphs = CountGlyphsBefore(_visibleCount);
    }

    void BreakLines(float maxWidth)
    {
        int n = _chars.Count;
        int lineStart = 0;
        float x = 0f, right = 0f;
        int breakAt = -1;
        float xAtBreak = 0f, rightAtBreak = 0f;
        float hardX = 0f, hardRight = 0f;
        float preferred = 0f;

        for (int i = 0; i < n; i++)
        {
            int cp = _chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i, right);
                preferred = MathF.Max(preferred, hardRight);
                lineStart = i + 1;
                x = right = hardX = hardRight = 0f;
                breakAt = -1;
                continue;
            }

            float adv = _metrics[i].Advance;
            hardX += adv;
            if (IsBreakingSpace(cp))
            {
                // Spaces hang past the edge and never push a line over.
                x += adv;
                continue;
            }
            hardRight = hardX;

            if (i > lineStart && CanBreakBetween(_chars[i - 1].Codepoint, cp))
            {
                breakAt = i;
                xAtBreak = x;
                rightAtBreak = right;
            }
            if (i > lineStart && x + adv > maxWidth + FitSlack)
            {
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt, rightAtBreak);
                    lineStart = breakAt;
                    // What follows the break point up to i holds no spaces, so its right edge is x.
                    x -= xAtBreak;
                    right = x;
                    breakAt = -1;
                }
                if (i > lineStart && x + adv > maxWidth + FitSlack)
                {
                    // A word wider than the rect breaks between characters.
                    AddLine(lineStart, i, right);
                    lineStart = i;
                    x = right = 0f;
                    breakAt = -1;
                }
            }
            x += adv;
            right = x;
        }
        AddLine(lineStart, n, right);
        PreferredWidth = MathF.Max(preferred, hardRight);
    }

    void AddLine(int start, int end, float width)
    {
        // Line metrics come from the primary face at each character's size, so a fallback face
        // with taller metrics does not make its lines taller than the others.
        // An empty line takes its height from the '\n' that ends it, so it keeps a size tag's size.
        int last = end < _chars.Count && _chars[end].Codepoint == '\n' ? end : end - 1;
        float maxSize = 0f;
        for (int j = start; j <= last; j++) maxSize = MathF.Max(maxSize, _metrics[j].Size);
        if (maxSize <= 0f) maxSize = _settings.FontSize;
        var primary = _settings.Font.Primary;
        float scale = maxSize / primary.BaseSize;
        _lines.Add(new TextLine(start, end, 0f, 0f, width, primary.LineHeight * scale, primary.Ascent * scale));
        ContentWidth = MathF.Max(ContentWidth, width);
    }

    void PlaceLines()
    {
        var s = _settings;
        float top = 0f;
        float height = 0f;
        for (int k = 0; k < _lines.Count; k++)
        {
            var line = _lines[k];
            height = top + line.Height;
            _lines[k] = line with { Y = top, Baseline = top + line.Baseline };
            top += line.Height * s.LineSpacing;
        }
        PreferredHeight = height;

        float boxW = float.IsFinite(s.Width) ? s.Width : ContentWidth;
        float offY = !float.IsFinite(s.Height) ? 0f : s.VerticalAlignment switch
        {
            VerticalTextAlignment.Middle => (s.Height - height) * 0.5f,
            VerticalTextAlignment.Bottom => s.Height - height,
            _ => 0f,
        };
        for (int k = 0; k < _lines.Count; k++)
        {
            var line = _lines[k];
            float offX = s.HorizontalAlignment switch
            {
                HorizontalTextAlignment.Center => (boxW - line.Width) * 0.5f,
                HorizontalTextAlignment.Right => boxW - line.Width,
                _ => 0f,
            };
            _lines[k] = line with { X = offX, Y = line.Y + offY, Baseline = line.Baseline + offY };
        }
    }

    void EmitGlyphs()
    {
        for (int k = 0; k < _lines.Count; k++)
        {
            var line = _lines[k];
            float pen = line.X;
            for (int j = line.Start; j < line.End; j++)
            {
                var m = _metrics[j];
                var ch = _chars[j];
                var g = m.Glyph;
                if (!IsBlank(ch.Codepoint) && g.Width > 0f && g.Height > 0f)
                {
                    _glyphs.Add(new LaidGlyph
                    {
                        Face = m.Face,
                        Glyph = g,
                        X = pen + g.OffsetX * m.Scale,
                        Y = line.Baseline - m.Face.Ascent * m.Scale + g.OffsetY * m.Scale,
                        W = g.Width * m.Scale,
                        H = g.Height * m.Scale,
                        Color = Tint(ch, _color),
                        CharIndex = j,
                        Style = ch.Style,
                    });
                }
                pen += m.Advance;
            }
        }
    }

    void Retint()
    {
        var glyphs = CollectionsMarshal.AsSpan(_glyphs);
        for (int k = 0; k < glyphs.Length; k++) glyphs[k].Color = Tint(_chars[glyphs[k].CharIndex], _color);
    }

    /// <summary>A tag's colour replaces the label's, but keeps the label's alpha so fading the label fades it too.</summary>
    static Color Tint(in RichChar ch, Color label) =>
        ch.Tinted ? ch.Color with { A = ch.Color.A * label.A } : label;

    int CountGlyphsBefore(int charCount)
    {
        var glyphs = CollectionsMarshal.AsSpan(_glyphs);
        int lo = 0, hi = glyphs.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (glyphs[mid].CharIndex < charCount) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    static bool IsBreakingSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    static bool IsBlank(int cp) => cp <= ' ' || cp == 0x00A0 || cp == 0x3000 || cp == 0x200B || (cp >= 0x2000 && cp <= 0x200A);

    /// <summary>
    /// Line breaks: after spaces, and on either side of a wide (CJK) character, except before
    /// closing punctuation or after opening punctuation, so "，" never starts a line.
    /// </summary>
    static bool CanBreakBetween(int prev, int cur)
    {
        if (IsBreakingSpace(prev) || prev == 0x200B) return true;
        if (IsNoLineStart(cur) || IsNoLineEnd(prev)) return false;
        return FixedFontFace.IsWide(prev) || FixedFontFace.IsWide(cur);
    }

    static bool IsNoLineStart(int cp) => cp switch
    {
        '，' or '。' or '！' or '？' or '、' or '：' or '；' or '”' or '’' or '）' or '》' or '〉' or '」' or '』'
            or '】' or '〕' or '…' or '—' or '·' or '～' or '々' or 'ー' or '〜'
            or '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or '%' => true,
        _ => false,
    };

    static bool IsNoLineEnd(int cp) => cp switch
    {
        '“' or '‘' or '（' or '《' or '〈' or '「' or '『' or '【' or '〔' or '(' or '[' or '{' => true,
        _ => false,
    };
}
