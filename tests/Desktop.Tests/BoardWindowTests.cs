using System.Globalization;
using ElecExam;

namespace Desktop.Tests;

/// <summary>Scripts for the wiring boards: terminal positions from the board files, as the learner sees them.</summary>
internal static class BoardScript
{
    // The landscape virtual screen (960 × 540 pixels) shows the 1280 × 720 canvas; the board opens fitted to the height
    // of the view between the bars.
    const float Canvas = 720, Pixels = 540, CanvasW = 1280;

    public static BoardFile Load(string id)
        => BoardFiles.Load(Path.Combine(AppRepo.Assets, "Boards", id + ".json"), out _) ?? throw new InvalidOperationException(id);

    public static string At(BoardFile b, string terminal)
    {
        float viewH = Canvas - BoardScene.TopHeight - BoardScene.BottomHeight;
        float s = viewH / b.height;
        float x0 = (CanvasW - b.width * s) / 2;
        foreach (var d in b.devices)
            foreach (var t in d.terminals)
                if (t.name == terminal)
                {
                    float k = Pixels / Canvas;
                    return string.Create(CultureInfo.InvariantCulture,
                        $"{(x0 + (d.x + t.x) * s) * k:0} {(BoardScene.TopHeight + (d.y + t.y) * s) * k:0}");
                }
        throw new KeyNotFoundException(terminal);
    }

    /// <summary>Picks each wire's colour and drags from terminal to terminal.</summary>
    public static IEnumerable<string> Wire(BoardFile b, IEnumerable<AnswerData> wires)
    {
        string? colour = null;
        foreach (var a in wires)
        {
            if (a.lineColor != colour) yield return "click Color" + (colour = a.lineColor);
            yield return $"drag {At(b, a.sort1)} {At(b, a.sort2)} 0.15";
            yield return "wait 0.05";
        }
    }

    public static readonly string[] SignIn =
    {
        "wait 2", "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "wait 4",
        "type-text-of devCodeTxt", "click yanzhengLoginBtn", "wait 4", "expect-active MainPage",
        "click help1Btn", "click help2Btn", "click shicaoBtn", "wait 0.3",
    };

    /// <summary>Scrolls the task list so entry <paramref name="index"/> is shown and opens it.</summary>
    public static IEnumerable<string> Open(string id, int index)
    {
        yield return "drag 270 300 270 900 0.2";
        yield return "drag 270 300 270 900 0.2";
        if (index > 3) yield return $"drag 270 800 270 {800 - 141 * (index - 3)} 0.3";
        yield return "wait 0.1";
        yield return "click Unit_" + id;
        yield return "wait 1.2";
    }
}

internal static class AppRepo
{
    public static string Root { get; } = Find();
    public static string Assets => Path.Combine(Root, "assets");

    static string Find([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ElecExam.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}

/// <summary>The practical tasks in a window: list, caution, help, wiring by drags, lamps, checks, review, Back.</summary>
[Collection("board display")]
public class BoardWindowTests
{
    readonly XDisplay _x;
    public BoardWindowTests(XDisplay x) { _x = x; }

    static AppProcess.Result Run(string display, string dir, string name, IEnumerable<string> steps)
    {
        var script = Path.Combine(dir, name + ".txt");
        File.WriteAllLines(script, steps);
        return AppProcess.Run(display, TimeSpan.FromSeconds(240), "--data-dir", Path.Combine(dir, "data"), "--seed", "5", "--script", script);
    }

    [SkippableFact]
    public void TabReachesATaskFarDownTheListScrollingItIntoViewAndEnterOpensIt()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("board-keys");
        var steps = new List<string>(BoardScript.SignIn);
        // Each task is a card and its 开始 button: the completion task SC10 is the 19th stop, far below the fold.
        for (int i = 0; i < 19; i++) steps.Add("key Tab");
        steps.AddRange(new[]
        {
            "expect-focus Unit_SC10", "shot " + Path.Combine(dir, "focused.png"),
            "key Enter", "expect-active ShiCaoHelp", "key Escape", "wait 0.5",
            "key Tab", "expect-focus startBtn",
            // The safety notice keeps Tab inside itself (it never reaches the tab bar behind its shading) ...
            "key Enter", "expect-active ShiCaoHelp",
            "key Tab", "expect-focus helpReturn", "key Tab", "expect-focus knowBtn", "key Tab", "expect-focus noCaution",
            "key Tab", "expect-focus helpReturn", "shot " + Path.Combine(dir, "notice-focus.png"),
            "key Space", "wait 0.5",
            // ... and takes Enter as 我知道了 when no button has the ring: the board opens from the keyboard alone.
            "key Shift+Tab", "key Shift+Tab", "key Shift+Tab", "key Shift+Tab", "key Shift+Tab", "expect-focus shicaoBtn",
            "key Tab", "key Tab", "key Tab", "key Tab", "key Tab", "expect-focus Unit_SC01",
            "key Enter", "expect-active ShiCaoHelp", "key Enter", "expect-active KaoBanHelp",
            "shot " + Path.Combine(dir, "board.png"),
        });
        var run = Run(display, dir, "board-keys", steps);
        Assert.True(run.exitCode == 0, run.output);
        Assert.True(File.Exists(Path.Combine(dir, "focused.png")), run.output);
    }

    [SkippableFact]
    public void TheSingleLampTaskFromTheListRightWrongReviewDeleteAndBack()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("board1");
        string Shot(string n) => "shot " + Path.Combine(dir, n + ".png");
        var b = BoardScript.Load("SC01");
        var wrong = b.answerList.Select((a, i) => i == b.answerList.Count - 1 ? new AnswerData { sort1 = a.sort1, sort2 = a.sort2, lineColor = "Red" } : a);
        var steps = new List<string>(BoardScript.SignIn) { Shot("01-list") };
        steps.AddRange(new[]
        {
            "click Unit_SC01", "expect-active ShiCaoHelp", Shot("02-caution"),
            "click knowBtn", "wait 1.2", "expect-active KaoBanHelp", Shot("03-help"),
            "click NextBtn", "click NextBtn", "click NextBtn", Shot("04-help-last"), "click NextBtn",
            "wait 0.3", "expect-text Title 单控照明电路", Shot("05-unwired"),
            "expect-active ConfirmBtn",
        });
        // Wired with the power off; right, the lamp lights once the breaker and the switch close.
        steps.AddRange(BoardScript.Wire(b, b.answerList));
        steps.AddRange(new[]
        {
            Shot("06-wired"), "click QF", "wait 0.3", "click S1", "wait 0.4", "expect-active HL_Lit", Shot("07-lit"),
            "click ConfirmBtn", "expect-active RightUI", Shot("08-right"), "wait 2.2",
            "expect-active LookAnswerBtn", "click LookAnswerBtn", "wait 0.3", "expect-active HL_Lit", Shot("09-answer"),
            "click CloseAnswerBtn", "click AgainBtn", "wait 0.3",
        });
        steps.AddRange(BoardScript.Wire(b, wrong));
        steps.AddRange(new[]
        {
            "click QF", "click S1", "wait 0.4", Shot("10-wrong-dark"),
            "click ConfirmBtn", "expect-active ErroUI", Shot("11-wrong"), "wait 2.2",
            "expect-active erroInfo", "expect-active Erro", Shot("12-marks"),
            "click LookAnswerBtn", "wait 0.3", Shot("13-answer-view"), "click CloseAnswerBtn", "expect-active Erro",
            "click AgainBtn", "wait 0.3",
        });
        steps.AddRange(BoardScript.Wire(b, b.answerList));
        steps.AddRange(new[]
        {
            "click ClearTool", "expect-active DelBtn", Shot("14-delete-tool"), "click DelBtn", "wait 0.1", "click ClearTool",
            "click ConfirmBtn", "expect-active ErroUI", "wait 2.2", "expect-active erroInfo",
            "key Escape", "wait 1.2", "expect-active MainPage", "expect-active Unit_SC01", Shot("15-back"),
            // The caution again (know only), then never again (no caution), also after a restart.
            "click Unit_SC01", "expect-active ShiCaoHelp", "click noCaution", "wait 1.2", "expect-active ConfirmBtn",
            "key Escape", "wait 1.2", "click Unit_SC01", "wait 1.2", "expect-active ConfirmBtn", "key Escape", "wait 1.2",
        });
        var r = Run(display, dir, "single-lamp", steps);
        Assert.True(r.exitCode == 0, r.output);
        foreach (var n in new[] { "01-list", "05-unwired", "07-lit", "12-marks" })
            Assert.True(File.Exists(Path.Combine(dir, n + ".png")), n);
        Assert.Equal((960, 540), (AppProcess.LoadPng(Path.Combine(dir, "07-lit.png")).Width, AppProcess.LoadPng(Path.Combine(dir, "07-lit.png")).Height));

        var again = Run(display, dir, "restart", new[]
        {
            "wait 5", "expect-active MainPage", "click shicaoBtn", "wait 0.3", "click Unit_SC01", "wait 1.2", "expect-active ConfirmBtn",
        });
        Assert.True(again.exitCode == 0, again.output);
    }

    /// <summary>Taps after wiring and the lamps lit then ("~": a pause; "!" before a lamp: dark), per board (as in the model's tests).</summary>
    static readonly (string id, string taps, string lit)[] Trials =
    {
        ("SC02", "QF S1", "HL"), ("SC03", "QF S1 S2", "HL1 HL2 HL3 HL4"), ("SC04", "QF S1", "EL"), ("SC05", "QF S1", "PJ HL"),
        ("SC06", "QF SB", "KM M"), ("SC10", "QF SB2", "M"), ("SC11", "QF", "XS1 XS2"),
        ("SC07", "QF SB1 ~ SB2", "M"),        // stop pressed while stopped springs back, so the start after it holds
        ("SC12", "QF SB2 ~ SB3", "KM1 !KM2"), // reverse pressed while running forward: the interlock holds it off
    };

    [SkippableFact]
    public void EveryWiringBoardWiredRightLightsItsLampsAndPassesTheCheck()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("boards");
        var ids = File.ReadAllText(Path.Combine(AppRepo.Assets, "Boards", "Catalogue.json"));
        var steps = new List<string>(BoardScript.SignIn) { "click Unit_SC01", "click noCaution", "wait 1.2", "click Close", "key Escape", "wait 1.2" };
        foreach (var (id, taps, lit) in Trials)
        {
            var b = BoardScript.Load(id);
            int index = System.Text.Json.JsonSerializer.Deserialize<List<string>>(ids)!.IndexOf(id);
            steps.AddRange(BoardScript.Open(id, index));
            steps.Add($"shot {Path.Combine(dir, id + "-0-open.png")}");
            if (b.fixMode) steps.Add("click clearlinesBtn");
            steps.AddRange(BoardScript.Wire(b, b.answerList));
            steps.Add($"shot {Path.Combine(dir, id + "-1-wired.png")}");
            steps.AddRange(taps.Split(' ').Select(t => t == "~" ? "wait 0.4" : "click " + t));
            steps.Add("wait 0.4");
            steps.AddRange(lit.Split(' ').Select(l => l.StartsWith('!') ? $"expect-active {l[1..]}_Dark" : $"expect-active {l}_Lit"));
            steps.Add($"shot {Path.Combine(dir, id + "-2-lit.png")}");
            steps.AddRange(new[] { "click ConfirmBtn", "expect-active RightUI", "key Escape", "wait 1.2", "expect-active MainPage" });
        }
        // A wire left out between two terminals that hold other wires: its ends are marked after the check.
        var rev = BoardScript.Load("SC12");
        var gap = rev.answerList.First(a => rev.answerList.Count(o => o != a && (o.sort1 == a.sort1 || o.sort2 == a.sort1)) > 0
                                         && rev.answerList.Count(o => o != a && (o.sort1 == a.sort2 || o.sort2 == a.sort2)) > 0);
        steps.AddRange(BoardScript.Open("SC12", System.Text.Json.JsonSerializer.Deserialize<List<string>>(ids)!.IndexOf("SC12")));
        steps.AddRange(BoardScript.Wire(rev, rev.answerList.Where(a => a != gap)));
        steps.AddRange(new[]
        {
            "click ConfirmBtn", "expect-active ErroUI", "wait 2.2", "expect-active erroInfo", "expect-active Erro",
            $"shot {Path.Combine(dir, "SC12-3-gap-marked.png")}", "key Escape", "wait 1.2", "expect-active MainPage",
        });
        var r = Run(display, dir, "every-board", steps);
        Assert.True(r.exitCode == 0, r.output);
        foreach (var (id, _, _) in Trials) Assert.True(File.Exists(Path.Combine(dir, id + "-2-lit.png")), id);
    }

    [SkippableFact]
    public void PowerOnAndPowerCutSequencesInRightAndWrongOrder()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("sequences");
        string Shot(string n) => "shot " + Path.Combine(dir, n + ".png");
        var on = BoardScript.Load("SC08");
        var steps = new List<string>(BoardScript.SignIn) { "click Unit_SC01", "click noCaution", "wait 1.2", "click Close", "key Escape", "wait 1.2" };
        steps.AddRange(BoardScript.Open("SC08", 7));
        steps.AddRange(BoardScript.Wire(on, on.answerList));
        // Power-on: the meter check, the sign taken down, then the switches from the supply side.
        steps.AddRange(new[]
        {
            "expect-active signHung", Shot("on-0-sign"), "click QS", "wait 0.3", Shot("on-0-sign-refuses"), // the hung sign keeps QS open
            "click MeterTool", "wait 0.3", Shot("on-1-meter"), "click SignTool", "click QS", "click QF", "click S1", "wait 0.4",
            "expect-active HL_Lit", Shot("on-2-lit"), "click ConfirmBtn", "expect-active RightUI", "wait 2.2", "click AgainBtn", "wait 0.3",
        });
        steps.AddRange(BoardScript.Wire(on, on.answerList));
        steps.AddRange(new[]
        {
            "click SignTool", "click QS", "click QF", "click S1", "wait 0.4", "expect-active HL_Lit", // the lamp lights, but no meter check
            "click ConfirmBtn", "expect-active ErroUI", "wait 2.2", "expect-active erroInfo2", Shot("on-3-no-check"),
            "key Escape", "wait 1.2",
        });
        // Power-cut: the load side first, the voltage tester, the sign, then the wires.
        steps.AddRange(BoardScript.Open("SC09", 8));
        steps.AddRange(new[]
        {
            "expect-active HL_Lit", Shot("cut-0-live"), "click S1", "click QF", "click QS", "wait 0.3",
            "click TesterTool", "wait 0.3", Shot("cut-1-tested"), "click SignTool", "wait 0.3", Shot("cut-2-sign"),
            "click clearlinesBtn", "wait 0.3", Shot("cut-3-removed"), "click ConfirmBtn", "expect-active RightUI", "wait 2.2",
            "click AgainBtn", "wait 0.5", "expect-active HL_Lit", "click QS", "click QF", "click S1",
            "click ClearTool", "click DelBtn", "click DelBtn", "click DelBtn", "click DelBtn", "click DelBtn", "click DelBtn", "click DelBtn",
            "click ClearTool", "click ConfirmBtn", "expect-active ErroUI", "wait 2.2", "expect-active erroInfo2", Shot("cut-4-wrong-order"),
            "key Escape", "wait 1.2", "expect-active MainPage",
        });
        var r = Run(display, dir, "sequences", steps);
        Assert.True(r.exitCode == 0, r.output);
    }

    [SkippableFact]
    public void TheDiagramIsDrawnTheCurrentRunsInTheConnectivityViewAndThePowerOnOrderIsShown()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("diagram");
        string Shot(string n) => "shot " + Path.Combine(dir, n + ".png");
        var sc07 = BoardScript.Load("SC07");
        var steps = new List<string>(BoardScript.SignIn);
        steps.AddRange(BoardScript.Open("SC07", 6));
        steps.AddRange(new[]
        {
            "click noCaution", "wait 1.2", "key Escape", "wait 0.3",
            "click OpenDianLuBtn", "expect-active Drawing", "expect-active StepsBtn", Shot("1-diagram"),
            "click StepsBtn", "expect-active StepsText", Shot("2-steps"), "click StepsBtn", "expect-active Drawing",
            "key Escape", "wait 0.3", "expect-active ConfirmBtn",
        });
        steps.AddRange(BoardScript.Wire(sc07, sc07.answerList));
        steps.AddRange(new[]
        {
            "click QF", "wait 0.4", "click SB2", "wait 0.4", "expect-active M_Lit",
            "click netBtn", "expect-active netLegend", "expect-active Flow", "wait 0.5", Shot("3-current"),
            "click netBtn", "wait 0.3", "expect-active Title",
            "key Escape", "wait 1.2",
        });
        steps.AddRange(BoardScript.Open("SC08", 7));
        steps.AddRange(new[] { "expect-active Guide", "expect-active PaoPoint", Shot("4-power-on-order"), "key Escape", "wait 1.2", "expect-active MainPage" });
        var r = Run(display, dir, "diagram", steps);
        Assert.True(r.exitCode == 0, r.output);
    }

    [SkippableFact]
    public void TheSwitchDemoStepsThroughBothSwitchesAndShowsItsPanels()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("switchdemo");
        string Shot(string n) => "shot " + Path.Combine(dir, n + ".png");
        var r = AppProcess.Run(display, TimeSpan.FromSeconds(60), "--switch-demo", "--data-dir", Path.Combine(dir, "data"), "--script", Script(dir, new[]
        {
            "wait 0.3", "expect-active StepOn0", "expect-active HL_Dark", Shot("0-open"),
            "click QS", "wait 1.2", "expect-active StateTxt", "expect-active StepOn1", Shot("1-qs"),
            "key Escape", "expect-active StepOn1", "expect-active HL_Dark",
            "click QF", "wait 1.2", "click CloseBtn", "expect-active StepOn2", "expect-active HL_Lit", Shot("2-lit"),
            "click OpenDianLuBtn", "expect-active dianlutuUI", Shot("3-diagram"), "key Escape",
            "click OpenKaoBanBtn", "expect-active kaobanUI", Shot("4-board"), "click CloseBtn",
            "click returnBtn",
        }));
        Assert.True(r.exitCode == 0, r.output);
        Assert.True(File.Exists(Path.Combine(dir, "2-lit.png")));
    }

    static string Script(string dir, string[] steps)
    {
        var f = Path.Combine(dir, "script.txt");
        File.WriteAllLines(f, steps);
        return f;
    }
}
