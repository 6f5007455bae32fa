using System.Collections;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.PowerUps;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// The lesson of one power-up on the level that introduces it, once: the board is locked, the button lit and
/// pointed at with the power-up's message typed, and the level waits for the press. It credits the use it asks
/// for, so the lesson never costs coins nor opens the refill offer. Below its level the button stays locked; from
/// it on the button is usable and its count shows.
/// </summary>
public class PowerUpTutorial : TutorialBase
{
    private bool _pressed;
    private Button? _listening;

    public Button? PowerUpButtonObject { get; set; }
    public PowerUpButton? PowerUpButton { get; set; }
    public PowerUp? PowerUp { get; set; }
    public int LevelToShow { get; set; }
    public DBInt? GameLevel { get; set; }
    public DBBool? FTUEShown { get; set; }

    /// <summary>Seconds before the highlight during which the board is still; the undo first taps a tile.</summary>
    public float LeadIn { get; set; }

    public bool IsPressed => _pressed;

    protected override void OnEnable()
    {
        if (PowerUpButtonObject is null || _listening is not null) return;
        _listening = PowerUpButtonObject;
        _listening.OnClick.AddListener(ButtonPressed);
    }

    protected override void OnDisable()
    {
        _listening?.OnClick.RemoveListener(ButtonPressed);
        _listening = null;
    }

    public void ButtonPressed() => _pressed = true;

    public override IEnumerator Execute()
    {
        if (GameLevel is null || FTUEShown is null || PowerUpButtonObject is null || GameLevel.Value != LevelToShow || FTUEShown.Value)
        {
            PostTutorialSetup();
            yield break;
        }
        if (LeadIn > 0f) yield return new WaitForSeconds(LeadIn);
        _pressed = false;
        // Saved before anything shows: leaving the level mid-lesson does not bring it back.
        FTUEShown.SetValue(true);
        PowerUp?.Count.ApplyChange(1);
        var locked = LockNormalTiles();
        BeforeHighlight(locked);
        PowerUpButton?.UpdatePowerUpState();
        PowerUpButton?.UnlockPowerUp();
        if (PowerUp is { TutorialMessage.Length: > 0 } powerUp) View?.ShowText(powerUp.TutorialMessage);
        yield return HighlightUntilPressed(PowerUpButtonObject, () => _pressed, 1f);
        View?.HideTextIn(2.5f);
        // The power-up keeps the board's touch as it found it while it acts (the shuffle's deal does): the board is
        // given back only once it is done, or it would be locked again for good.
        yield return null;
        if (PowerUp is not null) yield return new WaitUntil(() => !PowerUp.Gate.IsBusy);
        Unlock(locked);
    }

    /// <summary>Below its level the button is locked; on and above it usable, the lesson counted as seen above it.</summary>
    public override void PostTutorialSetup()
    {
        if (PowerUpButtonObject is null || GameLevel is null) return;
        PowerUpButtonObject.Interactable = false;
        if (GameLevel.Value > LevelToShow) FTUEShown?.SetValue(true);
        if (FTUEShown is { Value: true }) EnablePowerUpButton();
        PowerUpButton?.UpdatePowerUpState();
    }

    public void EnablePowerUpButton()
    {
        if (PowerUpButtonObject is not null) PowerUpButtonObject.Interactable = true;
    }

    protected virtual void BeforeHighlight(List<Tile> locked) { }
}

public sealed class UndoTutorial : PowerUpTutorial
{
    public UndoTutorial() => LeadIn = 0.5f;

    /// <summary>The last free tile goes to the tray on the player's behalf, so the undo has something to undo.</summary>
    protected override void BeforeHighlight(List<Tile> locked)
    {
        var tile = locked.LastOrDefault(t => t.State?.GetType() == typeof(TileNormal));
        tile?.State?.OnClick();
    }
}

public sealed class MagnetTutorial : PowerUpTutorial;

public sealed class ShuffleTutorial : PowerUpTutorial;
