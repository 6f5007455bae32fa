namespace Brix.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween. Build it in the frame it is made: the timeline
/// is fixed when the sequence starts or is nested in another one, and later changes are refused. Tweens added
/// to it belong to it: they are not ticked on their own, they read their start values when the timeline first
/// reaches them, and only the sequence can be paused, restarted or completed. Its ease (Linear unless set)
/// shapes the whole timeline. Loops replay the timeline; Incremental loops behave like Restart here.
/// </summary>
public sealed class Sequence : Tween
{
    private enum Step { Append, Join, Insert, Prepend, AppendInterval, PrependInterval, AppendCallback, InsertCallback }

    private readonly record struct Instruction(Step Step, Tween? Tween, Action? Callback, float Time);

    private readonly record struct Entry(Tween? Tween, Action? Callback, float Start, float Length);

    // Building steps are kept as given and laid out when the timeline is fixed, so a tween's delay or loops
    // set after it was appended still count.
    private List<Instruction>? _instructions = new();
    private Entry[] _entries = [];
    private float _duration;

    internal Sequence(TweenManager manager) : base(manager, Ease.Linear) { }

    public override float Duration => _instructions is null ? _duration : Layout(null);

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(Step.Append, tween, null, 0f);

    /// <summary>Adds a tween that starts with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(Step.Join, tween, null, 0f);

    /// <summary>Adds a tween at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Add(Step.Insert, tween, null, atTime);

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween) => Add(Step.Prepend, tween, null, 0f);

    public Sequence AppendInterval(float seconds) => Add(Step.AppendInterval, null, null, seconds);

    public Sequence PrependInterval(float seconds) => Add(Step.PrependInterval, null, null, seconds);

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(Step.AppendCallback, null, callback, 0f);
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(Step.InsertCallback, null, callback, atTime);
    }

    /// <summary>The tweens this sequence owns, in the order they were added.</summary>
    internal IEnumerable<Tween> Children
    {
        get
        {
            if (_instructions is not null)
            {
                foreach (var i in _instructions)
                    if (i.Tween is not null) yield return i.Tween;
            }
            else
            {
                foreach (var e in _entries)
                    if (e.Tween is not null) yield return e.Tween;
            }
        }
    }

    /// <summary>Fixes the timeline; nested sequences are fixed with it.</summary>
    internal void Lock()
    {
        if (_instructions is null) return;
        foreach (var i in _instructions)
        {
            if (i.Tween is not { } t) continue;
            if (t is Tweener { IsSpeedBased: true } speedBased)
            {
                Log.Warning($"[Tween] {t} is speed-based, which a sequence cannot lay out; its speed is used as a duration.");
                speedBased.IsSpeedBased = false;
            }
            t.PrepareForSequence();
            if (t is Sequence nested) nested.Lock();
        }
        var entries = new List<Entry>(_instructions.Count);
        _duration = Layout(entries);
        _instructions = null;
        // Earlier starts render first going forwards; ties keep the order they were added in.
        _entries = entries.OrderBy(e => e.Start).ToArray();
    }

    private protected override void Capture() => Lock();

    private protected override void Render(int loop, float from, float to, bool fromStart)
    {
        bool backward = IsBackwardLoop(loop);
        float a = Map(backward ? _duration - from : from);
        float b = Map(backward ? _duration - to : to);
        if (b >= a) PlayForward(a, b, fromStart);
        else PlayBackward(a, b);
    }

    private protected override void Rewind()
    {
        // Latest first, so the earliest tween of a shared value leaves its start value in place.
        var entries = _entries;
        for (int i = entries.Length - 1; i >= 0 && IsActive; i--)
            if (entries[i].Tween is { IsStarted: true } t) t.GoTo(0f);
    }

    private protected override void OnDied()
    {
        if (_instructions is not null)
        {
            foreach (var i in _instructions.ToArray()) i.Tween?.Die();
            return;
        }
        foreach (var e in _entries) e.Tween?.Die();
    }

    private float Map(float time)
    {
        if (IsLinear || _duration <= 0f) return time;
        return Math.Clamp(EaseAt(time / _duration) * _duration, 0f, _duration);
    }

    private void PlayForward(float a, float b, bool includeA)
    {
        int generation = Generation;
        var entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e.Start > b) break;
            if (e.Callback is not null)
            {
                if (e.Start > a || (includeA && e.Start == a)) Invoke(e.Callback, "Sequence callback");
            }
            else if (e.Start + e.Length >= a) e.Tween!.GoTo(b - e.Start);
            if (generation != Generation || !IsActive) return;
        }
    }

    private void PlayBackward(float a, float b)
    {
        int generation = Generation;
        var entries = _entries;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Start > a || e.Start + e.Length < b) continue;
            if (e.Callback is not null)
            {
                if (e.Start < a) Invoke(e.Callback, "Sequence callback");
            }
            else e.Tween!.GoTo(Math.Max(0f, b - e.Start));
            if (generation != Generation || !IsActive) return;
        }
    }

    private Sequence Add(Step step, Tween? tween, Action? callback, float time)
    {
        if (_instructions is null)
        {
            Log.Error($"[ERR][Tween] {step} on {this} ignored: its timeline is fixed once it starts or is nested.");
            return this;
        }
        if (!float.IsFinite(time) || time < 0f)
        {
            Log.Warning($"[Tween] {step} on {this}: time {time} is not usable, 0 is used.");
            time = 0f;
        }
        if (step <= Step.Prepend)
        {
            ArgumentNullException.ThrowIfNull(tween);
            if (!Adopt(tween)) return this;
        }
        _instructions.Add(new Instruction(step, tween, callback, time));
        return this;
    }

    private bool Adopt(Tween tween)
    {
        string? problem = null;
        if (tween == this) problem = "a sequence cannot contain itself";
        else if (!tween.IsActive) problem = "it has been killed";
        else if (tween.Parent is not null) problem = "it already belongs to a sequence";
        else if (tween.HasAdvanced || tween.IsStarted) problem = "it is already playing";
        else if (tween.Manager != Manager) problem = "it belongs to another game host";
        for (var p = Parent; p is not null && problem is null; p = p.Parent)
            if (p == tween) problem = "it contains this sequence";
        if (problem is not null)
        {
            Log.Error($"[ERR][Tween] Cannot add {tween} to {this}: {problem}.");
            return false;
        }
        tween.Parent = this;
        Manager.Adopted();
        return true;
    }

    private float Layout(List<Entry>? into)
    {
        float end = 0f;
        float lastStart = 0f;
        foreach (var i in _instructions!)
        {
            switch (i.Step)
            {
                case Step.Append: Place(i.Tween!, end); break;
                case Step.Join: Place(i.Tween!, lastStart); break;
                case Step.Insert: Place(i.Tween!, i.Time); break;
                case Step.Prepend: Shift(LengthOf(i.Tween!)); Place(i.Tween!, 0f); break;
                case Step.AppendInterval: end += i.Time; break;
                case Step.PrependInterval: Shift(i.Time); break;
                case Step.AppendCallback: into?.Add(new Entry(null, i.Callback, end, 0f)); break;
                case Step.InsertCallback:
                    into?.Add(new Entry(null, i.Callback, i.Time, 0f));
                    end = Math.Max(end, i.Time);
                    break;
            }
        }
        return end;

        void Place(Tween tween, float at)
        {
            float length = LengthOf(tween);
            into?.Add(new Entry(tween, null, at, length));
            lastStart = at;
            end = Math.Max(end, at + length);
        }

        void Shift(float by)
        {
            if (into is not null)
                for (int k = 0; k < into.Count; k++) into[k] = into[k] with { Start = into[k].Start + by };
            end += by;
            lastStart += by;
        }
    }

    private static float LengthOf(Tween tween) => tween.Delay + tween.Duration * Math.Max(1, tween.Loops);
}
