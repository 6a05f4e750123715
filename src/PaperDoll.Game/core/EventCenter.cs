/*
 * Routes events between game systems by keeping one combined delegate per enum value in a static
 * table. The AddListener and RemoveListener overloads funnel into Add and Remove, which build or
 * shrink that delegate; the Broadcast overloads look it up with Find, have Shape confirm its exact
 * type, and invoke it on the caller's thread before returning. Both sides must reduce an enum
 * value to the same EventKey, so the two KeyOf methods have to agree. The table holds strong
 * references, so a subscriber stays reachable until it is removed with an equal callback.
 */
using System.Runtime.CompilerServices;

namespace PaperDoll.Game.Core;

/// <summary>Raised when one event key is used with two callback shapes.</summary>
public sealed class EventException : InvalidOperationException
{
    public EventException(string message) : base(message) { }
}

/// <summary>
/// Static typed publish/subscribe hub. Keys are enumeration values: the same number in two
/// enumeration types is two different events. Every listener of a key has the same shape
/// (no argument, or one to five arguments of fixed types), fixed by the first listener.
/// </summary>
public static class EventCenter
{
    /// <summary>
    /// In these formats {0} is the key, {1} the delegate type already stored and {2} the type
    /// passed in.
    /// </summary>
    private const string AddShapeError = "尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}";
    private const string RemoveNoKeyLog = "移除监听错误：没有事件码{0}";
    private const string RemoveEmptyLog = "移除监听错误：事件{0}没有对应的委托";
    private const string RemoveShapeError = "移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}";
    private const string BroadcastShapeError = "广播事件错误：事件{0}对应的委托有不同类型";

    /// <summary>
    /// Delegates are immutable, so Add and Remove replace the stored value. A broadcast already
    /// running keeps calling the list it fetched, including a listener removed meanwhile.
    /// </summary>
    private static readonly Dictionary<EventKey, Delegate?> m_EventTable = new();

    // Enum type plus the raw bits of its value; built without boxing on the broadcast path.
    private readonly record struct EventKey(Type EnumType, ulong Bits);

    public static void AddListener(Enum key, Action callBack) => Add(key, callBack);
    public static void AddListener<T>(Enum key, Action<T> callBack) => Add(key, callBack);
    public static void AddListener<T, X>(Enum key, Action<T, X> callBack) => Add(key, callBack);
    public static void AddListener<T, X, Y>(Enum key, Action<T, X, Y> callBack) => Add(key, callBack);
    public static void AddListener<T, X, Y, Z>(Enum key, Action<T, X, Y, Z> callBack) => Add(key, callBack);
    public static void AddListener<T, X, Y, Z, W>(Enum key, Action<T, X, Y, Z, W> callBack) => Add(key, callBack);

    public static void RemoveListener(Enum key, Action callBack) => Remove(key, callBack);
    public static void RemoveListener<T>(Enum key, Action<T> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X>(Enum key, Action<T, X> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X, Y>(Enum key, Action<T, X, Y> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X, Y, Z>(Enum key, Action<T, X, Y, Z> callBack) => Remove(key, callBack);
    public static void RemoveListener<T, X, Y, Z, W>(Enum key, Action<T, X, Y, Z, W> callBack) => Remove(key, callBack);

    /// <summary>
    /// A key without an entry is silently ignored. Listeners run in the order added, and an
    /// exception from one skips those after it and reaches the broadcaster.
    /// </summary>
    public static void Broadcast<TKey>(TKey key) where TKey : struct, Enum
    {
        if (Find(key, out var d))
            Shape<TKey, Action>(key, d)();
    }

    /// <summary>
    /// T is inferred from the argument's static type and must match the listeners exactly: with an
    /// Action&lt;int&gt; registered, passing a long throws EventException instead of converting.
    /// </summary>
    public static void Broadcast<TKey, T>(TKey key, T arg1) where TKey : struct, Enum
    {
        if (Find(key, out var d))
            Shape<TKey, Action<T>>(key, d)(arg1);
    }

    public static void Broadcast<TKey, T, X>(TKey key, T arg1, X arg2) where TKey : struct, Enum
    {
        if (Find(key, out var d))
            Shape<TKey, Action<T, X>>(key, d)(arg1, arg2);
    }

    public static void Broadcast<TKey, T, X, Y>(TKey key, T arg1, X arg2, Y arg3) where TKey : struct, Enum
    {
        if (Find(key, out var d))
            Shape<TKey, Action<T, X, Y>>(key, d)(arg1, arg2, arg3);
    }

    public static void Broadcast<TKey, T, X, Y, Z>(TKey key, T arg1, X arg2, Y arg3, Z arg4) where TKey : struct, Enum
    {
        if (Find(key, out var d))
            Shape<TKey, Action<T, X, Y, Z>>(key, d)(arg1, arg2, arg3, arg4);
    }

    public static void Broadcast<TKey, T, X, Y, Z, W>(TKey key, T arg1, X arg2, Y arg3, Z arg4, W arg5) where TKey : struct, Enum
    {
        if (Find(key, out var d))
            Shape<TKey, Action<T, X, Y, Z, W>>(key, d)(arg1, arg2, arg3, arg4, arg5);
    }

    /// <summary>Whether any entry exists for the key (an entry lives from its first add to its last remove).</summary>
    public static bool HasListeners<TKey>(TKey key) where TKey : struct, Enum => m_EventTable.ContainsKey(KeyOf(key));

    internal static void ResetForTests() => m_EventTable.Clear();

    private static void Add(Enum key, Delegate? callBack)
    {
        ArgumentNullException.ThrowIfNull(key);
        var k = KeyOf(key);
        m_EventTable.TryGetValue(k, out var current);
        // Checked before combining so that a mismatch reports the event key; Delegate.Combine
        // would throw a plain ArgumentException. The table is still unchanged at this point.
        if (current != null && callBack != null && current.GetType() != callBack.GetType())
            throw new EventException(string.Format(AddShapeError, key, current.GetType(), callBack.GetType()));
        // Adding the same callback twice makes it run twice per broadcast. A null callback leaves
        // an existing list as it is, but on a new key it stores a null entry, which HasListeners
        // counts and Shape rejects.
        m_EventTable[k] = Delegate.Combine(current, callBack);
    }

    /// <summary>
    /// An unknown key is only logged, while a callback of another shape throws. A callback of the
    /// right shape that was never added leaves the list unchanged.
    /// </summary>
    private static void Remove(Enum key, Delegate? callBack)
    {
        ArgumentNullException.ThrowIfNull(key);
        var k = KeyOf(key);
        if (!m_EventTable.TryGetValue(k, out var current))
        {
            GameLog.Log(string.Format(RemoveNoKeyLog, key));
            return;
        }
        if (current == null)
            GameLog.Log(string.Format(RemoveEmptyLog, key));
        else if (callBack != null && current.GetType() != callBack.GetType())
            throw new EventException(string.Format(RemoveShapeError, key, current.GetType(), callBack.GetType()));

        // Delegate.Remove takes out the last occurrence, as wanted.
        var rest = Delegate.Remove(current, callBack);
        // Dropping the entry with its last callback makes HasListeners false and lets the next
        // AddListener choose a different shape for the key.
        if (rest == null)
            m_EventTable.Remove(k);
        else
            m_EventTable[k] = rest;
    }

    private static bool Find<TKey>(TKey key, out Delegate? d) where TKey : struct, Enum
        => m_EventTable.TryGetValue(KeyOf(key), out d);

    private static TDelegate Shape<TKey, TDelegate>(TKey key, Delegate? d)
        where TKey : struct, Enum
        where TDelegate : Delegate
    {
        // Exact type, not variance: an Action<object> listener does not take an Action<string> broadcast.
        if (d == null || d.GetType() != typeof(TDelegate))
            throw new EventException(string.Format(BroadcastShapeError, key));
        // Unsafe.As performs no type check of its own, so this cast relies on the exact comparison
        // above.
        return Unsafe.As<TDelegate>(d);
    }

    private static EventKey KeyOf<TKey>(TKey key) where TKey : struct, Enum
    {
        // Reads the enum's memory as an unsigned integer of the same size, then widens it with
        // zeros: an int-based value of -1 becomes 4294967295, and an sbyte-based one 255.
        ulong bits = Unsafe.SizeOf<TKey>() switch
        {
            1 => Unsafe.As<TKey, byte>(ref key),
            2 => Unsafe.As<TKey, ushort>(ref key),
            4 => Unsafe.As<TKey, uint>(ref key),
            _ => Unsafe.As<TKey, ulong>(ref key),
        };
        return new EventKey(typeof(TKey), bits);
    }

    /// <summary>
    /// Add and Remove receive a boxed Enum, so the underlying type is found at run time. Each
    /// signed case casts to the unsigned type of its own width first; widening -1 directly would
    /// sign-extend it, and Broadcast would miss the listener.
    /// </summary>
    private static EventKey KeyOf(Enum key)
    {
        object boxed = key;
        // Same zero-extended raw bits as the generic path.
        ulong bits = Type.GetTypeCode(key.GetType()) switch
        {
            TypeCode.SByte => (byte)(sbyte)boxed,
            TypeCode.Byte => (byte)boxed,
            TypeCode.Int16 => (ushort)(short)boxed,
            TypeCode.UInt16 => (ushort)boxed,
            TypeCode.Int32 => (uint)(int)boxed,
            TypeCode.UInt32 => (uint)boxed,
            TypeCode.Int64 => (ulong)(long)boxed,
            _ => (ulong)boxed,
        };
        return new EventKey(key.GetType(), bits);
    }
}
