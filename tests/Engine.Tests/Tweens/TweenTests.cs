/*
 * Drives tweens and sequences through the game loop and compares the transforms, flags and
 * journals they leave with values worked out from the easing formulas. Frames advances by 1/60 s a
 * step, while GameLoop.RunFrame takes a chosen step, to land inside one part of a sequence or to
 * jump over several. Callbacks add to counters and lists, so that both the number and the order of
 * calls can be checked.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTestBase
{
    /// <summary>
    /// Has to equal the step that Frames uses, since expected positions are worked out from it.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_move_eases_out_by_default_reaches_its_target_exactly_and_completes_once()
    {
        var t = new SceneObject("a").Transform;
        var target = new Vector3(3.3f, -1.7f, 0.1f);
        var completions = 0;
        var tween = Tweens.Move(t, target, 0.6f).OnComplete(() => completions++);

        Frames(18); // 0.3 s: half the time, three quarters of the way on the default curve
        Assert.Equal(Tweens.DefaultEase, tween.Ease);
        // OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75. The object starts at 0, so position over target
        // is the share of the way covered.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), t.Position.X / target.X, 3);
        Assert.True(tween.IsPlaying);

        // 48 frames in all are 0.8 s, past the end at 0.6 s; the extra frames would expose a
        // second completion.
        Frames(30);
        // Compared without tolerance: the last step has to land on the target itself, not on an
        // interpolated value close to it.
        Assert.Equal(target, t.Position);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_playing_after_its_delay()
    {
        var t = new SceneObject("a").Transform;
        Tweens.MoveLocal(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // 0.25 s, so the tween is still inside its delay of 0.5 s.
        Frames(15);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        t.LocalPosition = new Vector3(6, 0, 0); // moved by something else while the tween waits
        // The first 15 frames use up the delay and the other 30 cover half of the move: 6 + (10 -
        // 6) * 0.5 = 8. A start value read at creation would give 5.
        Frames(15 + 30);
        Assert.Equal(8f, t.LocalPosition.X, 2); // half way from 6, not from 0
    }

    /// <summary>The hop onto a rack: two moves and an arc started together on one object.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Simultaneous_tweens_are_applied_in_the_order_started_so_the_last_one_wins(bool arcStartedLast)
    {
        var root = new SceneObject("blade").Transform;
        root.Position = new Vector3(0, 0.2f, 0);
        var marker = new Vector3(4, 0, 2);
        var target = marker + new Vector3(0, 0.5f, 0);
        var start = root.LocalPosition;
        var setterCalls = 0;

        // Works from the captured start and target and not from the current position, so each call
        // overwrites whatever the two moves wrote in that frame.
        Tween Arc() => Tweens.Float(0f, 1f, 1.0f, k =>
        {
            setterCalls++;
            root.LocalPosition = Throw(start, target, 1.5f, k);
        }).SetEase(Ease.Linear);

        // The order of creation is what the test varies: the arc is made either before both moves
        // or after them.
        var early = arcStartedLast ? null : Arc();
        var high = Tweens.Move(root, marker + new Vector3(0, 1.3f, 0), 0.4f);
        var low = Tweens.Move(root, target, 0.7f);
        var arc = early ?? Arc();

        Frames(15); // 0.25 s
        // Only the last write of the frame remains visible: the arc, or the 0.7 s move. The 0.4 s
        // move shows in neither case, because low was started after it.
        var expected = arcStartedLast
            ? Throw(start, target, 1.5f, 15 * Dt)
            : Vector3.Lerp(start, target, Easing.Evaluate(Ease.OutQuad, 15 * Dt / 0.7f));
        Assert.True(Vector3.Distance(expected, root.Position) < 1e-3f, $"expected {expected}, at {root.Position}");
        // One call per frame in both cases: a tween whose result is overwritten goes on running.
        Assert.Equal(15, setterCalls);

        // 65 frames are about 1.08 s, past the longest tween. The arc ends last, and its lift is 0
        // at k = 1, so both orders finish on target.
        Frames(50);
        Assert.True(high.IsComplete && low.IsComplete && arc.IsComplete);
        Assert.Equal(target, root.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_local_rotation_from_350_to_10_degrees_turns_through_0_on_the_shortest_path(bool shortestPath)
    {
        var t = new SceneObject("star").Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        Tweens.RotateLocal(t, new Vector3(0, 10, 0), 1f, shortestPath).SetEase(Ease.Linear);
        var seen = new List<float>();
        // One frame more than the 1 s duration, so that rounding in the summed steps cannot leave
        // the tween unfinished.
        for (var i = 0; i < 61; i++)
        {
            Frames(1);
            var yaw = t.LocalEulerAngles.Y;
            seen.Add(yaw > 180f ? yaw - 360f : yaw); // signed, so 350 reads -10
        }
        if (shortestPath)
        {
            // The short way covers 20 degrees, from -10 to 10, with a small margin for the
            // conversion to Euler angles.
            Assert.All(seen, a => Assert.InRange(a, -10.01f, 10.01f));
            // A frame turns about 20 / 60 = 0.33 degrees, so several samples have to lie near 0.
            Assert.Contains(seen, a => MathF.Abs(a) < 3f);
        }
        else
        {
            // The long way covers 340 degrees at about 5.7 a frame, so some samples fall between
            // 170 and 190. It never comes nearer to 0 than its two ends, which are 10 degrees
            // away.
            Assert.Contains(seen, a => MathF.Abs(a) > 170f); // the long way round, through 180
            Assert.DoesNotContain(seen, a => MathF.Abs(a) < 3f);
        }
        Assert.Equal(Rotations.FromEuler(0, 10, 0), t.LocalRotation);
    }

    public static TheoryData<string> TransformKinds => new() { "world position", "local position", "scale", "world rotation", "local rotation" };

    [Theory]
    [MemberData(nameof(TransformKinds))]
    public void Every_transform_tween_ends_on_its_target_also_under_a_moved_parent(string kind)
    {
        var parent = new SceneObject("parent").Transform;
        // The parent is moved, turned and scaled so that local and world values differ; a tween
        // that wrote in the wrong space would miss its target.
        parent.Position = new Vector3(1, 2, 3);
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var t = new SceneObject("child").Transform;
        t.SetParent(parent, false);
        var v = new Vector3(0.5f, -4, 7);
        var q = Rotations.FromEuler(30, 200, 10);
        var tween = kind switch
        {
            "world position" => Tweens.Move(t, v, 0.3f),
            "local position" => Tweens.MoveLocal(t, v, 0.3f),
            "scale" => Tweens.Scale(t, v, 0.3f),
            "world rotation" => Tweens.Rotate(t, q, 0.3f),
            _ => Tweens.RotateLocal(t, q, 0.3f),
        };
        // OutBack runs past the target before it settles, so stopping on the target also shows
        // that the overshoot is gone at the end.
        tween.SetEase(Ease.OutBack);
        Frames(20);
        Assert.True(tween.IsComplete);
        // World values pass through the parent's transform and back, which costs some rounding, so
        // they get a tolerance. Local values are compared exactly.
        switch (kind)
        {
            case "world position": Assert.True(Vector3.Distance(v, t.Position) < 1e-4f); break;
            case "local position": Assert.Equal(v, t.LocalPosition); break;
            case "scale": Assert.Equal(v, t.LocalScale); break;
            case "world rotation": Assert.True(Rotations.Angle(q, t.Rotation) < 0.05f); break;
            default: Assert.Equal(Quaternion.Normalize(q), t.LocalRotation); break;
        }
    }

    [Fact]
    public void A_sequence_plays_its_parts_in_order_each_starting_where_the_last_left_off()
    {
        var t = new SceneObject("a").Transform;
        var journal = new List<string>();
        var a = new Vector3(1, 0, 0);
        var b = new Vector3(1, 4, 0);
        var sequence = Tweens.Sequence();
        // Append and AppendInterval lengthen the sequence, while Join starts its tween together
        // with the one appended just before.
        sequence.Append(Tweens.MoveLocal(t, a, 0.2f).OnComplete(() => journal.Add("a")))
            .AppendCallback(() => journal.Add($"callback at {t.LocalPosition.X}"))
            .AppendInterval(0.1f)
            .Append(Tweens.MoveLocal(t, b, 0.2f).SetEase(Ease.Linear).OnComplete(() => journal.Add("b")))
            .Join(Tweens.Scale(t, new Vector3(2, 2, 2), 0.1f).OnComplete(() => journal.Add("scale")));
        sequence.OnComplete(() => journal.Add("sequence"));
        // The joined scale adds no time: 0.2 + 0.1 + 0.2 = 0.5.
        Assert.Equal(0.5f, sequence.Duration, 5);

        GameLoop.RunFrame(0.25f); // past the first move and the callback, inside the interval
        Assert.Equal(["a", "callback at 1"], journal);
        Assert.Equal(a, t.LocalPosition);
        // The joined scale waits for the second move and has not begun.
        Assert.Equal(Vector3.One, t.LocalScale);

        // The second move began at 0.3 s, so (0.42 - 0.3) / 0.2 = 0.6 and y is 2.4.
        GameLoop.RunFrame(0.17f); // 0.42 s: 60 % through the second move, from a
        Assert.True(Vector3.Distance(Vector3.Lerp(a, b, 0.6f), t.LocalPosition) < 1e-3f);
        // The scale ran from 0.3 s to 0.4 s, so it is complete while the move it joined still has
        // 0.08 s to go.
        Assert.Equal(["a", "callback at 1", "scale"], journal);

        GameLoop.RunFrame(0.1f);
        Assert.Equal(["a", "callback at 1", "scale", "b", "sequence"], journal);
        Assert.Equal(b, t.LocalPosition);
        // Further frames would add a sixth entry if a callback fired again.
        Frames(30);
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void A_frame_that_jumps_over_a_whole_sequence_still_completes_every_part_in_order()
    {
        var journal = new List<string>();
        var s = Tweens.Sequence()
            .Append(Tweens.Float(0, 1, 0.05f, v => journal.Add($"first {v}")))
            .AppendCallback(() => journal.Add("callback"))
            .Append(Tweens.Float(5, 6, 0.05f, v => journal.Add($"second {v}")));
        s.OnComplete(() => journal.Add("done"));
        // The parts last 0.1 s together, so this one step passes the end of them all.
        GameLoop.RunFrame(0.3f);
        // Each setter is called once, with its end value, because no frame fell inside either
        // tween.
        Assert.Equal(["first 1", "callback", "second 6", "done"], journal);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_killed_silently()
    {
        var obj = new SceneObject("fruit");
        var other = new SceneObject("other");
        var callbacks = 0;
        // The next three tweens depend on obj in different ways: as a direct target, through a
        // link, and as a part of a sequence.
        var move = Tweens.Move(obj.Transform, new Vector3(5, 0, 0), 1f).OnComplete(() => callbacks++);
        // The setter only captures the transform, so the tween has no target that could be
        // watched; SetLink ties its life to obj.
        var linked = Tweens.Float(0, 1, 1f, v => obj.Transform.LocalScale = new Vector3(v)).SetLink(obj).OnComplete(() => callbacks++);
        var inSequence = Tweens.Scale(obj.Transform, Vector3.Zero, 0.5f).OnComplete(() => callbacks++);
        var third = new SceneObject("third");
        var afterIt = Tweens.MoveLocal(third.Transform, Vector3.One, 0.2f);
        var sequence = Tweens.Sequence().Append(inSequence).Append(afterIt);
        var killedByCall = Tweens.Scale(other.Transform, Vector3.Zero, 1f).OnComplete(() => callbacks++);

        // About 0.17 s, less than each duration on obj and other, so those tweens are still under
        // way when they are stopped.
        Frames(10);
        EngineObject.Destroy(obj);
        // Kill is given the scene object although the tween was started on its transform, and
        // returns how many tweens it stopped.
        Assert.Equal(1, Tweens.Kill(other));
        Frames(80);

        // A killed tween is neither playing nor complete, which sets it apart from one that
        // finished.
        Assert.False(move.IsPlaying || move.IsComplete);
        Assert.False(linked.IsPlaying || linked.IsComplete);
        Assert.False(inSequence.IsPlaying || inSequence.IsComplete);
        Assert.False(killedByCall.IsPlaying || killedByCall.IsComplete);
        Assert.Equal(0, callbacks);
        Assert.True(sequence.IsComplete && afterIt.IsComplete); // the rest of the sequence goes on
        // Losing a target is an ordinary event, so it must leave no warning either.
        Assert.Empty(LogSink.Records);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens_on_game_time_but_not_those_on_real_time()
    {
        var scaled = new SceneObject("scaled").Transform;
        var unscaled = new SceneObject("unscaled").Transform;
        var frozen = Tweens.MoveLocal(scaled, Vector3.UnitX, 0.5f);
        var running = Tweens.MoveLocal(unscaled, Vector3.UnitX, 0.5f).SetUnscaledTime();
        // 0.1 s, so both moves are part of the way along when the time scale changes.
        Frames(6);
        var before = scaled.LocalPosition;
        Time.TimeScale = 0f;
        // One second of real time, more than the 0.4 s that the unscaled move has left.
        Frames(60);
        Assert.Equal(before, scaled.LocalPosition);
        Assert.True(frozen.IsPlaying);
        Assert.True(running.IsComplete);
        Time.TimeScale = 1f;
        // The frozen move still needs 0.4 s, or 24 frames, and goes on from where it stopped.
        Frames(30);
        Assert.Equal(Vector3.UnitX, scaled.LocalPosition);
    }

    /// <summary>
    /// Built from the enum itself, so a new member is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_0_ends_at_1_and_stays_finite(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Input outside 0 to 1 gives the nearer end value.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        for (var i = 1; i < 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            // Back and elastic curves leave the range 0 to 1, hence the margin of 0.5 on both
            // sides. NaN sorts below every number in this comparison, so it fails too.
            Assert.InRange(v, -0.5f, 1.5f);
        }
        // Near the ends the curve approaches its end values continuously.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.99f, 1.01f);
        // The InOut curves are picked out by name; their two halves meet at one half.
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal)) Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
    }

    /// <summary>
    /// Worked by hand: OutQuad(0.5) = 1 - 0.5^2 = 0.75, InOutQuad(0.25) = 2 * 0.25^2 = 0.125, and
    /// InOutSine(0.25) = (1 - cos(pi / 4)) / 2 = 0.1464466.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    public void Easing_curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_and_elastic_curves_overshoot_and_rotations_overshoot_with_them()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        var t = new SceneObject("a").Transform;
        Tweens.RotateLocal(t, new Vector3(0, 90, 0), 1f).SetEase(Ease.OutBack);
        var maxYaw = 0f;
        for (var i = 0; i < 60; i++)
        {
            Frames(1);
            var yaw = t.LocalEulerAngles.Y;
            // A yaw just below 0 reads as almost 360, which would spoil the maximum.
            if (yaw < 180f) maxYaw = MathF.Max(maxYaw, yaw);
        }
        // The target is 90, so a yaw above 95 shows that the rotation follows the curve past 1 and
        // is not held at its end.
        Assert.True(maxYaw > 95f, $"max yaw {maxYaw}");
    }

    [Fact]
    public void Bad_arguments_and_failing_callbacks_are_logged_and_never_crash_the_frame()
    {
        // With this off, an exception from a callback goes to the log, where the last check looks
        // for it, and does not leave the frame.
        Lifecycle.ThrowExceptions = false;
        var t = new SceneObject("a").Transform;

        var noTarget = Tweens.Move(null!, Vector3.One, 1f).OnComplete(() => { });
        var nanTarget = Tweens.MoveLocal(t, new Vector3(float.NaN, 0, 0), 1f);
        var noSetter = Tweens.Float(0, 1, 1f, null!);
        var badDuration = Tweens.Scale(t, new Vector3(3), float.NaN);
        // Two bad settings on one tween that is not kept; both are checked by their warnings
        // alone.
        Tweens.MoveLocal(t, Vector3.One, 1f).SetEase((Ease)99).SetDelay(-1f);
        var ownOwn = Tweens.Float(0, 1, 1f, _ => { });
        // Lets ownOwn start playing on its own, so that appending it to a sequence afterwards
        // comes too late.
        Frames(1);
        var sequence = Tweens.Sequence().Append(ownOwn).Append(null!);
        // All three parts are refused: one already plays, one is null and one is the sequence
        // itself. The empty sequence then simply completes.
        sequence.Append(sequence);
        var throwing = Tweens.Float(0, 1, 1f, _ => throw new InvalidOperationException("setter broke"));
        // Started after the tween that throws, to show that the failure does not stop later tweens
        // of the same frame.
        var afterThrowing = Tweens.Float(0, 1, 0.1f, _ => { });
        Frames(10);

        Assert.False(noTarget.IsPlaying || nanTarget.IsPlaying || noSetter.IsPlaying);
        // A NaN duration does not refuse the tween: it completes, and the target scale is applied.
        Assert.True(badDuration.IsComplete);
        Assert.Equal(new Vector3(3), t.LocalScale);
        Assert.True(ownOwn.IsPlaying);
        Assert.True(sequence.IsComplete);
        Assert.False(throwing.IsPlaying);
        Assert.True(afterThrowing.IsComplete);
        Assert.True(LogSink.Contains(LogLevel.Error, "Tweens.Move: the target transform is missing"));
        Assert.True(LogSink.Contains(LogLevel.Error, "is not a finite vector"));
        Assert.True(LogSink.Contains(LogLevel.Error, "the setter is missing"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "duration NaN"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "99 is not an easing"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "delay -1"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "is already playing on its own"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "the tween is missing"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "cannot contain itself"));
        // Ten frames ran but one exception was logged, so the tween was stopped at its first
        // failure.
        Assert.Single(LogSink.Records, r => r.Level == LogLevel.Exception && r.Message.Contains("setter broke"));
    }

    /// <summary>The hop arc: a straight line from start to end lifted by a parabola of the given height.</summary>
    private static Vector3 Throw(Vector3 start, Vector3 end, float height, float t)
    {
        // The lift 4 * (h * t - h * t * t) is 0 at both ends and h at t = 0.5. With h = 1.5 and t
        // = 0.25 it is 4 * (0.375 - 0.09375) = 1.125.
        var c = Math.Clamp(t, 0f, 1f);
        return new Vector3(
            start.X + (end.X - start.X) * c,
            start.Y + (end.Y - start.Y) * c + 4f * (height * t - height * t * t),
            start.Z + (end.Z - start.Z) * c);
    }
}
