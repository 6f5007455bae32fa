/*
 * Describes the chest popup's screen, with its builder, close reasons and closing event, and
 * registers it together with the star chest's button on the home screen.
 */
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.Views;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.StarChest;

public static class StarChestScreens
{
    public static readonly ScreenDefinition StarChest = new("StarChestView")
    {
        View = StarChestTemplates.BuildStarChest,
        Title = "Star Chest",
        CloseReasons = [R.ResumeAny, R.DailyChallenge, R.Home],
        WithCamera = true,
        CloseChannel = static assets => assets.StarChestViewClosed,
    };
}

public sealed class StarChestModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        screens.Register(StarChestScreens.StarChest);
        // The build method is handed over uncalled, so no button is built here.
        assets.HomeButtonSlots.RegisterHomeButton(HomeSlot.StarChest, StarChestHomeButton.Build);
    }
}
