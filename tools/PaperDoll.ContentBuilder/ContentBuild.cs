using System.Collections.Concurrent;
using System.Diagnostics;

namespace PaperDoll.ContentBuilder;

/// <summary>The build failed: the message names the source file and what is wrong with it.</summary>
public sealed class BuildException(string message, Exception? inner = null) : Exception(message, inner);

public sealed class BuildOptions
{
    /// <summary>The content folder (the repository's content/).</summary>
    public required string ContentDir { get; init; }
    /// <summary>The program folder: archives go to "StreamingAssets/AssetBundle/Android/" inside it.</summary>
    public required string OutputDir { get; init; }
    /// <summary>Where rasterised pictures are kept between builds (keyed by their source's hash); null: no cache.</summary>
    public string? CacheDir { get; init; }
    /// <summary>Where to write the contact sheet of the doll pieces; null: none.</summary>
    public string? ContactSheet { get; init; }
    public Action<string>? Log { get; init; }
    public Action<string>? Warn { get; init; }
    public Action<string>? Note { get; init; }
}

/// <summary>One asset going into the archives.</summary>
public sealed class BuiltAsset
{
    public required string AssetPath { get; init; }
    public required byte[] Bytes { get; init; }
    /// <summary>The file it came from (named in errors).</summary>
    public required string SourceFile { get; init; }
    /// <summary>Asset paths it depends on, in load order (a template's pictures, fonts and materials).</summary>
    public List<string> Dependencies { get; init; } = new();
}

/// <summary>What a build step sees: the options and the assets made so far.</summary>
public sealed class BuildContext(BuildOptions options)
{
    readonly ConcurrentDictionary<string, BuiltAsset> _assets = new(StringComparer.Ordinal);

    public BuildOptions Options { get; } = options;
    public string ContentDir => Options.ContentDir;
    public IReadOnlyDictionary<string, BuiltAsset> Assets => _assets;
    public List<string> Warnings { get; } = new();

    /// <summary>
    /// The program's built-in resources (tables, texts, built-in templates), loaded by name rather
    /// than from bundles: "Resources/" in the program folder.
    /// </summary>
    public string BuiltinFolder => Path.Combine(Options.OutputDir, "Resources");

    /// <summary>Writes one built-in resource (only when its bytes changed, so a rebuild touches nothing).</summary>
    public void WriteBuiltin(string name, byte[] bytes)
    {
        var path = Path.Combine(BuiltinFolder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        FileWrite.ReplaceIfChanged(path, bytes);
    }

    readonly ConcurrentDictionary<string, byte[]> _extras = new(StringComparer.Ordinal);

    /// <summary>
    /// Entries written into an archive beside its assets but listed in no index (atlas pages): by entry
    /// name, each going into the bundle of the folder it names.
    /// </summary>
    public IReadOnlyDictionary<string, byte[]> ArchiveExtras => _extras;

    public void AddArchiveExtra(string entry, string bundleOf, byte[] bytes)
    {
        if (_assets.ContainsKey(entry) || !_extras.TryAdd(entry, bytes))
            throw new BuildException($"archive entry \"{entry}\" is made twice");
        ExtraBundles[entry] = bundleOf;
    }

    /// <summary>The asset path whose bundle each extra entry goes into.</summary>
    public ConcurrentDictionary<string, string> ExtraBundles { get; } = new(StringComparer.Ordinal);

    /// <summary>Puts new bytes in place of an asset already made (a later step rewriting it).</summary>
    public void Replace(BuiltAsset asset)
    {
        if (!_assets.ContainsKey(asset.AssetPath)) throw new InvalidOperationException($"no asset \"{asset.AssetPath}\" to replace");
        _assets[asset.AssetPath] = asset;
    }

    public void Add(BuiltAsset asset)
    {
        if (!_assets.TryAdd(asset.AssetPath, asset))
            throw new BuildException($"{asset.SourceFile}: asset path \"{asset.AssetPath}\" is also made from {_assets[asset.AssetPath].SourceFile}");
    }

    public void Warn(string message)
    {
        lock (Warnings) Warnings.Add(message);
        Options.Warn?.Invoke(message);
    }

    public void Log(string message) => Options.Log?.Invoke(message);

    /// <summary>Something worth knowing that is not a fault (shown even in quiet builds).</summary>
    public void Note(string message)
    {
        lock (Notes) Notes.Add(message);
        (Options.Note ?? Options.Log)?.Invoke(message);
    }

    public List<string> Notes { get; } = new();

    /// <summary>A path relative to the content folder, with forward slashes.</summary>
    public string Relative(string file) => Path.GetRelativePath(ContentDir, file).Replace('\\', '/');
}

/// <summary>One stage of the build: adds assets to the context (or checks them).</summary>
public interface IBuildStep
{
    string Name { get; }
    void Run(BuildContext context);
}

public sealed record BuildResult(int AssetCount, int BundleCount, IReadOnlyList<string> Warnings, TimeSpan Elapsed, string BundleFolder);

/// <summary>
/// Runs the build steps over content/ and packs what they made into the archives that the
/// game's resource framework reads.
/// </summary>
public sealed class ContentBuild
{
    public const string AssetRoot = "Assets/Quenlid/";

    public ContentBuild(BuildOptions options, IEnumerable<IBuildStep>? steps = null)
    {
        Options = options;
        Steps = steps?.ToList() ?? DefaultSteps();
    }

    public BuildOptions Options { get; }
    /// <summary>The steps in order; more (texts, sounds) plug in here.</summary>
    public List<IBuildStep> Steps { get; }

    public static List<IBuildStep> DefaultSteps() =>
    [
        new TableCheckStep(),
        new TextCoverageStep(),
        new ArtStep(),
        new AtlasStep(),
        new FileStep(),
        new LinkCaseCheckStep(),
        new NamedAssetCheck(),
        new ContactSheetStep(),
    ];

    public BuildResult Run()
    {
        var sw = Stopwatch.StartNew();
        if (!Directory.Exists(Options.ContentDir)) throw new BuildException($"content folder not found: {Options.ContentDir}");
        var ctx = new BuildContext(Options);
        foreach (var step in Steps)
        {
            var s = Stopwatch.StartNew();
            step.Run(ctx);
            ctx.Log($"{step.Name}: {s.ElapsedMilliseconds} ms");
        }
        var folder = BundleFolder(Options.OutputDir);
        int bundles = new ArchivePacker(ctx).Write(folder);
        return new BuildResult(ctx.Assets.Count, bundles, ctx.Warnings, sw.Elapsed, folder);
    }

    public static string BundleFolder(string programFolder) =>
        Path.Combine(programFolder, "StreamingAssets", "AssetBundle", "Android");
}
