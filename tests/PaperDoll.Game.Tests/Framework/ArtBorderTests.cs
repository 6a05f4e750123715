/*
 * Builds one SVG picture into a bundle, loads it back as a sprite and compares its border with the
 * data-border attribute, with and without cropping. A malformed attribute must stop the build.
 */
using PaperDoll.ContentBuilder;
using PaperDoll.Engine.Assets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

/// <summary>UI art for sliced images: data-border gives the edges that do not stretch.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ArtBorderTests : IDisposable
{
    readonly ContentTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// The shape spans 20 to 180 by 20 to 80 on a 200 by 100 canvas, which leaves an empty margin
    /// for cropping to remove.
    /// </summary>
    const string Pill = """<rect x="20" y="20" width="160" height="60" rx="30" fill="#FF8FB1"/>""";

    /// <summary>
    /// The order is left, bottom, right, top. Cropping takes 16 units off each side, so 40 becomes
    /// 24 and 30 becomes 14. Without the attribute the border is zero.
    /// </summary>
    [Theory]
    [InlineData(""" data-crop="false" data-border="40 30 40 30" """, 40f, 30f, 40f, 30f)]
    [InlineData(""" data-border="40 30 40 30" """, 24f, 14f, 24f, 14f)] // cropped to 16..184 x 16..84: measured from the cropped edges
    [InlineData(""" data-crop="false" """, 0f, 0f, 0f, 0f)]
    public void The_border_reaches_the_sprite_measured_from_its_edges(string attrs, float l, float b, float r, float t)
    {
        _tree.File("art/StaticAssets/Ui/common/pill.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100"{attrs}>{Pill}</svg>""");
        _tree.Build();
        _tree.UseForLoader();
        // The source is an SVG, but the built asset is addressed with the .png extension.
        var sprite = Loader.LoadAsset<Sprite>("Assets/Quenlid/StaticAssets/Ui/common/pill.png");
        Assert.NotNull(sprite);
        Assert.Equal(new SpriteBorder(l, b, r, t), sprite.Border);
    }

    [Fact]
    public void A_malformed_border_fails_the_build_naming_the_file()
    {
        // Two numbers are given where four are needed.
        _tree.File("art/StaticAssets/Ui/common/bad.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" data-border="40 30">{Pill}</svg>""");
        var e = Assert.ThrowsAny<Exception>(() => _tree.Build());
        Assert.Contains("bad.svg", e.Message);
        Assert.Contains("data-border", e.Message);
    }
}
