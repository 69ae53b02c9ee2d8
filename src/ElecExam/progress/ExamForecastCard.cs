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
        WeakTopics.Practice(Main, _weak, k);
    }

    public void Refresh()
    {
        var main = Main;
        if (main?.record == null) return;
        if (zhiForecastTxt != null) zhiForecastTxt.text = "应知：" + (main.ForecastOf((int)Bank.YingZhi) is { } z ? ProgressData.ForecastText(z) : "暂无试卷");
        if (huiForecastTxt != null) huiForecastTxt.text = "应会：" + (main.ForecastOf((int)Bank.YingHui) is { } h ? ProgressData.ForecastText(h) + (h.Ready ? "（接线板一题按五成计）" : "") : "暂无试卷");
        WeakTopics.Show(main, weakTxt, weakBtns, _weak);
    }
}
