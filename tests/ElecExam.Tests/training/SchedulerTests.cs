using System.Globalization;

namespace ElecExam.Tests;

/// <summary>Training plans: set-up, today's day by calendar date, finishing days and plans; the date text.</summary>
public class SchedulerTests
{
    static TestApp At(string now)
    {
        var app = new TestApp().SignIn();
        app.manager.UserInfo!.now_date = now;
        return app;
    }

    [Theory]
    [InlineData(1, 30, 28, 150)]
    [InlineData(2, 14, 13, 300)]
    [InlineData(3, 7, 7, 450)]
    public void APlanHasItsModesDaysQuotaAndSpreadStartingToday(int mode, int days, int newDays, int each)
    {
        var app = At("2024-02-20 21:15:00");
        foreach (var u in app.manager.questionUnitDic.Values) u.record.oldornew = 1;
        app.manager.ReSetXunLian(mode);
        var plan = app.manager.record!.currentXunlian!;
        Assert.Equal((mode, mode, 1, days, newDays, each), (app.manager.record.currentxunliantype, plan.xunlianType, plan.state, plan.daynum, plan.havenewDay, plan.dayeachNum));
        Assert.Equal("2024-02-20 21:15:00", plan.startDay);
        var expected = Enumerable.Range(0, days).Select(i => new DateTime(2024, 2, 20).AddDays(i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Assert.Equal(expected, plan.list.list.Select(d => d.daystr));
        Assert.All(plan.list.list, d => Assert.Equal(0, d.state));
        Assert.Empty(plan.toDayQustionRecord.questionAnswerRecord);
        Assert.All(app.manager.questionUnitDic.Values, u => Assert.Equal(0, u.record.oldornew));
        Assert.Equal(1, Json(app).currentXunlian!.state);
    }

    static ReCord Json(TestApp app) => app.Saved();

    [Theory]
    [InlineData("2025-03-01 23:50:00", "2025-03-01 23:59:59", 0)]
    [InlineData("2025-03-01 23:50:00", "2025-03-02 07:10:00", 1)]
    [InlineData("2025-03-01 23:50:00", "2025-03-07 00:00:00", 6)]
    [InlineData("2025-03-01 23:50:00", "2025-03-08 08:00:00", -1)]
    [InlineData("2025-03-01 23:50:00", "2025-02-28 12:00:00", -1)]
    [InlineData("2024-12-28 10:00:00", "2025-01-03T09:00:00", 6)]
    [InlineData("2024-02-28 10:00:00", "2024-02-29T10:00:00+08:00", 1)]
    [InlineData("2025-03-01 10:00:00", "2025-03-02T01:00:00Z", 1)]
    public void TodayIsFoundByCalendarDateOnly(string setUp, string now, int day)
    {
        var app = At(setUp);
        app.manager.StartXunLian(3);
        var plan = app.manager.record!.currentXunlian!;
        plan.list.list.ForEach(d => d.state = 2);
        app.manager.UserInfo!.now_date = now;
        var today = app.manager.GetTodayXunLian(plan);
        if (day < 0)
        {
            Assert.Null(today);
            Assert.Equal(0, app.manager.GetXunLianToDayState());
        }
        else
        {
            Assert.Same(plan.list.list[day], today);
            Assert.Equal(2, app.manager.GetXunLianToDayState());
        }
    }

    [Fact]
    public void FinishingEveryDayFinishesThePlanAndCountsIt()
    {
        var app = At("2025-03-01 08:00:00");
        var m = app.manager;
        m.StartXunLian(3);
        var plan = m.record!.currentXunlian!;
        for (int i = 0; i < 7; i++)
        {
            m.UserInfo!.now_date = DateText.Format(new DateTime(2025, 3, 1, 20, 0, 0).AddDays(i));
            plan.toDayQustionRecord.questionAnswerRecord.Add(new QuestionAnswerRecord { quesitonID = "0-1", result = 1 });
            m.FinisedXunLianToDay();
            Assert.Equal(1, plan.list.list[i].state);
            Assert.Empty(plan.toDayQustionRecord.questionAnswerRecord);
            Assert.Equal(i < 6 ? 1 : 2, plan.state);
            Assert.Equal(i < 6 ? 0 : 1, m.record.xunliantimes[2]);
        }
        Assert.Equal(new[] { 0, 0, 1 }, Json(app).xunliantimes);

        // A finished plan is not finished again.
        m.FinisedXunLianToDay();
        Assert.Equal(1, m.record.xunliantimes[2]);
    }

    [Fact]
    public void AMissedDayKeepsThePlanRunning()
    {
        var app = At("2025-03-01 08:00:00");
        var m = app.manager;
        m.StartXunLian(3);
        foreach (int i in new[] { 0, 1, 2, 4, 5, 6 })
        {
            m.UserInfo!.now_date = DateText.Format(new DateTime(2025, 3, 1).AddDays(i));
            m.FinisedXunLianToDay();
        }
        Assert.Equal(1, m.record!.currentXunlian!.state);
        Assert.Equal(new[] { 0, 0, 0 }, m.record.xunliantimes);
    }

    [Fact]
    public void WithoutARunningPlanNothingIsFinishedOrSaved()
    {
        var app = At("2025-03-01 08:00:00");
        app.world.Log.Clear();
        app.manager.FinisedXunLianToDay();
        app.manager.StartXunLian(0);
        app.manager.EnterXunLian();
        Assert.Null(app.manager.record!.currentXunlian);
        Assert.Equal(0, app.manager.record.currentxunliantype);
        Assert.Equal(0, app.manager.GetXunLianToDayState());
        Assert.Empty(app.Log);
    }

    [Fact]
    public void EnterXunLianOpensTodaysTrainingOnlyOnADayOfThePlan()
    {
        var app = At("2025-03-01 08:00:00");
        var q = app.QuestionScreen;
        q.isTest = true;
        q.currentMode = QuestionMode.TestYingZhi;
        app.manager.StartXunLian(2);

        app.manager.UserInfo!.now_date = "2025-03-15 08:00:00";
        app.manager.EnterXunLian();
        Assert.Equal((true, QuestionMode.TestYingZhi), (q.isTest, q.currentMode));

        app.manager.UserInfo.now_date = "2025-03-14 08:00:00";
        app.world.Log.Clear();
        app.manager.EnterXunLian();
        Assert.Equal((false, QuestionMode.XunLian), (q.isTest, q.currentMode));
        Assert.Equal((int)QuestionMode.XunLian, app.manager.GetQuetionMode());
        Assert.Equal(new[] { "EndRecordLoad4", "EndRecordLoad5" }, app.Log.Take(2));
    }

    [Fact]
    public void ANewPlanReplacesTheCurrentOneAndMarksEveryQuestionNewAgain()
    {
        var app = At("2025-03-01 08:00:00");
        var m = app.manager;
        m.StartXunLian(1);
        m.record!.currentXunlian!.list.list[0].state = 2;
        app.QuestionScreen.currentMode = QuestionMode.XunLian;
        m.FindQuestionFromDic("0-1")!.Right("1|0");
        Assert.Equal(1, m.FindQuestionFromDic("0-1")!.record.oldornew);
        m.UserInfo!.now_date = "2025-03-03 08:00:00";
        m.ReSetXunLian(2);
        var plan = m.record.currentXunlian!;
        Assert.Equal((2, 14, "2025-03-03"), (m.record.currentxunliantype, plan.list.list.Count, plan.list.list[0].daystr));
        Assert.All(plan.list.list, d => Assert.Equal(0, d.state));
        Assert.Equal(0, m.FindQuestionFromDic("0-1")!.record.oldornew);
    }

    [Theory]
    [InlineData("")]
    [InlineData("03/01/2025")]
    [InlineData("tomorrow")]
    public void AnUnreadableTodayChangesNothing(string now)
    {
        var app = At(now);
        app.manager.ReSetXunLian(3);
        Assert.Null(app.manager.record!.currentXunlian);
        Assert.Equal(0, app.manager.record.currentxunliantype);
    }

    [Theory]
    [InlineData("2025-03-01 08:05:09", 2025, 3, 1, 8, 5, 9)]
    [InlineData("2025-03-01", 2025, 3, 1, 0, 0, 0)]
    [InlineData("2025-3-1 8:05:09", 2025, 3, 1, 8, 5, 9)]
    [InlineData("2025/03/01 08:05:09", 2025, 3, 1, 8, 5, 9)]
    [InlineData("2025-03-01T08:05:09", 2025, 3, 1, 8, 5, 9)]
    [InlineData("2025-03-01T08:05:09.123", 2025, 3, 1, 8, 5, 9)]
    [InlineData("2025-03-01T23:05:09+08:00", 2025, 3, 1, 23, 5, 9)]
    [InlineData("2025-03-01T23:05:09Z", 2025, 3, 1, 23, 5, 9)]
    [InlineData(" 2025-03-01 08:05:09 ", 2025, 3, 1, 8, 5, 9)]
    public void DateTextReadsOurFormsAndTheServersAsWritten(string text, int y, int mo, int d, int h, int mi, int s)
    {
        Assert.True(DateText.TryParse(text, out var v));
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), new DateTime(v.Year, v.Month, v.Day, v.Hour, v.Minute, v.Second));
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    [InlineData("zh-CN")]
    public void DateTextIsTheSameUnderAnyCulture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var t = new DateTime(2025, 3, 1, 8, 5, 9);
            Assert.Equal("2025-03-01 08:05:09", DateText.Format(t));
            Assert.Equal("2025-03-01", DateText.FormatDate(t));
            Assert.Equal(t, DateText.Parse(DateText.Format(t)));
            Assert.False(DateText.TryParse("01.03.2025", out _));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
