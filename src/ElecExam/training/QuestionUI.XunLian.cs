using Engine;

namespace ElecExam;

// A training day on the question screen: today's questions, the end of the day, its results and their review.
public partial class QuestionUI
{
    /// <summary>The day's results screen (set by the scene).</summary>
    public XulianResultUI? xulianResultUI;
    /// <summary>The questions of the training day last run, kept for its results while a row is reviewed.</summary>
    public List<QuestionUnit> xunlianDayQuestions = new();
    /// <summary>The day and position the learner left a training day at; a restore of that day opens there.</summary>
    string resumeDay = "";
    int resumeIndex;

    /// <summary>The training day on screen (or last on screen).</summary>
    public TrainingRun? trainingRun;

    partial void LoadXuLianQuestions(XunLianUnit plan)
    {
        var main = Main;
        loadedQuestions.Clear();
        trainingRun = null;
        if (main == null) return;
        var today = main.GetTodayXunLian(plan);
        if (today == null) return;
        var day = TrainingRun.Open(plan, today, main.questionUnitDic.Values, main.FindQuestionFromDic,
            n => world.Random.Range(0, n), xunlianRate, world.Log, resumeDay == today.daystr, resumeIndex);
        trainingRun = day;
        resumeDay = "";
        loadedQuestions.AddRange(day.questions);
        quesitonIndex = day.startIndex;
        // Every answer given but the day not closed (the app ended within the 2 s): close it now.
        if (day.restored && day.allAnswered) Invoke(XunLianEndCall, 2f);
    }

    partial void XunLianEnd()
    {
        CancelInvoke(XunLianEndCall);
        var main = Main;
        if (main == null) return;
        if (main.record?.currentXunlian != null)
        {
            main.FinishTrainingDay(trainingRun);
            resumeDay = "";
            ShowFinish();
        }
        main.SaveRecord();
    }

    partial void ShowXunLianResult()
    {
        // The day's run ends here; a review comes back to the same results.
        if (currentMode == QuestionMode.XunLian) xunlianDayQuestions = new List<QuestionUnit>(loadedQuestions);
        if (xulianResultUI == null)
        {
            ReturnToXunLianUI();
            return;
        }
        node.SetActive(false);
        xulianResultUI.Init(this);
    }

    partial void OpenXunLianLeaveDialog(ref bool handled)
    {
        var main = Main;
        if (main?.showConfirm == null) return;
        handled = true;
        var day = trainingRun;
        int undo = day?.unanswered ?? GetUndoQuestionNum();
        if (undo == 0)
        {
            // Every answer is in: the day's end is on its way.
            return;
        }
        int done = loadedQuestions.Count - undo;
        string text = done == 0
            ? "今日训练共" + loadedQuestions.Count + "题，还没有开始作答。确定要退出吗？"
            : "今日训练已完成" + done + "题，还有" + undo + "题未完成。退出后进度会保留，确定要退出吗？";
        var confirm = main.showConfirm;
        world.StartRoutine(async () => { if (await confirm.Confirm(text, "退出", "继续训练")) LeaveXunLian(); }, "LeaveXunLian");
    }

    /// <summary>Leaves the day for the tab it was opened from; the answers so far are in the record.</summary>
    void LeaveXunLian()
    {
        var main = Main;
        resumeDay = main?.GetTodayXunLian(main.record?.currentXunlian)?.daystr ?? "";
        resumeIndex = quesitonIndex;
        main?.SaveRecord();
        ReturnToXunLianUI();
    }

    /// <summary>Reviews the questions of one result row of the training day (mode FuPan); Back returns to the results.</summary>
    public void XunLianFuPan(ResultUnit unit)
    {
        if (unit.questionList.Count == 0) return;
        xulianResultUI?.node.SetActive(false);
        currentMode = QuestionMode.FuPan;
        isTest = false;
        isBeiTiMode = false;
        loadedQuestions.Clear();
        loadedQuestions.AddRange(unit.questionList);
        quesitonIndex = 0;
        if (modeTitleTxt != null) modeTitleTxt.text = "训练回顾";
        showParse?.Close();
        showImage?.Close();
        FinishUI?.SetActive(false);
        beitiBtnsUI?.SetActive(false);
        testTimeShow?.SetActive(false);
        JiaoJuanBtn?.node.SetActive(false);
        NextPartBtn?.node.SetActive(false);
        node.SetActive(true);
        SetKeyHint(ReviewKeys);
        bar?.Init(this);
        ReadQuestion(0);
        UpdateShowRecord();
    }
}
