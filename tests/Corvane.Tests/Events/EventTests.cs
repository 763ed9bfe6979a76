/*
 * Exercises Event and its generic forms: subscribing with += and unsubscribing with -=, the order
 * of a raise, duplicate reports, and changes to the subscriber list during a raise. The list holds
 * the oldest handler first while a raise runs the newest first. Listeners from Make write their id
 * into the _journal of the test, so comparing the journal shows who ran and in what order. Log
 * sinks are attached around code that may report and are removed in a finally block, so a failed
 * assertion does not leave one behind.
 */
using Corvane;
using Slicepath.Engine;

namespace Corvane.Tests.Events;

public class EventTests
{
    /// <summary>
    /// The event's own name follows this prefix in the log message.
    /// </summary>
    private const string Duplicate = "Event duplicate subscription detected: ";
    private readonly List<string> _journal = new();

    /// <summary>
    /// Gives a new object on each call, so two listeners with the same id are still different
    /// callback targets.
    /// </summary>
    private Listener Make(string id) => new(id, _journal);

    [Fact]
    public void Newest_subscriber_runs_first()
    {
        var e = new Event("Test");
        e += Make("A").Handle;
        e += Make("B").Handle;
        e += Make("C").Handle;

        e.Call();

        Assert.Equal(new[] { "C", "B", "A" }, _journal);
    }

    [Fact]
    public void Every_argument_form_raises_newest_first_with_its_arguments()
    {
        var one = new Event<int>("One");
        var two = new Event<int, string>("Two");
        var three = new Event<int, string, double>("Three");
        var a = Make("A");
        var b = Make("B");
        one += a.Handle1;
        one += b.Handle1;
        two += a.Handle2;
        two += b.Handle2;
        three += a.Handle3;
        three += b.Handle3;

        one.Call(7);
        two.Call(8, "x");
        three.Call(9, "y", 0.5);

        // The journal is shared by the three events, so it also shows that each raise finished
        // before the next one began.
        Assert.Equal(new[] { "B:7", "A:7", "B:8:x", "A:8:x", "B:9:y:0.5", "A:9:y:0.5" }, _journal);
    }

    [Fact]
    public void Duplicate_is_logged_without_throwing_and_the_handler_is_held_twice()
    {
        var sink = Log.Capture();
        var listener = Make("A");
        try
        {
            Corvane.Events.GameStart += listener.Handle;
            // The repeated handler is reported but still added, which is why the raise below runs
            // it twice.
            Corvane.Events.GameStart += listener.Handle;

            var record = Assert.Single(sink.Records);
            Assert.Equal(LogLevel.Exception, record.Level);
            Assert.Equal(Duplicate + "GameStart", record.Message);
            Assert.Equal(Duplicate + "GameStart", record.Exception!.Message);

            Corvane.Events.GameStart.Call();
            Assert.Equal(new[] { "A", "A" }, _journal);

            // One removal takes away one of the two entries, so the next raise runs the handler
            // once.
            Corvane.Events.GameStart -= listener.Handle;
            _journal.Clear();
            Corvane.Events.GameStart.Call();
            Assert.Equal(new[] { "A" }, _journal);
        }
        finally
        {
            Log.RemoveSink(sink);
            // GameStart is static and would carry the handler into other tests. Two removals cover
            // a failure before the one above; on the normal path the second finds nothing and is
            // ignored.
            Corvane.Events.GameStart -= listener.Handle;
            Corvane.Events.GameStart -= listener.Handle;
        }
        Assert.Empty(Corvane.Events.GameStart.subscribers);
    }

    [Fact]
    public void Duplicate_report_names_the_generic_event_too()
    {
        var sink = Log.Capture();
        try
        {
            var e = new Event<int, int>("SliceTest");
            var a = Make("A");
            // This lambda is a different method from the handler below, so only the repeated
            // handler counts as a duplicate: three entries, one report.
            e += (Action<int, int>)((x, y) => a.Handle1(x + y));
            Action<int, int> handler = (x, y) => { };
            e += handler;
            e += handler;

            Assert.Equal(new[] { Duplicate + "SliceTest" }, sink.Messages(LogLevel.Exception));
            Assert.Equal(3, e.subscribers.Count);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Same_method_on_two_objects_is_two_callbacks()
    {
        var sink = Log.Capture();
        try
        {
            var e = new Event("Test");
            // Callbacks are equal only if both target object and method match; here the method is
            // the same but the objects differ, so nothing may be logged.
            e += Make("A").Handle;
            e += Make("B").Handle;
            e.Call();

            Assert.Empty(sink.Records);
            Assert.Equal(new[] { "B", "A" }, _journal);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    public static TheoryData<string> Wrappers => new() { "method group", "new Action(group)", "wrapped delegate", "Invoke of delegate", "twice wrapped" };

    /// <summary>
    /// Builds a new delegate that ends in target.Handle. In the last three named forms its direct
    /// target is another delegate and its method is Invoke, so ordinary delegate equality would not
    /// match it with target.Handle; the event has to look through the wrapping.
    /// </summary>
    private static Action Build(Listener target, string how)
    {
        Action plain = target.Handle;
        return how switch
        {
            "method group" => target.Handle,
            "new Action(group)" => new Action(target.Handle),
            "wrapped delegate" => new Action(plain),
            "Invoke of delegate" => plain.Invoke,
            "twice wrapped" => new Action(new Action(plain).Invoke),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
    }

    [Theory]
    [MemberData(nameof(Wrappers))]
    public void A_fresh_callback_of_the_same_object_and_method_unsubscribes_and_counts_as_duplicate(string how)
    {
        var a = Make("A");
        var b = Make("B");
        var e = new Event("Test");
        e += b.Handle;
        e += a.Handle;

        var sink = Log.Capture();
        try
        {
            e += Build(a, how);
            Assert.Single(sink.Messages(LogLevel.Exception));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The listener is held twice, once from the plain subscription and once from the reported
        // duplicate, so two removals are needed before only B is left.
        e -= Build(a, how);
        e -= Build(a, how);
        e.Call();

        Assert.Equal(new[] { "B" }, _journal);
    }

    [Fact]
    public void Unsubscribe_removes_the_earliest_equal_entry_and_ignores_unknown_callbacks()
    {
        var a = Make("A");
        var b = Make("B");
        var e = new Event("Test");
        var sink = Log.Capture();
        try
        {
            // Removing from an empty event must be silent and must not affect the subscriptions
            // that follow.
            e -= a.Handle;
            e += a.Handle;
            e += b.Handle;
            e += a.Handle;
            // Drops the duplicate report caused by the line above, so the sink is judged on the
            // two removals alone.
            sink.Clear();
            e -= a.Handle;
            // Same method as the held entries but another object, so nothing is removed.
            e -= Make("Stranger").Handle;
            Assert.Empty(sink.Records);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The list was A, B, A. Removing the earliest A leaves B, A; removing the latest would
        // have left A, B.
        Assert.Equal(new[] { "B", "A" }, e.subscribers.Select(s => ((Listener)s.Target!).Id));
    }

    [Fact]
    public void Static_methods_and_cached_lambdas_compare_by_method()
    {
        var e = new Event("Test");
        e += StaticHandler;
        e -= new Action(StaticHandler);
        Assert.Empty(e.subscribers);

        // The lambda captures no local or instance, so both calls yield a delegate for the same
        // method and the second finds the entry added by the first.
        Action Make() => () => _staticCount++;
        e += Make();
        e -= Make();
        Assert.Empty(e.subscribers);
    }

    /// <summary>
    /// Static, so the lambda above can change it without a closure or a target of its own.
    /// </summary>
    private static int _staticCount;

    private static void StaticHandler() => _staticCount++;

    [Fact]
    public void A_handler_that_unsubscribes_itself_leaves_the_others_running_once()
    {
        var e = new Event("Test");
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        // B is removed in its own turn, in the middle of the list. The first raise must still
        // reach A, and the second runs C and A only.
        b.During = () => e -= b.Handle;
        e += a.Handle;
        e += b.Handle;
        e += c.Handle;

        e.Call();
        e.Call();

        Assert.Equal(new[] { "C", "B", "A", "C", "A" }, _journal);
    }

    [Fact]
    public void A_handler_subscribed_during_a_call_runs_from_the_next_call()
    {
        var e = new Event("Test");
        var a = Make("A");
        var b = Make("B");
        var late = Make("Late");
        b.During = () =>
        {
            // The check keeps the second raise from adding Late again, which would be reported as
            // a duplicate.
            if (!e.subscribers.Contains(late.Handle)) e += late.Handle;
        };
        e += a.Handle;
        e += b.Handle;

        e.Call();
        Assert.Equal(new[] { "B", "A" }, _journal);

        _journal.Clear();
        e.Call();
        // Late is now the newest entry and so runs before the handler that added it.
        Assert.Equal(new[] { "Late", "B", "A" }, _journal);
    }

    [Fact]
    public void A_handler_that_removes_others_skips_them_and_runs_the_rest_once()
    {
        var e = new Event("Test");
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        var d = Make("D");
        // D runs first and removes two handlers that have not run yet.
        d.During = () =>
        {
            // The list is A, B, C, D with D running at index 3. Both removals lie ahead of the
            // walk and shrink the list to A, D, so the walk has to go on at index 0; an unadjusted
            // index 2 would be past the end.
            e -= b.Handle;
            e -= c.Handle;
        };
        e += a.Handle;
        e += b.Handle;
        e += c.Handle;
        e += d.Handle;

        e.Call();

        Assert.Equal(new[] { "D", "A" }, _journal);
    }

    [Fact]
    public void A_nested_raise_that_removes_handlers_keeps_the_outer_walk_in_step()
    {
        var e = new Event("Test");
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        var nested = false;
        // C raises the event again once; inside that raise B removes itself and A.
        c.During = () =>
        {
            // Stops C from raising again when the inner raise reaches it, which would otherwise
            // never end.
            if (nested) return;
            nested = true;
            e.Call();
        };
        b.During = () =>
        {
            e -= b.Handle;
            e -= a.Handle;
        };
        e += a.Handle;
        e += b.Handle;
        e += c.Handle;

        e.Call();

        // The outer raise runs C, the inner one C and then B, which removes itself and A. When the
        // outer walk resumes, no older handler is left.
        Assert.Equal(new[] { "C", "C", "B" }, _journal);
        Assert.Equal(new Action[] { c.Handle }, e.subscribers);
    }

    [Fact]
    public void A_failing_handler_stops_the_call_and_skips_older_handlers()
    {
        var e = new Event("Test");
        e += Make("A").Handle;
        e += () => throw new InvalidOperationException("boom");
        e += Make("C").Handle;

        // The exception must reach the caller unchanged. C is newer and has already run; A is
        // older and is not reached.
        var thrown = Assert.Throws<InvalidOperationException>(e.Call);

        Assert.Equal("boom", thrown.Message);
        Assert.Equal(new[] { "C" }, _journal);

        // The broken raise leaves nothing behind: once the thrower is gone, a raise runs everyone again.
        e.subscribers.RemoveAt(1);
        _journal.Clear();
        e.Call();
        Assert.Equal(new[] { "C", "A" }, _journal);
    }

    [Fact]
    public void Raising_any_form_allocates_nothing_also_with_reference_arguments_and_nested_raises()
    {
        var calls = 0;
        var plain = new Event("Plain");
        var one = new Event<string>("One");
        var two = new Event<int, object>("Two");
        var three = new Event<string, int, Listener>("Three");
        var listener = Make("A");
        for (var k = 0; k < 3; k++)
        {
            plain += () => calls++;
            one += s => calls += s.Length;
            two += (_, _) => calls++;
            three += (_, _, _) => calls++;
        }
        // A nested raise of the same event takes a second walk slot.
        var nested = false;
        // Added last, so it runs first and raises the event again before the three counting
        // handlers of the outer raise.
        plain += () =>
        {
            if (nested) return;
            nested = true;
            plain.Call();
            // Reset so that each later raise nests again and the measured loop covers nesting
            // every time.
            nested = false;
        };
        void RaiseAll()
        {
            plain.Call();
            one.Call("x");
            two.Call(1, listener);
            three.Call("y", 2, listener);
        }

        // A first round outside the measurement takes the one-time costs, such as compiling the
        // methods and growing storage for nested raises.
        RaiseAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) RaiseAll();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One round makes 15 calls: 6 from the plain event, three outer and three nested, and 3
        // from each of the others, as "x" has length 1. The 101 rounds are the warm-up and the 100
        // measured ones.
        Assert.Equal(101 * 15, calls);
    }

    [Fact]
    public void Raising_without_subscribers_does_nothing_and_null_callbacks_are_refused()
    {
        var e = new Event<int>("Test");
        e.Call(1);

        var sink = Log.Capture();
        try
        {
            // A null callback is logged with the event's name and not thrown. One matching error
            // is enough for the check, whichever of the two lines logged it.
            e += (Action<int>)null!;
            e -= (Action<int>)null!;
            Assert.True(sink.Contains(LogLevel.Error, "Test"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Empty(e.subscribers);
        // Had a null been stored, this raise would fail on it.
        e.Call(2);
    }
}
