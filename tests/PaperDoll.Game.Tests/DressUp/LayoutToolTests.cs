/*
 * Opens the two layout tools on a headless stage, works them with taps, drags and keys, and checks
 * node positions, cell texts, log lines and the clipboard. A test begins with OpenPages or
 * OpenGrid, which go through Open to LayoutTools.Start and run one frame before the screen is
 * used. The tools, loader and UI manager keep static state, so Reset runs before and after a test,
 * and the collection attribute keeps these tests from running beside others that use the same
 * statics. Saving is observed twice: in the captured log and in a list that stands in for the
 * clipboard.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.DressUp;

/// <summary>The two authoring screens, opened as the program's --tool opens them, driven with the pointer and keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LayoutToolTests : CoreTestBase
{
    /// <summary>
    /// The pixel distances in the drag test rely on this size; another one would scale pointer
    /// moves against canvas units and change the expected positions.
    /// </summary>
    readonly HeadlessHost _host = new(new Vector2(1920, 1080));
    /// <summary>
    /// Collects what a save hands to the clipboard. xUnit builds a new instance of the class for a
    /// test, so the list starts empty and Assert.Single proves that one save wrote exactly once.
    /// </summary>
    readonly List<string> _clipboard = new();

    public LayoutToolTests()
    {
        // Reset comes first, so that it cannot undo the clipboard hook set after it.
        Reset();
        LayoutTools.Clipboard = _clipboard.Add;
    }

    public override void Dispose()
    {
        // The statics are cleared before the base class cleans up, so the next test does not meet
        // this one's screens or its clipboard list.
        Reset();
        base.Dispose();
    }

    static void Reset()
    {
        UiManager.ResetForTests();
        GameApp.ResetForTests();
        Loader.ResetForTests();
        LayoutTools.ResetForTests();
    }

    /// <summary>
    /// Starts a tool by its command line name and runs one frame before looking for its component.
    /// The result is null if the screen has no T; the null-forgiving mark hides that from the
    /// compiler only, and the caller fails at its first use.
    /// </summary>
    T Open<T>(string tool) where T : Component
    {
        var screen = LayoutTools.Start(_host.Stage, tool);
        _host.Step();
        return screen.GetComponent<T>()!;
    }

    // ---- page layout ---------------------------------------------------------------------------

    BodyEdit OpenPages()
    {
        var edit = Open<BodyEdit>("page-layout");
        Assert.NotNull(edit.input);
        // The loadraw node has to start hidden, whereas the pieces added later are expected to be
        // active.
        Assert.False(edit.loadraw!.Node.ActiveSelf);
        return edit;
    }

    /// <summary>
    /// Adds a piece as a user would: focus the field, fill it, press the button. The text is
    /// "page_id", for example "1_137020010". It is assigned directly instead of typed, and the 0.2
    /// seconds let the screen handle the click before the caller looks at the pages. The focus
    /// stays in the field afterwards.
    /// </summary>
    void Add(BodyEdit edit, string text)
    {
        _host.Tap(edit.input!.Node);
        edit.input.Text = text;
        _host.Tap(edit.bt_shengc!.Node);
        _host.RunFor(0.2f);
    }

    [Fact]
    public void Added_pieces_land_on_their_page_named_by_id_and_at_half_size()
    {
        var edit = OpenPages();
        // The number before the underscore picks the page: 1 goes left, 2 goes right, and 7 shows
        // that a number other than these two also goes right. The part after it becomes the node's
        // name.
        Add(edit, "1_137020010");
        Add(edit, "2_137020011");
        Add(edit, "7_137020012");

        var left = Assert.Single(edit.leftroot!.Children);
        Assert.Equal("137020010", left.Name);
        Assert.NotNull(left.GetComponent<RawImage>()!.Texture);
        Assert.True(left.ActiveSelf);
        Assert.Equal(new Vector3(0.5f), left.LocalScale);
        Assert.Equal(new[] { "137020011", "137020012" }, edit.rightroot!.Children.Select(c => c.Name));
        // Adding a piece also selects it, so the last one added is selected without a tap.
        Assert.Same(edit.rightroot.Children[1], edit.Selected);
    }

    /// <summary>
    /// Three of the texts ask for page 1 and the other has its id where the page number belongs, so
    /// both pages have to stay empty.
    /// </summary>
    [Theory]
    [InlineData("137020010")]      // no second field
    [InlineData("1_")]             // an empty id
    [InlineData("1_pink")]         // not a number
    [InlineData("1_999999999")]    // no such clothing
    public void An_input_that_names_no_clothing_adds_nothing(string text)
    {
        var edit = OpenPages();
        Add(edit, text);
        Assert.Empty(edit.leftroot!.Children);
        Assert.Empty(edit.rightroot!.Children);
    }

    [Fact]
    public void Dragged_and_nudged_pieces_save_as_page_strings_to_the_log_and_the_clipboard()
    {
        var edit = OpenPages();
        // The first left piece: dragged 100 canvas units right and 50 down (the screen is 1:1 with the canvas here).
        Add(edit, "1_137020010");
        var first = edit.leftroot!.Children[0];
        var from = _host.ScreenCenterOf(first);
        _host.Drag(from, from + new Vector2(100, 50), frames: 12);
        Assert.Same(first, edit.Selected);
        // Screen y grows downwards and local y upwards, so 50 pixels down become -50. A new piece
        // starts at x = PageShift, to which the drag adds 100.
        Assert.Equal(new Vector3(BodyEdit.PageShift + 100, -50, 0), first.LocalPosition);
        Add(edit, "1_137020011");
        Add(edit, "2_137020020");

        // The right piece: one unit left, ten up with Shift, then saved.
        var right = edit.rightroot!.Children[0];
        // The tap takes the focus away from the text field, which would otherwise keep the arrow
        // keys for itself.
        _host.Tap(right);
        _host.PressKey(Key.Left);
        _host.HoldKey(Key.LeftShift);
        _host.PressKey(Key.Up);
        _host.ReleaseKey(Key.LeftShift);
        Assert.Equal(new Vector3(BodyEdit.PageShift - 1, 10, 0), right.LocalPosition);

        // Only the lines of the save may remain, because the whole log is compared below.
        Logs.Clear();
        _host.Tap(edit.bt_save!.Node);
        // Saved x values are relative to PageShift. The log first shows the raw positions of the
        // left pieces: the untouched one stands at 243, so the dragged one at 343 is saved as 343
        // - 243 = 100. Pieces are joined by "&", the fields of a piece by "_".
        string left = "137020010_100_-50&137020011_0_0", rightText = "137020020_-1_10";
        Assert.Equal(new[]
        {
            "343 -50", "243 0",
            left, rightText,
            "BodyEdit: both page strings are on the clipboard (left page, then right page, one per line)",
        }, LogTexts(LogLevel.Log));
        Assert.Equal(left + "\n" + rightText, Assert.Single(_clipboard));

        // The strings are what the dress book reads: id, x and y of each piece.
        var entries = left.Split('&').Select(e => e.Split('_')).ToArray();
        Assert.All(entries, f => Assert.Equal(3, f.Length));
        Assert.Equal(137020010, int.Parse(entries[0][0], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Delete_removes_the_selected_piece_and_typing_in_the_field_moves_nothing()
    {
        var edit = OpenPages();
        Add(edit, "1_137020010");
        Add(edit, "1_137020011");
        var kept = edit.leftroot!.Children[0];
        var p = kept.LocalPosition;

        // The field still has the focus after Add: its arrow keys are its own.
        _host.Tap(edit.input!.Node);
        _host.PressKey(Key.Left);
        Assert.Equal(p, kept.LocalPosition);

        // Tapping the second piece both selects it and ends the field's focus, so Delete acts on
        // the piece and not on the text. The extra step gives the removal a frame before the
        // children are counted.
        _host.Tap(edit.leftroot.Children[1]);
        _host.PressKey(Key.Delete);
        _host.Step();
        Assert.Single(edit.leftroot.Children);
        Assert.Null(edit.Selected);

        // With no clipboard the log says where the strings are.
        LayoutTools.Clipboard = null;
        Logs.Clear();
        edit.ClickSave();
        Assert.Equal("BodyEdit: no clipboard here; copy the two page strings from the lines above", LogTexts(LogLevel.Log).Last());
        // A page without pieces is saved as an empty string, and 0_0 shows that the remaining
        // piece never left its starting place.
        Assert.Equal(("137020010_0_0", ""), edit.LastSave);
    }

    // ---- tile layout ---------------------------------------------------------------------------

    MapEdit OpenGrid()
    {
        var edit = Open<MapEdit>("tile-layout");
        // The tests index item, image and input by cell number, so the grid has to be complete
        // before they go on.
        Assert.Equal(MapEdit.Cells, edit.MapItemList.Count);
        return edit;
    }

    [Fact]
    public void The_grid_has_64_named_cells_on_their_places_all_zero_and_white()
    {
        var edit = OpenGrid();
        Assert.False(edit.insobj!.ActiveSelf);
        for (int n = 0; n < MapEdit.Cells; n++)
        {
            var cell = edit.item[n]!;
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), cell.Name);
            // Cells run left to right and then upwards, 110 units apart. Cell 0 is at (-440,
            // -440); cell 19 is in column 3, row 2, at (330 - 440, 220 - 440) = (-110, -220).
            Assert.Equal(new Vector3(110 * (n % 8) - 440, 110 * (n / 8) - 440, 0), cell.LocalPosition);
            Assert.Equal("0", edit.CellText(n));
            Assert.Equal(MapEdit.Empty, edit.image[n]!.Color);
        }
    }

    /// <summary>
    /// Code 0 is the empty cell and 1 a filled one in its place. Codes 2 to 5 shift a filled cell
    /// by 55, half the cell spacing, up, down, left and right; 6 to 9 are the four diagonals.
    /// </summary>
    [Theory]
    [InlineData("0", 0, 0, false)]
    [InlineData("1", 0, 0, true)]
    [InlineData("2", 0, 55, true)]
    [InlineData("3", 0, -55, true)]
    [InlineData("4", -55, 0, true)]
    [InlineData("5", 55, 0, true)]
    [InlineData("6", -55, 55, true)]
    [InlineData("7", 55, 55, true)]
    [InlineData("8", -55, -55, true)]
    [InlineData("9", 55, -55, true)]
    public void A_typed_code_moves_and_colours_its_cell(string code, float dx, float dy, bool red)
    {
        var edit = OpenGrid();
        const int n = 19; // column 3, row 2
        // Shifts count from the grid place and not from where the cell stands. Coming from code 5
        // at (+55, 0), code 2 must end at (0, +55), not at (+55, +55).
        var grid = MapEdit.GridPosition(n);
        edit.SetCell(n, "5");                // start from a shifted red cell
        _host.Tap(edit.input[n]!.Node);      // a click steps 5 to 6 and selects it
        _host.Type(code);                    // typing replaces the selected code
        Assert.Equal(code, edit.CellText(n));
        Assert.Equal(grid + new Vector3(dx, dy, 0), edit.item[n]!.LocalPosition);
        Assert.Equal(red ? MapEdit.Filled : MapEdit.Empty, edit.image[n]!.Color);
    }

    [Fact]
    public void Other_integers_colour_a_cell_in_place_and_text_changes_nothing_until_it_is_left()
    {
        var edit = OpenGrid();
        // Starting from a shifted cell tells "stays where it is" apart from "returns to its grid
        // place", which is what 0 and 1 do.
        edit.SetCell(0, "7");
        var shifted = edit.item[0]!.LocalPosition;
        edit.SetCell(0, "12");
        Assert.Equal(shifted, edit.item[0]!.LocalPosition);
        Assert.Equal(MapEdit.Filled, edit.image[0]!.Color);

        // A text that is no number leaves the cell as it was, and leaving the cell puts its code back.
        _host.Tap(edit.input[1]!.Node);
        // The tap has already stepped the cell from 0 to 1 and selected its text, so one Backspace
        // empties it. Code 1 stays in force meanwhile: filled, unshifted, and written back by
        // Enter.
        _host.PressKey(Key.Backspace);
        Assert.Equal("", edit.CellText(1));
        _host.Type("x");
        Assert.Equal(MapEdit.Filled, edit.image[1]!.Color);
        Assert.Equal(MapEdit.GridPosition(1), edit.item[1]!.LocalPosition);
        _host.PressKey(Key.Enter);
        Assert.Equal("1", edit.CellText(1));
    }

    [Fact]
    public void Clicks_step_through_the_codes_and_tab_and_arrows_move_between_cells()
    {
        var edit = OpenGrid();
        // Ten taps give 1 to 9 and then wrap to 0. From that 0, the Shift tap below steps
        // backwards and wraps to 9.
        for (int i = 1; i <= 10; i++)
        {
            _host.Tap(edit.input[8]!.Node);
            Assert.Equal((i % 10).ToString(CultureInfo.InvariantCulture), edit.CellText(8));
        }
        _host.HoldKey(Key.LeftShift);
        _host.Tap(edit.input[8]!.Node);
        _host.ReleaseKey(Key.LeftShift);
        Assert.Equal("9", edit.CellText(8));

        // Tab goes to the next cell, 8 to 9. Up adds a row of 8, 9 to 17, because rows count
        // upwards; two Downs lead from 17 over 9 to 1. Moving the focus this way does not step the
        // codes, so the typed 3 and 4 remain.
        _host.PressKey(Key.Tab);
        Assert.True(edit.input[9]!.IsFocused);
        _host.Type("3");
        _host.PressKey(Key.Up);
        Assert.True(edit.input[17]!.IsFocused);
        _host.Type("4");
        _host.PressKey(Key.Down);
        _host.PressKey(Key.Down);
        Assert.True(edit.input[1]!.IsFocused);
        Assert.Equal(("3", "4"), (edit.CellText(9), edit.CellText(17)));
    }

    [Fact]
    public void Save_count_clear_and_load_work_on_the_cell_texts()
    {
        var edit = OpenGrid();
        edit.SetCell(0, "1");
        edit.SetCell(9, "2");
        edit.SetCell(63, "9");
        var save = edit.Node.Find("Bt_Save")!;
        _host.Tap(save);
        var expected = Enumerable.Repeat("0", 64).ToArray();
        expected[0] = "1"; expected[9] = "2"; expected[63] = "9";
        // The saved string holds the 64 cell texts in cell order, joined by underscores, with
        // zeros written out.
        string position = string.Join("_", expected);
        Assert.Equal(position, edit.LastSave);
        // The log was not cleared in this test, so only its last two lines are compared.
        Assert.Equal(new[] { position, "MapEdit: the Position string is on the clipboard" }, LogTexts(LogLevel.Log).TakeLast(2));
        Assert.Equal(position, Assert.Single(_clipboard));

        // The count covers cells whose code is not 0, here cells 0, 9 and 63.
        _host.Tap(edit.Node.Find("Bt_Nub")!);
        Assert.Equal("3", edit.Node.Find("txt_nub")!.GetComponent<Label>()!.Text);

        _host.Tap(edit.Node.Find("Bt_None")!);
        Assert.All(Enumerable.Range(0, 64), n => Assert.Equal("0", edit.CellText(n)));
        // Cell 9 had been shifted by code 2, so clearing has to move cells back as well as reset
        // their texts.
        Assert.Equal(MapEdit.GridPosition(9), edit.item[9]!.LocalPosition);

        // Fewer than 64 entries fill the first cells; more are cut at 64.
        var dr = edit.Node.Find("drInput")!.GetComponent<InputField>()!;
        // Cell 5 lies beyond the three entries loaded next; its 4 must survive, since a short
        // string leaves the remaining cells alone.
        edit.SetCell(5, "4");
        dr.Text = "1_2_3";
        _host.Tap(edit.Node.Find("Bt_dr")!);
        Assert.Equal(new[] { "1", "2", "3", "0", "0", "4" }, Enumerable.Range(0, 6).Select(edit.CellText));
        Assert.Equal(MapEdit.GridPosition(1) + new Vector3(0, 55, 0), edit.item[1]!.LocalPosition);

        // Seventy entries repeat 0, 1, 2. Entry 62 is 62 % 3 = 2 and entry 63 is 0; entries 64 to
        // 69 are dropped. Cells 0 to 62 hold 21 triples with two non-zero codes each, which gives
        // the count of 42.
        dr.Text = string.Join("_", Enumerable.Range(0, 70).Select(i => (i % 3).ToString(CultureInfo.InvariantCulture)));
        _host.Tap(edit.Node.Find("Bt_dr")!);
        Assert.Equal("0", edit.CellText(63));
        Assert.Equal("2", edit.CellText(62));
        _host.Tap(edit.Node.Find("Bt_Nub")!);
        Assert.Equal("42", edit.Node.Find("txt_nub")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The message has to list the valid names, so that a mistyped tool name can be corrected from
    /// the error alone.
    /// </summary>
    [Fact]
    public void An_unknown_tool_names_the_known_ones()
    {
        var e = Assert.Throws<ArgumentException>(() => LayoutTools.Start(_host.Stage, "sticker-layout"));
        Assert.Contains("page-layout", e.Message);
        Assert.Contains("tile-layout", e.Message);
    }
}
