using Brix.Core.Assets;
using Brix.Core.Views;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.StarChest;

/// <summary>The chest screen is not built yet and stands in with one button per way out.</summary>
public static class StarChestScreens
{
    public static readonly ScreenDefinition StarChest = new("StarChestView")
    {
        Title = "Star Chest",
        CloseReasons = [R.ResumeAny, R.DailyChallenge, R.Home],
        WithCamera = true,
        CloseChannel = static assets => assets.StarChestViewClosed,
    };
}

public sealed class StarChestModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => screens.Register(StarChestScreens.StarChest);
}
