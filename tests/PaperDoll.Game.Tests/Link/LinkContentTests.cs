/*
 * Checks the link game's tables by running LinkContentCheck on copies of them. CheckShipped copies
 * the repository's CSV files to a temporary folder, applies a test's edit to one of them on the
 * way and returns the problems found. The unedited tables must give none, and an edited one must
 * give a message naming the case or layout and the field. A last test feeds a broken case to the
 * whole content build and expects it to stop.
 */
using System.Globalization;
using PaperDoll.ContentBuilder;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Framework;
using PaperDoll.Game.Link;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Link;

public sealed class LinkContentTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder holding PaperDoll.slnx, so the tests must run
    /// from somewhere inside the repository; elsewhere dir ends up null and the return throws.
    /// </summary>
    static string RepoContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PaperDoll.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content");
    }

    /// <summary>
    /// Asset paths of tile kinds 1 to 16, used as the default answer to whether a picture exists.
    /// Kind 17 is absent, which the "kind without picture" case depends on.
    /// </summary>
    static readonly string[] Kinds = Enumerable.Range(1, 16).Select(k => "Assets/Quenlid/StaticAssets/Ui/Link/game_block" + k.ToString(CultureInfo.InvariantCulture) + ".png").ToArray();

    /// <summary>
    /// A null edit leaves that table as shipped. Edits touch the copy and never the repository's
    /// file, and the temporary folder goes away when the method returns.
    /// </summary>
    static List<string> CheckShipped(Func<string, string>? caseEdit = null, Func<string, string>? styleEdit = null,
        Func<string, string>? constantEdit = null, Func<string, bool>? hasAsset = null)
    {
        using var folder = new TempFolder();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoContent(), "tables"), "*.csv"))
        {
            string text = File.ReadAllText(f);
            string name = Path.GetFileName(f);
            if (name == "Case.csv" && caseEdit != null) text = caseEdit(text);
            if (name == "Style.csv" && styleEdit != null) text = styleEdit(text);
            if (name == "Constant.csv" && constantEdit != null) text = constantEdit(text);
            File.WriteAllText(Path.Combine(folder.Path, name), text);
        }
        return LinkContentCheck.Check(folder.Path, hasAsset ?? (p => Kinds.Contains(p)));
    }

    /// <summary>Replaces field <paramref name="column"/> of the row of case <paramref name="id"/>.</summary>
    static Func<string, string> SetCell(int id, int column, string value) => text =>
    {
        var lines = text.Split('\n').ToList();
        // The comma belongs to the match: "3," finds case 3 but not case 30. An id that is not in
        // the table gives -1, and the indexing below throws.
        int i = lines.FindIndex(l => l.StartsWith(id.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal));
        // Columns count from 0, the id being column 0. Splitting on bare commas fits rows without
        // quoted commas.
        var cells = lines[i].Split(',');
        cells[column] = value;
        lines[i] = string.Join(",", cells);
        return string.Join("\n", lines);
    };

    [Fact]
    public void The_shipped_cases_keep_every_rule_of_the_board()
    {
        Assert.Empty(CheckShipped());
        GlobalExcelData.LoadConfigDataTable();
        var cases = GlobalExcelData.caseExcelData!.items!;
        Assert.True(cases.Count >= 30);
        var kinds = cases.SelectMany(c => LinkRules.ParseList(c.Type)).Distinct().Count();
        Assert.True(kinds >= 12, kinds + " kinds");
        // Difficulty rises: the last case has more tiles, layers and kinds, and less time per tile, than the first.
        var (first, last) = (cases[0], cases[^1]);
        Assert.True(last.Amount > first.Amount);
        // A 0 in LayerOrder is an unused layer and is left out of the count: "1_0_0_0" has one.
        Assert.True(LinkRules.ParseList(last.LayerOrder).Count(x => x != 0) > LinkRules.ParseList(first.LayerOrder).Count(x => x != 0));
        Assert.True(LinkRules.ParseList(last.Type).Length > LinkRules.ParseList(first.Type).Length);
        // The cast keeps fractions, so two nearly equal times per tile do not round to the same
        // number.
        Assert.True((double)last.Time / last.Amount < (double)first.Time / first.Amount);
    }

    /// <summary>
    /// One cell is broken per row. Case 3 holds 32 tiles, so 31 fails for being odd, while 30 is
    /// even and is caught only by comparing it with the layers.
    /// </summary>
    public static TheoryData<string, int, int, string, string> Breaks => new()
    {
        // (what, case, column, value, expected words)
        { "odd amount", 3, 3, "31", "case 3, field Amount: 31 is odd" },
        { "amount off", 3, 3, "30", "case 3, field Amount: 30, but its layers hold 32 tiles" },
        { "x list short", 5, 7, "0_0_0", "case 5, field offset_constant_x: 3 entries for 4 layers" },
        { "y list long", 5, 8, "0_0_0_0_0", "case 5, field offset_constant_y: 5 entries for 4 layers" },
        { "five layers", 5, 6, "1_0_0_0_0", "case 5, field LayerOrder: 5 layers" },
        { "no such layout", 2, 6, "999_0_0_0", "case 2, field LayerOrder: Style 999 is not in Style.csv" },
        { "kind without picture", 1, 4, "6_7_8_17", "tile kind 17 has no picture" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_case_is_named_with_its_field(string what, int id, int column, string value, string expected)
    {
        var problems = CheckShipped(SetCell(id, column, value));
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), what + ": " + string.Join(" | ", problems));
    }

    /// <summary>
    /// A positive number cuts the layout's Position list to that many entries; -1 keeps the length
    /// and puts "10" in the first entry instead.
    /// </summary>
    [Theory]
    [InlineData(63, "layout 1, field Position: 63 entries")]
    [InlineData(-1, "layout 1, field Position: entry 0 is \"10\"")]
    public void A_broken_layout_is_named_with_its_field(int entries, string expected)
    {
        var problems = CheckShipped(styleEdit: text =>
        {
            var lines = text.Split('\n');
            var cells = lines[1].Split(',');
            var pos = cells[1].Split('_').ToList();
            if (entries > 0) pos = pos.Take(entries).ToList();
            else pos[0] = "10";
            cells[1] = string.Join("_", pos);
            lines[1] = string.Join(",", cells);
            return string.Join("\n", lines);
        });
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_link_level_cap_is_the_number_of_cases()
    {
        // The searched text must match the shipped row exactly. If that row changes, Replace
        // alters nothing, no problem is reported and the test fails.
        var problems = CheckShipped(constantEdit: t => t.Replace("5,LinkLevelCap,30", "5,LinkLevelCap,20", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("constant 5", StringComparison.Ordinal) && p.Contains("30 cases", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_build_stops_on_a_broken_case()
    {
        using var tree = new ContentTree();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoContent(), "tables"), "*.csv"))
            tree.File("tables/" + Path.GetFileName(f), File.ReadAllText(f));
        // Written after the loop so that the broken table replaces the good copy; case 3 gets the
        // odd amount 31.
        tree.File("tables/Case.csv", SetCell(3, 3, "31")(File.ReadAllText(Path.Combine(RepoContent(), "tables", "Case.csv"))));
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains("Case.csv: case 3, field Amount", e.Message);
    }
}
