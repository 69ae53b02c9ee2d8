namespace ElecExam.Tests;

/// <summary>The mock-exam clock driven by the manager's per-frame tick.</summary>
public class ClockTests
{
    sealed class Listener
    {
        public readonly List<(int frame, float left)> ticks = new();
        public readonly List<int> timeouts = new();
        public Listener(TestApp app)
        {
            app.manager.mUpdateTestCountHandler += left => ticks.Add((app.world.Time.frameCount, left));
            app.manager.mTimeOutTestCountHandler += () => timeouts.Add(app.world.Time.frameCount);
        }
    }

    const float Dt = 1f / 60f;

    [Fact]
    public void OneMinuteAtSixtyFramesTicksAboutEverySecondAndTimesOutOnce()
    {
        var app = new TestApp().Frames();
        var l = new Listener(app);
        int start = app.world.Time.frameCount;
        app.manager.mStartTestCountHandler!(1);
        Assert.Equal(60f, app.manager.GetTestLeftTime());
        for (int i = 0; i < 3700; i++) app.world.Step(Dt);

        Assert.Single(l.timeouts);
        int timeoutAfter = l.timeouts[0] - start;
        Assert.InRange(timeoutAfter, 3600, 3602);
        Assert.InRange(l.ticks.Count, 58, 59);
        Assert.All(l.ticks, t => Assert.True(t.left > 0));
        Assert.InRange(l.ticks[0].frame - start, 60, 62);
        Assert.InRange(l.ticks[0].left, 58.9f, 59.1f);
        var gaps = l.ticks.Zip(l.ticks.Skip(1), (a, b) => b.frame - a.frame).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 60, 62));
        var lefts = l.ticks.Select(t => t.left).ToList();
        Assert.Equal(lefts.OrderByDescending(x => x), lefts);
        Assert.DoesNotContain(l.ticks, t => t.frame == l.timeouts[0]);
        Assert.False(app.manager.istestcount);
        Assert.Equal(0f, app.manager.GetTestLeftTime());
    }

    [Fact]
    public void AZeroLimitTimesOutInTheNextFrameWithoutATick()
    {
        var app = new TestApp().Frames();
        var l = new Listener(app);
        app.manager.StartTestCount(0);
        int f = app.world.Time.frameCount;
        app.world.Step(Dt);
        Assert.Equal(new[] { f + 1 }, l.timeouts);
        app.world.Advance(3f);
        Assert.Single(l.timeouts);
        Assert.Empty(l.ticks);
    }

    [Fact]
    public void AStartWhileRunningKeepsTheLimitAndTheTimeCounted()
    {
        var app = new TestApp().Frames();
        app.manager.StartTestCount(10);
        app.world.Advance(30f);
        float left = app.manager.GetTestLeftTime();
        app.manager.mStartTestCountHandler!(1);
        Assert.Equal(left, app.manager.GetTestLeftTime());
        Assert.Equal(600f, app.manager.testTime);
        Assert.InRange(app.manager.currenttestTime, 29.9f, 30.1f);
    }

    [Fact]
    public void EndStopsTheClockAndANewStartCountsFromZero()
    {
        var app = new TestApp().Frames();
        var l = new Listener(app);
        app.manager.StartTestCount(1);
        app.world.Advance(20f);
        app.manager.mEndTestCountHandler!();
        Assert.Equal(0f, app.manager.GetTestLeftTime());
        int ticks = l.ticks.Count;
        app.world.Advance(60f);
        Assert.Equal(ticks, l.ticks.Count);
        Assert.Empty(l.timeouts);

        app.manager.StartTestCount(1);
        Assert.Equal(60f, app.manager.GetTestLeftTime());
        app.world.Advance(0.5f);
        Assert.InRange(app.manager.GetTestLeftTime(), 59.4f, 59.6f);
    }

    [Fact]
    public void WithoutSubscribersTheTimeOutStillStopsTheClock()
    {
        var app = new TestApp().Frames();
        app.manager.mTimeOutTestCountHandler = null;
        app.manager.mUpdateTestCountHandler = null;
        app.manager.StartTestCount(0.05f);
        app.world.Advance(4f);
        Assert.False(app.manager.istestcount);
    }
}
