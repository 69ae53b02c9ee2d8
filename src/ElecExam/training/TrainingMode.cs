namespace ElecExam;

/// <summary>
/// A training day on the question screen: today's questions (<see cref="TrainingRun"/>), the end of the day, its
/// results and their review (mode FuPan outside an exam).
/// </summary>
public sealed class TrainingMode : RunMode
{
    public TrainingMode(QuestionUI screen) : base(screen) { }

    /// <summary>The training day on screen (or last on screen).</summary>
    public TrainingRun? run;
    /// <summary>The questions of the training day last run, kept for its results while a row is reviewed.</summary>
    public List<QuestionUnit> dayQuestions = new();
    /// <summary>The day and position the learner left a training day at; a restore of that day opens there.</summary>
    string _resumeDay = "";
    int _resumeIndex;

    /// <summary>A review's way back is to the day's results.</summary>
    public override bool Enter()
    {
        if (screen.currentMode != QuestionMode.FuPan) return false;
        ShowResult();
        return true;
    }

    public override void Load(MainManager main)
    {
        run = null;
        if (screen.currentMode != QuestionMode.XunLian || main.record?.currentXunlian is not { } plan) return;
        var today = main.GetTodayXunLian(plan);
        if (today == null) return;
        var world = screen.world;
        var day = TrainingRun.Open(plan, today, main.questionUnitDic.Values, main.FindQuestionFromDic,
            n => world.Random.Range(0, n), screen.xunlianRate, world.Log, _resumeDay == today.daystr, _resumeIndex);
        run = day;
        _resumeDay = "";
        screen.loadedQuestions.AddRange(day.questions);
        screen.quesitonIndex = day.startIndex;
        // Every answer given but the day not closed (the app ended within the 2 s): close it now.
        if (day.restored && day.allAnswered) screen.Invoke(screen.XunLianEndCall, 2f);
    }

    public override void Answered()
    {
        if (screen.currentMode == QuestionMode.XunLian && screen.IsAllQuestionDo()) screen.Invoke(screen.XunLianEndCall, 2f);
    }

    public override bool memoriseTabs => false;
    public override bool canRedo => false;

    /// <summary>Closes the day in the record and shows that it is finished.</summary>
    public void End()
    {
        var main = screen.Main;
        if (main == null) return;
        if (main.record?.currentXunlian != null)
        {
            main.FinishTrainingDay(run);
            _resumeDay = "";
            screen.ShowFinish();
        }
        main.SaveRecord();
    }

    /// <summary>The day's results screen; the day's run ends here, and a review comes back to the same results.</summary>
    public void ShowResult()
    {
        if (screen.currentMode == QuestionMode.XunLian) dayQuestions = new List<QuestionUnit>(screen.loadedQuestions);
        if (screen.xulianResultUI == null)
        {
            screen.ReturnToXunLianUI();
            return;
        }
        screen.node.SetActive(false);
        screen.xulianResultUI.Init(screen);
    }

    /// <summary>Back: a review returns to the results; the day asks first (its answers so far are kept).</summary>
    public override void Back()
    {
        if (screen.currentMode == QuestionMode.FuPan)
        {
            ShowResult();
            return;
        }
        var main = screen.Main;
        if (main?.showConfirm == null) return;
        int undo = run?.unanswered ?? screen.GetUndoQuestionNum();
        // Every answer is in: the day's end is on its way.
        if (undo == 0) return;
        int count = screen.loadedQuestions.Count, done = count - undo;
        string text = done == 0
            ? "今日训练共" + count + "题，还没有开始作答。确定要退出吗？"
            : "今日训练已完成" + done + "题，还有" + undo + "题未完成。退出后进度会保留，确定要退出吗？";
        var confirm = main.showConfirm;
        screen.world.StartRoutine(async () => { if (await confirm.Confirm(text, "退出", "继续训练")) Leave(); }, "LeaveXunLian");
    }

    /// <summary>Leaves the day for the tab it was opened from; the answers so far are in the record.</summary>
    void Leave()
    {
        var main = screen.Main;
        _resumeDay = main?.GetTodayXunLian(main.record?.currentXunlian)?.daystr ?? "";
        _resumeIndex = screen.quesitonIndex;
        main?.SaveRecord();
        screen.ReturnToXunLianUI();
    }

    /// <summary>Reviews the questions of one result row of the day (mode FuPan); Back returns to the results.</summary>
    public void Review(ResultUnit unit)
    {
        if (unit.questionList.Count == 0) return;
        screen.xulianResultUI?.node.SetActive(false);
        screen.currentMode = QuestionMode.FuPan;
        screen.isTest = false;
        screen.isBeiTiMode = false;
        screen.loadedQuestions.Clear();
        screen.loadedQuestions.AddRange(unit.questionList);
        screen.quesitonIndex = 0;
        if (screen.modeTitleTxt != null) screen.modeTitleTxt.text = "训练回顾";
        screen.showParse?.Close();
        screen.showImage?.Close();
        screen.FinishUI?.SetActive(false);
        screen.beitiBtnsUI?.SetActive(false);
        screen.testTimeShow?.SetActive(false);
        screen.JiaoJuanBtn?.node.SetActive(false);
        screen.NextPartBtn?.node.SetActive(false);
        screen.node.SetActive(true);
        screen.SetKeyHint(QuestionUI.ReviewKeys);
        screen.bar?.Init(screen);
        screen.ReadQuestion(0);
        screen.UpdateShowRecord();
    }
}
