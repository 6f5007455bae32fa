using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.Views;

namespace Brix.MainMenu;

/// <summary>
/// The main menu is a state of its own, not a screen the flow opens: it needs its view and banner wired, the region
/// scenes its card shows, and its own Home page button.
/// </summary>
public sealed class MainMenuModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens)
    {
        MainMenuTemplates.WireState(assets);
        MainMenuTemplates.RegisterSceneArt();
        assets.HomeButtonSlots.RegisterHomeButton(HomeSlot.DailyChallenge, MMDailyChallenge.Build);
    }
}
