/*
 * Covers the panel framework: how UiManager loads and caches templates, how panels and singletons
 * are created, and how the list shuffles behave. Loading tests call Ui and then inspect the new
 * node's parent, transform and place in panellist. Singleton tests read a static accessor
 * repeatedly and count the nodes on the stage. Shuffle tests compare sorted contents, or replay
 * the same random seed. The manager, panels and random source are static, so the base class resets
 * them around each test, and the constructor here adds a temporary folder for built-in templates.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Tests.Panels;

[Collection(GameStaticsCollection.Name)]
public sealed class UiManagerTests : PanelTestBase
{
    readonly TempFolder builtin = new();

    public UiManagerTests()
    {
        // Set after the base constructor has run its reset, so the temporary folder is the one in
        // force during the test.
        UiManager.BuiltinFolder = builtin.Path;
        // The template carries an offset of (5, 6) and a scale of 3 on purpose: a loaded copy can
        // only end up at zero with scale one if LoadUi resets them.
        File.WriteAllText(Path.Combine(builtin.Path, "UiBuiltin.prefab"),
            """{ "root": { "name": "UiBuiltin", "rect": { "size": [40, 40] }, "position": [5, 6, 0], "scale": 3, "children": [ { "name": "Pic", "rect": { "size": [10, 10] }, "components": [ { "type": "Image", "Sprite": "Assets/Quenlid/StaticAssets/Ui/common/par_star.png" } ] } ] } }""");
    }

    public override void Dispose()
    {
        base.Dispose();
        builtin.Dispose();
    }

    [Theory]
    [InlineData(false, true)]  // a kept panel: the same node every time
    [InlineData(true, false)]  // a built-in resource: a new node every call, none kept
    public void LoadUi_keeps_panels_but_not_built_in_copies(bool isresouce, bool same)
    {
        string path = isresouce ? "UiBuiltin" : AssetsPath.UiTipPanel;
        var a = Ui.LoadUi(path, isresouce);
        var b = Ui.LoadUi(path, isresouce);

        Assert.Equal(same, ReferenceEquals(a, b));
        Assert.Equal(!isresouce, Ui.panellist.ContainsKey(path));
        Assert.Same(Stage.Canvas, a.Parent);
        // Z is blanked out before comparing, so only x, y and the scale are checked.
        Assert.Equal((Vector3.Zero, Vector3.One), (a.LocalPosition with { Z = 0 }, a.LocalScale));
        // A kept panel leaves one node on the canvas after two calls, while a built-in resource
        // leaves two.
        Assert.Equal(same ? 1 : 2, Stage.Canvas.Children.Count(c => c.Name == a.Name));
    }

    [Fact]
    public void A_missing_panel_template_fails_naming_its_path()
    {
        var e = Assert.Throws<ArgumentException>(() => Ui.LoadUi("Assets/Quenlid/Prefabs/UiNone.prefab", false));
        Assert.Contains("UiNone.prefab", e.Message);
        Assert.Throws<ArgumentException>(() => Ui.LoadUi("UiNone", true));
        // A failed load must not leave an entry behind, or a later call would find a panel that
        // was never made.
        Assert.Empty(Ui.panellist);
    }

    [Fact]
    public void Items_are_new_copies_at_zero_with_scale_one_under_their_parent()
    {
        var parent = Node.CreateUi("Parent", new Vector2(300, 300));
        // The parent is moved off the origin so that a local position of zero differs from a world
        // position of zero.
        parent.LocalPosition = new Vector3(100, 50, 0);
        Stage.Canvas.AddChild(parent);

        var item = Ui.LoadItem(AssetsPath.CoinAni, parent);
        // A null parent falls back to a default: the canvas for LoadItem and the world for
        // Load3dItem.
        var second = Ui.LoadItem(AssetsPath.CoinAni, null);
        var world = Ui.Load3dItem(AssetsPath.SoundHelperPath, null);
        var moved = Ui.Load3dItem(AssetsPath.SoundHelperPath, parent);

        Assert.Same(parent, item.Parent);
        Assert.Same(Stage.Canvas, second.Parent);
        Assert.NotSame(item, second);
        Assert.Same(Stage.World, world.Parent);
        Assert.Same(parent, moved.Parent);
        foreach (var n in new[] { item, second, world, moved })
        {
            Assert.Equal(Vector2.Zero, new Vector2(n.LocalPosition.X, n.LocalPosition.Y));
            Assert.Equal(Vector3.One, n.LocalScale);
        }
    }

    [Theory]
    [InlineData(MatchMode.Horizontal, 0f)]
    [InlineData(MatchMode.Vertical, 1f)]
    public void The_match_mode_sets_the_canvas_match(MatchMode mode, float match)
    {
        var node = Node.CreateUi("Root");
        Stage.Canvas.AddChild(node);
        // Starts from a value that neither mode expects, so a manager that left the scaler alone
        // would fail in both cases.
        Stage.Scaler.MatchWidthOrHeight = 0.5f;
        var m = new UiManager { matchMode = mode };
        UiManager.IsTablet = () => true;
        // Attaching the component is what registers the instance and applies the mode, so
        // matchMode has to be set before this line.
        node.AddComponent(m);

        Assert.Same(m, UiManager._instance);
        Assert.Equal(match, Stage.Scaler.MatchWidthOrHeight);
        Assert.False(m.IsPad); // a tablet
    }

    [Fact]
    public void A_panel_is_made_and_initialised_once_and_made_again_after_its_node_was_destroyed()
    {
        var tip = UiTip.Ins;
        Assert.Same(tip, UiTip.Ins);
        Assert.Same(tip.Node, tip.GetTransform());
        Assert.NotNull(tip.bt_next);
        Assert.Single(Stage.Canvas.Children, c => c.Name == "UiTip");

        tip.Node.Destroy();
        // The cached entry is dropped along with the node, so the next read of Ins has to load the
        // template again.
        Ui.panellist.Remove(AssetsPath.UiTipPanel);
        var again = UiTip.Ins;
        Assert.NotSame(tip, again);
        Assert.Single(Stage.Canvas.Children, c => c.Name == "UiTip");
    }

    [Fact]
    public void UiBase_helpers_answer_zero_without_a_node_and_bring_the_node_to_the_top()
    {
        // Created directly and never given a node, so the helpers must cope with its absence.
        var bare = new Probe();
        Assert.Equal((Vector3.Zero, Vector3.Zero), (bare.GetLocolPos(), bare.GetWorldPos()));
        Assert.Null(bare.GetTransform());
        bare.Show(); // nothing to show: no fault

        var tip = UiTip.Ins;
        var bg = UiCommBg.Ins;
        // The background was made after the tip and so starts above it, which gives SetPanelFirst
        // something to change.
        Assert.True(bg.Node.SiblingIndex > tip.Node.SiblingIndex);
        tip.SetPanelFirst();
        Assert.Equal(Stage.Canvas.ChildCount - 1, tip.Node.SiblingIndex);
        tip.Hide();
        Assert.False(tip.Node.ActiveSelf);
        tip.Show();
        Assert.True(tip.Node.ActiveSelf);
    }

    sealed class Probe : UiItemBase;

    /// <summary>
    /// A type of its own gives these tests a separate static instance, since each closed generic
    /// type has its own static fields.
    /// </summary>
    public sealed class Lonely : MonoSingleton<Lonely>;

    [Fact]
    public void MonoSingleton_makes_exactly_one_named_node_however_often_it_is_read()
    {
        // Clears the static instance that another test may have left, which would belong to a
        // different stage.
        MonoSingleton<Lonely>.ResetForTests();
        var a = Lonely.Instance;
        for (int i = 0; i < 5; i++) Assert.Same(a, Lonely.Instance);

        var named = Stage.World.Children.Where(c => c.Name == "(Singleton) " + typeof(Lonely).FullName).ToList();
        Assert.Single(named);
        Assert.Same(named[0], a.Node);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// One instance already in the scene is adopted with a plain log line naming its node, here
    /// Found0. Two give an error, yet the first one placed is still returned.
    /// </summary>
    [Theory]
    [InlineData(1, "单例已经创建过了 Found0", LogLevel.Log)]
    [InlineData(2, "不能重复创建单例", LogLevel.Error)]
    public void MonoSingleton_takes_the_one_in_the_scene_and_complains_about_two(int count, string log, LogLevel level)
    {
        MonoSingleton<Lonely>.ResetForTests();
        var placed = new List<Lonely>();
        for (int i = 0; i < count; i++)
        {
            var n = new Node("Found" + i);
            Stage.World.AddChild(n);
            placed.Add(n.AddComponent(new Lonely()));
        }

        Assert.Same(placed[0], Lonely.Instance);
        Assert.Contains(log, LogTexts(level));
        // A node with this prefix would mean that a new instance was made although the scene
        // already had one.
        Assert.DoesNotContain(Stage.World.Children, c => c.Name.StartsWith("(Singleton)", StringComparison.Ordinal));
    }

    public sealed class Plain : SingleTon<Plain>;

    [Fact]
    public void SingleTon_makes_one_instance_on_first_read_and_can_be_replaced()
    {
        var a = Plain.Instance;
        Assert.Same(a, Plain.Instance);
        var b = new Plain();
        // Assigning Instance replaces the one made on first read, and later reads return the new
        // object.
        Plain.Instance = b;
        Assert.Same(b, Plain.Instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void Shuffle_is_an_in_place_permutation_and_leaves_0_or_1_items_alone(int count)
    {
        // Values start at 10, so they cannot be mistaken for list positions.
        var list = Enumerable.Range(10, count).ToList();
        var same = list.Shuffle();

        Assert.Same(list, same);
        // Sorting the result must give back the original run, which proves that nothing was lost,
        // added or duplicated.
        Assert.Equal(Enumerable.Range(10, count), list.Order());
    }

    [Fact]
    public void Shuffle_draws_each_swap_partner_from_0_to_i()
    {
        GameRandom.Value = new Random(99);
        var list = Enumerable.Range(0, 8).ToList();
        list.Shuffle();

        var r = new Random(99);
        var expected = Enumerable.Range(0, 8).ToList();
        // Replays the algorithm with an equal seed: i goes upwards from 0 and swaps with a partner
        // from 0 to i, the upper bound of Next being exclusive. The draw for i = 0 can only return
        // 0 but still uses up a random number, so skipping it in Shuffle would shift every later
        // draw.
        for (int i = 0; i < expected.Count; i++) expected.Swap(i, r.Next(0, i + 1));
        Assert.Equal(expected, list);
        Assert.NotEqual(Enumerable.Range(0, 8), list); // this seed moves something
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void ShuffleList_moves_every_item_into_a_new_list(int count)
    {
        var input = Enumerable.Range(0, count).ToList();
        var output = ListExtensions.ShuffleList(input);

        Assert.NotSame(input, output);
        // The input list is emptied by the call, so a caller that still needs its items has to
        // copy them first.
        Assert.Empty(input);
        Assert.Equal(Enumerable.Range(0, count), output.Order());
    }
}
