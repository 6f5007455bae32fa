/*
 * Holds the event channels to one set of rules for subscribing, unsubscribing and raising, and
 * tests the components that listen to or raise them. A Probe hides the delegate type of a channel
 * kind, so Cases can pair the kinds with the entries in Rules. For each pair the theory makes a
 * new channel and log, runs the rule's setup, raises twice and compares who ran. The later tests
 * use the channels directly for what the probes leave out: query answers, parallel subscribing and
 * the components' behaviour when enabled or disabled.
 */
using System.Numerics;
using Brix.Core.Events;
using Brix.Engine;

namespace Brix.Game.Tests.Core;

public sealed class EventChannelTests
{
    /// <summary>One channel kind seen through the same three moves, so every kind is held to the same rules.</summary>
    private abstract class Probe
    {
        /// <summary>
        /// Returns object because each kind has its own delegate type. To unsubscribe, a test must
        /// pass back the object it got here, as a second call makes a handler that is not equal to
        /// the first.
        /// </summary>
        public abstract object Handler(Action body);
        public abstract void Subscribe(object handler);
        public abstract void Unsubscribe(object handler);
        public abstract void Raise();
        /// <summary>
        /// A new, separate channel of the same kind, for raising one channel from inside another.
        /// </summary>
        public abstract Probe Sibling();
    }

    private sealed class PlainProbe : Probe
    {
        private readonly GameEvent _channel = new();
        /// <summary>
        /// The lambda captures this call's body, so handlers from two calls have different targets
        /// and do not compare equal, even for the same body.
        /// </summary>
        public override object Handler(Action body) => (GameEventHandler)(() => body());
        public override void Subscribe(object handler) => _channel.Handler += (GameEventHandler)handler;
        public override void Unsubscribe(object handler) => _channel.Handler -= (GameEventHandler)handler;
        public override void Raise() => _channel.Invoke();
        public override Probe Sibling() => new PlainProbe();
    }

    private sealed class IntProbe : Probe
    {
        private readonly GameEventWithInt _channel = new();
        /// <summary>
        /// Checks on each call that the raised number reached the handler. A wrong value throws out
        /// of the raise and fails the test.
        /// </summary>
        public override object Handler(Action body) => (GameEventHandlerWithParam<int>)(value => { Assert.Equal(7, value); body(); });
        public override void Subscribe(object handler) => _channel.Handler += (GameEventHandlerWithParam<int>)handler;
        public override void Unsubscribe(object handler) => _channel.Handler -= (GameEventHandlerWithParam<int>)handler;
        public override void Raise() => _channel.Raise(7);
        public override Probe Sibling() => new IntProbe();
    }

    private sealed class QueryProbe : Probe
    {
        private readonly GameEventWithReturn<int> _channel = new();
        /// <summary>
        /// The answer is a dummy that Raise drops. Which answer wins is tested separately.
        /// </summary>
        public override object Handler(Action body) => (GameEventHandlerWithReturn<int>)(() => { body(); return 0; });
        public override void Subscribe(object handler) => _channel.Handler += (GameEventHandlerWithReturn<int>)handler;
        public override void Unsubscribe(object handler) => _channel.Handler -= (GameEventHandlerWithReturn<int>)handler;
        public override void Raise() => _channel.Raise();
        public override Probe Sibling() => new QueryProbe();
    }

    private static Probe Make(string kind) => kind switch
    {
        "plain" => new PlainProbe(),
        "int" => new IntProbe(),
        _ => new QueryProbe(),
    };

    /// <summary>Each rule: set the channel up, raise it twice, and list who ran, in order.</summary>
    private static readonly Dictionary<string, (Action<Probe, List<string>> Setup, string Expected)> Rules = new()
    {
        ["a handler subscribed twice runs twice"] = ((c, log) =>
        {
            // Setups create their handlers and flags as locals, so the shared Rules table carries
            // no state from one case to the next. In the expected text "|" separates the first
            // raise from the second.
            var a = c.Handler(() => log.Add("a"));
            c.Subscribe(a);
            c.Subscribe(a);
        }, "a a | a a"),
        ["subscribed twice and unsubscribed once runs once"] = ((c, log) =>
        {
            var a = c.Handler(() => log.Add("a"));
            c.Subscribe(a);
            c.Subscribe(a);
            c.Unsubscribe(a);
        }, "a | a"),
        ["unsubscribing removes the latest equal entry"] = ((c, log) =>
        {
            var a = c.Handler(() => log.Add("a"));
            c.Subscribe(a);
            c.Subscribe(c.Handler(() => log.Add("b")));
            c.Subscribe(a);
            // The list is a, b, a at this point. Dropping the last a leaves "a b", while dropping
            // the first would leave "b a".
            c.Unsubscribe(a);
        }, "a b | a b"),
        ["unsubscribing a stranger changes nothing"] = ((c, log) =>
        {
            c.Subscribe(c.Handler(() => log.Add("a")));
            c.Unsubscribe(c.Handler(() => log.Add("stranger")));
        }, "a | a"),
        ["a handler removing itself lets the rest of the raise run"] = ((c, log) =>
        {
            // Declared before the lambda so that the handler can refer to itself. It runs once and
            // is gone in the second raise, while b runs in both.
            object? self = null;
            self = c.Handler(() => { log.Add("a"); c.Unsubscribe(self!); });
            c.Subscribe(self);
            c.Subscribe(c.Handler(() => log.Add("b")));
        }, "a b | b"),
        ["a handler added during a raise waits for the next raise"] = ((c, log) =>
        {
            bool added = false;
            c.Subscribe(c.Handler(() =>
            {
                log.Add("a");
                // The flag limits this to one late handler. If a raise walked the live list,
                // "late" would already show up before the "|".
                if (added) return;
                added = true;
                c.Subscribe(c.Handler(() => log.Add("late")));
            }));
        }, "a | a late"),
        ["a nested raise runs to the end before the next handler"] = ((c, log) =>
        {
            var inner = c.Sibling();
            inner.Subscribe(inner.Handler(() => log.Add("x")));
            inner.Subscribe(inner.Handler(() => log.Add("y")));
            // The inner raise happens in the middle of this handler, so x and y are logged before
            // the outer channel gets to b.
            c.Subscribe(c.Handler(() => { log.Add("a"); inner.Raise(); }));
            c.Subscribe(c.Handler(() => log.Add("b")));
        }, "a x y b | a x y b"),
    };

    /// <summary>
    /// Pairs 3 kinds with 7 rules, 21 cases in all. Only the names travel as test data, and the
    /// setup delegates are looked up by name in the test.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "plain", "int", "query" })
            foreach (var rule in Rules.Keys)
                data.Add(kind, rule);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChannelsFollowTheSubscriptionAndRaiseRules(string kind, string rule)
    {
        var channel = Make(kind);
        var log = new List<string>();
        var (setup, expected) = Rules[rule];
        setup(channel, log);

        channel.Raise();
        // Marks the end of the first raise, so the log shows which raise a handler ran in.
        log.Add("|");
        channel.Raise();

        Assert.Equal(expected, string.Join(' ', log));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("int")]
    [InlineData("query")]
    public void AFailingHandlerStopsTheRaiseAndReachesTheCaller(string kind)
    {
        var channel = Make(kind);
        var log = new List<string>();
        channel.Subscribe(channel.Handler(() => log.Add("a")));
        channel.Subscribe(channel.Handler(() => throw new InvalidOperationException("boom")));
        channel.Subscribe(channel.Handler(() => log.Add("c")));

        // Assert.Throws wants exactly this type, so the raise may not wrap the exception. The log
        // then shows that a ran before the failure and c did not run after it.
        var error = Assert.Throws<InvalidOperationException>(channel.Raise);
        Assert.Equal("boom", error.Message);
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void QueriesAnswerWithTheLastHandlerAndAPositionQueryNeverFails()
    {
        var query = new GameEventWithReturn<int>();
        // A plain query has no answer without a handler, so it throws. With two handlers both run,
        // and the later one's answer, 2, is returned.
        Assert.Throws<InvalidOperationException>(() => query.Raise());
        query.Handler += () => 1;
        query.Handler += () => 2;
        Assert.Equal(2, query.Raise());

        // The position query reports a failing handler through the log, and this game collects
        // those errors.
        using var game = new TestGame();
        var position = new GameEventReturnsVector3();
        Assert.Null(position.Raise());
        position.Handler += () => new Vector3(1, 2, 3);
        position.Handler += () => new Vector3(4, 5, 6);
        Assert.Equal(new Vector3(4, 5, 6), position.Raise());
        position.Handler += () => throw new InvalidOperationException("gone");
        // Null covers both having no handler and having one that throws. The answer (4, 5, 6) from
        // the handler before it is not used instead.
        Assert.Null(position.Raise());
        Assert.Contains(game.Errors, e => e.Contains("gone"));
    }

    [Fact]
    public void ConcurrentSubscribersDoNotLoseEachOther()
    {
        var channel = new GameEvent();
        // The lambda captures nothing, so these may all be the same delegate. The counts still
        // work because duplicates are kept and each removal takes away one entry.
        var handlers = Enumerable.Range(0, 2000).Select(_ => (GameEventHandler)(() => { })).ToArray();
        Parallel.ForEach(handlers, h => channel.Handler += h);
        // An unguarded read, change and write of the handler list could overwrite another thread's
        // change and leave fewer than 2000.
        Assert.Equal(handlers.Length, channel.SubscriberCount);
        Parallel.ForEach(handlers, h => channel.Handler -= h);
        Assert.Equal(0, channel.SubscriberCount);
    }

    [Fact]
    public void ListenerHearsEachRaiseOnceAcrossDisableAndEnable()
    {
        using var game = new TestGame();
        var channel = new GameEvent();
        var listener = new GameObject("listener").AddComponent(new GameEventListener { GameEvent = channel });
        int heard = 0;
        listener.OnGameEventEvent.Add(() => heard++);

        // The raise while disabled goes unheard, so only the second one counts. The subscriber
        // count of 1 shows that enabling again did not subscribe the listener twice.
        listener.Enabled = false;
        channel.Invoke();
        listener.Enabled = true;
        channel.Invoke();

        Assert.Equal(1, heard);
        Assert.Equal(1, channel.SubscriberCount);
    }

    [Fact]
    public void RaiserOnEnableRaisesAtEveryEnable()
    {
        using var game = new TestGame();
        var channel = new GameEvent();
        int raised = 0;
        // Subscribed before the raiser exists, because adding the component already enables it and
        // raises once.
        channel.Handler += () => raised++;
        var raiser = new GameObject("raiser").AddComponent(new GameEventRaiserOnEnable { GameEvent = channel });

        raiser.GameObject.SetActive(false);
        raiser.GameObject.SetActive(true);
        raiser.InvokeEvent();

        // One raise from adding the component, one from activating the object again and one from
        // the direct call. Deactivating adds none.
        Assert.Equal(3, raised);
    }

    [Fact]
    public void ListenerAndRaiserWithoutAChannelLogAnError()
    {
        using var game = new TestGame();
        // The listener is only added, while the raiser is also asked to raise. Neither may throw
        // for lack of a channel, and together they log two errors.
        new GameObject("deaf").AddComponent(new GameEventListener());
        new GameObject("mute").AddComponent(new GameEventRaiser()).InvokeEvent();
        Assert.Equal(2, game.Errors.Count());
    }
}
