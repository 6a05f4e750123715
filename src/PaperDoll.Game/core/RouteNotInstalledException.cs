namespace PaperDoll.Game.Core;

/// <summary>A route of <see cref="GameRoutes"/> was used before the start-up installed it.</summary>
public sealed class RouteNotInstalledException : InvalidOperationException
{
    public RouteNotInstalledException(string what) : base("route not installed: " + what) => What = what;

    /// <summary>What was asked of the missing route.</summary>
    public string What { get; }
}
