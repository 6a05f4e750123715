/*
 * Supplies the doll and hand tests with small known content and a controlled surrounding.
 * DollContent builds one content tree per test class, from the repository's real templates and
 * generated pictures. DollTestBase then points the loader at that tree for each test, attaches a
 * headless stage and replaces the game's static routes, random source and DressUp table.
 * FakeOutside records the calls made to the game around the doll, and ScriptedRandom decides the
 * picks. Since this state is static, test classes built on the base must not run in parallel with
 * others that use it.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Framework;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Tests.Doll;

/// <summary>
/// The game's own doll and hands templates built with small fixture pictures: a few clothing ids
/// with known sizes and pivots, the face-care pictures, the stickers and the hands' sprites.
/// </summary>
public sealed class DollContent : IDisposable
{
    public const int Body = 137000101, Card = 137000001;
    public const int HairA = 137020010, HairB = 137020020; // back hair: + 100
    public const int Shirt = 137040010, Shirt2 = 137040020, Coat = 137050010, Pants = 137060010;
    public const int Dress = 137070010, Shoes = 137080010, Hat = 137110010;
    public const int Blush = 137140010, Eyes = 137150010, Smile = 137160010;

    /// <summary>The slot of every fixture id, as the fixture DressUp table has it.</summary>
    public static readonly IReadOnlyDictionary<int, int> Slots = new Dictionary<int, int>
    {
        [Body] = 1, [HairA] = 2, [HairA + 100] = 3, [HairB] = 2, [HairB + 100] = 3, [Shirt] = 4, [Shirt2] = 4, [Coat] = 5,
        [Pants] = 6, [Dress] = 7, [Shoes] = 8, [Hat] = 11, [Blush] = 14, [Eyes] = 15, [Smile] = 16,
    };

    /// <summary>The body picture: 400 x 1200 with the ground point 200 from its left, 1150 from its top.</summary>
    public static readonly Vector2 BodySize = new(400, 1200), BodyPivot = new(200, 1150);

    public ContentTree Tree { get; } = new();

    public DollContent()
    {
        // The templates and the material are the real ones, so a change to their node structure
        // reaches these tests, while sizes and pivots stay fixed by the generated pictures.
        var repo = RepoContent();
        Tree.File("templates/Prefabs/PeoPleItem.prefab", File.ReadAllText(Path.Combine(repo, "templates/Prefabs/PeoPleItem.prefab")));
        Tree.File("templates/Prefabs/handsroot.prefab", File.ReadAllText(Path.Combine(repo, "templates/Prefabs/handsroot.prefab")));
        Tree.File("assets/effect/Mat/UItex.mat", File.ReadAllText(Path.Combine(repo, "assets/effect/Mat/UItex.mat")));
        const string dir = "StaticAssets/Ui/DressupItem/";
        Tree.Picture(dir + Body + ".png", (int)BodySize.X, (int)BodySize.Y, BodyPivot);
        Tree.Picture(dir + Card + ".png", 320, 480);
        // The pieces share one size and pivot. The pivot lies 1000 below the picture's top though
        // the picture is only 240 high, so a piece hangs 760 to 1000 picture pixels above the
        // ground point.
        foreach (int id in new[] { HairA, HairA + 100, HairB, HairB + 100, Shirt, Shirt2, Coat, Pants, Dress, Shoes, Hat, Blush, Eyes, Smile })
            Tree.Picture(dir + id + ".png", 200, 240, new Vector2(100, 1000));
        Tree.Picture(dir + "face_dirt.png", 280, 180, new Vector2(140, 900));
        Tree.Picture(dir + "face_cleanser.png", 280, 180, new Vector2(140, 900));
        // The pivots run from 800 to 805, so no two spots share one.
        for (int i = 0; i < 6; i++)
        {
            Tree.Picture(dir + "acne_spot" + i + ".png", 24, 24, new Vector2(12, 800 + i));
            Tree.Picture(dir + "acne_mite" + i + ".png", 20, 20, new Vector2(10, 800 + i));
            Tree.Picture(dir + "plause" + i + ".png", 256, 256);
        }
        foreach (var name in new[] { "hand_right_palm", "hand_left_palm", "thumb_right", "thumb_left", "arm_right", "arm_left", "paper", "card", "pen", "pen_tip" })
            Tree.Picture("3D/Hand/" + name + ".png", 32, 32);
        Tree.Build();
    }

    static string RepoContent()
    {
        // Climbs from the test binaries' folder towards the drive root. It looks for the doll
        // template rather than just a folder called content, so another folder of that name on the
        // way is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "templates/Prefabs/PeoPleItem.prefab"))) return c;
        }
        throw new InvalidOperationException("the repository's content folder was not found");
    }

    /// <summary>
    /// xUnit disposes a class fixture after the last test of its class, so the tree outlives the
    /// single tests and must not be changed by them.
    /// </summary>
    public void Dispose() => Tree.Dispose();
}

/// <summary>Records what the doll and the hands ask of the game around them.</summary>
public sealed class FakeOutside : IDollOutside
{
    /// <summary>
    /// Kept for its clock: clouds and sparkles are stored with the stage time of the call, so a
    /// test can check when they came as well as where.
    /// </summary>
    readonly Stage _stage;

    public FakeOutside(Stage stage) => _stage = stage;

    public readonly List<int> Released = new();
    public int GuideHidden;
    public readonly List<(Vector3 Pos, int Offset, int PosType, double Time)> Clouds = new();
    public readonly List<(Vector3 Pos, int Offset, int PosType, int Wait, double Time)> Sparkles = new();
    public readonly List<(string Name, int Type, float Volume)> Sounds = new();
    /// <summary>
    /// Two zero vectors unless a test puts its own anchors here before the doll or the hands ask
    /// for them.
    /// </summary>
    public Vector3[] Anchors = new Vector3[2];

    public void Replice(int id) => Released.Add(id);
    public void HideGuide() => GuideHidden++;
    public Vector3[] StageAnchors() => Anchors;
    public void ShowYun(Vector3 pos, int offsety, int postype) => Clouds.Add((pos, offsety, postype, _stage.Time.Now));
    public void ShowBuLing(Vector3 pos, int offsety, int postype, int waittime) => Sparkles.Add((pos, offsety, postype, waittime, _stage.Time.Now));
    public void PlaySound(string name, int type, float soundval) => Sounds.Add((name, type, soundval));
    /// <summary>
    /// Passed on to the default implementation instead of being recorded, because the caller goes
    /// on to work with the node it gets.
    /// </summary>
    public Node Load3dItem(string path, Node? parent) => DollLinks.Default.Instance.Load3dItem(path, parent);
}

/// <summary>Random draws given in advance, one per call (bounds checked), so picks are known.</summary>
public sealed class ScriptedRandom : Random
{
    readonly Queue<int> _values;

    public ScriptedRandom(params int[] values) => _values = new Queue<int>(values);

    public int Left => _values.Count;

    /// <summary>
    /// With the queue empty it gives the lowest allowed value, so draws nobody scripted are still
    /// predictable. A scripted value outside the range fails the test: 5 is accepted for Next(0, 6)
    /// but not for Next(0, 5).
    /// </summary>
    public override int Next(int minValue, int maxValue)
    {
        if (_values.Count == 0) return minValue;
        int v = _values.Dequeue();
        Assert.InRange(v, minValue, maxValue - 1);
        return v;
    }

    /// <summary>
    /// Goes through the overload above, so both forms take from the same queue. Other draws, such
    /// as NextDouble, are not scripted.
    /// </summary>
    public override int Next(int maxValue) => Next(0, maxValue);
}

/// <summary>A headless stage with the loader on the fixture content, a DressUp table of the fixture ids and a recording outside.</summary>
public abstract class DollTestBase : CoreTestBase
{
    protected readonly HeadlessHost Host = new();
    protected readonly FakeOutside Outside;

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance per test. The loader is switched first
    /// and the controllers are reset, so no pose or content of an earlier test carries over into
    /// the dolls made later.
    /// </summary>
    protected DollTestBase(DollContent content)
    {
        content.Tree.UseForLoader();
        GameApp.Attach(Host.Stage);
        Outside = new FakeOutside(Host.Stage);
        GameRoutes.Doll = Outside;
        HandMoveController.ResetForTests();
        BodyMoveController.ResetForTests();
        // An empty script: integer draws give their lowest value until a test sets its own.
        PlayerData.Random = new ScriptedRandom();
        GlobalExcelData.dressExcelData = Table(DollContent.Slots.Select(kv => (kv.Key, kv.Value)).ToArray());
    }

    /// <summary>
    /// The position is derived from the slot, 44 for slot 4 and 47 for slot 7, so a value read from
    /// the wrong slot's row shows up. Init is called only once the rows are in place.
    /// </summary>
    static DressUpExcelData Table(params (int id, int slot)[] rows)
    {
        var t = new DressUpExcelData
        {
            items = rows.Select(r => new DressUpExcelItem { id = r.id, BigEquipTypeID = r.slot, DressPosY = 40 + r.slot }).ToList(),
        };
        t.Init();
        return t;
    }

    /// <summary>
    /// Undoes the static changes first and leaves the base class to clean up last.
    /// </summary>
    public override void Dispose()
    {
        QuietRoutes.Reset();
        HandMoveController.ResetForTests();
        BodyMoveController.ResetForTests();
        ContentTree.ResetFramework();
        base.Dispose();
    }

    /// <summary>A doll from the doll template on the canvas.</summary>
    protected PeoPleItem NewDoll()
    {
        var node = Loader.Instantiate(AssetsPath.PeoPleItem, Host.Stage.Canvas);
        return new PeoPleItem(node);
    }

    /// <summary>An outfit with the body and the given pieces in their slots.</summary>
    protected static int[] Outfit(params int[] pieces)
    {
        // The body is put in slot 1 first, then the pieces in the order given, so of two in one
        // slot the later stays: Shirt and Shirt2 leave Shirt2 in slot 4. Back hair is not added by
        // itself; pass HairA + 100 along with HairA. An id without a slot, such as Card, throws.
        var a = DollLayers.Empty();
        a[1] = DollContent.Body;
        foreach (int id in pieces) a[DollContent.Slots[id]] = id;
        return a;
    }

    protected double Now => Host.Stage.Time.Now;
}
