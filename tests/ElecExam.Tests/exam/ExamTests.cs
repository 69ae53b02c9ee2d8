/*
 * Pins down the exam rules on plain objects, with no app or world running. A test builds TestPart
 * objects, hands them to an ExamRun, calls Start, and then calls Leave with the answered questions
 * of the current part, which scores that part and returns the next one or null. Finished and
 * Result then give the totals. Other tests call the static helpers of ExamRun directly for the
 * pass mark, the paper check and the texts. Start must come first, because it resets score, state
 * and recorded questions of its parts.
 */
using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>The exam model without a world: scoring of parts, totals and the pass mark, the paper check, texts.</summary>
public class ExamRunTests
{
    /// <summary>
    /// Together with Select this makes a paper of 8 points: 2 questions at 1 point plus 3 at 2
    /// points.
    /// </summary>
    static readonly SubPart Judge = new() { contentType = PartContentType.Judge, quesitonNum = 2, eachQuestionScore = 1 };
    static readonly SubPart Select = new() { contentType = PartContentType.Select, quesitonNum = 3, eachQuestionScore = 2 };

    /// <summary>
    /// A result of 1 is right, -1 wrong and 0 unanswered. The points of a right answer come from
    /// the sub part passed in, so type 0 has to go with Judge and type 1 with Select.
    /// </summary>
    static QuestionUnit U(int type, int result, SubPart sub)
        => new() { info = new QuestionInfo { questionType = type }, record = new QuestionRecord(), result = result, testSubPart = sub };

    /// <summary>
    /// Builds a new part on each call because scoring writes into it; only the two sub parts are
    /// shared between tests.
    /// </summary>
    static TestPart TheoryPart() => new() { partType = TestPartType.YingZhi, MaxTime = 120, subPart = { Judge, Select } };

    // Results of the 2 judge questions, then of the 3 choice questions.
    [Theory]
    [InlineData(new[] { 1, -1 }, new[] { 1, 1, 0 }, 5f, 3, 1, 1)]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0, 0 }, 0f, 0, 0, 5)]
    [InlineData(new[] { 1, 1 }, new[] { 1, 1, 1 }, 8f, 5, 0, 0)]
    [InlineData(new[] { -1, -1 }, new[] { -1, 1, -1 }, 2f, 1, 4, 0)]
    public void APartScoresThePointsOfItsRightAnswersAndTheTotalsCountRightWrongAndLacking(int[] judges, int[] selects, float score, int right, int wrong, int lack)
    {
        // First row traced: one right judge answer gives 1 point and two right choices give 4, so
        // 5 in total, with 3 right, 1 wrong and 1 unanswered. Wrong answers cost nothing, as the
        // last row shows with its 2 points.
        var part = TheoryPart();
        var run = new ExamRun(new List<TestPart> { part }, Bank.YingZhi, 80);
        run.Start();
        var qs = judges.Select(r => U(0, r, Judge)).Concat(selects.Select(r => U(1, r, Select))).ToList();
        // The handler has to be attached before Leave, since leaving the only part is what ends
        // the run and raises Finished.
        ExamResult? finished = null;
        run.Finished += r => finished = r;
        Assert.Null(run.Leave(qs));
        Assert.Equal(score, part.score);
        Assert.Equal(PartState.End, part.state);
        Assert.Equal(qs, part.recordQuestionlist);
        // The last value is the pass flag: even a full 8 points stays below the pass mark of 80.
        Assert.Equal(new ExamResult(score, right, wrong, lack, false), finished);
        Assert.True(run.ended);
        Assert.Null(run.Current);
    }

    [Fact]
    public void APartIsScoredOnceAndAStartResetsIt()
    {
        var part = TheoryPart();
        var qs = new List<QuestionUnit> { U(0, 1, Judge), U(1, 1, Select) };
        // The first count gives 1 + 2 = 3 points. The edits below would make it 0 + 2 + 2 = 4 with
        // three questions, so 3 points and two questions prove that the second call was ignored.
        part.CountScore(qs, 0);
        qs[0].result = -1;
        qs.Add(U(1, 1, Select));
        part.CountScore(qs, 0);
        Assert.Equal(3f, part.score);
        Assert.Equal(2, part.recordQuestionlist.Count);
        // Start has to clear the counted flag along with the score, or a part taken again could
        // not be scored a second time.
        new ExamRun(new List<TestPart> { part }, Bank.YingZhi, 80).Start();
        Assert.Equal((0f, false, PartState.Wait, 0), (part.score, part.haveCounted, part.state, part.recordQuestionlist.Count));
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(79.5f, false)]
    [InlineData(79f, false)]
    [InlineData(100f, true)]
    public void ATotalPassesFromThePassMark(float total, bool pass)
    {
        // The scores are set by hand so that only the sum matters: 39.5 + 40 = 79.5 fails, which
        // shows that the total is not rounded up to 80.
        var parts = new List<TestPart> { new() { partType = TestPartType.YingHuiRecognize, score = total - 40 }, new() { partType = TestPartType.YingHuiFind, score = 40 } };
        Assert.Equal(pass, ExamRun.Tally(parts, 80).pass);
    }

    [Theory]
    [InlineData(true, 40f, 1, 0)]
    [InlineData(false, 0f, 0, 1)]
    public void ABoardPartCountsAsOneQuestionWorthItsPointsWhenWiredRight(bool wired, float score, int right, int wrong)
    {
        var board = new TestPart { partType = TestPartType.YingHuiBase, MaxScore = 40, MaxTime = 25, subPart = { new SubPart { contentType = PartContentType.ShiCao } } };
        var run = new ExamRun(new List<TestPart> { board }, Bank.YingHui, 80);
        run.Start();
        // The board is scored before the part is left. Leave then gets an empty list and must keep
        // this score rather than count the part again as 0.
        board.CountKaoBanScore(wired);
        run.Leave(new List<QuestionUnit>());
        var r = run.Result();
        Assert.Equal((score, right, wrong, 0), (r.total, r.right, r.wrong, r.lack));
    }

    [Fact]
    public void TheRunWalksThePartsInOrderAndKnowsTheLast()
    {
        var a = new TestPart { partType = TestPartType.YingHuiRecognize };
        var b = new TestPart { partType = TestPartType.YingHuiFind };
        var run = new ExamRun(new List<TestPart> { a, b }, Bank.YingHui, 80);
        Assert.Null(run.Current);
        Assert.Same(a, run.Start());
        Assert.False(run.IsLastPart);
        Assert.Same(b, run.Leave(new List<QuestionUnit>()));
        Assert.True(run.IsLastPart);
        Assert.Null(run.Leave(new List<QuestionUnit>()));
        // Leaving once more after the end stays harmless: it returns null again and partIndex
        // stops at 2, the number of parts.
        Assert.Null(run.Leave(new List<QuestionUnit>()));
        Assert.Equal(2, run.partIndex);
    }

    public static IEnumerable<object[]> BrokenPapers()
    {
        // Each row pairs a paper with a fragment of the message it must cause. Apart from the
        // empty paper, a row is one part that breaks a single rule, such as 71 questions wanted
        // from a bank of 70.
        yield return new object[] { new List<TestPart>(), "没有任何考试部分" };
        yield return new object[] { new List<TestPart> { new() { partType = TestPartType.YingZhi, MaxTime = 120, subPart = { new() { contentType = PartContentType.Judge, quesitonNum = 71 } } } }, "要抽71题，题库只有70题" };
        yield return new object[] { new List<TestPart> { new() { partType = TestPartType.YingZhi, MaxTime = -5, subPart = { new() { contentType = PartContentType.Judge, quesitonNum = 1 } } } }, "考试时间无效" };
        yield return new object[] { new List<TestPart> { new() { partType = TestPartType.YingHuiRecognize, MaxTime = 10, subPart = { new() { contentType = PartContentType.JiKao, quesitonNum = 1 } } } }, "不属于该部分" };
        yield return new object[] { new List<TestPart> { new() { partType = TestPartType.YingZhi, MaxTime = 10, subPart = { new() { contentType = PartContentType.Judge, quesitonNum = 0 } } } }, "抽不到任何题目" };
        yield return new object[] { new List<TestPart> { new() { partType = TestPartType.YingHuiBase, MaxTime = 10 } }, "不是实操接线部分" };
        // A question-and-answer block would give points for pressing confirm.
        yield return new object[] { new List<TestPart> { new() { partType = TestPartType.YingHuiChuDianMiehuo, MaxTime = 10, subPart = { new() { contentType = PartContentType.CaoZuo, quesitonNum = 2 } } } }, "不属于该部分" };
    }

    [Theory]
    [MemberData(nameof(BrokenPapers))]
    public void ABrokenPaperIsNamedByItsFault(List<TestPart> parts, string fault)
    {
        // The callback tells how many questions the bank holds for a sub part, here 70 for all of
        // them. Contains allows further problems to be reported beside the expected one.
        var problems = ExamRun.Problems(parts, _ => 70, "应知模拟考试");
        Assert.Contains(problems, p => p.Contains(fault));
    }

    [Fact]
    public void TheShippedPapersPassTheCheckAgainstTheirOwnCounts()
    {
        var config = Json.Parse(File.ReadAllText(Path.Combine(Repo.Assets, ExamConfig.FileName)), PracticeJson.Shared.ExamConfig)!;
        // The callback answers with the very number the sub part asks for, so the bank can't be
        // too small and only the make-up of the papers is checked.
        Assert.Empty(ExamRun.Problems(config.yingzhitestList, s => s.quesitonNum, "应知"));
        Assert.Empty(ExamRun.Problems(config.yinghuitestList, s => s.quesitonNum, "应会"));
        Assert.Equal(80f, config.hegeScore);
        Assert.Equal((70, 30), (config.yingzhitestList[0].subPart[0].quesitonNum, config.yingzhitestList[0].subPart[1].quesitonNum));
    }

    /// <summary>
    /// Fractions of a second are cut off, so 59.9 stays 0:59, and minutes are not carried into
    /// hours: 7200 seconds are 120:00.
    /// </summary>
    [Theory]
    [InlineData(3600f, "60:00")]
    [InlineData(605.7f, "10:05")]
    [InlineData(59.9f, "0:59")]
    [InlineData(0f, "0:00")]
    [InlineData(7200f, "120:00")]
    public void TimeTextsAreMinutesAndTwoDigitSeconds(float seconds, string text) => Assert.Equal(text, ExamRun.TimeText(seconds));

    /// <summary>
    /// One third is expected with seven digits. A plain ToString on a float gives 0.33333334 on
    /// current .NET and would fail that row.
    /// </summary>
    [Theory]
    [InlineData(85f, "85")]
    [InlineData(92.5f, "92.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(0f, "0")]
    public void ScoresPrintInTheGeneralFloatForm(float score, string text) => Assert.Equal(text, ExamRun.ScoreText(score));
}
