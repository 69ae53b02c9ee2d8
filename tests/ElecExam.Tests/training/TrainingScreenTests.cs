using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>The training tab, a training day on the question screen, its results and review, driven headless.</summary>
public class TrainingScreenTests
{
    const string Today = "2025-03-10 09:00:00";

    sealed record App(TestApp app, MainPage page, XunlianUI tab, QuestionUI q)
    {
        public MainManager m => app.manager;
        public ReCord record => app.manager.record!;
        public ShowConfirm dialog => app.manager.showConfirm!;
    }

    static App Open(Action<MainManager>? before = null)
    {
        var app = new TestApp().SignIn();
        app.manager.UserInfo!.now_date = Today;
        before?.Invoke(app.manager);
        var page = (MainPage)app.manager.GetUI((int)MainManager.UI.MainPage)!;
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        app.manager.EnterUI((int)MainManager.UI.MainPage);
        page.ShowUI((int)MainPage.PageType.XunLian);
        app.Frames(2);
        var tab = page.node.Find("Tabs/xunlianyingUI")!.GetComponent<XunlianUI>()!;
        return new App(app, page, tab, q);
    }

    static bool Active(Node? n) => n != null && n.activeInHierarchy;

    [Fact]
    public void AStartedDayKeepsItsQuestionsAndAnswersWhenTheClockMovesOnADayAndBack()
    {
        var a = Open();
        a.tab.StartPlan(1);
        a.tab.OpenXunLian();
        a.app.Frames(2);
        var ids = a.q.loadedQuestions.Select(u => u.info.id).ToList();
        a.q.judgeQuestion!.ClickThis(a.q.judgeQuestion.selectsList[0]);
        a.q.ClickConfirm();
        Assert.NotEqual(0, a.q.loadedQuestions[0].result);
        foreach (var now in new[] { "2025-03-11 09:00:00", Today })
        {
            a.q.ReturnToXunLianUI();
            a.app.Frames(1);
            a.m.UserInfo!.now_date = now;
            a.tab.Init();
            Assert.True(Active(a.tab.OpenXunLianBtn!.node.Find("Continue")), "the day begun is continued at " + now);
            a.tab.OpenXunLian();
            a.app.Frames(2);
            Assert.Equal(ids, a.q.loadedQuestions.Select(u => u.info.id));
            Assert.NotEqual(0, a.q.loadedQuestions[0].result);
        }
        Assert.Equal("2025-03-10", a.record.currentXunlian!.toDayQustionRecord.day);
    }

    [Fact]
    public void AClockBeforeThePlanSaysSoAndChangesNothing()
    {
        var a = Open();
        a.tab.StartPlan(2);
        var plan = a.record.currentXunlian!;
        string startDay = plan.startDay;
        a.m.UserInfo!.now_date = "2025-03-08 09:00:00";
        a.tab.Init();
        a.tab.OpenXunLian();
        a.app.Frames(2);
        Assert.True(a.dialog.node.activeSelf);
        Assert.Equal(MainManager.ClockBeforePlanText("2025-03-08", "2025-03-10"), a.dialog.contentTxt!.text);
        Assert.DoesNotContain("不完整", a.dialog.contentTxt.text);
        Assert.Same(plan, a.record.currentXunlian);
        Assert.Equal(startDay, plan.startDay);
        Assert.False(a.q.node.activeSelf);
    }

    [Fact]
    public void TheTabTakesItsFourShapesNoPlanStartContinueAndFree()
    {
        var a = Open();
        Assert.True(Active(a.tab.xunlianNoSelectUI));
        Assert.False(Active(a.tab.OpenXunLianBtn!.node));

        a.tab.StartPlan(1);
        Assert.True(Active(a.tab.xunlianDay30UI));
        Assert.False(Active(a.tab.xunlianNoSelectUI));
        Assert.True(Active(a.tab.OpenXunLianBtn.node.Find("Start")));
        Assert.False(Active(a.tab.OpenXunLianBtn.node.Find("Continue")));
        Assert.Equal(30, a.tab.dayList!.unitRoot!.children.Count);

        a.tab.OpenXunLian();
        a.app.Frames(2);
        Assert.True(a.q.node.activeSelf);
        Assert.Equal(QuestionMode.XunLian, a.q.currentMode);
        // The fixture bank has 12 questions, one Q&A: the day takes the other 11.
        Assert.Equal(11, a.q.loadedQuestions.Count);
        Assert.Equal(2, a.m.GetXunLianToDayState());
        a.q.ReturnToXunLianUI();
        a.app.Frames(1);
        Assert.True(Active(a.tab.OpenXunLianBtn.node.Find("Continue")));

        a.m.FinisedXunLianToDay();
        a.tab.Init();
        Assert.False(Active(a.tab.OpenXunLianBtn.node));
        Assert.True(Active(a.tab.OpenFreeBtn!.node));
    }

    [Theory]
    [InlineData(1, "您已完成30天备考训练,可尝试7天冲刺训练计划。", 0)]
    [InlineData(2, "您已完成14天备考训练,可尝试7天冲刺训练计划。", 1)]
    [InlineData(3, "已完成7天冲刺训练,请选择其他训练计划。", 2)]
    public void AFinishedPlanIsCongratulatedOnceThenClearedWithItsBadge(int mode, string message, int badge)
    {
        var a = Open();
        a.m.StartXunLian(mode);
        foreach (var d in a.record.currentXunlian!.list.list) d.state = 1;
        a.record.currentXunlian.list.list[0].state = 2;
        a.m.FinisedXunLianToDay();
        a.tab.Init();
        Assert.True(a.dialog.isShown);
        Assert.Equal(message, a.dialog.contentTxt!.text);
        Assert.Equal((0, null), (a.record.currentxunliantype, a.record.currentXunlian));
        Assert.True(Active(a.tab.xunlianNoSelectUI));
        var badges = new[] { a.tab.btn30!, a.tab.btn14!, a.tab.btn7! }.Select(b => b.node.children[0].activeSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == badge), badges);
        a.dialog.Close();
        a.tab.Init();
        Assert.False(a.dialog.isShown);
    }

    [Fact]
    public void APlanWhoseLastDayHasPassedEndsWithItsMessage()
    {
        var a = Open();
        a.tab.StartPlan(2);
        a.record.currentXunlian!.list.list[0].state = 1;
        a.m.UserInfo!.now_date = "2025-03-24 08:00:00";
        a.tab.Init();
        Assert.Equal("您的训练周期已结束，重新选择训练计划，并坚持每日打卡。", a.dialog.contentTxt!.text);
        Assert.Equal(0, a.record.currentxunliantype);
        Assert.Null(a.record.currentXunlian);
    }

    [Fact]
    public void TheSprintAsksFirstUntilALongerPlanWasFinished()
    {
        var a = Open();
        a.tab.StartPlan(3);
        Assert.Equal(XunlianUI.word7caution, a.dialog.contentTxt!.text);
        Assert.Equal(0, a.record.currentxunliantype);
        a.dialog.cancelBtn!.onClick.Invoke();
        Assert.Equal(0, a.record.currentxunliantype);
        a.tab.StartPlan(3);
        a.dialog.confirmBtn!.onClick.Invoke();
        Assert.Equal(3, a.record.currentxunliantype);

        a.record.xunliantimes[1] = 1;
        a.record.currentxunliantype = 0;
        a.record.currentXunlian = null;
        a.tab.StartPlan(3);
        Assert.False(a.dialog.isShown);
        Assert.True(Active(a.tab.xunlianDay7UI));
    }

    [Fact]
    public void TheChangePlanDialogRebuildsTheTickedPlanAndNothingWhenNoneIsTicked()
    {
        var a = Open();
        a.tab.StartPlan(1);
        var old = a.record.currentXunlian;
        a.tab.ShowChangePlan();
        var dlg = a.tab.changePlanUI!;
        a.app.Frames(1);
        Assert.True(dlg.node.activeSelf);
        dlg.ConfirmHandler();
        Assert.Same(old, a.record.currentXunlian);

        // Escape closes the dialog and stays on the training tab.
        a.tab.ShowChangePlan();
        a.app.world.Input.KeyDown(Key.Escape);
        a.app.Frames(1);
        a.app.world.Input.KeyUp(Key.Escape);
        Assert.False(dlg.node.activeSelf);
        Assert.Equal((int)MainPage.PageType.XunLian, a.page.currentUiIndex);

        a.tab.ShowChangePlan();
        dlg.changeBtn[1].onClick.Invoke();
        Assert.Equal(new[] { false, true, false }, dlg.changeBtn.Select(b => b.node.Find("CheckBg/Check")!.activeSelf));
        dlg.changeBtn[2].onClick.Invoke();
        Assert.Equal(XunlianUI.word7caution, a.dialog.contentTxt!.text);
        Assert.Equal(2, dlg.choseIndex);
        a.dialog.Close();
        dlg.confirmBtn!.onClick.Invoke();
        Assert.False(dlg.node.activeSelf);
        Assert.Equal(2, a.record.currentxunliantype);
        Assert.Equal(14, a.record.currentXunlian!.daynum);
        Assert.True(Active(a.tab.xunlianDay14UI));
        Assert.Equal(0, a.record.xunliantimes[0]);
    }

    [Fact]
    public void DayCellsTellFinishedMissedTodayAndLaterDays()
    {
        var a = Open();
        a.m.UserInfo!.now_date = "2025-03-08 09:00:00";
        a.tab.StartPlan(2);
        var days = a.record.currentXunlian!.list.list;
        days[0].state = 1;
        a.m.UserInfo.now_date = Today;
        a.tab.Init();
        var cells = a.tab.dayList!.unitRoot!.children.Select(c => c.GetComponent<XunLianDayUnit>()!).ToList();
        Assert.Equal(14, cells.Count);
        Assert.Equal(("第1天", XunLianDayUnit.Look.Finished, cells[0].finishColor), (cells[0].dayText!.text, cells[0].look, cells[0].dayText!.color));
        Assert.True(cells[0].finishedUI!.activeSelf);
        Assert.Equal(("第2天", XunLianDayUnit.Look.Missed, Color.black), (cells[1].dayText!.text, cells[1].look, cells[1].dayText!.color));
        Assert.Equal(("今天", cells[2].todayColor), (cells[2].dayText!.text, cells[2].dayText!.color));
        Assert.All(cells.Skip(3), c => Assert.Equal(c.unfinishColor, c.dayText!.color));
        Assert.Equal("第4天", cells[3].dayText!.text);
        Assert.Contains("3月8日", cells[0].hint);
        cells[1].OnPointerEnter(new PointerEventData());
        Assert.Equal(cells[1].hint, a.tab.dayList.tipText!.text);
        Assert.Contains("未完成", a.tab.dayList.tipText.text);

        days[2].state = 2;
        a.tab.Init();
        var today = a.tab.dayList.unitRoot.children[2].GetComponent<XunLianDayUnit>()!;
        Assert.True(today.processingUI!.activeSelf);
        Assert.False(today.finishedUI!.activeSelf);
    }

    [Fact]
    public void TheLastAnswerEndsTheDayShowsTheOverlayThenTheResultsWithPerKindRows()
    {
        var a = Open();
        a.tab.StartPlan(1);
        a.tab.OpenXunLian();
        a.app.Frames(1);
        var units = a.q.loadedQuestions;
        foreach (var u in units.Take(units.Count - 1).ToList())
        {
            a.q.SkipQuestion(u);
            if (u.info.questionType == 0) u.Wrong("0|1"); else u.Right("1|0");
        }
        var last = units[^1];
        a.q.SkipQuestion(last);
        a.q.judgeQuestion!.ClickThis(a.q.judgeQuestion.selectsList[0]);
        a.q.ClickConfirm();
        a.app.Frames(60 * 2 + 5);
        Assert.Equal(1, a.record.currentXunlian!.list.list[0].state);
        Assert.Empty(a.record.currentXunlian.toDayQustionRecord.questionAnswerRecord);
        Assert.True(a.q.FinishUI!.activeSelf);
        Assert.True(a.q.FinishUI.Find("TodayFinish")!.activeSelf);
        a.app.Frames(60 * 2 + 5);
        var res = a.q.xulianResultUI!;
        Assert.True(res.node.activeSelf);
        Assert.False(a.q.node.activeSelf);
        int judges = units.Count(u => u.info.questionType == 0);
        int right = units.Count(u => u.result > 0);
        Assert.Equal(right.ToString(), res.rightNumTxt!.text);
        Assert.Equal((units.Count - right).ToString(), res.wromgNumTxt!.text);
        Assert.Equal("0", res.lackNumTxt!.text);
        int judgesRight = units.Count(u => u.info.questionType == 0 && u.result > 0);
        Assert.Equal($"共 {judges} 题,答对 {judgesRight} 道,正确率 {judgesRight * 100 / judges}%", res.judgeUnit!.resultInfoTxt!.text);
        Assert.True(res.findUnit!.node.activeSelf);
        Assert.Equal(units.Count(u => u.info.questionType == 2), res.findUnit.questionList.Count);

        // Review a row, come back to the same results; Escape then returns to the training tab.
        res.FuPan(res.judgeUnit);
        Assert.True(a.q.node.activeSelf);
        Assert.Equal(QuestionMode.FuPan, a.q.currentMode);
        Assert.Equal(judges, a.q.loadedQuestions.Count);
        a.q.ClickReturnMainPage();
        Assert.True(res.node.activeSelf);
        Assert.Equal(right.ToString(), res.rightNumTxt.text);
        a.app.world.Input.KeyDown(Key.Escape);
        a.app.Frames(1);
        a.app.world.Input.KeyUp(Key.Escape);
        a.app.Frames(1);
        Assert.False(res.node.activeSelf);
        Assert.True(Active(a.tab.OpenFreeBtn!.node));
    }

    [Theory]
    [InlineData(13, 5, 65, "pingyuZhong")]
    [InlineData(14, 4, 70, "pingyuGao")]
    [InlineData(8, 10, 40, "pingyuDI")]
    public void ResultsOfTwentyQuestionsShowCountsScoreAndComment(int right, int wrong, int score, string comment)
    {
        var a = Open();
        var pool = a.m.questionUnitDic.Values.Where(u => u.info.questionType != 4).ToList();
        var list = Enumerable.Range(0, 20).Select(i =>
        {
            var u = new QuestionUnit();
            u.Init(pool[i % pool.Count].info, new QuestionRecord());
            u.result = i < right ? 1 : i < right + wrong ? -1 : 0;
            return u;
        }).ToList();
        a.q.loadedQuestions = list;
        a.q.training.dayQuestions = list;
        var res = a.q.xulianResultUI!;
        res.Init(a.q);
        Assert.Equal((right.ToString(), wrong.ToString(), (20 - right - wrong).ToString(), score.ToString()),
            (res.rightNumTxt!.text, res.wromgNumTxt!.text, res.lackNumTxt!.text, res.sumScoreTxt!.text));
        var shown = new[] { res.pingyuDI!, res.pingyuZhong!, res.pingyuGao! }.Where(n => n.activeSelf).Select(n => n.name);
        Assert.Equal(new[] { comment }, shown);
        Assert.Equal(0, XulianResultUI.Summary.Of(new List<QuestionUnit>()).score);
    }

    [Fact]
    public void ADayResumesWithItsQuestionsAndAnswersAndOpensInsideTheDay()
    {
        var a = Open();
        a.tab.StartPlan(1);
        a.tab.OpenXunLian();
        var ids = a.q.loadedQuestions.Select(u => u.info.id).ToList();
        a.q.SkipQuestion(a.q.loadedQuestions[0]);
        a.q.loadedQuestions[0].Wrong("0|1");
        a.q.SkipQuestion(a.q.loadedQuestions[3]);
        a.q.ClickReturnMainPage();
        a.dialog.confirmBtn!.onClick.Invoke();
        Assert.True(a.page.node.activeSelf);
        a.tab.OpenXunLian();
        Assert.Equal(ids, a.q.loadedQuestions.Select(u => u.info.id));
        Assert.Equal(3, a.q.quesitonIndex);
        Assert.Equal(-1, a.q.loadedQuestions[0].result);

        // Left another way (here straight to the page) and another run moved the position: the first open question.
        a.q.SkipQuestion(a.q.loadedQuestions[5]);
        a.q.ReturnToXunLianUI();
        a.m.SetQuestionMode((int)QuestionMode.YingZhi);
        a.m.EnterUI((int)MainManager.UI.QuestionUI);
        a.q.SkipQuestion(a.q.loadedQuestions[^1]);
        a.q.ReturnToXunLianUI();
        a.tab.OpenXunLian();
        Assert.Equal(1, a.q.quesitonIndex);
        Assert.Equal(ids, a.q.loadedQuestions.Select(u => u.info.id));
    }

    [Fact]
    public void ADamagedPlanLoadsIsKeptAndOffersARebuild()
    {
        var a = Open();
        a.tab.StartPlan(1);
        a.tab.OpenXunLian();
        var plan = a.record.currentXunlian!;
        plan.toDayQustionRecord.questionAnswerRecord.Insert(0, new QuestionAnswerRecord { quesitonID = "9-99" });
        a.q.ReturnToXunLianUI();
        a.app.Frames(1);
        Assert.Equal(XunlianUI.wordDamaged, a.dialog.contentTxt!.text);
        Assert.Same(plan, a.record.currentXunlian);
        a.dialog.Close();
        a.tab.OpenXunLian();
        Assert.Equal(11, a.q.loadedQuestions.Count);
        Assert.Contains(a.app.Log, l => l.Contains("9-99"));

        a.q.ReturnToXunLianUI();
        plan.list.list.RemoveRange(3, 10);
        a.tab.Init();
        Assert.False(a.dialog.isShown); // told once per plan
        Assert.Same(plan, a.record.currentXunlian);
        a.tab.NextDay();
        a.tab.NextDay();
        a.tab.NextDay();
        Assert.Same(plan, a.record.currentXunlian);
        Assert.True(Active(a.tab.xunlianDay30UI));
    }

    static void Press(App a, Key k)
    {
        a.app.world.Input.KeyDown(k);
        a.app.Frames(1);
        a.app.world.Input.KeyUp(k);
        a.app.Frames(1);
    }

    [Fact]
    public void EnterStartsTodayAndTheResultsButtonsAreReachedByTabAndPressedByEnter()
    {
        var a = Open();
        a.tab.StartPlan(1);
        Press(a, Key.Enter);
        Assert.True(a.q.node.activeSelf);
        Assert.Equal(QuestionMode.XunLian, a.q.currentMode);

        var judges = a.q.loadedQuestions.Where(u => u.info.questionType == 0).ToList();
        judges.ForEach(u => u.Wrong("0|1"));
        a.q.loadedQuestions = judges;
        a.q.training.dayQuestions = judges;
        a.q.node.SetActive(false);
        var res = a.q.xulianResultUI!;
        res.Init(a.q);
        a.app.Frames(2);
        // The app's keyboard focus: Tab walks the shown buttons in reading order until the daily practice.
        for (int k = 0; k < 12 && a.app.world.Focus.focused != res.dailyBtn!.node; k++) Press(a, Key.Tab);
        Assert.Same(res.dailyBtn!.node, a.app.world.Focus.focused);
        Press(a, Key.Enter);
        Assert.False(res.node.activeSelf);
        Assert.True(a.q.node.activeSelf);
        Assert.Equal(QuestionMode.DailyPractice, a.q.currentMode);
    }

    [Fact]
    public void TheNextDayButtonExistsOnlyWithTheDeveloperTools()
    {
        var a = Open();
        Assert.Null(a.page.node.FindByName("NextDayBtn"));
        XunLianScene.AddDevTools(a.m);
        a.tab.StartPlan(1);
        var btn = a.page.node.FindByName("NextDayBtn")!.GetComponent<Button>()!;
        btn.onClick.Invoke();
        Assert.Equal("2025-03-11 09:00:00", a.m.UserInfo!.now_date);
        Assert.Equal("第 2 天 / 共 30 天", a.tab.xunlianDay30UI!.Find("Head/DayIndex")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ADayAnsweredWholeButNotClosedIsClosedOnTheNextEntry()
    {
        var a = Open();
        a.tab.StartPlan(1);
        a.tab.OpenXunLian();
        foreach (var u in a.q.loadedQuestions) u.Right("1|0");
        // The app ended before the delayed end of the day: the record holds every answer, the day is still open.
        a.q.CancelInvoke(a.q.XunLianEndCall);
        a.q.ReturnToXunLianUI();
        Assert.Equal(2, a.m.GetXunLianToDayState());
        a.tab.OpenXunLian();
        a.app.Frames(60 * 2 + 5);
        Assert.Equal(1, a.m.GetXunLianToDayState());
        Assert.True(a.q.FinishUI!.activeSelf);
    }
}
