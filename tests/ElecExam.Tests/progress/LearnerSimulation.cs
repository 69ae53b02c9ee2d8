namespace ElecExam.Tests;

/// <summary>
/// Simulated learners from a model that is not the predictor's own: each learner has an ability and a level per topic,
/// each question a difficulty and a guessing floor; practice builds a strength per question that fades exponentially over
/// days (slower after more exposures) and lifts the whole topic a little. Learners practise for a varied number of
/// days, amounts and orders, then sit a paper of 70 judge and 30 choice questions drawn from the bank.
/// </summary>
public sealed class LearnerSimulation
{
    public const int Topics = 13, Judges = 422, Choices = 284, PaperJudges = 70, PaperChoices = 30;
    public const float PassMark = 80;

    public readonly List<QuestionInfo> Bank = new();
    readonly double[] _difficulty;
    readonly int[] _topic;
    readonly bool[] _judge;
    readonly Random _rng;

    /// <summary>Mean ability of the population on the logit scale.</summary>
    public double AbilityMean = 0.3;

    public LearnerSimulation(int seed)
    {
        _rng = new Random(seed);
        int n = Judges + Choices;
        _difficulty = new double[n];
        _topic = new int[n];
        _judge = new bool[n];
        var topicShift = Enumerable.Range(0, Topics).Select(_ => Normal(0, 0.5)).ToArray();
        for (int i = 0; i < n; i++)
        {
            _judge[i] = i < Judges;
            _topic[i] = _rng.Next(Topics);
            _difficulty[i] = Normal(topicShift[_topic[i]], 0.9);
            Bank.Add(new QuestionInfo
            {
                id = (_judge[i] ? "0-" : "1-") + i.ToString("D4"), questionType = _judge[i] ? 0 : 1,
                topic = "T" + _topic[i], productType = 0,
            });
        }
    }

    double Normal(double mean, double sd)
    {
        double u = 1 - _rng.NextDouble(), v = _rng.NextDouble();
        return mean + sd * Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }

    static double Sigmoid(double x) => 1 / (1 + Math.Exp(-x));

    public PaperPlan Paper()
    {
        var plan = new PaperPlan { PassMark = PassMark };
        plan.Blocks.Add(new PaperPlan.Block(Enumerable.Range(0, Judges).ToArray(), PaperJudges, 1));
        plan.Blocks.Add(new PaperPlan.Block(Enumerable.Range(Judges, Choices).ToArray(), PaperChoices, 1));
        return plan;
    }

    /// <summary>One learner: the log of their practice, the exam's time and the score they then made.</summary>
    public sealed record Outcome(AnswerLog Log, long ExamAt, int Score, int Answers);

    sealed class Learner
    {
        public double ability, gain, forget, transfer;
        public double[] topic = new double[Topics], lift = new double[Topics];
        public double[] strength = null!, lastDay = null!;
        public int[] exposures = null!;
        public sbyte[] last = null!;
    }

    double Chance(Learner l, int i, double day)
    {
        double m = 0;
        if (l.exposures[i] > 0)
            m = l.strength[i] * Math.Exp(-l.forget / (1 + 0.6 * (l.exposures[i] - 1)) * (day - l.lastDay[i]));
        double floor = _judge[i] ? 0.5 : 0.25;
        return floor + (1 - floor) * Sigmoid(l.ability + l.topic[_topic[i]] + l.lift[_topic[i]] - _difficulty[i] + m);
    }

    void Answer(Learner l, int i, double day, AnswerLog log, DateTime start)
    {
        bool right = _rng.NextDouble() < Chance(l, i, day);
        double m = l.exposures[i] > 0
            ? l.strength[i] * Math.Exp(-l.forget / (1 + 0.6 * (l.exposures[i] - 1)) * (day - l.lastDay[i]))
            : 0;
        l.strength[i] = m + l.gain * (right ? 0.6 : 1.0);
        l.lastDay[i] = day;
        l.exposures[i]++;
        l.last[i] = (sbyte)(right ? 1 : -1);
        int t = _topic[i];
        l.lift[t] += l.transfer * (1 - l.lift[t] / 1.2);
        log.Add(Bank[i].id, start.AddDays(day), right, AnswerMode.Practice);
    }

    public Outcome Run()
    {
        int n = Bank.Count;
        var l = new Learner
        {
            ability = Normal(AbilityMean, 1.0), gain = 0.5 + _rng.NextDouble() * 1.5,
            forget = Math.Exp(Normal(Math.Log(0.12), 0.6)), transfer = _rng.NextDouble() * 0.03,
            strength = new double[n], lastDay = new double[n], exposures = new int[n], last = new sbyte[n],
        };
        for (int t = 0; t < Topics; t++) l.topic[t] = Normal(0, 0.5);
        var start = new DateTime(2026, 1, 5);
        var log = new AnswerLog();
        int days = 1 + _rng.Next(30);
        double active = 0.4 + 0.6 * _rng.NextDouble();
        int perDayMax = 20 + _rng.Next(180);
        double review = _rng.NextDouble() * 0.5;
        bool inOrder = _rng.Next(2) == 0;
        var fresh = Enumerable.Range(0, n).ToList();
        if (!inOrder) Shuffle(fresh);
        int answers = 0;
        for (int d = 0; d < days; d++)
        {
            if (_rng.NextDouble() > active && d != days - 1) continue;
            int count = 5 + _rng.Next(perDayMax);
            double clock = d + (8 + _rng.Next(12)) / 24.0;
            var wrong = Enumerable.Range(0, n).Where(i => l.last[i] < 0).ToList();
            Shuffle(wrong);
            int reviews = Math.Min(wrong.Count, (int)(count * review));
            for (int k = 0; k < count; k++)
            {
                int i;
                if (k < reviews) i = wrong[k];
                else if (fresh.Count > 0) { i = fresh[^1]; fresh.RemoveAt(fresh.Count - 1); }
                else i = _rng.Next(n);
                Answer(l, i, clock, log, start);
                clock += (10 + _rng.Next(50)) / 86400.0;
                answers++;
            }
        }
        double examDay = days - 1 + _rng.Next(7) + 10 / 24.0;
        int score = 0;
        foreach (int i in Draw(0, Judges, PaperJudges).Concat(Draw(Judges, Choices, PaperChoices)))
            if (_rng.NextDouble() < Chance(l, i, examDay)) score++;
        return new Outcome(log, AnswerLog.Seconds(start.AddDays(examDay)), score, answers);
    }

    IEnumerable<int> Draw(int from, int count, int take)
    {
        var all = Enumerable.Range(from, count).ToList();
        Shuffle(all);
        return all.Take(take);
    }

    void Shuffle(List<int> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = _rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The predicted learners of the last measure: forecast, score made, answers given.</summary>
    public readonly List<(Forecast f, int score, int answers)> LastRows = new();

    /// <summary>What the predictor achieved over a population.</summary>
    public sealed record Figures(int Learners, int Withheld, double Bias, double MeanAbsError, double Brier, double InRange, double PassRate,
        IReadOnlyList<(double predicted, double observed, int n)> Reliability);

    /// <summary>Runs <paramref name="learners"/> learners and scores the predictor made by <paramref name="make"/>.</summary>
    public Figures Measure(int learners, Func<IReadOnlyList<QuestionInfo>, Readiness> make)
    {
        var readiness = make(Bank);
        var paper = Paper();
        var rows = new List<(Forecast f, int score)>();
        LastRows.Clear();
        int withheld = 0;
        for (int k = 0; k < learners; k++)
        {
            var o = Run();
            readiness.Update(o.Log, o.ExamAt);
            var f = readiness.Predict(paper);
            if (!f.Ready) { withheld++; continue; }
            rows.Add((f, o.Score));
            LastRows.Add((f, o.Score, o.Answers));
        }
        double mae = rows.Average(r => Math.Abs(r.f.Expected - r.score));
        double brier = rows.Average(r => Math.Pow(r.f.PassChance - (r.score >= PassMark ? 1 : 0), 2));
        double inRange = rows.Average(r => r.score >= r.f.Low && r.score <= r.f.High ? 1.0 : 0.0);
        double passRate = rows.Average(r => r.score >= PassMark ? 1.0 : 0.0);
        var sorted = rows.OrderBy(r => r.f.PassChance).ToList();
        var table = new List<(double, double, int)>();
        for (int dec = 0; dec < 10; dec++)
        {
            var part = sorted.Skip(dec * sorted.Count / 10).Take((dec + 1) * sorted.Count / 10 - dec * sorted.Count / 10).ToList();
            table.Add((part.Average(r => (double)r.f.PassChance), part.Average(r => r.score >= PassMark ? 1.0 : 0.0), part.Count));
        }
        return new Figures(learners, withheld, rows.Average(r => r.f.Expected - r.score), mae, brier, inRange, passRate, table);
    }
}
