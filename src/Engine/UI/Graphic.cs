using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>
/// A UI element that draws inside its layout rectangle. Graphics are not renderables themselves: the canvas
/// above them draws its subtree in hierarchy order.
/// </summary>
public abstract class Graphic : Behaviour
{
    private bool _drawFailureLogged;

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The nearest enabled canvas above, which draws this graphic.</summary>
    public Canvas? Canvas => Canvas.Of(Transform);

    protected override void Awake()
    {
        if (RectTransform is null)
            Log.Error($"[ERR][UI] {GetType().Name} on '{Name}' needs a layout rectangle (make the object with GameObject.CreateUI); it will not draw");
    }

    /// <summary>Draws through <paramref name="context"/>, whose transform is this graphic's local space.</summary>
    protected abstract void OnDraw(UIDrawContext context);

    /// <summary>Whether a point in local space hits this graphic.</summary>
    public virtual bool Raycast(Vector2 localPoint) => RectTransform is { } rt && rt.Rect.Contains(localPoint);

    internal void DrawInto(UIDrawContext context)
    {
        try { OnDraw(context); }
        catch (Exception e)
        {
            context.DiscardMesh();
            if (_drawFailureLogged) return;
            _drawFailureLogged = true;
            Log.Error($"[ERR][UI] Drawing {GetType().Name} on '{Name}' failed: {e}");
        }
    }
}
