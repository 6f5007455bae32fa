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

    /// <summary>Tells the render pipeline its kept draw order may be out of date.</summary>
    public void DrawOrderChanged() => DrawOrderVersion++;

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
        DrawOrderVersion++;
    }

    // Searched from the end: an object made under a parent is a root only until the parent is set, a moment later.
    internal void RemoveRoot(GameObject go)
    {
        int index = _roots.LastIndexOf(go);
        if (index >= 0) _roots.RemoveAt(index);
        DrawOrderVersion++;
    }
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        DrawOrderVersion++;
    }
}
