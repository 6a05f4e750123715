namespace PaperDoll.Engine.Core;

/// <summary>The one clock of a stage, sampled once per frame.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the stage started (sum of frame times).</summary>
    public double Now { get; internal set; }
    public float DeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    /// <summary>What the game asked for; hosts pace the window with it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Wall-clock seconds since the host started (for diagnostics only).</summary>
    public double RealTime { get; internal set; }
}
