namespace Brix.Engine;

/// <summary>A node of the scene: a name, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string Name { get; set; }
    public Transform Transform { get; }
    public GameHost Host { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Depth-first place in the hierarchy at the render pipeline's last full walk, and which walk that was.</summary>
    internal int DrawStamp;
    internal int DrawStampWalk;

    /// <summary>How many live tweens use this object as target or id, in any host's tween manager.</summary>
    internal int TweenKeyCount;

    /// <summary>The scene this object belongs to; children follow their root.</summary>
    public Scene Scene => Transform.Parent?.GameObject.Scene ?? SceneOf;
    internal Scene SceneOf;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, new Transform()) { }

    private GameObject(string name, Transform? parent, Transform transform)
    {
        Transform.EnsureAliveParent(parent, name);
        Name = name;
        Host = GameHost.Current;
        SceneOf = Host.Objects.ActiveScene;
        Transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        Host.Objects.AddRoot(this);
        if (parent is not null) Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Creates an object whose transform is a layout rectangle, for UI.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, new RectTransform());

    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        Host.Objects.SubtreeDrawOrderChanged(this);
        if (before != ActiveInHierarchy) Host.Lifecycle.HierarchyChanged(this);
    }

    public IReadOnlyList<Component> Components => _components;

    // The list itself, for the engine's per-frame walks: a foreach through the interface allocates an enumerator.
    internal List<Component> ComponentList => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        _components.Add(component);
        if (component is Rendering.IRenderable) Host.Objects.RenderableChanged(component);
        component.OnAttached();
        if (component is Behaviour b) Host.Lifecycle.Added(b);
        return component;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        Host.Objects.DrawOrderRemoved();
    }

    internal void CopyComponentsTo(List<Component> into) => into.AddRange(_components);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectComponentsInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Adds what <see cref="GetComponentsInChildren{T}"/> returns to <paramref name="into"/>.</summary>
    internal void CollectComponentsInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
            transform.GetChild(i).GameObject.CollectComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(GameObject? go, float delay = 0f)
    {
        if (go is null || go.IsDestroyed) return;
        go.Host.Lifecycle.QueueDestroy(go, null, delay);
    }

    /// <summary>Removes a component at the end of this frame (a transform takes its whole object with it).</summary>
    public static void Destroy(Component? c, float delay = 0f)
    {
        if (c is null || c.IsDestroyed) return;
        if (c is Transform t) { Destroy(t.GameObject, delay); return; }
        c.GameObject.Host.Lifecycle.QueueDestroy(c.GameObject, c, delay);
    }

    public static void DestroyImmediate(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        go.Host.Lifecycle.DestroyImmediately(go);
    }

    public static void DestroyImmediate(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        if (c is Transform t) { DestroyImmediate(t.GameObject); return; }
        c.GameObject.Host.Lifecycle.DestroyComponentNow(c);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.SceneOf = go.Host.Objects.KeepAliveScene;
    }

    public override string ToString() => Name;
}
