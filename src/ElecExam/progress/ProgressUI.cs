using System.Globalization;
using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>My progress: the predictions, answers per day, mock exam scores, mastery per topic and the exam day.</summary>
public sealed class ProgressUI : Behaviour
{
    public MainPage? page;
    public Button? backBtn, examDateSaveBtn;
    public ScrollView? scroll;
    public Text? zhiForecastTxt, huiForecastTxt, daysSummaryTxt, daysMaxTxt, examsSummaryTxt, topicsSummaryTxt, examDateTxt;
    public Node? daysChart, examsChart, topicsRows, topicsBlock;
    public TextInput? examDateInput;
    readonly ProgressData _data = new();

    public bool isOpen => node.activeSelf;

    MainManager? Main => page?.belongMain;


    public void Open()
    {
        node.SetActive(true);
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
        examDateInput?.SetTextWithoutNotify(Main?.record?.examdate ?? "");
        Refresh();
    }

    public bool Close()
    {
        if (!node.activeSelf) return false;
        examDateInput?.Blur();
        node.SetActive(false);
        page?.readinessCard?.Refresh();
        return true;
    }

    public void Refresh()
    {
        var main = Main;
        if (main?.record == null) return;
        var r = main.Readiness();
        float pass = main.PassMark;
        _data.Fill(main.record, r, main.LearnerNow(), 0, pass);
        if (zhiForecastTxt != null) zhiForecastTxt.text = "应知：" + (main.ForecastOf((int)Bank.YingZhi) is { } z ? ProgressData.ForecastText(z) : "暂无试卷");
        if (huiForecastTxt != null) huiForecastTxt.text = "应会：" + (main.ForecastOf((int)Bank.YingHui) is { } h ? ProgressData.ForecastText(h) + (h.Ready ? "（接线板一题按五成计）" : "") : "暂无试卷");
        if (daysSummaryTxt != null) daysSummaryTxt.text = _data.DaysSummary();
        if (examsSummaryTxt != null) examsSummaryTxt.text = _data.ExamsSummary();
        if (topicsSummaryTxt != null) topicsSummaryTxt.text = _data.TopicsSummary();
        DrawDays();
        DrawExams();
        DrawTopics(main);
        ShowExamDay(main, false);
        if (examDateInput?.placeholder?.GetComponent<Text>() is { } hint) hint.text = "如 " + ExampleDay(main);
    }

    /// <summary>A day two months from the learner's today, the example the field and its hint give.</summary>
    static string ExampleDay(MainManager main) => DateText.FormatDate(main.LearnerNow().Date.AddDays(60));

    static void Clear(Node? n)
    {
        if (n == null) return;
        foreach (var c in n.children.ToArray()) Node.Destroy(c);
    }

    void DrawDays()
    {
        var chart = daysChart;
        if (chart == null) return;
        Clear(chart);
        float w = chart.sizeDelta.X, h = chart.sizeDelta.Y;
        int max = Math.Max(10, _data.Answered.Max());
        if (daysMaxTxt != null) daysMaxTxt.text = $"最多 {_data.Answered.Max()} 题/天";
        Ui.Panel(Ui.At(chart, "Base", 0, h - 2, w, 2), Theme.Divider).raycastTarget = false;
        float step = w / ProgressData.Days;
        for (int i = 0; i < ProgressData.Days; i++)
        {
            int n = _data.Answered[i];
            if (n == 0) continue;
            float bh = Math.Max(4, (h - 4) * n / max), rh = (h - 4) * _data.Right[i] / max;
            var bar = Ui.At(chart, "Day" + i, i * step + 2, h - 2 - bh, step - 4, bh);
            Ui.Panel(bar, Theme.ChartSoft, 3).raycastTarget = false;
            if (rh > 0) Ui.Panel(Ui.At(chart, "Right" + i, i * step + 2, h - 2 - rh, step - 4, rh), Theme.Primary, 3).raycastTarget = false;
        }
    }

    void DrawExams()
    {
        var chart = examsChart;
        if (chart == null) return;
        Clear(chart);
        float w = chart.sizeDelta.X, h = chart.sizeDelta.Y;
        const float left = 56;
        float Y(float score) => h - 2 - (h - 4) * Math.Clamp(score, 0, 100) / 100f;
        for (int s = 0; s <= 100; s += 50)
            Ui.Label(Ui.At(chart, "Axis" + s, 0, Y(s) - 14, 48, 28), s.ToString(CultureInfo.InvariantCulture), Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleRight);
        Ui.Panel(Ui.At(chart, "Base", left, h - 2, w - left, 2), Theme.Divider).raycastTarget = false;
        var exams = _data.Exams.Skip(Math.Max(0, _data.Exams.Count - 12)).ToList();
        float step = (w - left) / 12;
        for (int i = 0; i < exams.Count; i++)
        {
            var (_, score, predicted) = exams[i];
            float x = left + i * step;
            Ui.Panel(Ui.At(chart, "Score" + i, x + step * 0.2f, Y(score), step * 0.6f, h - 2 - Y(score)), Theme.Primary, 4).raycastTarget = false;
            if (!float.IsNaN(predicted))
                Ui.Panel(Ui.At(chart, "Predicted" + i, x + step * 0.1f, Y(predicted) - 3, step * 0.8f, 6), Theme.Warning, 3).raycastTarget = false;
        }
        Ui.Panel(Ui.At(chart, "PassLine", left, Y(_data.PassMark) - 1, w - left, 3), Theme.Danger).raycastTarget = false;
        if (exams.Count == 0)
            Ui.Label(Ui.At(chart, "Empty", left, 40, w - left, 80), "考完一次模拟考试后，这里画出每次的成绩", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
    }

    void DrawTopics(MainManager main)
    {
        var rows = topicsRows;
        if (rows == null) return;
        Clear(rows);
        float w = rows.sizeDelta.X;
        var topics = _data.Topics;
        for (int i = 0; i < topics.Length; i++)
        {
            var t = topics[i];
            var row = Ui.At(rows, "masteryRow" + i, 0, i * 60, w, 56);
            var b = Ui.Tap(row, Theme.Card, Theme.RadiusSmall, 0.98f);
            var name = t.Name;
            b.onClick.AddListener(() => main.StartTopicPractice(name));
            Ui.Label(Ui.At(row, "Text", 0, 0, 250, 56), t.Name, Theme.SizeSmall, Theme.Text);
            var track = Ui.At(row, "Track", 256, 20, w - 256 - 90, 16);
            Ui.Panel(track, Theme.Background, 8).raycastTarget = false;
            var fill = Ui.Panel(Ui.Fill(track, "Fill"), t.Done == 0 ? Theme.Disabled : t.Mastery >= 0.8f ? Theme.Success : t.Mastery >= 0.6f ? Theme.Primary : Theme.Danger, 8);
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = t.Done == 0 ? 0 : t.Mastery;
            fill.raycastTarget = false;
            Ui.Label(Ui.At(row, "Pct", w - 84, 0, 84, 56), t.Done == 0 ? "未练" : ProgressData.Percent(t.Mastery) + "%", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleRight, true);
        }
        if (topicsBlock != null) topicsBlock.sizeDelta = new Vector2(topicsBlock.sizeDelta.X, 146 + topics.Length * 60 + 16);
    }

    void ShowExamDay(MainManager main, bool saved)
    {
        if (examDateTxt == null) return;
        examDateTxt.color = Theme.TextSecondary;
        examDateTxt.text = (saved ? "已保存。" : "") + main.ExamDayText(false);
    }

    /// <summary>Saves the field when its entry ends (Enter, or focus leaving it) with a day other than the saved one.</summary>
    public void SaveTypedExamDate()
    {
        if (examDateInput == null || !node.activeInHierarchy) return;
        if (examDateInput.text.Trim() != (Main?.record?.examdate ?? "")) SaveExamDate();
    }

    /// <summary>Takes the typed day as the exam day ("" clears it); a text that is no date is refused with a hint.</summary>
    public void SaveExamDate()
    {
        var main = Main;
        if (main?.record == null || examDateInput == null) return;
        var text = examDateInput.text.Trim();
        if (text.Length == 0) main.record.examdate = "";
        else if (DateText.TryParse(text, out var day) && day.Year is >= 2000 and <= 2100) main.record.examdate = DateText.FormatDate(day);
        else
        {
            examDateTxt!.text = "请按“年-月-日”输入日期，如 " + ExampleDay(main);
            examDateTxt.color = Theme.Danger;
            return;
        }
        examDateInput.SetTextWithoutNotify(main.record.examdate);
        examDateInput.Blur();
        main.SaveRecord();
        ShowExamDay(main, true);
    }
}
