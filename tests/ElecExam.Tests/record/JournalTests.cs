using Engine;

namespace ElecExam.Tests;

/// <summary>
/// Saves that cost the change: an answer's save appends what changed to the record's journal, a restart replays it,
/// a torn last line is dropped, a damaged journal is kept aside and told, and the record is written whole at the end,
/// every so many lines and whenever the change is not one the journal carries.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class JournalTests
{
    static string JournalOf(TestApp app) => RecordJournal.PathOf(app.RecordFile());

    /// <summary>A learner with a record written whole, then two answers saved to its journal.</summary>
    static TestApp Answered()
    {
        var app = new TestApp().SignIn();
        var a = app.manager.FindQuestionFromDic("0-1")!;
        a.Faverite();
        a.record.easy = 777;
        app.manager.SaveRecord();
        app.manager.record!.zhiIndex = 4;
        app.manager.FindQuestionFromDic("0-2")!.record.freeselectstr = "0|1";
        app.manager.SaveRecord();
        return app;
    }

    static TestApp Restart(TestApp from)
    {
        var again = new TestApp();
        from.CopyRecordTo(again);
        return again.SignIn();
    }

    [Fact]
    public void AnAnswersSaveAppendsOnlyWhatChangedAndARestartHasIt()
    {
        var app = new TestApp().SignIn();
        var whole = File.ReadAllBytes(app.RecordFile());
        long start = new FileInfo(JournalOf(app)).Length;
        app.manager.FindQuestionFromDic("0-1")!.Faverite();
        app.manager.SaveRecord();
        Assert.Equal(whole, File.ReadAllBytes(app.RecordFile())); // the record is not written again
        var lines = File.ReadAllLines(JournalOf(app));
        Assert.Equal(2, lines.Length); // the journal's first line, and the one entry that changed
        Assert.Contains("\"e\":{\"id\":\"0-1\"", lines[1]);
        Assert.True(new FileInfo(JournalOf(app)).Length - start < 200, "an entry's line is small");
        long after = new FileInfo(JournalOf(app)).Length;
        app.manager.SaveRecord(); // nothing changed: nothing written
        Assert.Equal(after, new FileInfo(JournalOf(app)).Length);

        var again = Restart(Answered());
        Assert.Equal(1, again.manager.FindQuestionFromDic("0-1")!.record.shoucang);
        Assert.Equal(777, again.manager.FindQuestionFromDic("0-1")!.record.easy);
        Assert.Equal("0|1", again.manager.FindQuestionFromDic("0-2")!.record.freeselectstr);
        Assert.Equal(4, again.manager.record!.zhiIndex);
        Assert.False(again.manager.showConfirm!.node.activeSelf);
        // The restart wrote the record whole with the journal in it, and began a fresh journal.
        Assert.Equal(4, Json.Parse(File.ReadAllText(again.RecordFile()), CoreJson.Shared.ReCord)!.zhiIndex);
        Assert.Single(File.ReadAllLines(JournalOf(again)));
    }

    [Theory]
    [InlineData("half a line")]
    [InlineData("zeros")]
    [InlineData("a line that does not check")]
    public void ATornLastLineIsDroppedAndTheLinesBeforeItKept(string tear)
    {
        var app = Answered();
        var j = JournalOf(app);
        var bytes = File.ReadAllBytes(j);
        int lastStart = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        byte[] torn = tear switch
        {
            "half a line" => bytes[..(lastStart + (bytes.Length - lastStart) / 2)],
            "zeros" => [.. bytes[..lastStart], .. new byte[4096]],
            _ => [.. bytes[..^3], (byte)'x', .. bytes[^2..]],
        };
        File.WriteAllBytes(j, torn);
        var again = Restart(app);
        Assert.False(again.manager.showConfirm!.node.activeSelf, "a torn last line is no damage");
        Assert.Equal(777, again.manager.FindQuestionFromDic("0-1")!.record.easy); // the first save's lines
        Assert.Equal("", again.manager.FindQuestionFromDic("0-2")!.record.freeselectstr); // the torn one's
        Assert.Empty(Directory.GetFiles(again.dataDir, "*.damaged-*"));
    }

    [Fact]
    public void ADamagedJournalIsKeptAsideItsGoodLinesAppliedAndTheLearnerTold()
    {
        var app = Answered();
        var j = JournalOf(app);
        var lines = File.ReadAllLines(j);
        Assert.True(lines.Length >= 4, string.Join("\n", lines));
        lines[2] = (lines[2][0] == '0' ? "1" : "0") + lines[2][1..]; // the second save's first line no longer checks
        File.WriteAllText(j, string.Join("\n", lines) + "\n");
        var again = Restart(app);
        Assert.True(again.manager.showConfirm!.node.activeSelf);
        Assert.Contains("增量文件已损坏", again.manager.showConfirm.contentTxt!.text);
        Assert.Equal(777, again.manager.FindQuestionFromDic("0-1")!.record.easy); // lines[1]: before the damage
        Assert.Equal(0, again.manager.record!.zhiIndex); // lines[2] and after: left out
        var aside = Assert.Single(Directory.GetFiles(again.dataDir, "*.journal.damaged-*"));
        Assert.Equal(File.ReadAllText(j), File.ReadAllText(aside)); // kept as it was
        Assert.True(again.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
    }

    [Fact]
    public void AJournalOverAnotherRecordIsLeftOut()
    {
        var app = Answered();
        var again = new TestApp();
        app.CopyRecordTo(again);
        // The record was written whole since (the journal's changes in it, or replaced by an import): its digest differs.
        var r = Json.Parse(File.ReadAllText(again.RecordFile()), CoreJson.Shared.ReCord)!;
        r.zhiIndex = 9;
        File.WriteAllText(again.RecordFile(), Json.Write(r, CoreJson.Shared.ReCord));
        again.SignIn();
        Assert.Equal(9, again.manager.record!.zhiIndex);
        Assert.Equal(250, again.manager.FindQuestionFromDic("0-1")!.record.easy);
        Assert.False(again.manager.showConfirm!.node.activeSelf);
    }

    [Fact]
    public void TheRecordIsWrittenWholeAtTheEndEverySoManyLinesAndForChangesTheJournalDoesNotCarry()
    {
        var app = Answered();
        app.world.Quit();
        Assert.Equal(4, Json.Parse(File.ReadAllText(app.RecordFile()), CoreJson.Shared.ReCord)!.zhiIndex);
        Assert.Single(File.ReadAllLines(JournalOf(app)));

        var b = new TestApp().SignIn();
        var e = b.manager.FindQuestionFromDic("0-1")!;
        var before = File.ReadAllBytes(b.RecordFile());
        for (int i = 0; i < RecordJournal.FoldLines; i++)
        {
            e.Faverite();
            b.manager.SaveRecord();
        }
        Assert.Equal(before, File.ReadAllBytes(b.RecordFile()));
        Assert.Equal(RecordJournal.FoldLines, b.manager.journalLines);
        e.Faverite();
        b.manager.SaveRecord(); // the fold
        Assert.Equal(0, b.manager.journalLines);
        Assert.Equal(e.record.shoucang, Json.Parse(File.ReadAllText(b.RecordFile()), CoreJson.Shared.ReCord)!.list.list[0].shoucang);

        // A folded answer log is a change the journal does not carry: the record is written whole.
        for (int i = 0; i < 3; i++) b.manager.record!.answerlog.list.Add(new AnswerEntry { id = "0-1", t = i, ok = 1 });
        b.manager.SaveRecord();
        Assert.True(b.manager.journalLines > 0);
        b.manager.record!.answerlog.Fold(2);
        b.manager.SaveRecord();
        Assert.Equal(0, b.manager.journalLines);
        Assert.Single(Json.Parse(File.ReadAllText(b.RecordFile()), CoreJson.Shared.ReCord)!.answerlog.list);
    }

    [Fact]
    public void AnswersAndDayTalliesGoToTheJournalAndComeBack()
    {
        var app = new TestApp().SignIn();
        var log = app.manager.record!.answerlog;
        log.Add("0-1", new DateTime(2026, 5, 1, 9, 0, 0), true, AnswerMode.Practice);
        app.manager.SaveRecord();
        log.Add("0-2", new DateTime(2026, 5, 1, 9, 1, 0), false, AnswerMode.Practice);
        log.Add("0-1", new DateTime(2026, 5, 2, 9, 0, 0), true, AnswerMode.Training);
        app.manager.SaveRecord();
        Assert.True(app.manager.journalLines >= 4);
        var again = Restart(app);
        var back = again.manager.record!.answerlog;
        Assert.Equal(new[] { "0-1", "0-2", "0-1" }, back.list.Select(a => a.id));
        Assert.Equal(new[] { ("2026-05-01", 2, 1), ("2026-05-02", 1, 1) }, back.days.Select(d => (d.day, d.n, d.right)));
    }
}
