using Engine;
using LibraryTool;

namespace ElecExam.Tests;

/// <summary>The library load at start-up, the end of the load and the three look-ups.</summary>
public class LibraryLoadTests
{
    static readonly string[] LoadLines = { "QL www.error = ", "==============load not error==========", "src text=", "aes data=", "questionLib:", "EndRecordLoad3", "EndRecordLoad4", "EndRecordLoad5" };

    /// <summary>Index of each line in the log, by exact text or by prefix for the lines that carry content.</summary>
    static int[] Positions(IReadOnlyList<string> log, string[] lines)
        => lines.Select(l => log.ToList().FindIndex(t => l is "src text=" or "aes data=" or "questionLib:" ? t.StartsWith(l, StringComparison.Ordinal) : t == l)).ToArray();

    [Fact]
    public void HeadlessStartOfTheShippedAppReachesTheFirstScreenWithTheLoadLinesInOrder()
    {
        var app = new TestApp(Repo.Assets).Frames();
        var log = app.Log.ToList();
        var at = Positions(log, LoadLines);
        Assert.DoesNotContain(-1, at);
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Equal("questionLib:ElecExam.Questionlibrary", log[at[4]]);
        Assert.DoesNotContain(app.world.Log.Entries, e => e.level == LogLevel.Error);

        var shipped = LibrarySource.FromContentDir(Repo.Content).library;
        Assert.Equal(shipped.Lists().Select(l => l.Count), app.manager.questionLib!.Lists().Select(l => l.Count));

        var first = app.manager.GetUI(app.manager.firstUi);
        if (first == null) Assert.Equal("EndRecordLoad6", log[at[^1] + 1]);
        else Assert.True(first.node.activeSelf);
        Assert.Empty(app.manager.questionUnitDic);
    }

    [Fact]
    public async Task TheLibraryReadAheadWhileTheSceneIsBuiltNeedsNoNodeYet()
    {
        // The start scene starts the read before the manager is put on its node: the read must not reach the node.
        var world = new World(new WorldOptions { assetsDir = Fixture.Assets(), dataDir = Repo.TempDir("data"), log = new Log { toConsole = false } });
        var manager = new MainManager();
        manager.Configure(AppSettings.Load(world.Assets.root), world.Assets.root, world.options.dataDir);
        var read = await manager.ReadLibraryAhead(world.Log);
        Assert.NotNull(read);
        Assert.Null(read.failure);
        Assert.Equal(Fixture.Library().All().Select(q => q.id), read.library!.All().Select(q => q.id));
    }

    [Fact]
    public void AMissingLibraryFileGivesTheTwoWarningsAndNothingElse()
    {
        var assets = Fixture.Assets();
        File.Delete(Path.Combine(assets, "Config", "QuestionLibrary2.txt"));
        var app = new TestApp(assets).Frames();
        var warnings = app.world.Log.Entries.Where(e => e.text.StartsWith("QL", StringComparison.Ordinal) || e.text.Contains("load error", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Equal(LogLevel.Warning, w.level));
        Assert.StartsWith("QL www.error = Cannot connect to destination host", warnings[0].text);
        Assert.StartsWith("=============load error==========Cannot connect", warnings[1].text);
        Assert.DoesNotContain(app.Log, t => t.StartsWith("EndRecordLoad", StringComparison.Ordinal) || t.StartsWith("src text=", StringComparison.Ordinal));
        Assert.Null(app.manager.questionLib);
    }

    [Theory]
    [InlineData("not a ciphertext")]
    [InlineData("sixteen bytes...")]
    [InlineData("plain json")]
    public void ALibraryThatCannotBeReadIsLoggedAndFiresNothing(string kind)
    {
        var settings = Repo.Settings;
        byte[] raw = kind switch
        {
            "plain json" => settings.CreateFileCipher().Encrypt("{\"judgelist\": [1, 2"),
            _ => System.Text.Encoding.UTF8.GetBytes(kind),
        };
        var app = new TestApp(Fixture.Assets(rawLibrary: raw)).Frames();
        Assert.Single(app.world.Log.Entries, e => e.level == LogLevel.Error);
        Assert.DoesNotContain(app.Log, t => t.StartsWith("questionLib:", StringComparison.Ordinal) || t.StartsWith("EndRecordLoad", StringComparison.Ordinal));
        Assert.Null(app.manager.questionLib);
    }

    [Fact]
    public void AnEmptyLibraryFileLeavesNoLibraryButStillEndsTheLoad()
    {
        var app = new TestApp(Fixture.Assets(rawLibrary: Array.Empty<byte>())).Frames();
        Assert.Contains("questionLib:", app.Log);
        Assert.Contains("EndRecordLoad3", app.Log);
        Assert.Null(app.manager.questionLib);
    }

    [Fact]
    public void ALibraryOfEmptyListsLoadsAndEveryLookUpIsEmpty()
    {
        var app = new TestApp(Fixture.Assets(new Questionlibrary())).Frames().SignIn();
        Assert.Contains("EndRecordLoad3", app.Log);
        Assert.Equal(0, app.manager.questionLib!.Count);
        Assert.Empty(app.manager.GetQuestionUnitBySingleType(0, 0));
        Assert.Empty(app.manager.GetQuestionInfoByContentType(5, 7));
        Assert.Null(app.manager.FindQuestionFromDic("0-1"));
        Assert.Contains("EndRecordLoad2", app.Log);
    }

    [Theory]
    [InlineData(5, 0, "5-1")]
    [InlineData(5, 7, "5-1")]
    [InlineData(3, 2, "3-1")]
    [InlineData(3, 0, "3-2")]
    [InlineData(3, 5, "")]
    [InlineData(0, 9, "0-1")]
    [InlineData(0, 3, "0-1")]
    [InlineData(1, 4, "1-1,1-2")]
    [InlineData(2, 1, "2-1,2-2,2-3")]
    [InlineData(4, 0, "4-1")]
    [InlineData(9, 0, "")]
    public void ContentTypeLookUpUsesSevenForComputerExamAndZeroForTheOtherFixedKinds(int type, int content, string ids)
    {
        var app = new TestApp().SignIn();
        var got = app.manager.GetQuestionInfoByContentType(type, content).Select(u => u.questionId);
        Assert.Equal(ids, string.Join(",", got));
    }

    [Theory]
    [InlineData(2, 1, "2-1,2-3")]
    [InlineData(2, 0, "2-2")]
    [InlineData(1, 1, "1-2")]
    [InlineData(0, 0, "0-1,0-2")]
    [InlineData(0, 2, "")]
    public void SingleTypeLookUpKeepsLibraryOrder(int type, int single, string ids)
    {
        var app = new TestApp().SignIn();
        Assert.Equal(ids, string.Join(",", app.manager.GetQuestionUnitBySingleType(type, single).Select(u => u.questionId)));
    }

    [Fact]
    public void LookUpsShareTheUnitsOfTheDictionary()
    {
        var app = new TestApp().SignIn();
        var unit = app.manager.FindQuestionFromDic("2-3")!;
        Assert.Same(unit, app.manager.GetQuestionUnitBySingleType(2, 1)[1]);
        Assert.Same(unit, app.manager.GetQuestionInfoByContentType(2, 0)[2]);
        Assert.Null(app.manager.FindQuestionFromDic("9-9"));
        Assert.Equal(Fixture.Library().All().Select(q => q.id), app.manager.questionUnitDic.Keys);
    }

    [Theory]
    [InlineData(0, true, "13800138000", true, true)]
    [InlineData(1, false, "13800138000", true, true)]
    [InlineData(1, true, "", false, true)]
    [InlineData(1, true, null, false, true)]
    [InlineData(1, true, "13800138000", false, false)]
    public void EndDataLoadSignsInAutomaticallyOnlyWithConsentLoginAndAStoredPhone(int consent, bool isLogin, string? phone, bool logs3, bool entersFirst)
    {
        var app = new TestApp(beforeBuild: w =>
        {
            w.Prefs.SetInt("YINSITAN", consent);
            if (phone != null) w.Prefs.SetString("PHONE", phone);
        }, beforeStart: m => m.isLogin = isLogin);
        app.Frames();
        Assert.Equal(logs3, app.Log.Contains("EndRecordLoad3"));
        Assert.Equal(entersFirst, app.Log.Contains("EndRecordLoad4"));
        if (consent == 1 && isLogin) Assert.Equal(phone ?? "", app.manager.UserInfo!.phone);
    }

    [Fact]
    public void ASecondEndOfLoadNoLongerReachesEndDataLoad()
    {
        var app = new TestApp().Frames();
        int entered = app.Log.Count(t => t == "EndRecordLoad4");
        Assert.Null(app.manager.mLoadQuestionDataEndHandler);
        app.manager.mLoadQuestionDataEndHandler?.Invoke();
        Assert.Equal(entered, app.Log.Count(t => t == "EndRecordLoad4"));
    }
}
