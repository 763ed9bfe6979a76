/*
 * Exercises the particle system's emission, motion, lifetime and play state by running frames of
 * 1/60 s and reading its particles back. Most tests build their system through Emitter, which
 * applies settings before the object becomes active, and derive the expected counts from rate,
 * burst and elapsed time. Others cover copies made from a template, rejected settings, time scale
 * and the passing of Play and Stop down a hierarchy.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Particles;

public sealed class ParticleSystemTests : EngineTestBase
{
    /// <summary>
    /// Returns a system on an active object. The setup action runs after playOnAwake is applied, so
    /// it can still override it, and before activation, so a system that plays on awake is already
    /// playing with those settings when this returns, before any frame has run.
    /// </summary>
    private static ParticleSystem Emitter(string name = "effect", bool playOnAwake = true, Action<ParticleSystem>? setup = null)
    {
        // Settings go in while the object is inactive, as on a template, so play-on-awake sees them.
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        setup?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_single_cycle_emits_plays_on_while_its_particles_live_and_then_ends()
    {
        var ps = Emitter(setup: p =>
        {
            p.Looping = false;
            p.Duration = 0.25f;
            p.Burst = 5;
            p.Rate = 40f;
            p.Lifetime = 0.5f;
        });
        Assert.True(ps.IsPlaying);
        Frames(1);
        // One frame is worth 40 / 60, about 0.67 of a particle, on top of the burst of 5, so
        // rounding decides between 5 and 6.
        Assert.InRange(ps.ParticleCount, 5, 6);

        Frames(17); // 0.3 s: the cycle is over, its particles are not
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 14, 15); // 5 at once and 40 per second for 0.25 s
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, 0.5f));

        Frames(30); // 0.8 s: the last one was born by 0.25 s and lived 0.5 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_lets_the_particles_out_live_out_while_clear_removes_them()
    {
        var ps = Emitter(setup: p =>
        {
            p.Rate = 120f;
            p.Lifetime = 0.3f;
        });
        // 0.2 s at 120 per second is about 24 particles, two per frame. None has reached its 0.3 s
        // yet, so the count so far is everything that was born.
        Frames(12);
        var before = ps.ParticleCount;
        Assert.True(before > 10);

        ps.Stop();
        // Stop turns IsPlaying off at once although particles are still out. A cycle that runs out
        // by itself, as in the test above, keeps it true until the last particle is gone.
        Assert.False(ps.IsPlaying);
        // Now 0.35 s after the start: particles from roughly the first 0.05 s have outlived their
        // 0.3 s, the later ones have not.
        Frames(9);
        Assert.InRange(ps.ParticleCount, 1, before - 1); // none born, the oldest gone
        // 19 frames after Stop are about 0.317 s, longer than the lifetime of even the youngest
        // particle.
        Frames(10);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Frames(6);
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear takes the particles away but does not stop the system; that is its difference from
        // Stop.
        Assert.True(ps.IsPlaying);

        // Played and stopped at once, as a freshly placed marker is: nothing ever comes out.
        var marker = Emitter("marker", setup: p => p.Burst = 20);
        // The burst comes out in a frame and not in the activation itself, so a Stop before the
        // first frame prevents it entirely.
        marker.Stop();
        Frames(10);
        Assert.Equal(0, marker.ParticleCount);
    }

    [Fact]
    public void Particles_fall_fade_shrink_and_take_the_size_of_a_scaled_object()
    {
        var ps = Emitter(setup: p =>
        {
            p.Looping = false;
            p.Burst = 8;
            p.Rate = 0f;
            p.StartSpeed = 0f;
            p.Gravity = new Vector3(0, -10, 0);
            p.Lifetime = 1f;
            p.StartSize = 0.5f;
            p.EndSizeScale = 0f;
            p.StartColor = Color.Red;
            p.EndColor = new Color(0, 0, 1, 0);
        });
        // Placed and scaled before the first frame, since the burst is born in that frame and must
        // start from this position and size.
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Transform.LocalScale = new Vector3(3, 3, 3);
        Frames(1); // born here
        Frames(30);
        Assert.Equal(8, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.5f, p.NormalizedAge, 2);
            // The fall is 0.5 * 10 * 0.5² = 1.25, from y = 2 to about 0.75; the 0.1 leaves room
            // for stepwise integration. The object's scale of 3 enlarges the particle but not its
            // fall.
            Assert.InRange(p.Position.Y, 2f - 0.5f * 10f * 0.25f - 0.1f, 2f - 0.5f * 10f * 0.25f + 0.1f);
            Assert.Equal(1f, p.Position.X, 4);
            Assert.Equal(0.75f, p.Size, 2); // 0.5 at scale 3, half way to nothing
            // Half way from opaque red to fully transparent blue, each channel blended on its own.
            Assert.Equal(0.5f, p.Color.R, 2);
            Assert.Equal(0.5f, p.Color.B, 2);
            Assert.Equal(0.5f, p.Color.A, 2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_space_particles_stay_behind_a_moving_object_and_local_ones_move_with_it(bool worldSpace)
    {
        var ps = Emitter(setup: p =>
        {
            p.Burst = 10;
            p.Rate = 0f;
            p.StartSpeed = 1f;
            p.ShapeRadius = 0.5f;
            p.Lifetime = 5f;
            p.SimulateInWorldSpace = worldSpace;
        });
        Frames(1);
        var before = ps.Particles.ToArray();
        // The slack of 0.0001 is for rounding. It would not cover a frame of travel, about 0.017
        // at speed 1.
        Assert.All(before, p => Assert.InRange(p.Position.Length(), 0f, 0.5001f));
        Assert.NotEqual(before[0].Position, before[1].Position);

        ps.Transform.Position = new Vector3(5, 0, 0);
        Frames(1);
        var after = ps.Particles.ToArray();
        // With no rate and a lifetime of 5 s nothing is born or dies between the two snapshots, so
        // equal indexes are taken as the same particle.
        for (var i = 0; i < after.Length; i++)
        {
            // Both modes report world positions. One frame of travel is expected in each, and the
            // local particles are also carried along by the object's jump of 5.
            var expected = before[i].Position + before[i].Velocity * (1f / 60f) + (worldSpace ? Vector3.Zero : new Vector3(5, 0, 0));
            Assert.True(Vector3.Distance(expected, after[i].Position) < 1e-4f, $"particle {i}: {after[i].Position}, expected {expected}");
        }
    }

    [Fact]
    public void A_switched_off_effect_loses_its_particles_and_plays_again_when_switched_on_and_copies_play_on_their_own()
    {
        var template = SceneObject.CreateTemplate("splash");
        var settings = template.AddComponent<ParticleSystem>();
        settings.Burst = 6;
        settings.Rate = 0f;
        settings.Lifetime = 2f;
        Frames(3);
        Assert.Equal(0, settings.ParticleCount); // templates are dormant

        var a = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // Each copy gives its own burst of 6 from the template's settings; with a rate of 0, any
        // other count would mean a lost or repeated burst.
        Frames(1);
        Assert.Equal(6, a.ParticleCount);
        Assert.Equal(6, b.ParticleCount);

        a.SceneObject.SetActive(false);
        // Read without running a frame: switching the object off must empty the system
        // immediately.
        Assert.Equal(0, a.ParticleCount);
        Frames(3);
        Assert.Equal(0, a.ParticleCount);
        // The other copy keeps its particles, which live 2 s, so the two share no particle
        // storage.
        Assert.Equal(6, b.ParticleCount);
        a.SceneObject.SetActive(true);
        // Switching on starts a new cycle, and its burst comes with the next frame.
        Frames(1);
        Assert.Equal(6, a.ParticleCount);

        EngineObject.Destroy(b.SceneObject);
        Frames(2);
        // A destroyed system must also leave the static list of live systems, or that list would
        // go on holding it.
        Assert.DoesNotContain(b, ParticleSystems.Live);
    }

    [Fact]
    public void The_particle_array_has_a_fixed_capacity_and_bad_settings_are_logged_and_ignored()
    {
        var ps = Emitter(setup: p =>
        {
            // The valid capacity is set first and the bad 0 last, so the count of 10 below proves
            // two things: the bad value did not replace the good one, and a burst of 100 is cut to
            // the capacity.
            p.MaxParticles = 10;
            p.Burst = 100;
            p.Lifetime = -1f;
            p.Rate = float.NaN;
            p.Duration = 0f;
            p.MaxParticles = 0;
        });
        Frames(1);
        Assert.Equal(10, ps.ParticleCount);
        // Rejected values leave the property as it was, which for a new component is its default:
        // lifetime 1, rate 10, duration 5.
        Assert.Equal(1f, ps.Lifetime);
        Assert.Equal(10f, ps.Rate);
        Assert.Equal(5f, ps.Duration);
        Assert.True(LogSink.Contains(LogLevel.Warning, "'effect': Lifetime = -1"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "Rate = NaN"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "Duration = 0"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "MaxParticles = 0"));
    }

    [Fact]
    public void Particles_stand_still_at_time_scale_zero_unless_they_run_on_real_time()
    {
        var scaled = Emitter("scaled", setup: p => p.Rate = 60f);
        var unscaled = Emitter("unscaled", setup: p =>
        {
            p.Rate = 60f;
            p.UseUnscaledTime = true;
        });
        Frames(5);
        Time.TimeScale = 0f;
        var before = scaled.Particles.ToArray();
        var unscaledBefore = unscaled.ParticleCount;
        Frames(10);
        // Compares whole particles and not just their number, so a change of age or position at
        // time scale 0 would fail here too.
        Assert.Equal(before, scaled.Particles.ToArray());
        // Ten more frames at 60 per second add about ten, and at the default lifetime of 1 s none
        // has died yet.
        Assert.True(unscaled.ParticleCount > unscaledBefore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_and_stop_reach_the_live_child_systems_unless_asked_for_this_system_alone(bool withChildren)
    {
        // A marker's effect: a system with a child, a grandchild, a switched-off child and an inactive child.
        var root = Emitter("marker", playOnAwake: false);
        // Parents and configures the child while it is inactive, as Emitter does, and turns
        // play-on-awake off, so that nothing but a Play call can start it.
        ParticleSystem Child(string name, Transform parent, bool active = true, bool enabled = true)
        {
            var obj = new SceneObject(name);
            obj.SetActive(false);
            obj.Transform.SetParent(parent, false);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Enabled = enabled;
            obj.SetActive(active);
            return ps;
        }
        var sparks = Child("sparks", root.Transform);
        var glow = Child("glow", sparks.Transform);
        var off = Child("off", root.Transform, enabled: false);
        var hidden = Child("hidden", root.Transform, active: false);

        root.Play(withChildren);
        Assert.True(root.IsPlaying);
        Assert.Equal(withChildren, sparks.IsPlaying);
        // The grandchild is expected to follow as well: the call goes down the whole hierarchy and
        // not just one level.
        Assert.Equal(withChildren, glow.IsPlaying);
        Assert.False(off.IsPlaying);
        Assert.False(hidden.IsPlaying);
        // Switched on later, the skipped ones do not start on their own.
        off.Enabled = true;
        hidden.SceneObject.SetActive(true);
        Frames(1);
        Assert.False(off.IsPlaying);
        Assert.False(hidden.IsPlaying);

        // Starts both by hand so that they are emitting in either case of the theory. Otherwise
        // the run without children could not show that Stop left them alone.
        sparks.Play(withChildren: false);
        glow.Play(withChildren: false);
        root.Stop(withChildren);
        Assert.False(root.IsPlaying);
        Assert.Equal(!withChildren, sparks.IsEmitting);
        Assert.Equal(!withChildren, glow.IsEmitting);
    }
}
