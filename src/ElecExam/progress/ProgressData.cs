using System.Globalization;

namespace ElecExam;

/// <summary>The numbers behind the progress page's charts and the plain-text summary beside each.</summary>
public sealed class ProgressData
{
    public const int Days = 30;

    /// <summary>Answers and right answers per day, oldest first; the last is today.</summary>
    public readonly int[] Answered = new int[Days], Right = new int[Days];
    public DateTime Today;
    /// <summary>Mock exam scores of one kind in the order taken, with the prediction stored before each (NaN for none).</summary>
    public readonly List<(DateTime at, float score, float predicted)> Exams = new();
    public float PassMark = ExamConfig.DefaultPassScore;
    /// <summary>Topics of the shown bank: those practised weakest first, then those not yet practised.</summary>
    public TopicStat[] Topics = Array.Empty<TopicStat>();

    /// <summary>Fills the data from the log, the exam history and the readiness at <paramref name="today"/>.</summary>
    public void Fill(ReCord record, Readiness? readiness, DateTime today, int productType, float passMark)
    {
        Today = today.Date;
        PassMark = passMark;
        Array.Clear(Answered);
        Array.Clear(Right);
        var days = record.answerlog?.days;
        if (days != null)
            foreach (var d in days)
            {
                if (d == null || !DateTime.TryParseExact(d.day, DateText.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
                int k = Days - 1 - (int)(Today - day).TotalDays;
                if (k is < 0 or >= Days) continue;
                Answered[k] += d.n;
                Right[k] += d.right;
            }
        Exams.Clear();
        var list = productType == (int)Bank.YingZhi ? record.yingzhitestlist?.list : record.yinghuitestlist?.list;
        if (list != null)
            foreach (var t in list)
                if (t != null && DateText.TryParse(t.starttimestr, out var at))
                    Exams.Add((at, t.score, t.forecast?.expected ?? float.NaN));
        Topics = readiness == null ? Array.Empty<TopicStat>()
            : readiness.Topics().Where(t => t.ProductType == productType && t.Count > 0).OrderBy(t => t.Done > 0 ? 0 : 1).ThenBy(t => t.Mastery).ThenBy(t => t.Name, StringComparer.Ordinal).ToArray();
    }

    static (int n, int right) Sum(int[] n, int[] r, int from, int count)
    {
        int a = 0, b = 0;
        for (int i = Math.Max(0, from); i < from + count && i < n.Length; i++) { a += n[i]; b += r[i]; }
        return (a, b);
    }

    /// <summary>"最近7天 答题 120 道，正确率 78%，比上周 +6%" (the comparison only when both weeks have answers).</summary>
    public string DaysSummary()
    {
        var (n, r) = Sum(Answered, Right, Days - 7, 7);
        var (pn, pr) = Sum(Answered, Right, Days - 14, 7);
        if (n == 0) return pn == 0 ? "最近7天还没有答题" : $"最近7天没有答题，上周答题 {pn} 道";
        int rate = (int)Math.Round(100.0 * r / n);
        var s = $"最近7天 答题 {n} 道，正确率 {rate}%";
        if (pn > 0)
        {
            int diff = rate - (int)Math.Round(100.0 * pr / pn);
            s += "，比上周 " + (diff >= 0 ? "+" : "−") + Math.Abs(diff) + "%";
        }
        return s;
    }

    /// <summary>"模拟考试 3 次，最近一次 86 分（预测 84 分），2 次及格".</summary>
    public string ExamsSummary()
    {
        if (Exams.Count == 0) return "还没有模拟考试成绩";
        var last = Exams[^1];
        int passed = Exams.Count(e => e.score >= PassMark);
        var s = $"模拟考试 {Exams.Count} 次，最近一次 {Score(last.score)} 分";
        if (!float.IsNaN(last.predicted)) s += $"（考前预测 {Score(last.predicted)} 分）";
        return s + $"，{passed} 次及格";
    }

    /// <summary>"最薄弱：电工仪表 掌握 52%、低压电器 掌握 61%".</summary>
    public string TopicsSummary()
    {
        var answered = Topics.Where(t => t.Done > 0).Take(2).ToList();
        if (answered.Count == 0) return "答题后这里会显示各章节的掌握程度";
        return "最薄弱：" + string.Join("、", answered.Select(t => $"{t.Name} 掌握 {Percent(t.Mastery)}%"));
    }

    public static string Score(float s) => MathF.Round(s).ToString(CultureInfo.InvariantCulture);
    public static int Percent(float share) => (int)MathF.Round(share * 100);

    /// <summary>"预计 84 分 (78–90)，通过概率 71%", or how many more questions it needs.</summary>
    public static string ForecastText(Forecast f)
        => f.Ready ? $"预计 {Score(f.Expected)} 分 ({f.Low}–{f.High})，通过概率 {Chance(f.PassChance)}" : $"再做 {f.NeedMore} 题后可预测";

    /// <summary>"71%"; a chance that is not nil or certain never reads 0% or 100%.</summary>
    public static string Chance(float p)
    {
        int pct = Percent(p);
        if (pct <= 0 && p > 0) return "<1%";
        if (pct >= 100 && p < 1) return ">99%";
        return pct + "%";
    }
}
