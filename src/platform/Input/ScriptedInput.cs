using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Input played from a script, for tests, benchmarks and the level checker. Every action takes its own frame(s),
/// in the order queued: <c>Tap(p)</c> presses in one frame and releases in the next, so a press and a release
/// never share a frame and neither is lost. When the script runs out, whatever is held stays held.
/// The pointer starts outside the screen, over nothing. Playing the script allocates nothing.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum StepKind
    {
        Press,
        Release,
        MoveTo,
        Hold,
        KeyDown,
        KeyUp,
        QuickKey,
        Type,
        FingerDown,
        FingerMove,
        FingerUp,
        Cancel,
    }

    private struct Step
    {
        public StepKind Kind;
        public Vector2 Target;
        public int Frames;
        public int Button;
        public Key Key;
        public int Finger;
        public string? Text;
        public Key[]? Released;
    }

    // Played steps leave the queue, so a script fed step by step for hours holds only what is still to come.
    private readonly Queue<Step> _steps = new();
    private int _stepFrame;
    private Vector2 _moveStart;

    private readonly bool[] _buttons = new bool[RawInput.ButtonCount];
    private readonly bool[] _keys = new bool[RawInput.KeyCount];
    private Key _quickKey;
    private readonly int[] _fingerIds = new int[RawInput.MaxFingers];
    private readonly Vector2[] _fingerPositions = new Vector2[RawInput.MaxFingers];
    private int _fingerCount;

    /// <summary>Where the pointer is after the frames played so far.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    /// <summary>Nothing is left to play.</summary>
    public bool IsIdle => _steps.Count == 0;

    /// <summary>Steps kept in memory, the one playing included.</summary>
    internal int HeldSteps => _steps.Count;

    /// <summary>Frames the queued actions still take.</summary>
    public int QueuedFrames
    {
        get
        {
            var frames = 0;
            foreach (var step in _steps) frames += step.Frames;
            return frames - _stepFrame;
        }
    }

    /// <summary>Moves the pointer to <paramref name="point"/> and presses the button there, in one frame.</summary>
    public ScriptedInput Press(Vector2 point, int button = 0) =>
        CheckButton(button, nameof(Press)) ? Add(new Step { Kind = StepKind.Press, Target = point, Button = button, Frames = 1 }) : this;

    /// <summary>Lets the button go where the pointer is, in one frame.</summary>
    public ScriptedInput Release(int button = 0) =>
        CheckButton(button, nameof(Release)) ? Add(new Step { Kind = StepKind.Release, Button = button, Frames = 1 }) : this;

    /// <summary>Press in one frame, release in the next.</summary>
    public ScriptedInput Tap(Vector2 point, int button = 0) => Press(point, button).Release(button);

    /// <summary>Moves the pointer in a straight line to <paramref name="point"/> over <paramref name="frames"/> frames,
    /// arriving in the last one; held buttons stay held, so this is a drag.</summary>
    public ScriptedInput DragTo(Vector2 point, int frames = 1) =>
        Add(new Step { Kind = StepKind.MoveTo, Target = point, Frames = CheckFrames(frames, nameof(DragTo)) });

    /// <summary>Moves the pointer to <paramref name="point"/> in one frame.</summary>
    public ScriptedInput MoveTo(Vector2 point) => DragTo(point, 1);

    /// <summary>Frames in which nothing changes: held buttons stay held, so a held touch is stationary.</summary>
    public ScriptedInput Hold(int frames = 1) =>
        Add(new Step { Kind = StepKind.Hold, Frames = CheckFrames(frames, nameof(Hold)) });

    public ScriptedInput KeyDown(Key key) =>
        CheckKey(key, nameof(KeyDown)) ? Add(new Step { Kind = StepKind.KeyDown, Key = key, Frames = 1 }) : this;

    public ScriptedInput KeyUp(Key key) =>
        CheckKey(key, nameof(KeyUp)) ? Add(new Step { Kind = StepKind.KeyUp, Key = key, Frames = 1 }) : this;

    /// <summary>The key goes down in one frame and up in the next.</summary>
    public ScriptedInput Key(Key key) => KeyDown(key).KeyUp(key);

    /// <summary>The key goes down and up again between two reads, as a quick tap on a slow frame does: it is never
    /// held at a read, only pressed. Keys in <paramref name="released"/> come up in the same frame, as a chord let go
    /// at once does.</summary>
    public ScriptedInput QuickKey(Key key, params Key[] released)
    {
        if (!CheckKey(key, nameof(QuickKey))) return this;
        foreach (var up in released)
        {
            if (!CheckKey(up, nameof(QuickKey))) return this;
        }
        return Add(new Step { Kind = StepKind.QuickKey, Key = key, Released = released, Frames = 1 });
    }

    /// <summary>All of <paramref name="text"/> typed in one frame.</summary>
    public ScriptedInput Type(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("ScriptedInput.Type: no text given; nothing queued");
            return this;
        }
        return Add(new Step { Kind = StepKind.Type, Text = text, Frames = 1 });
    }

    /// <summary>A real finger (not the mouse) touches down at <paramref name="point"/>.</summary>
    public ScriptedInput FingerDown(int fingerId, Vector2 point) =>
        Add(new Step { Kind = StepKind.FingerDown, Finger = fingerId, Target = point, Frames = 1 });

    public ScriptedInput FingerDragTo(int fingerId, Vector2 point, int frames = 1) =>
        Add(new Step { Kind = StepKind.FingerMove, Finger = fingerId, Target = point, Frames = CheckFrames(frames, nameof(FingerDragTo)) });

    public ScriptedInput FingerUp(int fingerId) => Add(new Step { Kind = StepKind.FingerUp, Finger = fingerId, Frames = 1 });

    /// <summary>The platform takes every touch away in one frame, as a lost focus does.</summary>
    public ScriptedInput CancelTouches() => Add(new Step { Kind = StepKind.Cancel, Frames = 1 });

    /// <summary>Drops what is still queued; held buttons, keys and fingers stay as they are.</summary>
    public void ClearQueue()
    {
        _steps.Clear();
        _stepFrame = 0;
    }

    void IInputSource.Read(RawInput frame)
    {
        var cancel = PlayOneFrame(out var text);
        frame.PointerPosition = PointerPosition;
        for (var b = 0; b < _buttons.Length; b++) frame.Buttons[b] = _buttons[b];
        Array.Copy(_keys, frame.Keys, _keys.Length);
        frame.Keys[(int)Engine.Key.None] = false;
        if (_quickKey != Engine.Key.None) frame.PressKey(_quickKey);
        for (var i = 0; i < _fingerCount; i++) frame.AddFinger(_fingerIds[i], _fingerPositions[i]);
        frame.AddText(text);
        frame.CancelTouches = cancel;
    }

    private bool PlayOneFrame(out string? text)
    {
        text = null;
        _quickKey = Engine.Key.None;
        if (IsIdle) return false;

        var step = _steps.Peek();
        var cancel = false;
        _stepFrame++;
        switch (step.Kind)
        {
            case StepKind.Press:
                PointerPosition = step.Target;
                _buttons[step.Button] = true;
                break;
            case StepKind.Release:
                _buttons[step.Button] = false;
                break;
            case StepKind.MoveTo:
                if (_stepFrame == 1) _moveStart = PointerPosition;
                PointerPosition = Along(_moveStart, step.Target, _stepFrame, step.Frames);
                break;
            case StepKind.Hold:
                break;
            case StepKind.KeyDown:
                _keys[(int)step.Key] = true;
                break;
            case StepKind.KeyUp:
                _keys[(int)step.Key] = false;
                break;
            case StepKind.QuickKey:
                _quickKey = step.Key;
                _keys[(int)step.Key] = false;
                foreach (var up in step.Released!) _keys[(int)up] = false;
                break;
            case StepKind.Type:
                text = step.Text;
                break;
            case StepKind.FingerDown:
                SetFinger(step.Finger, step.Target);
                break;
            case StepKind.FingerMove:
                {
                    var at = FingerIndex(step.Finger);
                    if (at < 0)
                    {
                        Log.Warning($"ScriptedInput.FingerDragTo: finger {step.Finger} is not down; the move is skipped");
                        _stepFrame = step.Frames;
                        break;
                    }
                    if (_stepFrame == 1) _moveStart = _fingerPositions[at];
                    _fingerPositions[at] = Along(_moveStart, step.Target, _stepFrame, step.Frames);
                    break;
                }
            case StepKind.FingerUp:
                RemoveFinger(step.Finger);
                break;
            case StepKind.Cancel:
                cancel = true;
                break;
        }

        if (_stepFrame >= step.Frames)
        {
            _steps.Dequeue();
            _stepFrame = 0;
        }
        return cancel;
    }

    private static Vector2 Along(Vector2 from, Vector2 to, int frame, int frames) =>
        frame >= frames ? to : Vector2.Lerp(from, to, (float)frame / frames);

    private void SetFinger(int id, Vector2 position)
    {
        var at = FingerIndex(id);
        if (at >= 0)
        {
            _fingerPositions[at] = position;
            return;
        }
        if (_fingerCount == _fingerIds.Length)
        {
            Log.Warning($"ScriptedInput.FingerDown: {RawInput.MaxFingers} fingers are down already; finger {id} is ignored");
            return;
        }
        _fingerIds[_fingerCount] = id;
        _fingerPositions[_fingerCount] = position;
        _fingerCount++;
    }

    private void RemoveFinger(int id)
    {
        var at = FingerIndex(id);
        if (at < 0) return;
        for (var i = at; i < _fingerCount - 1; i++)
        {
            _fingerIds[i] = _fingerIds[i + 1];
            _fingerPositions[i] = _fingerPositions[i + 1];
        }
        _fingerCount--;
    }

    private int FingerIndex(int id)
    {
        for (var i = 0; i < _fingerCount; i++)
        {
            if (_fingerIds[i] == id) return i;
        }
        return -1;
    }

    private ScriptedInput Add(Step step)
    {
        _steps.Enqueue(step);
        return this;
    }

    private static bool CheckButton(int button, string action)
    {
        if ((uint)button < RawInput.ButtonCount) return true;
        Log.Warning($"ScriptedInput.{action}: mouse button {button} does not exist (0 to {RawInput.ButtonCount - 1}); nothing queued");
        return false;
    }

    private static bool CheckKey(Key key, string action)
    {
        if ((uint)key < (uint)RawInput.KeyCount && key != Engine.Key.None) return true;
        Log.Warning($"ScriptedInput.{action}: {(int)key} is not a key; nothing queued");
        return false;
    }

    private static int CheckFrames(int frames, string action)
    {
        if (frames >= 1) return frames;
        Log.Warning($"ScriptedInput.{action}: frames = {frames} must be at least 1; 1 is used");
        return 1;
    }
}
