using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.Board;

namespace Brix.LiveOps;

/// <summary>
/// The live-ops manager. No event definitions are loaded yet, so no event is ever current; it keeps the live-ops
/// clock that every event date test and countdown counts from.
/// </summary>
public sealed class LiveOpsSystem : DataAsset, IEventTileSource
{
    private const int FirstLiveOpsLevel = 10;

    /// <summary>Local time stamped at start-up and, from level 10 on, every frame.</summary>
    public static DateTime _CurrentTime { get; private set; }

    public DBInt? GameLevel { get; init; }

    public void Initialize() => UpdateCurrentTime();

    public void Update()
    {
        if (GameLevel is null || GameLevel.GetValue() < FirstLiveOpsLevel) return;
        UpdateCurrentTime();
    }

    public void UpdateCurrentTime() => _CurrentTime = GameHost.Current.Clock.Now;

    public bool IsAnyEventActive() => false;

    /// <summary>Whether event tiles of the level in progress were collected before it was saved.</summary>
    public bool HasInLevelTiles() => false;

    /// <summary>With no current event there is no progress to reload.</summary>
    public void LevelStarted() { }

    /// <summary>With no current event there is no progress to reload.</summary>
    public void LevelResumed() { }
}
