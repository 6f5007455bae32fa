using System.Collections;
using System.Globalization;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Ads;

namespace Brix.LevelEnd;

/// <summary>The screen after a lost level: Home, Retry, and a revive the template binds to the extra life.</summary>
public class LevelFailView : UiPanelInAndOut
{
    public Button? HomeButton { get; set; }

    public Button? RetryButton { get; set; }

    public LevelFailState? LevelFailState { get; set; }

    /// <summary>The revive comes with this event: the extra life's video was watched to its reward.</summary>
    public GameEvent? ReviveOn { get; set; }

    public void Home() => Close(UICloseReasons.Home);

    public void Retry() => Close(UICloseReasons.Game);

    public void Revive() => Close(UICloseReasons.Revive);

    protected override void OnEnable()
    {
        HomeButton?.OnClick.AddListener(Home);
        RetryButton?.OnClick.AddListener(Retry);
        if (ReviveOn is not null) ReviveOn.Handler += Revive;
    }

    protected override void OnDisable()
    {
        HomeButton?.OnClick.RemoveListener(Home);
        RetryButton?.OnClick.RemoveListener(Retry);
        if (ReviveOn is not null) ReviveOn.Handler -= Revive;
    }

    private void Close(UICloseReasons reason)
    {
        if (LevelFailState is null)
        {
            Log.Error($"[ERR][LevelFail] '{GameObject.Name}' has no state to close with {reason}");
            return;
        }
        LevelFailState.CloseView(reason);
    }
}

/// <summary>A line of encouragement chosen by how far the player got.</summary>
public class LevelFailMessage : Behaviour
{
    private int _totalMergeCount;

    public Int? TotalTilesCount { get; set; }

    public Int? TilesCollected { get; set; }

    public AffirmationMessagesLists? AffirmationMessagesLists { get; set; }

    /// <summary>Multiplies the merges the level holds: below it, little progress.</summary>
    public int LittleProgressPercentage { get; set; } = 1;

    public int ModerateProgressPercentage { get; set; } = 2;

    public Label? MessageText { get; set; }

    /// <summary>0 for little progress, 1 for some, 2 for good.</summary>
    public static int MessageIndex(int totalTiles, int collected, int little, int moderate)
    {
        int merges = totalTiles / 3;
        if (collected < merges * little) return 0;
        return collected < merges * moderate ? 1 : 2;
    }

    protected override void OnEnable()
    {
        _totalMergeCount = (TotalTilesCount?.GetValue() ?? 0) / 3;
        int index = MessageIndex(TotalTilesCount?.GetValue() ?? 0, TilesCollected?.GetValue() ?? 0, LittleProgressPercentage, ModerateProgressPercentage);
        var messages = AffirmationMessagesLists?.LevelFailMessages ?? [];
        if (MessageText is null) return;
        if (index < messages.Length) MessageText.Text = messages[index];
        else Log.Error($"[ERR][LevelFail] No encouragement {index} among {messages.Length}; the line stays as it is");
    }
}

/// <summary>
/// Under the heart, what losing cost: the life spent on the level is gone, unless the free revive is on offer,
/// which keeps it until the offer runs out. Hidden when no life was spent on the level (infinite play).
/// </summary>
public class LevelFailLifeLine : Behaviour
{
    public const string LifeLost = "You lost a life";
    public const string LifeKept = "Revive to keep your life!";

    public Label? LineText { get; set; }

    /// <summary>A life was spent on the level's start and not given back.</summary>
    public Bool? LifeSpent { get; set; }

    public Float? ShowExtraLifeAtPercentage { get; set; }

    public Int? TotalTiles { get; set; }

    public Int? TilesCollected { get; set; }

    /// <summary>Raised when the revive offer ran out unused.</summary>
    public GameEvent? OfferClosed { get; set; }

    protected override void OnEnable()
    {
        if (!(LifeSpent?.GetValue() ?? false))
        {
            GameObject.SetActive(false);
            return;
        }
        bool offered = ExtraLife.Offered(TilesCollected?.GetValue() ?? 0, TotalTiles?.GetValue() ?? 0, ShowExtraLifeAtPercentage?.GetValue() ?? 0f);
        Say(offered ? LifeKept : LifeLost);
        if (OfferClosed is not null) OfferClosed.Handler += OnOfferClosed;
    }

    protected override void OnDisable()
    {
        if (OfferClosed is not null) OfferClosed.Handler -= OnOfferClosed;
    }

    private void OnOfferClosed() => Say(LifeLost);

    private void Say(string text)
    {
        if (LineText is not null) LineText.Text = text;
    }
}

/// <summary>The level that was lost, on the banner.</summary>
public class LevelFailTopBanner : Behaviour
{
    public Label? TopBannerLevelText { get; set; }

    public DBInt? GameLevel { get; set; }

    protected override void OnEnable()
    {
        if (TopBannerLevelText is not null)
            TopBannerLevelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", GameLevel?.GetValue() ?? 1);
    }
}

/// <summary>
/// The free extra life for a player who got far enough: for a few seconds a pulsing button offers a rewarded
/// video that revives the level; then it shrinks away and Home and Retry come back.
/// </summary>
public class ExtraLife : Behaviour, IFullScreenAd
{
    public const float FillDuration = 5f;
    public const float OfferDuration = 4f;
    public const float CloseDuration = 0.5f;

    private Sequence? _buttonPulseSequence;
    private Tween? _buttonScaleDownTween;
    private Tween? _imageFillTween;

    /// <summary>The share of the tiles, in percent, from which the extra life is offered.</summary>
    public Float? ShowExtraLifeAtPercentage { get; set; }

    public Int? TotalTiles { get; set; }

    public Int? TilesCollected { get; set; }

    public Brix.Core.Variables.String? PlacementKey { get; set; }

    public FullScreenAd? RewardedAd { get; set; }

    public GameObject? FooterObject { get; set; }

    public GameObject? NoAdsObject { get; set; }

    public Image? FillImage { get; set; }

    public UIConfig UIPanelConfig { get; set; } = new();

    public RectTransform? RectTransform { get; set; }

    public Button? Button { get; set; }

    /// <summary>Raised when the offer ends without a video.</summary>
    public GameEvent? ExtraLifeButtonClosed { get; set; }

    /// <summary>Raised when the video was watched to its reward.</summary>
    public GameEvent? ExtraLifeOnRV { get; set; }

    /// <summary>Whether a player with these tiles collected gets the offer; never when the shares cannot be worked out.</summary>
    public static bool Offered(int collected, int total, float fromPercent)
    {
        float percent = collected / (float)total * 100f;
        return float.IsFinite(percent) && percent >= fromPercent;
    }

    public void ButtonClicked()
    {
        if (RewardedAd is null)
        {
            Log.Error($"[ERR][LevelFail] '{GameObject.Name}' has no rewarded ad to show");
            return;
        }
        RewardedAd.Show(PlacementKey?.GetValue() ?? "", this);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool rewarded)
    {
        if (rewarded) ExtraLifeOnRV?.Invoke();
    }

    protected override void OnEnable()
    {
        Button?.OnClick.AddListener(ButtonClicked);
        if (!Offered(TilesCollected?.GetValue() ?? 0, TotalTiles?.GetValue() ?? 0, ShowExtraLifeAtPercentage?.GetValue() ?? 0f))
        {
            GameObject.SetActive(false);
            return;
        }
        FooterObject?.SetActive(false);
        NoAdsObject?.SetActive(false);
        StartCoroutine(Offer());
    }

    protected override void OnDisable()
    {
        Button?.OnClick.RemoveListener(ButtonClicked);
        _buttonPulseSequence?.Kill();
        _buttonScaleDownTween?.Kill();
        _imageFillTween?.Kill();
    }

    private IEnumerator Offer()
    {
        yield return new WaitForSeconds(UIPanelConfig.EaseInTime);
        _imageFillTween?.Kill();
        if (FillImage is not null) _imageFillTween = FillImage.DOFillAmount(0f, FillDuration);
        _buttonPulseSequence?.Kill();
        if (RectTransform is { } button)
        {
            _buttonPulseSequence = Tweens.Sequence()
                .Append(button.DOScale(1.05f, 0.5f).SetEase(Ease.InSine))
                .Append(button.DOScale(1f, 0.5f).SetEase(Ease.OutSine));
            _buttonPulseSequence.SetLoops(-1);
        }
        // The offer ends before the fill runs out.
        yield return new WaitForSeconds(OfferDuration);
        _buttonPulseSequence?.Kill();
        _buttonScaleDownTween?.Kill();
        if (RectTransform is { } shrinking) _buttonScaleDownTween = shrinking.DOScale(0f, CloseDuration).SetEase(Ease.InOutBack);
        yield return new WaitForSeconds(CloseDuration);
        NoAdsObject?.SetActive(true);
        FooterObject?.SetActive(true);
        ExtraLifeButtonClosed?.Invoke();
        GameObject.SetActive(false);
    }
}

/// <summary>Home and Retry pop in once the extra-life offer has gone.</summary>
public class FailButtonsScaleUp : Behaviour
{
    private Sequence? _buttonsScaleUpSequence;

    public Transform? HomeButtonTransform { get; set; }

    public Transform? RetryButtonTransform { get; set; }

    public GameEvent? Trigger { get; set; }

    public void StartFooterScaleUpSequence()
    {
        if (HomeButtonTransform is null || RetryButtonTransform is null) return;
        HomeButtonTransform.LocalScale = System.Numerics.Vector3.Zero;
        RetryButtonTransform.LocalScale = System.Numerics.Vector3.Zero;
        _buttonsScaleUpSequence?.Kill();
        _buttonsScaleUpSequence = Tweens.Sequence()
            .Append(HomeButtonTransform.DOScale(1f, 0.6f).SetEase(Ease.OutBack))
            .Join(RetryButtonTransform.DOScale(1f, 0.6f).SetEase(Ease.OutBack));
    }

    protected override void OnEnable()
    {
        if (Trigger is not null) Trigger.Handler += StartFooterScaleUpSequence;
    }

    protected override void OnDisable()
    {
        if (Trigger is not null) Trigger.Handler -= StartFooterScaleUpSequence;
        _buttonsScaleUpSequence?.Kill();
    }
}

/// <summary>The label of a button into the level <see cref="GameLevel"/>, warning of a hard one.</summary>
public class ContinueButton : Behaviour
{
    public const string HardLevelText = "Continue<size=35><color=#A56302>\nHARD LEVEL</color></size>";

    public Label? ContinueText { get; set; }

    public DBInt? GameLevel { get; set; }

    public bool ShowLevelNumber { get; set; }

    public static string Text(int level, bool showLevelNumber) =>
        showLevelNumber ? string.Format(CultureInfo.InvariantCulture, "Level {0}", level)
        : level % 5 == 0 ? HardLevelText
        : "Continue";

    protected override void OnEnable()
    {
        if (ContinueText is not null) ContinueText.Text = Text(GameLevel?.GetValue() ?? 1, ShowLevelNumber);
    }
}
