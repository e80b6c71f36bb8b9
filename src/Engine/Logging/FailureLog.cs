using System.Globalization;

namespace Engine;

/// <summary>
/// Logs failures of calls that may fail again and again (a per-frame step, a script entry): the first failure of each
/// kind (method, exception type, message) in full, then its repeats as one count line at most every
/// <see cref="SummaryInterval"/> seconds of real time. Main thread only.
/// </summary>
public sealed class FailureLog
{
    /// <summary>The least real time, in seconds, between two count lines of one kind of failure.</summary>
    public const float SummaryInterval = 5f;

    /// <summary>The most kinds remembered; beyond it the counts are written and the kinds forgotten.</summary>
    private const int MaxKinds = 256;

    private readonly Dictionary<(string Method, Type Type, string Message), Repeats> _kinds = [];
    private readonly LogLevel _level;
    private readonly string _prefix;

    /// <summary>A log that writes first failures at <paramref name="level"/> and count lines as errors beginning with <paramref name="prefix"/>.</summary>
    public FailureLog(LogLevel level, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        _level = level;
        _prefix = prefix;
    }

    /// <summary>Logs that <paramref name="method"/> failed with <paramref name="exception"/>: in full the first time, counted afterwards.</summary>
    public void Report(string method, Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(exception);
        var now = Time.RealTime;
        var key = (method, exception.GetType(), exception.Message);
        if (_kinds.TryGetValue(key, out var repeats))
        {
            repeats.Count++;
            repeats.Context = context;
            if (now - repeats.Since >= SummaryInterval)
            {
                WriteCount(key, repeats, now);
            }
            return;
        }
        if (_kinds.Count >= MaxKinds)
        {
            Flush();
            _kinds.Clear();
        }
        _kinds.Add(key, new Repeats { Since = now });
        if (_level == LogLevel.Exception)
        {
            Log.Exception(exception, context);
        }
        else
        {
            Log.Error(exception.ToString(), context);
        }
    }

    /// <summary>Writes the count line of every kind that failed again since its last line.</summary>
    public void Flush()
    {
        var now = Time.RealTime;
        foreach (var (key, repeats) in _kinds)
        {
            if (repeats.Count > 0)
            {
                WriteCount(key, repeats, now);
            }
        }
    }

    /// <summary>Forgets every kind: the next failure of each is logged in full again.</summary>
    public void Clear() => _kinds.Clear();

    private void WriteCount((string Method, Type Type, string Message) key, Repeats repeats, float now)
    {
        Log.Error(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{_prefix}{key.Method} failed {repeats.Count} more time{(repeats.Count == 1 ? "" : "s")} in {now - repeats.Since:0.#} s: {key.Type.FullName}: {key.Message}"),
            repeats.Context);
        repeats.Count = 0;
        repeats.Since = now;
    }

    private sealed class Repeats
    {
        public int Count;
        public float Since;
        public object? Context;
    }
}
