/*
 * Checks the RGBA bytes a headless host's graphics device reads back. HostWithBox puts one centred
 * box on the canvas, Step runs a frame, and Pixel samples what ReadScreenPixels returns. Colours,
 * rotation and BuildDrawList are set before Step because the pixels show that frame.
 */
using System.Numerics;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Hosting;

public class HeadlessCaptureTests
{
    /// <summary>
    /// Rows are packed without padding, four bytes a pixel: at width 1920, pixel (960, 540) starts
    /// at (540 * 1920 + 960) * 4 = 4151040.
    /// </summary>
    static byte[] Pixel(byte[] px, int w, int x, int y) => px.AsSpan((y * w + x) * 4, 4).ToArray();

    static HeadlessHost HostWithBox(Vector2 screen, Color color, float rotation = 0f)
    {
        var host = new HeadlessHost(screen);
        var n = Node.CreateUi("Box", new Vector2(400, 200));
        n.Rotation = rotation;
        host.Stage.Canvas.AddChild(n);
        n.AddComponent<Image>().Color = color;
        return host;
    }

    [Fact]
    public void The_screen_reads_back_as_the_frames_draw_list_in_flat_colours_at_the_screen_size()
    {
        var host = HostWithBox(new Vector2(1920, 1080), new Color(1f, 0f, 0f, 1f));
        host.Step();

        var px = host.Stage.Platform.Graphics.ReadScreenPixels(out int w, out int h);

        Assert.Equal((1920, 1080), (w, h));
        Assert.Equal(1920 * 1080 * 4, px!.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(px, w, 960, 540));          // inside the box
        // The box reaches 200 x 100 from the centre, so 195 and 95 lie 5 px inside its edges, and
        // 205 below lies 5 px outside.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(px, w, 960 - 195, 540 - 95));
        var clear = host.DrawList.ClearColor;
        var bg = new byte[] { (byte)(clear.R * 255 + 0.5f), (byte)(clear.G * 255 + 0.5f), (byte)(clear.B * 255 + 0.5f), 255 };
        Assert.Equal(bg, Pixel(px, w, 960 - 205, 540));                               // just outside
        Assert.Equal(bg, Pixel(px, w, 10, 10));
    }

    [Fact]
    public void Half_transparent_and_turned_quads_blend_over_what_lies_under_them()
    {
        var host = HostWithBox(new Vector2(800, 600), new Color(0f, 0f, 1f, 0.5f), rotation: 90f);
        host.DrawList.ClearColor = new Color(1f, 1f, 1f, 1f);
        host.Step();

        var px = host.Stage.Platform.Graphics.ReadScreenPixels(out int w, out int h);
        // The canvas scales 600/1080; turned 90 degrees the 400 x 200 box is ~111 wide and ~222 high.
        var centre = Pixel(px!, w, 400, 300);
        // Half blue over white leaves red at 255 * 0.5 = 127.5 and blue at 255; the ranges leave
        // room for rounding.
        Assert.InRange(centre[0], 120, 135);
        Assert.InRange(centre[2], 250, 255);
        // Half the turned size is about 56 x 111, so 80 sideways misses the box and 100 down hits
        // it. Without the turn both results would swap.
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(px!, w, 400 + 80, 300)); // outside its turned width
        Assert.Equal(centre, Pixel(px!, w, 400, 300 + 100));                            // inside its turned height
        Assert.Equal(600, h);
    }

    [Fact]
    public void Without_a_draw_list_the_screen_is_plainly_filled_but_still_has_its_size()
    {
        var host = HostWithBox(new Vector2(1280, 720), new Color(1f, 0f, 0f, 1f));
        host.BuildDrawList = false;
        host.Step();

        var px = host.Stage.Platform.Graphics.ReadScreenPixels(out int w, out int h);

        Assert.Equal((1280, 720), (w, h));
        // The corner matches the box's centre, which shows that the box was not painted.
        Assert.Equal(px![0..4], Pixel(px, w, 640, 360));
        Assert.Equal(255, px[3]);
    }

    [Fact]
    public void A_graphics_device_with_no_host_reads_nothing()
    {
        Assert.Null(new HeadlessGraphics().ReadScreenPixels(out int w, out int h));
        Assert.Equal((0, 0), (w, h));
    }
}
