using System.Text.RegularExpressions;

namespace PaperDoll.ContentBuilder;

/// <summary>The art's palette: every colour a piece may use (bases, their shades, white and the shadow colour).</summary>
public static partial class Palette
{
    public static readonly IReadOnlySet<string> Colours = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "#FFFFFF", "#6B4A5E",
        // skin
        "#FFE1D2", "#F5BFAA", "#EEBC94", "#D99B74", "#B07655", "#8F5A3F",
        // hair
        "#A8735A", "#85533F", "#F6D58E", "#E2B35F", "#CDB8F2", "#A68DDB", "#F7B7CA", "#E68FAA", "#5C3F37", "#452E28",
        // clothing
        "#C4EEDD", "#97D6BF", "#FFCAD8", "#F2A2B8", "#F08AA8", "#D46A8C", "#DCCBFF", "#BCA5F0", "#C2E0FF", "#98C4F2",
        "#FFEAA8", "#F4D07A", "#FFF8EC", "#EEDCC8",
        // face
        "#5E3A4E", "#A0708E", "#6E4660", "#FF8FAB",
        // UI
        "#FF8FB1", "#E8739A", "#7ED6B0", "#5DBE96", "#8CC8F5", "#69ADE3", "#FFD66B", "#F2B843", "#BFA7F2", "#A189E2",
        "#FFD45C", "#F2B23C",
        // room
        "#FDEEF3", "#FBE3EC", "#F6DCCB",
    };

    [GeneratedRegex(@"(?:fill|stroke|stop-color|flood-color|lighting-color)\s*(?:=\s*[""']|:)\s*(#[0-9A-Fa-f]{6}|#[0-9A-Fa-f]{3})\b")]
    private static partial Regex ColourUse();

    /// <summary>The colours of an SVG's fills and strokes that are not in the palette, each once.</summary>
    public static IEnumerable<string> Outside(string svgText)
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (Match m in ColourUse().Matches(svgText))
        {
            var c = m.Groups[1].Value;
            if (c.Length == 4) c = $"#{c[1]}{c[1]}{c[2]}{c[2]}{c[3]}{c[3]}";
            if (!Colours.Contains(c) && seen.Add(c)) yield return c.ToUpperInvariant();
        }
    }
}
