using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>The question screen driven headless: runs, marking, states, moving, favourites, the answer sheet.</summary>
public class QuestionScreenTests
{
    static (TestApp app, QuestionUI q) Open(QuestionMode mode, Questionlibrary? lib = null, Action<MainManager>? before = null)
    {
        var app = new TestApp(Fixture.Assets(lib)).SignIn();
        before?.Invoke(app.manager);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        app.manager.SetQuestionMode((int)mode);
        app.manager.EnterUI((int)MainManager.UI.QuestionUI);
        app.Frames(2);
        return (app, q);
    }

    static void Choose(QuestionUI q, params int[] options)
    {
        foreach (var i in options) q.judgeQuestion!.ClickThis(q.judgeQuestion.selectsList[i]);
    }

    static void Goto(QuestionUI q, string id) => q.SkipQuestion(q.loadedQuestions.First(u => u.info.id == id));

    [Fact]
    public void FreePracticeOfTheTheoryBankShowsItsQuestionsFromTheFirst()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Assert.True(q.node.activeSelf);
        Assert.Equal(new[] { "0-1", "0-2", "1-1", "1-2" }, q.loadedQuestions.Select(u => u.info.id));
        Assert.Equal("1/4", q.TxtNum!.text);
        Assert.Equal(QuestionState.Wait, q.currentState);
        Assert.Equal(new[] { "正确", "错误" }, q.judgeQuestion!.selectsList.Select(s => s.contenttxt!.text));
        Assert.False(q.PreBtn!.node.activeSelf);
        Assert.True(q.NextBtn!.node.activeSelf);
        Assert.Equal(1, app.manager.record!.zhistart);
        Assert.True(q.firstInUI!.activeSelf);
    }

    // Judge 0-1 has answer "1"; choice 1-2 has answer A|C.
    [Theory]
    [InlineData("0-1", new[] { 0 }, true, "回答正确, 答案：A", "1|0")]
    [InlineData("0-1", new[] { 1 }, false, "回答错误, 答案：A", "0|1")]
    [InlineData("1-2", new[] { 0, 2 }, true, "回答正确, 答案：A C", "1|0|1|0")]
    [InlineData("1-2", new[] { 0 }, false, "回答错误, 答案：A C", "1|0|0|0")]
    [InlineData("1-2", new[] { 0, 2, 3 }, false, "回答错误, 答案：A C", "1|0|1|1")]
    [InlineData("1-1", new[] { 1, 0 }, true, "回答正确, 答案：A", "1|0|0|0")]
    public void ConfirmingMarksTheAnswerRecordsItAndSavesTheRecord(string id, int[] press, bool right, string line, string selection)
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Goto(q, id);
        Choose(q, press);
        q.ClickConfirm();
        var u = q.loadedQuestions[q.quesitonIndex];
        Assert.Equal(right ? QuestionState.ShowRight : QuestionState.ShowWrong, q.currentState);
        Assert.Equal(line, q.resultTxt!.text);
        Assert.Equal((right ? 1 : -1, selection), (u.result, u.selectsStr));
        Assert.Equal((right ? 1 : -1, selection), (u.record.freeresult, u.record.freeselectstr));
        Assert.Equal(right ? 1 : -1, u.record.record);
        Assert.Equal((right ? "1" : "0", right ? "0" : "1"), (q.RightTxt!.text, q.WrongTxt!.text));
        var saved = app.Saved();
        Assert.Equal(right ? 1 : -1, saved.list.list.First(e => e.id == id).freeresult);
        Assert.True(q.RedoBtn!.node.activeSelf);
    }

    [Fact]
    public void AMultipleAnswerAnsweredWrongShowsThePickedRightThePickedWrongAndTheMissedRightEachInItsOwnLook()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Goto(q, "1-2");
        Assert.True(q.judgeQuestion!.iconMultSelect!.activeSelf);
        Choose(q, 0, 1);
        q.ClickConfirm();
        app.Frames(1);
        var rows = q.judgeQuestion.selectsList;
        Assert.Equal(new[] { OptionLook.ChosenRight, OptionLook.ChosenWrong, OptionLook.MissedRight, OptionLook.Normal }, rows.Select(s => s.look));
        Assert.Equal("ABCD", string.Concat(rows.Select(s => s.iconsort!.SortText!.text)));
        // Each look draws differently: outline green, outline red, the 漏选 tag, plain.
        string Drawn(SelectUnit r) => string.Concat(new[] { r.borderRight!, r.borderWrong!, r.missedTag!, r.iconRight!.node, r.iconWrong!.node, r.bgRight!, r.bgWrong! }.Select(n => n.activeSelf ? "1" : "0"));
        Assert.Equal(new[] { "1001010", "0100101", "0010010", "0000000" }, rows.Select(Drawn));
        Assert.All(rows, r => Assert.False(r.Chose!.activeSelf));
    }

    // Judge answer "1" (option 0); choice answer "A|C".
    [Theory]
    [InlineData(0, "1", new[] { true, false }, new[] { OptionLook.ChosenRight, OptionLook.Normal })]
    [InlineData(0, "1", new[] { false, true }, new[] { OptionLook.MissedRight, OptionLook.ChosenWrong })]
    [InlineData(0, "1", new[] { false, false }, new[] { OptionLook.MissedRight, OptionLook.Normal })]
    [InlineData(1, "A|C", new[] { true, false, true, false }, new[] { OptionLook.ChosenRight, OptionLook.Normal, OptionLook.ChosenRight, OptionLook.Normal })]
    [InlineData(1, "A|C", new[] { false, true, false, true }, new[] { OptionLook.MissedRight, OptionLook.ChosenWrong, OptionLook.MissedRight, OptionLook.ChosenWrong })]
    public void AResultLooksAtBothThePickAndTheAnswer(int type, string answer, bool[] chosen, OptionLook[] looks)
    {
        var info = new QuestionInfo { questionType = type, answer = answer, selects = type == 0 ? "" : "甲|乙|丙|丁" };
        Assert.Equal(looks, Enumerable.Range(0, chosen.Length).Select(i => Marking.ResultLook(info, chosen, i)));
    }

    [Fact]
    public void TheMemoriseViewDoesNotDrawAnEarlierWrongPickAsChosen()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Goto(q, "1-2");
        Choose(q, 1);
        q.ClickConfirm();
        q.ClickToBeiti();
        app.Frames(1);
        var rows = q.judgeQuestion!.selectsList;
        Assert.True(rows[1].selected);
        Assert.False(rows[1].Chose!.activeSelf);
        Assert.Equal(new[] { OptionLook.Right, OptionLook.Normal, OptionLook.Right, OptionLook.Normal }, rows.Select(s => s.look));
        q.ClickToDati();
        app.Frames(1);
        Assert.Equal(OptionLook.ChosenWrong, rows[1].look);
    }

    [Fact]
    public void NothingChosenCannotBeConfirmedAndOptionsAreLockedOnceAnswered()
    {
        var (_, q) = Open(QuestionMode.YingZhi);
        Goto(q, "1-1");
        q.ClickConfirm();
        Assert.Equal(QuestionState.Wait, q.currentState);
        q.world.Step(1 / 60f);
        Assert.True(q.confirmNochose!.activeSelf);
        Choose(q, 2);
        q.world.Step(1 / 60f);
        Assert.True(q.confirmNormal!.activeSelf);
        q.ClickConfirm();
        Choose(q, 0);
        Assert.Equal(new[] { false, false, true, false }, q.judgeQuestion!.Chosen());
    }

    [Fact]
    public void AnAnsweredQuestionShowsItsStateAgainWithoutTheAnimation()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Choose(q, 1);
        q.ClickConfirm();
        Assert.True(q.wrongAnim!.isPlaying);
        app.Frames(60);
        q.NextQuestion();
        q.PerQuestion();
        Assert.Equal(QuestionState.ShowWrong, q.currentState);
        Assert.False(q.wrongAnim.isPlaying);
        Assert.Equal(new[] { false, true }, q.judgeQuestion!.Chosen());
    }

    [Fact]
    public void FreePracticeResumesAtTheLastQuestionWithEarlierAnswersAfterARestart()
    {
        var dir = Fixture.Assets();
        var app = new TestApp(dir).SignIn();
        var q = (QuestionUI)app.manager.GetUI(1)!;
        app.manager.SetQuestionMode(0);
        app.manager.EnterUI(1);
        Choose(q, 0);
        q.ClickConfirm();
        q.NextQuestion();
        q.NextQuestion();
        q.ClickReturnMainPage();

        var again = new TestApp(dir);
        app.CopyRecordTo(again);
        again.SignIn();
        var q2 = (QuestionUI)again.manager.GetUI(1)!;
        again.manager.SetQuestionMode(0);
        again.manager.EnterUI(1);
        Assert.Equal("3/4", q2.TxtNum!.text);
        q2.SkipQuestion(q2.loadedQuestions[0]);
        Assert.Equal(QuestionState.ShowRight, q2.currentState);
    }

    [Fact]
    public void TheWrongBookHoldsWrongQuestionsAndAnsweringRightKeepsThemUntilLeft()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Choose(q, 1);
        q.ClickConfirm();
        Goto(q, "1-1");
        Choose(q, 3);
        q.ClickConfirm();
        Assert.Equal(2, app.manager.GetWrongQuestionNum());

        app.manager.SetQuestionMode((int)QuestionMode.Wrong);
        app.manager.EnterUI(1);
        Assert.Equal(new[] { "0-1", "1-1" }, q.loadedQuestions.Select(u => u.info.id));
        Assert.Equal(QuestionState.Wait, q.currentState);
        Assert.Equal("0|1", q.loadedQuestions[0].record.freeselectstr);
        Choose(q, 0);
        q.ClickConfirm();
        q.NextQuestion();
        q.PerQuestion();
        Assert.Equal(2, q.loadedQuestions.Count);
        Assert.Equal(1, app.manager.GetWrongQuestionNum());
        Assert.Equal(-1, q.loadedQuestions[0].record.freeresult);

        app.manager.SetQuestionMode((int)QuestionMode.Wrong);
        app.manager.EnterUI(1);
        Assert.Equal(new[] { "1-1" }, q.loadedQuestions.Select(u => u.info.id));
    }

    [Fact]
    public void FavouritesToggleSaveAndFormTheirOwnRun()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        Goto(q, "1-2");
        q.ClickFaverite();
        Assert.True(q.FaveritImage!.node.activeSelf);
        Assert.Equal(1, app.Saved().list.list.Count(e => e.shoucang == 1));
        q.ClickFaverite();
        Assert.False(q.FaveritImage.node.activeSelf);
        Assert.Equal(0, app.Saved().list.list.Count(e => e.shoucang == 1));
        q.ClickFaverite();

        app.manager.SetQuestionMode((int)QuestionMode.Faverite);
        app.manager.EnterUI(1);
        Assert.Equal(new[] { "1-2" }, q.loadedQuestions.Select(u => u.info.id));
        Assert.False(q.PreBtn!.node.activeSelf);
        Assert.False(q.NextBtn!.node.activeSelf);
    }

    [Fact]
    public void DailyPracticeDrawsEachKindsCountGroupedByKind()
    {
        var (_, q) = Open(QuestionMode.DailyPractice, before: m => { });
        q.dailyNum = new[] { 2, 1, 0, 0, 0, 0 };
        q.ReSetUI();
        Assert.Equal(new[] { 0, 0, 1 }, q.loadedQuestions.Select(u => u.info.questionType));
        Assert.Equal(3, q.loadedQuestions.Distinct().Count());
    }

    /// <summary>The last daily question answered: a summary of the run, once, and its button goes home.</summary>
    [Fact]
    public void DailyPracticeEndsWithASummaryOfAnsweredRightWrongAndTheWrongBook()
    {
        var (app, q) = Open(QuestionMode.DailyPractice);
        q.dailyNum = new[] { 2, 1, 0, 0, 0, 0 };
        q.ReSetUI();
        q.ClickFirstInClose();
        var dialog = app.manager.showConfirm!;
        for (int i = 0; i < 3; i++)
        {
            Assert.False(dialog.node.activeSelf);
            var info = q.judgeQuestion!.questionUnit!.info;
            var right = Enumerable.Range(0, q.judgeQuestion.selectsList.Count).Where(k => Marking.BeiTiLook(info, k) == OptionLook.Right).ToArray();
            Choose(q, i == 1 ? new[] { 1 } : right); // option B is right in no fixture question
            q.ClickConfirm();
            q.NextQuestion();
        }
        for (int i = 0; i < 90; i++) app.world.Step(1f / 60f);
        Assert.True(dialog.node.activeSelf);
        Assert.Equal("每日一练完成\n共答3题 · 答对2题 · 答错1题\n答错的1题已收入错题本", dialog.contentTxt!.text);
        dialog.confirmBtn!.onClick.Invoke();
        app.Frames(2);
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
    }

    [Fact]
    public void AllRightDailyPracticeSaysSo()
    {
        var units = new[] { 1, 1 }.Select(r => new QuestionUnit { info = new QuestionInfo(), record = new QuestionRecord { record = 1 }, result = r }).ToList();
        Assert.EndsWith("全部答对，继续保持！", QuestionUI.DailySummary(units));
    }

    /// <summary>A question is badged with the same kind on the question screen and in a search hit.</summary>
    [Fact]
    public void TheQuestionScreenAndTheSearchNameAQuestionsKindAlike()
    {
        var (_, q) = Open(QuestionMode.YingZhi);
        var jq = q.judgeQuestion!;
        var pills = new[] { jq.iconSingleSelect!, jq.iconMultSelect!, jq.iconJudge!, jq.iconWenDa!, jq.iconPaixu! };
        var kinds = new HashSet<string>();
        foreach (var info in Fixture.Library().All())
        {
            jq.Init(q, new QuestionUnit { info = info, record = new QuestionRecord() });
            var badge = Assert.Single(pills, p => p.activeSelf).Find("Text")!.GetComponent<Text>()!.text;
            Assert.Equal(badge, Marking.KindName(info));
            Assert.StartsWith((info.productType == 0 ? "应知" : "应会") + " · " + badge, SearchScene.Tag(info));
            kinds.Add(badge);
        }
        Assert.True(kinds.Count >= 4, string.Join(",", kinds));
    }

    [Fact]
    public void AnEmptyRunDoesNotOpenTheMainPageShowsInstead()
    {
        var (app, q) = Open(QuestionMode.Wrong);
        Assert.False(q.node.activeSelf);
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
    }

    [Fact]
    public void MemoriseViewShowsTheAnswerFollowsTheRunAndTheAnswerTabGoesBack()
    {
        var (_, q) = Open(QuestionMode.YingZhi);
        q.ClickToBeiti();
        Assert.Equal(QuestionState.BeiTi, q.currentState);
        Assert.Equal("正确答案： A", q.resultTxt!.text);
        Assert.Equal(new[] { OptionLook.Right, OptionLook.Normal }, q.judgeQuestion!.selectsList.Select(s => s.look));
        q.NextQuestion();
        Assert.Equal(QuestionState.BeiTi, q.currentState);
        q.ClickConfirm();
        Assert.Equal(0, q.loadedQuestions[1].result);
        q.ClickToDati();
        Assert.Equal(QuestionState.Wait, q.currentState);
        Assert.True(q.confirmBtn!.node.activeSelf);
    }

    [Fact]
    public void RedoAfterAWrongAnswerThenRightLeavesItRightWithTheStreakMovedTwice()
    {
        var (_, q) = Open(QuestionMode.YingZhi);
        Choose(q, 1);
        q.ClickConfirm();
        q.ClickReDo();
        Assert.Equal(QuestionState.Wait, q.currentState);
        Assert.Equal(new[] { false, false }, q.judgeQuestion!.Chosen());
        Choose(q, 0);
        q.ClickConfirm();
        var u = q.loadedQuestions[0];
        Assert.Equal((1, 1), (u.result, u.record.record));
        Assert.Equal(250 - 30 + 15, u.record.easy);
    }

    [Fact]
    public void TheAnswerSheetFollowsAnswersAndFavouritesWithoutARebuild()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        q.ClickFirstInClose();
        q.bar!.Show();
        app.Frames(40);
        Assert.True(q.bar.closeBtn!.node.activeSelf);
        Assert.True(q.bar.barinfo!.activeInHierarchy);
        Assert.True(q.bar.barinfo.worldRect.height > 50, q.bar.barinfo.worldRect.ToString() + " " + q.bar.node.worldRect);
        var cell = q.bar.CellOf(0)!;
        Assert.Equal("1", cell.sortTxt!.text);
        q.bar.Hide();
        Choose(q, 1);
        q.ClickConfirm();
        q.ClickFaverite();
        Assert.Same(cell, q.bar.CellOf(0));
        Assert.True(cell.wrongicon!.activeSelf);
        Assert.True(cell.faveriteIcon!.activeSelf);
        Assert.True(cell.bgRoot!.Find("-1")!.activeSelf);
        Assert.Equal("1", q.bar.infoRateTxt[2].text);
        Assert.Equal("3", q.bar.infoRateTxt[3].text);

        q.bar.Show();
        app.Frames(40);
        q.bar.CellOf(3)!.SkipToQuestion();
        Assert.Equal("4/4", q.TxtNum!.text);
        Assert.False(q.bar.show);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(299)]
    public void TheAnswerSheetOpensWithTheCurrentQuestionInView(int index)
    {
        var lib = new Questionlibrary();
        for (int i = 0; i < 300; i++) lib.judgelist.list.Add(Fixture.Q("0-" + i, 0));
        var (app, q) = Open(QuestionMode.YingZhi, lib);
        q.ClickFirstInClose();
        q.SkipQuestion(q.loadedQuestions[index]);
        q.bar!.Show();
        app.Frames(40);
        var cell = q.bar.CellOf(index);
        Assert.NotNull(cell);
        Assert.True(cell!.currentRing!.activeSelf);
        var view = q.bar.barscroll!.viewport!.worldRect;
        var r = cell.node.worldRect;
        Assert.True(r.yMin >= view.yMin - 0.5f && r.yMax <= view.yMax + 0.5f, $"cell {r} outside the sheet's view {view}");
        // Scrolled away by the learner and opened again on the same question: it comes back into view.
        q.bar.Hide();
        q.bar.barscroll.verticalNormalizedPosition = index < 150 ? 0 : 1;
        q.bar.Show();
        app.Frames(40);
        Assert.NotNull(q.bar.CellOf(index));
    }

    /// <summary>The key hint breaks between keys, never inside a key's name, at every text size and screen width.</summary>
    [Theory]
    [InlineData(0, 540)]
    [InlineData(1, 540)]
    [InlineData(2, 540)]
    [InlineData(2, 1080)]
    public void TheKeyHintBreaksOnlyBetweenKeys(int size, int width)
    {
        var app = new TestApp(Fixture.Assets(), w => { w.Screen.SetSize(width, width * 2340 / 1080); Appearance.SetSize(w, size); }).SignIn();
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        app.manager.SetQuestionMode((int)QuestionMode.YingZhi);
        app.manager.EnterUI((int)MainManager.UI.QuestionUI);
        app.Frames(2);
        var hint = q.keyHintTxt!;
        var keys = QuestionUI.PracticeKeys.Split(" · ");
        var lines = hint.LinesFor(hint.node.rect.width);
        Assert.InRange(lines.Count, 1, 2);
        foreach (var line in lines)
            Assert.All(line.text.Trim().Split(" · "), k => Assert.Contains(k, keys));
    }

    /// <summary>The focus ring shows where Tab has put it: on the blue title bar as on the page, by day and by night.</summary>
    [Theory]
    [InlineData("returnToMainPageBtn", false)]
    [InlineData("FaveriteBtn", false)]
    [InlineData("ParseBtn", false)]
    [InlineData("returnToMainPageBtn", true)]
    [InlineData("ParseBtn", true)]
    public void TheFocusRingStandsOutFromWhatLiesAroundTheFocusedButton(string button, bool night)
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        if (night) Appearance.SetNight(app.world, true);
        q.ClickFirstInClose();
        app.Frames(2);
        for (int i = 0; i < 20 && app.world.Focus.focused?.name != button; i++)
        {
            app.world.Input.KeyDown(Key.Tab);
            app.Frames(1);
            app.world.Input.KeyUp(Key.Tab);
            app.Frames(1);
        }
        var focused = app.world.Focus.focused;
        Assert.Equal(button, focused?.name);
        var ring = focused!.Find("FocusRing")!;
        // What the ring is drawn over: the nearest enclosing opaque fill.
        Color under = Color.white;
        Node panel = app.world.root;
        for (var n = focused.parent; n != null; n = n.parent)
            if (n.GetComponent<Image>() is { } img && img.color.a >= 0.99f) { under = img.color; panel = n; break; }
        var palette = app.world.palette;
        Color Shown(Color c) => palette == null ? c : palette.Fill(c);
        var ringColours = ring.GetComponentsInChildren<Image>().Select(i => Shown(i.color)).ToList();
        double best = ringColours.Max(c => ThemeContrastTests.Contrast(c, Shown(under)));
        Assert.True(best >= 3, $"the ring's best contrast on {Shown(under)} is {best:0.00} : 1");
        // Nothing of it is cut off by the screen's edge or covered by what follows the panel it is drawn on.
        var pr = panel.worldRect;
        var rr = ring.worldRect;
        Assert.True(rr.xMin >= pr.xMin - 0.5f && rr.xMax <= pr.xMax + 0.5f && rr.yMin >= pr.yMin - 0.5f && rr.yMax <= pr.yMax + 0.5f, $"ring {rr} outside {pr}");
    }

    [Fact]
    public void BackFromFreePracticeGoesHomeAndEscapeWaitsForTheSheetAndTheViewers()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        q.ClickFirstInClose();
        q.ClickParse();
        Assert.True(q.showParse!.node.activeSelf);
        app.world.Input.KeyDown(Key.Escape);
        app.Frames(1);
        app.world.Input.KeyUp(Key.Escape);
        Assert.False(q.showParse.node.activeSelf);
        Assert.True(q.node.activeSelf);
        app.world.Input.KeyDown(Key.Escape);
        app.Frames(1);
        Assert.False(q.node.activeSelf);
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
    }

    [Fact]
    public void ASwipeOverAViewerOrTheSheetDoesNotMoveTheQuestion()
    {
        var (_, q) = Open(QuestionMode.YingZhi);
        q.ClickFirstInClose();
        q.NextQuestion();
        var swipe = new SwipeGesture { direction = SwipeDirection.Right, state = GestureState.Recognized };
        q.ClickParse();
        q.OnSwip(swipe);
        q.showParse!.Close();
        q.bar!.Show();
        q.OnSwip(swipe);
        Assert.Equal(1, q.quesitonIndex);
        q.bar.SetHide();
        q.OnSwip(swipe);
        Assert.Equal(0, q.quesitonIndex);
    }

    [Fact]
    public void AnIdleFrameOfTheQuestionScreenAllocatesNothing()
    {
        var (app, q) = Open(QuestionMode.YingHui);
        q.ClickFirstInClose();
        Goto(q, "2-1");
        app.Frames(90); // past the saving of the question shown, a second after the move
        long before = GC.GetAllocatedBytesForCurrentThread();
        app.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void EscapeDismissesTheMessageStripAtOnceAndThenGoesBack()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        q.ClickFirstInClose();
        app.manager.ShowErro("未能打开浏览器");
        app.world.Input.KeyDown(Key.Escape);
        app.Frames(1);
        app.world.Input.KeyUp(Key.Escape);
        app.Frames(1);
        Assert.False(app.manager.showerro!.node.activeSelf);
        Assert.True(q.node.activeSelf);
        app.world.Input.KeyDown(Key.Escape);
        app.Frames(1);
        Assert.False(q.node.activeSelf);
    }

    [Fact]
    public void KeysChooseConfirmAndMove()
    {
        var (app, q) = Open(QuestionMode.YingZhi);
        q.ClickFirstInClose();
        Goto(q, "1-2");
        app.world.Input.KeyDown(Key.A);
        app.world.Input.KeyDown(Key.D3);
        app.Frames(1);
        app.world.Input.KeyUp(Key.A);
        app.world.Input.KeyUp(Key.D3);
        Assert.Equal(new[] { true, false, true, false }, q.judgeQuestion!.Chosen());
        app.world.Input.KeyDown(Key.Enter);
        app.Frames(1);
        app.world.Input.KeyUp(Key.Enter);
        Assert.Equal(QuestionState.ShowRight, q.currentState);
        app.world.Input.KeyDown(Key.Enter);
        app.Frames(1);
        app.world.Input.KeyUp(Key.Enter);
        Assert.Equal("4/4", q.TxtNum!.text);
        app.world.Input.KeyDown(Key.Left);
        app.Frames(1);
        Assert.Equal("3/4", q.TxtNum.text);
    }

    [Fact]
    public void AQuestionWithAMissingPictureOrNoOptionsShowsANoticeAndTheRunGoesOn()
    {
        var lib = Fixture.Library();
        lib.selectlist.list[0].texture = "no_such_picture";
        lib.selectlist.list[1].selects = "";
        var (app, q) = Open(QuestionMode.YingZhi, lib);
        Goto(q, "1-1");
        Assert.True(q.judgeQuestion!.missingRoot!.activeSelf);
        Assert.Contains("图片缺失", q.judgeQuestion.missingNotice!.text);
        Assert.Equal(4, q.judgeQuestion.selectsList.Count);
        Goto(q, "1-2");
        Assert.Contains("缺少选项", q.judgeQuestion.missingNotice.text);
        q.NextQuestion();
        Assert.Equal("4/4", q.TxtNum!.text);
        Assert.Contains(app.Log, l => l.Contains("1-1") && l.Contains("图片缺失"));
    }

    [Theory]
    [InlineData(540, 960, 64, 200)]
    [InlineData(432, 960, 88, 260)]
    public void OptionRowsAndPicturesFollowTheScreenRatio(int w, int h, float row, float picture)
    {
        var lib = Fixture.Library();
        lib.jikaolist.list[0].texture = "aed_pads";
        var dir = Fixture.Assets(lib);
        CopyPicture(dir, "JiKao/aed_pads.png");
        var app = new TestApp(dir, beforeBuild: world => world.Screen.SetSize(w, h)).SignIn();
        var q = (QuestionUI)app.manager.GetUI(1)!;
        app.manager.SetQuestionMode((int)QuestionMode.YingHui);
        app.manager.EnterUI(1);
        Goto(q, "5-1");
        Assert.Equal(row, q.judgeQuestion!.selectsList[0].node.rect.height);
        Assert.NotNull(q.judgeQuestion.QuestionImage!.sprite);
        Assert.Equal(picture, q.judgeQuestion.QuestionImage.node.rect.height);
    }

    [Theory]
    [InlineData(true, 1, "自评：我答对了")]
    [InlineData(false, -1, "自评：我没答对")]
    public void AQuestionAndAnswerQuestionShowsItsReferenceAnswerAndCountsOnlyTheLearnersOwnMark(bool right, int result, string line)
    {
        var lib = Fixture.Library();
        lib.wendalist.list[0].wenDaAnswer = "1. 拉\\n2. 切";
        var (app, q) = Open(QuestionMode.YingHui, lib);
        Goto(q, "4-1");
        var u = q.loadedQuestions[q.quesitonIndex];
        int easy = u.record.easy;
        Assert.True(q.judgeQuestion!.iconWenDa!.activeSelf);
        Assert.False(q.ParseBtn!.node.activeSelf);
        Assert.False(q.judgeQuestion.wendaAnswerCard!.activeSelf);
        Assert.False(q.selfMarkRoot!.activeSelf);

        q.ClickConfirm();
        // Seeing the answer is not answering: nothing is credited, the learner is asked.
        Assert.True(q.judgeQuestion.wendaAnswerCard.activeSelf);
        Assert.Equal("1. 拉\n2. 切", q.judgeQuestion.wendaAnswerTxt!.text);
        Assert.True(q.selfMarkRoot.activeSelf);
        Assert.False(q.confirmBtn!.node.activeSelf);
        Assert.Equal((0, 0, easy), (u.result, u.record.freeresult, u.record.easy));
        Assert.Equal(QuestionState.Wait, q.currentState);

        (right ? q.selfRightBtn : q.selfWrongBtn)!.onClick.Invoke();
        Assert.Equal((result, result, line), (u.result, u.record.freeresult, q.resultTxt!.text));
        Assert.Equal(right ? QuestionState.ShowRight : QuestionState.ShowWrong, q.currentState);
        Assert.True(right ? u.record.easy > easy : u.record.easy < easy);
        Assert.False(q.selfMarkRoot.activeSelf);
        Assert.True(q.judgeQuestion.wendaAnswerCard.activeSelf);
        var saved = app.Saved();
        Assert.Equal(result, saved.list.list.First(e => e.id == "4-1").freeresult);
    }

    [Fact]
    public void LeavingAQuestionAndAnswerQuestionBeforeMarkingLeavesItUnanswered()
    {
        var (_, q) = Open(QuestionMode.YingHui);
        Goto(q, "4-1");
        var u = q.loadedQuestions[q.quesitonIndex];
        q.ClickConfirm();
        q.NextQuestion();
        q.PerQuestion();
        Assert.Equal((0, 0), (u.result, u.record.freeresult));
        Assert.False(q.selfMarkRoot!.activeSelf);
        Assert.True(q.confirmBtn!.node.activeSelf);
    }

    static void CopyPicture(string assets, string rel)
    {
        var to = Path.Combine(assets, "Texture", rel);
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(Path.Combine(Repo.Assets, "Texture", rel), to);
    }

    [Fact]
    public void ADialogueQuestionStartsTheSecondSpeakerOnANewLine()
    {
        var (_, q) = Open(QuestionMode.YingZhi);
        var p = q.judgeQuestion!;
        p.SetContent("甲：电工可以带电作业吗？乙：不可以。");
        Assert.Equal("甲：电工可以带电作业吗？\n乙：不可以。", p.contenttxt!.text);
    }
}
