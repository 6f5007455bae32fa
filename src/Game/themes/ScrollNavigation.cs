using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Themes;

/// <summary>
/// Pages sideways between screens with a swipe: a swipe of more than 200 units moves one screen, and the content
/// eases there by half the way each frame. A swipe toward a side with no screen is left to the menu's pages.
/// </summary>
public sealed class ScrollNavigation : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, INestedDragHandler
{
    /// <summary>The moving content, parent of the screens.</summary>
    public RectTransform? scroll { get; set; }

    public RectTransform[] screens { get; set; } = [];

    public int currentIndex { get; set; }

    public Snap? Snapper { get; private set; }

    protected override void Awake()
    {
        currentIndex = 0;
        if (scroll is null || screens.Length == 0)
        {
            Log.Error($"[ERR][Themes] The pager '{Name}' has no screens to page; it stays still");
            return;
        }
        Snapper = new Snap(screens, scroll, 0);
    }

    protected override void Update() => Snapper?.Snaps();

    public void OnDragStart(PointerEventData eventData) => Snapper?.OnDragStart(Local(eventData.Position));

    public void OnDragEnd(PointerEventData eventData)
    {
        if (Snapper is null) return;
        Snapper.OnDragEnd(Local(eventData.Position));
        currentIndex = Snapper.CurrentRect;
    }

    /// <summary>The next screen is where the content goes after the next swipe ends; never past the last.</summary>
    public void NextScreen()
    {
        if (Snapper is null || currentIndex + 1 >= screens.Length) return;
        currentIndex += 1;
        Snapper.SetSnapIndex(currentIndex);
    }

    /// <summary>Eases to screen <paramref name="index"/> now, as a tap on its name in the header asks.</summary>
    public void GoTo(int index)
    {
        if (Snapper is null) return;
        Snapper.MoveTo(index);
        currentIndex = Snapper.CurrentRect;
    }

    /// <summary>A swipe toward a side with a screen of its own is ours; toward the other side it belongs to what holds us.</summary>
    public bool TakesDrag(PointerEventData eventData)
    {
        if (Snapper is null) return false;
        float dx = eventData.Position.X - eventData.PressPosition.X;
        int shown = Snapper.ShownPage;
        if (dx > 0f) return shown > 0;
        if (dx < 0f) return shown < screens.Length - 1;
        return true;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => OnDragStart(eventData);

    // The content does not follow the finger; it moves once the swipe ends.
    void IDragHandler.OnDrag(PointerEventData eventData) { }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => OnDragEnd(eventData);

    // In the units the screens are laid out in, so a swipe means the same on any window.
    private Vector2 Local(Vector2 screenPoint) =>
        scroll?.Parent is RectTransform view && RectTransformUtility.ScreenPointToLocalPointInRectangle(view, screenPoint, out var local)
            ? local
            : screenPoint;
}

/// <summary>The pager's rule: which screen a swipe ends on, and the content's ease toward it.</summary>
public sealed class Snap
{
    public const float SwipeThreshold = 200f;
    public const float StopDistance = 0.1f;

    private readonly RectTransform[] _content;
    private readonly RectTransform _scrollView;
    private readonly int _centerIndex;
    private int _snapIndex;
    private bool _isDraging;
    private bool _isScrollable;
    private Vector2 _distanceVector;
    private Vector2 _startPosition;
    private Vector2 _endPosition;

    /// <summary>The screen the content moves to.</summary>
    public int CurrentRect { get; private set; }

    public bool IsDragging => _isDraging;
    public bool IsMoving => _isScrollable;
    public int SnapIndex => _snapIndex;
    public Vector2 DistanceVector => _distanceVector;

    public Snap(RectTransform[] content, RectTransform scroll, int centerIndex)
    {
        _content = content;
        _scrollView = scroll;
        _centerIndex = Math.Clamp(centerIndex, 0, Math.Max(0, content.Length - 1));
        if (content.Length > 0) _scrollView.AnchoredPosition = -content[_centerIndex].AnchoredPosition;
        _isDraging = false;
        _isScrollable = false;
        CurrentRect = _snapIndex = _centerIndex;
    }

    /// <summary>The screen nearest to where the content is now.</summary>
    public int ShownPage
    {
        get
        {
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < _content.Length; i++)
            {
                float d = MathF.Abs(_scrollView.AnchoredPosition.X + _content[i].AnchoredPosition.X);
                if (d < bestDistance) (best, bestDistance) = (i, d);
            }
            return best;
        }
    }

    /// <summary>Chooses the screen the next swipe's end moves to, without moving now.</summary>
    public void SetSnapIndex(int i)
    {
        _snapIndex = CurrentRect = Math.Clamp(i, 0, Math.Max(0, _content.Length - 1));
    }

    /// <summary>Chooses screen <paramref name="i"/> and starts the content's ease toward it.</summary>
    public void MoveTo(int i)
    {
        SetSnapIndex(i);
        if (!_isDraging) _isScrollable = true;
    }

    public void OnDragStart(Vector2 touch)
    {
        _startPosition = touch;
        _isDraging = true;
    }

    public void OnDragEnd(Vector2 touch)
    {
        _endPosition = touch;
        _distanceVector = _startPosition - _endPosition;
        Log.Debug($"[Info][Themes] Swipe {_distanceVector.X:0.#}, {_distanceVector.Y:0.#}");
        if (_distanceVector.X > SwipeThreshold && CurrentRect < _content.Length - 1) CurrentRect++;
        else if (_distanceVector.X < -SwipeThreshold && CurrentRect > 0) CurrentRect--;
        _isDraging = false;
        _isScrollable = true;
    }

    public void Snaps()
    {
        if (!_isScrollable || _isDraging || _content.Length == 0) return;
        var target = -_content[CurrentRect].AnchoredPosition;
        _scrollView.AnchoredPosition = (_scrollView.AnchoredPosition + target) * 0.5f;
        if (MathF.Abs(_scrollView.AnchoredPosition.X - target.X) < StopDistance) _isScrollable = false;
    }
}
