/*
 * Shows the player's lives in a small widget and sells or gives refills in a popup, with the
 * animation that goes with them. The widget raises an event to ask for the popup, and both redraw
 * on the shared tick between OnEnable and OnDisable. In the popup, coins, a finished rewarded
 * video and the free offer all lead through BeginRefill and then StartRefill, in that order.
 * StartRefill changes the real lives at once; a coroutine then launches the hearts, runs the
 * bounces that raise a separate displayed count, and closes the popup.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Ads;

namespace Brix.Lives;

/// <summary>
/// The lives widget: the count, and "FULL" or the time to the next life, redrawn every second. Below the maximum
/// it shows its plus and a tap opens the get-more-lives popup.
/// </summary>
public class EnergyHudUpdate : Behaviour
{
    public const string Full = "FULL";

    public EnergySystem? EnergySystem { get; set; }
    public Button? HudButton { get; set; }
    public GameEvent? TimeMachineTick { get; set; }
    public GameEventWithInt? ShowMoreLivesView { get; set; }
    public GameObject? plusIcon { get; set; }
    public Label? timerText { get; set; }
    public Label? currentEnergyTxt { get; set; }

    /// <summary>
    /// False when no lives system is set. A count above the maximum also reads as full.
    /// </summary>
    public bool HasMaxEnergy() =>
        EnergySystem is { } lives && lives.EnergyCount.GetValue() >= lives.MaxEnergyCount.GetValue();

    public void UpdateUI()
    {
        if (EnergySystem is not { } lives) return;
        if (currentEnergyTxt is not null) currentEnergyTxt.Text = lives.EnergyCount.GetValue().ToString(CultureInfo.InvariantCulture);
        bool full = HasMaxEnergy();
        plusIcon?.SetActive(!full);
        if (HudButton is not null) HudButton.Interactable = !full;
        if (timerText is not null) timerText.Text = full ? Full : lives.GetRefillRemainingDuration();
    }

    /// <summary>
    /// The event carries an int, so the close reason is cast to travel with the request.
    /// </summary>
    public void HudButtonPressed() => ShowMoreLivesView?.Raise((int)UICloseReasons.Home);

    /// <summary>
    /// Redraws right after subscribing, so the widget does not show old values until the next tick.
    /// </summary>
    protected override void OnEnable()
    {
        if (TimeMachineTick is not null) TimeMachineTick.Handler += UpdateUI;
        HudButton?.OnClick.AddListener(HudButtonPressed);
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (TimeMachineTick is not null) TimeMachineTick.Handler -= UpdateUI;
        HudButton?.OnClick.RemoveListener(HudButtonPressed);
        UpdateUI();
    }
}

/// <summary>The refill's rising note, a little higher at each bounce.</summary>
public class LiveRefillSound : SoundSystem
{
    public AudioClip? RefillAudioClip { get; init; }

    public override void PlaySound() => Play(RefillAudioClip);

    /// <summary>
    /// The caller owns the pitch; GetMoreLivesView passes a higher one at each bounce.
    /// </summary>
    public void PlayRefillSound(float pitch) => Play(RefillAudioClip, 0f, pitch);
}

/// <summary>One heart flying into the small heart on a curve, shrinking as it goes.</summary>
public class GetMoreLivesHeartAnimation : Behaviour
{
    private Sequence? _heartTranslationSequence;

    /// <summary>
    /// Seconds, used by both the shrink tween and the movement loop, so the two end together.
    /// </summary>
    public float _moveDuration { get; set; } = 0.6f;

    /// <summary>
    /// Does nothing unless both transforms are RectTransforms; the heart is then neither activated
    /// nor destroyed.
    /// </summary>
    public void Initialize(Transform endTransform)
    {
        if (Transform is not RectTransform rect || endTransform is not RectTransform end) return;
        GameObject.SetActive(true);
        StartCoroutine(MoveParticle(rect, end));
    }

    /// <summary>
    /// Moves the heart by hand, one step per frame, while a tween shrinks it from 1.5 to 0.5. The
    /// flight ends by destroying the heart's object, so an instance flies once.
    /// </summary>
    private IEnumerator MoveParticle(RectTransform rect, RectTransform end)
    {
        rect.LocalScale = Vector3.One * 1.5f;
        yield return new WaitForSeconds(0.1f);
        // Both ends are read once, after the short wait; a target that moves during the flight is
        // not followed.
        var start = rect.Position;
        var to = end.Position;
        // Both control points sit 100 to the left of their ends, which bows the path. From (0,0)
        // to (300,400) they are (-100,100) and (200,300), so at k = 0.5 the heart is at (75,200),
        // 75 left of the straight line.
        var c1 = start + new Vector3(-100f, 100f, 0f);
        var c2 = to + new Vector3(-100f, -100f, 0f);
        _heartTranslationSequence = Tweens.Sequence().Append(rect.DOScale(0.5f, _moveDuration).SetEase(Ease.InSine)).SetTarget(this);
        // With a duration of 0 the body never runs, so the division below is not reached.
        for (float t = 0f; t < _moveDuration; t += GameHost.Current.Time.DeltaTime)
        {
            float k = EaseInSine(t / _moveDuration);
            rect.Position = Bezier(start, c1, c2, to, k);
            yield return null;
        }
        // The last frame usually falls short of the full duration, so the heart is put exactly on
        // the target.
        rect.Position = to;
        _heartTranslationSequence?.Kill();
        GameObject.Destroy(GameObject);
    }

    protected override void OnDisable() => _heartTranslationSequence?.Kill();

    /// <summary>
    /// Starts slowly and speeds up: at half the time, x = 0.5 gives 1 - cos(45°), about 0.29 of the
    /// curve parameter.
    /// </summary>
    private static float EaseInSine(float x) => 1f - MathF.Cos(Math.Clamp(x, 0f, 1f) * MathF.PI / 2f);

    /// <summary>
    /// Cubic Bezier: t = 0 gives p0 and t = 1 gives p3, while p1 and p2 only pull the path towards
    /// them.
    /// </summary>
    private static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }
}

/// <summary>
/// The get-more-lives popup: lives for coins, for a rewarded video, or free the very first time (with the rest of
/// the popup dimmed). The first action turns every button off, so a second press can neither pay nor refill
/// again. The lives are refilled through the lives system, up to its maximum, the moment the refill is earned;
/// the hearts then fly into the small heart, which bounces once per life and counts them up, and the popup
/// closes with the reason it was opened with.
/// </summary>
public class GetMoreLivesView : UiPanelInAndOut, IFullScreenAd
{
    public const string CoinPlacement = "energy_refill";

    private Sequence? _heartBounceSequence;
    private Tween? _ftueOverlayOpacityTween;
    private float pitch = 1f;
    /// <summary>
    /// Set by BeginRefill and cleared in OnEnable; each way into a refill checks it first.
    /// </summary>
    private bool _refilling;
    /// <summary>
    /// The count the animation displays. It trails the real count, which is already refilled when
    /// the hearts start.
    /// </summary>
    private int _shownLives;

    public Button? CoinButton { get; set; }
    public Button? RVButton { get; set; }
    public Button? FreeRefillButton { get; set; }
    public Button? CloseButton { get; set; }
    public DBBool? CanShowFreeEnergyTutorial { get; set; }
    public EnergySystem? EnergySystem { get; set; }
    public Coin? CoinsCount { get; set; }
    public Int? EnergyRefillCost { get; set; }
    public Brix.Core.Variables.String? PlacementKey { get; set; }
    public Label? TopIconLivesCountText { get; set; }
    public Label? BigHeartLivesCount { get; set; }
    public Label? EnergyRefillCostText { get; set; }
    public Label? CoinsCountText { get; set; }
    public Label? PanelTimerText { get; set; }
    public GameEventWithBool? ShowStoreView { get; set; }
    public Image? FTUEOverlayImage { get; set; }
    public RewardedAd? RewardedAd { get; set; }
    public GameObject? RVButtonObject { get; set; }
    public GameObject? PopupBgObject { get; set; }
    public UIViewState? GetMoreLivesState { get; set; }
    public GetMoreLivesHeartAnimation[] HeartAnimations { get; set; } = [];
    public RectTransform? SmallHeartRect { get; set; }
    public Label? SmallHeartCount { get; set; }
    public LiveRefillSound? RefillSound { get; set; }
    public GameEvent? TimeMachineTick { get; set; }

    /// <summary>Whether a refill has started; from then on no button does anything.</summary>
    public bool IsRefilling => _refilling;

    private int Lives => EnergySystem?.EnergyCount.GetValue() ?? 0;

    /// <summary>
    /// A resumed popup skips the setup, so its choice of buttons stays and the overlay fade is not
    /// restarted.
    /// </summary>
    public override IEnumerator Show(bool isResumed)
    {
        if (!isResumed) SetupUI();
        yield return base.Show(isResumed);
    }

    public override bool OnBack() => BackAction.Press(CloseButton);

    /// <summary>
    /// The saved flag picks one of two layouts: only the free button, or the coin, video and close
    /// buttons. A missing flag means the second.
    /// </summary>
    public void SetupUI()
    {
        bool free = CanShowFreeEnergyTutorial?.GetValue() ?? false;
        RVButtonObject?.SetActive(!free);
        CoinButton?.GameObject.SetActive(!free);
        CloseButton?.GameObject.SetActive(!free);
        FreeRefillButton?.GameObject.SetActive(free);
        if (free && FTUEOverlayImage is { } overlay)
        {
            // An earlier fade is stopped first so that two tweens do not write the same colour.
            // Alpha then starts at 0, and the delay holds the dimming back for the panel's ease-in
            // time.
            _ftueOverlayOpacityTween?.Kill();
            overlay.Color = overlay.Color with { A = 0f };
            overlay.GameObject.SetActive(true);
            _ftueOverlayOpacityTween = overlay.DOFade(0.5f, 0.5f).SetDelay(UIPanelConfig.EaseInTime);
        }
        UpdateUI();
    }

    public void UpdateTexts()
    {
        string lives = Lives.ToString(CultureInfo.InvariantCulture);
        if (TopIconLivesCountText is not null) TopIconLivesCountText.Text = lives;
        if (BigHeartLivesCount is not null) BigHeartLivesCount.Text = lives;
        if (EnergyRefillCostText is not null) EnergyRefillCostText.Text = (EnergyRefillCost?.GetValue() ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        if (CoinsCountText is not null) CoinsCountText.Text = (CoinsCount?.GetValue() ?? 0).ToString("N0", CultureInfo.InvariantCulture);
    }

    public void UpdateTimers()
    {
        if (PanelTimerText is null || EnergySystem is null) return;
        bool full = Lives >= EnergySystem.MaxEnergyCount.GetValue();
        PanelTimerText.Text = full ? "Your lives are full" : "Next life in " + EnergySystem.GetRefillRemainingDuration();
    }

    public void UpdateUI()
    {
        UpdateTexts();
        UpdateTimers();
    }

    /// <summary>
    /// Having exactly the cost is enough: with a cost of 900, 900 coins pay, while 899 open the
    /// store and leave this popup's buttons working.
    /// </summary>
    public void CoinButtonPressed()
    {
        if (_refilling || CoinsCount is null) return;
        int cost = EnergyRefillCost?.GetValue() ?? 0;
        if (CoinsCount.GetValue() < cost)
        {
            ShowStoreView?.Raise(true);
            return;
        }
        // Comes before the coins are removed, so a press arriving while the balance changes
        // already finds the refill started.
        BeginRefill();
        CoinsCount.Remove(CoinPlacement, cost);
        StartRefill();
    }

    public void RVButtonPressed()
    {
        if (_refilling) return;
        if (RewardedAd is null)
        {
            Log.Error($"[ERR][MoreLives] '{GameObject.Name}' has no rewarded ad to show");
            return;
        }
        // Only starts the ad; the refill waits for AdHidden, so the buttons are not turned off
        // here.
        RewardedAd.Show(PlacementKey?.GetValue() ?? "", this);
    }

    public void FreeRefillPressed()
    {
        if (_refilling) return;
        BeginRefill();
        // The fade must be stopped before alpha is cleared, or it would go on writing its own
        // value over the 0.
        _ftueOverlayOpacityTween?.Kill();
        if (FTUEOverlayImage is { } overlay) overlay.Color = overlay.Color with { A = 0f };
        // Clearing the flag makes the next SetupUI show the paid layout.
        CanShowFreeEnergyTutorial?.SetValue(false);
        StartRefill();
    }

    public void CloseButtonPressed()
    {
        if (_refilling) return;
        CloseView(UICloseReasons.ResumeAny);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    /// <summary>
    /// A false result leaves the popup usable for another try. The flag check keeps a refill that
    /// began in the meantime from running twice.
    /// </summary>
    public void AdHidden(FullScreenAd sender, bool result)
    {
        if (!result || _refilling) return;
        BeginRefill();
        StartRefill();
    }

    protected override void OnEnable()
    {
        pitch = 1f;
        _refilling = false;
        if (TimeMachineTick is not null) TimeMachineTick.Handler += UpdateUI;
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        FreeRefillButton?.OnClick.AddListener(FreeRefillPressed);
        RVButton?.OnClick.AddListener(RVButtonPressed);
        CoinButton?.OnClick.AddListener(CoinButtonPressed);
    }

    protected override void OnDisable()
    {
        if (TimeMachineTick is not null) TimeMachineTick.Handler -= UpdateUI;
        _heartBounceSequence?.Kill();
        _ftueOverlayOpacityTween?.Kill();
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        FreeRefillButton?.OnClick.RemoveListener(FreeRefillPressed);
        RVButton?.OnClick.RemoveListener(RVButtonPressed);
        CoinButton?.OnClick.RemoveListener(CoinButtonPressed);
    }

    /// <summary>Turns every button off: the refill is under way.</summary>
    private void BeginRefill()
    {
        // The flag is needed besides the disabled buttons because AdHidden arrives without a
        // button press.
        _refilling = true;
        foreach (var button in new[] { CoinButton, RVButton, FreeRefillButton, CloseButton })
            if (button is not null) button.Interactable = false;
    }

    /// <summary>Fills the lives now, through the lives system, and plays the hearts' flight over it.</summary>
    private void StartRefill()
    {
        // Must be read before the lives are added, or the displayed count would have nothing left
        // to climb.
        _shownLives = Lives;
        if (EnergySystem is { } lives)
        {
            // With 2 of 5 lives, 3 are added; reaching the maximum makes AddEnergy also stop the
            // countdown and clear the refill date. When nothing is missing the call is skipped, so
            // a count above the maximum is not cut down.
            int missing = lives.MaxEnergyCount.GetValue() - Lives;
            if (missing > 0) lives.LimitedEnergyHelper.AddEnergy(missing);
            Log.Info($"[Info][MoreLives] Lives refilled from {_shownLives} to {Lives}");
        }
        StartCoroutine(PlayHeartCollectionAnimation());
    }

    private IEnumerator PlayHeartCollectionAnimation()
    {
        PopupBgObject?.SetActive(false);
        if (SmallHeartRect is { } small)
        {
            small.GameObject.SetActive(true);
            if (SmallHeartCount is not null) SmallHeartCount.Text = _shownLives.ToString(CultureInfo.InvariantCulture);
            foreach (var heart in HeartAnimations)
            {
                yield return new WaitForSeconds(0.1f);
                heart.Initialize(small);
            }
        }
        // Starts once the last heart is launched, without waiting for any to land.
        PlayHeartBounceAnimation();
        // Each bounce lasts 0.05 + 0.03 = 0.08 seconds, so this wait must follow those durations.
        // Five bounces give 1.2 seconds, against 0.5 for the bounce sequence and 0.7 for the last
        // heart's default flight.
        yield return new WaitForSeconds(0.8f + 0.08f * BounceCount);
        GetMoreLivesState?.CloseView();
    }

    /// <summary>
    /// At least 5, even for a maximum of 3; a maximum of 8 gives 8. That is enough bounces to count
    /// up from 0 to full.
    /// </summary>
    private int BounceCount => Math.Max(5, EnergySystem?.MaxEnergyCount.GetValue() ?? 5);

    private void PlayHeartBounceAnimation()
    {
        _heartBounceSequence?.Kill();
        if (SmallHeartRect is not { } small) return;
        float scale = small.LocalScale.X;
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.AppendInterval(0.1f);
        for (int i = 0; i < BounceCount; i++)
        {
            sequence.Append(small.DOScale(scale + 0.5f, 0.05f));
            sequence.Append(small.DOScale(scale, 0.03f));
            sequence.AppendCallback(OnBounce);
        }
        _heartBounceSequence = sequence;
    }

    /// <summary>One bounce: the shown count climbs one life towards the refilled count, with a rising note.</summary>
    private void OnBounce()
    {
        // Stops at the real count, so spare bounces repeat it: from 2 to 5 lives, five bounces
        // show 3, 4, 5, 5, 5 with pitches 1.0 to 1.4.
        if (_shownLives < Lives) _shownLives++;
        string shown = _shownLives.ToString(CultureInfo.InvariantCulture);
        if (SmallHeartCount is not null) SmallHeartCount.Text = shown;
        if (TopIconLivesCountText is not null) TopIconLivesCountText.Text = shown;
        RefillSound?.PlayRefillSound(pitch);
        pitch += 0.1f;
    }

    /// <summary>
    /// Without a state the popup stays open and only the error is logged.
    /// </summary>
    private void CloseView(UICloseReasons reason)
    {
        if (GetMoreLivesState is null)
        {
            Log.Error($"[ERR][MoreLives] '{GameObject.Name}' has no state to close");
            return;
        }
        GetMoreLivesState.CloseView(reason);
    }
}
