namespace PaperDoll.ContentBuilder;

/// <summary>
/// PaperDoll.ContentBuilder --content DIR --out PROGRAM_DIR [--cache DIR] [--stamp FILE] [--sheet FILE] [--quiet]
/// Builds content/ into PROGRAM_DIR/StreamingAssets/AssetBundle/Android/. Exit code 1 and a
/// message naming the file on a content error.
/// PaperDoll.ContentBuilder --icons DIR writes the program's icon files (.png, .ico, .icns) into DIR.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, output = null, cache = null, stamp = null, sheet = null, icons = null;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "--content" or "--out" or "--cache" or "--stamp" or "--sheet" or "--icons" && i + 1 >= args.Length)
            {
                // a usage mistake, like an unknown argument: a message, not a stack trace
                Console.Error.WriteLine($"content builder: {args[i]} needs a value");
                return 2;
            }
            string Next() => args[++i];
            switch (args[i])
            {
                case "--content": content = Next(); break;
                case "--out": output = Next(); break;
                case "--cache": cache = Next(); break;
                case "--stamp": stamp = Next(); break;
                case "--sheet": sheet = Next(); break;
                case "--icons": icons = Next(); break;
                case "--quiet": quiet = true; break;
                case "--help" or "-h":
                    Console.WriteLine("PaperDoll.ContentBuilder --content DIR --out PROGRAM_DIR [--cache DIR] [--stamp FILE] [--sheet FILE] [--quiet]");
                    Console.WriteLine("PaperDoll.ContentBuilder --icons DIR");
                    return 0;
                default:
                    Console.Error.WriteLine($"content builder: unknown argument {args[i]}");
                    return 2;
            }
        }
        if (icons != null && content == null && output == null)
        {
            foreach (var file in AppIconStep.Write(Path.GetFullPath(icons)))
                if (!quiet) Console.WriteLine("icon: " + file);
            return 0;
        }
        if (content == null || output == null)
        {
            Console.Error.WriteLine("content builder: --content and --out are required");
            return 2;
        }
        try
        {
            var build = new ContentBuild(new BuildOptions
            {
                ContentDir = Path.GetFullPath(content),
                OutputDir = Path.GetFullPath(output),
                CacheDir = cache == null ? null : Path.GetFullPath(cache),
                // next to the cache unless given
                ContactSheet = sheet != null ? Path.GetFullPath(sheet) : cache != null ? Path.Combine(Path.GetFullPath(cache), "contact-sheet.png") : null,
                Log = quiet ? null : m => Console.WriteLine("content: " + m),
                // "warning" lines are picked up by MSBuild's Exec as build warnings
                Note = m => Console.WriteLine("content: note: " + m),
                Warn = m => Console.WriteLine("content builder : warning PDC001: " + m),
            });
            var r = build.Run();
            Console.WriteLine($"content: {r.AssetCount} assets in {r.BundleCount} bundles, {r.Elapsed.TotalSeconds:0.00} s -> {r.BundleFolder}");
            if (stamp != null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(stamp))!);
                File.WriteAllText(stamp, DateTime.UtcNow.ToString("O"));
            }
            return 0;
        }
        catch (BuildException e)
        {
            // "error" lines fail the MSBuild step with the message shown
            Console.Error.WriteLine("content builder : error PDC000: " + e.Message);
            return 1;
        }
    }
}
