namespace Brix.Engine;

/// <summary>
/// Named builders that make a ready tree of objects (a view, a prefab) under a parent, with its assets wired in.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Func<Transform?, GameObject>> _builders = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>Adds a builder; it is given the parent and returns the root it made.</summary>
    public void Register(string name, Func<Transform?, GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!_builders.TryAdd(name, builder)) throw new ArgumentException($"A template named '{name}' is already registered.", nameof(name));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the template under <paramref name="parent"/>; null (and logged) if unknown or if its builder fails.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Log.Error($"[ERR][Templates] No template named '{name}'");
            return null;
        }
        GameObject? root;
        try { root = build(parent); }
        catch (Exception e)
        {
            Log.Error($"[ERR][Templates] Building '{name}' failed: {e}");
            return null;
        }
        if (root is null)
        {
            Log.Error($"[ERR][Templates] Template '{name}' built nothing");
            return null;
        }
        // A builder may make its root anywhere; the caller asked for it under this parent.
        if (root.Transform.Parent != parent) root.Transform.SetParent(parent, worldPositionStays: false);
        return root;
    }
}
