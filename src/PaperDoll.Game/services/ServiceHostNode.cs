using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Services;

/// <summary>Ends the services' own thread and gives the main thread its old context back when the host's node goes.</summary>
public sealed class ServiceHostNode : Component
{
    public ServiceHost? Host { get; set; }
    public SynchronizationContext? PreviousContext { get; set; }

    protected override void OnDestroy() => Host?.Stop(PreviousContext);
}
