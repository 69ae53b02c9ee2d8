using Engine;

namespace ElecExam;

// Answering: confirmation, marking, the four display states, the tabs, answering again, favourites, counters.
public partial class QuestionUI
{
    /// <summary>The confirm button's action.</summary>
    public void ClickConfirm()
    {
        var p = judgeQuestion;
        var u = p?.questionUnit;
        if (p == null || u == null || u.isAnswered || currentState != QuestionState.Wait) return;
        var q = u.info;
        if (InExam)
        {
            // A paper's answer is kept unmarked until hand-in, and can be changed until then.
            if (Marking.IsSort(q))
            {
                u.examMark = p.currentSortQuestion != null && p.currentSortQuestion.CheckAnswer() ? 1 : -1;
                u.selectsStr = "";
                mAnswerResultHandler?.Invoke(u.info.id);
            }
            // A task's steps are recorded as they are done; a task left alone stays unanswered and earns nothing.
            else if (Marking.IsTask(q)) RecordExamTask();
            else if (Marking.IsWenDa(q))
            {
                // Nobody checks a spoken answer here: it earns nothing and stays unanswered.
            }
            else
            {
                if (p.NoChose()) return;
                RecordExamPick();
            }
            if (quesitonIndex < loadedQuestions.Count - 1) NextQuestion();
            else ReadQuestion(quesitonIndex);
            return;
        }
        if (Marking.IsWenDa(q))
        {
            ShowReferenceAnswer();
            return;
        }
        if (Marking.IsTask(q))
        {
            if (p.taskView?.panel is not { } task || p.NoChose()) return;
            var sel = p.taskView.answer.ToString();
            if (task.Check(p.taskView.answer)) { SetState(QuestionState.ShowRight); u.Right(sel); }
            else { SetState(QuestionState.ShowWrong); u.Wrong(sel); }
        }
        else if (Marking.IsSort(q))
        {
            var board = p.currentSortQuestion;
            if (board == null) return;
            if (board.CheckAnswer()) { SetState(QuestionState.ShowRight); u.Right(""); }
            else { SetState(QuestionState.ShowWrong); u.Wrong(""); }
            board.ShowResult();
        }
        else
        {
            if (p.NoChose()) return;
            // The state shows first: its feedback plays for a question not marked yet.
            var chosen = p.Chosen();
            bool right = Marking.CheckAnswer(u.info, chosen);
            SetState(right ? QuestionState.ShowRight : QuestionState.ShowWrong);
            QuestionRun.Mark(u, chosen, right);
        }
        mAnswerResultHandler?.Invoke(u.info.id);
        UpdateShowRecord();
        Main?.SaveRecord();
        Behaviour.Answered();
    }

    /// <summary>Shows a question-and-answer question's reference answer and asks the learner to mark themself.</summary>
    void ShowReferenceAnswer()
    {
        selfMarking = true;
        confirmBtn?.node.SetActive(false);
        selfMarkRoot?.SetActive(true);
        judgeQuestion?.wendaAnswerCard?.SetActive(true);
        SetKeyHint(SelfMarkKeys);
    }

    public void ClickSelfRight() => SelfMark(true);
    public void ClickSelfWrong() => SelfMark(false);

    /// <summary>The learner's own verdict on a question-and-answer question, recorded as that answer.</summary>
    public void SelfMark(bool right)
    {
        var u = judgeQuestion?.questionUnit;
        if (!selfMarking || u == null || u.isAnswered || isTest) return;
        selfMarking = false;
        selfMarkRoot?.SetActive(false);
        SetKeyHint(PracticeKeys);
        SetState(right ? QuestionState.ShowRight : QuestionState.ShowWrong);
        if (right) u.Right("1"); else u.Wrong("0");
        mAnswerResultHandler?.Invoke(u.info.id);
        UpdateShowRecord();
        Main?.SaveRecord();
        Behaviour.Answered();
    }

    /// <summary>The end of daily practice: what was answered, right and wrong, and what went to the wrong book.</summary>
    public void ShowDailySummary()
    {
        CancelInvoke(ShowDailySummary);
        if (currentMode != QuestionMode.DailyPractice || !node.activeInHierarchy) return;
        Main?.showConfirm?.Show(DailySummary(loadedQuestions), true, ReturnToXunLianUI, false, "返回首页", "留下回看");
    }

    /// <summary>"每日一练完成 …": answered, right, wrong, and the wrong ones now in the wrong book.</summary>
    public static string DailySummary(IReadOnlyList<QuestionUnit> run)
    {
        int answered = 0, right = 0, wrong = 0, book = 0;
        foreach (var u in run)
        {
            if (!u.isAnswered) continue;
            answered++;
            if (u.isRight) right++;
            else { wrong++; if (u.record.record < 0) book++; }
        }
        string tail = wrong == 0 ? "全部答对，继续保持！" : $"答错的{book}题已收入错题本";
        return $"每日一练完成\n共答{answered}题 · 答对{right}题 · 答错{wrong}题\n{tail}";
    }

    /// <summary>Whether the options chosen on the shown question are its answer.</summary>
    public bool CheckAnswer()
    {
        return judgeQuestion != null && run.IsRight(judgeQuestion.Chosen());
    }

    public bool ContainAnswer(string[] answerstr, int sort) => Marking.ContainAnswer(answerstr, sort);

    /// <summary>Shows a display state: confirm button or result bar, marks, tabs, and the feedback of a fresh answer.</summary>
    public void SetState(QuestionState state)
    {
        srcState = currentState;
        currentState = state;
        var p = judgeQuestion;
        var u = p?.questionUnit;
        SetTabs(state == QuestionState.BeiTi);
        p?.ShowNormal();
        bool answered = state is QuestionState.ShowRight or QuestionState.ShowWrong;
        if (selfMarking)
        {
            selfMarking = false;
            selfMarkRoot?.SetActive(false);
            if (!isTest) SetKeyHint(PracticeKeys);
        }
        RedoBtn?.node.SetActive(answered && !isTest && Behaviour.canRedo);
        UpdateRemoveWrong();
        if (state == QuestionState.Wait || u == null)
        {
            confirmBtn?.node.SetActive(true);
            resultTransfer?.SetActive(false);
            return;
        }
        confirmBtn?.node.SetActive(false);
        resultTransfer?.SetActive(true);
        bool right = state != QuestionState.ShowWrong;
        resultRight?.SetActive(right);
        resultWrong?.SetActive(!right);
        // A review marks an unanswered question wrong; its line says it was not answered, and nothing animates.
        bool unanswered = state == QuestionState.ShowWrong && !u.isAnswered && currentMode == QuestionMode.FuPan;
        if (resultTxt != null) resultTxt.text = unanswered ? Marking.UnansweredLine(u.info) : Marking.ResultLine(u.info, state);
        if (state == QuestionState.BeiTi) { p!.ShowBeiTi(); return; }
        p!.ShowResult();
        if (!u.isAnswered && !unanswered) (right ? rightAnim : wrongAnim)?.Play("Play");
    }

    void SetTabs(bool beiti)
    {
        datiBtn?.node.Find("Chose")?.SetActive(!beiti);
        datiBtn?.node.Find("UnChose")?.SetActive(beiti);
        beitiBtn?.node.Find("Chose")?.SetActive(beiti);
        beitiBtn?.node.Find("UnChose")?.SetActive(!beiti);
    }

    /// <summary>The memorise tab: every question shown opens with its answer until the answer tab is pressed.</summary>
    public void ClickToBeiti()
    {
        if (currentState == QuestionState.BeiTi) return;
        isBeiTiMode = true;
        SetState(QuestionState.BeiTi);
    }

    /// <summary>The answer tab: back to the question's own answer state.</summary>
    public void ClickToDati()
    {
        if (currentState != QuestionState.BeiTi) return;
        isBeiTiMode = false;
        SetState(srcState);
    }

    /// <summary>Answer the shown question again.</summary>
    public void ClickReDo()
    {
        if (currentState is not (QuestionState.ShowRight or QuestionState.ShowWrong)) return;
        if (judgeQuestion?.questionUnit is not { } u) return;
        u.result = 0;
        ReadQuestion(quesitonIndex);
    }

    public void UpdateFaverite()
    {
        var u = judgeQuestion?.questionUnit;
        if (u == null || FaveritImage == null) return;
        FaveritImage.node.SetActive(u.record.starred);
    }

    public void ClickFaverite()
    {
        var u = judgeQuestion?.questionUnit;
        if (u == null) return;
        u.Faverite();
        UpdateFaverite();
        mAnswerResultHandler?.Invoke(u.info.id);
        Main?.SaveRecord();
    }

    public void UpdateShowRecord()
    {
        int right = 0, wrong = 0;
        foreach (var u in loadedQuestions)
        {
            if (u.isRight) right++;
            else if (u.isWrong) wrong++;
        }
        if (RightTxt != null) RightTxt.text = right.ToString();
        if (WrongTxt != null) WrongTxt.text = wrong.ToString();
    }

    public bool IsAllQuestionDo()
    {
        return run.allAnswered;
    }

    public int GetUndoQuestionNum()
    {
        if (InExam) return ExamRun.SheetCounts(loadedQuestions).unanswered;
        return run.unanswered;
    }

    protected override void Update()
    {
        examRun?.Poll();
        UpdateConfirmLook();
        HandleKeys();
    }

    /// <summary>The confirm button reads "choose first" until an answer can be confirmed.</summary>
    void UpdateConfirmLook()
    {
        var p = judgeQuestion;
        var u = p?.questionUnit;
        if (u == null || confirmNormal == null || confirmNochose == null) return;
        bool ready;
        if (Marking.IsSort(u.info)) ready = p!.currentSortQuestion is { } b && !b.NoChose();
        else if (Marking.IsWenDa(u.info)) ready = true;
        // In a paper a task may be passed over: it stays unanswered.
        else if (Marking.IsTask(u.info) && InExam && !u.isAnswered) ready = true;
        else if (!u.isAnswered) ready = !p!.NoChose();
        else return;
        if (confirmNormal.activeSelf != ready) confirmNormal.SetActive(ready);
        if (confirmNochose.activeSelf == ready) confirmNochose.SetActive(!ready);
    }

    bool OverlayOpen(out Action? close)
    {
        close = null;
        if (showImage != null && showImage.node.activeSelf) { close = showImage.Close; return true; }
        if (showParse != null && showParse.node.activeSelf) { close = showParse.Close; return true; }
        if (firstInUI != null && firstInUI.activeSelf) { close = ClickFirstInClose; return true; }
        if (FinishUI != null && FinishUI.activeSelf) return true;
        if (bar != null && bar.show) { close = bar.Hide; return true; }
        return false;
    }

    /// <summary>Back and the quiz keys: letters and digits choose, Enter confirms, arrows move, F/E/S.</summary>
    void HandleKeys()
    {
        // The exam's dialog and results screen, shown over the question, take the keys themselves.
        if (Main == null || !isTop) return;
        var input = world.Input;
        if (input.backPressed || OverlayOpen(out _)) return;
        if (input.GetKey(Key.Control) && input.GetKeyDown(Key.Enter))
        {
            if (JiaoJuanBtn != null && JiaoJuanBtn.node.activeInHierarchy) ClickToJiaoJuan();
            else if (NextPartBtn != null && NextPartBtn.node.activeInHierarchy) ClickTestToNextPart();
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            if (currentState == QuestionState.Wait) ClickConfirm();
            else if (NextBtn != null && NextBtn.node.activeInHierarchy) NextQuestion();
            return;
        }
        // The arrows move where the buttons do, and in an exam's review, where the buttons are hidden but swipes move.
        bool review = isTest && currentMode == QuestionMode.FuPan;
        if (input.GetKeyDown(Key.Right) && (review ? quesitonIndex < loadedQuestions.Count - 1 : NextBtn != null && NextBtn.node.activeInHierarchy)) { NextQuestion(); return; }
        if (input.GetKeyDown(Key.Left) && (review || PreBtn != null && PreBtn.node.activeInHierarchy)) { PerQuestion(); return; }
        if (input.focused != null) return;
        if (TaskKeys(input)) return;
        for (var k = Key.A; k <= Key.Z; k++)
            if (input.GetKeyDown(k)) OnLetterOrDigit((char)('A' + (k - Key.A)));
        for (var k = Key.D1; k <= Key.D9; k++)
            if (input.GetKeyDown(k)) OnLetterOrDigit((char)('1' + (k - Key.D1)));
    }

    /// <summary>The keys of an operation task's step: letters or digits pick an option, Space compresses and B breathes on a beat.</summary>
    bool TaskKeys(EventSystem input)
    {
        var view = judgeQuestion?.taskView;
        if (view?.panel == null || !view.node.activeInHierarchy || currentState != QuestionState.Wait) return false;
        var step = view.panel.steps[view.stepIndex];
        if (step.kind == TaskStepKind.Beat)
        {
            if (input.GetKeyDown(Key.Space)) view.Compress();
            if (input.GetKeyDown(Key.B)) view.Breathe();
            return true;
        }
        if (step.kind is TaskStepKind.Choose or TaskStepKind.Order)
            for (int i = 0; i < step.options.Count && i < 9; i++)
                if (input.GetKeyDown(Key.A + i) || input.GetKeyDown(Key.D1 + i)) { view.Press(i); return true; }
        return false;
    }

    void OnLetterOrDigit(char up)
    {
        var p = judgeQuestion;
        if (p == null) return;
        int options = p.selectsList.Count;
        int index = up >= 'A' && up <= 'Z' ? up - 'A' : up >= '1' && up <= '9' ? up - '1' : -1;
        // A letter names an option while the question has that many; E, F and S are commands otherwise.
        if (index >= 0 && index < options && (up < 'A' || up > 'Z' || index < Math.Min(options, 4) || up is not ('E' or 'F' or 'S')))
        {
            if (currentState == QuestionState.Wait) p.ClickThis(p.selectsList[index]);
            return;
        }
        switch (up)
        {
            case 'F': if (FaveriteBtn != null && FaveriteBtn.node.activeInHierarchy) ClickFaverite(); break;
            case 'E': if (ParseBtn != null && ParseBtn.node.activeInHierarchy) ClickParse(); break;
            case 'S': if (bar != null && bar.barBtn != null && bar.barBtn.interactable) bar.Show(); break;
            case 'R': if (RedoBtn != null && RedoBtn.node.activeInHierarchy) ClickReDo(); break;
            case 'Y': if (selfMarking) SelfMark(true); break;
            case 'N': if (selfMarking) SelfMark(false); break;
            case 'M': ToggleFlag(); break;
        }
    }

    /// <summary>Back: a viewer, the sheet or the first-use help closes first; then the run is left.</summary>
    public override void OnBack()
    {
        if (OverlayOpen(out var close)) close?.Invoke();
        else ClickReturnMainPage();
    }
}
