namespace ElecExam;

/// <summary>
/// The countdown of one exam part. Time comes from an injected source of seconds (the app's time, so a paused or
/// scripted run counts what it lets pass); <see cref="Poll"/>, once a frame, raises a tick about once a second and
/// the time-out once at the limit.
/// </summary>
public sealed class ExamClock
{
    readonly Func<double> _now;
    double _startedAt, _nextTick;

    public ExamClock(Func<double> now) => _now = now;

    public bool running { get; private set; }
    /// <summary>The limit in seconds of the part being counted.</summary>
    public float limit { get; private set; }

    /// <summary>Raised about once a second with the seconds left.</summary>
    public event Action<float>? Ticked;
    /// <summary>Raised once when the limit is reached; the clock has stopped by then.</summary>
    public event Action? TimedOut;

    /// <summary>Seconds counted since the start, while running; else 0.</summary>
    public float elapsed => running ? (float)(_now() - _startedAt) : 0;

    /// <summary>Seconds left while running, else 0.</summary>
    public float left => running ? limit - elapsed : 0;

    /// <summary>Starts counting <paramref name="minutes"/>; a running clock keeps its limit and time.</summary>
    public void Start(float minutes)
    {
        if (running) return;
        running = true;
        limit = minutes * 60;
        _startedAt = _now();
        _nextTick = 1;
    }

    public void Stop() => running = false;

    public void Poll()
    {
        if (!running) return;
        double t = _now() - _startedAt;
        if (t >= limit)
        {
            // Stopped before the handlers run: one of them may start the next part's clock, which must keep running.
            running = false;
            TimedOut?.Invoke();
            return;
        }
        if (t < _nextTick) return;
        _nextTick = t + 1;
        Ticked?.Invoke(limit - (float)t);
    }
}
