/*
 * Runs the right hand, the left hand and the camera on the test host's frame clock and checks when
 * their callbacks fire and where things stand then. Start stores the zero time, Mark makes an
 * action that logs its name and elapsed time, and AssertAt and Order read that log after Host has
 * run frames. The right hand's isuse flag links its operations: a carry sets it, coming home
 * clears it, and a carry asked for in between is dropped.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using static PaperDoll.Game.Tests.Doll.DollContent;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Doll;

namespace PaperDoll.Game.Tests.Doll;

[Collection(GameStaticsCollection.Name)]
public sealed class HandTests : DollTestBase, IClassFixture<DollContent>
{
    /// <summary>
    /// xunit makes a new instance for each test, so the list starts empty. Start does not clear it,
    /// so names checked with AssertAt must differ within a test.
    /// </summary>
    readonly List<(string Name, double At)> _events = new();
    double _t0;

    public HandTests(DollContent content) : base(content) { }

    // operations are started between frames; their first tween starts on the next frame
    const double Slack = 2 / 60.0 + 1e-4;

    void Start() => _t0 = Now;

    /// <summary>
    /// The elapsed time is taken when the action fires, against the _t0 of that moment, so calling
    /// Start while an action is still pending shifts its time.
    /// </summary>
    Action Mark(string name) => () => _events.Add((name, Now - _t0));

    void AssertAt(string name, double seconds)
    {
        // Single makes an action that fired twice, or not at all, fail here. The window below is
        // wide only on the late side: for 0.5 seconds it runs from 0.4999 to about 0.5334.
        var e = Assert.Single(_events, x => x.Name == name);
        Assert.InRange(e.At, seconds - 1e-4, seconds + Slack);
    }

    string[] Order() => _events.Select(e => e.Name).ToArray();

    static Texture Tex(int w, int h) => new("photo", w, h);

    [Fact]
    public void The_hands_template_gives_both_hands_their_parts_poses_and_materials()
    {
        var right = HandMoveController.Instance;
        Assert.Same(right, HandMoveController.Instance);
        Assert.Equal("hands", right.Node.Parent!.Name);
        Assert.Same(Host.Stage.World, right.Node.Parent.Parent);
        Assert.NotNull(right.panel);
        Assert.False(right.panel!.ActiveSelf);
        Assert.False(right.pictureSpr!.Node.ActiveSelf);
        Assert.NotNull(right.colorSpr);
        Assert.NotNull(right.penBox);
        Assert.Equal("lShldrTwist", right.handTwist!.Name);
        Assert.Equal("paper", right.material!.Shader);
        // Panel and controller share one material object, so values set through hand.material show
        // on the panel.
        Assert.Same(right.material, right.panel.GetComponent<SpriteRenderer>()!.Material);
        Assert.Equal(new[] { "Level_PickDown", "Level_PickUp" }, right.curanimator!.States.Keys.Order(StringComparer.Ordinal));
        Assert.False(right.CardAnimation!.ActiveSelf);
        Assert.Equal(new Vector3(2, -9.3f, 100), right.defaultpos);

        var left = BodyMoveController.Instance;
        Assert.Equal("hand_left", left.Node.Name);
        Assert.False(left.BodyBan!.ActiveSelf);
        Assert.Equal("lShldrTwist", left.hand!.Name);
        Assert.Equal(18, left.PeopleItem!.PeoPleSolt.Count);
        Assert.NotNull(left.sprite);
        Assert.Equal(new[] { "LeftHand_PickDown", "LeftHand_PickUp", "bodyAni" }, left.Node.GetComponent<Animator>()!.States.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// Equal times mean the hand goes straight home in 0.5 seconds. Otherwise it calls back at 0.8
    /// for the visited point and needs 0.5 more to get home, 1.3 in all.
    /// </summary>
    public static TheoryData<float, float, double, double> HomeCases => new()
    {
        // end point, callback at, free at
        { 0f, 0f, 0.5, 0.5 },
        { 0.000001f, 0f, 0.5, 0.5 }, // closer than 0.00001 counts as the zero point
        { 1.5f, -2f, 0.8, 1.3 },
        { 0.01f, 0f, 0.8, 1.3 },
    };

    [Theory]
    [MemberData(nameof(HomeCases))]
    public void HandsSetDefaultpos_goes_home_in_half_a_second_or_visits_the_point_first(float x, float y, double callbackAt, double freeAt)
    {
        var hand = HandMoveController.Instance;
        hand.DressPickUp(Tex(64, 64), new Vector3(-3, 1, 90), 1, 0, 0, null);
        Host.RunFor(0.3f);
        Assert.True(hand.isuse);
        Assert.True(hand.panel!.ActiveSelf);
        bool freeAtCallback = true;
        Start();
        // The flag records whether the hand was already free inside the callback. On the straight
        // way home it is; after a visit to a point the callback comes while the hand is still
        // busy.
        hand.HandsSetDefaultpos(new Vector3(x, y, 0), () => { freeAtCallback = !hand.isuse; Mark("cb")(); });
        Host.RunUntil(() => !hand.isuse, 3);
        double free = Now - _t0;
        AssertAt("cb", callbackAt);
        Assert.InRange(free, freeAt - 1e-4, freeAt + Slack);
        Assert.Equal(callbackAt == freeAt, freeAtCallback);
        Assert.Equal(hand.defaultpos, hand.hand.WorldPosition);
        Assert.False(hand.panel.ActiveSelf);
        Assert.Equal("Level_PickDown", hand.curanimator!.CurrentState);
    }

    [Fact]
    public void DressPickUp_reaches_the_item_in_a_fifth_of_a_second_grips_and_ignores_a_second_carry()
    {
        var hand = HandMoveController.Instance;
        var first = Tex(100, 200);
        Start();
        hand.DressPickUp(first, new Vector3(-3, 1.5f, 90), 0.8f, 1, 57, Mark("first"));
        // The hand is busy from the first call on, before any frame has run. This second call is
        // dropped, not queued: its action does not fire and its scale of 2 does not reach the
        // material.
        hand.DressPickUp(Tex(10, 10), new Vector3(4, 4, 90), 2, 0, 0, Mark("second"));
        Assert.Equal(hand.defaultpos, hand.hand.WorldPosition);
        Assert.False(hand.panel!.ActiveSelf);
        Host.RunFor(0.3f);
        AssertAt("first", 0.2);
        Assert.Equal(new[] { "first" }, Order());
        // The item lies at z 90 but the hand keeps its own z of 100; only x and y follow the
        // target.
        Assert.Equal(new Vector3(-3, 1.5f, 100), hand.hand.WorldPosition);
        Assert.True(hand.panel.ActiveSelf);
        Assert.Equal("Level_PickUp", hand.curanimator!.CurrentState);
        Assert.Contains(("pick_clothing", 2, 1f), Outside.Sounds);
        var m = hand.material!;
        Assert.Same(first, m.GetTexture("_Tex"));
        Assert.Equal((0.8f, 1f, 57f), (m.GetFloat("_scale"), m.GetFloat("_Onthefeet"), m.GetFloat("_ClipHeight")));
        Assert.True(hand.isuse);
        // a later carry waits until the hand is free again
        hand.HandsSetDefaultpos(Vector3.Zero, null);
        Host.RunFor(0.6f);
        hand.DressPickUp(Tex(10, 10), new Vector3(4, 4, 90), 2, 0, 0, Mark("third"));
        Host.RunFor(0.3f);
        Assert.Equal(new[] { "first", "third" }, Order());
    }

    /// <summary>
    /// A homeAt of -1 marks an operation that leaves the hand at its target. LevelPickUpCallBack
    /// lists no actions because the one passed to it must not fire.
    /// </summary>
    public static TheoryData<string, string[], double[], double> CarryCases => new()
    {
        // operation, actions in order, their times, when the hand is home and free
        { "DressPickUpPath", new[] { "action" }, new[] { 4.5 }, 6.5 },
        { "PicPickUpPath", new[] { "center", "end" }, new[] { 1.0, 2.5 }, 4.5 },
        { "LevelPickUpCallBack", Array.Empty<string>(), Array.Empty<double>(), 2.3 },
        { "HandMoveAndPickUp", new[] { "call" }, new[] { 0.5 }, -1 },
    };

    [Theory]
    [MemberData(nameof(CarryCases))]
    public void The_path_carries_fire_their_actions_at_the_written_times(string op, string[] names, double[] times, double homeAt)
    {
        var hand = HandMoveController.Instance;
        var tex = Tex(80, 120);
        var path = new[] { new Vector3(-4, 1, 90), new Vector3(3, 2, 90) };
        Start();
        switch (op)
        {
            case "DressPickUpPath": hand.DressPickUpPath(tex, path, 0.9f, 0, 30, Mark("action")); break;
            case "PicPickUpPath": hand.PicPickUpPath(tex, path, 0.9f, 0, 30, Mark("center"), Mark("end")); break;
            case "LevelPickUpCallBack": hand.LevelPickUpCallBack(tex, path[1], 0.5f, Mark("unused")); break;
            case "HandMoveAndPickUp": hand.HandMoveAndPickUp(path[1], Mark("call")); break;
        }
        // The two Path operations make the hand busy at once, so the calls made here are dropped
        // and "ignored" must not show up in Order below.
        if (op.EndsWith("Path"))
        {
            Assert.True(hand.isuse);
            hand.DressPickUpPath(tex, path, 1, 0, 0, Mark("ignored")); // busy
            hand.PicPickUpPath(tex, path, 1, 0, 0, Mark("ignored"), Mark("ignored"));
        }
        if (op == "LevelPickUpCallBack")
        {
            Assert.True(hand.pictureSpr!.Node.ActiveSelf);
            Assert.Equal(new Vector3(0.5f), hand.pictureSpr.Node.LocalScale);
            Assert.Same(tex, hand.pictureSpr.Sprite!.Texture);
        }
        double? home = null;
        for (int i = 0; i < 8 * 60; i++)
        {
            Host.Step();
            // The hand also stands at defaultpos before its first tween starts, so the first 0.1
            // seconds do not count as home.
            if (home == null && Now - _t0 > 0.1 && !hand.isuse && hand.hand.WorldPosition == hand.defaultpos) home = Now - _t0;
        }
        Assert.Equal(names, Order());
        for (int i = 0; i < names.Length; i++) AssertAt(names[i], times[i]);
        if (homeAt > 0) Assert.InRange(home!.Value, homeAt - 1e-4, homeAt + Slack);
        else Assert.Equal(new Vector3(3, 2, 100), hand.hand.WorldPosition);
        if (op.EndsWith("Path")) Assert.False(hand.panel!.ActiveSelf);
        if (op == "LevelPickUpCallBack") Assert.False(hand.pictureSpr!.Node.ActiveSelf);
    }

    [Fact]
    public void CutFace_strokes_the_corrected_face_point_and_fires_its_actions_in_order()
    {
        var hand = HandMoveController.Instance;
        // The anchors are used crosswise: points[0] is corrected with anchor 1 and points[1] with
        // anchor 0. The first becomes 0 + 2.1 = 2.1 and 2 - 0.5 = 1.5, the second 3 - 1.05 = 1.95
        // and -1 - 0.25 = -1.25.
        Outside.Anchors = new[] { new Vector3(0.5f, 0.25f, 90), new Vector3(-1, 0.5f, 90) };
        hand.DressPickUp(Tex(64, 64), new Vector3(3, -1, 90), 1, 0, 0, null);
        Host.RunFor(0.3f);
        var points = new[] { new Vector3(0, 2, 90), new Vector3(3, -1, 90) };
        Start();
        hand.CutFace(points, Mark("Cut1"), Mark("Cut2"), Mark("CutSetGary"));
        // corrected in the caller's array: x += anchor.x * -2.1, y -= anchor.y
        Assert.Equal(2.1f, points[0].X, 4);
        Assert.Equal(1.5f, points[0].Y, 4);
        Assert.Equal(3 - 1.05f, points[1].X, 4);
        Assert.Equal(-1.25f, points[1].Y, 4);
        Host.RunFor(0.705f); // the end of the first move
        Assert.Equal(2.1f, hand.hand.WorldPosition.X, 2);
        // The first move ends 2 units above the corrected point: 1.5 + 2 = 3.5.
        Assert.Equal(3.5f, hand.hand.WorldPosition.Y, 2);
        Host.RunFor(6f);
        Assert.Equal(new[] { "Cut1", "CutSetGary", "Cut2" }, Order());
        AssertAt("Cut1", 2.1);
        AssertAt("CutSetGary", 3.5);
        AssertAt("Cut2", 5.5);
        Assert.False(hand.isuse);
        Assert.False(hand.panel!.ActiveSelf);
        Assert.Equal(hand.defaultpos, hand.hand.WorldPosition);
    }

    [Fact]
    public void ActDouFace_dabs_both_spots_and_fires_cut4_cut1_cut5_cut2_cut6_then_cut3_at_home()
    {
        var hand = HandMoveController.Instance;
        // Only anchor 1 may correct points[0]; the 9s of anchor 0 would throw the result far off.
        // The point also gets a fixed shift of -0.18 and -0.86, giving -1.23 and -1.36.
        Outside.Anchors = new[] { new Vector3(9, 9, 90), new Vector3(0.5f, 0.5f, 90) };
        var points = new[] { new Vector3(0, 0, 90), new Vector3(1, 0, 90), new Vector3(4, -2, 90) };
        Start();
        hand.ActDouFace(points, Mark("Cut1"), Mark("Cut2"), Mark("Cut3"), Mark("Cut4"), Mark("Cut5"), Mark("Cut6"));
        Assert.Equal(-1.05f - 0.18f, points[0].X, 4);
        Assert.Equal(-0.5f - 0.86f, points[0].Y, 4);
        Assert.Equal(new Vector3(4, -2, 90), points[2]); // the put-away point is not corrected
        Host.RunFor(0.705f); // the end of the first move
        // The hand stops 0.5 below the corrected spot: -1.36 - 0.5 = -1.86.
        Assert.Equal(points[0].Y - 0.5f, hand.hand.WorldPosition.Y, 2);
        Host.RunFor(8f);
        // The numbers follow the parameters, not the time. From 0.7 on the actions come 1.4
        // seconds apart, up to Cut6 at 6.3, and Cut3 follows 2 seconds later.
        Assert.Equal(new[] { "Cut4", "Cut1", "Cut5", "Cut2", "Cut6", "Cut3" }, Order());
        AssertAt("Cut4", 0.7);
        AssertAt("Cut1", 2.1);
        AssertAt("Cut5", 3.5);
        AssertAt("Cut2", 4.9);
        AssertAt("Cut6", 6.3);
        AssertAt("Cut3", 8.3);
        Assert.False(hand.isuse);
    }

    [Fact]
    public void ChoosePeoPleAni_pulls_the_card_with_its_picture_and_calls_back_after_1_8_seconds()
    {
        var hand = HandMoveController.Instance;
        var doll = new Vector3(-2, 0.5f, 90);
        bool cardShownAtCallback = false;
        Start();
        hand.ChoosePeoPleAni(doll, Card, () => { cardShownAtCallback = hand.CardAnimation!.ActiveSelf; Mark("cb")(); });
        var card = hand.CardAnimation!;
        Assert.True(card.ActiveSelf);
        var handPos = card.FindDeep("handPos")!;
        var endPos = card.FindDeep("endPos")!;
        // handPos lies 0.01 to the left of the doll and 0.0724 above it, endPos 0.0724 below it:
        // 0.5 + 0.0724 = 0.5724 and 0.5 - 0.0724 = 0.4276.
        Assert.Equal(-2.01f, handPos.WorldPosition.X, 4);
        Assert.Equal(0.5724f, handPos.WorldPosition.Y, 4);
        Assert.Equal(90f, handPos.WorldPosition.Z, 4);
        Assert.Equal(0.4276f, endPos.WorldPosition.Y, 4);
        var animator = card.GetComponent<Animator>()!;
        Assert.Equal("pull_card", animator.CurrentState);
        var material = card.FindDeep("Card")!.GetComponent<SpriteRenderer>()!.Material!;
        Assert.Equal("card", material.Shader);
        var texture = material.GetTexture("_Texture");
        Assert.NotNull(texture);
        Assert.Equal((320, 480), (texture!.Width, texture.Height));
        // 1.75 seconds is just before the callback and 1.85 just after. The card is hidden only
        // once the callback has run, so the callback still finds it visible.
        Host.RunFor(1.75f);
        Assert.Empty(_events);
        Host.RunFor(0.1f);
        AssertAt("cb", 1.8);
        Assert.True(cardShownAtCallback);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void The_left_hand_puts_a_doll_down_calling_back_before_it_leaves()
    {
        var left = BodyMoveController.Instance;
        left.DressPaperBody(Outfit(Dress, Shoes), 0.65f);
        var paperDoll = left.PeopleItem!;
        Assert.Equal(new Vector3(0.65f), paperDoll.GetTransform()!.LocalScale);
        Assert.Equal(Dress.ToString(CultureInfo.InvariantCulture), paperDoll.PeoPleSolt[7].Sprite!.Name);
        Assert.False(paperDoll.PeoPleSolt[4].Node.ActiveSelf);

        Start();
        left.HandMoveAndPickUp(new Vector3(1, 2, 90), Mark("at doll"));
        Host.RunFor(0.55f);
        AssertAt("at doll", 0.5);
        // The left hand takes over the target's z, unlike the right hand, which stays at z 100.
        Assert.Equal(new Vector3(1, 2, 90), left.Node.WorldPosition);

        Start();
        left.PickUpRoleCallBack(Mark("held"));
        Assert.Equal("LeftHand_PickUp", left.Node.GetComponent<Animator>()!.CurrentState);
        Host.RunFor(0.25f);
        AssertAt("held", 0.2);
        Assert.True(left.BodyBan!.ActiveSelf);
        Assert.Equal("bodyAni", left.Node.GetComponent<Animator>()!.CurrentState);

        // -3.7 is the x at which picking up a photo leaves this node. Setting it here lets the
        // last assertion show that putting down moves it back to -1.8.
        left.hand!.LocalPosition = new Vector3(-3.7f, -11, 0);
        var before = left.Node.WorldPosition;
        Vector3 atCallback = default;
        Start();
        left.HandMoveAndPickDown(() => { atCallback = left.Node.WorldPosition; Mark("down")(); });
        // No frame has run since the call, so the action fires inside HandMoveAndPickDown itself,
        // with the hand still in place.
        AssertAt("down", 0);
        Assert.Equal(before, atCallback);
        Assert.False(left.BodyBan.ActiveSelf);
        Host.RunFor(0.45f);
        Assert.Equal(before, left.Node.WorldPosition); // waits half a second
        Host.RunFor(0.3f);
        Assert.Equal(BodyMoveController.RestPosition, left.Node.WorldPosition);
        Assert.Equal(new Vector3(25), left.hand.LocalScale);
        Assert.Equal(new Vector3(-1.8f, -11, 0), left.hand.LocalPosition);
    }

    [Fact]
    public void The_left_hand_picks_a_photo_up_and_calls_back_at_0_83_seconds()
    {
        var left = BodyMoveController.Instance;
        var photo = Tex(1920, 1080);
        Start();
        left.PickUpCallBack(photo, Mark("held"));
        Assert.Equal(new Vector3(2.5f), left.Node.LocalScale);
        Host.RunFor(0.52f);
        Assert.Equal(new Vector3(0, 1, 100), left.Node.WorldPosition);
        Assert.Equal(-3.7f, left.hand!.LocalPosition.X, 3);
        Assert.Same(photo, left.sprite!.Sprite!.Texture);
        // The photo is scaled by its width: 1536 / 1920 = 0.8, times 0.4 gives 0.32.
        Assert.Equal(1536f / 1920 * 0.4f, left.sprite.Node.LocalScale.X, 5);
        Host.RunFor(0.4f);
        AssertAt("held", 0.83);
        Assert.Equal("bodyAni", left.Node.GetComponent<Animator>()!.CurrentState);

        Start();
        // PickUpCallBack set the scale to 2.5; this step has brought it down to 1 by the time the
        // action has fired.
        left.HandScaleForNoteBook(new Vector3(3, -1, 90), Mark("page"));
        Host.RunFor(1.55f);
        AssertAt("page", 1.5);
        Assert.Equal(new Vector3(1f), left.Node.LocalScale);
        // Null is allowed as the action. Putting down also takes the photo off the sprite.
        left.HandMoveAndPickDown(null);
        Assert.Null(left.sprite.Sprite);
    }

    [Fact]
    public void The_camera_resets_to_its_default_place_and_zoom_in_half_a_second()
    {
        var node = new Node("Main Camera");
        Host.Stage.World.AddChild(node);
        var cam = node.AddComponent<CameraFollowCtrl>();
        // Starting at 6 makes the zoom's way back to 5 visible.
        Host.Stage.Camera.OrthographicSize = 6;
        Start();
        cam.ResetCamera();
        // Only the reset's move is replaced; its zoom runs on and still reaches 5 after half a
        // second.
        cam.CameraMoveForNormal(new Vector3(3, 7, 0), 1f, Mark("moved")); // stops the reset's move
        Host.RunFor(0.55f);
        Assert.Equal(5f, Host.Stage.Camera.OrthographicSize, 4);
        Assert.Equal(5.75f, cam.otherCamera.FieldOfView, 4);
        Host.RunFor(0.5f);
        AssertAt("moved", 1);
        // Of the target (3, 7, 0) only x is taken: y ends at 0 and z at -10.
        Assert.Equal(new Vector3(3, 0, -10), Host.Stage.Camera.Position);
    }
}
