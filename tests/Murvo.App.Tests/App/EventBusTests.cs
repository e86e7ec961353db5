/*
 * Exercises the app's event bus: queued delivery on the next host step, immediate triggering,
 * subscription bookkeeping, the per-frame limit and isolation of failing listeners. Every test
 * starts a ShellApp and steps it once before subscribing, so that events from start-up are not
 * counted. After that, QueueEvent only stores an event and reports whether its type has a
 * listener; the following step drains the queue.
 */
using Murvo.App;

namespace Murvo.App.Tests.App;

public sealed class EventBusTests
{
    /// <summary>
    /// Records calls in order. Its handlers are methods, so passing the same one twice yields equal
    /// delegates, which the duplicate and removal tests depend on.
    /// </summary>
    private sealed class Listener
    {
        public List<string> Seen { get; } = [];

        public void OnLanguage(AppEventLanguageChanged e) => Seen.Add("language");

        public void OnFreeTheme(AppEventFreeThemeUpdated e) => Seen.Add("free");

        public void OnAny(AppEvent e) => Seen.Add("any");
    }

    [Fact]
    public void Queued_events_reach_listeners_of_their_exact_type_once_per_subscriber()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var listener = new Listener();
        bus.AddListener<AppEventLanguageChanged>(listener.OnLanguage);
        bus.AddListener<AppEventLanguageChanged>(listener.OnLanguage);
        // Subscribed to the base type to show that delivery does not follow inheritance: "any"
        // must not appear when a language event is drained.
        bus.AddListener<AppEvent>(listener.OnAny);
        bus.AddListener<AppEventFreeThemeUpdated>(listener.OnFreeTheme);

        Assert.True(bus.QueueEvent(bus.GetEvent<AppEventLanguageChanged>()));
        // Queuing must not call the listener by itself; delivery waits for the step.
        Assert.Empty(listener.Seen);
        app.Host.Step();

        Assert.Equal(["language"], listener.Seen);
    }

    [Fact]
    public void An_event_with_no_listener_is_dropped_even_if_one_subscribes_before_the_drain()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var listener = new Listener();

        // The listener check happens when the event is queued, not when it is drained, so the
        // subscription on the next line comes too late.
        Assert.False(bus.QueueEvent(new AppEventFreeThemeUpdated()));
        bus.AddListener<AppEventFreeThemeUpdated>(listener.OnFreeTheme);
        app.Host.Step();

        Assert.Empty(listener.Seen);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_type()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var listener = new Listener();
        bus.AddListener<AppEventLanguageChanged>(listener.OnLanguage);
        bus.RemoveListener<AppEventLanguageChanged>(listener.OnLanguage);
        // Removing a handler that is already gone must be harmless.
        bus.RemoveListener<AppEventLanguageChanged>(listener.OnLanguage);

        Assert.False(bus._delegates.ContainsKey(typeof(AppEventLanguageChanged)));
        // Checked as a whole, so a leftover entry for any handler would fail, not just one for
        // this listener.
        Assert.Empty(bus._delegateLookup);
        Assert.False(bus.QueueEvent(new AppEventLanguageChanged()));
    }

    [Fact]
    public void An_event_queued_from_a_listener_is_delivered_in_the_same_drain()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var seen = new List<string>();
        bus.AddListener<AppEventLanguageChanged>(_ =>
        {
            seen.Add("language");
            // Queued while the drain is running; the single step below must deliver it as well and
            // leave the queue empty.
            bus.QueueEvent(new AppEventFreeThemeUpdated());
        });
        bus.AddListener<AppEventFreeThemeUpdated>(_ => seen.Add("free"));

        bus.QueueEvent(new AppEventLanguageChanged());
        app.Host.Step();

        Assert.Equal(["language", "free"], seen);
        Assert.Empty(bus._eventQueue);
    }

    [Fact]
    public void With_limiting_on_at_most_33_events_are_handled_per_frame_in_order()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var count = 0;
        bus.AddListener<AppEventFreeThemeUpdated>(_ => count++);
        // With the limit on, 40 queued events take two steps: 33 in the first and the remaining 7
        // in the second, so the excess is carried over rather than lost.
        bus._limitQueueProcessing = true;
        for (var i = 0; i < 40; i++)
        {
            bus.QueueEvent(new AppEventFreeThemeUpdated());
        }

        app.Host.Step();
        Assert.Equal(33, count);
        app.Host.Step();
        Assert.Equal(40, count);
    }

    [Fact]
    public void Trigger_delivers_at_once_and_remove_all_forgets_queue_and_subscriptions()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var listener = new Listener();
        bus.AddListener<AppEventLanguageChanged>(listener.OnLanguage);
        bus.TriggerEvent(new AppEventLanguageChanged());
        Assert.Equal(["language"], listener.Seen);

        bus.QueueEvent(new AppEventLanguageChanged());
        // Clears only the pending event. The count stays at the one triggered call, and the next
        // QueueEvent still returns true because the subscription survived.
        bus.RemoveAll(isOnlyEventQueue: true);
        app.Host.Step();
        Assert.Single(listener.Seen);
        Assert.True(bus.QueueEvent(new AppEventLanguageChanged()));

        bus.RemoveAll(isOnlyEventQueue: false);
        // False here shows that the subscription went too, since QueueEvent refuses a type without
        // listeners.
        Assert.False(bus.QueueEvent(new AppEventLanguageChanged()));
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_event_from_the_next_one()
    {
        using var app = new ShellApp();

        // let start-up's own language event drain before the test subscribes
        app.Host.Step();
        var bus = app.App.Events;
        var seen = new List<string>();
        // The throwing handler is subscribed first, so "second" can only be recorded if delivery
        // carries on past the exception.
        bus.AddListener<AppEventLanguageChanged>(_ => throw new InvalidOperationException("label gone"));
        bus.AddListener<AppEventLanguageChanged>(_ => seen.Add("second"));

        bus.QueueEvent(new AppEventLanguageChanged());
        app.Host.Step();

        Assert.Equal(["second"], seen);
        // The exception is not swallowed silently: its message has to reach the error log.
        Assert.Contains("label gone", File.ReadAllText(app.Services.Paths.ErrorLogFile));
    }
}
