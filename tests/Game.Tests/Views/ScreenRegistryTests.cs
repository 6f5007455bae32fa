using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.Game.Tests.Views;

public sealed class ScreenRegistryTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Field initialisers run in textual order, so the current catalogue is read after the game
    /// above has been made.
    /// </summary>
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;

    public void Dispose() => _game.Dispose();

    private sealed class ProbeState : UIViewState;

    /// <summary>
    /// Every call returns a new definition, even for a name used before. Its close channel is
    /// looked up in the catalogue under the name plus "Closed", such as "ProbeViewClosed".
    /// </summary>
    private static ScreenDefinition Screen(string name, TemplateBuilder? view = null) => new(name)
    {
        View = view,
        Title = "Probe",
        CloseReasons = [R.Game, R.Home],
        MakeState = _ => new ProbeState(),
        CloseChannel = assets => assets.Get(name + "Closed", () => new GameEventWithInt()),
    };

    [Fact]
    public void AScreenIsMadeOnceFromItsRegistrationAndClosesOnItsOwnChannel()
    {
        var screen = Screen("ProbeView");
        _assets.Screens.Register(screen);

        var state = _assets.ScreenState<ProbeState>(screen);

        Assert.Same(state, _assets.Screens.State(screen));
        // MakeState returned a bare ProbeState, so its name and template name must have been
        // filled in from the definition.
        Assert.Equal(("ProbeView", "ProbeView", true), (state.Name, state.TemplateName, state.PausesPreviousState));
        Assert.Same(_assets.Screens.CloseChannel(screen), state.EventWithCloseReason);
        var transition = Assert.IsType<UIViewTransition>(_assets.Screens.Transition(screen));
        Assert.Same(state, transition.ToState);
        Assert.Same(screen, _assets.Screens.Find("ProbeView"));
        Assert.True(_assets.Screens.IsRegistered(screen));
        // Another screen of the same name is not the registered one.
        Assert.False(_assets.Screens.IsRegistered(Screen("ProbeView")));
    }

    [Fact]
    public void AScreenWithoutAViewGetsAStandInAndItsStateOnlyWhenTheStandInIsBuilt()
    {
        var screen = Screen("ComingView");
        _assets.Screens.Register(screen);
        // Registering alone must not create the state's asset; it appears once the panel is built
        // below.
        Assert.DoesNotContain(_assets.Assets, asset => asset.Name == "ComingView");

        var root = UIPanelFactory.CreatePanel("ComingView", null)!;

        Assert.Contains(_assets.Assets, asset => asset.Name == "ComingView");
        Assert.Contains(root.GetComponentsInChildren<Label>(), label => label.Text == "Probe");
    }

    [Fact]
    public void AScreenWithAViewRegistersTheViewAndAStandInNeverTakesANameAlreadyRegistered()
    {
        _assets.Screens.Register(Screen("RealView", (assets, parent) => new GameObject("Real", parent)));
        _game.Host.Templates.Register("TakenView", parent => new GameObject("Taken", parent));
        _assets.Screens.Register(Screen("TakenView"));

        Assert.Equal("Real", _game.Host.Templates.Instantiate("RealView")!.Name);
        Assert.Equal("Taken", _game.Host.Templates.Instantiate("TakenView")!.Name);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// Every screen still to be built, as the game registers it: its title, and one button per close reason in
    /// order, each captioned in a player's words.
    /// </summary>
    [Fact]
    public void EveryStandInOfTheGameShowsItsTitleAndClosesWithEachOfItsReasons()
    {
        Features.Register();
        // Every screen of the game is built now; one still to come stands in beside any the game registers.
        _assets.Screens.Register(new ScreenDefinition("ComingOfferView")
        {
            Title = "Coming Offer",
            CloseReasons = [R.Game, R.ResumeAny],
            DefaultCloseReason = R.Game,
            CloseChannel = static assets => assets.Get("ComingOfferViewClosed", () => new GameEventWithInt()),
        });
        var standIns = _assets.Screens.All.Where(screen => screen.IsStandIn).ToList();
        Assert.NotEmpty(standIns);

        foreach (var screen in standIns)
        {
            var heard = new List<R>();
            // A named local function gives equal delegates each time it is converted, which lets
            // the unsubscription at the end of the loop find this handler.
            void Hear(int reason) => heard.Add((R)reason);
            var channel = _assets.Screens.CloseChannel(screen);
            channel.Handler += Hear;
            var root = UIPanelFactory.CreatePanel(screen.TemplateName, null)!;

            Assert.Contains(root.GetComponentsInChildren<Label>(), label => label.Text == screen.Title);
            var buttons = root.GetComponentsInChildren<Button>();
            // Single throws unless a button holds exactly one label, so a missing or second
            // caption fails here.
            var captions = buttons.Select(b => b.GameObject.GetComponentsInChildren<Label>().Single().Text).ToList();
            Assert.Equal(screen.CloseReasons.Select(r => r.Caption()), captions);
            // Words a player reads: no run-together internal names, and no two buttons of a screen alike.
            Assert.All(captions, c => Assert.Matches(@"^[A-Z][a-z]*( [a-z]+)*$", c));
            Assert.Equal(captions.Count, captions.Distinct().Count());
            // The buttons are clicked in order on the same open panel, so the reasons heard must
            // match the definition's list in both order and number.
            foreach (var button in buttons) button.OnClick.Invoke();
            Assert.Equal(screen.CloseReasons, heard);

            channel.Handler -= Hear;
            GameObject.DestroyImmediate(root);
        }
        Assert.Empty(_game.Errors);
    }
}
