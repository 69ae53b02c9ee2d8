namespace ElecExam;

/// <summary>A paper as the prediction sees it: blocks that each draw a number of questions from a pool, at points each.</summary>
public sealed class PaperPlan
{
    /// <summary>Questions drawn from <paramref name="Pool"/>; a block outside the log (a wiring board) has a fixed chance instead.</summary>
    public sealed record Block(int[] Pool, int Count, float Points, float Fixed = -1);

    public readonly List<Block> Blocks = new();
    public float PassMark = ExamConfig.DefaultPassScore;
    public int ProductType;

    public float MaxScore => Blocks.Sum(b => b.Count * b.Points);
}

/// <summary>A paper's predicted score: mean, an 80 % range and the chance of reaching the pass mark; or how much is missing.</summary>
public readonly record struct Forecast(bool Ready, int NeedMore, float Expected, int Low, int High, float PassChance, int Answered)
{
    public static Forecast Withheld(int needMore, int answered) => new(false, needMore, 0, 0, 0, 0, answered);
}

/// <summary>One topic of the bank: its questions, how many were answered, accuracy of the answers and predicted mastery.</summary>
public readonly record struct TopicStat(string Name, int ProductType, int Count, int Done, int Answers, int Right, float Mastery)
{
    public float Accuracy => Answers == 0 ? 0 : (float)Right / Answers;
}

/// <summary>
/// Readiness from the answer log. Each question's chance of a right answer is p = R + (1 − R)·b: R the recall its own
/// answers left (<see cref="MemoryModel"/>), b what the learner gets right without remembering it, estimated from
/// first answers in its topic (recent ones weigh more), shrunk to the question type's rate and to a prior; the question's
/// own first answer moves b. A paper's score is the sum of its draws: for each block the chance of a right answer on a
/// question drawn from its pool is the pool's mean p, and the score's distribution is the exact convolution of those
/// draws. Uncertainty in the learner's level is a shift of every p on the logit scale, wider with fewer answers,
/// integrated by Gauss–Hermite quadrature.
/// </summary>
public sealed class Readiness
{
    readonly QuestionInfo[] _questions;
    readonly Dictionary<string, int> _index;
    readonly int[] _topicOf;
    readonly string[] _topicNames;
    readonly int[] _topicProduct;
    readonly MemoryState[] _state;
    readonly sbyte[] _first;
    readonly float[] _p;
    readonly float[] _logit;
    readonly int[] _answers, _right;
    readonly double[] _baseN, _baseK, _guess;
    long _now;

    public readonly MemoryModel Model;

    /// <summary>Distinct questions of a paper's kind that must have been answered before a prediction is shown.</summary>
    public int MinSeen = 50;
    /// <summary>Level uncertainty (logit sd): a floor, and a part that shrinks as first answers k/(k + n) accrue.</summary>
    public double SigmaFloor = 0.1, SigmaFew = 0.6, SigmaHalf = 40;
    /// <summary>First answers weigh half as much after this many days.</summary>
    public double RecencyHalfLife = 12;
    /// <summary>Prior strength (in answers) of the bank's rate in a topic's rate, and of the prior in the bank's rate.</summary>
    public double TopicShrink = 8, TypeShrink = 6;
    /// <summary>Logit shift of a question's b by its own first answer (right: up, wrong: down).</summary>
    public double FirstShift = 0.2;

    public Readiness(IReadOnlyList<QuestionInfo> questions, Func<QuestionInfo, string> topicOf, MemoryModel? model = null)
    {
        Model = model ?? MemoryModel.Default;
        int n = questions.Count;
        _questions = questions.ToArray();
        _index = new Dictionary<string, int>(n, StringComparer.Ordinal);
        _topicOf = new int[n];
        var names = new List<string>();
        var products = new List<int>();
        var topicIndex = new Dictionary<(int, string), int>();
        for (int i = 0; i < n; i++)
        {
            var q = _questions[i];
            _index.TryAdd(q.id, i);
            var key = (q.productType, topicOf(q));
            if (!topicIndex.TryGetValue(key, out int t))
            {
                t = names.Count;
                topicIndex.Add(key, t);
                names.Add(key.Item2.Length > 0 ? key.Item2 : "其他");
                products.Add(q.productType);
            }
            _topicOf[i] = t;
        }
        _topicNames = names.ToArray();
        _topicProduct = products.ToArray();
        _state = new MemoryState[n];
        _first = new sbyte[n];
        _p = new float[n];
        _logit = new float[n];
        _answers = new int[n];
        _right = new int[n];
        _baseN = new double[_topicNames.Length];
        _baseK = new double[_topicNames.Length];
        _guess = new double[n];
        for (int i = 0; i < n; i++) _guess[i] = GuessChance(_questions[i]);
    }

    public int QuestionCount => _questions.Length;
    public int IndexOf(string id) => _index.TryGetValue(id, out int i) ? i : -1;
    public QuestionInfo Question(int i) => _questions[i];
    public int TopicOf(int i) => _topicOf[i];
    public IReadOnlyList<string> TopicNames => _topicNames;
    public bool Seen(int i) => _state[i].Seen;
    public MemoryState State(int i) => _state[i];
    /// <summary>Chance of a right answer to question i now.</summary>
    public float P(int i) => _p[i];
    /// <summary>Recall of question i now (0 for one never answered).</summary>
    public float Recall(int i) => Model.Recall(_state[i], _now);
    /// <summary>Recall of question i at a given time.</summary>
    public float RecallAt(int i, long t) => Model.Recall(_state[i], t);

    /// <summary>Replays the log (folded summaries, then the entries) and computes every question's chance at <paramref name="now"/>.</summary>
    public void Update(AnswerLog log, long now)
    {
        _now = now;
        Array.Clear(_state);
        Array.Clear(_first);
        Array.Clear(_answers);
        Array.Clear(_right);
        Array.Clear(_baseN);
        Array.Clear(_baseK);
        double perDay = Math.Log(2) / RecencyHalfLife / MemoryModel.SecondsPerDay;
        if (log.folded != null)
            foreach (var s in log.folded)
            {
                if (s == null || !_index.TryGetValue(s.id, out int i) || s.n <= 0) continue;
                _state[i] = new MemoryState(s.s, s.last, s.n, s.lastRight);
                _first[i] = (sbyte)(s.firstRight ? 1 : -1);
                _answers[i] += s.n;
                _right[i] += s.right;
                AddFirst(i, s.firstRight, Math.Exp(-perDay * Math.Max(0, now - s.firstat)));
            }
        if (log.list != null)
            foreach (var e in log.list)
            {
                if (e == null || !_index.TryGetValue(e.id, out int i)) continue;
                bool right = e.isRight;
                if (_first[i] == 0)
                {
                    _first[i] = (sbyte)(right ? 1 : -1);
                    AddFirst(i, right, Math.Exp(-perDay * Math.Max(0, now - e.t)));
                }
                _state[i] = Model.Apply(_state[i], e.t, right);
                _answers[i]++;
                if (right) _right[i]++;
            }
        ComputeChances();
    }

    void AddFirst(int i, bool right, double weight)
    {
        // Knowledge share of a first answer: a right answer counts what it shows beyond guessing.
        double c = _guess[i];
        int t = _topicOf[i];
        _baseN[t] += weight;
        _baseK[t] += weight * ((right ? 1 : 0) - c) / (1 - c);
    }

    /// <summary>Chance of guessing a question right: half for right/wrong, a quarter for four options, little for several answers.</summary>
    public static double GuessChance(QuestionInfo q) => q.questionType switch
    {
        (int)MainManager.QuestionType.Judge => 0.5,
        (int)MainManager.QuestionType.WenDa => 0,
        _ => (QuestionUnit.SelectMode)q.singleType == QuestionUnit.SelectMode.Multi ? 0.07 : q.selects is { Length: > 0 } s ? 1.0 / Math.Max(2, s.Count(ch => ch == '|') + 1) : 0.25,
    };

    void ComputeChances()
    {
        int topics = _topicNames.Length;
        // The share known per product over all its topics, shrunk to the prior; each topic's shrunk to that.
        Span<double> productN = stackalloc double[2], productK = stackalloc double[2];
        for (int t = 0; t < topics; t++)
        {
            int k = Math.Clamp(_topicProduct[t], 0, 1);
            productN[k] += _baseN[t];
            productK[k] += _baseK[t];
        }
        var known = new double[topics];
        for (int t = 0; t < topics; t++)
        {
            int k = Math.Clamp(_topicProduct[t], 0, 1);
            double overall = (productK[k] + TypeShrink * KnownPrior) / (productN[k] + TypeShrink);
            known[t] = Math.Clamp((_baseK[t] + TopicShrink * overall) / (_baseN[t] + TopicShrink), 0.01, 0.99);
        }
        for (int i = 0; i < _questions.Length; i++)
        {
            double kn = known[_topicOf[i]];
            if (_first[i] != 0) kn = Sigmoid(Logit(kn) + (_first[i] > 0 ? FirstShift : -FirstShift));
            double c = _guess[i];
            double b = c + (1 - c) * kn;
            double r = Model.Recall(_state[i], _now);
            double p = r + (1 - r) * b;
            p = Math.Clamp(p, 0.001, 0.999);
            _p[i] = (float)p;
            _logit[i] = (float)Logit(p);
        }
    }

    /// <summary>Share of questions a learner knows before practice, before any answer says otherwise.</summary>
    public double KnownPrior = 0.45;

    static double Logit(double p) => Math.Log(p / (1 - p));
    static double Sigmoid(double x) => 1 / (1 + Math.Exp(-x));

    /// <summary>Distinct questions answered among the given ones, and first answers among them.</summary>
    public int SeenAmong(int productType)
    {
        int n = 0;
        for (int i = 0; i < _questions.Length; i++) if (_state[i].Seen && _questions[i].productType == productType) n++;
        return n;
    }

    // Gauss–Hermite nodes and weights for a standard normal (7 points).
    static readonly double[] Nodes = { -3.7504397, -2.3667594, -1.1544054, 0, 1.1544054, 2.3667594, 3.7504397 };
    static readonly double[] Weights = { 0.000548268858, 0.0307571240, 0.240123179, 0.457142857, 0.240123179, 0.0307571240, 0.000548268858 };

    /// <summary>The paper's predicted score; withheld until <see cref="MinSeen"/> of its kind's questions were answered.</summary>
    public Forecast Predict(PaperPlan paper)
    {
        int seen = SeenAmong(paper.ProductType);
        if (seen < MinSeen) return Forecast.Withheld(MinSeen - seen, seen);
        int totalUnits = 0;
        var units = new int[paper.Blocks.Count];
        for (int b = 0; b < units.Length; b++)
        {
            units[b] = Math.Max(0, (int)Math.Round(paper.Blocks[b].Points * 2));
            totalUnits += units[b] * paper.Blocks[b].Count;
        }
        var mix = new double[totalUnits + 1];
        var dist = new double[totalUnits + 1];
        double sigma = Math.Sqrt(SigmaFloor * SigmaFloor + SigmaFew * SigmaFew * SigmaHalf / (SigmaHalf + seen));
        for (int g = 0; g < Nodes.Length; g++)
        {
            double shift = sigma * Nodes[g];
            Array.Clear(dist);
            dist[0] = 1;
            int top = 0;
            for (int b = 0; b < units.Length; b++)
            {
                var block = paper.Blocks[b];
                double p = block.Fixed >= 0 ? block.Fixed : MeanChance(block.Pool, shift);
                int u = units[b];
                if (u == 0) continue;
                for (int k = 0; k < block.Count; k++)
                {
                    // One more draw: a right answer adds u units.
                    for (int s = top; s >= 0; s--)
                    {
                        double d = dist[s];
                        if (d == 0) continue;
                        dist[s + u] += d * p;
                        dist[s] = d * (1 - p);
                    }
                    top += u;
                }
            }
            for (int s = 0; s <= totalUnits; s++) mix[s] += Weights[g] * dist[s];
        }
        double mean = 0, pass = 0, cum = 0;
        int passUnits = (int)Math.Ceiling(paper.PassMark * 2 - 1e-6);
        int low = -1, high = -1;
        for (int s = 0; s <= totalUnits; s++)
        {
            mean += s * mix[s];
            if (s >= passUnits) pass += mix[s];
            cum += mix[s];
            if (low < 0 && cum >= 0.1) low = s;
            if (high < 0 && cum >= 0.9) high = s;
        }
        if (high < 0) high = totalUnits;
        return new Forecast(true, 0, (float)(mean / 2), (int)Math.Floor(low / 2.0), (int)Math.Ceiling(high / 2.0),
            (float)Math.Clamp(pass, 0, 1), seen);
    }

    double MeanChance(int[] pool, double shift)
    {
        if (pool.Length == 0) return 0;
        double sum = 0;
        if (shift == 0) foreach (int i in pool) sum += _p[i];
        else foreach (int i in pool) sum += Sigmoid(_logit[i] + shift);
        return sum / pool.Length;
    }

    /// <summary>Every topic with its count, answered questions, accuracy and mastery (mean chance of its questions).</summary>
    public TopicStat[] Topics()
    {
        int t = _topicNames.Length;
        var count = new int[t]; var done = new int[t]; var answers = new int[t]; var right = new int[t]; var mastery = new double[t];
        for (int i = 0; i < _questions.Length; i++)
        {
            int k = _topicOf[i];
            count[k]++;
            if (_state[i].Seen) done[k]++;
            answers[k] += _answers[i];
            right[k] += _right[i];
            mastery[k] += _p[i];
        }
        var stats = new TopicStat[t];
        for (int k = 0; k < t; k++)
            stats[k] = new TopicStat(_topicNames[k], _topicProduct[k], count[k], done[k], answers[k], right[k], count[k] == 0 ? 0 : (float)(mastery[k] / count[k]));
        return stats;
    }

    /// <summary>Questions answered before whose recall falls below <paramref name="retention"/> by <paramref name="until"/>, lowest recall first.</summary>
    public List<int> Due(long until, float retention = 0.9f, int productType = -1)
    {
        var due = new List<(float r, int i)>();
        for (int i = 0; i < _questions.Length; i++)
        {
            if (!_state[i].Seen || productType >= 0 && _questions[i].productType != productType) continue;
            float r = Model.Recall(_state[i], until);
            if (r < retention) due.Add((r, i));
        }
        due.Sort((a, b) => a.r != b.r ? a.r.CompareTo(b.r) : a.i.CompareTo(b.i));
        return due.ConvertAll(d => d.i);
    }

    /// <summary>Every question answered before, lowest recall now first.</summary>
    public List<int> ByRecall(int productType = -1)
    {
        var seen = new List<(float r, int i)>();
        for (int i = 0; i < _questions.Length; i++)
            if (_state[i].Seen && (productType < 0 || _questions[i].productType == productType)) seen.Add((Model.Recall(_state[i], _now), i));
        seen.Sort((a, b) => a.r != b.r ? a.r.CompareTo(b.r) : a.i.CompareTo(b.i));
        return seen.ConvertAll(d => d.i);
    }
}
