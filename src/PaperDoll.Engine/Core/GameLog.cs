namespace PaperDoll.Engine.Core;

/// <summary>How much a log line matters. <see cref="Log"/> is the game's name for an info line (<c>GameLog.Log</c>).</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Log = Info,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// The one log of the engine and the game. Error lines always pass; other lines only when
/// <see cref="OnlyErrors"/> is off (the debug run mode). Where lines end up is the host's choice
/// through <see cref="Sink"/> (the program's is <c>FileLog</c>; tests collect them in a list).
/// </summary>
public static class GameLog
{
    private static readonly Action<LogLevel, string> s_consoleSink = ConsoleSink;

    // Lines written on a thread that holds them back (work done ahead on a worker) go here instead.
    [ThreadStatic] private static List<(LogLevel Level, string Text)>? t_held;

    /// <summary>True in the release run mode: only error lines are written.</summary>
    public static bool OnlyErrors { get; set; }

    /// <summary>Receives every line that passes the level switch; null drops them.</summary>
    public static Action<LogLevel, string>? Sink { get; set; } = s_consoleSink;

    public static void Log(string message) => Write(LogLevel.Info, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static bool IsEnabled(LogLevel level) => level == LogLevel.Error || !OnlyErrors;

    public static void Write(LogLevel level, string message)
    {
        if (t_held is { } held)
        {
            // kept whatever the level: the switch may change before the lines are let through
            held.Add((level, message));
            return;
        }
        if (!IsEnabled(level))
            return;
        var sink = Sink;
        if (sink == null)
            return;
        try
        {
            sink(level, message);
        }
        catch (Exception e)
        {
            // A failing log file must not take the game down with it.
            Console.Error.WriteLine("log sink failed: " + e.Message);
            Console.Error.WriteLine(message);
        }
    }

    /// <summary>
    /// Until the result is disposed, every line written on this thread is added to <paramref name="into"/>
    /// instead of being written; <see cref="WriteHeld"/> lets them through later, in order, where the
    /// work would have logged them had it run there.
    /// </summary>
    public static IDisposable HoldLinesOnThisThread(List<(LogLevel Level, string Text)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var previous = t_held;
        t_held = into;
        return new HeldLines(previous);
    }

    /// <summary>Writes lines held by <see cref="HoldLinesOnThisThread"/>, each through the level switch as it is now.</summary>
    public static void WriteHeld(IEnumerable<(LogLevel Level, string Text)> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var (level, text) in lines)
            Write(level, text);
    }

    private sealed class HeldLines(List<(LogLevel, string)>? previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
                return;
            done = true;
            t_held = previous;
        }
    }

    public static void ConsoleSink(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            Console.Error.WriteLine(message);
        else
            Console.WriteLine(message);
    }

    internal static void ResetForTests()
    {
        OnlyErrors = false;
        Sink = s_consoleSink;
    }
}
