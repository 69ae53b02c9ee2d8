namespace ElecExam;

public partial class QuestionUI
{
    /// <summary>Daily practice count per question kind: judge, choice, find, recognise, Q&amp;A, computer exam.</summary>
    public int[] dailyNum = new int[6];
    /// <summary>The parts of the 应知 and the 应会 mock exam, in order.</summary>
    public List<TestPart> yingzhitestList = new();
    public List<TestPart> yinghuitestList = new();
}
