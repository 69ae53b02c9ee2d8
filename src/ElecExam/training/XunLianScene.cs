using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the training tab (plan choice, plan panels, today's button), the change-plan dialog and the day's results.</summary>
public static class XunLianScene
{
    const float W = 648, X = 36;
    const float CellW = 78, CellH = 80, Gap = 8, GridW = 7 * CellW + 6 * Gap, GridX = (W - GridW) / 2;

    static readonly (string name, string days, string sub, string tag, Color color, Color soft)[] Plans =
    {
        ("30天备考计划", "30", "每天150题 · 28天学完全部新题", "推荐", Theme.Primary, Theme.PrimarySoft),
        ("14天备考计划", "14", "每天300题 · 13天学完全部新题", "进阶", Theme.Success, Theme.SuccessSoft),
        ("7天冲刺计划", "7", "每天450题 · 考前集中冲刺", "冲刺", Theme.Accent, Theme.AccentSoft),
    };

    /// <summary>The training tab's content under <paramref name="tab"/> (its title bar already built).</summary>
    public static XunlianUI Build(Node tab, MainPage page)
    {
        var ui = tab.AddComponent<XunlianUI>();
        ui.mainPage = page;
        page.xunlianUI = ui;
        BuildNoSelect(tab, ui);
        var panels = new Node[3];
        for (int i = 0; i < 3; i++) panels[i] = BuildPlanPanel(tab, ui, i);
        (ui.xunlianDay30UI, ui.xunlianDay14UI, ui.xunlianDay7UI) = (panels[0], panels[1], panels[2]);

        var open = tab.AddChild("OpenXunLianBtn");
        open.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, new Vector2(0, 28), new Vector2(-72, 100));
        ui.OpenXunLianBtn = Ui.Button(open, "", ButtonStyle.Primary, Theme.SizeHeading, 50);
        Ui.Label(open, "Start", "开始今日训练", Theme.SizeHeading, Color.white, TextAnchor.MiddleCenter, true);
        Ui.Label(open, "Continue", "继续今日训练", Theme.SizeHeading, Color.white, TextAnchor.MiddleCenter, true).node.SetActive(false);
        Ui.Label(open, "Key", "Enter", Theme.SizeTiny - 2, Color.white.WithAlpha(0.7f), TextAnchor.MiddleRight).node.Stretch(0, 36, 0, 0);

        var free = tab.AddChild("OpenFreeBtn");
        free.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, new Vector2(0, 28), new Vector2(-72, 100));
        ui.OpenFreeBtn = Ui.Button(free, "今日已完成 · 去自由练习", ButtonStyle.Secondary, Theme.SizeBody + 2, 50);

        ui.changePlanUI = BuildChangePlan(page.node);
        return ui;
    }

    /// <summary>Developer tools, never in a learner's build: a button on the training tab's title bar moving today on a day.</summary>
    public static void AddDevTools(MainManager manager)
    {
        if (manager.GetUI((int)MainManager.UI.MainPage) is not MainPage page) return;
        var tab = page.node.Find("Tabs/xunlianyingUI");
        var ui = tab?.GetComponent<XunlianUI>();
        var bar = tab?.Find("TitleBar");
        if (ui == null || bar == null) return;
        var n = Ui.At(bar, "NextDayBtn", 720 - 150, 27, 130, 56);
        Ui.Button(n, "下一天", ButtonStyle.Plain, Theme.SizeTiny + 2, 28).onClick.AddPersistentListener(ui.NextDay);
    }

    // ------------------------------------------------ no plan: the three plans to choose from

    static void BuildNoSelect(Node tab, XunlianUI ui)
    {
        var n = Ui.Fill(tab, "xunlianNoSelectUI");
        var hero = Ui.At(n, "Hero", X, 134, W, 196);
        Ui.Panel(hero, Theme.Primary, Theme.RadiusCard).raycastTarget = false;
        var deco = Ui.At(hero, "Deco", W - 190, 24, 150, 150);
        Ui.Panel(deco, Color.white.WithAlpha(0.12f), 75).raycastTarget = false;
        var deco2 = Ui.At(hero, "Deco2", W - 110, 96, 86, 86);
        Ui.Panel(deco2, Color.white.WithAlpha(0.16f), 43).raycastTarget = false;
        Ui.Label(Ui.At(hero, "Head", 36, 36, 480, 56), "科学备考 · 每日打卡", Theme.SizeTitle + 4, Color.white, TextAnchor.MiddleLeft, true);
        Ui.Label(Ui.At(hero, "Sub", 36, 100, 500, 70), "按计划完成每天的题量，做错和不熟的题会优先再出现", Theme.SizeSmall, Color.white.WithAlpha(0.88f), TextAnchor.UpperLeft);

        Ui.Label(Ui.At(n, "Section", X + 4, 352, 400, 44), "选择训练计划", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var p = Plans[i];
            var card = Ui.At(n, "btn" + p.days, X, 412 + i * 190, W, 170);
            // The first child is the badge of a plan of this length finished before.
            var badge = Ui.At(card, "Badge", W - 160, 14, 136, 36);
            var b = Ui.Button(card, "", ButtonStyle.Plain, Theme.SizeBody, Theme.RadiusCard);
            b.pressedScale = 0.98f;
            Ui.Panel(badge, Theme.SuccessSoft, 18).raycastTarget = false;
            Ui.Label(badge, "Text", "已完成1次", Theme.SizeTiny, Theme.Success, TextAnchor.MiddleCenter, true);
            badge.SetActive(false);

            var disc = Ui.At(card, "Disc", 32, 29, 112, 112);
            Ui.Panel(disc, p.soft, 56).raycastTarget = false;
            Ui.Label(Ui.At(disc, "Days", 0, 18, 112, 50), p.days, Theme.SizeTitle + 8, p.color, TextAnchor.MiddleCenter, true);
            Ui.Label(Ui.At(disc, "Unit", 0, 66, 112, 28), "天", Theme.SizeTiny, p.color, TextAnchor.MiddleCenter);
            Ui.Label(Ui.At(card, "Name", 172, 36, 300, 48), p.name, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
            var tag = Ui.At(card, "Tag", 172 + 30 * p.name.Length + 12, 46, 68, 32);
            Ui.Panel(tag, p.soft, 8).raycastTarget = false;
            Ui.Label(tag, "Text", p.tag, Theme.SizeTiny - 2, p.color, TextAnchor.MiddleCenter, true);
            Ui.Label(Ui.At(card, "Sub", 172, 92, 380, 40), p.sub, Theme.SizeSmall - 2, Theme.TextSecondary, TextAnchor.MiddleLeft);
            var go = Ui.At(card, "Go", W - 132, 80, 104, 48);
            Ui.Panel(go, p.color, 24).raycastTarget = false;
            Ui.Label(go, "Text", "开始", Theme.SizeSmall, Color.white, TextAnchor.MiddleCenter, true);
            buttons[i] = b;
        }
        (ui.btn30, ui.btn14, ui.btn7) = (buttons[0], buttons[1], buttons[2]);
        ui.xunlianNoSelectUI = n;
    }

    // ------------------------------------------------ a running plan: head card, today, the day row

    static Node BuildPlanPanel(Node tab, XunlianUI ui, int i)
    {
        var p = Plans[i];
        int days = int.Parse(p.days);
        var n = Ui.Fill(tab, "xunlianDay" + p.days + "UI");

        var head = Ui.At(n, "Head", X, 130, W, 250);
        Ui.Panel(head, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var disc = Ui.At(head, "Disc", 28, 28, 84, 84);
        Ui.Panel(disc, p.soft, 42).raycastTarget = false;
        Ui.Label(disc, "Days", p.days, Theme.SizeTitle, p.color, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(head, "Name", 132, 26, 330, 46), p.name, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        Ui.Label(Ui.At(head, "DayIndex", 132, 72, 330, 36), "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);
        var change = Ui.At(head, "changePlanBtn", W - 176, 40, 148, 56);
        ui.changePlanBtns.Add(Ui.Button(change, "更换计划", ButtonStyle.Ghost, Theme.SizeSmall, 28));

        var divider = Ui.At(head, "Divider", 28, 134, W - 56, 2);
        Ui.Panel(divider, Theme.Divider).raycastTarget = false;
        var today = Ui.At(head, "Today", 28, 150, W - 56, 90);
        Ui.Label(Ui.At(today, "Label", 0, 4, 200, 36), "今日任务", Theme.SizeSmall, Theme.TextSecondary);
        Ui.Label(Ui.At(today, "Num", 0, 40, 110, 50), "", Theme.SizeTitle + 6, p.color, TextAnchor.MiddleLeft, true);
        Ui.Label(Ui.At(today, "Unit", 84, 52, 40, 36), "题", Theme.SizeSmall, Theme.TextSecondary);
        Ui.Label(Ui.At(today, "Done", 240, 4, 352, 36), "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleRight);
        var track = Ui.At(today, "Track", 240, 58, 352, 14);
        Ui.Panel(track, Theme.Divider, 7).raycastTarget = false;
        var fill = Ui.Panel(Ui.Fill(track, "Fill"), p.color, 7);
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.fillAmount = 0;

        int rows = (days + 6) / 7;
        float gridH = rows * CellH + (rows - 1) * Gap;
        var card = Ui.At(n, "DayCard", X, 396, W, 92 + gridH + 60);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        Ui.Label(Ui.At(card, "Title", 28, 22, 300, 44), "训练日历", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        var legend = Ui.At(card, "Legend", W - 360, 28, 336, 32);
        Legend(legend, 0, Theme.Success, "已完成");
        Legend(legend, 112, Theme.Primary, "今天");
        Legend(legend, 212, Theme.TextHint, "未开始");
        // The day row is the panel's own child "DayList", over the card.
        BuildDayList(n, "DayList", X + GridX, 396 + 80, gridH);
        return n;
    }

    static void Legend(Node parent, float x, Color color, string text)
    {
        var dot = Ui.At(parent, "Dot" + text, x, 8, 16, 16);
        Ui.Panel(dot, color, 8).raycastTarget = false;
        Ui.Label(Ui.At(parent, text, x + 24, 0, 90, 32), text, Theme.SizeTiny, Theme.TextSecondary);
    }

    /// <summary>A day grid of 7 columns with its count text and the hover line below.</summary>
    public static DayList BuildDayList(Node card, string name, float x, float y, float gridH)
    {
        var dl = Ui.At(card, name, x, y, GridW, gridH + 52);
        var list = dl.AddComponent<DayList>();
        var root = Ui.At(dl, "unitRoot", 0, 0, GridW, gridH);
        list.unitRoot = root;
        list.unitperfab = DayCell();
        list.columns = 7;
        list.cellSize = new Vector2(CellW, CellH);
        list.cellSpacing = new Vector2(Gap, Gap);
        var tip = Ui.At(dl, "Tip", 0, gridH + 12, GridW, 36);
        list.tipText = Ui.Label(tip, "", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);
        return list;
    }

    /// <summary>One day cell: label, date, finished tick ("Compeleted") and started dot.</summary>
    static Prefab DayCell() => new("XunLianDayUnit", () =>
    {
        var n = new Node("XunLianDayUnit");
        n.sizeDelta = new Vector2(CellW, CellH);
        var bg = Ui.Panel(n, Theme.Card, 16);
        var unit = new XunLianDayUnit { background = bg };
        var border = Ui.Fill(n, "Border");
        var bi = border.AddComponent<Image>();
        bi.sprite = Sprite.RoundedOutline(16, 2);
        bi.color = Theme.Divider;
        bi.raycastTarget = false;
        unit.dayText = Ui.Label(Ui.At(n, "dayText", 0, 12, CellW, 34), "", Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleCenter, true);
        unit.dateText = Ui.Label(Ui.At(n, "dateText", 0, 44, CellW, 26), "", Theme.SizeTiny - 4, Theme.TextHint, TextAnchor.MiddleCenter);
        var done = Ui.At(n, "Compeleted", CellW - 24, -6, 30, 30);
        Ui.Panel(done, Theme.Success, 15).raycastTarget = false;
        Ui.Label(done, "Text", "✓", 18, Color.white, TextAnchor.MiddleCenter, true);
        done.SetActive(false);
        unit.finishedUI = done;
        var doing = Ui.At(n, "Processing", CellW - 20, -2, 22, 22);
        Ui.Panel(doing, Theme.Accent, 11).raycastTarget = false;
        doing.SetActive(false);
        unit.processingUI = doing;
        n.AttachComponent(unit);
        return n;
    });

    // ------------------------------------------------ change-plan dialog

    static ChangePlanUI BuildChangePlan(Node pageRoot)
    {
        var n = Ui.Fill(pageRoot, "changePlanUI");
        Ui.Panel(n, Theme.Mask);
        // Attached once its fields are set: it binds its buttons when first shown.
        var ui = new ChangePlanUI();
        var card = n.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(620, 720));
        Ui.Panel(card, Theme.Card, 28);
        Ui.Label(Ui.At(card, "Title", 0, 28, 620, 56), "更换训练计划", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var close = Ui.At(card, "closeBtn", 620 - 92, 16, 76, 76);
        Ui.HitArea(close);
        ui.closeBtn = close.AddComponent<Button>();
        Ui.Label(close, "Text", "✕", Theme.SizeBody, Theme.TextHint, TextAnchor.MiddleCenter);
        for (int i = 0; i < 3; i++)
        {
            var p = Plans[i];
            var opt = Ui.At(card, "changeBtn" + p.days, 32, 110 + i * 136, 556, 120);
            var b = Ui.Button(opt, "", ButtonStyle.Plain, Theme.SizeBody, 18);
            opt.GetComponent<Image>()!.color = Theme.Background;
            b.pressedScale = 0.98f;
            var disc = Ui.At(opt, "Disc", 24, 22, 76, 76);
            Ui.Panel(disc, p.soft, 38).raycastTarget = false;
            Ui.Label(disc, "Days", p.days, Theme.SizeBody + 2, p.color, TextAnchor.MiddleCenter, true);
            Ui.Label(Ui.At(opt, "Name", 120, 20, 340, 44), p.name, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
            Ui.Label(Ui.At(opt, "Sub", 120, 64, 360, 36), p.sub, Theme.SizeTiny, Theme.TextSecondary);
            var checkBg = Ui.At(opt, "CheckBg", 556 - 76, 38, 44, 44);
            var ci = checkBg.AddComponent<Image>();
            ci.sprite = Sprite.RoundedOutline(22, 3);
            ci.color = Theme.Disabled;
            ci.raycastTarget = false;
            var check = Ui.Fill(checkBg, "Check");
            Ui.Panel(check, Theme.Primary, 22).raycastTarget = false;
            Ui.Label(check, "Text", "✓", 24, Color.white, TextAnchor.MiddleCenter, true);
            check.SetActive(false);
            ui.changeBtn.Add(b);
        }
        Ui.Label(Ui.At(card, "Note", 40, 520, 540, 64), "更换后从今天开始新的计划，当前计划的进度将不再保留", Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleCenter);
        ui.cancelBtn = Ui.Button(Ui.At(card, "cancelBtn", 40, 604, 258, 88), "取消", ButtonStyle.Secondary);
        ui.confirmBtn = Ui.Button(Ui.At(card, "confirmBtn", 322, 604, 258, 88), "确定更换", ButtonStyle.Primary);
        n.AttachComponent(ui);
        n.SetActive(false);
        return ui;
    }

    // ------------------------------------------------ the day's results

    static readonly (string field, string name, Color color)[] Kinds =
    {
        ("judgeUnit", "判断题", Theme.Primary),
        ("selectUnit", "选择题", Theme.Success),
        ("findUnit", "隐患排查", Theme.Accent),
        ("recongizeUnit", "识别题", Color.Hex("#7A5AF8")),
        ("jijiuUnit", "急救与灭火", Theme.Danger),
    };

    /// <summary>The results screen of a training day, a sibling of the question screen (hidden while it shows).</summary>
    public static XulianResultUI BuildResult(Node screens, QuestionUI question)
    {
        var root = screens.AddChild("XulianResultUI");
        root.Stretch();
        Ui.Panel(root, Theme.Background);
        var ui = new XulianResultUI();
        ui.belongui = question;
        question.xulianResultUI = ui;
        var bar = Ui.TitleBar(root, "今日训练结果");
        ui.returnBtn = Ui.BackButton(bar, "returnBtn");

        var scroll = root.AddChild("Scroll");
        scroll.Stretch(0, 0, 110, 0);
        var sv = Ui.VerticalScroll(scroll, 20, new Padding(X, X, 24, 40));
        var content = sv.content!;

        var score = Block(content, "ScoreCard", 380);
        Ui.Panel(score, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var ringNode = Ui.At(score, "ScoreRing", 40, 36, 200, 200);
        ui.scoreRing = Ui.Ring(ringNode, 18, Theme.Primary, Theme.Divider, 0);
        ui.sumScoreTxt = Ui.Label(Ui.At(ringNode, "sumScoreTxt", 0, 52, 200, 70), "0", 60, Theme.Text, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(ringNode, "Unit", 0, 122, 200, 30), "今日得分", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);
        ui.pingyuDI = Comment(score, "pingyuDI", "还需努力", "错题已记入错题本，明天会优先复习", Theme.Danger);
        ui.pingyuZhong = Comment(score, "pingyuZhong", "继续加油", "再巩固一下薄弱题目，成绩会更好", Theme.Primary);
        ui.pingyuGao = Comment(score, "pingyuGao", "表现优秀", "保持节奏，坚持每日打卡", Theme.Success);
        var counts = Ui.At(score, "Counts", 24, 262, W - 48, 96);
        ui.rightNumTxt = Count(counts, "rightNumTxt", 0, "答对", Theme.Success);
        ui.wromgNumTxt = Count(counts, "wromgNumTxt", 1, "答错", Theme.Danger);
        ui.lackNumTxt = Count(counts, "lackNumTxt", 2, "未答", Theme.TextSecondary);

        // The ways on come right under the score, so they are on screen (and reached by Tab) without scrolling.
        var more = Block(content, "More", 216);
        Ui.Panel(more, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        ui.freeBtn = Ui.Button(Ui.At(more, "freeBtn", 24, 24, 288, 76), "自由练习", ButtonStyle.Secondary);
        ui.dailyBtn = Ui.Button(Ui.At(more, "dailyBtn", 336, 24, 288, 76), "每日一练", ButtonStyle.Secondary);
        ui.wrongBtn = Ui.Button(Ui.At(more, "wrongBtn", 24, 116, 288, 76), "我的错题", ButtonStyle.Secondary);
        ui.faveriteBtn = Ui.Button(Ui.At(more, "faveriteBtn", 336, 116, 288, 76), "我的收藏", ButtonStyle.Secondary);

        var kinds = content.AddChild("Kinds");
        kinds.sizeDelta = new Vector2(W, 0);
        Ui.Panel(kinds, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var kl = kinds.AddComponent<VerticalLayout>();
        kl.padding = new Padding(0, 0, 12, 12);
        kl.controlChildCross = true;
        kinds.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        var kh = kinds.AddChild("Head");
        kh.sizeDelta = new Vector2(W, 64);
        Ui.Label(Ui.At(kh, "Text", 28, 8, 400, 52), "分题型统计", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        var rows = new ResultUnit[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++) rows[i] = ResultRow(kinds, Kinds[i].field, Kinds[i].name, Kinds[i].color);
        (ui.judgeUnit, ui.selectUnit, ui.findUnit, ui.recongizeUnit, ui.jijiuUnit) = (rows[0], rows[1], rows[2], rows[3], rows[4]);

        var days = Block(content, "DayCard", 96 + 5 * CellH + 4 * Gap + 52);
        Ui.Panel(days, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        Ui.Label(Ui.At(days, "Title", 28, 22, 300, 44), "训练日历", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.daylist = BuildDayList(days, "daylist", GridX, 80, 5 * CellH + 4 * Gap);
        days.AddComponent<FitDays>().list = ui.daylist;

        var home = Block(content, "Back", 96);
        Ui.Button(home, "返回训练营", ButtonStyle.Primary).onClick.AddPersistentListener(ui.ClickReturnMainpage);

        root.AttachComponent(ui);
        root.SetActive(false);
        return ui;
    }

    static Node Block(Node content, string name, float h) => Ui.Sized(content, name, W, h);

    static Node Comment(Node card, string name, string head, string text, Color color)
    {
        var n = Ui.At(card, name, 272, 60, W - 300, 170);
        Ui.Label(Ui.At(n, "Head", 0, 0, W - 300, 56), head, Theme.SizeTitle, color, TextAnchor.MiddleLeft, true);
        Ui.Label(Ui.At(n, "Text", 0, 66, W - 300, 90), text, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperLeft);
        n.SetActive(false);
        return n;
    }

    static Text Count(Node row, string name, int i, string label, Color color)
    {
        float w = (W - 48) / 3;
        var n = Ui.At(row, "Count" + i, i * w, 0, w, 96);
        if (i > 0) Ui.Panel(Ui.At(n, "Sep", 0, 20, 2, 56), Theme.Divider).raycastTarget = false;
        var t = Ui.Label(Ui.At(n, name, 0, 0, w, 56), "0", Theme.SizeTitle + 4, color, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(n, "Label", 0, 58, w, 34), label, Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleCenter);
        return t;
    }

    static ResultUnit ResultRow(Node parent, string field, string name, Color color)
    {
        var n = parent.AddChild(field);
        n.sizeDelta = new Vector2(W, 120);
        var row = n.AddComponent<ResultUnit>();
        var ring = Ui.At(n, "Ring", 28, 18, 84, 84);
        row.cycleAmount = Ui.Ring(ring, 8, color, Theme.Divider, 0);
        row.rateTxt = Ui.Label(Ui.At(ring, "rateTxt", 0, 0, 84, 84), "0%", Theme.SizeTiny, Theme.Text, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(n, "Name", 136, 22, 300, 42), name, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        row.resultInfoTxt = Ui.Label(Ui.At(n, "resultInfoTxt", 136, 66, 340, 36), "", Theme.SizeTiny + 1, Theme.TextSecondary);
        row.fupanBtn = Ui.Button(Ui.At(n, field + "FuPanBtn", W - 152, 34, 124, 52), "回顾", ButtonStyle.Ghost, Theme.SizeSmall, 26);
        var line = Ui.At(n, "Line", 28, 118, W - 56, 2);
        Ui.Panel(line, Theme.Divider).raycastTarget = false;
        return row;
    }

    /// <summary>Keeps the results' day card as tall as the plan's rows of days.</summary>
    sealed class FitDays : Behaviour
    {
        public DayList? list;
        protected override void Update()
        {
            if (list?.unitRoot == null) return;
            int cells = list.unitRoot.children.Count;
            int rows = Math.Max(1, (cells + 6) / 7);
            float gridH = rows * CellH + (rows - 1) * Gap;
            float h = 96 + gridH + 52;
            if (MathF.Abs(node.sizeDelta.Y - h) > 0.5f)
            {
                node.sizeDelta = new Vector2(W, h);
                list.unitRoot.sizeDelta = new Vector2(list.unitRoot.sizeDelta.X, gridH);
                var tip = list.node.Find("Tip");
                if (tip != null) tip.anchoredPosition = new Vector2(0, -(gridH + 12));
            }
        }
    }
}
