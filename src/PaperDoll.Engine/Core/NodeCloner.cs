using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Input;

namespace PaperDoll.Engine.Core;

/// <summary>
/// Deep copy of a subtree. Component fields are copied one by one; a field that points at a node
/// or component inside the subtree points at the copy's own one. Fields marked [NonSerialized]
/// (caches, runtime state) keep the fresh instance's value, and event lists start empty.
/// Assets and immutable values are shared; a material is copied (a copy tints or greys apart from its
/// original); lists, arrays and dictionaries are copied item by item; any other reference is refused,
/// naming the field, rather than silently shared between the copies.
/// </summary>
internal static class NodeCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static Node Clone(Node source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        foreach (var (src, dst) in EnumeratePairs(map))
            CopyFields(src, dst, map);
        AwakeTree(copy);
        return copy;
    }

    static IEnumerable<(Component, Component)> EnumeratePairs(Dictionary<object, object> map)
    {
        foreach (var kv in map)
            if (kv.Key is Component s) yield return (s, (Component)kv.Value);
    }

    static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var dst = new Node(src.Name);
        dst.CopyTransformFrom(src);
        map[src] = dst;
        foreach (var c in src.Components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = cc;
            dst.AddClonedComponent(cc);
        }
        foreach (var child in src.Children)
            dst.AddChild(CopyTree(child, map));
        return dst;
    }

    internal static void AwakeTree(Node n)
    {
        foreach (var c in n.Components) c.InvokeAwake();
        foreach (var k in n.Children) AwakeTree(k);
    }

    static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                if (IsEventType(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static bool IsEventType(Type t) =>
        t == typeof(UiEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UiEvent<>)) ||
        typeof(Delegate).IsAssignableFrom(t);

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            try
            {
                f.SetValue(dst, Remap(v, f.FieldType, map));
            }
            catch (NotSupportedException e)
            {
                throw new NotSupportedException($"cannot copy {src.GetType().Name}.{f.Name} on \"{src.Node?.Path}\": {e.Message}; mark it [NonSerialized] if the copy should start without it", e);
            }
        }
    }

    static object? Remap(object? v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case Node or Component: return map.TryGetValue(v, out var m) ? m : v;
            case Material material: return material.Copy();
            case string or Texture or Sprite or Font or AudioClip or TextAsset or NodeTemplate or Type: return v;
            case ValueType: return v; // boxed: a copy already
            case Array arr when arr.GetType().GetElementType() is { } et && (IsRef(et) || et.IsValueType == false):
            {
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            }
            case Array arr:
                return arr.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                var et = v.GetType().GetGenericArguments()[0];
                foreach (var item in list) copy.Add(Remap(item, et, map));
                return copy;
            }
            case IDictionary dict when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(v.GetType())!;
                foreach (DictionaryEntry e in dict) copy[e.Key] = Remap(e.Value, typeof(object), map);
                return copy;
            }
            case ICloneable cloneable:
                return cloneable.Clone();
            default:
                if (IsImmutableRecordLike(v.GetType())) return v;
                throw new NotSupportedException($"a {v.GetType().Name} is neither an asset nor a value the copy can own");
        }
    }

    // A class whose fields are all read-only values or strings cannot change under a copy, so sharing it is safe.
    static readonly ConcurrentDictionary<Type, bool> s_immutable = new();

    static bool IsImmutableRecordLike(Type t) => s_immutable.GetOrAdd(t, static type =>
    {
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !(f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string))) return false;
        return true;
    });

    static bool IsRef(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
