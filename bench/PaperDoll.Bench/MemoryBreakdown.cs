/*
 * Splits a process's memory by where it comes from, reading Linux's /proc/self files, glibc's
 * allocator counters and the garbage collector's own figures. Stage prints a short line of totals
 * at one moment of start-up. PrintMaps sums the resident size of each kind of mapping and works
 * without a window host, so the replay process calls it directly. Print runs PrintMaps for the
 * game's side, then sets the pictures held on the device against those the last draw list used. It
 * all goes to the console as lines starting with "mem".
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Raylib;

namespace PaperDoll.Bench;

/// <summary>
/// `PDD_SCENE_MEM=1`: where a measured scene's resident memory is, by kind of mapping (C heap, managed heap,
/// the pictures on the device, code and files), to see what the game holds beyond its plain replay.
/// </summary>
static partial class MemoryBreakdown
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static bool Wanted => Environment.GetEnvironmentVariable("PDD_SCENE_MEM") == "1";

    /// <summary>
    /// Returned by value from native code, so field order, count and width must match glibc's
    /// struct mallinfo2: ten size_t values, hence nuint. Reordering them would still compile but
    /// put the figures under wrong names.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();

    /// <summary>
    /// Divides by 1 &lt;&lt; 20 = 1,048,576 as a double, so 1,572,864 bytes gives 1.5.
    /// </summary>
    static double MiB(double b) => b / (1 << 20);

    /// <summary>The C heap, managed heap and resident total at a point of the start-up.</summary>
    public static void Stage(string what)
    {
        var mi = mallinfo2();
        long rss = 0;
        // The kernel writes this line as a label, padding, a number and "kB". Cutting six
        // characters drops the label, and the first word after trimming is the number.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = long.Parse(line[6..].Trim().Split(' ')[0], Inv);
        Console.WriteLine(string.Create(Inv,
            $"mem stage {what}: rss {rss / 1024.0:0.0}; malloc used {MiB((double)mi.Uordblks):0.0} free {MiB((double)mi.Fordblks):0.0} mmapped {MiB((double)mi.Hblkhd):0.0}; gc heap {MiB(GC.GetGCMemoryInfo().HeapSizeBytes):0.0}"));
    }

    public static void PrintMaps(string scene)
    {
        // PDD_SCENE_MEM_DIR=DIR: the whole mapping list too, one file a scene and side
        if (Environment.GetEnvironmentVariable("PDD_SCENE_MEM_DIR") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            // Spaces become dashes, so the scene "replay hub" is saved as replay-hub.smaps beside
            // the game's hub.smaps.
            File.Copy("/proc/self/smaps", Path.Combine(dir, scene.Replace(' ', '-') + ".smaps"), overwrite: true);
        }
        var groups = new Dictionary<string, long>();
        string current = "?";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // A mapping's header starts with its hexadecimal address range, such as 7f10-7f20. The
            // dash is needed as well as the digit, since attribute lines like "Anonymous:" also
            // start with a hexadecimal letter.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // At most six pieces, so a path containing spaces stays whole in the last one; a
                // mapping without a path yields five.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                string path = parts.Length >= 6 ? parts[5].Trim() : "";
                // The first matching arm wins, so the driver test must stay above the .so test, or
                // driver libraries would be counted as ordinary ones. Other bracketed names, such
                // as [stack], keep a group of their own.
                current = path switch
                {
                    "" => "anon",
                    "[heap]" => "heap",
                    _ when path.StartsWith('[') => path,
                    _ when path.Contains("/dri/") || path.Contains("gallium") || path.Contains("libLLVM") => "file:gl-driver",
                    _ when path.EndsWith(".so", StringComparison.Ordinal) || path.Contains(".so.") => "file:so",
                    _ when path.EndsWith(".dll", StringComparison.Ordinal) => "file:dll",
                    _ when path.StartsWith("/memfd:", StringComparison.Ordinal) => "memfd",
                    _ => "file:other",
                };
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                // Belongs to the latest header read, which is why the group is carried from line
                // to line. Values are in kB and become MiB when printed.
                long kb = long.Parse(line[4..].Trim().Split(' ')[0], Inv);
                groups[current] = groups.GetValueOrDefault(current) + kb;
            }
        }
        // The "mem " prefix matters: SceneBench.Replay passes on only the child's lines that start
        // with it.
        Console.WriteLine($"mem {scene}: " + string.Join(" ", groups.OrderByDescending(g => g.Value).Select(g => $"{g.Key}={g.Value / 1024.0:0.0}")));
        var gc = GC.GetGCMemoryInfo();
        var mi = mallinfo2();
        Console.WriteLine(string.Create(Inv,
            $"mem {scene}: gc heap {MiB(gc.HeapSizeBytes):0.0} committed {MiB(gc.TotalCommittedBytes):0.0}; malloc arena {MiB((double)mi.Arena):0.0} used {MiB((double)mi.Uordblks):0.0} free {MiB((double)mi.Fordblks):0.0} mmapped {MiB((double)mi.Hblkhd):0.0} ({mi.Hblks})"));
    }

    public static void Print(string scene, WindowHost host, DrawList drawn)
    {
        PrintMaps(scene);
        // The picture store is not public, so it is reached by name through reflection. Renaming
        // Pictures or Resident, or changing the tuple list's type, still compiles and fails only
        // when this runs.
        var residency = typeof(RaylibGraphics).GetProperty("Pictures", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(host.Graphics)!;
        var resident = (List<(string Name, int Width, int Height)>)residency.GetType().GetMethod("Resident")!.Invoke(residency, null)!;
        var drawnNames = new HashSet<string>();
        double drawnMiB = 0;
        // The set's Add returns false for a name already seen, so a picture used by many quads
        // counts once. Four bytes a pixel: 1024x1024 is 4 MiB.
        foreach (ref readonly var q in drawn.Quads)
            if (q.Texture != null && drawnNames.Add(q.Texture.Name)) drawnMiB += MiB(q.Texture.Width * (double)q.Texture.Height * 4);
        double residentMiB = 0, undrawnMiB = 0;
        var undrawn = new List<string>();
        foreach (var (name, w, h) in resident)
        {
            double m = MiB(w * (double)h * 4);
            residentMiB += m;
            if (!drawnNames.Contains(name)) { undrawnMiB += m; undrawn.Add($"{name} {w}x{h}"); }
        }
        Console.WriteLine(string.Create(Inv,
            $"mem {scene}: pictures resident {resident.Count} {residentMiB:0.0} MiB, undrawn {undrawn.Count} {undrawnMiB:0.0} MiB; drawn {drawnNames.Count} {drawnMiB:0.0} MiB"));
        if (PaperDoll.Game.Framework.UiManager.DefaultFont is { } font)
            foreach (var face in font.Faces)
            {
                var made = face.GetType().GetField("_atlas", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(face) as PaperDoll.Engine.Assets.Texture;
                Console.WriteLine($"mem {scene}:   face {face.Name}: " + (made == null ? "not made" : $"atlas {made.Width}x{made.Height}"));
            }
        // Lists at most 30 names; the totals above cover them all.
        foreach (var u in undrawn.Take(30)) Console.WriteLine($"mem {scene}:   undrawn {u}");
    }
}
