/*
 * Breaks, deletes or empties the built archives of a small content tree and checks which exception
 * the loader throws and that its message names the file or the failed step. The constructor points
 * the static Loader at a new tree, so a test has to do its damage before its first LoadAsset call.
 * The last test opens an archive directly, without the Loader, to check entry names, decoding by
 * requested type and unloading.
 */
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

[Collection(GameStaticsCollection.Name)]
public sealed class ArchiveTests : IDisposable
{
    readonly ContentTree _tree = Fixtures.TwoBundles();

    public ArchiveTests() => _tree.UseForLoader();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// These words select the cases in Spoil; a word without a case there would leave the file
    /// intact and the test would fail for want of an exception.
    /// </summary>
    public static TheoryData<string> Damage => new() { "truncated", "zeroed tail", "garbage", "entry data" };

    static void Spoil(string file, string how)
    {
        var bytes = File.ReadAllBytes(file);
        switch (how)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // A zip ends with its central directory and an end record of at least 22 bytes, so
            // clearing 40 bytes destroys the record a reader looks for first.
            case "zeroed tail": Array.Clear(bytes, bytes.Length - 40, 40); break;
            case "garbage": bytes = System.Text.Encoding.ASCII.GetBytes("this is not an archive at all, just some text"); break;
            case "entry data":
                // inside the template's own data: find its local header by its name
                var name = System.Text.Encoding.ASCII.GetBytes(Fixtures.Panel);
                // A zip local header has 30 fixed bytes before the entry name, so stepping back 30
                // from the first match gives its start.
                int at = bytes.AsSpan().IndexOf(name) - 30;
                // The lengths of the name and of the extra field stand at offsets 26 and 28; the
                // entry's data begins after both.
                int nameLen = BitConverter.ToUInt16(bytes, at + 26), extra = BitConverter.ToUInt16(bytes, at + 28);
                int start = at + 30 + nameLen + extra;
                // XOR with a non-zero value changes each of the eight bytes for certain. Headers
                // and directory stay intact, so this damage shows only when the entry itself is
                // read.
                for (int i = start + 4; i < start + 12; i++) bytes[i] ^= 0x5A;
                break;
        }
        File.WriteAllBytes(file, bytes);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_archive_fails_naming_the_file(string how)
    {
        var file = _tree.Bundle("prefabs.ab");
        Spoil(file, how);
        var e = Assert.Throws<AssetArchiveException>(() => Loader.LoadAsset<NodeTemplate>(Fixtures.Panel));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void A_missing_bundle_file_fails_naming_it()
    {
        var file = _tree.Bundle("staticassets_ui_common.ab");
        File.Delete(file);
        var e = Assert.Throws<AssetArchiveException>(() => Loader.LoadAsset<Sprite>(Fixtures.Coin));
        Assert.Equal("asset archive not found: " + file, e.Message);
    }

    /// <summary>
    /// Both files are needed before any asset is found, so even a load of an unrelated sprite has
    /// to fail.
    /// </summary>
    [Theory]
    [InlineData("Android")]
    [InlineData("manifest.ab")]
    public void Initialisation_needs_the_platform_manifest_and_the_index(string name)
    {
        File.Delete(_tree.Bundle(name));
        var e = Assert.Throws<AssetArchiveException>(() => Loader.LoadAsset<Sprite>(Fixtures.Coin));
        Assert.Contains(_tree.Bundle(name), e.Message);
    }

    [Fact]
    public void An_empty_platform_manifest_archive_fails_with_its_text()
    {
        // This is a well-formed archive without entries. What fails is the missing catalog, so the
        // exception type differs from that of a damaged file.
        File.WriteAllBytes(_tree.Bundle("Android"), PaperDoll.ContentBuilder.ArchivePacker.Archive([], withHeader: false));
        var e = Assert.Throws<ResourceFrameworkException>(() => Loader.LoadAsset<Sprite>(Fixtures.Coin));
        Assert.Equal("BundleManager.Initialize() ArchiveCatalog load fail.", e.Message);
    }

    [Fact]
    public void Archive_entries_are_named_by_asset_path_and_decode_by_kind()
    {
        var decoder = GameApp.CreateDecoder();
        var common = AssetArchive.Open(_tree.Bundle("staticassets_ui_common.ab"), 8, decoder);
        Assert.Equal([Fixtures.Coin, Fixtures.Star], common.GetAllAssetNames().Order(StringComparer.Ordinal));
        // The requested type decides the result: object gives a Texture for a picture, Sprite
        // gives the same instance on each call, and TextAsset also works. A type that does not
        // fit, or an unknown path, gives null and does not throw.
        Assert.IsType<Texture>(common.LoadAsset(Fixtures.Star, typeof(object)));
        Assert.Same(common.LoadAsset(Fixtures.Star, typeof(Sprite)), common.LoadAsset(Fixtures.Star, typeof(Sprite)));
        Assert.NotNull(common.LoadAsset<TextAsset>(Fixtures.Star));
        Assert.Null(common.LoadAsset(Fixtures.Star, typeof(NodeTemplate)));
        Assert.Null(common.LoadAsset("Assets/Quenlid/none.png", typeof(object)));
        var sprite = common.LoadAsset<Sprite>(Fixtures.Star)!;
        // Unload(true) also disposes what was loaded, so the sprite is fetched beforehand to see
        // its texture go.
        common.Unload(true);
        Assert.True(sprite.Texture.IsDisposed);

        // a content archive read without skipping its leading bytes is not an archive
        Assert.Throws<AssetArchiveException>(() => AssetArchive.Open(_tree.Bundle("prefabs.ab"), 0, decoder));
    }
}
