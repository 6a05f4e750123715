using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Base of every sub-item (dolls, clothing items, tiles, effects): a plain object over a node.</summary>
public abstract class UiItemBase
{
    /// <summary>The item's node.</summary>
    public Node? _obj;

    public virtual void Init(Node obj) => _obj = obj;

    public virtual void Show() => _obj?.SetActive(true);

    public virtual void Hide() => _obj?.SetActive(false);

    public Vector3 GetLocolPos() => _obj?.LocalPosition ?? Vector3.Zero;

    public Vector3 GetWorldPos() => _obj?.WorldPosition ?? Vector3.Zero;

    public Node? GetTransform() => _obj;

    public void SetPanelFirst() => _obj?.SetAsLastSibling();
}
