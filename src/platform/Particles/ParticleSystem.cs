using System.Buffers;
using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// A particle emitter. While playing it emits <see cref="Burst"/> particles at the start of every cycle of
/// <see cref="Duration"/> seconds and <see cref="Rate"/> particles per second during it, from a sphere of
/// <see cref="ShapeRadius"/> around the object, flying outwards at <see cref="StartSpeed"/>. Particles live
/// <see cref="Lifetime"/> seconds, fall with <see cref="Gravity"/>, and fade from the start to the end colour and
/// size. The object's scale scales the whole effect. Particles are kept in a fixed array of
/// <see cref="MaxParticles"/>; when it is full, new particles are dropped. The engine simulates every live system
/// once per frame, after tweens and delayed calls; the host draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const int CapacityLimit = 100_000;

    private bool _playOnAwake = true;
    private bool _looping = true;
    private float _duration = 5f;
    private float _rate = 10f;
    private int _burst;
    private float _lifetime = 1f;
    private float _startSpeed = 5f;
    private float _startSize = 1f;
    private float _endSizeScale = 1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;
    private Vector3 _gravity;
    private float _shapeRadius;
    private bool _simulateInWorldSpace = true;
    private bool _useUnscaledTime;
    private int _maxParticles = 256;

    // Borrowed from a pool shared by all systems and given back when the system goes: a burst of juice at every cut
    // then costs no new memory once the first ones are gone.
    [NotCloned] private Particle[] _particles = [];
    [NotCloned] private int _capacity;
    [NotCloned] private int _count;
    [NotCloned] private bool _playing;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _burstPending;
    [NotCloned] private float _cycleTime;
    [NotCloned] private float _emitCarry;
    [NotCloned] private uint _random;

    /// <summary>Starts playing whenever the object becomes active (and the component enabled). On by default.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Starts a new cycle when one ends; otherwise emission ends after one cycle.</summary>
    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Seconds of one emission cycle (more than 0).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Checked(value, _duration, nameof(Duration), minimum: 0.001f);
    }

    /// <summary>Particles emitted per second during a cycle (0 or more).</summary>
    public float Rate
    {
        get => _rate;
        set => _rate = Checked(value, _rate, nameof(Rate), minimum: 0f);
    }

    /// <summary>Particles emitted at once at the start of every cycle (0 or more).</summary>
    public int Burst
    {
        get => _burst;
        set
        {
            if (value < 0) Warn(nameof(Burst), value);
            else _burst = value;
        }
    }

    /// <summary>Seconds every particle lives (more than 0).</summary>
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = Checked(value, _lifetime, nameof(Lifetime), minimum: 0.001f);
    }

    /// <summary>Speed away from the centre at birth, world units per second before the object's scale.</summary>
    public float StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = Checked(value, _startSpeed, nameof(StartSpeed), minimum: float.NegativeInfinity);
    }

    /// <summary>Size at birth, world units before the object's scale (0 or more).</summary>
    public float StartSize
    {
        get => _startSize;
        set => _startSize = Checked(value, _startSize, nameof(StartSize), minimum: 0f);
    }

    /// <summary>Size at death as a multiple of the start size: 0 shrinks particles away, 1 keeps them (0 or more).</summary>
    public float EndSizeScale
    {
        get => _endSizeScale;
        set => _endSizeScale = Checked(value, _endSizeScale, nameof(EndSizeScale), minimum: 0f);
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Colour at death; the colour goes linearly from <see cref="StartColor"/> to this over the lifetime.</summary>
    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Acceleration of every particle in world units per second squared, e.g. (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) Warn(nameof(Gravity), value);
            else _gravity = value;
        }
    }

    /// <summary>Radius of the sphere particles are born in; 0 emits from the object's position (0 or more).</summary>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = Checked(value, _shapeRadius, nameof(ShapeRadius), minimum: 0f);
    }

    /// <summary>Particles stay where they were born when the object moves (true), or move with it (false).</summary>
    public bool SimulateInWorldSpace
    {
        get => _simulateInWorldSpace;
        set
        {
            if (_simulateInWorldSpace == value) return;
            _simulateInWorldSpace = value;
            // Switching spaces mid-flight would teleport the particles; they start afresh instead.
            _count = 0;
        }
    }

    /// <summary>Runs on real time, so the effect plays on while the game's time scale is 0.</summary>
    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set => _useUnscaledTime = value;
    }

    /// <summary>Capacity of the particle array (1 to 100000). The array is made once, not per frame.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1 || value > CapacityLimit) Warn(nameof(MaxParticles), value);
            else _maxParticles = value;
        }
    }

    /// <summary>Playing: emitting, or a finished cycle whose last particles still live. False after <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Within an emission cycle.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, positions in world space, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The drawing settings on the same object, or null for the defaults.</summary>
    public ParticleRenderer? Renderer => GetComponent<ParticleRenderer>();

    /// <summary>Starts a cycle: the burst is emitted in the next simulation step. Does nothing while already
    /// emitting. With <paramref name="withChildren"/>, the live systems on the objects below this one start too
    /// (an effect is often a system with child systems); without, this system alone.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren && IsAttached) ForEachChildSystem(Transform, play: true);
    }

    /// <summary>Stops emitting; particles already out live to the end of their lifetime. With
    /// <paramref name="withChildren"/>, the systems on the objects below this one stop too.</summary>
    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren && IsAttached) ForEachChildSystem(Transform, play: false);
    }

    private void PlaySelf()
    {
        if (IsDestroyed || _emitting) return;
        _playing = true;
        _emitting = true;
        _burstPending = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    private void StopSelf()
    {
        _playing = false;
        _emitting = false;
        _burstPending = false;
    }

    /// <summary>Systems switched off (or under a switched-off object) are skipped: they are stopped already, and
    /// playing them would start them the moment they are switched on.</summary>
    private static void ForEachChildSystem(Transform parent, bool play)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.SceneObject.ActiveInHierarchy) continue;
            var components = child.SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is not ParticleSystem { IsActiveAndEnabled: true } system) continue;
                if (play) system.PlaySelf();
                else system.StopSelf();
            }
            ForEachChildSystem(child, play);
        }
    }

    /// <summary>Removes every particle at once; playing goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed || !IsAttached) return;
        EmitParticles(count);
    }

    protected internal override void OnEnabled()
    {
        ParticleSystems.Add(this);
        if (_playOnAwake) PlaySelf();
    }

    protected internal override void OnDisabled()
    {
        ParticleSystems.Remove(this);
        // An effect that is switched off takes its particles with it; switched on again it starts afresh.
        StopSelf();
        Clear();
    }

    protected internal override void OnDestroyed()
    {
        ParticleSystems.Remove(this);
        if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
        _particles = [];
        _capacity = 0;
        _count = 0;
    }

    /// <summary>One step of <paramref name="dt"/> seconds: age and move the particles, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        AgeAndMove(dt);
        if (_emitting) RunEmission(dt);
        if (!_simulateInWorldSpace && _count > 0)
        {
            var toWorld = Transform.LocalToWorld;
            for (var i = 0; i < _count; i++)
            {
                ref var p = ref _particles[i];
                p.Position = Vector3.Transform(p.LocalPosition, toWorld);
            }
        }
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void AgeAndMove(float dt)
    {
        if (_count == 0) return;
        var gravity = _simulateInWorldSpace ? _gravity : Transform.InverseTransformDirection(_gravity);
        var velocityStep = gravity * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing squares; keeping the array packed keeps the span simple.
                p = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += velocityStep;
            if (_simulateInWorldSpace) p.Position += p.Velocity * dt;
            else p.LocalPosition += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(_startColor, _endColor, t);
            p.Size = p.BaseSize * (1f + (_endSizeScale - 1f) * t);
        }
    }

    private void RunEmission(float dt)
    {
        if (_burstPending)
        {
            _burstPending = false;
            EmitParticles(_burst);
        }
        var remaining = dt;
        while (remaining > 0f)
        {
            var span = MathF.Min(remaining, _duration - _cycleTime);
            if (span > 0f)
            {
                _emitCarry += _rate * span;
                var whole = (int)MathF.Min(_emitCarry, int.MaxValue / 2);
                _emitCarry -= whole;
                EmitParticles(whole);
                _cycleTime += span;
                remaining -= span;
            }
            if (_cycleTime < _duration) break;
            if (!_looping)
            {
                _emitting = false;
                return;
            }
            _cycleTime = 0f;
            EmitParticles(_burst);
            // A frame longer than many cycles would only refill a full array; one wrap per frame is plenty.
            if (remaining >= _duration) remaining %= _duration;
        }
    }

    private void EmitParticles(int count)
    {
        EnsureCapacity();
        var room = _capacity - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        if (_random == 0) _random = ParticleSystems.NextSeed();

        var transform = Transform;
        var scale = transform.LossyScale;
        var uniform = (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f;
        var toWorld = transform.LocalToWorld;
        var rotation = transform.Rotation;
        for (var k = 0; k < count; k++)
        {
            var direction = RandomDirection();
            // The cube root spreads births evenly through the sphere's volume instead of crowding the centre.
            var offset = direction * (_shapeRadius * MathF.Cbrt(NextFloat()));
            ref var p = ref _particles[_count++];
            p.Age = 0f;
            p.Lifetime = _lifetime;
            p.BaseSize = _startSize * uniform;
            p.Size = p.BaseSize;
            p.Color = _startColor;
            if (_simulateInWorldSpace)
            {
                p.Position = Vector3.Transform(offset, toWorld);
                p.Velocity = Vector3.Transform(direction, rotation) * (_startSpeed * uniform);
                p.LocalPosition = default;
            }
            else
            {
                p.LocalPosition = offset;
                p.Position = Vector3.Transform(offset, toWorld);
                p.Velocity = direction * _startSpeed;
            }
        }
    }

    private void EnsureCapacity()
    {
        if (_capacity == _maxParticles) return;
        _count = Math.Min(_count, _maxParticles);
        if (_particles.Length < _maxParticles)
        {
            var resized = ArrayPool<Particle>.Shared.Rent(_maxParticles);
            Array.Copy(_particles, resized, _count);
            if (_particles.Length > 0) ArrayPool<Particle>.Shared.Return(_particles);
            _particles = resized;
        }
        _capacity = _maxParticles;
    }

    private Vector3 RandomDirection()
    {
        var z = 2f * NextFloat() - 1f;
        var angle = 2f * MathF.PI * NextFloat();
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A float in [0, 1) from the system's own xorshift stream.</summary>
    private float NextFloat()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private float Checked(float value, float current, string field, float minimum)
    {
        if (float.IsNaN(value) || float.IsInfinity(value) || value < minimum)
        {
            Warn(field, value);
            return current;
        }
        return value;
    }

    private void Warn(string field, object value) =>
        Log.Warning($"ParticleSystem on '{Name}': {field} = {value} is out of range; kept the previous value");
}
