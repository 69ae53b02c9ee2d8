using Engine;

namespace ElecExam.Tests;

/// <summary>Topic practice, the smart review, the wrong book's filters and removal, the exam day and the summaries, headless.</summary>
public class ProgressScreenTests
{
    /// <summary>Six theory questions in two topics (judge answer 正确, choice answer A) and one practical question.</summary>
    static Questionlibrary TwoTopics()
    {
        var lib = new Questionlibrary();
        for (int i = 0; i < 4; i++) { var q = Fixture.Q("0-" + i, 0); q.topic = i < 2 ? "电工基础" : "低压电器"; lib.judgelist.list.Add(q); }
        for (int i = 0; i < 2; i++) { var q = Fixture.Q("1-" + i, 1); q.topic = "低压电器"; lib.selectlist.list.Add(q); }
        lib.jikaolist.list.Add(Fixture.Q("5-1", 5, contentType: 7, productType: 1));
        return lib;
    }

    static (TestApp app, MainPage page, QuestionUI q) Home()
    {
        var app = new TestApp(Fixture.Assets(TwoTopics())).SignedInHome();
        app.manager.UserInfo!.now_date = "2026-03-02 09:00:00";
        app.manager.now = () => new DateTime(2026, 3, 2, 9, 0, 0);
        app.manager.record!.firstInQuestion = 1;
        return (app, app.Page(), (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!);
    }

    static void AnswerShown(TestApp app, QuestionUI q, bool right)
    {
        var u = q.loadedQuestions[q.quesitonIndex];
        int pick = right ? 0 : 1; // 正确 / A is right in this bank
        q.judgeQuestion!.ClickThis(q.judgeQuestion.selectsList[pick]);
        q.ClickConfirm();
        app.Frames(1);
        Assert.Equal(right ? 1 : -1, u.result);
    }

    [Fact]
    public void TopicPracticeListsEveryTopicAndARowOpensARunOfItsQuestionsThatCountsWhenBack()
    {
        var (app, page, q) = Home();
        page.topicPracticeUI!.Open();
        app.Frames(2);
        var row = page.topicPracticeUI.list!.Find("topicRow0")!;
        Assert.Equal("电工基础", row.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Equal("共 2 题 · 已做 0 题 · 未练习", row.Find("Sub")!.GetComponent<Text>()!.text);
        Assert.Equal("低压电器", page.topicPracticeUI.list!.Find("topicRow1")!.Find("Text")!.GetComponent<Text>()!.text);
        app.Click(row);
        Assert.True(q.node.activeSelf);
        Assert.Equal(QuestionMode.Topic, q.currentMode);
        Assert.Equal(new[] { "0-0", "0-1" }, q.loadedQuestions.Select(u => u.info.id));
        AnswerShown(app, q, true);
        q.NextQuestion();
        AnswerShown(app, q, false);
        Assert.Equal(new[] { (0, 1), (0, 0) }, app.manager.record!.answerlog.list.Select(e => (e.m, e.ok)));
        app.Press(Key.Escape);
        app.Frames(2);
        Assert.True(page.topicPracticeUI.isOpen);
        Assert.Equal("共 2 题 · 已做 2 题 · 正确率 50%", page.topicPracticeUI.list!.Find("topicRow0")!.Find("Sub")!.GetComponent<Text>()!.text);
        app.Press(Key.Escape);
        Assert.False(page.topicPracticeUI.isOpen);
    }

    [Fact]
    public void ANewRunOpenedRightAfterAnAnswerShowsNoMarkOfThatAnswer()
    {
        var (app, page, q) = Home();
        foreach (bool right in new[] { true, false })
        {
            page.topicPracticeUI!.Open();
            app.Frames(2);
            app.Click(page.topicPracticeUI.list!.Find("topicRow0")!);
            AnswerShown(app, q, right);
            Assert.True((right ? q.rightAnim : q.wrongAnim)!.node.Find(right ? "rightAnimDisc" : "wrongAnimDisc")!.activeSelf);
            app.Press(Key.Escape);
            app.Frames(1);
            app.Click(page.topicPracticeUI.list!.Find("topicRow1")!);
            app.Frames(1);
            foreach (var mark in new[] { q.rightAnim!, q.wrongAnim! })
            {
                Assert.False(mark.isPlaying);
                Assert.False(mark.node.Find(mark.node.name + "Disc")!.activeSelf);
            }
            app.Press(Key.Escape);
            app.Press(Key.Escape);
            app.Frames(2);
        }
    }

    [Fact]
    public void TheNextQuestionShowsNoMarkOfTheAnswerBeforeIt()
    {
        var (app, page, q) = Home();
        page.topicPracticeUI!.Open();
        app.Frames(1);
        app.Click(page.topicPracticeUI.list!.Find("topicRow0")!);
        AnswerShown(app, q, false);
        Assert.True(q.wrongAnim!.isPlaying);
        app.Press(Key.Enter);
        Assert.Equal(1, q.quesitonIndex);
        Assert.False(q.wrongAnim.isPlaying);
        Assert.False(q.wrongAnim.node.Find("wrongAnimDisc")!.activeSelf);
    }

    [Fact]
    public void TheReadinessPagesLeaveAsMuchRoomAboveTheirFirstCardAsBesideIt()
    {
        var (app, page, q) = Home();
        page.topicPracticeUI!.Open();
        app.Frames(1);
        app.Click(page.topicPracticeUI.list!.Find("topicRow0")!);
        AnswerShown(app, q, false);
        app.Press(Key.Escape);
        app.Press(Key.Escape);
        app.Frames(2);
        foreach (var (open, viewport) in new (Action, string)[]
                 {
                     (() => page.progressUI!.Open(), "ProgressScroll"),
                     (() => page.topicPracticeUI!.Open(), "TopicScroll"),
                     (() => page.wrongBookUI!.Open(), "WrongScroll"),
                 })
        {
            open();
            app.Frames(2);
            var view = app.world.root.Descendants(false).First(n => n.name == viewport && n.activeInHierarchy);
            var first = view.Descendants(false).First(n => n.parent?.GetComponent<VerticalLayout>() != null).worldRect;
            var box = view.worldRect;
            Assert.True(box.yMax - first.yMax >= first.xMin - box.xMin - 0.5f, $"{viewport}: {first} in {box}");
            app.Press(Key.Escape);
            app.Frames(1);
        }
    }

    [Theory]
    [InlineData(0, "今日没有待复习的题目")]
    [InlineData(30, "今日待复习 30 题")]
    [InlineData(60, "今日待复习 60 题，每轮 30 题")]
    public void TheDueCountSaysHowManyOneSmartReviewTakesWhenMoreAreDue(int due, string text)
        => Assert.Equal(text, ReadinessCard.DueText(due));

    static double Luminance(Color c)
    {
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.r) + 0.7152 * L(c.g) + 0.0722 * L(c.b);
    }

    static double Contrast(Color a, Color b)
    {
        double x = Luminance(a), y = Luminance(b);
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void TheDailyChartsBarsStandOutFromTheirCardAndFromEachOtherByDayAndByNight()
    {
        var (app, page, _) = Home();
        app.manager.record!.answerlog.Add("0-0", new DateTime(2026, 3, 2, 8, 0, 0), true, AnswerMode.Practice);
        app.manager.record.answerlog.Add("0-1", new DateTime(2026, 3, 2, 8, 1, 0), false, AnswerMode.Practice);
        app.manager.ReadinessChanged();
        page.progressUI!.Open();
        app.Frames(1);
        var chart = page.progressUI.daysChart!;
        var total = chart.Find("Day" + (ProgressData.Days - 1))!.GetComponent<Image>()!.color;
        var right = chart.Find("Right" + (ProgressData.Days - 1))!.GetComponent<Image>()!.color;
        foreach (var palette in new Func<Color, Color>[] { c => c, NightPalette.Shared.Fill })
        {
            var card = palette(Theme.Card);
            Assert.True(Contrast(palette(total), card) >= 1.5, $"total {Contrast(palette(total), card):0.00}");
            Assert.True(Contrast(palette(right), card) >= 3, $"right {Contrast(palette(right), card):0.00}");
            Assert.True(Contrast(palette(total), palette(right)) >= 1.5, $"between {Contrast(palette(total), palette(right)):0.00}");
        }
    }

    [Fact]
    public void TheSmartReviewTakesAnsweredQuestionsLowestRecallFirstAndLogsItsAnswersAsReview()
    {
        var (app, page, q) = Home();
        var log = app.manager.record!.answerlog;
        log.Add("0-2", new DateTime(2026, 2, 1, 9, 0, 0), false, AnswerMode.Practice);   // wrong a month ago
        log.Add("0-0", new DateTime(2026, 3, 1, 9, 0, 0), true, AnswerMode.Practice);    // right yesterday
        log.Add("1-0", new DateTime(2026, 2, 20, 9, 0, 0), true, AnswerMode.Practice);
        app.manager.ReadinessChanged();
        Assert.Equal(3, app.manager.DueToday());
        page.readinessCard!.Refresh();
        Assert.Equal("今日待复习 3 题", page.readinessCard.dueTxt!.text);
        app.manager.StartSmartReview();
        app.Frames(2);
        Assert.Equal(QuestionMode.SmartReview, q.currentMode);
        Assert.Equal(new[] { "0-2", "1-0", "0-0" }, q.loadedQuestions.Select(u => u.info.id));
        AnswerShown(app, q, true);
        Assert.Equal(((int)AnswerMode.Review, "0-2"), (log.list[^1].m, log.list[^1].id));
    }

    [Fact]
    public void TheWrongBookFiltersByTopicAndDueTodayAndAQuestionCanBeTakenOutByHand()
    {
        var (app, page, q) = Home();
        foreach (var id in new[] { "0-0", "0-2", "1-1" }) app.manager.FindQuestionFromDic(id)!.record.record = -1;
        app.manager.record!.answerlog.Add("0-2", new DateTime(2026, 2, 1, 9, 0, 0), false, AnswerMode.Practice); // the others never answered here
        app.manager.ReadinessChanged();
        Assert.Equal(new[] { "0-2", "1-1" }, app.manager.WrongUnits("低压电器", false).Select(u => u.info.id));
        Assert.Equal(new[] { "0-2" }, app.manager.WrongUnits(null, true).Select(u => u.info.id));

        page.wrongBookUI!.Open();
        app.Frames(2);
        Assert.Equal("1 题", page.wrongBookUI.list!.Find("wrongDueRow/Count")!.GetComponent<Text>()!.text);
        Assert.Equal("3 题", page.wrongBookUI.list!.Find("wrongAllRow/Count")!.GetComponent<Text>()!.text);
        Assert.Equal(("低压电器", "2 题"), (page.wrongBookUI.list!.Find("wrongTopicRow0/Text")!.GetComponent<Text>()!.text,
            page.wrongBookUI.list!.Find("wrongTopicRow0/Count")!.GetComponent<Text>()!.text));
        app.Click(page.wrongBookUI.list!.Find("wrongTopicRow0")!);
        Assert.Equal(QuestionMode.Wrong, q.currentMode);
        Assert.Equal(new[] { "0-2", "1-1" }, q.loadedQuestions.Select(u => u.info.id));
        Assert.True(q.removeWrongBtn!.node.activeInHierarchy);
        app.Click(q.removeWrongBtn);
        Assert.False(q.removeWrongBtn.node.activeInHierarchy);
        var saved = app.Saved();
        Assert.Equal(0, saved.list.list.First(e => e.id == "0-2").record);
        Assert.Equal(2, app.manager.GetWrongQuestionNum());

        // The home entry opens the whole book again.
        q.ClickReturnMainPage();
        app.Frames(2);
        page.wrongBookUI.Close();
        app.Click(page.wrongQuestionBtn!);
        Assert.Equal(new[] { "0-0", "1-1" }, q.loadedQuestions.Select(u => u.info.id));
    }

    [Fact]
    public void TheTopicsThatRaiseTheScoreMostAreThoseWithTheMostPointsStillMissing()
    {
        var (app, page, _) = Home();
        Assert.Empty(app.manager.TopicsToRaise(0, 2));
        var log = app.manager.record!.answerlog;
        // 电工基础 (2 questions) answered right again and again; 低压电器 (4 questions) wrong a month ago.
        foreach (var id in new[] { "0-0", "0-1" })
            for (int d = 20; d >= 0; d -= 4) log.Add(id, new DateTime(2026, 3, 2, 8, 0, 0).AddDays(-d), true, AnswerMode.Practice);
        foreach (var id in new[] { "0-2", "0-3", "1-0", "1-1" }) log.Add(id, new DateTime(2026, 2, 1, 8, 30, 0), false, AnswerMode.Practice);
        app.manager.ReadinessChanged();
        var topics = app.manager.TopicsToRaise(0, 2);
        Assert.Equal(new[] { "低压电器", "电工基础" }, topics.Select(t => t.Name));
        Assert.True(topics[0].Count * (1 - topics[0].Mastery) > 3 * topics[1].Count * (1 - topics[1].Mastery), string.Join(" ", topics));
        page.readinessCard!.Refresh();
        Assert.Equal("低压电器", page.readinessCard.weakBtns[0].node.Find("Text")!.GetComponent<Text>()!.text);
        // The exam tab names the same topics, and its button opens that topic's practice.
        var exam = page.examForecastCard!;
        exam.Refresh();
        Assert.Equal(new[] { "低压电器", "电工基础" }, exam.weakBtns.Select(b => b.node.Find("Text")!.GetComponent<Text>()!.text));
        exam.weakBtns[0].onClick.Invoke();
        app.Frames(2);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        Assert.Equal(QuestionMode.Topic, q.currentMode);
        Assert.All(q.loadedQuestions, u => Assert.Equal("低压电器", u.info.topic));
    }

    [Theory]
    [InlineData("", 0, "在“我的进度”中设置考试日期后，这里显示倒计时和学习进度")]
    [InlineData("2026-03-01", 0, "考试日期 2026-03-01 已过，可在“我的进度”中重新设置")]
    [InlineData("2026-03-02", 0, "今天考试，祝你顺利通过！")]
    [InlineData("2026-03-12", 0, "距考试还有 10 天，最近7天没有答题，按时练习才能在考前做完全部题目")]
    [InlineData("2026-03-12", 7, "距考试还有 10 天，以当前进度，考前可完成全部题目 1.4 遍")]
    // one answer a day for the 3 days left covers 3 of the 7 questions
    [InlineData("2026-03-05", 1, "距考试还有 3 天，以当前进度，考前只能做完全部题目的 42%，每天约需 3 题才能做完一遍")]
    public void TheExamDaySaysTheDaysLeftAndWhetherThePaceCoversTheBank(string day, int answersPerDay, string text)
    {
        var (app, _, _) = Home();
        app.manager.record!.examdate = day;
        for (int d = 0; d < 7; d++)
            for (int k = 0; k < answersPerDay; k++)
                app.manager.record.answerlog.Add("0-0", new DateTime(2026, 3, 2, 8, 0, 0).AddDays(-d), true, AnswerMode.Practice);
        // 7 answers a day for the 10 days left, over the bank's 7 questions
        Assert.Equal(text.Replace("1.4", (7.0 * 10 / app.manager.questionUnitDic.Count).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)), app.manager.ExamDayText());
    }

    [Fact]
    public void TheProgressPageSavesAnExamDayAndRefusesTextThatIsNoDate()
    {
        var (app, page, _) = Home();
        var ui = page.progressUI!;
        ui.Open();
        // The examples lie ahead of the learner's today (2026-03-02).
        Assert.Equal("如 2026-05-01", ui.examDateInput!.placeholder!.GetComponent<Text>()!.text);
        ui.examDateInput.text = "明天";
        ui.SaveExamDate();
        Assert.Equal("", app.manager.record!.examdate);
        Assert.EndsWith("如 2026-05-01", ui.examDateTxt!.text);
        ui.examDateInput.text = "2026/3/20";
        ui.SaveExamDate();
        Assert.Equal("2026-03-20", app.manager.record.examdate);
        Assert.StartsWith("已保存。距考试还有 18 天", ui.examDateTxt.text);
        Assert.Contains("\"examdate\":\"2026-03-20\"", app.SavedText());
    }

    [Fact]
    public void AnExamDayTypedAndEndedWithEnterIsSavedAsByTheSaveButton()
    {
        var (app, page, _) = Home();
        var ui = page.progressUI!;
        ui.Open();
        app.Frames(1);
        ui.examDateInput!.Focus();
        app.world.Input.TypeText("2026-04-01");
        app.Frames(1);
        app.Press(Key.Enter);
        Assert.Equal("2026-04-01", app.manager.record!.examdate);
        Assert.StartsWith("已保存。距考试还有 30 天", ui.examDateTxt!.text);
        Assert.Contains("\"examdate\":\"2026-04-01\"", app.SavedText());
        // Pressing 保存 after Enter keeps the same day and says it once.
        ui.examDateSaveBtn!.onClick.Invoke();
        Assert.Equal("2026-04-01", app.manager.record.examdate);
        Assert.StartsWith("已保存。距考试还有 30 天", ui.examDateTxt.text);
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0 }, "最近7天还没有答题")]
    [InlineData(new[] { 50, 39 }, new[] { 0, 0 }, "最近7天 答题 50 道，正确率 78%")]
    [InlineData(new[] { 50, 39 }, new[] { 40, 29 }, "最近7天 答题 50 道，正确率 78%，比上周 +6%")]
    [InlineData(new[] { 10, 5 }, new[] { 40, 29 }, "最近7天 答题 10 道，正确率 50%，比上周 −22%")]
    [InlineData(new[] { 0, 0 }, new[] { 40, 29 }, "最近7天没有答题，上周答题 40 道")]
    public void TheDailyChartsSummaryComparesThisWeekWithTheLast(int[] thisWeek, int[] lastWeek, string text)
    {
        var record = new ReCord();
        var today = new DateTime(2026, 3, 20);
        record.answerlog.days.Add(new AnswerDay { day = "2026-03-10", n = lastWeek[0], right = lastWeek[1] });
        record.answerlog.days.Add(new AnswerDay { day = "2026-03-18", n = thisWeek[0], right = thisWeek[1] });
        var data = new ProgressData();
        data.Fill(record, null, today, 0, 80);
        Assert.Equal(text, data.DaysSummary());
        Assert.Equal(thisWeek[0], data.Answered[ProgressData.Days - 3]);
    }

    [Theory]
    [InlineData(0.71f, "71%")]
    [InlineData(0.004f, "<1%")]
    [InlineData(0f, "0%")]
    [InlineData(0.996f, ">99%")]
    [InlineData(1f, "100%")]
    public void APassChanceThatIsNeitherNilNorCertainNeverReadsAsEither(float p, string text)
    {
        Assert.Equal(text, ProgressData.Chance(p));
        Assert.Equal("预计 55 分 (45–65)，通过概率 " + text, ProgressData.ForecastText(new Forecast(true, 0, 55f, 45, 65, p, 200)));
    }
}
