using System.Runtime.CompilerServices;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Storage;

namespace Brix.Core.SavedVariables;

/// <summary>
/// The saved variables' view of the engine's key-value store, and the one place the game commits it. Integer and
/// boolean writes commit at once; float and text writes wait for the host's commit at the end of the frame, unless
/// a moment must not wait for it: a pause, quitting, the in-level save. Those call <see cref="Flush"/>.
/// </summary>
public class Database : DataAsset
{
    private static IKeyValueStore Store => GameHost.Current.Store;

    /// <summary>The running game's database: the one the saved variables write through.</summary>
    public static Database Current => DBManager.Database;

    public virtual bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Commits the store now; a failure is logged (once per distinct error) and the writes stay pending for the next commit.</summary>
    public virtual void Save() => Commit(Store);

    /// <summary>Commits now when anything is pending.</summary>
    public void Flush()
    {
        if (Store.HasPendingChanges) Save();
    }

    /// <summary>
    /// Commits <paramref name="store"/> now, for an owner handed a store of its own (the design data's loader);
    /// the game's other commits all come through here too.
    /// </summary>
    public static void Commit(IKeyValueStore store)
    {
        var errors = CommitErrors.GetValue(store, static _ => new RepeatedErrorLog("[ERR][DBM] Saving the store failed"));
        try
        {
            store.Save();
            errors.Succeeded();
        }
        catch (Exception e)
        {
            // Never into game code: the writes stay pending and the next commit tries again.
            errors.Failed(e.Message);
        }
    }

    // Per store, so a commit failing on every write is logged once per distinct error with its count.
    private static readonly ConditionalWeakTable<IKeyValueStore, RepeatedErrorLog> CommitErrors = new();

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
