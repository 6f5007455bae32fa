using System.Collections;
using Brix.Core.Extensions;
using Brix.Core.Flow;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Services.Ads;

namespace Brix.App.Placements;

/// <summary>
/// Checked at every flow point: picks at most one full-screen placement (a prompt, an offer or an interstitial),
/// runs its screen and ads inside itself, then hands the flow back to the end listener by the close reason and
/// the flow point.
/// </summary>
public class FullScreenPlacementState : State, IFullScreenAd
{
    private const int PromotionEveryNthAd = 3;

    private int _level;
    private FullScreenPlacementSource _fullScreenPlacementSource;
    private UICloseReasons _sourceCloseReason;
    // The reason the flow point itself closed with; a screen the check runs may replace the other.
    private UICloseReasons _flowPointCloseReason;
    private FullScreenPlacement? _fullScreenPlacement;
    private FullScreenPlacement? _lastFullScreenPlacement;
    private bool _adClosed;
    private bool _viewClosed;
    private int _adsShownInSession;

    public FiniteStateMachine? StateMachine { get; set; }

    /// <summary>The transition that leads to this state.</summary>
    public Transition? Transition { get; set; }

    public InterstitialAd? Interstitial { get; set; }

    /// <summary>A plain interstitial: an ad step and no screen.</summary>
    public FullScreenPlacement? AdPlacement { get; set; }

    /// <summary>Stands for nothing chosen.</summary>
    public FullScreenPlacement? DefaultPlacement { get; set; }

    public FullScreenPlacement? AppRatingPlacement { get; set; }
    public FullScreenPlacement? RemoveAdsPlacement { get; set; }
    public FullScreenPlacement? PiggyBankPlacement { get; set; }
    public FullScreenPlacement? ExtraSlotPlacement { get; set; }
    public FullScreenPlacement? OfferPlacement { get; set; }
    public FullScreenPlacement? ExtraSlotDailyChallengePlacement { get; set; }
    public FullScreenPlacement? RefillPowerupPlacement { get; set; }
    public FullScreenPlacement? DailyChallengeFullscreenPlacement { get; set; }
    public FullScreenPlacement? DiscordPlacement { get; set; }

    /// <summary>The ad placement name handed to the interstitial at each flow point.</summary>
    public Dictionary<FullScreenPlacementSource, string> InterSourcePlacementsDictionary { get; set; } = new();

    /// <summary>Who continues the flow; the flow controller sets itself here.</summary>
    public IFullScreenPlacementState? FullScreenPlacementEndListener { get; set; }

    /// <summary>Interstitial attempts in this run, whether or not an ad appeared.</summary>
    public int AdsShownInSession => _adsShownInSession;

    /// <summary>The placement the last check chose; null or the default one when nothing was.</summary>
    public FullScreenPlacement? ChosenPlacement => _fullScreenPlacement;

    public virtual void Show(int level, FullScreenPlacementSource source, UICloseReasons sourceCloseReason)
    {
        _level = level;
        _fullScreenPlacementSource = source;
        _sourceCloseReason = sourceCloseReason;
        _flowPointCloseReason = sourceCloseReason;
        if (source == FullScreenPlacementSource.LevelResume) Interstitial?.TemperInterstitialTime(true);
        if (HasPlacement())
        {
            if (StateMachine is null || Transition is null)
            {
                Log.Error($"[ERR][Placements] '{Name}' has no state machine or transition; '{_fullScreenPlacement}' is skipped");
                _fullScreenPlacement = DefaultPlacement;
                EndPlacement();
                return;
            }
            StateMachine.Transition(Transition);
        }
        else
        {
            EndPlacement();
        }
    }

    /// <summary>
    /// A screen that closed into the check is done with: it is left, not paused, so that when the check resumes,
    /// what comes back is what that screen covered, as the screen's route meant. The check entered again from
    /// its own end leaves itself too. Anything else (a level, the menu, the splash) is paused under it.
    /// </summary>
    public override bool PausesOnEntryFrom(State current) => PausesPreviousState && current is not UIViewState && current != this;

    public virtual void ViewClosed() => _viewClosed = true;

    public virtual void ViewClosedWithReason(UICloseReasons reason)
    {
        _sourceCloseReason = reason;
        _viewClosed = true;
    }

    public virtual void AdShown(FullScreenAd ad, bool result)
    {
        if (!result) _adClosed = true;
    }

    public virtual void AdHidden(FullScreenAd ad, bool rewarded) => _adClosed = true;

    public override IEnumerator Execute()
    {
        yield return base.Execute();
        var placement = _fullScreenPlacement;
        if (placement is null || placement == DefaultPlacement)
        {
            EndPlacement();
            yield break;
        }
        placement.Show();
        if (placement.Ad == FullScreenPlacement.ShowAd.Before) yield return ShowAdStep();
        if (placement.ViewState() is { } view)
        {
            view.ViewSourceReasonClose = UICloseReasons.FullScreenPlacement;
            view.RenderCamera = GameHost.Current.MainCamera;
            yield return view.Init(_Listener!);
            yield return view.Execute();
            yield return new WaitUntil(() => _viewClosed);
            yield return view.Exit();
            _viewClosed = false;
        }
        if (placement.Ad == FullScreenPlacement.ShowAd.After) yield return ShowAdStep();
        _fullScreenPlacement = DefaultPlacement;
        EndPlacement();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _level = 0;
        _fullScreenPlacementSource = default;
        _sourceCloseReason = default;
        _flowPointCloseReason = default;
        _fullScreenPlacement = null;
        _lastFullScreenPlacement = null;
        _adClosed = false;
        _viewClosed = false;
        _adsShownInSession = 0;
    }

    /// <summary>The validity tests run in this order and only as far as needed: some of them count or record.</summary>
    private bool HasPlacement()
    {
        var source = _fullScreenPlacementSource;
        _fullScreenPlacement = DefaultPlacement;
        if (_level == 5 && AppRatingPlacement?.IsValid(source) == true)
        {
            _fullScreenPlacement = AppRatingPlacement;
        }
        else if (ExtraSlotDailyChallengePlacement?.IsValid(source) == true && _sourceCloseReason != UICloseReasons.Home)
        {
            _fullScreenPlacement = ExtraSlotDailyChallengePlacement;
        }
        else if (DailyChallengeFullscreenPlacement?.IsValid(source) == true)
        {
            _fullScreenPlacement = DailyChallengeFullscreenPlacement;
        }
        else if (_level > 5 && ExtraSlotPlacement is { } extraSlot && extraSlot.IsValid(source)
                 && extraSlot.CanShow(_level, _sourceCloseReason, source))
        {
            _fullScreenPlacement = extraSlot;
        }
        else if (source == FullScreenPlacementSource.PowerupRefillViewClose)
        {
            // The refill screen's own flow point never leads to an interstitial.
            if (RefillPowerupPlacement?.IsValid(source) == true) _fullScreenPlacement = RefillPowerupPlacement;
        }
        else if (Interstitial is { } interstitial && interstitial.HasTimePassed() && interstitial.HasLevel())
        {
            if (_adsShownInSession % PromotionEveryNthAd != 0)
            {
                _fullScreenPlacement = AdPlacement;
            }
            else if (GetNextPlacement() is { } promotion)
            {
                _fullScreenPlacement = promotion;
                _lastFullScreenPlacement = promotion;
            }
            else
            {
                _fullScreenPlacement = AdPlacement;
            }
        }
        return _fullScreenPlacement is not null && _fullScreenPlacement != DefaultPlacement;
    }

    /// <summary>A valid promotion at random, not the one shown last while another is valid.</summary>
    private FullScreenPlacement? GetNextPlacement()
    {
        var candidates = new List<FullScreenPlacement>();
        foreach (var promotion in new[] { RemoveAdsPlacement, PiggyBankPlacement, OfferPlacement })
        {
            if (promotion?.IsValid(_fullScreenPlacementSource) == true) candidates.Add(promotion);
        }
        if (candidates.Count > 1 && _lastFullScreenPlacement is { } last) candidates.Remove(last);
        candidates.Shuffle();
        return candidates.Count > 0 ? candidates[0] : null;
    }

    private IEnumerator ShowAdStep()
    {
        _adsShownInSession++;
        if (Interstitial is null) yield break;
        if (!Interstitial.Show(AdPlacementName(_fullScreenPlacementSource), this)) yield break;
        yield return new WaitUntil(() => _adClosed);
        _adClosed = false;
    }

    private string AdPlacementName(FullScreenPlacementSource source)
    {
        if (InterSourcePlacementsDictionary.TryGetValue(source, out var name)) return name;
        Log.Warning($"[WARN][Placements] No ad placement name for '{source}'; the interstitial is shown under '{source}'");
        return source.ToString();
    }

    private void EndPlacement()
    {
        if (FullScreenPlacementEndListener is not { } listener)
        {
            Log.Error($"[ERR][Placements] '{Name}' has no end listener; the flow cannot continue from '{_fullScreenPlacementSource}'");
            return;
        }
        Continue(listener, _sourceCloseReason);
    }

    private void Continue(IFullScreenPlacementState listener, UICloseReasons reason)
    {
        switch (reason)
        {
            case UICloseReasons.Home when _fullScreenPlacementSource == FullScreenPlacementSource.MainMenu:
                listener.StartMainMenu();
                break;
            case UICloseReasons.Home:
                listener.GotoMainMenu();
                break;
            case UICloseReasons.Game when _fullScreenPlacementSource == FullScreenPlacementSource.LevelStart:
                listener.StartGame();
                break;
            case UICloseReasons.Game:
                listener.GotoGame();
                break;
            case UICloseReasons.ResumeGame:
                listener.ResumeGame();
                break;
            case UICloseReasons.ResumeHome:
                listener.ResumeMainMenu();
                break;
            case UICloseReasons.StartDailyChallenge:
                // A challenge that cannot start leaves the flow where it was going before it was offered.
                if (listener.StartDailyChallenge()) break;
                var fallback = _flowPointCloseReason == UICloseReasons.StartDailyChallenge ? UICloseReasons.ResumeAny : _flowPointCloseReason;
                Continue(listener, fallback);
                break;
            default:
                listener.ResumeAny();
                break;
        }
    }
}
