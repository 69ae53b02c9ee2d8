using Xunit.Abstractions;

namespace ElecExam.Tests;

/// <summary>The pass prediction measured on simulated learners of another model than the predictor's.</summary>
public class ReadinessCalibrationTests(ITestOutputHelper output)
{
    [Fact]
    public void PredictionsOfSimulatedLearnersAreCloseAndTheirPassChancesCalibrated()
    {
        var sim = new LearnerSimulation(seed: 20260103);
        var f = sim.Measure(2000, bank => new Readiness(bank, q => q.topic));
        output.WriteLine($"learners {f.Learners}, predicted {f.Learners - f.Withheld}, withheld {f.Withheld} (fewer than 50 questions answered)");
        output.WriteLine($"mean absolute error {f.MeanAbsError:F2} points, Brier {f.Brier:F3}, score inside the 80 % range {f.InRange:P1}, pass rate {f.PassRate:P1}");
        output.WriteLine("decile  predicted  observed  learners");
        for (int i = 0; i < f.Reliability.Count; i++)
            output.WriteLine($"{i + 1,6}  {f.Reliability[i].predicted,9:P1}  {f.Reliability[i].observed,8:P1}  {f.Reliability[i].n,8}");

        Assert.True(f.MeanAbsError <= 5, $"mean absolute error {f.MeanAbsError:F2}");
        Assert.True(f.Brier <= 0.15, $"Brier {f.Brier:F3}");
        Assert.All(f.Reliability, r => Assert.InRange(r.observed - r.predicted, -0.10, 0.10));
        Assert.InRange(f.InRange, 0.7, 0.9);
        Assert.InRange(f.PassRate, 0.2, 0.8);
    }
}
