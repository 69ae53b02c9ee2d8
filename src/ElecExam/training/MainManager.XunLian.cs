namespace ElecExam;

public sealed partial class MainManager
{
    static readonly int[] HaveNewDay = { 28, 13, 7 };
    static readonly int[] DayEachNum = { 150, 300, 450 };

    /// <summary>Starts a new plan of <paramref name="mode"/> when a mode is given and a record is loaded.</summary>
    public void StartXunLian(int mode)
    {
        if (mode != (int)XunLianMode.None && record != null) ReSetXunLian(mode);
    }

    /// <summary>Sets up a fresh plan of <paramref name="mode"/> (1, 2 or 3) starting today, replacing any current plan; saves.</summary>
    public void ReSetXunLian(int mode)
    {
        if (record == null) return;
        if (mode < (int)XunLianMode.Days30 || mode > (int)XunLianMode.Days7)
        {
            Log.Error("ReSetXunLian: no training plan of mode " + mode);
            return;
        }
        string nowText = UserInfo?.now_date ?? "";
        if (!DateText.TryParse(nowText, out var today))
        {
            Log.Error("ReSetXunLian: today's date cannot be read from \"" + nowText + "\"");
            return;
        }
        record.currentxunliantype = mode;
        var plan = new XunLianUnit
        {
            havenewDay = HaveNewDay[mode - 1],
            dayeachNum = DayEachNum[mode - 1],
            xunlianType = mode,
            daynum = xunlianNeedDay[mode - 1],
            startDay = nowText,
            list = new DayInfo(),
        };
        for (int i = 0; i < plan.daynum; i++)
            plan.list.list.Add(new DayUnit { daystr = DateText.FormatDate(today.AddDays(i)), progress = DayState.NotStarted });
        plan.toDayQustionRecord = new ToDayQustionRecord();
        record.currentXunlian = plan;
        foreach (var u in questionUnitDic.Values) u.record.oldornew = 0;
        plan.progress = PlanState.Running;
        SaveRecord();
    }

    /// <summary>The day of <paramref name="xunlian"/> whose date is today, or null.</summary>
    public DayUnit? GetTodayXunLian(XunLianUnit? xunlian)
    {
        if (xunlian?.list?.list == null) return null;
        // A day once started stays the day being trained until it is finished, with the questions drawn for it,
        // whatever the clock says meanwhile (set on a day and back, or moved across midnight).
        if (xunlian.toDayQustionRecord?.day is { Length: > 0 } started)
            foreach (var day in xunlian.list.list)
                if (day.daystr == started && day.progress == DayState.Started) return day;
        if (!DateText.TryParse(UserInfo?.now_date, out var now)) return null;
        foreach (var day in xunlian.list.list)
            if (DateText.TryParse(day.daystr, out var d) && d.Date == now.Date) return day;
        return null;
    }

    /// <summary>True when the clock reads a date before the plan's first day (<paramref name="first"/>).</summary>
    public bool ClockBeforePlan(XunLianUnit plan, out string first)
    {
        first = plan.list?.list is { Count: > 0 } days ? days[0].daystr : "";
        return DateText.TryParse(UserInfo?.now_date, out var now) && DateText.TryParse(first, out var start) && now.Date < start.Date;
    }

    /// <summary>The notice for a clock behind the plan: what is wrong, that nothing was changed, what to do.</summary>
    public static string ClockBeforePlanText(string now, string first)
        => $"本机日期（{now}）早于训练计划的第一天（{first}），无法确定今天的训练。请检查电脑的日期和时间；训练计划和已做的训练都保持不变。";

    /// <summary>The learner's today (the day the server gave, moved on by the next-day tool); the wall clock's without one.</summary>
    public DateTime Today() => DateText.TryParse(UserInfo?.now_date, out var t) ? t.Date : now().Date;

    /// <summary>Where today's day of the current plan stands; not started without a plan or when today is none of its days.</summary>
    public DayState TodayProgress() => GetTodayXunLian(record?.currentXunlian)?.progress ?? DayState.NotStarted;

    /// <summary><see cref="TodayProgress"/> as its stored number.</summary>
    public int GetXunLianToDayState() => (int)TodayProgress();

    /// <summary>Opens today's training in the question screen, when today is a day of the current plan.</summary>
    public void EnterXunLian()
    {
        if (GetTodayXunLian(record?.currentXunlian) == null) return;
        if (GetUI((int)UI.QuestionUI) is QuestionUI q)
        {
            q.isTest = false;
            q.currentMode = QuestionMode.XunLian;
        }
        EnterUI((int)UI.QuestionUI);
    }

    /// <summary>Marks today finished and, when every day is, the plan (counting one more finished plan); saves.</summary>
    public void FinisedXunLianToDay() => FinishTrainingDay(null);

    /// <summary>Closes the day of <paramref name="run"/> (today's day of the current plan without one) in the record; saves.</summary>
    public void FinishTrainingDay(TrainingRun? run)
    {
        var plan = record?.currentXunlian;
        if (record == null || plan == null || plan.progress != PlanState.Running) return;
        if (run != null && ReferenceEquals(run.plan, plan)) run.Finish(record);
        else TrainingRun.FinishDay(record, plan, GetTodayXunLian(plan));
        SaveRecord();
    }
}
