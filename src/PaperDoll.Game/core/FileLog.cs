using System.Globalization;
using System.Runtime.InteropServices;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Core;

/// <summary>
/// The log sink: lines to the console and to logs/ in the data folder, error lines always, the rest
/// only in the debug run mode. One file per day, "game-yyyy-MM-dd.log" in the Gregorian calendar
/// whatever the machine's culture, like the analytics files beside it.
/// </summary>
public sealed class FileLog : IDisposable
{
    readonly object _gate = new();
    readonly bool _debug;
    readonly string _dir;
    StreamWriter? _file;
    string? _fileDay;
    // Set after the first failed write (disk full, read-only folder): said once, then the file is left alone.
    bool _fileFailed;
    readonly Func<DateTime> _now;

    public FileLog(string dataDir, bool debug, Func<DateTime>? now = null)
    {
        _debug = debug;
        _now = now ?? (() => DateTime.Now);
        _dir = Path.Combine(dataDir, "logs");
    }

    string? _headerLine;

    public string Directory => _dir;

    /// <summary>The program's name and version, the first words of a crash report.</summary>
    public string Title { get; init; } = "Paper Doll Diary " + GameVersion.Name;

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

    void Write(string line, LogLevel level)
    {
        lock (_gate)
        {
            var console = level >= LogLevel.Warning ? Console.Error : Console.Out;
            // the console shows texts as players see them; the file keeps them as written
            if (_debug || level >= LogLevel.Info) console.WriteLine(PaperDoll.Engine.Text.RichText.Plain(line));
            if (_debug || level >= LogLevel.Error) ToFile(line);
        }
    }

    /// <summary>A line for the log file only (a crash's stack), not for the console.</summary>
    public void WriteFileOnly(LogLevel level, string message)
    {
        string line = Line(level, message);
        lock (_gate) ToFile(line);
    }

    void ToFile(string line)
    {
        if (_fileFailed) return;
        try
        {
            string day = _now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (_file == null || _fileDay != day)
            {
                CloseFile();
                System.IO.Directory.CreateDirectory(_dir);
                _file = new StreamWriter(new FileStream(Path.Combine(_dir, $"game-{day}.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                _fileDay = day;
                if (_headerLine != null && !ReferenceEquals(line, _headerLine)) _file.WriteLine(_headerLine);
            }
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"cannot write the log file in {_dir} ({e.Message}); from now on the log goes to the console only");
            CloseFile();
        }
    }

    // A full disk makes the flush inside Dispose throw too; that must not end the program.
    void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
        _file = null;
    }

    /// <summary>Writes a crash report with the stack; returns its path (or null if it could not be written).</summary>
    public string? WriteCrash(Exception e)
    {
        try
        {
            System.IO.Directory.CreateDirectory(_dir);
            DateTime now = _now();
            string path = Path.Combine(_dir, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log");
            File.WriteAllText(path, $"{Title} crashed at {now.ToString("O", CultureInfo.InvariantCulture)} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})\n{e}\n");
            return path;
        }
        catch (Exception)
        {
            return null;
        }
    }

    string Line(LogLevel level, string message) =>
        _now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " [" + Tag(level) + "] " + message;

    static string Tag(LogLevel l) => l switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };

    public void Dispose()
    {
        lock (_gate) CloseFile();
    }
}
