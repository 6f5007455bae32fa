using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;

namespace Brix.Jigsaw;

/// <summary>
/// The collection's model: the placed and the revealed ids of the picture in work, which picture that is, and
/// the reveal, place and complete operations. Both lists stay disjoint, within 0..19 and at most 20 together.
/// Every change is written to the store at once, inside the call that made it, so what a payment bought is
/// committed with the payment at the frame's end.
/// </summary>
public class JigsawProgressData : DataAsset, Brix.Store.IJigsawRevealedCount
{
    public const int MaxPuzzleCount = 20;

    public JigsawProgress JigsawProgress { get; set; } = new();
    public JigsawProgress JigsawRevealed { get; set; } = new();
    public JigsawPuzzleData PuzzleData { get; set; } = new();
    public Int CurrentJigsaw { get; set; } = new();
    public JigsawFTUEData FtueData { get; set; } = new();
    public GameEvent ProgressUpdatedEvent { get; set; } = new();
    public GameEventWithInt JigsawRevealedEvent { get; set; } = new();

    /// <summary>
    /// A finished picture whose chest the player has not been offered yet. Set in the same call that moves the
    /// collection on, and cleared when the gallery asks for the chest, so a chest is never lost or given twice.
    /// </summary>
    public DBBool ChestPending { get; set; } = new();

    /// <summary>Reads the lists, places the picture's free pieces, repairs overlaps and infers the tutorials.</summary>
    public void Load()
    {
        JigsawProgress.Load();
        JigsawRevealed.Load();
        if (IsCompleted() && !IsAllJigsawCompleted())
        {
            // The game stopped during the completion animation: the picture is done, its chest still owed.
            Log.Warning($"[Jigsaw][WARN] Picture {CurrentJigsaw.GetValue()} has all its pieces placed but was not completed; completing it now");
            JigsawCompleted();
        }
        CreatePuzzlePiecesIds(CurrentJigsaw.GetValue());
        ValidateJigsawPieces();
        ValidateFtueData();
    }

    /// <summary>The free pieces of a picture that has none placed yet.</summary>
    public void CreatePuzzlePiecesIds(int index)
    {
        if (index < 0 || index >= PuzzleData.JigsawDataList.Count) return;
        if (JigsawProgress.Count > 0) return;
        var ids = JigsawUtils.GetListOfUniqueIds(PuzzleData.JigsawDataList[index].UnlockPieces);
        if (ids.Count > 0) JigsawProgress.SpawnPiecesFromList(ids);
    }

    /// <summary>
    /// An id on both lists stays placed; the revealed list gets a fresh missing id in its place, each drawn
    /// against everything held so far, the earlier fresh ids included, so no collected piece is lost. With no
    /// id left to draw, the duplicate is simply dropped.
    /// </summary>
    public void ValidateJigsawPieces()
    {
        int removed = 0;
        foreach (int id in JigsawProgress.Pieces)
        {
            if (JigsawRevealed.Pieces.Remove(id)) removed++;
        }
        if (removed == 0) return;
        var held = GetTotalPiecesList();
        for (int i = 0; i < removed; i++)
        {
            if (JigsawUtils.GetUniquePieceId(held) is not { } fresh) break;
            held.Add(fresh);
            JigsawRevealed.Pieces.Add(fresh);
        }
        Log.Warning($"[Jigsaw][WARN] {removed} piece(s) were both placed and revealed; the revealed list is now {JigsawProgress.Join(JigsawRevealed.Pieces)}");
        JigsawRevealed.SaveJigsawProgress();
    }

    public void ValidateFtueData()
    {
        if (CurrentJigsaw.GetValue() > 0 || JigsawRevealed.Count > 1 || JigsawProgress.Count > 15) FtueData.GalleryFTUECompleted();
    }

    /// <summary>Whether a piece can still be revealed: a picture in work with a piece neither placed nor revealed.</summary>
    public bool CanRevealPiece() => !IsAllJigsawCompleted() && !HasAllPiecesInInventory();

    /// <summary>Reveals one random missing piece and tells the boards; the id, or none when nothing is left to reveal.</summary>
    public int? AddToJigsawRevealed()
    {
        if (!CanRevealPiece()) return null;
        if (JigsawUtils.GetUniquePieceId(GetTotalPiecesList()) is not { } id) return null;
        JigsawRevealed.Add(id);
        JigsawRevealedEvent.Raise(id);
        return id;
    }

    /// <summary>Reveals up to <paramref name="count"/> pieces; how many were revealed.</summary>
    public int RevealPieces(int count)
    {
        int revealed = 0;
        for (int i = 0; i < count && AddToJigsawRevealed() is not null; i++) revealed++;
        return revealed;
    }

    /// <summary>Places a revealed piece; an id that is not waiting is refused, so a double tap places once.</summary>
    public bool AddToJigsawProgress(int index)
    {
        if (!JigsawRevealed.Pieces.Contains(index)) return false;
        JigsawRevealed.Remove(index);
        JigsawProgress.Add(index);
        ProgressUpdatedEvent.Invoke();
        return true;
    }

    public bool IsCompleted() => JigsawProgress.Count == 20;

    /// <summary>Moves on to the next picture, with its free pieces and the finished one's chest owed.</summary>
    public void JigsawCompleted()
    {
        CurrentJigsaw.ApplyChange(1);
        JigsawRevealed.ResetProgress();
        JigsawProgress.ResetProgress();
        ChestPending.SetValue(true);
        CreatePuzzlePiecesIds(CurrentJigsaw.GetValue());
    }

    /// <summary>Hands the owed chest out once: true exactly when one was owed.</summary>
    public bool TakePendingChest()
    {
        if (!ChestPending.Value) return false;
        ChestPending.SetValue(false);
        return true;
    }

    public bool IsAllJigsawCompleted() => CurrentJigsaw.GetValue() >= MaxPuzzleCount;

    public int GetRevealedCount() => JigsawRevealed.Count;

    public ArrayInt GetRevealedPiecesArray() => JigsawRevealed.Pieces;

    public ArrayInt GetUnlockedPiecesArray() => JigsawProgress.Pieces;

    public List<int> GetTotalPiecesList() => [.. JigsawProgress.Pieces, .. JigsawRevealed.Pieces];

    public bool HasAllPiecesInInventory() => GetTotalPiecesList().Count >= 20;

    private JigsawPuzzleInfo? PictureInWork()
    {
        var list = PuzzleData.JigsawDataList;
        if (list.Count == 0) return null;
        return list[Math.Clamp(CurrentJigsaw.GetValue(), 0, list.Count - 1)];
    }

    private float ToFind => 20 - (PictureInWork()?.UnlockPieces ?? 0);

    public float GetCollectedPiecesCount()
    {
        if (IsAllJigsawCompleted()) return ToFind;
        return Math.Max(0, JigsawProgress.Count - (PictureInWork()?.UnlockPieces ?? 0));
    }

    public float GetProgressPercentage() => ToFind <= 0f ? 1f : GetCollectedPiecesCount() / ToFind;

    public string GetProgressString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", (int)GetCollectedPiecesCount(), (int)ToFind);

    public float GetCurrentJigsawCollectableCount() => ToFind;
}

/// <summary>Whether a fresh level gets a jigsaw tile.</summary>
public class JigsawSpawnData : DataAsset, IJigsawSpawn
{
    public int JigsawSpawnPercentage { get; set; } = 30;
    public Int StartingJigsawSpawnLevel { get; set; } = new();
    public Int RecentJigsawSpawnLevel { get; set; } = new();
    public Int CurrentLevel { get; set; } = new();
    public DBBool PiecelCollectFTUE { get; set; } = new();

    /// <summary>With nothing left to reveal, no tile offers a piece.</summary>
    public JigsawProgressData? Progress { get; set; }

    public bool IsFtueLevel() => CurrentLevel.GetValue() >= StartingJigsawSpawnLevel.GetValue() && !PiecelCollectFTUE.Value;

    public bool CanSpawnJigsaw() => CanSpawnJigsaw(Rng.Range(0, 100));

    /// <summary>The rule with the draw <paramref name="r"/> (0..99) given.</summary>
    public bool CanSpawnJigsaw(int r)
    {
        if (Progress is { } progress && !progress.CanRevealPiece()) return false;
        if (IsFtueLevel()) return true;
        int level = CurrentLevel.GetValue();
        return level >= StartingJigsawSpawnLevel.GetValue() && r < JigsawSpawnPercentage && RecentJigsawSpawnLevel.GetValue() < level;
    }
}
