using System.Text.Json;
using Brix.Core.SavedVariables;
using Brix.Engine;

namespace Brix.Level.States;

/// <summary>
/// The in-level save in the store: one JSON record under <see cref="StorageKeys.SavedState"/>, an empty text when no
/// level is saved. Every write is committed at once, so the level survives the process being killed right after.
/// A record that cannot be read is logged, kept aside under <see cref="StorageKeys.SavedStateDamaged"/> and treated
/// as no saved level; it touches no other value, so the player's coins, power-ups and progress stay as they are.
/// </summary>
public static class NormalStateSaveCodec
{
    /// <summary>
    /// The record format this game writes and reads. Format 1 records carry no version member (they predate it), so
    /// they stay byte for byte what earlier builds wrote; a later format writes its number and this one refuses it.
    /// </summary>
    public const int Version = 1;

    internal const string LoadWarning = "[DEBUG][WARN] GameState Loading Failed: ";

    private static Database Database => Database.Current;

    /// <summary>True when a level is saved.</summary>
    public static bool HasRecord() => !string.IsNullOrEmpty(Database.GetString(StorageKeys.SavedState));

    /// <summary>The record's stored text: compact JSON, members in declaration order.</summary>
    public static string Encode(NormalStateSave save) => JsonSerializer.Serialize(save, NormalStateSaveJson.Default.NormalStateSave);

    public static void Write(NormalStateSave save) => WriteText(Encode(save));

    /// <summary>Writes a record back exactly as it was read.</summary>
    public static void Write(SavedLevel level) => WriteText(level.Text);

    public static void Erase() => WriteText("");

    /// <summary>
    /// The saved record, erased from the store: an attempt to restore consumes it. Null when none is saved or the
    /// record cannot be read (logged, and kept aside when damaged). The erase is committed with the frame, not at
    /// once: a restore that works writes the record back before then, so a kill meanwhile still finds it stored.
    /// </summary>
    public static SavedLevel? Take()
    {
        string text = Database.GetString(StorageKeys.SavedState);
        Database.SetString(StorageKeys.SavedState, "");
        return Decode(text);
    }

    /// <summary>What the stored text holds, with its tile lists; null (logged) when it is empty or cannot be read.</summary>
    public static SavedLevel? Decode(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(LoadWarning + "json is empty");
            return null;
        }
        NormalStateSave? save;
        try
        {
            save = JsonSerializer.Deserialize(text, NormalStateSaveJson.Default.NormalStateSave);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            KeepDamaged(text, "it is not a valid record: " + e.Message);
            return null;
        }
        if (save?.Version is { } version && version != Version)
        {
            KeepDamaged(text, $"it is a format {version} record and this game reads format {Version}");
            return null;
        }
        if (save?.BoardTiles is null || save.CollectedTileIndices is null || save.TrayTileIndices is null)
        {
            KeepDamaged(text, "it lacks its tile lists");
            return null;
        }
        return new SavedLevel(text, save);
    }

    /// <summary>Logs why the record cannot be restored and keeps it aside for inspection.</summary>
    public static void KeepDamaged(string text, string problem)
    {
        Log.Error($"[ERR][GameState] The saved level cannot be restored ({problem}); it is kept under \"{StorageKeys.SavedStateDamaged}\" and the level is dealt afresh");
        var database = Database;
        database.SetString(StorageKeys.SavedStateDamaged, text);
        database.Flush();
    }

    // The level saves after every move; a record that did not change (a level that keeps none) is not committed again.
    private static void WriteText(string text)
    {
        var database = Database;
        if (database.GetString(StorageKeys.SavedState) == text) return;
        database.SetString(StorageKeys.SavedState, text);
        database.Flush();
    }
}

/// <summary>A record read from the store: its text as stored, and what it holds (its tile lists are never null).</summary>
public sealed record SavedLevel(string Text, NormalStateSave Save);
