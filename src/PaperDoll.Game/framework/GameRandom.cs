using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>The game's random generator (list shuffles, background colours, coin scatter); tests may seed it.</summary>
public static class GameRandom
{
    public static Random Value { get; set; } = Random.Shared;

    /// <summary>An integer in [min, max) like the engine's range call.</summary>
    public static int Range(int min, int max) => Value.Next(min, max);
}
