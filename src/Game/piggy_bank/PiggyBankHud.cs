/*
 * Keeps the displayed piggy count behind the real one while coins fly. The bank's CoinsBanked
 * reaches NoteUnshown before the bank's value changes, so UpdateCoinText can hold those coins back
 * when the change arrives. IncreasePiggyCoin then starts the floater, whose end calls Landed to
 * release the amount and animate the count and the bar. _shown and _unshown carry the state
 * between these handlers. The event subscriptions last from OnEnable to OnDisable, the button's
 * listener from Awake to OnDestroy.
 */
using System.Numerics;
using Brix.Core.Events;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.PiggyBank;

/// <summary>
/// The piggy bank in the level's HUD: its fill and count, the spot the piggy coins fly to, and for each coin that
/// lands a floating "+N" after which the count catches up. The bank already holds the coins when they fly; only
/// what this widget shows waits for them.
/// </summary>
public sealed class PiggyBankHUD : Behaviour
{
    public const float SquashTime = 0.7f;
    public const float FloaterRise = 90f;
    public const float FloaterRiseTime = 0.5f;
    public const float FloaterFadeTime = 0.2f;
    /// <summary>
    /// Counted from the floater's start, not from the end of its fade-in: with the 0.2 s fade-out
    /// after it, Landed runs about 1.7 s after the spawn.
    /// </summary>
    public const float FloaterHold = 1.5f;
    public const float CatchUpTime = 0.3f;

    private int _shown;
    /// <summary>
    /// Coins the bank holds but the count leaves out: raised by NoteUnshown, lowered by Landed,
    /// zeroed on enable.
    /// </summary>
    private int _unshown;
    /// <summary>
    /// The catch-up tweens Landed starts. While one is active, UpdateCoinText leaves its bar or
    /// label alone, so a change of the bank does not cut the animation short.
    /// </summary>
    private Tween? _fill;
    private Tween? _count;
    private Vector2 _floaterHome;
    private bool _subscribed;

    public Image? PiggyFillImage { get; set; }
    public GameObject? FullTag { get; set; }
    public GameObject? CoinTag { get; set; }
    public PiggyBankData? PiggyBankData { get; set; }
    public Animator? PiggyAnimator { get; set; }
    public GameObject? PiggyGlow { get; set; }
    public GameEventReturnsVector3? GetPiggyPosition { get; set; }
    public GameEventWithInt? IncreasePiggyCoin { get; set; }
    public Label? PiggyCoinAmountText { get; set; }
    public Label? CoinFloaterText { get; set; }
    public RectTransform? PiggyBankImage { get; set; }

    /// <summary>Opens the bank over the paused level.</summary>
    public GameEventWithInt? ShowPiggyBank { get; set; }
    public Button? PiggyButton { get; set; }

    /// <summary>What the count shows: the bank less the coins still on their way.</summary>
    public int ShownAmount => _shown;

    protected override void Awake()
    {
        if (CoinFloaterText?.RectTransform is { } floater) _floaterHome = floater.AnchoredPosition;
        PiggyButton?.OnClick.AddListener(OpenBank);
    }

    /// <summary>
    /// GetPiggyPosition and IncreasePiggyCoin must be set whenever PiggyBankData is, as they are
    /// used without a null check. The flag keeps the handlers from being added twice.
    /// </summary>
    protected override void OnEnable()
    {
        if (!_subscribed && PiggyBankData is { } bank)
        {
            _subscribed = true;
            GetPiggyPosition!.Handler += PiggyPosition;
            IncreasePiggyCoin!.Handler += SpawnFloaterText;
            bank.PiggyAmount.ValueChanged.Handler += UpdateCoinText;
            bank.CoinsBanked.Handler += NoteUnshown;
        }
        // Coins still held back when the widget was switched off are released here, so the count
        // starts from the bank's full amount.
        _unshown = 0;
        UpdateCoinText();
    }

    protected override void OnDisable()
    {
        if (!_subscribed || PiggyBankData is not { } bank) return;
        _subscribed = false;
        GetPiggyPosition!.Handler -= PiggyPosition;
        IncreasePiggyCoin!.Handler -= SpawnFloaterText;
        bank.PiggyAmount.ValueChanged.Handler -= UpdateCoinText;
        bank.CoinsBanked.Handler -= NoteUnshown;
        _fill?.Kill();
        _count?.Kill();
    }

    protected override void OnDestroy() => PiggyButton?.OnClick.RemoveListener(OpenBank);

    private void OpenBank() => ShowPiggyBank?.Raise((int)Brix.Core.Views.UICloseReasons.ResumeGame);

    // The coins fly through the game's world: the widget's screen spot, seen through the main camera.
    private Vector3? PiggyPosition()
    {
        var target = PiggyBankImage ?? GameObject.RectTransform;
        if (target is null || !IsActiveAndEnabled) return null;
        var screen = RectTransformUtility.WorldToScreenPoint(target, target.WorldCenter);
        var world = GameObject.Host.MainCamera.ScreenToWorld(screen);
        return new Vector3(world.X, world.Y, 0f);
    }

    private void NoteUnshown(int amount) => _unshown += amount;

    private void UpdateCoinText()
    {
        if (PiggyBankData is not { } bank) return;
        int actual = bank.PiggyAmount.GetValue();
        // With 108 coins in the bank and 8 held back this gives 100. If a purchase empties the
        // bank meanwhile, 0 - 8 is clamped to 0.
        _shown = Math.Clamp(actual - _unshown, 0, actual);
        if (_count is null || !_count.IsActive) SetCount(_shown);
        if (_fill is null || !_fill.IsActive) SetFill(Progress(_shown));
        PiggyBankFullCheck();
    }

    public void SpawnFloaterText(int amount)
    {
        if (PiggyBankImage is { } piggy)
        {
            Tweens.Kill(piggy);
            piggy.LocalScale = new Vector3(1.4f, 0.7f, 1.4f);
            piggy.DOScale(Vector3.One, SquashTime).SetEase(Ease.OutElastic).SetTarget(piggy);
        }
        if (CoinFloaterText is { RectTransform: { } rect } floater)
        {
            Tweens.Kill(floater);
            Tweens.Kill(rect);
            // A rise killed halfway leaves the floater off its spot, so each spawn starts again
            // from the position Awake stored.
            rect.AnchoredPosition = _floaterHome;
            floater.Text = $"+{amount}";
            floater.Color = floater.Color with { A = 0f };
            floater.GameObject.SetActive(true);
            rect.DOAnchorPosY(_floaterHome.Y + FloaterRise, FloaterRiseTime).SetTarget(rect);
            floater.DOFade(1f, FloaterFadeTime).SetTarget(floater);
            floater.DOFade(0f, FloaterFadeTime).SetDelay(FloaterHold).SetTarget(floater).OnComplete(() => Landed(amount));
        }
        else Landed(amount);
    }

    // The floater has gone: the count and the fill catch up with the coins it brought.
    private void Landed(int amount)
    {
        if (CoinFloaterText?.RectTransform is { } rect) rect.AnchoredPosition = _floaterHome;
        if (PiggyBankData is not { } bank) return;
        // Read before _shown moves, as the count animates from here: with 108 banked and the last
        // 8 landing, it runs from 100 to 108.
        int from = _shown;
        // Enabling the widget zeroes _unshown, so a coin that lands afterwards would take it below
        // zero without this floor.
        _unshown = Math.Max(0, _unshown - amount);
        int actual = bank.PiggyAmount.GetValue();
        _shown = Math.Clamp(actual - _unshown, 0, actual);
        PiggyBankFullCheck();
        _fill?.Kill();
        _count?.Kill();
        if (PiggyFillImage is { } fill) _fill = fill.DOFillAmount(Progress(_shown), CatchUpTime);
        _count = Tweens.To(() => from, SetCount, _shown, CatchUpTime);
    }

    private void SetCount(int value)
    {
        if (PiggyCoinAmountText is { } label) label.Text = value.ToString();
    }

    private void SetFill(float value)
    {
        if (PiggyFillImage is { } fill) fill.FillAmount = value;
    }

    private float Progress(int amount) =>
        PiggyBankData is { CurrentPiggyBank.MaxValue: > 0 } bank ? Math.Clamp((float)amount / bank.CurrentPiggyBank.MaxValue, 0f, 1f) : 0f;

    // Full looks only once the shown count reaches the capacity.
    private void PiggyBankFullCheck()
    {
        // Judged on _shown, not on the bank: at 1000 of 1000 with 8 held back, 992 / 1000 is below
        // 1, so the count stays up and the full look waits.
        bool full = Progress(_shown) >= 1f;
        FullTag?.SetActive(full);
        if (PiggyAnimator is { } animator) animator.Enabled = full;
        PiggyGlow?.SetActive(full);
        CoinTag?.SetActive(!full);
    }
}
