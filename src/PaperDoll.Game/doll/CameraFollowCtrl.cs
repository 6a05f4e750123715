using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Doll;

/// <summary>
/// Moves and zooms the main camera, with a second, perspective camera kept in step with it
/// (nothing is drawn through the second one; its place and field of view are kept for the scenes).
/// </summary>
public sealed class CameraFollowCtrl : Component
{
    public Camera otherCamera = new() { FieldOfView = 5.75f };
    public float defaultPosX = 0f;
    public float defaultPosY = 1f;
    public float defaultZoom = 5f;
    public float maxSD = 6f;
    public float minSD = 5f;
    public float maxDistance = 14f;
    public bool isMoving;

    // moves and zooms are killed separately, as a camera's transform and lens are
    readonly object _moveTarget = new();
    readonly object _otherLens = new();

    Camera Main => Stage?.Camera ?? throw new InvalidOperationException("CameraFollowCtrl is not in a stage");

    internal void SetPosition(Vector3 position, float time)
    {
        var runner = Stage!.Tweens;
        runner.KillTarget(_moveTarget);
        var main = Main;
        runner.To(_moveTarget, () => main.Position, v => main.Position = v, position, time);
        runner.To(_moveTarget, () => otherCamera.Position, v => otherCamera.Position = v, position, time);
    }

    internal void SetSize(float size, float time)
    {
        var main = Main;
        main.DOKill();
        main.DOOrthoSize(size, time);
    }

    public void SetOtherSize(float size, float time) =>
        Stage!.Tweens.To(_otherLens, () => otherCamera.FieldOfView, v => otherCamera.FieldOfView = v, size, time);

    public void ResetCamera()
    {
        SetPosition(new Vector3(defaultPosX, defaultPosY, Main.Position.Z), 0.5f);
        SetSize(defaultZoom, 0.5f);
        SetOtherSize(5.75f, 0.5f);
    }

    public void CameraMoveForNormal(Vector3 vec, float time, Action? call)
    {
        var runner = Stage!.Tweens;
        runner.KillTarget(_moveTarget);
        var main = Main;
        runner.To(_moveTarget, () => main.Position.X, v => main.Position = new Vector3(v, main.Position.Y, main.Position.Z), vec.X, time)
            .SetEase(Ease.Linear)
            .OnComplete(() => call?.Invoke());
    }

    public void SetMoveType(bool isStart) => isMoving = isStart;
}
