/*
 * Lets the arrow keys and Enter play the link board. Attach puts the component on the given node
 * and builds the focus frame there. Each LateUpdate drops a focus that is no longer tappable,
 * handles at most one key through Move or a button press, then has Place fit the frame to the
 * tile. Focused is the state these steps share, so it must be checked before it is used.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Link;

/// <summary>
/// The link board by keyboard: the arrow keys move a focus frame over the tiles that can be tapped
/// (shown and not covered), to the nearest one in that direction; Enter taps the framed tile.
/// </summary>
public sealed class LinkKeys : Component
{
    public UiLink? Board;
    public Node? Frame;
    /// <summary>
    /// Null when no tile is framed. It can go stale between frames, when a tile is hidden or
    /// covered.
    /// </summary>
    public LinkItem? Focused;

    public static LinkKeys Attach(UiLink board, Node obj)
    {
        var keys = obj.AddComponent(new LinkKeys { Board = board });
        // With no stage there is no frame: Frame stays null and Place does nothing.
        if ((obj.Stage ?? GameApp.Stage) is { } stage)
        {
            var frame = Node.CreateUi("KeyFocus", new Vector2(150, 150));
            obj.AddChild(frame);
            var img = frame.AddComponent(new Image { Sprite = ServiceUi.RoundSprite(stage), Type = ImageType.Sliced, Color = new Color(1f, 0.56f, 0.69f, 0.45f) });
            // The frame lies over the tile and must not catch the taps meant for it.
            img.RaycastTarget = false;
            frame.SetActive(false);
            keys.Frame = frame;
        }
        return keys;
    }

    /// <summary>The tiles a tap would take, in no particular order.</summary>
    public List<LinkItem> Tappable()
    {
        var list = new List<LinkItem>();
        if (Board == null) return list;
        foreach (var layer in Board.linkLayers)
        {
            if (layer == null) continue;
            // IsShown looks only at the tile's own active flag; ActiveInHierarchy also rules out
            // tiles under a hidden parent.
            foreach (var item in layer.linkItems)
                if (item != null && item.IsShown && !item.cur_lock && item._obj!.ActiveInHierarchy && item.button != null) list.Add(item);
        }
        return list;
    }

    protected override void LateUpdate()
    {
        var board = Board;
        var input = Stage?.Input;
        // Leaves before any key is read, so the keys do nothing while the board is hidden, not on
        // top or over. Focused is kept for when it returns.
        if (board?._obj == null || input == null || !board._obj.ActiveInHierarchy || !HomeEsc.IsTop(board) || board.IsCaseOver)
        {
            Frame?.SetActive(false);
            return;
        }
        if (Focused != null && (!Focused.IsShown || Focused.cur_lock)) Focused = null;
        Vector2 dir = Vector2.Zero;
        if (input.KeyPressed(Key.Left)) dir = new Vector2(-1, 0);
        else if (input.KeyPressed(Key.Right)) dir = new Vector2(1, 0);
        else if (input.KeyPressed(Key.Up)) dir = new Vector2(0, 1);
        else if (input.KeyPressed(Key.Down)) dir = new Vector2(0, -1);
        if (dir != Vector2.Zero) Move(dir);
        else if (input.KeyPressed(Key.Enter) && Focused?.button != null)
        {
            // The key is consumed before the press, whose handlers may change what is on screen.
            input.ConsumeKey(Key.Enter);
            Focused.button.Press();
            // The press may have hidden or covered this very tile, so it is checked again before
            // the frame is placed.
            if (Focused != null && (!Focused.IsShown || Focused.cur_lock)) Focused = null;
        }
        Place();
    }

    /// <summary>To the nearest tappable tile in direction <paramref name="dir"/> (the first one when none is framed).</summary>
    public void Move(Vector2 dir)
    {
        var tiles = Tappable();
        if (tiles.Count == 0) { Focused = null; return; }
        if (Focused == null)
        {
            // start at the top left tile
            Focused = tiles.OrderByDescending(t => Pos(t).Y).ThenBy(t => Pos(t).X).First();
            return;
        }
        var from = Pos(Focused);
        LinkItem? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in tiles)
        {
            if (t == Focused) continue;
            var d = Pos(t) - from;
            float along = Vector2.Dot(d, dir);
            // Drops tiles behind or level with the focused one; the 1 is in canvas units.
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Distance to the side counts double, so a straight move is preferred: going right, a
            // tile at (200, 0) scores 200 and beats one at (100, 104), which scores 100 + 208 =
            // 308. On a tie the earlier tile stays.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        // With nothing in that direction the focus stays put; it does not wrap round.
        if (best != null) Focused = best;
    }

    /// <summary>A tile's place in canvas units (world units are too small for the thresholds).</summary>
    Vector2 Pos(LinkItem t)
    {
        var p = t._obj!.WorldPosition;
        if (Stage?.Canvas is { } canvas) p = canvas.InverseTransformPoint(p);
        return new Vector2(p.X, p.Y);
    }

    void Place()
    {
        if (Frame == null) return;
        var node = Focused?.button?.Node;
        if (node == null) { Frame.SetActive(false); return; }
        Frame.SetActive(true);
        Frame.SetAsLastSibling();
        var r = node.RectInLocalSpace;
        Frame.WorldPosition = node.TransformPoint(new Vector3(r.Center, 0));
        // Converts the button's local size to the units of the frame's parent, taking the X scale
        // for both axes. A width of 100 at ratio 0.5 gives 50 + 24 = 74, a margin of 12 on each
        // side.
        var scale = node.WorldMatrix.M11 / (Frame.Parent?.WorldMatrix.M11 ?? 1f);
        Frame.SetSize(new Vector2(r.Width * scale + 24f, r.Height * scale + 24f));
    }
}
