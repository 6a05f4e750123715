using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Game.Doll;

namespace PaperDoll.Game.DressUp;

/// <summary>The doll's and the hands' calls: the dress book answers its own; effects, sound and loading stay the game's.</summary>
public sealed class DressUpDollOutside : DollLinks.Default
{
    public override void Replice(int id)
    {
        if (UiDressUp.Existing is { } d) d.Replice(id);
    }

    public override void HideGuide()
    {
        if (UiDressUp.Existing is { } d) d.HideGuide();
    }

    public override System.Numerics.Vector3[] StageAnchors()
    {
        var d = UiDressUp.Existing;
        var a = new System.Numerics.Vector3[2];
        if (d == null) return a;
        for (int i = 0; i < 2; i++) a[i] = d.CamMoveRoot[i]?.WorldPosition ?? default;
        return a;
    }
}
