using System.Collections;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Tiles;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// A scripted lesson the level waits for: <see cref="Execute"/> decides whether it applies and ends at once when it
/// does not; <see cref="PostTutorialSetup"/> puts its button into its everyday state.
/// </summary>
public abstract class TutorialBase : Behaviour
{
    public const string TUTORIALLAYER = "TutorialLayer";
    public const string DEFAULT = "Default";

    /// <summary>The shared overlay, ring, hand and text bubble of the HUD.</summary>
    public TutorialView? View { get; set; }

    /// <summary>The live board tiles.</summary>
    public TileList? BoardTiles { get; set; }

    public virtual IEnumerator Execute()
    {
        yield break;
    }

    public virtual void PostTutorialSetup() { }

    /// <summary>Every tile that is a normal tile by kind, touch turned off; the list is what a release turns back on.</summary>
    protected List<Tile> LockNormalTiles()
    {
        var locked = new List<Tile>();
        if (BoardTiles is null) return locked;
        foreach (var tile in BoardTiles.list)
        {
            if (!tile.IsAlive() || tile.MacroState != TileInfo.TileMacroState.Normal) continue;
            tile.IsTouchEnabled = false;
            locked.Add(tile);
        }
        return locked;
    }

    protected static void Unlock(List<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            if (tile.IsAlive()) tile.IsTouchEnabled = true;
        }
        tiles.Clear();
    }

    /// <summary>
    /// Points at a button over the dimmed board until it is pressed: the button is lifted above the overlay and made
    /// pressable for the step, so the lesson can never wait on a button that cannot be pressed.
    /// </summary>
    protected IEnumerator HighlightUntilPressed(Button button, Func<bool> pressed, float delay)
    {
        var view = View;
        bool wasInteractable = button.Interactable;
        view?.ShowOverlay(true);
        view?.Lift(button.GameObject);
        view?.PointAt(button.GameObject.RectTransform);
        // Pressable once the lead-in has passed, so what the press acts on (the undo's tile) has settled.
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (button.IsAlive()) button.Interactable = true;
        // A button switched off or taken away meanwhile ends the step: nothing could be pressed.
        yield return new WaitUntil(() => pressed() || !button.IsAlive() || !button.IsActiveAndEnabled);
        if (button.IsAlive())
        {
            view?.Drop(button.GameObject);
            if (!pressed()) button.Interactable = wasInteractable;
        }
        view?.HidePointer();
        view?.ShowOverlay(false);
    }
}
