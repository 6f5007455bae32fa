using System.Runtime.CompilerServices;
using Brix.Engine;

namespace Brix.Core.Assets;

/// <summary>
/// A registered template held as an asset by code that spawns copies of it (pools, spawners).
/// <see cref="Instantiate"/> builds a fresh copy; <see cref="Original"/> is one copy built under a parked,
/// inactive holder that survives scene loads, so the settings the template wires can be read without spawning
/// anything that runs.
/// </summary>
public sealed class Prefab<T> : DataAsset where T : Component
{
    private static readonly ConditionalWeakTable<GameHost, GameObject> Holders = new();

    private T? _original;

    public Prefab(string templateName) => TemplateName = templateName;

    /// <summary>The template's name in the engine's template library.</summary>
    public string TemplateName { get; }

    /// <summary>The parked copy (built on first use), or null when the template cannot make a <typeparamref name="T"/>.</summary>
    public T? Original
    {
        get
        {
            if (!_original.IsAlive()) _original = Instantiate(Holder());
            return _original;
        }
    }

    /// <summary>Builds a copy under <paramref name="parent"/>; null, logged, when the template is missing, fails or lacks a <typeparamref name="T"/>.</summary>
    public T? Instantiate(Transform? parent = null)
    {
        var root = GameHost.Current.Templates.Instantiate(TemplateName, parent);
        if (root is null) return null;
        if (root.GetComponent<T>() is { } component) return component;
        Log.Error($"[ERR][Templates] Template '{TemplateName}' has no {typeof(T).Name} on its root; the copy is thrown away");
        GameObject.DestroyImmediate(root);
        return null;
    }

    private static Transform Holder()
    {
        var host = GameHost.Current;
        if (Holders.TryGetValue(host, out var holder) && holder.IsAlive()) return holder.Transform;
        holder = new GameObject("Parked templates");
        holder.SetActive(false);
        GameObject.DontDestroyOnLoad(holder);
        Holders.AddOrUpdate(host, holder);
        return holder.Transform;
    }
}
