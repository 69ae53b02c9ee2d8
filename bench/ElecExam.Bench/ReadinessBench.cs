using BenchmarkDotNet.Attributes;

namespace ElecExam.Bench;

/// <summary>
/// The pass prediction and the progress charts' numbers for a 1300-question bank and a 50,000-answer log, against one
/// plain pass over the log.
/// </summary>
[MemoryDiagnoser]
public class ReadinessBench
{
    ReCord _record = null!;
    Readiness _readiness = null!;
    PaperPlan _paper = null!;
    readonly ProgressData _data = new();
    long _now;
    DateTime _today;

    [GlobalSetup]
    public void Setup()
    {
        var questions = GeneratedLibrary.Make().All().ToList();
        var rng = new Random(3);
        _record = new ReCord();
        var log = _record.answerlog;
        var t = new DateTime(2026, 1, 1, 8, 0, 0);
        for (int i = 0; i < 50_000; i++)
        {
            t = t.AddSeconds(20 + rng.Next(400));
            var q = questions[rng.Next(questions.Count)];
            // The whole log as entries: a log longer than the record keeps, so the pass costs what an unfolded one would.
            log.list.Add(new AnswerEntry { id = q.id, t = AnswerLog.Seconds(t), ok = rng.NextDouble() < 0.75 ? 1 : 0 });
            if (log.days.Count == 0 || log.days[^1].day != DateText.FormatDate(t)) log.days.Add(new AnswerDay { day = DateText.FormatDate(t) });
            log.days[^1].n++;
        }
        _today = t;
        _now = AnswerLog.Seconds(t);
        _readiness = new Readiness(questions, MainManager.TopicOf);
        _paper = new PaperPlan { PassMark = 80 };
        _paper.Blocks.Add(new PaperPlan.Block(Enumerable.Range(0, questions.Count).Where(i => questions[i].questionType == 0).ToArray(), 70, 1));
        _paper.Blocks.Add(new PaperPlan.Block(Enumerable.Range(0, questions.Count).Where(i => questions[i].questionType == 1 && questions[i].singleType == 0).ToArray(), 30, 1));
    }

    [Benchmark(Baseline = true)]
    public int RawPassOverTheLog()
    {
        int right = 0;
        foreach (var e in _record.answerlog.list) right += e.ok + e.id.Length;
        return right;
    }

    [Benchmark]
    public float PredictionAndCharts()
    {
        _readiness.Update(_record.answerlog, _now);
        var f = _readiness.Predict(_paper);
        _data.Fill(_record, _readiness, _today, 0, 80);
        return f.PassChance + _data.Topics.Length + _data.Answered[^1];
    }
}
