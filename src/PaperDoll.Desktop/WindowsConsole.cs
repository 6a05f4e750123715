using System.Runtime.InteropServices;
using System.Text;

namespace PaperDoll.Desktop;

/// <summary>
/// The Windows build is a window program, so a double click opens no console. Started from a
/// terminal it writes into that terminal (--help, --version, autoplay lines); output sent to a
/// file or a pipe goes there as UTF-8 either way.
/// </summary>
static class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutputHandle = -11;

    /// <summary>False on Windows when the program was started with no terminal and no output file (a double click).</summary>
    public static bool HasOutput { get; private set; } = true;

    public static void Setup()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            nint handle = GetStdHandle(StdOutputHandle);
            if (handle == 0 || handle == -1) HasOutput = AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        try
        {
            Console.OutputEncoding = new UTF8Encoding(false);
        }
        catch (IOException)
        {
            // no console at all: nothing is shown, nothing to set
        }
    }

    /// <summary>
    /// Tells a player who started the game with a double click (so sees no console) that it stopped,
    /// and where the details are. Started from a terminal or a script, the console line is enough.
    /// </summary>
    public static void ShowStopped(string message)
    {
        if (!OperatingSystem.IsWindows() || HasOutput) return;
        try
        {
            MessageBoxW(0, message, "Paper Doll Diary", MbOk | MbIconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    const uint MbOk = 0x0, MbIconError = 0x10;

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern int MessageBoxW(nint owner, string text, string caption, uint type);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    static extern nint GetStdHandle(int which);
}
