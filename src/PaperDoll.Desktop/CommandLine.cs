/*
 * Turns the argument list into an immutable set of options, or throws a CommandLineException whose
 * message names the problem. Parse walks the arguments once, replacing the record with a changed
 * copy for each option, so a repeated option keeps its last value. Values are checked as they are
 * read, while rules between options wait until the loop has ended and hold in whatever order they
 * were typed. Options that were not given stay null or false.
 */
using System.Globalization;
using PaperDoll.Game;

namespace PaperDoll.Desktop;

/// <summary>The program's options. Parse errors carry a message for the user.</summary>
/// <remarks>
/// Parsed by hand on purpose: System.CommandLine cost about 20 ms more before the first frame for
/// these options (its code is jitted at every start), and its help and error texts would all have
/// to be overridden to keep ours.
/// </remarks>
public sealed record CommandLine
{
    /// <summary>The name and version, as --version prints it and the first log line starts.</summary>
    public static string Title => "Paper Doll Diary " + GameVersion.Name;

    public static string Usage => Title + "\n\n" + UsageText;

    const string UsageText =
        "Usage: PaperDoll.Desktop [--data-dir DIR] [--lang CODE] [--debug] [--window WxH]\n" +
        "                         [--headless] [--run-for SECONDS] [--screenshot FILE] [--autoplay]\n" +
        "                         [--autoplay-until TEXT[+SECONDS]] [--tool NAME] [--version] [--help]\n" +
        "\n" +
        "  --data-dir DIR       keep the save, settings, logs and photos in DIR\n" +
        "  --lang CODE          start in this language (en, zh-Hans)\n" +
        "  --debug              debug run mode: full logs, diagnostics panel on F12\n" +
        "  --window WxH         open the window at this size (default 1280x720)\n" +
        "  --headless           run with no window, fixed 1/60 s frames as fast as possible\n" +
        "  --run-for SECONDS    quit after this much game time, saving first\n" +
        "  --screenshot FILE    write the last frame as PNG before quitting\n" +
        "  --autoplay           let the built-in player play, one line per milestone\n" +
        "  --autoplay-until TEXT[+SECONDS]\n" +
        "                       with --autoplay: quit SECONDS (1 unless given) after the first\n" +
        "                       milestone that contains TEXT (with --screenshot: a picture of it)\n" +
        "  --tool NAME          open an authoring screen instead of the game:\n" +
        "                       page-layout (book page pieces), tile-layout (link tile grid)\n" +
        "  --version            print the version\n" +
        "  --help               print this text\n";

    public string? DataDir { get; init; }
    public string? Language { get; init; }
    public bool Debug { get; init; }
    /// <summary>
    /// Set together with WindowHeight by --window, so after Parse either both are null or both hold
    /// a size.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Finite and above zero when set; null means no time limit was given.
    /// </summary>
    public double? RunFor { get; init; }
    public string? Screenshot { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>--tool: the authoring screen to open instead of the game.</summary>
    public string? Tool { get; init; }
    /// <summary>--autoplay-until: the milestone text and the seconds of game time after it.</summary>
    public (string Text, double Seconds)? AutoplayUntil { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>
    /// Help and Version only set flags and do not stop the loop, so `--help --bogus` still throws
    /// for the unknown option.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's index past it, so the value is not read
            // again as an option. Anything starting with "--" counts as a missing value: `--lang
            // --debug` fails instead of taking "--debug" as the language. A single dash passes, so
            // `--run-for -5` reaches that option's own check.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h" or "-?": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--data-dir": o = o with { DataDir = Value() }; break;
                case "--lang": o = o with { Language = Value() }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--autoplay-until":
                {
                    string v = Value();
                    double after = 1;
                    // Splits at the last plus sign, and only if a valid number of seconds follows.
                    // "page+2.5" gives the text "page" and 2.5 seconds; "a+b" keeps its whole text
                    // and the default of 1 second. A plus in first place is never a separator, so
                    // "+3" is the text to look for. The test s >= 0 also turns NaN away.
                    int plus = v.LastIndexOf('+');
                    if (plus > 0 && double.TryParse(v[(plus + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && !double.IsInfinity(s))
                    {
                        after = s;
                        v = v[..plus];
                    }
                    // Reached with an empty argument, which Value lets through. An empty text
                    // would be contained in every milestone and so match the first one.
                    if (v.Length == 0) throw new CommandLineException("--autoplay-until needs the text of a milestone");
                    o = o with { AutoplayUntil = (v, after) };
                    break;
                }
                case "--tool":
                {
                    string v = Value();
                    // Checked here so that a mistyped name ends with the list of tools; a non-null
                    // Tool is one LayoutTools knew.
                    if (!LayoutTools.IsKnown(v))
                        throw new CommandLineException($"--tool: there is no tool \"{v}\"; the tools are:\n{LayoutTools.Describe()}");
                    o = o with { Tool = v };
                    break;
                }
                case "--run-for":
                {
                    string v = Value();
                    // Written as !(s > 0) rather than s <= 0 because NaN parses as a number and
                    // compares false with everything; this form rejects it along with zero and
                    // negatives.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
                        throw new CommandLineException($"--run-for: \"{v}\" is not a positive number of seconds");
                    o = o with { RunFor = s };
                    break;
                }
                case "--window":
                {
                    string v = Value();
                    var parts = v.Split('x', 'X');
                    // NumberStyles.None allows digits only, so signs, spaces and separators fail:
                    // "1280x720" and "800X600" pass, "+800x600" and "800x600x2" do not. Both sides
                    // are also capped at 16384.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                        || w < 320 || h < 200 || w > 16384 || h > 16384)
                        throw new CommandLineException($"--window: \"{v}\" is not a size like 1280x720 (at least 320x200)");
                    o = o with { WindowWidth = w, WindowHeight = h };
                    break;
                }
                // There are no positional arguments, so a bare word ends up here too.
                default: throw new CommandLineException($"unknown option \"{a}\"");
            }
        }
        // These checks need the complete set of options: inside the loop, `--autoplay-until X
        // --autoplay` would fail merely because of its order.
        if (o.AutoplayUntil != null && !o.Autoplay)
            throw new CommandLineException("--autoplay-until goes with --autoplay");
        if (o.Tool != null && o.Autoplay)
            throw new CommandLineException("--autoplay plays the game; it does not go with --tool");
        return o;
    }
}

public sealed class CommandLineException(string message) : Exception(message);
