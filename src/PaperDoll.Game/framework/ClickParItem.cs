using System.Collections;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>One pooled effect node.</summary>
public sealed class ClickParItem : UiItemBase
{
    /// <summary>Playing.</summary>
    public bool isuse;

    public ClickParItem(Node obj, int scale)
    {
        Init(obj);
        isuse = false;
        obj.LocalScale = new Vector3(scale, scale, scale);
    }

    // when the play is over: ClickPar hides it on the first frame at or after this time (a later play
    // moves it, so a play that was stopped early cannot hide a later one)
    internal double HideAt;
    internal int ShownFrame;
    internal bool Tracked;

    /// <summary>Places and shows the node, then hides it after <paramref name="WaitHide"/> seconds; nothing while it plays.</summary>
    public void SetPlay(Vector3 pos, int postype, int m_offsety, float WaitHide) => SetPlay(pos, postype, m_offsety, WaitHide, Vector2.Zero);

    /// <summary>As the other form, moved by <paramref name="offset"/> local units after placing.</summary>
    public void SetPlay(Vector3 pos, int postype, int m_offsety, float WaitHide, Vector2 offset)
    {
        if (isuse || _obj == null) return;
        isuse = true;
        ClickParPlace.Place(_obj, pos, postype);
        var local = _obj.LocalPosition;
        _obj.LocalPosition = new Vector3(local.X + offset.X, local.Y + m_offsety + offset.Y, 10);
        Show();
        SetPanelFirst();
        var par = ClickPar.Ins;
        var time = (par.Stage ?? throw new InvalidOperationException("ClickPar is not in a stage")).Time;
        HideAt = time.Now + WaitHide;
        ShownFrame = time.FrameCount;
        par.HideLater(this);
    }

    /// <summary>Hides the node now.</summary>
    public void Stop()
    {
        if (!isuse) return;
        isuse = false;
        Hide();
    }

    internal void HideIfDue(double now, int frame)
    {
        if (!isuse || now < HideAt || frame <= ShownFrame) return;
        isuse = false;
        Hide();
    }
}
