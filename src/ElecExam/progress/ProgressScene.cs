using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// Builds the readiness card of the home tab, the prediction card of the exam tab, the progress page (charts and the
/// exam day) and the topic practice page.
/// </summary>
public static class ProgressScene
{
    const float Pad = 24;
    const float W = 720 - 2 * Pad;

    static Node Block(Node content, string name, float h)
    {
        var n = content.AddChild(name);
        n.Place(new Vector2(0, 1), new Vector2(0, 1), Ui.TopLeft, Vector2.Zero, new Vector2(W, h));
        return n;
    }

    static Text Wrapped(Node parent, string name, float x, float y, float w, float h, int size, Color color, bool bold = false)
    {
        var t = Ui.Label(Ui.At(parent, name, x, y, w, h), "", size, color, TextAnchor.UpperLeft, bold);
        t.lineSpacing = 1.15f;
        return t;
    }

    /// <summary>The home tab's card: prediction, the two weakest topics, progress, topic practice and review, the exam day.</summary>
    public static ReadinessCard BuildHomeCard(Node content, MainPage page)
    {
        var card = Block(content, "ReadinessCard", 500);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var c = card.AddComponent<ReadinessCard>();
        c.page = page;
        Ui.Label(Ui.At(card, "Title", 32, 22, 300, 48), "通过预测 · 应知", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        c.forecastTxt = Wrapped(card, "forecastTxt", 32, 80, W - 64, 50, Theme.SizeBody + 2, Theme.Primary, true);
        c.weakTxt = Ui.Label(Ui.At(card, "weakTxt", 32, 138, W - 64, 36), "", Theme.SizeSmall, Theme.TextSecondary);
        c.weakBtns = new Button[2];
        for (int i = 0; i < 2; i++)
        {
            c.weakBtns[i] = Ui.Button(Ui.At(card, "weakTopicBtn" + i, 32 + i * ((W - 64) / 2 + 8), 180, (W - 64) / 2 - 8, 64), "章节", ButtonStyle.Secondary, Theme.SizeSmall);
            int k = i;
            c.weakBtns[i].onClick.AddPersistentListener(() => c.PracticeWeak(k));
        }
        Ui.Panel(Ui.At(card, "Divider", 32, 262, W - 64, 2), Theme.Divider).raycastTarget = false;
        float bw = (W - 64 - 32) / 3;
        c.progressBtn = Ui.Button(Ui.At(card, "progressBtn", 32, 282, bw, 72), "我的进度", ButtonStyle.Primary, Theme.SizeSmall + 2);
        c.topicPracticeBtn = Ui.Button(Ui.At(card, "topicPracticeBtn", 32 + bw + 16, 282, bw, 72), "章节练习", ButtonStyle.Secondary, Theme.SizeSmall + 2);
        c.smartReviewBtn = Ui.Button(Ui.At(card, "smartReviewBtn", 32 + 2 * (bw + 16), 282, bw, 72), "智能复习", ButtonStyle.Secondary, Theme.SizeSmall + 2);
        c.progressBtn.onClick.AddPersistentListener(c.OpenProgress);
        c.topicPracticeBtn.onClick.AddPersistentListener(c.OpenTopics);
        c.smartReviewBtn.onClick.AddPersistentListener(c.StartSmartReview);
        c.dueTxt = Wrapped(card, "dueTxt", 32, 368, W - 64 - 200, 40, Theme.SizeSmall, Theme.Accent, true);
        c.wrongBookBtn = Ui.Button(Ui.At(card, "wrongBookBtn", W - 32 - 190, 360, 190, 48), "错题本筛选 ›", ButtonStyle.Ghost, Theme.SizeTiny + 2, 24);
        c.wrongBookBtn.onClick.AddPersistentListener(() => page.wrongBookUI?.Open());
        c.examDayTxt = Wrapped(card, "examDayTxt", 32, 412, W - 64, 80, Theme.SizeSmall, Theme.TextSecondary);
        return c;
    }

    /// <summary>The exam tab's card: the prediction of each paper and the two weakest topics.</summary>
    public static ExamForecastCard BuildExamCard(Node content, MainPage page)
    {
        var card = Block(content, "ExamForecastCard", 300);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var c = card.AddComponent<ExamForecastCard>();
        c.page = page;
        Ui.Label(Ui.At(card, "Title", 28, 20, 400, 44), "通过预测", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        c.zhiForecastTxt = Wrapped(card, "zhiForecastTxt", 28, 70, W - 56, 44, Theme.SizeSmall + 2, Theme.Primary, true);
        c.huiForecastTxt = Wrapped(card, "huiForecastTxt", 28, 116, W - 56, 44, Theme.SizeSmall + 2, Theme.Primary, true);
        c.weakTxt = Ui.Label(Ui.At(card, "examWeakTxt", 28, 164, W - 56, 36), "", Theme.SizeSmall, Theme.TextSecondary);
        foreach (var t in new[] { c.zhiForecastTxt, c.huiForecastTxt, c.weakTxt })
        {
            var n = t.node;
            n.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopLeft, n.anchoredPosition, new Vector2(-56, n.sizeDelta.Y));
        }
        c.weakBtns = new Button[2];
        for (int i = 0; i < 2; i++)
        {
            // halves of the card's own width: the exam tab's cards are narrower than this page's
            var at = card.AddChild("examWeakTopicBtn" + i);
            at.Place(new Vector2(i * 0.5f, 1), new Vector2(i * 0.5f + 0.5f, 1), Ui.TopLeft, new Vector2(i == 0 ? 28 : 8, -208), new Vector2(-36, 64));
            c.weakBtns[i] = Ui.Button(at, "章节", ButtonStyle.Secondary, Theme.SizeSmall);
            int k = i;
            c.weakBtns[i].onClick.AddPersistentListener(() => c.PracticeWeak(k));
        }
        return c;
    }

    /// <summary>The learner's page row that opens My progress.</summary>
    public static void AddUserEntry(Node col, MainPage page)
    {
        var card = col.AddChild("progressRow");
        card.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, Vector2.Zero, new Vector2(648, 100));
        Ui.Tap(card, Theme.Card, Theme.RadiusCard, 0.98f).onClick.AddPersistentListener(() => page.progressUI?.Open());
        Ui.Label(Ui.At(card, "Text", 40, 0, 300, 100), "我的进度", Theme.SizeBody, Theme.Text);
        Ui.Label(Ui.At(card, "Sub", 300, 0, 268, 100), "答题 · 成绩 · 预测", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleRight);
        Ui.Label(Ui.At(card, "Arrow", 568, 0, 40, 100), "›", Theme.SizeTitle, Theme.TextHint, TextAnchor.MiddleRight);
    }

    public static ProgressUI BuildProgressPage(Node root, MainPage page)
    {
        var n = Ui.Page(root, "progressUI", "我的进度", "progressBackBtn", out var back);
        var ui = n.AddComponent<ProgressUI>();
        ui.page = page;
        ui.backBtn = back;
        back.onClick.AddPersistentListener(() => ui.Close());
        var scroll = n.AddChild("ProgressScroll");
        scroll.Stretch(0, 0, Ui.TitleHeight, 0);
        var sv = Ui.VerticalScroll(scroll, 20, new Padding(Pad, Pad, Pad, Pad));
        var content = sv.content!;
        ui.scroll = sv;

        var f = Block(content, "ForecastBlock", 190);
        Ui.Panel(f, Theme.Card, Theme.RadiusCard);
        Ui.Label(Ui.At(f, "Title", 28, 20, 400, 44), "通过预测", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.zhiForecastTxt = Wrapped(f, "progressZhiTxt", 28, 70, W - 56, 44, Theme.SizeSmall + 2, Theme.Primary, true);
        ui.huiForecastTxt = Wrapped(f, "progressHuiTxt", 28, 120, W - 56, 60, Theme.SizeSmall + 2, Theme.Primary, true);

        var d = Block(content, "DaysBlock", 420);
        Ui.Panel(d, Theme.Card, Theme.RadiusCard);
        Ui.Label(Ui.At(d, "Title", 28, 20, 500, 44), "每日答题 · 近30天", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.daysSummaryTxt = Wrapped(d, "daysSummaryTxt", 28, 68, W - 56, 70, Theme.SizeSmall + 1, Theme.TextSecondary, true);
        ui.daysChart = Ui.At(d, "DaysChart", 28, 150, W - 56, 200);
        ui.daysMaxTxt = Ui.Label(Ui.At(d, "daysMaxTxt", 28, 122, 300, 28), "", Theme.SizeTiny, Theme.TextHint);
        Ui.Label(Ui.At(d, "From", 28, 356, 200, 32), "30天前", Theme.SizeTiny, Theme.TextHint);
        Ui.Label(Ui.At(d, "To", W - 228, 356, 200, 32), "今天", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleRight);
        Legend(d, 260, 382, Theme.ChartSoft, "答题", Theme.Primary, "答对");

        var e = Block(content, "ExamsBlock", 420);
        Ui.Panel(e, Theme.Card, Theme.RadiusCard);
        Ui.Label(Ui.At(e, "Title", 28, 20, 500, 44), "模拟考试成绩 · 应知", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.examsSummaryTxt = Wrapped(e, "examsSummaryTxt", 28, 68, W - 56, 70, Theme.SizeSmall + 1, Theme.TextSecondary, true);
        ui.examsChart = Ui.At(e, "ExamsChart", 28, 150, W - 56, 200);
        Legend(e, 180, 372, Theme.Primary, "成绩", Theme.Warning, "考前预测", Theme.Danger, "及格线");

        var t = Block(content, "TopicsBlock", 200);
        Ui.Panel(t, Theme.Card, Theme.RadiusCard);
        ui.topicsBlock = t;
        Ui.Label(Ui.At(t, "Title", 28, 20, 500, 44), "各章节掌握程度 · 由弱到强", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.topicsSummaryTxt = Wrapped(t, "topicsSummaryTxt", 28, 68, W - 56, 70, Theme.SizeSmall + 1, Theme.TextSecondary, true);
        ui.topicsRows = Ui.At(t, "TopicRows", 28, 146, W - 56, 10);

        var x = Block(content, "ExamDayBlock", 300);
        Ui.Panel(x, Theme.Card, Theme.RadiusCard);
        Ui.Label(Ui.At(x, "Title", 28, 20, 500, 44), "考试日期", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        var box = Ui.At(x, "examDateInput", 28, 76, W - 56 - 180, 68);
        box.AddComponent<Mask>();
        ui.examDateInput = Ui.Input(box, "如 2026-06-20", Theme.SizeBody, 10);
        box.Find("Text")!.Stretch(20, 20, 0, 0);
        box.Find("Placeholder")!.Stretch(20, 20, 0, 0);
        ui.examDateSaveBtn = Ui.Button(Ui.At(x, "examDateSaveBtn", W - 28 - 164, 76, 164, 68), "保存", ButtonStyle.Primary, Theme.SizeBody);
        ui.examDateSaveBtn.onClick.AddPersistentListener(ui.SaveExamDate);
        ui.examDateInput.onEndEdit += _ => ui.SaveTypedExamDate();
        ui.examDateTxt = Wrapped(x, "examDateTxt", 28, 160, W - 56, 130, Theme.SizeSmall + 1, Theme.TextSecondary);
        Block(content, "Bottom", 20);
        return ui;
    }

    static void Legend(Node card, float x, float y, params object[] items)
    {
        for (int i = 0; i + 1 < items.Length; i += 2)
        {
            var sw = Ui.At(card, "Key" + i, x, y + 8, 20, 20);
            Ui.Panel(sw, (Color)items[i], 4).raycastTarget = false;
            Ui.Label(Ui.At(card, "KeyText" + i, x + 28, y, 130, 36), (string)items[i + 1], Theme.SizeTiny, Theme.TextSecondary);
            x += 160;
        }
    }

    public static TopicPracticeUI BuildTopicPage(Node root, MainPage page)
    {
        var n = Ui.Page(root, "topicPracticeUI", "章节练习", "topicBackBtn", out var back);
        var ui = n.AddComponent<TopicPracticeUI>();
        ui.page = page;
        ui.backBtn = back;
        back.onClick.AddPersistentListener(() => ui.Close());
        var scroll = n.AddChild("TopicScroll");
        scroll.Stretch(0, 0, Ui.TitleHeight, 0);
        var sv = Ui.VerticalScroll(scroll, 16, new Padding(Pad, Pad, Pad, Pad));
        ui.scroll = sv;
        ui.list = sv.content;
        return ui;
    }

    public static WrongBookUI BuildWrongBookPage(Node root, MainPage page)
    {
        var n = Ui.Page(root, "wrongBookUI", "错题本筛选", "wrongBookBackBtn", out var back);
        var ui = n.AddComponent<WrongBookUI>();
        ui.page = page;
        ui.backBtn = back;
        back.onClick.AddPersistentListener(() => ui.Close());
        var scroll = n.AddChild("WrongScroll");
        scroll.Stretch(0, 0, Ui.TitleHeight, 0);
        var sv = Ui.VerticalScroll(scroll, 16, new Padding(Pad, Pad, Pad, Pad));
        ui.scroll = sv;
        ui.list = sv.content;
        return ui;
    }

    /// <summary>A row of a filter list: its name, a count at the right; the row opens the filtered run.</summary>
    public static void FilterRow(Node list, string name, string text, string count, Action open)
    {
        var row = Block(list, name, 104);
        Ui.Tap(row, Theme.Card, Theme.RadiusCard, 0.98f).onClick.AddListener(open);
        Ui.Label(Ui.At(row, "Text", 28, 0, W - 260, 104), text, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        Ui.Label(Ui.At(row, "Count", W - 232, 0, 160, 104), count, Theme.SizeSmall + 2, Theme.Danger, TextAnchor.MiddleRight, true);
        Ui.Label(Ui.At(row, "Arrow", W - 64, 0, 40, 104), "›", Theme.SizeTitle, Theme.TextHint, TextAnchor.MiddleRight);
    }

    /// <summary>One topic row of the topic practice page: name, counts and accuracy, a done bar; the row opens its practice.</summary>
    public static Button TopicRow(Node list, string name, TopicStat s)
    {
        var row = Block(list, name, 132);
        var b = Ui.Tap(row, Theme.Card, Theme.RadiusCard, 0.98f);
        Ui.Label(Ui.At(row, "Text", 28, 16, W - 200, 44), s.Name, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        string acc = s.Answers == 0 ? "未练习" : $"正确率 {ProgressData.Percent(s.Accuracy)}%";
        Ui.Label(Ui.At(row, "Sub", 28, 62, W - 200, 36), $"共 {s.Count} 题 · 已做 {s.Done} 题 · {acc}", Theme.SizeSmall, Theme.TextSecondary);
        var track = Ui.At(row, "Track", 28, 106, W - 200, 10);
        Ui.Panel(track, Theme.Background, 5).raycastTarget = false;
        var fill = Ui.Panel(Ui.Fill(track, "Done"), Theme.Success, 5);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = s.Count == 0 ? 0 : (float)s.Done / s.Count;
        fill.raycastTarget = false;
        Ui.Label(Ui.At(row, "Go", W - 160, 0, 132, 132), "练习 ›", Theme.SizeSmall + 2, Theme.Primary, TextAnchor.MiddleRight, true);
        return b;
    }
}
