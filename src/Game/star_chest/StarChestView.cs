/*
 * Runs the chest popup from its opening to its close, along with the sounds, icons and cards it
 * uses. OnEnable picks the ladder's chest or a standalone one from the shared spawn request and
 * resets the counters, so the request must be filled in before the view is enabled. Each tap goes
 * through ShowReward: the first pays the chest and starts the coin card, later ones start a
 * power-up card through EnableRewardCard, and the last runs CloseChest. The reward count, reward
 * index and pending flag together decide what a tap does.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Sound;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Meta;

namespace Brix.StarChest;

/// <summary>The chest's sounds: the lid opening, and one per card by kind (0 coins, 1 magnet, 2 shuffle, 3 undo).</summary>
public class ChestSounds : SoundSystem
{
    public AudioClip? ChestOpen { get; init; }

    public AudioClip?[] ChestCardSounds { get; init; } = [];

    public override void PlaySound() => Play(ChestOpen);

    /// <summary>
    /// Indexes outside the array are ignored, so a shorter sound list leaves some cards silent.
    /// </summary>
    public void PlayRewardCardSound(int index)
    {
        if (index >= 0 && index < ChestCardSounds.Length) Play(ChestCardSounds[index]);
    }
}

/// <summary>The pictures of the cards' rewards.</summary>
public sealed class StarChestRewardIcons
{
    public Sprite? CoinIcon { get; init; }
    public Sprite? MagnetIcon { get; init; }
    public Sprite? UndoIcon { get; init; }
    public Sprite? ShuffleIcon { get; init; }
}

/// <summary>One card of the chest: its reward's picture and amount, sliding out of the chest to its place.</summary>
public class StarChestRewardCard : Behaviour
{
    public Image? RewardIcon { get; set; }
    public Label? RewardAmountText { get; set; }
    public RectTransform? LayoutRect { get; set; }

    /// <summary>Where the card comes to rest.</summary>
    public Vector2 MoveOffset { get; set; }

    public float MoveDuration { get; set; } = 1f;

    /// <summary>
    /// Fills the card and starts its slide, but does not make it visible; EnableRewardCard does
    /// that after its wait. Missing parts are skipped.
    /// </summary>
    public void SetRewardCardInfo(Sprite? icon, int amount)
    {
        if (RewardIcon is not null) RewardIcon.Sprite = icon;
        if (RewardAmountText is not null) RewardAmountText.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        LayoutRect?.DOAnchorPos(MoveOffset, MoveDuration).SetEase(Ease.OutBack).SetTarget(this);
    }
}

/// <summary>
/// The chest popup, for the ladder's chest and for the standalone chests other features hand out. The first tap
/// opens the chest and grants everything in it at once (and moves the ladder on), so a chest pays exactly once
/// however the game is left; the coin card and then one power-up card per tap show what it gave. Taps while a
/// card is still coming are ignored; after the last card a tap closes the chest.
/// </summary>
public class StarChestView : UIView
{
    public const string TapToOpen = "Tap To Open";
    public const string TapToContinue = "Tap To Continue";

    /// <summary>
    /// Rewards still inside the chest, as shown on the badge; it falls as soon as a tap is
    /// accepted, before the card appears.
    /// </summary>
    private int _rewardsCount;
    /// <summary>
    /// The next card to show, from zero. It moves on only once a card is out, so it also counts the
    /// revealed cards.
    /// </summary>
    private int _rewardIndex;
    private int _soundIndex;
    private bool _isAllRewardCollected;
    /// <summary>
    /// True while EnableRewardCard is between its start and the card's appearance.
    /// </summary>
    private bool _revealPending;
    /// <summary>
    /// Stops a second payment within one opening; OnEnable clears it.
    /// </summary>
    private bool _granted;
    /// <summary>
    /// Held for the whole opening, because granting advances the ladder and Progress.Current then
    /// names the next chest while this one's cards are still coming out.
    /// </summary>
    private StarChestData? _currentStarChestData;
    /// <summary>
    /// The running tween on the open chest's scale, kept so it can be stopped before another takes
    /// over the same scale.
    /// </summary>
    private Tween? _chestTween;

    public Label? RewardsCountCardText { get; set; }
    public Label? TapToContinueButtonText { get; set; }
    public Label? TitleText { get; set; }
    public Button? TapToContinueButton { get; set; }
    public StarChestProgress? Progress { get; set; }
    public ChestPayout? Payout { get; set; }
    public StarChestRewardIcons RewardIcons { get; set; } = new();
    public List<StarChestRewardCard> StarChestRewardCards { get; set; } = new();
    public UIViewState? StarChestState { get; set; }
    public StarChestStandaloneData? StandaloneData { get; set; }
    public StarChestSpawnData? ChestSpawnData { get; set; }
    public Image? ChestClosedImage { get; set; }
    public Image? ChestOpenedImage { get; set; }
    public ChestSounds? ChestSounds { get; set; }

    /// <summary>The chest being opened; for a ladder chest, the one of the current step.</summary>
    public StarChestData? CurrentChest => _currentStarChestData;

    /// <summary>Whether every card has been shown and the next tap closes.</summary>
    public bool IsAllRewardCollected => _isAllRewardCollected;

    public int RevealedCards => _rewardIndex;

    /// <summary>
    /// A resumed popup skips the growing animation but still waits the quarter second.
    /// </summary>
    public override IEnumerator Show(bool isResumed)
    {
        if (!isResumed && Transform is RectTransform root)
        {
            root.LocalScale = Vector3.One * 0.8f;
            root.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(this);
        }
        yield return new WaitForSeconds(0.25f);
    }

    public override IEnumerator Hide(bool shouldDestroy)
    {
        yield return null;
        if (shouldDestroy) GameObject.Destroy(GameObject);
    }

    public override bool OnBack() => BackAction.Press(TapToContinueButton);

    /// <summary>
    /// Starts a fresh opening each time the view is enabled. A missing request counts as a ladder
    /// chest, and missing progress or standalone data gives an empty chest with no coins.
    /// </summary>
    protected override void OnEnable()
    {
        var request = ChestSpawnData;
        if (request is null || request.IsRVChest)
        {
            _currentStarChestData = Progress?.Current ?? new StarChestData();
            var type = _currentStarChestData.ChestRewards.ChestType;
            SetChestImages(ChestSprites.Closed(type), ChestSprites.Open(type));
            if (TitleText is not null) TitleText.Text = "Star Chest";
        }
        else
        {
            var reward = StandaloneData?.GetStarChestReward(request.Type) ?? new StarChestReward();
            // A standalone chest has no place on the ladder, so its star threshold is zero and
            // only its rewards are used.
            _currentStarChestData = new StarChestData(0, reward);
            SetChestImages(ChestSprites.Closed(request.Type), ChestSprites.Open(request.Type));
            if (TitleText is not null) TitleText.Text = request.Type + " Chest";
        }
        // Coins count as one reward even when there are none: a chest with three power-up lines
        // starts at 4.
        _rewardsCount = _currentStarChestData.GetTotalRewardsCount();
        _rewardIndex = 0;
        _isAllRewardCollected = false;
        _revealPending = false;
        _granted = false;
        if (TapToContinueButtonText is not null) TapToContinueButtonText.Text = TapToOpen;
        if (RewardsCountCardText is not null) RewardsCountCardText.Text = _rewardsCount.ToString(CultureInfo.InvariantCulture);
        foreach (var card in StarChestRewardCards) card.GameObject.SetActive(false);
        // Paired with the removal in OnDisable, so opening the popup again does not make one tap
        // count twice.
        TapToContinueButton?.OnClick.AddListener(ContinueButtonPressed);
    }

    protected override void OnDisable()
    {
        TapToContinueButton?.OnClick.RemoveListener(ContinueButtonPressed);
        _chestTween?.Kill();
        // The next ladder chest grants its coins with the level-complete tag again.
        ChestSpawnData?.ResetPlacement();
    }

    public void ContinueButtonPressed() => ShowReward();

    /// <summary>One tap on the chest.</summary>
    public void ShowReward()
    {
        if (_isAllRewardCollected || _revealPending || _currentStarChestData is not { } chest) return;
        // The count has not been lowered yet, so 1 means this tap brings out the last reward.
        if (_rewardsCount == 1 && TapToContinueButtonText is not null) TapToContinueButtonText.Text = TapToContinue;
        if (_rewardsCount == 0)
        {
            _isAllRewardCollected = true;
            StartCoroutine(CloseChest());
            return;
        }
        // With coins and two power-up lines the count goes 3, 2, 1, 0: three taps bring out cards
        // and the fourth closes.
        _rewardsCount--;
        if (RewardsCountCardText is not null) RewardsCountCardText.Text = _rewardsCount.ToString(CultureInfo.InvariantCulture);
        if (_rewardIndex != 0)
        {
            CheckAndUpdateRewards(chest);
            return;
        }
        if (TapToContinueButtonText is not null) TapToContinueButtonText.Text = TapToOpen;
        _soundIndex = 0;
        ChestSounds?.PlaySound();
        OpenChest();
        // Granted before the reveal starts, so leaving during the 0.6 second wait loses nothing.
        Grant(chest);
        StartCoroutine(EnableRewardCard(0.6f, RewardIcons.CoinIcon, chest.ChestRewards.Coins));
    }

    /// <summary>Closes now, forfeiting nothing: the chest was granted at its first tap.</summary>
    public void LoseItButtonPressed() => CloseView();

    /// <summary>The end of the closing animation.</summary>
    public void ChestCloseAnimationPlayed() => CloseView();

    private void Grant(StarChestData chest)
    {
        if (_granted) return;
        _granted = true;
        bool ladder = ChestSpawnData is null || ChestSpawnData.IsRVChest;
        // A null or empty tag falls back to the level-complete placement.
        string placement = ChestSpawnData?.CoinPlacement is { Length: > 0 } tag ? tag : StarChestSpawnData.LevelCompletePlacement;
        Payout?.Pay(chest.ChestRewards, placement);
        // Only a ladder chest moves the ladder; a standalone one leaves the step and the stars
        // alone.
        if (ladder) Progress?.Advance();
    }

    private void CheckAndUpdateRewards(StarChestData chest)
    {
        Punch(0.12f);
        var lines = chest.ChestRewards.ChestPowerUpRewardsList;
        int at = _rewardIndex - 1;
        if (at < 0 || at >= lines.Count) return;
        var line = lines[at];
        // The numbers are positions in ChestCardSounds. Other types show as undo, matching what
        // ChestPayout.For pays.
        var (icon, sound) = line.Type switch
        {
            PowerUpType.Magnet => (RewardIcons.MagnetIcon, 1),
            PowerUpType.Shuffle => (RewardIcons.ShuffleIcon, 2),
            _ => (RewardIcons.UndoIcon, 3),
        };
        _soundIndex = sound;
        StartCoroutine(EnableRewardCard(0f, icon, line.Count));
    }

    /// <summary>
    /// Shows one card after the delay, or on the next step when the delay is zero. The pending flag
    /// is cleared only after the index has moved, so the next tap cannot reuse this card.
    /// </summary>
    private IEnumerator EnableRewardCard(float delay, Sprite? icon, int itemCount)
    {
        _revealPending = true;
        // Rewards beyond the last card still play their sound and advance the index, so the chest
        // can be finished.
        StarChestRewardCard? card = _rewardIndex < StarChestRewardCards.Count ? StarChestRewardCards[_rewardIndex] : null;
        card?.SetRewardCardInfo(icon, itemCount);
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        ChestSounds?.PlayRewardCardSound(_soundIndex);
        card?.GameObject.SetActive(true);
        if (card?.Transform is { } shown)
        {
            shown.LocalScale = Vector3.One * 0.4f;
            shown.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetTarget(this);
        }
        _rewardIndex++;
        _revealPending = false;
    }

    /// <summary>
    /// Swaps the pictures before the punch, which acts on the open one.
    /// </summary>
    private void OpenChest()
    {
        ChestClosedImage?.GameObject.SetActive(false);
        ChestOpenedImage?.GameObject.SetActive(true);
        Punch(0.25f);
    }

    /// <summary>
    /// Stops any punch first, since both animate the same scale, then shrinks the chest and closes
    /// after 0.3 seconds, even without a picture.
    /// </summary>
    private IEnumerator CloseChest()
    {
        _chestTween?.Kill();
        if (ChestOpenedImage?.Transform is { } chest) _chestTween = chest.DOScale(0f, 0.3f).SetEase(Ease.InBack);
        yield return new WaitForSeconds(0.3f);
        ChestCloseAnimationPlayed();
    }

    private void Punch(float by)
    {
        if (ChestOpenedImage?.Transform is not { } chest) return;
        _chestTween?.Kill();
        // A punch stopped midway can leave the chest stretched, so each one starts again from full
        // size.
        chest.LocalScale = Vector3.One;
        _chestTween = chest.DOPunchScale(new Vector3(by, by, 0f), 0.3f);
    }

    /// <summary>
    /// Shows the closed picture and restores the open one's scale, which CloseChest may have left
    /// at zero.
    /// </summary>
    private void SetChestImages(string closed, string open)
    {
        var resources = GameHost.Current.Resources;
        if (ChestClosedImage is not null)
        {
            ChestClosedImage.Sprite = resources.LoadSprite(closed);
            ChestClosedImage.GameObject.SetActive(true);
        }
        if (ChestOpenedImage is not null)
        {
            ChestOpenedImage.Sprite = resources.LoadSprite(open);
            ChestOpenedImage.Transform.LocalScale = Vector3.One;
            ChestOpenedImage.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Closing goes through the screen's state; without one the popup logs an error and stays open.
    /// </summary>
    private void CloseView()
    {
        if (StarChestState is null)
        {
            Log.Error($"[ERR][StarChest] '{GameObject.Name}' has no state to close");
            return;
        }
        StarChestState.CloseView();
    }
}
