using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Settings;

/// <summary>
/// Asks for a rating: rating opens the rating page, or says in a toast that there is none yet; either button
/// closes with the opener's reason.
/// </summary>
public class RateUsView : UiPanelInAndOut
{
    public const string Thanks = "Thanks!";

    public Button? CloseButton { get; set; }

    public Button? RateUsButton { get; set; }

    public UIViewState? RateUsState { get; set; }

    /// <summary>The game's rating page; empty while the game has none to offer.</summary>
    public string RatingUrl { get; set; } = "";

    /// <summary>The toast channel, for what the rating did.</summary>
    public GameEventWithGenericFloaterData? ShowToast { get; set; }

    public void RateUsButtonPressed()
    {
        string said = SettingsView.OpenRating(RatingUrl) ? SettingsView.OpenedInBrowser : SettingsView.RatingUnavailable;
        ShowToast?.Raise(new GenericFloaterSpawnData($"{Thanks} {said}"));
        Close();
    }

    public void CloseButtonPressed() => Close();

    public override bool OnBack() => BackAction.Press(CloseButton);

    protected override void OnEnable()
    {
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        RateUsButton?.OnClick.AddListener(RateUsButtonPressed);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        RateUsButton?.OnClick.RemoveListener(RateUsButtonPressed);
    }

    private void Close()
    {
        if (RateUsState is null)
        {
            Log.Error($"[ERR][RateUs] '{GameObject.Name}' has no state to close");
            return;
        }
        RateUsState.CloseView();
    }
}

/// <summary>The community popup; joining opens nothing, so both buttons only close it with the opener's reason.</summary>
public class DiscordView : UiPanelInAndOut
{
    public Button? CloseButton { get; set; }
    public Button? JoinUsButton { get; set; }
    public UIViewState? DiscordViewState { get; set; }

    public void JoinUsButtonPressed() => DiscordViewState?.CloseView();

    public void CloseButtonPressed() => DiscordViewState?.CloseView();

    public override bool OnBack() => BackAction.Press(CloseButton);

    protected override void OnEnable()
    {
        CloseButton?.OnClick.AddListener(CloseButtonPressed);
        JoinUsButton?.OnClick.AddListener(JoinUsButtonPressed);
    }

    protected override void OnDisable()
    {
        CloseButton?.OnClick.RemoveListener(CloseButtonPressed);
        JoinUsButton?.OnClick.RemoveListener(JoinUsButtonPressed);
    }
}
