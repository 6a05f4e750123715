using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>True for a component whose node still lives on the running stage.</summary>
internal static class Live
{
    public static bool Is(Component? c)
    {
        if (c == null || c.Node == null || c.Node.IsDestroyed || c.Stage == null) return false;
        var stage = GameApp.Stage;
        return stage == null || c.Stage == stage;
    }
}
