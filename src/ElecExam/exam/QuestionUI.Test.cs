using Engine;

namespace ElecExam;

// The mock exam's nodes and state on the question screen, and the answers given during a paper; the paper's steps are ExamMode's.
public partial class QuestionUI
{
    public JiaoJuan? jiaoJuan;
    public TestResultUI? testResultUI;
    /// <summary>The pass mark of the mock exams, from the exam configuration.</summary>
    public float hegeScore = ExamConfig.DefaultPassScore;

    /// <summary>The manager's wall clock.</summary>
    public DateTime Now() => (Main?.now ?? MainManager.SystemNow)();

    /// <summary>The running (or last) exam.</summary>
    public ExamRun? examRun;
    /// <summary>The result row under review.</summary>
    public ResultUnit? fupanResultUnit;
    /// <summary>The name of the part on screen, in the header.</summary>
    public Text? partNameTxt;
    /// <summary>The clock's pill in the header (hidden in a review, where the part name stays).</summary>
    public Node? clockPill;
    /// <summary>The last part ran out of time and was handed in by the clock.</summary>
    public bool testTimedOut;
    /// <summary>Seconds left at which the clock turns to its warning colour.</summary>
    public float warnSeconds = 300;
    public Color clockNormal = Color.white, clockWarn = Color.Hex("#FFD54A");
    /// <summary>The flag (标记) button of a paper and its two looks.</summary>
    public Button? flagBtn;
    public Node? flagOn, flagOff;

    /// <summary>A paper is being sat (not its results or review).</summary>
    public bool InExam => isTest && currentTestPart != null && currentMode is QuestionMode.TestYingZhi or QuestionMode.TestYingHui;

    bool YingZhiExam => currentMode == QuestionMode.TestYingZhi
        || (currentMode == QuestionMode.FuPan && examRun is { productType: Bank.YingZhi });

    /// <summary>The part list of the exam on screen.</summary>
    public List<TestPart> ExamList => YingZhiExam ? yingzhitestList : yinghuitestList;

    /// <summary>Takes the options chosen on the shown exam question as its answer (marked at hand-in); none chosen: unanswered.</summary>
    public void RecordExamPick()
    {
        var p = judgeQuestion;
        var u = p?.questionUnit;
        if (!InExam || p == null || u == null || Marking.IsSort(u.info) || Marking.IsWenDa(u.info)) return;
        if (p.NoChose()) { u.examMark = 0; u.selectsStr = ""; }
        else
        {
            u.selectsStr = Marking.SelectionText(p.Chosen());
            u.examMark = CheckAnswer() ? 1 : -1;
        }
        mAnswerResultHandler?.Invoke(u.info.id);
    }

    /// <summary>Takes the shown task's steps as its answer (marked at hand-in); nothing done: unanswered.</summary>
    public void RecordExamTask()
    {
        var view = judgeQuestion?.taskView;
        var u = judgeQuestion?.questionUnit;
        if (!InExam || view?.panel == null || u == null || !Marking.IsTask(u.info)) return;
        if (view.NothingDone()) { u.examMark = 0; u.selectsStr = ""; }
        else
        {
            u.selectsStr = view.answer.ToString();
            u.examMark = view.panel.Check(view.answer) ? 1 : -1;
        }
        mAnswerResultHandler?.Invoke(u.info.id);
    }

    /// <summary>Flags the shown exam question to come back to, or takes the flag off.</summary>
    public void ToggleFlag()
    {
        var u = judgeQuestion?.questionUnit;
        if (!InExam || u == null) return;
        u.flagged = !u.flagged;
        ShowFlag();
        mAnswerResultHandler?.Invoke(u.info.id);
    }

    /// <summary>The flag button's look for the shown question.</summary>
    internal void ShowFlag()
    {
        bool on = judgeQuestion?.questionUnit is { flagged: true };
        flagBtn?.node.SetActive(InExam);
        flagOn?.SetActive(on);
        flagOff?.SetActive(!on);
    }

    /// <summary>Goes to the first question not answered yet (the sheet's button); false when every one is answered.</summary>
    public bool JumpToFirstUnanswered()
    {
        int at = ExamRun.FirstUnanswered(loadedQuestions);
        if (!InExam || at < 0) return false;
        bar?.Hide();
        quesitonIndex = at;
        ReadQuestion(at);
        return true;
    }

    /// <summary>The next-part button.</summary>
    public void ClickTestToNextPart() => exam.AskNextPart();

    /// <summary>The hand-in button.</summary>
    public void ClickToJiaoJuan() => exam.AskHandIn();
}
