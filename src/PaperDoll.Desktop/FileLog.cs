using System.Runtime.InteropServices;
using PaperDoll.Engine;

namespace PaperDoll.Desktop;

/// <summary>
/// Log lines to the console and to logs/ in the data folder: error lines always, the rest only in
/// the debug run mode. One file per day.
/// </summary>
public sealed class FileLog : IDisposable
{
    readonly object _gate = new();
    readonly bool _debug;
    readonly string _dir;
    StreamWriter? _file;
    string? _fileDay;

    public FileLog(string dataDir, bool debug)
    {
        _debug = debug;
        _dir = Path.Combine(dataDir, "logs");
    }

    string? _headerLine;

    public string Directory => _dir;

    /// <summary>
    /// Writes the program's first line (name, version, platform). Every log file this process opens
    /// starts with it, also when only error lines go to the file.
    /// </summary>
    public void Start(string header)
    {
        string line = Line(LogLevel.Info, header);
        lock (_gate) _headerLine = line;
        Write(line, LogLevel.Info);
    }

    public void Write(LogLevel level, string message) => Write(Line(level, message), level);

    static string Line(LogLevel level, string message) => $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";

    void Write(string line, LogLevel level)
    {
        lock (_gate)
        {
            var console = level >= LogLevel.Warning ? Console.Error : Console.Out;
            if (_debug || level >= LogLevel.Info) console.WriteLine(line);
            if (_debug || level >= LogLevel.Error) ToFile(line);
        }
    }

    void ToFile(string line)
    {
        try
        {
            string day = DateTime.Now.ToString("yyyy-MM-dd");
            if (_file == null || _fileDay != day)
            {
                _file?.Dispose();
                System.IO.Directory.CreateDirectory(_dir);
                _file = new StreamWriter(new FileStream(Path.Combine(_dir, $"game-{day}.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _fileDay = day;
                if (_headerLine != null && !ReferenceEquals(line, _headerLine)) _file.WriteLine(_headerLine);
            }
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"cannot write the log file: {e.Message}");
        }
    }

    /// <summary>Writes a crash report with the stack; returns its path (or null if it could not be written).</summary>
    public string? WriteCrash(Exception e)
    {
        try
        {
            System.IO.Directory.CreateDirectory(_dir);
            string path = Path.Combine(_dir, $"crash-{DateTime.Now:yyyyMMdd-HHmmss}.log");
            File.WriteAllText(path, $"{CommandLine.Title} crashed at {DateTime.Now:O} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})\n{e}\n");
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
