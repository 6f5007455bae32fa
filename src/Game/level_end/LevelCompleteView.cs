using System.Collections;
using System.Globalization;
using System.Numerics;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.LiveOps;
using Brix.Platform;

namespace Brix.LevelEnd;

/// <summary>
/// The screen after a won level: the banner with the stars, the zone with the marker stepping on, and the way
/// on. It never navigates itself: Continue closes with Game, Home with Home, and the jigsaw button opens the
/// gallery over it.
/// </summary>
public class LevelCompleteView : UIView
{
    private bool _starChestUIDisplayed;
    private bool _coveredSinceChestAsked;
    private bool _levelPanelEaseInCompleted;
    private Tween? _panelEaseInTween;
    private Tween? _zoneEaseInTween;
    private Tween? _panelEaseOutTween;

    public UIConfig UIPanelConfig { get; set; } = new();

    /// <summary>The zone panel: slots, marker and the zone's reward spot.</summary>
    public RectTransform? BgPlantPanel { get; set; }

    public RectTransform? MainPanelTransform { get; set; }

    /// <summary>Comes up half a second after the screen, and with it the stars.</summary>
    public GameObject? LevelCompleteBanner { get; set; }

    public Button? JigsawButton { get; set; }
    public Button? HomeButton { get; set; }
    public Button? ContinueButton { get; set; }

    /// <summary>Raised on a resumed show once the star chest was shown over this screen.</summary>
    public GameEvent? MovePlantOnTrigger { get; set; }

    public GameEventWithInt? ShowJigsawPanel { get; set; }

    /// <summary>Heard: the star chest is about to open over this screen.</summary>
    public GameEventWithInt? ShowStarChestPanel { get; set; }

    /// <summary>Heard: the level panel has finished coming in.</summary>
    public GameEvent? EnableLevelCompleteEaseIn { get; set; }

    public LevelCompleteStarProgress? StarProgress { get; set; }

    public LevelCompleteSounds? LevelCompleteSounds { get; set; }

    public Label? AffirmationTextContainer { get; set; }

    public LevelCompleteState? LevelCompleteState { get; set; }

    /// <summary>The star-chest bar; hidden when the screen comes back from the chest.</summary>
    public GameObject? StarChestBar { get; set; }

    public LiveOpsSystem? LiveOpsSystem { get; set; }

    /// <summary>When set, the screen greets the win with a light haptic pulse.</summary>
    public DBBool? VibrationEnabled { get; set; }
    /// <summary>The jigsaw hint, run once the level panel is in.</summary>
    public Brix.Jigsaw.JigsawLevelSuccessTutorial? JigsawLevelSuccessTutorial { get; set; }
    /// <summary>The running event's turn, while the zone panel shows.</summary>
    public Brix.LiveOps.Views.LevelCompleteEventStep? EventStep { get; set; }

    /// <summary>Whether the level panel has come in, which the show routine waits for.</summary>
    public bool IsLevelPanelIn => _levelPanelEaseInCompleted;

    public override IEnumerator Show(bool isResumed)
    {
        if (!isResumed)
        {
            _levelPanelEaseInCompleted = false;
            LevelCompleteSounds?.PlaySound();
            SetButtonsInteractable(false);
        }
        else
        {
            StarChestBar?.SetActive(false);
            SetButtonsInteractable(true);
        }
        StartCoroutine(FadeInAffirmation());
        MainPanelTransform?.GameObject.SetActive(true);
        BgPlantPanel?.GameObject.SetActive(true);
        // Until the jigsaw is open to the player the footer keeps the button away; a show must not bring it back.
        JigsawButton?.GameObject.SetActive(JigsawLevelSuccessTutorial?.FtueData?.CanShowJigsawOnLevelComplete() ?? true);
        if (_starChestUIDisplayed) MovePlantOnTrigger?.Invoke();
        if (MainPanelTransform is { } panel)
        {
            panel.AnchoredPosition = panel.AnchoredPosition with { X = UIPanelConfig.GetOffScreenOffset() };
            SlidePanelIn(panel);
        }
        yield return new WaitForSeconds(UIPanelConfig.EaseOutTime + 0.1f);
        yield return new WaitUntil(() => _levelPanelEaseInCompleted);
        // The chest hid the zone panel: this run ends here and the resumed one carries on.
        if (BgPlantPanel is { } zone && !zone.GameObject.ActiveInHierarchy) yield break;
        // Beside the show, not inside it: Continue or Home can close the screen mid-way, and the event's steps,
        // already counted at the win, wait for the next one.
        if (EventStep is { } step) StartCoroutine(step.Run());
        if (JigsawLevelSuccessTutorial is { } hint) yield return hint.Execute();
    }

    public override IEnumerator Hide(bool shouldDestroy)
    {
        _coveredSinceChestAsked = true;
        _panelEaseOutTween?.Kill();
        if (MainPanelTransform is { } panel)
            _panelEaseOutTween = panel.DOAnchorPosX(-UIPanelConfig.GetOffScreenOffset(), UIPanelConfig.EaseOutTime).SetEase(UIPanelConfig.EasingOut);
        yield return new WaitForSeconds(UIPanelConfig.EaseOutTime + 0.1f);
        LiveOpsSystem?.TryUnloadEventConfigs();
        if (shouldDestroy) GameObject.Destroy(GameObject);
    }

    /// <summary>Each panel has its own slide, so sliding the zone in never stops the main panel's slide.</summary>
    public void SlidePanelIn(RectTransform panel)
    {
        bool zone = panel == BgPlantPanel;
        (zone ? _zoneEaseInTween : _panelEaseInTween)?.Kill();
        var tween = panel.DOAnchorPosX(0f, UIPanelConfig.EaseInTime).SetEase(UIPanelConfig.EasingIn);
        if (zone) _zoneEaseInTween = tween;
        else _panelEaseInTween = tween;
    }

    /// <summary>Places the zone panel off to the right and slides it in.</summary>
    public void BgPlantPanelEaseIn()
    {
        if (BgPlantPanel is not { } zone) return;
        zone.AnchoredPosition = zone.AnchoredPosition with { X = UIPanelConfig.GetOffScreenOffset() };
        SlidePanelIn(zone);
    }

    public void StarChestPanelWillShow(int _)
    {
        _starChestUIDisplayed = true;
        _coveredSinceChestAsked = false;
        BgPlantPanel?.GameObject.SetActive(false);
        StartCoroutine(WayOnUnlessTheChestCame());
    }

    /// <summary>Seconds the screen waits for the chest it asked for before it gives the way on back.</summary>
    public const float ChestWaitSeconds = 2f;

    /// <summary>
    /// A chest asked for while another screen was on its way in never opens (the flow takes one request at a time):
    /// the screen must not then keep its buttons off for good. The chest stays full and opens at the next win.
    /// </summary>
    private IEnumerator WayOnUnlessTheChestCame()
    {
        yield return new WaitForSecondsRealtime(ChestWaitSeconds);
        if (!_starChestUIDisplayed || _coveredSinceChestAsked) yield break;
        Log.Warning("[WARN][LevelComplete] The star chest did not open over the screen; its buttons come back and the chest waits for the next win");
        _starChestUIDisplayed = false;
        if (BgPlantPanel is { } zone)
        {
            zone.GameObject.SetActive(true);
            BgPlantPanelEaseIn();
        }
        SetButtonsInteractable(true);
    }

    public void LevelPanelEaseInCompleted()
    {
        _levelPanelEaseInCompleted = true;
        StartCoroutine(EnableButtonsUnlessChest());
    }

    /// <summary>
    /// The way on opens once the stars are in, unless the star chest is coming over the screen: a press before
    /// then would leave the level before its chest could open.
    /// </summary>
    private IEnumerator EnableButtonsUnlessChest()
    {
        yield return new WaitForSeconds(0.3f);
        if (!_starChestUIDisplayed) SetButtonsInteractable(true);
    }

    private void SetButtonsInteractable(bool on)
    {
        foreach (var button in new[] { HomeButton, ContinueButton, JigsawButton })
            if (button is not null) button.Interactable = on;
    }

    public void JigsawButtonPressed()
    {
        if (JigsawLevelSuccessTutorial is { } hint) hint.JigsawButtonPressed = true;
        ShowJigsawPanel?.Raise((int)UICloseReasons.ResumeGame);
    }

    public void HomeButtonPressed() => Close(UICloseReasons.Home);

    public void ContinueButtonPressed() => Close(UICloseReasons.Game);

    protected override void OnEnable()
    {
        if (ShowStarChestPanel is not null) ShowStarChestPanel.Handler += StarChestPanelWillShow;
        if (EnableLevelCompleteEaseIn is not null) EnableLevelCompleteEaseIn.Handler += LevelPanelEaseInCompleted;
        JigsawButton?.OnClick.AddListener(JigsawButtonPressed);
        HomeButton?.OnClick.AddListener(HomeButtonPressed);
        ContinueButton?.OnClick.AddListener(ContinueButtonPressed);
        StartCoroutine(ShowBanner());
        if (VibrationEnabled?.GetValue() ?? false) PlatformServices.Current.Haptics.LightImpact();
    }

    protected override void OnDisable()
    {
        _panelEaseInTween?.Kill();
        _zoneEaseInTween?.Kill();
        _panelEaseOutTween?.Kill();
        if (ShowStarChestPanel is not null) ShowStarChestPanel.Handler -= StarChestPanelWillShow;
        if (EnableLevelCompleteEaseIn is not null) EnableLevelCompleteEaseIn.Handler -= LevelPanelEaseInCompleted;
        JigsawButton?.OnClick.RemoveListener(JigsawButtonPressed);
        HomeButton?.OnClick.RemoveListener(HomeButtonPressed);
        ContinueButton?.OnClick.RemoveListener(ContinueButtonPressed);
    }

    private IEnumerator ShowBanner()
    {
        yield return new WaitForSeconds(0.5f);
        LevelCompleteBanner?.SetActive(true);
        StarProgress?.OnBannerDisplayStars();
    }

    private IEnumerator FadeInAffirmation()
    {
        if (AffirmationTextContainer is not { } text) yield break;
        text.Color = text.Color with { A = 0f };
        yield return new WaitForSeconds(UIPanelConfig.EaseInTime);
        text.DOFade(1f, 1f).SetTarget(this);
    }

    private void Close(UICloseReasons reason)
    {
        if (JigsawLevelSuccessTutorial is { } hint) hint.Cancelled = true;
        if (LevelCompleteState is null)
        {
            Log.Error($"[ERR][LevelComplete] '{GameObject.Name}' has no state to close with {reason}");
            return;
        }
        LevelCompleteState.CloseView(reason);
    }
}

/// <summary>The stars of the level, revealed one by one, once per screen; then the level panel is done.</summary>
public class LevelCompleteStarProgress : Behaviour
{
    private int _count;

    public Int? StarsAttained { get; set; }

    /// <summary>Left to right; a star shows by being activated.</summary>
    public GameObject[] Stars { get; set; } = [];

    public LevelCompleteSounds? Sounds { get; set; }

    /// <summary>Bounces as each star lands.</summary>
    public TopBanner? TopBanner { get; set; }

    /// <summary>Raised after the last star.</summary>
    public GameEvent? NextEaseInEvent { get; set; }

    public void OnBannerDisplayStars()
    {
        if (_count == 0) StartCoroutine(Reveal());
        _count++;
    }

    private IEnumerator Reveal()
    {
        int stars = Math.Clamp(StarsAttained?.GetValue() ?? 0, 0, Stars.Length);
        for (int i = 0; i < stars; i++)
        {
            Sounds?.PlayStarSounds(i + 1);
            yield return new WaitForSeconds(0.3f);
            var star = Stars[i];
            star.SetActive(true);
            // Each star lands with a little bump.
            star.Transform.LocalScale = Vector3.One * 1.35f;
            star.Transform.DOScale(1f, 0.18f).SetEase(Ease.OutBack);
            TopBanner?.SetBounceTrigger();
            TopBanner?.VibrateOnStarBounce();
            yield return new WaitForSeconds(0.18f);
        }
        NextEaseInEvent?.Invoke();
    }
}

/// <summary>The win's success clips, played one after another, and the rising notes of the stars.</summary>
public class LevelCompleteSounds : SoundSystem
{
    /// <summary>When each success clip starts after the first show begins: each follows the one before.</summary>
    public static readonly float[] SuccessDelays = [0f, 1.4f, 2.3f];

    /// <summary>The success clips in the order they play; a missing one is skipped.</summary>
    public AudioClip?[] SuceessClips { get; init; } = [];

    /// <summary>The note of the n-th star.</summary>
    public Func<int, AudioClip?>? StarClip { get; init; }

    public override void PlaySound()
    {
        for (int i = 0; i < SuccessDelays.Length && i < SuceessClips.Length; i++)
            if (SuceessClips[i] is { } clip) Play(clip, SuccessDelays[i]);
    }

    public void PlayStarSounds(int star)
    {
        if (StarClip?.Invoke(star) is { } clip) Play(clip);
    }

    public void PlayLevelSucessSounds()
    {
        if (SuceessClips.Length > 0 && SuceessClips[0] is { } clip) Play(clip);
    }
}

/// <summary>The five levels of the zone just played, the won ones ticked, and the marker stepping to the next.</summary>
public class ZoneCompletionProgress : Behaviour
{
    public const float SlotStep = 142f;
    public const float FirstSlotX = -393f;

    /// <summary>The marker's step onto the zone's reward when the level closed its zone.</summary>
    public const float ZoneEndStep = 182f;

    /// <summary>The marker crouches this long before it steps.</summary>
    public const float MarkerHopDelay = 0.3f;

    private Tween? _slotBumpTween;
    private Tween? _markerTween;

    public DBInt? GameLevel { get; set; }

    public Label[] ZoneLevelNumbers { get; set; } = [];

    public GameObject[] Ticks { get; set; } = [];

    public UIConfig UIConfig { get; set; } = new();

    /// <summary>The player's token on the zone path.</summary>
    public RectTransform? Marker { get; set; }

    public float PlantMovingDuration { get; set; } = 0.4f;

    /// <summary>Raised as the marker steps onto the zone's gift box.</summary>
    public GameEvent? HideLevelEndGiftBox { get; set; }

    /// <summary>The first level of the zone that holds the level just won.</summary>
    public static int FirstOfZone(int gameLevel, int zoneSize)
    {
        int r = (gameLevel - 1) % zoneSize;
        return r != 0 ? gameLevel - r : gameLevel - zoneSize;
    }

    /// <summary>Where the marker stands first: the slot of the level just won.</summary>
    public static float MarkerStartX(int gameLevel) => ((gameLevel - 2) % 5 + 5) % 5 * SlotStep + FirstSlotX;

    protected override void OnEnable()
    {
        int level = Math.Max(2, GameLevel?.GetValue() ?? 2);
        int n = ZoneLevelNumbers.Length;
        if (n == 0) return;
        int first = FirstOfZone(level, n);
        for (int i = 0; i < n; i++) ZoneLevelNumbers[i].Text = (first + i).ToString(CultureInfo.InvariantCulture);
        StartCoroutine(Progress((level - 1) % n));
        if (Marker is { } marker)
        {
            marker.AnchoredPosition = marker.AnchoredPosition with { X = MarkerStartX(level) };
            float step = (level - 1) % 5 == 0 ? ZoneEndStep : SlotStep;
            StartCoroutine(MoveMarker(marker, step));
        }
    }

    protected override void OnDisable()
    {
        _slotBumpTween?.Kill();
        _markerTween?.Kill();
        // A bump cut short must not leave its slot swollen for the next show.
        foreach (var number in ZoneLevelNumbers)
            if (number.Transform.Parent is { } slot) slot.LocalScale = Vector3.One;
    }

    private IEnumerator Progress(int r)
    {
        _slotBumpTween?.Kill();
        if (r == 0) yield break;
        for (int i = r; i < Ticks.Length && i < ZoneLevelNumbers.Length; i++)
        {
            Ticks[i].SetActive(false);
            ZoneLevelNumbers[i].GameObject.SetActive(true);
        }
        // The marker lands above the next level's slot, which keeps its number and bumps to greet it.
        yield return new WaitForSeconds(UIConfig.EaseInTime + MarkerHopDelay + PlantMovingDuration);
        if (r < ZoneLevelNumbers.Length && ZoneLevelNumbers[r].Transform.Parent is { } slot)
            _slotBumpTween = slot.DOPunchScale(new Vector3(0.18f, 0.18f, 0f), 0.35f).SetTarget(this);
    }

    private IEnumerator MoveMarker(RectTransform marker, float step)
    {
        yield return new WaitForSeconds(UIConfig.EaseInTime);
        marker.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), MarkerHopDelay).SetTarget(this);
        yield return new WaitForSeconds(MarkerHopDelay);
        if (step == ZoneEndStep) HideLevelEndGiftBox?.Invoke();
        _markerTween = marker.DOAnchorPosX(marker.AnchoredPosition.X + step, PlantMovingDuration).SetEase(Ease.OutBack);
    }
}

/// <summary>The screen's title, the level just won, and a word of praise.</summary>
public class LevelNumberDisplay : Behaviour
{
    public DBInt? GameLevel { get; set; }

    public Label? LevelNumberText { get; set; }

    public Label? AffirmationMessage { get; set; }

    public AffirmationMessagesLists? AffirmationMessagesLists { get; set; }

    protected override void OnEnable()
    {
        int won = (GameLevel?.GetValue() ?? 2) - 1;
        if (LevelNumberText is not null) LevelNumberText.Text = "Level " + won.ToString(CultureInfo.InvariantCulture);
        var messages = AffirmationMessagesLists?.LevelCompleteMessages ?? [];
        if (AffirmationMessage is not null && messages.Length > 0)
            AffirmationMessage.Text = messages[Rng.Range(0, messages.Length)];
    }
}

/// <summary>Until the jigsaw is open to the player, the screen offers a single centred Continue.</summary>
public class LevelCompleteFooterButtons : Behaviour
{
    public Brix.Jigsaw.JigsawFTUEData? FtueData { get; set; }

    public RectTransform? HomeButtonRect { get; set; }
    public RectTransform? JigsawButtonRect { get; set; }
    public RectTransform? ContinueButtonRect { get; set; }

    protected override void OnEnable()
    {
        if (FtueData?.CanShowJigsawOnLevelComplete() ?? false) return;
        if (ContinueButtonRect is { } next) next.AnchoredPosition = next.AnchoredPosition with { X = 0f };
        JigsawButtonRect?.GameObject.SetActive(false);
        HomeButtonRect?.GameObject.SetActive(false);
    }
}
