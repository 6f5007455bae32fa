using Brix.Engine;

namespace Brix.App.Startup;

/// <summary>Two button actions that replace the open scenes by one of the build; nothing in code calls them.</summary>
public sealed class SceneLoader : Behaviour
{
    public const int MainMenuSceneIndex = 1;
    public const int GameSceneIndex = 2;

    public void LoadMainMenu() => GameHost.Current.Scenes.LoadScene(MainMenuSceneIndex);

    public void LoadGame() => GameHost.Current.Scenes.LoadScene(GameSceneIndex);
}
