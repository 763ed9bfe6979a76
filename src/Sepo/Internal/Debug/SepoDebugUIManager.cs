using System.Numerics;
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>
/// Watches for the hidden tap sequence that opens the debug overlay: the screen is cut into slices (6 by 8 on a
/// portrait screen, 8 by 6 on a landscape one) and the taps must land, each within 2.5 seconds of the one before,
/// in the corner slices: top-left twice, top-right twice, bottom-left twice, top-left twice, top-right twice.
/// A tap anywhere else, or a longer pause, starts the count again.
/// </summary>
public sealed class SepoDebugUIManager : Behaviour
{
    public SceneObject? debugUIPrefab;
    public bool isDebugUIOpen;
    public int nbTapTop = 2;
    public int nbTapBottom = 2;
    public float maxDurationBetweenTap = 2.5f;
    public float countDown;
    public int countTapTL;
    public int countTapTR;
    public int countTapBL;
    public Vector2 pointerPosition;
    public int smallerScreenSliceNb = 6;
    public int biggerScreenSliceNb = 8;
    public int screenWidthSliceNb;
    public int screenHeightSliceNb;

    private int _screenSliceWidth;
    private int _screenSliceHeight;
    private int _slicedWidth;
    private int _slicedHeight;

    internal enum Corner
    {
        TopLeft,
        TopRight,
        BottomLeft,
    }

    public int ScreenSliceWidth => _screenSliceWidth;

    public int ScreenSliceHeight => _screenSliceHeight;

    protected override void OnStart() => SliceScreen();

    protected override void OnUpdate()
    {
        isDebugUIOpen = SepoDebugUIBehaviour.Instance is not null;
        pointerPosition = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        if (isDebugUIOpen) return;

        // A resized window (or the whole screen) is cut again, so the corners stay the corners.
        if (Screen.Width != _slicedWidth || Screen.Height != _slicedHeight) SliceScreen();

        if (countDown > 0f)
        {
            countDown -= Time.DeltaTime;
            if (countDown <= 0f) ResetCount();
        }

        if (TryGetPress(out var tap))
        {
            pointerPosition = tap;
            Tap(tap);
        }

        if (IsSequenceComplete())
        {
            var template = debugUIPrefab is { IsDestroyed: false } ? debugUIPrefab : SepoDebugUITemplate.Shared;
            SceneObject.Instantiate(template);
            ResetCount();
        }
    }

    internal void SliceScreen()
    {
        _slicedWidth = Screen.Width;
        _slicedHeight = Screen.Height;
        var portrait = Screen.Width < Screen.Height;
        screenWidthSliceNb = portrait ? smallerScreenSliceNb : biggerScreenSliceNb;
        screenHeightSliceNb = portrait ? biggerScreenSliceNb : smallerScreenSliceNb;
        _screenSliceWidth = Screen.Width / screenWidthSliceNb;
        _screenSliceHeight = Screen.Height / screenHeightSliceNb;
    }

    internal bool IsTopLeft(Vector2 p) =>
        p.X <= _screenSliceWidth && p.Y >= (screenHeightSliceNb - 1) * _screenSliceHeight;

    internal bool IsTopRight(Vector2 p) =>
        p.X >= (screenWidthSliceNb - 1) * _screenSliceWidth && p.Y >= (screenHeightSliceNb - 1) * _screenSliceHeight;

    internal bool IsBottomLeft(Vector2 p) => p.X <= _screenSliceWidth && p.Y <= _screenSliceHeight;

    /// <summary>Feeds one tap to the first stage that is not yet full.</summary>
    internal void Tap(Vector2 p)
    {
        if (!NextStage(out var corner))
        {
            ResetCount();
            return;
        }
        var inside = corner switch
        {
            Corner.TopLeft => IsTopLeft(p),
            Corner.TopRight => IsTopRight(p),
            _ => IsBottomLeft(p),
        };
        if (!inside)
        {
            ResetCount();
            return;
        }
        switch (corner)
        {
            case Corner.TopLeft:
                countTapTL++;
                break;
            case Corner.TopRight:
                countTapTR++;
                break;
            default:
                countTapBL++;
                break;
        }
        countDown = maxDurationBetweenTap;
    }

    internal bool IsSequenceComplete() => !NextStage(out _);

    // A corner that comes back in a later stage counts on from its earlier stage.
    private bool NextStage(out Corner corner)
    {
        if (countTapTL < nbTapTop) corner = Corner.TopLeft;
        else if (countTapTR < nbTapTop) corner = Corner.TopRight;
        else if (countTapBL < nbTapBottom) corner = Corner.BottomLeft;
        else if (countTapTL < 2 * nbTapTop) corner = Corner.TopLeft;
        else if (countTapTR < 2 * nbTapTop) corner = Corner.TopRight;
        else
        {
            corner = default;
            return false;
        }
        return true;
    }

    internal void ResetCount()
    {
        countDown = 0f;
        countTapTL = 0;
        countTapTR = 0;
        countTapBL = 0;
    }

    private static bool TryGetPress(out Vector2 at)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            at = touch.Position;
            return true;
        }
        at = default;
        return false;
    }
}
