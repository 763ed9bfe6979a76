using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// Where UI elements are on the screen, and in which order they are drawn and hit. Rectangles are screen pixels
/// with the origin at the bottom-left corner. Nothing here allocates once the caller's list has grown.
/// Layout uses anchors, pivot, anchored position, size and local scale (about the pivot); local position and
/// rotation of UI elements are not part of it. Only objects with a rectangle (created with <c>ui: true</c>) are
/// drawn or hit.
/// </summary>
public static class UiLayout
{
    private static readonly List<Canvas> Ordered = new();

    /// <summary>The element's rectangle in screen pixels. An element outside every canvas is laid out against the
    /// screen at one pixel a unit; the root canvas itself covers the screen.</summary>
    public static RectangleF ScreenRect(RectTransform rectTransform) => FrameOf(rectTransform, out _).ScreenRect;

    /// <summary>Screen pixels per canvas unit at the element (the canvas scale times the local scales above it).</summary>
    public static float PixelsPerUnit(RectTransform rectTransform) => FrameOf(rectTransform, out _).Scale.Y;

    /// <summary>Fills <paramref name="into"/> (cleared first) with every visible graphic of every active canvas,
    /// back to front: lower sort orders first, and within a canvas parents before children, siblings in order.</summary>
    public static void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        var canvases = OrderedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            Collect(canvas.Transform, UiFrame.OfCanvas(canvas), into);
        }
    }

    /// <summary>The topmost element at a screen point that catches the pointer: an image or text with
    /// <see cref="Graphic.RaycastTarget"/> on, a button, an input field or a pointer area, on an active canvas.</summary>
    public static SceneObject? Raycast(Vector2 screenPoint)
    {
        var canvases = OrderedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = Hit(canvas.Transform, UiFrame.OfCanvas(canvas), screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal static UiFrame FrameOf(Transform t, out bool underCanvas)
    {
        UiFrame parentFrame;
        if (t.Parent is { } parent) parentFrame = FrameOf(parent, out underCanvas);
        else
        {
            parentFrame = UiFrame.Screen;
            underCanvas = false;
        }
        if (!underCanvas && t.SceneObject.GetComponent<Canvas>() is { } canvas)
        {
            underCanvas = true;
            return UiFrame.OfCanvas(canvas);
        }
        return t is RectTransform rt ? parentFrame.Child(rt) : parentFrame;
    }

    /// <summary>Live root canvases, bottom first.</summary>
    internal static List<Canvas> OrderedCanvases()
    {
        Ordered.Clear();
        foreach (var canvas in Canvas.LiveCanvases)
        {
            if (canvas.IsActiveAndEnabled && !HasCanvasAbove(canvas.Transform)) Ordered.Add(canvas);
        }
        // Insertion sort: a handful of canvases, stable, and no allocation.
        for (var i = 1; i < Ordered.Count; i++)
        {
            var c = Ordered[i];
            var j = i - 1;
            while (j >= 0 && IsAbove(Ordered[j], c))
            {
                Ordered[j + 1] = Ordered[j];
                j--;
            }
            Ordered[j + 1] = c;
        }
        return Ordered;
    }

    private static bool IsAbove(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.SceneObject.Serial > b.SceneObject.Serial;

    private static bool HasCanvasAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is not null) return true;
        }
        return false;
    }

    private static void Collect(Transform t, in UiFrame frame, List<UiDrawItem> into)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count && t is RectTransform; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(new UiDrawItem(g, frame.ScreenRect, g.DrawColor, frame.Scale.Y));
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!IsShown(child)) continue;
            Collect(child, child is RectTransform rt ? frame.Child(rt) : frame, into);
        }
    }

    private static SceneObject? Hit(Transform t, in UiFrame frame, Vector2 point)
    {
        // Children lie on top of their parent, later siblings on top of earlier ones.
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!IsShown(child)) continue;
            var hit = Hit(child, child is RectTransform rt ? frame.Child(rt) : frame, point);
            if (hit is not null) return hit;
        }
        // An object without a rectangle only passes its parent's space on to its children.
        var obj = t.SceneObject;
        return t is RectTransform && CatchesPointer(obj) && frame.ScreenRect.Contains(point) ? obj : null;
    }

    private static bool IsShown(Transform child)
    {
        var obj = child.SceneObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyPending) return false;
        // A switched-off canvas inside the tree hides what it holds.
        return obj.GetComponent<Canvas>() is not { IsActiveAndEnabled: false };
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { IsActiveAndEnabled: true, RaycastTarget: true }:
                case Button { IsActiveAndEnabled: true }:
                case InputField { IsActiveAndEnabled: true }:
                case PointerArea { IsActiveAndEnabled: true }:
                    return true;
            }
        }
        return false;
    }
}
