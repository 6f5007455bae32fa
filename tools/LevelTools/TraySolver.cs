using Brix.Engine;
using Brix.Level.Dealing;
using Brix.Level.Layouts;
using Brix.Level.Meta;

namespace Brix.Tools;

public readonly record struct SolveResult(bool Won, int TilesTaken);

public readonly record struct WinRate(int Won, int Played)
{
    public double Rate => Played == 0 ? 0 : (double)Won / Played;
}

/// <summary>What the solver may know of the faces under other tiles.</summary>
public enum Sight
{
    /// <summary>Every face, buried or not: a win proves the deal can be cleared.</summary>
    Full,

    /// <summary>Only the faces a player sees: tiles whose face shows through their covers.</summary>
    Player,
}

/// <summary>
/// Plays a dealt board with the tray rules: a tapped free tile joins the tray, three of a face merge and
/// leave, and a tray that fills up without a merge loses. Picks greedily with a short, pruned lookahead.
/// With full sight a win proves the deal can be cleared; a loss proves nothing.
/// </summary>
public sealed class TraySolver
{
    private const double Win = 1e9;
    private const double Loss = -1e9;

    private readonly int _slots;
    private readonly int _lookahead;
    private readonly int _breadth;
    private readonly Sight _sight;

    private int[] _faces = [];
    private int[][] _coveredBy = [];
    private int[] _coverCount = [];
    private bool[] _onBoard = [];
    private int[] _tray = [];
    private bool[] _known = [];
    private BoardModel _board = null!;
    private int _traySize;
    private int _left;

    // Scratch space, so a search allocates nothing: one candidate list per ply of the search, and per-face counters.
    private readonly List<int>[] _candidates;
    private readonly List<double>[] _candidateScores;
    private int[] _faceSeen = [];
    private int _faceStamp;
    // Kept up to date by every take and restore, so a position is judged without a walk over the board: the
    // known free tiles as bits in board order, and how many of them show each face.
    private int[] _freeOfFace = [];
    private ulong[] _freeBits = [];

    public TraySolver(Sight sight = Sight.Full, int traySlots = 7, int lookahead = 3, int breadth = 6)
    {
        _sight = sight;
        _slots = traySlots;
        _lookahead = lookahead;
        _breadth = breadth;
        _candidates = Enumerable.Range(0, Math.Max(1, lookahead)).Select(_ => new List<int>(breadth + 1)).ToArray();
        _candidateScores = Enumerable.Range(0, Math.Max(1, lookahead)).Select(_ => new List<double>(breadth + 1)).ToArray();
    }

    public SolveResult Solve(BoardModel board, IReadOnlyList<int> faces)
    {
        Reset(board, faces);
        int taken = 0;
        while (_left > 0)
        {
            int move = BestMove();
            Take(move);
            taken++;
            if (_traySize >= _slots) return new SolveResult(false, taken);
        }
        return new SolveResult(true, taken);
    }

    /// <summary>Deals the board the way the game does, <paramref name="deals"/> times from consecutive seeds, and plays each deal.</summary>
    public WinRate Measure(BoardModel board, AlgoDifficultyData row, int gameLevel, int deals, int seed, int faceCount = 15)
    {
        var source = new FaceSource<int>(Enumerable.Range(0, faceCount).ToArray(), 0, faceCount);
        int won = 0;
        for (int d = 0; d < deals; d++)
        {
            var dealer = new TileDealing(new GameRandom(seed + d), new GameRandom(seed + d + 7919));
            var deal = dealer.SetTileImagesWithDifficulty(board, source, row.SetVarietyMax, row, gameLevel, new Random(seed + d));
            if (Solve(board, deal.Tiles.Select(t => t.Face).ToArray()).Won) won++;
        }
        return new WinRate(won, deals);
    }

    private void Reset(BoardModel board, IReadOnlyList<int> faces)
    {
        int n = board.Count;
        _faces = faces.ToArray();
        _coverCount = new int[n];
        var coveredBy = Enumerable.Range(0, n).Select(_ => new List<int>()).ToArray();
        for (int t = 0; t < n; t++)
        {
            foreach (int cover in board.CoversOf(t)) coveredBy[cover].Add(t);
            _coverCount[t] = board.CoversOf(t).Count;
        }
        _coveredBy = coveredBy.Select(l => l.ToArray()).ToArray();
        _onBoard = Enumerable.Repeat(true, n).ToArray();
        _tray = new int[_faces.Length == 0 ? 0 : _faces.Max() + 1];
        _faceSeen = new int[_tray.Length];
        _freeOfFace = new int[_tray.Length];
        _known = new bool[n];
        _freeBits = new ulong[(n + 63) / 64];
        _board = board;
        _traySize = 0;
        _left = n;
    }

    private bool IsKnownFree(int t) => _onBoard[t] && _coverCount[t] == 0 && _known[t];

    private void CountFree(int t, int delta)
    {
        _freeOfFace[_faces[t]] += delta;
        _freeBits[t >> 6] ^= 1UL << (t & 63);
    }

    /// <summary>The known free tiles and their faces counted afresh, once what is known has changed.</summary>
    private void RecountFree()
    {
        System.Array.Clear(_freeOfFace);
        System.Array.Clear(_freeBits);
        for (int t = 0; t < _onBoard.Length; t++)
        {
            if (IsKnownFree(t)) CountFree(t, +1);
        }
    }

    private int BestMove()
    {
        for (int t = 0; t < _known.Length; t++) _known[t] = _onBoard[t] && (_sight == Sight.Full || ShowsFace(t));
        RecountFree();
        int best = -1;
        double bestValue = double.NegativeInfinity;
        foreach (int move in Candidates(0))
        {
            var undo = Take(move);
            double value = _traySize >= _slots ? Loss : Search(_lookahead - 1);
            Restore(move, undo);
            if (value > bestValue)
            {
                bestValue = value;
                best = move;
            }
        }
        return best;
    }

    private double Search(int depth)
    {
        if (_left == 0) return Win;
        if (depth <= 0) return Evaluate();
        double best = Loss;
        foreach (int move in Candidates(_lookahead - depth))
        {
            var undo = Take(move);
            double value = _traySize >= _slots ? Loss : Search(depth - 1);
            Restore(move, undo);
            if (value > best) best = value;
            if (best >= Win) break;
        }
        return best;
    }

    /// <summary>
    /// The free tiles most worth a look, best first (ties in board order), in the buffer of this ply: how many
    /// moves into the search the position is.
    /// </summary>
    private List<int> Candidates(int ply)
    {
        var best = _candidates[ply];
        var scores = _candidateScores[ply];
        best.Clear();
        scores.Clear();
        _faceStamp++;
        for (int word = 0; word < _freeBits.Length; word++)
        {
            // The known free tiles in board order, as a walk over the whole board would meet them.
            for (ulong bits = _freeBits[word]; bits != 0; bits &= bits - 1)
            {
                int t = word * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits);
                int frees = 0;
                foreach (int c in _coveredBy[t])
                {
                    if (_onBoard[c] && _coverCount[c] == 1) frees++;
                }
                // Of the free tiles of one face that free nothing, looking at one is enough.
                if (frees == 0)
                {
                    if (_faceSeen[_faces[t]] == _faceStamp) continue;
                    _faceSeen[_faces[t]] = _faceStamp;
                }
                double score = QuickScore(t, frees);
                // Keep the best few; an equal score goes after those already kept, as a stable sort would.
                int at = scores.Count;
                while (at > 0 && scores[at - 1] < score) at--;
                if (at >= _breadth) continue;
                best.Insert(at, t);
                scores.Insert(at, score);
                if (best.Count > _breadth)
                {
                    best.RemoveAt(_breadth);
                    scores.RemoveAt(_breadth);
                }
            }
        }
        return best;
    }

    private double QuickScore(int tile, int frees)
    {
        int inTray = _tray[_faces[tile]];
        double score = inTray switch { 2 => 100, 1 => 20, _ => 0 };
        return score + 3 * frees - (inTray == 0 ? _traySize : 0);
    }

    private double Evaluate()
    {
        double value = -12.0 * _traySize - 2.0 * _left;
        for (int face = 0; face < _tray.Length; face++)
        {
            if (_tray[face] == 0) continue;
            int needed = 3 - _tray[face];
            int freeOfFace = _freeOfFace[face];
            value += freeOfFace >= needed ? 6 : 2 * freeOfFace;
        }
        return value;
    }

    /// <summary>
    /// Whether a tile's face can be seen: free, or covered neither straight on top nor from four or more
    /// different sides.
    /// </summary>
    private bool ShowsFace(int tile)
    {
        if (_coverCount[tile] == 0) return true;
        var at = _board.Tiles[tile].GridPosition;
        var offsets = new HashSet<float>();
        foreach (int cover in _board.CoversOf(tile))
        {
            if (!_onBoard[cover]) continue;
            var d = at - _board.Tiles[cover].GridPosition;
            if (d.LengthSquared() < 1e-10f) return false;
            offsets.Add(100f * d.X + d.Y);
        }
        return offsets.Count < 4;
    }

    private readonly record struct Undo(int TraySizeBefore, int TrayOfFaceBefore);

    private Undo Take(int tile)
    {
        int face = _faces[tile];
        var undo = new Undo(_traySize, _tray[face]);
        if (IsKnownFree(tile)) CountFree(tile, -1);
        _onBoard[tile] = false;
        _left--;
        foreach (int c in _coveredBy[tile])
        {
            if (--_coverCount[c] == 0 && _onBoard[c] && _known[c]) CountFree(c, +1);
        }
        _tray[face]++;
        _traySize++;
        if (_tray[face] == 3)
        {
            _tray[face] = 0;
            _traySize -= 3;
        }
        return undo;
    }

    private void Restore(int tile, Undo undo)
    {
        int face = _faces[tile];
        foreach (int c in _coveredBy[tile])
        {
            if (_coverCount[c]++ == 0 && _onBoard[c] && _known[c]) CountFree(c, -1);
        }
        _onBoard[tile] = true;
        _left++;
        if (IsKnownFree(tile)) CountFree(tile, +1);
        _tray[face] = undo.TrayOfFaceBefore;
        _traySize = undo.TraySizeBefore;
    }
}
