using System.Diagnostics;
using System.Numerics;
using PaperDoll.Engine.Raylib;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using Image = PaperDoll.Engine.Widgets.Image;
using EngineColor = PaperDoll.Engine.Core.Color;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Window;

[Collection("window")]
public sealed class StillFrameTests
{
    static (Node box, Button button) Scene(Stage stage)
    {
        var box = Node.CreateUi("Box", new Vector2(200, 200));
        box.AddComponent(new Image { Color = new EngineColor(1, 0, 0) });
        stage.Canvas.AddChild(box);
        var b = Node.CreateUi("Button", new Vector2(300, 300));
        b.AnchoredPosition = new Vector2(500, 0);
        var img = b.AddComponent(new Image { Color = new EngineColor(0, 0, 1), RaycastTarget = true });
        var button = b.AddComponent(new Button { TargetGraphic = img });
        stage.Canvas.AddChild(b);
        return (box, button);
    }

    [WindowFact]
    public void A_still_scene_is_not_drawn_again_but_the_game_clock_keeps_wall_time()
    {
        using var host = new WindowHost(new WindowOptions { Width = 640, Height = 360, Title = "still test" });
        Scene(host.Stage);
        host.RunFrame();
        Assert.True(host.LastFrameDrawn);
        double gameStart = host.Stage.Time.Now;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < 30; i++) host.RunFrame();
        wall.Stop();
        Assert.Equal(1, host.FramesDrawn);
        Assert.Equal(30, host.StillFrames);
        // still frames still run the game at the frame rate: their time is the wall time that passed
        double game = host.Stage.Time.Now - gameStart;
        Assert.InRange(game, wall.Elapsed.TotalSeconds * 0.8, wall.Elapsed.TotalSeconds * 1.2 + 0.02);
        Assert.InRange(wall.Elapsed.TotalSeconds, 30 / 60.0 * 0.8, 5);
    }

    [WindowFact]
    public void Movement_a_tween_and_a_press_are_drawn_on_the_very_next_frame()
    {
        using var host = new WindowHost(new WindowOptions { Width = 640, Height = 360, Title = "still test" });
        var stage = host.Stage;
        var (box, button) = Scene(stage);
        for (int i = 0; i < 3; i++) host.RunFrame();
        Assert.False(host.LastFrameDrawn);

        box.AnchoredPosition = new Vector2(10, 0);
        host.RunFrame();
        Assert.True(host.LastFrameDrawn);
        host.RunFrame();
        Assert.False(host.LastFrameDrawn);

        // a tween draws every frame it runs, then the picture is still again
        stage.Tweens.To(() => box.AnchoredPosition.X, x => box.AnchoredPosition = new Vector2(x, 0), 100f, 0.1f);
        int drawn = host.FramesDrawn;
        while (stage.Tweens.ActiveCount > 0)
        {
            float x = box.AnchoredPosition.X;
            host.RunFrame();
            if (box.AnchoredPosition.X != x) Assert.True(host.LastFrameDrawn, $"tween frame at {stage.Time.Now:0.000} s was not drawn");
        }
        Assert.Equal(100f, box.AnchoredPosition.X);
        Assert.True(host.FramesDrawn - drawn >= 3);
        host.RunFrame();
        host.RunFrame();
        Assert.False(host.LastFrameDrawn);

        // a press on the button (scripted, through the same hit testing as the mouse) tints it at once
        var at = stage.CanvasToScreen(new Vector2(500, 0));
        stage.InputOverride = f => { f.PointerPosition = at; f.PointerDown = true; return f; };
        host.RunFrame();
        Assert.True(button.IsPressed);
        Assert.True(host.LastFrameDrawn);
    }

    [WindowFact]
    public void With_still_frames_off_every_frame_is_drawn()
    {
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, Title = "still test" }) { SkipStillFrames = false };
        Scene(host.Stage);
        for (int i = 0; i < 5; i++) host.RunFrame();
        Assert.Equal(5, host.FramesDrawn);
        Assert.Equal(0, host.StillFrames);
    }
}
