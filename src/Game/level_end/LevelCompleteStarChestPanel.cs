using System.Globalization;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.StarChest;

namespace Brix.LevelEnd;

/// <summary>
/// The star-chest bar of the level-complete screen. As the screen comes up it credits only the stars above the
/// level's best (from the saved best-star records), saved at once however soon the screen is left; once the
/// level's stars are shown the bar fills, and when the current chest is full, or already over-full, it asks for
/// the chest over this screen. Stars past the threshold wait as the next chest's stars.
/// </summary>
public class LevelCompleteStarChestPanel : Behaviour
{
    private bool _credited;
    private bool _shown;
    private Tween? _fillTween;

    public GameEventWithInt? ShowStarChestOnCompletionEvent { get; set; }

    /// <summary>Heard: the level's stars have been shown, so the bar may count them.</summary>
    public GameEvent? StarsShown { get; set; }

    public StarChestProgress? Progress { get; set; }
    public LevelsPlayedDataList? LevelsPlayedDataList { get; set; }
    public DBInt? GameLevel { get; set; }
    public Int? StarsAttained { get; set; }
    public Label? StarsText { get; set; }
    public Image? ChestImg { get; set; }
    public Image? FillImage { get; set; }

    protected override void OnEnable()
    {
        if (StarsShown is not null) StarsShown.Handler += OnStarsShown;
        SetupUI();
        CreditStars();
    }

    protected override void OnDisable()
    {
        if (StarsShown is not null) StarsShown.Handler -= OnStarsShown;
        _fillTween?.Kill();
    }

    public void SetupUI()
    {
        if (Progress is null) return;
        if (ChestImg is not null)
            ChestImg.Sprite = GameHost.Current.Resources.LoadSprite(ChestSprites.Closed(Progress.Current.ChestRewards.ChestType));
        Progress.CreditCarriedStars();
        // The bar shows where the ladder stood before this level; it fills once the stars have been shown.
        Redraw(animate: false);
    }

    /// <summary>Once the stars are shown: fills the bar and opens a full chest, once per screen.</summary>
    public void OnStarsShown()
    {
        if (_shown || Progress is null) return;
        _shown = true;
        // A full chest first sets its overflow aside, so the bar stops at the chest rather than past it.
        bool full = Progress.TakeFullChest();
        Redraw(animate: true);
        if (full) ShowStarChestOnCompletionEvent?.Raise((int)UICloseReasons.ResumeGame);
    }

    /// <summary>Credits the level just won, once per screen; the bar shows it when the stars have been shown.</summary>
    public void CreditStars()
    {
        if (_credited || Progress is null) return;
        _credited = true;
        int level = (GameLevel?.GetValue() ?? 2) - 1;
        int stars = StarsAttained?.GetValue() ?? 0;
        // Before any level is won (a screen opened on its own) there is no level to credit.
        if (level >= 1 && LevelsPlayedDataList is { } records && records.CanGiveStars(level, stars))
        {
            int gain = records.GetDeltaStarsCount(level, stars);
            records.AddLevel(level, stars);
            // The record and the stars go to the store in the same frame, so a quit never credits a level twice.
            records.Save();
            Progress.AddStars(gain);
            Log.Info($"[Info][StarChest] Level {level}: {stars} stars, {gain} above its best");
        }
    }

    private void Redraw(bool animate)
    {
        if (Progress is null) return;
        var (shown, total) = Progress.Relative();
        if (StarsText is not null)
            StarsText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", shown, total);
        if (FillImage is null) return;
        float fill = total > 0 ? Math.Clamp((float)shown / total, 0f, 1f) : 1f;
        _fillTween?.Kill();
        if (animate) _fillTween = FillImage.DOFillAmount(fill, 0.5f);
        else FillImage.FillAmount = fill;
    }
}
