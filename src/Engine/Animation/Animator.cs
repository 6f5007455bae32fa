using Brix.Engine.Tweening;

namespace Brix.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/> and what it plays.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, Func<Animator, IYieldInstruction?> clip, bool loop)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>
    /// Builds and starts the state's motion each time the state is entered (and each loop), usually a tween or
    /// sequence on the animator's objects; the clip ends when it stops waiting. A tween or routine still running
    /// when the state is left is killed; null is a clip that ends at once.
    /// </summary>
    public Func<Animator, IYieldInstruction?> Clip { get; }

    /// <summary>A looping state plays its clip again whenever it ends, unless a transition leaves first.</summary>
    public bool Loop { get; }

    /// <summary>Raised each time this state's clip ends (every loop, for a looping state).</summary>
    public event Action<Animator>? Ended;

    internal void RaiseEnded(Animator animator) => Ended?.Invoke(animator);

    public override string ToString() => Name;
}

/// <summary>
/// A small state machine whose states play clips built from tweens. Parameters (triggers, integers, booleans,
/// floats) drive transitions, which are checked once a frame after Update (so parameters set in Update count
/// that frame), in the order they were added; the first that holds is taken. A trigger stays set until a
/// transition uses it or it is reset. The default state is entered whenever the animator is enabled;
/// disabling stops the running clip and leaves no state current.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Use as the source of a transition that may leave any state (except for its own target).</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private IYieldInstruction? _clip;
    private bool _clipEnded;
    private bool _enterDefaultPending;
    private int _entries;
    private string? _defaultState;
    private string? _firstState;

    /// <summary>The state entered on enable; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? _firstState;
        set => _defaultState = value;
    }

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;
    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Seconds (scaled) since the current state was entered or last looped.</summary>
    public float StateTime { get; private set; }

    /// <summary>Raised with the state's name each time a state's clip ends.</summary>
    public event Action<string>? ClipEnded;

    public AnimatorState AddState(string name, Func<Animator, IYieldInstruction?> clip, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == AnyState) throw new ArgumentException($"'{AnyState}' is reserved for transitions from any state.", nameof(name));
        if (_states.ContainsKey(name)) throw new ArgumentException($"Animator already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, loop);
        _states.Add(name, state);
        _firstState ??= name;
        return state;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> as soon as <paramref name="condition"/> holds.</summary>
    public void AddTransition(string from, string to, Func<Animator, bool> condition) =>
        Add(new Transition(from, to, null, condition, false));

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> when <paramref name="trigger"/> is set (and the condition holds), using the trigger up.</summary>
    public void AddTransition(string from, string to, string trigger, Func<Animator, bool>? condition = null) =>
        Add(new Transition(from, to, trigger, condition, false));

    /// <summary>Leaves <paramref name="from"/> for <paramref name="to"/> when its clip ends (and the condition holds).</summary>
    public void AddExitTransition(string from, string to, Func<Animator, bool>? condition = null) =>
        Add(new Transition(from, to, null, condition, true));

    /// <summary>Enters <paramref name="state"/> now, starting its clip from the beginning even if it is already current.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var target))
        {
            Log.Error($"[ERR][Animator] '{Name}' has no state '{state}'");
            return;
        }
        _enterDefaultPending = false;
        Enter(target);
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool GetTrigger(string name) => _triggers.Contains(name);
    public void SetInteger(string name, int value) => _integers[name] = value;
    public int GetInteger(string name) => _integers.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    protected override void OnEnable()
    {
        // A template usually adds states after the component, so wait for them when there are none yet.
        if (_states.Count > 0) EnterDefault();
        else _enterDefaultPending = true;
    }

    protected override void Start()
    {
        if (_enterDefaultPending) EnterDefault();
    }

    protected override void OnDisable()
    {
        StopClip();
        _current = null;
        _enterDefaultPending = false;
        _triggers.Clear();
    }

    protected override void LateUpdate()
    {
        if (_enterDefaultPending) EnterDefault();
        if (_current is not { } state) return;
        StateTime += GameObject.Host.Time.DeltaTime;

        int entry = _entries;
        if (!_clipEnded && !(_clip?.KeepWaiting ?? false))
        {
            _clipEnded = true;
            state.RaiseEnded(this);
            ClipEnded?.Invoke(state.Name);
            if (entry != _entries || !IsActiveAndEnabled) return; // a handler moved the animator on
        }

        if (TryTransition()) return;
        if (_clipEnded && state.Loop) Restart(state);
    }

    private void Add(Transition t)
    {
        if (t.From != AnyState && !_states.ContainsKey(t.From)) throw new ArgumentException($"Animator has no state '{t.From}'.", nameof(t));
        if (!_states.ContainsKey(t.To)) throw new ArgumentException($"Animator has no state '{t.To}'.", nameof(t));
        _transitions.Add(t);
    }

    private bool TryTransition()
    {
        var current = _current!;
        foreach (var t in _transitions)
        {
            if (t.From == AnyState ? t.To == current.Name : t.From != current.Name) continue;
            if (t.AtClipEnd && !_clipEnded) continue;
            if (t.Trigger is not null && !_triggers.Contains(t.Trigger)) continue;
            if (t.Condition is not null && !t.Condition(this)) continue;
            if (t.Trigger is not null) _triggers.Remove(t.Trigger);
            Enter(_states[t.To]);
            return true;
        }
        return false;
    }

    private void EnterDefault()
    {
        _enterDefaultPending = false;
        var name = DefaultState;
        if (name is null) return;
        if (_states.TryGetValue(name, out var state)) Enter(state);
        else Log.Error($"[ERR][Animator] '{Name}' has no default state '{name}'");
    }

    private void Enter(AnimatorState state)
    {
        StopClip();
        _current = state;
        _entries++;
        Restart(state);
    }

    private void Restart(AnimatorState state)
    {
        StateTime = 0f;
        _clipEnded = false;
        try { _clip = state.Clip(this); }
        catch (Exception e)
        {
            Log.Error($"[ERR][Animator] Clip of state '{state.Name}' on '{Name}' failed: {e}");
            _clip = null;
        }
    }

    private void StopClip()
    {
        switch (_clip)
        {
            case Tween tween: tween.Kill(); break;
            case Coroutine routine: routine.Stop(); break;
        }
        _clip = null;
    }

    private sealed record Transition(string From, string To, string? Trigger, Func<Animator, bool>? Condition, bool AtClipEnd);
}
