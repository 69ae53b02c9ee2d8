using Engine;

namespace ElecExam;

/// <summary>
/// A training day as a model: the day of the plan being trained, its questions (drawn for the day when it starts,
/// read back from the record while it runs), how far the learner is, and closing the day in the record. The
/// question screen draws it.
/// </summary>
public sealed class TrainingRun
{
    public readonly XunLianUnit plan;
    public readonly DayUnit day;
    /// <summary>The day's questions, in the order they are asked.</summary>
    public readonly List<QuestionUnit> questions;
    /// <summary>Where the day opens: 0 for a new day, the kept place or the first unanswered for a restored one.</summary>
    public readonly int startIndex;
    /// <summary>The day was already running (its questions read back from the record).</summary>
    public readonly bool restored;

    TrainingRun(XunLianUnit plan, DayUnit day, List<QuestionUnit> questions, int startIndex, bool restored)
    {
        this.plan = plan;
        this.day = day;
        this.questions = questions;
        this.startIndex = startIndex;
        this.restored = restored;
    }

    /// <summary>
    /// Opens <paramref name="day"/> of <paramref name="plan"/>: a day not started gets its questions drawn from
    /// <paramref name="units"/> and is marked started, each question with an empty answer entry in the plan's record
    /// of today; a started day reads its questions and answers back, opening at <paramref name="resumeIndex"/> when
    /// <paramref name="resume"/>; a finished day has no questions.
    /// </summary>
    public static TrainingRun Open(XunLianUnit plan, DayUnit day, IReadOnlyCollection<QuestionUnit> units, Func<string, QuestionUnit?> find,
        Func<int, int> range, float[] rates, Log log, bool resume = false, int resumeIndex = 0)
    {
        plan.toDayQustionRecord ??= new ToDayQustionRecord();
        var list = new List<QuestionUnit>();
        switch (day.progress)
        {
            case DayState.Started:
                list.AddRange(XunLianSelection.Restore(plan.toDayQustionRecord, find, log.Warning));
                return new TrainingRun(plan, day, list, XunLianSelection.RestoreIndex(list, resumeIndex, resume), true);
            case DayState.NotStarted:
                day.progress = DayState.Started;
                plan.toDayQustionRecord = new ToDayQustionRecord { day = day.daystr };
                foreach (var u in XunLianSelection.Choose(units, plan.dayeachNum, plan.havenewDay, range, log.Info, rates))
                {
                    u.result = 0;
                    u.selectsStr = "";
                    var a = new QuestionAnswerRecord { quesitonID = u.info.id, result = 0, selects = "" };
                    u.belongAnswerRecord = a;
                    plan.toDayQustionRecord.questionAnswerRecord.Add(a);
                    list.Add(u);
                }
                return new TrainingRun(plan, day, list, 0, false);
            default:
                return new TrainingRun(plan, day, list, 0, false);
        }
    }

    /// <summary>Questions not answered yet.</summary>
    public int unanswered
    {
        get
        {
            int n = 0;
            foreach (var u in questions) if (!u.isAnswered) n++;
            return n;
        }
    }

    public int answered => questions.Count - unanswered;
    public bool allAnswered => questions.Count > 0 && unanswered == 0;

    /// <summary>Closes the day in the record (see <see cref="FinishDay"/>); true when that finished the plan.</summary>
    public bool Finish(ReCord record) => FinishDay(record, plan, day);

    /// <summary>
    /// Marks <paramref name="day"/> of a running plan finished and empties today's answers; when every day is
    /// finished, the plan is, and one more finished plan of its kind is counted. True when the plan finished now.
    /// </summary>
    public static bool FinishDay(ReCord record, XunLianUnit plan, DayUnit? day)
    {
        if (plan.progress != PlanState.Running) return false;
        if (day != null)
        {
            day.progress = DayState.Finished;
            plan.toDayQustionRecord ??= new ToDayQustionRecord();
            plan.toDayQustionRecord.questionAnswerRecord.Clear();
        }
        if (!plan.list.list.All(d => d.progress == DayState.Finished)) return false;
        plan.progress = PlanState.Finished;
        int i = record.currentxunliantype - 1;
        if (i >= 0 && i < record.xunliantimes.Length) record.xunliantimes[i]++;
        return true;
    }
}
