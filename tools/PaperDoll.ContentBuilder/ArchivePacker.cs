using System.IO.Compression;
using PaperDoll.Engine.Assets;
using PaperDoll.Game.Framework;

namespace PaperDoll.ContentBuilder;

/// <summary>
/// Groups the built assets into bundles by folder and writes the archives: one content archive
/// per bundle (8 leading bytes, then a zip whose entries are named by asset path), "manifest.ab"
/// with the three index files, and the platform manifest "Android" (a plain zip) listing each
/// bundle's direct dependencies. Files whose bytes did not change are left alone.
/// </summary>
public sealed class ArchivePacker(BuildContext ctx)
{
    public const string PlatformManifest = "Android";
    static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The bundle an asset goes in: its folder below "Assets/Quenlid/", lower case, "/" as "_", plus ".ab".</summary>
    public static string BundleNameOf(string assetPath)
    {
        var folder = assetPath.StartsWith(ContentBuild.AssetRoot, StringComparison.Ordinal) ? assetPath[ContentBuild.AssetRoot.Length..] : assetPath;
        int slash = folder.LastIndexOf('/');
        folder = slash < 0 ? "root" : folder[..slash];
        return folder.ToLowerInvariant().Replace('/', '_').Replace(' ', '_') + ".ab";
    }

    public int Write(string folder)
    {
        var assets = ctx.Assets.Values.OrderBy(a => a.AssetPath, StringComparer.Ordinal).ToList();
        var index = new Dictionary<string, ushort>(StringComparer.Ordinal);
        if (assets.Count > ushort.MaxValue) throw new BuildException($"too many assets for the index: {assets.Count}");
        for (int i = 0; i < assets.Count; i++) index[assets[i].AssetPath] = (ushort)i;

        // dependencies must name built assets
        foreach (var a in assets)
            foreach (var d in a.Dependencies)
                if (!index.ContainsKey(d))
                    throw new BuildException($"{a.SourceFile}: names \"{d}\", which no file in content/ makes");

        var bundles = assets.GroupBy(a => BundleNameOf(a.AssetPath)).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        foreach (var g in bundles)
            if (g.Key is ResourceIndex.ManifestBundle or PlatformManifest)
                throw new BuildException($"{g.First().SourceFile}: its folder makes the bundle name \"{g.Key}\", which is reserved");

        // bundle dependencies follow from asset dependencies, in order of first need
        var bundleOf = assets.ToDictionary(a => a.AssetPath, a => BundleNameOf(a.AssetPath), StringComparer.Ordinal);
        var bundleDeps = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var g in bundles)
        {
            var deps = new List<string>();
            foreach (var a in g)
                foreach (var d in a.Dependencies)
                {
                    var b = bundleOf[d];
                    if (b != g.Key && !deps.Contains(b)) deps.Add(b);
                }
            bundleDeps[g.Key] = deps.ToArray();
        }
        WarnCycles(bundleDeps);

        Directory.CreateDirectory(folder);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in bundles)
        {
            var entries = g.Select(a => (a.AssetPath, a.Bytes)).ToList();
            foreach (var (entry, bytes) in ctx.ArchiveExtras)
                if (BundleNameOf(ctx.ExtraBundles[entry]) == g.Key) entries.Add((entry, bytes));
            WriteIfChanged(folder, g.Key, Archive(entries, withHeader: true), written);
        }

        var resource = ResourceIndex.WriteAssetTable(assets.Select(a => a.AssetPath).ToList());
        var bundleTable = ResourceIndex.WriteBundleTable(bundles.Select(g => new BundleRecord(g.Key, g.Select(a => index[a.AssetPath]).ToArray())).ToList());
        var depTable = ResourceIndex.WriteDependencyTable(assets.Where(a => a.Dependencies.Count > 0)
            .Select(a => new DependencyRecord(index[a.AssetPath], a.Dependencies.Distinct().Select(d => index[d]).ToArray())).ToList());
        WriteIfChanged(folder, ResourceIndex.ManifestBundle, Archive(
        [
            (ResourceIndex.ResourcePath, resource),
            (ResourceIndex.BundlePath, bundleTable),
            (ResourceIndex.DependencyPath, depTable),
        ], withHeader: true), written);

        WriteIfChanged(folder, PlatformManifest, Archive([(ArchiveManifest.EntryName, new ArchiveManifest(bundleDeps).ToBytes())], withHeader: false), written);

        // archives of bundles that no longer exist
        foreach (var f in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(f);
            if (!written.Contains(name) && (name.EndsWith(".ab", StringComparison.Ordinal) || name == PlatformManifest))
                File.Delete(f);
        }
        ctx.Log($"packed {assets.Count} assets into {bundles.Count} bundles in {folder}");
        return bundles.Count;
    }

    void WarnCycles(Dictionary<string, string[]> deps)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        bool Visit(string b, List<string> path)
        {
            if (state.TryGetValue(b, out var s)) return s == 1 && Report(path, b);
            state[b] = 1;
            path.Add(b);
            foreach (var d in deps.GetValueOrDefault(b, [])) if (Visit(d, path)) return true;
            path.RemoveAt(path.Count - 1);
            state[b] = 2;
            return false;
        }
        bool Report(List<string> path, string b)
        {
            ctx.Warn($"bundles depend on each other in a circle ({string.Join(" -> ", path.SkipWhile(p => p != b).Append(b))}): they are never closed once opened");
            return true;
        }
        foreach (var b in deps.Keys) Visit(b, new List<string>());
    }

    /// <summary>A zip of the entries (sorted, fixed times, pictures and sounds stored), after our 8 leading bytes if asked.</summary>
    public static byte[] Archive(IEnumerable<(string name, byte[] bytes)> entries, bool withHeader)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries.OrderBy(e => e.name, StringComparer.Ordinal))
            {
                var ext = Path.GetExtension(name).ToLowerInvariant();
                var level = ext is ".png" or ".jpg" or ".jpeg" or ".mp3" or ".ogg" ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                var e = zip.CreateEntry(name, level);
                e.LastWriteTime = EntryTime;
                using var s = e.Open();
                s.Write(bytes);
            }
        }
        if (!withHeader) return ms.ToArray();
        // the zip is written on its own, so its offsets count from the start of the zip data and the
        // file reads as a plain zip once the 8 leading bytes are skipped
        var file = new byte[AssetArchive.ContentHeaderLength + ms.Length];
        AssetArchive.ContentHeader.CopyTo(file);
        ms.GetBuffer().AsSpan(0, (int)ms.Length).CopyTo(file.AsSpan(AssetArchive.ContentHeaderLength));
        return file;
    }

    static void WriteIfChanged(string folder, string name, byte[] bytes, HashSet<string> written)
    {
        written.Add(name);
        FileWrite.ReplaceIfChanged(Path.Combine(folder, name), bytes);
    }
}
