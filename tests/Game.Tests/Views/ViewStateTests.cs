/*
 * Drives screens through a real state machine and checks when their views are built, hidden,
 * resumed and destroyed, and which close reason they raise. The constructor registers two
 * templates whose ProbeView writes each Show and Hide call to a shared log. Run starts a machine
 * and returns an action that steps one frame; a test requests a transition, steps, then compares
 * TakeLog with the expected order of calls. The close-reason tests need no machine and run
 * transitions by hand.
 */
using System.Collections;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;

namespace Brix.Game.Tests.Views;

public sealed class ViewStateTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Holds the latest view built for each template. Building a screen again replaces its entry,
    /// while an entry for a destroyed view stays until then.
    /// </summary>
    private readonly Dictionary<string, ProbeView> _views = new();

    public ViewStateTests()
    {
        foreach (var name in new[] { "ScreenA", "ScreenB" })
        {
            _game.Host.Templates.Register(name, parent =>
            {
                var root = GameObject.CreateUI(name, parent);
                root.AddComponent<Canvas>();
                _views[name] = root.AddComponent(new ProbeView { Log = _log });
                return root;
            });
        }
    }

    public void Dispose() => _game.Dispose();

    private sealed class ProbeView : UIView
    {
        public List<string> Log = new();

        public override IEnumerator Show(bool isResumed)
        {
            // This method is no iterator, as it has no yield, so the entry is written when Show is
            // called and not when the routine is first advanced. Hide works the same way.
            Log.Add($"{Name}.Show({isResumed})");
            return base.Show(isResumed);
        }

        public override IEnumerator Hide(bool shouldDestroy)
        {
            Log.Add($"{Name}.Hide({shouldDestroy})");
            return base.Hide(shouldDestroy);
        }
    }

    /// <summary>A level-like state: entering it cleans up every paused state.</summary>
    private sealed class MainState : State
    {
        public override IEnumerator Init(IState listener)
        {
            // The state's own entry finishes before the paused states are cleaned up.
            yield return base.Init(listener);
            yield return listener.CleanupAllPausedStates(this);
        }
    }

    private static UIViewState Screen(string template) =>
        new() { Name = template, TemplateName = template, PausesPreviousState = true };

    private (FiniteStateMachine Machine, Action Frame) Run(State boot)
    {
        var machine = new FiniteStateMachine { BootState = boot };
        // The machine is enabled before its tick routine starts; after that it moves on as the
        // host steps frames.
        machine.Enable();
        _game.Host.Routines.Start(machine.Tick());
        return (machine, () => _game.Host.Step(1f / 30f));
    }

    /// <summary>
    /// Empties the log as it reads it, so each assertion covers just the calls made since the
    /// previous one.
    /// </summary>
    private string TakeLog()
    {
        var text = string.Join(' ', _log);
        _log.Clear();
        return text;
    }

    [Fact]
    public void AScreenIsBuiltOnEntryHiddenWhenPausedShownOnResumeAndDestroyedWhenLeftOrCleanedUp()
    {
        var camera = new Camera(() => (1080, 1920));
        var a = Screen("ScreenA");
        var b = Screen("ScreenB");
        var (machine, frame) = Run(new MainState());
        // Lets the machine enter its boot state before the first transition is requested.
        frame();

        machine.Transition(new UIViewTransition { ToState = a, Camera = camera, ViewSourceReasonClose = UICloseReasons.Revive });
        frame();
        Assert.Equal("ScreenA.Show(False)", TakeLog());
        var viewA = _views["ScreenA"];
        Assert.True(viewA.GameObject.ActiveSelf);
        Assert.Same(camera, viewA.GetComponent<Canvas>()!.WorldCamera);

        machine.Transition(new UIViewTransition { ToState = b });
        frame();
        // The old screen is hidden before the new one is shown. Hide(False) keeps its object alive
        // but inactive, ready to be resumed.
        Assert.Equal("ScreenA.Hide(False) ScreenB.Show(False)", TakeLog());
        Assert.True(viewA.IsAlive());
        Assert.False(viewA.GameObject.ActiveSelf);
        Assert.True(a.Paused);

        machine.ShouldResumePreviousState();
        frame();
        frame();
        // Leaving by resume destroys the upper screen, and the paused one returns with its
        // isResumed flag set.
        Assert.Equal("ScreenB.Hide(True) ScreenA.Show(True)", TakeLog());
        Assert.False(_views["ScreenB"].IsAlive());
        Assert.True(viewA.GameObject.ActiveSelf);
        Assert.False(a.Paused);

        // Opened again under another screen, then a main state's entry cleans it up without hiding it first.
        machine.Transition(new UIViewTransition { ToState = b });
        frame();
        machine.Transition(new Transition { ToState = new MainState() });
        frame();
        // ScreenB is left with Hide(True) as the main state is entered. ScreenA was already
        // hidden, so its cleanup adds no entry, yet its object must be gone.
        Assert.Equal("ScreenA.Hide(False) ScreenB.Show(False) ScreenB.Hide(True)", TakeLog());
        Assert.False(viewA.IsAlive());
        Assert.False(a.Paused);
        Assert.Empty(machine.PausedStates);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AScreenWhoseTemplateIsMissingOrHasNoViewLogsAndTheMachineGoesOn()
    {
        // This template builds an object without any UIView on it, a different failure from a name
        // that was never registered.
        _game.Host.Templates.Register("NoView", parent => GameObject.CreateUI("NoView", parent));
        var (machine, frame) = Run(new MainState());
        frame();

        foreach (var template in new[] { "Missing", "NoView" })
        {
            machine.Transition(new UIViewTransition { ToState = Screen(template) });
            frame();
            // Resuming after each failed screen shows that the machine still takes requests and
            // can get back to the main state.
            machine.ShouldResumePreviousState();
            frame();
        }

        Assert.Contains(_game.Errors, e => e.Contains("'Missing'"));
        Assert.Contains(_game.Errors, e => e.Contains("'NoView'") && e.Contains("no view"));
        Assert.IsType<MainState>(machine.CurrentState);
        // The object built for the screen without a view must not be left behind in the scene.
        Assert.Null(_game.Host.Objects.Find("NoView"));
    }

    public static TheoryData<UICloseReasons[], UICloseReasons?, bool, int?> CloseCases => new()
    {
        // opened with these default reasons in turn, closed with an explicit reason or the default, channel?, raised
        { [UICloseReasons.Revive], null, true, (int)UICloseReasons.Revive },
        { [UICloseReasons.ResumeGame], UICloseReasons.Home, true, (int)UICloseReasons.Home },
        { [UICloseReasons.Revive, UICloseReasons.SkipLevel], null, true, (int)UICloseReasons.SkipLevel },
        { [UICloseReasons.Game, UICloseReasons.ShowFullScreenPlacement], UICloseReasons.StartDailyChallenge, true, 9 },
        { [UICloseReasons.Game], null, false, null },
    };

    /// <summary>
    /// An explicit reason beats the default, and the default is the one given by the last
    /// transition: opening with Revive and then SkipLevel raises 2. Without a channel, closing must
    /// pass quietly.
    /// </summary>
    [Theory]
    [MemberData(nameof(CloseCases))]
    public void ClosingRaisesTheCloseChannelWithTheReason(UICloseReasons[] opened, UICloseReasons? explicitReason, bool hasChannel, int? raised)
    {
        var channel = new GameEventWithInt();
        var heard = new List<int>();
        channel.Handler += heard.Add;
        var screen = Screen("ScreenA");
        if (hasChannel) screen.EventWithCloseReason = channel;

        foreach (var reason in opened)
        {
            var transition = new UIViewTransition { ToState = screen, ViewSourceReasonClose = reason };
            var step = transition.Execute();
            // The transition is run to its end by hand, without the host or any frames.
            while (step.MoveNext()) { }
        }
        if (explicitReason is { } reasonGiven) screen.CloseView(reasonGiven);
        else screen.CloseView();

        // A null expectation becomes an empty list, so the check also catches a reason raised
        // twice or raised when none should be.
        Assert.Equal(raised is { } value ? [value] : [], heard);
    }

    /// <summary>
    /// Close reasons travel through the channels as plain integers, so renumbering a member would
    /// change what a listener understands. GetValues returns members in value order, and a new
    /// member fails this test until its name and number are added.
    /// </summary>
    [Fact]
    public void TheCloseReasonsAndPlacementSourcesKeepTheirValues()
    {
        Assert.Equal(
            "Home=0 Game=1 SkipLevel=2 Revive=3 ResumeGame=4 ResumeHome=5 FullScreenPlacement=6 ResumeAny=7 " +
            "DailyChallenge=8 StartDailyChallenge=9 ShowFullScreenPlacement=10",
            string.Join(' ', Enum.GetValues<UICloseReasons>().Select(r => $"{r}={(int)r}")));
        Assert.Equal(
            "MainMenu=0 LevelCompleteClose=1 LevelFailClose=2 LevelStart=3 LevelResume=4 DailyChallengeLevelCompleteClose=5 " +
            "DailyChallengeLevelFailClose=6 JigsawCollectClose=7 JigsawGalleryClose=8 PiggyBankClose=9 SpinWheelClose=10 " +
            "InGameSettingsClose=11 ShopClose=12 ShopAfterPowerupClose=13 MainMenuSettingsClose=14 PowerupRefillViewClose=15",
            string.Join(' ', Enum.GetValues<FullScreenPlacementSource>().Select(r => $"{r}={(int)r}")));
    }
}
