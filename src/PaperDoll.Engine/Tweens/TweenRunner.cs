namespace PaperDoll.Engine.Tweens;

// Placeholder until the tween library lands.
public sealed class TweenRunner
{
    public void Update(double now) { }
    public int KillTarget(object target, bool complete = false) => 0;
}
