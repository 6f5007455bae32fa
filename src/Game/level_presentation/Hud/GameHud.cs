using System.Collections;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.LevelPresentation.Tutorial;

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

/// <summary>The HUD of a numbered level, with the lessons the level waits for as it starts.</summary>
public class NormalGameHud : GameHud
{
    private bool _setUp;

    public Int? GameLevel { get; set; }

    /// <summary>The line the running tutorial wants typed.</summary>
    public Brix.Core.Variables.String? TutorialText { get; set; }

    public AutoTypeText? DescriptionText { get; set; }
    public TutorialView? TutorialView { get; set; }
    public IntroTutorial? IntroTutorial { get; set; }
    public PowerUpTutorial? UndoTutorial { get; set; }
    public PowerUpTutorial? MagnetTutorial { get; set; }
    public PowerUpTutorial? ShuffleTutorial { get; set; }
    public ExtraSlotFTUE? ExtraSlotTutorial { get; set; }

    /// <summary>The lessons of the features above the level, run after the power-ups' and before the extra slot's.</summary>
    public List<TutorialBase> FeatureTutorials { get; } = new();

    /// <summary>Off, the lessons neither run nor lock their buttons.</summary>
    public bool TutorialsOn { get; set; } = true;

    /// <summary>The first level is played without power-ups: its footer stays off for the whole level.</summary>
    protected override void Start() => SetUp();

    /// <summary>The lessons' layer goes and comes with the bars: a lesson still waiting when the level ends or pauses
    /// must not leave its dimming over the screen that comes up.</summary>
    public override void Show()
    {
        base.Show();
        TutorialView?.SetShown(true);
    }

    public override void Hide()
    {
        base.Hide();
        TutorialView?.SetShown(false);
    }

    /// <summary>The lessons in their order; each ends at once where it does not apply.</summary>
    public IEnumerator RunTutorials()
    {
        SetUp();
        if (!TutorialsOn) yield break;
        foreach (var tutorial in (TutorialBase?[])[IntroTutorial, UndoTutorial, MagnetTutorial, ShuffleTutorial, .. FeatureTutorials, ExtraSlotTutorial])
        {
            if (tutorial.IsAlive()) yield return tutorial!.Execute();
        }
    }

    /// <summary>Types the shared tutorial line into the bubble.</summary>
    public void UpdateTutorialText()
    {
        if (TutorialText is { Value.Length: > 0 } line) DescriptionText?.AutoType(line.Value);
    }

    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        if (GameLevel is { Value: 1 }) Footer?.GameObject.SetActive(false);
        if (!TutorialsOn)
        {
            foreach (var tutorial in new[] { UndoTutorial, MagnetTutorial, ShuffleTutorial })
            {
                if (tutorial?.PowerUpButton is not { } button) continue;
                button.LevelFTUESeen = null;
                button.UpdatePowerUpState();
            }
            return;
        }
        UndoTutorial?.PostTutorialSetup();
        MagnetTutorial?.PostTutorialSetup();
        ShuffleTutorial?.PostTutorialSetup();
    }
}
