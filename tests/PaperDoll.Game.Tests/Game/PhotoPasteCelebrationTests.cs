/*
 * Lets the autoplay play until a photo is being pasted into the notebook, then stops at that
 * moment to examine the celebration. It checks where the light ring sits, then runs past the
 * celebration's length to see that the party empties and the hearts switch off.
 */
using System.Numerics;

namespace PaperDoll.Game.Tests.Game;

/// <summary>The photo of a finished story level, pasted into the diary on the program's own start-up, is celebrated.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class PhotoPasteCelebrationTests : RealGameTestBase
{
    [Fact]
    public void The_pasted_photo_is_celebrated_on_its_page_and_the_celebration_ends_by_itself()
    {
        Launch();
        var player = FirstRunAutoplay.Start(Host.Stage);
        var lines = new List<string>();
        player.Print = lines.Add;
        // Gives the page whose isani is set, the left one first, or null when there is no notebook
        // or neither page is animating.
        UiNoteBook.PageItem? Pasting() => UiNoteBook._ins is { } b
            ? (b.pageleftItem.isani ? b.pageleftItem : b.pagerightItem.isani ? b.pagerightItem : null)
            : null;
        bool Celebrating() => Pasting() != null && ClickPar._ins is { Party.Count: > 0 } par && par.Party.All(p => p._obj!.ActiveSelf);
        Assert.True(StepUntil(Celebrating, 400f), string.Join("\n", lines));
        // The celebration has to start before the autoplay reports the photo as pasted.
        Assert.DoesNotContain(lines, l => l.Contains("pasted", StringComparison.Ordinal));

        var page = Pasting()!;
        var party = ClickPar.Ins.Party;
        Assert.Equal(11, party.Count);
        // the light ring sits on the photo
        var ring = party.Single(p => ClickPar.Ins.LightCirParItem.Contains(p))._obj!.WorldPosition;
        var photo = page.icon!.Node.WorldPosition;
        // Only X and Y are compared, so a difference in depth does not matter.
        Assert.True(Vector2.Distance(new Vector2(ring.X, ring.Y), new Vector2(photo.X, photo.Y)) < 0.01f, $"ring {ring}, photo {photo}");

        Host.RunFor(ClickPar.CelebrationSeconds + 0.1f);
        Assert.Empty(ClickPar.Ins.Party);
        Assert.All(ClickPar.Ins.HeartParItem, p => Assert.False(p._obj!.ActiveSelf));
    }
}
