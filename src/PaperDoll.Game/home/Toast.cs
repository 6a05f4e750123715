using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>A short message that fades in over 0.5 s, stays a second and fades out over the next half second; drawn on top.</summary>
public sealed class Toast : Component
{
    public const string LoadPath = "Assets/Quenlid/Prefabs/Toast.prefab";

    public static Toast? _ins;

    public FadeGroup? group;
    public Label? text;
    public bool isShowing;
    public float showingTime;

    /// <summary>The one toast, made from its template under the UI root on first use.</summary>
    public static Toast Ins
    {
        get
        {
            if (Live.Is(_ins)) return _ins!;
            var node = UiManager.Ins.LoadUi(LoadPath, false);
            _ins = node.GetComponent<Toast>() ?? node.AddComponent(new Toast());
            _ins.group ??= node.GetComponent<FadeGroup>() ?? node.AddComponent(new FadeGroup());
            _ins.text ??= node.GetComponentInChildren<Label>(includeInactive: true);
            _ins.group.Alpha = 0;
            _ins.group.BlocksRaycasts = false;
            return _ins;
        }
    }

    public void Show(string msg)
    {
        if (text != null) text.Text = msg;
        if (group != null) group.Alpha = 0;
        isShowing = true;
        showingTime = 0;
    }

    protected override void Update()
    {
        var parent = Node.Parent;
        if (parent != null && parent.ChildCount > 0 && parent.GetChild(parent.ChildCount - 1) != Node) Node.SetAsLastSibling();
        if (!isShowing || Stage == null) return;
        showingTime += Stage.Time.DeltaTime;
        float t = showingTime;
        float alpha;
        if (t < 0.5f) alpha = 2f * t;
        else if (t < 1.5f) alpha = 1f;
        else if (t < 2f) alpha = (2f - t) * 2f;
        else
        {
            alpha = 0f;
            isShowing = false;
        }
        if (group != null) group.Alpha = alpha;
    }
}
