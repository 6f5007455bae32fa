using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;

namespace Brix.LevelPresentation.Hud;

/// <summary>
/// The in-level HUD: the header with the level's title and coins, the footer with the power-up buttons. While it
/// is up it frames the board: the board is fitted into the height between its header and its footer.
/// </summary>
public class GameHud : Behaviour, IBoardFrame
{
    public GameHudBar? Header { get; set; }
    public GameHudBar? Footer { get; set; }

    /// <summary>Where the HUD tells the level's board how much height it leaves it.</summary>
    public BoardFrameSlot? BoardFrame { get; set; }

    /// <summary>Between the header's lowest edge and the footer's highest one (its badges), each bar where it rests.</summary>
    public BoardBand? Band =>
        Header?.LayoutRect is not null && Footer?.LayoutRect is not null
            ? new BoardBand(Header.RestingEdge(lowest: true), Footer.RestingEdge(lowest: false))
            : null;

    protected override void OnEnable() => BoardFrame?.Hook(this);

    protected override void OnDisable() => BoardFrame?.Unhook(this);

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
