using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Releases one reference of <see cref="resource"/> when its node is destroyed.</summary>
public sealed class AutoUnload : Component
{
    public IResource? resource;

    protected override void OnDestroy()
    {
        if (resource == null) return;
        var r = resource;
        resource = null;
        ResourceManager.instance.Unload(r);
    }
}
