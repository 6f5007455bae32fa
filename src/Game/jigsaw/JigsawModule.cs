using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.Level.States;

namespace Brix.Jigsaw;

/// <summary>The jigsaw collection: its rule for a level's jigsaw tile hooks into the level state.</summary>
public sealed class JigsawModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        assets.NormalGameState.JigsawSpawn = assets.JigsawSpawnData;
    }
}
