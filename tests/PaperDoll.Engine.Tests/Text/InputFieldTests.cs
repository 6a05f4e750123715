/*
 * Drives a text input field through a headless host and checks its text, focus, caret, selection
 * and events. Rig builds the field with its labels, records both events in lists and adds a second
 * node to press on. Typing has an effect only after Focus taps the field, so tests call it before
 * Type or PressKey. InputFieldKeyRepeatTests feeds a Stage its input frames directly, because it
 * must control for how many frames a key counts as held.
 */
using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Engine.Tests.Text;

public class InputFieldTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly InputField Field;
        public readonly Label Text, Placeholder;
        public readonly List<string> Changes = new(), Ends = new();

        /// <summary>
        /// A limit of 0 means no limit. The listeners are added before any text is set, so Changes
        /// and Ends record events from the first edit on.
        /// </summary>
        public Rig(int limit = 0)
        {
            var font = new Font("test", new FixedFontFace());
            var node = Node.CreateUi("Field", new Vector2(400, 60));
            Host.Stage.Canvas.AddChild(node);
            var textNode = node.AddChild(Node.CreateUi("Text", new Vector2(380, 50)));
            var placeholderNode = node.AddChild(Node.CreateUi("Placeholder", new Vector2(380, 50)));
            Text = textNode.AddComponent<Label>();
            Text.Font = font;
            Placeholder = placeholderNode.AddComponent<Label>();
            Placeholder.Font = font;
            Placeholder.Text = "Your name";
            Field = node.AddComponent<InputField>();
            Field.TextComponent = Text;
            Field.Placeholder = Placeholder;
            Field.CharacterLimit = limit;
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);

            // Something else to press on.
            var other = Node.CreateUi("Other", new Vector2(200, 200));
            // Other covers x 500 to 700 and the field x -200 to 200, so a tap on one cannot land
            // on the other.
            other.AnchoredPosition = new Vector2(600, 0);
            Host.Stage.Canvas.AddChild(other);
            other.AddComponent<Image>().RaycastTarget = true;
            Other = other;
            // Runs one frame before the tests look at the rig or send it input.
            Host.Step();
        }

        public Node Other { get; }
        public void Focus() => Host.Tap(Field.Node);
    }

    [Fact]
    public void Typing_needs_focus_and_a_press_on_the_field_gives_it()
    {
        var rig = new Rig();
        rig.Host.Type("ignored");
        Assert.Equal("", rig.Field.Text);
        Assert.False(rig.Field.IsFocused);

        rig.Focus();
        Assert.True(rig.Field.IsFocused);
        rig.Host.Type("Mei 小美");
        Assert.Equal("Mei 小美", rig.Field.Text);
        Assert.Equal("Mei 小美", rig.Text.Text);
        // The whole string typed in one call raises a single change event, not one per character.
        Assert.Equal(new[] { "Mei 小美" }, rig.Changes);
    }

    [Fact]
    public void Backspace_removes_the_character_before_the_caret_including_a_whole_surrogate_pair()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Host.Type("ab😀");
        // The emoji takes two UTF-16 units, so the length is 4; one Backspace has to remove both,
        // or half a pair would stay behind.
        Assert.Equal(4, rig.Field.Text.Length);

        rig.Host.PressKey(Key.Backspace);
        Assert.Equal("ab", rig.Field.Text);
        // The caret moves between a and b, so Backspace removes the a and leaves the caret in
        // front of the b.
        rig.Host.PressKey(Key.Left);
        rig.Host.PressKey(Key.Backspace);
        Assert.Equal("b", rig.Field.Text);
        rig.Host.PressKey(Key.Backspace); // at the start: nothing to remove, no change event
        Assert.Equal(new[] { "ab😀", "ab", "b" }, rig.Changes);

        rig.Host.Type("x");
        Assert.Equal("xb", rig.Field.Text); // typed at the caret
    }

    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(3, "你好世界", "你好世")]
    [InlineData(2, "😀😀😀", "😀😀")]           // the limit counts characters, not UTF-16 units
    [InlineData(0, "a\nb\tc\u0007d", "abcd")]  // line breaks and control characters are never inserted
    public void Typed_text_is_clipped_to_the_limit_and_cleaned(int limit, string typed, string expected)
    {
        var rig = new Rig(limit);
        rig.Focus();
        rig.Host.Type(typed);
        Assert.Equal(expected, rig.Field.Text);

        // A full field drops further typing. Without a limit the z is simply appended.
        rig.Host.Type("z");
        Assert.Equal(limit > 0 ? expected : expected + "z", rig.Field.Text);
    }

    [Fact]
    public void Text_set_from_code_obeys_the_limit_and_lowering_the_limit_cuts()
    {
        var rig = new Rig(4);
        rig.Field.Text = "abcdef";
        Assert.Equal("abcd", rig.Field.Text);
        // Lowering the limit cuts the present text at once and counts as a change, so "ab" is in
        // Changes too.
        rig.Field.CharacterLimit = 2;
        Assert.Equal("ab", rig.Field.Text);
        // The text becomes "q" but no event follows, which is why the list below ends with "ab".
        rig.Field.SetTextWithoutNotify("q");
        Assert.Equal(new[] { "abcd", "ab" }, rig.Changes);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        var rig = new Rig();
        Assert.True(rig.Placeholder.Enabled);
        rig.Focus();
        rig.Host.Type("a");
        Assert.False(rig.Placeholder.Enabled);
        rig.Host.PressKey(Key.Backspace);
        Assert.True(rig.Placeholder.Enabled);
    }

    [Fact]
    public void The_edit_ends_once_on_enter_on_a_press_elsewhere_and_escape_restores_the_text()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Host.Type("one");
        rig.Host.PressKey(Key.Enter);
        Assert.False(rig.Field.IsFocused);
        Assert.Equal(new[] { "one" }, rig.Ends);
        // Enter has taken the focus away, so this typing goes nowhere.
        rig.Host.Type("lost");
        Assert.Equal("one", rig.Field.Text);

        rig.Focus();
        // The new text lands after "one", so the edit ends with "onetwo" and not with a replaced
        // text.
        rig.Host.Type("two");
        rig.Host.Tap(rig.Other);
        Assert.False(rig.Field.IsFocused);
        Assert.Equal(new[] { "one", "onetwo" }, rig.Ends);

        rig.Focus();
        rig.Host.Type("three");
        // Escape goes back to the text held when this focus began, "onetwo", and still raises the
        // end event, with the restored text.
        rig.Host.PressKey(Key.Escape);
        Assert.Equal("onetwo", rig.Field.Text);
        Assert.Equal(new[] { "one", "onetwo", "onetwo" }, rig.Ends);
        Assert.False(rig.Host.Stage.Input.KeyPressed(Key.Escape)); // the field used the key up
    }

    [Fact]
    public void Pressing_inside_the_focused_field_keeps_the_focus()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Focus();
        Assert.True(rig.Field.IsFocused);
        // A second press on the field must not count as a press elsewhere, which would have ended
        // the edit.
        Assert.Empty(rig.Ends);
    }

    [Fact]
    public void What_a_player_types_is_shown_as_typed_not_read_as_tags()
    {
        var rig = new Rig();
        rig.Focus();
        rig.Host.Type("<color=red>x</color>");
        // The opening tag has 11 characters, the x is 1 and the closing tag has 8: 20 when nothing
        // is read as markup, 1 if it were.
        Assert.Equal(20, rig.Text.CharacterCount);
    }

    [Fact]
    public void The_caret_blinks_and_restarts_visible_after_each_key()
    {
        var rig = new Rig();
        Assert.False(rig.Field.CaretVisible);
        rig.Focus();
        Assert.True(rig.Field.CaretVisible);
        Assert.Contains(rig.Host.DrawList.Quads.ToArray(), q => q.Texture == null && q.Color == rig.Field.CaretColor);

        // Counted from the focus, the checks come at about 0.5, 0.9 and 1.35 s and find the caret
        // hidden, shown and hidden.
        rig.Host.RunFor(0.5f);
        Assert.False(rig.Field.CaretVisible);
        Assert.DoesNotContain(rig.Host.DrawList.Quads.ToArray(), q => q.Color == rig.Field.CaretColor);
        rig.Host.RunFor(0.4f);
        Assert.True(rig.Field.CaretVisible);

        rig.Host.RunFor(0.45f);
        Assert.False(rig.Field.CaretVisible);
        // The caret was hidden just before this key, so being visible now shows that typing
        // restarts the blink.
        rig.Host.Type("a");
        Assert.True(rig.Field.CaretVisible);
    }

    [Fact]
    public void The_caret_moves_right_by_the_width_of_what_was_typed()
    {
        var rig = new Rig();
        rig.Focus();
        float x0 = CaretQuad(rig).P0.X;
        rig.Host.Type("ab");
        float x2 = CaretQuad(rig).P0.X;
        rig.Host.Type("你");
        float x3 = CaretQuad(rig).P0.X;
        Assert.Equal(32f, x2 - x0, 2); // two 16 px Latin glyphs at 32 px
        Assert.Equal(32f, x3 - x2, 2); // one 32 px wide glyph
    }

    /// <summary>
    /// Finds the caret as the one untextured quad in the caret colour. Single throws when there is
    /// none, so call this while the caret is visible, shortly after a focus or a key.
    /// </summary>
    static Drawing.DrawQuad CaretQuad(Rig rig) =>
        rig.Host.DrawList.Quads.ToArray().Single(q => q.Texture == null && q.Color == rig.Field.CaretColor);

    [Theory]
    [InlineData("typed", "5", "5")]          // a typed character replaces the selected text
    [InlineData("backspace", "", "")]        // Backspace clears it
    [InlineData("delete", "", "")]           // so does Delete
    [InlineData("moved", "5", "125")]        // a caret move drops the selection first
    public void A_field_that_selects_on_focus_replaces_or_clears_its_text(string how, string typed, string expected)
    {
        var rig = new Rig();
        // Has to be set before Focus, because the selection is made when the field gains focus.
        rig.Field.SelectAllOnFocus = true;
        rig.Field.Text = "12";
        rig.Focus();
        Assert.True(rig.Field.IsAllSelected);
        // "typed" has no case here: its character goes straight onto the selection. With "moved",
        // End leaves the caret after "12", so the 5 makes "125".
        switch (how)
        {
            case "backspace": rig.Host.PressKey(Key.Backspace); break;
            case "delete": rig.Host.PressKey(Key.Delete); break;
            case "moved": rig.Host.PressKey(Key.End); break;
        }
        if (typed.Length > 0) rig.Host.Type(typed);
        Assert.Equal(expected, rig.Field.Text);
        Assert.False(rig.Field.IsAllSelected);

        // SelectAll from code selects again; without SelectAllOnFocus a new focus selects nothing.
        rig.Field.SelectAll();
        // An empty text cannot be all selected, so after Backspace and Delete this is false.
        Assert.Equal(expected.Length > 0, rig.Field.IsAllSelected);
        // Losing the focus drops the selection as well.
        rig.Host.Tap(rig.Other);
        Assert.False(rig.Field.IsAllSelected);
        rig.Field.SelectAllOnFocus = false;
        rig.Focus();
        // With nothing selected the 9 is added at the end: "125" becomes "1259", and an emptied
        // field holds just "9".
        rig.Host.Type("9");
        Assert.Equal(expected + "9", rig.Field.Text);
    }
}

public class InputFieldKeyRepeatTests
{
    [Fact]
    public void A_held_backspace_repeats_after_the_delay_and_stops_on_release()
    {
        var stage = new Stage();
        var node = Node.CreateUi("Field", new Vector2(400, 60));
        stage.Canvas.AddChild(node);
        var field = node.AddComponent<InputField>();
        // Forty characters outlast the whole test, so the count never stops merely because the
        // field ran empty.
        field.Text = new string('x', 40);
        var pressed = new List<Key>();
        var held = new List<Key>();
        // The frame refers to these two lists, so changing them between calls changes what the
        // next Stage.Frame sees.
        var frame = new InputFrame { KeysPressed = pressed, KeysHeld = held };
        const float dt = 1f / 60f;
        stage.Frame(dt, frame);
        // Gives the field focus without a pointer press; Backspace would otherwise not reach it.
        field.ActivateInputField();

        // The first frame has the key in both lists. Pressed is cleared afterwards, so later
        // deletions can come only from holding.
        pressed.Add(Key.Backspace);
        held.Add(Key.Backspace);
        stage.Frame(dt, frame);
        pressed.Clear();
        Assert.Equal(39, field.Text.Length);

        // Held for just under the delay: nothing more.
        for (int i = 0; i < 28; i++) stage.Frame(dt, frame);
        Assert.Equal(39, field.Text.Length);

        // Then one every 0.05 s: 0.5 s more of holding removes about ten.
        for (int i = 0; i < 30; i++) stage.Frame(dt, frame);
        // Nine to eleven deletions from 39 leave 28 to 30; the slack covers where the first repeat
        // falls among the frames.
        Assert.InRange(field.Text.Length, 28, 30);

        held.Clear();
        int left = field.Text.Length;
        // One more second would remove about twenty characters if the repeat went on.
        for (int i = 0; i < 60; i++) stage.Frame(dt, frame);
        Assert.Equal(left, field.Text.Length);
    }
}
