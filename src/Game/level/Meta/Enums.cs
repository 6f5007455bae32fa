/*
 * Gives the dealing, mission and daily-challenge data their named cases. The numbers matter:
 * GetNextSetDepthDifficulty casts a layer count of 1 to 3 straight to DepthDifficulty, so 2 layers
 * give Medium, and renumbering would change the dealt pattern.
 */
namespace Brix.Level.Meta;

public enum DailyChallengeGameType
{
    Invalid = 0,
    Stack = 1,
    FlipTiles = 2,
    AutoShuffle = 3,
    CollectTiles = 4,
}

/// <summary>Where the three tiles of one dealt set end up.</summary>
public enum DepthDifficulty
{
    None = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    DeepHide = 4,
}

public enum PowerUpType
{
    Magnet = 0,
    Shuffle = 1,
    Undo = 2,
}

public enum MissionType
{
    CollectStars = 0,
    CompleteCheckpoints = 1,
    CompleteLevels = 2,
    UseSpinWheel = 3,
    CollectHiddenTiles = 4,
    CollectJointTiles = 5,
    CollectAnyTiles = 6,
    CollectTiles = 7,
    UsePowerups = 8,
}

public enum MissionState
{
    InProgress = 0,
    Completed = 1,
    Collected = 2,
}
