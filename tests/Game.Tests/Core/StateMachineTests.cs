/*
 * Pins down the order in which the state machine runs the phases of its states. Probe states and
 * transitions write each phase to a shared log in Rig, which drives the machine by hand, one
 * MoveNext per frame, and marks the end of each frame with a bar. Most cases are pairs of a script
 * and the expected log text, run by one theory. The separate tests at the end cover errors, which
 * the machine reports to the game's log, and calls that must have no effect. The game host is
 * there for that log and does not drive the machine.
 */
using System.Collections;
using Brix.Core.StateMachine;

namespace Brix.Game.Tests.Core;

public sealed class StateMachineTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Logs each phase, runs the hook set for it and then does what the base state does. With main
    /// set, its Init also cleans up the paused states.
    /// </summary>
    private sealed class Probe(string name, Rig rig, bool main) : State
    {
        /// <summary>
        /// Keyed by phase name, such as "Exit". A test may add a hook after boot, because the
        /// dictionary is looked up at every phase.
        /// </summary>
        public readonly Dictionary<string, Action> Hooks = new();
        /// <summary>
        /// The number of frames Exit holds the machine; with 0 it ends in the frame it began.
        /// </summary>
        public int ExitFrames;

        /// <summary>
        /// An iterator, so the record is made when the machine first advances it, not when it calls
        /// it. The cleanup follows the base Init and ends before Execute begins.
        /// </summary>
        public override IEnumerator Init(IState listener)
        {
            Record("Init");
            yield return base.Init(listener);
            if (main) yield return listener.CleanupAllPausedStates(this);
        }

        /// <summary>
        /// Not an iterator: the record and the hook run during the call itself. A hook that throws
        /// here, or in Tick, therefore fails before the machine has a routine to advance.
        /// </summary>
        public override IEnumerator Execute()
        {
            Record("Execute");
            return base.Execute();
        }

        public override IEnumerator Tick()
        {
            Record("Tick");
            return base.Tick();
        }

        public override IEnumerator Exit()
        {
            Record("Exit");
            for (int i = 0; i < ExitFrames; i++) yield return null;
        }

        public override IEnumerator Pause()
        {
            Record("Pause");
            return base.Pause();
        }

        public override IEnumerator Resume()
        {
            Record("Resume");
            return base.Resume();
        }

        public override IEnumerator Cleanup()
        {
            Record("Cleanup");
            return base.Cleanup();
        }

        /// <summary>
        /// Logs before running the hook, so a phase whose hook throws still shows in the log.
        /// </summary>
        private void Record(string phase)
        {
            rig.Log.Add($"{name}.{phase}");
            if (Hooks.TryGetValue(phase, out var hook)) hook();
        }
    }

    /// <summary>
    /// A transition that logs its Execute, which shows where it falls between the old state's Exit
    /// or Pause and the new state's Init.
    /// </summary>
    private sealed class Move(string name, Rig rig) : Transition
    {
        public override IEnumerator Execute()
        {
            rig.Log.Add($"{name}.Execute");
            return base.Execute();
        }
    }

    private sealed class Rig
    {
        private IEnumerator? _routine;

        public readonly List<string> Log = new();
        public readonly FiniteStateMachine Machine = new() { Name = "App" };

        /// <summary>
        /// Pausing belongs to the state being entered: with pauses set, the state it replaces is
        /// paused and not exited.
        /// </summary>
        public Probe State(string name, bool pauses = false, bool main = false) =>
            new(name, this, main) { Name = name, PausesPreviousState = pauses };

        public Transition To(Probe target, string name = "T") => new Move(name, this) { ToState = target };

        /// <summary>
        /// The machine needs its boot state and Enable before Tick is called. The one routine is
        /// kept, since a second call to Tick would give a new one.
        /// </summary>
        public void Boot(Probe state, int frames = 1)
        {
            Machine.BootState = state;
            Machine.Enable();
            _routine = Machine.Tick();
            Frames(frames);
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The routine must not end while a script is running, so a machine that stops
                // fails here and not in a later text comparison.
                Assert.True(_routine!.MoveNext());
                Log.Add("|");
            }
        }

        /// <summary>
        /// Joins the log with the final state of the machine. A star marks a listed state whose
        /// Paused flag is set, so "paused [M*]" means that the list and the flag agree.
        /// </summary>
        public string Text =>
            string.Join(' ', Log) +
            $" => current {Machine.CurrentState?.Name ?? "-"}, previous {Machine.PreviousState?.Name ?? "-"}, " +
            $"paused [{string.Join(",", Machine.PausedStates.Select(s => s.Name + (s.Paused ? "*" : "")))}]";
    }

    /// <summary>
    /// The key is the rule in words and also the name of the test case. Expected texts are exact,
    /// so a phase that is added, lost or moved to another frame fails the case.
    /// </summary>
    private static readonly Dictionary<string, (Action<Rig> Script, string Expected)> Cases = new()
    {
        ["boot runs Init, Execute and the first Tick in one frame"] = (rig =>
        {
            rig.Boot(rig.State("B"), frames: 2);
        }, "B.Init B.Execute B.Tick | B.Tick | => current B, previous -, paused []"),

        ["a plain transition exits the old state"] = (rig =>
        {
            var a = rig.State("A");
            rig.Boot(rig.State("B"));
            // Requested between frames and carried out in the next one. No phase takes a frame
            // here, so Exit through A's first Tick share a single frame.
            rig.Machine.Transition(rig.To(a));
            rig.Frames(2);
        }, "B.Init B.Execute B.Tick | B.Exit T.Execute A.Init A.Execute A.Tick | A.Tick | => current A, previous B, paused []"),

        ["a pausing transition and a resume never exit the paused state"] = (rig =>
        {
            var screen = rig.State("S", pauses: true);
            rig.Boot(rig.State("M"));
            rig.Machine.Transition(rig.To(screen));
            rig.Frames(1);
            rig.Machine.ShouldResumePreviousState();
            // The second call adds nothing: the request is a flag and not a count, so M resumes
            // once and then ticks as usual.
            rig.Machine.ShouldResumePreviousState();
            rig.Frames(2);
        }, "M.Init M.Execute M.Tick | M.Pause T.Execute S.Init S.Execute S.Tick | S.Exit M.Resume M.Tick | M.Tick | " +
           "=> current M, previous S, paused []"),

        ["two screens over a game resume in reverse order"] = (rig =>
        {
            var first = rig.State("S1", pauses: true);
            var second = rig.State("S2", pauses: true);
            rig.Boot(rig.State("G"));
            rig.Machine.Transition(rig.To(first, "T1"));
            rig.Frames(1);
            rig.Machine.Transition(rig.To(second, "T2"));
            rig.Frames(1);
            // Each resume takes the state paused last: S2 gives way to S1, and the next request
            // brings back G.
            rig.Machine.ShouldResumePreviousState();
            rig.Frames(1);
            rig.Machine.ShouldResumePreviousState();
            rig.Frames(1);
        }, "G.Init G.Execute G.Tick | G.Pause T1.Execute S1.Init S1.Execute S1.Tick | S1.Pause T2.Execute S2.Init S2.Execute S2.Tick | " +
           "S2.Exit S1.Resume S1.Tick | S1.Exit G.Resume G.Tick | => current G, previous S1, paused []"),

        ["a main state cleans up the paused states, most recently paused first, inside its Init"] = (rig =>
        {
            var first = rig.State("S1", pauses: true);
            var second = rig.State("S2", pauses: true);
            var level = rig.State("L", main: true);
            rig.Boot(rig.State("M"));
            rig.Machine.Transition(rig.To(first, "T1"));
            rig.Frames(1);
            rig.Machine.Transition(rig.To(second, "T2"));
            rig.Frames(1);
            Assert.True(rig.Machine.IsStatePaused(first));
            // L does not pause its predecessor, so S2 exits normally. S1 and M, which were paused,
            // get Cleanup and no Exit.
            rig.Machine.Transition(rig.To(level, "T3"));
            rig.Frames(1);
        }, "M.Init M.Execute M.Tick | M.Pause T1.Execute S1.Init S1.Execute S1.Tick | S1.Pause T2.Execute S2.Init S2.Execute S2.Tick | " +
           "S2.Exit T3.Execute L.Init S1.Cleanup M.Cleanup L.Execute L.Tick | => current L, previous S2, paused []"),

        ["a plain transition leaves the paused states below on the stack"] = (rig =>
        {
            var screen = rig.State("S", pauses: true);
            var other = rig.State("O");
            rig.Boot(rig.State("M"));
            rig.Machine.Transition(rig.To(screen));
            rig.Frames(1);
            // O neither pauses S nor cleans up, so S exits while M stays paused underneath and
            // could still be resumed.
            rig.Machine.Transition(rig.To(other, "T2"));
            rig.Frames(1);
        }, "M.Init M.Execute M.Tick | M.Pause T.Execute S.Init S.Execute S.Tick | S.Exit T2.Execute O.Init O.Execute O.Tick | " +
           "=> current O, previous S, paused [M*]"),

        ["of two requests in one frame only the first is carried out"] = (rig =>
        {
            var a = rig.State("A");
            var c = rig.State("C");
            rig.Boot(rig.State("B"));
            rig.Machine.Transition(rig.To(a, "TA"));
            // The second request is dropped and not queued: the frame after the change shows just
            // A.Tick.
            rig.Machine.Transition(rig.To(c, "TC"));
            rig.Frames(2);
        }, "B.Init B.Execute B.Tick | B.Exit TA.Execute A.Init A.Execute A.Tick | A.Tick | => current A, previous B, paused []"),

        ["a request during the old state's Exit is ignored"] = (rig =>
        {
            var a = rig.State("A");
            var b = rig.State("B");
            // The change to A is already under way when this request arrives, so it is lost and C
            // never starts.
            b.Hooks["Exit"] = () => rig.Machine.Transition(rig.To(rig.State("C"), "TC"));
            rig.Boot(b);
            rig.Machine.Transition(rig.To(a, "TA"));
            rig.Frames(2);
        }, "B.Init B.Execute B.Tick | B.Exit TA.Execute A.Init A.Execute A.Tick | A.Tick | => current A, previous B, paused []"),

        ["a request during the new state's Init follows its first Tick and a frame"] = (rig =>
        {
            var a = rig.State("A");
            // Unlike a request made in the old state's Exit, this one is kept. A still gets its
            // Execute and first Tick, and C takes over in the next frame.
            a.Hooks["Init"] = () => rig.Machine.Transition(rig.To(rig.State("C"), "TC"));
            rig.Boot(rig.State("B"));
            rig.Machine.Transition(rig.To(a, "TA"));
            rig.Frames(2);
        }, "B.Init B.Execute B.Tick | B.Exit TA.Execute A.Init A.Execute A.Tick | A.Exit TC.Execute C.Init C.Execute C.Tick | " +
           "=> current C, previous A, paused []"),

        ["a pending transition goes before a requested resume"] = (rig =>
        {
            var screen = rig.State("S", pauses: true);
            var next = rig.State("N");
            rig.Boot(rig.State("M"));
            rig.Machine.Transition(rig.To(screen));
            rig.Frames(1);
            rig.Machine.ShouldResumePreviousState();
            // Asked for second but carried out first. The resume request survives the transition
            // and takes effect one frame later, which is why N ticks once before M returns.
            rig.Machine.Transition(rig.To(next, "TN"));
            rig.Frames(2);
        }, "M.Init M.Execute M.Tick | M.Pause T.Execute S.Init S.Execute S.Tick | S.Exit TN.Execute N.Init N.Execute N.Tick | " +
           "N.Exit M.Resume M.Tick | => current M, previous N, paused []"),

        ["at boot a request made in Init or Execute comes before the boot state's first Tick"] = (rig =>
        {
            var boot = rig.State("B");
            // The boot state gives way before it ever ticks, and the whole change fits into the
            // first frame.
            boot.Hooks["Execute"] = () => rig.Machine.Transition(rig.To(rig.State("A")));
            rig.Boot(boot);
        }, "B.Init B.Execute B.Exit T.Execute A.Init A.Execute A.Tick | => current A, previous B, paused []"),

        ["a phase that takes frames holds the machine"] = (rig =>
        {
            var boot = rig.State("B");
            // Two frames end inside Exit, which gives the two bars after B.Exit. The transition
            // runs in the third frame, and nothing ticks in between.
            boot.ExitFrames = 2;
            rig.Boot(boot);
            rig.Machine.Transition(rig.To(rig.State("A")));
            rig.Frames(3);
        }, "B.Init B.Execute B.Tick | B.Exit | | T.Execute A.Init A.Execute A.Tick | => current A, previous B, paused []"),

        ["a transition without a target is ignored"] = (rig =>
        {
            rig.Boot(rig.State("B"));
            // A transition with no target and a null one are both accepted without an error, and B
            // goes on ticking.
            rig.Machine.Transition(new Transition());
            rig.Machine.Transition(null);
            rig.Frames(1);
        }, "B.Init B.Execute B.Tick | B.Tick | => current B, previous -, paused []"),
    };

    /// <summary>
    /// Hands out just the names; the test looks up the script and the expected text by name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void PhasesRunInTheMachinesOrder(string name)
    {
        var rig = new Rig();
        var (script, expected) = Cases[name];
        script(rig);
        Assert.Equal(expected, rig.Text);
        // None of the cases may log an error, including those whose requests are dropped.
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void AResumeWithNoPausedStateIsIgnoredClearedAndLogged()
    {
        var rig = new Rig();
        rig.Boot(rig.State("B"));
        rig.Machine.ShouldResumePreviousState();
        // Two frames but a single logged error: the request is cleared once it has been refused
        // and is not tried again.
        rig.Frames(2);

        Assert.Equal("B.Init B.Execute B.Tick | B.Tick | B.Tick | => current B, previous -, paused []", rig.Text);
        Assert.False(rig.Machine.ResumePreviousState);
        Assert.Contains("no paused state", Assert.Single(_game.Errors));
    }

    [Fact]
    public void AFailingPhaseIsLoggedAndTheMachineGoesOn()
    {
        var rig = new Rig();
        var broken = rig.State("A");
        // The hook throws after the phase is logged, so A.Execute shows in the text. A still
        // becomes current and ticks.
        broken.Hooks["Execute"] = () => throw new InvalidOperationException("broken screen");
        rig.Boot(rig.State("B"));
        rig.Machine.Transition(rig.To(broken));
        rig.Frames(2);

        Assert.Equal("B.Init B.Execute B.Tick | B.Exit T.Execute A.Init A.Execute A.Tick | A.Tick | => current A, previous B, paused []", rig.Text);
        Assert.Contains("broken screen", Assert.Single(_game.Errors));
    }

    [Fact]
    public void ATickThatFailsAsItIsCalledIsLoggedEachFrameAndTheMachineStillMoves()
    {
        var rig = new Rig();
        var broken = rig.State("B");
        rig.Boot(broken);
        // Set after boot, so the first Tick succeeds and exactly the next two fail, each with its
        // own log entry.
        broken.Hooks["Tick"] = () => throw new InvalidOperationException("broken tick");
        rig.Frames(2);
        // The failing state can still be left: its Exit runs and A takes over in the next frame.
        rig.Machine.Transition(rig.To(rig.State("A")));
        rig.Frames(1);

        Assert.Equal("B.Init B.Execute B.Tick | B.Tick | B.Tick | B.Exit T.Execute A.Init A.Execute A.Tick | => current A, previous B, paused []", rig.Text);
        Assert.Equal(2, _game.Errors.Count(e => e.Contains("broken tick")));
    }

    [Fact]
    public void CleanupAskedByAStateThatIsNotCurrentDoesNothing()
    {
        var rig = new Rig();
        var menu = rig.State("M");
        rig.Boot(menu);
        rig.Machine.Transition(rig.To(rig.State("S", pauses: true)));
        rig.Frames(1);

        // M is paused and S is current, so M has no right to clear the paused states.
        var cleanup = rig.Machine.CleanupAllPausedStates(menu);
        // Drains the routine by hand, because an iterator does nothing until it is advanced.
        while (cleanup.MoveNext()) { }

        Assert.True(rig.Machine.IsStatePaused(menu));
        Assert.True(menu.Paused);
    }

    [Fact]
    public void AMachineWithoutABootStateDoesNotStart()
    {
        var machine = new FiniteStateMachine { Name = "Empty" };
        machine.Enable();
        // The routine ends at its first step and leaves one error behind.
        Assert.False(machine.Tick().MoveNext());
        Assert.Contains("no boot state", Assert.Single(_game.Errors));
    }
}
