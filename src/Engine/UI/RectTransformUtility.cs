using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

/// <summary>
/// Conversions between screen pixels (y down, origin top-left) and layout rectangles. UI objects live in world
/// units (see <see cref="Canvas"/>), so a rectangle's world corners need no conversion to meet sprites.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The camera that shows a UI object: its canvas's, or the main camera outside any canvas.</summary>
    public static Camera CameraFor(Transform t) => Canvas.Of(t)?.Camera ?? t.GameObject.Host.MainCamera;

    public static Vector2 WorldToScreenPoint(Transform context, Vector2 world) => CameraFor(context).WorldToScreen(world);

    public static Vector2 ScreenToWorldPoint(Transform context, Vector2 screen) => CameraFor(context).ScreenToWorld(screen);

    /// <summary>A screen point in the rectangle's local space; false when the rectangle is degenerate (zero scale).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var toScreen = rect.LocalToWorldMatrix * Canvas.WorldToScreenMatrixOf(CameraFor(rect));
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, toLocal);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen box (pixels, y down) around the rectangle.</summary>
    public static Rect GetScreenRect(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        var cam = CameraFor(rect);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in c)
        {
            var s = cam.WorldToScreen(w);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The rectangle's size in world units (its world corners' extent along its own axes).</summary>
    public static Vector2 GetWorldSize(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        return new Vector2(Vector2.Distance(c[1], c[2]), Vector2.Distance(c[0], c[1]));
    }
}
