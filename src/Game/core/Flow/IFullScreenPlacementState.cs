namespace Brix.Core.Flow;

/// <summary>How a full-screen placement hands the flow back once it is done.</summary>
public interface IFullScreenPlacementState
{
    void GotoGame();

    void StartGame();

    void ResumeGame();

    void GotoMainMenu();

    void StartMainMenu();

    void ResumeMainMenu();

    void ResumeAny();

    /// <summary>
    /// Starts today's challenge; false when it cannot start, and the check then goes on as its flow point would
    /// have gone without the challenge.
    /// </summary>
    bool StartDailyChallenge();
}
