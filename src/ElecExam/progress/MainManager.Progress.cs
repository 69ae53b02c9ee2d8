using System.Globalization;
namespace ElecExam;

// The answer log, the memory model over it and the predictions drawn from it.
public sealed partial class MainManager
{
    Readiness? _readiness;
    Questionlibrary? _readinessLib;
    int _answerVersion = 1, _readinessVersion;
    long _readinessAt = long.MinValue;
    AnswerLog? _readinessLog;

    /// <summary>Topic of a question: its outline topic, or its category (practical questions have no outline topic).</summary>
    public static string TopicOf(QuestionInfo q) => q.topic is { Length: > 0 } t ? t : q.title ?? "";

    /// <summary>The learner's clock: today as the app counts it (the signed-in day, moved by the developer's next-day button) at the time of day now.</summary>
    public DateTime LearnerNow()
    {
        var at = now();
        return DateText.TryParse(UserInfo?.now_date, out var day) ? day.Date + at.TimeOfDay : at;
    }

    public static AnswerMode ModeOf(int questionMode) => questionMode switch
    {
        (int)QuestionMode.XunLian => AnswerMode.Training,
        (int)QuestionMode.TestYingZhi or (int)QuestionMode.TestYingHui => AnswerMode.Exam,
        (int)QuestionMode.Wrong or (int)QuestionMode.Faverite or (int)QuestionMode.FuPan
            or (int)QuestionMode.SmartReview => AnswerMode.Review,
        _ => AnswerMode.Practice,
    };

    /// <summary>Logs an answer of the question on screen, in the mode of its run.</summary>
    public void LogAnswer(QuestionInfo q, bool right)
    {
        if (record == null) return;
        (record.answerlog ??= new()).Add(q.id, LearnerNow(), right, ModeOf(GetQuetionMode()));
        _answerVersion++;
    }

    /// <summary>The readiness of the signed-in learner at the learner's now (recomputed when the log or the minute changed).</summary>
    public Readiness? Readiness()
    {
        if (questionLib == null || record == null) return null;
        if (_readiness == null || !ReferenceEquals(_readinessLib, questionLib))
        {
            _readiness = new Readiness(questionLib.All().ToList(), TopicOf);
            _readinessLib = questionLib;
            _readinessVersion = 0;
        }
        long now = AnswerLog.Seconds(LearnerNow());
        var log = record.answerlog ??= new();
        if (_readinessVersion != _answerVersion || !ReferenceEquals(log, _readinessLog) || Math.Abs(now - _readinessAt) >= 60)
        {
            _readiness.Update(log, now);
            _readinessLog = log;
            _readinessVersion = _answerVersion;
            _readinessAt = now;
        }
        return _readiness;
    }

    /// <summary>Recomputes at the next request (after an import, a fresh record or a question removed by hand).</summary>
    public void ReadinessChanged() => _answerVersion++;

    /// <summary>The mock exam of a kind (0 theory, 1 practical) as the prediction sees it; null when it has no parts.</summary>
    public PaperPlan? Paper(int productType)
    {
        var r = Readiness();
        if (r == null || GetUI((int)UI.QuestionUI) is not QuestionUI ui) return null;
        var parts = productType == (int)Bank.YingZhi ? ui.yingzhitestList : ui.yinghuitestList;
        if (parts == null || parts.Count == 0) return null;
        var plan = new PaperPlan { PassMark = ui.hegeScore, ProductType = productType };
        foreach (var part in parts)
            foreach (var s in part.subPart)
            {
                if (s.contentType == PartContentType.ShiCao)
                {
                    // A wiring board is not in the log: an even chance, so the range stays honest about it.
                    plan.Blocks.Add(new PaperPlan.Block(Array.Empty<int>(), 1, part.MaxScore, 0.5f));
                    continue;
                }
                var pool = new List<int>();
                for (int i = 0; i < r.QuestionCount; i++)
                    if (InPool(r.Question(i), s.contentType)) pool.Add(i);
                if (pool.Count > 0 && s.quesitonNum > 0) plan.Blocks.Add(new PaperPlan.Block(pool.ToArray(), Math.Min(s.quesitonNum, pool.Count), s.eachQuestionScore));
            }
        return plan.Blocks.Count == 0 ? null : plan;
    }

    /// <summary>Whether an exam block of this kind draws the question (the exam's own choice of pools).</summary>
    static bool InPool(QuestionInfo q, PartContentType kind) => kind switch
    {
        PartContentType.Judge => q.questionType == (int)QuestionType.Judge,
        PartContentType.Select => q.questionType == (int)QuestionType.Select && q.singleType == (int)QuestionUnit.SelectMode.Single,
        >= PartContentType.CaiLiao and <= PartContentType.MieHuoQICai => q.questionType == (int)QuestionType.Roconginze && q.contentType == (int)kind && !Marking.IsTask(q),
        PartContentType.CaoZuo => q.questionType == (int)QuestionType.WenDa,
        PartContentType.JiKao => q.questionType == (int)QuestionType.JiKao && !Marking.IsTask(q),
        PartContentType.YiBiaoCaoZuo => q.questionType == (int)QuestionType.Roconginze && q.contentType == (int)PartContentType.YiBiao && Marking.IsTask(q),
        PartContentType.BiaoShiBuZhi => q.questionType == (int)QuestionType.Roconginze && q.contentType == (int)PartContentType.BiaoShi && Marking.IsTask(q),
        PartContentType.YingJiChuZhi => q.questionType == (int)QuestionType.JiKao && Marking.IsTask(q),
        PartContentType.FindSingle => q.questionType == (int)QuestionType.Find && q.singleType == (int)QuestionUnit.SelectMode.Single,
        PartContentType.FIndMulity => q.questionType == (int)QuestionType.Find && q.singleType == (int)QuestionUnit.SelectMode.Multi,
        _ => false,
    };

    /// <summary>The prediction for a paper now, or null when there is no such paper.</summary>
    public Forecast? ForecastOf(int productType)
    {
        var r = Readiness();
        return r != null && Paper(productType) is { } paper ? r.Predict(paper) : null;
    }

    /// <summary>The prediction to store with an exam that starts now; null while it is withheld.</summary>
    public StoredForecast? ForecastToStore(int productType)
        => ForecastOf(productType) is { Ready: true } f
            ? new StoredForecast { expected = MathF.Round(f.Expected, 1), low = f.Low, high = f.High, pass = MathF.Round(f.PassChance, 3) }
            : null;
}

// Runs and texts the progress screens start and show.
public sealed partial class MainManager
{
    /// <summary>Questions drawn into one smart review at most.</summary>
    public const int SmartReviewSize = 30;

    /// <summary>
    /// The topics of a bank whose practice would raise the expected score most: the points still missing there, its
    /// questions × (1 − mastery), the most first.
    /// </summary>
    public TopicStat[] TopicsToRaise(int productType, int count)
    {
        var r = Readiness();
        if (r == null || record?.answerlog is not { } log || log.Count == 0) return Array.Empty<TopicStat>();
        return r.Topics().Where(t => t.ProductType == productType && t.Count > 0)
            .OrderByDescending(t => t.Count * (1 - t.Mastery)).ThenBy(t => t.Name, StringComparer.Ordinal).Take(count).ToArray();
    }

    long EndOfToday() => AnswerLog.Seconds(LearnerNow().Date.AddDays(1));

    /// <summary>Questions answered before whose recall falls below 90 % by the end of today.</summary>
    public int DueToday() => Readiness()?.Due(EndOfToday()).Count ?? 0;

    QuestionUI? Questions => GetUI((int)UI.QuestionUI) as QuestionUI;

    /// <summary>Opens a run of every question of a topic, in library order.</summary>
    public void StartTopicPractice(string topic)
    {
        var r = Readiness();
        if (r == null) return;
        var units = new List<QuestionUnit>();
        for (int i = 0; i < r.QuestionCount; i++)
            if (r.TopicNames[r.TopicOf(i)] == topic && FindQuestionFromDic(r.Question(i).id) is { } u) units.Add(u);
        if (units.Count == 0) { ShowErro("这个章节没有题目"); return; }
        Questions?.ShowQuestionList(units, QuestionMode.Topic);
    }

    /// <summary>Opens the smart review: the questions due today, else those answered before, lowest recall first.</summary>
    public void StartSmartReview()
    {
        var r = Readiness();
        if (r == null) return;
        var order = r.Due(EndOfToday());
        if (order.Count == 0) order = r.ByRecall();
        var units = order.Take(SmartReviewSize).Select(i => FindQuestionFromDic(r.Question(i).id)).OfType<QuestionUnit>().ToList();
        if (units.Count == 0) { ShowErro("还没有做过的题目，先去练习吧"); return; }
        Questions?.ShowQuestionList(units, QuestionMode.SmartReview);
    }

    /// <summary>"距考试还有 12 天，以当前进度，考前可完成全部题目 1.6 遍" (or the share done and the daily count a pass needs), or how to set the day (where, when not on its page).</summary>
    public string ExamDayText(bool sayWhere = true)
    {
        var day = record?.examdate ?? "";
        if (day.Length == 0 || !DateText.TryParse(day, out var exam))
            return sayWhere ? "在“我的进度”中设置考试日期后，这里显示倒计时和学习进度" : "设置考试日期后，这里显示倒计时和学习进度";
        var today = LearnerNow().Date;
        int left = (int)(exam.Date - today).TotalDays;
        if (left < 0) return $"考试日期 {DateText.FormatDate(exam)} 已过，可在“我的进度”中重新设置";
        if (left == 0) return "今天考试，祝你顺利通过！";
        var s = $"距考试还有 {left} 天";
        int week = 0;
        var days = record?.answerlog?.days;
        if (days != null)
            foreach (var d in days)
                if (DateText.TryParse(d.day, out var t) && (today - t.Date).TotalDays is >= 0 and < 7) week += d.n;
        int bank = Math.Max(1, questionUnitDic.Count);
        if (week == 0) return s + "，最近7天没有答题，按时练习才能在考前做完全部题目";
        double passes = week / 7.0 * left / bank;
        if (passes < 0.95)
            return s + $"，以当前进度，考前只能做完全部题目的 {(int)(passes * 100)}%，每天约需 {(bank + left - 1) / left} 题才能做完一遍";
        return s + $"，以当前进度，考前可完成全部题目 {passes.ToString("0.0", CultureInfo.InvariantCulture)} 遍";
    }
}

// The wrong-question book by topic and by what is due today.
public sealed partial class MainManager
{
    /// <summary>Questions in the wrong-question book, of one topic (null: all), only those due today when asked; library order.</summary>
    public List<QuestionUnit> WrongUnits(string? topic, bool dueToday)
    {
        var r = Readiness();
        var list = new List<QuestionUnit>();
        if (r == null) return list;
        HashSet<int>? due = dueToday ? r.Due(EndOfToday()).ToHashSet() : null;
        for (int i = 0; i < r.QuestionCount; i++)
        {
            if (FindQuestionFromDic(r.Question(i).id) is not { } u || u.record.record >= 0) continue;
            if (topic != null && r.TopicNames[r.TopicOf(i)] != topic) continue;
            if (due != null && !due.Contains(i)) continue;
            list.Add(u);
        }
        return list;
    }

    /// <summary>Opens the wrong-question book filtered; says so when the filter leaves nothing.</summary>
    public void StartWrongBook(string? topic, bool dueToday)
    {
        var units = WrongUnits(topic, dueToday);
        if (units.Count == 0) { ShowErro(dueToday ? "今天没有待复习的错题" : "暂无错题"); return; }
        Questions?.ShowWrongSubset(units);
    }
}
