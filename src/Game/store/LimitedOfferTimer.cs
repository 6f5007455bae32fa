using System.Globalization;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.UI;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Store;

/// <summary>How many collected jigsaw pieces wait to be placed.</summary>
public interface IJigsawRevealedCount
{
    int GetRevealedCount();
}

/// <summary>
/// The limited offer's countdown. It opens the one-hour window once per installation, past level 5 and while
/// no jigsaw piece waits; while the window runs it counts down each second, keeping out of sight of waiting
/// jigsaw pieces, and it switches itself off when the hour is over.
/// </summary>
public class LimitedOfferTimer : Behaviour
{
    public const int OfferSeconds = 3600;
    public const int FirstOfferLevel = 6;
    public const string FullScreenPrefix = "Offer ends in ";

    public GameEvent? TimerTick { get; set; }

    public DBInt? GameLevel { get; set; }

    /// <summary>Without it no piece counts as waiting.</summary>
    public IJigsawRevealedCount? JigsawProgress { get; set; }

    public Label? TimerText { get; set; }

    public LimitedOfferTimeInt? LimitedOfferTime { get; set; }

    public CanvasGroup? CanvasGroup { get; set; }

    /// <summary>The timer sits on the offer a flow point shows.</summary>
    public bool IsFullScreenPlacement { get; set; }

    public bool AlwaysShow { get; set; }

    public void UpdateUI()
    {
        if (LimitedOfferTime is null)
        {
            Log.Error($"[ERR][Offer] '{GameObject.Name}' has no offer clock; the timer is hidden");
            GameObject.SetActive(false);
            return;
        }
        bool piecesWait = (JigsawProgress?.GetRevealedCount() ?? 0) > 0;
        int? left = LimitedOfferTime.GetTime();
        if (left is not { } seconds)
        {
            if ((GameLevel?.GetValue() ?? 0) >= FirstOfferLevel && !piecesWait)
                LimitedOfferTime.SetValue((int)(Utilities.ConvertDateToEpoch(GameObject.Host.Clock.Now) + OfferSeconds));
            else
                GameObject.SetActive(false);
            return;
        }
        if (CanvasGroup is not null) CanvasGroup.Alpha = !piecesWait || AlwaysShow ? 1f : 0f;
        if (seconds > 0)
        {
            if (TimerText is not null) TimerText.Text = (IsFullScreenPlacement ? FullScreenPrefix : "") + FormatTime(seconds);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Hours, minutes and seconds of the span, two digits each: 3600 is "01:00:00".</summary>
    public static string FormatTime(int seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }

    protected override void OnEnable()
    {
        if (TimerTick is not null) TimerTick.Handler += UpdateUI;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (TimerTick is not null) TimerTick.Handler -= UpdateUI;
    }
}
