using System.Text;

namespace PaperDoll.Game.Framework;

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
        var r = new IndexReader(bytes, ResourcePath);
        int count = r.U16("the number of asset paths");
        var list = new List<string>(count);
        for (int i = 0; i < count; i++) list.Add(r.String($"asset path {i}"));
        return list;
    }

    public static List<BundleRecord> ReadBundleTable(byte[] bytes) => ReadBundleTable(bytes, null);

    // offsets: where each asset index stands in the file, in reading order
    static List<BundleRecord> ReadBundleTable(byte[] bytes, List<int>? offsets)
    {
        var r = new IndexReader(bytes, BundlePath, offsets);
        int count = r.U16("the number of bundles");
        var list = new List<BundleRecord>(count);
        for (int i = 0; i < count; i++)
        {
            var name = r.String($"the name of bundle {i}");
            int n = r.U16($"the asset count of bundle {name}");
            var assets = new ushort[n];
            for (int k = 0; k < n; k++) assets[k] = r.U16($"asset {k} of bundle {name}", index: true);
            list.Add(new BundleRecord(name, assets));
        }
        return list;
    }

    public static List<DependencyRecord> ReadDependencyTable(byte[] bytes) => ReadDependencyTable(bytes, null);

    // offsets: where each asset index stands in the file (the record's asset, then its dependencies)
    static List<DependencyRecord> ReadDependencyTable(byte[] bytes, List<int>? offsets)
    {
        var r = new IndexReader(bytes, DependencyPath, offsets);
        int count = r.U16("the number of records");
        var list = new List<DependencyRecord>(count);
        for (int i = 0; i < count; i++)
        {
            ushort n = r.U16($"n of record {i}");
            ushort asset = r.U16($"the asset of record {i}", index: true);
            var deps = new ushort[n <= 1 ? 0 : n - 1];
            for (int k = 0; k < deps.Length; k++) deps[k] = r.U16($"dependency {k} of record {i}", index: true);
            list.Add(new DependencyRecord(asset, deps, n));
        }
        return list;
    }

    // Reads one index file and names it and the byte offset in every error; the error kinds are
    // those of a plain binary read (cut short, bad UTF-8).
    sealed class IndexReader(byte[] bytes, string file, List<int>? offsets = null)
    {
        int _pos;

        public ushort U16(string what, bool index = false)
        {
            if (index) offsets?.Add(_pos);
            if (_pos + 2 > bytes.Length) throw new EndOfStreamException($"{file} in {ManifestBundle}: cut short at offset {_pos} reading {what}");
            ushort v = (ushort)(bytes[_pos] | bytes[_pos + 1] << 8);
            _pos += 2;
            return v;
        }

        public string String(string what)
        {
            int start = _pos, length = 0, shift = 0;
            while (true)
            {
                if (_pos >= bytes.Length) throw new EndOfStreamException($"{file} in {ManifestBundle}: cut short at offset {_pos} reading the length of {what}");
                byte b = bytes[_pos++];
                if (shift >= 35 || (shift == 28 && b > 0x07)) throw new InvalidDataException($"{file} in {ManifestBundle}: the length of {what} at offset {start} is not a valid 7-bit length");
                length |= (b & 0x7F) << shift;
                shift += 7;
                if ((b & 0x80) == 0) break;
            }
            if (length > bytes.Length - _pos) throw new EndOfStreamException($"{file} in {ManifestBundle}: {what} at offset {start} says {length} bytes, but only {bytes.Length - _pos} are left");
            try
            {
                string text = Utf8.GetString(bytes, _pos, length);
                _pos += length;
                return text;
            }
            catch (DecoderFallbackException)
            {
                throw new DecoderFallbackException($"{file} in {ManifestBundle}: {what} at offset {start} is not valid UTF-8");
            }
        }
    }

    /// <summary>
    /// Fills the asset-to-bundle and asset-to-dependencies maps from the three files. A truncated
    /// file fails as a read error, an index outside the asset table as a missing key, and an asset
    /// listed twice as an argument error; each message names the index file and the byte offset.
    /// </summary>
    public static void Fill(byte[] resourceBytes, byte[] bundleBytes, byte[] dependencyBytes,
        Dictionary<string, string> assetToBundle, Dictionary<string, List<string>> assetDependencies)
    {
        var paths = ReadAssetTable(resourceBytes);
        var byIndex = new Dictionary<int, string>(paths.Count);
        for (int i = 0; i < paths.Count; i++) byIndex.Add(i, paths[i]);
        string Path(string file, int index, int offset, string where) => byIndex.TryGetValue(index, out var p) ? p
            : throw new KeyNotFoundException($"{file} in {ManifestBundle}: {where} at offset {offset} is asset index {index}, outside the asset table of {paths.Count} paths");

        assetToBundle.Clear();
        var offsets = new List<int>();
        int at = 0;
        foreach (var b in ReadBundleTable(bundleBytes, offsets))
            foreach (var i in b.assets)
            {
                int offset = offsets[at++];
                string path = Path(BundlePath, i, offset, $"an asset of bundle {b.bundleName}");
                if (!assetToBundle.TryAdd(path, b.bundleName))
                    throw new ArgumentException($"{BundlePath} in {ManifestBundle}: asset {path} at offset {offset} is listed in bundle {b.bundleName} and in bundle {assetToBundle[path]}");
            }

        assetDependencies.Clear();
        offsets.Clear();
        at = 0;
        int record = 0;
        foreach (var d in ReadDependencyTable(dependencyBytes, offsets))
        {
            int assetOffset = offsets[at++];
            string asset = Path(DependencyPath, d.asset, assetOffset, $"the asset of record {record}");
            var list = new List<string>(d.dependencies.Length);
            foreach (var i in d.dependencies) list.Add(Path(DependencyPath, i, offsets[at++], $"a dependency of record {record}"));
            if (!assetDependencies.TryAdd(asset, list))
                throw new ArgumentException($"{DependencyPath} in {ManifestBundle}: asset {asset} at offset {assetOffset} has a second record ({record})");
            record++;
        }
    }
}
