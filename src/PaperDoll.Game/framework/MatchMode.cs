using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>How the UI root scales with the window.</summary>
public enum MatchMode
{
    /// <summary>Match the width.</summary>
    Horizontal = 0,
    /// <summary>Match the height.</summary>
    Vertical = 1,
}
