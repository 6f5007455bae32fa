using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.LevelPresentation.Hud;

/// <summary>The in-level HUD: the header with the level's title and coins, the footer with the power-up buttons.</summary>
public class GameHud : Behaviour
{
    public GameHudBar? Header { get; set; }
    public GameHudBar? Footer { get; set; }

    /// <summary>Slides both bars in; a HUD that was switched off comes back first.</summary>
    public virtual void Show()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        Header?.Show();
        Footer?.Show();
    }

    /// <summary>Slides both bars out; the HUD stays alive for the next show.</summary>
    public virtual void Hide()
    {
        Header?.Hide();
        Footer?.Hide();
    }
}

/// <summary>The HUD of a numbered level.</summary>
public class NormalGameHud : GameHud
{
    public Int? GameLevel { get; set; }

    /// <summary>The first level is played without power-ups: its footer stays off for the whole level.</summary>
    protected override void Start()
    {
        if (GameLevel is { Value: 1 }) Footer?.GameObject.SetActive(false);
    }
}
