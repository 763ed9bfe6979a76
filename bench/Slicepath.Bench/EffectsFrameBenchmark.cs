/*
 * Builds tweens, particle systems and looping sounds that stay active for the whole run, lets them
 * settle, then has FrameMeasurement time 5000 frames of the game loop. The load lives in static
 * engine state, so Run resets that before creating anything. The tween and particle counts are
 * read only after the measurement, so counting them adds nothing to the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>Frames busy with effects: 400 running tweens (100 of them in sequences), 20 particle systems kept full
/// and 10 looping sounds. How long the tweens and particle phases take and what a frame allocates (target 0 B).</summary>
public sealed class EffectsFrameBenchmark : IBenchmark
{
    public string Verb => "effects";

    public string Description => "frame with 400 tweens, 20 full particle systems, 10 sounds: time and bytes per frame";

    public void Run(string[] args)
    {
        GameLoop.ResetAll();
        var sink = 0f;
        // Four tweens a pass make 400. Their duration of 1e6 is far beyond the 5300 / 120 = 44 s
        // of frames run here, so none finishes.
        for (var i = 0; i < 100; i++)
        {
            var t = new SceneObject($"o{i}").Transform;
            Tweens.Move(t, new Vector3(i, 1, 0), 1e6f);
            Tweens.RotateLocal(t, new Vector3(0, i, 0), 1e6f);
            Tweens.Float(0, 1, 1e6f, v => sink += v).SetEase(Ease.Linear);
            Tweens.Sequence().Append(Tweens.Scale(t, new Vector3(2), 1e6f).SetEase(Ease.InOutBack));
        }
        for (var i = 0; i < 20; i++)
        {
            var ps = new SceneObject($"effect {i}").AddComponent<ParticleSystem>();
            ps.MaxParticles = 256;
            // 400 a second over a lifetime of 1 would reach 400 particles, above the cap of 256,
            // which keeps each system full.
            ps.Rate = 400f;
            ps.Lifetime = 1f;
            ps.Gravity = new Vector3(0, -9.81f, 0);
            ps.SimulateInWorldSpace = i % 2 == 0;
        }
        var clip = AudioClip.Tone("hum", 220f, 0.25f);
        for (var i = 0; i < 10; i++)
        {
            var source = new SceneObject($"speaker {i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }

        // 300 frames are 2.5 s, longer than one particle lifetime, so the systems have filled
        // before timing starts.
        for (var i = 0; i < 300; i++) GameLoop.RunFrame(1f / 120);

        var m = FrameMeasurement.Run(5000, static () => GameLoop.RunFrame(1f / 120));
        Console.WriteLine($"effects tweens={Tweens.PlayingCount} particles={CountParticles()} {m} sink={(sink > 0 ? 1 : 0)}");
    }

    private static int CountParticles()
    {
        var n = 0;
        foreach (var ps in SceneObject.FindAllComponents<ParticleSystem>()) n += ps.ParticleCount;
        return n;
    }
}
