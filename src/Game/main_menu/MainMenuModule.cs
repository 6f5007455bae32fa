using Brix.Core.Assets;
using Brix.Core.Views;

namespace Brix.MainMenu;

/// <summary>The main menu is a state of its own, not a screen the flow opens; it only needs its view and banner wired.</summary>
public sealed class MainMenuModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => MainMenuTemplates.WireState(assets);
}
