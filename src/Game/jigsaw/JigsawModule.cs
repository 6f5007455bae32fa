using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Level.States;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Jigsaw;

public static class JigsawScreens
{
    /// <summary>The piece popup over a level; every way out goes back into the level.</summary>
    public static readonly ScreenDefinition JigsawCollection = new("JigsawCollectionView")
    {
        View = JigsawTemplates.BuildCollection,
        Title = "Jigsaw Piece",
        CloseReasons = [R.ResumeGame],
        DefaultCloseReason = R.ResumeGame,
        CloseChannel = static assets => assets.JigsawCollectionViewClosed,
    };

    /// <summary>The gallery needs no camera or close reason handed over: it opens by a plain transition.</summary>
    public static readonly ScreenDefinition JigsawGallery = new("JigsawGalleryView")
    {
        View = JigsawTemplates.BuildGallery,
        MakeState = static _ => new JigsawGalleryState(),
        Title = "Jigsaw Gallery",
        CloseReasons = [R.ResumeAny],
        MakeTransition = static state => new Transition { ToState = state },
        CloseChannel = static assets => assets.JigsawGalleryViewClosed,
    };
}

/// <summary>The jigsaw collection: its screens, and its rule for a level's jigsaw tile hooked into the level state.</summary>
public sealed class JigsawModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        assets.NormalGameState.JigsawSpawn = assets.JigsawSpawnData;
        screens.Register(JigsawScreens.JigsawCollection);
        screens.Register(JigsawScreens.JigsawGallery);
        assets.HomeButtonSlots.RegisterHomeButton(HomeSlot.Jigsaw, JigsawHomeButton.Build);
    }
}
