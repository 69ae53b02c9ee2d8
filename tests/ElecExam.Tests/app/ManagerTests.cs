using Engine;

namespace ElecExam.Tests;

/// <summary>The manager: start-up, screen switching, dialogs, orientation, the singleton, text counting.</summary>
[Collection(ProcessWide.Name)]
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
    public void InstanceFindsTheScenesManagerOnceAndNothingAfterQuit()
    {
        var app = new TestApp().Frames();
        app.world.Log.Clear();
        Assert.Same(app.manager, MainManager.Instance);
        Assert.Equal(new[] { "[TSingletonMono] 创建失败，返回已经被创建过的单例 : MainManager" }, app.Log);
        Assert.Same(app.manager, MainManager.Instance);
        Assert.Single(app.Log);

        app.world.Quit();
        app.world.Log.Clear();
        Assert.Null(MainManager.Instance);
        Assert.Equal(new[] { "True", "[TSingletonMono] Instance MainManager application.quit,不能再次创建单例。" }, app.Log);
        Assert.All(app.world.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.level));

        // A new run of the app starts without the last run's state.
        var next = new TestApp().Frames();
        Assert.Same(next.manager, MainManager.Instance);
    }

    [Fact]
    public void InstanceMadeWhenTheSceneHasNoneLivesOnANodeOfItsOwn()
    {
        var world = new World(new WorldOptions { dataDir = Repo.TempDir("data"), log = new Log { toConsole = false } });
        AppScene.Open(world);
        var made = Probe.Instance;
        Assert.NotNull(made);
        Assert.Equal("(TSingletonMono) Probe", made!.node.name);
        Assert.Same(world.root, made.node.parent);
        Assert.Equal(1, made.inits);
        world.Step(1f / 60f);
        Assert.Equal(1, made.ticks);

        Node.Destroy(made.node);
        var again = Probe.Instance;
        Assert.NotSame(made, again);
    }

    public sealed class Probe : TSingletonMono<Probe>
    {
        public int inits, ticks;
        protected override void Init() => inits++;
        protected override void Tick() => ticks++;
    }

    [Fact]
    public void PlainSingletonIsMadeOnce()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
    }

    public sealed class Plain : TSingleton<Plain>;
}
