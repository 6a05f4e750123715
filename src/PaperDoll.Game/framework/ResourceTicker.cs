/*
 * Forwards the component's frame callbacks to ResourceManager, whose loads over frames advance in
 * Update and whose released resources are destroyed in LateUpdate.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>Runs the resource manager's per-frame and late per-frame ticks.</summary>
public sealed class ResourceTicker : Component
{
    protected override void Update() => ResourceManager.instance.Update();
    protected override void LateUpdate() => ResourceManager.instance.LateUpdate();
}
