using System.Text;

namespace ResourceFramework;

/// <summary>One bundle's record in the bundle table: its name and the asset-table indexes of its assets.</summary>
public sealed record BundleRecord(string bundleName, ushort[] assets);

/// <summary>
/// One record of the dependency table: the asset, its dependencies in load order, and n, the
/// number of indexes the record counts (the asset's own included: dependencies + 1, or 0).
/// </summary>
public sealed record DependencyRecord(ushort asset, ushort[] dependencies, ushort n)
{
    public DependencyRecord(ushort asset, ushort[] dependencies) : this(asset, dependencies, checked((ushort)(dependencies.Length + 1))) { }
}

/// <summary>
/// The three index files of "manifest.ab": the asset table ("Assets/Temp/Resource.bytes"), the
/// bundle table ("Assets/Temp/Bundle.bytes") and the asset dependency table
/// ("Assets/Temp/Dependency.bytes"). Numbers are little-endian; a string is its UTF-8 byte length
/// as a 7-bit variable-length integer followed by the bytes.
/// </summary>
public static class ResourceIndex
{
    public const string ManifestBundle = "manifest.ab";
    public const string ResourcePath = "Assets/Temp/Resource.bytes";
    public const string BundlePath = "Assets/Temp/Bundle.bytes";
    public const string DependencyPath = "Assets/Temp/Dependency.bytes";

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // ---- writing ------------------------------------------------------------------------------

    public static byte[] WriteAssetTable(IReadOnlyList<string> paths)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Utf8, leaveOpen: true))
        {
            w.Write(Count(paths.Count, "asset paths"));
            foreach (var p in paths) w.Write(p); // BinaryWriter writes exactly the 7-bit length + UTF-8 form
        }
        return ms.ToArray();
    }

    public static byte[] WriteBundleTable(IReadOnlyList<BundleRecord> bundles)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Utf8, leaveOpen: true))
        {
            w.Write(Count(bundles.Count, "bundles"));
            foreach (var b in bundles)
            {
                w.Write(b.bundleName);
                w.Write(Count(b.assets.Length, "assets of bundle " + b.bundleName));
                foreach (var i in b.assets) w.Write(i);
            }
        }
        return ms.ToArray();
    }

    public static byte[] WriteDependencyTable(IReadOnlyList<DependencyRecord> records)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Utf8, leaveOpen: true))
        {
            w.Write(Count(records.Count, "dependency records"));
            foreach (var r in records)
            {
                int deps = r.n <= 1 ? 0 : r.n - 1;
                if (deps != r.dependencies.Length)
                    throw new ArgumentException($"dependency record of asset {r.asset}: n = {r.n} does not fit {r.dependencies.Length} dependencies");
                w.Write(r.n);
                w.Write(r.asset);
                foreach (var d in r.dependencies) w.Write(d);
            }
        }
        return ms.ToArray();
    }

    static ushort Count(int n, string what) =>
        n is >= 0 and <= ushort.MaxValue ? (ushort)n : throw new InvalidOperationException($"too many {what} for the index: {n} (at most {ushort.MaxValue})");

    // ---- reading ------------------------------------------------------------------------------

    public static List<string> ReadAssetTable(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
        int count = r.ReadUInt16();
        var list = new List<string>(count);
        for (int i = 0; i < count; i++) list.Add(r.ReadString());
        return list;
    }

    public static List<BundleRecord> ReadBundleTable(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
        int count = r.ReadUInt16();
        var list = new List<BundleRecord>(count);
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            int n = r.ReadUInt16();
            var assets = new ushort[n];
            for (int k = 0; k < n; k++) assets[k] = r.ReadUInt16();
            list.Add(new BundleRecord(name, assets));
        }
        return list;
    }

    public static List<DependencyRecord> ReadDependencyTable(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Utf8);
        int count = r.ReadUInt16();
        var list = new List<DependencyRecord>(count);
        for (int i = 0; i < count; i++)
        {
            ushort n = r.ReadUInt16();
            ushort asset = r.ReadUInt16();
            var deps = new ushort[n <= 1 ? 0 : n - 1];
            for (int k = 0; k < deps.Length; k++) deps[k] = r.ReadUInt16();
            list.Add(new DependencyRecord(asset, deps, n));
        }
        return list;
    }

    /// <summary>
    /// Fills the asset-to-bundle and asset-to-dependencies maps from the three files. No checks of
    /// its own: a truncated file fails as a read error, an index outside the asset table as a
    /// missing key, and an asset listed twice on the duplicate add.
    /// </summary>
    public static void Fill(byte[] resourceBytes, byte[] bundleBytes, byte[] dependencyBytes,
        Dictionary<string, string> assetToBundle, Dictionary<string, List<string>> assetDependencies)
    {
        var paths = ReadAssetTable(resourceBytes);
        var byIndex = new Dictionary<int, string>(paths.Count);
        for (int i = 0; i < paths.Count; i++) byIndex.Add(i, paths[i]);

        assetToBundle.Clear();
        foreach (var b in ReadBundleTable(bundleBytes))
            foreach (var i in b.assets)
                assetToBundle.Add(byIndex[i], b.bundleName);

        assetDependencies.Clear();
        foreach (var d in ReadDependencyTable(dependencyBytes))
        {
            var list = new List<string>(d.dependencies.Length);
            foreach (var i in d.dependencies) list.Add(byIndex[i]);
            assetDependencies.Add(byIndex[d.asset], list);
        }
    }
}
