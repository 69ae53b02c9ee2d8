namespace ElecExam.Tests;

/// <summary>The memory model and the paper prediction on small, hand-checked cases.</summary>
public class ReadinessTests
{
    static readonly DateTime T0 = new(2026, 3, 2, 9, 0, 0);
    static long S(DateTime t) => AnswerLog.Seconds(t);

    [Fact]
    public void RecallIsNinetyPerCentAfterStabilityDaysAndSpacedSuccessesBuildMoreThanMassedOnes()
    {
        Assert.Equal(0.9f, MemoryModel.Recall(7, 7), 4);
        Assert.Equal(1f, MemoryModel.Recall(7, 0));
        Assert.True(MemoryModel.Recall(7, 30) < MemoryModel.Recall(7, 10));

        var m = MemoryModel.Default;
        var first = m.Apply(MemoryState.New, S(T0), true);
        var massed = m.Apply(first, S(T0.AddMinutes(1)), true);
        var spaced = m.Apply(first, S(T0.AddDays(3)), true);
        Assert.True(spaced.Stability > massed.Stability * 1.3f, $"{spaced.Stability} vs {massed.Stability}");
        var lapse = m.Apply(spaced, S(T0.AddDays(4)), false);
        Assert.Equal(Math.Max(m.MinStability, spaced.Stability * m.Lapse), lapse.Stability, 4);
        Assert.Equal((3, false), (lapse.Answers, lapse.LastRight));
    }

    static List<QuestionInfo> Bank(int judges, int choices)
        => Enumerable.Range(0, judges).Select(i => Fixture.Q("0-" + i, 0))
            .Concat(Enumerable.Range(0, choices).Select(i => Fixture.Q("1-" + i, 1))).ToList();

    [Fact]
    public void APapersScoreIsTheExactConvolutionOfItsDraws()
    {
        var r = new Readiness(Bank(3, 3), q => "T") { MinSeen = 0, SigmaFloor = 0, SigmaFew = 0 };
        r.Update(new AnswerLog(), S(T0));
        double pj = r.P(0), pc = r.P(3);
        Assert.Equal(0.5 + 0.5 * r.KnownPrior, pj, 5);
        Assert.Equal(0.25 + 0.75 * r.KnownPrior, pc, 5);
        var paper = new PaperPlan { PassMark = 3 };
        paper.Blocks.Add(new PaperPlan.Block(new[] { 0, 1, 2 }, 2, 1));
        paper.Blocks.Add(new PaperPlan.Block(new[] { 3, 4, 5 }, 1, 2.5f));
        var f = r.Predict(paper);
        // By hand: the two judge draws give 0–2 points, the choice draw 0 or 2.5; 3 or more needs the choice and a judge right.
        double mean = 2 * pj + 2.5 * pc;
        double pass = pc * (1 - (1 - pj) * (1 - pj));
        Assert.True(f.Ready);
        Assert.InRange(f.Expected - mean, -1e-5, 1e-5);
        Assert.InRange(f.PassChance - pass, -1e-5, 1e-5);
        Assert.InRange(f.Low, 0, f.High);
        Assert.InRange(f.High, 0, 5);
    }

    static AnswerLog Answered(int distinct, double share, int seed)
    {
        var rng = new Random(seed);
        var log = new AnswerLog();
        for (int i = 0; i < distinct; i++) log.Add("0-" + i, T0.AddMinutes(i), rng.NextDouble() < share, AnswerMode.Practice);
        return log;
    }

    [Fact]
    public void APredictionIsWithheldUntilEnoughIsKnownAndItsRangeNarrowsAsAnswersGrow()
    {
        var bank = Bank(700, 0);
        var paper = new PaperPlan { PassMark = 80 };
        paper.Blocks.Add(new PaperPlan.Block(Enumerable.Range(0, 700).ToArray(), 100, 1));
        var r = new Readiness(bank, q => "T");
        var now = S(T0.AddDays(2));

        r.Update(Answered(49, 0.8, 1), now);
        var few = r.Predict(paper);
        Assert.False(few.Ready);
        Assert.Equal((1, 49), (few.NeedMore, few.Answered));

        r.Update(Answered(60, 0.8, 1), now);
        var some = r.Predict(paper);
        r.Update(Answered(600, 0.8, 1), now);
        var many = r.Predict(paper);
        Assert.True(some.Ready && many.Ready);
        Assert.True(some.High - some.Low > many.High - many.Low + 2, $"{some} vs {many}");
    }

    [Fact]
    public void TheReviewQueueTakesTheLowestRecallFirstAndDueCountsOnlyFadingQuestions()
    {
        var r = new Readiness(Bank(4, 0), q => "T");
        var log = new AnswerLog();
        log.Add("0-0", T0, false, AnswerMode.Practice);                       // wrong, long ago
        log.Add("0-1", T0, true, AnswerMode.Practice);
        for (int k = 1; k <= 4; k++) log.Add("0-1", T0.AddDays(k * k), true, AnswerMode.Practice); // well spaced
        log.Add("0-2", T0.AddDays(20), false, AnswerMode.Practice);           // wrong, recently
        var now = T0.AddDays(20).AddHours(1);
        r.Update(log, S(now));
        var queue = r.ByRecall();
        Assert.Equal(new[] { 0, 1, 2 }, queue.Order());
        Assert.Equal(0, queue[0]);
        Assert.Equal(queue.Select(r.Recall).Order(), queue.Select(r.Recall));
        Assert.False(r.Seen(3));
        var until = S(now.Date.AddDays(1));
        var due = r.Due(until);
        Assert.Contains(0, due);
        Assert.All(due, i => Assert.True(r.RecallAt(i, until) < 0.9f));
        Assert.All(queue.Except(due), i => Assert.True(r.RecallAt(i, until) >= 0.9f));
        // just answered right after well-spaced successes: not due by tonight
        log.Add("0-1", now, true, AnswerMode.Review);
        r.Update(log, S(now));
        Assert.DoesNotContain(1, r.Due(until));
        var topic = Assert.Single(r.Topics());
        Assert.Equal((4, 3, 8, 6), (topic.Count, topic.Done, topic.Answers, topic.Right));
    }
}
