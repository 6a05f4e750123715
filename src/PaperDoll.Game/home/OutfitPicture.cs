using System.Collections;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>
/// "Save picture": the dressed doll alone on a transparent PNG, or the whole screen, written to the
/// pictures folder under the gallery's names; a toast says where.
/// </summary>
public static class OutfitPicture
{
    /// <summary>Clear pixels kept around the doll when its picture is cut to size.</summary>
    public const int Margin = 16;

    /// <summary>The last picture written (tests and the log).</summary>
    public static string? LastPath { get; private set; }

    static readonly DrawList s_list = new();

    /// <summary>Writes the doll's picture at the end of this frame.</summary>
    public static void SaveDoll(PeoPleItem? doll)
    {
        var stage = GameApp.Stage;
        var node = doll?.DollNode;
        if (stage == null || node == null || GameMain._instance == null)
        {
            GameLog.LogError("OutfitPicture: no doll to take a picture of");
            return;
        }
        GameMain._instance.StartRoutine(DollAtEndOfFrame(stage, doll!, node));
    }

    /// <summary>Writes the whole screen at the end of this frame.</summary>
    public static void SaveScreen()
    {
        var stage = GameApp.Stage;
        if (stage == null || GameMain._instance == null) return;
        GameMain._instance.StartRoutine(ScreenAtEndOfFrame(stage));
    }

    static IEnumerator DollAtEndOfFrame(Stage stage, PeoPleItem doll, Node node)
    {
        yield return WaitEndOfFrame.Instance;
        // pieces still fading out are not part of the outfit
        doll.StopFades();
        int w = (int)stage.ScreenSize.X, h = (int)stage.ScreenSize.Y;
        stage.BuildDrawList(s_list, node);
        var pixels = stage.Platform.Graphics.RenderTransparent(s_list, w, h);
        if (pixels == null)
        {
            GameLog.LogError("OutfitPicture: this screen cannot draw the doll alone");
            Say("15005", null);
            yield break;
        }
        if (!TryCrop(pixels, w, h, Margin, out var cut, out int cw, out int ch))
        {
            GameLog.LogError("OutfitPicture: the doll showed nothing to draw");
            Say("15005", null);
            yield break;
        }
        Write(PngEncoder.Encode(cut, cw, ch));
    }

    static IEnumerator ScreenAtEndOfFrame(Stage stage)
    {
        yield return WaitEndOfFrame.Instance;
        var pixels = stage.Platform.Graphics.ReadScreenPixels(out int w, out int h);
        if (pixels == null || w <= 0 || h <= 0)
        {
            GameLog.LogError("OutfitPicture: the screen cannot be read");
            Say("15005", null);
            yield break;
        }
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        Write(PngEncoder.Encode(pixels, w, h));
    }

    static void Write(byte[] png)
    {
        try
        {
            string path = GardenTool.WriteGalleryFile(png);
            LastPath = path;
            GameLog.Log("OutfitPicture: saved " + path);
            GardenTool.ScanFile(new[] { path });
            Say("15004", path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError("OutfitPicture: the picture could not be written: " + e.Message);
            Say("15005", null);
        }
    }

    static void Say(string key, string? path)
    {
        string text = LocalizationManager.GetTranslation(key);
        if (path != null) text = text.Replace("{0}", path, StringComparison.Ordinal);
        Toast.Ins.Show(text);
    }

    /// <summary>
    /// The smallest rectangle holding every pixel with alpha, grown by <paramref name="margin"/> and kept
    /// on the picture; false when no pixel has alpha.
    /// </summary>
    public static bool TryCrop(byte[] rgba, int w, int h, int margin, out byte[] cut, out int cw, out int ch)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (rgba[row + x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        }
        if (x1 < 0)
        {
            cut = Array.Empty<byte>();
            cw = ch = 0;
            return false;
        }
        x0 = Math.Max(0, x0 - margin); y0 = Math.Max(0, y0 - margin);
        x1 = Math.Min(w - 1, x1 + margin); y1 = Math.Min(h - 1, y1 + margin);
        cw = x1 - x0 + 1;
        ch = y1 - y0 + 1;
        cut = new byte[cw * ch * 4];
        for (int y = 0; y < ch; y++)
            Buffer.BlockCopy(rgba, ((y0 + y) * w + x0) * 4, cut, y * cw * 4, cw * 4);
        return true;
    }

    internal static void ResetForTests() => LastPath = null;
}
