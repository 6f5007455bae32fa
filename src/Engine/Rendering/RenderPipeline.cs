using Brix.Engine.Backend;

namespace Brix.Engine.Rendering;

/// <summary>
/// Draws one frame: gathers every live, visible renderable of the active objects in hierarchy order,
/// sorts them by their <see cref="SortKey"/> (stable, so equal keys keep hierarchy order) and renders
/// them between <see cref="IRenderBackend.BeginFrame"/> and <see cref="IRenderBackend.EndFrame"/>.
/// </summary>
public sealed class RenderPipeline
{
    private readonly record struct Entry(SortKey Key, int Sequence, IRenderable Renderable);

    private static readonly Comparison<Entry> ByKey = (a, b) =>
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly IRenderBackend _backend;
    private readonly Camera _camera;
    private readonly RenderContext _context;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Transform> _walk = new();
    private readonly HashSet<IRenderable> _faulted = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Path, Action<bool>? Done)> _screenshots = new();

    public RenderPipeline(IRenderBackend backend, Camera camera)
    {
        _backend = backend;
        _camera = camera;
        _context = new RenderContext(backend, camera);
    }

    public Camera Camera => _camera;

    /// <summary>How many renderables the last frame drew.</summary>
    public int LastRenderedCount { get; private set; }

    /// <summary>Draws one frame of everything in <paramref name="objects"/>.</summary>
    public void Render(ObjectRegistry objects)
    {
        Gather(objects);
        _context.Camera = _camera; // a renderable may have swapped it last frame
        _backend.BeginFrame(_camera.Background);
        foreach (var entry in _entries) RenderOne(entry.Renderable);
        LastRenderedCount = _entries.Count;
        _entries.Clear();
        TakeScreenshots();
        _backend.EndFrame();
    }

    /// <summary>
    /// Saves the next drawn frame to a PNG once everything is drawn and before it is presented;
    /// <paramref name="done"/> gets whether the file was written.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool>? done = null) => _screenshots.Add((path, done));

    private void Gather(ObjectRegistry objects)
    {
        _entries.Clear();
        int hierarchyIndex = 0;
        var roots = objects.Roots;
        for (int r = roots.Count - 1; r >= 0; r--) _walk.Push(roots[r].Transform);
        while (_walk.Count > 0)
        {
            var transform = _walk.Pop();
            var go = transform.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue; // the whole subtree is hidden
            int index = hierarchyIndex++;
            var components = go.Components;
            // By index: a foreach over the read-only list would box an enumerator for every object, every frame.
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is not IRenderable renderable || component.IsDestroyed) continue;
                if (component is Behaviour { IsActiveAndEnabled: false }) continue;
                if (!renderable.IsVisible) continue;
                _entries.Add(new Entry(renderable.GetSortKey(index), _entries.Count, renderable));
            }
            for (int c = transform.ChildCount - 1; c >= 0; c--) _walk.Push(transform.GetChild(c));
        }
        _entries.Sort(ByKey);
    }

    private void RenderOne(IRenderable renderable)
    {
        try { renderable.Render(_context); }
        catch (Exception e)
        {
            // One broken drawable must not blank the screen; report it once, not every frame.
            if (_faulted.Add(renderable))
                Log.Error($"[ERR][Render] {renderable.GetType().Name} on '{(renderable as Component)?.Name}' failed to draw: {e}");
        }
    }

    private void TakeScreenshots()
    {
        if (_screenshots.Count == 0) return;
        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        foreach (var (path, done) in pending)
        {
            bool saved;
            try { saved = _backend.SaveScreenshot(path); }
            catch (Exception e)
            {
                Log.Error($"[ERR][Render] Screenshot '{path}' failed: {e.Message}");
                saved = false;
            }
            if (saved) Log.Info($"[Render] Screenshot saved to '{path}'");
            else Log.Error($"[ERR][Render] Could not save a screenshot to '{path}'");
            done?.Invoke(saved);
        }
    }
}
