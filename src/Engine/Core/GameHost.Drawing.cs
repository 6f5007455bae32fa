using Brix.Engine.Rendering;

namespace Brix.Engine;

public sealed partial class GameHost
{
    /// <summary>Draws every frame; see <see cref="RenderPipeline"/>.</summary>
    public RenderPipeline Rendering { get; private set; } = null!;

    /// <summary>The world camera, sized to the render backend's screen.</summary>
    public Camera MainCamera { get; private set; } = null!;

    /// <summary>Raised when the window changes size, with the new size in pixels.</summary>
    public event Action<int, int>? ScreenResized;

    partial void InitDrawing()
    {
        MainCamera = new Camera(() => (Renderer.Width, Renderer.Height));
        Rendering = new RenderPipeline(Renderer, MainCamera);
    }

    // Input or a window change draws the frame even when it looks the same, so the window answers at once.
    partial void Draw() => Rendering.Render(Objects, force: Input.HadInput || _windowEvents.Count > 0, now: Time.UnscaledTime);

    partial void OnResized() => ScreenResized?.Invoke(Renderer.Width, Renderer.Height);
}
