using System.Numerics;

namespace PaperDoll.Engine.Core;

/// <summary>
/// Scales the UI canvas with the window: reference 1920 x 1080, matching width (0), height (1)
/// or a blend in between (in log space, as the usual canvas scalers do).
/// </summary>
public sealed class CanvasScaler
{
    public Vector2 ReferenceResolution = new(1920, 1080);
    /// <summary>0 matches width, 1 matches height.</summary>
    public float MatchWidthOrHeight = 1f;
    /// <summary>Distance of the canvas plane in front of the camera.</summary>
    public float PlaneDistance = 100f;

    /// <summary>
    /// On a screen narrower than the reference's aspect, match width instead, so the canvas is never
    /// narrower than the reference and grows in height; wider screens keep the match above.
    /// </summary>
    public bool ExpandOnNarrow;

    /// <summary>True when <see cref="ExpandOnNarrow"/> applies to this screen.</summary>
    public bool Expands(Vector2 screen) =>
        ExpandOnNarrow && screen.X * ReferenceResolution.Y < ReferenceResolution.X * screen.Y;

    /// <summary>Screen pixels per canvas unit for a screen size.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (Expands(screen)) return screen.X / ReferenceResolution.X;
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
    }

    /// <summary>The canvas size in canvas units for a screen size.</summary>
    public Vector2 CanvasSize(Vector2 screen) => screen / ScaleFactor(screen);
}
