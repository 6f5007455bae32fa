using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Storage;

namespace Brix.Core.SavedVariables;

/// <summary>
/// The saved variables' view of the engine's key-value store. Integer and boolean writes flush at once; float and
/// text writes are committed with the rest at the end of the frame.
/// </summary>
public class Database : DataAsset
{
    private static IKeyValueStore Store => GameHost.Current.Store;

    /// <summary>The running game's database: the one the saved variables write through.</summary>
    public static Database Current => DBManager.Database;

    public virtual bool HasKey(string key) => Store.HasKey(key);

    public virtual void Save()
    {
        try
        {
            Store.Save();
        }
        catch (Exception e)
        {
            Log.Error($"[ERR][DBM] Saving the store failed: {e.Message}");
        }
    }

    /// <summary>Commits now when anything is pending, for a moment that must not wait for the end of the frame.</summary>
    public void Flush()
    {
        if (Store.HasPendingChanges) Save();
    }

    public virtual void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Save();
    }

    public virtual int GetInt(string key) => Store.GetInt(key);

    public virtual void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public virtual float GetFloat(string key) => Store.GetFloat(key);

    public virtual void SetBool(string key, bool value)
    {
        Store.SetInt(key, value ? 1 : 0);
        Save();
    }

    /// <summary>Only a stored 1 reads as true.</summary>
    public virtual bool GetBool(string key) => Store.GetInt(key) == 1;

    public virtual void SetString(string key, string value) => Store.SetString(key, value);

    public virtual string GetString(string key) => Store.GetString(key);
}
