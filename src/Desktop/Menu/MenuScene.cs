using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.MainMenu;

namespace Brix.Desktop.Menu;

/// <summary>Boots the game as usual, then asks the flow for the main menu once the start-up has handed over.</summary>
public static class MenuScene
{
    public static void Start()
    {
        GameScenes.Start();
        var go = new GameObject(nameof(MenuScene));
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<GoToMenuAfterBoot>();
    }

    private sealed class GoToMenuAfterBoot : Behaviour
    {
        protected override void Update()
        {
            var machine = AssetCatalogue.Current.ApplicationStateMachine;
            var state = machine.CurrentState;
            if (state is null or SplashState || machine.CurrentTransition is not null) return;
            if (state is not MainMenu.MainMenuState)
                AssetCatalogue.Current.GotoMainMenu.Invoke();
            GameObject.Destroy(GameObject);
        }
    }
}
