using Brix.Core.Assets;

namespace Brix.Core.Views;

/// <summary>
/// One feature's start-up: it registers its screens (each with its view or stand-in) and whatever template or
/// wiring must be in place before the first scene. Its data assets need no registering: they are made on first
/// use through the feature's catalogue. The app lists every module in one place and runs each once per game.
/// </summary>
public interface IFeatureModule
{
    void Register(AssetCatalogue assets, ScreenRegistry screens);
}
