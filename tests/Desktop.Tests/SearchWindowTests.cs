using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>Question search in a window: a Chinese phrase, its hits, a hit opened in the memorise view.</summary>
[Collection("question display")]
public class SearchWindowTests
{
    readonly XDisplay _x;
    public SearchWindowTests(XDisplay x) { _x = x; }

    static string RepoAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "Config"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("assets not found");
    }

    /// <summary>The shipped bank, decrypted as the app reads it.</summary>
    static Questionlibrary ShippedBank()
    {
        var assets = RepoAssets();
        var text = AppSettings.Load(assets).CreateFileCipher().AESReadData(File.ReadAllBytes(Path.Combine(assets, "Config", "QuestionLibrary2.txt")))!;
        return Json.Parse(text, CoreJson.Shared.Questionlibrary)!;
    }

    internal static readonly string[] SignIn =
    {
        "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt",
        "click yanzhengLoginBtn", "click help1Btn", "click help2Btn",
    };

    [SkippableFact]
    public void AChinesePhraseFindsItsQuestionsAndAHitOpensInTheMemoriseView()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("search");
        string Shot(string n) => Path.Combine(dir, n + ".png");
        var found = new QuestionSearch(ShippedBank().All()).Find("漏电保护 动作电流");
        Assert.InRange(found.total, 2, SearchUI.MaxShown);

        var r = AppProcess.RunScript(display, dir, "search", SignIn.Concat(new[]
        {
            "click searchBtn",
            "expect-active searchUI",
            "expect-active SearchHint",
            $"shot {Shot("1-empty")}",
            "type 漏电保护 动作电流",
            $"expect-text searchStatusTxt 共找到 {found.total} 题",
            $"expect-active SearchHit{found.total - 1}",
            $"shot {Shot("2-hits")}",
            "click SearchHit1",
            "expect-active QuestionUI",
            $"expect-text TxtNum 2/{found.total}",
            "expect-text Title 搜索结果",
            "click firstInCloseBtn",
            $"shot {Shot("3-hit")}",
            // Back returns to the hits; Escape closes the search; Ctrl+F opens it again with the same query
            "click returnToMainPageBtn",
            "expect-active SearchHit1",
            "key Escape",
            "expect-active mainPageUI",
            "key Ctrl+F",
            $"expect-text searchStatusTxt 共找到 {found.total} 题",
            "click searchClearBtn",
            "expect-active SearchHint",
            "key Escape",
            "expect-active mainPageUI",
        }).ToArray());
        Assert.True(r.exitCode == 0, r.output);
        foreach (var n in new[] { "1-empty", "2-hits", "3-hit" })
        {
            var png = AppProcess.LoadPng(Shot(n));
            Assert.Equal((540, 960), (png.Width, png.Height));
        }
    }

    /// <summary>
    /// One learner answers a question and exports the record; another learner, on the same machine, imports the file
    /// and finds the same progress. A foreign file is refused first, with the record untouched.
    /// </summary>
    [SkippableFact]
    public void ARecordExportedByOneLearnerIsImportedByAnotherWithTheSameProgress()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("transfer");
        string Shot(string n) => Path.Combine(dir, n + ".png");
        var file = Path.Combine(dir, "rec.json");
        var foreign = Path.Combine(dir, "foreign.json");
        File.WriteAllText(foreign, "{\"list\":{\"list\":[]}}");
        int total = ShippedBank().All().Count();

        var r = AppProcess.RunScript(display, dir, "transfer", SignIn.Concat(new[]
        {
            "click freePracticeBtn",
            "click yingZhiStartBtn",
            "click firstInCloseBtn",
            "click Option0",
            "click confirmBtn",
            "click returnToMainPageBtn",
            "expect-text yingZhiHaveTxt 已做1题",
            "key Escape",
            "click userPageBtn",
            "click RecordTransferRow",
            "expect-active recordTransferUI",
            $"shot {Shot("1-panel")}",
            "click exportClearBtn",
            $"type {file}",
            "click exportRecordBtn",
            "expect-text recordTransferTxt 导出成功",
            $"expect-text recordTransferDetailTxt 文件：{file}",
            $"shot {Shot("2-exported")}",
            "key Escape",
            "scroll 270 600 -10",
            "click LogOutBtn",
            "click confirmBtn",
            // another learner: a new record, nothing done
            "expect-active LoginUI",
            "click inputAccount",
            "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace",
            "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace",
            "type 13900139000",
            "click LoginBtn",
            "type-text-of devCodeTxt",
            "click yanzhengLoginBtn",
            "click help1Btn",
            "click help2Btn",
            "click freePracticeBtn",
            "expect-text yingZhiHaveTxt 已做0题",
            "key Escape",
            "click userPageBtn",
            "click RecordTransferRow",
            "click importClearBtn",
            $"type {foreign}",
            "click importRecordBtn",
            "expect-text recordTransferTxt 无法导入",
            $"shot {Shot("3-refused")}",
            "click importClearBtn",
            $"type {file}",
            "click importRecordBtn",
            "expect-active ShowConfirm",
            $"shot {Shot("4-confirm")}",
            "click confirmBtn",
            "expect-text recordTransferTxt 导入成功",
            $"shot {Shot("5-imported")}",
            "key Escape",
            "click mainPageBtn",
            "click freePracticeBtn",
            "expect-text yingZhiHaveTxt 已做1题",
            $"shot {Shot("6-progress")}",
        }).ToArray());
        Assert.True(r.exitCode == 0, r.output);
        var a = File.ReadAllText(Path.Combine(dir, "data", "13800138000.txt"));
        Assert.Equal(a, File.ReadAllText(Path.Combine(dir, "data", "13900139000.txt")));
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(dir, "data"), "13900139000.txt.backup-*"));
        Assert.DoesNotContain("\"freeresult\":1", File.ReadAllText(backup));
        Assert.Contains($"\"questions\": {total}", File.ReadAllText(file));
    }
}
