using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Views;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Views;

public sealed class StandInScreenTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AStandInScreenShowsItsTitleAndClosesWithEachOfItsReasons()
    {
        UICloseReasons[] reasons = [UICloseReasons.Game, UICloseReasons.Home, UICloseReasons.Revive, UICloseReasons.ShowFullScreenPlacement];
        var channel = new GameEventWithInt();
        var heard = new List<int>();
        channel.Handler += heard.Add;
        var screen = new UIViewState { TemplateName = "LevelFailView", EventWithCloseReason = channel };

        Assert.True(StandInScreens.Register("LevelFailView", "Level Failed", reasons, screen));
        // A second registration under the same name must return false and log an error. The first
        // title has to survive it, which the label check below confirms.
        Assert.False(StandInScreens.Register("LevelFailView", "Again", reasons, screen));
        var root = UIPanelFactory.CreatePanel("LevelFailView", null)!;

        var view = root.GetComponent<UiPanelInAndOut>()!;
        Assert.Same(AssetCatalogue.Current.UIConfig, view.UIPanelConfig);
        Assert.Contains(root.GetComponentsInChildren<Label>(), l => l.Text == "Level Failed");
        var buttons = root.GetComponentsInChildren<Button>();
        Assert.Equal(reasons.Select(r => r.Caption()), buttons.Select(b => b.GameObject.GetComponentsInChildren<Label>().Single().Text));
        foreach (var button in buttons) button.OnClick.Invoke();

        // The channel carries plain integers, so each reason is compared by its numeric value, in
        // button order.
        Assert.Equal(reasons.Select(r => (int)r), heard);
        Assert.Single(_game.Errors, e => e.Contains("already registered"));
    }
}
