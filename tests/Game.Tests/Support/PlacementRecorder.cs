using Brix.Core.Flow;

namespace Brix.Game.Tests.Support;

/// <summary>Stands where the flow controller hears the placement check end: writes down each way on it is told to go.</summary>
internal sealed class PlacementRecorder(List<string>? log = null) : IFullScreenPlacementState
{
    public List<string> Log { get; } = log ?? new();

    public void GotoGame() => Log.Add(nameof(GotoGame));
    public void StartGame() => Log.Add(nameof(StartGame));
    public void ResumeGame() => Log.Add(nameof(ResumeGame));
    public void GotoMainMenu() => Log.Add(nameof(GotoMainMenu));
    public void StartMainMenu() => Log.Add(nameof(StartMainMenu));
    public void ResumeMainMenu() => Log.Add(nameof(ResumeMainMenu));
    public void ResumeAny() => Log.Add(nameof(ResumeAny));

    /// <summary>Whether the challenge it is asked to start starts.</summary>
    public bool ChallengeStarts { get; set; } = true;

    public bool StartDailyChallenge()
    {
        Log.Add(nameof(StartDailyChallenge));
        return ChallengeStarts;
    }
}
