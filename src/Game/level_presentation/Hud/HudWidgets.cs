using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.LevelPresentation.Hud;

/// <summary>Where a piece of the HUD owned by a feature above the level goes: the footer's free ends, and the HUD itself for its lessons.</summary>
public sealed record HudWidgetPlace(RectTransform Footer, NormalGameHud Hud);

/// <summary>
/// Builders of HUD pieces that belong to features the level's presentation cannot name (the piggy bank, the spin
/// wheel); each feature adds its own at start-up and the HUD template runs them as it is made.
/// </summary>
public sealed class HudWidgets : DataAsset
{
    private readonly List<Action<AssetCatalogue, HudWidgetPlace>> _builders = new();

    public void Add(Action<AssetCatalogue, HudWidgetPlace> build)
    {
        if (!_builders.Contains(build)) _builders.Add(build);
    }

    public void BuildInto(AssetCatalogue assets, HudWidgetPlace place)
    {
        foreach (var build in _builders) build(assets, place);
    }
}
