/*
 * Runs the content build on small ContentTree inputs and checks the results: cropped and
 * recoloured pictures, bundles, contact sheets, warnings and errors. The cropping and warning
 * tests call ArtStep.RasteriseSvg directly and read positions through Meta, while tests of packed
 * files open a built bundle with OpenContent. One test builds the repository's own content
 * instead, compares the bundles with the index tables and then loads each asset through the
 * resource manager.
 */
using System.IO.Compression;
using System.Numerics;
using PaperDoll.ContentBuilder;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

/// <summary>
/// Test classes in one xUnit collection run one after another, which matters because these tests
/// swap Console.Error and use BundleManager.instance, both shared by the whole process.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ContentBuilderTests
{
    [Theory]
    [InlineData("--content")]
    [InlineData("--out")]
    [InlineData("--cache")]
    [InlineData("--stamp")]
    [InlineData("--sheet")]
    public void A_command_line_option_without_its_value_is_a_usage_error_naming_it(string option)
    {
        var error = new StringWriter();
        var old = Console.Error;
        // The finally block must restore the old writer even when the assertion fails, or later
        // tests would write into this one.
        Console.SetError(error);
        try
        {
            // The option comes last, so no argument follows it. With --content the line reads
            // --content x --content: the first has its value, the second is the one reported.
            Assert.Equal(2, PaperDoll.ContentBuilder.Program.Main(["--content", "x", option]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains($"{option} needs a value", error.ToString());
    }

    /// <summary>
    /// Neither 401 nor 703 is a multiple of 4, so snapping shows in the results. Variants recolour
    /// by the class name cloth, and another test replaces the exact x and y text, so edits here
    /// must keep both in step.
    /// </summary>
    const string DollSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1024" height="1536">
          <rect x="401" y="703" width="50" height="100" class="cloth" fill="#C4EEDD"/>
        </svg>
        """;

    static SpriteMetadata Meta(byte[] png)
    {
        Assert.True(SpriteMetadata.TryRead(png, out var m));
        return m;
    }

    [Fact]
    public void Doll_pieces_are_cropped_padded_snapped_and_keep_the_ground_point_as_pivot()
    {
        var png = ArtStep.RasteriseSvg("7_test.svg", DollSvg, out _);
        Assert.True(ImageHeader.TryReadSize(png, out int w, out int h));
        var m = Meta(png);
        // visible 401..451 x 703..803, padded by 2 and snapped outward to multiples of 4
        Assert.Equal(new Vector2(396, 700), m.CanvasOrigin);
        // Across, 399..453 after padding snaps to 396..456, which is 60 wide; down, 701..805 snaps
        // to 700..808, which is 108 high.
        Assert.Equal((60, 108), (w, h));
        // The ground point is (512, 1400) on the full canvas. Counted from the crop's corner it
        // becomes (116, 700), so a pivot may lie outside its own picture.
        Assert.Equal(new Vector2(512 - 396, 1400 - 700), m.Pivot);
        Assert.Equal(new Vector2(1024, 1536), m.CanvasSize);
    }

    [Fact]
    public void Layers_cropped_differently_line_up_on_the_doll()
    {
        // two layers drawn at (doll position − pivot) must land where they were on the full canvas
        var a = Meta(ArtStep.RasteriseSvg("a.svg", DollSvg, out _));
        // If DollSvg no longer held this exact text, Replace would return it unchanged and the
        // check of b's origin below would fail.
        var b = Meta(ArtStep.RasteriseSvg("b.svg", DollSvg.Replace("x=\"401\" y=\"703\"", "x=\"600\" y=\"1200\""), out _));
        foreach (var m in new[] { a, b })
            Assert.Equal(m.CanvasOrigin, ArtStep.DollAnchor - m.Pivot);
        Assert.Equal(new Vector2(596, 1196), b.CanvasOrigin);
    }

    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><rect")]
    [InlineData("<html><body/></html>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>")]
    public void A_broken_svg_fails_the_build_naming_the_file(string svg)
    {
        using var tree = new ContentTree().File("art/StaticAssets/Ui/common/broken.svg", svg);
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains(Path.Combine(tree.Content, "art/StaticAssets/Ui/common/broken.svg"), e.Message);
    }

    [Fact]
    public void Colours_outside_the_palette_and_pieces_at_the_canvas_edge_are_warned_about()
    {
        // The first rectangle starts at x = 0, so it touches the canvas edge, and its fill is off
        // the palette. The second has a palette colour, which the warning must not name.
        var svg = """
            <svg xmlns="http://www.w3.org/2000/svg" width="1024" height="1536">
              <rect x="0" y="700" width="80" height="100" fill="#123456"/>
              <rect x="500" y="700" width="80" height="100" style="fill:#FFCAD8"/>
            </svg>
            """;
        ArtStep.RasteriseSvg("7_edge.svg", svg, out var warnings);
        Assert.Contains(warnings, w => w.Contains("7_edge.svg") && w.Contains("#123456") && !w.Contains("#FFCAD8"));
        Assert.Contains(warnings, w => w.Contains("7_edge.svg") && w.Contains("canvas edge"));
        ArtStep.RasteriseSvg("7_test.svg", DollSvg, out var none);
        Assert.Empty(none);
    }

    [Fact]
    public void Variants_make_one_recoloured_picture_each()
    {
        // The keys in the variants file name the pictures, and each value maps a class in the svg
        // to its new fill. The uncoloured base must not appear as 7_test.png.
        using var tree = new ContentTree()
            .File("art/StaticAssets/Ui/DressupItem/7_test.svg", DollSvg)
            .File("art/StaticAssets/Ui/DressupItem/7_test.variants.json", """{ "137070201": { "cloth": "#FFCAD8" }, "137070202": { "cloth": "#DCCBFF" } }""");
        tree.Build();
        using var zip = OpenContent(tree.Bundle("staticassets_ui_dressupitem.ab"));
        Assert.Equal(["Assets/Quenlid/StaticAssets/Ui/DressupItem/137070201.png", "Assets/Quenlid/StaticAssets/Ui/DressupItem/137070202.png"],
            zip.Entries.Select(e => e.FullName));
        Assert.Equal(new SKColorLike(0xFF, 0xCA, 0xD8), CentrePixel(zip.Entries[0]));
        Assert.Equal(new SKColorLike(0xDC, 0xCB, 0xFF), CentrePixel(zip.Entries[1]));
    }

    record struct SKColorLike(byte R, byte G, byte B);

    /// <summary>
    /// Samples the middle, away from padding and blended edges. For DollSvg that is pixel (30, 54)
    /// of 60 by 108, inside the rectangle, which covers x 5..55 and y 3..103 there.
    /// </summary>
    static SKColorLike CentrePixel(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var bmp = SkiaSharp.SKBitmap.Decode(s);
        var c = bmp.GetPixel(bmp.Width / 2, bmp.Height / 2);
        return new SKColorLike(c.Red, c.Green, c.Blue);
    }

    /// <summary>
    /// A bundle's zip begins after its first 8 bytes. The stream covers just the rest, so its
    /// position 0 is the start of the zip. Disposing the archive also closes the stream.
    /// </summary>
    static ZipArchive OpenContent(string file)
    {
        var all = File.ReadAllBytes(file);
        return new ZipArchive(new MemoryStream(all, 8, all.Length - 8));
    }

    [Fact]
    public void A_template_naming_a_picture_that_no_file_makes_fails_naming_both()
    {
        using var tree = new ContentTree().Template("Prefabs/UiBad.prefab", null, "Assets/Quenlid/StaticAssets/Ui/common/none.png");
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains("UiBad.prefab", e.Message);
        Assert.Contains("Assets/Quenlid/StaticAssets/Ui/common/none.png", e.Message);
    }

    [Fact]
    public void Sounds_and_other_named_files_go_into_bundles_under_their_asset_paths()
    {
        // Folders under sounds become part of the bundle name and the asset path: voice/10001.mp3
        // goes into sound_voice.ab. README.md lies beside BGM.mp3 but must not be packed, which
        // the exact entry list for sound.ab checks.
        using var tree = new ContentTree()
            .File("sounds/BGM.mp3", [0xFF, 0xFB, 0x90, 0x00])
            .File("sounds/voice/10001.mp3", [0xFF, 0xFB, 0x90, 0x00])
            .File("sounds/README.md", "how the sounds are made")
            .File("assets/effect/Mat/UItex.mat", """{ "shader": "paper" }""");
        tree.Build();
        using var sound = OpenContent(tree.Bundle("sound.ab"));
        Assert.Equal(["Assets/Quenlid/Sound/BGM.mp3"], sound.Entries.Select(e => e.FullName));
        using var voice = OpenContent(tree.Bundle("sound_voice.ab"));
        Assert.Equal(["Assets/Quenlid/Sound/voice/10001.mp3"], voice.Entries.Select(e => e.FullName));
        Assert.True(File.Exists(tree.Bundle("effect_mat.ab")));
    }

    [Fact]
    public void A_rebuild_with_nothing_changed_rewrites_nothing_and_removed_bundles_go()
    {
        using var tree = Fixtures.TwoBundles();
        var before = Directory.GetFiles(tree.BundleFolder).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        // Without a pause a rewritten file could get the same write time as before and go
        // unnoticed.
        Thread.Sleep(20);
        tree.Build();
        foreach (var (f, t) in before) Assert.Equal(t, File.GetLastWriteTimeUtc(f));

        // The bundle is already on disk from the earlier builds, so the next one has to delete it,
        // not merely skip writing it.
        File.Delete(Path.Combine(tree.Content, "art/StaticAssets/Ui/DressupItem/137000101.png"));
        tree.Build();
        Assert.False(File.Exists(tree.Bundle("staticassets_ui_dressupitem.ab")));
    }

    [Fact]
    public void Each_art_folder_gets_a_contact_sheet_of_its_pictures_and_doll_pieces_stay_on_the_doll_sheet()
    {
        using var tree = new ContentTree()
            .Picture("StaticAssets/Ui/room/a.png", 300, 100, new Vector2(150, 50))
            .Picture("StaticAssets/Ui/room/b.png", 40, 40, new Vector2(20, 20))
            .Picture("StaticAssets/Ui/home/c.png", 64, 64, new Vector2(32, 32))
            .File("art/StaticAssets/Ui/DressupItem/7_dress_base.svg", DollSvg);
        var sheet = Path.Combine(tree.Program, "sheets", "contact-sheet.png");
        var build = new ContentBuild(new BuildOptions { ContentDir = tree.Content, OutputDir = tree.Program, ContactSheet = sheet });
        build.Run();

        var room = ContactSheetStep.FolderSheetFile(sheet, "StaticAssets/Ui/room");
        Assert.EndsWith("contact-sheet-staticassets-ui-room.png", room);
        Assert.True(ImageHeader.TryReadSize(File.ReadAllBytes(room), out int w, out int h));
        // A tile stays 256 by 256 whatever the picture's size: a.png is 300 wide, yet the two
        // pictures give 512 by 256.
        Assert.Equal((2 * 256, 256), (w, h)); // two tiles in a row
        Assert.True(ImageHeader.TryReadSize(File.ReadAllBytes(ContactSheetStep.FolderSheetFile(sheet, "StaticAssets/Ui/home")), out w, out h));
        Assert.Equal((256, 256), (w, h));
        // the doll piece is on the doll sheet, not on a folder sheet of its own
        Assert.True(File.Exists(sheet));
        Assert.False(File.Exists(ContactSheetStep.FolderSheetFile(sheet, "StaticAssets/Ui/DressupItem")));

        // unchanged pictures leave the sheets alone
        var written = File.GetLastWriteTimeUtc(room);
        Thread.Sleep(20);
        new ContentBuild(new BuildOptions { ContentDir = tree.Content, OutputDir = tree.Program, ContactSheet = sheet }).Run();
        Assert.Equal(written, File.GetLastWriteTimeUtc(room));
    }

    [Fact]
    public void The_game_content_builds_and_every_asset_loads_from_exactly_one_bundle()
    {
        var repoContent = FindRepoContent();
        using var tree = new ContentTree();
        var result = new ContentBuild(new BuildOptions { ContentDir = repoContent, OutputDir = tree.Program }).Run();
        Assert.True(result.AssetCount > 0);

        // each bundle's archive holds exactly the assets the bundle table gives it, and the platform manifest knows every bundle
        var manifestAb = File.ReadAllBytes(tree.Bundle("manifest.ab"));
        using (var index = new ZipArchive(new MemoryStream(manifestAb, 8, manifestAb.Length - 8)))
        {
            byte[] Bytes(string entry) { using var s = index.GetEntry(entry)!.Open(); var ms = new MemoryStream(); s.CopyTo(ms); return ms.ToArray(); }
            var table = ResourceIndex.ReadAssetTable(Bytes(ResourceIndex.ResourcePath));
            var records = ResourceIndex.ReadBundleTable(Bytes(ResourceIndex.BundlePath));
            // Unlike the .ab files, this one is opened as a zip from its first byte, with nothing
            // to skip.
            using var platform = new ZipArchive(File.OpenRead(tree.Bundle("Android")));
            using (var ms = new MemoryStream())
            {
                platform.GetEntry(ArchiveManifest.EntryName)!.Open().CopyTo(ms);
                Assert.Equal(records.Select(r => r.bundleName).Order(StringComparer.Ordinal), ArchiveManifest.Parse(ms.ToArray()).GetAllArchives().Order(StringComparer.Ordinal));
            }
            foreach (var rec in records)
            {
                using var zip = OpenContent(tree.Bundle(rec.bundleName));
                // beside them only atlas pages, each the page of some picture of the archive
                var entries = zip.Entries.Select(e => e.FullName).ToList();
                // rec.assets holds positions in the asset table, and table[i] turns each into its
                // path. Sorting both sides makes order irrelevant while a missing or extra entry
                // still fails.
                Assert.Equal(rec.assets.Select(i => table[i]).Order(StringComparer.Ordinal), entries.Where(e => !SpriteMetadata.IsPageEntry(e)).Order(StringComparer.Ordinal));
                // Several pictures can share a page, and the set folds them into one name.
                // Comparing it with the archive's page entries catches both a missing page and a
                // page no picture uses.
                var named = new HashSet<string>(StringComparer.Ordinal);
                foreach (var e in zip.Entries.Where(e => e.FullName.EndsWith(".png", StringComparison.Ordinal) && !SpriteMetadata.IsPageEntry(e.FullName)))
                {
                    using var s = e.Open();
                    var ms = new MemoryStream();
                    s.CopyTo(ms);
                    if (SpriteMetadata.TryRead(ms.ToArray(), out var meta) && meta.Page >= 0) named.Add(SpriteMetadata.PageEntry(e.FullName, meta.Page));
                }
                Assert.Equal(named.Order(StringComparer.Ordinal), entries.Where(SpriteMetadata.IsPageEntry).Order(StringComparer.Ordinal));
            }
            // An asset listed in two bundles would push the sum above the table's count, and one
            // listed in none would pull it below.
            Assert.Equal(table.Count, records.Sum(r => r.assets.Length));
        }

        var rm = tree.InitManager();
        // A copy of the keys, so the loop does not enumerate the dictionary itself while assets
        // load and unload.
        var paths = rm.ResourceBunldeDic.Keys.ToList();
        Assert.Contains("Assets/Quenlid/StaticAssets/Ui/common/icon_star.png", paths);
        foreach (var path in paths)
        {
            var r = rm.Load(path, false);
            Assert.NotNull(r.GetAsset());
            if (path.EndsWith(".png"))
            {
                var sprite = r.GetAsset<Sprite>();
                Assert.NotNull(sprite);
                Assert.True(SpriteMetadata.TryRead(ReadEntry(tree, rm.ResourceBunldeDic[path], path), out _), path + " has no sprite metadata");
            }
            if (path.EndsWith(".prefab")) Assert.IsType<NodeTemplate>(r.GetAsset());
            // Each asset is given back before the next is loaded, so this loop holds none at the
            // end. LateUpdate must run before Bundles is expected to be empty.
            rm.Unload(r);
        }
        rm.LateUpdate();
        Assert.Empty(BundleManager.instance.Bundles);
    }

    static byte[] ReadEntry(ContentTree tree, string bundle, string path)
    {
        using var zip = OpenContent(tree.Bundle(bundle));
        using var s = zip.GetEntry(path)!.Open();
        var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder holds PaperDoll.slnx. Above the root
    /// Parent is null, so the loop ends and the exception says where the search began.
    /// </summary>
    static string FindRepoContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PaperDoll.slnx"))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
