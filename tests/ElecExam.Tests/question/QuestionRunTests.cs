using ElecExam;

namespace ElecExam.Tests;

public class QuestionRunTests
{
    static QuestionRun Run(params QuestionInfo[] infos)
    {
        var run = new QuestionRun();
        foreach (var q in infos) run.questions.Add(new QuestionUnit { info = q, record = new QuestionRecord { id = q.id } });
        return run;
    }

    [Fact]
    public void MovesStayInsideTheRunAndARestoredPlaceIsClamped()
    {
        var run = Run(Fixture.Q("a", 0), Fixture.Q("b", 0), Fixture.Q("c", 0));
        Assert.False(run.MovePrevious());
        Assert.True(run.MoveNext());
        Assert.True(run.MoveNext());
        Assert.False(run.MoveNext());
        Assert.Equal(("c", false, true), (run.current!.info.id, run.hasNext, run.hasPrevious));
        Assert.True(run.MoveTo(run.questions[0]));
        Assert.Equal(0, run.index);
        Assert.False(run.MoveTo(new QuestionUnit { info = Fixture.Q("x", 0) }));
        Assert.Equal(0, run.index);

        foreach (var (restored, want) in new[] { (7, 2), (-3, 0), (1, 1) })
        {
            run.index = restored;
            run.Clamp();
            Assert.Equal(want, run.index);
        }
        var empty = Run();
        empty.index = 4;
        empty.Clamp();
        Assert.Equal((0, (QuestionUnit?)null, false), (empty.index, empty.current, empty.allAnswered));
    }

    public static TheoryData<string, string, bool[], bool, string> Answers => new()
    {
        // question type, answer, chosen, right, selection kept
        { "judge", "1", new[] { true, false }, true, "1|0" },
        { "judge", "1", new[] { false, true }, false, "0|1" },
        { "single", "B", new[] { false, true, false, false }, true, "0|1|0|0" },
        { "multi", "A|C", new[] { true, false, false, false }, false, "1|0|0|0" },
        { "multi", "A|C", new[] { true, false, true, false }, true, "1|0|1|0" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void MarkingRecordsTheResultAndTheSelectionAndCountsWhatIsLeft(string type, string answer, bool[] chosen, bool right, string kept)
    {
        var q = type == "judge" ? Fixture.Q("q", 0) : Fixture.Q("q", 1, answer: answer);
        if (type == "judge") q.answer = answer;
        var run = Run(q, Fixture.Q("r", 0));
        Assert.Equal(2, run.unanswered);
        Assert.Equal(right, run.IsRight(chosen));
        Assert.Equal(right, QuestionRun.Mark(run.current!, chosen));
        Assert.Equal((right ? 1 : -1, kept), (run.current!.result, run.current.selectsStr));
        Assert.Equal((1, false), (run.unanswered, run.allAnswered));
        run.MoveNext();
        QuestionRun.Mark(run.current!, new[] { false, true });
        Assert.Equal((0, true), (run.unanswered, run.allAnswered));
    }
}
