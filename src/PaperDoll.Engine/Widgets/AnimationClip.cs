using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

public enum AnimatedProperty { PositionX, PositionY, PositionZ, ScaleX, ScaleY, ScaleZ, Rotation, Active, Alpha }

public readonly record struct Keyframe(float Time, float Value);

/// <summary>Keys for one property of one node (found by a slash path from the animator's node; "" is the node itself).</summary>
public sealed class AnimationTrack
{
    public string Path = "";
    public AnimatedProperty Property;
    public Keyframe[] Keys = Array.Empty<Keyframe>();

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0;
        if (t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            var a = k[i - 1];
            var b = k[i];
            if (Property == AnimatedProperty.Active) return a.Value; // stepped
            float span = b.Time - a.Time;
            float f = span <= 0 ? 1 : (t - a.Time) / span;
            return a.Value + (b.Value - a.Value) * f;
        }
        return k[^1].Value;
    }
}

/// <summary>A named animation: tracks over <see cref="Length"/> seconds, looping or holding its last frame.</summary>
public sealed class AnimationClip
{
    public string Name = "";
    public float Length;
    public bool Loop;
    public List<AnimationTrack> Tracks = new();
}
