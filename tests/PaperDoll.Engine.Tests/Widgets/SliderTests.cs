/*
 * Drives a Slider with simulated taps and drags on a headless host and checks its value, its
 * change notifications and the fill and handle that follow the value. Make gives a test a fresh
 * host, a slider and a list that records the notified values. Pointer positions are screen
 * coordinates, computed as Left plus a distance along the 400 px track, so a distance divided by
 * 400 is the value expected from a press on the track.
 */
using System.Numerics;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Widgets;

/// <summary>A 400 x 40 slider at the screen centre: its track runs from screen x 760 to 1160.</summary>
public class SliderTests
{
    const float Left = 760f, Width = 400f, Y = 540f;

    /// <summary>
    /// The listener is attached before the first Step, so tests that count notifications also rely
    /// on that first frame raising none.
    /// </summary>
    static (HeadlessHost host, Slider slider, List<float> changes) Make(SliderDirection direction = SliderDirection.LeftToRight, bool filled = false)
    {
        var host = new HeadlessHost();
        var node = Node.CreateUi("Slider", new Vector2(Width, 40));
        host.Stage.Canvas.AddChild(node);
        var fillArea = node.AddChild(Node.CreateUi("Fill Area"));
        fillArea.Rect!.Stretch();
        var fillNode = fillArea.AddChild(Node.CreateUi("Fill"));
        fillNode.Rect!.Stretch();
        var fill = fillNode.AddComponent<Image>();
        if (filled) fill.Type = ImageType.Filled;
        var handleArea = node.AddChild(Node.CreateUi("Handle Slide Area"));
        handleArea.Rect!.Stretch();
        var handle = handleArea.AddChild(Node.CreateUi("Handle", new Vector2(40, 40)));
        handle.AddComponent<Image>().RaycastTarget = true;

        var slider = node.AddComponent<Slider>();
        slider.Direction = direction;
        slider.Fill = fill;
        slider.Handle = handle;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        host.Step();
        return (host, slider, changes);
    }

    /// <summary>
    /// At 0.25 the tap lands at x = 760 + 400 * 0.25 = 860. Right to left measures from the other
    /// end, so the same tap gives 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 0.9f, 0.9f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f)]
    public void A_press_on_the_track_jumps_to_the_pointer(SliderDirection direction, float at, float expected)
    {
        var (host, slider, changes) = Make(direction);
        host.TapAt(new Vector2(Left + Width * at, Y));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Single(changes);
    }

    [Fact]
    public void Dragging_follows_the_pointer_clamps_at_the_ends_and_moves_fill_and_handle()
    {
        var (host, slider, changes) = Make();
        host.Drag(new Vector2(Left + 40, Y), new Vector2(Left + 300, Y), frames: 10);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.True(changes.Count >= 5);
        Assert.Equal(changes[^1], slider.Value);
        // Strictly rising values show that no step was notified twice and that the handle did not
        // swing back.
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] > changes[i - 1]);

        var fill = slider.Fill!.Node.Rect!;
        Assert.Equal(0f, fill.AnchorMin.X);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        var handle = slider.Handle!.Rect!;
        Assert.Equal(0.75f, handle.AnchorMin.X, 3);
        Assert.Equal(0.75f, handle.AnchorMax.X, 3);
        // The handle's centre is now at 3/4 of the track.
        Assert.Equal(Left + 300, host.ScreenCenterOf(slider.Handle!).X, 2);

        // The press meets the handle's centre at 1060, and the release at 1660 lies 500 px past
        // the track's end, so the value stops at 1.
        host.Drag(new Vector2(Left + 300, Y), new Vector2(Left + 900, Y), frames: 5);
        Assert.Equal(1f, slider.Value);
        host.Drag(new Vector2(Left + 300, Y), new Vector2(Left - 500, Y), frames: 5);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_jump_it_to_the_pointer()
    {
        var (host, slider, _) = Make();
        // The handle's centre goes to 960, so the press at 975 falls within its 20 px half width.
        // Keeping that 15 px offset ends at 300 / 400 = 0.75, while a jump to the pointer would
        // end at 315 / 400 = 0.7875.
        slider.Value = 0.5f;
        host.Step();
        // Grab the handle 15 px right of its centre and drag 100 px further right.
        host.Drag(new Vector2(Left + 215, Y), new Vector2(Left + 315, Y), frames: 10);
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void A_filled_fill_image_gets_the_value_as_its_fill_amount()
    {
        var (host, slider, _) = Make(filled: true);
        host.TapAt(new Vector2(Left + 100, Y));
        Assert.Equal(0.25f, slider.Fill!.FillAmount, 3);
    }

    [Fact]
    public void Values_set_from_code_are_clamped_and_notify_only_on_change()
    {
        // Setting 2 clamps to 1 and notifies; 1 again and NaN add nothing; 0.3 is set silently; -1
        // clamps to 0 and notifies. That leaves 1 and 0 in the list.
        var (_, slider, changes) = Make();
        slider.Value = 2f;
        slider.Value = 1f;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.3f);
        slider.Value = -1f;
        Assert.Equal(new[] { 1f, 0f }, changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (host, slider, changes) = Make();
        slider.Interactable = false;
        host.Drag(new Vector2(Left + 40, Y), new Vector2(Left + 300, Y));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
