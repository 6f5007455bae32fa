namespace Brix.Engine;

/// <summary>
/// The log of one operation that is retried until it works, such as a commit tried again every frame: each distinct
/// error is logged once, its repeats are only counted, and the counts are told when the operation works again or
/// when its owner closes with it still failing. A failure that lasts writes a few lines, not sixty a second.
/// Not thread-safe: one owner calls it from one thread.
/// </summary>
public sealed class RepeatedErrorLog
{
    // Errors past this many distinct texts are counted together, so a message carrying changing details cannot
    // grow the table without end.
    private const int MaxDistinct = 16;
    private const string OtherErrors = "other errors";

    private readonly string _failed;
    private readonly string _note;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <param name="failed">Starts every line: the log tag and what failed, e.g. "[ERR][Store] Commit to 'x' failed".</param>
    /// <param name="note">Ends the first line of each error, e.g. what happens to the work meanwhile.</param>
    public RepeatedErrorLog(string failed, string note = "")
    {
        _failed = failed;
        _note = note;
    }

    /// <summary>True from a failure until the next success or close.</summary>
    public bool IsFailing => _counts.Count > 0;

    /// <summary>Failures since the last success or close.</summary>
    public int Failures { get; private set; }

    /// <summary>The first failure's text since the last success or close; null when none.</summary>
    public string? FirstError { get; private set; }

    /// <summary>Counts a failure; an error not seen since the last success is logged now.</summary>
    public void Failed(string error)
    {
        Failures++;
        FirstError ??= error;
        if (_counts.TryGetValue(error, out int seen))
        {
            _counts[error] = seen + 1;
            return;
        }
        if (_counts.Count >= MaxDistinct)
        {
            _counts[OtherErrors] = _counts.GetValueOrDefault(OtherErrors) + 1;
            return;
        }
        _counts[error] = 1;
        Log.Error($"{_failed}: {error}{_note}");
    }

    /// <summary>The operation worked: after failures, one line tells how many there were.</summary>
    public void Succeeded()
    {
        if (!IsFailing) return;
        Log.Info($"{_failed} {Counts()} and now works again");
        Reset();
    }

    /// <summary>The owner closes: a failure still standing is summed up in one line.</summary>
    public void Close(string consequence)
    {
        if (!IsFailing) return;
        Log.Error($"{_failed} {Counts()}; {consequence}");
        Reset();
    }

    private string Counts() =>
        Failures == 1
            ? "once"
            : $"{Failures} times (" + string.Join(", ", _counts.Select(c => $"\"{c.Key}\" {c.Value}×")) + ")";

    private void Reset()
    {
        _counts.Clear();
        Failures = 0;
        FirstError = null;
    }
}
