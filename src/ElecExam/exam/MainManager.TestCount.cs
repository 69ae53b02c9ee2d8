namespace ElecExam;

public sealed partial class MainManager
{
    /// <summary>Starts the clock for <paramref name="time"/> minutes; a running clock keeps its limit and time.</summary>
    public void StartTestCount(float time)
    {
        if (istestcount) return;
        currenttestTime = 0;
        secondtime = 0;
        istestcount = true;
        testTime = time * 60;
    }

    public void EndTestCount()
    {
        if (!istestcount) return;
        secondtime = 0;
        istestcount = false;
    }

    /// <summary>Seconds left while the clock runs, else 0.</summary>
    public float GetTestLeftTime() => istestcount ? testTime - currenttestTime : 0;

    /// <summary>Advances the clock by one frame: a tick about once a second, the time-out once at the limit.</summary>
    public void TestTimeUpdate()
    {
        if (!istestcount) return;
        if (currenttestTime >= testTime)
        {
            // Stopped before the handlers run: one of them may start the next part's clock, which must keep running.
            istestcount = false;
            secondtime = 0;
            mTimeOutTestCountHandler?.Invoke();
            return;
        }
        if (secondtime >= 1.0f)
        {
            secondtime = 0;
            mUpdateTestCountHandler?.Invoke(testTime - currenttestTime);
        }
        else
        {
            secondtime += Time.deltaTime;
        }
        currenttestTime += Time.deltaTime;
    }
}
