/*
 * Sets up the same run of text labels for two renderers, so that the frame bench can compare their
 * cost. Add builds one engine label node per screen position under a given root, and PlainFont
 * hands out a drawer whose Draw paints the text at those same positions with raylib. Both sides
 * load the font at base size 64 with the same codepoints. PlainFont needs an open raylib window,
 * because loading the font uploads a glyph texture.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Widgets;
using EngineFont = PaperDoll.Engine.Assets.Font;
using PaperDoll.Engine.Core;

namespace PaperDoll.Bench;

/// <summary>The 20 text labels of the frame scene, for the engine and for plain raylib, from the same font file.</summary>
internal static class BenchLabels
{
    public const string Text = "Paper Doll Diary 123";
    public const int Size = 32;

    static string FontFile => Path.Combine(AppContext.BaseDirectory, "fonts", "Quicksand-Medium.ttf");

    /// <summary>
    /// Repeated letters are dropped: the 20 characters of Text give 14 codepoints.
    /// </summary>
    static int[] Codepoints => Text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    public static void Add(Stage stage, Node root, Vector2[] screenPositions, float unitsPerPixel)
    {
        // A scene without labels, such as the 2000-sprite one, returns before the font is read.
        if (screenPositions.Length == 0) return;
        var face = stage.Platform.Graphics.CreateFontFace("bench", File.ReadAllBytes(FontFile), 64, Codepoints);
        var font = new EngineFont("bench", face);
        for (int i = 0; i < screenPositions.Length; i++)
        {
            var n = Node.CreateUi("label" + i, new Vector2(420, 60) * unitsPerPixel);
            n.EnsureRect().Pivot = new Vector2(0, 1);
            n.AddComponent(new Label { Font = font, FontSize = Size * unitsPerPixel, Text = Text, Wrap = false, Color = new PaperDoll.Engine.Core.Color(0.4f, 0.2f, 0.4f) });
            root.AddChild(n);
            n.AnchoredPosition = stage.ScreenToCanvas(screenPositions[i]);
        }
    }

    public sealed class Plain(Raylib_cs.Font font)
    {
        public void Draw(Vector2[] positions)
        {
            for (int i = 0; i < positions.Length; i++)
                Raylib_cs.Raylib.DrawTextEx(font, Text, positions[i], Size, 0, Raylib_cs.Color.DarkPurple);
        }
    }

    static Plain? s_plain;

    public static Plain? PlainFont(WindowHost host)
    {
        if (s_plain != null) return s_plain;
        var cps = Codepoints;
        var f = Raylib_cs.Raylib.LoadFontEx(FontFile, 64, cps, cps.Length);
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        return s_plain = new Plain(f);
    }
}
