/*
 * Loads one JSON panel through NodeTemplate and checks the widgets that come out of it. Both tests
 * start from Instantiate(), which parses the text again, so they share no nodes, just the static
 * font that the resolver hands out. The first test reads label, input field and slider values
 * straight after instantiation, without a host. The second clones the tree, puts both trees on a
 * headless stage and steps it once, to show that layouts and "@" references belong to the tree
 * they are in.
 */
using System.Text;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Text;

public class TextWidgetTemplateTests
{
    /// <summary>
    /// Answers for a single path and type pair and returns null otherwise, so a changed font path
    /// in the JSON must be changed here too.
    /// </summary>
    sealed class Fonts(Font font) : IAssetResolver
    {
        public object? Resolve(string path, Type type) => path == "Assets/Fonts/Main" && type == typeof(Font) ? font : null;
    }

    const string Json = """
    {
      "name": "Panel",
      "rect": { "size": [800, 600] },
      "children": [
        { "name": "Title", "rect": { "size": [600, 80] },
          "components": [ { "type": "Label", "Font": "Assets/Fonts/Main", "Text": "<color=#FF0000>Hi</color> you",
                            "FontSize": 40, "Alignment": "Center", "VerticalAlignment": "Middle", "Wrap": false,
                            "LineSpacing": 1.2, "Color": "#6B4A5E", "VisibleCharacters": 2 } ] },
        { "name": "Name", "rect": { "size": [400, 60] },
          "components": [ { "type": "Image", "RaycastTarget": true },
                          { "type": "InputField", "TextComponent": "@Name/Text", "Placeholder": "@Name/Hint",
                            "CharacterLimit": 8, "Text": "Mei" } ],
          "children": [
            { "name": "Text", "rect": { "stretch": true }, "components": [ { "type": "Label", "Font": "Assets/Fonts/Main" } ] },
            { "name": "Hint", "rect": { "stretch": true }, "components": [ { "type": "Label", "Font": "Assets/Fonts/Main", "Text": "Your name" } ] } ] },
        { "name": "Volume", "rect": { "size": [400, 40] },
          "components": [ { "type": "Slider", "Fill": "@Volume/Fill Area/Fill", "Handle": "@Volume/Handle Area/Handle", "Value": 0.4 } ],
          "children": [
            { "name": "Fill Area", "rect": { "stretch": true },
              "children": [ { "name": "Fill", "rect": { "stretch": true }, "components": [ { "type": "Image" } ] } ] },
            { "name": "Handle Area", "rect": { "stretch": true },
              "children": [ { "name": "Handle", "rect": { "size": [40, 40] }, "components": [ { "type": "Image" } ] } ] } ] }
      ]
    }
    """;

    /// <summary>
    /// Kept as one instance so that Assert.Same can prove a label holds the very object the
    /// resolver returned.
    /// </summary>
    static readonly Font MainFont = new("main", new FixedFontFace());

    static Node Instantiate() =>
        NodeTemplate.Load("Panel", "Panel.json", Encoding.UTF8.GetBytes(Json), new ComponentRegistry(), new Fonts(MainFont)).Instantiate();

    [Fact]
    public void Templates_set_label_input_field_and_slider_fields()
    {
        var panel = Instantiate();

        var title = panel.FindRequired("Title").GetComponent<Label>()!;
        Assert.Same(MainFont, title.Font);
        Assert.Equal("<color=#FF0000>Hi</color> you", title.Text);
        Assert.Equal(40f, title.FontSize);
        Assert.Equal(HorizontalTextAlignment.Center, title.Alignment);
        Assert.Equal(VerticalTextAlignment.Middle, title.VerticalAlignment);
        Assert.False(title.Wrap);
        Assert.Equal(1.2f, title.LineSpacing, 4);
        Assert.Equal(Color.FromHex("#6B4A5E"), title.Color);
        Assert.Equal(2, title.VisibleCharacters);
        // The colour tags do not count: "Hi", the space and "you" give 2 + 1 + 3 = 6.
        // VisibleCharacters of 2 limits what is shown and leaves this count alone.
        Assert.Equal(6, title.CharacterCount);

        var field = panel.FindRequired("Name").GetComponent<InputField>()!;
        var text = panel.FindRequired("Name/Text").GetComponent<Label>()!;
        Assert.Same(text, field.TextComponent);
        Assert.Same(panel.FindRequired("Name/Hint").GetComponent<Label>(), field.Placeholder);
        Assert.Equal(8, field.CharacterLimit);
        Assert.Equal("Mei", field.Text);
        // The template sets "Mei" on the field and gives the Text label no text, so the label can
        // have it only from the field. Because the field is not empty, its placeholder is off.
        Assert.Equal("Mei", text.Text);
        Assert.False(field.Placeholder!.Enabled);

        var slider = panel.FindRequired("Volume").GetComponent<Slider>()!;
        Assert.Equal(0.4f, slider.Value, 4);
        Assert.Same(panel.FindRequired("Volume/Handle Area/Handle"), slider.Handle);
        // The slider shows its value through the fill's right anchor, so 0.4 puts AnchorMax.X at
        // 0.4.
        Assert.Equal(0.4f, slider.Fill!.Node.Rect!.AnchorMax.X, 4);
    }

    [Fact]
    public void A_copy_has_its_own_layout_and_its_references_point_into_the_copy()
    {
        var host = new HeadlessHost();
        var original = Instantiate();
        // Cloned before either tree joins the canvas, so the copy is taken from a tree that has
        // not been through a frame.
        var copy = original.Clone();
        host.Stage.Canvas.AddChild(original);
        host.Stage.Canvas.AddChild(copy);

        var a = original.FindRequired("Title").GetComponent<Label>()!;
        var b = copy.FindRequired("Title").GetComponent<Label>()!;
        Assert.Equal(a.Text, b.Text);
        Assert.Equal(2, b.VisibleCharacters);
        // Changes the copy alone, before the step, so a layout shared by both labels would show up
        // in the original's count: it must stay 6 while "changed" gives 7.
        b.Text = "changed";
        host.Step();
        Assert.Equal(6, a.CharacterCount);
        Assert.Equal(7, b.CharacterCount);
        Assert.NotSame(a.Layout, b.Layout);

        var field = copy.FindRequired("Name").GetComponent<InputField>()!;
        // A reference copied as it stands would still lead to the original's label, and typing in
        // the copy would then change the wrong panel.
        Assert.Same(copy.FindRequired("Name/Text").GetComponent<Label>(), field.TextComponent);
        var slider = copy.FindRequired("Volume").GetComponent<Slider>()!;
        Assert.Same(copy.FindRequired("Volume/Handle Area/Handle"), slider.Handle);
    }
}
