using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

public enum RenderMode
{
    /// <summary>Fixed to the screen in front of the main camera, whatever it looks at.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fixed to the screen in front of <see cref="Canvas.WorldCamera"/>.</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the world like any object; its transform is not driven.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree and the renderable that draws it. A screen-space canvas drives its own rectangle:
/// it is as large as the screen in canvas units (see <see cref="CanvasScaler"/>) and stands centred in front of
/// its camera, scaled so one canvas unit covers <see cref="EffectiveScaleFactor"/> screen pixels. UI positions
/// are therefore world units like a sprite's, and conversions between canvas, screen and world are exact.
/// A nested canvas is drawn by its parent in hierarchy order unless it overrides sorting.
/// </summary>
public sealed class Canvas : Behaviour, IRenderable
{
    private UIDrawContext? _drawContext;
    private string _sortingLayerName = "Default";
    private int _layerIndex;
    private int _layersSeen = -1;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera or world-space canvas; the main camera when not set.</summary>
    public Camera? WorldCamera { get; set; }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            _layersSeen = -1;
            Owner?.Host.Objects.RenderableChanged(this);
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            Owner?.Host.Objects.RenderableChanged(this);
        }
    }
    private int _sortingOrder;

    /// <summary>A nested canvas with this set is drawn on its own with its own layer and order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            Owner?.Host.Objects.DrawOrderChanged();
        }
    }
    private bool _overrideSorting;

    /// <summary>Screen pixels per canvas unit when no <see cref="CanvasScaler"/> is present.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas '{Name}' needs a layout rectangle (make it with GameObject.CreateUI).");

    /// <summary>The nearest enabled canvas strictly above this one.</summary>
    public Canvas? ParentCanvas => Transform.Parent is { } p ? Of(p) : null;

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>The camera that maps this canvas's world to the screen.</summary>
    public Camera Camera
    {
        get
        {
            var root = RootCanvas;
            var host = GameObject.Host;
            return root.RenderMode == RenderMode.ScreenSpaceOverlay ? host.MainCamera : root.WorldCamera ?? host.MainCamera;
        }
    }

    /// <summary>Screen pixels per canvas unit, from the root canvas's scaler.</summary>
    public float EffectiveScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var cam = Camera;
            var scaler = root.GetComponent<CanvasScaler>();
            float s = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(cam.ScreenWidth, cam.ScreenHeight) : root.ScaleFactor;
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { Enabled: true } c) return c;
        return null;
    }

    // --- Coordinate spaces ---------------------------------------------------------------------------------

    /// <summary>Local to screen pixels is <c>transform.LocalToWorldMatrix * WorldToScreenMatrix</c>.</summary>
    public Matrix3x2 WorldToScreenMatrix => WorldToScreenMatrixOf(Camera);

    public Vector2 WorldToScreen(Vector2 world) => Camera.WorldToScreen(world);
    public Vector2 ScreenToWorld(Vector2 screen) => Camera.ScreenToWorld(screen);

    /// <summary>Screen pixels to canvas units in the root canvas's local space (origin at its centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => WorldToCanvas(ScreenToWorld(screen));

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => WorldToScreen(CanvasToWorld(canvasPoint));

    public Vector2 WorldToCanvas(Vector2 world)
    {
        var root = RootCanvas;
        root.Sync();
        return root.Transform.InverseTransformPoint(world);
    }

    public Vector2 CanvasToWorld(Vector2 canvasPoint)
    {
        var root = RootCanvas;
        root.Sync();
        return root.Transform.TransformPoint(canvasPoint);
    }

    /// <summary>The size of the root canvas in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var root = RootCanvas;
            root.Sync();
            return root.RectTransform.Size;
        }
    }

    internal static Matrix3x2 WorldToScreenMatrixOf(Camera cam)
    {
        float ppu = cam.PixelsPerUnit;
        return new Matrix3x2(
            ppu, 0f,
            0f, -ppu,
            cam.ScreenWidth / 2f - cam.Position.X * ppu,
            cam.ScreenHeight / 2f + cam.Position.Y * ppu);
    }

    /// <summary>Brings every canvas's size and placement up to date with the screen and lays out its contents.</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in GameHost.Current.Canvases.ToArray())
        {
            if (!c.IsRootCanvas) continue;
            c.Sync();
            LayoutRebuilder.Rebuild(c.Transform);
        }
    }

    /// <summary>A canvas below that sorts on its own, or a switched-off one, takes its subtree out of its parent's drawing and input.</summary>
    private static bool NotDrawnInline(GameObject go) =>
        go.GetComponent<Canvas>() is { } c && (!c.Enabled || c is { IsActiveAndEnabled: true, OverrideSorting: true });

    // --- Lifecycle -----------------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (Transform is not Engine.RectTransform)
            Log.Error($"[ERR][UI] Canvas on '{Name}' needs a layout rectangle (make the object with GameObject.CreateUI); it will not draw");
    }

    protected override void OnEnable()
    {
        var host = GameObject.Host;
        if (!host.Canvases.Contains(this)) host.Canvases.Add(this);
        _ = host.EventSystem;
        Sync();
    }

    protected override void OnDisable() => GameObject.Host.Canvases.Remove(this);

    protected override void Update() => Sync();

    /// <summary>Drives a screen-space root canvas's rectangle to cover the screen in front of its camera.</summary>
    internal void Sync()
    {
        if (RenderMode == RenderMode.WorldSpace || Transform is not RectTransform rt || !IsRootCanvas) return;
        var cam = Camera;
        if (cam.ScreenWidth <= 0 || cam.ScreenHeight <= 0 || cam.OrthographicSize <= 0f) return;
        float s = EffectiveScaleFactor;
        var half = new Vector2(0.5f, 0.5f);
        rt.AnchorMin = half;
        rt.AnchorMax = half;
        rt.Pivot = half;
        rt.SizeDelta = new Vector2(cam.ScreenWidth / s, cam.ScreenHeight / s);

        float worldPerUnit = s / cam.PixelsPerUnit;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Safe(worldPerUnit, parentScale.X), Safe(worldPerUnit, parentScale.Y), 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.Rotation != 0f) rt.Rotation = 0f;
        var pos = rt.Position;
        // Reading the position back goes through matrices; only a real move should touch the tree.
        if (Vector2.Distance(new Vector2(pos.X, pos.Y), cam.Position) > 1e-5f) rt.Position = new Vector3(cam.Position, pos.Z);

        static float Safe(float v, float by) => by == 0f ? v : v / by;
    }

    // --- Drawing -------------------------------------------------------------------------------------------

    public bool IsVisible => IsActiveAndEnabled && Transform is RectTransform && (OverrideSorting || IsRootCanvas);

    public SortKey GetSortKey(int hierarchyIndex) => new(LayerIndex, SortingOrder, Transform.WorldZ, hierarchyIndex);

    // Resolved once per name (an unknown name warns once), again only if layers were registered since.
    private int LayerIndex
    {
        get
        {
            int count = SortingLayers.All.Count;
            if (_layersSeen != count)
            {
                _layerIndex = SortingLayers.IndexOf(_sortingLayerName);
                _layersSeen = count;
            }
            return _layerIndex;
        }
    }

    public void Render(RenderContext context)
    {
        if (!IsVisible) return;
        RootCanvas.Sync();
        LayoutRebuilder.Rebuild(RectTransform);
        var ctx = _drawContext is { } existing && existing.Backend == context.Backend
            ? existing
            : _drawContext = new UIDrawContext(context.Backend, this);
        var screen = WorldToScreenMatrix;
        var inherited = UITree.Inherited(Transform);
        if (inherited.Hidden) return;
        ctx.Alpha = inherited.Alpha;
        ctx.Tint = inherited.Tint;
        foreach (var mask in inherited.Masks) mask.PushClip(ctx, mask.Transform.LocalToWorldMatrix * screen);
        try
        {
            var parentMatrix = Transform.Parent?.LocalToWorldMatrix ?? Matrix3x2.Identity;
            DrawNode(ctx, Transform, parentMatrix, screen);
        }
        finally
        {
            for (int i = inherited.Masks.Count - 1; i >= 0; i--) inherited.Masks[i].PopClip(ctx);
        }
    }

    private void DrawNode(UIDrawContext ctx, Transform t, Matrix3x2 parentMatrix, Matrix3x2 screen)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (t != Transform && NotDrawnInline(go)) return;

        float alpha = ctx.Alpha;
        var tint = ctx.Tint;
        RectMask? mask = null;
        foreach (var c in go.ComponentList)
        {
            switch (c)
            {
                case CanvasGroup { IsActiveAndEnabled: true } g: ctx.Alpha *= g.Alpha; break;
                case Selectable { IsActiveAndEnabled: true } s: ctx.Tint *= s.StateTint; break;
                case RectMask { IsActiveAndEnabled: true } m: mask ??= m; break;
            }
        }
        if (ctx.Alpha > 0f)
        {
            var world = t.LocalMatrix * parentMatrix;
            ctx.LocalToScreen = world * screen;
            if (t is RectTransform)
                foreach (var c in go.ComponentList)
                    if (c is Graphic { IsActiveAndEnabled: true } g) g.DrawInto(ctx);

            mask?.PushClip(ctx, ctx.LocalToScreen);
            try
            {
                for (int i = 0; i < t.ChildCount; i++) DrawNode(ctx, t.GetChild(i), world, screen);
            }
            finally
            {
                mask?.PopClip(ctx);
            }
        }
        ctx.Alpha = alpha;
        ctx.Tint = tint;
    }

    // --- Input ---------------------------------------------------------------------------------------------

    /// <summary>Appends the graphics under a screen point that take input, topmost first.</summary>
    internal void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        if (!IsVisible) return;
        RootCanvas.Sync();
        var screen = WorldToScreenMatrix;
        var inherited = UITree.Inherited(Transform);
        if (inherited.BlocksNothing) return;
        foreach (var mask in inherited.Masks)
            if (!mask.ContainsScreenPoint(screenPoint, mask.Transform.LocalToWorldMatrix * screen)) return;
        var parentMatrix = Transform.Parent?.LocalToWorldMatrix ?? Matrix3x2.Identity;
        RaycastNode(Transform, parentMatrix, screen, screenPoint, results);
    }

    private void RaycastNode(Transform t, Matrix3x2 parentMatrix, Matrix3x2 screen, Vector2 point, List<RaycastResult> results)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (t != Transform && NotDrawnInline(go)) return;
        foreach (var c in go.ComponentList)
            if (c is CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }) return;

        var world = t.LocalMatrix * parentMatrix;
        if (!Matrix3x2.Invert(world * screen, out var toLocal)) return;
        var local = Vector2.Transform(point, toLocal);
        foreach (var c in go.ComponentList)
            if (c is RectMask { IsActiveAndEnabled: true } m && !m.ContainsLocalPoint(local)) return;

        for (int i = t.ChildCount - 1; i >= 0; i--) RaycastNode(t.GetChild(i), world, screen, point, results);
        if (t is not Engine.RectTransform) return;
        var components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } g && g.Raycast(local))
                results.Add(new RaycastResult(g, this, point));
    }
}
