using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Training plans through the real screens, on a small bank where pressing A is wrong on every judge question (their
/// answer is 0) and right on every choice question: a day's per-kind counts do not depend on the shuffle.
/// </summary>
[Collection("question display")]
public class TrainingWindowTests
{
    readonly XDisplay _x;
    public TrainingWindowTests(XDisplay x) { _x = x; }

    const int Judges = 6, Selects = 6, WenDas = 2;

    /// <summary>An asset folder with the repository's assets and a small library in place of the shipped one.</summary>
    static string SmallBankAssets(string dir)
    {
        var assets = Path.Combine(dir, "assets");
        var repo = ElecExam.Desktop.Program.FindAssets(null);
        Directory.CreateDirectory(Path.Combine(assets, "Config"));
        foreach (var f in Directory.GetFiles(Path.Combine(repo, "Config")))
            File.Copy(f, Path.Combine(assets, "Config", Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(repo))
            if (Path.GetFileName(d) != "Config") Directory.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(d)), d);
        foreach (var f in Directory.GetFiles(repo)) File.Copy(f, Path.Combine(assets, Path.GetFileName(f)));
        var lib = new Questionlibrary();
        for (int i = 1; i <= Judges; i++)
            lib.judgelist.list.Add(new QuestionInfo { id = "0-" + i, questionType = 0, content = "判断题 " + i + "：低压电器的额定电压不超过 36 V。", answer = "0", title = "判断题", parseContent = "解析 " + i });
        for (int i = 1; i <= Selects; i++)
            lib.selectlist.list.Add(new QuestionInfo { id = "1-" + i, questionType = 1, content = "单选题 " + i + "：下列哪一项是正确的做法？", selects = "停电验电后再作业|带电作业|不挂警示牌|单人登高", answer = "A", title = "单选题", parseContent = "解析 " + i });
        for (int i = 1; i <= WenDas; i++)
            lib.wendalist.list.Add(new QuestionInfo { id = "4-" + i, questionType = 4, productType = 1, content = "问答题 " + i, wenDaAnswer = "参考答案", title = "问答题" });
        var settings = AppSettings.Load(assets);
        var bytes = settings.CreateFileCipher().Encrypt(Json.Write(lib, CoreJson.Shared.Questionlibrary));
        File.WriteAllBytes(Path.Combine(assets, "Config", "QuestionLibrary2.txt"), bytes);
        return assets;
    }

    static readonly string[] SignIn =
    {
        "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt",
        "click yanzhengLoginBtn", "expect-active MainPage", "click help1Btn", "click help2Btn",
    };

    /// <summary>Steps answering <paramref name="n"/> questions with A, confirming and moving on.</summary>
    static IEnumerable<string> AnswerA(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return "key A";
            yield return "key Enter";
            if (i < n - 1) yield return "key Enter";
        }
    }

    sealed class Run(string display, string dir, string assets)
    {
        int _n;
        public string Shot(string name) => "shot " + Path.Combine(dir, name + ".png");

        public AppProcess.Result Go(IEnumerable<string> steps)
        {
            var script = Path.Combine(dir, "script" + ++_n + ".txt");
            File.WriteAllLines(script, steps);
            return AppProcess.Run(display, TimeSpan.FromSeconds(180),
                "--data-dir", Path.Combine(dir, "data"), "--assets", assets, "--script", script, "--seed", "7", "--dev");
        }
    }

    [SkippableFact]
    public void ChooseA30DayPlanTrainADayRestartMidDaySeeResultsReviewAndMoveToTheNextDay()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("train");
        var run = new Run(display, dir, SmallBankAssets(dir));
        int day = Judges + Selects;

        // Choose the 30-day plan, start today, answer five questions, leave through the dialog.
        var first = run.Go(SignIn.Concat(new[]
        {
            "click xunlianBtn",
            "expect-active xunlianNoSelectUI",
            run.Shot("1-no-plan"),
            "click btn30",
            "expect-active xunlianDay30UI",
            "expect-active Start",
            run.Shot("2-plan30"),
            "click OpenXunLianBtn",
            "expect-active QuestionUI",
            $"expect-text TxtNum 1/{day}",
            "click firstInCloseBtn",
            run.Shot("3-training"),
        }).Concat(AnswerA(5)).Concat(new[]
        {
            "key Enter",
            $"expect-text TxtNum 6/{day}",
            "key Escape",
            "expect-active ShowConfirm",
            run.Shot("4-leave-dialog"),
            "click-text 退出",
            "expect-active xunlianDay30UI",
            "expect-active Continue",
            run.Shot("5-continue"),
        }));
        Assert.True(first.exitCode == 0, first.output);

        // A new start: the same day resumes at its first open question with the five answers kept; finish the day.
        var second = run.Go(new[]
        {
            "expect-active MainPage",
            "click xunlianBtn",
            "click OpenXunLianBtn",
            $"expect-text TxtNum 6/{day}",
            "key Left",
            $"expect-text TxtNum 5/{day}",
            "expect-active resultTransfer",
            "key Right",
        }.Concat(AnswerA(day - 5)).Concat(new[]
        {
            "expect-active TodayFinish",
            run.Shot("6-finish"),
            "expect-active XulianResultUI",
            "expect-text rightNumTxt " + Selects,
            "expect-text wromgNumTxt " + Judges,
            "expect-text lackNumTxt 0",
            "expect-text sumScoreTxt 50",
            "expect-active pingyuZhong",
            "expect-text resultInfoTxt 共 6 题,答对 0 道,正确率 0%",
            "expect-text resultInfoTxt 共 6 题,答对 6 道,正确率 100%",
            run.Shot("7-results"),
            "click judgeUnitFuPanBtn",
            "expect-active QuestionUI",
            "expect-text TxtNum 1/6",
            "expect-active resultWrong",
            run.Shot("8-review"),
            "key Escape",
            "expect-active XulianResultUI",
            "key Escape",
            "expect-active xunlianDay30UI",
            "expect-active OpenFreeBtn",
            run.Shot("9-today-done"),
            // The next day: the plan's day 2 holds the questions met yesterday, weakest included.
            "click NextDayBtn",
            "expect-active Start",
            "click OpenXunLianBtn",
            "expect-text TxtNum 1/10",
            run.Shot("10-day2"),
        }));
        Assert.True(second.exitCode == 0, second.output);
    }

    [SkippableFact]
    public void SwitchPlansThroughTheDialogAndFinishASevenDayPlanToItsMessage()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("train7");
        var run = new Run(display, dir, SmallBankAssets(dir));
        int day = Judges + Selects;
        var steps = SignIn.Concat(new[]
        {
            "click xunlianBtn",
            "click btn14",
            "expect-active xunlianDay14UI",
            "click changePlanBtn",
            "expect-active changePlanUI",
            run.Shot("1-change-plan"),
            "click changeBtn7",
            "expect-active ShowConfirm",
            run.Shot("2-caution"),
            "click-text 确定",
            "expect-active Check",
            "click confirmBtn",
            "expect-active xunlianDay7UI",
            run.Shot("3-plan7"),
        }).ToList();
        for (int d = 1; d <= 7; d++)
        {
            if (d > 1) steps.AddRange(new[] { "click NextDayBtn", "expect-active Start" });
            steps.Add("click OpenXunLianBtn");
            // Day 1 holds the whole bank (Q&A aside); later days the questions met, by their streaks: at most as many.
            if (d == 1) steps.AddRange(new[] { $"expect-text TxtNum 1/{day}", "click firstInCloseBtn" });
            if (d == 2) steps.Add("expect-text TxtNum 1/10");
            steps.AddRange(AnswerA(day));
            steps.Add(d == 7 ? "expect-active AllFinish" : "expect-active TodayFinish");
            if (d == 7) steps.Add(run.Shot("4-all-finish"));
            steps.Add("expect-active XulianResultUI");
            steps.Add("click returnBtn");
        }
        steps.AddRange(new[]
        {
            "expect-text contentTxt 已完成7天冲刺训练,请选择其他训练计划。",
            run.Shot("5-end-message"),
            "click-text 确定",
            "expect-active xunlianNoSelectUI",
            "expect-active Badge",
            run.Shot("6-badge"),
        });
        var r = run.Go(steps);
        Assert.True(r.exitCode == 0, r.output);
    }
}
