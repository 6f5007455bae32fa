/*
 * Describes the more-lives popup and registers it, tying its template builder to its title, close
 * reasons and close channel.
 */
using Brix.Core.Assets;
using Brix.Core.Views;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Lives;

/// <summary>The lives' screen: the get-more-lives popup.</summary>
public static class LivesScreens
{
    /// <summary>
    /// View holds the builder itself, not its result, so the builder can safely read this field's
    /// TemplateName later.
    /// </summary>
    public static readonly ScreenDefinition MoreLives = new("MoreLivesView")
    {
        View = LivesTemplates.BuildGetMoreLives,
        Title = "More Lives",
        CloseReasons = [R.Home, R.Game, R.ResumeAny, R.DailyChallenge],
        CloseChannel = static assets => assets.MoreLivesViewClosed,
    };
}

public sealed class LivesModule : IFeatureModule
{
    public void Register(AssetCatalogue assets, ScreenRegistry screens) => screens.Register(LivesScreens.MoreLives);
}
