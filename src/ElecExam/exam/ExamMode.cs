namespace ElecExam;

/// <summary>
/// A mock exam on the question screen: its parts under the clock, and the review of its result rows (mode FuPan in
/// an exam). The paper's steps are the screen's exam members (QuestionUI.Test.cs), which draw <see cref="ExamRun"/>.
/// Once the exam is left (given up, or its results closed) the mode stays an exam's and the screen has no run.
/// </summary>
public sealed class ExamMode : RunMode
{
    /// <summary>A review returns to the results; else the next part is read, or the paper started.</summary>
    public override bool Enter(QuestionUI screen)
    {
        if (!screen.isTest) return false;
        if (screen.currentMode == QuestionMode.FuPan)
        {
            screen.ShowTestResult();
            return true;
        }
        screen.testResultUI?.node.SetActive(false);
        if (screen.teststart) screen.NextPart();
        else screen.StartTest();
        return true;
    }

    /// <summary>An exam draws its questions part by part (<see cref="QuestionUI.ReadPart"/>).</summary>
    public override void Load(QuestionUI screen, MainManager main) { }

    /// <summary>Back: a review returns to the results; a part asks before the paper is left.</summary>
    public override void Back(QuestionUI screen)
    {
        if (!screen.isTest) base.Back(screen);
        else if (screen.currentMode == QuestionMode.FuPan) screen.ShowTestResult();
        else if (screen.currentTestPart != null) screen.jiaoJuan?.Show(JiaoJuan.Type.ReturnMode);
    }
}
