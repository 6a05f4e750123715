using System.Runtime.InteropServices;

namespace PaperDoll.Engine.Raylib;

/// <summary>
/// The C heap of the process, which the GL driver allocates from. Mesa's software rasteriser takes a
/// fresh block of state for every draw call that changes a texture or shader and frees them all each
/// frame; glibc gives the freed top of its heap back to the system at once (past 128 KiB), so every
/// frame paid the page faults of those blocks again, the larger part of a draw call's cost there.
/// Keeping up to 32 MiB of freed heap makes the blocks reusable from one frame to the next (an explicit
/// <see cref="Trim"/> after loading still hands everything free back).
/// </summary>
internal static partial class NativeHeap
{
    const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    internal const int KeptBytes = 32 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int parameter, int value);

    /// <summary>On Linux with glibc: freed heap stays with the process up to <see cref="KeptBytes"/>. Elsewhere nothing.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(TrimThreshold, KeptBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library (musl has no mallopt): its own policy stands
        }
    }

    static bool s_unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the C allocator's free pages back to the system (glibc keeps freed large blocks otherwise).</summary>
    public static void Trim()
    {
        if (s_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // not glibc (musl has no malloc_trim)
            s_unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
