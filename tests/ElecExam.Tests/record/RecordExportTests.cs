using System.Text;
using System.Text.Json;
using Engine;

namespace ElecExam.Tests;

/// <summary>Record export and import: a round trip between two data folders, refusals that leave the record alone, paths.</summary>
public class RecordExportTests
{
    const string A = "13800138000", B = "13900139000";

    static TestApp Learner(string phone, string assets) => new TestApp(assets).SignIn(phone);

    /// <summary>Progress of every kind the record holds.</summary>
    static void Progress(ReCord r)
    {
        r.list.list[0].record = -2;
        r.list.list[1].shoucang = 1;
        r.list.list[2].record = 3;
        r.list.list[2].easy = 400;
        r.list.list[3].freeresult = 1;
        r.list.list[3].freeselectstr = "1|0";
        r.zhistart = 1;
        r.zhiIndex = 3;
        r.pageHelp = 1;
        r.xunliantimes = new[] { 1, 0, 2 };
        r.yingzhitestlist.list.Add(new TestInfo { productType = 0, starttimestr = "2026-01-01 09:00", endtimestr = "2026-01-01 10:00", score = 85 });
        r.answerlog.Add(r.list.list[0].id, new DateTime(2026, 1, 1, 9, 30, 0), false, AnswerMode.Exam);
    }

    static string RecordJson(TestApp app, string phone) => app.SavedText(phone);

    [Fact]
    public void ARecordExportedInOneDataFolderIsTheSameProgressAfterImportInAnother()
    {
        var assets = Fixture.Assets();
        var a = Learner(A, assets);
        Progress(a.manager.record!);
        a.manager.SaveRecord();
        var file = Path.Combine(Repo.TempDir("export"), "rec.json");
        a.manager.ExportRecord(file);
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)))
        {
            var root = doc.RootElement;
            Assert.Equal("ElecExam-record", root.GetProperty("format").GetString());
            Assert.Equal(2, root.GetProperty("version").GetInt32());
            Assert.Equal("138****8000", root.GetProperty("learner").GetString());
            Assert.DoesNotContain(A, File.ReadAllText(file));
        }

        var b = Learner(B, assets);
        var before = RecordJson(b, B);
        var contents = b.manager.CheckRecordImport(file);
        Assert.Equal("138****8000", contents.learner);
        var backup = b.manager.ImportRecord(contents);

        // the same progress, on disk and in the units, under B's own phone
        Assert.Equal(RecordJson(a, A), RecordJson(b, B));
        Assert.Equal(before, File.ReadAllText(backup!));
        Assert.StartsWith(B + ".txt.backup-", Path.GetFileName(backup));
        Assert.Equal(1, b.manager.GetWrongQuestionNum());
        Assert.Equal(1, b.manager.GetFaveritQuestionNum());
        Assert.Equal(400, b.manager.questionUnitDic.Values.First(u => u.record.record == 3).record.easy);
        Assert.Same(b.manager.record!.list.list[0], b.manager.FindQuestionFromDic(b.manager.record.list.list[0].id)!.record);
        Assert.True(b.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        // the next answer saves into B's file, not A's
        b.manager.record.zhiIndex = 5;
        b.manager.SaveRecord();
        Assert.Contains("\"zhiIndex\":5", RecordJson(b, B));
        Assert.Contains("\"zhiIndex\":3", RecordJson(a, A));
    }

    static byte[] Exported(Action<ReCord>? edit = null)
    {
        var a = Learner(A, Fixture.Assets());
        edit?.Invoke(a.manager.record!);
        return RecordExport.Write(a.manager.record!, A, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
    }

    static string Edit(byte[] bytes, string from, string to)
    {
        var s = Encoding.UTF8.GetString(bytes);
        Assert.Contains(from, s);
        return s.Replace(from, to);
    }

    public static TheoryData<string, string> BadFiles()
    {
        var good = Exported();
        var text = Encoding.UTF8.GetString(good);
        var otherBank = Exported(r => r.list.list.ForEach(e => e.id = "9-" + e.id));
        return new()
        {
            { "", "文件是空的" },
            { "not json at all", "文件已损坏或不完整" },
            { text[..(text.Length / 2)], "文件已损坏或不完整" },
            { text[..^1], "文件已损坏或不完整" },
            // a record file as the app stores it, any other JSON, a wrong format name: foreign
            { Encoding.UTF8.GetString(Json.WriteUtf8(new ReCord(), CoreJson.Shared.ReCord)), "不是本应用导出的学习记录" },
            { "[1,2,3]", "不是本应用导出的学习记录" },
            { Edit(good, "\"ElecExam-record\"", "\"OtherApp-record\""), "不是本应用导出的学习记录" },
            { Edit(good, "\"version\": 2", "\"version\": 3"), "较新版本" },
            { Edit(good, "\"version\": 2", "\"version\": \"one\""), "文件已损坏或不完整" },
            { Edit(good, "\"record\": {", "\"recorb\": {"), "文件已损坏或不完整" },
            { Edit(good, "\"questions\": 12", "\"questions\": 11"), "文件已损坏或不完整" },
            { Edit(good, "\"record\":0,", "\"record\":9,"), "文件已损坏或不完整" },
            { Edit(good, "\"xunliantimes\":[0,0,0]", "\"xunliantimes\":[0,0]"), "文件已损坏或不完整" },
            { Encoding.UTF8.GetString(otherBank), "与当前题库不符" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedWithAClearMessageAndTheRecordIsUntouched(string content, string message)
    {
        var b = Learner(B, Fixture.Assets());
        var before = RecordJson(b, B);
        var file = Path.Combine(Repo.TempDir("bad"), "rec.json");
        File.WriteAllText(file, content);
        var e = Assert.Throws<RecordTransferException>(() => b.manager.CheckRecordImport(file));
        Assert.Contains(message, e.zh);
        Assert.Equal(before, RecordJson(b, B));
        Assert.Single(Directory.GetFiles(b.dataDir, B + ".txt*"), f => !f.EndsWith(".journal", StringComparison.Ordinal));
    }

    [Fact]
    public void FoldersMissingAndHugeFilesAreRefusedUnreadAndAFolderInPlaceOfTheRecordStopsTheReplacement()
    {
        var dir = Repo.TempDir("files");
        Assert.Contains("文件夹", Assert.Throws<RecordTransferException>(() => RecordExport.ReadFile(dir)).zh);
        Assert.Contains("找不到", Assert.Throws<RecordTransferException>(() => RecordExport.ReadFile(Path.Combine(dir, "none.json"))).zh);
        var huge = Path.Combine(dir, "huge.json");
        using (var fs = File.Create(huge)) fs.SetLength(RecordExport.MaxBytes + 1);
        Assert.Contains("过大", Assert.Throws<RecordTransferException>(() => RecordExport.ReadFile(huge)).zh);

        var folder = Path.Combine(dir, B + ".txt");
        Directory.CreateDirectory(folder);
        Assert.Throws<RecordTransferException>(() => RecordExport.Replace(folder, new ReCord(), DateTime.Now));
        Assert.True(Directory.Exists(folder));
        Assert.Single(Directory.GetFileSystemEntries(dir, B + ".txt*"));
    }

    [Fact]
    public void ImportingOverANewLearnerWithoutAFileWritesItAndTwoImportsKeepTwoBackups()
    {
        var dir = Repo.TempDir("replace");
        var file = Path.Combine(dir, B + ".txt");
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        Assert.Null(RecordExport.Replace(file, new ReCord { zhiIndex = 1 }, now));
        var first = RecordExport.Replace(file, new ReCord { zhiIndex = 2 }, now);
        var second = RecordExport.Replace(file, new ReCord { zhiIndex = 3 }, now);
        Assert.NotEqual(first, second);
        Assert.Contains("\"zhiIndex\":1", File.ReadAllText(first!));
        Assert.Contains("\"zhiIndex\":2", File.ReadAllText(second!));
        Assert.Contains("\"zhiIndex\":3", File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(dir, ".*.tmp"));
    }

    [Theory]
    [InlineData("", "BASE/rec-default.json", "")]
    [InlineData("  mine.json ", "BASE/mine.json", "")]
    [InlineData("sub/../mine.json", "BASE/mine.json", "")]
    [InlineData("~/x.json", "HOME/x.json", "")]
    [InlineData("/abs/folder/x.json", "", "文件夹不存在")]
    [InlineData("BASE", "", "这是一个文件夹")]
    [InlineData("sub/", "", "这是一个文件夹")]
    [InlineData("a\0b.json", "", "无效的字符")]
    [InlineData("DATA/x.json", "", "数据文件夹")]
    [InlineData("BASE/linked-data/13800138000.txt", "", "数据文件夹")]
    [InlineData("BASE/linked-base/../linked-data/x.json", "", "数据文件夹")]
    [InlineData("BASE/to-record.json", "", "是一个链接")]
    [InlineData("/dev/null", "", "不是普通文件")]
    [InlineData("BASE/linked-base/mine.json", "BASE/mine.json", "")]
    public void TypedPathsAreMadeWholeAndSurprisesAreRefused(string input, string expected, string refusal)
    {
        var baseDir = Repo.TempDir("base");
        var data = Repo.TempDir("data");
        File.WriteAllText(Path.Combine(data, "13800138000.txt"), "{}");
        Directory.CreateSymbolicLink(Path.Combine(baseDir, "linked-data"), data);
        Directory.CreateSymbolicLink(Path.Combine(baseDir, "linked-base"), baseDir);
        File.CreateSymbolicLink(Path.Combine(baseDir, "to-record.json"), Path.Combine(data, "13800138000.txt"));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Fill(string s) => s.Replace("BASE", baseDir).Replace("HOME", home).Replace("DATA", data);
        string Resolve() => RecordExport.ResolvePath(Fill(input), baseDir, "rec-default.json", input.StartsWith('~') ? false : true, data);
        if (refusal.Length > 0)
        {
            Assert.Contains(refusal, Assert.Throws<RecordTransferException>(Resolve).zh);
            return;
        }
        Assert.Equal(Path.GetFullPath(Fill(expected)), Resolve());
    }

    [Fact]
    public void TheDefaultFileNameMasksThePhoneWithCharactersEveryFileSystemTakes()
        => Assert.Equal("ElecExam-record-138xxxx8000-20260102.json", RecordExport.DefaultFileName(A, new DateTime(2026, 1, 2)));
}
