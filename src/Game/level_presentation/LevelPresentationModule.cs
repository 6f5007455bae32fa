using Brix.Core.Assets;
using Brix.Core.Views;

namespace Brix.LevelPresentation;

/// <summary>What a level shows and plays: hooks the board's sights and sounds to the level's moments.</summary>
public sealed class LevelPresentationModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => assets.BoardEffects.Attach();
}
