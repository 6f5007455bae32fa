using Brix.Core.Events;

namespace Brix.Core.UIKit;

/// <summary>A toast request: the message and the height in the canvas it starts rising from.</summary>
public sealed record GenericFloaterSpawnData(float SpawnPositionY, string Message)
{
    public GenericFloaterSpawnData(string message) : this(0f, message) { }
}

/// <summary>The toast channel: any part raises it, the UI spawner shows the toast.</summary>
public class GameEventWithGenericFloaterData : GameEventWithParam<GenericFloaterSpawnData>;
