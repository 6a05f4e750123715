/*
 * Checks that a prize item shows the icon and amount for its kind, and that its shine keeps
 * rotating as the test clock runs.
 */
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Panels;
using PaperDoll.Game.DressUp;

namespace PaperDoll.Game.Tests.DressUp;

[Collection(GameStaticsCollection.Name)]
public sealed class PrizeItemTests : PanelTestBase
{
    [Theory]
    [InlineData(0, 3, "icon_star")]
    [InlineData(1, 5, "icon_energy")]
    [InlineData(2, 100, "icon_coin")]
    public void A_prize_shows_its_kinds_icon_and_amount(int kind, int amount, string icon)
    {
        var node = Ui.LoadItem(PrizeItem.LoadPath, null);
        // The node is hidden first, so that its being active afterwards can only come from
        // SetShow.
        node.SetActive(false);
        var prize = new PrizeItem(node);

        prize.SetShow(kind, amount);

        Assert.True(node.ActiveSelf);
        Assert.Equal("prize_shine", prize.anibg!.GetComponent<PaperDoll.Engine.Widgets.Image>()!.Sprite!.Name);
        Assert.Equal(icon, prize.icon!.Sprite!.Name);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), prize.value!.Text);
    }

    [Fact]
    public void The_shine_turns_a_full_circle_every_three_seconds_and_keeps_turning()
    {
        var prize = new PrizeItem(Ui.LoadItem(PrizeItem.LoadPath, null));

        // A turn in three seconds is 120 degrees per second, so 1.5 seconds give about 180. After
        // 4.5 seconds the total is 540, which is 180 again; the ranges leave room for frame steps.
        Run(1.5f);
        Assert.InRange(prize.anibg!.Rotation, 170f, 190f);
        Run(3f); // past the first loop: back near the half turn, not stopped at 360
        Assert.InRange(prize.anibg.Rotation, 170f, 200f);
    }
}
