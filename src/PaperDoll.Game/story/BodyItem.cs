using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Game;

/// <summary>
/// A story prop: one picture of the scene. A step can make it pulse, or make it wait for the
/// player's tap; the tap turns it into another picture (or removes it) and restarts the scene's clock.
/// </summary>
public sealed class BodyItem : UiItemBase
{
    /// <summary>The pointing hand that invites a tap; hidden when the clock restarts.</summary>
    public const int HandId = 101;

    public Image? icon;
    public Button? bt;
    public int curid = -2;
    public int curclickid = -2;
    public bool isuse;

    /// <summary>Where a tap restarts the clock; the story panel unless a test says otherwise.</summary>
    readonly Action<bool> _startStory;

    public BodyItem(Node node, Action<bool>? startStory = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        Init(node);
        _startStory = startStory ?? (pause => UiStory.Ins.StartStory(pause));
        var iconNode = node.Find("Icon");
        icon = iconNode?.GetComponent<Image>();
        bt = iconNode?.GetComponent<Button>();
        if (icon == null || bt == null) GameLog.LogError($"BodyItem: the prop \"{node.Name}\" has no image and button at \"Icon\"");
        bt?.OnClick.AddListener(ClickSelf);
        SetTakesTaps(false);
    }

    /// <summary>The picture of prop id <paramref name="id"/>.</summary>
    public static string PicturePath(int id) => AssetsPath.StorybgTexPath + id.ToString(CultureInfo.InvariantCulture);

    public void Set(int id)
    {
        curid = id;
        isuse = true;
        if (icon == null) return;
        icon.Sprite = EaseUse.LoadSprite(PicturePath(id));
        if (icon.Sprite == null) GameLog.LogError("BodyItem: no prop picture " + PicturePath(id));
        SetTakesTaps(false);
        icon.SetNativeSize();
    }

    public void SetPos(Vector2 endpos)
    {
        if (_obj != null) _obj.LocalPosition = new Vector3(endpos.X, endpos.Y, 0);
    }

    /// <summary>From now on a tap turns the prop into <paramref name="id"/> (−1 removes it); the scene clock stops until then.</summary>
    public void SetClick(int id)
    {
        curclickid = id;
        SetTakesTaps(true);
        _startStory(true);
    }

    public void ClickSelf()
    {
        if (curclickid == -1) Hide();
        else Set(curclickid);
        _startStory(false);
    }

    /// <summary>Kind 0 pulses: 40 legs of 0.5 s between the current scale and 1.1, ending where it started.</summary>
    public void playani(int type)
    {
        if (type != 0 || _obj == null) return;
        _obj.DOScale(1.1f, 0.5f).SetLoops(40, LoopType.Yoyo);
    }

    public void Clean()
    {
        isuse = false;
        _obj?.DOKill();
        if (icon != null) icon.DOKill();
        if (_obj != null) _obj.LocalScale = Vector3.One;
        Hide();
    }

    // Only the picture's hit test decides: a button that is not interactable would also grey the picture.
    void SetTakesTaps(bool on)
    {
        if (icon != null) icon.RaycastTarget = on;
    }

    /// <summary>The prop waits for a tap.</summary>
    public bool TakesTaps => icon != null && icon.RaycastTarget;
}
