using System.Text.Json.Nodes;
using ElecExam;
using Engine;
using LibraryTool;

namespace ElecExam.Tests;

/// <summary>The whole-bank rules, on the shipped content with one fault put in each time.</summary>
public class BankRuleTests
{
    /// <summary>An asset folder whose pictures are the shipped ones and whose Config and Sort are copies to edit.</summary>
    static string AssetsCopy()
    {
        var dir = Repo.TempDir("bank-assets");
        Directory.CreateSymbolicLink(Path.Combine(dir, "Texture"), Path.Combine(Repo.Assets, "Texture"));
        foreach (var sub in new[] { "Config", "Sort", "Boards" })
        {
            Directory.CreateDirectory(Path.Combine(dir, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, sub)))
                File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
        }
        return dir;
    }

    static List<Problem> BankProblems(LibrarySource src, string assets)
        => LibraryRules.Run(new LibraryCheck(src, assets)).Where(p => BankRules.Names.Contains(p.rule)).ToList();

    [Fact]
    public void TheShippedBankPassesEveryBankRule()
    {
        Assert.Empty(BankProblems(LibrarySource.FromContentDir(Repo.Content), Repo.Assets));
    }

    public static TheoryData<string, string, Action<LibrarySource, string>> Faults => new()
    {
        { "floors", "judge questions (应知)", (s, _) => s.library.judgelist.list.RemoveRange(0, s.library.judgelist.list.Count - 349) },
        { "floors", "recognition questions of content type 2", (s, _) => s.library.reconginzelist.list.RemoveAll(q => q.contentType == 2) },
        { "floors", "应知 questions on 防静电: 29, at least 30 wanted", (s, _) =>
            {
                foreach (var q in s.library.All().Where(q => q.topic == "防静电").Skip(29)) q.topic = "防雷";
            } },
        { "floors", "a find question without its picture", (s, _) => s.library.findlist.list[0].texture = "" },
        { "titles", "no title", (s, _) => s.library.selectlist.list[3].title = "" },
        { "explanations", "under 80 %", (s, _) => { foreach (var q in s.library.wendalist.list.Concat(s.library.jikaolist.list).Concat(s.library.reconginzelist.list)) q.parseContent = ""; } },
        { "panels", "the tray would show the answer", (_, a) => SortPanel(a, p =>
            {
                var slots = p["slots"]!.AsArray().OrderBy(x => (int)x!["sort"]!).Select(x => x!.DeepClone()).ToList();
                p["slots"] = new JsonArray(slots.ToArray());
            }) },
        { "panels", "the pieces' numbers and the slots' numbers differ", (_, a) => SortPanel(a, p => p["pieces"]!.AsArray().RemoveAt(0)) },
        { "panels", "no panel for this ordering question", (_, a) => File.Delete(Path.Combine(a, "Sort", "5-0066.json")) },
        { "exams", "draws 99 of content type 8", (_, a) => Exam(a, e => e["yinghuitestList"]![2]!["subPart"]![0]!["quesitonNum"] = 99) },
        { "exams", "not 100", (_, a) => Exam(a, e => e["yingzhitestList"]![0]!["subPart"]![1]!["eachQuestionScore"] = 2.0) },
        { "exams", "dailyNum[4]", (_, a) => Exam(a, e => e["dailyNum"]![4] = 500) },
        { "exams", "the wiring part has no board to draw", (_, a) => File.WriteAllText(Path.Combine(a, "Boards", "Catalogue.json"), "[\"../SC01\", \"NoSuchBoard\"]") },
        { "exams", "the wiring part has no board to draw", (_, a) => Directory.Delete(Path.Combine(a, "Boards"), true) },
        { "exams", "the wiring part has no board to draw", (_, a) =>
            {
                foreach (var f in Directory.GetFiles(Path.Combine(a, "Boards"), "SC*.json"))
                    File.WriteAllText(f, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(f), "\"examTask\": \"[^\"]*\",", "\"practiceOnly\": true,"));
            } },
        { "exams", "part 3 (type 4) has no questions to draw", (_, a) => Exam(a, e => { foreach (var sp in e["yinghuitestList"]![2]!["subPart"]!.AsArray()) sp!["quesitonNum"] = 0; }) },
        { "exams", "part 1 (type 2) has no questions to draw", (_, a) => Exam(a, e => e["yinghuitestList"]![0]!["subPart"] = new JsonArray()) },
        { "copies", "1-0260: asks what 5-9001 asks", (s, _) => s.library.jikaolist.list.Add(CopyOf(s.library.selectlist.list.First(q => q.id == "1-0260"), "5-9001", 5)) },
        { "copies", "3-0079: asks what 5-9001 asks", (s, _) =>
            {
                var q = CopyOf(s.library.reconginzelist.list.First(q => q.id == "3-0079"), "5-9001", 5);
                q.content = "在狭小密闭的房间里用二氧化碳灭火器灭火以后，人员应当：";
                s.library.jikaolist.list.Add(q);
            } },
        { "copies", "0-9001: asks what 1-0206 asks", (s, _) => s.library.judgelist.list.Add(Judge("0-9001", "作单台电动机短路保护时，熔断器熔体的额定电流一般取电动机额定电流的4～7倍。", "0")) },
        { "copies", "0-0002: asks what 0-9001 asks", (s, _) => s.library.judgelist.list.Add(Judge("0-9001", "生产经营单位的安全生产管理人员是本单位安全生产的第一责任人。", "1")) },
        { "copies", "0-0176: asks what 0-0177 asks", (s, _) => s.distinct.Clear() },
        { "copies", "distinct.json lists the pair 0-0176, 0-9999", (s, _) => s.distinct.Add(("0-0176", "0-9999")) },
        { "longest", "recognition: the right option is the single longest", (s, _) =>
            {
                foreach (var q in s.library.reconginzelist.list.Where(q => q.singleType == 0 && q.selectType == 0))
                {
                    var o = q.selects.Split('|');
                    o[q.answer[0] - 'A'] += "，并按规定做好记录和检查";
                    q.selects = string.Join("|", o);
                }
            } },
        { "multi-keys", "name every option", (s, _) =>
            {
                foreach (var q in s.library.selectlist.list.Where(q => q.singleType == 1).Take(30)) q.answer = "A|B|C|D";
            } },
        { "multi-keys", "C is right in", (s, _) =>
            {
                foreach (var q in s.library.selectlist.list.Where(q => q.singleType == 1 && !q.answer.Contains('C'))) q.answer += "|C";
            } },
        { "judge-balance", "judge questions are true", (s, _) =>
            {
                foreach (var q in s.library.judgelist.list.Where(q => q.answer == "0").Take(40)) q.answer = "1";
            } },
        { "guessing", "points on average, under 50 wanted", (s, _) =>
            {
                foreach (var q in s.library.judgelist.list.Take(500)) q.answer = "1";
                foreach (var q in s.library.selectlist.list.Where(q => q.singleType == 0).Take(150)) q.answer = "A";
            } },
    };

    [Theory]
    [InlineData(634, 325, 70)]
    [InlineData(298, 77, 30)]
    [InlineData(10, 8, 5)]
    [InlineData(10, 2, 9)]
    [InlineData(5, 5, 3)]
    [InlineData(5, 0, 3)]
    public void DrawsWithoutReplacementSumToOneAroundTheirMean(int pool, int right, int n)
    {
        var p = CueRules.Hypergeometric(pool, right, n);
        Assert.Equal(1, p.Sum(), 9);
        Assert.Equal((double)n * right / pool, p.Select((x, k) => x * k).Sum(), 9);
        Assert.All(p, x => Assert.InRange(x, 0, 1));
    }

    static QuestionInfo Judge(string id, string content, string answer) => new()
    {
        id = id, content = content, answer = answer, title = "题", productType = 0, parseContent = "解析", topic = "电工基础",
    };

    /// <summary>A question of another kind with the same stem and right answer, its options in reverse order.</summary>
    static QuestionInfo CopyOf(QuestionInfo q, string id, int kind)
    {
        var options = q.selects.Split('|');
        var right = q.answer.Split('|').Select(l => options[l[0] - 'A']).ToHashSet();
        Array.Reverse(options);
        return new QuestionInfo
        {
            id = id, questionType = kind, content = "如图所示，" + q.content, selects = string.Join("|", options),
            answer = string.Join("|", options.Select((o, i) => (o, i)).Where(x => right.Contains(x.o)).Select(x => ((char)('A' + x.i)).ToString())),
            singleType = q.singleType, title = q.title, productType = 1, parseContent = q.parseContent,
        };
    }

    [Fact]
    public void TheSingleChoiceBlockCountsOnlySingleAnswerQuestions()
    {
        var src = LibrarySource.FromContentDir(Repo.Content);
        int single = src.library.selectlist.list.Count(q => q.singleType == 0);
        Assert.True(single < src.library.selectlist.list.Count, "the bank has multiple-answer questions");
        foreach (var (ask, flagged) in new[] { (single, false), (single + 1, true) })
        {
            var assets = AssetsCopy();
            Exam(assets, e => e["yingzhitestList"]![0]!["subPart"]![1]!["quesitonNum"] = ask);
            var problems = BankProblems(src, assets).Select(p => p.ToString()).ToList();
            Assert.Equal(flagged, problems.Any(p => p.Contains($"draws {ask} of content type 11, the bank has {single}", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void TheSameStemWithAnotherAnswerIsNoCopy()
    {
        var src = LibrarySource.FromContentDir(Repo.Content);
        var q = CopyOf(src.library.selectlist.list.First(q => q.id == "1-0260"), "5-9001", 5);
        q.content = q.content.Replace("10kV及以下", "35kV");
        q.selects = "0.4m|0.6m|1.0m";
        q.answer = "B";
        src.library.jikaolist.list.Add(q);
        Assert.DoesNotContain(BankProblems(src, Repo.Assets), p => p.rule == "copies");
    }

    static void SortPanel(string assets, Action<JsonNode> change)
    {
        var f = Path.Combine(assets, "Sort", "5-0066.json");
        var node = JsonNode.Parse(File.ReadAllText(f))!;
        change(node);
        File.WriteAllText(f, node.ToJsonString());
    }

    static void Exam(string assets, Action<JsonNode> change)
    {
        var f = Path.Combine(assets, "Config", "ExamConfig.json");
        var node = JsonNode.Parse(File.ReadAllText(f))!;
        change(node);
        File.WriteAllText(f, node.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsReportedByItsRule(string rule, string fragment, Action<LibrarySource, string> fault)
    {
        var assets = AssetsCopy();
        var src = LibrarySource.FromContentDir(Repo.Content);
        fault(src, assets);
        var problems = BankProblems(src, assets);
        Assert.Contains(problems, p => p.rule == rule && p.ToString().Contains(fragment, StringComparison.Ordinal));
    }
}
