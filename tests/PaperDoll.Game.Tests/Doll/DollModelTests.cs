/*
 * Checks how a doll shows and changes its outfit: putting pieces on, tapping them off, drawing,
 * saving and clearing, placing layers, and the text form of an outfit. A typical test builds a
 * doll with NewDoll, draws an outfit with SetPeoPle, makes one change and compares PeopleDress
 * with the pictures in PeoPleSolt and with what Outside recorded. An outfit array is indexed by
 * slot and holds a piece id, or -1 for an empty slot. Where chance matters, the static
 * PlayerData.Random is replaced just before the change.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using static PaperDoll.Game.Tests.Doll.DollContent;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Doll;

/// <summary>
/// Classes of one xunit collection do not run in parallel with each other. These tests need that
/// because they write static state such as PlayerData.Random, which another class could otherwise
/// replace halfway.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DollModelTests : DollTestBase, IClassFixture<DollContent>
{
    public DollModelTests(DollContent content) : base(content) { }

    [Fact]
    public void The_template_draws_the_slots_in_the_art_order_and_the_doll_finds_every_image()
    {
        var doll = NewDoll();
        // Children are listed in drawing order, which is not the slot numbering: the shirt is
        // child 11 here but slot 4 in PeoPleSolt and PeopleDress.
        var order = doll.GetTransform()!.Children.Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "board", "backhair", "body", "emoji", "eyeswhite", "blush", "removing", "cleaning", "socks", "shoes",
            "pants", "shirt", "dress", "coat", "hair", "accessories", "hats", "plause" }, order);
        // Slots 12, 13 and 17 hold several pictures and the other slots one, so
        // PeoPleSolt[slot][0] stands for the whole slot only in the latter.
        for (int k = 0; k < 18; k++)
            Assert.Equal(k switch { 12 => 3, 13 => 6, 17 => 4, _ => 1 }, doll.PeoPleSolt[k].Count);
        Assert.Equal(new[] { "cleaning0", "cleaning1", "cleaning" }, doll.PeoPleSolt[12].Select(i => i.Node.Name));
        Assert.All(doll.PeoPleSolt[13], spot => Assert.False(spot.Node.Find("mite")!.ActiveSelf));
        Assert.Equal("face_dirt", doll.PeoPleSolt[12][0].Sprite!.Name);
        Assert.Equal("acne_spot4", doll.PeoPleSolt[13][4].Sprite!.Name);
        Assert.Equal(-2, doll.peoplenpcid);
        Assert.Equal(6, doll.removeSoltArr.Length);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// Expected values are slot and id pairs, so { 4, Shirt2, 6, Pants } means slot 4 holds Shirt2
    /// and slot 6 still holds Pants; slots left out are not checked. A back hair's id is its front
    /// hair's plus 100, and putting on either half must bring the other.
    /// </summary>
    public static TheoryData<string, int[], int, int[], int[]> CategoryCases => new()
    {
        // name, worn before, put on, released (in order), expected entries (slot, id) pairs flattened
        { "a dress takes off shirt, coat and pants", Outfit(Shirt, Coat, Pants), Dress, new[] { Shirt, Coat, Pants }, new[] { 4, -1, 5, -1, 6, -1, 7, Dress } },
        { "a dress over pants alone", Outfit(Pants), Dress, new[] { Pants }, new[] { 4, -1, 6, -1, 7, Dress } },
        { "a shirt takes off a dress", Outfit(Dress), Shirt, new[] { Dress }, new[] { 4, Shirt, 7, -1 } },
        { "pants take off a dress and keep the shirt slot empty", Outfit(Dress), Pants, new[] { Dress }, new[] { 4, -1, 6, Pants, 7, -1 } },
        { "a second shirt replaces the first", Outfit(Shirt, Pants), Shirt2, new[] { Shirt }, new[] { 4, Shirt2, 6, Pants } },
        { "front hair brings its back hair; the old pair is released", Outfit(HairA, HairA + 100), HairB, new[] { HairA, HairA + 100 }, new[] { 2, HairB, 3, HairB + 100 } },
        { "back hair brings its front hair", Outfit(HairA, HairA + 100), HairB + 100, new[] { HairA + 100, HairA }, new[] { 2, HairB, 3, HairB + 100 } },
        { "hair on a bald doll releases nothing", Outfit(), HairA, Array.Empty<int>(), new[] { 2, HairA, 3, HairA + 100 } },
        { "shoes in an empty slot release nothing", Outfit(Dress), Shoes, Array.Empty<int>(), new[] { 7, Dress, 8, Shoes } },
    };

    [Theory]
    [MemberData(nameof(CategoryCases))]
    public void Putting_on_a_piece_follows_the_category_rules(string name, int[] before, int put, int[] released, int[] expected)
    {
        _ = name;
        var doll = NewDoll();
        doll.SetPeoPle(before);
        PlayerData.Random = new ScriptedRandom(99); // no applause sticker
        doll.SetPoepleSolt(put);
        Assert.Equal(released, Outside.Released);
        for (int i = 0; i < expected.Length; i += 2)
        {
            int slot = expected[i], id = expected[i + 1];
            Assert.Equal(id, doll.PeopleDress![slot]);
            Assert.Equal(id, doll.HeldId(slot)); // what the slot shows agrees with the array
        }
        Assert.Equal(Body, doll.PeopleDress![1]);
        // One change makes one cloud, even when a dress empties three other slots. Its offset is
        // 40 plus the slot of the piece put on, so slot 7 gives 47.
        var cloud = Assert.Single(Outside.Clouds);
        Assert.Equal((40 + Slots[put], 1), (cloud.Offset, cloud.PosType));
    }

    /// <summary>
    /// The draws 19 and 20 sit on both sides of the limit: a first draw below 20 shows the sticker,
    /// and 20 already does not.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(0, true)]
    public void About_one_change_in_five_shows_an_applause_sticker_with_its_sound(int draw, bool sticker)
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit());
        // The numbers are used in the order they are asked for, so the doll must draw the chance
        // first. Then 4 leads to the sprite plause4 and 2 to the third image of slot 17.
        PlayerData.Random = new ScriptedRandom(draw, 4, 2); // chance, picture 4, image 2
        doll.SetPoepleSolt(Shoes);
        var image = doll.PeoPleSolt[17][2];
        Assert.Equal(sticker, image.Node.ActiveSelf);
        Assert.Equal(sticker ? new[] { ("plause4", 2, 1f) } : Array.Empty<(string, int, float)>(), Outside.Sounds);
        if (!sticker) return;
        Assert.Equal("plause4", image.Sprite!.Name);
        Assert.Equal(new Vector2(256, 256), image.Node.RectSize);
        // No frame has run yet, so the image still has the zero scale from which it grows.
        Assert.Equal(Vector3.Zero, image.Node.LocalScale);
        Host.RunFor(0.6f);
        Assert.True(image.Node.LocalScale.X > 0.9f, "the out-back ease overshoots on the way"); // out-back is past 1 by mid-way
        Host.RunFor(0.65f);
        Assert.False(image.Node.ActiveSelf);
        Assert.Equal(Vector3.One, image.Node.LocalScale);
    }

    [Theory]
    [InlineData(Blush, true)]
    [InlineData(Eyes, true)]
    [InlineData(Smile, true)]
    [InlineData(Hat, false)]
    public void Make_up_and_expressions_sparkle_at_the_hair_one_second_later(int piece, bool sparkle)
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit(HairA, HairA + 100));
        PlayerData.Random = new ScriptedRandom(99);
        double t0 = Now;
        doll.SetPoepleSolt(piece);
        Host.RunFor(0.95f);
        Assert.Empty(Outside.Sparkles);
        Host.RunFor(0.1f);
        if (!sparkle)
        {
            Assert.Empty(Outside.Sparkles);
            return;
        }
        var s = Assert.Single(Outside.Sparkles);
        // A delay can only end on a frame, so the sparkle may come up to one sixtieth of a second
        // late, at about 1.0167 seconds.
        Assert.InRange(s.Time - t0, 1.0 - 1e-6, 1.0 + 1 / 60.0 + 1e-6);
        Assert.Equal((550, 1, 2), (s.Offset, s.PosType, s.Wait));
        Assert.Equal(doll.PeoPleSolt[2][0].Node.WorldPosition, s.Pos);
    }

    /// <summary>
    /// The values bind to the test's parameters in this order: candress, cleanstep, acenstep,
    /// piece, off. Each refusing row breaks one condition alone, so a tap needs dressing on and
    /// both steps at zero.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool> TapCases => new()
    {
        // slot tapped, candress, cleanstep, acenstep, taken off
        { true, 0, 0, Shirt, true },
        { false, 0, 0, Shirt, false },
        { true, 1, 0, Shirt, false },
        { true, 0, 1, Shirt, false },
        { true, 2, 0, Shirt, false },
        { true, 0, 0, HairA, true },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void A_tap_takes_a_piece_off_only_while_dressing_is_on_and_no_face_care_step_runs(bool candress, int cleanstep, int acenstep, int piece, bool off)
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit(piece == HairA ? HairA + 100 : Pants, piece));
        // The steps are set after SetPeoPle because drawing an outfit puts cleanstep and acenstep
        // back to 0.
        doll.SetCanDress(candress);
        doll.cleanstep = cleanstep;
        doll.acenstep = acenstep;
        int slot = piece == HairA ? 2 : 4;
        var node = doll.PeoPleSolt[slot][0].Node;
        Host.Tap(node);
        Assert.Equal(!off, node.ActiveSelf);
        // Taking a piece off clears the array entry as well as the picture, releases the id once
        // and hides the guide once; a refused tap does none of these.
        Assert.Equal(off ? -1 : piece, doll.PeopleDress![slot]);
        Assert.Equal(off ? new[] { piece } : Array.Empty<int>(), Outside.Released);
        Assert.Equal(off ? 1 : 0, Outside.GuideHidden);
        if (piece == HairA)
        {
            // only the tapped slot changes: the back hair stays on
            Assert.Equal(HairA + 100, doll.PeopleDress[3]);
            Assert.True(doll.PeoPleSolt[3][0].Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_tapped_picture_that_is_not_clothing_is_hidden_and_changes_nothing()
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit(Shirt));
        doll.SetCanDress(true);
        var image = doll.PeoPleSolt[4][0];
        // The shirt's picture is swapped for one whose name holds no id, while the array still
        // says Shirt. The tap goes by the picture shown, so it hides the node and leaves slot 4
        // alone.
        image.Sprite = EaseUse.LoadSprite(AssetsPath.ItemDressUI + "plause1");
        Host.Tap(image.Node);
        Assert.False(image.Node.ActiveSelf);
        Assert.Equal(Shirt, doll.PeopleDress![4]);
        Assert.Empty(Outside.Released);
    }

    [Fact]
    public void An_id_without_a_record_is_logged_and_leaves_the_doll_as_it_was()
    {
        var doll = NewDoll();
        doll.SetPeoPle(Outfit(Shirt));
        PlayerData.Random = new ScriptedRandom(99);
        doll.SetPoepleSolt(137999990);
        Assert.Equal(Outfit(Shirt), doll.PeopleDress);
        Assert.Empty(Outside.Released);
        Assert.Empty(Outside.Clouds);
        Assert.Contains(LogTexts(LogLevel.Error), t => t.Contains("137999990"));
    }

    [Fact]
    public void Drawing_an_outfit_copies_it_resets_face_care_and_leaves_slots_past_a_short_array()
    {
        var doll = NewDoll();
        var outfit = Outfit(Shirt, Pants, Hat);
        doll.SetPeoPle(outfit);
        doll.cleanstep = 2;
        doll.acenstep = 1;
        outfit[4] = -1;
        Assert.Equal(Shirt, doll.PeopleDress![4]);

        var hat = doll.PeoPleSolt[11][0];
        doll.SetPeoPle(new[] { -1, Body, -1, -1, -1 }); // five entries: slots 5 and up keep what they show
        // The doll's array takes the length of the one given, so PeopleDress[11] would now be out
        // of range although the hat is still drawn. HeldId goes by what the slot shows and still
        // answers for slot 11.
        Assert.Equal(5, doll.PeopleDress!.Length);
        Assert.Equal((0, 0), (doll.cleanstep, doll.acenstep));
        Assert.False(doll.PeoPleSolt[4][0].Node.ActiveSelf);
        Assert.True(hat.Node.ActiveSelf);
        Assert.True(doll.PeoPleSolt[6][0].Node.ActiveSelf);
        Assert.Equal(Hat, doll.HeldId(11));
        Assert.True(doll.GetTransform()!.ActiveSelf);
    }

    [Fact]
    public void ClearData_on_a_doll_never_dressed_only_clears_the_character_and_hides_it()
    {
        var doll = NewDoll();
        doll.SetPeoPleById(5, Outfit());
        // A dressed doll keeps its array with each entry set to -1, while a doll never dressed
        // keeps a null array. Code that reads PeopleDress after ClearData has to expect both.
        doll.ClearData();
        Assert.Equal(-2, doll.peoplenpcid);
        Assert.All(doll.PeopleDress!, v => Assert.Equal(-1, v));
        Assert.False(doll.GetTransform()!.ActiveSelf);

        var fresh = NewDoll();
        fresh.ClearData();
        Assert.Null(fresh.PeopleDress);
        Assert.Equal(-2, fresh.peoplenpcid);
        Assert.False(fresh.GetTransform()!.ActiveSelf);
    }

    [Fact]
    public void SavePeople_stores_a_copy_under_the_character()
    {
        var doll = NewDoll();
        doll.SetPeoPleById(0, Outfit(Dress));
        doll.SavePeople();
        // Changing the doll after saving must not reach the stored outfit: the shirt replaces the
        // dress on the doll, but the saved slot 7 keeps the dress and slot 4 stays empty.
        doll.SetPoepleSolt(Shirt);
        Assert.Equal(Dress, PlayerData.PoePleDic[0][7]);
        Assert.Equal(-1, PlayerData.PoePleDic[0][4]);
    }

    [Theory]
    [InlineData(0.65f)]
    [InlineData(1.2f)]
    public void A_cropped_layer_is_drawn_at_the_doll_position_minus_its_pivot_times_the_scale(float scale)
    {
        var doll = NewDoll();
        doll.SetPos(-300, -420);
        doll.SetScale(scale);
        doll.SetPeoPle(Outfit(Shirt));
        var root = doll.GetTransform()!;
        foreach (var (slot, pivot, size) in new[] { (1, BodyPivot, BodySize), (4, new Vector2(100, 1000), new Vector2(200, 240)) })
        {
            var layer = doll.PeoPleSolt[slot][0].Node;
            Assert.Equal(size, layer.RectSize);
            // top-left corner of the drawn picture, in the canvas units of the doll's parent (y up)
            var r = layer.RectInLocalSpace;
            var corner = root.Parent!.InverseTransformPoint(layer.TransformPoint(new Vector3(r.X, r.YMax, 0)));
            // The pivot is counted down from the picture's top-left corner while the canvas has y
            // up, hence minus for x and plus for y. For the shirt at scale 0.65 this gives -300 -
            // 65 = -365 and -420 + 650 = 230.
            var expected = new Vector3(-300 - pivot.X * scale, -420 + pivot.Y * scale, 0);
            Assert.Equal(expected.X, corner.X, 3);
            Assert.Equal(expected.Y, corner.Y, 3);
        }
    }

    public static TheoryData<int[]> DressTexts => new()
    {
        DollLayers.Empty(),
        new[] { -1, 137000101, 137020010, 137020110, 137040010, -1, 137060010, -1, 137080010, 137090010, -1, -1, -1, -1, -1, -1, 137160010, -1 },
        new[] { 137000010, 137000102 },
    };

    [Theory]
    [MemberData(nameof(DressTexts))]
    public void The_dress_array_text_form_round_trips(int[] dress)
    {
        var text = DollLayers.ToText(dress);
        Assert.StartsWith("0_" + dress[0].ToString(CultureInfo.InvariantCulture), text);
        Assert.Equal(dress.Length - 1, text.Count(c => c == '&'));
        Assert.Equal(dress, DollLayers.FromText(text));
    }

    [Fact]
    public void The_text_form_names_slot_and_id_with_minus_one_for_empty()
    {
        Assert.Equal("0_-1&1_137000101&2_137020010", DollLayers.ToText(new[] { -1, 137000101, 137020010 }));
        // Reading places each id by the slot number written before it, so the entries may come in
        // another order than ToText writes them.
        Assert.Equal(new[] { -1, 137000101, 137020010 }, DollLayers.FromText("2_137020010&0_-1&1_137000101"));
    }

    /// <summary>
    /// Containing 137 is not enough for an id: x137 contains it and still gives -1. A name made of
    /// digits comes back as its number, and null gives -1 instead of failing.
    /// </summary>
    [Theory]
    [InlineData("137020010", 137020010)]
    [InlineData("13712001", 13712001)]
    [InlineData("plause3", -1)]
    [InlineData("face_dirt", -1)]
    [InlineData("x137", -1)]
    [InlineData(null, -1)]
    public void A_picture_is_clothing_when_its_name_contains_137(string? name, int id) =>
        Assert.Equal(id, DollLayers.CheckNameForId(name));
}
