using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>The mock exams on the headless app: tab, run, clock, dialog, results, history, giving up, review.</summary>
public class ExamScreenTests
{
    // The fixture bank: judges 0-1 and 0-2 (answer 正确), single choice 1-1 (answer A), multiple choice 1-2.
    const string Theory = """
        {"dailyNum": [1,1,1,1,1,1], "hegeScore": 80,
         "yingzhitestList": [{"partType": 0, "MaxTime": TIME, "subPart": [
            {"contentType": 10, "quesitonNum": 2, "eachQuestionScore": 40},
            {"contentType": 11, "quesitonNum": 1, "eachQuestionScore": 20}]}],
         "yinghuitestList": [
            {"partType": 2, "MaxTime": 10, "subPart": [{"contentType": 0, "quesitonNum": 1, "eachQuestionScore": 20}, {"contentType": 2, "quesitonNum": 1, "eachQuestionScore": 20}]},
            {"partType": 1, "MaxTime": 25, "MaxScore": 40, "subPart": [{"contentType": 5}]},
            {"partType": 4, "MaxTime": 10, "subPart": [{"contentType": 8, "quesitonNum": 1, "eachQuestionScore": 10}, {"contentType": 9, "quesitonNum": 1, "eachQuestionScore": 10}]}]}
        """;

    static (TestApp app, QuestionUI q, TestUI tab) Open(string config = Theory, float minutes = 120)
    {
        var assets = Fixture.Assets();
        File.WriteAllText(Path.Combine(assets, ExamConfig.FileName), config.Replace("TIME", minutes.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var app = new TestApp(assets).SignIn();
        var page = (MainPage)app.manager.GetUI((int)MainManager.UI.MainPage)!;
        page.ShowUI((int)MainPage.PageType.Test);
        app.Frames(2);
        var tab = page.node.FindByName("TestUI")!.GetComponent<TestUI>()!;
        return (app, (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!, tab);
    }

    /// <summary>Answers the question on screen right or wrong through its option rows and the confirm button.</summary>
    static void Answer(QuestionUI q, bool right)
    {
        var u = q.judgeQuestion!.questionUnit!;
        int pick = right ? 0 : 1; // every fixture judge and single choice has the first option right
        q.judgeQuestion.ClickThis(q.judgeQuestion.selectsList[pick]);
        q.ClickConfirm();
    }

    /// <summary>Hands the paper in through the hand-in button and its dialog.</summary>
    static void HandIn(QuestionUI q)
    {
        q.ClickToJiaoJuan();
        Assert.True(q.jiaoJuan!.jiaojuanUI!.activeInHierarchy);
        q.jiaoJuan.JiaoJuanHandler();
    }

    static List<TestInfo> History(TestApp app) => app.Saved().yingzhitestlist.list;

    [Theory]
    [InlineData(-3)]
    [InlineData(+26)]
    public void AClockSetBackOrOnDuringAPaperLeavesItsHistoryEndingJustAfterItsStart(int hours)
    {
        var (app, q, tab) = Open();
        var t0 = new DateTime(2027, 3, 1, 9, 0, 0);
        app.manager.now = () => t0;
        tab.ClickStartYingZhi();
        app.Frames(2);
        app.manager.now = () => t0.AddHours(hours); // the wall clock jumps while the paper is sat
        foreach (var right in new[] { true, true, true }) Answer(q, right);
        HandIn(q);
        var entry = Assert.Single(History(app));
        var start = DateText.Parse(entry.starttimestr);
        var end = DateText.Parse(entry.endtimestr);
        Assert.Equal(t0, start);
        Assert.InRange(end - start, TimeSpan.Zero, TimeSpan.FromMinutes(5));
    }

    [Theory]
    [InlineData(new[] { true, true, true }, "100", "合格", 3, 0, 0)]
    [InlineData(new[] { true, true, false }, "80", "合格", 2, 1, 0)]
    [InlineData(new[] { true, false, true }, "60", "不合格", 2, 1, 0)]
    [InlineData(new[] { false, false, false }, "0", "不合格", 0, 3, 0)]
    public void ATheoryPaperSatThroughGivesItsScoreVerdictAndOneHistoryEntry(bool[] pattern, string score, string verdict, int right, int wrong, int lack)
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        Assert.True(q.teststart);
        Assert.Equal(new[] { 0, 0, 1 }, q.loadedQuestions.Select(u => u.info.questionType));
        Assert.DoesNotContain(q.loadedQuestions, u => u.info.id == "1-2");
        Assert.True(q.testTimeShow!.activeInHierarchy);
        Assert.Equal("120:00", q.testTimeTxt!.text);
        Assert.True(q.JiaoJuanBtn!.node.activeInHierarchy);
        Assert.False(q.PreBtn!.node.activeSelf || q.ParseBtn!.node.activeSelf);
        Assert.True(q.NextBtn!.node.activeSelf);
        foreach (var right0 in pattern) Answer(q, right0);
        Assert.False(q.testResultUI!.node.activeInHierarchy);
        HandIn(q);
        var r = q.testResultUI!;
        Assert.True(r.node.activeInHierarchy);
        Assert.Equal(score, r.sumScoreTxt!.text);
        Assert.Equal(verdict, r.textHeGe!.text);
        Assert.Equal((right.ToString(), wrong.ToString(), lack.ToString()), (r.rightNumTxt!.text, r.wromgNumTxt!.text, r.lackNumTxt!.text));
        Assert.Equal(verdict == "合格", r.hegeUI!.activeSelf);
        Assert.True(r.yingzhiUnitRoot!.activeSelf);
        Assert.False(r.yingHuiUnitRoot!.activeSelf);
        int judgeRight = pattern.Take(2).Count(x => x);
        Assert.Equal($"共 2 题,答对 {judgeRight} 道,正确率 {judgeRight * 50}%", r.judgeUnit!.resultInfoTxt!.text);
        Assert.Equal(float.Parse(score), Assert.Single(History(app)).score);
        Assert.False(q.examRun!.clockRunning);
        r.ClickReturnMainpage();
        app.Frames(2);
        Assert.Equal(("1", verdict == "合格" ? "1" : "0", score), (tab.zhiTestNum!.text, tab.zhiTestHegeNum!.text, tab.zhiLastScore!.text));
        Assert.False(q.isTest);
    }

    /// <summary>
    /// A paper as at the exam computer: moving back and forth, answers changed until hand-in and marked only then,
    /// flags, the sheet saying answered or not (never right or wrong), the last answer not handing in, the hand-in
    /// dialog naming what is left, and the review's sheet coloured by this paper's answers.
    /// </summary>
    [Fact]
    public void APaperMovesBothWaysKeepsAnswersUnmarkedUntilHandInAndItsSheetNeverTellsRightFromWrong()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        var paper = q.loadedQuestions.ToList();
        var streaks = paper.Select(u => u.record.record).ToList();
        Answer(q, false);
        Assert.Equal(1, q.quesitonIndex);
        Assert.True(q.PreBtn!.node.activeSelf && q.NextBtn!.node.activeSelf);
        // Back to the first: its pick is shown and can be changed; nothing is marked yet.
        app.world.Input.KeyDown(Key.Left);
        app.Frames(1);
        app.world.Input.KeyUp(Key.Left);
        Assert.Equal(0, q.quesitonIndex);
        Assert.Equal(new[] { false, true }, q.judgeQuestion!.Chosen());
        Assert.Equal(QuestionState.Wait, q.currentState);
        q.judgeQuestion.ClickThis(q.judgeQuestion.selectsList[0]);
        Assert.Equal((0, 1), (paper[0].result, paper[0].examMark));
        Assert.Equal(streaks, paper.Select(u => u.record.record));
        q.NextQuestion();
        app.world.Input.KeyDown(Key.M);
        app.Frames(1);
        app.world.Input.KeyUp(Key.M);
        Assert.True(paper[1].flagged);
        Assert.True(q.flagOn!.activeInHierarchy);

        // The sheet: answered, not answered, flagged; no right or wrong mark anywhere.
        var bar = q.bar!;
        bar.Show();
        app.Frames(40);
        Assert.Equal(new[] { CellLook.Answered, CellLook.Unanswered, CellLook.Unanswered }, Enumerable.Range(0, 3).Select(i => bar.CellOf(i)!.belongUnit!).Select(u => Bar.LookOf(u, true, false)));
        Assert.True(bar.CellOf(0)!.bgRoot!.Find("Answered")!.activeSelf);
        Assert.True(bar.CellOf(1)!.flagIcon!.activeSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(bar.CellOf(i)!.righticon!.activeSelf || bar.CellOf(i)!.wrongicon!.activeSelf));
        Assert.Equal("已答1 · 未答2 · 标记1", bar.examCountTxt!.text);
        Assert.True(bar.answerLegend!.activeSelf);
        Assert.True(q.JumpToFirstUnanswered());
        Assert.Equal(1, q.quesitonIndex);
        app.Frames(40);
        Assert.False(bar.show);

        // The last question answered: the paper stays open on it.
        Answer(q, false);
        Answer(q, true);
        Assert.Equal(2, q.quesitonIndex);
        Assert.False(q.testResultUI!.node.activeInHierarchy);
        Assert.True(q.InExam);
        Assert.False(q.JumpToFirstUnanswered());
        q.ClickToJiaoJuan();
        Assert.Equal(("0题", "1题"), (q.jiaoJuan!.UndoInJiaoJuanTxt!.text, q.jiaoJuan.FlagInJiaoJuanTxt!.text));
        q.jiaoJuan.JiaoJuanHandler();
        Assert.Equal("60", q.testResultUI.sumScoreTxt!.text);
        Assert.Equal(new[] { 1, -1, 1 }, paper.Select(u => u.result));
        Assert.Equal(new[] { 1, -1, 1 }, paper.Select(u => Math.Sign(u.record.record)));

        // The review's sheet: this paper's answers, not the proficiency.
        var r = q.testResultUI;
        r.FuPan(r.judgeUnit!);
        app.Frames(1);
        bar.Show();
        app.Frames(40);
        Assert.True(bar.CellOf(0)!.bgRoot!.Find("Right")!.activeSelf);
        Assert.True(bar.CellOf(1)!.bgRoot!.Find("Wrong")!.activeSelf);
        Assert.Equal(new[] { "答对", "答错", "未答" }, bar.legendTxt.Select(t => t.text));
    }

    /// <summary>A history row opens its own paper: the results it had, and reviews on its answers; nothing is added.</summary>
    [Fact]
    public void AHistoryRowOpensThatPapersResultsAndReview()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        var first = q.loadedQuestions.Select(u => u.info.id).ToList();
        Answer(q, false); Answer(q, true); Answer(q, true);
        HandIn(q);
        q.testResultUI!.AgainTest();
        app.Frames(2);
        Answer(q, true); Answer(q, true); Answer(q, true);
        HandIn(q);
        var stored = History(app);
        Assert.Equal(2, stored.Count);
        Assert.Equal(new[] { -1, 1, 1 }, stored[0].paper!.Select(a => a.result));
        Assert.Equal(first, stored[0].paper!.Select(a => a.id));

        var history = app.manager.historyShow!;
        history.Show(app.manager, 0);
        app.Frames(1);
        var rows = history.root!.children.Select(c => c.GetComponent<HistoryUnit>()!).ToList();
        Assert.True(rows[1].openMark!.activeSelf);
        rows[1].button!.onClick.Invoke(); // the older paper, listed second
        app.Frames(2);
        var r = q.testResultUI!;
        Assert.False(history.node.activeSelf);
        Assert.True(r.node.activeInHierarchy);
        Assert.Equal(("60", "2", "1"), (r.sumScoreTxt!.text, r.rightNumTxt!.text, r.wromgNumTxt!.text));
        r.FuPan(r.judgeUnit!);
        app.Frames(1);
        Assert.Equal(first.Take(2), q.loadedQuestions.Select(u => u.info.id));
        Assert.Equal(QuestionState.ShowWrong, q.currentState);
        Assert.Equal("0|1", q.loadedQuestions[0].selectsStr);
        Assert.Equal(2, History(app).Count);
    }

    [Fact]
    public void HistoryRowsAndTheirSummaryPassByTheConfiguredMark()
    {
        var (app, _, _) = Open(Theory.Replace("\"hegeScore\": 80", "\"hegeScore\": 60"));
        foreach (var (at, score) in new[] { ("2026-01-02 03:04:05", 70f), ("2026-01-03 03:04:05", 55f) })
            app.manager.record!.yingzhitestlist.list.Add(new TestInfo { productType = 0, starttimestr = at, score = score });
        var history = app.manager.historyShow!;
        history.Show(app.manager, Bank.YingZhi);
        app.Frames(1);
        // Newest first: 55 fails and 70 passes a mark of 60 (it would fail one of 80).
        var rows = history.root!.children.Select(c => c.GetComponent<HistoryUnit>()!).ToList();
        Assert.Equal(new[] { "不合格", "合格" }, rows.Select(r => r.hegeTxt!.text));
        Assert.Contains("合格1次", history.summaryTxt!.text);
    }

    [Fact]
    public void AHistoryEntryWithoutAPaperIsAPlainRow()
    {
        var (app, _, _) = Open();
        app.manager.record!.yingzhitestlist.list.Add(new TestInfo { productType = 0, starttimestr = "2026-01-02 03:04:05", score = 90 });
        var history = app.manager.historyShow!;
        history.Show(app.manager, 0);
        app.Frames(1);
        var row = Assert.Single(history.root!.children).GetComponent<HistoryUnit>()!;
        Assert.False(row.openMark!.activeSelf);
        Assert.False(row.button!.interactable);
    }

    [Theory]
    [InlineData(0, 0, false, false, CellLook.Streak)]
    [InlineData(0, 0, true, false, CellLook.Unanswered)]
    [InlineData(0, 1, true, false, CellLook.Answered)]
    [InlineData(0, -1, true, false, CellLook.Answered)]
    [InlineData(1, 0, false, true, CellLook.Right)]
    [InlineData(-1, 0, false, true, CellLook.Wrong)]
    [InlineData(0, 0, false, true, CellLook.Unanswered)]
    public void ASheetCellShowsAnsweredInAPaperAndRightOrWrongOnlyInAReview(int result, int mark, bool paper, bool review, CellLook look)
    {
        var u = new QuestionUnit { info = new QuestionInfo(), record = new QuestionRecord { record = -2 }, result = result, examMark = mark };
        Assert.Equal(look, Bar.LookOf(u, paper, review));
    }

    [Fact]
    public void TheClockTicksInTheWarningColourAndHandsTheLastPartInItselfOnce()
    {
        var (app, q, tab) = Open(minutes: 0.1f);
        tab.ClickStartYingZhi();
        app.Frames(2);
        Answer(q, true);
        for (int i = 0; i < 60 * 3; i++) app.world.Step(1f / 60f);
        Assert.Equal(q.clockWarn, q.testTimeTxt!.color);
        for (int i = 0; i < 60 * 4; i++) app.world.Step(1f / 60f);
        var r = q.testResultUI!;
        Assert.True(r.node.activeInHierarchy);
        Assert.True(r.timeOutNotice!.activeSelf);
        Assert.Equal("40", r.sumScoreTxt!.text);
        Assert.Equal("2", r.lackNumTxt!.text);
        app.Frames(60);
        Assert.Single(History(app));
    }

    [Fact]
    public void TheHandInDialogShowsUnansweredAndTimeAndOpensByCtrlEnter()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        Assert.Contains("Ctrl+Enter 交卷", q.keyHintTxt!.text);
        Assert.DoesNotContain("收藏", q.keyHintTxt.text);
        Answer(q, true);
        app.world.Input.KeyDown(Key.Control);
        app.Frames(1);
        app.world.Input.KeyDown(Key.Enter);
        app.Frames(1);
        var j = q.jiaoJuan!;
        Assert.True(j.jiaojuanUI!.activeInHierarchy);
        Assert.Equal("2题", j.UndoInJiaoJuanTxt!.text);
        Assert.Equal(q.loadedQuestions[1], q.judgeQuestion!.questionUnit);
        Assert.Equal(0, q.loadedQuestions[1].result);
        app.Frames(70);
        Assert.Equal("119:58", j.lefttimeInJiaoJuanTxt!.text);
        app.world.Input.KeyUp(Key.Control);
        app.world.Input.KeyUp(Key.Enter);
        app.world.Input.KeyDown(Key.Escape);
        app.Frames(1);
        Assert.False(j.node.activeSelf);
        Assert.True(q.teststart);
        q.ClickToJiaoJuan();
        j.JiaoJuanHandler();
        Assert.Equal("40", q.testResultUI!.sumScoreTxt!.text);
    }

    [Fact]
    public void GivingUpLeavesNoHistoryStopsTheClockAndReturnsToTheTab()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        Answer(q, true);
        q.ClickReturnMainPage();
        Assert.True(q.jiaoJuan!.returnmodeUI!.activeInHierarchy);
        Assert.Equal("2题", q.jiaoJuan.UndoInReturnmodeUITxt!.text);
        q.jiaoJuan.GiveUpTest();
        app.Frames(2);
        Assert.Empty(History(app));
        Assert.False(q.examRun!.clockRunning);
        Assert.False(q.isTest || q.teststart);
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        Assert.Equal("0", tab.zhiTestNum!.text);
    }

    [Fact]
    public void AReviewShowsOnlyTheRowsKindWithTheAnswersGivenAndBackReturnsToTheResults()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        Answer(q, false);
        Answer(q, true);
        Answer(q, true);
        HandIn(q);
        var r = q.testResultUI!;
        r.FuPan(r.judgeUnit!);
        app.Frames(1);
        Assert.Equal(QuestionMode.FuPan, q.currentMode);
        Assert.False(r.node.activeSelf);
        Assert.Equal(new[] { 0, 0 }, q.loadedQuestions.Select(u => u.info.questionType));
        Assert.Equal(QuestionState.ShowWrong, q.currentState);
        Assert.Equal("0|1", q.loadedQuestions[0].selectsStr);
        Assert.False(q.PreBtn!.node.activeSelf || q.JiaoJuanBtn!.node.activeSelf);
        Assert.True(q.NextBtn!.node.activeSelf);
        Assert.Equal(QuestionUI.ReviewKeys, q.keyHintTxt!.text);
        q.OnSwip(new SwipeGesture { direction = SwipeDirection.Left });
        Assert.Equal(1, q.quesitonIndex);
        Assert.Equal(QuestionState.ShowRight, q.currentState);
        app.world.Input.KeyDown(Key.Escape);
        app.Frames(1);
        Assert.True(r.node.activeSelf);
        Assert.Equal(QuestionMode.TestYingZhi, q.currentMode);
        Assert.Single(History(app));
        r.AgainTest();
        app.Frames(2);
        Assert.True(q.teststart);
        Assert.Equal(3, q.GetUndoQuestionNum());
    }

    [Fact]
    public void AReviewSaysWhichQuestionsWereLeftUnanswered()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingZhi();
        app.Frames(2);
        Answer(q, false);
        q.ClickToJiaoJuan();
        q.jiaoJuan!.JiaoJuanHandler();
        app.Frames(2);
        var r = q.testResultUI!;
        r.FuPan(r.judgeUnit!);
        app.Frames(1);
        Assert.StartsWith("回答错误, 答案：", q.resultTxt!.text);
        q.OnSwip(new SwipeGesture { direction = SwipeDirection.Left });
        Assert.Equal(1, q.quesitonIndex);
        Assert.Equal(QuestionState.ShowWrong, q.currentState);
        Assert.StartsWith("未作答, 答案：", q.resultTxt.text);
    }

    [Fact]
    public void TheResultsListThreePreviousResultsNewestFirstTheThirdWithoutItsLine()
    {
        var (app, q, tab) = Open();
        var counts = new List<int>();
        for (int k = 0; k < 5; k++)
        {
            if (k == 0) tab.ClickStartYingZhi(); else q.testResultUI!.AgainTest();
            app.Frames(2);
            for (int i = 0; i < 3; i++) Answer(q, i < k % 3);
            HandIn(q);
            counts.Add(q.testResultUI!.historyRoot!.childCount);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 3 }, counts);
        var lines = q.testResultUI!.historyRoot!.children;
        Assert.False(lines[2].Find("line")!.activeSelf);
        Assert.True(lines[0].Find("line")!.activeSelf);
        var scores = History(app).Select(t => t.score).ToList();
        Assert.Equal(ExamRun.ScoreText(scores[3]), lines[0].GetComponent<HistoryUnit>()!.scoreTxt!.text);

        app.manager.historyShow!.Show(app.manager, 0);
        Assert.Equal(5, app.manager.historyShow.root!.childCount);
        Assert.Equal("应知模拟考", app.manager.historyShow.title!.text);
        app.manager.historyShow.Show(app.manager, Bank.YingHui);
        Assert.True(app.manager.historyShow.norecordImg!.activeSelf);
        Assert.Equal(0, app.manager.historyShow.root!.childCount);
    }

    [Fact]
    public void APracticalPaperGoesPartByPartAndABoardPartWithoutABoardIsNotAnsweredAndSaidSo()
    {
        var (app, q, tab) = Open();
        tab.ClickStartYingHui();
        app.Frames(2);
        Assert.Equal(new[] { "3-2", "3-1" }, q.loadedQuestions.Select(u => u.info.id));
        Assert.True(q.NextPartBtn!.node.activeInHierarchy);
        Assert.False(q.JiaoJuanBtn!.node.activeInHierarchy);
        Assert.Contains("Ctrl+Enter 下一部分", q.keyHintTxt!.text);
        q.ClickTestToNextPart();
        Assert.True(q.jiaoJuan!.nextmodeUI!.activeInHierarchy);
        Assert.Equal("2题", q.jiaoJuan.UndoInnextModeTxt!.text);
        q.jiaoJuan.NextPartHandler();
        Assert.True(q.jiaoJuan.kaobanUI!.activeInHierarchy);
        Assert.Contains(app.Log, l => l.Contains("no wiring board"));
        q.jiaoJuan.NextPartHandler();
        Assert.Equal(new[] { "2-2" }, q.loadedQuestions.Take(1).Select(u => u.info.id));
        Assert.True(q.JiaoJuanBtn!.node.activeInHierarchy);
        foreach (var _ in q.loadedQuestions.ToList()) Answer(q, true);
        HandIn(q);
        var r = q.testResultUI!;
        Assert.True(r.yingHuiUnitRoot!.activeSelf);
        Assert.Equal("共 1 题,答对 0 道,正确率 0%", r.baseUnit!.resultInfoTxt!.text);
        Assert.Equal("共 2 题,答对 0 道,正确率 0%", r.recongizeUnit!.resultInfoTxt!.text);
        Assert.Equal(("2", "2"), (r.wromgNumTxt!.text, r.lackNumTxt!.text));
        Assert.Single(app.Saved().yinghuitestlist.list);
    }

    /// <summary>
    /// The board part runs out of time with its first-use help still open: the exam moves to the next part, whose
    /// clock runs, and nothing of the board is left over the question screen.
    /// </summary>
    [Fact]
    public void WhenTheBoardPartTimesOutTheNextPartsClockRunsAndTheBoardLeavesNothingBehind()
    {
        var assets = Fixture.Assets();
        var boards = Path.Combine(assets, BoardFile.Folder);
        Directory.CreateDirectory(boards);
        // Every exam task runs out in 3 s (the board's own time runs the part's clock).
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, BoardFile.Folder)))
            File.WriteAllText(Path.Combine(boards, Path.GetFileName(f)), System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(f), "\"examMinutes\": [0-9.]+", "\"examMinutes\": 0.05"));
        File.WriteAllText(Path.Combine(assets, ExamConfig.FileName), Theory.Replace("TIME", "120"));
        var app = new TestApp(assets).SignIn();
        var page = (MainPage)app.manager.GetUI((int)MainManager.UI.MainPage)!;
        page.ShowUI((int)MainPage.PageType.Test);
        app.Frames(2);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        page.node.FindByName("TestUI")!.GetComponent<TestUI>()!.ClickStartYingHui();
        app.Frames(2);
        q.ClickTestToNextPart();
        q.jiaoJuan!.NextPartHandler();
        app.Frames(3);
        var board = app.manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>()!;
        Assert.Equal(BoardMode.Test, board.currentMode);
        // The drawn board's own time runs the clock; the paper's configured time is left as it stands.
        Assert.Equal((25f, 0.05f), (board.belongpart!.MaxTime, board.belongpart.boardMinutes));
        Assert.True(board.helpUI!.node.activeInHierarchy);
        for (int i = 0; i < 60 * 4; i++) app.world.Step(1f / 60f);

        Assert.True(q.node.activeInHierarchy);
        Assert.Equal("2-2", q.loadedQuestions[0].info.id);
        Assert.True(q.examRun!.clockRunning, "the next part's clock does not run");
        float left = q.examRun.timeLeft;
        Assert.InRange(left, 595, 600);
        for (int i = 0; i < 60 * 2; i++) app.world.Step(1f / 60f);
        Assert.InRange(q.examRun.timeLeft, left - 2.1f, left - 1.9f);
        var shown = q.testTimeTxt!.text.Split(':').Select(int.Parse).ToArray();
        Assert.InRange(shown[0] * 60 + shown[1], q.examRun.timeLeft - 1, q.examRun.timeLeft + 1.5f);
        Assert.False(q.jiaoJuan.node.activeSelf);
        Assert.DoesNotContain(app.manager.kaoBanRoot!.children, c => c.activeSelf);
    }

    [Fact]
    public void APaperAskingMoreThanTheBankHoldsDoesNotStartAndSaysWhy()
    {
        var (app, q, tab) = Open(Theory.Replace("\"quesitonNum\": 2, \"eachQuestionScore\": 40", "\"quesitonNum\": 5, \"eachQuestionScore\": 40"));
        tab.ClickStartYingZhi();
        app.Frames(2);
        Assert.False(q.teststart || q.isTest);
        Assert.True(app.manager.showConfirm!.node.activeSelf);
        Assert.Contains("题库只有2题", app.manager.showConfirm.contentTxt!.text);
        Assert.Contains(app.Log, l => l.Contains("exam paper cannot start"));
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
    }

    [Theory]
    [InlineData(40f, 0)]
    [InlineData(40.5f, 1)]
    [InlineData(70f, 2)]
    [InlineData(69.9f, 1)]
    public void RingsAndHistoryScoresAreBandedAt40And70(float value, int band)
    {
        var colours = new[] { Theme.Danger, Theme.Primary, Theme.Success };
        Assert.Equal(colours[band], ResultUnit.RingColor(value, Theme.Danger, Theme.Primary, Theme.Success));
        // A history score of exactly 40 is blue, not red.
        var history = value == 40f ? Theme.Primary : colours[band];
        Assert.Equal(history, HistoryUnit.ScoreColor(value));
    }

    /// <summary>
    /// A paper of one operation task: what the learner does is taken at once, marked at hand-in, and a task left
    /// alone earns nothing. The task: choose B, then tap the two steps in order (shown second first).
    /// </summary>
    [Theory]
    [InlineData("right", "10", 1)]
    [InlineData("wrong", "0", 0)]
    [InlineData("alone", "0", 0)]
    public void AnOperationTaskInAPaperCountsOnlyWhatWasDone(string how, string score, int right)
    {
        const string config = """
            {"dailyNum": [1,1,1,1,1,1], "hegeScore": 80, "yingzhitestList": [],
             "yinghuitestList": [{"partType": 2, "MaxTime": 10, "subPart": [{"contentType": 12, "quesitonNum": 1, "eachQuestionScore": 10}]}]}
            """;
        var lib = Fixture.Library();
        lib.reconginzelist.list.Add(Fixture.Q("3-9", 3, singleType: 3, contentType: 1, productType: 1, answer: "", selects: ""));
        var assets = Fixture.Assets(lib);
        File.WriteAllText(Path.Combine(assets, ExamConfig.FileName), config);
        Directory.CreateDirectory(Path.Combine(assets, TaskPanel.Folder));
        File.WriteAllText(Path.Combine(assets, TaskPanel.Folder, "3-9.json"), """
            {"id": "3-9", "steps": [
              {"kind": "choose", "prompt": "选档", "options": ["甲", "乙", "丙"], "answer": [1]},
              {"kind": "order", "prompt": "顺序", "options": ["先", "后"], "shown": [1, 0]}]}
            """);
        var app = new TestApp(assets).SignIn();
        var page = (MainPage)app.manager.GetUI((int)MainManager.UI.MainPage)!;
        page.ShowUI((int)MainPage.PageType.Test);
        app.Frames(2);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        page.node.FindByName("TestUI")!.GetComponent<TestUI>()!.ClickStartYingHui();
        app.Frames(2);
        var view = q.judgeQuestion!.taskView!;
        Assert.Equal("3-9", q.judgeQuestion.questionUnit!.info.id);
        Assert.True(view.node.activeInHierarchy);
        if (how != "alone")
        {
            view.Press(how == "right" ? 1 : 0);
            view.GoTo(1);
            view.Press(1); // shown first: the second step
            view.Press(0);
        }
        var u = q.loadedQuestions[0];
        Assert.Equal(how == "alone" ? 0 : how == "right" ? 1 : -1, u.examMark);
        // Nothing is marked before hand-in.
        Assert.Equal(0, u.result);
        q.ClickConfirm();
        q.ClickToJiaoJuan();
        q.jiaoJuan!.JiaoJuanHandler();
        app.Frames(2);
        var r = q.testResultUI!;
        Assert.Equal(score, r.sumScoreTxt!.text);
        Assert.Equal(how == "alone" ? 0 : how == "right" ? 1 : -1, u.result);
        Assert.Equal($"共 1 题,答对 {right} 道,正确率 {right * 100}%", r.recongizeUnit!.resultInfoTxt!.text);
        Assert.Equal(score + "/10分", r.recongizeUnit.scoreTxt!.text);
    }
}
