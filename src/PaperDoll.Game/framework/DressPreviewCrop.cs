using System.Globalization;
using System.Numerics;
using System.Reflection;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>The three fields of a clothing record that the book preview's crop reads.</summary>
public readonly record struct DressPreviewCrop(string? BigPixel, string? SmallPixel, int IsDown);
