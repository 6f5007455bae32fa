using Brix.Engine;

namespace Brix.GamePlay;

/// <summary>The in-level HUD: the level's title, counters and power-up buttons above and below the board.</summary>
public class GameHud : Behaviour
{
    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}

/// <summary>The HUD of a numbered level.</summary>
public class NormalGameHud : GameHud;
