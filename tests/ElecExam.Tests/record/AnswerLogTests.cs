using System.Text;
using Engine;

namespace ElecExam.Tests;

/// <summary>The answer log: what an answer leaves in the record, folding, day tallies, old records and the export format.</summary>
public class AnswerLogTests
{
    static readonly DateTime Day1 = new(2026, 3, 2, 9, 0, 0);

    [Theory]
    [InlineData(QuestionMode.YingZhi, AnswerMode.Practice)]
    [InlineData(QuestionMode.DailyPractice, AnswerMode.Practice)]
    [InlineData(QuestionMode.Wrong, AnswerMode.Review)]
    public void AnAnswerOnTheQuestionScreenIsLoggedWithItsTimeResultAndModeAndSaved(QuestionMode mode, AnswerMode logged)
    {
        var app = new TestApp(Fixture.Assets()).SignIn();
        app.manager.UserInfo!.now_date = "2026-03-02 08:00:00";
        app.manager.record!.list.list.First(e => e.id == "0-1").record = -1; // in the wrong book
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        app.manager.SetQuestionMode((int)mode);
        app.manager.EnterUI((int)MainManager.UI.QuestionUI);
        app.Frames(2);
        var u = q.loadedQuestions[q.quesitonIndex];
        q.judgeQuestion!.ClickThis(q.judgeQuestion.selectsList[1]); // wrong for a judge or choice question answered A / 正确
        q.ClickConfirm();
        var saved = app.Saved();
        var e = Assert.Single(saved.answerlog.list);
        Assert.Equal((u.info.id, 0, (int)logged), (e.id, e.ok, e.m));
        Assert.Equal(new DateTime(2026, 3, 2), AnswerLog.Time(e.t).Date);
        var day = Assert.Single(saved.answerlog.days);
        Assert.Equal(("2026-03-02", 1, 0), (day.day, day.n, day.right));
    }

    [Fact]
    public void DayTalliesCountEachCalendarDayAndTakeALateEntryInItsPlace()
    {
        var log = new AnswerLog();
        log.Add("a", Day1, true, AnswerMode.Practice);
        log.Add("b", Day1.AddHours(3), false, AnswerMode.Practice);
        log.Add("a", Day1.AddDays(2), true, AnswerMode.Review);
        log.Add("c", Day1.AddDays(1), true, AnswerMode.Training); // a clock set back
        Assert.Equal(new[] { ("2026-03-02", 2, 1), ("2026-03-03", 1, 1), ("2026-03-04", 1, 1) },
            log.days.Select(d => (d.day, d.n, d.right)));
    }

    [Fact]
    public void AFullLogFoldsItsOldestAnswersIntoSummariesThatLeaveTheSameMemoryAndCounts()
    {
        var rng = new Random(5);
        var ids = Enumerable.Range(0, 300).Select(i => "q" + i).ToArray();
        var whole = new AnswerLog();
        var bounded = new AnswerLog();
        var t = Day1;
        for (int k = 0; k < AnswerLog.MaxEntries * 2 + 123; k++)
        {
            t = t.AddMinutes(rng.Next(1, 90));
            string id = ids[rng.Next(ids.Length)];
            bool right = rng.NextDouble() < 0.7;
            bounded.Add(id, t, right, AnswerMode.Practice);
            whole.list.Add(new AnswerEntry { id = id, t = AnswerLog.Seconds(t), ok = right ? 1 : 0 });
        }
        Assert.InRange(bounded.list.Count, AnswerLog.KeepEntries, AnswerLog.MaxEntries);
        Assert.Equal(whole.list.Count, bounded.Count);
        Assert.Equal(whole.list.Count(e => e.ok == 1), bounded.list.Count(e => e.ok == 1) + bounded.folded.Sum(s => s.right));

        var questions = ids.Select(id => Fixture.Q(id, 0)).ToList();
        var a = new Readiness(questions, q => "T");
        var b = new Readiness(questions, q => "T");
        long now = AnswerLog.Seconds(t.AddDays(3));
        a.Update(whole, now);
        b.Update(bounded, now);
        for (int i = 0; i < ids.Length; i++)
        {
            Assert.Equal(a.State(i).Answers, b.State(i).Answers);
            Assert.Equal(a.State(i).Stability, b.State(i).Stability, 3);
            Assert.Equal(a.P(i), b.P(i), 4);
        }
    }

    [Fact]
    public void ARecordWithoutALogLoadsWithAnEmptyOneAndALogSurvivesASaveAndLoad()
    {
        var old = Json.Parse("{\"list\":{\"list\":[{\"id\":\"0-1\",\"record\":1}]},\"xunliantimes\":[0,0,0]}", CoreJson.Shared.ReCord)!;
        Assert.Empty(old.answerlog.list);
        Assert.Equal("", old.examdate);

        var r = new ReCord();
        r.answerlog.Add("0-1", Day1, true, AnswerMode.Exam);
        r.examdate = "2026-04-01";
        r.yingzhitestlist.list.Add(new TestInfo { score = 86, forecast = new StoredForecast { expected = 84.5f, low = 79, high = 90, pass = 0.71f } });
        var back = Json.Parse(Json.WriteUtf8(r, RecordWriteJson.Default.ReCord), CoreJson.Shared.ReCord)!;
        var e = Assert.Single(back.answerlog.list);
        Assert.Equal(("0-1", 1, 2), (e.id, e.ok, e.m));
        Assert.Equal("2026-04-01", back.examdate);
        Assert.Equal(84.5f, back.yingzhitestlist.list[0].forecast!.expected);
    }

    [Fact]
    public void AnExportCarriesTheLogAsVersion2AndAVersion1FileWithoutOneStillImports()
    {
        var app = new TestApp(Fixture.Assets()).SignIn();
        app.manager.record!.answerlog.Add("0-1", Day1, false, AnswerMode.Practice);
        var bytes = RecordExport.Write(app.manager.record, "13800138000", Day1);
        var text = Encoding.UTF8.GetString(bytes);
        Assert.Contains("\"version\": 2", text);
        var read = RecordExport.Read(bytes, null);
        Assert.Equal("0-1", Assert.Single(read.record.answerlog.list).id);

        var v1 = "{\"format\":\"ElecExam-record\",\"version\":1,\"questions\":1,\"record\":{\"list\":{\"list\":[{\"id\":\"0-1\",\"record\":-1}]},\"xunliantimes\":[0,0,0]}}";
        var old = RecordExport.Read(Encoding.UTF8.GetBytes(v1), new HashSet<string> { "0-1" });
        Assert.Empty(old.record.answerlog.list);
        app.manager.ImportRecord(old);
        Assert.Equal(1, app.manager.GetWrongQuestionNum());
        Assert.NotNull(app.manager.Readiness());
    }

    [Theory]
    [InlineData("\"ok\":0", "\"ok\":5")]
    [InlineData("\"m\":0", "\"m\":-1")]
    [InlineData("\"id\":\"0-1\",\"t\"", "\"id\":\"\",\"t\"")]
    [InlineData("\"day\":\"2026-03-02\"", "\"day\":\"soon\"")]
    [InlineData("\"examdate\":\"\"", "\"examdate\":\"someday\"")]
    [InlineData("\"version\": 2", "\"version\": 3")]
    public void AnExportWithALogTheAppNeverWritesIsRefused(string from, string to)
    {
        var app = new TestApp(Fixture.Assets()).SignIn();
        app.manager.record!.answerlog.Add("0-1", Day1, false, AnswerMode.Practice);
        var text = Encoding.UTF8.GetString(RecordExport.Write(app.manager.record, "13800138000", Day1));
        Assert.Contains(from, text);
        Assert.Throws<RecordTransferException>(() => RecordExport.Read(Encoding.UTF8.GetBytes(text.Replace(from, to)), null));
    }
}
