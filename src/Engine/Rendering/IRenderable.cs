using Brix.Engine.Backend;

namespace Brix.Engine.Rendering;

/// <summary>
/// A component that draws. The render pipeline gathers every live renderable each frame, sorts them by
/// <see cref="GetSortKey"/> and calls <see cref="Render"/> in that order.
/// </summary>
public interface IRenderable
{
    bool IsVisible { get; }

    /// <summary><paramref name="hierarchyIndex"/> is the object's depth-first position in the scene tree.</summary>
    SortKey GetSortKey(int hierarchyIndex);

    void Render(RenderContext context);
}

/// <summary>What a renderable needs to draw: the backend and the camera that maps world to screen.</summary>
public sealed class RenderContext
{
    public RenderContext(IRenderBackend backend, Camera camera)
    {
        Backend = backend;
        Camera = camera;
    }

    public IRenderBackend Backend { get; }
    public Camera Camera { get; set; }
}
