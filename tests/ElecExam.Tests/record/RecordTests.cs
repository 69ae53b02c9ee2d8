/*
 * Signs learners in to a test app, changes the loaded record through the manager and checks the
 * outcome in memory, in the log and on disk. A restart is played by a second app on the same
 * assets root, which gets copies of the first app's files before its own SignIn. SaveRecord keeps
 * changes, while FoldJournal writes the main file whole, so a test that reads that file's text
 * after a change folds first. A refused record leaves questionUnitDic empty, and a later save must
 * leave its file as it was.
 */
using Engine;

namespace ElecExam.Tests;

/// <summary>The learning record: creation, file shape, join by position, saves and the phone check.</summary>
public class RecordTests
{
    /// <summary>
    /// Two questions in different lists keep the complete file short enough to spell out in the
    /// file-shape test.
    /// </summary>
    static Questionlibrary TwoQuestions()
    {
        var lib = new Questionlibrary();
        lib.judgelist.list.Add(Fixture.Q("0-1", 0));
        lib.jikaolist.list.Add(Fixture.Q("5-1", 5, contentType: 7, productType: 1));
        return lib;
    }

    [Fact]
    public void ANewLearnerGetsAFileWithOneFreshEntryPerQuestionInLibraryOrder()
    {
        var app = new TestApp().SignIn();
        var file = app.RecordFile();
        // Sign-in alone has written the main file: no save or fold was asked for yet.
        Assert.True(File.Exists(file));
        var rec = Json.Parse(File.ReadAllText(file), CoreJson.Shared.ReCord)!;
        Assert.Equal(Fixture.Library().All().Select(q => q.id), rec.list.list.Select(e => e.id));
        Assert.All(rec.list.list, e => { Assert.Equal(250, e.easy); Assert.Equal(0, e.record); Assert.Equal(0, e.shoucang); });
        Assert.Equal(new[] { 0, 0, 0 }, rec.xunliantimes);
        Assert.Empty(rec.yingzhitestlist.list);
        Assert.Empty(rec.yinghuitestlist.list);
        Assert.Null(rec.currentXunlian);
        Assert.Equal(0, app.manager.GetWrongQuestionNum());
        Assert.Equal(0, app.manager.GetFaveritQuestionNum());

        // The units are the record's own entries, joined by position; the main page is entered on its home tab.
        var units = app.manager.questionUnitDic.Values.ToList();
        // Same, not equal: a unit holds the very entry that is in the record, so a change made
        // through a unit reaches the next save without copying back.
        for (int i = 0; i < units.Count; i++) Assert.Same(app.manager.record!.list.list[i], units[i].record);
        // Ten lines from the first plain EndRecordLoad on pin the order of the loading steps; a
        // log line added or moved in between breaks this check.
        var tail = app.Log.SkipWhile(t => t != "EndRecordLoad").Take(10).ToArray();
        Assert.Equal(new[] { "EndRecordLoad", "EndRecordLoad1", "EndRecordLoad1-1", "EndRecordLoad1-2", "EndRecordLoad1-3", "EndRecordLoad1-4", "EndRecordLoad1-5", "EndRecordLoad2", "EndRecordLoad4", "EndRecordLoad5" }, tail);
        if (app.manager.GetUI((int)MainManager.UI.MainPage) is MainPage page)
        {
            Assert.True(page.node.activeSelf);
            Assert.Equal((int)MainPage.PageType.MainPage, page.currentUiIndex);
        }
    }

    [Fact]
    public void TheFileIsOneLineOfUtf8WithTheKeysInDeclarationOrder()
    {
        var app = new TestApp(Fixture.Assets(TwoQuestions())).SignIn();
        // Type 3 gives the plan the daynum of 7 and dayeachNum of 450 in the expected text. The
        // result added next has product type 0, so it fills the first test list and leaves the
        // second empty.
        app.manager.StartXunLian(3);
        app.manager.AddTestInfo(new TestInfo { productType = 0, starttimestr = "2025-03-01 08:00:00", endtimestr = "2025-03-01 09:30:00", score = 86.5f });
        app.manager.FoldJournal(); // written whole, as at the end of the app
        var bytes = File.ReadAllBytes(app.RecordFile());
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        string text = Json.Utf8NoBom.GetString(bytes);
        // Days are counted from the app's own date, not the machine's clock. i = 0 is the start
        // day and i = 6 the last, all still in state 0.
        var today = DateText.Parse(app.manager.UserInfo!.now_date);
        string days = string.Join(",", Enumerable.Range(0, 7).Select(i => $"{{\"daystr\":\"{DateText.FormatDate(today.AddDays(i))}\",\"state\":0}}"));
        // Compared as exact text, since parsing would accept keys in another order. A new field in
        // the record has to be added here at its declared place.
        string expected =
            "{\"list\":{\"list\":[" +
            "{\"id\":\"0-1\",\"record\":0,\"easy\":250,\"shoucang\":0,\"freeresult\":0,\"freeselectstr\":\"\",\"oldornew\":0}," +
            "{\"id\":\"5-1\",\"record\":0,\"easy\":250,\"shoucang\":0,\"freeresult\":0,\"freeselectstr\":\"\",\"oldornew\":0}]}," +
            "\"firstInQuestion\":0,\"zhiIndex\":0,\"huiIndex\":0,\"zhistart\":0,\"huistart\":0," +
            "\"yingzhitestlist\":{\"list\":[{\"productType\":0,\"starttimestr\":\"2025-03-01 08:00:00\",\"endtimestr\":\"2025-03-01 09:30:00\",\"score\":86.5}]}," +
            "\"yinghuitestlist\":{\"list\":[]},\"currentxunliantype\":3," +
            "\"currentXunlian\":{\"xunlianType\":3,\"state\":1,\"startDay\":\"" + app.manager.UserInfo.now_date + "\",\"daynum\":7,\"havenewDay\":7,\"dayeachNum\":450," +
            "\"list\":{\"list\":[" + days + "]},\"toDayQustionRecord\":{\"questionAnswerRecord\":[],\"day\":\"\"}}," +
            "\"xunliantimes\":[0,0,0],\"pageHelp\":0,\"shicaoHelp\":0," +
            "\"answerlog\":{\"list\":[],\"folded\":[],\"days\":[]},\"examdate\":\"\"}";
        Assert.Equal(expected, text);
    }

    [Fact]
    public void AStoredRecordIsReadBackAndJoinedByPosition()
    {
        var app = new TestApp().SignIn();
        var rec = app.manager.record!;
        // Index 3 is question 1-2 in the fixture library, which is how it is looked up after the
        // restart. Its -2 makes the one wrong question, and entry 0 the one favourite.
        rec.list.list[3].easy = 999;
        rec.list.list[3].record = -2;
        rec.list.list[0].shoucang = 1;
        rec.zhiIndex = 4;
        app.manager.SaveRecord();

        var again = new TestApp(app.world.Assets.root);
        // Copies the whole directory because the last changes may sit in the journal beside the
        // main file.
        foreach (var f in Directory.GetFiles(app.dataDir)) File.Copy(f, Path.Combine(again.dataDir, Path.GetFileName(f)));
        again.SignIn();
        var log = again.Log.ToList();
        Assert.True(log.IndexOf("QR ==============load not error==========") < log.FindIndex(t => t.StartsWith("内容：", StringComparison.Ordinal)));
        Assert.Contains("recordA: ", log);
        Assert.Contains("recordB: ElecExam.ReCord", log);
        Assert.Equal(999, again.manager.FindQuestionFromDic("1-2")!.record.easy);
        Assert.Equal(1, again.manager.GetWrongQuestionNum());
        Assert.Equal(1, again.manager.GetFaveritQuestionNum());
        Assert.Equal(4, again.manager.record!.zhiIndex);
        Assert.Contains("EndRecordLoad2", log);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    public void ARecordWithFewerEntriesKeepsThemAndGivesTheOtherQuestionsFreshEntries(int missing)
    {
        var app = new TestApp().SignIn();
        var rec = app.manager.record!;
        foreach (var e in rec.list.list) e.easy = 400;
        // missing is negative: with -5 the removal starts at Count - 5 and takes five entries, so
        // the last five questions lose theirs and must come back at 250 instead of 400.
        rec.list.list.RemoveRange(rec.list.list.Count + missing, -missing);
        var file = app.RecordFile();
        File.WriteAllText(file, Json.Write(rec, CoreJson.Shared.ReCord));

        var again = new TestApp(app.world.Assets.root);
        File.Copy(file, again.RecordFile());
        again.SignIn();
        Assert.Contains("EndRecordLoad2", again.Log);
        var units = again.manager.questionUnitDic.Values.ToList();
        Assert.Equal(Fixture.Library().Count, units.Count);
        Assert.All(units.SkipLast(-missing), u => Assert.Equal(400, u.record.easy));
        Assert.All(units.TakeLast(-missing), u => Assert.Equal(250, u.record.easy));
        Assert.Contains($"EndRecordLoad: {-missing} new questions got fresh entries, 0 entries of questions not in the library are kept", again.Log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void ARecordWithANullEntryIsReportedAndLeftUntouched(int at)
    {
        var app = new TestApp().Frames();
        // The null stands first or further down, and its index must appear in the error. One bad
        // entry refuses the whole record: nothing is joined and the counts stay at zero.
        var entries = Enumerable.Range(0, Fixture.Library().Count).Select(i => i == at ? "null" : "{\"id\":\"x\",\"easy\":250}");
        File.WriteAllText(app.RecordFile(), "{\"list\":{\"list\":[" + string.Join(",", entries) + "]}}");
        var before = File.ReadAllBytes(app.RecordFile());
        app.SignIn();
        Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error && e.text.Contains($"question entry {at} is empty", StringComparison.Ordinal));
        Assert.DoesNotContain("EndRecordLoad2", app.Log);
        Assert.Empty(app.manager.questionUnitDic);
        Assert.Equal((0, 0), (app.manager.GetWrongQuestionNum(), app.manager.GetFaveritQuestionNum()));
        // Saving after a refused load must not write, or the entries still in the file would be
        // lost.
        app.manager.SaveRecord();
        Assert.Equal(before, File.ReadAllBytes(app.RecordFile()));
    }

    /// <summary>
    /// The text null is valid JSON yet yields no record, so it has to be refused like the two that
    /// do not parse.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("null")]
    public void ARecordFileThatIsEmptyOrNotJsonIsLoggedAndLeftAsItIs(string content)
    {
        var app = new TestApp().Frames();
        File.WriteAllText(app.RecordFile(), content);
        app.SignIn();
        Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error);
        Assert.DoesNotContain("EndRecordLoad2", app.Log);
        app.manager.SaveRecord();
        Assert.Equal(content, File.ReadAllText(app.RecordFile()));
    }

    [Fact]
    public void ARecordWithMoreEntriesJoinsTheFirstAndKeepsTheRest()
    {
        var app = new TestApp().SignIn();
        var rec = app.manager.record!;
        // old-1 has no question in the library. It gets no unit, but must still be last in the
        // file, with its 7, after another load and save.
        rec.list.list.Add(new QuestionRecord { id = "old-1", easy = 7 });
        app.manager.SaveRecord();

        var again = new TestApp(app.world.Assets.root);
        app.CopyRecordTo(again);
        again.SignIn();
        Assert.Equal(Fixture.Library().Count, again.manager.questionUnitDic.Count);
        again.manager.FindQuestionFromDic("0-1")!.Faverite();
        again.manager.SaveRecord();
        var saved = again.Saved();
        Assert.Equal("old-1", saved.list.list[^1].id);
        Assert.Equal(7, saved.list.list[^1].easy);
        Assert.Equal(1, saved.list.list[0].shoucang);
    }

    /// <summary>
    /// The number becomes part of the file name, so the check has to stop path text as well as
    /// wrong lengths. The full-width row has eleven characters that Unicode counts as digits, so a
    /// test for Unicode digits would let it through.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1380013800")]
    [InlineData("138001380000")]
    [InlineData("1380013800a")]
    [InlineData("../../../tmp")]
    [InlineData("/etc/passwd")]
    [InlineData("１３８００１３８０００")]
    [InlineData("138 0013 800")]
    public void APhoneThatIsNotElevenDigitsNamesNoFile(string phone)
    {
        var app = new TestApp().Frames();
        var before = Directory.GetFileSystemEntries(app.dataDir).Order().ToArray();
        // Set directly, past the login screen, so that the check made on loading and saving is
        // what is tested.
        app.manager.UserInfo!.phone = phone;
        app.manager.LoadRecord();
        app.Frames();
        // With a record in memory the save has something to write, so the refusal must come from
        // the phone check.
        app.manager.record = new ReCord();
        app.manager.SaveRecord();
        Assert.Equal(before, Directory.GetFileSystemEntries(app.dataDir).Order().ToArray());
        Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error && e.text.StartsWith("record refused: the phone number must be 11 digits", StringComparison.Ordinal));
        Assert.Empty(app.manager.questionUnitDic);
    }

    [Fact]
    public void TwoLearnersKeepSeparateFiles()
    {
        var app = new TestApp().SignIn("13800138000");
        app.manager.FindQuestionFromDic("0-1")!.Faverite();
        app.manager.SaveRecord();
        // Signing in on the running app has to swap the record in memory: the second learner sees
        // no favourites, and the first gets the one back on returning.
        app.SignIn("13900139000");
        Assert.Equal(0, app.manager.GetFaveritQuestionNum());
        app.SignIn("13800138000");
        Assert.Equal(1, app.manager.GetFaveritQuestionNum());
        Assert.True(File.Exists(app.RecordFile("13900139000")));
    }

    [Fact]
    public void SavesReplaceTheFileWholeAndLeaveNoTemporaryFile()
    {
        var app = new TestApp().SignIn();
        // The passes store 0, 1 and 2. Each fold writes the new value to the main file and leaves
        // the previous one in the spare, so the end state is 2 and 1.
        for (int i = 0; i < 3; i++)
        {
            app.manager.record!.zhiIndex = i;
            app.manager.SaveRecord();
            app.manager.FoldJournal(); // written whole each time
        }
        // The record, its spare, which holds the save before the last, and the journal of changes since the last.
        Assert.Equal(new[] { ".13800138000.txt.spare", "13800138000.txt", "13800138000.txt.journal" },
            Directory.GetFiles(app.dataDir, "*.txt*").Select(Path.GetFileName).Where(n => n!.Contains("13800138000")).Order().ToArray());
        Assert.Empty(Directory.GetFiles(app.dataDir, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(2, app.Saved().zhiIndex);
        Assert.Equal(1, Json.Parse(File.ReadAllText(Engine.AtomicFile.SpareOf(app.RecordFile())), CoreJson.Shared.ReCord)!.zhiIndex);
        var log = app.Log.ToList();
        // Earlier writes log the same pair, so the last begin is taken; its finish must follow
        // directly.
        int begin = log.FindLastIndex(t => t.StartsWith("BeginWriteFile:", StringComparison.Ordinal));
        Assert.Equal("BeginWriteFile:" + Path.GetFullPath(app.RecordFile()), log[begin]);
        Assert.Equal("FinishWriteFile", log[begin + 1]);
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheRecordStaysInMemory()
    {
        var app = new TestApp().SignIn();
        var file = app.RecordFile();
        File.Delete(file);
        Directory.CreateDirectory(file);
        app.manager.record!.zhiIndex = 9;
        app.manager.SaveRecord();
        app.manager.FoldJournal(); // written whole: the rename over the folder fails
        Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error);
        Assert.Contains(app.Log, t => t.StartsWith("SaveRecord failed: ", StringComparison.Ordinal));
        // Skips what came before the failure, as an earlier write that succeeded may have logged
        // its own FinishWriteFile.
        Assert.DoesNotContain("FinishWriteFile", app.Log.SkipWhile(t => !t.StartsWith("SaveRecord failed: ", StringComparison.Ordinal)));
        Assert.Equal(9, app.manager.record.zhiIndex);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void CleaningOneBankLeavesTheOtherAlone(int productType)
    {
        var app = new TestApp().SignIn();
        var m = app.manager;
        m.SetQuestionMode((int)QuestionMode.YingZhi);
        // Questions of both banks are answered under one mode, so productType alone decides what
        // is cleaned.
        foreach (var u in m.questionUnitDic.Values) u.Right("1|0");
        var rec = m.record!;
        // Both banks start from index 3 and start value 1; cleaning bank 0 must give (0, 0, 3, 1)
        // and bank 1 (3, 1, 0, 0).
        rec.zhiIndex = rec.huiIndex = 3;
        rec.zhistart = rec.huistart = 1;
        if (productType == 0) m.CleanYingZhi(); else m.CleanYingHui();

        foreach (var u in m.questionUnitDic.Values)
        {
            bool cleaned = u.info.productType == productType;
            Assert.Equal(cleaned ? 0 : 1, u.record.freeresult);
            Assert.Equal(cleaned ? "" : "1|0", u.record.freeselectstr);
        }
        Assert.Equal(productType == 0 ? (0, 0, 3, 1) : (3, 1, 0, 0), (rec.zhiIndex, rec.zhistart, rec.huiIndex, rec.huistart));
    }

    /// <summary>
    /// Type 0 goes to the first history; 1 and 2 share the second.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 1)]
    public void AddTestInfoAppendsACopyToTheHistoryOfItsKindAndSaves(int productType, int zhi, int hui)
    {
        var app = new TestApp().SignIn();
        var info = new TestInfo { productType = productType, starttimestr = "a", endtimestr = "b", score = 72 };
        app.manager.AddTestInfo(info);
        // Changed after the call: the history must still show 72, not the caller's later 0.
        info.score = 0;
        var saved = app.Saved();
        Assert.Equal(zhi, saved.yingzhitestlist.list.Count);
        Assert.Equal(hui, saved.yinghuitestlist.list.Count);
        Assert.Equal(72f, saved.yingzhitestlist.list.Concat(saved.yinghuitestlist.list).Single().score);
    }
}
