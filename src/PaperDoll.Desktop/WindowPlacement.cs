/*
 * Stores the window's bounds as four integers, which Load turns back into a placement, or null
 * when the size is missing or out of range.
 */
using PaperDoll.Game;
using PaperDoll.Game.Core;

namespace PaperDoll.Desktop;

/// <summary>Remembers the window's size and position between runs in the stored settings.</summary>
public static class WindowPlacement
{
    const string X = "window.x", Y = "window.y", W = "window.width", H = "window.height";

    public static (int X, int Y, int Width, int Height)? Load(StoredSettings s)
    {
        if (!s.HasKey(W) || !s.HasKey(H)) return null;
        int w = s.GetInt(W), h = s.GetInt(H);
        if (w < 320 || h < 200 || w > 16384 || h > 16384) return null;
        // A missing coordinate becomes int.MinValue, which the caller tests for, so a stored size
        // still applies without a position.
        return (s.GetInt(X, int.MinValue), s.GetInt(Y, int.MinValue), w, h);
    }

    public static void Save(StoredSettings s, (int X, int Y, int Width, int Height) b)
    {
        // Load would reject a size this small, so the earlier stored placement stays.
        if (b.Width < 320 || b.Height < 200) return;
        s.SetInt(X, b.X);
        s.SetInt(Y, b.Y);
        s.SetInt(W, b.Width);
        s.SetInt(H, b.Height);
    }
}
