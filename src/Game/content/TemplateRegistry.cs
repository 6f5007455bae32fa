using System.Runtime.CompilerServices;
using Brix.Engine;

namespace Brix.Content;

/// <summary>Builds one template: lays out its objects under <paramref name="parent"/> and wires their assets.</summary>
public delegate GameObject TemplateBuilder(AssetCatalogue assets, Transform? parent);

/// <summary>
/// The views and prefabs by name. Each area registers its builders at start-up; code that shows a screen or
/// spawns a prefab instantiates it by name.
/// </summary>
public sealed class TemplateRegistry(AssetCatalogue assets)
{
    private static readonly ConditionalWeakTable<GameHost, TemplateRegistry> PerHost = new();

    private readonly Dictionary<string, TemplateBuilder> _builders = new(StringComparer.Ordinal);

    /// <summary>The templates of the running game, built over its asset catalogue.</summary>
    public static TemplateRegistry Current =>
        PerHost.GetValue(GameHost.Current, static _ => new TemplateRegistry(AssetCatalogue.Current));

    public AssetCatalogue Assets { get; } = assets;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>The first builder registered under a name stays; a second is refused with an error.</summary>
    public bool Register(string name, TemplateBuilder builder)
    {
        if (_builders.TryAdd(name, builder)) return true;
        Log.Error($"[ERR][Templates] A template named \"{name}\" is already registered; the new one is ignored");
        return false;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Builds the template, or logs an error and gives null when there is none of that name.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (_builders.TryGetValue(name, out var builder)) return builder(Assets, parent);
        Log.Error($"[ERR][Templates] No template named \"{name}\"");
        return null;
    }
}
