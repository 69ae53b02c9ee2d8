using System.Text.Json;
using ElecExam;

namespace LibraryTool;

/// <summary>
/// Rules against answers guessable from the form of a question: the right option standing out as the single longest,
/// multiple-answer keys that are mostly "all of them" or always hold one letter, judge keys leaning to one side, and a
/// paper a learner could pass half-way by always answering 对 and always picking the commonest letter.
/// </summary>
public static class CueRules
{
    /// <summary>Largest share of single-answer questions whose right option is the single longest one.</summary>
    public const double LongestShare = 0.35;
    /// <summary>Largest share of multiple-answer keys that name every option.</summary>
    public const double AllRightShare = 0.25;
    /// <summary>Largest share of multiple-answer keys one letter may be in.</summary>
    public const double LetterShare = 0.80;
    public const double JudgeTrueLow = 0.48, JudgeTrueHigh = 0.52;
    /// <summary>Points the always-对, commonest-letter learner must stay under on the theory paper.</summary>
    public const double GuessPoints = 50;

    public static readonly List<LibraryRule> Rules = new()
    {
        new("longest", "the right option is the single longest one in under 35 % of the single-answer questions of each group", Longest),
        new("multi-keys", "under 25 % of multiple-answer keys name every option, and no letter is in more than 80 % of them", MultiKeys),
        new("judge-balance", "48–52 % of the theory judge questions are true", JudgeBalance),
        new("guessing", "always answering 对 and always picking the commonest letter scores under 50 points on the theory paper", Guessing),
    };

    static readonly (string name, int kind, int product)[] LongestGroups =
    {
        ("recognition", (int)MainManager.QuestionType.Roconginze, 1),
        ("computer exam", (int)MainManager.QuestionType.JiKao, 1),
        ("应知 single choice", (int)MainManager.QuestionType.Select, 0),
    };

    static bool WordSingle(QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Single && q.selectType == (int)QuestionUnit.SelectType.Word;

    static bool WordMulti(int kind, QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Multi && q.selectType == (int)QuestionUnit.SelectType.Word
        && kind is (int)MainManager.QuestionType.Select or (int)MainManager.QuestionType.Roconginze or (int)MainManager.QuestionType.JiKao;

    /// <summary>True when the answer is one option whose text is longer than every other option's.</summary>
    public static bool RightIsSingleLongest(QuestionInfo q)
    {
        var options = q.selects.Split('|');
        int right = q.answer.Length == 1 ? q.answer[0] - 'A' : -1;
        if (right < 0 || right >= options.Length) return false;
        int len = options[right].Length;
        return options.Where((o, i) => i != right).All(o => o.Length < len);
    }

    /// <summary>Per group: the questions whose right option is the single longest, of all.</summary>
    public static IEnumerable<(string group, int longest, int all)> LongestFigures(LibraryCheck c)
    {
        foreach (var (name, kind, product) in LongestGroups)
        {
            var qs = c.Questions().Where(x => x.kind == kind && x.q.productType == product && WordSingle(x.q)).Select(x => x.q).ToList();
            yield return (name, qs.Count(RightIsSingleLongest), qs.Count);
        }
    }

    static IEnumerable<Problem> Longest(LibraryCheck c)
    {
        foreach (var (group, longest, all) in LongestFigures(c))
            if (all > 0 && longest >= LongestShare * all)
                yield return new Problem("longest", "", $"{group}: the right option is the single longest in {longest} of {all} ({Percent(longest, all)}), under {LongestShare:P0} wanted");
    }

    /// <summary>Multiple-answer keys: how many, how many name every option, and how many hold each letter.</summary>
    public static (int all, int every, SortedDictionary<char, int> letters) MultiFigures(LibraryCheck c)
    {
        var qs = c.Questions().Where(x => WordMulti(x.kind, x.q)).Select(x => x.q).ToList();
        var letters = new SortedDictionary<char, int>();
        int every = 0;
        foreach (var q in qs)
        {
            var key = q.answer.Split('|');
            if (key.Length == q.selects.Split('|').Length) every++;
            foreach (var l in key.Where(l => l.Length == 1)) letters[l[0]] = letters.GetValueOrDefault(l[0]) + 1;
        }
        return (qs.Count, every, letters);
    }

    static IEnumerable<Problem> MultiKeys(LibraryCheck c)
    {
        var (all, every, letters) = MultiFigures(c);
        if (all == 0) yield break;
        if (every >= AllRightShare * all)
            yield return new Problem("multi-keys", "", $"{every} of {all} multiple-answer keys ({Percent(every, all)}) name every option, under {AllRightShare:P0} wanted");
        foreach (var (letter, n) in letters)
            if (n > LetterShare * all)
                yield return new Problem("multi-keys", "", $"{letter} is right in {n} of {all} multiple-answer keys ({Percent(n, all)}), at most {LetterShare:P0} wanted");
    }

    /// <summary>Theory judge questions: how many are true, of all.</summary>
    public static (int yes, int all) JudgeFigures(LibraryCheck c)
    {
        var qs = c.Questions().Where(x => x.kind == (int)MainManager.QuestionType.Judge && x.q.productType == 0).ToList();
        return (qs.Count(x => x.q.answer == "1"), qs.Count);
    }

    static IEnumerable<Problem> JudgeBalance(LibraryCheck c)
    {
        var (yes, all) = JudgeFigures(c);
        if (all > 0 && (yes < JudgeTrueLow * all || yes > JudgeTrueHigh * all))
            yield return new Problem("judge-balance", "", $"{yes} of {all} judge questions are true ({Percent(yes, all)}), {JudgeTrueLow:P0}–{JudgeTrueHigh:P0} wanted");
    }

    /// <summary>
    /// The learner who always answers 对 and always picks the letter most single-choice keys hold, on the theory paper
    /// of ExamConfig.json (its judge and single-choice parts drawn without replacement): the letter, the mean score and
    /// the chance of reaching <see cref="GuessPoints"/>; null without a readable paper.
    /// </summary>
    public static (char letter, double mean, double reach)? GuessFigures(LibraryCheck c)
    {
        var parts = TheoryPaper(c.assetsDir);
        if (parts == null) return null;
        var judge = c.Questions().Where(x => x.kind == (int)MainManager.QuestionType.Judge).Select(x => x.q).ToList();
        var single = c.Questions().Where(x => x.kind == (int)MainManager.QuestionType.Select && x.q.singleType == (int)QuestionUnit.SelectMode.Single).Select(x => x.q).ToList();
        var letter = single.GroupBy(q => q.answer).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key).FirstOrDefault() ?? "A";
        // points by number of right answers, as a distribution over the paper's draws
        var dist = new Dictionary<double, double> { [0] = 1 };
        foreach (var (contentType, n, points) in parts)
        {
            var (pool, right) = contentType switch
            {
                10 => (judge.Count, judge.Count(q => q.answer == "1")),
                11 => (single.Count, single.Count(q => q.answer == letter)),
                _ => (0, 0),
            };
            if (pool == 0 || n == 0) continue;
            var next = new Dictionary<double, double>();
            var pmf = Hypergeometric(pool, right, Math.Min(n, pool));
            foreach (var (score, p) in dist)
                for (int k = 0; k < pmf.Length; k++)
                    next[score + k * points] = next.GetValueOrDefault(score + k * points) + p * pmf[k];
            dist = next;
        }
        double mean = dist.Sum(kv => kv.Key * kv.Value), reach = dist.Where(kv => kv.Key >= GuessPoints - 1e-9).Sum(kv => kv.Value);
        return (letter[0], mean, reach);
    }

    static IEnumerable<Problem> Guessing(LibraryCheck c)
    {
        if (GuessFigures(c) is { } g && g.mean >= GuessPoints)
            yield return new Problem("guessing", "", $"always 对 and always {g.letter} scores {g.mean:0.0} points on average, under {GuessPoints:0} wanted");
    }

    /// <summary>The judge (10) and single-choice (11) parts of the theory paper: content type, count, points each.</summary>
    static List<(int contentType, int n, double points)>? TheoryPaper(string assetsDir)
    {
        var file = Path.Combine(assetsDir, "Config", "ExamConfig.json");
        if (!File.Exists(file)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var parts = new List<(int, int, double)>();
            foreach (var part in doc.RootElement.GetProperty("yingzhitestList").EnumerateArray())
                foreach (var s in part.GetProperty("subPart").EnumerateArray())
                    parts.Add((s.GetProperty("contentType").GetInt32(), s.GetProperty("quesitonNum").GetInt32(), s.GetProperty("eachQuestionScore").GetDouble()));
            return parts;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>P(k right) for k = 0..n when n are drawn without replacement from a pool holding <paramref name="right"/> right ones.</summary>
    public static double[] Hypergeometric(int pool, int right, int n)
    {
        var p = new double[n + 1];
        int wrong = pool - right;
        if (n > wrong)
        {
            // fewer wrong ones than draws: start from the least possible k
            int k0 = n - wrong;
            double q = 1;
            for (int i = 0; i < n; i++) q *= (double)(i < k0 ? right - i : wrong - (i - k0)) / (pool - i);
            q *= Choose(n, k0);
            p[k0] = q;
            for (int k = k0; k < n; k++) p[k + 1] = p[k] * (right - k) * (n - k) / ((k + 1.0) * (wrong - n + k + 1));
            return p;
        }
        double p0 = 1;
        for (int i = 0; i < n; i++) p0 *= (double)(wrong - i) / (pool - i);
        p[0] = p0;
        for (int k = 0; k < n; k++) p[k + 1] = right - k <= 0 ? 0 : p[k] * (right - k) * (n - k) / ((k + 1.0) * (wrong - n + k + 1));
        return p;
    }

    static double Choose(int n, int k)
    {
        double r = 1;
        for (int i = 1; i <= k; i++) r = r * (n - k + i) / i;
        return r;
    }

    /// <summary>The figures the rules check, as lines for the tool's output.</summary>
    public static IEnumerable<string> Figures(LibraryCheck c)
    {
        yield return "cues: right option the single longest: " + string.Join(", ",
            LongestFigures(c).Select(f => $"{f.group} {f.longest}/{f.all} ({Percent(f.longest, f.all)})")) + $" (under {LongestShare:P0})";
        var (all, every, letters) = MultiFigures(c);
        yield return $"cues: multiple-answer keys naming every option {every}/{all} ({Percent(every, all)}, under {AllRightShare:P0}); letters "
            + string.Join(", ", letters.Select(kv => $"{kv.Key} {Percent(kv.Value, all)}")) + $" (each at most {LetterShare:P0})";
        var (yes, judges) = JudgeFigures(c);
        yield return $"cues: judge questions true {yes}/{judges} ({Percent(yes, judges)}, {JudgeTrueLow:P0}–{JudgeTrueHigh:P0})";
        if (GuessFigures(c) is { } g)
            yield return $"cues: always 对 and always {g.letter} on the 应知 paper: {g.mean:0.0} points on average (under {GuessPoints:0}), {g.reach:P1} of papers reach {GuessPoints:0}";
    }

    static string Percent(int n, int all) => all == 0 ? "-" : $"{100.0 * n / all:0.0} %";
}
