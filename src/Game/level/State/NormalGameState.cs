using Brix.Engine;
using Ostrel.Variables;

namespace Brix.GamePlay;

/// <summary>The state of the numbered level ladder, with the in-level save kept under "SavedState".</summary>
public class NormalGameState : GameState
{
    public const string SavedStateKey = "SavedState";

    public Int GameLevel { get; set; } = new();

    /// <summary>True when a level is saved.</summary>
    public bool HasGameSaved() => !string.IsNullOrEmpty(GameHost.Current.Store.GetString(SavedStateKey, ""));

    /// <summary>Writes the in-level save, or erases it when the level must not be saved.</summary>
    public virtual void SaveState() { }

    public void RemoveExistingSavedGame()
    {
        var store = GameHost.Current.Store;
        store.SetString(SavedStateKey, "");
        store.Save();
    }
}
