using Brix.Engine;

namespace Brix.Core.Assets;

/// <summary>Builds one template: lays out its objects under <paramref name="parent"/> and wires their assets.</summary>
public delegate GameObject TemplateBuilder(AssetCatalogue assets, Transform? parent);

/// <summary>
/// Where the game's views and prefabs register: each area adds its builders at start-up, and they are built by
/// name through the engine's <see cref="GameHost.Templates"/>, given the running game's asset catalogue.
/// </summary>
public static class TemplateRegistry
{
    /// <summary>The first builder under a name stays; a second is refused with an error.</summary>
    public static bool Register(string name, TemplateBuilder builder)
    {
        var templates = GameHost.Current.Templates;
        if (templates.IsRegistered(name))
        {
            Log.Error($"[ERR][Templates] A template named '{name}' is already registered; the new one is ignored");
            return false;
        }
        templates.Register(name, parent => builder(AssetCatalogue.Current, parent));
        return true;
    }
}
