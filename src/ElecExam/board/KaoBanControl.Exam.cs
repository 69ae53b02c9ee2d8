using System.Numerics;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam;

// The exam: the part it answers for and the countdown it shows.
public sealed partial class KaoBanControl
{
    /// <summary>The exam whose part this board is; its clock runs while the board is shown.</summary>
    public ExamRun? exam;

    public void SetTestMode(TestPart part, ExamRun? run)
    {
        LeaveClock();
        belongpart = part;
        currentMode = BoardMode.Test;
        exam = run;
        if (run == null) return;
        run.Ticked += UpdateTestTime;
        run.TimedOut += TestTimeOut;
    }

    void LeaveClock()
    {
        if (exam == null) return;
        exam.Ticked -= UpdateTestTime;
        exam.TimedOut -= TestTimeOut;
        exam = null;
    }

    /// <summary>Minutes and seconds left, as "m:ss".</summary>
    public static string FormatTime(float showlefttime)
    {
        int minutes = (int)MathF.Floor(showlefttime / 60);
        int seconds = (int)showlefttime % 60;
        return minutes + ":" + (seconds <= 9 ? "0" + seconds : seconds.ToString());
    }

    public void UpdateTestTime(float showlefttime)
    {
        if (testTimeTxt != null) testTimeTxt.text = FormatTime(showlefttime);
    }

    public void TestTimeOut()
    {
        LeaveClock();
        if (belongpart != null) belongpart.kaobanRight = false;
        Main?.OutKaoBan(MainManager.UI.QuestionUI);
    }
}
