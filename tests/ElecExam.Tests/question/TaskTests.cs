/*
 * Checks operation tasks from file to exam score: parsing and refusal of panel files, marking by
 * kind of step, the text form of an answer, and the weight of tasks in the practical paper.
 * Shipped parses the real task files and Right builds a faultless answer for one of them; the
 * marking tests then spoil a single step and expect the whole task to fail. The later tests read
 * the shipped exam settings and app data, so a change to those assets can fail them without any
 * change in code.
 */
using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>Operation tasks: reading their files, marking every step by rule, storing an answer, the beat's rate.</summary>
public class TaskTests
{
    /// <summary>
    /// Files are parsed as the sequence is enumerated, so a faulty one throws inside the test that
    /// reads it. The file name goes in as the id the panel must carry.
    /// </summary>
    static IEnumerable<TaskPanel> Shipped()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, TaskPanel.Folder), "*.json").Order(StringComparer.Ordinal))
            yield return TaskPanel.Parse(File.ReadAllText(f), Path.GetFileNameWithoutExtension(f));
    }

    /// <summary>The answer a learner who does everything right gives; a beat followed at its own tempo.</summary>
    static TaskAnswer Right(TaskPanel t)
    {
        var a = new TaskAnswer();
        for (int i = 0; i < t.steps.Count; i++)
        {
            // For a choice the picks are put in ascending order. For the other kinds the sort key
            // is the constant 0, and as OrderBy is stable the answer's own order is kept, which
            // matters for matching and ordering.
            var s = t.steps[i];
            var x = a.Step(i);
            if (s.kind == TaskStepKind.Beat)
            {
                // Press times are in seconds: at a beat of 120 a minute they lie 60 / 120 = 0.5
                // apart, starting at 0.
                for (int k = 0; k < s.count; k++) x.pressTimes.Add(k * 60f / s.beat);
                x.compressions = s.count;
                x.breaths = s.breaths;
                x.rate = TaskStepAnswer.RateOf(x.pressTimes);
            }
            else x.picks.AddRange(s.answer.OrderBy(v => s.kind == TaskStepKind.Choose ? v : 0));
        }
        return a;
    }

    [Fact]
    public void EveryShippedTaskIsRightWhenEveryStepIsAndWrongWhenAnyOneStepIsNot()
    {
        var tasks = Shipped().ToList();
        Assert.True(tasks.Count >= 9);
        foreach (var t in tasks)
        {
            Assert.True(t.Check(Right(t)), t.id);
            for (int i = 0; i < t.steps.Count; i++)
            {
                var s = t.steps[i];
                // A fresh right answer for each step, so that exactly one step is wrong at a time
                // and the failure can be traced to it.
                var a = Right(t);
                var x = a.Step(i);
                switch (s.kind)
                {
                    case TaskStepKind.Choose:
                        // another option in place of the first right one, or nothing at all
                        int other = Enumerable.Range(0, s.options.Count).First(o => !s.answer.Contains(o));
                        x.picks[0] = other;
                        break;
                    case TaskStepKind.Match:
                        // Moves the first row's pick to the next option, wrapping from the last to
                        // 0. With two or more options this is a different one.
                        x.picks[0] = (x.picks[0] + 1) % s.options.Count;
                        break;
                    case TaskStepKind.Order:
                        (x.picks[0], x.picks[1]) = (x.picks[1], x.picks[0]);
                        break;
                    case TaskStepKind.Beat:
                        // One compression too few while the rate stays as it was, so the count
                        // alone must fail the step.
                        x.compressions--;
                        break;
                }
                Assert.False(t.Check(a), $"{t.id} step {i + 1} changed");
                Assert.False(t.Check(new TaskAnswer()), t.id + " left alone");
            }
        }
    }

    [Theory]
    // compressions, seconds between them, breaths → right
    [InlineData(30, 0.545f, 2, true)]   // 110 a minute
    [InlineData(30, 0.6f, 2, true)]     // 100 a minute, the lower bound
    [InlineData(30, 0.5f, 2, true)]     // 120 a minute, the upper bound
    [InlineData(30, 0.4f, 2, false)]    // 150 a minute: too fast
    [InlineData(30, 0.75f, 2, false)]   // 80 a minute: too slow
    [InlineData(29, 0.545f, 2, false)]
    [InlineData(31, 0.545f, 2, false)]
    [InlineData(30, 0.545f, 1, false)]
    [InlineData(30, 0.545f, 3, false)]
    public void ABeatIsRightWithThirtyCompressionsInRateThenTwoBreaths(int presses, float interval, int breaths, bool right)
    {
        var cpr = Shipped().First(t => t.steps.Any(s => s.kind == TaskStepKind.Beat));
        var beat = cpr.steps.First(s => s.kind == TaskStepKind.Beat);
        // The table above is built on these values. If the shipped task changes them, this fails
        // first and shows that the cases need new numbers.
        Assert.Equal((30, 2, 100f, 120f), (beat.count, beat.breaths, beat.rateLow, beat.rateHigh));
        var x = new TaskStepAnswer();
        // Starting at 3 seconds shows that the rate depends on the gaps and not on the clock:
        // equal gaps of 0.6 give 60 / 0.6 = 100 a minute wherever the series begins.
        for (int k = 0; k < presses; k++) x.pressTimes.Add(3 + k * interval);
        x.compressions = presses;
        x.breaths = breaths;
        x.rate = TaskStepAnswer.RateOf(x.pressTimes);
        Assert.Equal(right, beat.Check(x));
    }

    [Fact]
    public void AnAnswerIsStoredAndReadBackStepByStep()
    {
        // Step 2 is skipped on purpose, so the answer has an untouched step in the middle that
        // must keep its place when stored.
        var a = new TaskAnswer();
        a.Step(0).picks.AddRange(new[] { 0, 1 });
        a.Step(1).picks.AddRange(new[] { 2, -1, 0 });
        a.Step(3).compressions = 30;
        a.Step(3).breaths = 2;
        a.Step(3).rate = 111.6f;
        string text = a.ToString();
        // Steps are parted by bars and picks by commas, with -1 kept as a pick. A beat starts with
        // b, then compressions, breaths and the rate rounded to a whole number, so 111.6 is read
        // back as 112.
        Assert.Equal("0,1|2,-1,0||b30,2,112", text);
        var back = TaskAnswer.Parse(text);
        Assert.Equal(new[] { 0, 1 }, back.Step(0).picks);
        Assert.Equal(new[] { 2, -1, 0 }, back.Step(1).picks);
        Assert.True(back.Step(2).Empty);
        Assert.Equal((30, 2, 112f), (back.Step(3).compressions, back.Step(3).breaths, back.Step(3).rate));
        // Text that does not fit must give empty steps and no exception: a letter, a beat with two
        // numbers where three belong, and a lone 99.
        Assert.True(TaskAnswer.Parse("x,|b1,2|99").steps.All(s => s.Empty));
    }

    /// <summary>
    /// Most cases carry one defect in a small task. In the ordering cases, shown 0, 1 is refused
    /// because it already is the right order, and 1, 1 because an option is repeated; the beat of
    /// 90 lies below its range of 100 to 120.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"T","steps":[{"kind":"guess","prompt":"p","options":["a","b"],"answer":[0]}]}""", "unknown kind")]
    [InlineData("""{"id":"T","steps":[{"kind":"choose","prompt":"p","options":["a","b"],"answer":[2]}]}""", "names no option")]
    [InlineData("""{"id":"T","steps":[{"kind":"choose","prompt":"p","options":["a"],"answer":[0]}]}""", "options")]
    [InlineData("""{"id":"T","steps":[{"kind":"match","prompt":"p","rows":["r"],"options":["a","b"],"answer":[0,1]}]}""", "rows")]
    [InlineData("""{"id":"T","steps":[{"kind":"order","prompt":"p","options":["a","b"],"shown":[0,1]}]}""", "right order")]
    [InlineData("""{"id":"T","steps":[{"kind":"order","prompt":"p","options":["a","b"],"shown":[1,1]}]}""", "each option once")]
    [InlineData("""{"id":"T","steps":[{"kind":"beat","prompt":"p","count":30,"breaths":2,"rate":[100,120],"beat":90}]}""", "outside its rate")]
    [InlineData("""{"id":"T","picture":"../../etc/x","steps":[{"kind":"choose","prompt":"p","options":["a","b"],"answer":[0]}]}""", "not a picture name")]
    [InlineData("""{"id":"U","steps":[{"kind":"choose","prompt":"p","options":["a","b"],"answer":[0]}]}""", "file name")]
    [InlineData("""{"id":"T","steps":[]}""", "no steps")]
    [InlineData("""[1]""", "not a JSON object")]
    public void ABrokenTaskFileIsRefusedWithItsReason(string json, string reason)
    {
        // The second argument plays the file name, so id T matches it and the case with id U is
        // refused for that reason.
        var e = Assert.Throws<FormatException>(() => TaskPanel.Parse(json, "T"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ThePracticalPaperCannotBePassedWithItsOperationTasksLeftAlone()
    {
        var config = Json.Parse(File.ReadAllText(Path.Combine(Repo.Assets, ExamConfig.FileName)), PracticeJson.Shared.ExamConfig)!;
        float tasks = 0, all = 0;
        foreach (var p in config.yinghuitestList)
        {
            all += p.FullScore();
            foreach (var s in p.subPart)
                if (s.contentType is PartContentType.YiBiaoCaoZuo or PartContentType.BiaoShiBuZhi or PartContentType.YingJiChuZhi)
                    tasks += s.quesitonNum * s.eachQuestionScore;
        }
        Assert.Equal(100, all);
        // What is left after taking away the task points is the best score of someone who skips
        // the tasks, and it must stay below the pass mark.
        Assert.True(all - tasks < config.hegeScore, $"the tasks give {tasks} points");
        // 科目一 and 科目四 each hold tasks, and no sub-part is a question-and-answer block.
        Assert.Contains(config.yinghuitestList, p => p.partType == TestPartType.YingHuiRecognize && p.subPart.Any(s => s.contentType == PartContentType.YiBiaoCaoZuo));
        Assert.Contains(config.yinghuitestList, p => p.partType == TestPartType.YingHuiChuDianMiehuo && p.subPart.Any(s => s.contentType == PartContentType.YingJiChuZhi));
        Assert.DoesNotContain(config.yinghuitestList.SelectMany(p => p.subPart), s => s.contentType == PartContentType.CaoZuo);
    }

    [Fact]
    public void ThePassPredictionSeesTheWholePracticalPaperTasksIncluded()
    {
        var app = new TestApp(Repo.Assets).SignIn();
        var plan = app.manager.Paper(1)!;
        // Uses the real assets, so the 100 points are those of the shipped paper and would drop if
        // the plan left its task blocks out.
        Assert.Equal(100, plan.MaxScore);
        // No task stands in a block of choice questions, and each task block draws only tasks.
        foreach (var b in plan.Blocks.Where(b => b.Pool.Length > 0))
        {
            // Reduces a block's questions to the distinct answers to \"is it a task\"; a single
            // value means the block is not mixed. Empty pools are filtered out beforehand because
            // they would give no value at all and fail the check.
            var kinds = b.Pool.Select(i => Marking.IsTask(app.manager.Readiness()!.Question(i))).Distinct().ToList();
            Assert.Single(kinds);
        }
    }

    [Theory]
    [InlineData(QuestionState.ShowRight, "回答正确")]
    [InlineData(QuestionState.ShowWrong, "回答错误")]
    [InlineData(QuestionState.BeiTi, "正确答案见各步骤")]
    public void ATasksResultLineNamesNoOptionLetters(QuestionState state, string line)
    {
        // The answer and options are empty, as a task is marked by its steps, so the result line
        // must do without the letters.
        var q = Fixture.Q("3-9", 3, singleType: 3, contentType: 1, productType: 1, answer: "", selects: "");
        Assert.Equal(line, Marking.ResultLine(q, state));
        Assert.Equal("未作答", Marking.UnansweredLine(q));
    }
}
