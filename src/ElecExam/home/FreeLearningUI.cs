using Engine;

namespace ElecExam;

/// <summary>The free-learning panel: per bank how much is done, and start, continue or clear.</summary>
public sealed class FreeLearningUI : Behaviour
{
    public MainPage? mainpage;
    public Text? yingHuiHaveTxt, yingHuiSumTxt, yingHuiRateTxt;
    public Node? yingHUiprocessRect, yingHuiprocessBgRect;
    public Button? yingHuiStartBtn, yingHuiContinueBtn, yingHuiCleanBtn;
    public Text? yingZhiHaveTxt, yingZhiSumTxt, yingZhiRateTxt;
    public Node? yingZhiprocessRect, yingZhiprocessBgRect;
    public Button? yingZhiStartBtn, yingZhiContinueBtn, yingZhiCleanBtn;
    public Button? recturntoMainPageBtn;

    public string WordYIZUO = "已做";
    public string WordTI = "题";
    public string WordGong = "共";
    public string WordClean = "清空当前学习记录将重新开始学习";

    MainManager? Main => mainpage?.belongMain;

    // Bound on first activation, so the buttons work from the frame the panel first shows.
    protected override void Awake()
    {
        yingZhiStartBtn?.onClick.AddListener(ClickZhiStart);
        yingZhiContinueBtn?.onClick.AddListener(ClickZhiContinue);
        yingZhiCleanBtn?.onClick.AddListener(ClickZhiClean);
        yingHuiStartBtn?.onClick.AddListener(ClickHuiStart);
        yingHuiContinueBtn?.onClick.AddListener(ClickHuiContinue);
        yingHuiCleanBtn?.onClick.AddListener(ClickHuiClean);
        recturntoMainPageBtn?.onClick.AddListener(ClickReturn);
    }

    public void Init(MainPage page)
    {
        mainpage = page;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        var units = Main?.questionUnitDic.Values;
        Show(units, 0, yingZhiHaveTxt, yingZhiSumTxt, yingZhiRateTxt, yingZhiprocessRect, yingZhiprocessBgRect);
        Show(units, 1, yingHuiHaveTxt, yingHuiSumTxt, yingHuiRateTxt, yingHUiprocessRect, yingHuiprocessBgRect);
        UpdateBtn();
    }

    /// <summary>Questions of a bank and those answered in free learning.</summary>
    public static (int done, int total) Count(IEnumerable<QuestionUnit>? units, int productType)
    {
        int done = 0, total = 0;
        if (units == null) return (0, 0);
        foreach (var u in units)
        {
            if (u.info.productType != productType) continue;
            total++;
            if (u.record.freeAnswered) done++;
        }
        return (done, total);
    }

    void Show(IEnumerable<QuestionUnit>? units, int productType, Text? have, Text? sum, Text? rate, Node? bar, Node? barBg)
    {
        var (done, total) = Count(units, productType);
        if (have != null) have.text = WordYIZUO + done + WordTI;
        if (sum != null) sum.text = WordGong + " " + total + " " + WordTI;
        float part = total > 0 ? (float)done / total : 0f;
        if (bar != null && barBg != null) bar.width = part * barBg.width;
        if (rate != null) rate.text = (int)MathF.Floor(part * 100f) + "%";
    }

    public void UpdateBtn()
    {
        var record = Main?.record;
        SetButtons(record?.zhistart ?? 0, yingZhiStartBtn, yingZhiContinueBtn, yingZhiCleanBtn);
        SetButtons(record?.huistart ?? 0, yingHuiStartBtn, yingHuiContinueBtn, yingHuiCleanBtn);
    }

    static void SetButtons(int started, Button? start, Button? cont, Button? clean)
    {
        start?.node.SetActive(started == 0);
        cont?.node.SetActive(started != 0);
        clean?.node.SetActive(started != 0);
    }

    public void ClickZhiStart() => CleanYingZhi();

    public void ClickZhiContinue() => Enter(QuestionMode.YingZhi);

    public void ClickZhiClean() => AskClean(CleanYingZhi);

    public void CleanYingZhi()
    {
        Main?.CleanYingZhi();
        Enter(QuestionMode.YingZhi);
    }

    public void ClickHuiStart() => CleanYingHui();

    public void ClickHuiContinue() => Enter(QuestionMode.YingHui);

    public void ClickHuiClean() => AskClean(CleanYingHui);

    void AskClean(Action clean)
    {
        if (Main?.showConfirm is { } confirm)
            world.StartRoutine(async () => { if (await confirm.Confirm(WordClean)) clean(); }, "Clean");
    }

    public void CleanYingHui()
    {
        Main?.CleanYingHui();
        Enter(QuestionMode.YingHui);
    }

    public void ClickReturn() => node.SetActive(false);

    void Enter(QuestionMode mode)
    {
        var main = Main;
        if (main == null) return;
        main.SetQuestionMode((int)mode);
        node.SetActive(false);
        main.EnterUI((int)MainManager.UI.QuestionUI);
    }
}
