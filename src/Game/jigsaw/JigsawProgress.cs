using System.Globalization;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Jigsaw;

/// <summary>
/// One saved list of piece ids, stored as the ids joined by '_' (7_12_3; the empty list as the empty text).
/// Reading keeps only ids 0..19, each once; anything else is dropped with a warning naming the list.
/// </summary>
public class JigsawProgress : DBString
{
    public const char DELIMITER = '_';

    public ArrayInt Pieces { get; } = new();

    public int Count => Pieces.Count;

    public ArrayInt GetArray() => Pieces;

    public override void Load()
    {
        base.Load();
        LoadJigsawProgress();
    }

    public void Init() => LoadJigsawProgress();

    public void LoadJigsawProgress()
    {
        Pieces.Clear();
        foreach (var part in Value.Split(DELIMITER))
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
            if (id < 0 || id >= JigsawUtils.TotalCellsMediumGrid)
                Log.Warning($"[Jigsaw][WARN] '{Key}' holds the piece id {id}, outside 0..19; it is dropped");
            else if (!Pieces.Add(id))
                Log.Warning($"[Jigsaw][WARN] '{Key}' holds the piece id {id} twice; it is kept once");
        }
    }

    public void SaveJigsawProgress() => SetValue(Join(Pieces));

    public void Add(int index)
    {
        Pieces.Add(index);
        SaveJigsawProgress();
    }

    public void Remove(int pieceId)
    {
        Pieces.Remove(pieceId);
        SaveJigsawProgress();
    }

    public void ResetProgress()
    {
        Pieces.Clear();
        SaveJigsawProgress();
    }

    public void SpawnPiecesFromList(IEnumerable<int> piecesList)
    {
        Pieces.Clear();
        foreach (int id in piecesList) Pieces.Add(id);
        SaveJigsawProgress();
    }

    public void RemoveJigsawId(int pieceId) { }

    public static string Join(IEnumerable<int> ids) =>
        string.Join(DELIMITER, ids.Select(id => id.ToString(CultureInfo.InvariantCulture)));
}

public enum JigsawGridType
{
    Medium = 0,
    Small = 1,
}

/// <summary>The picture names, one per picture of the collection in play order.</summary>
public enum JigsawImageType
{
    JigsawImage01, JigsawImage02, JigsawImage03, JigsawImage04, JigsawImage05,
    JigsawImage06, JigsawImage07, JigsawImage08, JigsawImage09, JigsawImage10,
    JigsawImage11, JigsawImage12, JigsawImage13, JigsawImage14, JigsawImage15,
    JigsawImage16, JigsawImage17, JigsawImage18, JigsawImage19, JigsawImage20,
}

public enum JigsawFtueType
{
    PieceCollect = 0,
    LevelComplete = 1,
    Gallery = 2,
}

/// <summary>One picture of the collection: its title, how many pieces come free, and its art.</summary>
public class JigsawPuzzleInfo : DataAsset
{
    public const string ResourceFolder = "jigsaw/";
    private const int _totalCellCount = 20;

    public string JigsawTitle { get; set; } = "Enchanted Garden";
    public JigsawGridType GridType { get; set; } = JigsawGridType.Medium;
    public int LockedPieces { get; set; } = 6;
    public int UnlockPieces { get; set; } = 3;
    public int ChestId { get; set; } = 1;
    public JigsawImageType JigsawImageName { get; set; } = JigsawImageType.JigsawImage01;
    public System.Numerics.Vector2 BoardGridSize { get; set; } = new(4, 5);

    public Brix.Engine.Rendering.Sprite? GetPuzzleSprite() =>
        GameHost.Current.Resources.LoadSprite(ResourceFolder + JigsawImageName);

    public int GetTotalCellsCount() => _totalCellCount;

    public float GetTotalCollectablePiecesCount() => _totalCellCount - UnlockPieces;

    public int GetColumnCount() => (int)BoardGridSize.X;

    public int GetRowsCount() => (int)BoardGridSize.Y;

    /// <summary>False, with the logged error, when the free and the locked pieces do not make the whole board.</summary>
    public bool OnValidate()
    {
        int sum = LockedPieces + UnlockPieces;
        if (sum == _totalCellCount && UnlockPieces is >= 0 and < _totalCellCount) return true;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid Grid Size : {0}. Sum of Pieces should be {1}", sum, _totalCellCount));
        return false;
    }
}

/// <summary>Every picture in play order.</summary>
public class JigsawPuzzleData : DataAsset
{
    public List<JigsawPuzzleInfo> JigsawDataList { get; set; } = new();
}

/// <summary>The three jigsaw tutorials; a later one done means the earlier ones are done too.</summary>
public class JigsawFTUEData : DataAsset
{
    public DBBool PieceCollectFTUE { get; set; } = new();
    public DBBool LevelCompleteFTUE { get; set; } = new();
    public DBBool GalleryFTUE { get; set; } = new();
    public JigsawSpawnData? JigsawSpawnData { get; set; }

    public bool CanShowFtue(JigsawFtueType ftueType) => ftueType switch
    {
        JigsawFtueType.LevelComplete => !LevelCompleteFTUE.Value,
        JigsawFtueType.PieceCollect => !PieceCollectFTUE.Value,
        _ => !GalleryFTUE.Value,
    };

    public void PieceCollectFTUECompleted() => PieceCollectFTUE.SetValue(true);

    public void LevelCompleteFTUECompleted()
    {
        PieceCollectFTUE.SetValue(true);
        LevelCompleteFTUE.SetValue(true);
    }

    public void GalleryFTUECompleted()
    {
        PieceCollectFTUE.SetValue(true);
        LevelCompleteFTUE.SetValue(true);
        GalleryFTUE.SetValue(true);
    }

    public bool AllFTUECompleted() => GalleryFTUE.Value;

    public bool CanShowJigsawOnLevelComplete() => PieceCollectFTUE.Value;
}

/// <summary>The coin price of a piece in a level, growing with the pieces taken.</summary>
public class JigsawCostData : DataAsset
{
    public const int PriceStep = 50;
    public const int MaxPrice = 250;

    private int _jigsawPrice = PriceStep;

    public Int JigsawCollectionCount { get; set; } = new();

    public int Price => _jigsawPrice;

    public int SetPrice()
    {
        _jigsawPrice = Math.Clamp(PriceStep * JigsawCollectionCount.GetValue(), PriceStep, MaxPrice);
        return _jigsawPrice;
    }
}

/// <summary>Static helpers of the collection: the board tables and the unique piece draws.</summary>
public static class JigsawUtils
{
    public static readonly System.Numerics.Vector2 mediumGridCellSize = new(220, 240);
    public static readonly System.Numerics.Vector2 smallGridCellSize = new(280, 290);
    public static readonly System.Numerics.Vector2 mediumGridSpacing = new(0, -20);
    public static readonly System.Numerics.Vector2 smallGridSpacing = new(0, 0);
    public static readonly System.Numerics.Vector2 SmallBoardSize = new(3, 4);
    public static readonly System.Numerics.Vector2 MediumBoardSize = new(4, 5);
    public const int TotalCellsSmallGrid = 12;
    public const int TotalCellsMediumGrid = 20;

    /// <summary>A random id of 0..19 not in <paramref name="taken"/>, drawn from the ids still free; none when all are taken.</summary>
    public static int? GetUniquePieceId(IEnumerable<int> taken)
    {
        var free = Enumerable.Range(0, TotalCellsMediumGrid).Except(taken).ToList();
        if (free.Count == 0) return null;
        return free[Rng.Range(0, free.Count)];
    }

    /// <summary>Up to <paramref name="count"/> distinct ids in draw order.</summary>
    public static List<int> GetListOfUniqueIds(int count)
    {
        var ids = new List<int>();
        for (int i = 0; i < count; i++)
        {
            if (GetUniquePieceId(ids) is not { } id) break;
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>The desktop is never a tablet: a wide window fits the gallery's phone layout by its own scaler.</summary>
    public static bool IsTablet(string deviceModel, float screenInches) =>
        deviceModel.StartsWith("iPad", StringComparison.Ordinal) ||
        (!deviceModel.StartsWith("iPhone", StringComparison.Ordinal) && screenInches > 6f);

    public static string CreateDebugString(IEnumerable<int> list) =>
        string.Concat(list.Select(id => id.ToString(CultureInfo.InvariantCulture) + "_"));
}
