using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.MainMenu;

namespace Brix.Themes;

/// <summary>Hands the menu's Social page its pager of the themes list and the teams note.</summary>
public sealed class ThemesModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => assets.MainMenuHooks.PageFilled += (tab, host) =>
    {
        if (tab == MainMenuTabType.Social) host.SpawnUI(ThemesTemplates.BuildPager(assets).Root);
    };
}
