/*
 * Checks that mistakes in tables, texts and the pieces list stop the build with a message precise
 * enough to find them, and that good piece rows become pictures. Each test fills a ContentTree, in
 * two cases starting from the repository's real tables or fonts, and builds it. ContentReader then
 * opens the finished bundles so that pictures can be looked up by asset path.
 */
using PaperDoll.ContentBuilder;

namespace PaperDoll.Game.Tests.Framework;

public sealed class ContentChecksTests
{
    /// <summary>
    /// Climbs to the folder holding PaperDoll.slnx, so the tests must run from a build output
    /// somewhere below it.
    /// </summary>
    static string RepoContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PaperDoll.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content");
    }

    // the real tables with one cell broken: the build stops and names file, row and column
    [Fact]
    public void A_bad_table_cell_fails_the_build_naming_file_row_and_column()
    {
        using var tree = new ContentTree();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoContent(), "tables"), "*.csv"))
            tree.File("tables/" + Path.GetFileName(f), File.ReadAllText(f));
        // Must come after the copying loop, or a real Constant.csv copied later would put a good
        // cell back. The word two stands where the id column needs a number.
        tree.File("tables/Constant.csv", "id,StringID,Param1\ntwo,NotebookPageCap,11\n");
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains("Constant.csv", e.Message);
        Assert.Contains("row", e.Message);
        Assert.Contains("column id", e.Message);
    }

    [Fact]
    public void A_text_the_fonts_cannot_show_fails_the_build_naming_key_language_and_character()
    {
        using var tree = new ContentTree();
        // The real fonts are copied in because the check depends on which characters they can
        // show. Hello passes, so the error must name the zh-Hans column.
        foreach (var f in Directory.GetFiles(Path.Combine(RepoContent(), "fonts")))
            tree.File("fonts/" + Path.GetFileName(f), File.ReadAllBytes(f));
        tree.File("texts/texts.csv", "key,en,zh-Hans\n1001,Hello,\u9f98\n");
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains("\"1001\"", e.Message);
        Assert.Contains("zh-Hans", e.Message);
        Assert.Contains("U+9F98", e.Message);
    }
}

public sealed class PiecesTableTests
{
    const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="1024" height="1536" viewBox="0 0 1024 1536"><style>.cloth{fill:#C4EEDD}</style><rect class="cloth" x="400" y="800" width="200" height="200"/></svg>""";
    const string Head = "id,slot,file,colours,name_en,name_zh\n";

    [Theory]
    [InlineData("137040010,4,4_top.svg,cloth=#FFCAD8,Top,上衣\n137040010,4,4_top.svg,,Top,上衣\n", "line 3: picture \"137040010\" is already made on line 2")]
    [InlineData("137040010,4,4_top.svg,cloth=pink,Top,上衣\n", "line 2: colour \"cloth=pink\" is not class=#RRGGBB")]
    [InlineData("137040010,4,4_gone.svg,,Top,上衣\n", "line 2: no file 4_gone.svg")]
    [InlineData("4040010,4,4_top.svg,,Top,上衣\n", "line 2: id \"4040010\" must be a number containing 137")]
    [InlineData("137040010,19,4_top.svg,,Top,上衣\n", "line 2: slot \"19\" is not 0..17")]
    public void Bad_rows_fail_the_build_naming_table_and_line(string rows, string message)
    {
        using var tree = new ContentTree();
        tree.File("art/StaticAssets/Ui/DressupItem/4_top.svg", Svg).File("art/StaticAssets/Ui/DressupItem/pieces.csv", Head + rows);
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains("pieces.csv: " + message, e.Message);
    }

    [Fact]
    public void Each_row_makes_one_picture_named_by_its_id_or_file_with_its_colours()
    {
        using var tree = new ContentTree();
        // All three rows draw the same svg. The first keeps its colours, the second recolours the
        // class cloth, and the third has no id, so its picture is named 4_top after the file.
        tree.File("art/StaticAssets/Ui/DressupItem/4_top.svg", Svg)
            .File("art/StaticAssets/Ui/DressupItem/pieces.csv", Head + "137040010,4,4_top.svg,,Top,上衣\n137040011,4,4_top.svg,cloth=#F08AA8,Berry top,莓红上衣\n,17,4_top.svg,,Sticker,贴纸\n");
        tree.Build();
        using var index = new ContentReader(tree);
        foreach (var name in new[] { "137040010", "137040011", "4_top" })
            Assert.True(index.Has("Assets/Quenlid/StaticAssets/Ui/DressupItem/" + name + ".png"), name);
        Assert.NotEqual(index.Bytes("Assets/Quenlid/StaticAssets/Ui/DressupItem/137040010.png"), index.Bytes("Assets/Quenlid/StaticAssets/Ui/DressupItem/137040011.png"));
    }
}

/// <summary>Reads the built content archives directly (entries by asset path).</summary>
file sealed class ContentReader : IDisposable
{
    readonly List<System.IO.Compression.ZipArchive> _zips = new();

    public ContentReader(ContentTree tree)
    {
        // Reads each .ab file whole into memory and skips the 8 bytes before its zip. The archives
        // stay open until Dispose, so lookups can search them all.
        foreach (var f in Directory.GetFiles(tree.BundleFolder, "*.ab"))
        {
            var bytes = File.ReadAllBytes(f);
            _zips.Add(new System.IO.Compression.ZipArchive(new MemoryStream(bytes, 8, bytes.Length - 8)));
        }
    }

    public bool Has(string path) => _zips.Any(z => z.GetEntry(path) != null);

    public byte[] Bytes(string path)
    {
        // Takes the first archive that has the path. If none has it, First throws, so call Has
        // beforehand when the entry may be absent.
        var e = _zips.Select(z => z.GetEntry(path)).First(x => x != null)!;
        using var s = e.Open();
        var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    public void Dispose()
    {
        foreach (var z in _zips) z.Dispose();
    }
}
