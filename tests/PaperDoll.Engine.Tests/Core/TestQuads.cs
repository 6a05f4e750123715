using System.Numerics;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Drawing;

namespace PaperDoll.Engine.Tests.Core;

/// <summary>Quads for draw-list tests.</summary>
static class TestQuads
{
    /// <summary>An upright square of the whole picture in white, added to the list.</summary>
    public static ref DrawQuad Square(DrawList list, float x, float y, float size, Texture? tex, Material? material = null, int clip = -1)
    {
        ref var q = ref list.Add();
        q.Texture = tex;
        q.Material = material;
        q.Clip = clip;
        q.P0 = new Vector2(x, y); q.P1 = new Vector2(x + size, y); q.P2 = new Vector2(x + size, y + size); q.P3 = new Vector2(x, y + size);
        q.U1 = 1; q.V1 = 1;
        q.Color = Color.White;
        return ref q;
    }
}
