using Engine;

namespace ElecExam;

/// <summary>One result row: questions, right answers, rate and a ring; with a review button.</summary>
public sealed class ResultUnit : Behaviour
{
    public TestResultUI? belongUI;
    public PartContentType contentType;
    public TestPart? belongpart;
    public Text? resultInfoTxt;
    public float rightrate;
    public Text? rateTxt;
    public Image? cycleAmount;
    public string word1 = "共 ", word2 = " 题,答对 ", word3 = " 道,正确率 ";
    public List<QuestionUnit> questionList = new();
    /// <summary>The row's name, its points and its review button.</summary>
    public string caption = "";
    public Text? scoreTxt;
    public Button? fupanBtn;
    public int count, right;

    protected override void Start() => fupanBtn?.onClick.AddPersistentListener(ClickFuPan);

    public void ClickFuPan() { if (belongUI != null && count > 0) belongUI.FuPan(this); }

    public string Caption() => caption;

    public void Init(TestResultUI ui, TestPart part)
    {
        belongUI = ui;
        belongpart = part;
        int n = 0, r = 0;
        float points = 0;
        var mode = ui.belongui?.currentMode;
        if (mode == QuestionMode.TestYingZhi)
        {
            int kind = contentType == PartContentType.Judge ? (int)MainManager.QuestionType.Judge : contentType == PartContentType.Select ? (int)MainManager.QuestionType.Select : -1;
            foreach (var u in part.recordQuestionlist)
                if (u.info.questionType == kind)
                {
                    n++;
                    if (u.isRight) { r++; points += u.testSubPart?.eachQuestionScore ?? 0; }
                }
        }
        else if (part.partType == TestPartType.YingHuiBase)
        {
            n = 1;
            r = part.kaobanRight ? 1 : 0;
            points = part.score;
        }
        else
        {
            foreach (var u in part.recordQuestionlist)
            {
                n++;
                if (u.isRight) r++;
            }
            points = part.score;
        }
        Show(n, r, ui.redcycle, ui.bluecycle, ui.greencycle);
        if (part.partType == TestPartType.YingHuiBase && part.veto.Length > 0 && resultInfoTxt != null) resultInfoTxt.text = "否决项：" + part.veto;
        // A practical subject reads as its points out of its full points (科目一 18/20分).
        if (scoreTxt != null)
            scoreTxt.text = ExamRun.ScoreText(points) + (mode == QuestionMode.TestYingZhi ? "" : "/" + ExamRun.ScoreText(part.FullScore())) + "分";
        // The board row can be reviewed only where a board screen exists to show it.
        bool reviewable = n > 0 && (part.partType != TestPartType.YingHuiBase || part.loadedShiCaoID.Length > 0);
        fupanBtn?.node.SetActive(reviewable);
    }

    /// <summary>Fills the row for one question kind of a training day.</summary>
    public void XunLianInit(Color red, Color blue, Color green, List<QuestionUnit> list)
    {
        questionList = list;
        int r = 0;
        foreach (var u in list) if (u.isRight) r++;
        Show(list.Count, r, red, blue, green);
    }

    void Show(int n, int r, Color red, Color blue, Color green)
    {
        count = n;
        right = r;
        // A row without questions reads 0%, not a division by zero.
        rightrate = n > 0 ? r * 100f / n : 0;
        int floor = (int)Math.Floor(rightrate);
        if (resultInfoTxt != null) resultInfoTxt.text = word1 + n + word2 + r + word3 + floor + "%";
        if (rateTxt != null) rateTxt.text = floor + "%";
        if (cycleAmount != null)
        {
            cycleAmount.color = RingColor(rightrate, red, blue, green);
            cycleAmount.fillAmount = rightrate / 100f;
        }
    }

    public static Color RingColor(float rate, Color red, Color blue, Color green)
        => rate <= TestResultUI.lowvalue ? red : rate >= TestResultUI.highvalue ? green : blue;
}
