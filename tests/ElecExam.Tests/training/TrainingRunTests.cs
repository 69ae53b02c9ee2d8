namespace ElecExam.Tests;

/// <summary>A training day as a model: drawn once, read back where it was left, closed in the record.</summary>
public class TrainingRunTests
{
    [Fact]
    public void ADayIsDrawnOnceReadBackWhereItWasLeftAndClosedInTheRecord()
    {
        var app = new TestApp().SignIn();
        var m = app.manager;
        m.UserInfo!.now_date = "2025-03-01 10:00:00";
        m.ReSetXunLian(3);
        var record = m.record!;
        var plan = record.currentXunlian!;
        var day = plan.list.list[0];
        TrainingRun Open(bool resume = false, int at = 0)
            => TrainingRun.Open(plan, day, m.questionUnitDic.Values, m.FindQuestionFromDic, n => n / 2, XunLianSelection.DefaultRate, app.world.Log, resume, at);

        var first = Open();
        Assert.False(first.restored);
        Assert.NotEmpty(first.questions);
        Assert.Equal(DayState.Started, day.progress);
        Assert.Equal(day.daystr, plan.toDayQustionRecord.day);
        Assert.Equal(first.questions.Select(u => u.info.id), plan.toDayQustionRecord.questionAnswerRecord.Select(a => a.quesitonID));
        Assert.Equal((0, first.questions.Count, false), (first.answered, first.unanswered, first.allAnswered));
        first.questions[0].Right("1");
        first.questions[1].Wrong("0");

        // Read back: the same questions in the same order with their answers; the kept place when asked, else the first open one.
        var again = Open(resume: true, at: 5);
        Assert.True(again.restored);
        Assert.Equal(first.questions.Select(u => u.info.id), again.questions.Select(u => u.info.id));
        Assert.Equal((2, 5), (again.answered, again.startIndex));
        Assert.Equal((1, -1), (again.questions[0].result, again.questions[1].result));
        Assert.Equal(2, Open().startIndex);

        // A day that is not the last: finished, its answers emptied, the plan runs on.
        Assert.False(again.Finish(record));
        Assert.Equal(DayState.Finished, day.progress);
        Assert.Empty(plan.toDayQustionRecord.questionAnswerRecord);
        Assert.Equal(PlanState.Running, plan.progress);
        Assert.Empty(Open().questions);

        // The last day finishes the plan and counts one more plan of its kind, once.
        int done = record.xunliantimes[2];
        foreach (var d in plan.list.list.Take(plan.list.list.Count - 1)) d.progress = DayState.Finished;
        var last = plan.list.list[^1];
        Assert.True(TrainingRun.FinishDay(record, plan, last));
        Assert.Equal((PlanState.Finished, done + 1), (plan.progress, record.xunliantimes[2]));
        Assert.False(TrainingRun.FinishDay(record, plan, last));
        Assert.Equal(done + 1, record.xunliantimes[2]);
    }
}
