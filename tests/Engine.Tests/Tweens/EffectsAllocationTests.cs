/*
 * Checks that a busy scene in its steady state allocates nothing, by starting tweens, sequences,
 * particle systems and a looping sound and comparing the thread's allocation counter across 240
 * frames after a warm-up.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Tweening;

public sealed class EffectsAllocationTests : EngineTestBase
{
    [Fact]
    public void Frames_with_running_tweens_sequences_particles_and_sounds_allocate_nothing()
    {
        var sink = 0f;
        for (var i = 0; i < 20; i++)
        {
            var t = new SceneObject($"o{i}").Transform;
            // The 100 s durations outlast the 300 frames, about 5 s, so no tween completes inside
            // the measured stretch.
            Tweens.Move(t, new Vector3(i, 1, 0), 100f);
            Tweens.RotateLocal(t, new Vector3(0, 10 * i, 0), 100f, shortestPath: i % 2 == 0);
            Tweens.Float(0, 1, 100f, v => sink += v).SetEase(Ease.Linear).OnUpdate(() => sink -= 1f);
            Tweens.Sequence()
                .Append(Tweens.Scale(t, new Vector3(2), 0.5f))
                .AppendCallback(() => sink += 1f)
                .Append(Tweens.Scale(t, Vector3.One, 100f).SetEase(Ease.InOutBack));
        }
        for (var i = 0; i < 4; i++)
        {
            var ps = new SceneObject($"effect {i}").AddComponent<ParticleSystem>();
            ps.Rate = 120f;
            ps.Lifetime = 0.4f;
            ps.Burst = 10;
            ps.Duration = 0.3f;
            ps.Gravity = new Vector3(0, -9.81f, 0);
            ps.SimulateInWorldSpace = i % 2 == 0;
        }
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = AudioClip.Tone("hum", 220f, 0.1f);
        source.Play();

        Frames(60); // past first plays, first cycles and the first part of each sequence
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the 20 objects has a move, a rotation, a float and a sequence: 20 * 4 = 80.
        // Tweens inside a sequence are not counted on their own.
        Assert.Equal(80, Tweens.PlayingCount);
        Assert.True(source.IsPlaying);
        // Shows that the setters and update callbacks really ran.
        Assert.True(sink != 0f);
    }
}
