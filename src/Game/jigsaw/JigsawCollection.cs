/*
 * Runs the popup that offers a jigsaw piece, with its first-time tutorial, sounds and piece
 * animation. Enabling the popup sets the price, hooks the buttons, records the level and lets the
 * tutorial choose what is visible. Coins, a rewarded video and the free button all lead to
 * JigsawCollect, which reveals a piece in the progress model and closes after a short delay;
 * losing the piece closes at once. The _taken flag guards each route, so it must be set before any
 * other effect of a take. The saved PieceCollectFTUE flag decides whether the tutorial is active.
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
using String = Brix.Core.Variables.String;

namespace Brix.Jigsaw;

/// <summary>The collection's four clips.</summary>
public class JigsawSounds : SoundSystem
{
    public AudioClip? Complete { get; init; }
    public AudioClip? Collect { get; init; }
    public AudioClip? TileTap { get; init; }
    public AudioClip? PieceTap { get; init; }

    /// <summary>
    /// The general play call of a sound system maps to the collect clip here.
    /// </summary>
    public override void PlaySound() => PlayCollectSound();

    public void PlayCollectSound() => PlayClip(Collect);
    public void PlayPieceTapSound() => PlayClip(PieceTap);
    public void PlayJigsawCompleteSound() => PlayClip(Complete);
    public void PlayTileTapSound() => PlayClip(TileTap);

    private void PlayClip(AudioClip? clip)
    {
        // A clip that was not assigned is skipped silently.
        if (clip is not null) Play(clip);
    }
}

/// <summary>
/// The piece popup over a level: the piece for coins, for a video, or free the first time with its tutorial;
/// or lose it. The first take locks every button, so a second press or a late video reward never pays or
/// reveals twice; the popup closes 0.4 s (real time) after the take, always back into the level.
/// </summary>
public class JigsawCollection : UiPanelInAndOut, IFullScreenAd
{
    public const string CoinPlacement = "jigsaw_piece_collect";
    /// <summary>
    /// Longer than the 0.3 s glow fade started by the take, so the fade can finish before the popup
    /// is told to close.
    /// </summary>
    public const float CloseDelay = 0.4f;

    private int _jigsawCost;
    /// <summary>
    /// Goes from false to true on the first take or loss and is not set back in this class, so one
    /// instance gives one piece at most.
    /// </summary>
    private bool _taken;
    private Tween? _glowParticlesFadeAnimation;

    public GameEvent? PlayJigsawCollectAnimation { get; set; }
    public GameEventWithBool? ShowShopView { get; set; }
    public JigsawProgressData? JigsawProgressData { get; set; }
    public JigsawSounds? JigsawSounds { get; set; }
    public Label? JigsawCostText { get; set; }
    public String? PlacementKey { get; set; }
    public FullScreenAd? RewardAD { get; set; }
    public Int? JigsawCount { get; set; }
    public Coin? CoinCount { get; set; }
    public DBBool? IsJigsawLocked { get; set; }
    public DBInt? JigsawSpawnedLevel { get; set; }
    public Int? CurrentLevel { get; set; }
    public Button? CoinButton { get; set; }
    public Button? VideoButton { get; set; }
    public Button? FreeJigsawButton { get; set; }
    public Button? LoseItButton { get; set; }
    public JigsawCostData? JigsawCostData { get; set; }
    public JigsawCollectionPopupTutorial? JigsawTutorial { get; set; }
    public UIViewState? JigsawCollectionState { get; set; }
    public CanvasGroup? GlowParticlesCanvasGroup { get; set; }

    public int Cost => _jigsawCost;

    public bool IsTaken => _taken;

    protected override void OnEnable()
    {
        // Priced before the label is written and the buttons are hooked, so the amount shown is
        // the amount charged. Without cost data the price falls back to PriceStep.
        _jigsawCost = JigsawCostData?.SetPrice() ?? JigsawCostData.PriceStep;
        if (JigsawCostText is not null) JigsawCostText.Text = _jigsawCost.ToString(CultureInfo.InvariantCulture);
        RegisterListeners();
        // Recorded on opening rather than on taking, so a piece that is lost still counts as this
        // level's popup. A missing level is stored as 0.
        JigsawSpawnedLevel?.SetValue(CurrentLevel?.GetValue() ?? 0);
        JigsawTutorial?.SetTutorialState();
    }

    /// <summary>
    /// Undoes OnEnable: leaving the listeners in place would make one press run its handler twice
    /// after the popup is enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        _glowParticlesFadeAnimation?.Kill();
        UnregisterListeners();
    }

    public void RegisterListeners()
    {
        CoinButton?.OnClick.AddListener(JigsawCollectOnPurchase);
        VideoButton?.OnClick.AddListener(JigsawCollectOnAd);
        FreeJigsawButton?.OnClick.AddListener(FreeJigsawButtonPressed);
        LoseItButton?.OnClick.AddListener(LoseItButtonPressed);
    }

    public void UnregisterListeners()
    {
        CoinButton?.OnClick.RemoveListener(JigsawCollectOnPurchase);
        VideoButton?.OnClick.RemoveListener(JigsawCollectOnAd);
        FreeJigsawButton?.OnClick.RemoveListener(FreeJigsawButtonPressed);
        LoseItButton?.OnClick.RemoveListener(LoseItButtonPressed);
    }

    public override bool OnBack()
    {
        // Back does nothing during the closing delay or the tutorial, so the first free piece
        // cannot be skipped this way. Otherwise it counts as losing the piece.
        if (_taken || (JigsawTutorial?.IsActive ?? false)) return false;
        LoseItButtonPressed();
        return true;
    }

    /// <summary>Too few coins opens the store over the popup and takes nothing.</summary>
    public void JigsawCollectOnPurchase()
    {
        if (_taken) return;
        // Exactly the price is enough: at a cost of 100, 99 coins open the store and 100 buy the
        // piece. A missing coin count is treated as too few. _taken stays false, so the player can
        // press again after the store.
        if (CoinCount is null || CoinCount.GetValue() < _jigsawCost)
        {
            ShowShopView?.Raise(true);
            return;
        }
        // Paid and revealed in one call, so the store commits both together.
        CoinCount.Remove(CoinPlacement, _jigsawCost);
        JigsawCollect();
        // Comes after JigsawCollect because that call raises JigsawCount, on which the price
        // depends. The result is not stored, so _jigsawCost and the label keep the amount just
        // paid.
        JigsawCostData?.SetPrice();
    }

    public void JigsawCollectOnAd()
    {
        if (_taken) return;
        if (RewardAD is null)
        {
            Log.Error("[ERR][Jigsaw] The piece popup has no rewarded-video policy");
            return;
        }
        // Only starts the video; the piece is given in AdHidden once the result is known. Until
        // then _taken is still false.
        RewardAD.Show(PlacementKey?.Value ?? "", this);
    }

    /// <summary>
    /// Nothing is given when the video appears, since only its result on closing counts.
    /// </summary>
    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        // A false result leaves the popup open with its buttons as they were, so the player can
        // choose again.
        if (result) JigsawCollect();
    }

    public void FreeJigsawButtonPressed()
    {
        if (_taken) return;
        if (FreeJigsawButton is not null) FreeJigsawButton.Interactable = false;
        JigsawCollect();
        JigsawCostData?.SetPrice();
        JigsawTutorial?.DisableJigsawCollectionTutorial();
    }

    public void LoseItButtonPressed()
    {
        if (_taken) return;
        // Marks the offer as used up although no piece is given, so a video reward arriving during
        // the close cannot reveal one.
        _taken = true;
        SetButtons(false);
        Close();
    }

    /// <summary>Takes the piece once: whatever presses or video rewards come after it do nothing.</summary>
    public void JigsawCollect()
    {
        if (_taken) return;
        // Set before the count, the model and the events are touched, so a listener that calls
        // back into the popup finds the take already done.
        _taken = true;
        SetButtons(false);
        _glowParticlesFadeAnimation?.Kill();
        // The tween is kept so that OnDisable can stop it if the popup goes away during the fade.
        if (GlowParticlesCanvasGroup is { } glow) _glowParticlesFadeAnimation = glow.DOFade(0f, 0.3f);
        JigsawCount?.ApplyChange(1);
        // Matches only while the flag is still true, so the first piece unlocks the jigsaw and
        // later ones write nothing.
        if (IsJigsawLocked is { Value: true } locked) locked.SetValue(false);
        // No id is passed, so the choice of piece is left to the model.
        JigsawProgressData?.AddToJigsawRevealed();
        PlayJigsawCollectAnimation?.Invoke();
        StartCoroutine(CloseAfter(CloseDelay));
        JigsawSounds?.PlayCollectSound();
    }

    public void UpdateJigsawSpawnedLevel() => JigsawSpawnedLevel?.SetValue(CurrentLevel?.GetValue() ?? 0);

    private void SetButtons(bool interactable)
    {
        // Includes the tutorial's close button, which belongs to another component. Buttons
        // missing from the template are null here and skipped.
        foreach (var button in new[] { CoinButton, VideoButton, FreeJigsawButton, LoseItButton, JigsawTutorial?.CloseButton })
            if (button is not null) button.Interactable = interactable;
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Close();
    }

    private void Close()
    {
        // Closing goes entirely through the view state, so without one there is nothing to call
        // and only the error is logged.
        if (JigsawCollectionState is null)
        {
            Log.Error("[ERR][Jigsaw] The piece popup has no state to close with");
            return;
        }
        JigsawCollectionState.CloseView(UICloseReasons.ResumeGame);
    }
}

/// <summary>The first piece ever: only the free button shows, and taking it ends the tutorial.</summary>
public class JigsawCollectionPopupTutorial : Behaviour
{
    public JigsawFTUEData? FtueData { get; set; }
    public Bool? IsJigsawButtonLocked { get; set; }
    public GameObject? Footer { get; set; }
    public GameObject? TutorialOverlay { get; set; }
    public Image? TutorialOverlayBg { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>
    /// Read from the saved flag at each call, so it turns false as soon as the tutorial ends.
    /// Without tutorial data the popup behaves as a normal one.
    /// </summary>
    public bool IsActive => FtueData is { } data && !data.PieceCollectFTUE.Value;

    public void SetTutorialState()
    {
        bool active = IsActive;
        // Footer and overlay are opposites: the normal choices are hidden for as long as the free
        // offer is up.
        Footer?.SetActive(!active);
        TutorialOverlay?.SetActive(active);
        if (CloseButton is not null) CloseButton.Interactable = !active;
        // Only the alpha changes, so the background keeps its colour while being fully
        // transparent.
        if (TutorialOverlayBg is { } bg) bg.Color = bg.Color with { A = 0f };
    }

    public void DisableJigsawCollectionTutorial()
    {
        // This write ends the tutorial for good: the next opening finds IsActive false and shows
        // the footer.
        FtueData?.PieceCollectFTUE.SetValue(true);
        IsJigsawButtonLocked?.SetValue(false);
        if (CloseButton is not null) CloseButton.Interactable = true;
        if (TutorialOverlayBg is not null) TutorialOverlayBg.Enabled = false;
    }
}

/// <summary>The piece of the popup: it grows in as the popup opens and flies up and away when taken.</summary>
public class JigsawPieceAnimation : Behaviour
{
    public RectTransform? PieceTransform { get; set; }
    public Vector2 JigsawTarget { get; set; } = new(0f, 900f);
    public float EaseInTime { get; set; } = 0.5f;

    protected override void OnEnable()
    {
        if (PieceTransform is not { } piece) return;
        // The start size is set on each enabling, because a collected piece is left at scale 0.25.
        // OutBack then overshoots full size slightly before settling at 1.
        piece.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        piece.DOScale(1f, EaseInTime).SetEase(Ease.OutBack);
    }

    public void PlayPieceCollectAnimation()
    {
        if (PieceTransform is not { } piece) return;
        piece.DOScale(0.25f, 0.7f);
        // InBack draws the piece back a little before it flies to the target. The flight takes 0.7
        // s, longer than the popup's 0.4 s CloseDelay, so shortening that delay cuts off more of
        // it.
        piece.DOAnchorPos(JigsawTarget, 0.7f).SetEase(Ease.InBack);
    }

    protected override void OnDestroy()
    {
        // Stops tweens still running on the piece, so none goes on driving the transform after
        // this component is destroyed.
        if (PieceTransform is not null) Tweens.Kill(PieceTransform);
    }
}
