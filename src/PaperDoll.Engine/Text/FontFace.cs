namespace PaperDoll.Engine.Text;

/// <summary>One glyph of a face, in the face's base pixel size.</summary>
public readonly record struct Glyph(
    int Codepoint,
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    float AtlasX,
    float AtlasY);

/// <summary>
/// A rasterised font face: glyph metrics at <see cref="BaseSize"/> pixels plus the atlas texture
/// the glyphs live in. OffsetY is measured down from the top of the line box.
/// Backends create real faces; <see cref="FixedFontFace"/> serves the headless host.
/// </summary>
public abstract class FontFace : IDisposable
{
    public abstract string Name { get; }
    public abstract float BaseSize { get; }
    /// <summary>Distance between baselines at base size.</summary>
    public abstract float LineHeight { get; }
    /// <summary>
    /// Distance from the top of the line box down to the baseline at base size. Layout lines up
    /// glyphs of different sizes and faces on it; backends override it with the face's ascender.
    /// </summary>
    public virtual float Ascent => LineHeight * 0.8f;
    /// <summary>The atlas texture, or null where nothing is drawn (headless).</summary>
    public abstract Assets.Texture? Atlas { get; }
    public abstract bool TryGetGlyph(int codepoint, out Glyph glyph);

    /// <summary>Starts making the glyphs of a face made for its first use, without waiting; nothing for other faces.</summary>
    public virtual void Prepare() { }

    public bool IsDisposed { get; private set; }

    /// <summary>Frees the face (its atlas); a face of several fonts is freed with the first.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>What the backend frees; the atlas texture by default.</summary>
    protected virtual void Release() => Atlas?.Dispose();
}
