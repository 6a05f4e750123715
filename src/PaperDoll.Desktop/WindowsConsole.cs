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

    public static void Setup()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            nint handle = GetStdHandle(StdOutputHandle);
            if (handle == 0 || handle == -1) AttachConsole(AttachParentProcess);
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

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    static extern nint GetStdHandle(int which);
}
