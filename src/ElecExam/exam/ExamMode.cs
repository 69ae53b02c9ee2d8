using Engine;

namespace ElecExam;

/// <summary>
/// A mock exam on its question screen: the paper started, drawn and read part by part under the run's clock
/// (<see cref="ExamRun"/>), handed in, recorded or given up, and the review of its result rows (mode FuPan in an
/// exam). The screen keeps the exam's nodes and its answer recording; once the exam is left (given up, or its results
/// closed) the mode stays an exam's and the screen has no run.
/// </summary>
public sealed class ExamMode : RunMode
{
    public ExamMode(QuestionUI screen) : base(screen) { }

    /// <summary>A review returns to the results; else the next part is read, or the paper started.</summary>
    public override bool Enter()
    {
        if (!screen.isTest) return false;
        if (screen.currentMode == QuestionMode.FuPan)
        {
            ShowResults();
            return true;
        }
        screen.testResultUI?.node.SetActive(false);
        if (screen.teststart) NextPart();
        else Start();
        return true;
    }

    /// <summary>An exam draws its questions part by part (<see cref="ReadPart"/>).</summary>
    public override void Load(MainManager main) { }

    /// <summary>Back: a review returns to the results; a part asks before the paper is left.</summary>
    public override void Back()
    {
        if (!screen.isTest) base.Back();
        else if (screen.currentMode == QuestionMode.FuPan) ShowResults();
        else if (screen.currentTestPart != null) screen.jiaoJuan?.Show(JiaoJuan.Type.ReturnMode);
    }

    /// <summary>Opens the result record, resets the parts and reads the first (a broken paper does not start).</summary>
    public void Start()
    {
        var s = screen;
        var main = s.Main;
        var product = s.currentMode == QuestionMode.TestYingHui ? Bank.YingHui : Bank.YingZhi;
        var problems = ExamRun.Problems(s.ExamList, Available, Name(product));
        if (problems.Count > 0)
        {
            s.world.Log.Error("exam paper cannot start: " + string.Join("; ", problems));
            s.isTest = false;
            main?.EnterUI((int)MainManager.UI.MainPage);
            _ = main?.showConfirm?.Tell("试卷配置有误，暂时无法开始考试：\n" + problems[0]);
            return;
        }
        s.teststart = true;
        s.testTimedOut = false;
        Release();
        var world = s.world;
        var run = new ExamRun(s.ExamList, product, s.hegeScore, () => world.Time.time);
        s.examRun = run;
        run.Ticked += ShowTime;
        run.TimedOut += TimeOut;
        run.Finished += Finished;
        s.currentTestPart = run.Start(s.Now());
        s.currentTestInfo = new TestInfo { productType = (int)product, starttimestr = DateText.Format(run.startedAt), forecast = main?.ForecastToStore((int)product) };
        s.testpartIndex = 0;
        if (s.currentTestPart != null) ReadPart(s.currentTestPart);
    }

    /// <summary>How many questions a sub-part can draw from.</summary>
    int Available(SubPart s) => Source(s).Count;

    /// <summary>The questions a sub-part draws from; multiple-answer questions never enter the single-choice block.</summary>
    List<QuestionUnit> Source(SubPart s)
    {
        var main = screen.Main;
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
                return Tasks(main, MainManager.QuestionType.Roconginze, (int)PartContentType.YiBiao);
            case PartContentType.BiaoShiBuZhi:
                return Tasks(main, MainManager.QuestionType.Roconginze, (int)PartContentType.BiaoShi);
            case PartContentType.YingJiChuZhi:
                return Tasks(main, MainManager.QuestionType.JiKao, -1);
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
    List<QuestionUnit> Tasks(MainManager main, MainManager.QuestionType kind, int content)
    {
        var loaded = screen.judgeQuestion?.tasks;
        return main.questionUnitDic.Values
            .Where(u => u.info.questionType == (int)kind && Marking.IsTask(u.info) && (content < 0 || u.info.contentType == content)
                && loaded != null && loaded.ContainsKey(u.info.id))
            .ToList();
    }

    /// <summary>Draws the part's questions sub-part by sub-part and shows the first; a board part goes to the board.</summary>
    public void ReadPart(TestPart part)
    {
        var s = screen;
        part.Reset();
        s.loadedQuestions.Clear();
        s.jiaoJuan?.Close();
        if (s.partNameTxt != null) s.partNameTxt.text = PartName(part);
        if (part.partType == TestPartType.YingHuiBase)
        {
            bool entered = part.subPart.Count > 0 && part.subPart[0].contentType == PartContentType.ShiCao && EnterBoard(part);
            if (!entered)
            {
                s.world.Log.Warning("exam board part: no wiring board to enter; the part is scored as not answered");
                StartPart();
                s.jiaoJuan?.Show(JiaoJuan.Type.KaoBan);
            }
            return;
        }
        DrawPart(part, s.loadedQuestions);
        s.quesitonIndex = 0;
        s.ReadQuestion(0);
        s.bar?.Init(s);
        s.UpdateShowRecord();
        StartPart();
    }

    /// <summary>Appends a question part's paper: each sub-part's count drawn from its source, in sub-part order.</summary>
    public void DrawPart(TestPart part, List<QuestionUnit> into)
    {
        foreach (var sub in part.subPart)
            if (ExamRun.Fits(part.partType, sub.contentType))
            {
                // A block that takes its whole source keeps library order (CPR before the fire, as they are listed).
                var source = Source(sub);
                foreach (var u in sub.quesitonNum >= source.Count ? source : screen.GetUnitsFormDic(source, sub.quesitonNum))
                {
                    u.testSubPart = sub;
                    u.ReSet();
                    into.Add(u);
                }
            }
    }

    /// <summary>Shows the clock and the part's button, and starts the part's clock.</summary>
    void StartPart()
    {
        var s = screen;
        if (s.currentTestPart == null) return;
        s.resultTransfer?.SetActive(false);
        s.beitiBtnsUI?.SetActive(false);
        s.testTimeShow?.SetActive(true);
        s.clockPill?.SetActive(true);
        bool last = IsLastPart();
        s.JiaoJuanBtn?.node.SetActive(last);
        s.NextPartBtn?.node.SetActive(!last);
        s.SetKeyHint(last ? QuestionUI.ExamKeys : QuestionUI.ExamPartKeys);
        s.examRun?.StartClock();
        ShowTime(s.currentTestPart.Minutes() * 60);
    }

    public bool IsLastPart() => screen.currentTestPart != null && screen.examRun is { IsLastPart: true };

    /// <summary>Leaves the current part (the dialog's next-part and hand-in operations): scored, and the next read.</summary>
    public void NextPart()
    {
        var s = screen;
        if (s.examRun == null) return;
        s.jiaoJuan?.Close();
        var next = s.examRun.Leave(s.loadedQuestions, 0);
        s.flagBtn?.node.SetActive(false);
        s.testpartIndex = s.examRun.partIndex;
        s.currentTestPart = next;
        if (next != null) ReadPart(next);
    }

    /// <summary>The last part was left: the results, recorded once.</summary>
    void Finished(ExamResult result)
    {
        var s = screen;
        s.currentTestPart = null;
        s.testpartIndex = s.examRun?.partIndex ?? 0;
        Release();
        s.testTimeShow?.SetActive(false);
        s.JiaoJuanBtn?.node.SetActive(false);
        s.NextPartBtn?.node.SetActive(false);
        s.testResultUI?.Init(s);
    }

    /// <summary>The clock's tick: the time left as m:ss, in the warning colour in the last minutes.</summary>
    void ShowTime(float left)
    {
        var s = screen;
        if (s.testTimeTxt == null) return;
        s.testTimeTxt.text = ExamRun.TimeText(left);
        s.testTimeTxt.color = left <= s.warnSeconds ? s.clockWarn : s.clockNormal;
    }

    /// <summary>The clock ran out: the last part is handed in at once; an earlier part waits behind its notice.</summary>
    void TimeOut()
    {
        var part = screen.currentTestPart;
        if (part == null || part.partType == TestPartType.YingHuiBase) return;
        if (IsLastPart())
        {
            screen.testTimedOut = true;
            NextPart();
        }
        else screen.jiaoJuan?.Show(JiaoJuan.Type.PartTimeOut);
    }

    /// <summary>Stops hearing the run's clock and end.</summary>
    void Release()
    {
        var run = screen.examRun;
        if (run == null) return;
        run.Ticked -= ShowTime;
        run.TimedOut -= TimeOut;
        run.Finished -= Finished;
    }

    /// <summary>Abandons the exam: no history entry; answers already given keep their effect on the record.</summary>
    public void GiveUp()
    {
        var s = screen;
        Release();
        s.examRun?.Abandon();
        s.jiaoJuan?.Close();
        ExamRun.MarkAnswers(s.loadedQuestions);
        s.flagBtn?.node.SetActive(false);
        s.teststart = false;
        s.isTest = false;
        s.testpartIndex = 0;
        s.currentTestPart = null;
        s.currentTestInfo = null;
        s.loadedQuestions.Clear();
        s.Main?.SaveRecord();
        s.Main?.EnterUI((int)MainManager.UI.MainPage);
    }

    /// <summary>Closes the result record with the total and adds it to the history, once.</summary>
    public void Record(float total)
    {
        var info = screen.currentTestInfo;
        if (info == null || screen.examRun == null) return;
        info.endtimestr = DateText.Format(screen.examRun.EndedAt());
        info.score = total;
        screen.Main?.AddTestInfo(info);
        screen.currentTestInfo = null;
    }

    /// <summary>Back from a review: the results screen again.</summary>
    public void ShowResults()
    {
        var s = screen;
        if (s.examRun != null) s.currentMode = QuestionModeOf(s.examRun.productType);
        if (s.modeTitleTxt != null) s.modeTitleTxt.text = Name(s.currentMode == QuestionMode.TestYingHui ? Bank.YingHui : Bank.YingZhi);
        s.testResultUI?.Show();
    }

    /// <summary>The next-part button: asks before the part is left.</summary>
    public void AskNextPart()
    {
        if (screen.currentTestPart != null && !IsLastPart()) screen.jiaoJuan?.Show(JiaoJuan.Type.NextMode);
    }

    /// <summary>The hand-in button: asks before the paper is handed in.</summary>
    public void AskHandIn()
    {
        if (screen.isTest && screen.currentTestPart != null) screen.jiaoJuan?.Show(JiaoJuan.Type.JiaoJuan);
    }

    /// <summary>Reviews one result row: its questions with the answers given, or the board again.</summary>
    public void Review(ResultUnit unit)
    {
        screen.currentMode = QuestionMode.FuPan;
        screen.fupanResultUnit = unit;
        if (!ShowReview(unit)) { ShowResults(); return; }
        screen.testResultUI?.node.SetActive(false);
    }

    /// <summary>Loads the row's questions for review; false when there is nothing to show.</summary>
    bool ShowReview(ResultUnit row)
    {
        var s = screen;
        var p = row.belongpart;
        if (p == null) return false;
        if (p.partType == TestPartType.YingHuiBase) return ReviewBoard(p);
        s.loadedQuestions.Clear();
        foreach (var u in p.recordQuestionlist)
        {
            if (p.partType == TestPartType.YingZhi)
            {
                var kind = row.contentType;
                if (kind == PartContentType.Judge && u.info.questionType != (int)MainManager.QuestionType.Judge) continue;
                if (kind == PartContentType.Select && u.info.questionType != (int)MainManager.QuestionType.Select) continue;
                if (kind is not (PartContentType.Judge or PartContentType.Select)) continue;
            }
            s.loadedQuestions.Add(u);
        }
        if (s.loadedQuestions.Count == 0) return false;
        if (s.modeTitleTxt != null) s.modeTitleTxt.text = "答题回顾";
        if (s.partNameTxt != null) s.partNameTxt.text = row.Caption();
        s.quesitonIndex = 0;
        s.ReadQuestion(0);
        s.bar?.Init(s);
        s.UpdateShowRecord();
        s.JiaoJuanBtn?.node.SetActive(false);
        s.NextPartBtn?.node.SetActive(false);
        s.testTimeShow?.SetActive(true);
        s.clockPill?.SetActive(false);
        s.beitiBtnsUI?.SetActive(false);
        s.SetKeyHint(QuestionUI.ReviewKeys);
        return true;
    }

    /// <summary>The name of a bank's mock exam.</summary>
    public static string Name(Bank bank) => bank == Bank.YingHui ? "应会模拟考试" : "应知模拟考试";

    /// <summary>The question mode of a bank's mock exam.</summary>
    public static QuestionMode QuestionModeOf(Bank bank) => bank == Bank.YingHui ? QuestionMode.TestYingHui : QuestionMode.TestYingZhi;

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
        var boards = screen.Main?.kaoBanList.Where(k => k.perfab != null && k.faults.Count == 0 && k.exam).ToList() ?? new List<KaoBanInfo>();
        return boards.Count == 0 ? "" : boards[screen.world.Random.Range(0, boards.Count)].ID;
    }

    /// <summary>Hands a board part to a freshly drawn board in exam mode; false when there is no usable board.</summary>
    bool EnterBoard(TestPart part)
    {
        var main = screen.Main;
        string id = GetShiCaoIDs();
        part.loadedShiCaoID = id;
        if (main == null || id.Length == 0) return false;
        // The board's own exam time runs the part's clock.
        part.boardMinutes = main.GetKaoBan(id)?.examMinutes ?? 0;
        main.EnterKaoBan(id, BoardMode.Test, true, part, screen.examRun);
        StartPart();
        return true;
    }

    /// <summary>Shows the board of a finished board part again, in its own review; false when it is gone.</summary>
    bool ReviewBoard(TestPart part)
    {
        var main = screen.Main;
        if (main == null || part.loadedShiCaoID.Length == 0 || main.GetKaoBan(part.loadedShiCaoID) == null) return false;
        main.EnterKaoBan(part.loadedShiCaoID, BoardMode.Test, false, null);
        return true;
    }
}
