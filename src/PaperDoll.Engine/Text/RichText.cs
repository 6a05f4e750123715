using System.Globalization;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Text;

[Flags]
public enum GlyphStyle : byte
{
    None = 0,
    Bold = 1,
    Italic = 2,
}

/// <summary>
/// One visible character of a parsed text. <see cref="Tinted"/> says a colour tag set
/// <see cref="Color"/>; otherwise it is the base colour given to the parser. <see cref="Size"/> is
/// the pixel size of an enclosing size tag, or 0 for the label's own size. <see cref="SourceIndex"/>
/// is the character's position in the source string.
/// </summary>
public readonly record struct RichChar(int Codepoint, Color Color, bool Tinted, float Size, GlyphStyle Style, int SourceIndex);

/// <summary>
/// The texts' markup: <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;</c>,
/// <c>&lt;color=red&gt;</c> ... <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and
/// <c>&lt;size=N&gt;</c>, nestable. A tag that is unknown, malformed, or opened and never closed
/// is shown as plain text, so a slip in a text shows instead of hiding what follows it, and so is a closing tag with nothing open.
/// </summary>
public static class RichText
{
    /// <summary>Deepest nesting of one tag kind; an opening tag past it is shown as text.</summary>
    public const int MaxNesting = 32;

    const int MaxTagLength = 64;

    enum TagKind : byte { Color, Bold, Italic, Size }

    readonly struct Tag(TagKind kind, bool close, Color color, float size, int end)
    {
        public readonly TagKind Kind = kind;
        public readonly bool Close = close;
        public readonly Color Color = color;
        public readonly float Size = size;
        /// <summary>Index just past the closing '&gt;'.</summary>
        public readonly int End = end;
    }

    /// <summary>The text as a label shows it, without its markup (for plain-text outputs such as a console).</summary>
    public static string Plain(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var chars = new List<RichChar>(text.Length);
        Parse(text, Color.White, chars);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Parses <paramref name="text"/> into its visible characters (clearing <paramref name="into"/>
    /// first). Surrogate pairs become one codepoint, a lone surrogate becomes U+FFFD and '\r' is
    /// dropped. With <paramref name="tags"/> false every character is shown as written.
    /// </summary>
    public static void Parse(string? text, Color baseColor, List<RichChar> into, bool tags = true)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;

        Span<Color> colors = stackalloc Color[MaxNesting];
        Span<float> sizes = stackalloc float[MaxNesting];
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0, italicDepth = 0;

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (tags && c == '<' && TryReadTag(text, i, out Tag tag))
            {
                bool applied = false;
                if (tag.Close)
                {
                    switch (tag.Kind)
                    {
                        case TagKind.Color: if (colorDepth > 0) { colorDepth--; applied = true; } break;
                        case TagKind.Size: if (sizeDepth > 0) { sizeDepth--; applied = true; } break;
                        case TagKind.Bold: if (boldDepth > 0) { boldDepth--; applied = true; } break;
                        case TagKind.Italic: if (italicDepth > 0) { italicDepth--; applied = true; } break;
                    }
                }
                else if (HasClosingTag(text, tag.End, tag.Kind))
                {
                    switch (tag.Kind)
                    {
                        case TagKind.Color:
                            if (colorDepth < MaxNesting) { colors[colorDepth++] = tag.Color; applied = true; }
                            break;
                        case TagKind.Size:
                            if (sizeDepth < MaxNesting) { sizes[sizeDepth++] = tag.Size; applied = true; }
                            break;
                        case TagKind.Bold:
                            if (boldDepth < MaxNesting) { boldDepth++; applied = true; }
                            break;
                        case TagKind.Italic:
                            if (italicDepth < MaxNesting) { italicDepth++; applied = true; }
                            break;
                    }
                }
                if (applied) { i = tag.End; continue; }
            }

            int start = i;
            int cp;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i += 2;
            }
            else
            {
                cp = char.IsSurrogate(c) ? 0xFFFD : c;
                i++;
            }
            if (cp == '\r') continue;

            var style = GlyphStyle.None;
            if (boldDepth > 0) style |= GlyphStyle.Bold;
            if (italicDepth > 0) style |= GlyphStyle.Italic;
            bool tinted = colorDepth > 0;
            into.Add(new RichChar(cp, tinted ? colors[colorDepth - 1] : baseColor, tinted,
                sizeDepth > 0 ? sizes[sizeDepth - 1] : 0f, style, start));
        }
    }

    /// <summary>The colour names the texts may use (both spellings of grey), case-insensitive.</summary>
    public static bool TryGetNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        Span<char> low = stackalloc char[16];
        color = Color.White;
        if (name.Length > low.Length) return false;
        int n = name.ToLowerInvariant(low);
        uint rgb;
        switch ((ReadOnlySpan<char>)low[..n])
        {
            case "aqua": case "cyan": rgb = 0x00FFFF; break;
            case "black": rgb = 0x000000; break;
            case "blue": rgb = 0x0000FF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "fuchsia": case "magenta": rgb = 0xFF00FF; break;
            case "green": rgb = 0x008000; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "lime": rgb = 0x00FF00; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "red": rgb = 0xFF0000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "white": rgb = 0xFFFFFF; break;
            case "yellow": rgb = 0xFFFF00; break;
            default: return false;
        }
        color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }

    /// <summary>True when a closing tag of <paramref name="kind"/> pairs with an opening tag that ends at <paramref name="from"/>.</summary>
    static bool HasClosingTag(string text, int from, TagKind kind)
    {
        int depth = 1;
        int i = text.IndexOf('<', from);
        while (i >= 0)
        {
            if (TryReadTag(text, i, out Tag t))
            {
                if (t.Kind == kind)
                {
                    depth += t.Close ? -1 : 1;
                    if (depth == 0) return true;
                }
                i = t.End;
            }
            else
            {
                i++;
            }
            i = i < text.Length ? text.IndexOf('<', i) : -1;
        }
        return false;
    }

    /// <summary>Reads a well-formed known tag starting at text[at] == '&lt;'.</summary>
    static bool TryReadTag(string text, int at, out Tag tag)
    {
        tag = default;
        int limit = Math.Min(MaxTagLength, text.Length - at - 1);
        var rest = text.AsSpan(at + 1, limit);
        int gt = rest.IndexOfAny('<', '>');
        if (gt <= 0 || rest[gt] != '>') return false;
        var body = rest[..gt];
        int end = at + 1 + gt + 1;

        if (body[0] == '/')
        {
            if (!TryKind(body[1..], out TagKind closeKind)) return false;
            tag = new Tag(closeKind, true, default, 0f, end);
            return true;
        }

        int eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        if (!TryKind(name, out TagKind kind)) return false;
        if (kind is TagKind.Bold or TagKind.Italic)
        {
            if (eq >= 0) return false;
            tag = new Tag(kind, false, default, 0f, end);
            return true;
        }
        if (eq < 0) return false;

        var value = body[(eq + 1)..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length == 0) return false;

        if (kind == TagKind.Color)
        {
            Color color;
            if (value[0] == '#')
            {
                if (value.Length != 7 && value.Length != 9) return false;
                foreach (char h in value[1..]) if (!char.IsAsciiHexDigit(h)) return false;
                if (!Color.TryParseHex(value, out color)) return false;
            }
            else if (!TryGetNamedColor(value, out color))
            {
                return false;
            }
            tag = new Tag(kind, false, color, 0f, end);
            return true;
        }

        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float size)
            || !(size > 0f) || float.IsInfinity(size))
        {
            return false;
        }
        tag = new Tag(kind, false, default, size, end);
        return true;
    }

    static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        kind = default;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else return false;
        return true;
    }
}
