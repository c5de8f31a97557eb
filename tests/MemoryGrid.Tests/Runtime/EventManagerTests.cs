/*
 * Pins the contract of the static EventManager: listeners are kept by event name, called in
 * subscription order, and matched on removal by delegate equality. The handlers write to one list,
 * so a test can compare which ran, in what order and with what values. Much of the weight is on
 * changes made while a dispatch is running, on listeners whose parameters do not fit the
 * arguments, and on how a handler's own exception reaches the caller.
 */
using System.Reflection;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Runtime;

public sealed class EventManagerTests
{
    private const string Name = "E";

    private readonly List<string> _calls = [];

    /// <summary>
    /// The event table is static and outlives a test object. Starting an engine empties it, so
    /// listeners left by another test cannot run here.
    /// </summary>
    public EventManagerTests() => TestEngine.Start();

    private void OnInt(int value) => _calls.Add($"int {value}");

    private void OnBool(bool value) => _calls.Add($"bool {value}");

    private void OnBoolOther(bool value) => _calls.Add($"other {value}");

    [Fact]
    public void Dispatching_a_name_nobody_subscribed_to_does_nothing()
    {
        EventManager.DispatchEvent(Name);
        EventManager.DispatchEvent(Name, 1);
        EventManager.DispatchEvent(Name, 1, "a");
        EventManager.DispatchEvent(Name, 1, "a", 2.0);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Each_form_reaches_listeners_of_its_shape_in_subscription_order()
    {
        // The shapes go under different names because a listener that does not fit a dispatch
        // raises an error instead of being passed over.
        EventManager.AddEvent(Name, () => _calls.Add("0"));
        EventManager.AddEvent<int, string>(Name + 2, (a, b) => _calls.Add($"2 {a}{b}"));
        // Formatted with the invariant culture because 0.5 would be written with a comma under
        // some cultures and miss the expected text.
        EventManager.AddEvent<int, string, double>(Name + 3, (a, b, c) => _calls.Add(FormattableString.Invariant($"3 {a}{b}{c}")));
        EventManager.AddEvent<bool>(EventID.SHOWAD, OnBool);
        EventManager.AddEvent<bool>(EventID.SHOWAD, OnBoolOther);
        EventManager.DispatchEvent(Name);
        EventManager.DispatchEvent(Name + 2, 1, "x");
        EventManager.DispatchEvent(Name + 3, 1, "x", 0.5);
        EventManager.DispatchEvent(EventID.SHOWAD, true);
        Assert.Equal(["0", "2 1x", "3 1x0.5", "bool True", "other True"], _calls);
    }

    [Fact]
    public void Duplicates_are_called_twice_and_leave_one_removal_at_a_time_with_fresh_callbacks()
    {
        EventManager.AddEvent<int>(Name, OnInt);
        EventManager.AddEvent<int>(Name, OnInt);
        EventManager.DispatchEvent(Name, 1);
        // A new delegate on the same object and method equals the subscribed one, so callers need
        // not keep the original. One removal takes out one of the two entries, which leaves a
        // single call for value 2.
        EventManager.RemoveEvent<int>(Name, new Action<int>(OnInt));
        EventManager.DispatchEvent(Name, 2);
        Assert.Equal(1, EventManager.ListenerCount(Name));
        EventManager.RemoveEvent<int>(Name, OnInt);
        Assert.Equal(0, EventManager.ListenerCount(Name));
        EventManager.DispatchEvent(Name, 3);
        Assert.Equal(["int 1", "int 1", "int 2"], _calls);
    }

    [Fact]
    public void Removing_what_was_never_subscribed_changes_nothing()
    {
        EventManager.AddEvent<int>(Name, OnInt);
        EventManager.RemoveEvent<int>(Name, v => _calls.Add("lambda"));
        EventManager.RemoveEvent<bool>(Name, OnBool);
        EventManager.RemoveEvent<int>("unknown", OnInt);
        // The same method on another screen object is a different listener, because delegate
        // equality includes the target.
        EventManager.RemoveEvent<int>(Name, new SelfClosingScreen(_calls).OnShowAdCompeleteEventHandler);
        Assert.Equal(1, EventManager.ListenerCount(Name));
        EventManager.AddEvent<int>(Name, new SelfClosingScreen(_calls).OnShowAdCompeleteEventHandler);
        EventManager.RemoveEvent<int>(Name, new SelfClosingScreen(_calls).OnShowAdCompeleteEventHandler);
        Assert.Equal(2, EventManager.ListenerCount(Name));
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_and_its_partner_ends_the_dispatch_normally()
    {
        var screen = new SelfClosingScreen(_calls);
        // The screen subscribes before OnBool, so its handler removes its own entry while OnBool
        // is still waiting. A walk by index over the live list would then skip OnBool; the
        // expected calls show that it still runs.
        screen.Open();
        EventManager.AddEvent<bool>(EventID.SHOWAD, OnBool);
        EventManager.DispatchEvent(EventID.SHOWAD, false);
        Assert.Equal(["screen closes", "bool False"], _calls);
        Assert.Equal(0, EventManager.ListenerCount(EventID.SHOWADCOMPELETE));
        Assert.Equal(1, EventManager.ListenerCount(EventID.SHOWAD));
    }

    [Fact]
    public void A_listener_removed_by_an_earlier_handler_is_not_called_and_one_added_waits_for_the_next_dispatch()
    {
        EventManager.AddEvent<bool>(Name, _ =>
        {
            _calls.Add("first");
            // Neither a plain copy nor the live list gives this result: a copy would still call
            // the removed OnBool, and the live list would go on to the new OnBoolOther. The
            // dispatch has to fix its listeners at the start and still honour removals.
            EventManager.RemoveEvent<bool>(Name, OnBool);
            EventManager.AddEvent<bool>(Name, OnBoolOther);
        });
        EventManager.AddEvent<bool>(Name, OnBool);
        EventManager.DispatchEvent(Name, true);
        Assert.Equal(["first"], _calls);
    }

    public static TheoryData<Action, string> Misfits => new()
    {
        { () => EventManager.DispatchEvent(Name, true), "bool for int" },
        { () => EventManager.DispatchEvent(Name), "no argument for one" },
        { () => EventManager.DispatchEvent(Name, 1, 2), "two for one" },
        { () => EventManager.DispatchEvent(Name, "1"), "string for int" },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_listener_that_does_not_fit_the_dispatch_raises_an_argument_error_and_stops_it(Action dispatch, string why)
    {
        EventManager.AddEvent<int>(Name, OnInt);
        // This listener fits the dispatch without arguments, so in that case the empty list shows
        // that the misfit before it stopped the rest.
        EventManager.AddEvent(Name, () => _calls.Add("after"));
        // A bare DynamicInvoke reports a wrong number of arguments as
        // TargetParameterCountException, which is not an ArgumentException, so the two count cases
        // need an error of the right kind from the dispatch.
        var error = Assert.ThrowsAny<ArgumentException>(dispatch);
        // ThrowsAny also accepts derived types, and a null argument error would point to a
        // different failure.
        Assert.False(error is ArgumentNullException, why);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_handler_error_reaches_the_caller_wrapped_and_stops_the_dispatch()
    {
        var boom = new InvalidOperationException("boom");
        EventManager.AddEvent<int>(Name, _ => throw boom);
        EventManager.AddEvent<int>(Name, OnInt);
        var error = Assert.Throws<TargetInvocationException>(() => EventManager.DispatchEvent(Name, 1));
        // The wrapper must carry the very exception that was thrown, so that a caller can unwrap
        // it.
        Assert.Same(boom, error.InnerException);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_listener_of_a_wider_type_is_reached_through_the_dynamic_call()
    {
        // An Action<object> is not an Action<int>, so a typed call cannot reach it; the 7 is boxed
        // and passed dynamically. The first listener has already run when the second throws, and
        // its effect stays.
        EventManager.AddEvent<object>(Name, v => _calls.Add($"object {v}"));
        EventManager.AddEvent<object>(Name, _ => throw new InvalidOperationException("boom"));
        var error = Assert.Throws<TargetInvocationException>(() => EventManager.DispatchEvent(Name, 7));
        Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Equal(["object 7"], _calls);
    }

    [Fact]
    public void Remove_all_and_a_new_engine_both_empty_the_table()
    {
        EventManager.AddEvent<int>(Name, OnInt);
        EventManager.RemoveAllEvents();
        EventManager.DispatchEvent(Name, 1);
        EventManager.AddEvent<int>(Name, OnInt);
        // The int listener was added again after RemoveAllEvents, so it is the engine's start that
        // has to drop it.
        TestEngine.Start();
        EventManager.DispatchEvent(Name, 2);
        Assert.Empty(_calls);
    }

    /// <summary>Like a game screen: subscribes both ad events on open, and its SHOWAD handler closes it.</summary>
    private sealed class SelfClosingScreen(List<string> calls)
    {
        public void Open()
        {
            EventManager.AddEvent<bool>(EventID.SHOWAD, OnShowAdEventHandler);
            EventManager.AddEvent<int>(EventID.SHOWADCOMPELETE, OnShowAdCompeleteEventHandler);
        }

        private void OnShowAdEventHandler(bool isShow)
        {
            calls.Add("screen closes");
            // The method group makes a fresh delegate, which matches the one from Open because the
            // screen is the same object.
            EventManager.RemoveEvent<bool>(EventID.SHOWAD, OnShowAdEventHandler);
            EventManager.RemoveEvent<int>(EventID.SHOWADCOMPELETE, OnShowAdCompeleteEventHandler);
        }

        public void OnShowAdCompeleteEventHandler(int result) => calls.Add("reward");
    }
}
