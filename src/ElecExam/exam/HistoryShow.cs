using Engine;

namespace ElecExam;

/// <summary>The history of one exam, newest first.</summary>
public partial class HistoryShow
{
    public string wordYingzhi = "应知模拟考", wrodYinghui = "应会模拟考";
    public Text? title;
    public Button? returnBtn;
    public Node? root;
    public Prefab? historyUnitPerfab;
    public MainManager? belongmain;
    public Node? norecordImg;
    /// <summary>Count, passes and best score over the list.</summary>
    public Text? summaryTxt;

    protected override void Start() => returnBtn?.onClick.AddPersistentListener(Close);

    public void Show(MainManager main, Bank productType)
    {
        belongmain = main;
        if (title != null) title.text = productType == Bank.YingHui ? wrodYinghui : wordYingzhi;
        var list = (productType == Bank.YingHui ? main.record?.yinghuitestlist?.list : main.record?.yingzhitestlist?.list) ?? new List<TestInfo>();
        if (root != null) foreach (var c in root.children.ToArray()) Node.Destroy(c);
        norecordImg?.SetActive(list.Count == 0);
        float pass = main.PassMark;
        if (root != null && historyUnitPerfab != null)
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var row = historyUnitPerfab.Instantiate(root).GetComponent<HistoryUnit>();
                if (row == null) continue;
                row.passScore = pass;
                row.Init(list[i]);
                row.Opens(list[i].paper != null ? OpenPaper : null);
            }
        if (summaryTxt != null)
        {
            int passed = list.Count(t => t.score >= pass);
            float best = list.Count > 0 ? list.Max(t => t.score) : 0;
            summaryTxt.text = $"共考试{list.Count}次 · 合格{passed}次 · 最高{ExamRun.ScoreText(best)}分";
        }
        if (root?.parent?.parent?.GetComponent<ScrollView>() is { } sv) sv.verticalNormalizedPosition = 1;
        node.SetActive(true);
    }

    /// <summary>A row of the list: that paper's results and reviews, over the list.</summary>
    void OpenPaper(TestInfo info)
    {
        var m = belongmain;
        if (m?.GetUI((int)MainManager.UI.QuestionUI) is not QuestionUI q || q.testResultUI == null) return;
        Close();
        if (!q.testResultUI.ShowPast(q, info)) m.ShowErro("这次考试的答卷没有保存，无法回顾");
    }

    public void Close() => node.SetActive(false);

    protected override bool alert => true;

    public override void OnBack() => Close();
}
