namespace ElecExam.Tests;

/// <summary>A mock exam's clock, owned by its run and counted on the time source the run is given.</summary>
public class ExamClockTests
{
    const float Dt = 1f / 60f;

    /// <summary>A run of one part of <paramref name="minutes"/> on a hand-stepped time, its events recorded by frame.</summary>
    sealed class Rig
    {
        public double time;
        public int frame;
        public readonly ExamRun run;
        public readonly List<(int frame, float left)> ticks = new();
        public readonly List<int> timeouts = new();

        public Rig(float minutes, bool listen = true)
        {
            var part = new TestPart { partType = TestPartType.YingZhi, MaxTime = minutes };
            run = new ExamRun(new List<TestPart> { part }, Bank.YingZhi, 60, () => time);
            if (listen)
            {
                run.Ticked += left => ticks.Add((frame, left));
                run.TimedOut += () => timeouts.Add(frame);
            }
            run.Start();
        }

        public void Step(float dt = Dt)
        {
            time += dt;
            frame++;
            run.Poll();
        }

        public void Advance(float seconds)
        {
            int n = (int)MathF.Ceiling(seconds / Dt - 1e-4f);
            for (int i = 0; i < n; i++) Step();
        }
    }

    [Fact]
    public void OneMinuteAtSixtyFramesTicksAboutEverySecondAndTimesOutOnce()
    {
        var r = new Rig(1);
        r.run.StartClock();
        Assert.Equal(60f, r.run.timeLeft);
        for (int i = 0; i < 3700; i++) r.Step();

        Assert.Single(r.timeouts);
        Assert.InRange(r.timeouts[0], 3600, 3602);
        Assert.InRange(r.ticks.Count, 58, 59);
        Assert.All(r.ticks, t => Assert.True(t.left > 0));
        Assert.InRange(r.ticks[0].frame, 60, 62);
        Assert.InRange(r.ticks[0].left, 58.9f, 59.1f);
        var gaps = r.ticks.Zip(r.ticks.Skip(1), (a, b) => b.frame - a.frame).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 60, 62));
        var lefts = r.ticks.Select(t => t.left).ToList();
        Assert.Equal(lefts.OrderByDescending(x => x), lefts);
        Assert.DoesNotContain(r.ticks, t => t.frame == r.timeouts[0]);
        Assert.False(r.run.clockRunning);
        Assert.Equal(0f, r.run.timeLeft);
    }

    [Fact]
    public void AZeroLimitTimesOutInTheNextFrameWithoutATick()
    {
        var r = new Rig(0);
        r.run.StartClock();
        r.Step();
        Assert.Equal(new[] { 1 }, r.timeouts);
        r.Advance(3f);
        Assert.Single(r.timeouts);
        Assert.Empty(r.ticks);
    }

    [Fact]
    public void AStartWhileRunningKeepsTheLimitAndTheTimeCounted()
    {
        var r = new Rig(10);
        r.run.StartClock();
        r.Advance(30f);
        float left = r.run.timeLeft;
        r.run.StartClock();
        Assert.Equal(left, r.run.timeLeft);
        Assert.Equal(600f, r.run.clock.limit);
        Assert.InRange(r.run.clock.elapsed, 29.9f, 30.1f);
    }

    [Fact]
    public void LeavingOrAbandoningStopsTheClockAndANewRunCountsFromZero()
    {
        var r = new Rig(1);
        r.run.StartClock();
        r.Advance(20f);
        Assert.Null(r.run.Leave(new List<QuestionUnit>()));
        Assert.False(r.run.clockRunning);
        Assert.Equal(0f, r.run.timeLeft);
        int ticks = r.ticks.Count;
        r.Advance(60f);
        Assert.Equal(ticks, r.ticks.Count);
        Assert.Empty(r.timeouts);

        // Restarted on the same time source: the full limit again.
        r.run.Start();
        r.run.StartClock();
        Assert.Equal(60f, r.run.timeLeft);
        r.Advance(0.5f);
        Assert.InRange(r.run.timeLeft, 59.4f, 59.6f);
        r.run.Abandon();
        Assert.False(r.run.clockRunning);
        r.Advance(70f);
        Assert.Empty(r.timeouts);
        Assert.Null(r.run.Current);
    }

    [Fact]
    public void WithoutSubscribersTheTimeOutStillStopsTheClock()
    {
        var r = new Rig(0.05f, listen: false);
        r.run.StartClock();
        r.Advance(4f);
        Assert.False(r.run.clockRunning);
    }
}
