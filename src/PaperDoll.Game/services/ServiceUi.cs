/*
 * Supplies the building blocks of the service overlays: Overlay makes the dimmed base on the
 * stage's canvas, and Panel, Text and PinkButton hang their nodes under a parent the caller gives.
 * Font and rounded sprite come from FontFor and RoundSprite, which cache what they make per stage,
 * so repeated calls share one texture. The caches are weak tables: an entry does not keep its
 * stage alive.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Services;

/// <summary>
/// Builds the service side's overlays (the ad card, the diagnostics panel) as plain engine nodes in
/// the paper look: white rounded panels, pastel pink buttons, plum text.
/// </summary>
public static class ServiceUi
{
    public static readonly Color PanelColor = Color.White;
    public static readonly Color ButtonColor = Color.FromHex("#FF8FB1");
    public static readonly Color TextColor = Color.FromHex("#6B4A5E");
    /// <summary>
    /// The plum of TextColor as fractions (0x6B / 255 is about 0.42) at 55 % opacity.
    /// </summary>
    public static readonly Color ShadeColor = new(0.42f, 0.29f, 0.37f, 0.55f);

    private const int RoundSize = 64;
    private const float RoundRadius = 24f;

    private static readonly ConditionalWeakTable<Stage, Sprite> s_round = new();
    private static readonly ConditionalWeakTable<Stage, Font> s_fonts = new();

    /// <summary>The font the overlays use; when null, the panels' font, else the game's font made on first use.</summary>
    public static Font? Font { get; set; }

    /// <summary>The game's font for this stage, made once; null when the font files cannot be read.</summary>
    public static Font? FontFor(Stage stage)
    {
        // A font set by hand wins over the panels' font and the cached one, and is not stored in
        // the cache, so setting it back to null restores the usual choice.
        if (Font != null)
            return Font;
        // The panels already made the game's font: rasterising it again would only cost start-up time.
        if (UiManager.DefaultFont != null)
            return UiManager.DefaultFont;
        if (s_fonts.TryGetValue(stage, out var font))
            return font;
        try
        {
            font = GameFonts.Create(stage.Platform.Graphics, LocalizationManager.Table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The failure is not cached, so the next call tries the files again. Exceptions of
            // other kinds go to the caller.
            GameLog.LogError("service overlays have no font: " + e.Message);
            return null;
        }
        s_fonts.AddOrUpdate(stage, font);
        return font;
    }

    /// <summary>A white rounded square, nine-sliced, drawn in code once per stage.</summary>
    public static Sprite RoundSprite(Stage stage)
    {
        if (s_round.TryGetValue(stage, out var sprite))
            return sprite;
        // Four bytes per pixel; colour is white throughout and the shape lies in the fourth byte,
        // alpha, so Image.Color can tint one sprite for panels and buttons.
        var px = new byte[RoundSize * RoundSize * 4];
        float half = RoundSize / 2f;
        for (int y = 0; y < RoundSize; y++)
        {
            for (int x = 0; x < RoundSize; x++)
            {
                // Signed distance from the pixel's centre to the edge of a rounded square inset by
                // 1 pixel: negative inside, positive outside. In the middle row, x = 0 gives qx
                // 24.5 and d 0.5, so alpha 0; x = 1 gives d -0.5, so alpha 255.
                float qx = MathF.Abs(x + 0.5f - half) - half + 1 + RoundRadius;
                float qy = MathF.Abs(y + 0.5f - half) - half + 1 + RoundRadius;
                float d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0))
                    + MathF.Min(MathF.Max(qx, qy), 0) - RoundRadius;
                int i = (y * RoundSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Turns the distance into a one-pixel soft edge: a centre exactly on the edge (d =
                // 0) gets alpha 127.
                px[i + 3] = (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255);
            }
        }
        var texture = stage.Platform.Graphics.CreateTexture("services/round", RoundSize, RoundSize, px);
        // The border of 26 covers the radius of 24, the clear pixel at the rim and one more, so
        // the corners are not stretched; 12 pixels in the middle remain to stretch.
        sprite = new Sprite("services/round", texture, new RectF(0, 0, RoundSize, RoundSize), new Vector2(half, half), 100f,
            new SpriteBorder(RoundRadius + 2, RoundRadius + 2, RoundRadius + 2, RoundRadius + 2));
        s_round.AddOrUpdate(stage, sprite);
        return sprite;
    }

    /// <summary>A full-canvas node that dims what lies below and swallows every press.</summary>
    public static Node Overlay(Stage stage, string name)
    {
        var node = Node.CreateUi(name);
        stage.Canvas.AddChild(node);
        node.Rect!.Stretch();
        var shade = node.AddComponent(new Image { Color = ShadeColor });
        // Makes the shade itself the target of presses, so they do not reach the nodes beneath it.
        shade.RaycastTarget = true;
        // Puts the overlay above the canvas children present now; a node added later can still
        // cover it.
        node.SetAsLastSibling();
        return node;
    }

    public static Node Panel(Stage stage, Node parent, string name, Vector2 size, Vector2 position = default)
    {
        var node = Node.CreateUi(name, size);
        parent.AddChild(node);
        node.AnchoredPosition = position;
        var image = node.AddComponent(new Image { Sprite = RoundSprite(stage), Type = ImageType.Sliced, Color = PanelColor });
        // A press on the panel stops here instead of falling through to the shade or a control
        // behind it.
        image.RaycastTarget = true;
        return node;
    }

    /// <summary>
    /// FontFor may return null; the label is still created, with no font.
    /// </summary>
    public static Label Text(Stage stage, Node parent, string name, string text, Vector2 size, Vector2 position, float fontSize = 36f,
        HorizontalTextAlignment alignment = HorizontalTextAlignment.Center)
    {
        var node = Node.CreateUi(name, size);
        parent.AddChild(node);
        node.AnchoredPosition = position;
        return node.AddComponent(new Label
        {
            Font = FontFor(stage),
            FontSize = fontSize,
            Color = TextColor,
            Alignment = alignment,
            VerticalAlignment = VerticalTextAlignment.Middle,
            Text = text,
        });
    }

    public static Button PinkButton(Stage stage, Node parent, string name, string text, Vector2 size, Vector2 position, Action onClick)
    {
        var node = Node.CreateUi(name, size);
        parent.AddChild(node);
        node.AnchoredPosition = position;
        var image = node.AddComponent(new Image { Sprite = RoundSprite(stage), Type = ImageType.Sliced, Color = ButtonColor });
        image.RaycastTarget = true;
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // The font is half the button's height, at most 40: a height of 60 gives 30, a height of
        // 100 gives 40. The label is a child of the button's node, so it moves with it.
        var label = Text(stage, node, "Text", text, size, Vector2.Zero, MathF.Min(40f, size.Y * 0.5f));
        // Text colours its labels plum, so the white has to be set afterwards.
        label.Color = Color.White;
        return button;
    }
}
