namespace Slicepath.Engine;

/// <summary>
/// A running animation, made by <see cref="Tweens"/>. It plays in the tweens phase of every frame, after physics,
/// on game time (or real time, see <see cref="SetUnscaledTime"/>); tweens are applied in the order they were
/// created, so when two drive the same value, the later one wins. The value a tween starts from is read when it
/// starts playing: in its first update after its delay, not when it is created; tweens that start in the same frame
/// all read theirs before any of them moves. (Inside a sequence a part starts from where the part before it left
/// off.) On completion it sets exactly its
/// end value, calls its update callback a last time and then its completion callback, once. A tween whose target
/// is destroyed is killed silently. Settings (easing, delay, callbacks) may be chained right after creation.
/// </summary>
public abstract class Tween
{
    private enum State : byte
    {
        Waiting,
        Playing,
        Complete,
        Killed,
    }

    private State _state;
    private float _elapsed;
    private float _delay;
    private float _duration;
    private Ease _ease = Tweens.DefaultEase;
    private bool _unscaled;
    private EngineObject? _link;
    private Action? _onComplete;
    private Action? _onUpdate;

    private protected Tween(float duration) => _duration = duration;

    /// <summary>Seconds the tween plays, its delay not included.</summary>
    public float Duration => _duration;

    /// <summary>Seconds it waits before it starts playing.</summary>
    public float Delay => _delay;

    public Ease Ease => _ease;

    /// <summary>Runs on real frame time, untouched by <see cref="Time.TimeScale"/>.</summary>
    public bool UsesUnscaledTime => _unscaled;

    /// <summary>Neither complete nor killed: waiting for its delay or playing.</summary>
    public bool IsPlaying => _state is State.Waiting or State.Playing;

    /// <summary>Reached its end value (by time or by <see cref="Complete"/>).</summary>
    public bool IsComplete => _state == State.Complete;

    /// <summary>The sequence this tween is a part of, or null for a tween that plays on its own.</summary>
    internal Sequence? Owner { get; set; }

    internal bool IsFinished => _state >= State.Complete;

    /// <summary>Time has been spent on it, or it has started: too late to hand it to a sequence.</summary>
    internal bool HasBegun => _elapsed > 0f || _state != State.Waiting;

    internal float Elapsed => _elapsed;

    /// <summary>Delay and duration together: the time the tween takes from its creation to its end.</summary>
    internal float Span => _delay + _duration;

    /// <summary>Calls <paramref name="callback"/> once when the tween completes (replacing an earlier one).</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> after every update that set a value, the last one included.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease)) Log.Warning($"Tween {Describe()}: {(int)ease} is not an easing; kept {_ease}");
        else if (this is Sequence) Log.Warning($"Tween {Describe()}: a sequence plays its parts on their own easings; SetEase({ease}) is ignored");
        else _ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before playing. Only before it has begun, and not inside a sequence
    /// (whose timeline was laid out when the part was added).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) Log.Warning($"Tween {Describe()}: delay {seconds} is not a number of seconds; kept {_delay}");
        else if (Owner is not null) Log.Warning($"Tween {Describe()}: the delay of a sequence part cannot change; add an interval to the sequence instead");
        else if (_state != State.Waiting) Log.Warning($"Tween {Describe()}: SetDelay after it started playing is ignored");
        else _delay = seconds;
        return this;
    }

    /// <summary>Plays on real time (true) or game time (false, the default). A sequence's parts follow the sequence.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>Kills the tween silently once <paramref name="target"/> is destroyed (for float tweens whose setter
    /// writes to an object). Transform tweens are linked to their transform already.</summary>
    public Tween SetLink(EngineObject? target)
    {
        _link = target;
        return this;
    }

    /// <summary>Stops the tween where it is, without callbacks. A sequence kills its parts too.</summary>
    public void Kill()
    {
        if (IsFinished) return;
        _state = State.Killed;
        OnKilled();
    }

    /// <summary>Jumps to the end value now and fires the callbacks, as if its time had run out. A sequence
    /// completes its remaining parts in order first.</summary>
    public void Complete()
    {
        if (IsFinished) return;
        if (IsTargetGone)
        {
            Kill();
            return;
        }
        try
        {
            if (_state == State.Waiting)
            {
                _state = State.Playing;
                Begin();
            }
            _elapsed = Span;
            Finish();
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Fail(e);
        }
    }

    /// <summary>Reads the start values if the tween starts playing by <paramref name="time"/>. Tweens that start in
    /// the same frame all do this before any of them moves, so each starts from the value the frame found.</summary>
    internal void BeginIfDue(float time)
    {
        if (_state != State.Waiting || time < _delay || IsTargetGone) return;
        try
        {
            _state = State.Playing;
            Begin();
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Fail(e);
        }
    }

    /// <summary>Plays the tween up to <paramref name="time"/> seconds after its creation (its delay included).</summary>
    internal void AdvanceTo(float time)
    {
        if (IsFinished) return;
        if (IsTargetGone)
        {
            Kill();
            return;
        }
        _elapsed = time;
        if (time < _delay) return;
        try
        {
            if (_state == State.Waiting)
            {
                _state = State.Playing;
                Begin();
                if (_state != State.Playing) return;
            }
            var played = time - _delay;
            if (played >= _duration)
            {
                Finish();
                return;
            }
            Step(played);
            if (_state == State.Playing) _onUpdate?.Invoke();
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Fail(e);
        }
    }

    internal void SetDuration(float duration) => _duration = duration;

    /// <summary>True when the target or the linked object is gone; the tween is then killed silently.</summary>
    internal virtual bool IsTargetGone => IsGone(_link);

    /// <summary>Kills the tween (or, for a sequence, its parts) if it animates <paramref name="target"/>.</summary>
    internal virtual int KillIfTargets(EngineObject target)
    {
        if (IsFinished || !Targets(_link, target)) return 0;
        Kill();
        return 1;
    }

    internal abstract string Describe();

    /// <summary>Reads the start values, when the tween starts playing.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the value for <paramref name="playedSeconds"/> into the tween, before its end.</summary>
    private protected virtual void Step(float playedSeconds) => Apply(Easing.Evaluate(_ease, playedSeconds / _duration));

    /// <summary>Sets the value for an eased progress (0 start, 1 end; Back and Elastic go beyond).</summary>
    private protected abstract void Apply(float easedProgress);

    /// <summary>Sets exactly the end value.</summary>
    private protected abstract void ApplyEnd();

    private protected virtual void OnKilled()
    {
    }

    private protected bool IsStillPlaying => _state == State.Playing;

    private protected static bool IsGone(EngineObject? obj) => obj is not null && (obj.IsDestroyed || obj.IsDestroyPending);

    /// <summary>The link is the target itself, or a component of the target scene object.</summary>
    private protected static bool Targets(EngineObject? link, EngineObject target) =>
        link is not null && (ReferenceEquals(link, target) || (link is Component c && c.IsAttached && ReferenceEquals(c.SceneObject, target)));

    private void Finish()
    {
        ApplyEnd();
        if (_state != State.Playing) return;
        _onUpdate?.Invoke();
        if (_state != State.Playing) return;
        _state = State.Complete;
        _onComplete?.Invoke();
    }

    private void Fail(Exception e)
    {
        if (_state != State.Complete) _state = State.Killed;
        Log.Write(new LogRecord(LogLevel.Exception, $"Tween {Describe()}: a callback failed ({e.Message}); the tween is stopped", e));
    }
}
