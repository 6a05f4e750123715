/*
 * Exercises the static helpers Loader and EaseUse, which sit on top of ResourceManager.
 * LoaderTests builds a small content tree for each test and points the loader at it, while
 * BuiltContentTests sets no folder and reads the content that the build put beside the test
 * program. The loader sets itself up on the first load, so the startup probe and the folder must
 * be in place before that. Both classes reset the static framework state before and after a test.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

[Collection(GameStaticsCollection.Name)]
public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so no two tests share a tree. The initializer runs
    /// before the constructor, which needs the tree already built.
    /// </summary>
    readonly ContentTree _tree = Fixtures.TwoBundles();

    public LoaderTests() => _tree.UseForLoader();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void GetFileUrl_cuts_the_buffer_back_before_each_name()
    {
        Assert.NotNull(Loader.LoadAsset<Texture>(Fixtures.Coin)); // sets the loader up
        var folder = Path.Combine(_tree.Program, "StreamingAssets", "AssetBundle", "Android") + Path.DirectorySeparatorChar;
        Assert.Equal(folder + "staticassets_ui_dressupitem.ab", Loader.GetFileUrl("staticassets_ui_dressupitem.ab"));
        // The short name follows a long one on purpose: a buffer that was not cut back would still
        // show the tail of the earlier name.
        Assert.Equal(folder + "a.ab", Loader.GetFileUrl("a.ab"));
        Assert.Equal(folder + "Android", Loader.GetFileUrl(Loader.Platform));
    }

    [Fact]
    public void A_missing_asset_answers_null_without_throwing()
    {
        Assert.Null(Loader.LoadAsset<Sprite>("Assets/Quenlid/StaticAssets/Ui/common/none.png"));
        Assert.Null(EaseUse.LoadSprite("Assets/Quenlid/StaticAssets/Ui/common/none"));
        // The failed loads above leave nothing registered, unlike a direct ResourceManager.Load of
        // an unknown path, which keeps its entry.
        Assert.Null(ResourceManager.instance.Find("Assets/Quenlid/StaticAssets/Ui/common/none.png"));
        // Instantiate has no copy to give back, so it raises an error that names the path instead
        // of answering null.
        var e = Assert.Throws<ArgumentException>(() => Loader.Instantiate("Assets/Quenlid/Prefabs/None.prefab", null));
        Assert.Contains("Assets/Quenlid/Prefabs/None.prefab", e.Message);
    }

    [Fact]
    public void Pictures_load_as_sprites_and_templates_copy_under_their_parent()
    {
        var star = EaseUse.LoadSprite("Assets/Quenlid/StaticAssets/Ui/common/icon_star");
        Assert.NotNull(star);
        Assert.Equal((64f, 60f), (star.Width, star.Height));
        // Folder plus name reaches the same cached sprite as the joined path, and takes a second
        // reference on it.
        Assert.Same(star, EaseUse.LoadSprite("Assets/Quenlid/StaticAssets/Ui/common", "icon_star"));
        Assert.Equal(2, ResourceManager.instance.Find(Fixtures.Star) is AResource r ? r.reference : -1); // each load holds one

        var parent = Node.CreateUi("Parent");
        var copy = EaseUse.LoadPrefab("Assets/Quenlid/Prefabs/UiTest", parent);
        Assert.Same(parent, copy.Parent);
        Assert.Equal("UiTest", copy.Name);
    }

    [Theory]
    [InlineData(false, false)] // no startup object: editor mode
    [InlineData(true, true)]   // the startup object asks for editor mode
    public void Editor_mode_loads_return_null(bool startup, bool isLoadEdit)
    {
        // Replaces the setup from the constructor. Without a startup object the probe answers
        // null, so isLoadEdit plays no part in the first row.
        _tree.UseForLoader(startup, isLoadEdit);
        Assert.Null(Loader.LoadAsset<Sprite>(Fixtures.Star));
        Assert.True(ResourceManager.instance.IsEditor);
    }

    /// <summary>
    /// The expected bands follow from the second numbers of the pairs: height is the whole
    /// percentage small / big plus 4 points. For 50 of 200 that is 25 + 4, so 0.29. With isDown 0
    /// the band starts at 1 - 0.29 = 0.71, with 1 it starts at 0.
    /// </summary>
    public static TheoryData<string, string, int, float, float> Crops => new()
    {
        { "100;200", "40;50", 0, 0.71f, 0.29f },
        { "100;200", "40;50", 1, 0f, 0.29f },
        { "1;3", "1;1", 0, 0.63f, 0.37f },  // 100 / 3 = 33: truncated
        { "5;0", "5;50", 0, 0.96f, 0.04f }, // big 0 gives 0
    };

    [Theory]
    [MemberData(nameof(Crops))]
    public void SetRawImage_shows_the_top_or_bottom_band_of_the_picture(string big, string small, int isDown, float y, float h)
    {
        EaseUse.DressCropLookup = id => id == 137000101 ? new DressPreviewCrop(big, small, isDown) : null;
        var node = Node.CreateUi("Pic");
        var pic = node.AddComponent<RawImage>();
        EaseUse.SetRawImage(137000101, pic);

        Assert.Equal(0f, pic.UvRect.X);
        Assert.Equal(1f, pic.UvRect.Width);
        Assert.Equal(y, pic.UvRect.Y, 4);
        Assert.Equal(h, pic.UvRect.Height, 4);
        Assert.NotNull(pic.Texture);
        // The node takes the size of the whole picture, not of the band shown.
        Assert.Equal(new Vector2(300, 400), node.RectSize);
    }

    [Fact]
    public void GetCamPos_is_the_pointer_on_the_camera_plane()
    {
        var host = new HeadlessHost(new Vector2(1920, 1080));
        GameApp.Attach(host.Stage);
        // The screen centre is (960, 540) and pointer y grows downwards, so 54 px less is half a
        // unit up in the world.
        host.MovePointer(new Vector2(960 + 108, 540 - 54));
        host.Step();
        var p = EaseUse.GetCamPos();
        Assert.Equal(1f, p.X, 4);   // 108 px at 108 px per world unit
        Assert.Equal(0.5f, p.Y, 4);
        Assert.Equal(-10f, p.Z, 4);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class BuiltContentTests : IDisposable
{
    public BuiltContentTests()
    {
        ContentTree.ResetFramework();
        // False means a startup object that does not ask for editor mode. A null answer would
        // select editor mode, where loads return null.
        Loader.StartupProbe = () => false;
    }

    public void Dispose() => ContentTree.ResetFramework();

    [Fact]
    public void The_build_puts_the_game_content_beside_the_program_and_the_loader_finds_it()
    {
        // no folder set: StreamingAssets beside the program, filled by the build's content step
        var folder = Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "AssetBundle", "Android");
        // Checked before any load, so that missing build output is reported with its folder and
        // not as a null sprite further down.
        Assert.True(File.Exists(Path.Combine(folder, "Android")), "the build did not write " + folder);
        var star = EaseUse.LoadSprite("Assets/Quenlid/StaticAssets/Ui/common/icon_star");
        Assert.NotNull(star);
        // front hair 137020010 is drawn with chestnut injected into its hair classes
        var dress = Loader.LoadAsset<Sprite>(AssetsPath.ItemDressUI + "137020010.png");
        Assert.NotNull(dress);
        // a doll piece keeps the ground point (512, 1400) of its canvas as its pivot
        Assert.True(dress.Pivot.X > 0 && dress.Pivot.Y > dress.Height / 2);
        Assert.NotNull(Loader.LoadAsset<Material>(AssetsPath.Uiimg));
        Assert.Equal("paper", Loader.LoadAsset<Material>(AssetsPath.matpash)!.Shader);
    }
}
