using Brix.Core.Assets;
using Brix.Core.Views;

namespace Brix.LevelPresentation;

/// <summary>What a level shows and plays: hooks the HUD, the star meter, the board's fall and its sights and sounds to the level's moments.</summary>
public sealed class LevelPresentationModule : IFeatureModule
{
    // The presenter brings the board's effects along.
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => assets.LevelPresenter.Attach();
}
