using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Mock exams in a window, end to end: a whole theory paper with a known pattern of right and wrong answers (on a
/// bank whose right option is always the first), the verdict at 80 and 79, history, review, giving up, the clock
/// running out; and the practical paper through its parts, the wiring board included, on the shipped assets.
/// </summary>
[Collection("question display")]
public class ExamWindowTests
{
    readonly XDisplay _x;
    public ExamWindowTests(XDisplay x) { _x = x; }

    static string RepoAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "Config"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("assets not found");
    }

    /// <summary>An asset folder whose bank has 80 judge questions (right: 正确) and 40 single choices (right: A).</summary>
    static string KnownAnswerAssets(string dir, float minutes)
    {
        var src = RepoAssets();
        var dst = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(dst, "Config"));
        foreach (var sub in new[] { "Fonts", "Texture", "Sort" })
            if (Directory.Exists(Path.Combine(src, sub))) Directory.CreateSymbolicLink(Path.Combine(dst, sub), Path.Combine(src, sub));
        foreach (var f in new[] { "Settings.json", "Knowledge.txt" })
            File.Copy(Path.Combine(src, "Config", f), Path.Combine(dst, "Config", f));
        var lib = new Questionlibrary();
        for (int i = 0; i < 80; i++)
            lib.judgelist.list.Add(new QuestionInfo { id = $"1-{i:0000}", questionType = 0, content = $"判断题第{i + 1}题：这句话是对的。", answer = "1", title = "基础", parseContent = "解析" });
        for (int i = 0; i < 40; i++)
            lib.selectlist.list.Add(new QuestionInfo { id = $"2-{i:0000}", questionType = 1, content = $"单选题第{i + 1}题：选第一个。", selects = "甲|乙|丙|丁", answer = "A", title = "基础", parseContent = "解析" });
        var settings = AppSettings.Load(dst);
        File.WriteAllBytes(Path.Combine(dst, "Config", "QuestionLibrary2.txt"), settings.CreateFileCipher().Encrypt(Json.Write(lib, CoreJson.Shared.Questionlibrary)));
        var config = File.ReadAllText(Path.Combine(src, ExamConfig.FileName)).Replace("\"MaxTime\": 120.0", "\"MaxTime\": " + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(Path.Combine(dst, ExamConfig.FileName), config);
        return dst;
    }

    static readonly string[] SignIn =
    {
        "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt",
        "click yanzhengLoginBtn", "click help1Btn", "click help2Btn", "click moshikaishiBtn",
    };

    /// <summary>Answers the paper's 100 questions: the first <paramref name="right"/> right, the rest wrong.</summary>
    static IEnumerable<string> Sit(int right)
    {
        for (int i = 0; i < 100; i++)
        {
            yield return "expect-text TxtNum " + (i + 1) + "/100";
            yield return i < right ? "key A" : "key B";
            yield return "key Enter";
        }
        // The last answer leaves the paper open; it is handed in by the button, after the dialog.
        yield return "expect-text TxtNum 100/100";
        yield return "click JiaoJuanBtn";
        yield return "expect-text UndoInJiaoJuanTxt 0题";
        yield return "click jiaojuanUIConfirmBtn";
    }

    [SkippableFact]
    public void ATheoryPaperPassesAt80FailsAt79ListsBothAndReviewsTheAnswers()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("exam");
        var assets = KnownAnswerAssets(dir, 120);
        string Shot(string n) => Path.Combine(dir, n + ".png");
        var steps = new List<string>(SignIn)
        {
            "expect-text zhiTestNum 0",
            $"shot {Shot("1-tab")}",
            "click yingZhiStartBtn",
            "expect-text testTimeTxt 120:00",
        };
        steps.AddRange(Sit(80));
        steps.AddRange(new[]
        {
            "expect-active testResultUI", "expect-text sumScoreTxt 80", "expect-text textHeGe 合格",
            "expect-text rightNumTxt 80", "expect-text wromgNumTxt 20", "expect-text lackNumTxt 0",
            $"shot {Shot("2-pass")}",
            "click AgainBtn",
        });
        steps.AddRange(Sit(79));
        steps.AddRange(new[]
        {
            "expect-text sumScoreTxt 79", "expect-text textHeGe 不合格",
            $"shot {Shot("3-fail")}",
            "click judgeUnitFuPanBtn", "expect-text TxtNum 1/70", "expect-text resultTxt 回答正确, 答案：A",
            $"shot {Shot("4-review")}",
            "key Escape", "expect-active testResultUI",
            "click ShowHistoryBtn", "expect-text summaryTxt 共考试2次 · 合格1次 · 最高80分",
            $"shot {Shot("5-history")}",
            "key Escape", "click returnMainBtn",
            "expect-text zhiTestNum 2", "expect-text zhiTestHegeNum 1", "expect-text zhiLastScore 79", "expect-text zhiBestScore 80",
            // Giving up leaves no entry.
            "click yingZhiStartBtn", "key A", "key Enter", "key Escape", "expect-active returnmodeUI", "expect-text UndoInReturnmodeUITxt 99题",
            $"shot {Shot("6-leave")}",
            "click returnmodeUIConfirmBtn", "expect-text zhiTestNum 2",
        });
        var r = AppProcess.RunScript(display, dir, "theory", steps.ToArray(), "--assets", assets);
        Assert.True(r.exitCode == 0, r.output);
        foreach (var n in new[] { "1-tab", "2-pass", "3-fail", "4-review", "5-history", "6-leave" })
            Assert.True(File.Exists(Shot(n)), n + " missing in " + dir);
    }

    /// <summary>
    /// A theory paper by night at the largest text: back and forth, a flag, the sheet with what is left, the jump to
    /// the first unanswered question, the hand-in dialog's counts, and the review's sheet in this paper's colours.
    /// </summary>
    [SkippableFact]
    public void APaperGoesBackFlagsHandsInWithItsCountsAndItsReviewSheetShowsThisPapersAnswers()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("exammove");
        var assets = KnownAnswerAssets(dir, 120);
        string Shot(string n) => Path.Combine(dir, n + ".png");
        var steps = new List<string>(SignIn[..^1])
        {
            "click userPageBtn", "click nightModeToggle", "click textSizeLarge", "click moshikaishiBtn",
            "click yingZhiStartBtn",
            "key A", "key Enter", "expect-text TxtNum 2/100",
            "key B", "key Enter", "expect-text TxtNum 3/100",
            "click PreBtn", "expect-text TxtNum 2/100", "expect-active Chose",
            "key M", "expect-active flagOn",
            "key Left", "expect-text TxtNum 1/100", "key Right",
            "key A", "expect-text examCountTxt 已答2 · 未答98 · 标记1",
            $"shot {Shot("1-flagged")}",
            "key S", "expect-active answerLegend", "expect-active flagIcon",
            $"shot {Shot("2-sheet")}",
            "click firstUnansweredBtn", "expect-text TxtNum 3/100",
            "key Ctrl+Enter", "expect-text UndoInJiaoJuanTxt 98题", "expect-text FlagInJiaoJuanTxt 1题",
            $"shot {Shot("3-handin")}",
            "click jiaojuanUIConfirmBtn", "expect-text sumScoreTxt 2",
            $"shot {Shot("4-result")}",
            "click judgeUnitFuPanBtn", "key S", "expect-active Right", "expect-text legendTxt 答对",
            $"shot {Shot("5-review-sheet")}",
            // The history's row opens this paper again, from the exam tab.
            "key Escape", "key Escape", "expect-active testResultUI", "click returnMainBtn",
            "click zhiHistoryBtn", "expect-active openMark", $"shot {Shot("6-history")}",
            "click HistoryUnit", "expect-text sumScoreTxt 2", "expect-active testResultUI",
            $"shot {Shot("7-past")}",
        };
        var r = AppProcess.RunScript(display, dir, "move", steps.ToArray(), "--assets", assets);
        Assert.True(r.exitCode == 0, r.output);
    }

    [SkippableFact]
    public void WhenTheClockRunsOutThePaperIsHandedInByItselfAndItsReviewShowsWhatWasLeft()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("examclock");
        var assets = KnownAnswerAssets(dir, 0.05f);
        var steps = new List<string>(SignIn)
        {
            "click yingZhiStartBtn", "key A", "key Enter", "key A", "key Enter",
            "expect-active timeOutNotice", "expect-text sumScoreTxt 2", "expect-text lackNumTxt 98",
            $"shot {Path.Combine(dir, "timeout.png")}",
            // The review of the judge row: the third question was never answered, and says so.
            "click judgeUnitFuPanBtn", "key Right", "key Right", "expect-text TxtNum 3/70",
            "expect-text resultTxt 未作答, 答案：A", $"shot {Path.Combine(dir, "unanswered.png")}",
            "key Escape", "expect-active testResultUI",
            "click returnMainBtn", "expect-text zhiTestNum 1",
        };
        var r = AppProcess.RunScript(display, dir, "clock", steps.ToArray(), "--assets", assets);
        Assert.True(r.exitCode == 0, r.output);
    }

    /// <summary>
    /// The board part runs out of time with the board's first-use help open: the next part takes over with its clock
    /// running and can be answered (nothing of the board is left over it).
    /// </summary>
    [SkippableFact]
    public void AfterABoardPartRunsOutTheNextPartsClockRunsAndItCanBeAnswered()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("examboardtime");
        var src = RepoAssets();
        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Config"));
        foreach (var d in Directory.GetDirectories(src))
            if (Path.GetFileName(d) is not ("Config" or "Boards")) Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(d)), d);
        foreach (var f in Directory.GetFiles(Path.Combine(src, "Config"))) File.Copy(f, Path.Combine(assets, "Config", Path.GetFileName(f)));
        // The board's own exam time runs the board part's clock: every exam task runs out in 3 s.
        Directory.CreateDirectory(Path.Combine(assets, "Boards"));
        foreach (var f in Directory.GetFiles(Path.Combine(src, "Boards")))
            File.WriteAllText(Path.Combine(assets, "Boards", Path.GetFileName(f)),
                System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(f), "\"examMinutes\": [0-9.]+", "\"examMinutes\": 0.05"));
        var steps = new List<string>(SignIn)
        {
            "click yingHuiStartBtn", "click NextPartBtn", "click nextmodeUIConfirmBtn",
            "expect-active KaoBanHelp",
            "expect-text partNameTxt 科目三 作业现场安全隐患排除",
            "expect-text testTimeTxt 9:58",
            $"shot {Path.Combine(dir, "after-board.png")}",
            "click Option0", "expect-active confirmNormal",
        };
        var r = AppProcess.RunScript(display, dir, "boardtime", steps.ToArray(), "--assets", assets);
        Assert.True(r.exitCode == 0, r.output);
    }

    /// <summary>
    /// The practical paper on a catalogue of one board (SC07), run from a script of the Scripts folder whose lines
    /// "{wire answer CHANGES}" and "{wire alternative N}" lay that accepted circuit by dragging, changed by
    /// "-A-B" (left out) and "+A-B:Colour" (added).
    /// </summary>
    [SkippableTheory]
    [InlineData("exam-board-wrong")]
    [InlineData("exam-board-second-circuit")]
    [InlineData("exam-board-short")]
    public void AnExamBoardScoresByItsCircuitAndAVetoEndsIt(string name)
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir(name);
        var src = RepoAssets();
        var assets = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "Boards"));
        foreach (var d in Directory.GetDirectories(src))
            if (Path.GetFileName(d) != "Boards") Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(d)), d);
        File.Copy(Path.Combine(src, "Boards", "SC07.json"), Path.Combine(assets, "Boards", "SC07.json"));
        File.WriteAllText(Path.Combine(assets, "Boards", ShiCaoScene.CatalogueFile), "[\"SC07\"]");
        var board = BoardScript.Load("SC07");
        var steps = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", name + ".txt")))
        {
            if (!line.StartsWith("{wire ", StringComparison.Ordinal)) { steps.Add(line.Replace("{SHOTS}", dir)); continue; }
            var words = line.Trim('{', '}').Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var wires = (words[1] == "answer" ? board.answerList : board.alternatives[int.Parse(words[2]) - 1]).ToList();
            foreach (var ch in words.Skip(words[1] == "answer" ? 2 : 3))
            {
                var ends = ch[1..].Split(':')[0].Split('-');
                if (ch[0] == '-') Assert.Equal(1, wires.RemoveAll(w => w.sort1 == ends[0] && w.sort2 == ends[1]));
                else wires.Add(new AnswerData { sort1 = ends[0], sort2 = ends[1], lineColor = ch.Split(':')[1] });
            }
            steps.AddRange(BoardScript.Wire(board, wires));
        }
        var r = AppProcess.RunScript(display, dir, name, steps.ToArray(), "--assets", assets);
        Assert.True(r.exitCode == 0, r.output);
    }

    [SkippableFact]
    public void APracticalPaperGoesThroughItsPartsAndTheBoard()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("examhui");
        string Shot(string n) => Path.Combine(dir, n + ".png");
        var steps = new List<string>(SignIn)
        {
            "click yingHuiStartBtn", "expect-text testTimeTxt 10:00", "expect-text partNameTxt 科目一 安全用具使用",
            "click NextPartBtn", "expect-text UndoInnextModeTxt 6题",
            $"shot {Shot("1-next")}",
            "click nextmodeUIConfirmBtn",
            "key Escape", "click-text 提交",
            $"shot {Shot("2-board")}",
            "expect-text partNameTxt 科目三 作业现场安全隐患排除",
            "click NextPartBtn", "click nextmodeUIConfirmBtn",
            "expect-text partNameTxt 科目四 作业现场应急处置", "expect-active JiaoJuanBtn",
            "click JiaoJuanBtn", "click jiaojuanUIConfirmBtn",
            "expect-active testResultUI", "expect-active yingHuiUnitRoot", "expect-text textHeGe 不合格",
            $"shot {Shot("3-result")}",
            "click ShowHistoryBtn", "expect-active HistoryShow", "expect-text Title 应会模拟考",
        };
        var r = AppProcess.RunScript(display, dir, "hui", steps.ToArray());
        Assert.True(r.exitCode == 0, r.output);
    }
}
