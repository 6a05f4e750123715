using System.Runtime.InteropServices;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// Keeps the system's GL library loaded for the life of the process. The window library unloads it when
/// a window closes and loads it again for the next one; a process that opens windows one after another
/// (the tests, the benchmarks) now and then crashed inside the next window's set-up, calling GL through
/// pointers into the unloaded copy. Held once, it stays where it was mapped.
/// </summary>
internal static class GlLibrary
{
    static bool s_held;

    public static void Hold()
    {
        if (s_held || !OperatingSystem.IsLinux()) return;
        s_held = true;
        NativeLibrary.TryLoad("libGL.so.1", out _);
    }
}
