/*
 * Pins down how the event hub stores and calls listeners. Tests add lambdas that append to a
 * shared list, broadcast, and compare the list, so both the arguments and the order are checked. A
 * key accepts one delegate shape at a time: a mismatch throws EventException, while removing from
 * a key with nothing to remove only logs. The hub is static, so the tests rely on the base class
 * to empty it before each one and on the collection to keep other static-touching tests from
 * running alongside.
 */
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class EventCenterTests : CoreTestBase
{
    /// <summary>
    /// Keys with an underlying type other than int, so the hub cannot simply assume an int-sized
    /// value.
    /// </summary>
    private enum ByteKeys : byte { First = 0, Last = 255 }
    /// <summary>
    /// Cut down to 32 bits, long.MaxValue becomes -1, the same as Negative. A hub that narrowed
    /// keys to int would therefore mix these two up.
    /// </summary>
    private enum LongKeys : long { Negative = -1, Big = long.MaxValue }

    /// <summary>
    /// Filled by the listeners in the order they run. xUnit creates a new instance for each test,
    /// so it starts empty.
    /// </summary>
    private readonly List<string> calls = new();

    [Fact]
    public void Broadcast_without_listeners_does_nothing()
    {
        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        EventCenter.Broadcast(CommonEventName.UpdateRoom, true);
        // The broadcasts above must not create an entry for the key, and the empty log shows that
        // a broadcast nobody hears is not treated as an error.
        Assert.False(EventCenter.HasListeners(CommonEventName.UpdateCoin));
        Assert.Empty(Logs);
    }

    [Fact]
    public void Every_shape_delivers_its_arguments_to_all_listeners_in_order_of_adding()
    {
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => calls.Add("a0"));
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => calls.Add("b0"));
        // The typed lambda parameter fixes the shape as Action<bool>. The broadcast with true
        // below infers the same shape, which is what makes the two match.
        EventCenter.AddListener(CommonEventName.UpdateRoom, (bool x) => calls.Add($"a1 {x}"));
        EventCenter.AddListener(CommonEventName.UpdateRoom, (bool x) => calls.Add($"b1 {x}"));
        EventCenter.AddListener(CommonEventName.UpdatePowerTime, (int a, string b) => calls.Add($"2 {a} {b}"));
        EventCenter.AddListener(CommonEventName.UpdateLa, (int a, int b, int c) => calls.Add($"3 {a}{b}{c}"));
        EventCenter.AddListener(CommonEventName.UpdateStar, (int a, int b, int c, int d) => calls.Add($"4 {a}{b}{c}{d}"));
        EventCenter.AddListener(CommonEventName.UpdatePower, (int a, int b, int c, int d, string e) => calls.Add($"5 {a}{b}{c}{d}{e}"));

        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        EventCenter.Broadcast(CommonEventName.UpdateRoom, true);
        EventCenter.Broadcast(CommonEventName.UpdatePowerTime, 299, "s");
        EventCenter.Broadcast(CommonEventName.UpdateLa, 1, 2, 3);
        EventCenter.Broadcast(CommonEventName.UpdateStar, 1, 2, 3, 4);
        EventCenter.Broadcast(CommonEventName.UpdatePower, 1, 2, 3, 4, "e");

        // Within one key the order is that of adding (a0 before b0). Across keys it is simply the
        // order of the broadcasts above.
        Assert.Equal(new[] { "a0", "b0", "a1 True", "b1 True", "2 299 s", "3 123", "4 1234", "5 1234e" }, calls);
    }

    [Fact]
    public void The_same_listener_added_twice_runs_twice_and_removing_takes_out_its_last_occurrence()
    {
        // The delegates are kept in variables because removal matches by delegate equality.
        // Writing the same lambda again would create a different delegate that matches nothing.
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        EventCenter.AddListener(CommonEventName.UpdateCoin, a);
        EventCenter.AddListener(CommonEventName.UpdateCoin, b);
        EventCenter.AddListener(CommonEventName.UpdateCoin, a);
        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        Assert.Equal("a b a", string.Join(" ", calls));

        calls.Clear();
        // The list is a, b, a. Taking out the last a leaves "a b", whereas taking out the first
        // would leave "b a".
        EventCenter.RemoveListener(CommonEventName.UpdateCoin, a);
        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        Assert.Equal("a b", string.Join(" ", calls));
    }

    [Fact]
    public void Keys_of_different_enumerations_with_the_same_number_are_different_events()
    {
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => calls.Add("coin"));
        EventCenter.AddListener(AdsEvent.广告次数变化, () => calls.Add("ads"));
        EventCenter.AddListener(ByteKeys.First, (int x) => calls.Add("byte " + x));
        EventCenter.AddListener(LongKeys.Negative, () => calls.Add("long -1"));
        EventCenter.AddListener(LongKeys.Big, () => calls.Add("long max"));

        EventCenter.Broadcast(AdsEvent.广告次数变化);
        EventCenter.Broadcast(ByteKeys.First, 7);
        // This key has no listener, so it adds nothing to the expected list, even though another
        // member of the same enumeration has one.
        EventCenter.Broadcast(ByteKeys.Last);
        EventCenter.Broadcast(LongKeys.Negative);

        // "coin" and "long max" must be missing: the first would mean the enumeration type is
        // ignored, the second that the long value was cut short.
        Assert.Equal(new[] { "ads", "byte 7", "long -1" }, calls);
    }

    /// <summary>
    /// Each case holds a delegate that only names the first shape, an add of another shape, and the
    /// exact message. The message gives the registered type first and the rejected one second, in
    /// the runtime's notation, where Action`1[System.Int32] means Action&lt;int&gt;. The cases
    /// cover adding a parameter, changing its type, adding a second one and dropping it.
    /// </summary>
    public static TheoryData<Delegate, Action, string> AddShapeCases => new()
    {
        {
            (Action)(() => { }),
            () => EventCenter.AddListener(CommonEventName.UpdateCoin, (int _) => { }),
            "尝试为事件UpdateCoin添加不同类型的委托，当前事件所对应委托是System.Action，要添加的委托类型为System.Action`1[System.Int32]"
        },
        {
            (Action<bool>)(_ => { }),
            () => EventCenter.AddListener(CommonEventName.UpdateCoin, (int _) => { }),
            "尝试为事件UpdateCoin添加不同类型的委托，当前事件所对应委托是System.Action`1[System.Boolean]，要添加的委托类型为System.Action`1[System.Int32]"
        },
        {
            (Action<int>)(_ => { }),
            () => EventCenter.AddListener(CommonEventName.UpdateCoin, (int _, int _) => { }),
            "尝试为事件UpdateCoin添加不同类型的委托，当前事件所对应委托是System.Action`1[System.Int32]，要添加的委托类型为System.Action`2[System.Int32,System.Int32]"
        },
        {
            (Action<int>)(_ => { }),
            () => EventCenter.AddListener(CommonEventName.UpdateCoin, () => { }),
            "尝试为事件UpdateCoin添加不同类型的委托，当前事件所对应委托是System.Action`1[System.Int32]，要添加的委托类型为System.Action"
        },
    };

    [Theory]
    [MemberData(nameof(AddShapeCases))]
    public void Adding_another_shape_fails_and_leaves_the_first_listener_working(Delegate first, Action addOther, string message)
    {
        int runs = 0;
        // The delegate from the case has an empty body, so a counting listener of the same shape
        // is registered in its place.
        AddAndCount(first, () => runs++);

        var error = Assert.Throws<EventException>(addOther);
        Assert.Equal(message, error.Message);

        // A count of exactly one shows that the rejected add neither replaced the first listener
        // nor doubled it.
        BroadcastFor(first);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Mismatches against an Action&lt;bool&gt; listener: no argument, another type, and too many
    /// arguments. The (object)true case carries a bool at run time but infers Action&lt;object&gt;,
    /// so it is the static type of the argument that decides.
    /// </summary>
    public static TheoryData<Action> WrongBroadcasts => new()
    {
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom),
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom, 1),
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom, (object)true),
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom, true, true),
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom, true, 1, 2),
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom, true, 1, 2, 3),
        () => EventCenter.Broadcast(CommonEventName.UpdateRoom, true, 1, 2, 3, 4),
    };

    [Theory]
    [MemberData(nameof(WrongBroadcasts))]
    public void Broadcasting_another_shape_than_the_listeners_fails(Action broadcast)
    {
        int runs = 0;
        EventCenter.AddListener(CommonEventName.UpdateRoom, (bool _) => runs++);

        var error = Assert.Throws<EventException>(broadcast);

        Assert.Equal("广播事件错误：事件UpdateRoom对应的委托有不同类型", error.Message);
        // The shape is checked before anything is called, so the bool listener must not have run
        // even for broadcasts whose first argument is true.
        Assert.Equal(0, runs);
    }

    /// <summary>
    /// Action&lt;in T&gt; is contravariant, so an Action&lt;object&gt; passes an ordinary cast to
    /// Action&lt;string&gt;. The exception expected here means the hub has to compare exact
    /// delegate types; a plain type test would let this broadcast through.
    /// </summary>
    [Fact]
    public void An_object_listener_does_not_take_a_string_broadcast()
    {
        EventCenter.AddListener(CommonEventName.UpdateLa, (object _) => { });
        Assert.Throws<EventException>(() => EventCenter.Broadcast(CommonEventName.UpdateLa, "x"));
    }

    [Fact]
    public void Removing_the_only_listener_deletes_the_key_so_another_shape_can_be_added()
    {
        Action coin = () => calls.Add("no arg");
        EventCenter.AddListener(CommonEventName.UpdateCoin, coin);
        // If the key kept an empty entry or its old shape, the Action<int> added below would be
        // rejected.
        EventCenter.RemoveListener(CommonEventName.UpdateCoin, coin);
        Assert.False(EventCenter.HasListeners(CommonEventName.UpdateCoin));

        EventCenter.AddListener(CommonEventName.UpdateCoin, (int x) => calls.Add("int " + x));
        EventCenter.Broadcast(CommonEventName.UpdateCoin, 5);

        Assert.Equal(new[] { "int 5" }, calls);
        Assert.Empty(Logs);
    }

    /// <summary>
    /// With no entry there is no shape to compare, so both removals end as plain log lines and
    /// throw nothing. The two shapes show that the result does not depend on the delegate.
    /// </summary>
    [Fact]
    public void Removing_from_a_key_without_entry_only_logs()
    {
        EventCenter.RemoveListener(CommonEventName.UpdateCoin, () => { });
        EventCenter.RemoveListener(CommonEventName.UpdateRoom, (bool _) => { });

        Assert.Equal(
            new[] { (LogLevel.Log, "移除监听错误：没有事件码UpdateCoin"), (LogLevel.Log, "移除监听错误：没有事件码UpdateRoom") },
            Logs);
    }

    [Fact]
    public void Removing_from_an_empty_entry_logs_and_deletes_the_entry()
    {
        // Adding a null callback leaves an entry without listeners.
        EventCenter.AddListener(CommonEventName.UpdateStar, (Action)null!);
        // HasListeners reports that the key has an entry, not that there is something to call: it
        // is true here while the broadcast on the next line throws.
        Assert.True(EventCenter.HasListeners(CommonEventName.UpdateStar));
        Assert.Throws<EventException>(() => EventCenter.Broadcast(CommonEventName.UpdateStar));

        // The shape differs from the one used when adding, but a null entry has no type to compare
        // with. The removal therefore logs instead of throwing, and still drops the key.
        EventCenter.RemoveListener(CommonEventName.UpdateStar, (int _) => { });

        Assert.Equal(new[] { (LogLevel.Log, "移除监听错误：事件UpdateStar没有对应的委托") }, Logs);
        Assert.False(EventCenter.HasListeners(CommonEventName.UpdateStar));
    }

    [Fact]
    public void Removing_another_shape_fails_and_keeps_the_listener()
    {
        EventCenter.AddListener(CommonEventName.UpdateRoom, (bool _) => calls.Add("room"));

        var error = Assert.Throws<EventException>(() => EventCenter.RemoveListener(CommonEventName.UpdateRoom, (int _) => { }));

        Assert.Equal(
            "移除监听错误：尝试为事件UpdateRoom移除不同类型的委托，当前委托类型为System.Action`1[System.Boolean]，要移除的委托类型为System.Action`1[System.Int32]",
            error.Message);
        // The failed removal must leave the entry untouched, so the original shape can still be
        // broadcast and its listener runs once.
        EventCenter.Broadcast(CommonEventName.UpdateRoom, false);
        Assert.Equal(new[] { "room" }, calls);
    }

    [Fact]
    public void Removing_a_listener_that_was_never_added_changes_nothing()
    {
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => calls.Add("kept"));
        // This lambda has the right shape but equals no registered delegate, so the removal passes
        // the shape check and finds nothing to take out. No log line is expected either.
        EventCenter.RemoveListener(CommonEventName.UpdateCoin, () => calls.Add("other"));
        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        Assert.Equal(new[] { "kept" }, calls);
        Assert.Empty(Logs);
    }

    [Fact]
    public void Listeners_changed_during_a_broadcast_do_not_change_that_broadcast()
    {
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // Changes the list while it is being called: it removes the listener that is due next and
        // adds a new one behind it.
        Action first = () =>
        {
            calls.Add("first");
            EventCenter.RemoveListener(CommonEventName.UpdateCoin, second);
            EventCenter.AddListener(CommonEventName.UpdateCoin, late);
        };
        EventCenter.AddListener(CommonEventName.UpdateCoin, first);
        EventCenter.AddListener(CommonEventName.UpdateCoin, second);

        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        // Delegates are immutable, so the running broadcast keeps the list it started with: second
        // still runs and late does not.
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // The entry now holds first and late. Taking out first keeps it from adding late a second
        // time, which leaves just "late".
        EventCenter.RemoveListener(CommonEventName.UpdateCoin, first);
        EventCenter.Broadcast(CommonEventName.UpdateCoin);
        Assert.Equal(new[] { "late" }, calls);
    }

    /// <summary>
    /// Registers a counter under UpdateCoin with the shape of the given delegate, which itself is
    /// never called. A shape without a branch throws, so a new case in AddShapeCases fails loudly
    /// until it is added here and in BroadcastFor.
    /// </summary>
    private static void AddAndCount(Delegate shape, Action count)
    {
        switch (shape)
        {
            case Action: EventCenter.AddListener(CommonEventName.UpdateCoin, count); break;
            case Action<bool>: EventCenter.AddListener(CommonEventName.UpdateCoin, (bool _) => count()); break;
            case Action<int>: EventCenter.AddListener(CommonEventName.UpdateCoin, (int _) => count()); break;
            default: throw new ArgumentException(shape.GetType().ToString());
        }
    }

    /// <summary>
    /// Sends the broadcast that matches the shape AddAndCount registered. It needs no default
    /// branch, because AddAndCount runs first and has already thrown for an unknown shape.
    /// </summary>
    private static void BroadcastFor(Delegate shape)
    {
        switch (shape)
        {
            case Action: EventCenter.Broadcast(CommonEventName.UpdateCoin); break;
            case Action<bool>: EventCenter.Broadcast(CommonEventName.UpdateCoin, true); break;
            case Action<int>: EventCenter.Broadcast(CommonEventName.UpdateCoin, 1); break;
        }
    }
}
