namespace PaperDoll.Engine.Text;

/// <summary>
/// A face with fixed metrics and no atlas: Latin glyphs half an em wide, wide (CJK) glyphs one
/// em. The headless host lays text out with it, so layout-dependent code still runs in tests.
/// </summary>
public sealed class FixedFontFace(string name = "fixed", float baseSize = 32f) : FontFace
{
    public override string Name { get; } = name;
    public override float BaseSize { get; } = baseSize;
    public override float LineHeight => BaseSize * 1.2f;
    public override float Ascent => BaseSize;
    public override Assets.Texture? Atlas => null;

    public override bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        float w = IsWide(codepoint) ? BaseSize : BaseSize * 0.5f;
        if (codepoint == ' ') w = BaseSize * 0.3f;
        glyph = new Glyph(codepoint, w, 0, BaseSize * 0.1f, w, BaseSize, 0, 0);
        return codepoint >= 32 || codepoint == '\t';
    }

    /// <summary>East Asian wide ranges (CJK, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        (cp >= 0x1100 && cp <= 0x115F) || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3) ||
        (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60) ||
        (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x3FFFD);
}
