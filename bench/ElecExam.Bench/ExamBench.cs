using BenchmarkDotNet.Attributes;
using Engine;

namespace ElecExam.Bench;

/// <summary>The headless app over the generated library with a 应知 paper of 70 judge and 30 single-choice questions.</summary>
public sealed class ExamFixture
{
    public const string Config = """
        {"dailyNum": [10, 8, 2, 3, 1, 3], "hegeScore": 80,
         "yingzhitestList": [{"partType": 0, "questionNum": 100, "MaxTime": 120, "subPart": [
            {"contentType": 10, "quesitonNum": 70, "eachQuestionScore": 1},
            {"contentType": 11, "quesitonNum": 30, "eachQuestionScore": 1}]}],
         "yinghuitestList": [{"partType": 2, "MaxTime": 10, "subPart": [{"contentType": 0, "quesitonNum": 10, "eachQuestionScore": 10}]}]}
        """;

    public readonly World world;
    public readonly MainManager manager;
    public readonly QuestionUI q;
    public readonly TestPart part;

    public ExamFixture(int history)
    {
        var assets = GeneratedLibrary.AssetsDir(out _);
        File.WriteAllText(Path.Combine(assets, ExamConfig.FileName), Config);
        world = new World(new WorldOptions
        {
            assetsDir = assets, dataDir = Path.Combine(assets, "data"), log = new Log { toConsole = false, capture = false },
        });
        manager = StartScene.Build(world, GeneratedLibrary.Settings());
        Frames(5);
        manager.UserInfo!.phone = "13800138000";
        manager.LoadRecord();
        Frames(5);
        var start = new DateTime(2026, 3, 1, 9, 0, 0);
        for (int i = 0; i < history; i++)
            manager.record!.yingzhitestlist.list.Add(new TestInfo
            {
                productType = 0, starttimestr = DateText.Format(start.AddDays(i)), endtimestr = DateText.Format(start.AddDays(i).AddHours(1)), score = 60 + i,
            });
        q = (QuestionUI)manager.GetUI((int)MainManager.UI.QuestionUI)!;
        part = q.yingzhitestList[0];
    }

    public void Frames(int n) { for (int k = 0; k < n; k++) world.Step(1f / 60f); }

    /// <summary>A drawn paper answered with a pattern: every third question wrong, the rest right.</summary>
    public List<QuestionUnit> AnsweredPaper(out List<bool[]> chosen)
    {
        var paper = new List<QuestionUnit>();
        q.exam.DrawPart(part, paper);
        chosen = new List<bool[]>();
        for (int i = 0; i < paper.Count; i++)
        {
            var info = paper[i].info;
            var options = Marking.Options(info);
            var answer = (info.answer ?? "").Split('|');
            var c = new bool[options.Length];
            for (int o = 0; o < c.Length; o++)
                c[o] = Marking.IsJudge(info) ? (o == 0) == (info.answer == "1") : Marking.ContainAnswer(answer, o);
            if (i % 3 == 2) c = c.Select(x => !x).ToArray();
            chosen.Add(c);
        }
        return paper;
    }
}

/// <summary>
/// Building the 100-question 应知 paper as the exam run draws it (each sub-part from its source, single-answer choice
/// questions only, each unit reset and tied to its sub-part). Baseline: 70 + 30 indexes drawn without repetition from
/// prepared arrays of the same sizes, nothing else.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ExamPaperBuild
{
    ExamFixture _f = null!;
    readonly List<QuestionUnit> _paper = new(100);
    QuestionUnit[] _judges = null!, _singles = null!;
    readonly Random _random = new(5);

    [GlobalSetup]
    public void Setup()
    {
        _f = new ExamFixture(0);
        var units = _f.manager.questionUnitDic.Values;
        _judges = units.Where(u => u.info.questionType == 0).ToArray();
        _singles = units.Where(u => u.info.questionType == 1 && u.info.singleType == 0).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int RawDrawOfIndexes()
    {
        _paper.Clear();
        Pick(_judges, 70);
        Pick(_singles, 30);
        return _paper.Count;
    }

    void Pick(QuestionUnit[] from, int n)
    {
        var idx = new int[from.Length];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        for (int k = 0; k < n; k++)
        {
            int j = k + _random.Next(idx.Length - k);
            (idx[k], idx[j]) = (idx[j], idx[k]);
            _paper.Add(from[idx[k]]);
        }
    }

    [Benchmark]
    public int BuildThePaper()
    {
        _paper.Clear();
        _f.q.exam.DrawPart(_f.part, _paper);
        return _paper.Count;
    }
}

/// <summary>
/// Marking the answered 100-question paper: every selection checked against its key, the part scored once and the
/// totals tallied with the verdict. Baseline: comparing 100 prepared selection texts with 100 key texts and adding up.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ExamPaperMarking
{
    ExamFixture _f = null!;
    List<QuestionUnit> _paper = null!;
    List<bool[]> _chosen = null!;
    string[] _keys = null!, _given = null!;
    ExamRun _run = null!;

    [GlobalSetup]
    public void Setup()
    {
        _f = new ExamFixture(0);
        _paper = _f.AnsweredPaper(out _chosen);
        _keys = _chosen.Select((c, i) => Marking.SelectionText(c.Select(x => i % 3 == 2 ? !x : x).ToArray())).ToArray();
        _given = _chosen.Select(c => Marking.SelectionText(c)).ToArray();
        _run = new ExamRun(new List<TestPart> { _f.part }, Bank.YingZhi, 80);
    }

    [Benchmark(Baseline = true)]
    public float RawCompareAndSum()
    {
        float total = 0;
        for (int i = 0; i < _keys.Length; i++)
            if (string.Equals(_keys[i], _given[i], StringComparison.Ordinal)) total += 1;
        return total;
    }

    [Benchmark]
    public float MarkThePaper()
    {
        _run.Start();
        for (int i = 0; i < _paper.Count; i++)
            _paper[i].result = Marking.CheckAnswer(_paper[i].info, _chosen[i]) ? 1 : -1;
        _run.Leave(_paper);
        return _run.Result().total;
    }
}

/// <summary>
/// The results screen of a marked 应知 paper with 20 earlier results in the history: its rows, counts, verdict and the
/// three previous lines rebuilt, laid out and drawn in a frame; and the full history panel of the 20 lines likewise.
/// Baseline: an idle frame of the results screen (nothing rebuilt).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ExamResults
{
    ExamFixture _f = null!;
    TestResultUI _results = null!;
    HistoryShow _history = null!;

    [GlobalSetup]
    public void Setup()
    {
        _f = new ExamFixture(20);
        var paper = _f.AnsweredPaper(out var chosen);
        _f.part.Reset();
        for (int i = 0; i < paper.Count; i++) paper[i].result = Marking.CheckAnswer(paper[i].info, chosen[i]) ? 1 : -1;
        _f.part.CountScore(paper, 0);
        _f.q.isTest = true;
        _f.q.SetMode(QuestionMode.TestYingZhi);
        _results = _f.q.testResultUI!;
        _history = _f.manager.historyShow!;
        _results.Init(_f.q);
        _f.Frames(3);
        if (_results.historyRoot!.children.Count != 3) throw new InvalidOperationException("the results screen lists no three earlier results");
    }

    [Benchmark(Baseline = true)]
    public void IdleFrameOfTheResults() => _f.world.Step(1f / 60f);

    [Benchmark]
    public void ResultsScreenBuiltAndLaidOut()
    {
        _results.Init(_f.q);
        Layout.Run(_results.node);
        _f.world.Step(1f / 60f);
    }

    [Benchmark]
    public void HistoryOfTwentyBuiltAndLaidOut()
    {
        _history.Show(_f.manager, 0);
        Layout.Run(_history.node);
        _f.world.Step(1f / 60f);
        _history.Close();
    }
}
