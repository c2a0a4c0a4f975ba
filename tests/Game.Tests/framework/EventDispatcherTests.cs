/*
 * Checks the contract of EventDispatcher: call order, duplicate registration, changes during a
 * dispatch, failing handlers, and the numeric values of EventID. Each test gets its own dispatcher
 * and call list, because xUnit builds a new instance per test, so no static state needs resetting.
 * The small named handlers append to _calls, which gives removal a stable delegate to match and
 * the assertions an order to compare.
 */
using Sorvel;

namespace Game.Tests.framework;

public sealed class EventDispatcherTests
{
    private const uint Id = (uint)EventID.INVENTORY_REFRESH;

    private readonly EventDispatcher _dispatcher = new();
    private readonly List<string> _calls = [];

    [Fact]
    public void Handlers_run_in_registration_order_with_the_same_values_and_an_unknown_id_does_nothing()
    {
        object?[] values = [1, 2.0f];
        object?[]? seen = null;
        _dispatcher.RegisterEvent(Id, First);
        _dispatcher.RegisterEvent(Id, data => seen = data);
        _dispatcher.RegisterEvent(Id, Second);

        _dispatcher.DispatchEvent(Id, values);
        // No handler is registered for this id, so the dispatch must pass without an error or a
        // call.
        _dispatcher.DispatchEvent((uint)EventID.MATCH_END, []);

        Assert.Equal(["first", "second"], _calls);
        Assert.Same(values, seen);
    }

    [Fact]
    public void A_handler_registered_twice_and_removed_once_runs_once_and_removing_the_last_drops_the_entry()
    {
        _dispatcher.RegisterEvent(Id, First);
        _dispatcher.RegisterEvent(Id, Second);
        _dispatcher.RegisterEvent(Id, First);
        // Removal takes the last matching entry: First, Second, First becomes First, Second.
        // Taking the earliest would leave "second" before "first".
        _dispatcher.UnRegisterEvent(Id, First);
        // Removing a handler that was not registered, or one from an id without handlers, changes
        // nothing.
        _dispatcher.UnRegisterEvent(Id, Unknown);
        _dispatcher.UnRegisterEvent((uint)EventID.MATCH_END, First);

        _dispatcher.DispatchEvent(Id, []);
        Assert.Equal(["first", "second"], _calls);

        _dispatcher.UnRegisterEvent(Id, First);
        _dispatcher.UnRegisterEvent(Id, Second);
        Assert.False(_dispatcher.HasEvent(Id));
        _dispatcher.RegisterEvent(Id, Second);
        Assert.True(_dispatcher.HasEvent(Id));
    }

    [Fact]
    public void Changes_made_during_a_dispatch_count_from_the_next_dispatch()
    {
        // Declared before the lambda is assigned so that the lambda can capture the variable and
        // unregister itself.
        EventDispatcher.EventHandler? self = null;
        self = _ =>
        {
            _calls.Add("self");
            _dispatcher.UnRegisterEvent(Id, self!);
            _dispatcher.RegisterEvent(Id, Second);
        };
        _dispatcher.RegisterEvent(Id, self);
        _dispatcher.RegisterEvent(Id, First);

        _dispatcher.DispatchEvent(Id, []);
        // The running dispatch keeps its starting list, so First is not skipped when self leaves
        // and Second does not run yet.
        Assert.Equal(["self", "first"], _calls);

        _calls.Clear();
        _dispatcher.DispatchEvent(Id, []);
        Assert.Equal(["first", "second"], _calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_dispatch_and_reaches_the_caller()
    {
        _dispatcher.RegisterEvent(Id, _ => throw new InvalidCastException("wrong value type"));
        _dispatcher.RegisterEvent(Id, First);

        Assert.Throws<InvalidCastException>(() => _dispatcher.DispatchEvent(Id, [2.0]));
        // First was registered after the failing handler, so an empty list shows that the dispatch
        // stopped there.
        Assert.Empty(_calls);
    }

    [Fact]
    public void The_event_ids_are_the_fifty_two_values_from_application_quit_to_the_lobby_disconnect()
    {
        // GetValues sorts by numeric value, so equality with 0 to 51 rules out gaps and duplicates
        // as well as a wrong count.
        uint[] values = [.. Enum.GetValues<EventID>().Select(v => (uint)v)];

        Assert.Equal(Enumerable.Range(0, 52).Select(i => (uint)i), values);
        Assert.Equal(0u, (uint)EventID.APPLICATION_QUIT);
        Assert.Equal(33u, (uint)EventID.LOCALPLAYER_HIT_OTHERS);
        Assert.Equal(44u, (uint)EventID.PREPARATION_START);
        Assert.Equal(51u, (uint)EventID.LOBBY_TCP_DISCONNECTED);
    }

    private void First(object?[] data) => _calls.Add("first");

    private void Second(object?[] data) => _calls.Add("second");

    private void Unknown(object?[] data) => _calls.Add("unknown");
}
