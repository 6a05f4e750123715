/*
 * Extends AResource with what a load spread over frames needs: one method that requests the asset,
 * one polled for completion.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

public abstract class AResourceAsync : AResource
{
    internal abstract bool Update();
    internal abstract void LoadAssetAsync();
}
