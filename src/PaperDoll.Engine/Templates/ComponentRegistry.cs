/*
 * Maps class names to component types, so that template loading can turn a "type" string into a
 * class to create. Construction fills the map from the engine's assembly unless told not to; other
 * types must be registered before a template that names them is loaded.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Templates;

/// <summary>Component types that templates may name, by their class name.</summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public ComponentRegistry(bool withEngineWidgets = true)
    {
        if (withEngineWidgets) RegisterAssembly(typeof(Component).Assembly);
    }

    public void Register(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) throw new ArgumentException($"{t} is not a concrete component");
        // A later type with the same short name replaces the earlier one here; the full name still
        // tells them apart.
        _types[t.Name] = t;
        if (t.FullName != null) _types[t.FullName] = t;
    }

    public void Register<T>() where T : Component => Register(typeof(T));

    public void RegisterAssembly(Assembly a)
    {
        // Types without a parameterless constructor are skipped, since NodeTemplate creates
        // components without arguments.
        foreach (var t in a.GetTypes())
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
                Register(t);
    }

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);
}
