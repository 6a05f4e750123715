/*
 * Checks how JSON node templates are loaded, copied and rejected. Load parses a string with a
 * registry that knows Pointer and a resolver that knows one sprite, and Instantiate then builds
 * separate node trees from the result. Pointer exists to hold a node and a component reference, so
 * the tests can see where "@" paths end up. The failure tests compare messages, so the wording and
 * the node paths are part of what is checked.
 */
using System.Numerics;
using System.Text;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Templates;

public sealed class NodeTemplateTests
{
    public sealed class Pointer : Component
    {
        public Node? Target;
        public Image? TargetImage;
    }

    /// <summary>
    /// Resolves one path, and that only when a Sprite is asked for. Null for anything else is what
    /// the loader reports as "asset not found".
    /// </summary>
    sealed class Assets : IAssetResolver
    {
        readonly Texture _tex = new("pic", 64, 32);
        public object? Resolve(string path, Type type) =>
            path == "Assets/Quenlid/pic.png" && type == typeof(Sprite) ? Sprite.FromTexture(_tex) : null;
    }

    static NodeTemplate Load(string json)
    {
        // Image is used by the templates without being registered here, so a new registry already
        // knows it; Pointer is a test type and has to be added.
        var reg = new ComponentRegistry();
        reg.Register<Pointer>();
        return NodeTemplate.Load("t", "ui/t.json", Encoding.UTF8.GetBytes(json), reg, new Assets());
    }

    const string Good = """
    { "root": { "name": "Panel", "rect": { "size": [400, 300] },
        "components": [ { "type": "Pointer", "Target": "@Box/Inner", "TargetImage": "@Box:Image" } ],
        "children": [
          { "name": "Box", "rect": { "pos": [10, 20], "size": [100, 50] },
            "components": [ { "type": "Image", "Sprite": "Assets/Quenlid/pic.png", "Color": "#FF000080" } ],
            "children": [ { "name": "Inner", "active": false } ] }
        ] } }
    """;

    [Fact]
    public void Copies_are_deep_and_their_references_point_into_the_copy()
    {
        var t = Load(Good);
        var a = t.Instantiate();
        var b = t.Instantiate();
        var pa = a.GetComponent<Pointer>()!;
        var pb = b.GetComponent<Pointer>()!;
        Assert.Same(a.Find("Box/Inner"), pa.Target);
        Assert.Same(b.Find("Box/Inner"), pb.Target);
        // Two copies sharing one target would pass a lookup by name, so the targets are also
        // compared with each other.
        Assert.NotSame(pa.Target, pb.Target);
        Assert.Same(a.Find("Box")!.GetComponent<Image>(), pa.TargetImage);
        // Inner is inactive, yet both the reference and Find reach it.
        Assert.False(pa.Target!.ActiveSelf);
        var img = pa.TargetImage!;
        Assert.Equal(64, img.Sprite!.Width);
        // Alpha 80 in hex is 128 / 255 = 0.502, which equals 0.5 at two decimals.
        Assert.Equal(0.5f, img.Color.A, 2);
        Assert.Equal(new Vector2(10, 20), a.Find("Box")!.AnchoredPosition);
        Assert.Equal(new[] { "Assets/Quenlid/pic.png" }, t.ReferencedAssets);
    }

    [Theory]
    [InlineData("""{ "root": { "name": "P", "children": [ { "name": "C", "components": [ { "type": "Nope" } ] } ] } }""",
        "template ui/t.json: node \"C\": unknown component \"Nope\"")]
    [InlineData("""{ "root": { "name": "P", "components": [ { "type": "Image", "Sprit": "x" } ] } }""",
        "template ui/t.json: node \"/\": component Image has no field \"Sprit\"")]
    [InlineData("""{ "root": { "name": "P", "children": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Image", "Sprite": "Assets/Quenlid/missing.png" } ] } ] } ] } }""",
        "template ui/t.json: node \"A/B\": Image.Sprite: asset not found: \"Assets/Quenlid/missing.png\" (Sprite)")]
    [InlineData("""{ "root": { "name": "P", "colour": 1 } }""",
        "template ui/t.json: node \"/\": unknown node field \"colour\"")]
    public void Bad_templates_fail_naming_the_file_the_node_and_the_thing(string json, string message)
    {
        // Load alone has to throw; these faults are found before any copy is made. The root is
        // named "/" in the message and deeper nodes by their path below it, such as "A/B".
        var e = Assert.Throws<TemplateException>(() => Load(json));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_reference_to_a_node_that_is_not_in_the_template_fails_with_its_path()
    {
        // Load and Instantiate share the lambda and ThrowsAny takes derived types, so the test
        // does not fix which step throws or with what exception type.
        var e = Assert.ThrowsAny<Exception>(() => Load("""{ "root": { "name": "P", "components": [ { "type": "Pointer", "Target": "@Gone" } ] } }""").Instantiate());
        Assert.Contains("Gone", e.Message);
        Assert.Contains("ui/t.json", e.Message);
    }

    [Fact]
    public void A_missing_template_file_names_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "no-such-dir-pdd", "panel.json");
        var e = Assert.Throws<TemplateException>(() => NodeTemplate.LoadFile(path, new ComponentRegistry(), null));
        Assert.Contains(path, e.Message);
    }
}
