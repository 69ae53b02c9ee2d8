using Engine;

namespace ElecExam;

/// <summary>The exam tab's prediction of both papers and the two topics that raise it most, each opening its practice.</summary>
public sealed class ExamForecastCard : Behaviour
{
    public MainPage? page;
    public Text? zhiForecastTxt, huiForecastTxt, weakTxt;
    public Button[] weakBtns = Array.Empty<Button>();
    readonly string[] _weak = { "", "" };

    MainManager? Main => page?.belongMain;

    /// <summary>Opens the practice of the k-th topic shown.</summary>
    public void PracticeWeak(int k)
    {
        if (k >= 0 && k < _weak.Length && _weak[k].Length > 0) Main?.StartTopicPractice(_weak[k]);
    }

    public void Refresh()
    {
        var main = Main;
        if (main?.record == null) return;
        if (zhiForecastTxt != null) zhiForecastTxt.text = "应知：" + (main.ForecastOf((int)Bank.YingZhi) is { } z ? ProgressData.ForecastText(z) : "暂无试卷");
        if (huiForecastTxt != null) huiForecastTxt.text = "应会：" + (main.ForecastOf((int)Bank.YingHui) is { } h ? ProgressData.ForecastText(h) + (h.Ready ? "（接线板一题按五成计）" : "") : "暂无试卷");
        var weak = main.TopicsToRaise(0, 2);
        if (weakTxt != null) weakTxt.text = weak.Length == 0 ? "答题后这里显示最能提分的章节" : "提分最快：练习这两个章节";
        for (int i = 0; i < weakBtns.Length; i++)
        {
            _weak[i] = i < weak.Length ? weak[i].Name : "";
            weakBtns[i].node.SetActive(_weak[i].Length > 0);
            Ui.SetLabel(weakBtns[i], _weak[i]);
        }
    }
}
