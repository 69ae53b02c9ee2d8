using Engine;
using LibraryTool;

namespace ElecExam.Tests;

/// <summary>The library tool: validation rules, build from content folders, the cipher commands, the shipped file.</summary>
public class LibraryToolTests
{
    /// <summary>An asset folder with the pictures and panel the fixture names.</summary>
    static string Assets()
    {
        var dir = Fixture.Assets();
        foreach (var p in new[] { "Select/s1", "YinHuan/y1", "ShiBie/r1", "JiKao/j1", "XuanXiang/o1", "XuanXiang/o2", "Parse/p1", "w1" })
        {
            var f = Path.Combine(dir, "Texture", p + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(f)!);
            File.WriteAllBytes(f, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        }
        Directory.CreateDirectory(Path.Combine(dir, "Sort"));
        File.WriteAllText(Path.Combine(dir, "Sort", "5-9.json"), "{}");
        return dir;
    }

    static Questionlibrary Clean()
    {
        var lib = Fixture.Library();
        lib.selectlist.list[0].texture = "s1";
        lib.findlist.list[0].texture = "y1";
        lib.reconginzelist.list[0].texture = "r1";
        lib.reconginzelist.list[1].selectType = 1;
        lib.reconginzelist.list[1].selects = "o1|o2";
        lib.jikaolist.list[0].texture = "j1";
        lib.jikaolist.list[0].parseContent = "解析|p1";
        lib.wendalist.list[0].texture = "w1";
        lib.wendalist.list[0].wenDaAnswer = "1. 拉\\n2. 切";
        var sort = Fixture.Q("5-9", 5, singleType: 2, productType: 1, answer: "", selects: "");
        lib.jikaolist.list.Add(sort);
        return lib;
    }

    // Small libraries: the whole-bank rules (floors, exams …) are checked against the shipped content below.
    static List<Problem> Check(Questionlibrary lib, string assets)
        => LibraryRules.Run(new LibraryCheck(LibrarySource.FromLibraryJson(Json.Write(lib, CoreJson.Shared.Questionlibrary)), assets), BankRules.Names);

    static string[] SkipBank() => BankRules.Names.SelectMany(n => new[] { "--skip", n }).ToArray();

    [Fact]
    public void ACleanLibraryPasses()
    {
        Assert.Empty(Check(Clean(), Assets()));
    }

    public static TheoryData<string, string, Action<Questionlibrary>> Faults => new()
    {
        { "ids", "1-1", lib => lib.selectlist.list[1].id = "1-1" },
        { "ids", "", lib => lib.judgelist.list[0].id = "" },
        { "kinds", "2-1", lib => lib.findlist.list[0].questionType = 3 },
        { "fields", "0-1", lib => lib.judgelist.list[0].productType = 2 },
        { "fields", "1-1", lib => lib.selectlist.list[0].singleType = 4 },
        { "judge-answer", "0-2", lib => lib.judgelist.list[1].answer = "A" },
        { "judge-answer", "0-2", lib => lib.judgelist.list[1].answer = "正确" },
        { "answer-letters", "1-1", lib => lib.selectlist.list[0].answer = "E" },
        { "answer-letters", "1-1", lib => lib.selectlist.list[0].answer = "a" },
        { "answer-letters", "1-1", lib => lib.selectlist.list[0].answer = "" },
        { "answer-letters", "1-1", lib => lib.selectlist.list[0].answer = "A|B" },
        { "answer-letters", "1-2", lib => lib.selectlist.list[1].answer = "C" },
        { "answer-letters", "1-2", lib => lib.selectlist.list[1].answer = "A|A" },
        { "answer-letters", "3-1", lib => lib.reconginzelist.list[0].selects = "甲||丙" },
        { "answer-letters", "5-2", lib => lib.jikaolist.list[1].answer = "A,B" },
        { "ordering", "5-10", lib => lib.jikaolist.list[2].id = "5-10" },
        { "ordering", "1-1", lib => lib.selectlist.list[0].singleType = 2 },
        { "tasks", "1-1", lib => lib.selectlist.list[0].singleType = 3 },
        { "wenda", "4-1", lib => lib.wendalist.list[0].wenDaAnswer = " " },
        { "pictures", "1-1", lib => lib.selectlist.list[0].texture = "missing" },
        { "pictures", "2-1", lib => lib.findlist.list[0].texture = "s1" },
        { "pictures", "0-1", lib => lib.judgelist.list[0].texture = "s1" },
        { "pictures", "3-2", lib => lib.reconginzelist.list[1].selects = "o1|o3" },
        { "pictures", "5-1", lib => lib.jikaolist.list[0].parseContent = "解析|p2" },
        { "topics", "0-1", lib => lib.judgelist.list[0].topic = "电工常识" },
        { "topics", "1-2", lib => lib.selectlist.list[1].topic = "" },
        { "topics", "3-1", lib => lib.reconginzelist.list[0].topic = "电工仪表" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsReportedByItsRuleForItsQuestion(string rule, string id, Action<Questionlibrary> fault)
    {
        var lib = Clean();
        fault(lib);
        var problems = Check(lib, Assets());
        Assert.Contains(problems, p => p.rule == rule && p.id == id);
    }

    [Fact]
    public void MissingOrExtraKeysAreReported()
    {
        var json = Json.Write(Clean(), CoreJson.Shared.Questionlibrary)
            .Replace("\"talkType\":0,", "", StringComparison.Ordinal)
            .Replace("\"id\":\"1-1\",", "\"id\":\"1-1\",\"anwser\":\"B\",", StringComparison.Ordinal);
        var problems = LibraryRules.Run(new LibraryCheck(LibrarySource.FromLibraryJson(json), Assets()));
        var keys = problems.Where(p => p.rule == "keys").ToList();
        Assert.Equal(Clean().Count, keys.Count);
        Assert.Contains(keys, p => p.id == "1-1" && p.message.Contains("anwser", StringComparison.Ordinal));
    }

    [Fact]
    public void BuildMergesTheKindFilesInLibraryOrderAndWarnsOfMissingOnes()
    {
        var assets = Assets();
        var content = Repo.TempDir("content");
        var lib = Clean();
        var lists = lib.Lists();
        for (int k = 0; k < 6; k++)
        {
            if (k == 2) continue;
            var part = new QuestionInfoList();
            part.list.AddRange(lists[k]);
            File.WriteAllText(Path.Combine(content, LibrarySource.KindFiles[k]), Json.Write(part, CoreJson.Shared.QuestionInfoList));
        }
        var outFile = Path.Combine(Repo.TempDir("out"), "lib.txt");
        var (code, stdout, stderr) = RunArgs(new[] { "build", content.Replace('\\', '/'), outFile.Replace('\\', '/'), "--assets", assets }.Concat(SkipBank()).ToArray());
        Assert.True(code == 0, stderr);
        Assert.Contains("find.json is missing", stderr);
        Assert.Contains("no problems", stdout);
        Assert.Matches(@"Judge\s+2\s+应知\s+2\s+应会\s+0", stdout);
        Assert.Matches(@"total\s+10\s+应知\s+4\s+应会\s+6", stdout);

        var text = Repo.Settings.CreateFileCipher().AESReadData(File.ReadAllBytes(outFile))!;
        var built = Json.Parse(text, CoreJson.Shared.Questionlibrary)!;
        Assert.Empty(built.findlist.list);
        lib.findlist.list.Clear();
        Assert.Equal(lib.All().Select(q => q.id), built.All().Select(q => q.id));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("[{\"ids\": [\"0-1\"], \"why\": \"one id\"}]")]
    [InlineData("[{\"ids\": [\"0-1\", \"0-2\"], \"why\": \" \"}]")]
    public void AReviewedPairsFileWithoutTwoIdsAndAReasonStopsTheBuild(string distinct)
    {
        var content = Repo.TempDir("content");
        var part = new QuestionInfoList();
        part.list.AddRange(Clean().judgelist.list);
        File.WriteAllText(Path.Combine(content, "judge.json"), Json.Write(part, CoreJson.Shared.QuestionInfoList));
        File.WriteAllText(Path.Combine(content, LibrarySource.DistinctFile), distinct);
        var outFile = Path.Combine(Repo.TempDir("out"), "lib.txt");
        var (code, _, stderr) = RunArgs(new[] { "build", content, outFile, "--assets", Assets() }.Concat(SkipBank()).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(LibrarySource.DistinctFile, stderr);
        Assert.False(File.Exists(outFile));
    }

    [Fact]
    public void BuildRefusesALibraryWithProblemsAndWritesNothing()
    {
        var content = Repo.TempDir("content");
        var part = new QuestionInfoList();
        part.list.Add(Fixture.Q("0-1", 0, answer: "1"));
        part.list[0].answer = "A";
        File.WriteAllText(Path.Combine(content, "judge.json"), Json.Write(part, CoreJson.Shared.QuestionInfoList));
        var outFile = Path.Combine(Repo.TempDir("out"), "lib.txt");
        var (code, _, stderr) = Run("build", content, outFile, "--assets", Assets());
        Assert.NotEqual(0, code);
        Assert.Contains("judge-answer 0-1", stderr);
        Assert.False(File.Exists(outFile));
    }

    [Fact]
    public void EncryptAndDecryptRoundTripWithSlashPaths()
    {
        var dir = Repo.TempDir("cli").Replace('\\', '/');
        var plain = Json.Write(Clean(), CoreJson.Shared.Questionlibrary);
        File.WriteAllText(dir + "/plain.json", plain);
        Assert.Equal(0, Run("encrypt", dir + "/plain.json", dir + "/enc.txt", "--assets", Assets()).code);
        Assert.NotEqual(plain, File.ReadAllText(dir + "/enc.txt"));
        Assert.Equal(0, Run("decrypt", dir + "/enc.txt", dir + "/back.json", "--assets", Assets()).code);
        Assert.Equal(plain, File.ReadAllText(dir + "/back.json"));

        File.WriteAllBytes(dir + "/bad.txt", new byte[33]);
        var (code, _, stderr) = Run("decrypt", dir + "/bad.txt", dir + "/bad.json", "--assets", Assets());
        Assert.Equal(1, code);
        Assert.StartsWith("Message:", stderr);
    }

    [Theory]
    [InlineData("")]
    [InlineData("encrypt only-one")]
    [InlineData("shuffle a b")]
    [InlineData("validate x --skip no-such-rule")]
    [InlineData("validate x --frobnicate")]
    public void WrongCommandLinesAreRefusedWithUsage(string line)
    {
        var (code, _, _) = RunArgs(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
    }

    [Fact]
    public void SkippingARuleLeavesTheOthers()
    {
        var lib = Clean();
        lib.selectlist.list[0].texture = "missing";
        lib.judgelist.list[0].answer = "2";
        var file = Path.Combine(Repo.TempDir("skip"), "lib.json");
        File.WriteAllText(file, Json.Write(lib, CoreJson.Shared.Questionlibrary));
        var (code, _, stderr) = Run("validate", file, "--assets", Assets(), "--skip", "pictures");
        Assert.Equal(1, code);
        Assert.DoesNotContain("pictures", stderr);
        Assert.Contains("judge-answer 0-1", stderr);
    }

    [Fact]
    public void TheShippedContentIsValidAndTheShippedLibraryIsExactlyItsBuild()
    {
        var src = LibrarySource.FromContentDir(Repo.Content);
        Assert.Empty(LibraryRules.Run(new LibraryCheck(src, Repo.Assets)));
        var shipped = File.ReadAllBytes(Path.Combine(Repo.Assets, "Config", "QuestionLibrary2.txt"));
        var text = Repo.Settings.CreateFileCipher().AESReadData(shipped);
        Assert.Equal(src.ToJson(), text);
    }

    static (int code, string stdout, string stderr) Run(params string[] args) => RunArgs(args);

    static (int code, string stdout, string stderr) RunArgs(string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = LibraryTool.Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
