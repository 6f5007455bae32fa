using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.LiveOps;

/// <summary>
/// An integer kept in memory and written to the store only when asked: the event total waits for the level's
/// end before it is stored, so a level left half-way never adds to it.
/// </summary>
public sealed class CustomSaveInt : Int
{
    public string Key { get; set; } = "";

    public void LoadValue()
    {
        if (Key.Length == 0)
        {
            Log.Error("[LIVEOPS] Key Not Found " + Name);
            return;
        }
        var store = GameHost.Current.Store;
        Assign(store.HasKey(Key) ? store.GetInt(Key) : 0);
    }

    public void SaveValue()
    {
        if (Key.Length == 0)
        {
            Log.Error("[LIVEOPS] Key Not Found " + Name);
            return;
        }
        Database.Current.SetInt(Key, Value);
    }

    public void Save() => SaveValue();
}
