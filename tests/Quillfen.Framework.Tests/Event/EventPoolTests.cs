/*
 * Pins down the delivery rules of EventPool: Fire queues a message until Dispatch, while FireNow
 * delivers it before returning. Tests subscribe handlers that write to a shared log, fire numbered
 * messages, and compare the log with the expected order. They also cover changes to the handler
 * list during a delivery, the limit on one dispatch, failing handlers, and the return of delivered
 * messages to the reference pool, from which NumberMessage and OtherMessage are acquired.
 */
using Quillfen.Testing;
using Quillfen.Engine.Diagnostics;
using Quillfen.Framework.Event;
using Quillfen.Framework.Pooling;

namespace Quillfen.Framework.Tests.Event;

public sealed class EventPoolTests : IDisposable
{
    // Messages come from the game's pools, which live in a game's services.
    private readonly BareWorld _world = new();

    public void Dispose() => _world.Dispose();

    private readonly EventPool _bus = new();
    private readonly List<string> _log = [];
    private readonly object _sender = new();

    /// <summary>
    /// Returns a new delegate per call, so a test that must name the same handler twice keeps it in
    /// a variable. The cast restricts it to NumberMessage ids; Recorder("a") writes "a7" for number
    /// 7.
    /// </summary>
    private GameEventHandler Recorder(string name) => (_, e) => _log.Add($"{name}{((NumberMessage)e).Number}");

    [Fact]
    public void Fire_queues_and_dispatch_delivers_first_in_first_out()
    {
        _bus.Subscribe(NumberMessage.EventId, Recorder("a"));
        _bus.Fire(_sender, NumberMessage.Create(1));
        _bus.Fire(_sender, NumberMessage.Create(2));
        _bus.Fire(_sender, NumberMessage.Create(3));
        Assert.Empty(_log);

        // Dispatch returns the number of messages it delivered.
        Assert.Equal(3, _bus.Dispatch());

        Assert.Equal(["a1", "a2", "a3"], _log);
        Assert.Equal(0, _bus.QueuedCount);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_the_sender()
    {
        object? seen = null;
        _bus.Subscribe(NumberMessage.EventId, Recorder("b"));
        _bus.Subscribe(NumberMessage.EventId, (sender, _) => seen = sender);
        _bus.Subscribe(NumberMessage.EventId, Recorder("a"));
        _bus.FireNow(_sender, NumberMessage.Create(7));
        Assert.Equal(["b7", "a7"], _log);
        Assert.Same(_sender, seen);
    }

    [Fact]
    public void A_message_fired_during_the_dispatch_comes_in_the_same_dispatch_after_the_current_one()
    {
        _bus.Subscribe(NumberMessage.EventId, (s, e) =>
        {
            var n = ((NumberMessage)e).Number;
            _log.Add($"a{n}");
            // Message 2 is already queued when 10 is fired, so the order is 1, 2, 10, and the
            // dispatch counts three deliveries.
            if (n == 1) _bus.Fire(s, NumberMessage.Create(10));
        });
        _bus.Subscribe(NumberMessage.EventId, Recorder("b"));
        _bus.Fire(_sender, NumberMessage.Create(1));
        _bus.Fire(_sender, NumberMessage.Create(2));

        Assert.Equal(3, _bus.Dispatch());

        Assert.Equal(["a1", "b1", "a2", "b2", "a10", "b10"], _log);
    }

    [Fact]
    public void A_handler_removed_during_a_delivery_is_not_called_later_in_it_nor_afterwards()
    {
        var b = Recorder("b");
        _bus.Subscribe(NumberMessage.EventId, (_, e) =>
        {
            _log.Add($"a{((NumberMessage)e).Number}");
            // Runs before b gets its turn for message 1, so b must be skipped while c, behind it,
            // is still called. The check keeps message 2 from removing b a second time.
            if (_bus.Check(NumberMessage.EventId, b)) _bus.Unsubscribe(NumberMessage.EventId, b);
        });
        _bus.Subscribe(NumberMessage.EventId, b);
        _bus.Subscribe(NumberMessage.EventId, Recorder("c"));
        _bus.Fire(_sender, NumberMessage.Create(1));
        _bus.Fire(_sender, NumberMessage.Create(2));

        _bus.Dispatch();

        Assert.Equal(["a1", "c1", "a2", "c2"], _log);
        Assert.Equal(2, _bus.Count(NumberMessage.EventId));
    }

    [Fact]
    public void A_handler_added_during_a_delivery_is_called_from_the_next_message_on()
    {
        var added = false;
        _bus.Subscribe(NumberMessage.EventId, (_, e) =>
        {
            _log.Add($"a{((NumberMessage)e).Number}");
            // Subscribe returns true on success, which stops a second handler being added at
            // message 2. The new handler misses message 1, during which it was added.
            if (!added) added = _bus.Subscribe(NumberMessage.EventId, Recorder("late"));
        });
        _bus.Fire(_sender, NumberMessage.Create(1));
        _bus.Fire(_sender, NumberMessage.Create(2));

        _bus.Dispatch();

        Assert.Equal(["a1", "a2", "late2"], _log);
    }

    [Fact]
    public void FireNow_delivers_before_returning_even_inside_a_dispatch()
    {
        _bus.Subscribe(OtherMessage.EventId, (_, _) => _log.Add("other"));
        _bus.Subscribe(NumberMessage.EventId, (s, e) =>
        {
            _log.Add("before");
            // Delivered in the middle of this handler, so "other" must land between "before" and
            // "after".
            _bus.FireNow(s, OtherMessage.Create());
            _log.Add("after");
        });
        _bus.FireNow(_sender, NumberMessage.Create(1));
        Assert.Equal(["before", "other", "after"], _log);
        Assert.Equal(0, _bus.QueuedCount);
    }

    [Fact]
    public void A_dispatch_stops_after_ten_thousand_messages_with_an_error_and_leaves_the_rest_for_the_next()
    {
        _bus.Subscribe(NumberMessage.EventId, (_, _) => { });
        // Queues three more than one dispatch may deliver, so the first call stops at the limit
        // and the second takes the last three.
        for (var i = 0; i < EventPool.MaxDeliveriesPerDispatch + 3; i++) _bus.Fire(_sender, NumberMessage.Create(i));
        using var log = Log.Capture();

        Assert.Equal(EventPool.MaxDeliveriesPerDispatch, _bus.Dispatch());
        Assert.Single(log.Errors);
        Assert.Equal(3, _bus.QueuedCount);

        Assert.Equal(3, _bus.Dispatch());
        // The captured log covers both calls, so a single error means that the second dispatch,
        // which stayed under the limit, added none.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_handler_that_fires_its_own_message_again_cannot_hang_a_dispatch()
    {
        // Each delivery queues a successor, so the queue never runs dry and the limit alone ends
        // the dispatch, with one message left waiting.
        _bus.Subscribe(NumberMessage.EventId, (s, e) => _bus.Fire(s, NumberMessage.Create(((NumberMessage)e).Number + 1)));
        _bus.Fire(_sender, NumberMessage.Create(0));
        using var log = Log.Capture();

        Assert.Equal(EventPool.MaxDeliveriesPerDispatch, _bus.Dispatch());

        Assert.Single(log.Errors);
        Assert.Equal(1, _bus.QueuedCount);
    }

    [Fact]
    public void A_delivered_message_is_cleared_and_is_the_next_one_acquired()
    {
        var seen = -1;
        _bus.Subscribe(NumberMessage.EventId, (_, e) => seen = ((NumberMessage)e).Number);
        var first = NumberMessage.Create(42);
        // The instance may come from the pool with earlier clears on it, so the test compares the
        // difference, not a fixed count.
        var clearsBefore = first.ClearCount;

        _bus.Fire(_sender, first);
        _bus.Dispatch();

        Assert.Equal(42, seen);
        // The handler still saw 42, so the clearing happens after the delivery; handlers that need
        // a value later have to copy it out.
        Assert.Equal(0, first.Number);
        Assert.Equal(clearsBefore + 1, first.ClearCount);
        Assert.Same(first, NumberMessage.Create(5));
        Assert.Equal(5, first.Number);
    }

    [Fact]
    public void A_message_nobody_hears_still_goes_back_to_the_pool()
    {
        var message = OtherMessage.Create();
        var before = ReferencePool.GetInfo(typeof(OtherMessage));
        // With no subscriber there is no handler to call, yet the free count must rise by one and
        // the same instance must come back.
        _bus.FireNow(_sender, message);
        var after = ReferencePool.GetInfo(typeof(OtherMessage));
        Assert.Equal(before.FreeCount + 1, after.FreeCount);
        Assert.Same(message, OtherMessage.Create());
    }

    [Fact]
    public void The_same_handler_twice_for_one_id_is_refused_with_an_error()
    {
        var handler = Recorder("a");
        using var log = Log.Capture();

        Assert.True(_bus.Subscribe(NumberMessage.EventId, handler));
        Assert.False(_bus.Subscribe(NumberMessage.EventId, handler));

        Assert.Single(log.Errors);
        _bus.FireNow(_sender, NumberMessage.Create(1));
        Assert.Equal(["a1"], _log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        // Subscribed first, so "b1" in the log proves that the delivery went on past the
        // exception.
        _bus.Subscribe(NumberMessage.EventId, (_, _) => throw new InvalidOperationException("boom"));
        _bus.Subscribe(NumberMessage.EventId, Recorder("b"));
        using var log = Log.Capture();

        _bus.FireNow(_sender, NumberMessage.Create(1));

        Assert.Equal(["b1"], _log);
        Assert.Contains(log.Errors, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Queued_messages_allocate_nothing_after_warm_up()
    {
        var sum = 0;
        _bus.Subscribe(NumberMessage.EventId, (_, e) => sum += ((NumberMessage)e).Number);
        // Warm-up rounds let the pool and the queue grow to 256 messages before memory is
        // measured.
        for (var round = 0; round < 3; round++) FireAndDispatch(256);

        // Counts this thread's allocations, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++) FireAndDispatch(256);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Every message carries 1, so the sum is the number delivered: 3 warm-up and 20 measured
        // rounds of 256, or 5888.
        Assert.Equal(23 * 256, sum);
    }

    /// <summary>
    /// Queues the whole batch before dispatching, so that many messages are in use at once and must
    /// all be reused in the next round.
    /// </summary>
    private void FireAndDispatch(int count)
    {
        for (var i = 0; i < count; i++) _bus.Fire(_sender, NumberMessage.Create(1));
        _bus.Dispatch();
    }
}
