using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;

namespace Brix.LevelPresentation.Backgrounds;

/// <summary>One range of the level ladder and the picture behind its levels, both bounds included.</summary>
public sealed record Background
{
    public string name { get; init; } = "";
    public int minLevel { get; init; }
    public int maxLevel { get; init; }

    public bool HasCurrentLevelInRange(int currentLevel) => minLevel <= currentLevel && currentLevel <= maxLevel;
}

/// <summary>The level ranges and their pictures, in ladder order (tuning/backgrounds.json); past the last range the ladder wraps.</summary>
public sealed class BackgroundNamesData : DataAsset
{
    public List<Background> Backgrounds { get; init; } = new();
    public string DailyChallengeDayBg { get; init; } = "";
    public string DailyChallengeNightBg { get; init; } = "";

    /// <summary>
    /// The level brought into the ladder's span: past the last row's top level it wraps to
    /// ((level − 1) mod top) + 1, so the level after the last range is the first level again and never 0.
    /// </summary>
    public int Wrap(int levelNumber)
    {
        int last = Backgrounds.Count == 0 ? 0 : Backgrounds[^1].maxLevel;
        if (last <= 0 || levelNumber <= last || levelNumber < 1) return levelNumber;
        return (levelNumber - 1) % last + 1;
    }

    /// <summary>The range's index for the level; 0 when none holds it, -1 when there are no ranges.</summary>
    public int GetRegionIndex(int levelNumber)
    {
        if (Backgrounds.Count == 0) return -1;
        int level = Wrap(levelNumber);
        int index = Backgrounds.FindIndex(b => b.HasCurrentLevelInRange(level));
        return index < 0 ? 0 : index;
    }

    /// <summary>The picture for the level, or null when there are no ranges.</summary>
    public string? GetCurrentBackgroundName(int levelNumber) =>
        GetRegionIndex(levelNumber) is var index and >= 0 ? Backgrounds[index].name : null;
}

/// <summary>
/// The picture behind a level: chosen by the level's range, faded in over the last one, zoomed out a little while
/// the level is left and back as it resumes. It draws behind everything, over the plain backdrop; without ranges
/// or a picture the plain backdrop stays. The main menu's region card reads <see cref="RegionIndex"/>.
/// </summary>
public sealed class BackgroundController : Behaviour, IRenderable
{
    public const float ZoomOut = 1.08f;
    public const float ZoomSeconds = 1f;

    // One per running game: games side by side each have their own.
    private static readonly HostLocal<BackgroundController> _instance = new();
    private Sprite? _current;
    private Sprite? _previous;
    private float _alpha = 1f;
    private float _scale = 1f;
    private Tweener? _fade;
    private Tweener? _zoom;
    private bool _warnedEmpty;

    public static BackgroundController? instance => _instance.Of(GameHost.Current) is { } held && held.IsAlive() ? held : null;

    public BackgroundNamesData BackgroundNamesData { get; set; } = new();
    public Int? GameLevel { get; set; }

    /// <summary>Seconds a new picture takes to cover the last one.</summary>
    public float FadeDuration { get; set; } = 0.5f;

    /// <summary>True while the seasonal daily-challenge picture may show.</summary>
    public Func<bool> IsSeason { get; set; } = static () => false;

    public int regionIndex { get; private set; }
    public string loadedPath { get; private set; } = "";
    public int RegionIndex => regionIndex;
    public Sprite? Current => _current;
    public float Alpha => _alpha;
    public float Scale => _scale;

    protected override void Awake() => _instance.Set(GameObject.Host, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Of(GameObject.Host), this)) _instance.Set(GameObject.Host, null);
    }

    public int getRegionIndex() => regionIndex;

    /// <summary>The current level's picture.</summary>
    public void ChangeTileGameBackground() => SetBackgroundAccordingtoGameLevel();

    public void SetBackgroundAccordingtoGameLevel()
    {
        int level = GameLevel?.Value ?? 1;
        var name = BackgroundNamesData.GetCurrentBackgroundName(level);
        if (name is null)
        {
            if (!_warnedEmpty) Log.Error("[ERR][Background] No level backgrounds are listed; the plain backdrop stays");
            _warnedEmpty = true;
            return;
        }
        regionIndex = BackgroundNamesData.GetRegionIndex(level);
        loadedPath = name;
        Change(name);
    }

    /// <summary>The seasonal picture of the daily challenges while its season lasts, then the zoom back.</summary>
    public void ChangeDailyChallengeBackground()
    {
        if (IsSeason() && BackgroundNamesData.DailyChallengeDayBg.Length > 0) Change(BackgroundNamesData.DailyChallengeDayBg);
        GameStateResume();
    }

    /// <summary>A quit-level screen or a failed challenge closed to the main menu (reason 0): the level's picture again.</summary>
    public void OnQuitLevelClose(int closeReason)
    {
        if (closeReason == 0) SetBackgroundAccordingtoGameLevel();
    }

    public void GameStateExit() => PlayScaleAnimation(ZoomOut, ZoomSeconds);

    public void GameStateResume() => PlayScaleAnimation(1f, ZoomSeconds);

    /// <summary>Loads the picture at <paramref name="path"/>; the same picture again does nothing.</summary>
    public void Change(string path)
    {
        if (path == _currentName) return;
        var sprite = GameObject.Host.Resources.LoadSprite(path);
        if (sprite is null)
        {
            Log.Error($"[ERR][Background] No background picture '{path}'; the last one stays");
            return;
        }
        _currentName = path;
        bool animate = _current is not null;
        _previous = _current;
        _current = sprite;
        _fade?.Kill();
        if (!animate)
        {
            _alpha = 1f;
            return;
        }
        _alpha = 0f;
        _fade = Tweens.To(() => _alpha, a => _alpha = a, 1f, FadeDuration).SetTarget(this).OnComplete(() => _previous = null);
    }

    private string _currentName = "";

    public void PlayScaleAnimation(float endValue, float duration)
    {
        _zoom?.Kill();
        _zoom = Tweens.To(() => _scale, s => _scale = s, endValue, duration).SetTarget(this);
    }

    public bool IsVisible => _current is not null;

    // Behind every sorting layer, just over the plain backdrop.
    public SortKey GetSortKey(int hierarchyIndex) => new(int.MinValue, int.MinValue + 1, 0f, hierarchyIndex);

    public void Render(RenderContext context)
    {
        var b = context.Backend;
        if (_previous is not null) Cover(b, _previous, 1f);
        if (_current is not null) Cover(b, _current, _alpha);
    }

    // Scaled to cover the window, centred, with the zoom on top.
    private void Cover(Brix.Engine.Backend.IRenderBackend b, Sprite sprite, float alpha)
    {
        float w = b.Width, h = b.Height;
        var source = sprite.Rect;
        float scale = MathF.Max(w / source.Width, h / source.Height) * _scale;
        var size = new Vector2(source.Width * scale, source.Height * scale);
        var at = new Vector2((w - size.X) / 2f, (h - size.Y) / 2f);
        b.DrawTexture(sprite.Texture, source, at, size, Vector2.Zero, 0f, Color.White with { A = alpha });
    }
}
