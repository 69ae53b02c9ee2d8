namespace ElecExam;

public sealed partial class MainManager
{
    ExamClock? _examClock;

    /// <summary>The clock of the exam part being sat, on the app's time; its tick and time-out reach the handlers below.</summary>
    public ExamClock examClock
    {
        get
        {
            if (_examClock != null) return _examClock;
            var clock = new ExamClock(() => world.Time.time);
            clock.Ticked += left => mUpdateTestCountHandler?.Invoke(left);
            clock.TimedOut += () => mTimeOutTestCountHandler?.Invoke();
            return _examClock = clock;
        }
    }

    public bool istestcount => examClock.running;
    /// <summary>The part's limit in seconds.</summary>
    public float testTime => examClock.limit;
    /// <summary>Seconds counted in the part.</summary>
    public float currenttestTime => examClock.elapsed;

    /// <summary>Starts the clock for <paramref name="time"/> minutes; a running clock keeps its limit and time.</summary>
    public void StartTestCount(float time) => examClock.Start(time);

    public void EndTestCount() => examClock.Stop();

    /// <summary>Seconds left while the clock runs, else 0.</summary>
    public float GetTestLeftTime() => examClock.left;
}
