/*
 * Checks how a label turns text into lines, glyphs and coloured quads, and when it does that work
 * again. Make puts a label on a headless stage, a Step lays it out and draws it, and the tests
 * then read label.Layout and the host's draw list. The label is the only thing drawn, so quads can
 * be matched to glyphs by index or count. Tags are taken out before characters are counted, so
 * character numbers refer to the visible text.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Drawing;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Text;

/// <summary>
/// Labels in the headless host. The fixed face is 32 px: Latin glyphs 16 wide, spaces 9.6, CJK
/// 32, lines 38.4 high. The screen is 1920 x 1080, so one canvas unit is one pixel and canvas
/// (0, 0) is the screen centre (960, 540).
/// </summary>
public class LabelTests
{
    static readonly Font TestFont = new("test", new FixedFontFace("fixed", 32f));

    static (HeadlessHost host, Label label) Make(string text, Vector2 size, float fontSize = 32f)
    {
        var host = new HeadlessHost();
        var node = Node.CreateUi("Label", size);
        host.Stage.Canvas.AddChild(node);
        var label = node.AddComponent<Label>();
        label.Font = TestFont;
        label.FontSize = fontSize;
        label.Text = text;
        return (host, label);
    }

    /// <summary>The characters whose glyphs the label put in the frame's draw list, in order.</summary>
    static string DrawnText(HeadlessHost host, Label label)
    {
        // The step comes first so that layout and draw list belong to the same frame. It also
        // moves running tweens on by one frame.
        host.Step();
        var chars = label.Layout.Characters;
        var glyphs = label.Layout.Glyphs;
        // One quad per glyph, so this holds only while nothing else is drawn. A partial reveal
        // passes too, so Layout.Glyphs has just the revealed glyphs.
        Assert.Equal(glyphs.Length, host.DrawList.Count);
        var sb = new System.Text.StringBuilder();
        // CharIndex points into the tag-free characters, not into label.Text. ConvertFromUtf32
        // also copes with code points that need two UTF-16 units.
        foreach (var g in glyphs) sb.Append(char.ConvertFromUtf32(chars[g.CharIndex].Codepoint));
        return sb.ToString();
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "Hi")]
    [InlineData(3, "Hi")]           // the space has no glyph
    [InlineData(4, "Hir")]          // the first tinted character, never a piece of "<color=#FF0000>"
    [InlineData(6, "Hired")]
    [InlineData(7, "Hired")]
    [InlineData(12, "Hiredthere")]
    [InlineData(Label.AllCharacters, "Hiredthere")]
    public void Typewriter_reveal_counts_visible_characters_and_keeps_tags_whole(int visible, string drawn)
    {
        var (host, label) = Make("Hi <color=#FF0000>red</color> there", new Vector2(1000, 100));
        label.VisibleCharacters = visible;

        // "Hi red there" has 12 characters but 10 glyphs, since its two spaces draw nothing.
        Assert.Equal(12, label.CharacterCount);
        Assert.Equal(drawn, DrawnText(host, label));
    }

    [Fact]
    public void Tinted_characters_take_the_tag_colour_and_the_label_alpha()
    {
        var (host, label) = Make("a<color=#00FF00>b</color><color=blue>c</color>", new Vector2(1000, 100));
        // The tags set red, green and blue, while the label's alpha of 0.5 still applies to tinted
        // characters.
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        host.Step();

        var quads = host.DrawList.Quads;
        Assert.Equal(3, quads.Length);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), quads[0].Color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), quads[1].Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), quads[2].Color);
    }

    [Fact]
    public void DOText_types_the_text_out_linearly_and_ends_showing_everything()
    {
        var (host, label) = Make("old", new Vector2(1000, 100));
        // Linear easing makes the count follow time: six visible characters in 1 s, so three after
        // half a second.
        label.DOText("ab<color=red>cd</color>ef", 1f).SetEase(Ease.Linear);

        host.Step();
        Assert.Equal("ab<color=red>cd</color>ef", label.Text);
        Assert.InRange(label.VisibleCharacters, 0, 1);

        host.RunFor(0.5f);
        Assert.Equal(3, label.VisibleCharacters);
        Assert.Equal("abc", DrawnText(host, label));

        host.RunFor(0.6f);
        // By now 1.1 s have passed and the tween is over. It leaves AllCharacters, not 6, or the
        // longer text below would be cut.
        Assert.Equal(Label.AllCharacters, label.VisibleCharacters);
        Assert.Equal("abcdef", DrawnText(host, label));

        // A longer text set afterwards is not cut at the typed length.
        label.Text = "abcdefgh";
        Assert.Equal("abcdefgh", DrawnText(host, label));
    }

    [Fact]
    public void Killing_the_labels_tweens_stops_the_typing_where_it_is()
    {
        var (host, label) = Make("", new Vector2(1000, 100));
        label.DOText("abcdefghij", 1f).SetEase(Ease.Linear);
        host.RunFor(0.3f);
        int shown = label.VisibleCharacters;
        // Ten characters in 1 s give about three after 0.3 s, with one either way allowed for
        // frame steps.
        Assert.InRange(shown, 2, 4);

        host.Stage.Tweens.KillTarget(label);
        // Runs past the point where the typing would have ended, so a tween still alive would show
        // more characters.
        host.RunFor(1f);
        Assert.Equal(shown, label.VisibleCharacters);
    }

    /// <summary>
    /// Each line is 64 wide, which leaves 36 of the 100: 18 when centred, 36 when right-aligned.
    /// Two lines take 76.8 of the 200, which leaves 123.2, or 61.6 in the middle.
    /// </summary>
    [Theory]
    // 100 wide: "aaaa aaaa" (137.6) wraps into two lines of 64.
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Middle, 18f, 61.6f)]
    [InlineData(HorizontalTextAlignment.Right, VerticalTextAlignment.Bottom, 36f, 123.2f)]
    public void Wrapped_lines_are_aligned_in_the_rect(HorizontalTextAlignment h, VerticalTextAlignment v, float x, float top)
    {
        var (host, label) = Make("aaaa aaaa", new Vector2(100, 200));
        label.Alignment = h;
        label.VerticalAlignment = v;
        host.Step();

        var lines = label.Layout.Lines;
        Assert.Equal(2, lines.Length);
        // The space at the break is not counted; with it the line would be 73.6 wide.
        Assert.Equal(64f, lines[0].Width, 3);
        Assert.Equal(x, lines[0].X, 3);
        Assert.Equal(top, lines[0].Y, 3);
        Assert.Equal(top + 38.4f, lines[1].Y, 3);

        // The first glyph's quad: the rect's left edge is screen x 910 and its top is screen y 440.
        var q = host.DrawList.Quads[0];
        Assert.Equal(910f + x, q.P0.X, 2);
        Assert.Equal(440f + top + 3.2f, q.P0.Y, 2); // the fixed face's glyphs start 3.2 px below the line top
    }

    [Fact]
    public void No_wrap_keeps_one_line_and_line_spacing_spreads_lines()
    {
        var (host, label) = Make("aaaa aaaa\nbb", new Vector2(100, 200));
        // Turns off wrapping at the rect's width only. The "\n" in the text still starts a second
        // line.
        label.Wrap = false;
        label.LineSpacing = 1.5f;
        host.Step();

        var lines = label.Layout.Lines;
        Assert.Equal(2, lines.Length);
        // Eight letters of 16 and a space of 9.6 make 137.6, wider than the rect and not cut. It
        // is also the widest line, hence the preferred width below.
        Assert.Equal(137.6f, lines[0].Width, 3);
        Assert.Equal(38.4f * 1.5f, lines[1].Y, 3);
        Assert.Equal(137.6f, label.PreferredWidth, 3);
    }

    [Fact]
    public void Chinese_wraps_between_characters_but_never_starts_a_line_with_a_comma()
    {
        // 80 wide holds two 32 px characters; "，" may not open a line, so "好" moves down with it.
        var (host, label) = Make("你好，世界", new Vector2(80, 200));
        host.Step();
        var lines = label.Layout.Lines;
        Assert.Equal(3, lines.Length);
        // End is exclusive: (0, 1) is the first character alone. By width the line would hold two,
        // (0, 2), and the comma would open the next one.
        Assert.Equal((0, 1), (lines[0].Start, lines[0].End));
        Assert.Equal((1, 3), (lines[1].Start, lines[1].End));
        Assert.Equal((3, 5), (lines[2].Start, lines[2].End));
    }

    [Fact]
    public void Layout_and_quads_are_kept_until_text_font_size_or_rect_change()
    {
        var (host, label) = Make("Hello there", new Vector2(300, 100));
        host.Steps(3);
        // Three frames cost one layout and one quad build; the rest of the test measures changes
        // against these counts.
        int layouts = label.LayoutCount, quads = label.QuadBuildCount;
        Assert.Equal(1, layouts);
        Assert.Equal(1, quads);

        host.Steps(10);
        Assert.Equal(layouts, label.LayoutCount);
        Assert.Equal(quads, label.QuadBuildCount);

        // Same text in a new string object: nothing to do.
        label.Text = new string("Hello there".ToCharArray());
        // Reveal, colour and position may change without a new layout or new quads. They are set
        // together, so a failure here does not tell which one caused it.
        label.VisibleCharacters = 3;
        label.Color = Color.Black;
        label.Node.AnchoredPosition = new Vector2(40, 40); // moving is projection only
        host.Steps(2);
        Assert.Equal(layouts, label.LayoutCount);
        Assert.Equal(quads, label.QuadBuildCount);
        // The new colour reaches the draw list although no quads were rebuilt, so colour is
        // applied when drawing.
        Assert.Equal(Color.Black, host.DrawList.Quads[0].Color);

        label.VisibleCharacters = Label.AllCharacters;
        label.Text = "Hello you";
        host.Step();
        // The expected count goes up before the comparison, so each change has to cost exactly one
        // layout, not at least one.
        Assert.Equal(++layouts, label.LayoutCount);

        label.FontSize = 40f;
        host.Step();
        Assert.Equal(++layouts, label.LayoutCount);

        label.Font = new Font("other", new FixedFontFace("fixed2", 32f));
        host.Step();
        Assert.Equal(++layouts, label.LayoutCount);

        // The width sets where lines wrap, so a new size needs a new layout, unlike the move
        // above.
        label.Node.SetSize(new Vector2(120, 100));
        host.Step();
        Assert.Equal(++layouts, label.LayoutCount);
        Assert.True(label.QuadBuildCount > quads);
    }

    [Fact]
    public void Drawing_an_unchanged_label_allocates_nothing()
    {
        var (host, label) = Make("Hi <color=#FF0000>red</color> there 你好", new Vector2(300, 100));
        host.Step();
        var list = new DrawList();
        var ctx = new DrawContext { List = list, ToScreen = host.Stage.LocalToScreen(label.Node), Alpha = 1f, Clip = -1 };
        // Draws a few times before measuring, so that caches and the list's storage have already
        // grown to size.
        for (int i = 0; i < 3; i++) { list.Clear(); label.Draw(ref ctx); }

        var toScreen = ctx.ToScreen;
        long allocated = AllocationProbe.Least(() =>
        {
            var c = new DrawContext { List = list, ToScreen = toScreen, Alpha = 1f, Clip = -1 };
            // The list is cleared for each draw, or it would keep growing and allocate by itself.
            for (int i = 0; i < 100; i++) { list.Clear(); label.Draw(ref c); }
        });

        Assert.Equal(0, allocated);
        // Guards against a draw that allocates nothing because it does nothing: the text has 12
        // glyphs, leaving out its three spaces.
        Assert.Equal(12, list.Count);
    }

    [Fact]
    public void Rich_text_off_shows_tags_as_written()
    {
        var (host, label) = Make("<b>x</b>", new Vector2(1000, 100));
        // Set after the text, so switching it has to make the label read the same string again: 8
        // characters instead of 1.
        label.RichText = false;
        Assert.Equal(8, label.CharacterCount);
        Assert.Equal("<b>x</b>", DrawnText(host, label));
    }

    [Fact]
    public void A_glyph_only_the_fallback_face_has_comes_from_it()
    {
        var latin = new OnlyAsciiFace();
        var cjk = new FixedFontFace("cjk", 32f);
        var (host, label) = Make("a你", new Vector2(1000, 100));
        // Faces are tried in the order given. The first one has the "a" but refuses the Chinese
        // character, which then comes from the second.
        label.Font = new Font("pair", latin, cjk);
        host.Step();
        var glyphs = label.Layout.Glyphs;
        Assert.Same(latin, glyphs[0].Face);
        Assert.Same(cjk, glyphs[1].Face);
        Assert.Same(latin.Atlas, host.DrawList.Quads[0].Texture);
    }

    /// <summary>A face with only ASCII and an atlas, standing in for the Latin font.</summary>
    sealed class OnlyAsciiFace : FontFace
    {
        public override string Name => "ascii";
        public override float BaseSize => 32f;
        public override float LineHeight => 38.4f;
        /// <summary>
        /// Made once with the face, so the Assert.Same on the quad's texture compares one and the
        /// same object.
        /// </summary>
        public override Texture? Atlas { get; } = new("ascii atlas", 256, 256);

        public override bool TryGetGlyph(int codepoint, out Glyph glyph)
        {
            // An out parameter needs a value even when the face lacks the character; the result
            // below tells whether it counts. Codes 32 to 126 are accepted.
            glyph = new Glyph(codepoint, 16, 0, 3.2f, 16, 32, 0, 0);
            return codepoint >= 32 && codepoint < 127;
        }
    }
}
