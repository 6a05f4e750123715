/*
 * Feeds small JSON texts to MaterialReader and checks the material, the exception or the list of
 * paths that comes out. The reads pass a texture lookup that returns null, so no image files are
 * needed.
 */
using System.Text;
using PaperDoll.Engine.Assets;

namespace PaperDoll.Engine.Tests.Assets;

public class MaterialReaderTests
{
    [Theory]
    [InlineData("\"#FF000080\"")]
    [InlineData("[1, 0, 0, 0.502]")]
    public void A_colour_is_read_the_same_as_hex_or_as_numbers(string colour)
    {
        // The comma before the last brace is deliberate: the reader has to accept trailing commas.
        var m = MaterialReader.Read(Encoding.UTF8.GetBytes("{\"shader\": \"grey\", \"colors\": {\"_Color\": " + colour + "}, \"floats\": {\"_scale\": 2},}"), "Tint", (_, _) => null);
        Assert.Equal(("Tint", "grey", 2f), (m.Name, m.Shader, m.GetFloat("_scale")));
        var c = m.GetColor("_Color");
        // Both spellings give alpha 128: hex 80 is 128, and 0.502 * 255 is 128.01.
        Assert.Equal((255, 0, 0, 128), (c.R8, c.G8, c.B8, c.A8));
    }

    [Theory]
    [InlineData("{\"colors\": {\"_Color\": \"red\"}}", "not a colour: \"red\"")]
    [InlineData("{\"colors\": {\"_Color\": [1, 0]}}", "not a colour: [1, 0]")]
    [InlineData("{\"floats\": {\"_scale\": \"big\"}}", "")]
    public void A_value_of_the_wrong_kind_is_a_format_error(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => MaterialReader.Read(Encoding.UTF8.GetBytes(json), "m", (_, _) => null));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_texture_paths_of_a_material_file_are_listed_once_each()
    {
        var json = "{\"textures\": {\"_Tex\": \"Assets/a.png\", \"_Mask\": \"Assets/b.png\", \"_Tex2\": \"Assets/a.png\", \"_None\": null}}";
        // a.png is named by two slots but listed once, at its first place, and the null slot adds
        // no path.
        Assert.Equal(new[] { "Assets/a.png", "Assets/b.png" }, MaterialReader.TexturePaths(Encoding.UTF8.GetBytes(json)));
    }
}
