using Engine;

namespace ElecExam;

// The mock exam on the question screen: parts in order under the clock, hand-in, results, giving up, review.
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
    void ShowFlag()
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

    /// <summary>Opens the result record, resets the parts and reads the first (a broken paper does not start).</summary>
    public void StartTest()
    {
        var main = Main;
        var product = currentMode == QuestionMode.TestYingHui ? Bank.YingHui : Bank.YingZhi;
        string name = ExamName(product);
        var problems = ExamRun.Problems(ExamList, Available, name);
        if (problems.Count > 0)
        {
            world.Log.Error("exam paper cannot start: " + string.Join("; ", problems));
            isTest = false;
            main?.EnterUI((int)MainManager.UI.MainPage);
            _ = main?.showConfirm?.Tell("试卷配置有误，暂时无法开始考试：\n" + problems[0]);
            return;
        }
        teststart = true;
        testTimedOut = false;
        ReleaseTestDelegate();
        examRun = new ExamRun(ExamList, product, hegeScore, () => world.Time.time);
        examRun.Ticked += UpdateTestInfo;
        examRun.TimedOut += TestTimeOut;
        examRun.Finished += OnExamFinished;
        currentTestPart = examRun.Start(Now());
        currentTestInfo = new TestInfo { productType = (int)product, starttimestr = DateText.Format(examRun.startedAt), forecast = main?.ForecastToStore((int)product) };
        testpartIndex = 0;
        if (currentTestPart != null) ReadPart(currentTestPart);
    }

    /// <summary>How many questions a sub-part can draw from.</summary>
    int Available(SubPart s) => Source(s).Count;

    /// <summary>The questions a sub-part draws from; multiple-answer questions never enter the single-choice block.</summary>
    List<QuestionUnit> Source(SubPart s)
    {
        var main = Main;
        var list = new List<QuestionUnit>();
        if (main == null) return list;
        switch (s.contentType)
        {
            case PartContentType.Judge:
                return main.questionUnitDic.Values.Where(u => u.info.questionType == (int)MainManager.QuestionType.Judge).ToList();
            case PartContentType.Select:
                return main.GetQuestionUnitBySingleType((int)MainManager.QuestionType.Select, (int)QuestionUnit.SelectMode.Single);
            case >= PartContentType.CaiLiao and <= PartContentType.MieHuoQICai:
                return main.GetQuestionInfoByContentType((int)MainManager.QuestionType.Roconginze, (int)s.contentType).Where(u => !Marking.IsTask(u.info)).ToList();
            case PartContentType.YiBiaoCaoZuo:
                return Tasks(MainManager.QuestionType.Roconginze, (int)PartContentType.YiBiao);
            case PartContentType.BiaoShiBuZhi:
                return Tasks(MainManager.QuestionType.Roconginze, (int)PartContentType.BiaoShi);
            case PartContentType.YingJiChuZhi:
                return Tasks(MainManager.QuestionType.JiKao, -1);
            case PartContentType.JiKao:
                return main.questionUnitDic.Values.Where(u => u.info.questionType == (int)MainManager.QuestionType.JiKao && !Marking.IsTask(u.info)).ToList();
            case PartContentType.FindSingle:
                return main.GetQuestionUnitBySingleType((int)MainManager.QuestionType.Find, (int)QuestionUnit.SelectMode.Single);
            case PartContentType.FIndMulity:
                return main.GetQuestionUnitBySingleType((int)MainManager.QuestionType.Find, (int)QuestionUnit.SelectMode.Multi);
        }
        return list;
    }

    /// <summary>The operation tasks of a kind (and content category, −1 any) whose task file loaded.</summary>
    List<QuestionUnit> Tasks(MainManager.QuestionType kind, int content)
    {
        var loaded = judgeQuestion?.tasks;
        return Main!.questionUnitDic.Values
            .Where(u => u.info.questionType == (int)kind && Marking.IsTask(u.info) && (content < 0 || u.info.contentType == content)
                && loaded != null && loaded.ContainsKey(u.info.id))
            .ToList();
    }

    /// <summary>Draws the part's questions sub-part by sub-part and shows the first; a board part goes to the board.</summary>
    public void ReadPart(TestPart part)
    {
        part.Reset();
        loadedQuestions.Clear();
        jiaoJuan?.Close();
        if (partNameTxt != null) partNameTxt.text = PartName(part);
        if (part.partType == TestPartType.YingHuiBase)
        {
            bool entered = false;
            if (part.subPart.Count > 0 && part.subPart[0].contentType == PartContentType.ShiCao) EnterKaoBanPart(part, ref entered);
            if (!entered)
            {
                world.Log.Warning("exam board part: no wiring board to enter; the part is scored as not answered");
                StartTestPart();
                jiaoJuan?.Show(JiaoJuan.Type.KaoBan);
            }
            return;
        }
        DrawPart(part, loadedQuestions);
        quesitonIndex = 0;
        ReadQuestion(0);
        bar?.Init(this);
        UpdateShowRecord();
        StartTestPart();
    }

    /// <summary>Appends a question part's paper: each sub-part's count drawn from its source, in sub-part order.</summary>
    public void DrawPart(TestPart part, List<QuestionUnit> into)
    {
        foreach (var s in part.subPart)
            if (ExamRun.Fits(part.partType, s.contentType))
            {
                // A block that takes its whole source keeps library order (CPR before the fire, as they are listed).
                var source = Source(s);
                AddQuestionList(into, s.quesitonNum >= source.Count ? source : GetUnitsFormDic(source, s.quesitonNum), s);
            }
    }

    public void AddQuestionList(List<QuestionUnit> loaded, List<QuestionUnit> list, SubPart subpart)
    {
        foreach (var u in list)
        {
            u.testSubPart = subpart;
            u.ReSet();
            loaded.Add(u);
        }
    }

    /// <summary>Shows the clock and the part's button, and starts the part's clock.</summary>
    public void StartTestPart()
    {
        if (currentTestPart == null) return;
        resultTransfer?.SetActive(false);
        beitiBtnsUI?.SetActive(false);
        testTimeShow?.SetActive(true);
        clockPill?.SetActive(true);
        bool last = IsLastPart();
        JiaoJuanBtn?.node.SetActive(last);
        NextPartBtn?.node.SetActive(!last);
        SetKeyHint(last ? ExamKeys : ExamPartKeys);
        examRun?.StartClock();
        UpdateTestInfo(currentTestPart.Minutes() * 60);
    }

    public bool IsLastPart() => currentTestPart != null && examRun != null && examRun.IsLastPart;

    /// <summary>Leaves the current part (the dialog's next-part and hand-in operations): scored, and the next read.</summary>
    public void NextPart()
    {
        if (examRun == null) return;
        jiaoJuan?.Close();
        var next = examRun.Leave(loadedQuestions, 0);
        flagBtn?.node.SetActive(false);
        testpartIndex = examRun.partIndex;
        currentTestPart = next;
        if (next != null) ReadPart(next);
    }

    void OnExamFinished(ExamResult result)
    {
        currentTestPart = null;
        testpartIndex = examRun?.partIndex ?? 0;
        TestEnd();
    }

    public void TestEnd()
    {
        ReleaseTestDelegate();
        testTimeShow?.SetActive(false);
        JiaoJuanBtn?.node.SetActive(false);
        NextPartBtn?.node.SetActive(false);
        testResultUI?.Init(this);
    }

    /// <summary>The clock's tick: the time left as m:ss, in the warning colour in the last minutes.</summary>
    public void UpdateTestInfo(float showlefttime)
    {
        if (testTimeTxt == null) return;
        testTimeTxt.text = ExamRun.TimeText(showlefttime);
        testTimeTxt.color = showlefttime <= warnSeconds ? clockWarn : clockNormal;
    }

    /// <summary>The clock ran out: the last part is handed in at once; an earlier part waits behind its notice.</summary>
    public void TestTimeOut()
    {
        if (currentTestPart == null || currentTestPart.partType == TestPartType.YingHuiBase) return;
        if (IsLastPart())
        {
            testTimedOut = true;
            NextPart();
        }
        else jiaoJuan?.Show(JiaoJuan.Type.PartTimeOut);
    }

    public void ReleaseTestDelegate()
    {
        if (examRun == null) return;
        examRun.Ticked -= UpdateTestInfo;
        examRun.TimedOut -= TestTimeOut;
        examRun.Finished -= OnExamFinished;
    }

    /// <summary>Abandons the exam: no history entry; answers already given keep their effect on the record.</summary>
    public void GiveUpTest()
    {
        ReleaseTestDelegate();
        examRun?.Abandon();
        jiaoJuan?.Close();
        ExamRun.MarkAnswers(loadedQuestions);
        flagBtn?.node.SetActive(false);
        teststart = false;
        isTest = false;
        testpartIndex = 0;
        currentTestPart = null;
        currentTestInfo = null;
        loadedQuestions.Clear();
        Main?.SaveRecord();
        Main?.EnterUI((int)MainManager.UI.MainPage);
    }

    /// <summary>Closes the result record with the total and adds it to the history, once.</summary>
    public void SetTestInfo(float sumscore)
    {
        var info = currentTestInfo;
        if (info == null || examRun == null) return;
        info.endtimestr = DateText.Format(examRun.EndedAt());
        info.score = sumscore;
        Main?.AddTestInfo(info);
        currentTestInfo = null;
    }

    /// <summary>Back from a review: the results screen again.</summary>
    public void ShowTestResult()
    {
        if (examRun != null) currentMode = ExamMode(examRun.productType);
        if (modeTitleTxt != null) modeTitleTxt.text = ExamName(currentMode == QuestionMode.TestYingHui ? Bank.YingHui : Bank.YingZhi);
        testResultUI?.Show();
    }

    /// <summary>The next-part button: asks before the part is left.</summary>
    public void ClickTestToNextPart()
    {
        if (currentTestPart != null && !IsLastPart()) jiaoJuan?.Show(JiaoJuan.Type.NextMode);
    }

    /// <summary>The hand-in button: asks before the paper is handed in.</summary>
    public void ClickToJiaoJuan()
    {
        if (isTest && currentTestPart != null) jiaoJuan?.Show(JiaoJuan.Type.JiaoJuan);
    }

    /// <summary>Reviews one result row: its questions with the answers given, or the board again.</summary>
    public void FuPan(ResultUnit unit)
    {
        currentMode = QuestionMode.FuPan;
        fupanResultUnit = unit;
        if (!FuPanInit()) { ShowTestResult(); return; }
        testResultUI?.node.SetActive(false);
    }

    /// <summary>Loads the row's questions for review; false when there is nothing to show.</summary>
    public bool FuPanInit()
    {
        var p = fupanResultUnit?.belongpart;
        if (p == null) return false;
        if (p.partType == TestPartType.YingHuiBase)
        {
            bool shown = false;
            ReviewKaoBanPart(p, ref shown);
            return shown;
        }
        loadedQuestions.Clear();
        foreach (var u in p.recordQuestionlist)
        {
            if (p.partType == TestPartType.YingZhi)
            {
                var kind = fupanResultUnit!.contentType;
                if (kind == PartContentType.Judge && u.info.questionType != (int)MainManager.QuestionType.Judge) continue;
                if (kind == PartContentType.Select && u.info.questionType != (int)MainManager.QuestionType.Select) continue;
                if (kind is not (PartContentType.Judge or PartContentType.Select)) continue;
            }
            loadedQuestions.Add(u);
        }
        if (loadedQuestions.Count == 0) return false;
        if (modeTitleTxt != null) modeTitleTxt.text = "答题回顾";
        if (partNameTxt != null) partNameTxt.text = fupanResultUnit!.Caption();
        quesitonIndex = 0;
        ReadQuestion(0);
        bar?.Init(this);
        UpdateShowRecord();
        JiaoJuanBtn?.node.SetActive(false);
        NextPartBtn?.node.SetActive(false);
        testTimeShow?.SetActive(true);
        clockPill?.SetActive(false);
        beitiBtnsUI?.SetActive(false);
        SetKeyHint(ReviewKeys);
        return true;
    }

    /// <summary>The name of a bank's mock exam.</summary>
    public static string ExamName(Bank bank) => bank == Bank.YingHui ? "应会模拟考试" : "应知模拟考试";

    /// <summary>The question mode of a bank's mock exam.</summary>
    public static QuestionMode ExamMode(Bank bank) => bank == Bank.YingHui ? QuestionMode.TestYingHui : QuestionMode.TestYingZhi;

    /// <summary>A short name of a part for the header.</summary>
    public static string PartName(TestPart part) => PartName(part.partType);

    public static string PartName(TestPartType type) => type switch
    {
        TestPartType.YingZhi => "理论考试",
        TestPartType.YingHuiRecognize => "科目一 安全用具使用",
        TestPartType.YingHuiBase => "科目二 安全操作技术",
        TestPartType.YingHuiFind => "科目三 作业现场安全隐患排除",
        TestPartType.YingHuiChuDianMiehuo => "科目四 作业现场应急处置",
        _ => "",
    };

    /// <summary>The ID of a usable exam-task board drawn at random; empty when there is none.</summary>
    public string GetShiCaoIDs()
    {
        var boards = Main?.kaoBanList.Where(k => k.perfab != null && k.faults.Count == 0 && k.exam).ToList() ?? new List<KaoBanInfo>();
        return boards.Count == 0 ? "" : boards[world.Random.Range(0, boards.Count)].ID;
    }

    /// <summary>Hands a board part to a freshly drawn board in exam mode; false when there is no usable board.</summary>
    void EnterKaoBanPart(TestPart part, ref bool entered)
    {
        var main = Main;
        string id = GetShiCaoIDs();
        part.loadedShiCaoID = id;
        if (main == null || id.Length == 0) return;
        // The board's own exam time runs the part's clock.
        part.boardMinutes = main.GetKaoBan(id)?.examMinutes ?? 0;
        entered = true;
        main.EnterKaoBan(id, BoardMode.Test, true, part, examRun);
        StartTestPart();
    }

    /// <summary>Shows the board of a finished board part again, in its own review.</summary>
    void ReviewKaoBanPart(TestPart part, ref bool shown)
    {
        var main = Main;
        if (main == null || part.loadedShiCaoID.Length == 0 || main.GetKaoBan(part.loadedShiCaoID) == null) return;
        shown = true;
        main.EnterKaoBan(part.loadedShiCaoID, BoardMode.Test, false, null);
    }
}
