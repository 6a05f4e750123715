/*
 * Checks what Node.Clone copies, shares, redirects or refuses in the fields of components. The
 * small component classes hold one field of each kind of interest, and the tests compare the
 * original with the clone by reference and by value.
 */
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tests.Core;

public class CloneTests
{
    /// <summary>
    /// A plain mutable class, neither a collection nor an asset, so cloning has no rule for it.
    /// </summary>
    sealed class Notes { public List<string> Lines = new(); }

    sealed class WithNotes : Component { public Notes? Notes = new(); }

    sealed class WithValues : Component
    {
        public int[] Numbers = [1, 2];
        public List<Node> Targets = new();
        public Dictionary<string, int> Scores = new() { ["a"] = 1 };
        public Texture? Picture = new("p", 2, 2);
    }

    [Fact]
    public void A_cloned_image_gets_its_own_material_and_shares_its_sprite()
    {
        var root = Node.CreateUi("Root");
        var image = root.AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture("t", 4, 4));
        image.Material = new Material("grey", "grey");
        image.Material.SetFloat("_amount", 0.5f);

        var copy = root.Clone().GetComponent<Image>()!;
        Assert.NotSame(image.Material, copy.Material);
        Assert.Equal(0.5f, copy.Material!.GetFloat("_amount"));
        // Writing to the copy and reading the original shows that the two materials do not share
        // their parameters.
        copy.Material.SetFloat("_amount", 1f);
        Assert.Equal(0.5f, image.Material.GetFloat("_amount"));
        Assert.Same(image.Sprite, copy.Sprite);
    }

    [Fact]
    public void Collections_are_copied_assets_shared_and_an_unknown_mutable_object_refused_by_name()
    {
        var root = new Node("Root");
        var child = root.AddChild(new Node("Child"));
        var values = root.AddComponent<WithValues>();
        values.Targets.Add(child);
        var copy = root.Clone();
        var cv = copy.GetComponent<WithValues>()!;
        Assert.NotSame(values.Numbers, cv.Numbers);
        Assert.Equal(values.Numbers, cv.Numbers);
        // The list pointed at a node inside the cloned tree, so the copied list has to point at
        // that node's clone, not at the original child.
        Assert.Same(copy.Find("Child"), cv.Targets[0]);
        Assert.NotSame(values.Scores, cv.Scores);
        Assert.Same(values.Picture, cv.Picture);

        var holder = new Node("Holder");
        holder.AddComponent<WithNotes>();
        var e = Assert.Throws<NotSupportedException>(() => holder.Clone());
        // The message gives the component and the field, so the offending field can be found.
        Assert.Contains("WithNotes.Notes", e.Message);
        holder.GetComponent<WithNotes>()!.Notes = null;
        Assert.Null(holder.Clone().GetComponent<WithNotes>()!.Notes); // nothing to share: fine
    }
}
