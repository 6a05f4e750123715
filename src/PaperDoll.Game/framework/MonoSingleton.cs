/*
 * Hands out one component per type T, found on demand: the cached instance is returned while
 * Live.Is accepts it, otherwise the stage's World and Canvas are searched, and a new node is made
 * only when both hold none. The cache and its lock are static in a generic class, so each T has
 * its own pair. A search needs GameApp.Attach to have run first, or it throws.
 */
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Game.Framework;

/// <summary>A component kind with one instance, found in the scene or made on its own node.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    static T? _instance;
    static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (Live.Is(_instance)) return _instance!;
                var stage = GameApp.Stage ?? throw new InvalidOperationException($"MonoSingleton<{typeof(T).Name}>: the game is not attached to a stage");
                var found = new List<T>();
                // Inactive nodes count too; otherwise a hidden instance would be missed and a
                // second one made.
                stage.World.GetComponentsInChildren(found, includeInactive: true);
                stage.Canvas.GetComponentsInChildren(found, includeInactive: true);
                _instance = found.Count > 0 ? found[0] : null;
                // With two matches, found[0] is still returned; the other is logged but stays in
                // the scene.
                if (found.Count > 1)
                {
                    GameLog.LogError("不能重复创建单例");
                }
                else if (found.Count == 0)
                {
                    // There are no scene changes to survive here: the node simply stays in the world.
                    var node = new Node("(Singleton) " + typeof(T).FullName);
                    stage.World.AddChild(node);
                    _instance = node.AddComponent(new T());
                }
                else
                {
                    GameLog.Log("单例已经创建过了 " + _instance!.Node.Name);
                }
                return _instance!;
            }
        }
    }

    internal static void ResetForTests()
    {
        lock (_lock) _instance = null;
    }
}
