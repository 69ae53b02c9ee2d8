/*
 * Builds one known paper, turns it into script lines and plays them in the app twice. Cut picks
 * the questions, Assets writes them into an asset tree as the encrypted library, and Sit joins the
 * sign-in, the question parts from Part and Answer, and the board steps from BoardScript. The same
 * Paper feeds both the library and the script, so its list order has to equal the order on screen.
 * Both runs use one asset tree but separate run directories, and differ in whether tasks are
 * answered and which scores are expected.
 */
using System.Text.Json;
using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// The 应会 paper sat whole in a window, on the shipped paper and task files with a bank cut to exactly what the paper
/// draws (so each block comes in library order and the script knows every answer): answered right it scores 100 and
/// passes; with every operation task left alone it cannot pass.
/// </summary>
[Collection("question display")]
public class PracticalPaperWindowTests
{
    readonly XDisplay _x;
    public PracticalPaperWindowTests(XDisplay x) { _x = x; }

    /// <summary>
    /// Starts at the terms screen and ends on the mock exam tab, so it only fits a run whose data
    /// directory holds no earlier start. The login code is typed from what devCodeTxt shows.
    /// </summary>
    static readonly string[] SignIn =
    {
        "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt",
        "click yanzhengLoginBtn", "click help1Btn", "click help2Btn", "click moshikaishiBtn",
    };

    /// <summary>
    /// Reads one content file by wrapping its text as the jikaolist member of a library. That
    /// member is only a vehicle for the parser: the recognize and find banks come through it too.
    /// </summary>
    static List<QuestionInfo> Source(string file)
    {
        var text = File.ReadAllText(Path.Combine(AppRepo.Root, "content", file + ".json"));
        return Json.Parse("{\"jikaolist\":" + text + "}", CoreJson.Shared.Questionlibrary)!.jikaolist.list;
    }

    /// <summary>The questions the cut bank holds, in the order the paper shows them.</summary>
    sealed record Paper(List<QuestionInfo> k1, List<QuestionInfo> k3, List<QuestionInfo> k4);

    static Paper Cut()
    {
        var rec = Source("recognize");
        var find = Source("find");
        var jikao = Source("jikao");
        bool Task(QuestionInfo q) => q.singleType == (int)QuestionUnit.SelectMode.Task;
        // 科目一: two meter tasks, one sign layout, two safety tools, one sign; 科目三: two one-hazard, two several-hazard
        // pictures; 科目四: CPR and the fire, four choice questions.
        var k1 = new List<QuestionInfo>();
        // Where keeps the file's order, so these two come as the bank lists them, not as the ids
        // are written here. The groups are appended in the order the script will answer them.
        k1.AddRange(rec.Where(q => q.id is "3-0201" or "3-0203"));
        k1.AddRange(rec.Where(q => q.id == "3-0211"));
        k1.AddRange(rec.Where(q => !Task(q) && q.contentType == 3).Take(2));
        k1.AddRange(rec.Where(q => !Task(q) && q.contentType == 2).Take(1));
        var k3 = find.Where(q => q.singleType == 0).Take(2).Concat(find.Where(q => q.singleType == 1).Take(2)).ToList();
        var k4 = jikao.Where(Task).Concat(jikao.Where(q => q.singleType == 0).Take(4)).ToList();
        return new Paper(k1, k3, k4);
    }

    /// <summary>
    /// Lays out the asset tree under dir and returns its path. File.Copy does not overwrite, so dir
    /// must not already hold such a tree.
    /// </summary>
    static string Assets(string dir, Paper paper)
    {
        var src = AppRepo.Assets;
        var dst = Path.Combine(dir, "assets");
        Directory.CreateDirectory(Path.Combine(dst, "Config"));
        foreach (var sub in new[] { "Fonts", "Texture", "Sort", "Tasks" })
            Directory.CreateSymbolicLink(Path.Combine(dst, sub), Path.Combine(src, sub));
        // Config is copied file by file while the larger folders are linked: QuestionLibrary2.txt
        // is rewritten below, and through a link that would overwrite the shipped one.
        foreach (var f in Directory.GetFiles(Path.Combine(src, "Config")))
            File.Copy(f, Path.Combine(dst, "Config", Path.GetFileName(f)));
        // One exam board, so the board part is known too.
        Directory.CreateDirectory(Path.Combine(dst, "Boards"));
        File.Copy(Path.Combine(src, "Boards", "SC01.json"), Path.Combine(dst, "Boards", "SC01.json"));
        File.WriteAllText(Path.Combine(dst, "Boards", "Catalogue.json"), "[\"SC01\"]");
        // Here each bank goes to its own list, unlike in Source, where they share one.
        var lib = new Questionlibrary();
        lib.reconginzelist.list.AddRange(paper.k1);
        lib.findlist.list.AddRange(paper.k3);
        lib.jikaolist.list.AddRange(paper.k4);
        // The cipher comes from the settings of the new tree, the same tree the app is given with
        // --assets, so the library is encrypted with what belongs to it.
        var settings = AppSettings.Load(dst);
        File.WriteAllBytes(Path.Combine(dst, "Config", "QuestionLibrary2.txt"), settings.CreateFileCipher().Encrypt(Json.Write(lib, CoreJson.Shared.Questionlibrary)));
        return dst;
    }

    const string ToBottom = "scroll 270 600 -10";

    /// <summary>Answers the shown question right (a task: each step as its file gives it) or, for a task, leaves it alone.</summary>
    static IEnumerable<string> Answer(QuestionInfo q, bool tasksToo)
    {
        yield return "expect-active QuestionUI";
        if (q.singleType != (int)QuestionUnit.SelectMode.Task)
        {
            yield return ToBottom;
            yield return "wait 0.2";
            // Answers are letters split by '|': "A|C" clicks Option0 and then Option2.
            foreach (var letter in q.answer.Split('|')) yield return "click Option" + (letter[0] - 'A');
            yield return "click confirmBtn";
            yield break;
        }
        yield return "expect-active iconTask";
        if (!tasksToo)
        {
            // Confirming without touching a step hands the task in unanswered, and the paper still
            // moves on.
            yield return "click confirmBtn";
            yield break;
        }
        var task = TaskPanel.Parse(File.ReadAllText(Path.Combine(AppRepo.Assets, "Tasks", q.id + ".json")), q.id);
        for (int i = 0; i < task.steps.Count; i++)
        {
            var s = task.steps[i];
            yield return ToBottom;
            yield return "wait 0.2";
            switch (s.kind)
            {
                case TaskStepKind.Choose:
                    foreach (var a in s.answer) yield return "click TaskOpt" + a;
                    break;
                case TaskStepKind.Match:
                    // answer[r] is the option that belongs to row r, so the rows are matched from
                    // top to bottom.
                    for (int r = 0; r < s.rows.Count; r++) yield return $"click TaskRow{r}Opt{s.answer[r]}";
                    break;
                case TaskStepKind.Order:
                    // The right order is 0, 1, 2 and so on, while shown lists which option sits in
                    // each slot. With shown = 2, 0, 1 the clicks go to slots 1, 2, 0.
                    for (int k = 0; k < s.options.Count; k++) yield return "click TaskOpt" + s.shown.ToList().IndexOf(k);
                    break;
                case TaskStepKind.Beat:
                    // One press each 0.53 s is about 113 a minute, so 30 presses take some 16 s.
                    // The breaths follow only after the last press.
                    for (int k = 0; k < s.count; k++) { yield return "key Space"; yield return "wait 0.53"; }
                    for (int k = 0; k < s.breaths; k++) yield return "key B";
                    yield return $"expect-text cprCountTxt 按压 {s.count}/{s.count} · 吹气 {s.breaths}/{s.breaths}";
                    break;
            }
            // The last step has no next button to click; confirmBtn below hands in the whole task.
            if (i < task.steps.Count - 1) yield return "click taskNextBtn";
        }
        yield return "click confirmBtn";
    }

    /// <summary>
    /// Answers one part in list order, then leaves it: the last part hands in the paper, the others
    /// go on to the next part, each through its own confirmation dialog.
    /// </summary>
    static IEnumerable<string> Part(IEnumerable<QuestionInfo> qs, bool tasks, bool last)
    {
        foreach (var q in qs)
            foreach (var s in Answer(q, tasks)) yield return s;
        yield return last ? "click JiaoJuanBtn" : "click NextPartBtn";
        yield return last ? "click jiaojuanUIConfirmBtn" : "click nextmodeUIConfirmBtn";
    }

    /// <summary>
    /// Gives the script for one whole sitting up to the result page; the caller appends its own
    /// score checks. tag keeps the screenshots of the two sittings apart. The board is wired right
    /// whatever tasks says.
    /// </summary>
    static List<string> Sit(Paper paper, bool tasks, string dir, string tag)
    {
        string Shot(string n) => $"shot {Path.Combine(dir, tag + "-" + n + ".png")}";
        var board = BoardScript.Load("SC01");
        var steps = new List<string>(SignIn) { "click yingHuiStartBtn", "expect-text partNameTxt 科目一 安全用具使用", "wait 0.3", Shot("k1") };
        steps.AddRange(Part(paper.k1, tasks, false));
        // 科目二: the board, wired from its accepted answer with the power off, then switched on and handed in.
        steps.AddRange(new[] { "wait 1.5", "expect-active ConfirmBtn" });
        steps.Add("click Close");
        steps.Add("wait 0.5");
        steps.AddRange(BoardScript.Wire(board, board.answerList));
        steps.AddRange(new[] { "click QF", "wait 0.3", "click S1", "wait 0.4", "expect-active HL_Lit", Shot("k2-lit"), "click ConfirmBtn", "wait 1.5" });
        steps.AddRange(new[] { "expect-text partNameTxt 科目三 作业现场安全隐患排除" });
        steps.AddRange(Part(paper.k3, tasks, false));
        steps.AddRange(new[] { "expect-text partNameTxt 科目四 作业现场应急处置" });
        steps.AddRange(Part(paper.k4, tasks, true));
        steps.AddRange(new[] { "expect-active testResultUI", "wait 0.5", Shot("result") });
        return steps;
    }

    [SkippableFact]
    public void ThePracticalPaperAnsweredRightScores100AndWithItsTasksLeftAloneCannotPass()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("paper");
        var paper = Cut();
        // Stops here if the content files no longer yield the expected questions, before a long
        // run fails somewhere in the script.
        Assert.Equal((6, 4, 6), (paper.k1.Count, paper.k3.Count, paper.k4.Count));
        var assets = Assets(dir, paper);

        var right = Sit(paper, true, dir, "right");
        right.AddRange(new[]
        {
            "expect-text sumScoreTxt 100", "expect-text textHeGe 合格",
            "expect-text partScoreTxt 40/40分", "expect-text partScoreTxt 20/20分",
            // The review of 科目一 opens on its first task, marked.
            "click recongizeUnitFuPanBtn", "expect-text TxtNum 1/6", "expect-active iconTask", "expect-active resultRight",
            $"shot {Path.Combine(dir, "right-review.png")}", "key Escape", "expect-active testResultUI",
        });
        // Paced, because the waits between compressions must pass in the app's time as well.
        var r = AppProcess.RunScript(display, dir, "paper-right", right.ToArray(), "--assets", assets, "--paced");
        Assert.True(r.exitCode == 0, r.output);

        // Every task left alone: 科目一 keeps 6 of 20, 科目四 8 of 20 — 74 in all.
        var alone = Sit(paper, false, dir, "alone");
        // The board and the hazard pictures are still answered right and bring the other 60: 6 +
        // 60 + 8 = 74.
        alone.AddRange(new[] { "expect-text sumScoreTxt 74", "expect-text textHeGe 不合格", "expect-text partScoreTxt 6/20分", "expect-text partScoreTxt 8/20分" });
        // A directory of its own gives the second run a first start again, which SignIn needs.
        Directory.CreateDirectory(Path.Combine(dir, "second"));
        var a = AppProcess.RunScript(display, Path.Combine(dir, "second"), "paper-alone", alone.ToArray(), "--assets", assets, "--paced");
        Assert.True(a.exitCode == 0, a.output);
        // Both sittings' screenshots are in dir, since Sit wrote full paths from it, even for the
        // run in "second".
        foreach (var shot in new[] { "right-k1", "right-k2-lit", "right-result", "right-review", "alone-result" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot);
    }
}
