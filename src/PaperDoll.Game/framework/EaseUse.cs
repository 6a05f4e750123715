using System.Globalization;
using System.Numerics;
using System.Reflection;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Small helpers over the loader: pictures and templates by name, the pointer's world point, the clothing preview.</summary>
public static partial class EaseUse
{
    /// <summary>
    /// Finds a clothing record's crop fields by id (null for an unknown id). Unset, the clothing
    /// table of <c>GlobalExcelData.dressExcelData</c> is asked.
    /// </summary>
    public static Func<int, DressPreviewCrop?>? DressCropLookup { get; set; }

    public static Sprite? LoadSprite(string name) => Loader.LoadAsset<Sprite>(name + ".png");

    public static Sprite? LoadSprite(string abName, string name) => Loader.LoadAsset<Sprite>(PathData.ThumbUI + abName + "/" + name + ".png");

    public static Node LoadPrefab(string name, Node? parent) => Loader.Instantiate(name + ".prefab", parent);

    /// <summary>The world point under the pointer, seen through the main camera at depth 0 (the camera's own depth).</summary>
    public static Vector3 GetCamPos()
    {
        var stage = GameApp.Stage ?? throw new InvalidOperationException("EaseUse.GetCamPos: the game is not attached to a stage");
        return stage.Camera.ScreenToWorld(stage.Input.PointerPosition, 0f);
    }

    /// <summary>Shows the dress book's cropped preview of clothing piece <paramref name="dressID"/> in <paramref name="picture"/>.</summary>
    public static void SetRawImage(int dressID, RawImage picture)
    {
        if (DressCropLookup == null && CachedPreview(dressID) is { } cached)
        {
            // page turns fill many items: the table's crop and the picture's path are read once per piece
            picture.UvRect = cached.Uv;
            ShowPicture(picture, Loader.LoadAsset<Sprite>(cached.Path));
            return;
        }
        var crop = (DressCropLookup ?? LookupInTable)(dressID);
        if (crop is not { } c)
        {
            GameLog.LogError("EaseUse.SetRawImage: no clothing record " + dressID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        SetRawImage(dressID, picture, c);
    }

    static readonly Dictionary<int, (RectF Uv, string Path)> s_previews = new();
    static object? s_previewTable;

    static (RectF Uv, string Path)? CachedPreview(int dressID)
    {
        if (!s_looked) LookupInTable(dressID);
        var table = s_table?.Invoke();
        if (table == null) return null;
        if (!ReferenceEquals(table, s_previewTable))
        {
            s_previews.Clear(); // the tables were read again
            s_previewTable = table;
        }
        if (s_previews.TryGetValue(dressID, out var hit)) return hit;
        if (LookupInTable(dressID) is not { } crop) return null;
        var entry = (PreviewRect(crop), PicturePath(dressID));
        s_previews[dressID] = entry;
        return entry;
    }

    /// <summary>The book's picture of clothing piece <paramref name="dressID"/> (its path made once per piece).</summary>
    public static Sprite? LoadDressPicture(int dressID)
    {
        if (!s_picturePaths.TryGetValue(dressID, out var path)) s_picturePaths[dressID] = path = PicturePath(dressID);
        return Loader.LoadAsset<Sprite>(path);
    }

    static readonly Dictionary<int, string> s_picturePaths = new();

    static string PicturePath(int dressID) => AssetsPath.ItemDressUI + dressID.ToString(CultureInfo.InvariantCulture) + ".png";

    static void ShowPicture(RawImage picture, Sprite? sprite)
    {
        var texture = sprite?.Texture;
        picture.Texture = texture;
        if (texture != null) picture.Node.SetSize(new Vector2(texture.Width, texture.Height));
    }

    /// <summary>The crop and picture of <see cref="SetRawImage(int, RawImage)"/> from the record's fields.</summary>
    public static void SetRawImage(int dressID, RawImage picture, DressPreviewCrop record)
    {
        picture.UvRect = PreviewRect(record);
        ShowPicture(picture, Loader.LoadAsset<Sprite>(PicturePath(dressID)));
    }

    /// <summary>
    /// The texture rectangle of the preview: the top band (or the bottom one for <c>IsDown</c> 1)
    /// of height c + 0.04, where c = ((small × 100) / big) / 100 with a truncating integer division.
    /// </summary>
    public static RectF PreviewRect(DressPreviewCrop record)
    {
        int big = SecondNumber(record.BigPixel);
        int small = SecondNumber(record.SmallPixel);
        int p = big == 0 ? 0 : small * 100 / big;
        float c = p / 100f;
        float h = c + 0.04f;
        float y = record.IsDown == 1 ? 0f : 1f - c - 0.04f;
        return new RectF(0f, y, 1f, h);
    }

    static int SecondNumber(string? field)
    {
        if (string.IsNullOrEmpty(field)) return 0;
        var parts = field.Split(';');
        var s = parts.Length > 1 ? parts[1].Trim() : "";
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? (int)d : 0;
    }

    // ---- the clothing table, found without a compile-time link to the tables -------------------

    static Func<object?>? s_table;
    static MethodInfo? s_getItem;
    static bool s_looked;

    static DressPreviewCrop? LookupInTable(int id)
    {
        if (!s_looked)
        {
            s_looked = true;
            var g = typeof(EaseUse).Assembly.GetTypes().FirstOrDefault(t => t.Name == "GlobalExcelData");
            const BindingFlags any = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            // a field or a property, whichever the tables have
            var field = g?.GetField("dressExcelData", any);
            var prop = field == null ? g?.GetProperty("dressExcelData", any) : null;
            if (field != null) s_table = () => field.GetValue(null);
            else if (prop != null) s_table = () => prop.GetValue(null);
            s_getItem = (field?.FieldType ?? prop?.PropertyType)?.GetMethod("GetDressUpExcelItem", [typeof(int)]);
        }
        var table = s_table?.Invoke();
        if (table == null || s_getItem == null) return null;
        var item = s_getItem.Invoke(table, [id]);
        if (item == null) return null;
        var t = item.GetType();
        object? Get(string name) => t.GetField(name)?.GetValue(item) ?? t.GetProperty(name)?.GetValue(item);
        return new DressPreviewCrop(Get("BigPixel") as string, Get("SmallPixel") as string, Get("IsDown") is int d ? d : 0);
    }
}
