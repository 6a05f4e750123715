using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// Editor mode: no bundles. Reading assets straight from the project folders belongs to the
/// authoring tools, so in the game an editor resource is done at once and holds no asset.
/// </summary>
public sealed class EditorResource : AResource
{
    internal override void Load()
    {
        if (string.IsNullOrEmpty(url)) throw new ArgumentException("EditorResource.Load() url is null.");
        LoadAsset();
    }

    internal override void LoadAsset() => RunFinished();

    internal override void UnLoad()
    {
        if (m_Asset != null && m_Asset is not NodeTemplate) AssetDecoder.UnloadAsset(m_Asset);
        m_Asset = null;
        bundle = null;
        awaiter = null;
        finishedCallback = null;
    }

    public override T? GetAsset<T>() where T : class => m_Asset as T;
}
