namespace Brix.Engine;

/// <summary>The root objects of every scene, in hierarchy order, and the scenes themselves.</summary>
public sealed class ObjectRegistry
{
    private readonly List<GameObject> _roots = new();

    internal ObjectRegistry()
    {
        ActiveScene = new Scene("Main", 0);
        KeepAliveScene = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; internal set; }
    public Scene KeepAliveScene { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Bumped by every change that can move a renderable in the draw order or in or out of it: objects made, moved in
    /// the hierarchy, activated or destroyed, components added, enabled or removed, a depth or a sorting layer or order
    /// set. The render pipeline keeps its sorted order while this stays the same.
    /// </summary>
    public int DrawOrderVersion { get; private set; }

    /// <summary>Tells the render pipeline its kept draw order may be out of date anywhere: the next frame walks it all.</summary>
    public void DrawOrderChanged()
    {
        DrawOrderVersion++;
        StructureChanged = true;
    }

    // What changed since the render pipeline last caught up, so it can move only those renderables. Past this many
    // entries (a frame nobody drew, a board built) it walks the whole hierarchy instead.
    private const int ChangeLimit = 256;
    private readonly List<GameObject> _changedSubtrees = new();
    private readonly List<Component> _changedRenderables = new();

    /// <summary>Something moved objects in the hierarchy or made new ones: a kept order cannot be patched.</summary>
    internal bool StructureChanged { get; private set; }

    internal List<GameObject> ChangedSubtrees => _changedSubtrees;
    internal List<Component> ChangedRenderables => _changedRenderables;

    /// <summary>The object's subtree changed depth or was switched on or off; where it sits in the hierarchy did not.</summary>
    internal void SubtreeDrawOrderChanged(GameObject go)
    {
        DrawOrderVersion++;
        if (StructureChanged) return;
        if (_changedSubtrees.Count >= ChangeLimit) StructureChanged = true;
        else _changedSubtrees.Add(go);
    }

    /// <summary>A renderable came, went live or not, or changed its layer or order.</summary>
    internal void RenderableChanged(Component c)
    {
        DrawOrderVersion++;
        if (StructureChanged) return;
        if (_changedRenderables.Count >= ChangeLimit) StructureChanged = true;
        else _changedRenderables.Add(c);
    }

    /// <summary>Something was destroyed: its renderables drop out, the others keep their order.</summary>
    internal void DrawOrderRemoved() => DrawOrderVersion++;

    /// <summary>Lets go of the changed objects (they may be garbage now); the next frame walks it all.</summary>
    internal void DropDrawOrderChanges()
    {
        _changedSubtrees.Clear();
        _changedRenderables.Clear();
        StructureChanged = true;
    }

    internal void ForgetDrawOrderChanges()
    {
        StructureChanged = false;
        _changedSubtrees.Clear();
        _changedRenderables.Clear();
    }

    public IEnumerable<GameObject> RootsOf(Scene scene)
    {
        foreach (var r in _roots)
            if (r.SceneOf == scene) yield return r;
    }

    /// <summary>Every live object, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> All()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var go in All())
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var go in All())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        DrawOrderChanged();
    }

    // Searched from the end: an object made under a parent is a root only until the parent is set, a moment later.
    internal void RemoveRoot(GameObject go)
    {
        int index = _roots.LastIndexOf(go);
        if (index >= 0) _roots.RemoveAt(index);
        // A root leaves when destroyed (its renderables go, the rest keep their order) or when parented, which says so.
        DrawOrderRemoved();
    }
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        DrawOrderChanged();
    }
}
