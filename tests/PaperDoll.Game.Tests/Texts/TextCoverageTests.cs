/*
 * Runs the font coverage check against the repository's own texts.csv and fonts, and against small
 * tables that single tests write for themselves. The real files are found by walking up from the
 * test binaries, so the tests only work inside a checkout. xUnit creates a new instance for each
 * test, so each gets its own temporary folder, made in the constructor and removed in Dispose. The
 * problem messages are compared literally, in full or by their start, so rewording them in the
 * check breaks these tests.
 */
using PaperDoll.ContentBuilder.Texts;

namespace PaperDoll.Game.Tests.Texts;

/// <summary>The builder's check that the shipped fonts can show every text.</summary>
public sealed class TextCoverageTests : IDisposable
{
    /// <summary>
    /// Must stay above the paths below: static fields are initialised in textual order, and they
    /// combine with Root.
    /// </summary>
    static readonly string Root = FindRoot();
    static readonly string Latin = Path.Combine(Root, "content", "fonts", "Quicksand-Medium.ttf");
    static readonly string Chinese = Path.Combine(Root, "content", "fonts", "NotoSansSC-Subset.otf");
    static readonly string RealTexts = Path.Combine(Root, "content", "texts", "texts.csv");

    readonly string _dir = Path.Combine(Path.GetTempPath(), "paperdoll-texts-" + Guid.NewGuid().ToString("N"));

    public TextCoverageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the search and leads to the
        // exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PaperDoll.slnx"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }

    string Fixture(string csv)
    {
        var path = Path.Combine(_dir, "fixture.csv");
        File.WriteAllText(path, csv);
        return path;
    }

    [Fact]
    public void The_real_texts_are_covered_by_the_shipped_fonts()
    {
        TextTableCheck.Check(RealTexts, Latin, Chinese);
        var output = new StringWriter();
        Assert.Equal(0, TextTableCheck.Run(new[] { RealTexts, Latin, Chinese }, output));
        Assert.StartsWith("texts: ok", output.ToString());
    }

    [Fact]
    public void Chinese_texts_need_the_Chinese_face()
    {
        var e = Assert.Throws<TextCoverageException>(() => TextTableCheck.Check(RealTexts, Latin));
        Assert.Contains(e.Problems, p => p.StartsWith("texts.csv: key \"1001\", language zh-Hans: character '设' (U+8BBE) is in none of the fonts (Quicksand-Medium.ttf)"));
        // English must pass with the Latin face alone, so the problems come only from leaving out
        // the Chinese font.
        Assert.DoesNotContain(e.Problems, p => p.Contains("language en:"));
    }

    [Fact]
    public void A_character_no_font_has_is_named_with_its_key_and_language()
    {
        // 龘 is not among the subset's characters; the tag's characters are not text and are not checked.
        var csv = Fixture("key,en,zh-Hans\n10001,Hi,你好\n10002,<color=#FF0000>Dragon</color>,龘龘\n");
        var e = Assert.Throws<TextCoverageException>(() => TextTableCheck.Check(csv, Latin, Chinese));
        Assert.Equal(
            "fixture.csv: key \"10002\", language zh-Hans: character '龘' (U+9F98) is in none of the fonts (Quicksand-Medium.ttf, NotoSansSC-Subset.otf)\n" +
            "Re-run content/fonts/make_cjk_subset.py after changing the texts.",
            e.Message);
        // The text holds 龘 twice, yet one problem is expected: a repeated character is reported
        // once.
        Assert.Single(e.Problems);
    }

    [Fact]
    public void Empty_texts_are_problems_too_and_every_problem_is_listed()
    {
        var csv = Fixture("key,en,zh-Hans\n1,Hello,\n2,Snow ☃,雪\n");
        var e = Assert.Throws<TextCoverageException>(() => TextTableCheck.Check(csv, Latin, Chinese));
        Assert.Equal(new[]
        {
            "fixture.csv: key \"1\", language zh-Hans: the text is empty (line 2)",
            "fixture.csv: key \"2\", language en: character '☃' (U+2603) is in none of the fonts (Quicksand-Medium.ttf, NotoSansSC-Subset.otf)",
        }, e.Problems);
        Assert.Contains("1 more:", e.Message);

        var output = new StringWriter();
        // Unlike Check, Run reports problems through its return value and the writer instead of
        // throwing.
        Assert.Equal(1, TextTableCheck.Run(new[] { csv, Latin, Chinese }, output));
        Assert.StartsWith("fixture.csv: key \"1\"", output.ToString());
    }
}
