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
        foreach (var sub in new[] { "Config", "Sort" })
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
    };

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
