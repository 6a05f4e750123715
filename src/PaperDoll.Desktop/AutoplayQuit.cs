using PaperDoll.Engine;
using PaperDoll.Game;

namespace PaperDoll.Desktop;

/// <summary>
/// When the built-in player ends the run: at "autoplay: done" when --run-for is given (the run
/// ends on the hub instead of idling there), or a moment after the first milestone that contains the
/// --autoplay-until text (so --screenshot catches that screen).
/// </summary>
public sealed class AutoplayQuit
{
    public const string DoneLine = "autoplay: done";

    /// <summary>Game time at which the program quits; null until a milestone sets it.</summary>
    public double? QuitAt { get; private set; }

    public static AutoplayQuit Watch(FirstRunAutoplay player, Stage stage, CommandLine o)
    {
        var quit = new AutoplayQuit();
        var print = player.Print;
        player.Print = line =>
        {
            print(line);
            quit.Seen(line, stage.Time.Now, o);
        };
        return quit;
    }

    public void Seen(string line, double now, CommandLine o)
    {
        if (QuitAt != null) return;
        if (o.AutoplayUntil is { } until && line.Contains(until.Text, StringComparison.Ordinal)) QuitAt = now + until.Seconds;
        else if (o.RunFor != null && line == DoneLine) QuitAt = now;
    }

    public bool Due(Stage stage) => QuitAt is { } t && stage.Time.Now >= t - 1e-9;
}
