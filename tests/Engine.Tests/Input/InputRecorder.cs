/*
 * Samples the input once per frame and appends one entry to each list, so the same index in all of
 * them means the same frame, counted from the recorder's first. Tests create it, queue script
 * steps, run frames and then compare whole lists.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Inputs;

/// <summary>Writes down, in its per-frame step, what the game code sees of the input in that frame.</summary>
public sealed class InputRecorder : Behaviour
{
    public readonly List<Touch?> FirstTouch = new();
    public readonly List<int> TouchCounts = new();
    public readonly List<(bool Held, bool Down, bool Up)> Primary = new();
    public readonly List<(bool Held, bool Down, bool Up)> Keys = new();
    public readonly List<string> Typed = new();
    public readonly List<Touch[]> AllTouches = new();
    public Key Watched = Key.Space;

    protected internal override void OnUpdate()
    {
        TouchCounts.Add(Input.TouchCount);
        // A frame without touches adds null instead of being skipped, which keeps the index equal
        // to the frame.
        FirstTouch.Add(Input.TouchCount > 0 ? Input.GetTouch(0) : null);
        var all = new Touch[Input.TouchCount];
        for (var i = 0; i < all.Length; i++) all[i] = Input.GetTouch(i);
        AllTouches.Add(all);
        Primary.Add((Input.GetMouseButton(0), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        Keys.Add((Input.GetKey(Watched), Input.GetKeyDown(Watched), Input.GetKeyUp(Watched)));
        Typed.Add(Input.InputString);
    }

    public static InputRecorder Create() => new SceneObject("recorder").AddComponent<InputRecorder>();

    public static Vector2 V(float x, float y) => new(x, y);
}
