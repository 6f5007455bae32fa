/*
 * Draws a prize and a multiplier, turns two wheels to the matching slots and pays the result once.
 * ShowSpinRV starts a free spin directly or shows a rewarded video, whose AdHidden callback leads
 * to the same SpinRandom. SpinRandom picks bands from SpinWheelTables, Spin starts one coroutine
 * on each SpinWheel, and SpinWheelSystem.Update watches their Spinning flags to reveal the reward
 * panel. ClaimRewardButtonPressed then pays from the fields filled before the wheels moved, so the
 * animation has no say in the result. An _outerIndex of zero or more marks the popup's spin as
 * used.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Ads;

namespace Brix.SpinWheel;

/// <summary>One band of a wheel's draw: what it gives, the slots that show it, and its share of the draw's range.</summary>
public sealed record SpinBand(string Name, int Multiplier, int[] Slots, double Above, float UpTo);

/// <summary>
/// The two wheels' fixed tables: the outer wheel's reward and the inner wheel's multiplier, each a slot of
/// twelve. A draw r from 0 to 1 falls in the last band whose range holds it; a band's top is compared in single
/// precision and its bottom in double, so a draw equal to a limit lands as the tables always have.
/// </summary>
public static class SpinWheelTables
{
    public const int Slots = 12;

    /// <summary>
    /// The chances are 5% Hint, 25% Undo, 10% Shuffle, 40% Coins 10 and 20% Coins 20; the number of
    /// slots in a band does not change them. Together the bands must name each slot from 0 to 11
    /// once, since AtSlot throws for a slot that no band holds. The names are keys too: Coins,
    /// SetRewardIconAndText and the popup's icon table look them up.
    /// </summary>
    public static readonly SpinBand[] Outer =
    [
        new("Hint", 1, [1, 2], double.NegativeInfinity, 0.05f),
        new("Undo", 1, [3, 5, 7, 8, 9], 0.05, 0.3f),
        new("Shuffle", 1, [0, 6, 11], 0.3, 0.4f),
        new("Coins 10", 1, [10], 0.4, 0.8f),
        new("Coins 20", 1, [4], 0.8, 1f),
    ];

    /// <summary>
    /// The chances are 1% for x10, 4% for x5, 10% for x3, 15% for x2 and 70% for x1. As with the
    /// outer wheel, the slots must cover 0 to 11 without overlap.
    /// </summary>
    public static readonly SpinBand[] Inner =
    [
        new("x10", 10, [10], double.NegativeInfinity, 0.01f),
        new("x5", 5, [11], 0.01, 0.05f),
        new("x3", 3, [0, 1], 0.05, 0.15f),
        new("x2", 2, [2], 0.15, 0.3f),
        new("x1", 1, [3, 4, 5, 6, 7, 8, 9], 0.3, 1f),
    ];

    /// <summary>The band <paramref name="r"/> falls in.</summary>
    public static SpinBand BandOf(SpinBand[] table, float r)
    {
        // There is no early exit, so where two bands both accept a draw the later one wins. A draw
        // of 0.3f fits Undo's top, but as a double it is slightly above 0.3, so it ends as
        // Shuffle. A draw of 0.01f is slightly below 0.01 as a double and stays in x10. The last
        // band is the fallback if nothing matches.
        var found = table[^1];
        foreach (var band in table)
            if ((double)r > band.Above && r <= band.UpTo) found = band;
        return found;
    }

    /// <summary>The result a stopped slot shows.</summary>
    public static SpinBand AtSlot(SpinBand[] table, int slot) => table.First(b => b.Slots.Contains(slot));

    /// <summary>The coins a coin prize pays: five or ten per multiplier.</summary>
    public static int Coins(string reward, int multiplier) => reward switch
    {
        "Coins 10" => 5 * multiplier,
        "Coins 20" => 10 * multiplier,
        _ => 0,
    };
}

/// <summary>The wheel's sounds: the spin and the win.</summary>
public class SpinWheelSounds : SoundSystem
{
    public AudioClip? SpinwheelAudio { get; init; }
    public AudioClip? SpinwheelSuccessAudio { get; init; }

    public override void PlaySound() => Play(SpinwheelAudio);

    public void PlaySucessSound() => Play(SpinwheelSuccessAudio);
}

/// <summary>One wheel: it turns <see cref="timeDuration"/> full turns and settles with the chosen slot under the pointer.</summary>
public class SpinWheel : Behaviour
{
    /// <summary>
    /// Degrees between neighbouring slots, 30 for twelve; Awake works it out again from Prize.
    /// </summary>
    private float m_anglePerItem = 360f / SpinWheelTables.Slots;

    /// <summary>Only its length is used: the number of slots.</summary>
    public List<int> Prize { get; set; } = Enumerable.Repeat(0, SpinWheelTables.Slots).ToList();

    /// <summary>The easings one spin picks from.</summary>
    public List<Func<float, float>> animationCurves { get; set; } = [EaseOutCubic, EaseOutQuart, EaseOutBack];

    /// <summary>
    /// Serves both as the spin's length in seconds and as its number of full turns, so a longer
    /// spin also covers more distance. It must be a whole number: 3.5 would add half a turn and
    /// stop the wheel opposite the chosen slot.
    /// </summary>
    public float timeDuration { get; set; } = 4f;

    /// <summary>
    /// Holds the index after Spin has mirrored it, so on a wheel with direction -1 it differs from
    /// the slot asked for: 8 becomes 4.
    /// </summary>
    public int itemIndex { get; private set; }

    /// <summary>
    /// Must be 1 or -1, because Spin multiplies by it once to read the rotation and once more to
    /// write it back.
    /// </summary>
    public int spinDirection { get; set; } = 1;

    public bool Spinning { get; private set; }

    /// <summary>
    /// Prize has to have its final length before this runs; an empty list counts as one slot, which
    /// avoids a division by zero.
    /// </summary>
    protected override void Awake() => m_anglePerItem = 360f / Math.Max(1, Prize.Count);

    public int GetDirection() => spinDirection;

    public void SpinTheWheel(int stoppingIndex)
    {
        if (Spinning) return;
        StartCoroutine(Spin(timeDuration, stoppingIndex, spinDirection));
    }

    private IEnumerator Spin(float duration, int k, int d)
    {
        // SpinWheelSystem.Update takes false to mean the wheel has stopped, so this is set before
        // the first yield.
        Spinning = true;
        // A wheel turning the other way reaches slot k by going the remaining slots round. For
        // slot 8 of 12, k becomes 4, and 4 * 30 = 120 degrees backwards equals 240 forwards, which
        // is slot 8. Slot 0 is left out because it would become 12 and add a needless full turn.
        if (d == -1 && k != 0) k = Prize.Count - k;
        itemIndex = k;
        // With a duration of 4 and slot 10 this is 1440 + 300 = 1740 degrees, four turns and then
        // the slot's own angle.
        float target = duration * 360f + m_anglePerItem * k;
        // Multiplying by d measures the present rotation along the direction of travel; the same
        // factor on writing turns it back, so both directions share one formula.
        float start = Transform.LocalRotation * d;
        float angle = target - start;
        var curve = animationCurves[Rng.Range(0, animationCurves.Count)];
        for (float t = 0f; t < duration; t += GameHost.Current.Time.DeltaTime)
        {
            Transform.LocalRotation = (angle * curve(t / duration) + start) * d;
            yield return null;
        }
        // The loop ends on the first frame at or past the duration and never draws the end itself,
        // so the exact angle is written here. A duration of zero skips the loop and jumps straight
        // to it.
        Transform.LocalRotation = (angle + start) * d;
        Spinning = false;
    }

    private static float EaseOutCubic(float x) => 1f - MathF.Pow(1f - x, 3f);

    private static float EaseOutQuart(float x) => 1f - MathF.Pow(1f - x, 4f);

    private static float EaseOutBack(float x)
    {
        const float c1 = 1.2f, c3 = c1 + 1f;
        // Both powers vanish at x = 1, so the curve ends exactly on 1. On the way it peaks at
        // about 1.05 near x = 0.64, which makes the wheel run past its slot and swing back.
        return 1f + c3 * MathF.Pow(x - 1f, 3f) + c1 * MathF.Pow(x - 1f, 2f);
    }
}

/// <summary>
/// The spin-wheel popup over a paused level. The very first spin is free and always gives 5 coins; every later
/// spin costs a rewarded video. Both results are drawn before the wheels turn; when both have stopped the reward
/// shows with its collect button, which pays once (its first press turns it off) and closes half a second later.
/// </summary>
public class SpinWheelSystem : UIView, IFullScreenAd
{
    public const string CoinPlacement = "Spin_Wheel";

    /// <summary>
    /// Stays -1 until Spin sets it, and nothing here sets it back, so one instance of the popup
    /// gives one spin.
    /// </summary>
    private int _outerIndex = -1;
    private int _innerIndex = -1;
    private int _selectedRewardMultiplier = 1;
    /// <summary>
    /// The power-up that the prize adds to, or null when the prize is coins.
    /// </summary>
    private DBPowerUp? _selectedRewardPowerup;
    /// <summary>
    /// True from Spin until Update has seen both wheels at rest.
    /// </summary>
    private bool _hasStartedSpinning;
    private bool _collected;
    private Sequence? _rewardCollectionTweenSequence;
    private string _selectedRewardName = "";

    public SpinWheel? OuterSpinWheel { get; set; }
    public SpinWheel? InnerSpinWheel { get; set; }
    public DBBool? SpinWheelTutorial { get; set; }
    public GameObject? TutorialHand { get; set; }
    public Label? PlayButtonAdText { get; set; }
    public GameObject? PlayButtonAdMark { get; set; }
    public Button? PlayButton { get; set; }
    public Button? CloseButton { get; set; }
    public Button? ClaimRewardButton { get; set; }
    public GameObject? SpinReward { get; set; }
    public Sprite? Hint { get; set; }
    public Sprite? Undo { get; set; }
    public Sprite? Shuffle { get; set; }
    public Sprite? Coin { get; set; }
    public Image? RewardIcon { get; set; }
    public Label? RewardText { get; set; }
    public RectTransform? RewardImageTransform { get; set; }
    public MagnetPowerUp? HintCount { get; set; }
    public ShufflePowerUp? ShuffleCount { get; set; }
    public UndoPowerUp? UndoCount { get; set; }
    public Coin? CoinsCount { get; set; }
    public SpinWheelSounds? SpinWheelSounds { get; set; }
    public RewardedAd? RewardedAd { get; set; }
    public Brix.Core.Variables.String? PlacementKey { get; set; }
    public UIViewState? SpinWheelState { get; set; }

    public string SelectedRewardName => _selectedRewardName;
    public int SelectedMultiplier => _selectedRewardMultiplier;
    public (int Inner, int Outer) Stops => (_innerIndex, _outerIndex);
    public bool IsSpinning => _hasStartedSpinning;

    /// <summary>
    /// Reads the saved flag afresh at each use, so it turns false as soon as SpinRandom clears the
    /// flag; a missing variable counts as no free spin.
    /// </summary>
    private bool FreeSpin => SpinWheelTutorial?.GetValue() ?? false;

    public override IEnumerator Show(bool isResumed)
    {
        // Only a fresh opening pops in; a resumed view keeps its scale but still waits the same
        // quarter second below.
        if (!isResumed && Transform is RectTransform root)
        {
            root.LocalScale = Vector3.One * 0.85f;
            root.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(this);
        }
        yield return new WaitForSeconds(0.25f);
    }

    public override IEnumerator Hide(bool shouldDestroy)
    {
        yield return null;
        if (shouldDestroy) GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Back works only while the cross is visible. It is hidden before a free spin, during any spin
    /// and behind the reward panel, so a drawn reward cannot be backed out of.
    /// </summary>
    public override bool OnBack() => CloseButton is { } close && close.GameObject.ActiveInHierarchy && BackAction.Press(close);

    protected override void OnEnable()
    {
        _hasStartedSpinning = false;
        _collected = false;
        TutorialHand?.SetActive(FreeSpin);
        CloseButton?.GameObject.SetActive(!FreeSpin);
        if (PlayButtonAdText is not null) PlayButtonAdText.Text = FreeSpin ? "FREE SPIN" : "SPIN";
        PlayButtonAdMark?.SetActive(!FreeSpin);
        SpinReward?.SetActive(false);
        PlayButton?.OnClick.AddListener(ShowSpinRV);
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        ClaimRewardButton?.OnClick.AddListener(ClaimRewardButtonPressed);
    }

    protected override void OnDisable()
    {
        PlayButton?.OnClick.RemoveListener(ShowSpinRV);
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        ClaimRewardButton?.OnClick.RemoveListener(ClaimRewardButtonPressed);
        _rewardCollectionTweenSequence?.Kill();
    }

    protected override void Update()
    {
        if (!_hasStartedSpinning) return;
        // A wheel that is not assigned does not match the pattern and counts as stopped, so the
        // reward waits only for wheels that exist.
        if (OuterSpinWheel is { Spinning: true } || InnerSpinWheel is { Spinning: true }) return;
        SpinWheelSounds?.PlaySucessSound();
        // Cleared here so the sound and the reveal happen once per spin and not on each later
        // frame.
        _hasStartedSpinning = false;
        PlayButton?.GameObject.SetActive(false);
        CloseButton?.GameObject.SetActive(false);
        SpinReward?.SetActive(true);
        if (SpinReward?.Transform is { } panel)
        {
            panel.LocalScale = Vector3.One * 0.5f;
            panel.DOScale(1f, 0.3f).SetEase(Ease.OutBack).SetTarget(this);
        }
    }

    /// <summary>The spin button: the free first spin at once, any later one after a video.</summary>
    public void ShowSpinRV()
    {
        // SpinRandom makes the same check, but it has to come before the video as well, or the
        // player could watch one for a spin that is then refused.
        if (_hasStartedSpinning || _outerIndex >= 0) return;
        if (FreeSpin)
        {
            SpinRandom();
            return;
        }
        if (RewardedAd is null)
        {
            Log.Error($"[ERR][SpinWheel] '{GameObject.Name}' has no rewarded ad to show");
            return;
        }
        RewardedAd.Show(PlacementKey?.GetValue() ?? "", this);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        // A false result changes nothing, so the spin button stays usable and the player can try
        // again.
        if (result) SpinRandom();
    }

    /// <summary>Draws both results and spins the wheels to them; once per opening.</summary>
    public void SpinRandom()
    {
        // Repeated here because the ad callback arrives without passing through ShowSpinRV's check
        // again.
        if (_hasStartedSpinning || _outerIndex >= 0) return;
        float r = Rng.Range(0f, 1f);
        Log.Info($"[Info][SpinWheel] Reward draw {r.ToString(CultureInfo.InvariantCulture)}");
        // A draw of 0.35 gives Shuffle and a multiplier draw of 0.12 gives x3, so the player wins
        // three Shuffles. The second pick, among the band's slots, only decides where the wheel
        // stops.
        var reward = SpinWheelTables.BandOf(SpinWheelTables.Outer, r);
        int outer = reward.Slots[Rng.Range(0, reward.Slots.Length)];
        float m = Rng.Range(0f, 1f);
        Log.Info($"[Info][SpinWheel] Multiplier draw {m.ToString(CultureInfo.InvariantCulture)}");
        var multiplier = SpinWheelTables.BandOf(SpinWheelTables.Inner, m);
        int inner = multiplier.Slots[Rng.Range(0, multiplier.Slots.Length)];
        _selectedRewardName = reward.Name;
        _selectedRewardMultiplier = multiplier.Multiplier;
        // The free spin overrides both draws: outer slot 10 is Coins 10 and inner slot 8 is x1,
        // which pays 5 coins. These slots must keep agreeing with the tables. The flag is cleared
        // before the wheels turn, so the free spin is used up even if the popup goes away before
        // the reward is collected.
        if (FreeSpin)
        {
            TutorialHand?.SetActive(false);
            SpinWheelTutorial?.SetValue(false);
            (outer, inner, _selectedRewardName, _selectedRewardMultiplier) = (10, 8, "Coins 10", 1);
        }
        Spin(inner, outer);
        SetRewardIconAndText();
    }

    /// <summary>
    /// Takes the inner slot first. It only stores the stops and starts the wheels; the reward
    /// fields must be set by the caller, as SpinRandom does.
    /// </summary>
    public void Spin(int innerIndex, int outerIndex)
    {
        SpinWheelSounds?.PlaySound();
        if (PlayButton is not null) PlayButton.Interactable = false;
        CloseButton?.GameObject.SetActive(false);
        _innerIndex = innerIndex;
        _outerIndex = outerIndex;
        _hasStartedSpinning = true;
        Log.Info($"[Info][SpinWheel] Inner: {innerIndex} / Outer: {outerIndex}");
        OuterSpinWheel?.SpinTheWheel(outerIndex);
        InnerSpinWheel?.SpinTheWheel(innerIndex);
    }

    /// <summary>
    /// Needs the final reward name and multiplier, so it runs after any free-spin override. Besides
    /// the picture and text it picks the power-up that ClaimRewardButtonPressed pays into, and it
    /// does so before the early return, so a missing label does not cost the player the prize.
    /// </summary>
    public void SetRewardIconAndText()
    {
        Log.Info("[Info][SpinWheel] RewardName: " + _selectedRewardName);
        (Sprite? icon, _selectedRewardPowerup) = _selectedRewardName switch
        {
            "Hint" => (Hint, (DBPowerUp?)HintCount),
            "Shuffle" => (Shuffle, ShuffleCount),
            "Undo" => (Undo, UndoCount),
            _ => (Coin, null),
        };
        if (RewardIcon is not null) RewardIcon.Sprite = icon;
        if (RewardText is null) return;
        // Coins 20 at x3 reads "30 Coins", while Undo at x2 yields no coins and reads "2 Undo".
        int coins = SpinWheelTables.Coins(_selectedRewardName, _selectedRewardMultiplier);
        RewardText.Text = coins > 0
            ? coins.ToString(CultureInfo.InvariantCulture) + " Coins"
            : _selectedRewardMultiplier.ToString(CultureInfo.InvariantCulture) + " " + _selectedRewardName;
    }

    /// <summary>Pays the reward once: the button turns off at the first press.</summary>
    public void ClaimRewardButtonPressed()
    {
        // Refuses a second payment, a claim before any spin and a claim while the wheels still
        // turn.
        if (_collected || _outerIndex < 0 || _hasStartedSpinning) return;
        _collected = true;
        if (ClaimRewardButton is not null) ClaimRewardButton.Interactable = false;
        int coins = SpinWheelTables.Coins(_selectedRewardName, _selectedRewardMultiplier);
        // Zero coins means a power-up prize, where the multiplier is the number of pieces added.
        if (coins > 0) CoinsCount?.Add(CoinPlacement, coins, false);
        else _selectedRewardPowerup?.Add(_selectedRewardMultiplier, false);
        Log.Info($"[Info][SpinWheel] Collected {RewardText?.Text ?? _selectedRewardName}");
        if (RewardImageTransform is { } picture)
        {
            // Coins fly up and to the left, power-ups straight down.
            var to = coins > 0 ? new Vector2(-300f, 700f) : new Vector2(0f, -700f);
            _rewardCollectionTweenSequence?.Kill();
            _rewardCollectionTweenSequence = Tweens.Sequence().SetTarget(this)
                .Append(picture.DOScale(0.2f, 1f))
                .Insert(0f, picture.DOAnchorPos(to, 1.3f).SetEase(Ease.InOutBack));
            RewardIcon?.DOFade(0f, 1f).SetTarget(this);
        }
        // The close is requested before the picture's 1.3-second flight has ended; the reward is
        // already paid by then, and OnDisable kills whatever is left of the sequence.
        StartCoroutine(CloseAfter(0.5f));
    }

    public void CloseButtonPressed() => SpinWheelState?.CloseView(UICloseReasons.ResumeGame);

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SpinWheelState?.CloseView(UICloseReasons.ResumeGame);
    }
}
