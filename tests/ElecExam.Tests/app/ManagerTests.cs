using Engine;

namespace ElecExam.Tests;

/// <summary>The manager: start-up, screen switching, dialogs, orientation, one manager per app, text counting.</summary>
public class ManagerTests
{
    [Fact]
    public void StartUpSetsUpTheManagerBeforeTheFirstFrameEnds()
    {
        var app = new TestApp(beforeBuild: w => w.Screen.SetSize(1080, 2340));
        app.world.Step(1f / 60f);
        var m = app.manager;
        Assert.True(app.world.Screen.fullScreen);
        Assert.True(DateText.TryParse(m.UserInfo!.now_date, out var now));
        Assert.True(Math.Abs((now - DateTime.Now).TotalMinutes) < 1);
        Assert.Equal(1080f, m.SCREENW);
        Assert.Equal(2340f, m.SCREENH);
        Assert.Equal(1080f / 2340f, m.screenRate);
        Assert.EndsWith("/Config/QuestionLibrary2.txt", m.questionlibPath);
        Assert.EndsWith("/Config/Knowledge.txt", m.knoweledgePath);
        Assert.Equal(Path.GetFullPath(app.dataDir) + "/", m.questionRecordPath);
        Assert.Equal(new[] { 30, 14, 7 }, m.xunlianNeedDay);
        Assert.Equal(250, MainManager.InitEsayValue);
    }

    [Fact]
    public void IdleFramesOfTheSignInScreenAllocateNothingWhileTheCaretBlinks()
    {
        var app = new TestApp();
        app.Frames(60);
        var caret = ((TextInput)app.world.Input.focused!).caret!; // the phone field has the focus
        long before = GC.GetAllocatedBytesForCurrentThread();
        int toggles = 0;
        bool shown = caret.activeSelf;
        for (int i = 0; i < 180; i++)
        {
            app.world.Step(1f / 60f);
            if (caret.activeSelf != shown) { toggles++; shown = caret.activeSelf; }
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(toggles >= 4, $"the caret blinked {toggles} times in 3 s");
    }

    [Fact]
    public void EnterUIShowsOneScreenAndResetsIt()
    {
        var app = new TestApp().Frames();
        var screens = app.CountingScreens(3);
        app.world.Log.Clear();
        app.manager.EnterUI(2);
        Assert.False(screens[0].node.activeSelf);
        Assert.False(screens[1].node.activeSelf);
        Assert.True(screens[2].node.activeSelf);
        Assert.Equal(new[] { 0, 0, 1 }, screens.Select(s => s.resets));
        Assert.Equal(new[] { "EndRecordLoad4", "EndRecordLoad5" }, app.Log);

        app.manager.EnterUI(0);
        Assert.Equal(new[] { true, false, false }, screens.Select(s => s.node.activeSelf));
        Assert.Equal(new[] { 1, 0, 1 }, screens.Select(s => s.resets));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(5)]
    [InlineData(-1)]
    public void EnterUIOutsideTheListHidesEveryScreen(int ui)
    {
        var app = new TestApp().Frames();
        var screens = app.CountingScreens(5);
        app.world.Log.Clear();
        app.manager.EnterUI(ui);
        Assert.All(screens, s => Assert.False(s.node.activeSelf));
        Assert.All(screens, s => Assert.Equal(0, s.resets));
        Assert.Equal(new[] { "EndRecordLoad4", "EndRecordLoad5", "EndRecordLoad6" }, app.Log);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void GetUIReturnsOnlyListedScreens(int ui, bool found)
    {
        var app = new TestApp();
        var screens = app.CountingScreens(5);
        var got = app.manager.GetUI(ui);
        if (found) Assert.Same(screens[ui], got);
        else Assert.Null(got);
    }

    [Theory]
    [InlineData("第一行\n第二行\n第三行", "\n", 2)]
    [InlineData("aaaa", "aa", 2)]
    [InlineData("aaa", "aa", 1)]
    [InlineData("abcabc", "abc", 2)]
    [InlineData("", "\n", 0)]
    [InlineData("abc", "", 0)]
    [InlineData("abc", "d", 0)]
    public void GetStringNumInStringCountsNonOverlappingOccurrences(string content, string v, int n)
        => Assert.Equal(n, MainManager.GetStringNumInString(content, v));

    [Fact]
    public void AnAlertIsOnTopOnlyWhileADialogIsShown()
    {
        var app = new TestApp().Frames();
        var m = app.manager;
        var nav = Navigator.Of(app.world);
        Assert.False(nav.alertShown);
        m.showConfirm!.Show("网络错误，请稍后再试", false, null, true);
        Assert.True(nav.alertShown);
        m.showConfirm.Close();
        Assert.False(nav.alertShown);
        m.ShowErro("验证码错误");
        Assert.True(nav.alertShown);
        app.world.Advance(5.2f);
        Assert.False(nav.alertShown);

        m.showerro = null;
        m.ShowErro("nothing to show it");
        Assert.False(nav.alertShown);
    }

    [Fact]
    public void TurningToPortraitTwiceWithinASecondTurnsToAutomaticOnce()
    {
        var app = new TestApp().Frames();
        var m = app.manager;
        var screen = app.world.Screen;
        m.ChangeScreenHeng();
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.orientation);
        Assert.True(screen.isLandscape);
        Assert.True(screen.autorotateToLandscapeLeft && screen.autorotateToLandscapeRight);
        Assert.False(screen.autorotateToPortrait || screen.autorotateToPortraitUpsideDown);
        app.world.Advance(1.1f);
        Assert.Equal(ScreenOrientation.AutoRotation, screen.orientation);

        m.ChangeScreenShu();
        Assert.False(screen.isLandscape);
        Assert.True(screen.autorotateToPortraitUpsideDown);
        Assert.False(screen.autorotateToPortrait || screen.autorotateToLandscapeLeft || screen.autorotateToLandscapeRight);
        app.world.Advance(0.5f);
        m.ChangeScreenShu();
        app.world.Advance(0.55f);
        Assert.Equal(ScreenOrientation.AutoRotation, screen.orientation);
        Assert.True(screen.autorotateToPortrait);

        // The second request was cancelled when the first ran: nothing turns the screen again.
        screen.orientation = ScreenOrientation.Portrait;
        app.world.Advance(1f);
        Assert.Equal(ScreenOrientation.Portrait, screen.orientation);
    }

    [Fact]
    public void TwoAppsInOneProcessKeepTheirOwnManagersRecordsAndEnds()
    {
        var a = new TestApp().SignIn("13800138000");
        var b = new TestApp().SignIn("13900139000");
        Assert.All(a.manager.uiList, u => Assert.Same(a.manager, u.belongMain));
        Assert.All(b.manager.uiList, u => Assert.Same(b.manager, u.belongMain));
        Assert.NotSame(a.manager.record, b.manager.record);

        // What one learner does reaches only his own record, and each app's end writes its own record whole.
        a.manager.FindQuestionFromDic("0-1")!.Faverite();
        a.manager.SaveRecord();
        Assert.True(a.manager.journalLines > 0);
        Assert.False(b.manager.FindQuestionFromDic("0-1")!.record.starred);
        a.world.Quit();
        Assert.True(Whole(a, "13800138000").list.list[0].starred);

        // The other app goes on with its own manager, and its end is its own.
        b.manager.FindQuestionFromDic("0-2")!.Faverite();
        b.manager.SaveRecord();
        Assert.True(b.manager.journalLines > 0);
        b.world.Step(1f / 60f);
        b.world.Quit();
        var saved = Whole(b, "13900139000");
        Assert.Equal(new[] { false, true }, saved.list.list.Take(2).Select(e => e.starred));
    }

    static ReCord Whole(TestApp app, string phone) => Json.Parse(File.ReadAllText(app.RecordFile(phone)), CoreJson.Shared.ReCord)!;
}
