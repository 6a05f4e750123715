using System.Numerics;
using PaperDoll.ContentBuilder;
using PaperDoll.Engine.Assets;
using PaperDoll.Game.Tests.Core;
using SkiaSharp;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

/// <summary>
/// A small content tree written to a temporary folder and built with the real content builder
/// into a program folder of its own; the loader is pointed at it and the framework's singletons
/// start clean.
/// </summary>
public sealed class ContentTree : IDisposable
{
    readonly TempFolder _temp = new();

    public ContentTree()
    {
        Content = Path.Combine(_temp.Path, "content");
        Program = Path.Combine(_temp.Path, "program");
        Directory.CreateDirectory(Content);
    }

    public string Content { get; }
    public string Program { get; }
    public string BundleFolder => ContentBuild.BundleFolder(Program);
    public BuildResult? Result { get; private set; }

    public string Bundle(string name) => Path.Combine(BundleFolder, name);

    public ContentTree File(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public ContentTree File(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>A picture file under content/art/ (taken as it is) with sprite metadata.</summary>
    public ContentTree Picture(string relative, int width, int height, Vector2? pivot = null)
    {
        var png = Png(width, height);
        if (pivot is { } p) png = new SpriteMetadata(p, 100f, default, Vector2.Zero, new Vector2(width, height)).EmbedInto(png);
        return File("art/" + relative, png);
    }

    /// <summary>A template with one image node per sprite path and an optional material on the first.</summary>
    public ContentTree Template(string relative, string? material, params string[] sprites)
    {
        var kids = sprites.Select((s, i) =>
            $$"""{ "name": "Img{{i}}", "rect": { "size": [10, 10] }, "components": [ { "type": "Image", "Sprite": "{{s}}"{{(i == 0 && material != null ? $", \"Material\": \"{material}\"" : "")}} } ] }""");
        return File("templates/" + relative, $$"""{ "root": { "name": "{{Path.GetFileNameWithoutExtension(relative)}}", "rect": { "size": [100, 100] }, "children": [ {{string.Join(", ", kids)}} ] } }""");
    }

    public BuildResult Build()
    {
        Result = new ContentBuild(new BuildOptions { ContentDir = Content, OutputDir = Program }).Run();
        return Result;
    }

    /// <summary>Clean framework singletons, the loader pointed at this program folder, a startup object present.</summary>
    public void UseForLoader(bool startupObject = true, bool isLoadEdit = false)
    {
        ResetFramework();
        GameApp.streamingAssetsPath = Path.Combine(Program, "StreamingAssets");
        Loader.StartupProbe = () => startupObject ? isLoadEdit : null;
    }

    /// <summary>The resource manager set up on this tree directly (without the loader).</summary>
    public ResourceManager InitManager()
    {
        UseForLoader();
        var rm = ResourceManager.instance;
        rm.Initialize("Android", name => Path.Combine(BundleFolder, name), false, 8);
        return rm;
    }

    public static void ResetFramework()
    {
        ResourceManager.ResetForTests();
        Loader.ResetForTests();
        GameApp.ResetForTests();
        EaseUse.DressCropLookup = null;
    }

    public static byte[] Png(int width, int height)
    {
        using var bmp = new SKBitmap(width, height);
        bmp.Erase(new SKColor(0xFF, 0x8F, 0xB1, 0xFF));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        ResetFramework();
        _temp.Dispose();
    }
}

/// <summary>A content tree with two bundles: a template in Prefabs that uses two pictures and a material of other folders.</summary>
public static class Fixtures
{
    public const string Panel = "Assets/Quenlid/Prefabs/UiTest.prefab";
    public const string Panel2 = "Assets/Quenlid/Prefabs/UiOther.prefab";
    public const string Star = "Assets/Quenlid/StaticAssets/Ui/common/icon_star.png";
    public const string Coin = "Assets/Quenlid/StaticAssets/Ui/common/icon_coin.png";
    public const string Grey = "Assets/Quenlid/effect/Mat/Uiimg.mat";
    public const string Dress = "Assets/Quenlid/StaticAssets/Ui/DressupItem/137000101.png";

    public static ContentTree TwoBundles()
    {
        var t = new ContentTree()
            .Picture("StaticAssets/Ui/common/icon_star.png", 64, 60, new Vector2(32, 40))
            .Picture("StaticAssets/Ui/common/icon_coin.png", 48, 48)
            .Picture("StaticAssets/Ui/DressupItem/137000101.png", 300, 400)
            .File("assets/effect/Mat/Uiimg.mat", """{ "shader": "grey" }""")
            .Template("Prefabs/UiTest.prefab", Grey, Star, Coin)
            .Template("Prefabs/UiOther.prefab", null, Coin);
        t.Build();
        return t;
    }
}
