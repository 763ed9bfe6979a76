/*
 * Guards the static Events hub: the set of its public fields, the event object in each of them,
 * and what a reset clears. Reflection compares the fields with the Expected table, and the other
 * tests subscribe through the fields and check that the event objects stay the same. The fields
 * are static and shared between tests, so subscriptions last until they are removed or the engine
 * is reset.
 */
using System.Reflection;
using Corvane;

namespace Corvane.Tests.Events;

public class EventsHubTests : EngineTestBase
{
    /// <summary>
    /// Lists each field with its exact event type. The order counts too, since names are compared
    /// as a sequence, so adding, renaming or moving a hub field needs a change here.
    /// </summary>
    private static readonly (string Name, Type Type)[] Expected =
    {
        ("ApplicationPaused", typeof(Event)),
        ("ApplicationResumed", typeof(Event)),
        ("SceneLoaded", typeof(Event)),
        ("SuccessfulSlice", typeof(Event<int, int>)),
        ("PreReset", typeof(Event)),
        ("PostReset", typeof(Event)),
        ("GameStart", typeof(Event)),
        ("GameFinish", typeof(Event)),
        ("RequestFinish", typeof(Event)),
        ("RequestReset", typeof(Event)),
        ("RequestSplash", typeof(Event)),
        ("PointerDown", typeof(Event)),
        ("PointerUp", typeof(Event)),
        ("ProgressChanged", typeof(Event)),
        ("RequestHpFill", typeof(Event)),
        ("HpFilled", typeof(Event)),
        ("HpChanged", typeof(Event)),
    };

    [Fact]
    public void Every_field_holds_an_event_of_its_own_type_named_after_it()
    {
        var fields = typeof(Corvane.Events).GetFields(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(Expected.Select(e => e.Name), fields.Select(f => f.Name));
        foreach (var (name, type) in Expected)
        {
            // The null argument is the instance, which a static field does not have.
            var value = (IEvent?)typeof(Corvane.Events).GetField(name)!.GetValue(null);
            Assert.NotNull(value);
            Assert.Equal(type, value!.GetType());
            Assert.Equal(name, value.name);
        }
    }

    [Fact]
    public void Subscribing_writes_the_same_event_back_into_the_field()
    {
        var before = Corvane.Events.GameStart;
        Action handler = () => { };

        // The compound operator assigns its result back to the field. It has to return the same
        // event, or code holding the earlier reference would be cut off from later subscribers.
        Corvane.Events.GameStart += handler;
        Assert.Same(before, Corvane.Events.GameStart);
        Corvane.Events.GameStart -= handler;
        Assert.Same(before, Corvane.Events.GameStart);
        Assert.Empty(Corvane.Events.GameStart.subscribers);
    }

    [Fact]
    public void A_reset_between_tests_empties_every_hub_event_and_keeps_the_same_objects()
    {
        // References taken before the reset show below that the events are emptied in place and
        // not replaced.
        var gameStart = Corvane.Events.GameStart;
        var slice = Corvane.Events.SuccessfulSlice;
        var runs = 0;
        Corvane.Events.GameStart += () => runs++;
        Corvane.Events.SuccessfulSlice += (_, _) => runs++;

        Slicepath.Engine.GameLoop.ResetAll();
        Corvane.Events.GameStart.Call();
        Corvane.Events.SuccessfulSlice.Call(1, 2);

        // Neither handler was unsubscribed, so a zero here is the work of the reset alone.
        Assert.Equal(0, runs);
        Assert.Same(gameStart, Corvane.Events.GameStart);
        Assert.Same(slice, Corvane.Events.SuccessfulSlice);
        Assert.Empty(gameStart.subscribers);
        Assert.Empty(slice.subscribers);
    }

    [Fact]
    public void SuccessfulSlice_hands_both_shares_to_every_handler_unchanged()
    {
        var seen = new List<(int, int)>();
        Action<int, int> first = (a, b) => seen.Add((a, b));
        // The factor of 1000 marks which handler wrote an entry. This one is newer and runs first,
        // so (47000, 53000) comes before (47, 53).
        Action<int, int> second = (a, b) => seen.Add((a * 1000, b * 1000));
        Corvane.Events.SuccessfulSlice += first;
        Corvane.Events.SuccessfulSlice += second;
        try
        {
            Corvane.Events.SuccessfulSlice.Call(47, 53);
        }
        finally
        {
            Corvane.Events.SuccessfulSlice -= first;
            Corvane.Events.SuccessfulSlice -= second;
        }

        Assert.Equal(new[] { (47000, 53000), (47, 53) }, seen);
    }
}
