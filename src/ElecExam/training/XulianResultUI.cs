using Engine;

namespace ElecExam;

/// <summary>
/// The results of a training day: right, wrong and unanswered counts, the score with its comment, the day row,
/// one row per question kind with its review, and the ways on to other practice.
/// </summary>
public sealed class XulianResultUI : BackTarget
{
    public DayList? daylist;
    public QuestionUI? belongui;
    /// <summary>Colours of the rate rings by band.</summary>
    public Color redcycle = Theme.Danger, bluecycle = Theme.Primary, greencycle = Theme.Success;
    public const float lowvalue = 40, highvalue = 70;
    public Text? rightNumTxt, wromgNumTxt, lackNumTxt, sumScoreTxt;
    public Node? pingyuDI, pingyuZhong, pingyuGao;
    public ResultUnit? judgeUnit, selectUnit, recongizeUnit, jijiuUnit, findUnit;
    public Button? returnBtn;
    /// <summary>The ways on: free learning, daily practice, wrong questions, favourites.</summary>
    public Button? freeBtn, dailyBtn, wrongBtn, faveriteBtn;
    /// <summary>Optional: the score ring.</summary>
    public Image? scoreRing;

    public int score;

    MainManager? Main => belongui?.belongMain;

    // Bound on first activation, so the buttons work from the very frame the screen first shows.
    protected override void Awake()
    {
        returnBtn?.onClick.AddPersistentListener(ClickReturnMainpage);
        freeBtn?.onClick.AddPersistentListener(GoToFree);
        dailyBtn?.onClick.AddPersistentListener(GotoDaily);
        wrongBtn?.onClick.AddPersistentListener(GotoWrongQuestions);
        faveriteBtn?.onClick.AddPersistentListener(GotoFaverrite);
        foreach (var row in Rows())
            if (row.fupanBtn != null)
            {
                var r = row;
                row.fupanBtn.onClick.AddPersistentListener(() => FuPan(r));
            }
    }

    IEnumerable<ResultUnit> Rows()
    {
        foreach (var r in new[] { judgeUnit, selectUnit, findUnit, recongizeUnit, jijiuUnit })
            if (r != null) yield return r;
    }

    /// <summary>Fills and shows the screen for the day's run of <paramref name="ui"/>.</summary>
    public void Init(QuestionUI ui)
    {
        node.SetActive(true);
        belongui = ui;
        var record = Main?.record;
        if (record != null) daylist?.Init(record, Main!.Today());
        var list = ui.training.dayQuestions.Count > 0 ? ui.training.dayQuestions : ui.loadedQuestions;
        var s = Summary.Of(list);
        score = s.score;
        if (rightNumTxt != null) rightNumTxt.text = s.right.ToString();
        if (wromgNumTxt != null) wromgNumTxt.text = s.wrong.ToString();
        if (lackNumTxt != null) lackNumTxt.text = s.lack.ToString();
        if (sumScoreTxt != null) sumScoreTxt.text = s.score.ToString();
        if (scoreRing != null)
        {
            scoreRing.fillAmount = s.score / 100f;
            scoreRing.color = s.score <= lowvalue ? redcycle : s.score >= highvalue ? greencycle : bluecycle;
        }
        pingyuDI?.SetActive(false);
        pingyuZhong?.SetActive(false);
        pingyuGao?.SetActive(false);
        (s.score <= lowvalue ? pingyuDI : s.score >= highvalue ? pingyuGao : pingyuZhong)?.SetActive(true);
        Fill(judgeUnit, s.byKind[(int)MainManager.QuestionType.Judge]);
        Fill(selectUnit, s.byKind[(int)MainManager.QuestionType.Select]);
        Fill(findUnit, s.byKind[(int)MainManager.QuestionType.Find]);
        Fill(recongizeUnit, s.byKind[(int)MainManager.QuestionType.Roconginze]);
        Fill(jijiuUnit, s.byKind[(int)MainManager.QuestionType.JiKao]);
        // The rows' dividers run between rows, none under the last one shown.
        var shown = Rows().Where(r => r.node.activeSelf).ToList();
        foreach (var r in shown) r.node.Find("Line")?.SetActive(r != shown[^1]);
    }

    void Fill(ResultUnit? row, List<QuestionUnit> list)
    {
        if (row == null) return;
        row.node.SetActive(list.Count > 0);
        if (list.Count > 0) row.XunLianInit(redcycle, bluecycle, greencycle, list);
    }

    /// <summary>Counts of a day's run: right, wrong, unanswered, the score (rounded down) and the questions per kind.</summary>
    public readonly record struct Summary(int total, int right, int wrong, int lack, int score, List<QuestionUnit>[] byKind)
    {
        public static Summary Of(IReadOnlyList<QuestionUnit> list)
        {
            var byKind = new List<QuestionUnit>[6];
            for (int k = 0; k < byKind.Length; k++) byKind[k] = new List<QuestionUnit>();
            int right = 0, wrong = 0;
            foreach (var u in list)
            {
                if (u.isRight) right++;
                else if (u.isWrong) wrong++;
                int kind = u.info.questionType;
                if (kind >= 0 && kind < byKind.Length && kind != (int)MainManager.QuestionType.WenDa) byKind[kind].Add(u);
            }
            // An empty day scores 0 rather than dividing by nothing.
            int score = list.Count > 0 ? (int)MathF.Floor((float)right / list.Count * 100f) : 0;
            return new Summary(list.Count, right, wrong, list.Count - right - wrong, score, byKind);
        }
    }

    public void ClickReturnMainpage()
    {
        node.SetActive(false);
        var main = Main;
        if (belongui != null)
        {
            belongui.teststart = false;
            belongui.isTest = false;
            belongui.training.dayQuestions.Clear();
        }
        main?.EnterUI((int)MainManager.UI.MainPage);
        if (main?.GetUI((int)MainManager.UI.MainPage) is MainPage page) page.ShowUI((int)MainPage.PageType.XunLian);
    }

    MainPage? Page => Main?.GetUI((int)MainManager.UI.MainPage) as MainPage;

    public void GoToFree()
    {
        ClickReturnMainpage();
        var page = Page;
        if (page == null) return;
        page.ShowUI((int)MainPage.PageType.MainPage);
        page.EnterFreePracticMode();
    }

    public void GotoDaily() => Goto(QuestionMode.DailyPractice);
    public void GotoWrongQuestions() => Goto(QuestionMode.Wrong);
    public void GotoFaverrite() => Goto(QuestionMode.Faverite);

    void Goto(QuestionMode mode)
    {
        ClickReturnMainpage();
        var main = Main;
        if (main == null) return;
        if (mode == QuestionMode.Wrong && main.GetWrongQuestionNum() <= 0) { main.ShowErro("暂无错题"); return; }
        if (mode == QuestionMode.Faverite && main.GetFaveritQuestionNum() <= 0) { main.ShowErro("暂无收藏的题目"); return; }
        main.SetQuestionMode((int)mode);
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }

    public void FuPan(ResultUnit unit)
    {
        if (unit.questionList.Count == 0) return;
        node.SetActive(false);
        belongui?.training.Review(unit);
    }

    // Tab, Shift+Tab and Enter reach the buttons through the app's keyboard focus; Escape is Back.
    public override void OnBack() => ClickReturnMainpage();
}
