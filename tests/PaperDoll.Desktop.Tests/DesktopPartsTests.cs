/*
 * Checks the desktop program's parts inside the test process, by calling them directly:
 * command-line parsing, the rule that ends an autoplay run, the log files, the console's markup
 * stripping and the icon renderer. Parsed options feed straight into the quit rule, so both are
 * tested together. The log tests write real files below one temporary folder and read them back
 * once the log is closed. xUnit builds a new instance for each test case, so each gets its own
 * folder name, and Dispose removes the folder afterwards.
 */
using PaperDoll.Game;

namespace PaperDoll.Desktop.Tests;

public sealed class DesktopPartsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that open no log never create the folder, which is why
    /// Dispose accepts that it is missing.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pdd-desktop-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_version_option_is_read_and_the_title_carries_the_game_version()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }).Version);
        Assert.False(CommandLine.Parse(new[] { "--headless" }).Version);
        Assert.Equal("Paper Doll Diary " + GameVersion.Name, CommandLine.Title);
        // The usage text must break its first line with a bare "\n", whatever the platform's line
        // ending is.
        Assert.StartsWith(CommandLine.Title + "\n", CommandLine.Usage);
    }

    /// <summary>
    /// Without a suffix the delay is 1 second, while an explicit "+0" means none, so the parser has
    /// to tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("notebook, page 2", "notebook, page 2", 1.0)]
    [InlineData("story level 1 pasted+2.5", "story level 1 pasted", 2.5)]
    [InlineData("link won 1+0", "link won 1", 0.0)]
    [InlineData("a+b", "a+b", 1.0)]          // a "+" that no number follows is part of the text
    public void Autoplay_until_takes_a_milestone_text_and_the_seconds_after_it(string value, string text, double seconds)
    {
        var o = CommandLine.Parse(new[] { "--autoplay", "--autoplay-until", value });
        Assert.Equal((text, seconds), o.AutoplayUntil);

        // it quits at that milestone, after the seconds, and not before; "done" quits at once only with --run-for
        var quit = new AutoplayQuit();
        // A line that is not the milestone leaves QuitAt null, so the run goes on.
        quit.Seen("autoplay: something else", 3, o);
        Assert.Null(quit.QuitAt);
        quit.Seen("autoplay: " + text, 10, o);
        // Seeing the milestone again must not postpone the end: with "+2.5" the sighting at 10
        // fixes QuitAt at 12.5, and the one at 20 does not make it 22.5.
        quit.Seen("autoplay: " + text, 20, o);
        Assert.Equal(10 + seconds, quit.QuitAt);

        // The same instance sees the done line twice. At 5, without --run-for, it is ignored and
        // must leave no trace; at 6, with --run-for, QuitAt becomes exactly 6 with no extra
        // second.
        var plain = new AutoplayQuit();
        plain.Seen(AutoplayQuit.DoneLine, 5, CommandLine.Parse(new[] { "--autoplay" }));
        Assert.Null(plain.QuitAt);
        plain.Seen(AutoplayQuit.DoneLine, 6, CommandLine.Parse(new[] { "--autoplay", "--run-for", "900" }));
        Assert.Equal(6, plain.QuitAt);
    }

    [Theory]
    [InlineData("--autoplay-until", "home hub")]                 // without --autoplay
    [InlineData("--autoplay", "--autoplay-until", "")]           // no text
    [InlineData("--tool", "page-layout", "--autoplay")]          // a tool is not played
    [InlineData("--tool", "paper-layout")]                       // no such tool
    public void Options_that_do_not_go_together_are_usage_errors(params string[] args)
    {
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
    }

    [Fact]
    public void A_crash_log_names_the_version_the_platform_and_the_stack()
    {
        using var log = new FileLog(_dir, debug: false);
        Exception thrown;
        // The exception is really thrown because one that is only constructed has no stack trace,
        // and the last assertion looks for this method's name in the log's stack.
        try { throw new InvalidOperationException("the wardrobe fell over"); }
        catch (InvalidOperationException e) { thrown = e; }

        string path = log.WriteCrash(thrown)!;
        Assert.Equal(Path.Combine(_dir, "logs"), Path.GetDirectoryName(path));
        string text = File.ReadAllText(path);
        Assert.StartsWith(CommandLine.Title + " crashed at ", text);
        // Only the first line is searched, so the platform has to stand in the crash heading
        // itself.
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, text.Split('\n')[0]);
        Assert.Contains("the wardrobe fell over", text);
        Assert.Contains(nameof(A_crash_log_names_the_version_the_platform_and_the_stack), text);
    }

    [Fact]
    public void Every_log_file_the_process_opens_starts_with_the_header_once()
    {
        // The block closes the log before the file is read back.
        using (var log = new FileLog(_dir, debug: false))
        {
            log.Start("Paper Doll Diary 9.9.9 (test)");
            log.Write(PaperDoll.Engine.LogLevel.Info, "not in the file without --debug");
            log.Write(PaperDoll.Engine.LogLevel.Error, "first error");
            log.Write(PaperDoll.Engine.LogLevel.Error, "second error");
        }
        var lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"))));
        // Three lines: the header, which is kept even though it is an info line, and the two
        // errors. The ordinary info line is dropped without debug.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] Paper Doll Diary 9.9.9 (test)", lines[0]);
        Assert.EndsWith("[error] first error", lines[1]);
        Assert.EndsWith("[error] second error", lines[2]);

        using (var debug = new FileLog(_dir, debug: true))
        {
            debug.Start("Paper Doll Diary 9.9.9 (second start)");
            debug.Write(PaperDoll.Engine.LogLevel.Info, "a debug run line");
        }
        // The second log must append to the same file instead of opening another: 3 earlier lines,
        // its own header and one debug line make 5, so the new header is at index 3.
        lines = File.ReadAllLines(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"))));
        Assert.Equal(5, lines.Length);
        Assert.EndsWith("(second start)", lines[3]);
        Assert.EndsWith("a debug run line", lines[4]);
    }

    [Fact]
    public void The_console_shows_texts_without_markup_and_the_file_keeps_them_as_written()
    {
        // The colour, bold and size tags are stripped for the console, but an unknown tag such as
        // <tag> counts as plain text and stays.
        const string text = "won <color=#FF8FB1>10</color> coins, <b>well done</b> <size=40>!</size> and a stray <tag>";
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the log throws.
        var saved = Console.Error;
        var console = new StringWriter();
        Console.SetError(console);
        try
        {
            // Created after the redirect and disposed at the end of the try block, so the file is
            // closed before it is read below.
            using var log = new FileLog(_dir, debug: false);
            log.Write(PaperDoll.Engine.LogLevel.Error, text);
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("[error] won 10 coins, well done ! and a stray <tag>", console.ToString());
        var file = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_dir, "logs"))));
        Assert.Contains("[error] " + text, file);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void The_icon_draws_the_same_picture_at_every_size(int size)
    {
        var px = AppIcon.Render(size);
        Assert.Equal(size * size * 4, px.Length);
        // The pixels are rows of four bytes, red, green, blue, alpha, and positions are fractions
        // of the size so one check fits all sizes. At size 16, Alpha(0.5, 0.9) is column 8 of row
        // 14: (14 * 16 + 8) * 4 + 3 = byte 931.
        byte Alpha(float fx, float fy) => px[((int)(fy * size) * size + (int)(fx * size)) * 4 + 3];
        Assert.Equal(0, Alpha(0.01f, 0.01f)); // outside the rounded tile
        Assert.Equal(255, Alpha(0.5f, 0.9f)); // inside it
        // the white dress in the middle, the pink tile at the side
        int mid = ((int)(0.7f * size) * size + size / 2) * 4, side = ((size / 2) * size + (int)(0.12f * size)) * 4;
        // High green and blue tell white from pink; the tile check below wants strong red with
        // less green.
        Assert.True(px[mid + 1] > 230 && px[mid + 2] > 220, "dress");
        Assert.True(px[side] > 240 && px[side + 1] < 200, "tile");
        if (size == AppIcon.Size) Assert.Equal(AppIcon.Render(), px);
    }

    public void Dispose()
    {
        // Only a missing folder is ignored. Any other failure, such as a log file still held open
        // on Windows, surfaces as a test error.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }
}
