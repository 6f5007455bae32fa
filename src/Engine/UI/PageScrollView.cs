using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>
/// A horizontal scroll view that comes to rest with one page centred. The pages are the active children of
/// <see cref="Content"/> (a child of <see cref="Viewport"/>), laid out left to right. On release it settles
/// on the nearest page, or on the next page in the direction of a flick. <see cref="PageChanged"/> is raised
/// when the page it is heading for changes; <see cref="SelectionEnded"/> when it has come to rest there.
/// Motion runs on unscaled time.
/// </summary>
public sealed class PageScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Velocity at release is measured over this recent stretch of the drag.
    private const float VelocityWindow = 0.1f;

    private readonly List<(double Time, float X)> _samples = new();
    private Vector2 _pointerStart;
    private float _contentStart;
    private float _snapFrom;
    private float _snapElapsed;
    private bool _hasPage;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The page shown when the view starts, unless a page was chosen before that.</summary>
    public int StartingPage { get; set; }

    public int CurrentPage { get; private set; }

    /// <summary>Seconds an animated move to a page takes.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Release speed, in canvas units per second, above which a drag counts as a flick.</summary>
    public float FlickVelocity { get; set; } = 1000f;

    public bool IsDragging { get; private set; }
    public bool IsSnapping { get; private set; }

    public event Action<int>? PageChanged;
    public event Action<int>? SelectionEnded;

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public int PageCount => Pages().Count;

    private List<RectTransform> Pages()
    {
        var pages = new List<RectTransform>();
        if (Content is null) return pages;
        foreach (var child in Content.Children)
            if (child is RectTransform rt && rt.GameObject.ActiveSelf) pages.Add(rt);
        return pages;
    }

    /// <summary>Where the view is between pages: 1.5 is halfway from the second page to the third.</summary>
    public float PagePosition
    {
        get
        {
            var anchors = PageAnchors();
            if (anchors.Count < 2 || Content is null) return 0f;
            float x = Content.AnchoredPosition.X;
            int last = anchors.Count - 1;
            // Anchors fall from page to page; outside the ends, extend the nearest step.
            int seg = 0;
            while (seg < last - 1 && x < anchors[seg + 1]) seg++;
            float a = anchors[seg], b = anchors[seg + 1];
            return a == b ? seg : seg + (x - a) / (b - a);
        }
    }

    public void NextPage() => GoToPage(CurrentPage + 1);
    public void PreviousPage() => GoToPage(CurrentPage - 1);

    /// <summary>Moves to a page (clamped to the pages there are), sliding there when <paramref name="animated"/>.</summary>
    public void GoToPage(int page, bool animated = true)
    {
        IsDragging = false;
        _hasPage = true;
        SnapTo(page, animated);
    }

    protected override void Start()
    {
        if (_hasPage) return;
        _hasPage = true;
        CurrentPage = Math.Clamp(StartingPage, 0, Math.Max(0, PageCount - 1));
        SetContentX(PageAnchor(CurrentPage));
    }

    protected override void OnDisable()
    {
        IsDragging = false;
        IsSnapping = false;
    }

    // --- Geometry ------------------------------------------------------------------------------------------

    /// <summary>For each page, the content's anchored x that centres it in the view.</summary>
    private List<float> PageAnchors()
    {
        var anchors = new List<float>();
        if (Content is not { } content || View is not { } view) return anchors;
        LayoutRebuilder.Rebuild(content);
        float perUnit = ViewUnitsPerContentUnit(content, view);
        float viewCentre = view.Rect.Center.X;
        foreach (var page in Pages())
        {
            float pageCentre = view.InverseTransformPoint(page.WorldCenter).X;
            anchors.Add(content.AnchoredPosition.X + (viewCentre - pageCentre) / perUnit);
        }
        return anchors;
    }

    private float PageAnchor(int page)
    {
        var anchors = PageAnchors();
        return anchors.Count == 0 ? Content?.AnchoredPosition.X ?? 0f : anchors[Math.Clamp(page, 0, anchors.Count - 1)];
    }

    // How far a step of the content's anchored position moves it in the view.
    private static float ViewUnitsPerContentUnit(RectTransform content, RectTransform view)
    {
        if (content.Parent is not { } parent) return 1f;
        float k = view.InverseTransformPoint(parent.TransformPoint(Vector2.UnitX)).X - view.InverseTransformPoint(parent.TransformPoint(Vector2.Zero)).X;
        return MathF.Abs(k) < 1e-6f ? 1f : k;
    }

    private void SetContentX(float x)
    {
        if (Content is { } c) c.AnchoredPosition = c.AnchoredPosition with { X = x };
    }

    // --- Input ---------------------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || View is not { } view) return;
        // Measured from the press, so the content stays under the finger once the drag threshold is passed.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, out _pointerStart);
        _contentStart = Content.AnchoredPosition.X;
        IsDragging = true;
        IsSnapping = false;
        _samples.Clear();
        Sample();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is not { } content || View is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, out var local)) return;
        float x = _contentStart + (local.X - _pointerStart.X) / ViewUnitsPerContentUnit(content, view);
        var anchors = PageAnchors();
        if (anchors.Count > 0)
        {
            // Past the first or last page the view follows the finger less and less.
            float first = anchors[0], last = anchors[^1], width = view.Rect.Width;
            if (x > first) x = first + Rubber(x - first, width);
            else if (x < last) x = last - Rubber(last - x, width);
        }
        SetContentX(x);
        Sample();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging) return;
        IsDragging = false;
        Sample();
        float velocity = ReleaseVelocity();
        float position = PagePosition;
        int target = MathF.Abs(velocity) >= FlickVelocity
            ? velocity < 0f ? (int)MathF.Ceiling(position) : (int)MathF.Floor(position)
            : (int)MathF.Round(position, MidpointRounding.AwayFromZero);
        SnapTo(target, animated: true);
    }

    private static float Rubber(float over, float width) =>
        width <= 0f ? 0f : (1f - 1f / (over * 0.55f / width + 1f)) * width;

    private void Sample()
    {
        if (Content is null) return;
        double now = GameObject.Host.Time.UnscaledTime;
        _samples.Add((now, Content.AnchoredPosition.X));
        while (_samples.Count > 2 && _samples[1].Time < now - VelocityWindow) _samples.RemoveAt(0);
    }

    /// <summary>Content speed over the last moments of the drag; near zero if the finger rested before letting go.</summary>
    private float ReleaseVelocity()
    {
        if (_samples.Count < 2) return 0f;
        var (t1, x1) = _samples[^1];
        var (t0, x0) = _samples[0];
        double dt = t1 - t0;
        return dt <= 1e-6 ? 0f : (float)((x1 - x0) / dt);
    }

    // --- Motion --------------------------------------------------------------------------------------------

    private void SnapTo(int page, bool animated)
    {
        int count = PageCount;
        page = Math.Clamp(page, 0, Math.Max(0, count - 1));
        bool changed = page != CurrentPage;
        CurrentPage = page;
        if (changed) Raise(PageChanged, page, nameof(PageChanged));
        if (!animated || SnapDuration <= 0f)
        {
            SetContentX(PageAnchor(page));
            IsSnapping = false;
            Raise(SelectionEnded, page, nameof(SelectionEnded));
            return;
        }
        _snapFrom = Content?.AnchoredPosition.X ?? 0f;
        _snapElapsed = 0f;
        IsSnapping = true;
    }

    protected override void Update()
    {
        if (IsDragging) Sample();
        if (!IsSnapping) return;
        _snapElapsed += GameObject.Host.Time.UnscaledDeltaTime;
        float t = Mathf.Clamp01(_snapElapsed / SnapDuration);
        SetContentX(Mathf.LerpUnclamped(_snapFrom, PageAnchor(CurrentPage), UIMath.EaseOutCubic(t)));
        if (t < 1f) return;
        IsSnapping = false;
        Raise(SelectionEnded, CurrentPage, nameof(SelectionEnded));
    }

    protected override void LateUpdate()
    {
        // At rest, stay on the page if the layout moves under it (a resized window).
        if (IsDragging || IsSnapping || !_hasPage || Content is null) return;
        float anchor = PageAnchor(CurrentPage);
        if (MathF.Abs(anchor - Content.AnchoredPosition.X) > 1e-3f) SetContentX(anchor);
    }

    private void Raise(Action<int>? handlers, int page, string what)
    {
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<int>)h)(page); }
            catch (Exception e) { Log.Error($"[ERR][UI] A {what} handler on '{Name}' failed: {e}"); }
        }
    }
}
