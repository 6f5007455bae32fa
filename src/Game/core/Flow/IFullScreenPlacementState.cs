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

    void StartDailyChallenge();
}
