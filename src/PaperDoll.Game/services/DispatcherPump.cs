/*
 * Ties the dispatcher to the frame loop: each Update drains it, and without a Dispatcher nothing
 * happens.
 */
using System.Collections.Concurrent;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Services;

/// <summary>Drains the dispatcher once per frame.</summary>
public sealed class DispatcherPump : Component
{
    public MainThreadDispatcher? Dispatcher { get; set; }

    protected override void Update() => Dispatcher?.Drain();
}
