/*
 * Pins the byte layout of the three index tables that say which bundle holds an asset and which
 * assets it depends on, and how they are read back. Most tests hand small tables to ResourceIndex
 * and compare the bytes, or the two maps that Fill makes from them. The last one builds a real
 * content tree, opens the archives with ZipArchive and checks the tables against the templates
 * that went in. Bundle and dependency records name assets by their position in the asset table, so
 * the three tables must come from the same asset order.
 */
using System.IO.Compression;
using PaperDoll.ContentBuilder;
using PaperDoll.Engine.Assets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

/// <summary>
/// Tests of one collection do not run in parallel, which matters here because disposing a
/// ContentTree resets the framework's static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class IndexFileTests
{
    [Fact]
    public void Asset_table_bytes_are_a_u16_count_then_7_bit_length_prefixed_utf8()
    {
        var longPath = "Assets/Quenlid/" + new string('x', 150) + ".png"; // 169 bytes: a two-byte length
        var bytes = ResourceIndex.WriteAssetTable(["ab", "é", longPath]);

        // The count 3 is little-endian. "é" has length 2 because the prefix counts UTF-8 bytes,
        // not characters. 169 does not fit in seven bits: the low seven give 41, with the
        // continuation bit 0xA9, and the rest gives 1.
        byte[] expected = [3, 0, 2, (byte)'a', (byte)'b', 2, 0xC3, 0xA9, 169 & 0x7F | 0x80, 169 >> 7];
        Assert.Equal(expected, bytes[..expected.Length]);
        // The expected bytes stop after the third length prefix, so what remains is the 169 ASCII
        // bytes of the long path.
        Assert.Equal(expected.Length + 169, bytes.Length);
        Assert.Equal(["ab", "é", longPath], ResourceIndex.ReadAssetTable(bytes));
    }

    [Fact]
    public void Bundle_and_dependency_tables_have_their_byte_layout()
    {
        // After the record count, a record is its name, a u16 number of assets and then that many
        // u16 asset indexes.
        var bundles = ResourceIndex.WriteBundleTable([new BundleRecord("a.ab", [0, 2]), new BundleRecord("b.ab", [1])]);
        Assert.Equal(new byte[] { 2, 0, 4, (byte)'a', (byte)'.', (byte)'a', (byte)'b', 2, 0, 0, 0, 2, 0, 4, (byte)'b', (byte)'.', (byte)'a', (byte)'b', 1, 0, 1, 0 }, bundles);

        var deps = ResourceIndex.WriteDependencyTable([new DependencyRecord(0, [1, 2])]);
        // count 1; n = 3 (the asset itself and two dependencies); asset 0; dependencies 1, 2
        Assert.Equal(new byte[] { 1, 0, 3, 0, 0, 0, 1, 0, 2, 0 }, deps);
    }

    [Fact]
    public void An_empty_asset_table_gives_empty_maps()
    {
        // The stale entries show that Fill clears both maps before it adds to them.
        var toBundle = new Dictionary<string, string> { ["stale"] = "x.ab" };
        var toDeps = new Dictionary<string, List<string>> { ["stale"] = new() };
        ResourceIndex.Fill(ResourceIndex.WriteAssetTable([]), ResourceIndex.WriteBundleTable([]), ResourceIndex.WriteDependencyTable([]), toBundle, toDeps);
        Assert.Empty(toBundle);
        Assert.Empty(toDeps);
    }

    [Fact]
    public void Records_with_n_0_and_n_1_give_empty_dependency_lists()
    {
        var assets = ResourceIndex.WriteAssetTable(["A", "B", "C"]);
        var bundle = ResourceIndex.WriteBundleTable([new BundleRecord("x.ab", [0, 1, 2])]);
        // written by hand: n = 0 for A, n = 1 for B (no dependency indexes follow either), n = 2 for C
        byte[] deps = [3, 0, 0, 0, 0, 0, 1, 0, 1, 0, 2, 0, 2, 0, 0, 0];
        var toBundle = new Dictionary<string, string>();
        var toDeps = new Dictionary<string, List<string>>();
        ResourceIndex.Fill(assets, bundle, deps, toBundle, toDeps);

        // The indexer would throw on a missing key, so this also shows that a record without
        // dependencies still gets a list.
        Assert.Empty(toDeps["A"]);
        Assert.Empty(toDeps["B"]);
        // C's record is n = 2, asset 2, dependency 0, and position 0 of the asset table is "A".
        Assert.Equal(["A"], toDeps["C"]);
        Assert.Equal("x.ab", toBundle["C"]);
    }

    [Fact]
    public void Index_read_errors_are_not_hidden()
    {
        var assets = ResourceIndex.WriteAssetTable(["A"]);
        var empty = ResourceIndex.WriteDependencyTable([]);
        var d1 = new Dictionary<string, string>();
        var d2 = new Dictionary<string, List<string>>();
        // a truncated asset table, an index outside the table, an asset in two bundles
        Assert.Throws<EndOfStreamException>(() => ResourceIndex.Fill(assets[..^1], ResourceIndex.WriteBundleTable([]), empty, d1, d2));
        // The table has one asset, so 0 is its last valid index and 5 has no path to resolve to.
        Assert.Throws<KeyNotFoundException>(() => ResourceIndex.Fill(assets, ResourceIndex.WriteBundleTable([new BundleRecord("x.ab", [5])]), empty, d1, d2));
        // An asset claimed by a second bundle raises an error instead of letting the later bundle
        // win.
        Assert.Throws<ArgumentException>(() => ResourceIndex.Fill(assets, ResourceIndex.WriteBundleTable([new BundleRecord("x.ab", [0]), new BundleRecord("y.ab", [0])]), empty, d1, d2));
    }

    [Fact]
    public void The_builder_writes_a_two_bundle_dependency_that_reads_back()
    {
        using var tree = Fixtures.TwoBundles();

        // read the archives as any zip reader would, skipping the 8 leading bytes
        byte[] Entry(string file, string entry, int skip)
        {
            var all = File.ReadAllBytes(tree.Bundle(file));
            // The stream starts after the skipped bytes, so the offsets inside the zip count from
            // its own first byte. The main manifest "Android" has no leading header and is read
            // with skip 0.
            using var zip = new ZipArchive(new MemoryStream(all, skip, all.Length - skip));
            using var s = zip.GetEntry(entry)!.Open();
            var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        }
        var paths = ResourceIndex.ReadAssetTable(Entry("manifest.ab", ResourceIndex.ResourcePath, 8));
        var bundles = ResourceIndex.ReadBundleTable(Entry("manifest.ab", ResourceIndex.BundlePath, 8));
        var deps = ResourceIndex.ReadDependencyTable(Entry("manifest.ab", ResourceIndex.DependencyPath, 8));

        // The asset table is in ordinal order, independent of culture.
        Assert.Equal(paths.Order(StringComparer.Ordinal), paths);
        // A bundle is named after its folder below Assets/Quenlid, in lower case with underscores
        // for slashes: effect/Mat becomes effect_mat.ab.
        Assert.Equal(["effect_mat.ab", "prefabs.ab", "staticassets_ui_common.ab", "staticassets_ui_dressupitem.ab"], bundles.Select(b => b.bundleName));
        // every asset in exactly one bundle
        Assert.Equal(Enumerable.Range(0, paths.Count).Select(i => (ushort)i), bundles.SelectMany(b => b.assets).Order());

        var panel = deps.Single(d => paths[d.asset] == Fixtures.Panel);
        // in order of first mention in the template
        Assert.Equal([Fixtures.Star, Fixtures.Grey, Fixtures.Coin], panel.dependencies.Select(i => paths[i]));
        // n counts the panel itself as well as its three dependencies.
        Assert.Equal(4, panel.n);
        Assert.Equal(2, deps.Count); // the two templates; pictures and materials without textures have no record

        var manifest = ArchiveManifest.Parse(Entry("Android", ArchiveManifest.EntryName, 0));
        // Three asset dependencies come down to two bundles, because Star and Coin share one.
        Assert.Equal(["staticassets_ui_common.ab", "effect_mat.ab"], manifest.GetDirectDependencies("prefabs.ab"));
        Assert.Empty(manifest.GetDirectDependencies("staticassets_ui_common.ab"));
        Assert.Equal(AssetArchive.ContentHeader.ToArray(), File.ReadAllBytes(tree.Bundle("prefabs.ab"))[..8]);
    }
}
