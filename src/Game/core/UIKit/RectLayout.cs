using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>Short ways to place layout rectangles in canvas units, shared by the screens built in code.</summary>
public static class RectLayout
{
    public static RectTransform Node(string name, Transform parent) => GameObject.CreateUI(name, parent).RectTransform!;

    /// <summary>
    /// A list that scrolls up and down, clipped to <paramref name="viewport"/>: its content is pinned to the top, as
    /// wide as the viewport, laid out by <paramref name="layout"/> and as tall as its children. The scroll view goes
    /// on <paramref name="scrollHost"/>, the viewport itself or the area it fills.
    /// </summary>
    public static (RectTransform Content, ScrollRect Scroller) VerticalScrollList(RectTransform viewport, RectTransform scrollHost,
        string contentName, VerticalLayoutGroup layout)
    {
        viewport.GameObject.AddComponent(new Image { Color = Color.Clear });
        viewport.GameObject.AddComponent<RectMask>();
        var content = Node(contentName, viewport);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent(layout);
        content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var scroller = scrollHost.GameObject.AddComponent(new ScrollRect { Content = content, Viewport = viewport, Horizontal = false });
        return (content, scroller);
    }

    /// <summary>Pins the rectangle to one point of its parent (0..1 each way) with a fixed size.</summary>
    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Pins the rectangle's centre to one point of its parent.</summary>
    public static RectTransform At(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size) =>
        rt.At(anchor, new Vector2(0.5f), position, size);

    /// <summary>Fills the parent, <paramref name="left"/>, <paramref name="right"/>, <paramref name="top"/> and <paramref name="bottom"/> in from its edges.</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f) =>
        rt.Span(Vector2.Zero, Vector2.One, left, right, top, bottom);

    /// <summary>Spans the part of the parent between two anchors, inset from it.</summary>
    public static RectTransform Span(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>A band along the top of the parent: full width less the insets, <paramref name="height"/> tall, <paramref name="top"/> below the top edge.</summary>
    public static RectTransform TopBand(this RectTransform rt, float top, float height, float left = 0f, float right = 0f)
    {
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-(left + right), height);
        rt.AnchoredPosition = new Vector2((left - right) / 2f, -top);
        return rt;
    }

    /// <summary>A band along the bottom of the parent, <paramref name="bottom"/> above its bottom edge.</summary>
    public static RectTransform BottomBand(this RectTransform rt, float bottom, float height, float left = 0f, float right = 0f)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(-(left + right), height);
        rt.AnchoredPosition = new Vector2((left - right) / 2f, bottom);
        return rt;
    }
}
