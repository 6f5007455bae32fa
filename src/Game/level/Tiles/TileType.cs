using Brix.Core.Assets;
using Brix.Engine.Rendering;

namespace Brix.Level.Tiles;

/// <summary>One tile face. The asset is the face's identity: two tiles match when they hold the same instance.</summary>
public sealed class TileType : DataAsset
{
    public Sprite? TileSprite { get; init; }
}
