namespace Brix.Engine.Tweening;

/// <summary>
/// Something that plays over time: one value (<see cref="Tweener"/>) or a timeline of tweens and callbacks
/// (<see cref="Sequence"/>). A tween waits out its delay, reads its start values on its first update after
/// that, then plays its loops; once complete it is killed unless auto-kill was turned off. It dies with its
/// target. Routines can yield it to wait until it completes or dies.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    // A frame that spans more loops than this drops the surplus rather than spinning through them.
    private const int MaxLoopsPerUpdate = 1000;

    // Frames of 1/60 s add up a hair short of whole seconds; closer than this to a boundary counts as reaching it.
    private const float TimeEpsilon = 1e-5f;

    private object? _target;
    private object? _id;
    private Component? _targetComponent;
    private GameObject? _targetObject;
    private Ease _ease;
    private float _easeParameter = float.NaN;
    private float _period;
    private AnimationCurve? _curve;
    private float _delay;
    private float _delayElapsed;
    private int _loops = 1;
    private int _loop;
    private float _loopTime;
    private bool _started;
    private bool _paused;
    // The next render begins a pass at the very start, so it must happen and include what sits at time 0.
    private bool _fresh;
    // Bumped by every control call, so a render that a callback interrupted stops instead of overwriting.
    private int _generation;

    private protected Tween(TweenManager manager, Ease defaultEase)
    {
        Manager = manager;
        _ease = defaultEase;
        manager.Register(this);
    }

    internal TweenManager Manager { get; }
    internal Sequence? Parent { get; set; }
    internal int CreatedFrame { get; set; }
    internal bool HasAdvanced { get; private set; }
    internal bool IsStarted => _started;
    internal bool IsUnscaled { get; set; }
    internal bool AutoKill { get; set; } = true;
    internal Action? StartCallback { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? StepCompleteCallback { get; set; }
    internal Action? CompleteCallback { get; set; }
    internal Action? KillCallback { get; set; }

    public object? Target => _target;
    public object? Id => _id;
    public float Delay => _delay;

    /// <summary>Seconds per loop. A speed-based tweener knows it once it has started.</summary>
    public abstract float Duration { get; }

    /// <summary>Number of loops; -1 plays forever.</summary>
    public int Loops => _loops;
    public LoopType LoopType { get; private set; }

    /// <summary>Seconds of all loops together; infinite for endless loops.</summary>
    public float FullDuration => EffectiveLoops < 0 ? float.PositiveInfinity : Duration * EffectiveLoops;

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => _loop * Duration + _loopTime;

    public int CompletedLoops => IsComplete ? _loop + 1 : _loop;

    /// <summary>False once killed, whether by hand, by completing, or with its target.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    /// <summary>True while the tween is alive and not complete, so a routine yielding it waits for the end.</summary>
    public bool KeepWaiting => IsActive && !IsComplete;

    public IYieldInstruction WaitForCompletion() => this;

    /// <summary>Zero-length tweens play once whatever their loop count, so endless loops can never spin.</summary>
    private protected int EffectiveLoops => Duration > 0f ? _loops : 1;

    private protected int Generation => _generation;

    private protected bool IsLinear => _curve is null && _ease == Ease.Linear;

    private protected bool IsBackwardLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private bool IsTargetDead => _targetComponent is { IsDestroyed: true } || _targetObject is { IsDestroyed: true };

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to the end and fires OnComplete; OnKill fires either way.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) CompleteNow();
        Die();
    }

    /// <summary>Jumps to the end (the end of the current loop when endless) and fires OnComplete.</summary>
    public void Complete()
    {
        if (!IsNested(nameof(Complete))) CompleteNow();
    }

    public void Pause()
    {
        if (!IsNested(nameof(Pause))) _paused = true;
    }

    public void Play()
    {
        if (!IsNested(nameof(Play))) _paused = false;
    }

    /// <summary>Puts the values back at their start and plays again, delay included. Start values are not read again.</summary>
    public void Restart()
    {
        if (IsNested(nameof(Restart)) || !IsActive) return;
        if (IsTargetDead) { Die(); return; }
        _generation++;
        _loop = 0;
        _loopTime = 0f;
        _delayElapsed = 0f;
        _paused = false;
        IsComplete = false;
        if (!_started) return;
        _fresh = true;
        Rewind();
    }

    public override string ToString()
    {
        string kind = this is Sequence ? "sequence" : "tween";
        string id = _id is null ? "" : $" '{_id}'";
        string target = _target switch
        {
            null => "",
            Component c => $" on {c.GetType().Name} of '{c.Name}'",
            _ => $" on {_target}",
        };
        return kind + id + target;
    }

    /// <summary>Reads start values (tweener) or fixes the timeline (sequence), just before the first render.</summary>
    private protected abstract void Capture();

    /// <summary>Shows the tween moving from <paramref name="from"/> to <paramref name="to"/> seconds within one loop.</summary>
    private protected abstract void Render(int loop, float from, float to, bool fromStart);

    /// <summary>Puts every value back where the first loop starts.</summary>
    private protected abstract void Rewind();

    private protected virtual void OnDied() { }

    private protected float EaseAt(float progress) =>
        _curve is not null ? _curve.EvaluateNormalized(progress) : Easing.Evaluate(_ease, progress, _easeParameter, _period);

    internal void UseEase(Ease ease, float overshootOrAmplitude, float period)
    {
        _ease = ease;
        _easeParameter = overshootOrAmplitude;
        _period = period;
        _curve = null;
    }

    internal void UseEase(AnimationCurve curve) => _curve = curve;

    internal void UseDelay(float delay)
    {
        if (HasAdvanced)
        {
            Log.Warning($"[Tween] Delay of {this} ignored: it is already playing.");
            return;
        }
        _delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
    }

    internal void UseLoops(int loops, LoopType loopType)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void UseTarget(object? target)
    {
        if (IsActive) Manager.RemoveKey(_target);
        _target = target;
        _targetComponent = target as Component;
        _targetObject = target as GameObject;
        if (IsActive) Manager.AddKey(target);
    }

    internal void UseId(object? id)
    {
        if (IsActive) Manager.RemoveKey(_id);
        _id = id;
        if (IsActive) Manager.AddKey(id);
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || _paused || IsComplete) return;
        HasAdvanced = true;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed + TimeEpsilon < _delay) return;
            dt = MathF.Max(0f, _delayElapsed - _delay);
            _delayElapsed = _delay;
        }
        int generation = _generation;
        if (!_started && (!Begin() || generation != _generation)) return;

        float duration = Duration;
        int loop = _loop;
        float time = _loopTime + dt;
        if (duration <= 0f) time = 0f;
        else if (time + TimeEpsilon >= duration)
        {
            float whole = MathF.Floor((time + TimeEpsilon) / duration);
            int left = _loops < 0 ? int.MaxValue : _loops - 1 - loop;
            if (whole > left)
            {
                loop += left;
                time = duration;
            }
            else
            {
                time = Math.Clamp(time - whole * duration, 0f, duration);
                loop += (int)MathF.Min(whole, MaxLoopsPerUpdate);
            }
        }
        MoveTo(loop, time);
    }

    /// <summary>
    /// Places a tween that plays inside a sequence at <paramref name="time"/> seconds of its own, delay included.
    /// It starts (reading its start values) the first time the sequence reaches it.
    /// </summary>
    internal void GoTo(float time)
    {
        if (!IsActive) return;
        if (time < _delay)
        {
            if (!_started) return;
            time = _delay;
        }
        int generation = _generation;
        if (!_started && (!Begin() || generation != _generation)) return;

        float position = time - _delay;
        float duration = Duration;
        int loops = Math.Max(1, EffectiveLoops);
        int loop = 0;
        float local = 0f;
        if (duration > 0f)
        {
            loop = (int)Math.Clamp(MathF.Floor(position / duration), 0f, loops - 1);
            local = Math.Clamp(position - loop * duration, 0f, duration);
        }
        MoveTo(loop, local);
    }

    /// <summary>Makes a loop count safe for a tween that will play inside a sequence.</summary>
    internal void PrepareForSequence()
    {
        if (_loops >= 0) return;
        Log.Warning($"[Tween] Endless loops of {this} play once: a sequence needs a finite length.");
        _loops = 1;
    }

    internal void CompleteNow()
    {
        if (!IsActive || IsComplete) return;
        int generation = ++_generation;
        if (!_started)
        {
            _delayElapsed = _delay;
            if (!Begin() || generation != _generation) return;
        }
        bool endless = EffectiveLoops < 0;
        MoveTo(endless ? _loop : EffectiveLoops - 1, Duration);
        if (endless && generation == _generation && IsActive && !IsComplete) Finish(generation);
    }

    internal void Die()
    {
        if (!IsActive) return;
        IsActive = false;
        _generation++;
        Manager.Forget(this);
        OnDied();
        Invoke(KillCallback, "OnKill");
    }

    private protected void Invoke(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e)
        {
            Log.Error($"[ERR][Tween] {name} of {this} failed: {e}");
        }
    }

    private bool Begin()
    {
        if (IsTargetDead)
        {
            Die();
            return false;
        }
        _started = true;
        _fresh = true;
        try { Capture(); }
        catch (Exception e)
        {
            Log.Error($"[ERR][Tween] Starting {this} failed, so it was killed: {e.Message}");
            Die();
            return false;
        }
        Invoke(StartCallback, "OnStart");
        return IsActive;
    }

    private void MoveTo(int loop, float time)
    {
        if (IsTargetDead)
        {
            // The object is gone: its setters must never run again.
            Die();
            return;
        }
        bool fromStart = _fresh;
        _fresh = false;
        int fromLoop = _loop;
        float fromTime = _loopTime;
        if (!fromStart && loop == fromLoop && time == fromTime) return;
        _loop = loop;
        _loopTime = time;

        int generation = _generation;
        float duration = Duration;
        bool forward = loop > fromLoop || (loop == fromLoop && time >= fromTime);
        if (forward)
        {
            for (int l = fromLoop; ; l++)
            {
                bool last = l == loop;
                Render(l, l == fromLoop ? fromTime : 0f, last ? time : duration, fromStart);
                if (generation != _generation || !IsActive) return;
                if (last) break;
                Invoke(StepCompleteCallback, "OnStepComplete");
                if (generation != _generation || !IsActive) return;
                fromStart = LoopType != LoopType.Yoyo;
                if (!fromStart) continue;
                Rewind();
                if (generation != _generation || !IsActive) return;
            }
        }
        else
        {
            for (int l = fromLoop; ; l--)
            {
                bool last = l == loop;
                Render(l, l == fromLoop ? fromTime : duration, last ? time : 0f, false);
                if (generation != _generation || !IsActive) return;
                if (last) break;
            }
        }

        Invoke(UpdateCallback, "OnUpdate");
        if (generation != _generation || !IsActive) return;

        int loops = EffectiveLoops;
        bool atEnd = loops > 0 && loop == loops - 1 && time >= duration;
        if (!atEnd) IsComplete = false;
        else if (!IsComplete && forward) Finish(generation);
    }

    private void Finish(int generation)
    {
        IsComplete = true;
        Invoke(StepCompleteCallback, "OnStepComplete");
        if (generation != _generation || !IsActive) return;
        Invoke(CompleteCallback, "OnComplete");
        if (generation != _generation || !IsActive) return;
        if (Parent is null && AutoKill) Die();
    }

    private bool IsNested(string what)
    {
        if (Parent is null) return false;
        Log.Warning($"[Tween] {what} on {this} ignored: it plays inside a sequence, which controls it.");
        return true;
    }
}
