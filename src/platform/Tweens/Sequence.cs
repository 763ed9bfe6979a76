namespace Slicepath.Engine;

/// <summary>
/// Tweens and callbacks on one timeline, made by <see cref="Tweens.Sequence"/>. <see cref="Append"/> puts a tween
/// after everything so far, <see cref="Join"/> starts one together with the part added last,
/// <see cref="AppendInterval"/> leaves a gap and <see cref="AppendCallback"/> calls back at that point. Parts play in
/// timeline order; a part that ends within a frame is completed before the next one starts in the same frame, so
/// each part starts from where the one before it left off. Build the sequence right after creating it: a sequence
/// with nothing in it completes in its first update.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Part
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public bool Done;
    }

    private readonly List<Part> _parts = new();
    private float _lastStart;
    private float _end;

    internal Sequence()
        : base(0f)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after the end of the timeline. The tween must be new: not yet
    /// updated, not part of another sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (CanAdd(tween, nameof(Append))) Add(tween, _end);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> starting together with the part added last (at 0 in an empty sequence).</summary>
    public Sequence Join(Tween tween)
    {
        if (CanAdd(tween, nameof(Join))) Add(tween, _lastStart);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange(nameof(AppendInterval))) return this;
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"Sequence.AppendInterval: {seconds} is not a number of seconds; nothing added");
            return this;
        }
        _lastStart = _end;
        _end += seconds;
        SetDuration(_end);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (!CanChange(nameof(AppendCallback))) return this;
        if (callback is null)
        {
            Log.Warning("Sequence.AppendCallback: the callback is missing; nothing added");
            return this;
        }
        _lastStart = _end;
        _parts.Add(new Part { Callback = callback, Start = _end });
        return this;
    }

    internal override string Describe() => $"sequence of {_parts.Count} parts";

    internal override int KillIfTargets(EngineObject target)
    {
        var killed = base.KillIfTargets(target);
        if (killed > 0) return killed;
        foreach (var part in _parts)
        {
            if (part.Tween is { } t) killed += t.KillIfTargets(target);
        }
        return killed;
    }

    private protected override void Begin()
    {
    }

    private protected override void Step(float playedSeconds)
    {
        // By index: a callback may append further parts.
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.Done || playedSeconds < part.Start) continue;
            if (part.Tween is { } tween)
            {
                tween.AdvanceTo(playedSeconds - part.Start);
                part.Done = tween.IsFinished;
            }
            else
            {
                part.Done = true;
                RunCallback(part.Callback!);
            }
            if (!IsStillPlaying) return;
        }
    }

    private protected override void Apply(float easedProgress)
    {
    }

    private protected override void ApplyEnd()
    {
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.Done) continue;
            part.Done = true;
            if (part.Tween is { } tween) tween.Complete();
            else RunCallback(part.Callback!);
            if (!IsStillPlaying) return;
        }
    }

    private protected override void OnKilled()
    {
        foreach (var part in _parts) part.Tween?.Kill();
    }

    private void Add(Tween tween, float start)
    {
        tween.Owner = this;
        _parts.Add(new Part { Tween = tween, Start = start });
        _lastStart = start;
        _end = MathF.Max(_end, start + tween.Span);
        SetDuration(_end);
    }

    private bool CanChange(string operation)
    {
        if (!IsFinished) return true;
        Log.Warning($"Sequence.{operation}: the sequence has already ended; nothing added");
        return false;
    }

    private bool CanAdd(Tween? tween, string operation)
    {
        if (!CanChange(operation)) return false;
        string? problem = null;
        if (tween is null) problem = "the tween is missing";
        else if (tween.Owner is not null) problem = $"{tween.Describe()} is already part of a sequence";
        else if (IsWithin(tween)) problem = "a sequence cannot contain itself";
        else if (tween.IsFinished) problem = $"{tween.Describe()} has already ended";
        else if (tween.HasBegun) problem = $"{tween.Describe()} is already playing on its own";
        if (problem is null) return true;
        Log.Warning($"Sequence.{operation}: {problem}; nothing added");
        return false;
    }

    private bool IsWithin(Tween tween)
    {
        for (Tween? s = this; s is not null; s = s.Owner)
        {
            if (ReferenceEquals(s, tween)) return true;
        }
        return false;
    }

    // One failing callback does not stop the rest of the sequence.
    private static void RunCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Log.Write(new LogRecord(LogLevel.Exception, $"Sequence callback failed: {e.Message}", e));
        }
    }
}
