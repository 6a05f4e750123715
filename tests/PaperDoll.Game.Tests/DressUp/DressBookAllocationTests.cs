using PaperDoll.Game.Tests.Core;

namespace PaperDoll.Game.Tests.DressUp;

/// <summary>Frames of the dress book in steady use allocate nothing, page turns and swipes included.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DressBookAllocationTests : DressUpTestBase
{
    [Theory]
    [InlineData("still", 0)]
    // a turn plays its kept tweens again and its sound on a pooled source; the pages it fills (parsed
    // item strings, previews, titles, prices) allocate nothing once seen
    [InlineData("turning right", 0)]
    [InlineData("turning left", 0)]
    [InlineData("swiping", 0)]
    public void Book_frames_allocate_nothing(string what, long most)
    {
        Host.BuildDrawList = true;
        var book = BookWith(1, 2, 3, 4, 5, 6);
        int turnFrames = 0;
        void Window()
        {
            if (what == "turning right") book.JumpRight(-1);
            else if (what == "turning left") book.JumpLeft(-1);
            else if (what == "swiping")
            {
                // the player's way: press on the book and drag across it
                var from = Host.ScreenCenterOf(book.DragBookBan!.Node);
                Host.Drag(from, from - new System.Numerics.Vector2(250, 0), 12);
            }
            for (int i = 0; i < 70; i++)
            {
                Host.Step(); // a turn takes about a second
                if (book.ispage) turnFrames++;
            }
        }
        // warm up: every page pair seen once, pools and the JIT
        for (int i = 0; i < 4; i++) { book.JumpRight(-1); Run(1.2f); book.JumpLeft(-1); Run(1.2f); }
        Window();
        turnFrames = 0;
        long bytes = AllocationProbe.Least(Window, 6);
        Assert.True(bytes <= most, $"{what}: {bytes} B in 70 frames");
        Assert.False(book.ispage);
        if (what != "still") Assert.True(turnFrames >= 50, $"the window should hold a whole turn, saw {turnFrames} turning frames");
    }
}
