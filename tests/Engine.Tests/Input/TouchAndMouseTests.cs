/*
 * Pins down, frame by frame, what game code reads from Input while scripted mouse, finger and key
 * steps play. A test usually creates a recorder first, so that its index 0 is the first step's
 * frame, then chains steps on Script, runs the host and compares the recorded lists with a full
 * expected sequence. The last tests cover bad queries, an input source that throws, and script
 * steps with bad arguments.
 */
using System.Numerics;
using static Slicepath.Engine.Tests.Inputs.InputRecorder;

namespace Slicepath.Engine.Tests.Inputs;

public sealed class TouchAndMouseTests : HostedTest
{
    [Fact]
    public void A_scripted_mouse_drag_is_the_first_touch_with_every_phase_and_its_deltas()
    {
        var rec = Create();
        Script.Press(V(100, 200)).DragTo(V(160, 260), 3).Hold(2).Release();
        // Press 1, drag 3, hold 2 and release 1 make seven frames; the extra one shows that the
        // touch is gone after its Ended frame.
        Host.RunFrames(Script.QueuedFrames + 1);

        // The delta is the way moved since the frame before: 60 units over 3 drag frames give 20
        // each, and the press frame has none.
        Touch T(float x, float y, float dx, float dy, TouchPhase phase) => new(Touch.MouseFingerId, V(x, y), V(dx, dy), phase);
        Assert.Equal(
        [
            T(100, 200, 0, 0, TouchPhase.Began),
            T(120, 220, 20, 20, TouchPhase.Moved),
            T(140, 240, 20, 20, TouchPhase.Moved),
            T(160, 260, 20, 20, TouchPhase.Moved),
            T(160, 260, 0, 0, TouchPhase.Stationary),
            T(160, 260, 0, 0, TouchPhase.Stationary),
            T(160, 260, 0, 0, TouchPhase.Ended),
            null,
        ], rec.FirstTouch);
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 0], rec.TouchCounts);

        // The button twin: down on the press frame, held through the release frame's predecessor, up on release.
        Assert.Equal((true, true, false), rec.Primary[0]);
        Assert.All(rec.Primary.Skip(1).Take(5), p => Assert.Equal((true, false, false), p));
        Assert.Equal((false, false, true), rec.Primary[6]);
        Assert.Equal((false, false, false), rec.Primary[7]);
        Assert.Equal(V(160, 260), Input.MousePosition);
    }

    [Fact]
    public void A_tap_presses_and_releases_on_consecutive_frames_so_neither_edge_is_lost()
    {
        var rec = Create();
        Script.Tap(V(30, 40)).Tap(V(50, 60));
        // Two taps take two frames each, so the fifth frame is the empty one that ends the list.
        Host.RunFrames(5);
        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, (TouchPhase?)null],
            rec.FirstTouch.Select(t => t?.Phase));
        Assert.Equal(V(50, 60), rec.FirstTouch[3]!.Value.Position);
        Assert.Equal(2, rec.Primary.Count(p => p.Down));
        Assert.Equal(2, rec.Primary.Count(p => p.Up));
    }

    [Fact]
    public void A_cancelled_touch_does_not_come_back_until_the_button_is_lifted_and_pressed_again()
    {
        var rec = Create();
        Script.Press(V(10, 10)).CancelTouches().DragTo(V(50, 10), 2).Release().Press(V(70, 10));
        Host.RunScript();
        // One entry per frame: press, cancel, two of drag, release, press. The drag and the
        // release after the cancel show no touch, not even an Ended; the new press begins a fresh
        // one.
        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Canceled, null, null, null, TouchPhase.Began],
            rec.FirstTouch.Select(t => t?.Phase));
        // The button itself stays held: only the touch was taken away.
        Assert.True(rec.Primary[2].Held);
    }

    [Fact]
    public void Real_fingers_follow_the_mouse_touch_and_keep_their_ids_and_places_across_frames()
    {
        var rec = Create();
        // Each of the seven steps takes one frame, so each expected line below is the state after
        // one step. Finger 7 is down before the mouse, yet the mouse touch with id -1 is listed
        // ahead of it from the moment it exists.
        Script.FingerDown(7, V(10, 10)).Press(V(300, 300)).FingerDown(9, V(20, 20))
            .FingerDragTo(7, V(40, 10)).FingerUp(9).FingerUp(7).Hold();
        Host.RunScript();

        string Describe(Touch[] touches) => string.Join(" ", touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X}"));
        Assert.Equal(
        [
            "7:Began@10",
            "-1:Began@300 7:Stationary@10",
            "-1:Stationary@300 7:Stationary@10 9:Began@20",
            "-1:Stationary@300 7:Moved@40 9:Stationary@20",
            "-1:Stationary@300 7:Stationary@40 9:Ended@20",
            "-1:Stationary@300 7:Ended@40",
            "-1:Stationary@300",
        ], rec.AllTouches.Select(Describe));
        // Finger 7 sits at index 1 behind the mouse touch, and its move from x = 10 to 40 in one
        // frame gives 30.
        Assert.Equal(V(30, 0), rec.AllTouches[3][1].DeltaPosition);
    }

    [Fact]
    public void Keys_go_down_and_up_on_their_own_frames_and_typed_text_lasts_one_frame()
    {
        var rec = Create();
        rec.Watched = Key.F11;
        // Nine frames: down 1, hold 2, up 1, hold 1, Key 2 (down, then up), Type 1, hold 1. The
        // text is therefore expected at index 7, and the hold after it proves that it does not
        // linger.
        Script.KeyDown(Key.F11).Hold(2).KeyUp(Key.F11).Hold().Key(Key.F11).Type("12").Hold();
        Host.RunScript();
        Assert.Equal(
        [
            (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false),
            (true, true, false), (false, false, true), (false, false, false), (false, false, false),
        ], rec.Keys);
        Assert.Equal(["", "", "", "", "", "", "", "12", ""], rec.Typed);
        Assert.False(Input.GetKey(Key.A));
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_still_goes_down_and_then_up()
    {
        var rec = Create();
        rec.Watched = Key.Q;
        // A quick tap, then two in frames running: each one goes down.
        Script.QuickKey(Key.Q).Hold().QuickKey(Key.Q).QuickKey(Key.Q).Hold().Hold();
        Host.RunScript();
        // The release of a quick tap shows one frame after its press. When another quick tap takes
        // that next frame, a second down is reported there and the up moves on to the frame after,
        // so indexes 2 and 3 are both downs and index 4 holds the single up.
        Assert.Equal(
        [
            (true, true, false), (false, false, true),
            (true, true, false), (true, true, false), (false, false, true), (false, false, false),
        ], rec.Keys);
    }

    [Fact]
    public void A_chord_let_go_at_once_shows_the_modifier_coming_up_in_the_frame_its_key_goes_down()
    {
        Script.KeyDown(Key.LeftControl).QuickKey(Key.Z, Key.LeftControl);
        // The first frame presses the modifier, the second plays the quick chord. The key's own
        // release needs a third frame, which is run below with nothing left in the queue.
        Host.RunFrames(2);
        Assert.True(Input.GetKeyDown(Key.Z));
        Assert.True(Input.GetKeyUp(Key.LeftControl));
        Assert.False(Input.GetKey(Key.LeftControl));
        Host.RunFrames(1);
        Assert.True(Input.GetKeyUp(Key.Z));
    }

    [Fact]
    public void Buttons_and_keys_that_do_not_exist_read_as_not_held_with_one_warning()
    {
        Script.Press(V(1, 1));
        Host.RunFrames(1);
        Assert.False(Input.GetMouseButton(3));
        Assert.False(Input.GetMouseButtonDown(-1));
        Assert.False(Input.GetKey((Key)9999));
        // The real button still reads as held, so the bad queries before it did not disturb the
        // frame's state.
        Assert.True(Input.GetMouseButton(0));
        Assert.True(LogSink.Contains(LogLevel.Warning, "mouse button"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "9999 is not a key"));
        // The held button is the one touch there is, at index 0. Unlike a bad button or key, an
        // index past the count throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    /// <summary>
    /// Fails on its second read after it has already written a held button and a position. A frame
    /// that kept such half-written data would still read as held, which the test below can tell
    /// apart.
    /// </summary>
    private sealed class BrokenSource : IInputSource
    {
        public int Reads;

        public void Read(RawInput frame)
        {
            frame.SetButton(0, true);
            frame.PointerPosition = new Vector2(5, 5);
            if (++Reads == 2) throw new InvalidOperationException("device unplugged");
        }
    }

    [Fact]
    public void A_source_that_fails_is_logged_and_that_frame_reads_as_nothing_held()
    {
        Lifecycle.ThrowExceptions = false;
        var rec = Create();
        var source = new BrokenSource();
        Input.SetSource(source);
        Host.RunFrames(3);
        // The failed second frame reads as released and so ends the touch; the third read works
        // again and begins a new one. An Ended touch still counts as a touch, so none of the three
        // entries is null.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began], rec.FirstTouch.Select(t => t!.Value.Phase));
        Assert.True(LogSink.Contains(LogLevel.Exception, "device unplugged"));
    }

    [Fact]
    public void Bad_script_steps_are_logged_and_corrected_or_skipped()
    {
        Script.DragTo(V(10, 10), frames: 0).Press(V(0, 0), button: 4).Type("");
        // No frame is run in this test: the count and the warnings must be right as soon as the
        // steps are queued.
        Assert.Equal(1, Script.QueuedFrames);
        Assert.True(LogSink.Contains(LogLevel.Warning, "frames = 0"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "mouse button 4"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "no text"));
    }
}
