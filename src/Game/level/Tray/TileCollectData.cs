using System.Numerics;
using Brix.Core.Events;

namespace Brix.Level.Tray;

/// <summary>One merge: the merged face and where the middle tile of the triple was.</summary>
public sealed record TileCollectData(object TileType, Vector3 MergePosition);

public class GameEventWithTileCollect : GameEventWithParam<TileCollectData>;
