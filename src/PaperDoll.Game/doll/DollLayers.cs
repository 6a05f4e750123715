using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Doll;

/// <summary>Slot names, clothing pictures and the placement of cropped doll layers.</summary>
public static class DollLayers
{
    /// <summary>The 18 slot node names; the index is the clothing category.</summary>
    public static readonly string[] SlotNames =
    {
        "board", "body", "hair", "backhair", "shirt", "coat", "pants", "dress", "shoes", "socks",
        "accessories", "hats", "cleaning", "removing", "blush", "eyeswhite", "emoji", "plause",
    };

    public const int SlotCount = 18;
    public const int Cleaning = 12, Removing = 13, Plause = 17;

    /// <summary>The picture of clothing id <paramref name="id"/>.</summary>
    public static Sprite? LoadDressSprite(int id) =>
        EaseUse.LoadSprite(AssetsPath.ItemDressUI + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>The clothing id a picture name stands for: the name itself when it contains "137", else −1.</summary>
    public static int CheckNameForId(string? name)
    {
        if (string.IsNullOrEmpty(name) || !name.Contains("137", StringComparison.Ordinal)) return -1;
        return int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) ? id : -1;
    }

    /// <summary>
    /// Sizes a doll layer to its picture and puts the picture's pivot (the doll's ground point on the
    /// canvas it was drawn on) on its parent's pivot, so a cropped layer lands where the full canvas would.
    /// A worn piece draws its own picture, not the dress book page it is packed with, whose other pieces are
    /// not on screen.
    /// </summary>
    public static void PlaceOnGround(Image image)
    {
        image.OwnPicture = true;
        var sprite = image.Sprite;
        if (sprite == null) return;
        var node = image.Node;
        var rect = node.EnsureRect();
        var anchor = node.Parent?.Rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = sprite.NormalizedPivot;
        rect.AnchoredPosition = Vector2.Zero;
        image.SetNativeSize();
    }

    /// <summary>
    /// The picture of a face-care image the doll template leaves empty, by slot and list index:
    /// dirt and cleanser of slot 12 (its overlay has none), the six spots of slot 13.
    /// </summary>
    public static string? FaceCareArt(int slot, int index) => slot switch
    {
        Cleaning when index == 0 => "face_dirt",
        Cleaning when index == 1 => "face_cleanser",
        Removing when index is >= 0 and < 6 => "acne_spot" + index.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The picture of spot <paramref name="index"/>'s squeezed look ("mite").</summary>
    public static string MiteArt(int index) => "acne_mite" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The text form of a dress array: "slot_id" entries joined by "&amp;".</summary>
    public static string ToText(int[] dress)
    {
        ArgumentNullException.ThrowIfNull(dress);
        var parts = new string[dress.Length];
        for (int i = 0; i < dress.Length; i++)
            parts[i] = i.ToString(CultureInfo.InvariantCulture) + "_" + dress[i].ToString(CultureInfo.InvariantCulture);
        return string.Join("&", parts);
    }

    /// <summary>A dress array from its text form (the inverse of <see cref="ToText"/>).</summary>
    public static int[] FromText(string text, int character = 0) => PlayerData.ParseDress(text, character);

    /// <summary>A full outfit with every slot empty.</summary>
    public static int[] Empty()
    {
        var a = new int[SlotCount];
        Array.Fill(a, -1);
        return a;
    }
}
