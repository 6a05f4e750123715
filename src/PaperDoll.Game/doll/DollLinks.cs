using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Doll;

/// <summary>What the doll and the hands call in the panels, effects and sound around them.</summary>
public interface IDollOutside
{
    /// <summary><c>UiDressUp.Replice</c>: the dress book forgets that the doll wears <paramref name="id"/>.</summary>
    void Replice(int id);

    /// <summary><c>UiDressUp.HideGuide</c>.</summary>
    void HideGuide();

    /// <summary>World positions of the dress book's two stage anchors (<c>UiDressUp.CamMoveRoot</c>).</summary>
    Vector3[] StageAnchors();

    /// <summary><c>ClickPar.ShowYun</c>: the cloud puff.</summary>
    void ShowYun(Vector3 pos, int offsety, int postype);

    /// <summary><c>ClickPar.ShowBuLing</c>: the sparkle.</summary>
    void ShowBuLing(Vector3 pos, int offsety, int postype, int waittime);

    /// <summary><c>SoundHelper.PlaySound</c>.</summary>
    void PlaySound(string name, int type, float soundval);

    /// <summary><c>UiManager.Load3dItem</c>: a copy of a template at the scene's top level, then under <paramref name="parent"/>.</summary>
    Node Load3dItem(string path, Node? parent);
}

/// <summary>
/// The doll's surroundings. Every call goes through <see cref="GameRoutes.Doll"/>, so the doll runs
/// in tests and before the panels it talks to exist.
/// </summary>
public static class DollLinks
{
    /// <summary>The game's own wiring; the dress-up mode answers the dress-book calls in its own subclass.</summary>
    public class Default : IDollOutside
    {
        public static readonly Default Instance = new();

        // Outside the dress book (the hub, a story scene) there is no worn list to forget and no guide to hide.
        public virtual void Replice(int id) { }
        public virtual void HideGuide() { }
        public virtual Vector3[] StageAnchors() => new Vector3[2];

        public void ShowYun(Vector3 pos, int offsety, int postype) => ClickPar.Ins.ShowYun(pos, offsety, postype);
        public void ShowBuLing(Vector3 pos, int offsety, int postype, int waittime) => ClickPar.Ins.ShowBuLing(pos, offsety, postype, waittime);
        public void PlaySound(string name, int type, float soundval) => SoundHelper.Ins.PlaySound(name, type, soundval);
        public Node Load3dItem(string path, Node? parent) => UiManager.Ins.Load3dItem(path, parent);
    }
}
