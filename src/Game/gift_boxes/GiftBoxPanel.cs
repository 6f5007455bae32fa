using System.Globalization;
using System.Numerics;
using Brix.Core.Inventory;
using Brix.Core.Sound;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Jigsaw;
using Brix.Services.Ads;
using String = Brix.Core.Variables.String;

namespace Brix.GiftBoxes;

/// <summary>The panel the boxes tell when one of them opens.</summary>
public interface IGiftBox
{
    void Open(BoxState state);
    void SecondOpen(BoxState state);
}

/// <summary>Where the boxes' rewards go: coins, power-ups and jigsaw pieces.</summary>
public sealed class GiftBoxWallet
{
    public const string CoinPlacement = "level_complete_reward";

    /// <summary>What one jigsaw piece is worth in coins when every piece is already held.</summary>
    public const int CoinsPerMissingPiece = 25;

    public required Coin Coins { get; init; }

    /// <summary>Magnet, shuffle, undo, in that order.</summary>
    public required DBPowerUp[] PowerUpAmount { get; init; }

    public JigsawProgressData? JigsawProgress { get; init; }

    public void AddCoins(int coins)
    {
        if (coins > 0) Coins.Add(CoinPlacement, coins, false);
    }

    /// <summary>A jigsaw reward of <paramref name="count"/> reveals that many pieces; what cannot be revealed pays coins.</summary>
    public void Grant(GiftBoxRewardType type, int count)
    {
        if (count <= 0) return;
        if (type == GiftBoxRewardType.Jigsaw)
        {
            int revealed = JigsawProgress?.RevealPieces(count) ?? 0;
            if (revealed < count) AddCoins((count - revealed) * CoinsPerMissingPiece);
            return;
        }
        int index = (int)type - 1;
        if (index >= 0 && index < PowerUpAmount.Length) PowerUpAmount[index].Add(count, false);
    }
}

/// <summary>A box's reward display: the reward's picture pops out to its spot with its amount, then bobs.</summary>
public class Rewards : Behaviour
{
    private Sequence? _popOut;
    private Tween? _bounce;

    public float WaitToTween { get; set; } = 0.3f;

    /// <summary>Picture 0 the coins, then the reward types Jigsaw, Magnet, Shuffle, Undo.</summary>
    public RectTransform[] RewardImages { get; set; } = [];

    /// <summary>The amount under each picture.</summary>
    public Label[] Values { get; set; } = [];

    public float yBounceOffset { get; set; } = 12f;

    public void TweenRewards(int i, int value, Vector2 tweenDirection)
    {
        if (i < 0 || i >= RewardImages.Length) return;
        if (i < Values.Length) Values[i].Text = "X" + value.ToString(CultureInfo.InvariantCulture);
        var picture = RewardImages[i];
        picture.GameObject.SetActive(true);
        picture.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        _popOut?.Kill();
        _popOut = Tweens.Sequence()
            .AppendInterval(WaitToTween)
            .Append(picture.DOAnchorPos(tweenDirection, 0.5f))
            .Join(picture.DOScale(1f, 0.5f))
            .AppendCallback(() => StartBouncingReward(i))
            .SetTarget(this);
    }

    public void StartBouncingReward(int i)
    {
        var picture = RewardImages[i];
        _bounce?.Kill();
        _bounce = picture.DOAnchorPosY(picture.AnchoredPosition.Y + yBounceOffset, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        _popOut?.Kill();
        _bounce?.Kill();
    }
}

public class GiftBoxSound : SoundSystem
{
    public AudioClip? GiftBoxOpenAudio { get; init; }

    public override void PlaySound()
    {
        if (GiftBoxOpenAudio is not null) Play(GiftBoxOpenAudio, 0.5f);
    }
}

/// <summary>A box in its free state: the first box tapped opens for free and gives coins.</summary>
public class BoxState
{
    public static readonly Vector2 centerTween = new(0f, 268f);
    public static readonly Vector2 leftTween = new(-100f, 268f);
    public static readonly Vector2 rightTween = new(100f, 268f);

    private bool _hasGottenGift;

    public required GameObject UnselectedGiftBox { get; init; }
    public required GameObject InitialGiftBox { get; init; }
    public required Button InitialButton { get; init; }
    public required Image BoxImage { get; init; }
    public Sprite? OpenedSprite { get; init; }
    public required Rewards Rewards { get; init; }
    public required GiftBoxSO FremiumReward { get; init; }
    public required GiftBoxSO PremiumReward { get; init; }
    public required Bool IsPremiumUser { get; init; }
    public GiftBoxSound? GiftBoxSound { get; init; }
    public required GiftBoxWallet Wallet { get; init; }
    public IGiftBox? GiftBoxListner { get; set; }

    /// <summary>The state this box takes when another box was opened first.</summary>
    public BoxState? RewardedState { get; set; }

    public bool IsOpened { get; protected set; }

    public GiftBoxSO GetBoxReward() => IsPremiumUser.GetValue() ? PremiumReward : FremiumReward;

    public BoxState? Unselected()
    {
        InitialButton.GameObject.SetActive(false);
        UnselectedGiftBox.SetActive(true);
        return RewardedState;
    }

    public virtual void Open()
    {
        if (_hasGottenGift || IsOpened) return;
        _hasGottenGift = true;
        IsOpened = true;
        int coins = GetBoxReward().GetFreeBoxReward().coinValue;
        PlayOpen();
        InitialButton.GameObject.SetActive(false);
        GiftBoxListner?.Open(this);
        Rewards.TweenRewards(0, coins, centerTween);
        Wallet.AddCoins(coins);
        GiftBoxSound?.PlaySound();
    }

    protected void PlayOpen()
    {
        if (OpenedSprite is not null) BoxImage.Sprite = OpenedSprite;
        BoxImage.Transform.LocalScale = Vector3.One;
        BoxImage.Transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.5f, 6, 0.6f);
    }
}

/// <summary>A box opened by a rewarded video: coins and a drawn reward, once, and only for a video watched to its end.</summary>
public class RewardedBoxState : BoxState, IFullScreenAd
{
    private bool _rewarded;

    public required Rewards SecondReward { get; init; }
    public required Button RewardButton { get; init; }
    public GameObject? Glow { get; init; }
    public FullScreenAd? RewardedAd { get; init; }
    public String? PlacementKey { get; init; }

    /// <summary>The second video box's table instead of the first's.</summary>
    public bool IsSecond { get; init; }

    /// <summary>The state this box takes when another box was opened by video.</summary>
    public BoxState? NextState { get; set; }

    public override void Open()
    {
        if (_rewarded || IsOpened) return;
        if (RewardedAd is null)
        {
            Log.Error("[ERR][GiftBox] The video box has no rewarded-video policy");
            return;
        }
        RewardedAd.Show(PlacementKey?.Value ?? "", this);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    /// <summary>Grants once: a late or repeated reward callback finds the box opened and does nothing.</summary>
    public void AdHidden(FullScreenAd sender, bool result)
    {
        if (!result || _rewarded || IsOpened) return;
        _rewarded = true;
        IsOpened = true;
        var table = GetBoxReward();
        var reward = IsSecond ? table.GetSecondRewardedVideoBoxReward() : table.GetRewardedVideoBoxReward();
        if (!IsSecond) GiftBoxListner?.SecondOpen(this);
        RewardButton.GameObject.SetActive(false);
        PlayOpen();
        Rewards.TweenRewards(0, reward.coinValue, leftTween);
        Wallet.AddCoins(reward.coinValue);
        if (IsSecond) Log.Info($"[GiftBox] Second video box: {reward.powerup}");
        SecondReward.TweenRewards((int)reward.powerup + 1, reward.powerupCount, rightTween);
        Wallet.Grant(reward.powerup, reward.powerupCount);
        Glow?.SetActive(true);
        GiftBoxSound?.PlaySound();
        RewardButton.Interactable = false;
    }
}

/// <summary>One box's current state; its tap opens whatever state it is in.</summary>
public class GiftBoxStateMachine
{
    public required BoxState State { get; set; }

    public void GiftBoxStateMachineOpen() => State.Open();

    public void SetState(BoxState state) => State = state;
}

/// <summary>
/// The gift boxes after every fifth level: the first box tapped opens for free; the others then open by a video
/// each, the last with a second table. Continue appears once the free box is open; the screen always closes
/// towards the menu.
/// </summary>
public class GiftBoxPanel : UiPanelInAndOut, IGiftBox
{
    public BoxState[] GiftBoxes { get; set; } = [];
    public RewardedBoxState[] RewardedGiftBoxes { get; set; } = [];
    public GiftBoxStateMachine[] GiftBoxStateMachines { get; set; } = [];
    public GameObject? GetRewardText { get; set; }
    public GameObject? ContinueText { get; set; }
    public Button? ContinueButton { get; set; }
    public UIViewState? GiftBoxState { get; set; }

    public void Open(BoxState state)
    {
        GetRewardText?.SetActive(false);
        ContinueText?.SetActive(true);
        // The way on comes with the free box.
        ContinueButton?.GameObject.SetActive(true);
        for (int i = 0; i < GiftBoxes.Length; i++)
        {
            if (ReferenceEquals(GiftBoxes[i], state)) continue;
            if (GiftBoxes[i].Unselected() is { } rewarded) GiftBoxStateMachines[i].SetState(rewarded);
        }
    }

    public void SecondOpen(BoxState state)
    {
        for (int i = 0; i < GiftBoxStateMachines.Length; i++)
        {
            if (ReferenceEquals(GiftBoxStateMachines[i].State, state) || GiftBoxStateMachines[i].State.IsOpened) continue;
            if (RewardedGiftBoxes[i].NextState is { } next) GiftBoxStateMachines[i].SetState(next);
        }
    }

    public override bool OnBack() => ContinueButton is { } next && next.GameObject.ActiveInHierarchy && BackAction.Press(next);

    public void CloseView()
    {
        if (GiftBoxState is null)
        {
            Log.Error("[ERR][GiftBox] The gift boxes have no state to close with");
            return;
        }
        GiftBoxState.CloseView(UICloseReasons.Home);
    }

    protected override void OnEnable() => ContinueButton?.OnClick.AddListener(CloseView);

    protected override void OnDisable() => ContinueButton?.OnClick.RemoveListener(CloseView);
}

/// <summary>The gift box at the end of the zone on the level-complete screen: it shrinks away as the marker reaches it.</summary>
public class LevelCompleteGiftBox : Behaviour
{
    private Tween? _giftBoxScaleTween;

    public RectTransform? LayoutRect { get; set; }
    public float TweenDuration { get; set; } = 0.3f;
    public Ease EaseType { get; set; } = Ease.InBack;

    public void HideGiftBox()
    {
        _giftBoxScaleTween?.Kill();
        var target = LayoutRect ?? Transform;
        _giftBoxScaleTween = target.DOScale(0f, TweenDuration).SetEase(EaseType)
            .OnComplete(() => GameObject.SetActive(false))
            .OnKill(() => { if (GameObject.IsAlive()) GameObject.SetActive(false); });
    }

    protected override void OnDisable() => _giftBoxScaleTween?.Kill();
}
