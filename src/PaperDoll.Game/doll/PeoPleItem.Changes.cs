using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Doll;

/// <summary>One change of a doll's outfit: the dress before and after, and the piece put on (−1 for a piece tapped off).</summary>
public sealed record OutfitChange(int[] Before, int[] After, int PutOn, int Slot)
{
    /// <summary>
    /// The pieces another piece took off (a shared slot or an exclusion), one per piece: back hair
    /// goes with its front hair and is not named twice. Empty for a tap-off.
    /// </summary>
    public IReadOnlyList<int> Removed
    {
        get
        {
            var list = new List<int>();
            if (PutOn == -1) return list;
            int n = Math.Min(Before.Length, After.Length);
            for (int k = 0; k < n; k++)
            {
                if (Before[k] == -1 || Before[k] == After[k]) continue;
                if (k == 3 && n > 2 && Before[2] != After[2] && Before[2] != -1) continue;
                if (k == 2 && Slot == 3 && After[3] == PutOn) { list.Add(Before[2]); continue; }
                list.Add(Before[k]);
            }
            return list;
        }
    }
}

/// <summary>The doll's outfit changes as events, the fade of pieces another piece took off, and outfits shown at once (undo).</summary>
public partial class PeoPleItem
{
    /// <summary>How long a piece taken off by another fades from the doll.</summary>
    public const float RemoveFadeTime = 0.45f;

    /// <summary>Raised after a piece is put on or tapped off.</summary>
    public event Action<OutfitChange>? OutfitChanged;

    /// <summary>The fading copies of removed pieces now on the doll (reused once faded).</summary>
    readonly List<Image> _ghosts = new();

    /// <summary>
    /// Which slots a piece of <paramref name="slot"/> empties or replaces when put on: its own slot, the
    /// hair pair, a dress against shirt, coat and pants and each of those against a dress.
    /// </summary>
    public static IReadOnlyList<int> SlotsTakenBy(int slot) => slot switch
    {
        2 or 3 => new[] { 2, 3 },
        4 or 5 or 6 => new[] { slot, 7 },
        7 => new[] { 4, 5, 6, 7 },
        _ => new[] { slot },
    };

    int[] SnapshotDress()
    {
        var d = DollLayers.Empty();
        if (PeopleDress != null) Array.Copy(PeopleDress, d, Math.Min(PeopleDress.Length, d.Length));
        return d;
    }

    void AfterChange(int[] before, int putOn, int slot)
    {
        var change = new OutfitChange(before, SnapshotDress(), putOn, slot);
        if (putOn != -1)
            foreach (int id in change.Removed) FadeOut(before, id);
        OutfitChanged?.Invoke(change);
    }

    /// <summary>A copy of the removed piece's picture, laid where it was worn, fades out above the slot.</summary>
    void FadeOut(int[] before, int id)
    {
        int slot = Array.IndexOf(before, id);
        if (slot < 0) return;
        Fade(slot, id);
        // front and back hair leave together
        if (slot == 2 && before[3] != -1) Fade(3, before[3]);
        else if (slot == 3 && before[2] != -1) Fade(2, before[2]);
    }

    void Fade(int slot, int id)
    {
        var main = Main(slot);
        var parent = main?.Node.Parent;
        if (main == null || parent == null) return;
        var sprite = DollLayers.LoadDressSprite(id);
        if (sprite == null) return;
        Image? ghost = null;
        foreach (var g in _ghosts)
            if (!g.Node.ActiveSelf) { ghost = g; break; }
        if (ghost == null)
        {
            var node = Node.CreateUi("fading");
            ghost = node.AddComponent(new Image());
            ghost.RaycastTarget = false;
            _ghosts.Add(ghost);
        }
        var gn = ghost.Node;
        if (gn.Parent != parent) gn.SetParent(parent);
        gn.SetSiblingIndex(Math.Min(main.Node.SiblingIndex + 1, parent.ChildCount - 1));
        gn.LocalScale = main.Node.LocalScale;
        gn.Rotation = main.Node.Rotation;
        ghost.Sprite = sprite;
        ghost.DOKill();
        ghost.Color = Color.White;
        gn.SetActive(true);
        DollLayers.PlaceOnGround(ghost);
        ghost.DOFade(0f, RemoveFadeTime).SetEase(Ease.OutQuad).OnComplete(() => gn.SetActive(false));
    }

    /// <summary>The removed pieces still fading (for tests and the picture writer, which leaves them out).</summary>
    public int FadingCount
    {
        get
        {
            int n = 0;
            foreach (var g in _ghosts) if (g.Node.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Ends every fade at once.</summary>
    public void StopFades()
    {
        foreach (var g in _ghosts)
        {
            g.DOKill();
            g.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Shows <paramref name="dress"/> at once without the put-on rules or events (undo and redo): clothes,
    /// hair and make-up slots; the board and the face-care layers keep their state.
    /// </summary>
    public void ShowOutfit(int[] dress)
    {
        ArgumentNullException.ThrowIfNull(dress);
        StopFades();
        var current = SnapshotDress();
        int n = Math.Min(dress.Length, DollLayers.SlotCount);
        for (int k = 1; k < n; k++)
        {
            if (k is DollLayers.Cleaning or DollLayers.Removing or DollLayers.Plause) continue;
            if (dress[k] == current[k] && (dress[k] == -1) == (HeldId(k) == -1)) continue;
            if (dress[k] == -1)
            {
                var img = Main(k);
                img?.Node.SetActive(false);
            }
            else SetSlotPicture(k, dress[k]);
            ChangeSoltData(k, dress[k]);
        }
    }

    /// <summary>The doll's node (the picture writer draws it alone).</summary>
    public Node? DollNode => _obj;

    /// <summary>The doll's on-screen bounds in canvas units: the union of its shown layers' rects.</summary>
    public RectF? CanvasBounds(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        RectF? all = null;
        foreach (var (slot, list) in PeoPleSolt)
        {
            // the doll itself: its body, clothes, hair and make-up (not the card behind it, nor effects)
            if (slot is 0 or DollLayers.Cleaning or DollLayers.Removing or DollLayers.Plause || list.Count == 0) continue;
            {
                var img = list[0];
                if (!img.Node.ActiveInHierarchy || img.Sprite == null) continue;
                var r = img.Node.RectInLocalSpace;
                var m = img.Node.WorldMatrix;
                Vector2 a = Vector2.Zero, b = Vector2.Zero;
                bool first = true;
                foreach (var (x, y) in new[] { (r.X, r.Y), (r.XMax, r.Y), (r.X, r.YMax), (r.XMax, r.YMax) })
                {
                    var w = Vector3.Transform(new Vector3(x, y, 0), m);
                    var c = stage.Canvas.InverseTransformPoint(w);
                    var p = new Vector2(c.X, c.Y);
                    if (first) { a = b = p; first = false; }
                    else { a = Vector2.Min(a, p); b = Vector2.Max(b, p); }
                }
                var rect = RectF.FromMinMax(a, b);
                all = all is { } u ? RectF.FromMinMax(Vector2.Min(u.Min, rect.Min), Vector2.Max(u.Max, rect.Max)) : rect;
            }
        }
        return all;
    }
}
