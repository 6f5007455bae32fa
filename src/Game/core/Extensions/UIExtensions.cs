using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.Extensions;

public static class LayoutRectExtensions
{
    public static void SetAnchoredPositionX(this RectTransform rect, float x) =>
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };

    public static void SetAnchoredPositionY(this RectTransform rect, float y) =>
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };

    public static float GetHeight(this RectTransform rect) => rect.Rect.Height;

    /// <summary>Changes the height around the pivot: a pivot at the bottom grows the rectangle upward only.</summary>
    public static void SetHeight(this RectTransform rect, float height)
    {
        var change = new Vector2(0f, height - rect.Rect.Height);
        rect.OffsetMin -= change * rect.Pivot;
        rect.OffsetMax += change * (Vector2.One - rect.Pivot);
    }

    public static void SetScale(this RectTransform rect, float scale) => rect.LocalScale = new Vector3(scale);

    /// <summary>Makes the rectangle fill its parent exactly.</summary>
    public static void SetAnchorAndPositionAsStretched(this RectTransform rect)
    {
        rect.AnchorMax = Vector2.One;
        rect.AnchorMin = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.LocalScale = Vector3.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalPosition = Vector3.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}

public static class ImageExtensions
{
    /// <summary>Replaces the alpha of an image's or a label's colour and keeps its hue.</summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };

    public static void SetAlpha(this CanvasGroup group, float alpha) => group.Alpha = alpha;
}

public static class RichTextLabelExtensions
{
    public static void SetOpacity(this Label label, float alpha) => label.SetAlpha(alpha);
}

public static class ScrollViewExtensions
{
    /// <summary>Lays the content out, then scrolls it so that <paramref name="child"/> sits at the viewport's origin.</summary>
    public static Vector2 GetSnapToPositionToBringChildIntoView(this ScrollRect view, RectTransform child)
    {
        if (view.Content is not { } content) return Vector2.Zero;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var viewport = view.Viewport?.LocalPosition ?? Vector3.Zero;
        content.AnchoredPosition = -new Vector2(viewport.X + child.LocalPosition.X, viewport.Y + child.LocalPosition.Y);
        return content.AnchoredPosition;
    }

    /// <summary>
    /// The content position that brings <paramref name="child"/> into view, in the view's space: on a scrolling
    /// axis the content's position less the child's plus the offset, on a fixed axis the content's position plus
    /// twice the offset.
    /// </summary>
    public static Vector2 GetSnapPosition(this ScrollRect view, RectTransform child, float offsetX, float offsetY)
    {
        if (view.Content is not { } content) return Vector2.Zero;
        var contentAt = view.Transform.InverseTransformPoint(Flat(content.Position));
        var childAt = view.Transform.InverseTransformPoint(Flat(child.Position));
        return new Vector2(
            view.Horizontal ? contentAt.X - childAt.X + offsetX : contentAt.X + 2f * offsetX,
            view.Vertical ? contentAt.Y - childAt.Y + offsetY : contentAt.Y + 2f * offsetY);
    }

    public static void SnapTo(this ScrollRect view, RectTransform child, float offsetX, float offsetY)
    {
        if (view.Content is { } content) content.AnchoredPosition = view.GetSnapPosition(child, offsetX, offsetY);
    }

    private static Vector2 Flat(Vector3 point) => new(point.X, point.Y);
}
