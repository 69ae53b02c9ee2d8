using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The answer sheet: a panel that slides up from the bottom with one numbered cell per question of the run and
/// a summary of the run's answer streaks. Cells are recycled: only the rows in view exist, so a bank of a
/// thousand questions opens and scrolls as fast as a short run.
/// </summary>
public sealed class Bar : Behaviour
{
    public QuestionUI? belongUI;
    public bool show;
    public float hide_y = 100, show_y = 1000;
    public Prefab? cycleUnitPerfab;
    public Node? cycleRoot;
    public Node? rect;
    public float time;
    public float moveTime = 0.5f;
    public Button? closeBtn;
    public Button? barBtn;
    public Node? barinfo;
    public Text[] infoRateTxt = new Text[7];
    public Node? rightTransfer, wrongTransfer;
    public Node? openBarIcon;
    /// <summary>The strip's counts during a paper (not answered, flagged).</summary>
    public Node? examNote;
    public Text? examCountTxt;
    /// <summary>The legend of a paper's or a review's sheet (in place of the streak counts), its three captions and
    /// the paper's button to the first unanswered question.</summary>
    public Node? answerLegend;
    public Text[] legendTxt = new Text[3];
    public Image[] legendDots = new Image[3];
    public Node? legendFlag;
    public Button? firstUnansweredBtn;
    public ScrollView? barscroll;
    /// <summary>Cells per row and the distance between cell origins.</summary>
    public int columns = 6;
    public Vector2 pitch = new(104, 104);
    /// <summary>Dims the question while the sheet is out; a press on it slides the sheet in.</summary>
    public Node? shade;
    public float gridPadding = 20;

    readonly List<CycleUnit> _pool = new();
    int _firstRow = -1;
    int _current = -1;

    List<QuestionUnit> Run => belongUI?.loadedQuestions ?? new List<QuestionUnit>();

    protected override void Start()
    {
        barBtn?.onClick.AddPersistentListener(ClickShowBar);
        closeBtn?.onClick.AddPersistentListener(ClickClose);
        firstUnansweredBtn?.onClick.AddPersistentListener(ClickFirstUnanswered);
        if (barscroll != null) barscroll.onValueChanged += _ => Recycle(false);
    }

    /// <summary>A paper is being sat: cells say answered or not, never right or wrong.</summary>
    bool Paper => belongUI is { InExam: true };

    /// <summary>A review: cells say right, wrong or not answered in this run.</summary>
    bool Review => belongUI?.currentMode == QuestionMode.FuPan;

    /// <summary>The look of a question's cell: its streak in practice, answered or not in a paper, this run's result in a review.</summary>
    public static CellLook LookOf(QuestionUnit u, bool paper, bool review)
    {
        if (paper) return u.examAnswered || u.isAnswered ? CellLook.Answered : CellLook.Unanswered;
        if (review) return u.isRight ? CellLook.Right : u.isWrong ? CellLook.Wrong : CellLook.Unanswered;
        return CellLook.Streak;
    }

    internal CellLook Look(QuestionUnit u) => LookOf(u, Paper, Review);

    Node? Legend => Paper || Review ? answerLegend : barinfo;

    void ClickFirstUnanswered() => belongUI?.JumpToFirstUnanswered();

    /// <summary>Rebuilds the sheet for the run now on the question screen; the sheet stands in.</summary>
    public void Init(QuestionUI ui)
    {
        rect ??= node;
        if (belongUI != ui)
        {
            if (belongUI != null) belongUI.mAnswerResultHandler -= OnAnswer;
            ui.mAnswerResultHandler += OnAnswer;
        }
        belongUI = ui;
        _firstRow = -1;
        bool paper = Paper;
        rightTransfer?.SetActive(!paper);
        wrongTransfer?.SetActive(!paper);
        openBarIcon?.SetActive(true);
        examNote?.SetActive(paper);
        if (barBtn != null) barBtn.interactable = true;
        barinfo?.SetActive(false);
        answerLegend?.SetActive(false);
        firstUnansweredBtn?.node.SetActive(paper);
        string[] captions = paper ? new[] { "已答", "未答", "已标记" } : new[] { "答对", "答错", "未答" };
        Color[] dots = paper ? new[] { Theme.Primary, Theme.Divider, Color.clear } : new[] { Theme.Success, Theme.Danger, Theme.Divider };
        for (int i = 0; i < legendTxt.Length; i++)
        {
            if (legendTxt[i] != null) legendTxt[i].text = captions[i];
            if (legendDots[i] != null) legendDots[i].color = dots[i];
        }
        legendFlag?.SetActive(paper);
        if (cycleRoot != null)
        {
            int rows = (Run.Count + columns - 1) / columns;
            cycleRoot.size = new Vector2(cycleRoot.rect.width, rows * pitch.Y + gridPadding * 2);
        }
        // Cells are bound again: the same question may now stand for another run (a paper, then its review).
        foreach (var c in _pool) { c.node.SetActive(false); c.belongUnit = null; }
        if (barscroll != null) barscroll.verticalNormalizedPosition = 1;
        show = false;
        time = moveTime;
        Place(hide_y);
        UpdateBarInfo();
    }

    /// <summary>The question on screen; its cell gets the current-question ring.</summary>
    public void SetCurrent(int index)
    {
        _current = index;
        foreach (var c in _pool) if (c.node.activeSelf) c.SetCurrent(c.sort - 1 == index);
    }

    public void Show()
    {
        if (show) { Hide(); return; }
        show = true;
        time = 0;
        ScrollToCurrent();
        Recycle(true);
    }

    public void Hide()
    {
        if (!show) return;
        show = false;
        time = 0;
        closeBtn?.node.SetActive(false);
        Legend?.SetActive(false);
    }

    public void ClickShowBar() { if (!show) Show(); }
    public void ClickClose() { if (show) Hide(); }

    public void SetShow()
    {
        show = true;
        time = moveTime;
        ScrollToCurrent();
        Recycle(true);
    }

    /// <summary>Brings the current question's row into view when it lies outside it, centred where the list allows.</summary>
    void ScrollToCurrent()
    {
        if (barscroll == null || cycleRoot == null || _current < 0 || _current >= Run.Count) return;
        float viewH = (barscroll.viewport ?? cycleRoot.parent)?.rect.height ?? 0;
        if (viewH <= 0) return;
        float rowTop = gridPadding + _current / columns * pitch.Y;
        float top = cycleRoot.anchoredPosition.Y;
        if (rowTop >= top && rowTop + pitch.Y <= top + viewH) return;
        barscroll.SetContentPosition(new Vector2(cycleRoot.anchoredPosition.X, rowTop - (viewH - pitch.Y) / 2));
    }

    public void SetHide()
    {
        show = false;
        time = moveTime;
    }

    void OnAnswer(string id) => UpdateBarInfo();

    public void UpdateBarInfo()
    {
        if (Paper && examCountTxt != null)
        {
            var (answered, unanswered, flagged) = ElecExam.ExamRun.SheetCounts(Run);
            examCountTxt.text = $"已答{answered} · 未答{unanswered} · 标记{flagged}";
        }
        Span<int> counts = stackalloc int[7];
        foreach (var u in Run) counts[Math.Clamp(u.record.record, -3, 3) + 3]++;
        for (int i = 0; i < 7 && i < infoRateTxt.Length; i++)
            if (infoRateTxt[i] != null) infoRateTxt[i].text = counts[i].ToString();
    }

    protected override void Update()
    {
        bool moving = time < moveTime;
        float t = Math.Clamp(time / moveTime, 0, 1);
        float y = show ? hide_y + (show_y - hide_y) * t : show_y + (hide_y - show_y) * t;
        if (moving || rect != null && Math.Abs(rect.anchoredPosition.Y - y) > 0.01f) Place(y);
        if (shade != null && shade.activeSelf != show) shade.SetActive(show);
        bool settled = show && time >= moveTime;
        if (closeBtn != null && closeBtn.node.activeSelf != settled) closeBtn.node.SetActive(settled);
        var legend = Legend;
        if (legend != null && legend.activeSelf != settled) legend.SetActive(settled);
        if (moving) time += Time.deltaTime;
        else time = Math.Max(time, moveTime);
    }

    void Place(float y)
    {
        var r = rect ?? node;
        r.anchoredPosition = new Vector2(r.anchoredPosition.X, y);
    }

    /// <summary>Binds pooled cells to the rows in view.</summary>
    void Recycle(bool force)
    {
        if (cycleRoot == null || cycleUnitPerfab == null || belongUI == null) return;
        var view = barscroll?.viewport ?? cycleRoot.parent;
        float viewH = view?.rect.height ?? 800;
        float top = Math.Max(0, cycleRoot.anchoredPosition.Y - gridPadding);
        int first = (int)(top / pitch.Y);
        int visibleRows = (int)Math.Ceiling(viewH / pitch.Y) + 1;
        if (!force && first == _firstRow) return;
        _firstRow = first;
        int need = visibleRows * columns;
        while (_pool.Count < need)
        {
            var n = cycleUnitPerfab.Instantiate(cycleRoot);
            var cell = n.GetComponent<CycleUnit>()!;
            cell.Attach(this);
            _pool.Add(cell);
        }
        var run = Run;
        float cellW = (cycleRoot.rect.width - gridPadding * 2) / columns;
        for (int k = 0; k < _pool.Count; k++)
        {
            int index = first * columns + k;
            var cell = _pool[k];
            if (k >= need || index >= run.Count) { if (cell.node.activeSelf) cell.node.SetActive(false); continue; }
            int row = index / columns, col = index % columns;
            cell.node.anchoredPosition = new Vector2(gridPadding + cellW * (col + 0.5f), -(gridPadding + pitch.Y * (row + 0.5f)));
            if (!cell.node.activeSelf) cell.node.SetActive(true);
            if (cell.belongUnit != run[index] || cell.sort != index + 1) cell.Init(belongUI, run[index], index + 1);
            cell.SetCurrent(index == _current);
        }
    }

    /// <summary>The cell of a question, when it is in view.</summary>
    public CycleUnit? CellOf(int index)
    {
        foreach (var c in _pool) if (c.node.activeSelf && c.sort == index + 1) return c;
        return null;
    }
}
