using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Desktop.Menu;

/// <summary>Boots the game as usual and, once the start-up has handed over, plays the challenge of one calendar day.</summary>
public static class DayScene
{
    public static void Start(int day)
    {
        MenuScene.Start();
        var go = new GameObject(nameof(DayScene));
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(new PlayDayAfterBoot { Day = day });
    }

    private sealed class PlayDayAfterBoot : Behaviour
    {
        public int Day { get; init; }

        protected override void Update()
        {
            var assets = AssetCatalogue.Current;
            var machine = assets.ApplicationStateMachine;
            if (machine.CurrentState is not MainMenu.MainMenuState || machine.CurrentTransition is not null) return;
            // A day that cannot be played says so in a toast and leaves the player on the menu.
            assets.SplashState.FlowController?.TryStartDailyChallenge(Day);
            GameObject.Destroy(GameObject);
        }
    }
}
