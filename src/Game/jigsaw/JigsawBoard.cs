using System.Globalization;
using System.Numerics;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Jigsaw;

public enum JigsawBoardState
{
    Locked = 0,
    InProgress = 1,
    Completed = 2,
}

public enum JigsawPieceState
{
    Locked = 0,
    Revealed = 1,
    Unlocked = 2,
}

/// <summary>
/// The outline of each cell of the 4 × 5 board: straight on the board's border, and on every inner edge a round
/// tab on one side and the matching blank on the other, so neighbouring pieces interlock.
/// </summary>
public static class JigsawPieceShapes
{
    public const int Columns = 4;
    public const int Rows = 5;

    /// <summary>How far a tab reaches beyond its cell, as a fraction of the cell.</summary>
    public const float TabHeight = 0.2f;

    private const int TabSteps = 14;

    /// <summary>The cell of a piece id: ids run left to right, top row first.</summary>
    public static (int Column, int Row) Cell(int id) => (id % Columns, id / Columns);

    /// <summary>The window of the picture a cell shows (fractions of the picture, y up).</summary>
    public static Rect PictureWindow(int id)
    {
        var (c, r) = Cell(id);
        return new Rect(c / (float)Columns, (Rows - 1 - r) / (float)Rows, 1f / Columns, 1f / Rows);
    }

    // +1: the tab of the edge to the right of (c, r) (or below it) sticks out of (c, r).
    private static int VerticalEdge(int c, int r) => (c + r) % 2 == 0 ? 1 : -1;

    private static int HorizontalEdge(int c, int r) => (c + r) % 2 == 0 ? -1 : 1;

    /// <summary>The outline of piece <paramref name="id"/> in fractions of its cell (y up), counter-clockwise.</summary>
    public static Vector2[] Outline(int id)
    {
        var (c, r) = Cell(id);
        int bottom = r == Rows - 1 ? 0 : HorizontalEdge(c, r);
        int right = c == Columns - 1 ? 0 : VerticalEdge(c, r);
        int top = r == 0 ? 0 : -HorizontalEdge(c, r - 1);
        int left = c == 0 ? 0 : -VerticalEdge(c - 1, r);
        var points = new List<Vector2>();
        Edge(points, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, -1f), bottom);
        Edge(points, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), right);
        Edge(points, new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), top);
        Edge(points, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(-1f, 0f), left);
        return points.ToArray();
    }

    private static void Edge(List<Vector2> points, Vector2 from, Vector2 to, Vector2 outward, int sign)
    {
        points.Add(from);
        if (sign == 0) return;
        for (int i = 0; i <= TabSteps; i++)
        {
            float u = i / (float)TabSteps;
            float t = 0.32f + 0.36f * u;
            // A round knob: a bell, flattened at the top.
            float h = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * u)), 0.7f) * TabHeight * sign;
            points.Add(Vector2.Lerp(from, to, t) + outward * h);
        }
    }
}

/// <summary>One cell of the board in work: locked (a grey shape), revealed (tinted, pulsing, tappable) or placed.</summary>
public class JigsawPiece : Behaviour
{
    public const float PlaceSeconds = 0.8f;

    private JigsawPieceState _pieceState = JigsawPieceState.Locked;
    private Tween? _glowTween;
    private Tween? _puzzleFadeTween;
    private bool _isFtuePiece;

    public ShapeMask? BaseImg { get; set; }
    public ShapeMask? PuzzleImg { get; set; }
    public ShapeMask? GlowImg { get; set; }
    public Button? PieceButton { get; set; }
    public JigsawProgressData? JigsawProgressData { get; set; }
    public Color TintColor { get; set; } = new(0.55f, 0.9f, 1f, 1f);
    public Color LockedColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public int PieceId { get; private set; }

    public bool IsFtuePiece => _isFtuePiece;

    /// <summary>Raised after a tap placed this piece.</summary>
    public event Action<JigsawPiece>? Placed;

    public JigsawPieceState GetPieceState() => _pieceState;

    public Button? GetJigsawButton() => PieceButton;

    /// <summary>Raised when the piece takes its cell, so its template can place it there.</summary>
    public event Action<int>? Placing;

    public void SetPieceData(int id, Sprite? puzzleSprite)
    {
        PieceId = id;
        Placing?.Invoke(id);
        var outline = JigsawPieceShapes.Outline(id);
        var window = JigsawPieceShapes.PictureWindow(id);
        foreach (var shape in new[] { BaseImg, PuzzleImg, GlowImg })
        {
            if (shape is null) continue;
            shape.Outline = outline;
        }
        if (PuzzleImg is { } slice)
        {
            slice.Sprite = puzzleSprite;
            slice.UVRect = window;
            SetAlpha(slice, 0f);
        }
        if (BaseImg is { } shapeImg) shapeImg.Color = LockedColor;
        if (GlowImg is { } glow) SetAlpha(glow, 0f);
        _isFtuePiece = false;
        if (PieceButton is not null) PieceButton.Interactable = false;
    }

    protected override void OnEnable() => PieceButton?.OnClick.AddListener(OnPieceButtonPressed);

    protected override void OnDisable() => PieceButton?.OnClick.RemoveListener(OnPieceButtonPressed);

    protected override void OnDestroy() => StopGlowTween();

    /// <summary>Only a revealed piece places itself; the model refuses a piece that is not waiting.</summary>
    public void OnPieceButtonPressed()
    {
        if (_pieceState != JigsawPieceState.Revealed) return;
        if (JigsawProgressData is { } model && !model.AddToJigsawProgress(PieceId)) return;
        SetAsCompleted(true);
        Placed?.Invoke(this);
    }

    public void SetAsRevealed(bool animate)
    {
        _pieceState = JigsawPieceState.Revealed;
        if (PieceButton is not null) PieceButton.Interactable = true;
        if (BaseImg is not { } shape) return;
        if (animate)
        {
            GlowAnimation(GlowLoopAnimation);
            shape.DOColor(TintColor, 0.6f);
        }
        else
        {
            GlowLoopAnimation();
            shape.Color = TintColor;
        }
    }

    public void SetAsCompleted(bool animate)
    {
        _pieceState = JigsawPieceState.Unlocked;
        if (PieceButton is not null) PieceButton.Interactable = false;
        StopGlowTween();
        if (PuzzleImg is not { } slice) return;
        if (animate)
        {
            slice.DOColor(Color.White, PlaceSeconds);
            _isFtuePiece = false;
        }
        else slice.Color = Color.White;
    }

    public void GlowAnimation(Action? callBack)
    {
        if (GlowImg is not { } glow) return;
        SetAlpha(glow, 0.4f);
        glow.DOFade(1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => callBack?.Invoke());
    }

    /// <summary>Each revealed piece pulses at its own pace.</summary>
    public void GlowLoopAnimation()
    {
        int a = Rng.Range(7, 14);
        if (GlowImg is { } glow)
        {
            SetAlpha(glow, 0.4f);
            _glowTween ??= glow.DOFade(1f, a / 7f).SetLoops(-1, LoopType.Yoyo);
        }
        if (PuzzleImg is { } slice)
            _puzzleFadeTween ??= slice.DOFade(0.35f, a / 10f).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopGlowTween()
    {
        _glowTween?.Kill();
        _glowTween = null;
        if (_puzzleFadeTween is not null)
        {
            _puzzleFadeTween.Kill();
            _puzzleFadeTween = null;
            if (PuzzleImg is { } slice) SetAlpha(slice, 0f);
        }
        if (GlowImg is { } glow)
        {
            Tweens.Kill(glow);
            SetAlpha(glow, 0f);
        }
    }

    public void ShadowFadeAnimation(float duration)
    {
        StopGlowTween();
        if (GlowImg is not { } glow) return;
        SetAlpha(glow, 0.2f);
        glow.DOFade(0.9f, duration * 0.8f).SetLoops(2, LoopType.Yoyo);
    }

    public void SetupForFtue()
    {
        _isFtuePiece = true;
        StopGlowTween();
        if (BaseImg is { } shape) shape.Color = LockedColor;
        if (GlowImg is { } glow) SetAlpha(glow, 0f);
        if (PuzzleImg is { } slice) SetAlpha(slice, 0f);
    }

    private static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color with { A = alpha };
}

/// <summary>
/// One page of the gallery: a picture locked, in work as its twenty pieces, or completed as the whole image
/// with its banner.
/// </summary>
public class JigsawBoard : Behaviour
{
    public const float CompletionSeconds = 3.6f;

    private JigsawBoardState _boardState;
    private JigsawPuzzleInfo? _selectedJigsaw;
    private IReadOnlyList<int> _unlockedPiecesList = [];
    private IReadOnlyList<int> _revealedPiecesList = [];

    public Func<Transform, JigsawPiece>? MakePiece { get; set; }
    public RectTransform? PieceParent { get; set; }
    public Image? CompletedImg { get; set; }
    public CanvasGroup? LockedCanvasGroup { get; set; }
    public Label? BannerText { get; set; }
    public GameObject? LockedState { get; set; }
    public GameObject? UnlockedState { get; set; }
    public GameObject? CompletedState { get; set; }
    public GameObject? BannerObj { get; set; }

    public List<JigsawPiece> PieceList { get; private set; } = new();

    /// <summary>Raised with the picture when the board is given it, for the template's prints of it.</summary>
    public event Action<Sprite?>? Spawned;

    public int BoardJigsawId { get; private set; }

    public JigsawBoardState GetBoardState() => _boardState;

    public bool IsCompleted() => _boardState == JigsawBoardState.Completed;

    public Transform? GetButtonContainer() => PieceParent;

    public Sprite? GetPuzzleSprite() => _selectedJigsaw?.GetPuzzleSprite();

    public void SpawnBoard(int id, JigsawPuzzleInfo data, JigsawBoardState state)
    {
        _selectedJigsaw = data;
        _boardState = state;
        BoardJigsawId = id;
        var sprite = data.GetPuzzleSprite();
        if (CompletedImg is not null) CompletedImg.Sprite = sprite;
        Spawned?.Invoke(sprite);
        if (BannerText is not null) BannerText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", data.JigsawTitle, id + 1);
        GameObject.SetActive(true);
    }

    public void SpawnPieces(IReadOnlyList<int> unlocked, IReadOnlyList<int> revealed)
    {
        _unlockedPiecesList = unlocked;
        _revealedPiecesList = revealed;
        CreatePieces();
    }

    private void CreatePieces()
    {
        if (PieceList.Count == 0 && MakePiece is not null && PieceParent is not null)
        {
            var sprite = GetPuzzleSprite();
            for (int id = 0; id < JigsawUtils.TotalCellsMediumGrid; id++)
            {
                var piece = MakePiece(PieceParent);
                piece.SetPieceData(id, sprite);
                PieceList.Add(piece);
            }
        }
        foreach (int id in _revealedPiecesList)
            if (id >= 0 && id < PieceList.Count) PieceList[id].SetAsRevealed(false);
        foreach (int id in _unlockedPiecesList)
            if (id >= 0 && id < PieceList.Count) PieceList[id].SetAsCompleted(false);
    }

    public void SetBoardAsLocked() => Show(JigsawBoardState.Locked);

    public void SetBoardAsUnLocked() => Show(JigsawBoardState.InProgress);

    public void SetBoardAsCompleted()
    {
        if (LockedState is not null) LockedState.Transform.LocalScale = Vector3.One;
        Show(JigsawBoardState.Completed);
        if (CompletedImg is not null && _selectedJigsaw is not null) CompletedImg.Sprite = _selectedJigsaw.GetPuzzleSprite();
    }

    private void Show(JigsawBoardState state)
    {
        _boardState = state;
        LockedState?.SetActive(state == JigsawBoardState.Locked);
        UnlockedState?.SetActive(state == JigsawBoardState.InProgress);
        CompletedState?.SetActive(state == JigsawBoardState.Completed);
    }

    /// <summary>The page leans in as it is swiped to: a small sway towards where it came from.</summary>
    public void PlaySwipeAnimation(bool isLeftSwipe)
    {
        if (PerformanceId?.GetValue() == 4) return;
        Tweens.Kill(Transform);
        Transform.LocalRotation = 0f;
        Transform.DOPunchRotation(isLeftSwipe ? 3f : -3f, 0.6f, 6, 0.8f);
    }

    /// <summary>The device tier: its top value turns the swipe sway off.</summary>
    public Int? PerformanceId { get; set; }

    public void PieceRevealed(int id)
    {
        if (id >= 0 && id < PieceList.Count) PieceList[id].SetAsRevealed(true);
    }

    /// <summary>Every piece glows, the board swells, and 3.6 s later the whole picture shows and <paramref name="action"/> runs.</summary>
    public void BoardCompleteAnimation(Action action)
    {
        foreach (var piece in PieceList) piece.ShadowFadeAnimation(1.3f);
        StartCoroutine(Complete(action));
    }

    private System.Collections.IEnumerator Complete(Action action)
    {
        yield return new WaitForSecondsRealtime(1.3f);
        BannerObj?.SetActive(false);
        UnlockedState?.Transform.DOScale(1.1f, 1.3f).SetTarget(this);
        yield return new WaitForSecondsRealtime(CompletionSeconds - 1.3f);
        action();
        if (UnlockedState is not null)
        {
            Tweens.Kill(this);
            UnlockedState.Transform.LocalScale = Vector3.One;
        }
        SetBoardAsCompleted();
        ClearPuzzlePieces();
        BannerObj?.SetActive(true);
    }

    /// <summary>The first revealed piece, dressed as locked and revealed again a second later, for the gallery tutorial.</summary>
    public JigsawPiece? GetFtueRevealedPiece()
    {
        var piece = PieceList.FirstOrDefault(p => p.GetPieceState() == JigsawPieceState.Revealed);
        if (piece is null) return null;
        piece.SetupForFtue();
        StartCoroutine(RevealAgain(piece));
        return piece;
    }

    private static System.Collections.IEnumerator RevealAgain(JigsawPiece piece)
    {
        yield return new WaitForSecondsRealtime(1f);
        if (piece.IsAlive()) piece.SetAsRevealed(true);
    }

    public void ClearPuzzlePieces()
    {
        foreach (var piece in PieceList) GameObject.Destroy(piece.GameObject);
        PieceList = new List<JigsawPiece>();
    }
}
