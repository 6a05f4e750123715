/*
 * Runs the desktop program with given arguments and returns its output and whether it exited with
 * code 0. Run asks Dll for the program's path; the first call finds the repository root, makes a
 * Release build and stores the path in s_dll, so later runs skip the build.
 */
using System.Diagnostics;

namespace PaperDoll.Bench;

/// <summary>The program itself (its Release build), run as a child process.</summary>
internal static class Desktop
{
    static string? s_dll;

    static string Dll()
    {
        if (s_dll != null) return s_dll;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PaperDoll.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("run the bench from inside the repository");
        string project = Path.Combine(dir.FullName, "src", "PaperDoll.Desktop");
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", project, "-c", "Release", "-v", "quiet", "-nologo"]) { RedirectStandardOutput = true })!;
        // The redirected output has to be drained before the wait, or a full pipe would block the
        // build for good.
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("the program's Release build failed");
        return s_dll = Path.Combine(project, "bin", "Release", "net10.0", "PaperDoll.Desktop.dll");
    }

    public static bool Run(IReadOnlyList<string> args, out string output)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading both streams at once keeps either pipe from filling. The error text is appended
        // after the standard output, not interleaved with it.
        var err = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output += err.Result;
        return p.ExitCode == 0;
    }
}
