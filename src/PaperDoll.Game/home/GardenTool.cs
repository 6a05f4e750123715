using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>The screen area a level photo is taken from, in pixels (y from the bottom), and the picture's size.</summary>
public readonly record struct CaptureArea(int X, int Y, int Width, int Height)
{
    /// <summary>The picture is the area less 2 pixels each way.</summary>
    public int PictureWidth => Width - 2;
    public int PictureHeight => Height - 2;
}

/// <summary>
/// The level photos: a capture of the finished scene saved as "Story_" + level under pic/ in the data
/// folder, loaded back for the notebook through a cache; and copies written to the user's pictures folder.
/// </summary>
public static class GardenTool
{
    /// <summary>The folder of the saved level pictures.</summary>
    public static string DefaultPath => Path.Combine(GamePaths.PersistentDataPath, "pic");

    /// <summary>Where gallery copies go: the user's pictures folder + "PaperDollDiary"; tests may set it.</summary>
    public static Func<string> GalleryFolder { get; set; } = DefaultGalleryFolder;

    /// <summary>The clock of the gallery file names (UTC).</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Where the PNG bytes of the pictures this class made or read come from, so they can be written again.</summary>
    static readonly ConditionalWeakTable<Texture, Func<byte[]?>> s_png = new();

    static readonly WaitSeconds s_half = new(0.5f);
    static readonly WaitSeconds s_tenth = new(0.1f);
    static bool s_scanLogged;

    public static string DefaultGalleryFolder()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures))
        {
            // without a verified home folder the name would be relative and land in the working folder
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            pictures = string.IsNullOrEmpty(home) ? Path.Combine(GamePaths.PersistentDataPath, "pictures") : Path.Combine(home, "Pictures");
        }
        return Path.Combine(pictures, "PaperDollDiary");
    }

    /// <summary>
    /// The area of a W x H screen: the whole height; below 1920 wide the whole width, else the 16:9
    /// width of the height, kept at least 2 pixels narrower than the screen, centred.
    /// </summary>
    public static CaptureArea GetCaptureArea(int screenWidth, int screenHeight)
    {
        if (screenWidth < 1920) return new CaptureArea(0, 0, screenWidth, screenHeight);
        // The 16:9 width for the screen height; a short wide screen uses the same rule.
        int w = (int)(screenHeight / 1080f * 1920f);
        if (w >= screenWidth) w = screenWidth - 2;
        return new CaptureArea((screenWidth - w) / 2, 0, w, screenHeight);
    }

    /// <summary>
    /// Captures the screen at the end of the frame, saves it as <paramref name="name"/>.png under
    /// <see cref="DefaultPath"/> a frame later, and after 0.5 s calls <paramref name="call"/> with the picture.
    /// The rectangle is not used: the area follows the screen size.
    /// </summary>
    public static IEnumerator SaveCanvasPicture(RectF uIRect, string name, Action<Texture>? call)
    {
        _ = uIRect;
        yield return WaitEndOfFrame.Instance;
        var stage = GameApp.Stage ?? throw new InvalidOperationException("GardenTool: the game is not attached to a stage");
        var pixels = stage.Platform.Graphics.ReadScreenPixels(out int sw, out int sh);
        if (pixels == null || sw < 3 || sh < 3)
        {
            GameLog.LogError("GardenTool: the screen cannot be read; no picture " + name);
            yield break;
        }
        var area = GetCaptureArea(sw, sh);
        var rgb = Crop(pixels, sw, sh, area);
        var texture = stage.Platform.Graphics.CreateTexture(name, area.PictureWidth, area.PictureHeight, rgb);
        yield return null;
        var png = PngEncoder.Encode(rgb, area.PictureWidth, area.PictureHeight);
        s_png.AddOrUpdate(texture, () => png);
        Directory.CreateDirectory(DefaultPath);
        string file = Path.Combine(DefaultPath, name + ".png");
        SafeFile.WriteAllBytes(file, png);
        // a level played again has a new photo: the notebook reads it, not the one it had before
        PlayerData.PicDic.Remove(file);
        yield return s_half;
        call?.Invoke(texture);
    }

    /// <summary>The area's pixels less 2 each way, opaque (the photo has no alpha). Screen rows run top to bottom; the area's y counts from the bottom.</summary>
    public static byte[] Crop(byte[] screen, int sw, int sh, CaptureArea area)
    {
        int w = area.PictureWidth, h = area.PictureHeight;
        var rgba = new byte[w * h * 4];
        int bottomRow = sh - 1 - area.Y; // the screen row of the area's lowest line
        int topRow = bottomRow - h + 1;
        for (int row = 0; row < h; row++)
        {
            int src = ((topRow + row) * sw + area.X) * 4;
            int dst = row * w * 4;
            Buffer.BlockCopy(screen, src, rgba, dst, w * 4);
            for (int i = dst + 3; i < dst + w * 4; i += 4) rgba[i] = 255;
        }
        return rgba;
    }

    private const int MaxPictureBytes = 64 * 1024 * 1024;

    /// <summary>
    /// A sprite of the picture file, its texture taken from the cache or made once and cached. The file is
    /// the one copy kept: the device reads it whenever it needs the pixels (a photo is on it only while a
    /// page shows it), so a notebook of many photos costs no memory for the pages not in view.
    /// </summary>
    public static Sprite GetSpriteForPath(string filePath)
    {
        if (!PlayerData.PicDic.TryGetValue(filePath, out var texture))
        {
            // a photo in the data folder: a FIFO or a folder put in its place must not hang the game
            var bytes = SafeFile.ReadRegular(filePath, MaxPictureBytes);
            if (!ImageHeader.TryReadSize(bytes, out int w, out int h))
                throw new InvalidDataException($"not a PNG or JPEG picture: {filePath}");
            var stage = GameApp.Stage ?? throw new InvalidOperationException("GardenTool: the game is not attached to a stage");
            Func<byte[]?> read = () => ReadPhoto(filePath);
            texture = stage.Platform.Graphics.CreatePictureTexture(Path.GetFileNameWithoutExtension(filePath), w, h, read);
            s_png.AddOrUpdate(texture, read);
            PlayerData.PicDic[filePath] = texture;
        }
        return new Sprite(texture.Name, texture, new RectF(0, 0, texture.Width, texture.Height),
            new Vector2(texture.Width / 2f, texture.Height / 2f));
    }

    /// <summary>A photo file's bytes, or null when it cannot be read now (the device then draws nothing for it and says so).</summary>
    static byte[]? ReadPhoto(string filePath)
    {
        try
        {
            return SafeFile.ReadRegular(filePath, MaxPictureBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The path of the saved picture of level <paramref name="index"/>, or "" when there is none.</summary>
    public static string GetLevelSaveSprite(int index)
    {
        string want = "Story_" + index.ToString(CultureInfo.InvariantCulture) + ".png";
        if (!Directory.Exists(DefaultPath)) return "";
        foreach (var file in Directory.GetFiles(DefaultPath))
            if (Path.GetFileName(file) == want)
                return Path.Combine(DefaultPath, want);
        return "";
    }

    /// <summary>
    /// Writes the picture into the user's pictures folder at the end of the frame, then asks for it to
    /// be indexed. Names are the UTC time on the 24-hour clock, with a number added when taken, so no
    /// picture is written over; the file is PNG and named so.
    /// </summary>
    public static IEnumerator SavePicture(Texture texture2D)
    {
        yield return WaitEndOfFrame.Instance;
        if (!s_png.TryGetValue(texture2D, out var source) || source() is not { } png)
        {
            GameLog.LogError("GardenTool: no pixels kept for picture " + texture2D.Name);
            yield break;
        }
        string path = WriteGalleryFile(png);
        yield return null;
        ScanFile(new[] { path });
        yield return s_tenth;
    }

    /// <summary>Writes PNG bytes as a new file in the gallery folder; returns its path.</summary>
    public static string WriteGalleryFile(byte[] png)
    {
        string folder = GalleryFolder();
        Directory.CreateDirectory(folder);
        string stem = UtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        using (var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            f.Write(png);
        return path;
    }

    /// <summary>The phone's media scanner; a desktop file browser finds new files by itself.</summary>
    public static void ScanFile(string[] paths)
    {
        if (s_scanLogged) return;
        s_scanLogged = true;
        GameLog.Log("GardenTool.ScanFile: no media scanner on this platform; skipped (" + paths.Length + " file(s))");
    }

    internal static void ResetForTests()
    {
        GalleryFolder = DefaultGalleryFolder;
        UtcNow = static () => DateTime.UtcNow;
        s_scanLogged = false;
    }
}
