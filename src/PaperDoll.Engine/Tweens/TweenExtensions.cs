using System.Numerics;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Tweens;

/// <summary>
/// Tweens of nodes, widgets and the camera under the names the game's code uses. Each returns the
/// tween so the caller can chain <c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>OnComplete</c> and
/// <c>SetTarget</c>. They run on the tween runner of the node's stage (a node briefly taken out of the
/// tree keeps the stage it was last in); the node, or the component for widget tweens, is the target
/// that <see cref="DOKill(Node, bool)"/> and <see cref="TweenRunner.KillTarget"/> match. As with every
/// tween the start value is read when the tween starts, not when it is created.
/// </summary>
public static class TweenExtensions
{
    /// <summary>The tween runner of the node's stage: for sequences (<c>node.Tweens().Sequence()</c>),
    /// delayed calls and generic <see cref="TweenRunner.To(object, Func{float}, Action{float}, float, float)"/> tweens.</summary>
    public static TweenRunner Tweens(this Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return RunnerOf(node)
            ?? throw new InvalidOperationException($"node \"{node.Path}\" has never been in a stage, so it has no tween clock; add it to the stage first");
    }

    /// <summary>The tween runner of the component's stage; see <see cref="Tweens(Node)"/>.</summary>
    public static TweenRunner Tweens(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Node is null) throw new InvalidOperationException($"{component.GetType().Name} is not on a node, so it has no tween clock");
        return component.Node.Tweens();
    }

    // A node briefly taken out of the tree keeps the clock of the stage it was last in.
    static TweenRunner? RunnerOf(Node? node) => (node?.Stage ?? node?.LastStage)?.Tweens;

    // ---- kill ---------------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is this node (children of sequences included). With
    /// <paramref name="complete"/> they first jump to their ends and run their completion actions.
    /// A node that was never in a stage has no tweens: returns 0.</summary>
    public static int DOKill(this Node node, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        return RunnerOf(node)?.KillTarget(node, complete) ?? 0;
    }

    /// <summary>Kills every tween whose target is this component (its colour, fade, fill tweens).</summary>
    public static int DOKill(this Component component, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        return RunnerOf(component.Node)?.KillTarget(component, complete) ?? 0;
    }

    /// <summary>Jumps every tween of this node to its end and runs its completion action.</summary>
    public static int DOComplete(this Node node) => node.DOKill(complete: true);

    // ---- position -----------------------------------------------------------------------------

    /// <summary>Moves the node to a world position.</summary>
    public static Tween DOMove(this Node node, Vector3 world, float duration) =>
        node.Tweens().To(node, () => node.WorldPosition, v => node.WorldPosition = v, world, duration);

    /// <summary>Moves the node's world x only.</summary>
    public static Tween DOMoveX(this Node node, float x, float duration) =>
        node.Tweens().To(node, () => node.WorldPosition.X, v => node.WorldPosition = node.WorldPosition with { X = v }, x, duration);

    /// <summary>Moves the node's world y only.</summary>
    public static Tween DOMoveY(this Node node, float y, float duration) =>
        node.Tweens().To(node, () => node.WorldPosition.Y, v => node.WorldPosition = node.WorldPosition with { Y = v }, y, duration);

    /// <summary>Moves the node to a position relative to its parent (for a UI node under a UI parent,
    /// the position the anchors and the anchored position give).</summary>
    public static Tween DOLocalMove(this Node node, Vector3 local, float duration) =>
        node.Tweens().To(node, () => node.LocalPosition, v => node.LocalPosition = v, local, duration);

    public static Tween DOLocalMoveX(this Node node, float x, float duration) =>
        node.Tweens().To(node, () => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration);

    public static Tween DOLocalMoveY(this Node node, float y, float duration) =>
        node.Tweens().To(node, () => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration);

    /// <summary>Moves a UI node's anchored position (canvas units, from its anchors).</summary>
    public static Tween DOAnchorPos(this Node node, Vector2 anchored, float duration) =>
        node.Tweens().To(node, () => node.AnchoredPosition, v => node.AnchoredPosition = v, anchored, duration);

    public static Tween DOAnchorPosX(this Node node, float x, float duration) =>
        node.Tweens().To(node, () => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, x, duration);

    public static Tween DOAnchorPosY(this Node node, float y, float duration) =>
        node.Tweens().To(node, () => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, y, duration);

    // ---- size, scale, rotation ------------------------------------------------------------------

    /// <summary>Tweens a UI node's size delta (its size, for a node whose anchors meet in a point).</summary>
    public static Tween DOSizeDelta(this Node node, Vector2 sizeDelta, float duration)
    {
        var rect = node.Rect ?? throw new ArgumentException($"node \"{node.Path}\" has no UI rect, so it has no size to tween", nameof(node));
        return node.Tweens().To(node, () => rect.SizeDelta, v => rect.SizeDelta = v, sizeDelta, duration);
    }

    /// <summary>Scales the node uniformly: x, y and z all go to <paramref name="scale"/>.</summary>
    public static Tween DOScale(this Node node, float scale, float duration) =>
        node.DOScale(new Vector3(scale), duration);

    public static Tween DOScale(this Node node, Vector3 scale, float duration) =>
        node.Tweens().To(node, () => node.LocalScale, v => node.LocalScale = v, scale, duration);

    public static Tween DOScaleX(this Node node, float x, float duration) =>
        node.Tweens().To(node, () => node.LocalScale.X, v => node.LocalScale = node.LocalScale with { X = v }, x, duration);

    public static Tween DOScaleY(this Node node, float y, float duration) =>
        node.Tweens().To(node, () => node.LocalScale.Y, v => node.LocalScale = node.LocalScale with { Y = v }, y, duration);

    /// <summary>Turns the node to <paramref name="degrees"/> about z relative to its parent. The angle
    /// runs as a plain number from the current one (no wrap at 360: 0 to 360 is a full turn).</summary>
    public static Tween DOLocalRotate(this Node node, float degrees, float duration) =>
        node.Tweens().To(node, () => node.Rotation, v => node.Rotation = v, degrees, duration);

    /// <summary>Euler form: only z is used (a 2D node turns about z alone).</summary>
    public static Tween DOLocalRotate(this Node node, Vector3 euler, float duration) =>
        node.DOLocalRotate(euler.Z, duration);

    /// <summary>Turns the node to a world angle about z (its own angle plus its parents'); see
    /// <see cref="DOLocalRotate(Node, float, float)"/>.</summary>
    public static Tween DORotate(this Node node, float degrees, float duration) =>
        node.Tweens().To(node, () => node.Rotation + ParentRotation(node), v => node.Rotation = v - ParentRotation(node), degrees, duration);

    public static Tween DORotate(this Node node, Vector3 euler, float duration) =>
        node.DORotate(euler.Z, duration);

    static float ParentRotation(Node node)
    {
        float r = 0;
        for (var p = node.Parent; p != null; p = p.Parent) r += p.Rotation;
        return r;
    }

    // ---- widgets --------------------------------------------------------------------------------

    /// <summary>Tweens the graphic's colour, alpha included.</summary>
    public static Tween DOColor(this Graphic graphic, Color color, float duration) =>
        graphic.Tweens().To(graphic, () => graphic.Color, v => graphic.Color = v, color, duration);

    /// <summary>Tweens the graphic's alpha only; its red, green and blue stay as they are.</summary>
    public static Tween DOFade(this Graphic graphic, float alpha, float duration) =>
        graphic.Tweens().To(graphic, () => graphic.Alpha, v => graphic.Alpha = v, alpha, duration);

    /// <summary>Tweens the alpha of a whole subtree.</summary>
    public static Tween DOFade(this FadeGroup group, float alpha, float duration) =>
        group.Tweens().To(group, () => group.Alpha, v => group.Alpha = v, alpha, duration);

    /// <summary>Tweens a filled image's fill amount (kept in 0..1 even under an overshooting ease).</summary>
    public static Tween DOFillAmount(this Image image, float amount, float duration) =>
        image.Tweens().To(image, () => image.FillAmount, v => image.FillAmount = v, Math.Clamp(amount, 0f, 1f), duration);

    public static Tween DOColor(this SpriteRenderer renderer, Color color, float duration) =>
        renderer.Tweens().To(renderer, () => renderer.Color, v => renderer.Color = v, color, duration);

    public static Tween DOFade(this SpriteRenderer renderer, float alpha, float duration) =>
        renderer.Tweens().To(renderer, () => renderer.Color.A, v => renderer.Color = renderer.Color.WithAlpha(v), alpha, duration);

    // ---- camera ---------------------------------------------------------------------------------

    /// <summary>Tweens the camera's orthographic half-height (world units).</summary>
    public static Tween DOOrthoSize(this Camera camera, float size, float duration)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var runner = camera.Stage?.Tweens ?? throw new InvalidOperationException("the camera belongs to no stage, so it has no tween clock");
        return runner.To(camera, () => camera.OrthographicSize, v => camera.OrthographicSize = v, size, duration);
    }

    /// <summary>Kills the camera's tweens.</summary>
    public static int DOKill(this Camera camera, bool complete = false) =>
        camera.Stage?.Tweens.KillTarget(camera, complete) ?? 0;
}
