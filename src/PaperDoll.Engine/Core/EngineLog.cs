namespace PaperDoll.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine's log: lines go to a sink the host chooses (console, files, a test list).</summary>
public sealed class EngineLog
{
    public Action<LogLevel, string>? Sink { get; set; }
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    readonly HashSet<string> _once = new();

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        Sink?.Invoke(level, message);
    }

    public void Info(string m) => Write(LogLevel.Info, m);
    public void Warning(string m) => Write(LogLevel.Warning, m);
    public void Error(string m) => Write(LogLevel.Error, m);

    /// <summary>Logs a line only the first time this key is seen.</summary>
    public void Once(string key, LogLevel level, string message)
    {
        if (_once.Add(key)) Write(level, message);
    }
}
