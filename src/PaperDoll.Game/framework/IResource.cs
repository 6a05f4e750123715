/*
 * Gives callers an asset by its path, and ways to place it in the scene as a node, without
 * exposing any load or unload call; assets and nodes come back nullable, so callers must handle
 * null.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>What callers hold: a loaded asset by path.</summary>
public interface IResource
{
    string url { get; }
    object? GetAsset();
    T? GetAsset<T>() where T : class;
    Node? Instantiate();
    Node? Instantiate(bool autoUnload);
    Node? Instantiate(Vector3 position, float rotation);
    Node? Instantiate(Vector3 position, float rotation, bool autoUnload);
    Node? Instantiate(Node parent, bool instantiateInWorldSpace);
    Node? Instantiate(Node parent, bool instantiateInWorldSpace, bool autoUnload);
}
