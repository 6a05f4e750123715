using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Base of every panel: the panel's node and its show, hide and placement helpers.</summary>
public abstract class UiBase : Component
{
    /// <summary>The panel's node.</summary>
    public Node? _obj;

    public virtual void Init(Node obj) => _obj = obj;

    public virtual void Show() => _obj?.SetActive(true);

    public virtual void Hide() => _obj?.SetActive(false);

    public Vector3 GetLocolPos() => _obj?.LocalPosition ?? Vector3.Zero;

    public Vector3 GetWorldPos() => _obj?.WorldPosition ?? Vector3.Zero;

    public Node? GetTransform() => _obj;

    /// <summary>Moves the node after its siblings, so it is drawn on top.</summary>
    public void SetPanelFirst() => _obj?.SetAsLastSibling();

    /// <summary>
    /// The panel access every panel class shares: the live instance, or the panel made from
    /// <paramref name="loadPath"/> through the panel manager, its component taken and initialised once.
    /// </summary>
    protected static T GetIns<T>(ref T? ins, string loadPath) where T : UiBase, new()
    {
        if (Live.Is(ins)) return ins!;
        var node = UiManager.Ins.LoadUi(loadPath, false);
        ins = node.GetComponent<T>() ?? node.AddComponent(new T());
        ins.Init(node);
        return ins;
    }
}
