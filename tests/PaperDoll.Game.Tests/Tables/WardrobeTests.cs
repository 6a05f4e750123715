using System.Globalization;
using System.IO.Compression;
using PaperDoll.ContentBuilder;
using PaperDoll.Engine.Assets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Tables;

/// <summary>
/// The shipped wardrobe: the DressUp rows against the doll pictures (pieces.csv and the built
/// archive), the characters' outfits against the doll's category rules, the unlock mix and the
/// scoring.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WardrobeTests : CoreTestBase
{
    const string PicturePrefix = "Assets/Quenlid/StaticAssets/Ui/DressupItem/";
    static readonly int[] StartingCharacters = { 137000101, 137000102, 137000103 };
    static readonly int[] NotSoldSlots = { 0, 1, 12, 13 };

    readonly List<DressUpExcelItem> rows;
    readonly Dictionary<int, DressUpExcelItem> byId;

    public WardrobeTests()
    {
        GlobalExcelData.LoadConfigDataTable();
        rows = GlobalExcelData.dressExcelData!.items!;
        byId = GlobalExcelData.dressExcelData.itemDic;
    }

    static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "PaperDoll.slnx")))
            dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return dir!;
    }

    static List<PiecesTable.Row> Pieces()
    {
        var path = Path.Combine(RepoRoot(), "content", "art", "StaticAssets", "Ui", "DressupItem", PiecesTable.FileName);
        return PiecesTable.Parse(path, File.ReadAllText(path));
    }

    /// <summary>Picture name → (width, height, metadata) of every picture in the built doll-piece archive.</summary>
    static Dictionary<string, (int W, int H, SpriteMetadata Meta)> BuiltPictures()
    {
        var bytes = File.ReadAllBytes(Path.Combine(ContentBuild.BundleFolder(AppContext.BaseDirectory), "staticassets_ui_dressupitem.ab"));
        using var zip = new ZipArchive(new MemoryStream(bytes, 8, bytes.Length - 8), ZipArchiveMode.Read);
        var pictures = new Dictionary<string, (int, int, SpriteMetadata)>();
        foreach (var entry in zip.Entries)
        {
            if (!entry.FullName.StartsWith(PicturePrefix, StringComparison.Ordinal) || !entry.FullName.EndsWith(".png", StringComparison.Ordinal)) continue;
            if (SpriteMetadata.IsPageEntry(entry.FullName)) continue; // an atlas page, not a piece of its own
            using var ms = new MemoryStream();
            using (var s = entry.Open()) s.CopyTo(ms);
            var png = ms.ToArray();
            Assert.True(SpriteMetadata.TryRead(png, out var meta), entry.FullName);
            int w = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19];
            int h = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23];
            pictures[entry.FullName[PicturePrefix.Length..^4]] = (w, h, meta);
        }
        return pictures;
    }

    /// <summary>The colours of one piece as drawn: its file's own rules, then its row's colours over them.</summary>
    static HashSet<string> ColoursOf(PiecesTable.Row row)
    {
        var svg = File.ReadAllText(Path.Combine(RepoRoot(), "content", "art", "StaticAssets", "Ui", "DressupItem", row.File));
        var rules = System.Text.RegularExpressions.Regex.Matches(svg, @"\.([\w-]+)\{fill:(#[0-9A-Fa-f]{6})\}")
            .ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value.ToUpperInvariant());
        foreach (var (cls, colour) in row.Colours) rules[cls] = colour.ToUpperInvariant();
        return rules.Values.ToHashSet();
    }

    [Fact]
    public void The_card_the_hand_pulls_shows_the_chosen_doll_with_her_skin_hair_and_clothes()
    {
        var pieces = Pieces().Where(r => r.Id.Length > 0).ToDictionary(r => r.Id);
        for (int i = 0; i < UiChoosePeople.CharacterIds.Length; i++)
        {
            var card = pieces[UiChoosePeople.CardIds[i].ToString(CultureInfo.InvariantCulture)];
            var drawn = System.Text.RegularExpressions.Regex.Matches(
                    File.ReadAllText(Path.Combine(RepoRoot(), "content", "art", "StaticAssets", "Ui", "DressupItem", card.File)), "#[0-9A-Fa-f]{6}")
                .Select(m => m.Value.ToUpperInvariant()).ToHashSet();
            var outfit = Outfit(UiChoosePeople.CharacterIds[i]);
            foreach (int slot in new[] { 1, 2, 4, 7, 11 })
            {
                if (outfit[slot] == -1) continue;
                var piece = pieces[outfit[slot].ToString(CultureInfo.InvariantCulture)];
                Assert.True(ColoursOf(piece).IsSubsetOf(drawn), $"card {card.Id} lacks the colours of {piece.NameEn} worn by choice {i}");
            }
            // and not another choice's hair
            for (int j = 0; j < UiChoosePeople.CharacterIds.Length; j++)
            {
                if (j == i) continue;
                var otherHair = pieces[Outfit(UiChoosePeople.CharacterIds[j])[2].ToString(CultureInfo.InvariantCulture)];
                var own = ColoursOf(pieces[outfit[2].ToString(CultureInfo.InvariantCulture)]);
                Assert.False(ColoursOf(otherHair).Except(own).ToHashSet().IsSubsetOf(drawn), $"card {card.Id} carries the hair of choice {j}");
            }
        }
    }

    int[] Outfit(int character) =>
        PlayerData.ParseDress(GlobalExcelData.characterExcel!.GetInitialDressUp(character)!, character);

    int Score(IEnumerable<int> dress) => dress.Where(id => id != -1).Sum(id => byId[id].Score);

    /// <summary>The highest score of an outfit that obeys the category rules, from the rows that pass the filter.</summary>
    int BestScore(Func<DressUpExcelItem, bool> usable)
    {
        int Best(int slot) => rows.Where(r => r.BigEquipTypeID == slot && usable(r)).Select(r => r.Score).DefaultIfEmpty(0).Max();
        // the front hair decides the back hair, a dress excludes shirt, coat and pants
        int hair = rows.Where(r => r.BigEquipTypeID == 2 && usable(r)).Select(r => r.Score + byId[r.id + 100].Score).DefaultIfEmpty(0).Max();
        int clothes = Math.Max(Best(4) + Best(5) + Best(6), Best(7));
        int rest = new[] { 0, 1, 8, 9, 10, 11, 14, 15, 16 }.Sum(Best);
        return hair + clothes + rest;
    }

    static int Stars(int score) => score >= 3 ? 3 : score == 2 ? 2 : 1;

    [Fact]
    public void Every_doll_picture_with_an_id_has_exactly_one_row_and_every_row_a_built_picture()
    {
        var withId = Pieces().Where(p => p.Id.Length > 0).ToList();
        var pictures = BuiltPictures();

        Assert.Equal(withId.Select(p => int.Parse(p.Id, CultureInfo.InvariantCulture)), rows.Select(r => r.id)); // one row each, in the same order
        Assert.Equal(rows.Count, byId.Count);
        foreach (var (piece, row) in withId.Zip(rows))
        {
            Assert.Contains("137", piece.Id);
            Assert.Equal(piece.Slot, row.BigEquipTypeID);
            Assert.True(pictures.TryGetValue(piece.Id, out var pic), $"{piece.Id}: no built picture");
            // the placement fields were made from this picture, not from an older one
            Assert.Equal($"{pic.W};{pic.H}", row.BigPixel);
            Assert.Equal(pic.W.ToString(CultureInfo.InvariantCulture), row.SmallPixel.Split(';')[0]);
        }
        // the pictures without an id (overlays, spots, stickers) have no row
        Assert.All(Pieces().Where(p => p.Id.Length == 0), p => Assert.DoesNotContain(rows, r => r.id.ToString(CultureInfo.InvariantCulture) == p.PictureName));
    }

    [Fact]
    public void The_placement_fields_fit_their_pictures_and_the_doll()
    {
        foreach (var r in rows)
        {
            int w = int.Parse(r.BigPixel.Split(';')[0], CultureInfo.InvariantCulture);
            int h = int.Parse(r.BigPixel.Split(';')[1], CultureInfo.InvariantCulture);

            // the book preview shows the whole picture (up to a sliver of its 2-pixel transparent pad), inside the texture
            var rect = EaseUse.PreviewRect(new DressPreviewCrop(r.BigPixel, r.SmallPixel, r.IsDown));
            Assert.True(rect.Y > -1e-4 && rect.YMax < 1 + 1e-4 && rect.Height * h > h - 1.5, $"{r.id}: preview {rect}");

            Assert.Equal(r.BigEquipTypeID is 8 or 9 ? 1 : 0, r.IsDown);
            Assert.InRange(r.Scale, 20, 100);
            Assert.True(r.PickScale > r.Scale && r.PickScale <= 120, $"{r.id}: pick scale {r.PickScale}");
            Assert.InRange(r.RealScale, 30, 75);

            var move = r.FrameMove.Split('_').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(2, move.Length);
            if (r.BigEquipTypeID is >= 2 and <= 11)
            {
                // clothes: the unlock button (168 x 72 on the page) stays in the piece's room on the page,
                // 250 x 236 around it or the picture's own size, so it never reaches a neighbour or the page number
                float s = r.Scale / 100f;
                Assert.True(MathF.Abs(move[0] * s) + 84f <= MathF.Max(125f, w * s / 2f) + 1f, $"{r.id}: button x {move[0]}");
                Assert.True(MathF.Abs(move[1] * s) + 36f <= MathF.Max(118f, h * s / 2f) + 1f, $"{r.id}: button y {move[1]}");
            }
            else
            {
                // the rest: on the picture's lower right quarter (make-up and expressions move theirs under a face chip)
                Assert.InRange(move[0], 0, w / 2);
                Assert.InRange(move[1], -h / 2, 0);
            }
        }

        // drop heights follow the doll from head to toe, within reach of the hand
        int[] Heights(int slot) => rows.Where(r => r.BigEquipTypeID == slot).Select(r => r.PutPosY).ToArray();
        Assert.True(Heights(11).Min() > Heights(4).Max(), "hats above shirts");
        Assert.True(Heights(4).Min() > Heights(6).Max(), "shirts above pants");
        Assert.True(Heights(6).Min() > Heights(8).Max(), "pants above shoes");
        Assert.All(rows.Where(r => r.BigEquipTypeID is >= 2 and <= 11), r => Assert.InRange(r.PutPosY, -50, 50));
        // the change effect rises with the piece: hats far above the ground point, shoes at it
        Assert.True(rows.Where(r => r.BigEquipTypeID == 11).Min(r => r.DressPosY) > rows.Where(r => r.BigEquipTypeID == 8).Max(r => r.DressPosY) + 500);
    }

    [Fact]
    public void Face_pieces_link_to_the_face_picture_they_put_on_and_other_pieces_to_none()
    {
        foreach (var r in rows)
        {
            if (r.BigEquipTypeID is 14 or 15 or 16)
            {
                Assert.True(byId.TryGetValue(r.LinkDressUp, out var linked), $"{r.id}: link {r.LinkDressUp}");
                Assert.Equal(r.BigEquipTypeID, linked!.BigEquipTypeID);
            }
            else
            {
                Assert.Equal(0, r.LinkDressUp);
            }
        }
        Assert.Equal(4, rows.Count(r => r.BigEquipTypeID == 14));
        Assert.Equal(4, rows.Count(r => r.BigEquipTypeID == 15));
        Assert.Equal(4, rows.Count(r => r.BigEquipTypeID == 16));
    }

    public static TheoryData<int, int> Characters() => new()
    {
        { 137000101, 137000101 }, { 137000102, 137000102 }, { 137000103, 137000103 },
        { 137100101, 137000101 }, { 137100102, 137000102 }, { 137100103, 137000103 },
        { 137200101, 137000101 }, { 137200102, 137000102 }, { 137200103, 137000103 },
    };

    /// <summary>The story book's characters and their bodies.</summary>
    public static TheoryData<int, int> StoryCharacters() => new()
    {
        { 137300101, 137000101 }, { 137300102, 137000102 }, { 137300103, 137000103 },
        { 137300104, 137000101 }, { 137300105, 137000102 }, { 137300106, 137000103 },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    [MemberData(nameof(StoryCharacters))]
    public void Every_outfit_is_complete_and_obeys_the_category_rules(int character, int body)
    {
        var dress = Outfit(character);

        Assert.Equal(18, dress.Length);
        for (int slot = 0; slot < dress.Length; slot++)
        {
            if (dress[slot] == -1) continue;
            Assert.True(byId.TryGetValue(dress[slot], out var r), $"slot {slot}: {dress[slot]} has no row");
            Assert.Equal(slot, r!.BigEquipTypeID);
        }
        Assert.Equal(body, dress[1]);
        Assert.NotEqual(-1, dress[2]);
        Assert.Equal(dress[2] + 100, dress[3]); // front and back hair as a pair
        Assert.NotEqual(-1, dress[16]); // the bare face is blank
        Assert.NotEqual(-1, dress[8]);
        if (dress[7] != -1)
            Assert.Equal(new[] { -1, -1, -1 }, dress[4..7]); // a dress excludes shirt, coat and pants
        else
            Assert.True(dress[4] != -1 && dress[6] != -1, "a shirt and pants");
        Assert.Equal(-1, dress[12]);
        Assert.Equal(-1, dress[13]);
        Assert.Equal(-1, dress[17]);
    }

    [Fact]
    public void The_starting_outfits_are_free_and_below_three_stars_while_a_chosen_look_reaches_three()
    {
        foreach (int character in StartingCharacters)
        {
            var dress = Outfit(character);
            Assert.All(dress.Where(id => id != -1), id => Assert.Equal(0, byId[id].UnlockType));
            Assert.True(Stars(Score(dress)) < 3, $"{character} scores {Score(dress)}");
        }

        // nor does the plainest look: the first free piece of every slot
        var plain = Enumerable.Repeat(-1, 18).ToArray();
        foreach (int slot in new[] { 0, 1, 2, 4, 5, 6, 8, 9, 10, 11, 14, 15, 16 })
            plain[slot] = rows.First(r => r.BigEquipTypeID == slot && r.UnlockType == 0).id;
        plain[3] = plain[2] + 100;
        Assert.True(Score(plain) < 3, $"plain look scores {Score(plain)}");

        Assert.Equal(3, Stars(BestScore(_ => true)));
        Assert.Equal(3, Stars(BestScore(r => r.UnlockType == 0))); // reachable without paying
        // a single piece never makes three stars alone
        Assert.All(rows, r => Assert.InRange(r.Score, 0, 2));
    }

    [Theory]
    [InlineData(14)] // blush: the guided first dress-up puts one on, so another free one is left to try
    [InlineData(15)] // eye make-up
    public void Make_up_offers_more_than_one_free_piece(int slot) =>
        Assert.True(rows.Count(r => r.BigEquipTypeID == slot && r.UnlockType == 0) >= 2, $"slot {slot}: fewer than two free pieces");

    [Fact]
    public void Unlocks_mix_free_ad_and_coin_pieces_with_prices_only_on_coin_pieces()
    {
        var sold = rows.Where(r => !NotSoldSlots.Contains(r.BigEquipTypeID)).ToList();
        double Share(int type) => sold.Count(r => r.UnlockType == type) / (double)sold.Count;

        Assert.InRange(Share(0), 0.35, 0.45);
        Assert.InRange(Share(1), 0.25, 0.35);
        Assert.InRange(Share(2), 0.25, 0.35);
        Assert.All(rows.Where(r => NotSoldSlots.Contains(r.BigEquipTypeID)), r => Assert.Equal((0, 0), (r.UnlockType, r.Cost)));
        foreach (var r in rows)
        {
            Assert.InRange(r.UnlockType, 0, 2);
            if (r.UnlockType == 2) Assert.InRange(r.Cost, 50, 600);
            else Assert.Equal(0, r.Cost);
        }
        // a back hair is unlocked with its front
        Assert.All(rows.Where(r => r.BigEquipTypeID == 3), r => Assert.Equal((byId[r.id - 100].UnlockType, byId[r.id - 100].Cost), (r.UnlockType, r.Cost)));
        // within a design, later colourways do not get cheaper, and showpieces cost more than basics of their slot
        foreach (var design in rows.Where(r => r.UnlockType == 2 && r.BigEquipTypeID != 3).GroupBy(r => r.id / 10))
            Assert.Equal(design.Select(r => r.Cost).Order(), design.Select(r => r.Cost));
        Assert.All(rows.Where(r => r.UnlockType == 2 && r.Score == 2), show =>
            Assert.All(rows.Where(b => b.UnlockType == 2 && b.Score == 0 && b.BigEquipTypeID == show.BigEquipTypeID), b => Assert.True(show.Cost > b.Cost)));
    }

    [Fact]
    public void Suits_hold_one_piece_per_slot_without_a_dress_over_separates()
    {
        var suits = rows.Where(r => r.SuitID != 0).GroupBy(r => r.SuitID).ToList();
        Assert.True(suits.Count >= 10, $"{suits.Count} suits");
        foreach (var suit in suits)
        {
            var slots = suit.Select(r => r.BigEquipTypeID).ToList();
            Assert.Equal(slots.Distinct().Count(), slots.Count);
            Assert.False(slots.Contains(7) && slots.Any(s => s is 4 or 5 or 6), $"suit {suit.Key}");
        }
        // every suit that a character wears is worn whole
        foreach (int character in Characters().Select(c => (int)c[0]))
        {
            var dress = Outfit(character);
            foreach (int suitId in dress.Where(id => id != -1).Select(id => byId[id].SuitID).Where(s => s != 0).Distinct())
                Assert.All(rows.Where(r => r.SuitID == suitId), r => Assert.Contains(r.id, dress));
        }
    }
}
