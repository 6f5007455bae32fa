using Brix.Engine.Backend;

namespace Brix.Engine.Rendering;

/// <summary>
/// Draws one frame: gathers every live renderable of the active objects in hierarchy order, sorts them by their
/// <see cref="SortKey"/> (stable, so equal keys keep hierarchy order) and renders the visible ones between
/// <see cref="IRenderBackend.BeginFrame"/> and <see cref="IRenderBackend.EndFrame"/>. The sorted order is kept
/// from frame to frame: a steady frame walks the drawn list, not the hierarchy. When something it depends on changed
/// (<see cref="ObjectRegistry.DrawOrderVersion"/>) without moving objects in the hierarchy (switched on or off, a new
/// depth, a layer, destroyed) only the renderables it touched are taken out and put back in place; a move in the
/// hierarchy or a new object walks it all again.
/// </summary>
public sealed class RenderPipeline
{
    // Sequence breaks ties between the renderables of one object: their order on it.
    private readonly record struct Entry(SortKey Key, int Sequence, IRenderable Renderable);

    private static readonly Comparison<Entry> ByKey = (a, b) =>
    {
        int c = a.Key.CompareTo(b.Key);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly IRenderBackend _backend;
    private readonly Camera _camera;
    private readonly RenderContext _context;
    // The sorted order of every live renderable, visible or not, and what it was gathered from.
    private readonly List<Entry> _entries = new();
    private readonly List<IRenderable> _drawn = new();
    private readonly List<Component> _changed = new();
    private readonly List<Entry> _added = new();
    private readonly Stack<Transform> _subtree = new();
    private int _walkStamp;
    private ObjectRegistry? _orderOf;
    private int _orderVersion;
    private int _orderLayers;
    private bool _drawing;
    private readonly Stack<(Transform Transform, bool ParentShown)> _walk = new();
    private readonly HashSet<IRenderable> _faulted = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Path, Action<bool>? Done)> _screenshots = new();

    private readonly FrameRecorder _recorder;
    private readonly RenderContext _recording;
    private readonly Action _takeScreenshots;
    private double _lastPresented = double.NegativeInfinity;

    public RenderPipeline(IRenderBackend backend, Camera camera)
    {
        _backend = backend;
        _camera = camera;
        _context = new RenderContext(backend, camera);
        _recorder = new FrameRecorder(backend);
        _recording = new RenderContext(_recorder, camera);
        _takeScreenshots = TakeScreenshots;
    }

    public Camera Camera => _camera;

    /// <summary>How many renderables the last frame drew.</summary>
    public int LastRenderedCount { get; private set; }

    /// <summary>
    /// Keep each frame's drawing and hand it to the backend only when it differs from the frame on screen: a
    /// frame in which nothing moved costs the gathering, not the drawing. Off by default, so every frame draws.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>With <see cref="SkipUnchangedFrames"/>: the longest a picture stays up without being drawn again.</summary>
    public double MaxUnchangedSeconds { get; set; } = 1.0;

    /// <summary>Whether the last frame left the backend alone because it drew what was already on screen.</summary>
    public bool LastFrameSkipped { get; private set; }

    /// <summary>
    /// Keep the sorted draw order while nothing it depends on changes (on by default). Off, every frame walks the
    /// hierarchy and sorts afresh, as a check that the kept order is the one a fresh gather gives.
    /// </summary>
    public bool ReuseDrawOrder { get; set; } = true;

    /// <summary>How many times the draw order was brought up to date, by a full walk or by moving what changed.</summary>
    public int OrderGatherCount { get; private set; }

    /// <summary>How many of those walked the whole hierarchy and sorted afresh.</summary>
    public int FullGatherCount { get; private set; }

    /// <summary>The renderables the last frame drew, in the order it drew them.</summary>
    public IReadOnlyList<IRenderable> LastDrawn => _drawn;

    /// <summary>Drawn on top of everything, last in every frame (the developer's frame readout).</summary>
    public Action<IRenderBackend>? Overlay { get; set; }

    /// <summary>
    /// Draws one frame of everything in <paramref name="objects"/>. <paramref name="force"/> draws it even if
    /// nothing changed (input came, the window changed); <paramref name="now"/> is the unscaled time, for
    /// <see cref="MaxUnchangedSeconds"/>.
    /// </summary>
    public void Render(ObjectRegistry objects, bool force = false, double now = 0)
    {
        Gather(objects);
        _context.Camera = _camera; // a renderable may have swapped it last frame
        LastFrameSkipped = false;
        if (!SkipUnchangedFrames)
        {
            _recorder.Forget();
            Draw(_context);
            TakeScreenshots();
            _backend.EndFrame();
            return;
        }

        _recording.Camera = _camera;
        _recorder.Begin();
        Draw(_recording);
        bool unchanged = !force && _screenshots.Count == 0 && now - _lastPresented < MaxUnchangedSeconds && _recorder.SameAsPrevious;
        if (unchanged)
        {
            LastFrameSkipped = true;
            _backend.SkipFrame();
            return;
        }
        _lastPresented = now;
        _recorder.Replay(_takeScreenshots);
    }

    /// <summary>
    /// Lets go of the kept order and the last frame's list (an immediate destroy: what it destroyed must be garbage at
    /// once); the next frame gathers afresh. Not while a frame is drawing from them.
    /// </summary>
    internal void ForgetOrder(ObjectRegistry objects)
    {
        if (_drawing) return;
        _entries.Clear();
        _drawn.Clear();
        _orderOf = null;
        objects.DropDrawOrderChanges();
    }

    private void Draw(RenderContext context)
    {
        context.Backend.BeginFrame(_camera.Background);
        // By index: a foreach over the list would box its enumerator through the interface.
        _drawing = true;
        try
        {
            for (int i = 0; i < _drawn.Count; i++) RenderOne(_drawn[i], context);
        }
        finally
        {
            _drawing = false;
        }
        LastRenderedCount = _drawn.Count;
        if (Overlay is { } overlay) overlay(context.Backend);
    }

    /// <summary>
    /// Saves the next drawn frame to a PNG once everything is drawn and before it is presented;
    /// <paramref name="done"/> gets whether the file was written.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool>? done = null) => _screenshots.Add((path, done));

    private void Gather(ObjectRegistry objects)
    {
        int layers = SortingLayers.All.Count;
        bool fresh = !ReuseDrawOrder || objects != _orderOf || layers != _orderLayers || objects.StructureChanged;
        if (fresh || objects.DrawOrderVersion != _orderVersion)
        {
            if (fresh || !PatchOrder(objects)) GatherOrder(objects);
            OrderGatherCount++;
            objects.ForgetDrawOrderChanges();
            _orderOf = objects;
            _orderVersion = objects.DrawOrderVersion;
            _orderLayers = layers;
        }
        // Visibility is read every frame and all before the first draw, as the gather did; leaving the invisible out
        // of a sorted list keeps the others' order, since a key never depends on what else is visible.
        _drawn.Clear();
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            var renderable = entries[i].Renderable;
            if (renderable.IsVisible) _drawn.Add(renderable);
        }
    }

    // Past this many entries out of place the list is sorted as a whole.
    private const int NearlySortedLimit = 16;

    /// <summary>
    /// Sorts the gathered entries by <see cref="ByKey"/>. The hierarchy is mostly walked in draw order already (a
    /// board of a thousand tiles has a handful out of place when one moves nearer), so a few entries out of place
    /// are moved into it one by one; any more and the whole list is sorted. Either way the order is the same, as
    /// no two entries compare equal.
    /// </summary>
    private void SortEntries()
    {
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        int outOfPlace = 0;
        for (int i = 1; i < entries.Length; i++)
        {
            if (ByKey(entries[i - 1], entries[i]) > 0 && ++outOfPlace > NearlySortedLimit)
            {
                _entries.Sort(ByKey);
                return;
            }
        }
        for (int i = 1; i < entries.Length && outOfPlace > 0; i++)
        {
            var entry = entries[i];
            int j = i - 1;
            while (j >= 0 && ByKey(entries[j], entry) > 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = entry;
        }
    }

    private static int _walks;

    /// <summary>
    /// Walks the whole hierarchy, inactive parts too, so every object gets its depth-first place
    /// (<see cref="GameObject.DrawStamp"/>) for later patches, and sorts the live renderables of the active ones.
    /// </summary>
    private void GatherOrder(ObjectRegistry objects)
    {
        FullGatherCount++;
        _walk.Clear();
        _entries.Clear();
        int walk = _walkStamp = Interlocked.Increment(ref _walks);
        int hierarchyIndex = 0;
        var roots = objects.Roots;
        for (int r = roots.Count - 1; r >= 0; r--) _walk.Push((roots[r].Transform, true));
        while (_walk.Count > 0)
        {
            var (transform, parentShown) = _walk.Pop();
            var go = transform.GameObject;
            if (go.IsDestroyed) continue;
            int index = hierarchyIndex++;
            go.DrawStamp = index;
            go.DrawStampWalk = walk;
            bool shown = parentShown && go.ActiveSelf;
            if (shown)
            {
                var components = go.ComponentList;
                for (int i = 0; i < components.Count; i++)
                {
                    var component = components[i];
                    if (component is not IRenderable renderable || component.IsDestroyed) continue;
                    if (component is Behaviour { IsActiveAndEnabled: false }) continue;
                    _entries.Add(new Entry(renderable.GetSortKey(index), component.AttachOrder, renderable));
                }
            }
            for (int c = transform.ChildCount - 1; c >= 0; c--) _walk.Push((transform.GetChild(c), shown));
        }
        SortEntries();
    }

    /// <summary>
    /// Brings the kept order up to date by moving only what changed since the last frame (a tile switched on, lifted
    /// nearer, a renderer disabled): the changed renderables come out, the destroyed ones drop, and those still live
    /// go back in at their place, with the hierarchy places the last full walk gave. False, having changed nothing
    /// that matters, when an object is newer than that walk; the caller then walks afresh.
    /// </summary>
    private bool PatchOrder(ObjectRegistry objects)
    {
        int mark = Interlocked.Increment(ref _walks);
        _changed.Clear();
        var renderables = objects.ChangedRenderables;
        for (int i = 0; i < renderables.Count; i++) MarkChanged(renderables[i], mark);
        var subtrees = objects.ChangedSubtrees;
        for (int i = 0; i < subtrees.Count; i++)
        {
            // Every renderable under it, whatever its state: any of them may be in the kept order.
            _subtree.Push(subtrees[i].Transform);
            while (_subtree.Count > 0)
            {
                var transform = _subtree.Pop();
                var components = transform.GameObject.ComponentList;
                for (int c = 0; c < components.Count; c++)
                    if (components[c] is IRenderable) MarkChanged(components[c], mark);
                for (int c = transform.ChildCount - 1; c >= 0; c--) _subtree.Push(transform.GetChild(c));
            }
        }

        _added.Clear();
        for (int i = 0; i < _changed.Count; i++)
        {
            var component = _changed[i];
            if (!IsDrawn(component)) continue;
            var owner = component.GameObject;
            if (owner.DrawStampWalk != _walkStamp)
            {
                _changed.Clear();
                _added.Clear();
                return false;
            }
            _added.Add(new Entry(((IRenderable)component).GetSortKey(owner.DrawStamp), component.AttachOrder, (IRenderable)component));
        }

        // Out go the changed and the destroyed, the rest keep their order.
        int kept = 0;
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < entries.Length; i++)
        {
            var component = (Component)entries[i].Renderable;
            if (component.DrawMark == mark || component.IsDestroyed || component.Owner is not { IsDestroyed: false }) continue;
            entries[kept++] = entries[i];
        }
        _entries.RemoveRange(kept, _entries.Count - kept);

        _added.Sort(ByKey);
        int from = 0;
        foreach (var entry in _added)
        {
            int at = _entries.BinarySearch(from, _entries.Count - from, entry, EntryOrder.Instance);
            // No two entries compare equal, so the search never finds one: its complement is where this one goes.
            at = at < 0 ? ~at : at;
            _entries.Insert(at, entry);
            from = at + 1;
        }
        _changed.Clear();
        _added.Clear();
        return true;
    }

    private void MarkChanged(Component component, int mark)
    {
        if (component.DrawMark == mark) return;
        component.DrawMark = mark;
        _changed.Add(component);
    }

    /// <summary>What the full walk would gather: live, enabled, and every object up to the root active.</summary>
    private static bool IsDrawn(Component component)
    {
        if (component.IsDestroyed || component is Behaviour { IsActiveAndEnabled: false }) return false;
        if (component.Owner is null) return false;
        for (var t = component.Owner.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) return false;
        }
        return true;
    }

    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();
        public int Compare(Entry a, Entry b) => ByKey(a, b);
    }

    private void RenderOne(IRenderable renderable, RenderContext context)
    {
        try { renderable.Render(context); }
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
