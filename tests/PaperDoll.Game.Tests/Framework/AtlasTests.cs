/*
 * Follows atlas pages from packing through building to drawing. The first test checks AtlasPacker
 * alone on random sizes. The build tests make the same small content tree with and without an
 * atlas table and compare the archives entry by entry and pixel by pixel. The last test loads
 * sprites from both trees and checks which texture and texture coordinates a draw call ends up
 * with. Throughout, a packed picture must keep its path, metadata and own pixels, with the page
 * only added to them.
 */
using System.IO.Compression;
using System.Numerics;
using PaperDoll.ContentBuilder;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tests.Core;
using SkiaSharp;

namespace PaperDoll.Game.Tests.Framework;

[Collection(GameStaticsCollection.Name)]
public sealed class AtlasTests
{
    // ---- packing ------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, 40, 2048)]
    [InlineData(7, 30, 2048)]
    [InlineData(11, 60, 1024)] // spills onto several pages
    [InlineData(3, 3, 64)]
    public void Packed_pictures_and_their_bleed_never_overlap_and_stay_on_their_page(int seed, int count, int maxSide)
    {
        // A fixed seed keeps a failing case repeatable. Sides run from 1 to just under a third of
        // the page limit; for 64 that is 1 to 20.
        var rng = new Random(seed);
        var sizes = Enumerable.Range(0, count).Select(_ => (rng.Next(1, maxSide / 3), rng.Next(1, maxSide / 3))).ToList();
        var places = AtlasPacker.Pack(sizes, maxSide, out var pages);
        const int b = AtlasPacker.Bleed;
        // The packer returns the picture's own corner, without its bleed, so the box is widened by
        // the bleed on all four sides before it is compared.
        var boxes = places.Select((p, i) => (p.Page, L: p.X - b, T: p.Y - b, R: p.X + sizes[i].Item1 + b, B: p.Y + sizes[i].Item2 + b)).ToList();
        foreach (var x in boxes)
        {
            Assert.InRange(x.Page, 0, pages.Count - 1);
            Assert.True(x.L >= 0 && x.T >= 0 && x.R <= pages[x.Page].W && x.B <= pages[x.Page].H, $"{x} leaves its page {pages[x.Page]}");
            Assert.True(pages[x.Page].W <= maxSide && pages[x.Page].H <= maxSide);
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (p, q) = (boxes[i], boxes[j]);
                // Strict comparisons let boxes touch: one ending at 40 and another starting at 40
                // do not overlap.
                Assert.False(p.Page == q.Page && p.L < q.R && q.L < p.R && p.T < q.B && q.T < p.B, $"pictures {i} and {j} overlap");
            }
        // the same input gives the same pages
        Assert.Equal(places, AtlasPacker.Pack(sizes, maxSide, out var again));
        Assert.Equal(pages, again);
        // a page holds little but its pictures when they all fit one
        if (pages.Count == 1)
        {
            // Pictures are counted with their bleed, and the page may have less than twice that
            // area. With several pages the last may be nearly empty, so the check is limited to
            // one page.
            long used = sizes.Sum(s => (long)(s.Item1 + 2 * b) * (s.Item2 + 2 * b));
            Assert.True(pages[0].W * (long)pages[0].H < used * 2, $"page {pages[0]} for {used} px of pictures");
        }
    }

    // ---- building -----------------------------------------------------------------------------

    static readonly SKColor Red = new(0xE0, 0x20, 0x30), Green = new(0x20, 0xC0, 0x40), Blue = new(0x30, 0x40, 0xE0);

    /// <summary>A picture of one colour (edges opaque, so a neighbour's bleed would show) with a pivot and border.</summary>
    static byte[] Solid(int w, int h, SKColor colour, Vector2 pivot)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(colour);
        // one lighter corner pixel: a picture placed flipped or shifted would not match
        bmp.SetPixel(0, 0, new SKColor(0xFF, 0xFF, 0xFF, 0x80));
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        // The metadata travels inside the PNG bytes. The four border values differ from each
        // other, so that swapped sides would show in a comparison.
        return new SpriteMetadata(pivot, 100f, new SpriteBorder(3, 4, 5, 6), new Vector2(10, 20), new Vector2(400, 300)).EmbedInto(data.ToArray());
    }

    const string Folder = "StaticAssets/Ui/common";
    /// <summary>
    /// The same folder as the built assets name it: sources lie under art/, while asset paths begin
    /// with Assets/Quenlid/.
    /// </summary>
    const string Root = "Assets/Quenlid/" + Folder + "/";

    /// <summary>
    /// Builds the same four pictures either way, so any difference between two trees comes from the
    /// table. "blu*" tests the wildcard, and alone.png is left out of the table on purpose. The
    /// caller builds the tree and disposes it.
    /// </summary>
    static ContentTree Tree(bool atlases)
    {
        var tree = new ContentTree()
            .File($"art/{Folder}/red.png", Solid(30, 20, Red, new Vector2(15, 10)))
            .File($"art/{Folder}/green.png", Solid(17, 41, Green, new Vector2(3, 40)))
            .File($"art/{Folder}/blue.png", Solid(25, 25, Blue, new Vector2(12.5f, 12.5f)))
            .File($"art/{Folder}/alone.png", Solid(8, 8, Red, new Vector2(4, 4)));
        if (atlases) tree.File("art/atlases.csv", $"page,folder,pictures\nui,{Folder},red green blu*\n");
        return tree;
    }

    /// <summary>
    /// Reads a content archive without the engine: skips the leading header, opens the rest as a
    /// zip and copies each entry out, so that the result outlives the closed zip.
    /// </summary>
    static Dictionary<string, byte[]> Entries(string archive)
    {
        var file = File.ReadAllBytes(archive);
        using var zip = new ZipArchive(new MemoryStream(file, AssetArchive.ContentHeaderLength, file.Length - AssetArchive.ContentHeaderLength));
        return zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        });
    }

    /// <summary>
    /// Decodes to unpremultiplied RGBA, because premultiplying would round the colour of the
    /// half-transparent corner pixel and spoil an exact comparison. The caller disposes the bitmap.
    /// </summary>
    static SKBitmap Pixels(byte[] png)
    {
        using var codec = SKCodec.Create(new MemoryStream(png));
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bmp = new SKBitmap(info);
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bmp.GetPixels()));
        return bmp;
    }

    [Fact]
    public void The_builder_puts_a_folders_pictures_on_a_page_with_bleed_and_leaves_paths_pictures_and_indexes_as_they_were()
    {
        using var plain = Tree(atlases: false);
        plain.Build();
        using var packed = Tree(atlases: true);
        packed.Build();

        // the index files and the platform manifest do not change; the page is an extra entry of the folder's archive
        foreach (var index in new[] { ResourceIndex.ManifestBundle, ArchivePacker.PlatformManifest })
            Assert.Equal(File.ReadAllBytes(plain.Bundle(index)), File.ReadAllBytes(packed.Bundle(index)));
        var before = Entries(plain.Bundle("staticassets_ui_common.ab"));
        var after = Entries(packed.Bundle("staticassets_ui_common.ab"));
        string pageEntry = Root + ".atlas/page0.png";
        // Exactly one entry is added, and none is renamed or lost.
        Assert.Equal(before.Keys.Append(pageEntry).Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));

        using var page = Pixels(after[pageEntry]);
        // The boxes of the pictures already checked, bleed included; the next picture must not
        // touch any of their pixels.
        var seen = new List<SKRectI>();
        foreach (var name in new[] { "red", "green", "blue" })
        {
            var path = Root + name + ".png";
            Assert.True(SpriteMetadata.TryRead(before[path], out var old));
            Assert.True(SpriteMetadata.TryRead(after[path], out var meta));
            // the sprite is the one it was: pivot, border, canvas; plus where it sits on page 0
            Assert.Equal((old.Pivot, old.PixelsPerUnit, old.Border, old.CanvasOrigin, old.CanvasSize), (meta.Pivot, meta.PixelsPerUnit, meta.Border, meta.CanvasOrigin, meta.CanvasSize));
            Assert.Equal(0, meta.Page);
            Assert.Equal(new Vector2(page.Width, page.Height), meta.PageSize);
            using var own = Pixels(after[path]);
            using var original = Pixels(before[path]);
            // The picture's own entry keeps its full pixels although they are also on the page,
            // which is what allows it to be drawn without the page.
            Assert.Equal(original.Bytes, own.Bytes);
            var r = meta.PageRect;
            Assert.Equal((own.Width, own.Height), ((int)r.Width, (int)r.Height));
            int x0 = (int)r.X, y0 = (int)r.Y;
            // The loop starts outside the picture and ends outside it, by the bleed on each side.
            // At x = -1 the clamp gives 0, so the page must repeat the first column there;
            // filtering at the edge then blends with the picture's own colour and not with a
            // neighbour's.
            for (int y = -AtlasPacker.Bleed; y < own.Height + AtlasPacker.Bleed; y++)
                for (int x = -AtlasPacker.Bleed; x < own.Width + AtlasPacker.Bleed; x++)
                {
                    // inside: the picture's own pixel; in the bleed: its nearest edge pixel
                    var want = own.GetPixel(Math.Clamp(x, 0, own.Width - 1), Math.Clamp(y, 0, own.Height - 1));
                    Assert.Equal(want, page.GetPixel(x0 + x, y0 + y));
                }
            var box = new SKRectI(x0 - AtlasPacker.Bleed, y0 - AtlasPacker.Bleed, x0 + own.Width + AtlasPacker.Bleed, y0 + own.Height + AtlasPacker.Bleed);
            Assert.DoesNotContain(seen, s => s.IntersectsWith(box));
            seen.Add(box);
        }
        // a picture the table does not name stays off the page
        Assert.True(SpriteMetadata.TryRead(after[Root + "alone.png"], out var alone));
        // Page -1 means that the picture is on no page.
        Assert.Equal(-1, alone.Page);

        // building again makes the same bytes
        using var again = Tree(atlases: true);
        again.Build();
        Assert.Equal(File.ReadAllBytes(packed.Bundle("staticassets_ui_common.ab")), File.ReadAllBytes(again.Bundle("staticassets_ui_common.ab")));
    }

    /// <summary>
    /// One fault per case: a picture that does not exist, a folder without pictures, a wrong header
    /// line, and a reference to a missing table.
    /// </summary>
    [Theory]
    [InlineData("page,folder,pictures\nui,StaticAssets/Ui/common,red nothing_here\n", "no picture \"nothing_here\"")]
    [InlineData("page,folder,pictures\nui,StaticAssets/Ui/nowhere,*\n", "has no pictures")]
    [InlineData("name,pictures\n", "page,folder,pictures")]
    [InlineData("page,folder,pictures\nui,StaticAssets/Ui/common,table:tables/Missing.csv:Items\n", "no table tables/Missing.csv")]
    public void A_wrong_atlas_table_fails_the_build_naming_its_fault(string table, string message)
    {
        using var tree = Tree(atlases: false).File("art/atlases.csv", table);
        var e = Assert.Throws<BuildException>(() => tree.Build());
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The two tables list the same ids per row in different forms. PageItem holds "id_x_y" pieces
    /// joined by "&amp;"; "ItemID:_" names a column of plain ids and the separator between them.
    /// </summary>
    [Theory]
    [InlineData("id,DesID,PageItem\n1,5,137020010_-140_200&137020011_140_200&137020020_1_1\n2,5,137020030_0_0\n3,5,137070010_1_1&137020020_2_2&137099999_3_3\n", "PageItem")]
    [InlineData("id,ItemID,Background\n1,137020010_137020011_137020020,bg\n2,137020030,bg\n3,137070010_137020020_137099999,bg\n", "ItemID:_")]
    public void A_table_row_per_page_packs_each_rows_pictures_together_and_leaves_a_picture_of_several_rows_alone(string rows, string column)
    {
        const string items = "StaticAssets/Ui/DressupItem", root = "Assets/Quenlid/" + items + "/";
        using var tree = new ContentTree().File("layout/Pages.csv", rows);
        // There is no picture for 137099999, which row 3 names, and the build still has to
        // succeed; "spare" has a picture but stands in no row.
        foreach (var (id, colour) in new[] { ("137020010", Red), ("137020011", Blue), ("137020020", Green), ("137020030", Blue), ("137070010", Red), ("spare", Blue) })
            tree.File($"art/{items}/{id}.png", Solid(20, 30, colour, new Vector2(10, 29)));
        tree.File("art/atlases.csv", $"page,folder,pictures\nbook,{items},table:layout/Pages.csv:{column}\n");
        tree.Build();
        var entries = Entries(tree.Bundle("staticassets_ui_dressupitem.ab"));
        // -2 stands for unreadable metadata, which keeps it apart from -1, a readable picture
        // without a page.
        int PageOf(string name) => SpriteMetadata.TryRead(entries[root + name + ".png"], out var m) ? m.Page : -2;
        // Pages are numbered in row order, and row 2 gets a page although it has a single picture.
        Assert.Equal((0, 0, 1, 2), (PageOf("137020010"), PageOf("137020011"), PageOf("137020030"), PageOf("137070010")));
        // on the first and the third page: on neither, or the one would keep the other's page on the device
        Assert.Equal(-1, PageOf("137020020"));
        Assert.Equal(-1, PageOf("spare"));
        // One page for each of the three rows, and no extra page for the pictures left out.
        Assert.Equal(3, entries.Keys.Count(SpriteMetadata.IsPageEntry));
    }

    // ---- loading and drawing ------------------------------------------------------------------

    static AssetArchive Open(ContentTree tree) =>
        AssetArchive.Open(tree.Bundle("staticassets_ui_common.ab"), AssetArchive.ContentHeaderLength,
            new AssetDecoder(new Platform(new HeadlessGraphics(), new SilentAudioBackend())));

    /// <summary>
    /// Runs a draw call against an empty list and returns its only quad. The identity matrix and
    /// full alpha leave the input unchanged; a call that adds no quad, or more than one, fails
    /// here.
    /// </summary>
    static DrawQuad DrawOne(Action<DrawContext> draw)
    {
        var list = new DrawList();
        var ctx = new DrawContext { List = list, ToScreen = Matrix4x4.Identity, Alpha = 1, Clip = -1 };
        draw(ctx);
        Assert.Equal(1, list.Count);
        return list.Quads[0];
    }

    [Fact]
    public void A_packed_sprite_is_its_unpacked_self_and_draws_from_its_page_unless_it_asks_for_its_own_picture()
    {
        using var plain = Tree(atlases: false);
        plain.Build();
        using var packed = Tree(atlases: true);
        packed.Build();
        var a0 = Open(plain);
        var a1 = Open(packed);
        // The finally block unloads both archives even when an assertion fails, so their textures
        // do not outlive the test.
        try
        {
            foreach (var name in new[] { "red", "green", "blue" })
            {
                var path = Root + name + ".png";
                var unpacked = a0.LoadAsset<Sprite>(path)!;
                var sprite = a1.LoadAsset<Sprite>(path)!;
                // Code that lays out or slices a sprite must see no difference, so its rect stays
                // that of the picture and does not become its place on the page.
                Assert.Equal((unpacked.Rect, unpacked.Pivot, unpacked.Border, unpacked.PixelsPerUnit), (sprite.Rect, sprite.Pivot, sprite.Border, sprite.PixelsPerUnit));
                // the texture by path is the picture's own, whole, and the sprite's
                var texture = a1.LoadAsset<Texture>(path)!;
                Assert.Same(texture, sprite.Texture);
                Assert.Equal((unpacked.Texture.Width, unpacked.Texture.Height), (texture.Width, texture.Height));
                var page = texture.AtlasPage!;
                Assert.Contains(texture, page.Packed);

                var node = Node.CreateUi(name);
                node.SetSize(new Vector2(sprite.Width, sprite.Height));
                var image = node.AddComponent(new Image { Sprite = sprite });
                var q = DrawOne(c => image.Draw(ref c));
                Assert.Same(page, q.Texture);
                var r = texture.AtlasRect;
                // Texture coordinates are the picture's rect divided by the page size. For
                // instance, a picture 30 wide at x = 10 on a page 100 wide would run from U 0.1 to
                // 0.4.
                Assert.Equal(new Vector4(r.X / page.Width, r.Y / page.Height, r.XMax / page.Width, r.YMax / page.Height), new Vector4(q.U0, q.V0, q.U1, q.V1));

                // With OwnPicture set, the same image must switch to its own texture, and so to
                // the full 0 to 1 range.
                image.OwnPicture = true;
                q = DrawOne(c => image.Draw(ref c));
                Assert.Same(texture, q.Texture);
                Assert.Equal(new Vector4(0, 0, 1, 1), new Vector4(q.U0, q.V0, q.U1, q.V1));

                // a material may read its texture whole, and a rect reaching past the picture would show its neighbours
                var own = DrawOne(c => c.AddRect(texture, new Material("m", "shader"), new RectF(0, 0, 5, 5), 0, 0, 1, 1, Color.White));
                Assert.Same(texture, own.Texture);
                var past = DrawOne(c => c.AddRect(texture, null, new RectF(0, 0, 5, 5), 0, -0.1f, 1, 1, Color.White));
                Assert.Same(texture, past.Texture);
            }
            Assert.Null(a1.LoadAsset<Texture>(Root + "alone.png")!.AtlasPage);

            // a picture asked for whole joins its page when the same list draws the page anyway
            var red = a1.LoadAsset<Texture>(Root + "red.png")!;
            var green = a1.LoadAsset<Texture>(Root + "green.png")!;
            var list = new DrawList();
            var ctx = new DrawContext { List = list, ToScreen = Matrix4x4.Identity, Alpha = 1, Clip = -1 };
            // The red quad is alone in the list here, so the first call to UsePagesDrawnAnyway
            // finds no page in use and must leave it as it is.
            ctx.AddRect(red, null, new RectF(0, 0, 5, 5), 0, 0, 1, 1, Color.White, ownPicture: true);
            list.UsePagesDrawnAnyway();
            Assert.Same(red, list.Quads[0].Texture);
            // Green is drawn without asking for its own picture, so it brings the shared page into
            // the list; the second call can then move the earlier red quad there.
            ctx.AddRect(green, null, new RectF(9, 0, 5, 5), 0, 0, 1, 1, Color.White);
            ctx.AddRect(red, new Material("m", "shader"), new RectF(0, 0, 5, 5), 0, 0, 1, 1, Color.White);
            list.UsePagesDrawnAnyway();
            var r2 = red.AtlasRect;
            var page2 = red.AtlasPage!;
            Assert.Same(page2, list.Quads[0].Texture);
            // Changing the texture is not enough: the coordinates have to shrink from 0 to 1 down
            // to red's rect, or the quad would show the whole page.
            Assert.Equal(new Vector4(r2.X / page2.Width, r2.Y / page2.Height, r2.XMax / page2.Width, r2.YMax / page2.Height), new Vector4(list.Quads[0].U0, list.Quads[0].V0, list.Quads[0].U1, list.Quads[0].V1));
            Assert.Same(red, list.Quads[2].Texture); // with a material, still whole
            // the three share one page
            Assert.Single(new[] { "red", "green", "blue" }.Select(n => a1.LoadAsset<Texture>(Root + n + ".png")!.AtlasPage).Distinct());
        }
        finally
        {
            a0.Unload(true);
            a1.Unload(true);
        }
        // Unloading has to close the archive too, not just release its textures.
        Assert.True(a1.IsClosed);
    }
}
