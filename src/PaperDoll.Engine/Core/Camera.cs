using System.Numerics;

namespace PaperDoll.Engine.Core;

/// <summary>
/// The orthographic main camera: half-height <see cref="OrthographicSize"/> world units, looking
/// down +z from <see cref="Position"/>. Screen coordinates are pixels with y down.
/// </summary>
public sealed class Camera
{
    public Vector3 Position = new(0, 0, -10);
    public float OrthographicSize = 5f;
    /// <summary>Kept for a perspective companion camera; nothing is drawn through it.</summary>
    public float FieldOfView = 60f;
    public Vector2 ScreenSize = new(1920, 1080);

    /// <summary>The stage that owns this camera (its tweens run on that stage's clock).</summary>
    public Stage? Stage { get; internal set; }

    /// <summary>
    /// How much more height than <see cref="OrthographicSize"/> the screen shows: 1, or more on a window
    /// narrower than the canvas's reference, whose canvas grows in height (the stage sets it).
    /// </summary>
    public float Fit = 1f;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * OrthographicSize * Fit);

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(ScreenSize.X / 2f + (world.X - Position.X) * ppu,
                           ScreenSize.Y / 2f - (world.Y - Position.Y) * ppu);
    }

    /// <summary>The world point under a screen point at <paramref name="depth"/> in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth = 0f)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(Position.X + (screen.X - ScreenSize.X / 2f) / ppu,
                           Position.Y - (screen.Y - ScreenSize.Y / 2f) / ppu,
                           Position.Z + depth);
    }

    /// <summary>World-to-screen as a matrix (z is kept), for transforming many points.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            float ppu = PixelsPerUnit;
            var m = Matrix4x4.CreateTranslation(-Position.X, -Position.Y, 0);
            m *= Matrix4x4.CreateScale(ppu, -ppu, 1);
            m *= Matrix4x4.CreateTranslation(ScreenSize.X / 2f, ScreenSize.Y / 2f, 0);
            return m;
        }
    }
}
