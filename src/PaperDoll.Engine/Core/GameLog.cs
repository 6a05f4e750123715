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
