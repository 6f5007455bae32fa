using System.Numerics;

namespace Brix.Engine;

/// <summary>
/// 2-D placement of an object: position (z is depth, nearer in front when smaller), uniform z-rotation in degrees,
/// scale, a parent and ordered children.
/// </summary>
public class Transform : Component
{
    // Made on the first child: most transforms of a board are leaves.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    /// <summary>Bumped whenever this transform or an ancestor moves, so caches can be checked cheaply.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get
        {
            var origin = LocalOrigin();
            return new Vector3(origin.X, origin.Y, _localPosition.Z);
        }
        set
        {
            // Depth is part of the draw order.
            if (_localPosition.Z != value.Z && Owner is { } owner) owner.Host.Objects.SubtreeDrawOrderChanged(owner);
            _localPosition.Z = value.Z;
            SetLocalOrigin(new Vector2(value.X, value.Y));
            Touch();
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise in world space (y up).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    /// <summary>Local to parent space, excluding z.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad)
        * Matrix3x2.CreateTranslation(LocalOrigin());

    /// <summary>Where this transform's origin sits in its parent's space; layout rectangles override it.</summary>
    protected virtual Vector2 LocalOrigin() => new(_localPosition.X, _localPosition.Y);

    /// <summary>Moves the origin in the parent's space; layout rectangles turn it into an anchored position.</summary>
    protected virtual void SetLocalOrigin(Vector2 origin)
    {
        _localPosition.X = origin.X;
        _localPosition.Y = origin.Y;
    }

    // World values kept until this transform or an ancestor moves (Version): a frame draws every sprite from them, and
    // each would otherwise go up its parent chain, with a sine and a cosine at every step.
    private Matrix3x2 _world;
    private int _worldVersion = -1;
    private float _worldRotation;
    private Vector3 _worldScale;
    private int _rotationScaleVersion = -1;

    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            if (_worldVersion != Version)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _worldVersion = Version;
            }
            return _world;
        }
    }

    public Matrix3x2 WorldToLocalMatrix => Matrix3x2.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    public Vector3 Position
    {
        get => new(LocalToWorldMatrix.Translation, WorldZ);
        set
        {
            var target = new Vector2(value.X, value.Y);
            if (Parent is not null) target = Vector2.Transform(target, Parent.WorldToLocalMatrix);
            LocalPosition = new Vector3(target, value.Z - (Parent?.WorldZ ?? 0f));
        }
    }

    public float WorldZ => _localPosition.Z + (Parent?.WorldZ ?? 0f);

    /// <summary>World rotation in degrees. Under a mirrored parent (one negative scale axis) local rotation turns the other way.</summary>
    public float Rotation
    {
        get
        {
            RefreshRotationScale();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Parent.Handedness * (value - Parent.Rotation);
    }

    private float Handedness
    {
        get
        {
            var s = LossyScale;
            return s.X * s.Y < 0f ? -1f : 1f;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            RefreshRotationScale();
            return _worldScale;
        }
    }

    private void RefreshRotationScale()
    {
        if (_rotationScaleVersion == Version) return;
        if (Parent is null)
        {
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            var ps = Parent.LossyScale;
            _worldRotation = Parent.Rotation + Parent.Handedness * _localRotation;
            _worldScale = new Vector3(_localScale.X * ps.X, _localScale.Y * ps.Y, _localScale.Z * ps.Z);
        }
        _rotationScaleVersion = Version;
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent || GameObject.IsDestroyed) return;
        EnsureAliveParent(parent, Name);
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        Vector3 worldPos = default;
        float worldRot = 0f;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var go = GameObject;
        // An object taken out of a hierarchy stays in the scene it was in.
        var scene = go.Scene;
        if (Parent is not null) Parent._children!.Remove(this);
        else go.Host.Objects.RemoveRoot(go);

        Parent = parent;
        // Sized for one: most parents have a single child.
        if (parent is not null) (parent._children ??= new(1)).Add(this);
        else go.Host.Objects.AddRoot(go);
        go.SceneOf = parent?.GameObject.Scene ?? scene;

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            Rotation = worldRot;
            Position = worldPos;
        }
        Touch();
        go.Host.Objects.DrawOrderChanged();
        go.Host.Lifecycle.HierarchyChanged(go);
    }

    internal static void EnsureAliveParent(Transform? parent, string childName)
    {
        if (parent is { GameObject.IsDestroyed: true })
            throw new InvalidOperationException($"Cannot parent '{childName}' under destroyed object '{parent.Name}'.");
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() =>
        Parent is not null ? Parent._children!.IndexOf(this) : GameObject.Host.Objects.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Host.Objects.SetRootIndex(GameObject, index);
            Touch();
            return;
        }
        var list = Parent._children!;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.Host.Objects.DrawOrderChanged();
        Parent.Touch();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name; "a/b" walks a path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            if (current._children is { } children)
                foreach (var c in children)
                    if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Marks this transform and its subtree changed.</summary>
    protected void Touch()
    {
        Version++;
        if (_children is null) return;
        foreach (var c in _children) c.Touch();
    }

    internal void DetachChild(Transform child)
    {
        _children?.Remove(child);
        // Only a destroyed object is taken out this way: the others keep their order.
        GameObject.Host.Objects.DrawOrderRemoved();
    }
}
