namespace ElecExam.Tests;

/// <summary>Answer streak, proficiency and the records an answer writes, by question-screen mode.</summary>
public class QuestionUnitTests
{
    static (TestApp app, QuestionUnit unit) Unit(QuestionMode mode, int streak = 0, int easy = 250)
    {
        var app = new TestApp().SignIn();
        app.QuestionScreen.currentMode = mode;
        var unit = app.manager.FindQuestionFromDic("1-1")!;
        unit.record.record = streak;
        unit.record.easy = easy;
        return (app, unit);
    }

    [Theory]
    // answers from a new entry: R right, W wrong; the streak and proficiency after each
    [InlineData("RRWWR", "1,2,-1,-2,1", "265,295,265,205,220")]
    [InlineData("RRRRR", "1,2,3,3,3", "265,295,340,385,430")]
    [InlineData("WWWWW", "-1,-2,-3,-3,-3", "220,160,70,-20,-110")]
    [InlineData("WWWR", "-1,-2,-3,1", "220,160,70,85")]
    [InlineData("RRRW", "1,2,3,-1", "265,295,340,310")]
    public void StreakAndProficiencyFollowEachAnswer(string answers, string streaks, string easies)
    {
        var (_, unit) = Unit(QuestionMode.Wrong);
        var r = new List<int>();
        var e = new List<int>();
        foreach (var a in answers)
        {
            if (a == 'R') unit.Right("1|0|0|0"); else unit.Wrong("0|1|0|0");
            r.Add(unit.record.record);
            e.Add(unit.record.easy);
            Assert.Equal(a == 'R' ? 1 : -1, unit.result);
        }
        Assert.Equal(streaks, string.Join(",", r));
        Assert.Equal(easies, string.Join(",", e));
    }

    [Theory]
    [InlineData(QuestionMode.YingZhi, true, false)]
    [InlineData(QuestionMode.YingHui, true, false)]
    [InlineData(QuestionMode.Wrong, false, false)]
    [InlineData(QuestionMode.Faverite, false, false)]
    [InlineData(QuestionMode.DailyPractice, false, false)]
    [InlineData(QuestionMode.TestYingZhi, false, false)]
    [InlineData(QuestionMode.TestYingHui, false, false)]
    [InlineData(QuestionMode.XunLian, false, true)]
    public void TheModeDecidesWhatAnAnswerWrites(QuestionMode mode, bool free, bool inPlan)
    {
        foreach (bool right in new[] { true, false })
        {
            var (_, unit) = Unit(mode);
            unit.record.freeresult = 0;
            unit.record.freeselectstr = "old";
            if (right) unit.Right("1|0|0|0"); else unit.Wrong("0|0|1|0");
            string sel = right ? "1|0|0|0" : "0|0|1|0";
            Assert.Equal(sel, unit.selectsStr);
            Assert.Equal(free ? (right ? 1 : -1) : 0, unit.record.freeresult);
            Assert.Equal(free ? sel : "old", unit.record.freeselectstr);
            Assert.Equal(inPlan ? 1 : 0, unit.record.oldornew);
            Assert.Equal(right ? 1 : -1, unit.record.record);
        }
    }

    [Fact]
    public void AnAnswerOfTodaysTrainingIsWrittenToItsAnswerRecord()
    {
        var (_, unit) = Unit(QuestionMode.XunLian);
        var ans = new QuestionAnswerRecord { quesitonID = unit.questionId };
        unit.belongAnswerRecord = ans;
        unit.Wrong("0|1|0|0");
        Assert.Equal((-1, "0|1|0|0"), (ans.result, ans.selects));
        unit.Right("1|0|0|0");
        Assert.Equal((1, "1|0|0|0"), (ans.result, ans.selects));

        unit.ReSet();
        Assert.Null(unit.belongAnswerRecord);
        Assert.Equal((0, ""), (unit.result, unit.selectsStr));
        Assert.Equal(1, unit.record.record);
    }

    [Fact]
    public void FavouriteTogglesAndTheCountsFollowTheRecord()
    {
        var app = new TestApp().SignIn();
        app.QuestionScreen.currentMode = QuestionMode.YingZhi;
        var a = app.manager.FindQuestionFromDic("0-1")!;
        var b = app.manager.FindQuestionFromDic("5-2")!;
        a.Faverite();
        Assert.Equal(1, app.manager.GetFaveritQuestionNum());
        a.Faverite();
        Assert.Equal(0, a.record.shoucang);
        b.Faverite();
        Assert.Equal(1, app.manager.GetFaveritQuestionNum());

        a.Wrong("0|1");
        b.Wrong("0|1|0|0");
        Assert.Equal(2, app.manager.GetWrongQuestionNum());
        a.Right("1|0");
        Assert.Equal(1, app.manager.GetWrongQuestionNum());
    }

    [Fact]
    public void ANewUnitStartsEmptyWithTheTwoSteps()
    {
        var u = new QuestionUnit();
        Assert.Equal((15, 30, 0, ""), (u.right_easy, u.wrong_easy, u.result, u.selectsStr));
        var info = Fixture.Q("9-9", 1);
        var rec = new QuestionRecord { id = "9-9" };
        u.result = 1;
        u.selectsStr = "x";
        u.Init(info, rec);
        Assert.Equal(("9-9", 0, ""), (u.questionId, u.result, u.selectsStr));
        Assert.Same(rec, u.record);
    }
}
