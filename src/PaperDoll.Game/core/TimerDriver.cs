using System.Collections;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Core;

/// <summary>The component on "TimerNode": runs the timer's pass once every frame.</summary>
public sealed class TimerDriver : Component
{
    protected override void Start() => StartRoutine(TimeElapse());

    private IEnumerator TimeElapse()
    {
        while (true)
        {
            Timer.RunAt(Stage!.Time.Now);
            yield return null;
        }
    }
}
