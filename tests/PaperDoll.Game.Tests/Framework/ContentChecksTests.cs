using PaperDoll.ContentBuilder;

namespace PaperDoll.Game.Tests.Framework;

public sealed class ContentChecksTests
{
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
        foreach (var f in Directory.GetFiles(Path.Combine(RepoContent(), "fonts")))
            tree.File("fonts/" + Path.GetFileName(f), File.ReadAllBytes(f));
        tree.File("texts/texts.csv", "key,en,zh-Hans\n1001,Hello,\u9f98\n");
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains("\"1001\"", e.Message);
        Assert.Contains("zh-Hans", e.Message);
        Assert.Contains("U+9F98", e.Message);
    }
}
