using System.Numerics;
using ElecExam;
using Engine;

namespace ElecExam.Tests;

/// <summary>The board screen in a headless world: zoom and pan by mouse, wire redraws, the exam mode.</summary>
public class BoardScreenTests
{
    /// <summary>The app signed in on a phone of <paramref name="w"/> × <paramref name="h"/> pixels (portrait).</summary>
    static TestApp App(int w = 540, int h = 960)
    {
        var assets = Fixture.Assets();
        var boards = Path.Combine(assets, BoardFile.Folder);
        Directory.CreateDirectory(boards);
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, BoardFile.Folder))) File.Copy(f, Path.Combine(boards, Path.GetFileName(f)));
        var app = new TestApp(assets, world =>
        {
            world.Screen.SetSize(w, h);
            world.Prefs.SetInt("KaoBanHelp", 1);
        });
        return app.SignIn();
    }

    static KaoBanControl Enter(TestApp app, string id, BoardMode mode = BoardMode.Teacher, TestPart? part = null, ExamRun? exam = null)
    {
        app.manager.EnterKaoBan(id, mode, true, part, exam);
        app.Frames(3);
        return app.manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>()!;
    }

    static void Wheel(TestApp app, Vector2 at, float notches, int times)
    {
        for (int i = 0; i < times; i++) { app.world.Input.Wheel(at, notches); app.Frames(1); }
        app.Frames(20); // the wheel pinch ends after a pause
    }

    static void Drag(TestApp app, Vector2 from, Vector2 to)
    {
        var input = app.world.Input;
        input.PointerMove(from);
        input.PointerDown(from);
        app.Frames(1);
        for (int i = 1; i <= 10; i++) { input.PointerMove(Vector2.Lerp(from, to, i / 10f)); app.Frames(1); }
        input.PointerUp(to);
        app.Frames(2);
    }

    [Fact]
    public void TheWheelZoomsBetweenTheHeightFitAndTwiceAndADragPansWithinTheEdges()
    {
        var app = App();
        var k = Enter(app, "SC01");
        Assert.True(app.world.Screen.isLandscape);
        var fe = k.fingerevent!;
        var content = k.middleUI!;
        var view = k.contentUI!;
        Assert.Equal(view.rect.height / content.rect.height, fe.MinScaleSize, 3);
        Assert.Equal(fe.MinScaleSize, content.localScale.X, 3);
        Assert.Equal((view.rect.width - content.rect.width * fe.MinScaleSize) / 2, content.anchoredPosition.X, 1);

        // A laid wire keeps its points in board units while the view zooms and pans.
        k.board.TryConnect("QF_2", "S1_L", ColorSort.Red, out _);
        var curve = k.CurveOf(k.board.wires[0])!;
        var points = curve.lineRenderer!.points.ToArray();
        int rebuilds = curve.rebuilds;

        var centre = view.worldRect.center;
        Wheel(app, centre, 3, 40);
        Assert.Equal(2f, content.localScale.X, 3);
        Drag(app, centre, centre + new Vector2(2000, 0)); // far to the right: the left edges meet
        Assert.Equal(0, content.anchoredPosition.X, 1);
        Drag(app, centre, centre - new Vector2(4000, 0));
        Assert.Equal(view.rect.width - content.rect.width * 2, content.anchoredPosition.X, 1);
        Wheel(app, centre, -3, 40);
        Assert.Equal(fe.MinScaleSize, content.localScale.X, 3);
        Assert.Equal((view.rect.width - content.rect.width * fe.MinScaleSize) / 2, content.anchoredPosition.X, 1);

        Assert.Equal(points, curve.lineRenderer.points);
        Assert.Equal(rebuilds, curve.rebuilds);
        // The wire's curve stays on its terminals on screen: its last point is the end terminal's centre.
        var end = curve.node.TransformPoint(curve.lineRenderer.points[^1]);
        Assert.True(Vector2.Distance(end, k.btnRoot!.Find("S1_L")!.position) < 0.5f);
    }

    [Fact]
    public void PressDragAndReleaseLaysAWireAndOnlyTheDraggedWireIsRebuilt()
    {
        var app = App();
        var k = Enter(app, "SC01");
        k.ChoseColor(ColorSort.Blue);
        k.board.TryConnect("XT_N", "QF_3", ColorSort.Blue, out _);
        var first = k.CurveOf(k.board.wires[0])!;
        int before = first.rebuilds;
        var a = k.btnRoot!.Find("QF_4")!.position;
        var b = k.btnRoot!.Find("HL_N")!.position;
        Drag(app, a, b);
        Assert.Equal("[XT_N,QF_3,Blue] [QF_4,HL_N,Blue]", string.Join(" ", k.board.wires));
        Assert.Equal(before, first.rebuilds);
        Assert.Equal(BoardState.Stand, k.currentState);
        Assert.False(k.pickMove!.node.activeSelf);

        // Dropped away from every terminal, the wire stays in progress beside the finger.
        var empty = k.contentUI!.worldRect.center + new Vector2(0, -150);
        Drag(app, k.btnRoot.Find("QF_1")!.position, empty);
        Assert.Equal(BoardState.Edit, k.currentState);
        Assert.True(k.pickMove.node.activeSelf);
        k.ClickCheck(); // confirm while laying: the wire goes
        Assert.Equal(2, k.board.wires.Count);
    }

    [Theory]
    [InlineData(125.7f, "2:05")]
    [InlineData(59.9f, "0:59")]
    [InlineData(0f, "0:00")]
    [InlineData(600f, "10:00")]
    [InlineData(9.99f, "0:09")]
    public void TheCountdownShowsMinutesAndTwoDigitSeconds(float left, string shown)
        => Assert.Equal(shown, KaoBanControl.FormatTime(left));

    [Fact]
    public void InAnExamTheBoardCountsDownHasNoReturnAndHandsItsResultBackAndOpensItsReviewLater()
    {
        var app = App();
        // A part of 126.7 s on the app's time: the first tick, a second in, shows 125.7 s left.
        var part = new TestPart { partType = TestPartType.YingHuiBase, MaxTime = 126.7f / 60 };
        var run = new ExamRun(new List<TestPart> { part }, Bank.YingHui, 60, () => app.world.Time.time);
        run.Start();
        part.state = PartState.Processing;
        var k = Enter(app, "SC01", BoardMode.Test, part, run);
        run.StartClock();
        Assert.False(k.returnBtn!.node.activeSelf);
        Assert.True(k.timecountUI!.activeSelf);
        // The devices' printed terminal codes show in an exam as in practice; the diagram offers no wiring steps.
        Assert.All(k.btnList.Where(b => b.terminal is { code.Length: > 0 }), b => Assert.True(b.node.Find("Code")!.activeInHierarchy, b.terminal!.Id));
        k.OpenDianlu();
        Assert.False(k.StepsBtn?.node.activeSelf ?? false);
        k.ToggleSteps();
        Assert.False(k.dianluSteps?.activeSelf ?? false);
        k.CloseDianlu();
        app.world.Advance(1.1f);
        Assert.Equal("2:05", k.testTimeTxt!.text);

        foreach (var a in k.board.answerList) k.board.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
        k.ClickCheck();
        app.Frames(2);
        Assert.True(part.kaobanRight);
        Assert.False(k.node.activeSelf);
        Assert.False(app.world.Screen.isLandscape);
        Assert.True(app.manager.uiList[(int)MainManager.UI.QuestionUI].node.activeSelf);
        // The board no longer hears the clock it left.
        Assert.Null(k.exam);
        app.world.Advance(2f);
        run.Poll();
        Assert.Equal("2:05", k.testTimeTxt.text);

        // The review shows the same board with its wiring, marks and the answer button, and no confirm.
        part.state = PartState.End;
        app.manager.EnterKaoBan("SC01", BoardMode.Test, false, null);
        app.Frames(2);
        Assert.Same(k, app.manager.kaoBanRoot!.GetComponentInChildren<KaoBanControl>());
        Assert.Equal(5, k.board.wires.Count);
        Assert.True(k.returnBtn.node.activeSelf);
        Assert.False(k.ConfirmBtn!.node.activeSelf);
        Assert.True(k.LookAnswerBtn!.node.activeSelf);

        // Time-out: the part is not right, the question screen returns, the board is left as it is.
        var part2 = new TestPart { partType = TestPartType.YingHuiBase, kaobanRight = true };
        var run2 = new ExamRun(new List<TestPart> { part2 }, Bank.YingHui, 60, () => app.world.Time.time);
        run2.Start();
        part2.state = PartState.Processing;
        var k2 = Enter(app, "SC07", BoardMode.Test, part2, run2);
        k2.board.TryConnect("XT_L1", "QF_1", ColorSort.Yellow, out _);
        run2.StartClock();
        app.Frames(3);
        Assert.False(part2.kaobanRight);
        Assert.Single(k2.board.wires);
        Assert.True(app.manager.uiList[(int)MainManager.UI.QuestionUI].node.activeSelf);
    }

    [Theory]
    // board, the answer with changes ("-A-B" leaves a wire out, "+A-B:Colour" adds one, "~A-B:Colour" recolours), the points
    [InlineData("SC01", "", 40)]
    [InlineData("SC01", "-S1_L1-HL_L", 0)]
    [InlineData("SC01", "~XT_N-QF_3:Red", 0)]
    [InlineData("SC01", "-QF_2-S1_L +QF_4-S1_L:Red", 0)]     // the switch in the neutral
    [InlineData("SC07", "", 40)]
    [InlineData("SC07", "-KM_14-SB2_4", 0)]                  // no self-holding
    [InlineData("SC07", "~XT_PE-M_PE:Yellow", 0)]
    [InlineData("SC07", "+XT_L1-XT_N:Yellow", 0)]            // a short across the supply
    [InlineData("SC12", "-KM1_22-KM2_A1 +KM1_21-KM2_A1:Yellow", 0)] // the interlock bypassed
    public void AnExamBoardScoresOnlyWhenWiredRight(string id, string changes, float points)
    {
        var app = App();
        var part = new TestPart { partType = TestPartType.YingHuiBase, state = PartState.Processing, MaxScore = 40 };
        var k = Enter(app, id, BoardMode.Test, part);
        var wires = k.board.answerList.Select(a => (a: a.sort1, z: a.sort2, c: a.lineColor)).ToList();
        foreach (var ch in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = ch[1..].Split(':')[0].Split('-');
            int i = wires.FindIndex(w => w.a == ends[0] && w.z == ends[1]);
            switch (ch[0])
            {
                case '-': Assert.True(i >= 0, ch); wires.RemoveAt(i); break;
                case '~': Assert.True(i >= 0, ch); wires[i] = (ends[0], ends[1], Enum.Parse<ColorSort>(ch.Split(':')[1])); break;
                default: wires.Add((ends[0], ends[1], Enum.Parse<ColorSort>(ch.Split(':')[1]))); break;
            }
        }
        foreach (var (a, z, c) in wires) Assert.True(k.board.TryConnect(a, z, c, out var f), $"{a}-{z}: {f}");
        app.Frames(2);
        k.ClickCheck();
        app.Frames(2);
        Assert.Equal(points > 0, part.kaobanRight);
        part.CountScore(new List<QuestionUnit>(), 60);
        Assert.Equal(points, part.score);
        Assert.True(app.manager.uiList[(int)MainManager.UI.QuestionUI].node.activeSelf);
    }

    [Theory]
    [InlineData("~XT_N-QF_3:Red", "N 线应使用淡蓝色线", "XT_N QF_3")]
    [InlineData("-QF_2-S1_L -S1_L1-HL_L -QF_4-HL_N +QF_2-HL_L:Red +HL_N-S1_L:Blue +S1_L1-QF_4:Blue", "接线与电路图不符：红圈处的端子少接、错接或多接了导线（另有 1 处问题，见红圈）", "")]
    public void InPracticeTheStripNamesTheBrokenRuleAndTheRingsMarkItsTerminals(string changes, string text, string ringed)
    {
        var app = App();
        var k = Enter(app, "SC01");
        var wires = k.board.answerList.Select(a => (a: a.sort1, z: a.sort2, c: a.lineColor)).ToList();
        foreach (var ch in changes.Split(' '))
        {
            var ends = ch[1..].Split(':')[0].Split('-');
            int i = wires.FindIndex(w => w.a == ends[0] && w.z == ends[1]);
            if (ch[0] == '-') wires.RemoveAt(i);
            else if (ch[0] == '~') wires[i] = (ends[0], ends[1], Enum.Parse<ColorSort>(ch.Split(':')[1]));
            else wires.Add((ends[0], ends[1], Enum.Parse<ColorSort>(ch.Split(':')[1])));
        }
        foreach (var (a, z, c) in wires) Assert.True(k.board.TryConnect(a, z, c, out var f), $"{a}-{z}: {f}");
        k.ClickCheck();
        Assert.True(k.ErroUI!.activeSelf);
        for (int i = 0; i < 150; i++) app.world.Step(1f / 60f);
        Assert.True(k.erroInfo!.activeSelf);
        Assert.Equal(text, k.erroInfoTxt!.text);
        var rings = k.erroList.Select(b => b.terminal!.Id).ToList();
        foreach (var t in ringed.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(t, rings);
        Assert.NotEmpty(rings);
    }

    [Theory]
    [InlineData(BoardMode.Test)]
    [InlineData(BoardMode.Teacher)]
    public void EnergisingAShortEndsTheTaskWithZeroAndSaysWhy(BoardMode mode)
    {
        var app = App();
        var part = new TestPart { partType = TestPartType.YingHuiBase, state = PartState.Processing, MaxScore = 40 };
        var k = Enter(app, "SC01", mode, mode == BoardMode.Test ? part : null);
        foreach (var a in k.board.answerList) Assert.True(k.board.TryConnect(a.sort1, a.sort2, a.lineColor, out _));
        Assert.True(k.board.TryConnect("XT_L", "XT_N", ColorSort.Red, out _));
        app.Frames(2);
        Assert.Equal(mode != BoardMode.Test, k.shortWarn!.activeSelf); // practice warns of the short, an exam does not
        k.board.Tap(k.board.circuit["QF"]!);
        app.Frames(2);
        Assert.True(k.vetoUI!.activeInHierarchy);
        Assert.Equal("否决项：带短路送电：L–N 短路，本题记 0 分", k.vetoTxt!.text);
        Assert.False(k.ConfirmBtn!.node.activeSelf);
        Assert.False(k.board.TryConnect("S1_L", "XT_L", ColorSort.Red, out _)); // the task has ended
        if (mode == BoardMode.Teacher)
        {
            Assert.True(k.AgainBtn!.node.activeSelf);
            k.ReSetAnswer();
            app.Frames(2);
            Assert.False(k.vetoUI.activeSelf);
            Assert.Equal("", k.board.veto);
            return;
        }
        Assert.Equal("带短路送电：L–N 短路", part.veto);
        Assert.False(part.kaobanRight);
        for (int i = 0; i < 60 * 3 + 10; i++) app.world.Step(1f / 60f);
        Assert.False(k.node.activeSelf);
        Assert.True(app.manager.uiList[(int)MainManager.UI.QuestionUI].node.activeSelf);
        part.CountScore(new List<QuestionUnit>(), 60);
        Assert.Equal(0, part.score);
    }

    [Fact]
    public void TheExamDrawsOnlyExamTasksAndGivesThePartTheBoardsOwnTime()
    {
        var app = App();
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        var exam = app.manager.kaoBanList.Where(k => k.exam).Select(k => k.ID).ToHashSet();
        Assert.DoesNotContain("SC03", exam); // the series-lamp demo, the power-cut sequence, the completion task
        Assert.DoesNotContain("SC09", exam);
        Assert.DoesNotContain("SC10", exam);
        Assert.All(app.manager.kaoBanList.Where(k => k.exam), k => Assert.Equal(30, k.examMinutes));
        var drawn = new HashSet<string>();
        for (int i = 0; i < 400; i++) drawn.Add(q.exam.GetShiCaoIDs());
        Assert.Equal(exam, drawn);
    }

    [Fact]
    public void TheNetOverlayColoursJoinedTerminalsAndAShortIsWarnedAtOnce()
    {
        var app = App();
        var k = Enter(app, "SC01");
        k.netBtn!.Press();
        k.board.TryConnect("XT_L", "QF_1", ColorSort.Red, out _);
        app.Frames(1);
        Assert.True(k.btnRoot!.Find("XT_L/Net")!.activeSelf);
        Assert.True(k.btnRoot.Find("QF_1/Net")!.activeSelf);
        Assert.False(k.btnRoot.Find("QF_3/Net")!.activeSelf);
        Assert.False(k.shortWarn!.activeSelf);
        k.board.TryConnect("QF_1", "XT_N", ColorSort.Blue, out _);
        app.Frames(1);
        Assert.True(k.shortWarn.activeSelf);
        Assert.Contains("L–N", k.shortWarnTxt!.text);
        Assert.False(k.board.CheckAnswer()); // it informs only
    }

    [Fact]
    public void AStartPressedRightAfterTheBreakerStartsTheMotorAndStopStopsIt()
    {
        var app = App();
        var k = Enter(app, "SC07");
        foreach (var a in k.board.answerList) Assert.True(k.board.TryConnect(a.sort1, a.sort2, a.lineColor, out _));
        app.Frames(1);
        ElectricObject Part(string name) => k.node.GetComponentsInChildren<ElectricObject>().First(e => e.model.name == name);
        bool running() => ((LightElement)k.board.circuit["M"]!).lit;
        k.TapElement(Part("QF"));
        app.Frames(1);
        k.TapElement(Part("SB2")); // before the breaker's delayed circuit check
        app.Frames(30);
        Assert.True(running());
        k.TapElement(Part("SB2")); // again while running: nothing to do
        app.Frames(2);
        k.TapElement(Part("SB1"));
        app.Frames(30);
        Assert.False(running());
    }

    [Fact]
    public void AFullSocketTerminalSaysItTakesOneWire()
    {
        var app = App();
        var k = Enter(app, "SC11");
        Assert.True(k.board.TryConnect("XT_PE", "XS1_PE", ColorSort.Di, out _));
        var post = k.node.GetComponentsInChildren<LinekBtn>().First(b => b.terminal?.Id == "XS1_PE");
        Assert.Equal((BoardState.Stand, ColorSort.Di), (k.board.currentState, k.board.currentColorsort));
        Assert.False(k.PressTerminal(post));
        Assert.Equal("端子 XS1_PE 已接满（最多 1 根导线）", k.tipTxt!.text);
    }

    [Fact]
    public void EscapeOnTheCautionClosesItAndStaysOnThePracticalTab()
    {
        var app = App();
        app.manager.record!.pageHelp = 1;
        app.manager.EnterUI((int)MainManager.UI.MainPage);
        var page = app.Page();
        app.Click(page.bottomBarList[(int)MainPage.PageType.ShiCao]);
        var tab = page.shicaoUI!;
        var unit = tab.unitroot!.GetComponentInChildren<KaoBanUnit>()!;
        app.Click(unit.startBtn!);
        Assert.True(tab.helpUI!.node.activeInHierarchy);

        app.Press(Key.Escape);
        Assert.False(tab.helpUI.node.activeSelf);
        Assert.Null(tab.selectedInfo);
        Assert.Equal((int)MainPage.PageType.ShiCao, page.currentUiIndex);
        app.Press(Key.Escape);
        Assert.Equal((int)MainPage.PageType.MainPage, page.currentUiIndex);
    }

    [Fact]
    public void ThePlatesPrintStaysDarkByNightAsThePlateStaysLight()
    {
        var app = App();
        var night = NightPalette.Shared;
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.Assets, BoardFile.Folder), "SC*.json"))
        {
            var id = Path.GetFileNameWithoutExtension(file);
            var k = Enter(app, id);
            Assert.Equal(id, k.ID);
            var plate = k.contentUI!;
            Assert.Equal(BoardLook.Plate, night.Fill(BoardLook.Plate));
            foreach (var t in plate.GetComponentsInChildren<Text>(true))
                Assert.True(night.Text(t.color) == t.color, $"{id}: '{t.text}' on the plate turns {night.Text(t.color)} by night");
            app.Press(Key.Escape);
            app.Frames(90); // back to the practical tab (the screen turns upright)
        }
    }

    /// <summary>No two buttons shown in a bar overlap.</summary>
    static void AssertNoShownButtonsMeet(Node bar)
    {
        var shown = bar.Descendants().Where(n => n.activeInHierarchy && n.GetComponent<Button>() != null).ToList();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(shown[i].worldRect.Overlaps(shown[j].worldRect), $"{shown[i].name} meets {shown[j].name}");
    }

    /// <summary>The title's text lies, whole, between what shows on its left (back button or exam clock) and the net button.</summary>
    static void AssertTitleFits(KaoBanControl k, float unit)
    {
        var top = k.node.Find("BG/Top")!;
        var title = top.Find("Title")!.worldRect;
        var left = top.Find("returnBtn")!.activeInHierarchy ? top.Find("returnBtn")! : top.Find("timecountUI")!;
        Assert.True(left.activeInHierarchy, "the bar shows a back button or the clock");
        Assert.True(left.worldRect.xMax < title.xMin && title.xMax < top.Find("netBtn")!.worldRect.xMin,
            $"title {title} between {left.name} {left.worldRect} and the net button {top.Find("netBtn")!.worldRect}");
        var text = k.titleNameTxt!;
        Assert.True(text.lines.Max(l => l.width) * unit <= title.width + 0.5f, $"'{text.text}' at {text.fontSize} is wider than {title.width}");
        Assert.True(text.lines.Count * text.lineHeight * unit <= title.height + 0.5f, $"'{text.text}' is taller than the bar");
        Assert.InRange(text.fontSize, 22, Theme.SizeTitle);
    }

    [Theory]
    [InlineData(540, 960, BoardMode.Teacher)]
    [InlineData(540, 960, BoardMode.Test)]
    [InlineData(768, 1024, BoardMode.Test)]
    [InlineData(1080, 2340, BoardMode.Test)]
    public void TheLongestTitleFitsBetweenTheBarsButtonsWithAndWithoutTheExamClock(int w, int h, BoardMode mode)
    {
        var app = App(w, h);
        var part = mode == BoardMode.Test ? new TestPart { partType = TestPartType.YingHuiBase, state = PartState.Processing } : null;
        var k = Enter(app, "SC10", mode, part); // the completion task: its name and "（请补全接线）"
        Assert.EndsWith(k.fixmodeWord, k.titleNameTxt!.text);
        AssertTitleFits(k, app.world.canvasScale);
    }

    /// <summary>
    /// From 4:3 to long phones the bars and their right-hand buttons reach the real edges, the plate opens whole,
    /// centred and at its own aspect between the bars, and the dialogs stay centred on the screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "SC01")]
    [InlineData(768, 1024, "SC10")]
    [InlineData(1080, 1920, "SC12")]
    [InlineData(1080, 2340, "SC01")]
    [InlineData(1080, 2340, "SC12")]
    [InlineData(1440, 3168, "SC12")]
    public void OnEveryLandscapeRatioTheChromeReachesTheEdgesAndThePlateOpensWholeAndCentred(int w, int h, string id)
    {
        var app = App(w, h);
        var k = Enter(app, id);
        var screen = app.world.Screen;
        Assert.Equal((h, w), (screen.width, screen.height));
        float unit = app.world.canvasScale, margin = 24 * unit, eps = 0.5f;
        var root = k.node;
        Rect R(string path) => root.Find(path)!.worldRect;

        // The bars span the screen; the header's right-most button and the submit button sit at the right edge.
        foreach (var bar in new[] { "BG/Top", "Tools" })
        {
            Assert.Equal(0, R(bar).xMin, 1);
            Assert.Equal(screen.width, R(bar).xMax, 1);
        }
        var help = R("BG/Top/Help");
        Assert.InRange(screen.width - help.xMax, 0, margin);
        Assert.InRange(screen.width - R("Tools/ConfirmBtn").xMax, 0, margin);
        Assert.InRange(R("BG/Top/returnBtn").xMin, 0, margin);
        AssertTitleFits(k, unit);
        var header = new[] { "returnBtn", "netBtn", "OpenDianLuBtn", "Help" }.Select(n => R("BG/Top/" + n)).ToArray();
        for (int i = 0; i + 1 < header.Length; i++) Assert.True(header[i].xMax < header[i + 1].xMin, $"header button {i} meets the next");

        // The plate: its own aspect, fitted whole between the bars and centred; no chrome over it.
        var plate = k.middleUI!.Find("Plate")!.worldRect;
        var file = LoadBoard(id);
        Assert.Equal(file.width / (float)file.height, plate.width / plate.height, 3);
        var view = R("contentUI");
        Assert.True(plate.xMin >= view.xMin - eps && plate.xMax <= view.xMax + eps && plate.yMin >= view.yMin - eps && plate.yMax <= view.yMax + eps,
            $"plate {plate} leaves the view {view}");
        Assert.True(Math.Abs(plate.height - view.height) < eps || Math.Abs(plate.width - view.width) < eps, "the plate opens fitted to the view");
        Assert.Equal(screen.width / 2f, plate.center.X, 1);
        var inner = Rect.MinMax(plate.xMin + eps, plate.yMin + eps, plate.xMax - eps, plate.yMax - eps);
        foreach (var bar in new[] { "BG/Top", "Tools" })
            foreach (var n in root.Find(bar)!.Descendants().Prepend(root.Find(bar)!).Where(n => n.activeInHierarchy))
                Assert.False(n.worldRect.Overlaps(inner), $"{n.name} of {bar} lies over the plate");

        // After a wrong check the review buttons take the right end of the tool bar, clear of the tools on its left.
        AssertNoShownButtonsMeet(root.Find("Tools")!);
        AssertNoShownButtonsMeet(root.Find("BG/Top")!);
        k.ClickCheck();
        app.world.Advance(2.5f);
        var again = R("Tools/AgainBtn");
        var look = R("Tools/LookAnswerBtn");
        Assert.True(root.Find("Tools/AgainBtn")!.activeInHierarchy && root.Find("Tools/LookAnswerBtn")!.activeInHierarchy);
        Assert.InRange(screen.width - again.xMax, 0, 200 * unit);
        Assert.True(look.xMax < again.xMin);
        AssertNoShownButtonsMeet(root.Find("Tools")!);
        k.ClickLookAnswer();
        app.Frames(1);
        AssertNoShownButtonsMeet(root.Find("Tools")!);
        k.ClickCloseAnswer();

        // The dialogs of the board are centred on the screen.
        k.OpenDianlu();
        app.Frames(1);
        Assert.Equal(new Rect(0, 0, screen.width, screen.height), R("dianluUI"));
        Assert.Equal(screen.width / 2f, R("dianluUI/Card").center.X, 1);
        k.ClickHelp();
        app.Frames(1);
        var card = k.helpUI!.node.Find("Card")!.worldRect;
        Assert.Equal(screen.width / 2f, card.center.X, 1);
        Assert.True(card.xMin > 0 && card.xMax < screen.width);
    }

    static BoardFile LoadBoard(string id)
        => BoardFiles.Load(Path.Combine(Repo.Assets, BoardFile.Folder, id + ".json"), out _) ?? throw new InvalidOperationException(id);
}
