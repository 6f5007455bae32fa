using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>The topmost graphic under a screen point and the canvas that draws it.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>What a pointer handler learns about the pointer. Positions and deltas are screen pixels (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public RaycastResult? CurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the raycast hit), if any.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes drags of this press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would still count as a click (false once a drag has begun elsewhere).</summary>
    public bool EligibleForClick { get; internal set; }

    public float ScrollDelta { get; internal set; }
}

public interface IEventSystemHandler { }

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

/// <summary>
/// A drag handler that sits inside another and may let a drag go: as a drag begins (its start is
/// <see cref="PointerEventData.PressPosition"/> to <see cref="PointerEventData.Position"/>) the event system asks it,
/// and a drag it does not take goes to the next drag handler up.
/// </summary>
public interface INestedDragHandler : IEventSystemHandler { bool TakesDrag(PointerEventData eventData); }
