using System.Globalization;

namespace ElecExam;

/// <summary>The totals of a finished mock exam.</summary>
public readonly record struct ExamResult(float total, int right, int wrong, int lack, bool pass);

/// <summary>
/// A mock exam as a model: its parts in order, the current part under its clock, scoring each part once when it is
/// left, and the totals. The screens draw it, feed it the answered questions and poll its clock once a frame; they
/// hear the clock through <see cref="Ticked"/> and <see cref="TimedOut"/> and the end through <see cref="Finished"/>.
/// </summary>
public sealed class ExamRun
{
    public readonly List<TestPart> parts;
    public readonly Bank productType;
    public readonly float passScore;
    /// <summary>The countdown of the current part, on the time source the run was given.</summary>
    public readonly ExamClock clock;
    public int partIndex { get; private set; }
    public bool started { get; private set; }
    public bool ended { get; private set; }
    /// <summary>The wall time the paper was started at.</summary>
    public DateTime startedAt { get; private set; }
    long _startedTicks;

    /// <summary>Raised about once a second with the seconds left in the part.</summary>
    public event Action<float>? Ticked;
    /// <summary>Raised once when the part's time is up; the clock has stopped by then.</summary>
    public event Action? TimedOut;
    /// <summary>Raised once, when the last part is left.</summary>
    public event Action<ExamResult>? Finished;

    /// <param name="now">Seconds of the time the clock counts (the app's time); a monotonic clock when left out.</param>
    public ExamRun(List<TestPart> parts, Bank productType, float passScore, Func<double>? now = null)
    {
        this.parts = parts;
        this.productType = productType;
        this.passScore = passScore;
        clock = new ExamClock(now ?? MonotonicSeconds);
        clock.Ticked += left => Ticked?.Invoke(left);
        clock.TimedOut += () => TimedOut?.Invoke();
    }

    static double MonotonicSeconds() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public TestPart? Current => started && !ended && partIndex < parts.Count ? parts[partIndex] : null;
    public bool IsLastPart => Current != null && partIndex == parts.Count - 1;

    /// <summary>The part's clock is counting.</summary>
    public bool clockRunning => clock.running;
    /// <summary>Seconds left in the part while its clock runs, else 0.</summary>
    public float timeLeft => clock.left;

    /// <summary>Resets every part and makes the first current; <paramref name="wallNow"/> dates the paper.</summary>
    public TestPart? Start(DateTime wallNow = default)
    {
        foreach (var p in parts) p.Reset();
        clock.Stop();
        partIndex = 0;
        started = true;
        ended = parts.Count == 0;
        startedAt = wallNow;
        _startedTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        return Current;
    }

    /// <summary>
    /// The wall time the paper ends at: the start plus the time it took by a clock that never jumps, so a wall clock
    /// set back or on during the paper moves neither.
    /// </summary>
    public DateTime EndedAt() => startedAt + System.Diagnostics.Stopwatch.GetElapsedTime(_startedTicks);

    /// <summary>Starts the current part's clock at its minutes; a running clock keeps its limit and time.</summary>
    public void StartClock()
    {
        if (Current is { } part) clock.Start(part.Minutes());
    }

    /// <summary>Counts the clock on; raises <see cref="Ticked"/> or <see cref="TimedOut"/> when due.</summary>
    public void Poll() => clock.Poll();

    /// <summary>Scores the current part with its questions and moves on; null when the exam has ended.</summary>
    public TestPart? Leave(List<QuestionUnit> questions, float usetime = 0)
    {
        var part = Current;
        if (part == null) return null;
        clock.Stop();
        MarkAnswers(questions);
        part.CountScore(questions, usetime);
        partIndex++;
        if (partIndex >= parts.Count)
        {
            ended = true;
            Finished?.Invoke(Result());
            return null;
        }
        return Current;
    }

    /// <summary>Gives the exam up: the clock stops (the next exam gets its full time) and nothing is scored.</summary>
    public void Abandon()
    {
        clock.Stop();
        ended = true;
    }

    public ExamResult Result() => Tally(parts, passScore);

    /// <summary>
    /// Marks the answers given during a part: each answered question becomes right or wrong (and moves its
    /// proficiency) once, at hand-in, so a learner may change an answer until then.
    /// </summary>
    public static void MarkAnswers(IEnumerable<QuestionUnit> questions)
    {
        foreach (var u in questions)
        {
            if (!u.examAnswered || u.isAnswered) continue;
            if (u.examRight) u.Right(u.selectsStr); else u.Wrong(u.selectsStr);
            u.examMark = 0;
        }
    }

    /// <summary>The stored <see cref="PaperAnswer.board"/> of a board part's entry (a question's is 0).</summary>
    const int BoardEntry = 1;

    /// <summary>The paper as answered, part by part, for the history: each question's result and choice, each board's.</summary>
    public static List<PaperAnswer> StorePaper(IReadOnlyList<TestPart> parts)
    {
        var list = new List<PaperAnswer>();
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.partType == TestPartType.YingHuiBase)
            {
                list.Add(new PaperAnswer { id = p.loadedShiCaoID, part = i, result = p.kaobanRight ? 1 : -1, board = BoardEntry });
                continue;
            }
            foreach (var u in p.recordQuestionlist)
                list.Add(new PaperAnswer { id = u.info.id, part = i, result = Math.Sign(u.result), select = u.selectsStr ?? "" });
        }
        return list;
    }

    /// <summary>
    /// Puts a stored paper back into the parts: their questions with the results and choices given, the points each
    /// right answer earned, the boards. Entries of questions no longer in the bank, or of parts the paper no longer
    /// has, are left out.
    /// </summary>
    public static void RestorePaper(IReadOnlyList<TestPart> parts, IEnumerable<PaperAnswer> paper, Func<string, QuestionUnit?> find)
    {
        foreach (var p in parts)
        {
            p.Reset();
            p.kaobanRight = false;
            p.loadedShiCaoID = "";
        }
        foreach (var a in paper)
        {
            if (a == null || a.part < 0 || a.part >= parts.Count) continue;
            var p = parts[a.part];
            if (a.board == BoardEntry)
            {
                if (p.partType != TestPartType.YingHuiBase) continue;
                p.loadedShiCaoID = a.id ?? "";
                p.kaobanRight = a.result > 0;
                continue;
            }
            if (p.partType == TestPartType.YingHuiBase || find(a.id ?? "") is not { } u) continue;
            u.ReSet();
            u.result = Math.Sign(a.result);
            u.selectsStr = a.select ?? "";
            u.testSubPart = SubPartOf(p, u.info);
            p.recordQuestionlist.Add(u);
        }
        foreach (var p in parts)
        {
            p.haveCounted = true;
            p.state = PartState.End;
            if (p.partType == TestPartType.YingHuiBase) { p.score = p.kaobanRight ? p.MaxScore : 0; continue; }
            foreach (var u in p.recordQuestionlist)
                if (u.result > 0) p.score += u.testSubPart?.eachQuestionScore ?? 0;
        }
    }

    /// <summary>The sub-part of a part that a question of the bank is drawn for.</summary>
    static SubPart? SubPartOf(TestPart p, QuestionInfo q)
    {
        foreach (var s in p.subPart)
        {
            bool fits = s.contentType switch
            {
                PartContentType.Judge => q.questionType == (int)MainManager.QuestionType.Judge,
                PartContentType.Select => q.questionType == (int)MainManager.QuestionType.Select,
                >= PartContentType.CaiLiao and <= PartContentType.MieHuoQICai => q.questionType == (int)MainManager.QuestionType.Roconginze && q.contentType == (int)s.contentType,
                PartContentType.CaoZuo => q.questionType == (int)MainManager.QuestionType.WenDa,
                PartContentType.JiKao => q.questionType == (int)MainManager.QuestionType.JiKao,
                PartContentType.FindSingle => q.questionType == (int)MainManager.QuestionType.Find && q.singleType == (int)QuestionUnit.SelectMode.Single,
                PartContentType.FIndMulity => q.questionType == (int)MainManager.QuestionType.Find && q.singleType == (int)QuestionUnit.SelectMode.Multi,
                _ => false,
            };
            if (fits) return s;
        }
        return null;
    }

    /// <summary>What the answer sheet says during a paper: answered, not answered and flagged questions.</summary>
    public static (int answered, int unanswered, int flagged) SheetCounts(IReadOnlyList<QuestionUnit> questions)
    {
        int answered = 0, flagged = 0;
        foreach (var u in questions)
        {
            if (u.examAnswered || u.isAnswered) answered++;
            if (u.flagged) flagged++;
        }
        return (answered, questions.Count - answered, flagged);
    }

    /// <summary>The index of the first question not answered yet, or −1 when every one is.</summary>
    public static int FirstUnanswered(IReadOnlyList<QuestionUnit> questions)
    {
        for (int i = 0; i < questions.Count; i++)
            if (!questions[i].examAnswered && !questions[i].isAnswered) return i;
        return -1;
    }

    /// <summary>Adds up the parts: a board part is one question, right when wired right; unanswered counts as lacking.</summary>
    public static ExamResult Tally(IEnumerable<TestPart> parts, float passScore)
    {
        float total = 0;
        int right = 0, wrong = 0, counted = 0;
        foreach (var p in parts)
        {
            total += p.score;
            if (p.partType == TestPartType.YingHuiBase)
            {
                counted++;
                if (p.kaobanRight) right++; else wrong++;
                continue;
            }
            foreach (var u in p.recordQuestionlist)
            {
                counted++;
                if (u.isRight) right++;
                else if (u.isWrong) wrong++;
            }
        }
        return new ExamResult(total, right, wrong, counted - right - wrong, total >= passScore);
    }

    /// <summary>The paper's faults: empty, a question part that draws nothing, a count above its source, a bad time.</summary>
    public static List<string> Problems(IReadOnlyList<TestPart> parts, Func<SubPart, int> available, string name)
    {
        var list = new List<string>();
        if (parts.Count == 0) list.Add(name + "没有任何考试部分");
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            string at = $"{name}第{i + 1}部分";
            if (!(p.MaxTime > 0) || float.IsInfinity(p.MaxTime)) list.Add($"{at}的考试时间无效（{p.MaxTime}分钟）");
            if (p.partType == TestPartType.YingHuiBase)
            {
                if (p.subPart.Count == 0 || p.subPart[0].contentType != PartContentType.ShiCao) list.Add($"{at}不是实操接线部分");
                continue;
            }
            int total = 0;
            foreach (var s in p.subPart)
            {
                if (s.quesitonNum < 0 || s.eachQuestionScore < 0) { list.Add($"{at}的题量或分值为负"); continue; }
                if (!Fits(p.partType, s.contentType)) { list.Add($"{at}含有不属于该部分的题型（{(int)s.contentType}）"); continue; }
                int have = available(s);
                if (s.quesitonNum > have) list.Add($"{at}要抽{s.quesitonNum}题，题库只有{have}题");
                total += Math.Min(s.quesitonNum, have);
            }
            if (total == 0) list.Add($"{at}抽不到任何题目");
        }
        return list;
    }

    /// <summary>Whether a sub-part of that content may stand in a part of that type.</summary>
    public static bool Fits(TestPartType part, PartContentType content) => part switch
    {
        TestPartType.YingZhi => content is PartContentType.Judge or PartContentType.Select,
        TestPartType.YingHuiRecognize => content is >= PartContentType.CaiLiao and <= PartContentType.MieHuoQICai
            or PartContentType.YiBiaoCaoZuo or PartContentType.BiaoShiBuZhi,
        // A question-and-answer block (CaoZuo) is marked by the learner themself, so no exam part may score it.
        TestPartType.YingHuiChuDianMiehuo => content is PartContentType.JiKao or PartContentType.YingJiChuZhi,
        TestPartType.YingHuiFind => content is PartContentType.FindSingle or PartContentType.FIndMulity,
        TestPartType.YingHuiBase => content == PartContentType.ShiCao,
        _ => false,
    };

    /// <summary>Seconds as m:ss (minutes as many digits as they have): 605.7 → 10:05, 3600 → 60:00.</summary>
    public static string TimeText(float seconds)
    {
        if (!(seconds > 0)) seconds = 0;
        int m = (int)Math.Floor(seconds / 60);
        int s = (int)seconds % 60;
        return m + ":" + (s <= 9 ? "0" : "") + s;
    }

    /// <summary>A score in the general float form: at most 7 significant digits, no trailing zeros (85, 92.5, 0.3333333).</summary>
    public static string ScoreText(float score) => score.ToString("G7", CultureInfo.InvariantCulture);
}
