using Brix.Core.Assets;

namespace Brix.Game.Tests.Support;

public static class DataAssets
{
    /// <summary>Enables an asset made by hand, as the catalogue does for its own, and hands it back.</summary>
    public static T Enabled<T>(T asset) where T : DataAsset
    {
        asset.Enable();
        return asset;
    }
}
