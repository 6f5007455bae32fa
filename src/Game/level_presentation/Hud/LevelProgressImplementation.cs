using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Meta;

namespace Brix.LevelPresentation.Hud;

/// <summary>
/// The star meter: every merged tile raises the bar by a third of one merge's fill, the bar drains between merges,
/// and crossing 0.33, 0.66 and 1.0 earns a star that is never taken back.
/// </summary>
public sealed class LevelProgressImplementation : DataAsset
{
    public const float FirstStar = 0.33f;
    public const float SecondStar = 0.66f;
    public const float ThirdStar = 1f;

    private float _fillRate;
    private float _defillRate;
    private bool _isDepleting;

    /// <summary>The board's tile count; the level state sets it just before <see cref="Reset"/>.</summary>
    public Int TotalTilesCount { get; set; } = new();

    public Int GameLevel { get; set; } = new();

    /// <summary>Stars earned in the running level, 0 to 3.</summary>
    public Int StarsAttained { get; set; } = new();

    /// <summary>Percent of the level's possible merges that fills the bar once.</summary>
    public Float TotalMergeMargin { get; set; } = new() { DefaultValue = 75f, Value = 75f };

    /// <summary>Bar fill, 0 at level start, 1 full.</summary>
    public Float LevelProgress { get; set; } = new();

    public Float StarProgressFillPerSecond { get; set; } = new();

    public LevelDifficultyDataList? LevelDifficultyData { get; set; }

    public int TotalMergesToWin { get; private set; }

    public bool IsDepleting => _isDepleting;

    public void Reset()
    {
        LevelProgress.SetValue(0f);
        StarsAttained.SetValue(0);
        CalculateFillPerSecondRate();
        _isDepleting = false;
    }

    public void FillProgressBar()
    {
        _isDepleting = false;
        float v = LevelProgress.Value;
        v = v < 1f ? v + _fillRate / 3f : 1f;
        LevelProgress.SetValue(v);
        CheckStarProgress(v);
        _isDepleting = true;
    }

    /// <summary>Drains the bar by the frame's game time while it is draining.</summary>
    public void Update()
    {
        if (!_isDepleting) return;
        if (LevelProgress.Value > 0f) LevelProgress.SetValue(LevelProgress.Value - StarProgressFillPerSecond.Value * Time.DeltaTime);
        else
        {
            LevelProgress.SetValue(0f);
            _isDepleting = false;
        }
    }

    private void CalculateFillPerSecondRate()
    {
        int possibleMerges = TotalTilesCount.Value / 3;
        // A board too small for the margin still needs one merge to fill, never a division by zero.
        TotalMergesToWin = Math.Max(1, (int)(TotalMergeMargin.Value / 100f * possibleMerges));
        _fillRate = 1f / TotalMergesToWin;
        _defillRate = GameLevel.Value < 4 ? 8f : 12f;
        float difficulty = LevelDifficultyData?.GetLevelDifficultyDataForLevel(GameLevel.Value)?.LevelDifficulty ?? 0f;
        _defillRate += difficulty * _defillRate;
        StarProgressFillPerSecond.SetValue(_defillRate > 0f ? _fillRate / _defillRate : 0f);
    }

    // At most one star per merged tile.
    private void CheckStarProgress(float v)
    {
        int stars = StarsAttained.Value;
        if ((v >= FirstStar && stars == 0) || (v >= SecondStar && stars == 1) || (v >= ThirdStar && stars == 2))
        {
            StarsAttained.SetValue(stars + 1);
        }
    }
}
