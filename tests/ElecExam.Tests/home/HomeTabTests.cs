/*
 * Tests the home tab through the running app without a window: input goes in as clicks and key
 * presses, and the checks read the page's nodes and texts and the learner's record. The usual path
 * is to build a question library, sign in through SignedInHome with an edit that seeds the record,
 * act with Click or Press, and compare. The seeding relies on record entries following the order
 * of the library, theory questions before practical ones, so tests address questions by index.
 * Tests of the first-use help call SignIn alone, because SignedInHome marks the help as done.
 */
using System.Text.Json;
using Engine;

namespace ElecExam.Tests;

/// <summary>Driving the main page headless: real clicks and key presses through the event system.</summary>
static class HomeDriving
{
    public static MainPage Page(this TestApp app) => (MainPage)app.manager.GetUI((int)MainManager.UI.MainPage)!;

    /// <summary>Signs in and passes the first-use help, as a returning learner would see the page.</summary>
    public static TestApp SignedInHome(this TestApp app, Action<ReCord>? edit = null)
    {
        // The record exists only after signing in, and the page is entered again after the edit so
        // that it shows the seeded values and not those from the sign-in.
        app.SignIn();
        app.manager.record!.pageHelp = 1;
        edit?.Invoke(app.manager.record);
        app.manager.EnterUI((int)MainManager.UI.MainPage);
        return app.Frames(2);
    }

    public static void Click(this TestApp app, Node n)
    {
        // One frame runs first so that changes made just before the click are in place when the
        // position is worked out.
        app.Frames(1);
        // The click below is aimed at a point, not at the node, so a hidden node would let it land
        // on something else and the test would mislead.
        Assert.True(n.activeInHierarchy, $"'{n.name}' is not shown");
        // The centre of the node's own rectangle is turned into a world position and the event
        // system picks the target there. A panel lying on top therefore takes the click, as it
        // would for a learner.
        app.world.Input.Click(n.TransformPoint(n.rect.center));
        app.Frames(2);
    }

    public static void Click(this TestApp app, Behaviour b) => app.Click(b.node);

    /// <summary>
    /// Key down and key up fall in separate frames, so a frame sees the key held before it is
    /// released.
    /// </summary>
    public static void Press(this TestApp app, Key k)
    {
        app.world.Input.KeyDown(k);
        app.Frames(1);
        app.world.Input.KeyUp(k);
        app.Frames(1);
    }

    public static bool Shown(this TestApp app, MainManager.UI ui) => app.manager.GetUI((int)ui)!.node.activeSelf;
}

/// <summary>The home tab: proficiency, free learning, the entries, the training block, help, Back.</summary>
public class HomeTabTests
{
    /// <summary>Ten theory judge questions and two computer-exam questions of the practical bank.</summary>
    static Questionlibrary TenAndTwo()
    {
        // The order fixes the record indexes used by the tests: 0 to 9 are the theory questions,
        // 10 and 11 the computer-exam ones. productType 1 puts a question into the practical bank.
        var lib = new Questionlibrary();
        for (int i = 1; i <= 10; i++) lib.judgelist.list.Add(Fixture.Q("0-" + i, 0));
        lib.jikaolist.list.Add(Fixture.Q("5-1", 5, productType: 1));
        lib.jikaolist.list.Add(Fixture.Q("5-2", 5, productType: 1));
        return lib;
    }

    /// <summary>
    /// The score is the sum of the positive streaks, and negative ones add nothing. In the third
    /// row 4 × 3 + 1 = 13 of 30 possible points, which is 43.3 and shows as 43.
    /// </summary>
    public static TheoryData<int[], int, string, string> Streaks => new()
    {
        // streaks of the ten theory questions (computer-exam ones at 3), score, rate shown, band
        { new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 0, "0", "red" },
        { new[] { 3, 3, 3, 3, 0, 0, 0, 0, -3, -2 }, 12, "40", "red" },      // exactly redValue: red
        { new[] { 3, 3, 3, 3, 1, 0, 0, 0, -3, -2 }, 13, "43", "middle" },
        { new[] { 3, 3, 3, 3, 3, 3, 3, 0, -1, 0 }, 21, "70", "middle" },    // exactly greenValue: middle
        { new[] { 3, 3, 3, 3, 3, 3, 3, 1, 0, 0 }, 22, "73", "green" },
        { new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 }, 30, "100", "green" },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void TheOverallScoreLeavesOutComputerExamQuestionsAndTakesItsBand(int[] streaks, int score, string shown, string band)
    {
        var app = new TestApp(Fixture.Assets(TenAndTwo())).SignedInHome(r =>
        {
            for (int i = 0; i < 10; i++) r.list.list[i].record = streaks[i];
            // Both computer-exam questions are at full streak so that counting them would show:
            // the second row would become 18 of 36, or 50 percent, instead of 12 of 30.
            r.list.list[10].record = 3;
            r.list.list[11].record = 3;
        });
        var p = app.Page().proficiencyUI!;
        Assert.Equal((40f, 70f), (p.redValue, p.greenValue));
        Assert.Equal((score, 30), (p.score, p.sumscore));
        Assert.Equal(score.ToString(), p.scoreTxt!.text);
        Assert.Equal(shown, p.scoreRateTxt!.text);
        // The middle band mixes two colours: the large bar turns yellow while the text takes
        // colorBlue.
        var (bar, color) = band switch
        {
            "red" => (p.processRedTexture, p.colorRed),
            "green" => (p.processGreenTexture, p.colorGreen),
            _ => (p.processYellowTexture, p.colorBlue),
        };
        Assert.Equal(bar, p.processImage!.color);
        Assert.Equal(color, p.scoreRateTxt.color);
        // The first child of the rate text carries a text of its own that has to change colour
        // with it.
        Assert.Equal(color, p.scoreRateTxt.node.GetChild(0).GetComponent<Text>()!.color);
        // The bar is filled from the rounded percentage, not from the exact ratio: 13 of 30 gives
        // 0.43 and not 0.4333, which five decimals tell apart.
        Assert.Equal(int.Parse(shown) / 100f, p.processImage.fillAmount, 5);

        // The theory bank counts the same questions; the practical bank is its two computer-exam questions.
        Assert.Equal(shown + "%", p.YingZhiRateTxt!.text);
        // Unlike the large bar, the bar of a bank uses the blue texture colour for the middle
        // band.
        Assert.Equal(band switch { "red" => p.RedTexture, "green" => p.GreenTexture, _ => p.BlueTexture }, p.YingZhiProcess!.color);
        // Computer-exam questions are left out of the overall score only. Here they count, and two
        // full streaks make the practical bank complete.
        Assert.Equal("100%", p.YingHuiRateTxt!.text);
        Assert.Equal(p.GreenTexture, p.YingHuiProcess!.color);
        Assert.Equal(1f, p.YingHuiProcess.fillAmount);
    }

    /// <summary>
    /// A rate equal to a limit stays in the band below it, and the next band starts just above.
    /// With both limits at 0 a rate of 0 is still red.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f, 70f, Proficiency.Band.Red)]
    [InlineData(40.01f, 40f, 70f, Proficiency.Band.Middle)]
    [InlineData(70f, 40f, 70f, Proficiency.Band.Middle)]
    [InlineData(70.01f, 40f, 70f, Proficiency.Band.Green)]
    [InlineData(0f, 0f, 0f, Proficiency.Band.Red)]
    public void BandLimitsBelongToTheLowerBand(float rate, float red, float green, Proficiency.Band band)
        => Assert.Equal(band, Proficiency.BandOf(rate, red, green));

    [Fact]
    public void ALibraryOfOnlyComputerExamQuestionsShowsZeroNotNaN()
    {
        var lib = new Questionlibrary();
        lib.jikaolist.list.Add(Fixture.Q("5-1", 5, productType: 1));
        // The only question is left out of the overall score, so the possible score is 0 and a
        // plain division would be 0 / 0. The theory bank is empty and meets the same case.
        var app = new TestApp(Fixture.Assets(lib)).SignedInHome(r => r.list.list[0].record = 3);
        var p = app.Page().proficiencyUI!;
        Assert.Equal((0, 0), (p.score, p.sumscore));
        Assert.Equal("0", p.scoreRateTxt!.text);
        Assert.Equal("0%", p.YingZhiRateTxt!.text);
        Assert.Equal(0f, p.YingZhiProcess!.fillAmount);
    }

    static Questionlibrary Banks(int zhi, int hui)
    {
        // Theory questions come first, so in the record the practical bank starts at index zhi.
        var lib = new Questionlibrary();
        for (int i = 0; i < zhi; i++) lib.judgelist.list.Add(Fixture.Q("0-" + i, 0));
        for (int i = 0; i < hui; i++) lib.findlist.list.Add(Fixture.Q("2-" + i, 2, productType: 1));
        return lib;
    }

    /// <summary>
    /// Percentages are shown as whole numbers: 12 of 500 is 2.4 and shows as 2%, 1 of 3 shows as
    /// 33%.
    /// </summary>
    [Theory]
    [InlineData(500, 12, "已做12题", "共 500 题", "2%")]
    [InlineData(3, 1, "已做1题", "共 3 题", "33%")]
    [InlineData(3, 3, "已做3题", "共 3 题", "100%")]
    [InlineData(4, 0, "已做0题", "共 4 题", "0%")]
    public void TheFreeLearningPanelCountsAnsweredQuestionsPerBank(int total, int done, string have, string sum, string rate)
    {
        var app = new TestApp(Fixture.Assets(Banks(total, 5))).SignedInHome(r =>
        {
            // right and wrong answers both count as done; the practical bank has 2 of 5
            for (int i = 0; i < done; i++) r.list.list[i].freeresult = i % 2 == 0 ? 1 : -1;
            // These are the first and the last of the five practical questions, one wrong and one
            // right, so that bank always stands at 2 of 5, or 40%. Touching both ends also catches
            // a bank that starts or stops at the wrong index.
            r.list.list[total].freeresult = -1;
            r.list.list[total + 4].freeresult = 1;
        });
        var page = app.Page();
        app.Click(page.freePracticeBtn!);
        var ui = page.freeLearningUI!;
        Assert.True(ui.node.activeInHierarchy);
        Assert.Equal((have, sum, rate), (ui.yingZhiHaveTxt!.text, ui.yingZhiSumTxt!.text, ui.yingZhiRateTxt!.text));
        Assert.Equal(("已做2题", "共 5 题", "40%"), (ui.yingHuiHaveTxt!.text, ui.yingHuiSumTxt!.text, ui.yingHuiRateTxt!.text));
        // The width follows the exact ratio, not the rounded text: 12 of 500 fills 0.024 of the
        // background, although the label says 2%.
        Assert.Equal((float)done / total * ui.yingZhiprocessBgRect!.width, ui.yingZhiprocessRect!.width, 3);
        Assert.Equal(0.4f * ui.yingHuiprocessBgRect!.width, ui.yingHUiprocessRect!.width, 3);
        Assert.Equal(ui.yingZhiprocessBgRect.height, ui.yingZhiprocessRect.height, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void AStartedBankOffersContinueAndClearTheOtherOnlyStart(int zhistart, int huistart)
    {
        var app = new TestApp().SignedInHome(r => (r.zhistart, r.huistart) = (zhistart, huistart));
        var page = app.Page();
        app.Click(page.freePracticeBtn!);
        var ui = page.freeLearningUI!;
        // The three flags stand for start, continue and clear, in that order. Visibility is read
        // through the hierarchy, so the panel has to be open first.
        static (bool, bool, bool) Shown(Button s, Button c, Button x) => (s.node.activeInHierarchy, c.node.activeInHierarchy, x.node.activeInHierarchy);
        Assert.Equal(zhistart == 0 ? (true, false, false) : (false, true, true), Shown(ui.yingZhiStartBtn!, ui.yingZhiContinueBtn!, ui.yingZhiCleanBtn!));
        Assert.Equal(huistart == 0 ? (true, false, false) : (false, true, true), Shown(ui.yingHuiStartBtn!, ui.yingHuiContinueBtn!, ui.yingHuiCleanBtn!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void StartAndContinueEnterTheRunOfTheirBank(int bank)
    {
        // Only the practical bank has been started, so the two rows cover both ways in: the start
        // button for theory and the continue button for practical.
        var app = new TestApp().SignedInHome(r => r.huistart = 1);
        var page = app.Page();
        app.Click(page.freePracticeBtn!);
        var ui = page.freeLearningUI!;
        app.Click(bank == 0 ? ui.yingZhiStartBtn! : ui.yingHuiContinueBtn!);
        // The bank number doubles as the question mode, 0 for theory and 1 for practical.
        Assert.Equal(bank, app.manager.GetQuetionMode());
        Assert.True(app.Shown(MainManager.UI.QuestionUI));
        Assert.False(app.Shown(MainManager.UI.MainPage));
        Assert.False(ui.node.activeSelf, "the panel is hidden behind the run");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ClearingABankAsksFirstCancelKeepsEverythingConfirmClearsOnlyThatBank(int bank)
    {
        // theory: 0-1, 0-2, 1-1, 1-2; practical: the rest
        var app = new TestApp().SignedInHome(r =>
        {
            (r.zhistart, r.huistart, r.zhiIndex, r.huiIndex) = (1, 1, 3, 4);
            // Two questions of each bank get an answer: 0 and 2 are theory, 5 and 7 practical.
            // This way each row can check both what is cleared and what is kept.
            foreach (var i in new[] { 0, 2, 5, 7 }) { r.list.list[i].freeresult = 1; r.list.list[i].freeselectstr = "1|0"; }
        });
        var page = app.Page();
        var main = app.manager;
        // The list is fetched once, so the checks after confirming see only changes made to these
        // same entries.
        var entries = main.record!.list.list;
        app.Click(page.freePracticeBtn!);
        var ui = page.freeLearningUI!;
        var clean = bank == 0 ? ui.yingZhiCleanBtn! : ui.yingHuiCleanBtn!;

        app.Click(clean);
        var dialog = main.showConfirm!;
        Assert.True(dialog.isShown);
        Assert.Equal("清空当前学习记录将重新开始学习", dialog.contentTxt!.text);
        Assert.True(dialog.cancelBtn!.node.activeSelf);
        // Cancelling must change nothing: the start flags, the positions, the answers and the open
        // panel are all compared below.
        app.Click(dialog.cancelBtn);
        Assert.False(dialog.isShown);
        Assert.True(ui.node.activeInHierarchy, "the panel stays");
        Assert.Equal((1, 1, 3, 4), (main.record.zhistart, main.record.huistart, main.record.zhiIndex, main.record.huiIndex));
        Assert.All(new[] { 0, 2, 5, 7 }, i => Assert.Equal((1, "1|0"), (entries[i].freeresult, entries[i].freeselectstr)));
        Assert.False(app.Shown(MainManager.UI.QuestionUI));

        // Escape on the dialog closes the dialog alone.
        app.Click(clean);
        app.Press(Key.Escape);
        Assert.False(dialog.isShown);
        Assert.True(ui.node.activeInHierarchy);

        app.Click(clean);
        // Confirming does two things at once: it clears the bank and goes straight into a run of
        // it.
        app.Click(dialog.confirmBtn!);
        Assert.False(dialog.isShown);
        Assert.True(app.Shown(MainManager.UI.QuestionUI));
        Assert.Equal(bank, app.manager.GetQuetionMode());
        // An entry counts as cleared when its result is 0 and its selection is empty. The other
        // bank's entries must still hold 1 and 1|0.
        var (cleared, kept) = bank == 0 ? (new[] { 0, 2 }, new[] { 5, 7 }) : (new[] { 5, 7 }, new[] { 0, 2 });
        Assert.All(cleared, i => Assert.Equal((0, ""), (entries[i].freeresult, entries[i].freeselectstr)));
        Assert.All(kept, i => Assert.Equal((1, "1|0"), (entries[i].freeresult, entries[i].freeselectstr)));
        // This looks at the position of the bank that was not cleared: huiIndex stays 4 after
        // clearing theory, zhiIndex stays 3 after clearing practical.
        Assert.Equal(bank == 0 ? 4 : 3, bank == 0 ? main.record.huiIndex : main.record.zhiIndex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyBookShowsTheNoticeAndStartsNoRun(bool wrong)
    {
        var app = new TestApp().SignedInHome();
        var page = app.Page();
        // The record is not seeded with wrong answers or favourites, so either button finds an
        // empty book. Both share one notice, which changes its title and icon.
        app.Click(wrong ? page.wrongQuestionBtn! : page.faveriteBtn!);
        var empty = page.emptyUI!;
        Assert.True(empty.node.activeInHierarchy);
        Assert.Equal(wrong ? "我的错题" : "我的收藏", empty.titleTxt!.text);
        Assert.Equal(wrong, empty.wrongIcon!.activeSelf);
        Assert.Equal(!wrong, empty.faveriteIcon!.activeSelf);
        Assert.False(app.Shown(MainManager.UI.QuestionUI));
        Assert.True(app.Shown(MainManager.UI.MainPage));
        Assert.Equal(wrong ? "暂无错题" : "暂无收藏", (wrong ? page.wrongNumTxt : page.faveriteNumTxt)!.text);

        app.Click(empty.node.FindByName("emptyCloseBtn")!);
        Assert.False(empty.node.activeSelf);
        app.Click(wrong ? page.wrongQuestionBtn! : page.faveriteBtn!);
        // The notice is opened a second time to try the other way of closing it. Escape must take
        // away the notice only and leave the home tab selected.
        app.Press(Key.Escape);
        Assert.False(empty.node.activeSelf);
        Assert.Equal((int)MainPage.PageType.MainPage, page.currentUiIndex);
    }

    [Theory]
    [InlineData("wrongQuestionBtn", QuestionMode.Wrong)]
    [InlineData("faveriteBtn", QuestionMode.Faverite)]
    [InlineData("dailtPracticeBtn", QuestionMode.DailyPractice)]
    public void TheEntriesStartTheirRun(string entry, QuestionMode mode)
    {
        var app = new TestApp().SignedInHome(r =>
        {
            // A negative streak puts a question into the wrong book, whatever its size, so -1 and
            // -2 make two. The favourite is marked separately through shoucang.
            r.list.list[1].record = -1;
            r.list.list[2].record = -2;
            r.list.list[3].shoucang = 1;
        });
        var page = app.Page();
        Assert.Equal(("共 2 题", "共 1 题"), (page.wrongNumTxt!.text, page.faveriteNumTxt!.text));
        // The button is looked up by node name because the entry comes from the test data as a
        // string.
        app.Click(page.node.FindByName(entry)!);
        Assert.Equal((int)mode, app.manager.GetQuetionMode());
        Assert.True(app.Shown(MainManager.UI.QuestionUI));
        Assert.False(page.emptyUI!.node.activeSelf);
    }

    [Fact]
    public void TheHelpShowsOnEveryEntryUntilItsSecondStepIsClosedWhichIsSaved()
    {
        // Signing in leaves pageHelp at 0, so the page opens with the first help step.
        var app = new TestApp().SignIn();
        var page = app.Page();
        Assert.True(page.help1!.activeInHierarchy);
        Assert.False(page.help2!.activeSelf);
        // The help holds every press: the entries below do nothing.
        app.Click(page.help1);
        Assert.False(page.freeLearningUI!.node.activeSelf);

        // Entering the page again stands for a learner who left in the middle of the help, which
        // then begins again from its first step.
        app.manager.EnterUI((int)MainManager.UI.MainPage);
        Assert.True(page.help1.activeInHierarchy, "shown again on the next entry");

        app.Click(page.help1.FindByName("help1Btn")!);
        Assert.False(page.help1.activeSelf);
        Assert.True(page.help2.activeInHierarchy);
        // Going on to the second step records nothing yet; pageHelp changes only when that step is
        // closed.
        Assert.Equal(0, app.manager.record!.pageHelp);

        app.Click(page.help2.FindByName("help2Btn")!);
        Assert.False(page.help2.activeSelf);
        Assert.Equal(1, app.manager.record.pageHelp);
        // The saved text is parsed as well, since the value in memory alone would not prove that
        // the record was written.
        using (var doc = JsonDocument.Parse(app.SavedText()))
            Assert.Equal(1, doc.RootElement.GetProperty("pageHelp").GetInt32());

        app.manager.EnterUI((int)MainManager.UI.MainPage);
        Assert.False(page.help1.activeSelf);
        app.Click(page.freePracticeBtn!);
        Assert.True(page.freeLearningUI.node.activeInHierarchy);
    }

    [Fact]
    public void EscapeWalksTheHelpAndClosesThePanelThenLeavesHomeAlone()
    {
        var app = new TestApp().SignIn();
        var page = app.Page();
        // Escape acts like the button of the step shown: the first press moves to the second step,
        // the next one closes the help and marks it as done.
        app.Press(Key.Escape);
        Assert.True(page.help2!.activeInHierarchy);
        app.Press(Key.Escape);
        Assert.False(page.help2.activeSelf);
        Assert.Equal(1, app.manager.record!.pageHelp);

        app.Click(page.freePracticeBtn!);
        app.Press(Key.Escape);
        Assert.False(page.freeLearningUI!.node.activeSelf);
        Assert.True(app.Shown(MainManager.UI.MainPage));

        app.Click(page.freePracticeBtn!);
        app.Click(page.freeLearningUI.recturntoMainPageBtn!);
        Assert.False(page.freeLearningUI.node.activeSelf);

        // From another tab Escape first leads back to the home tab. A further press there does
        // nothing, so the learner can't leave the page by accident.
        app.Click(page.bottomBarList[(int)MainPage.PageType.UserInfo]);
        app.Press(Key.Escape);
        Assert.Equal((int)MainPage.PageType.MainPage, page.currentUiIndex);
        app.Press(Key.Escape);
        Assert.True(app.Shown(MainManager.UI.MainPage));
        Assert.Equal((int)MainPage.PageType.MainPage, page.currentUiIndex);
    }

    [Fact]
    public void TheKeyboardWalksTheHelpOpensTheEntriesAndStartsABank()
    {
        var app = new TestApp().SignIn();
        var page = app.Page();
        app.Press(Key.D1);
        Assert.False(page.freeLearningUI!.node.activeSelf, "the help holds the entry keys");
        app.Press(Key.Enter);
        Assert.True(page.help2!.activeInHierarchy);
        app.Press(Key.Enter);
        Assert.Equal(1, app.manager.record!.pageHelp);

        // The record has no wrong answers or favourites, so D3 and D4 open the empty notice. The
        // title tells which of the two keys was handled.
        app.Press(Key.D3);
        Assert.True(page.emptyUI!.node.activeInHierarchy);
        app.Press(Key.Enter);
        Assert.False(page.emptyUI.node.activeSelf);
        app.Press(Key.D4);
        Assert.Equal("我的收藏", page.emptyUI.titleTxt!.text);
        app.Press(Key.Escape);

        app.Press(Key.D1);
        Assert.True(page.freeLearningUI.node.activeInHierarchy);
        app.Press(Key.D3);
        Assert.False(page.emptyUI.node.activeSelf, "entry keys of the home tab do not reach through the panel");
        // The digits change their meaning while the panel is open: D2 now starts the practical
        // bank.
        app.Press(Key.D2);
        Assert.Equal((int)QuestionMode.YingHui, app.manager.GetQuetionMode());
        Assert.True(app.Shown(MainManager.UI.QuestionUI));
    }

    [Fact]
    public void DigitKeysAreTypingWhileATextFieldHasTheFocus()
    {
        var app = new TestApp().SignedInHome();
        // The field hangs under the world root, outside the page, so focus anywhere in the world
        // has to hold back the page's digit keys.
        var field = app.world.root.AddChild("Field");
        var input = field.AddComponent<TextInput>();
        app.Frames(1);
        input.Focus();
        // With no field in focus the same key opens the free learning panel, as the keyboard test
        // above shows.
        app.Press(Key.D1);
        Assert.False(app.Page().freeLearningUI!.node.activeSelf);
    }

    /// <summary>
    /// Builds a plan whose first finished days have state 1 and the rest 0. Day numbers run from 10
    /// to 29 and then repeat, so they stay valid July dates, but a 30-day plan holds some of them
    /// twice.
    /// </summary>
    static XunLianUnit Plan(int type, int days, int state, int finished)
    {
        var plan = new XunLianUnit { xunlianType = type, daynum = days, state = state };
        for (int i = 0; i < days; i++) plan.list.list.Add(new DayUnit { daystr = "2031-07-" + (10 + i % 20), state = i < finished ? 1 : 0 });
        return plan;
    }

    /// <summary>
    /// The columns are plan type, index of the visible block (-1 for none), plan state and finished
    /// days. Type 5 is an unknown plan: it shows no block and no entry button either.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, "")]
    [InlineData(1, 0, 1, "3")]
    [InlineData(2, 1, 1, "0")]
    [InlineData(3, 2, 2, "7")]
    [InlineData(5, -1, 0, "")]
    public void TheTrainingBlockFollowsThePlan(int type, int block, int state, string finished)
    {
        // The plan length is looked up by type, so the 0 in front only fills the place of type 0.
        int[] days = { 0, 30, 14, 7 };
        var app = new TestApp().SignedInHome(r =>
        {
            r.currentxunliantype = type;
            // Only types 1 to 3 get a plan, which also keeps the empty text of the other rows away
            // from int.Parse.
            if (type is >= 1 and <= 3) r.currentXunlian = Plan(type, days[type], state, int.Parse(finished));
        });
        var page = app.Page();
        var blocks = new[] { page.xunlianDay30UI!, page.xunlianDay14UI!, page.xunlianDay7UI! };
        Assert.Equal(type == 0, page.xunlianYingBtn!.activeSelf);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == block), blocks.Select(b => b.activeSelf));
        if (block < 0) return;
        // Each block has its own day list, and the page must point to the one in the visible
        // block, or the count would go to a hidden one.
        Assert.Same(blocks[block].Find("Info/DayList")!.GetComponent<DayList>(), page.dayList);
        Assert.Equal(finished, page.dayList!.xunlianDaysTxt!.text);
        // A plan in state 2 no longer offers its start button; in states 0 and 1 it does.
        Assert.Equal(state != 2, blocks[block].Find("Info/StartXuLian")!.activeSelf);
    }

    [Fact]
    public void TheTrainingEntryAndTheBlockStartOpenTheTrainingTab()
    {
        var app = new TestApp().SignedInHome();
        var page = app.Page();
        app.Click(page.xunlianYingBtn!);
        Assert.Equal((int)MainPage.PageType.XunLian, page.currentUiIndex);
        Assert.True(page.uilist[1].activeSelf);

        app.manager.record!.currentxunliantype = 2;
        app.manager.record.currentXunlian = Plan(2, 14, 1, 0);
        // The record was changed while the training tab was open. Showing the home tab again
        // brings up the 14-day block, which has to be visible for the click.
        page.ShowUI((int)MainPage.PageType.MainPage);
        app.Click(page.xunlianDay14UI!.Find("Info/StartXuLian")!);
        Assert.Equal((int)MainPage.PageType.XunLian, page.currentUiIndex);
    }

    /// <summary>
    /// The rows cover a plain day, the end of a month and 28 February in a leap year. The last one
    /// also shows that a date with a T is read but written back with a space.
    /// </summary>
    [Theory]
    [InlineData("2031-07-15 08:00:00", "2031-07-16 08:00:00")]
    [InlineData("2031-07-31 23:30:00", "2031-08-01 23:30:00")]
    [InlineData("2032-02-28T06:00:00", "2032-02-29 06:00:00")]
    public void NextDayMovesTodayOnAndRefreshesThePage(string now, string next)
    {
        var app = new TestApp().SignedInHome();
        var page = app.Page();
        app.manager.UserInfo!.now_date = now;
        // The streak is changed behind the page's back, so a score of 3 afterwards proves that
        // NextDay refreshed the figures.
        app.manager.record!.list.list[0].record = 3;
        page.NextDay();
        Assert.Equal(next, app.manager.UserInfo.now_date);
        Assert.Equal(3, page.proficiencyUI!.score);
    }

    [Fact]
    public void NextDayLeavesAnUnreadableDateAsItIs()
    {
        var app = new TestApp().SignedInHome();
        // A text that is no date must neither throw nor be overwritten; the log line has to name
        // the method and the value.
        app.manager.UserInfo!.now_date = "soon";
        app.Page().NextDay();
        Assert.Equal("soon", app.manager.UserInfo.now_date);
        Assert.Contains(app.Log, l => l.Contains("NextDay") && l.Contains("soon"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCertificateQueryOpensTheBrowserOrTellsTheAddress(bool browser)
    {
        var app = new TestApp().SignedInHome();
        var asked = new List<string>();
        // The replacement opener starts no browser. It notes each address and reports success or
        // failure as the row demands.
        app.world.App.urlOpener = u => { asked.Add(u); return Task.FromResult(browser); };
        var page = app.Page();
        app.Click(page.EnterZhengjianChaxunBtn!);
        // The opener's answer arrives through a task, so further frames are run before the dialog
        // is checked.
        app.Frames(2);
        // Comparing the whole list also proves that one click asks for the address just once.
        Assert.Equal(new[] { page.checkweburl }, asked);
        Assert.StartsWith("http", page.checkweburl);
        var dialog = app.manager.showConfirm!;
        Assert.Equal(!browser, dialog.node.activeSelf);
        if (!browser) Assert.Equal("未能打开浏览器，请在浏览器中访问：\n" + page.checkweburl, dialog.contentTxt!.text);
        // It stays until it is closed, however long the learner takes to copy the address.
        app.Frames(60 * 10);
        // After 600 more frames the dialog must be unchanged, so it can't be a notice that hides
        // itself after a while.
        Assert.Equal(!browser, dialog.node.activeSelf);
    }
}
