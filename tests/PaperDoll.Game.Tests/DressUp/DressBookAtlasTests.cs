using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Tests.Game;
using PaperDoll.Game.Link;

namespace PaperDoll.Game.Tests.DressUp;

/// <summary>The dress book and the link board of the game as the program starts it, drawn from the built atlas pages.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class DressBookAtlasTests : RealGameTestBase
{
    /// <summary>The picture of a page that a quad shows; the quad's own texture when it is not a page.</summary>
    static Texture PictureOf(in DrawQuad q)
    {
        var t = q.Texture!;
        if (t.Packed.Count == 0) return t;
        float x0 = MathF.Min(q.U0, q.U1) * t.Width, x1 = MathF.Max(q.U0, q.U1) * t.Width;
        float y0 = MathF.Min(q.V0, q.V1) * t.Height, y1 = MathF.Max(q.V0, q.V1) * t.Height;
        // the whole texture rectangle inside one picture: nothing of its neighbours or its bleed is sampled
        var inside = t.Packed.Where(p => x0 >= p.AtlasRect.X - 0.01f && x1 <= p.AtlasRect.XMax + 0.01f && y0 >= p.AtlasRect.Y - 0.01f && y1 <= p.AtlasRect.YMax + 0.01f).ToList();
        Assert.True(inside.Count == 1, $"a quad on {t.Name} at {x0},{y0}..{x1},{y1} is not inside one of its pictures");
        return inside[0];
    }

    static int Runs(IEnumerable<Texture?> textures)
    {
        int runs = 0;
        Texture? last = null;
        foreach (var t in textures)
        {
            if (t != null && !ReferenceEquals(t, last)) runs++;
            last = t;
        }
        return runs;
    }

    (List<DrawQuad> Quads, int Packed, int Unpacked) Frame()
    {
        Host.BuildDrawList = true;
        Host.Step();
        var quads = Host.DrawList.Quads.ToArray().Where(q => q.Texture != null).ToList();
        return (quads, Runs(quads.Select(q => q.Texture)), Runs(quads.Select(q => (Texture?)PictureOf(q))));
    }

    [Fact]
    public void The_dress_book_draws_its_open_pages_from_a_page_each_and_the_worn_pieces_off_them_from_their_own_pictures()
    {
        var hub = LaunchToHub();
        Host.Tap(hub.bt_dress!.Node);
        Assert.True(StepUntil(() => UiDressUp._ins?._obj?.ActiveInHierarchy == true, 10f));
        Host.RunFor(2f);
        var book = UiDressUp.Ins;
        var (quads, packed, unpacked) = Frame();

        var spread = book.pageleftItem!.DressItems.Concat(book.pagerightItem!.DressItems)
            .Where(i => i.spr?.Node.ActiveInHierarchy == true).Select(i => i.spr!.Texture!).ToList();
        Assert.True(spread.Count >= 10, $"the spread shows {spread.Count} pieces");
        // most of the spread's pieces sit on pages (a piece that several pages show keeps its own picture)
        var pages = spread.Where(t => t.AtlasPage != null).Select(t => t.AtlasPage!).Distinct().ToList();
        Assert.True(spread.Count(t => t.AtlasPage != null) >= spread.Count - 3, "the spread's pieces are not on atlas pages");
        Assert.InRange(pages.Count, 1, 2);
        foreach (var page in pages) Assert.Contains(quads, q => ReferenceEquals(q.Texture, page));

        // every clothing picture drawn from a page is one of the spread's: the doll's worn pieces draw their own
        var images = new List<PaperDoll.Engine.Widgets.Image>();
        Host.Stage.Canvas.GetComponentsInChildren(images);
        var worn = images.Where(i => i.OwnPicture && i.Sprite != null && i.Sprite.Texture.AtlasPage != null).Select(i => i.Sprite!.Texture).ToList();
        Assert.NotEmpty(worn);
        foreach (var q in quads.Where(q => q.Texture!.Packed.Count > 0))
        {
            var picture = PictureOf(q);
            if (picture.Name.Contains("/DressupItem/", StringComparison.Ordinal)) Assert.Contains(picture, spread);
        }
        // a worn piece off the open pages draws its own picture; one the open pages show draws from their page
        // (its greyed copy in the book keeps its own: the grey material names that texture)
        foreach (var w in worn)
        {
            if (spread.Contains(w)) Assert.DoesNotContain(quads, q => ReferenceEquals(q.Texture, w) && q.Material == null);
            else Assert.Contains(quads, q => ReferenceEquals(q.Texture, w));
        }
        Assert.Contains(worn, w => !spread.Contains(w));

        // the screen binds far fewer textures than it shows pictures
        Assert.True(packed <= unpacked - 15, $"{packed} texture runs with the pages against {unpacked} without");
    }

    [Fact]
    public void The_link_board_draws_its_tiles_from_one_page()
    {
        // a player who has read two notebook pages: the hub shows the link button
        var save = new Dictionary<string, object>
        {
            ["IsGuide"] = new { type = "bool", value = true },
            ["PageLevel"] = new { type = "int", value = 3 },
        };
        Directory.CreateDirectory(Path.Combine(DataDir, "GlobleData"));
        File.WriteAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"), System.Text.Json.JsonSerializer.Serialize(save));
        var hub = LaunchToHub();
        Assert.True(hub.bt_link!.Node.ActiveInHierarchy, "the hub shows no link button");
        Host.Tap(hub.bt_link.Node);
        Assert.True(StepUntil(() => UiLink._ins?._obj?.ActiveInHierarchy == true, 10f));
        Host.RunFor(1.5f);
        var (quads, packed, unpacked) = Frame();
        var tiles = quads.Where(q => PictureOf(q).Name.Contains("/Link/game_block", StringComparison.Ordinal)).ToList();
        Assert.True(tiles.Count >= 8, $"{tiles.Count} tiles drawn");
        Assert.Single(tiles.Select(q => q.Texture).Distinct());
        Assert.True(packed <= unpacked - 10, $"{packed} texture runs with the pages against {unpacked} without");
    }
}
