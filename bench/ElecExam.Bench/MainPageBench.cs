using BenchmarkDotNet.Attributes;
using Engine;

namespace ElecExam.Bench;

/// <summary>
/// The main page of a signed-in learner with the 1300-question library, headless. Baseline: an idle frame of the home
/// tab; against it, the round trip to the training tab and back (two frames, each with a tab's build and layout).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class MainPageFrame
{
    World _world = null!;
    MainPage _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _page, _) = MainPageOf.SignedIn();
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step(1f / 60f);

    [Benchmark]
    public void ToTheTrainingTabAndBack()
    {
        _page.ShowUI((int)MainPage.PageType.XunLian);
        _world.Step(1f / 60f);
        _page.ShowUI((int)MainPage.PageType.MainPage);
        _world.Step(1f / 60f);
    }
}

/// <summary>
/// My progress opened over the home tab of a learner with the 1300-question library and a full answer log (4,000
/// entries and the summaries folded out of 20,000 more), headless. Baseline: an idle frame of the home tab.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ProgressPageFrame
{
    World _world = null!;
    MainPage _page = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _page, var manager) = MainPageOf.SignedIn();
        var ids = manager.questionLib!.All().Select(q => q.id).ToArray();
        var rng = new Random(5);
        var t = manager.LearnerNow().AddDays(-60);
        for (int i = 0; i < 24_000; i++)
        {
            t = t.AddSeconds(60 + rng.Next(300));
            manager.record!.answerlog.Add(ids[rng.Next(ids.Length)], t, rng.NextDouble() < 0.75, AnswerMode.Practice);
        }
        manager.ReadinessChanged();
        _world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step(1f / 60f);

    /// <summary>As after a run: the log changed, so the prediction is computed again.</summary>
    [Benchmark]
    public void OpenMyProgressAndClose()
    {
        _page.belongMain!.ReadinessChanged();
        _page.progressUI!.Open();
        _world.Step(1f / 60f);
        _page.progressUI.Close();
        _world.Step(1f / 60f);
    }
}

/// <summary>A signed-in learner's main page over the 1300-question library, headless.</summary>
static class MainPageOf
{
    public static (World world, MainPage page, MainManager manager) SignedIn()
    {
        var world = GeneratedLibrary.SignedIn(GeneratedLibrary.AssetsDir(out _), out var manager);
        var page = manager.GetUI((int)MainManager.UI.MainPage) as MainPage ?? throw new InvalidOperationException("no main page");
        if (!page.node.activeInHierarchy) throw new InvalidOperationException("the main page did not open");
        return (world, page, manager);
    }
}
