using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.LevelPresentation.Panels;
using Brix.LiveOps;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.App.Screens;

/// <summary>
/// The screens of features that have no folder yet: each a stand-in with its title and one button per way it
/// closes, so the flow opens them as it will open the real ones and every route can be walked. A feature built
/// later takes its screen, and its channels below, into a folder and module of its own.
/// </summary>
public static class ComingScreens
{
    /// <summary>Comes before the level-complete screen, which follows it once it closes.</summary>
    public static readonly ScreenDefinition TileUnlock = new("TileUnlockView")
    {
        View = static (assets, parent) => PanelTemplates.BuildTileUnlock(assets, parent, TileUnlock!),
        Title = "New Tile",
        CloseReasons = [R.ResumeAny],
        WithCamera = true,
        MakeState = static _ => new TileUnlockState(),
        CloseChannel = static assets => assets.TileUnlockViewClosed,
    };

    public static readonly ScreenDefinition ExtraSlot = new("ExtraSlotView")
    {
        View = static (assets, parent) => PanelTemplates.BuildExtraSlot(assets, parent, ExtraSlot!),
        Title = "Extra Slot",
        CloseReasons = [R.ResumeAny, R.FullScreenPlacement],
        MakeState = static _ => new ExtraSlotState(),
        CloseChannel = static assets => assets.ExtraSlotViewClosed,
    };

    public static IReadOnlyList<ScreenDefinition> All { get; } =
    [
        TileUnlock, ExtraSlot,
    ];
}

public sealed class ComingScreensModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        foreach (var screen in ComingScreens.All) screens.Register(screen);
    }
}

/// <summary>The show and close channels of the screens still to come.</summary>
public static class ComingScreensCatalogue
{
    extension(AssetCatalogue assets)
    {
        public GameEvent ShowExtraSlot => assets.Event("ShowExtraSlot");

        public GameEventWithInt TileUnlockViewClosed => assets.Get("TileUnlockViewClosed", () => new GameEventWithInt());
        public GameEventWithInt ExtraSlotViewClosed => assets.Get("ExtraSlotViewClosed", () => new GameEventWithInt());
    }
}
