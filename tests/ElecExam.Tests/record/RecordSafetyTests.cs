/*
 * Drives a test app through sign-in, saves and dialog clicks against record and settings files
 * prepared in its data directory, then checks what the learner is shown and what is left on disk.
 * Sign-in loads the record, so a prepared file has to be in place before SignIn. A later app sees
 * earlier progress through copied files. SaveRecord normally puts changes in a journal and
 * FoldJournal writes the main file whole, so the tests on failing writes call both. The writer
 * tests at the end compare two JSON rule sets on the same record.
 */
using Engine;

namespace ElecExam.Tests;

/// <summary>
/// Nothing lost: records follow their questions by id, a record or settings file that cannot be used is kept and the
/// learner is told and offered a way on, failed saves are reported, and the log holds no plain library.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class RecordSafetyTests
{
    /// <summary>
    /// The leading frame lets pending interface changes settle, and activeInHierarchy also catches
    /// a node whose parent is hidden. The click lands on the centre of the node's rectangle, and
    /// two more frames let its handlers run before the caller asserts.
    /// </summary>
    static void Click(TestApp app, Node n)
    {
        app.Frames(1);
        Assert.True(n.activeInHierarchy, $"'{n.name}' is not shown");
        app.world.Input.Click(n.TransformPoint(n.rect.center));
        app.Frames(2);
    }

    /// <summary>
    /// Callers alter the library in place, so the reorder test relies on a later plain call giving
    /// the unaltered one again.
    /// </summary>
    static Questionlibrary Library(Action<Questionlibrary>? change = null)
    {
        var lib = Fixture.Library();
        change?.Invoke(lib);
        return lib;
    }

    [Fact]
    public void RecordsFollowTheirQuestionsThroughAReorderedAndShrunkLibraryAndComeBackWithThem()
    {
        // Each question gets a state of its own, told apart by its proficiency value.
        var first = new TestApp(Fixture.Assets(Library())).SignIn();
        var ids = first.manager.questionUnitDic.Keys.ToList();
        for (int i = 0; i < ids.Count; i++)
        {
            // Question 0 gets easy 1000, record -2 and is a favourite; question 1 gets 1001,
            // record 1 and is not. Values from 1000 up cannot be confused with the 250 of a fresh
            // entry, so a lost or swapped record shows.
            var r = first.manager.FindQuestionFromDic(ids[i])!.record;
            r.easy = 1000 + i;
            r.record = i % 3 == 0 ? -2 : 1;
            r.shoucang = i % 4 == 0 ? 1 : 0;
        }
        first.manager.SaveRecord();
        var state = ids.ToDictionary(id => id, id => first.manager.FindQuestionFromDic(id)!.record.easy);

        // An update reverses every list, drops two questions and adds one.
        var shrunk = Library(lib =>
        {
            // Reversed lists and a question put in front shift the positions, so a join by
            // position would hand state to the wrong question.
            foreach (var l in lib.Lists()) l.Reverse();
            lib.selectlist.list.RemoveAll(q => q.id == "1-2");
            lib.reconginzelist.list.RemoveAll(q => q.id == "3-1");
            lib.judgelist.list.Insert(0, Fixture.Q("0-9", 0));
        });
        var second = new TestApp(Fixture.Assets(shrunk));
        first.CopyRecordTo(second);
        second.SignIn();
        Assert.True(second.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        foreach (var (id, unit) in second.manager.questionUnitDic)
            Assert.Equal(id == "0-9" ? 250 : state[id], unit.record.easy);
        Assert.Equal(0, second.manager.FindQuestionFromDic("0-9")!.record.record);
        // Entries below zero count as wrong. Question 1-2 sat at index 3 and so was set to -2; it
        // is left out here because an entry kept for a missing question must not raise the count.
        Assert.Equal(ids.Count(id => id is not ("1-2" or "3-1") && first.manager.FindQuestionFromDic(id)!.record.record < 0),
            second.manager.GetWrongQuestionNum());
        second.manager.SaveRecord();
        var saved = second.Saved();
        // Order on save: the current library's questions first, in its order, then the entries
        // whose questions are gone.
        Assert.Equal(shrunk.All().Select(q => q.id).Concat(new[] { "1-2", "3-1" }), saved.list.list.Select(e => e.id));

        // The questions come back with the next update, and so does their state.
        var third = new TestApp(Fixture.Assets(Library()));
        second.CopyRecordTo(third);
        third.SignIn();
        foreach (var id in ids) Assert.Equal(state[id], third.manager.FindQuestionFromDic(id)!.record.easy);
        Assert.Equal(250, second.Saved().list.list.Single(e => e.id == "0-9").easy);
    }

    [Fact]
    public void EntriesWithoutAnIdJoinByPositionAndTakeTheirQuestionsId()
    {
        var app = new TestApp().Frames();
        int n = Fixture.Library().Count;
        // Position 2 carries no id; position 5 names a question elsewhere; the rest carry their own ids.
        var lib = Fixture.Library().All().ToList();
        // Position 0 carries lib[0]'s id with 300 and position 5 claims the same id with 555,
        // which leaves lib[5] with no entry under its own id. The entry at position 2 is nameless
        // and can be placed by position alone.
        var entries = lib.Select((q, i) => i == 2 ? "{\"easy\":777}" : i == 5 ? $"{{\"id\":\"{lib[0].id}\",\"easy\":555}}" : $"{{\"id\":\"{q.id}\",\"easy\":{300 + i}}}");
        File.WriteAllText(app.RecordFile(), "{\"list\":{\"list\":[" + string.Join(",", entries) + "]}}");
        app.SignIn();
        Assert.Equal(n, app.manager.questionUnitDic.Count);
        Assert.Equal(777, app.manager.FindQuestionFromDic(lib[2].id)!.record.easy);
        Assert.Equal(lib[2].id, app.manager.FindQuestionFromDic(lib[2].id)!.record.id);
        Assert.Equal(300, app.manager.FindQuestionFromDic(lib[0].id)!.record.easy); // the first entry with its id wins
        Assert.Equal(250, app.manager.FindQuestionFromDic(lib[5].id)!.record.easy); // its own entry went elsewhere: fresh
        app.manager.SaveRecord();
        var saved = app.Saved();
        Assert.Equal(555, saved.list.list[^1].easy); // the duplicate is kept, not dropped
    }

    /// <summary>Makes the record unusable; false when this process can read any file (root) and the case is moot.</summary>
    static bool Spoil(string file, string how)
    {
        // Two kinds of trouble are made here: content that reads but cannot be used, and a path
        // that cannot be read. Unknown names fall to the permission case.
        switch (how)
        {
            case "damaged": File.WriteAllText(file, "{\"list\":{\"list\":[{\"id\":\"0-1\",\"easy\":3"); return true;
            case "no question list": File.WriteAllText(file, "{\"zhiIndex\":3}"); return true;
            case "folder": Directory.CreateDirectory(file); return true;
            case "id not UTF-8":
                // The bytes 0xFF and 0xFE do not occur in valid UTF-8. They sit inside a string,
                // so the JSON structure around them stays sound.
                File.WriteAllBytes(file, [.. "{\"list\":{\"list\":[{\"id\":\"0-"u8, 0xFF, 0xFE, .. "\",\"easy\":3}]}}"u8]);
                return true;
            default:
                // The content itself is valid, so the missing permission is what makes the load
                // fail. Root ignores mode bits, hence the trial read: if it succeeds the case
                // proves nothing, and false tells the caller to leave.
                File.WriteAllText(file, "{\"list\":{\"list\":[]}}");
                File.SetUnixFileMode(file, UnixFileMode.None);
                try { File.ReadAllBytes(file); return false; } catch (UnauthorizedAccessException) { return true; }
        }
    }

    /// <summary>
    /// Five ways to spoil the file lead to two verdicts, damaged or unreadable, which choose the
    /// wording and recordProblem. Either way the main page stays closed until the learner answers;
    /// confirming renames the old record and writes a new one.
    /// </summary>
    [Theory]
    [InlineData("damaged")]
    [InlineData("no question list")]
    [InlineData("id not UTF-8")]
    [InlineData("folder")]
    [InlineData("no read permission")]
    public void AnUnusableRecordIsToldInPlainWordsAndAFreshOneKeepsTheOldAside(string how)
    {
        var app = new TestApp().Frames();
        var file = app.RecordFile();
        if (!Spoil(file, how)) return;
        app.SignIn();

        var dialog = app.manager.showConfirm!;
        Assert.True(dialog.node.activeSelf, "the learner is told");
        Assert.Contains(how is "folder" or "no read permission" ? "无法读取" : "已损坏", dialog.contentTxt!.text);
        Assert.Contains("原文件会改名保留", dialog.contentTxt.text);
        Assert.Equal(how is "folder" or "no read permission" ? "unreadable" : "damaged", app.manager.recordProblem);
        Assert.False(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        app.manager.SaveRecord(); // nothing is written over it
        Assert.True(how == "folder" ? Directory.Exists(file) : File.Exists(file));

        Assert.Equal("新建记录", dialog.confirmBtn!.node.GetComponentInChildren<Text>()!.text);
        Assert.Equal("退出", dialog.cancelBtn!.node.GetComponentInChildren<Text>()!.text);
        Click(app, dialog.confirmBtn.node);

        // Lists entries rather than files because the folder case leaves a folder behind. The same
        // 'damaged-' marker is used for a record that was unreadable.
        var aside = Directory.GetFileSystemEntries(app.dataDir, "13800138000.txt.damaged-*");
        Assert.Single(aside);
        if (how == "damaged") Assert.Equal("{\"list\":{\"list\":[{\"id\":\"0-1\",\"easy\":3", File.ReadAllText(aside[0]));
        Assert.True(File.Exists(file));
        Assert.Equal(Fixture.Library().Count, Json.Parse(File.ReadAllText(file), CoreJson.Shared.ReCord)!.list.list.Count);
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        Assert.Null(app.manager.recordProblem);
        Assert.False(app.world.quitRequested);
    }

    /// <summary>
    /// With the save before the last whole in the record's spare, the notice offers to restore it: the unusable record
    /// is kept aside and the learner goes on with that save. A spare that is not whole leaves only a fresh record.
    /// </summary>
    [Theory]
    [InlineData("damaged", true)]
    [InlineData("folder", true)]
    [InlineData("damaged", false)]
    public void AnUnusableRecordIsRestoredFromTheSaveBeforeTheLastWhenThatIsWhole(string how, bool spareWhole)
    {
        // Favourites tell the saves apart. The first fold writes 0-1 to the main file; the second
        // writes 0-1 and 0-2 there and leaves the earlier content in the spare. So one favourite
        // means the spare was used, two would mean the last save, and none a fresh record.
        var first = new TestApp().SignIn();
        first.manager.FindQuestionFromDic("0-1")!.Faverite();
        first.manager.SaveRecord();
        first.manager.FoldJournal(); // the save before the last, written whole: 0-1 a favourite
        first.manager.FindQuestionFromDic("0-2")!.Faverite();
        first.manager.SaveRecord();
        first.manager.FoldJournal(); // the last: 0-2 too
        var app = new TestApp().Frames();
        var spare = AtomicFile.SpareOf(app.RecordFile());
        // Just the spare is taken over, since this app's main file comes from Spoil. The other
        // case writes a spare cut off in the middle of an entry.
        if (spareWhole) File.Copy(AtomicFile.SpareOf(first.RecordFile()), spare);
        else File.WriteAllText(spare, "{\"list\":{\"list\":[{\"id\":");
        var spareBytes = File.ReadAllBytes(spare);
        Assert.True(Spoil(app.RecordFile(), how));
        app.SignIn();

        var dialog = app.manager.showConfirm!;
        Assert.True(dialog.node.activeSelf);
        Assert.Equal(spareWhole, dialog.contentTxt!.text.Contains("上一次保存的学习记录完好", StringComparison.Ordinal));
        Assert.Equal(spareWhole ? "恢复记录" : "新建记录", dialog.confirmBtn!.node.GetComponentInChildren<Text>()!.text);
        Click(app, dialog.confirmBtn.node);

        Assert.Single(Directory.GetFileSystemEntries(app.dataDir, "13800138000.txt.damaged-*"));
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        Assert.Null(app.manager.recordProblem);
        Assert.Equal(spareWhole ? 1 : 0, app.manager.GetFaveritQuestionNum());
        if (spareWhole) Assert.Equal(1, app.manager.FindQuestionFromDic("0-1")!.record.shoucang);
        app.manager.SaveRecord();
        var saved = app.Saved();
        Assert.Equal(spareWhole ? 1 : 0, saved.list.list.Count(e => e.shoucang == 1));
        if (!spareWhole) Assert.NotEqual(spareBytes, File.ReadAllBytes(app.RecordFile()));
    }

    /// <summary>
    /// Cancelling asks the app to quit and leaves the record alone: same bytes, and no renamed
    /// copy. Spoil's result can be ignored, as the damaged case returns true.
    /// </summary>
    [Fact]
    public void TheOtherWayOnQuitsAndLeavesTheRecordAsItIs()
    {
        var app = new TestApp().Frames();
        Spoil(app.RecordFile(), "damaged");
        var before = File.ReadAllBytes(app.RecordFile());
        app.SignIn();
        Click(app, app.manager.showConfirm!.cancelBtn!.node);
        Assert.True(app.world.quitRequested);
        Assert.Equal(before, File.ReadAllBytes(app.RecordFile()));
        Assert.Empty(Directory.GetFileSystemEntries(app.dataDir, "*.damaged-*"));
    }

    [Fact]
    public void AFailingSaveIsToldOnceAndTheNextSaveTriesAgain()
    {
        var app = new TestApp().SignIn();
        var file = app.RecordFile();
        // A folder under the record's name blocks the rename for any user, even one that
        // permission bits would not stop.
        File.Delete(file);
        Directory.CreateDirectory(file); // the rename over it fails
        var dialog = app.manager.showConfirm!;
        app.manager.FindQuestionFromDic("0-1")!.Faverite();
        app.manager.SaveRecord(); // into the journal
        app.manager.FoldJournal(); // the record written whole: the rename over the folder fails
        Assert.True(dialog.node.activeSelf);
        Assert.Contains("学习记录保存失败", dialog.contentTxt!.text);
        Assert.Contains("清理磁盘空间", dialog.contentTxt.text);
        Assert.True(app.manager.saveFailing);
        dialog.Close();
        app.manager.SaveRecord();
        Assert.False(dialog.node.activeSelf, "told once per failing streak");
        Assert.Empty(Directory.GetFiles(app.dataDir, ".*.tmp"));

        // A second streak is told again, and the save that succeeds takes the notice away and says so.
        Directory.Delete(file);
        // With the folder gone this save succeeds, which ends the first streak and lets the next
        // failure be told.
        app.manager.SaveRecord();
        File.Delete(file);
        Directory.CreateDirectory(file);
        app.manager.FindQuestionFromDic("0-2")!.Faverite();
        app.manager.SaveRecord();
        app.manager.FoldJournal();
        Assert.True(dialog.node.activeSelf);
        Directory.Delete(file);
        // After a failure SaveRecord by itself writes the main file again, without FoldJournal;
        // the last check reads that file directly.
        app.manager.SaveRecord();
        Assert.False(dialog.node.activeSelf, "the notice goes with the failure");
        Assert.False(app.manager.saveFailing);
        Assert.True(app.manager.showerro!.node.activeSelf);
        Assert.Equal("学习记录已保存", app.manager.showerro.Content!.text);
        Assert.Equal(1, Json.Parse(File.ReadAllText(file), CoreJson.Shared.ReCord)!.list.list[0].shoucang);
    }

    [Fact]
    public void TextsLongerThanTheAppEverWritesAreCutWithANoticeAndSavesGoOn()
    {
        var app = new TestApp().Frames();
        var lib = Fixture.Library().All().ToList();
        // Two places hold three million characters each: the stored choice of question 1 and the
        // start time of one test. That is the 2 in the notice.
        string huge = new string('1', 3_000_000);
        var entries = lib.Select((q, i) => i == 1 ? $"{{\"id\":\"{q.id}\",\"easy\":401,\"freeselectstr\":\"{huge}\"}}" : $"{{\"id\":\"{q.id}\",\"easy\":{300 + i}}}");
        File.WriteAllText(app.RecordFile(), "{\"list\":{\"list\":[" + string.Join(",", entries) + "]},\"yingzhitestlist\":{\"list\":[{\"starttimestr\":\"" + huge + "\"}]}}");
        app.SignIn();
        Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        Assert.True(app.manager.showConfirm!.node.activeSelf);
        Assert.Contains("2 处内容长得异常", app.manager.showConfirm.contentTxt!.text);
        // Cutting a text leaves the rest of its entry in place, so question 1 keeps its 401.
        Assert.Equal(401, app.manager.FindQuestionFromDic(lib[1].id)!.record.easy);
        app.manager.showConfirm.Close();
        app.manager.FindQuestionFromDic(lib[0].id)!.Faverite();
        app.manager.SaveRecord();
        Assert.False(app.manager.showConfirm.node.activeSelf);
        Assert.True(new FileInfo(app.RecordFile()).Length < 10_000, "the cut record was written whole at the start");
        var saved = app.SavedText();
        Assert.True(saved.Length < 10_000, $"{saved.Length} characters saved");
        Assert.Equal(1, Json.Parse(saved, CoreJson.Shared.ReCord)!.list.list[0].shoucang);
    }

    [Fact]
    public void ARecordFarLargerThanTheWholeBankIsNotLoadedAndIsKept()
    {
        var app = new TestApp().Frames();
        // SetLength makes the size without writing content, and one byte over the limit tests the
        // boundary.
        using (var fs = File.Create(app.RecordFile())) fs.SetLength(RecordBounds.MaxFileBytes + 1);
        app.SignIn();
        Assert.Equal("damaged", app.manager.recordProblem);
        Assert.True(app.manager.showConfirm!.node.activeSelf);
        Assert.Equal(RecordBounds.MaxFileBytes + 1, new FileInfo(app.RecordFile()).Length);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("damaged")]
    public void SettingsThatCannotBeUsedDoNotStopTheStartAndTheLearnerIsTold(string how)
    {
        // The settings file has to exist before the world is built, hence the callback instead of
        // a write after Frames. The damaged case breaks off inside a string.
        var app = new TestApp(beforeBuild: w =>
        {
            var f = Path.Combine(w.options.dataDir, "prefs.json");
            if (how == "folder") Directory.CreateDirectory(f);
            else File.WriteAllText(f, "{\"ints\":{\"YINSITAN\":1},\"strings\":{\"PHONE\":\"1380");
        }).Frames(10);
        var login = app.manager.GetUI((int)MainManager.UI.Login)!;
        Assert.True(login.node.activeSelf, "the start reaches the login screen");
        Assert.True(app.manager.showConfirm!.node.activeSelf);
        Assert.Contains(how == "folder" ? "设置文件无法读取，已原样保留" : "设置文件已损坏", app.manager.showConfirm.contentTxt!.text);
        // Setting a value must not remove the folder that stands in place of the settings file. In
        // the damaged case no folder may appear there.
        app.world.Prefs.SetInt("YINSITAN", 1);
        Assert.Equal(how == "folder", Directory.Exists(Path.Combine(app.dataDir, "prefs.json")));
    }

    [Fact]
    public void TheLogCarriesSizesAndDigestsOfTheLibraryNeverItsText()
    {
        var app = new TestApp(Repo.Assets).Frames();
        var lib = app.manager.questionLib!;
        var log = app.Log.ToList();
        // Single also fails if the line is logged twice. The digest is 64 bits, written as 16 hex
        // digits.
        Assert.Matches(@"^src text=\d+ bytes, xxh3 [0-9a-f]{16}$", log.Single(t => t.StartsWith("src text=", StringComparison.Ordinal)));
        Assert.Matches(@"^aes data=\d+ bytes, xxh3 [0-9a-f]{16}$", log.Single(t => t.StartsWith("aes data=", StringComparison.Ordinal)));
        // The first eight characters of twenty questions, fewer where a text is shorter, plus a
        // key name that would show up if the library's JSON were logged.
        var probes = lib.All().Take(20).Select(q => q.content[..Math.Min(8, q.content.Length)]).Append("judgelist");
        foreach (var p in probes) Assert.DoesNotContain(log, t => t.Contains(p, StringComparison.Ordinal));
    }
}

/// <summary>
/// Keeps the writer used for saves in step with the shared JSON rules that read the record back.
/// Ordinary data must match byte for byte; null strings and scores that are not numbers differ, yet
/// must still end in a readable save.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class RecordWriterTests
{
    /// <summary>
    /// Holds values on which two writers could differ: negative numbers, quotes, a backslash,
    /// Chinese text, an empty end time, a float without an exact decimal form (1/3) and a nested
    /// training plan. A field added to the record needs a value here, or the comparison sees just
    /// its default.
    /// </summary>
    static ReCord Full()
    {
        var r = new ReCord { firstInQuestion = 1, zhiIndex = 7, huiIndex = 3, zhistart = 2, huistart = 1, currentxunliantype = 2, xunliantimes = new[] { 1, 0, 2 }, pageHelp = 1 };
        r.list.list.Add(new QuestionRecord { id = "0-0001", record = -2, easy = 310, shoucang = 1, freeresult = -1, freeselectstr = "1|0", oldornew = 1 });
        r.list.list.Add(new QuestionRecord { id = "2-0007", record = 3, easy = -5, freeselectstr = "0|1|1|0|\"引号\"\\", oldornew = 0 });
        r.yingzhitestlist.list.Add(new TestInfo { productType = 0, starttimestr = "2026-12-24 10:00:00", endtimestr = "2026-12-24 11:30:00", score = 92.5f });
        r.yinghuitestlist.list.Add(new TestInfo { productType = 1, starttimestr = "2026-12-24 12:00:00", endtimestr = "", score = 1f / 3 });
        r.currentXunlian = new XunLianUnit { xunlianType = 2, state = 1, startDay = "2026-12-20", daynum = 14, havenewDay = 1, dayeachNum = 33 };
        r.currentXunlian.list.list.Add(new DayUnit { daystr = "2026-12-20", state = 1 });
        r.currentXunlian.toDayQustionRecord.questionAnswerRecord.Add(new QuestionAnswerRecord { quesitonID = "1-0003", result = -1, selects = "0|1" });
        return r;
    }

    [Fact]
    public void TheFastWriterWritesTheBytesOfTheSharedRules()
    {
        var r = Full();
        Assert.Equal(Json.WriteUtf8(r, CoreJson.Shared.ReCord), Json.WriteUtf8(r, RecordWriteJson.Default.ReCord));
        r.currentXunlian = null;
        Assert.Equal(Json.WriteUtf8(r, CoreJson.Shared.ReCord), Json.WriteUtf8(r, RecordWriteJson.Default.ReCord));
        // A null string is written as null here and "" there; both read back as "".
        r.list.list[0].freeselectstr = null!;
        var back = Json.Parse(Json.WriteUtf8(r, RecordWriteJson.Default.ReCord), CoreJson.Shared.ReCord)!;
        Assert.Equal("", back.list.list[0].freeselectstr);
    }

    [Fact]
    public void AScoreThatIsNotANumberIsStillSaved()
    {
        var nan = new ReCord();
        // JSON has no number form for NaN, and the fast writer throws on it.
        nan.yingzhitestlist.list.Add(new TestInfo { score = float.NaN });
        Assert.Throws<ArgumentException>(() => Json.WriteUtf8(nan, RecordWriteJson.Default.ReCord)); // why the save falls back
        var app = new TestApp().SignIn();
        app.manager.FindQuestionFromDic("0-1")!.Faverite();
        // AddTestInfo saves by itself, so no SaveRecord follows. The favourite set before it shows
        // that the rest of the record is saved along with the odd score.
        app.manager.AddTestInfo(new TestInfo { productType = 0, starttimestr = "a", endtimestr = "b", score = float.NaN });
        var saved = app.Saved();
        Assert.True(float.IsNaN(saved.yingzhitestlist.list.Single().score));
        Assert.Equal(1, saved.list.list[0].shoucang);
        Assert.False(app.manager.showConfirm!.node.activeSelf, "no save failure was shown");
    }
}
