using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Templates;

/// <summary>Finds the assets a template names (pictures, fonts, materials, sounds, other templates).</summary>
public interface IAssetResolver
{
    /// <summary>The asset at this path as the given type, or null when there is none.</summary>
    object? Resolve(string path, Type type);
}
