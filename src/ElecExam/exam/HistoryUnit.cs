using Engine;

namespace ElecExam;

/// <summary>One line of the history: when and how many points.</summary>
public sealed class HistoryUnit : Behaviour
{
    public Text? timetxt, scoreTxt;
    /// <summary>The prediction stored as the exam started, under the time; hidden when there was none.</summary>
    public Text? forecastTxt;
    /// <summary>合格 or 不合格 beside the score.</summary>
    public Text? hegeTxt;
    public float passScore = ExamConfig.DefaultPassScore;
    /// <summary>The row's button and its mark; shown when the row opens its paper.</summary>
    public Button? button;
    public Node? openMark;
    Action<TestInfo>? _open;
    TestInfo? _info;

    /// <summary>Makes the row open its paper with <paramref name="open"/> (null: a plain row).</summary>
    public void Opens(Action<TestInfo>? open)
    {
        _open = open;
        if (button != null) button.interactable = open != null;
        openMark?.SetActive(open != null);
    }

    protected override void Start() => button?.onClick.AddPersistentListener(() => { if (_open != null && _info != null) _open(_info); });

    public void Init(TestInfo testInfo)
    {
        _info = testInfo;
        var time = DateText.TryParse(testInfo.starttimestr, out var t) ? t : MainManager.SystemNow();
        if (timetxt != null) timetxt.text = time.ToString("yyyy年MM月dd日 HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        if (forecastTxt != null && timetxt != null)
        {
            var f = testInfo.forecast;
            forecastTxt.node.SetActive(f != null);
            forecastTxt.text = f == null ? "" : $"考前预测 {ProgressData.Score(f.expected)} 分 ({f.low}–{f.high})，通过概率 {ProgressData.Chance(f.pass)}";
            // The time moves up to make room for the prediction under it.
            timetxt.node.sizeDelta = new System.Numerics.Vector2(timetxt.node.sizeDelta.X, f == null ? 92 : 56);
        }
        if (scoreTxt != null)
        {
            scoreTxt.text = ExamRun.ScoreText(testInfo.score);
            scoreTxt.color = ScoreColor(testInfo.score);
        }
        if (hegeTxt != null)
        {
            bool pass = testInfo.score >= passScore;
            hegeTxt.text = pass ? "合格" : "不合格";
            hegeTxt.color = pass ? Theme.Success : Theme.Danger;
        }
    }

    /// <summary>Green from 70, red below 40, blue between.</summary>
    public static Color ScoreColor(float score)
        => score >= TestResultUI.highvalue ? Theme.Success : score < TestResultUI.lowvalue ? Theme.Danger : Theme.Primary;
}
