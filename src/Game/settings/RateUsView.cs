using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Settings;

/// <summary>Asks for a rating: rating opens the store page; either button closes with the opener's reason.</summary>
public class RateUsView : UiPanelInAndOut
{
    public Button? CloseButton { get; set; }

    public Button? RateUsButton { get; set; }

    public UIViewState? RateUsState { get; set; }

    public void RateUsButtonPressed()
    {
        SettingsView.ShowRateUs();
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
