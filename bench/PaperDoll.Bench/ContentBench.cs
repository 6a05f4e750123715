/*
 * Times the content pipeline from build to load and prints one figure per step. Run works in a
 * temporary folder: it builds the repository's content twice, then an enlarged copy twice, reads
 * the index of that second build and a generated one, and finally loads one picture through the
 * loader. The index step depends on the output of the enlarged build, so the order matters. Builds
 * are timed once each as child processes, while index reads and picture loads go through Median.
 * The folder is deleted at the end, also when a step throws.
 */
using System.Diagnostics;
using System.Numerics;
using PaperDoll.ContentBuilder;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Game;
using SkiaSharp;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Framework;

namespace PaperDoll.Bench;

/// <summary>
/// `content` mode: the content builder's clean build and no-op rebuild (run as the build runs it,
/// a separate process), reading the three index files, and loading one 600 x 1400 picture through
/// <see cref="Loader.LoadAsset{T}"/>. Options: --pieces N (synthetic outlined doll pieces added to
/// the game's content for a build of realistic size, default 200).
/// </summary>
public static class ContentBench
{
    public static int Run(string[] args)
    {
        int pieces = 200;
        // The inner increment consumes the value after the option. A trailing --pieces without a
        // value leaves the default of 200, and text that is not a number makes int.Parse throw.
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--pieces" && i + 1 < args.Length) pieces = int.Parse(args[++i]);

        var repo = FindRepo();
        // The process id keeps two benches running at the same time out of each other's folder.
        var work = Path.Combine(Path.GetTempPath(), "paperdoll-content-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            var builder = Path.Combine(AppContext.BaseDirectory, "PaperDoll.ContentBuilder.dll");

            // 1. the game's own content, clean (empty cache, empty program folder) and then unchanged
            var (clean, noop) = BuildTwice(builder, Path.Combine(repo, "content"), Path.Combine(work, "game"));
            Console.WriteLine($"content-clean-build-s: {clean:0.00}");
            Console.WriteLine($"content-noop-build-s: {noop:0.00}");

            // 2. the same plus synthetic outlined doll pieces, for a content of the size the game will have
            var big = Path.Combine(work, "big-content");
            // The pieces go into a copy, so the repository's own content folder stays as it was.
            CopyTree(Path.Combine(repo, "content"), big);
            AddPieces(big, pieces);
            var (bigClean, bigNoop) = BuildTwice(builder, big, Path.Combine(work, "big"));
            Console.WriteLine($"content-clean-build-{pieces}-pieces-s: {bigClean:0.00}");
            Console.WriteLine($"content-noop-build-{pieces}-pieces-s: {bigNoop:0.00}");

            // 3. reading the three index files (open manifest.ab, read its entries, fill the maps)
            var folder = ContentBuild.BundleFolder(Path.Combine(work, "big"));
            Console.WriteLine($"content-index-read-ms: {IndexRead(Path.Combine(folder, "manifest.ab")):0.000}");
            var synthetic = SyntheticIndex(work, 5000, 120, 2000);
            Console.WriteLine($"content-index-read-5000-assets-ms: {IndexRead(synthetic):0.000}");

            // 4. one 600 x 1400 picture through the loader, decoded to pixels (bundle opened each time)
            var (header, decoded) = PictureLoad(work);
            Console.WriteLine($"content-load-picture-header-only-ms: {header:0.000}");
            Console.WriteLine($"content-load-picture-ms: {decoded:0.000}");
            return 0;
        }
        finally
        {
            // An IOException here, for instance from a file still in use, is swallowed so that it
            // neither hides an earlier exception nor spoils a finished run.
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    static (double clean, double noop) BuildTwice(string builder, string content, string program)
    {
        // The cache sits beside the program folder, and neither exists before the first run. The
        // second run gets identical arguments and finds both filled, which makes it the no-op
        // case; swapping or separating the two calls would change what is measured.
        var cache = program + "-cache";
        double clean = RunBuilder(builder, content, program, cache);
        double noop = RunBuilder(builder, content, program, cache);
        return (clean, noop);
    }

    static double RunBuilder(string builder, string content, string program, string cache)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { builder, "--content", content, "--out", program, "--cache", cache, "--quiet" }) psi.ArgumentList.Add(a);
        // The clock starts before the process does, so the result includes starting the dotnet
        // runtime as well as the build.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // One stream is read asynchronously while the other is read to its end. Reading them one
        // after the other could hang both processes once the unread pipe is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        sw.Stop();
        if (p.ExitCode != 0) throw new InvalidOperationException("content builder failed: " + error + output.Result);
        return sw.Elapsed.TotalSeconds;
    }

    static double IndexRead(string manifest)
    {
        var decoder = GameApp.CreateDecoder();
        var toBundle = new Dictionary<string, string>();
        var toDeps = new Dictionary<string, List<string>>();
        // One pass opens the archive, takes the three tables as byte arrays, unloads the archive
        // and then fills the maps from those arrays. The maps belong to the enclosing method and
        // are shared by the passes.
        void Once()
        {
            var a = AssetArchive.Open(manifest, 8, decoder);
            var r = a.LoadAsset<TextAsset>(ResourceIndex.ResourcePath)!.Bytes;
            var b = a.LoadAsset<TextAsset>(ResourceIndex.BundlePath)!.Bytes;
            var d = a.LoadAsset<TextAsset>(ResourceIndex.DependencyPath)!.Bytes;
            a.Unload(true);
            ResourceIndex.Fill(r, b, d, toBundle, toDeps);
        }
        return Median(Once, 5, 31);
    }

    /// <summary>
    /// Writes an index without any real pictures behind it. Assets are referred to by their
    /// position in the sorted path list, stored as ushort, so more than 65536 assets would wrap
    /// round.
    /// </summary>
    static string SyntheticIndex(string work, int assets, int bundles, int withDeps)
    {
        // Assets are dealt round the folders: i = 121 with 120 bundles gives
        // Folder001/picture_00121.png. Sorting comes before numbering and brings a folder's
        // pictures together, so with 5000 assets Folder000 holds indexes 0 to 41.
        var paths = Enumerable.Range(0, assets).Select(i => $"Assets/Quenlid/StaticAssets/Ui/Folder{i % bundles:000}/picture_{i:00000}.png").Order(StringComparer.Ordinal).ToList();
        // One bundle per folder, named after the lower-case folder path with underscores for
        // slashes, as in assets_quenlid_staticassets_ui_folder000.ab.
        var byBundle = paths.Select((p, i) => (p, i)).GroupBy(x => x.p[..x.p.LastIndexOf('/')])
            .Select(g => new BundleRecord(g.Key.ToLowerInvariant().Replace('/', '_') + ".ab", g.Select(x => (ushort)x.i).ToArray())).ToList();
        var rnd = new Random(7);
        // The first withDeps assets get up to six dependencies, fewer when the random draw
        // repeats. Targets come from withDeps upwards, here 2000 to 4999, which have no records
        // themselves, so there are no chains or cycles. The fixed seed gives the same table on
        // each run.
        var deps = Enumerable.Range(0, withDeps).Select(i => new DependencyRecord((ushort)i, Enumerable.Range(0, 6).Select(_ => (ushort)rnd.Next(withDeps, assets)).Distinct().ToArray())).ToList();
        var file = Path.Combine(work, "synthetic-manifest.ab");
        File.WriteAllBytes(file, ArchivePacker.Archive(
        [
            (ResourceIndex.ResourcePath, ResourceIndex.WriteAssetTable(paths)),
            (ResourceIndex.BundlePath, ResourceIndex.WriteBundleTable(byBundle)),
            (ResourceIndex.DependencyPath, ResourceIndex.WriteDependencyTable(deps)),
        ], withHeader: true));
        return file;
    }

    static (double header, double decoded) PictureLoad(string work)
    {
        // a real 600 x 1400 picture: a story background drawn with the art pipeline's rasteriser
        var content = Path.Combine(work, "picture-content");
        var svg = Path.Combine(content, "art", "StaticAssets", "Ui", "story", "bench_600x1400.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.WriteAllText(svg, BackgroundSvg(600, 1400));
        var program = Path.Combine(work, "picture-program");
        // This build runs inside the bench process and is not timed; it just produces the bundle
        // that the loader reads.
        new ContentBuild(new BuildOptions { ContentDir = content, OutputDir = program }).Run();
        // The loader's name for the SVG written above: the art folder becomes Assets/Quenlid and
        // the extension becomes png. Change both paths together, or the first load finds nothing
        // and throws.
        const string path = "Assets/Quenlid/StaticAssets/Ui/story/bench_600x1400.png";

        // Points the loader at the built bundle and attaches a stage with the given graphics
        // device before the first load, since that device creates the texture. The first load is
        // untimed and checks that the picture exists at its full size.
        double Measure(IGraphicsDevice graphics)
        {
            GameApp.streamingAssetsPath = Path.Combine(program, "StreamingAssets");
            Loader.StartupProbe = () => false;
            GameApp.Attach(new Stage(new Platform(graphics, new SilentAudioBackend())));
            var sprite = Loader.LoadAsset<Sprite>(path) ?? throw new InvalidOperationException("picture not found");
            if (sprite.Width != 600 || sprite.Height != 1400) throw new InvalidOperationException($"picture is {sprite.Width} x {sprite.Height}");
            // A timed pass covers the release of the previous load as well as the new load. Three
            // passes warm up and the median of 21 is returned.
            var ms = Median(() =>
            {
                // released and closed, so each load opens the bundle and decodes the picture again
                ResourceManager.instance.Unload(path);
                ResourceManager.instance.LateUpdate();
                Loader.LoadAsset<Sprite>(path);
            }, 3, 21);
            ResourceManager.instance.Unload(path);
            ResourceManager.instance.LateUpdate();
            // A picture still held here would be found again by the next Measure call, which would
            // then time a lookup with the old device's texture in place of a load.
            if (ResourceManager.instance.Find(path) != null) throw new InvalidOperationException("the picture is still loaded");
            return ms;
        }
        // Both calls do the same loading work and differ in the graphics device, so the gap
        // between the two figures is roughly the cost of decoding the pixels.
        double header = Measure(new HeadlessGraphics());
        double decoded = Measure(new DecodingGraphics());
        return (header, decoded);
    }

    /// <summary>
    /// Draws a plain background, a band over the lowest 30 % (from about y = 980 at height 1400)
    /// and 60 translucent circles, 12 in each of the five colours. The fixed seed makes the picture
    /// the same on each run.
    /// </summary>
    static string BackgroundSvg(int w, int h)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" data-crop=\"false\">");
        sb.Append($"<rect width=\"{w}\" height=\"{h}\" fill=\"#FDEEF3\"/><rect y=\"{h * 0.7}\" width=\"{w}\" height=\"{h * 0.3}\" fill=\"#F6DCCB\"/>");
        var rnd = new Random(3);
        string[] colours = ["#C4EEDD", "#FFCAD8", "#DCCBFF", "#C2E0FF", "#FFEAA8"];
        for (int i = 0; i < 60; i++)
            sb.Append($"<circle cx=\"{rnd.Next(w)}\" cy=\"{rnd.Next(h)}\" r=\"{rnd.Next(10, 60)}\" fill=\"{colours[i % colours.Length]}\" opacity=\"0.8\"/>");
        sb.Append("</svg>");
        return sb.ToString();
    }

    static void AddPieces(string content, int n)
    {
        var dress = File.ReadAllText(Path.Combine(content, "art", "StaticAssets", "Ui", "DressupItem", "7_sundress_base.svg"));
        var dir = Path.Combine(content, "art", "BenchPieces");
        Directory.CreateDirectory(dir);
        // The extra square goes in just before the last closing tag, so it is painted over the
        // dress. Without such a tag the index is -1 and the slice below throws.
        int end = dress.LastIndexOf("</svg>", StringComparison.Ordinal);
        // Squares shift by 1 in x, and a new row 10 lower starts after 40 pieces: i = 85 gives x =
        // 485, y = 920. No two pieces share a position.
        for (int i = 0; i < n; i++)
        {
            // each piece differs, so none comes from another's cache entry
            var piece = dress[..end] + $"<rect x=\"{480 + i % 40}\" y=\"{900 + i / 40 * 10}\" width=\"12\" height=\"12\" fill=\"#FFFFFF\" opacity=\"0.5\"/>" + dress[end..];
            File.WriteAllText(Path.Combine(dir, $"7_piece{i:000}.svg"), piece);
        }
    }

    static void CopyTree(string from, string to)
    {
        // Lists files and creates the folders they need, so empty folders are not carried over.
        // Existing targets are overwritten.
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }

    /// <summary>
    /// Runs the action untimed first, to get JIT compilation and first-use costs out of the way.
    /// The callers pass odd run counts, so the result is the true middle: with 31 runs, index 15 of
    /// the sorted times. At least one run is required.
    /// </summary>
    static double Median(Action a, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++) a();
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            a();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    static string FindRepo()
    {
        // The search starts at the bench's binaries and climbs to the folder with the solution
        // file, so the current directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PaperDoll.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the bench from inside the repository");
    }

    /// <summary>Decodes pictures to RGBA pixels as the window backend does before its upload, without a GPU.</summary>
    sealed class DecodingGraphics : IGraphicsDevice
    {
        readonly HeadlessGraphics _headless = new();

        public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage)
        {
            // The pixels are decoded for their cost alone: the texture keeps just the name and
            // size, and the native bitmap is freed on return.
            using var data = SKData.CreateCopy(encodedImage);
            using var bmp = SKBitmap.Decode(data) ?? throw new InvalidDataException("not a picture: " + name);
            return new Texture(name, bmp.Width, bmp.Height);
        }

        /// <summary>
        /// These pixels arrive already decoded, so there is no decoding work to imitate.
        /// </summary>
        public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => new(name, width, height);
        public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) => _headless.CreateFontFace(name, fontFile, baseSize, codepoints);
        public byte[]? ReadScreenPixels(out int width, out int height) => _headless.ReadScreenPixels(out width, out height);
    }
}
