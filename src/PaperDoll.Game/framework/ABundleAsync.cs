/*
 * Extends ABundle with an Update step that each concrete subclass must supply.
 */
using PaperDoll.Engine.Assets;

namespace PaperDoll.Game.Framework;

public abstract class ABundleAsync : ABundle
{
    internal abstract bool Update();
}
