using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the exam tab, the exam's dialog and results screen on the question screen, and the history panel.</summary>
public static class ExamScene
{
    const float W = 648, Side = 36;

    // ------------------------------------------------ the exam tab

    /// <summary>Fills the exam tab <paramref name="tab"/> (its title bar is already there).</summary>
    public static TestUI Build(Node tab, MainPage page)
    {
        var area = tab.AddChild("TestUI");
        area.Stretch(0, 0, 110, 0);
        var sv = Ui.VerticalScroll(area, 24, new Padding(Side, Side, 28, 40));
        var content = sv.content!;
        var t = new TestUI { belongPage = page };

        var hero = Block(content, "Banner", 170);
        Ui.Panel(hero, Theme.Primary, Theme.RadiusCard).raycastTarget = false;
        var deco = Ui.At(hero, "Deco", W - 190, -40, 250, 250);
        Ui.Panel(deco, Color.white.WithAlpha(0.08f), 125).raycastTarget = false;
        Ui.Label(Ui.At(hero, "Head", 36, 30, 520, 50), "低压电工作业 · 模拟考试", Theme.SizeHeading, Color.white, TextAnchor.MiddleLeft, true);
        Ui.Label(Ui.At(hero, "Sub", 36, 88, 560, 60), "题型、题量和时长同正式考试，限时作答、自动评分", Theme.SizeSmall, Color.white.WithAlpha(0.85f), TextAnchor.UpperLeft);

        var zhi = PaperCard(content, "yingZhiCard", "应知模拟考试", "理论", Theme.Primary, Theme.PrimarySoft,
            out t.zhiPaperTxt, out t.zhiTestNum, out t.zhiTestHegeNum, out t.zhiLastScore, out t.zhiBestScore);
        t.zhiHistoryBtn = Ui.Button(Ui.At(zhi, "zhiHistoryBtn", 28, 296, 200, 84), "考试记录", ButtonStyle.Secondary, Theme.SizeSmall + 2);
        t.yingZhiStartBtn = Ui.Button(Ui.At(zhi, "yingZhiStartBtn", 248, 296, 372, 84), "开始考试");

        var hui = PaperCard(content, "yingHuiCard", "应会模拟考试", "实操", Theme.Accent, Theme.AccentSoft,
            out t.huiPaperTxt, out t.huiTestNum, out t.huiTestHegeNum, out t.huiLastScore, out t.huiBestScore);
        t.huiHistoryBtn = Ui.Button(Ui.At(hui, "huiHistoryBtn", 28, 296, 200, 84), "考试记录", ButtonStyle.Secondary, Theme.SizeSmall + 2);
        t.yingHuiStartBtn = Ui.Button(Ui.At(hui, "yingHuiStartBtn", 248, 296, 372, 84), "开始考试");

        var tips = Block(content, "Tips", 250);
        Ui.Panel(tips, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        Ui.Label(Ui.At(tips, "Head", 28, 24, 400, 44), "考试须知", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        string[] lines =
        {
            "开考即计时，时间用完系统自动交卷",
            "交卷前可用上一题、下一题和答题卡返回修改，可标记待查的题",
            "中途退出不保存成绩；交卷后可逐题回顾",
        };
        for (int i = 0; i < lines.Length; i++)
        {
            var row = Ui.At(tips, "Tip" + i, 28, 82 + i * 52, 592, 44);
            Ui.Panel(Ui.At(row, "Dot", 0, 16, 12, 12), Theme.Primary, 6).raycastTarget = false;
            Ui.Label(row, "Text", lines[i], Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft).node.Stretch(28, 0, 0, 0);
        }

        area.AttachComponent(t);
        page.examForecastCard = ProgressScene.BuildExamCard(content, page);
        return t;
    }

    /// <summary>A laid-out child of a list: full width, fixed height.</summary>
    static Node Block(Node content, string name, float h) => Ui.Sized(content, name, W, h);

    static Node PaperCard(Node content, string name, string title, string badge, Color fg, Color bg,
        out Text? facts, out Text? taken, out Text? passed, out Text? last, out Text? best)
    {
        var card = Block(content, name, 408);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var pill = Ui.At(card, "Badge", 28, 30, 84, 44);
        Ui.Panel(pill, bg, 22).raycastTarget = false;
        Ui.Label(pill, "Text", badge, Theme.SizeTiny + 2, fg, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(card, "Title", 128, 26, 480, 52), title, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        facts = Ui.Label(Ui.At(card, "PaperTxt", 28, 90, 592, 40), "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);

        var stats = Ui.At(card, "Stats", 28, 150, 592, 120);
        Ui.Panel(stats, Theme.Background, 16).raycastTarget = false;
        string[] captions = { "已考(次)", "合格(次)", "上次得分", "最高分" };
        var values = new Text[4];
        string prefix = name == "yingZhiCard" ? "zhi" : "hui";
        string[] names = { prefix + "TestNum", prefix + "TestHegeNum", prefix + "LastScore", prefix + "BestScore" };
        for (int i = 0; i < 4; i++)
        {
            var col = Ui.At(stats, "Col" + i, i * 148, 0, 148, 120);
            values[i] = Ui.Label(Ui.At(col, names[i], 0, 18, 148, 52), "0", Theme.SizeTitle, i == 1 ? Theme.Success : Theme.Text, TextAnchor.MiddleCenter, true);
            Ui.Label(Ui.At(col, "Caption", 0, 72, 148, 32), captions[i], Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);
            if (i > 0) Ui.Panel(Ui.At(col, "Sep", 0, 34, 2, 52), Theme.Divider).raycastTarget = false;
        }
        taken = values[0]; passed = values[1]; last = values[2]; best = values[3];
        return card;
    }

    // ------------------------------------------------ on the question screen

    /// <summary>The exam's header (part name, clock), its title-bar buttons, dialog and results screen.</summary>
    public static void BuildRun(Node root, QuestionUI ui, float hegeScore)
    {
        ui.hegeScore = hegeScore;
        ui.clockNormal = Theme.Primary;
        ui.clockWarn = Theme.Danger;
        var head = root.Find("Header");
        var bar = root.Find("TitleBar");
        if (head != null && ui.testTimeShow is { } clock)
        {
            // Clock and part name sit in the header, where the answer/memorise tabs are in practice.
            clock.SetParent(head, false);
            clock.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, new Vector2(24, -10), new Vector2(480, 64));
            ui.partNameTxt = Ui.Label(Ui.At(clock, "partNameTxt", 0, 0, 200, 64), "", Theme.SizeSmall + 2, Theme.Text, TextAnchor.MiddleLeft, true);
            var pill = Ui.At(clock, "clockPill", 210, 6, 250, 52);
            ui.clockPill = pill;
            Ui.Panel(pill, Theme.PrimarySoft, 26).raycastTarget = false;
            Ui.Label(pill, "Caption", "剩余", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft).node.Stretch(26, 0, 0, 0);
            if (ui.testTimeTxt != null)
            {
                ui.testTimeTxt.node.SetParent(pill, false);
                ui.testTimeTxt.node.Stretch(84, 20, 0, 0);
                ui.testTimeTxt.fontSize = Theme.SizeBody;
                ui.testTimeTxt.bold = true;
                ui.testTimeTxt.alignment = TextAnchor.MiddleLeft;
                ui.testTimeTxt.color = Theme.Primary;
            }
        }
        if (bar != null && ui.NextPartBtn != null)
        {
            // The next-part button stands where the hand-in button does: the title bar, clear of the confirm button.
            Node.Destroy(ui.NextPartBtn.node);
            var next = Ui.At(bar, "NextPartBtn", 720 - 244, 24, 132, 62);
            ui.NextPartBtn = Ui.Button(next, "下一部分", ButtonStyle.Plain, Theme.SizeSmall, 33);
            next.SetActive(false);
        }
        if (ui.JiaoJuanBtn != null)
        {
            ui.JiaoJuanBtn.node.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, new Vector2(720 - 224, -24), new Vector2(112, 62));
            ui.JiaoJuanBtn.node.Find("Text")!.GetComponent<Text>()!.color = Theme.Primary;
            ui.JiaoJuanBtn.node.Find("Text")!.GetComponent<Text>()!.bold = true;
        }
        if (ui.NextPartBtn != null) ui.NextPartBtn.node.Find("Text")!.GetComponent<Text>()!.color = Theme.Primary;
        ui.jiaoJuan = BuildJiaoJuan(root, ui);
        ui.testResultUI = BuildResult(root, ui);
    }

    // ------------------------------------------------ the dialog

    static JiaoJuan BuildJiaoJuan(Node root, QuestionUI ui)
    {
        var n = Ui.Fill(root, "JiaoJuan");
        Ui.Panel(n, Theme.Mask);
        var j = new JiaoJuan { belongquestionUI = ui };
        j.returnmodeUI = Panel(n, "returnmodeUI", "退出考试", "!", Theme.Danger, Theme.DangerSoft,
            new[] { ("未作答", "UndoInReturnmodeUITxt") }, "退出后本次考试不计成绩", ("继续答题", j.Close), ("退出考试", j.GiveUpTest), out var t1);
        j.UndoInReturnmodeUITxt = t1[0];
        j.nextmodeUI = Panel(n, "nextmodeUI", "进入下一部分", "›", Theme.Primary, Theme.PrimarySoft,
            new[] { ("本部分未作答", "UndoInnextModeTxt"), ("本部分已标记", "FlagInNextModeTxt"), ("本部分剩余时间", "lefttimeInNextmodeTxt") }, "进入下一部分后不能返回本部分", ("继续答题", j.Close), ("进入下一部分", j.NextPartHandler), out var t2);
        j.UndoInnextModeTxt = t2[0];
        j.FlagInNextModeTxt = t2[1];
        j.lefttimeInNextmodeTxt = t2[2];
        j.parttimeoutUI = Panel(n, "parttimeoutUI", "本部分时间到", Clock, Theme.Accent, Theme.AccentSoft,
            Array.Empty<(string, string)>(), "本部分已停止作答，请进入下一部分", null, ("进入下一部分", j.NextPartHandler), out _);
        j.timeOutUI = Panel(n, "timeOutUI", "考试时间到", Clock, Theme.Accent, Theme.AccentSoft,
            Array.Empty<(string, string)>(), "系统已自动交卷", null, ("查看成绩", j.JiaoJuanHandler), out _);
        j.jiaojuanUI = Panel(n, "jiaojuanUI", "确认交卷", "✓", Theme.Primary, Theme.PrimarySoft,
            new[] { ("未作答", "UndoInJiaoJuanTxt"), ("已标记", "FlagInJiaoJuanTxt"), ("剩余时间", "lefttimeInJiaoJuanTxt") }, "交卷后立即评分，答案不能再改", ("继续答题", j.Close), ("确认交卷", j.JiaoJuanHandler), out var t3);
        j.UndoInJiaoJuanTxt = t3[0];
        j.FlagInJiaoJuanTxt = t3[1];
        j.lefttimeInJiaoJuanTxt = t3[2];
        j.xunLianModeUI = Panel(n, "xunLianModeUI", "退出今日训练", "!", Theme.Accent, Theme.AccentSoft,
            new[] { ("未完成", "UndoXuanLianModeTxt") }, "已答的题目会保留", ("继续训练", j.Close), ("退出", j.XunLianEndHandler), out var t4);
        j.UndoXuanLianModeTxt = t4[0];
        j.kaobanUI = Panel(n, "kaobanUI", "实操接线", "!", Theme.Accent, Theme.AccentSoft,
            Array.Empty<(string, string)>(), "实操接线考板暂未开放，本部分按未作答计0分", null, ("继续考试", j.NextPartHandler), out _);
        n.AttachComponent(j);
        n.SetActive(false);
        return j;
    }

    /// <summary>The panel mark drawn as a clock face (the fonts have no clock character).</summary>
    const string Clock = "clock";

    static Node Panel(Node parent, string name, string title, string mark, Color fg, Color bg, (string label, string field)[] rows,
        string note, (string label, Action act)? cancel, (string label, Action act) confirm, out Text[] values)
    {
        const float PW = 600;
        float h = 300 + rows.Length * 64 + 110;
        var box = parent.AddChild(name);
        box.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 40), new Vector2(PW, h));
        Ui.Panel(box, Theme.Card, 28);
        var disc = Ui.At(box, "Icon", PW / 2 - 48, 36, 96, 96);
        Ui.Panel(disc, bg, 48).raycastTarget = false;
        if (mark == Clock) Icons.Add(disc, Icons.Glyph.Clock, fg, 56);
        else Ui.Label(disc, "Text", mark, 52, fg, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(box, "Title", 0, 150, PW, 48), title, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        values = new Text[rows.Length];
        float y = 220;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Ui.At(box, "Row" + i, 48, y, PW - 96, 56);
            Ui.Panel(row, Theme.Background, 12).raycastTarget = false;
            Ui.Label(row, "Label", rows[i].label, Theme.SizeSmall + 2, Theme.TextSecondary, TextAnchor.MiddleLeft).node.Stretch(24, 24, 0, 0);
            values[i] = Ui.Label(row, rows[i].field, "", Theme.SizeBody, fg, TextAnchor.MiddleRight, true);
            values[i].node.Stretch(24, 24, 0, 0);
            y += 64;
        }
        Ui.Label(Ui.At(box, "Note", 40, y + 4, PW - 80, 60), note, Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
        float by = h - 116;
        if (cancel is { } c)
        {
            var cb = Ui.Button(Ui.At(box, name + "CancelBtn", 40, by, 250, 84), c.label, ButtonStyle.Secondary);
            cb.onClick.AddPersistentListener(c.act);
            var ok = Ui.Button(Ui.At(box, name + "ConfirmBtn", 310, by, 250, 84), confirm.label, fg == Theme.Danger ? ButtonStyle.Danger : ButtonStyle.Primary);
            ok.onClick.AddPersistentListener(confirm.act);
        }
        else
        {
            var ok = Ui.Button(Ui.At(box, name + "ConfirmBtn", 60, by, PW - 120, 84), confirm.label);
            ok.onClick.AddPersistentListener(confirm.act);
        }
        box.SetActive(false);
        return box;
    }

    // ------------------------------------------------ the results screen

    static TestResultUI BuildResult(Node root, QuestionUI ui)
    {
        var n = Ui.Fill(root, "testResultUI");
        Ui.Panel(n, Theme.Background);
        var r = new TestResultUI { belongui = ui };
        var bar = Ui.TitleBar(n, "考试成绩");
        r.returnBtn = Ui.BackButton(bar, "returnBtn");

        var area = n.AddChild("Scroll");
        area.Stretch(0, 0, 110, 132);
        var sv = Ui.VerticalScroll(area, 24, new Padding(Side, Side, 28, 32));
        r.scroll = sv;
        var content = sv.content!;

        var score = Block(content, "ScoreCard", 430);
        Ui.Panel(score, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        r.examNameTxt = Ui.Label(Ui.At(score, "examNameTxt", 0, 28, W, 44), "", Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleCenter, true);
        var dial = Ui.At(score, "Dial", W / 2 - 110, 84, 220, 220);
        var pass = Ui.Fill(dial, "hegeUI");
        Ui.Ring(pass, 14, Theme.Success, Theme.SuccessSoft, 1);
        var fail = Ui.Fill(dial, "buhegeUI");
        Ui.Ring(fail, 14, Theme.Danger, Theme.DangerSoft, 1);
        r.hegeUI = pass;
        r.buhegeUI = fail;
        r.sumScoreTxt = Ui.Label(Ui.At(dial, "sumScoreTxt", 0, 52, 220, 90), "0", 76, Theme.Text, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(dial, "Unit", 0, 140, 220, 36), "分", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
        r.textHeGe = Ui.Label(Ui.At(score, "textHeGe", 0, 318, W, 52), "", Theme.SizeTitle, Theme.Success, TextAnchor.MiddleCenter, true);
        r.timeTxt = Ui.Label(Ui.At(score, "timeTxt", 0, 372, W, 36), "", Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleCenter);

        var notice = Block(content, "timeOutNotice", 72);
        Ui.Panel(notice, Theme.AccentSoft, Theme.RadiusSmall).raycastTarget = false;
        Ui.Label(notice, "Text", "考试时间到，系统已自动交卷", Theme.SizeSmall + 2, Theme.Accent, TextAnchor.MiddleCenter, true);
        notice.SetActive(false);
        r.timeOutNotice = notice;

        var counts = Block(content, "Counts", 140);
        Ui.Panel(counts, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        (string cap, string field, Color color)[] cols = { ("答对", "rightNumTxt", Theme.Success), ("答错", "wromgNumTxt", Theme.Danger), ("未答", "lackNumTxt", Theme.TextSecondary) };
        var vals = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var col = Ui.At(counts, "Col" + i, i * 216, 0, 216, 140);
            vals[i] = Ui.Label(Ui.At(col, cols[i].field, 0, 24, 216, 56), "0", Theme.SizeTitle + 4, cols[i].color, TextAnchor.MiddleCenter, true);
            Ui.Label(Ui.At(col, "Caption", 0, 84, 216, 34), cols[i].cap + "(题)", Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleCenter);
            if (i > 0) Ui.Panel(Ui.At(col, "Sep", 0, 40, 2, 60), Theme.Divider).raycastTarget = false;
        }
        r.rightNumTxt = vals[0]; r.wromgNumTxt = vals[1]; r.lackNumTxt = vals[2];

        var zhi = RowsCard(content, "yingzhiUnitRoot", 2);
        r.judgeUnit = Row(zhi, r, "judgeUnit", "判断题", PartContentType.Judge, 0);
        r.selectUnit = Row(zhi, r, "selectUnit", "单选题", PartContentType.Select, 1);
        r.yingzhiUnitRoot = zhi;
        var hui = RowsCard(content, "yingHuiUnitRoot", 4);
        r.recongizeUnit = Row(hui, r, "recongizeUnit", ExamMode.PartName(TestPartType.YingHuiRecognize), PartContentType.CaiLiao, 0);
        r.baseUnit = Row(hui, r, "baseUnit", ExamMode.PartName(TestPartType.YingHuiBase), PartContentType.ShiCao, 1);
        r.findUnit = Row(hui, r, "findUnit", ExamMode.PartName(TestPartType.YingHuiFind), PartContentType.FindSingle, 2);
        r.jijiuUnit = Row(hui, r, "jijiuUnit", ExamMode.PartName(TestPartType.YingHuiChuDianMiehuo), PartContentType.YingJiChuZhi, 3);
        r.yingHuiUnitRoot = hui;

        var hist = content.AddChild("HistoryCard");
        hist.size = new Vector2(W, 100);
        Ui.Panel(hist, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var hl = hist.AddComponent<VerticalLayout>();
        hl.padding = new Padding(0, 0, 0, 12);
        hl.controlChildCross = true;
        hist.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        var hh = hist.AddChild("Head");
        hh.size = new Vector2(W, 84);
        Ui.Label(Ui.At(hh, "Title", 28, 20, 300, 48), "最近三次成绩", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        r.ShowHistoryBtn = Ui.Button(Ui.At(bar, "ShowHistoryBtn", 720 - 176, 24, 152, 62), "全部记录", ButtonStyle.Plain, Theme.SizeSmall, 31);
        r.ShowHistoryBtn.node.Find("Text")!.GetComponent<Text>()!.color = Theme.Primary;
        var lines = hist.AddChild("historyRoot");
        lines.size = new Vector2(W, 0);
        var ll = lines.AddComponent<VerticalLayout>();
        ll.controlChildCross = true;
        lines.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        r.historyRoot = lines;
        r.historyUnitPerfab = HistoryLine();
        var none = hist.AddChild("noHistory");
        none.size = new Vector2(W, 64);
        Ui.Label(none, "Text", "这是你的第一次考试，继续加油！", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
        r.noHistory = none;

        var foot = n.AddChild("Foot");
        foot.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, Vector2.Zero, new Vector2(0, 132));
        Ui.Panel(foot, Theme.Card);
        Ui.Panel(Ui.Strip(foot, "Line", 0, 2), Theme.Divider).raycastTarget = false;
        var home = Ui.Button(Ui.At(foot, "returnMainBtn", Side, 24, 250, 84), "返回", ButtonStyle.Secondary);
        home.onClick.AddPersistentListener(r.ClickReturnMainpage);
        r.AgainBtn = Ui.Button(Ui.At(foot, "AgainBtn", Side + 270, 24, W - 270, 84), "再考一次");

        n.AttachComponent(r);
        n.SetActive(false);
        return r;
    }

    static Node RowsCard(Node content, string name, int rows)
    {
        var card = Block(content, name, 84 + rows * 128 + 12);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        Ui.Label(Ui.At(card, "Title", 28, 20, 400, 48), "各部分成绩", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        return card;
    }

    static ResultUnit Row(Node card, TestResultUI r, string name, string caption, PartContentType content, int i)
    {
        var row = Ui.At(card, name, 0, 84 + i * 128, W, 128);
        var u = new ResultUnit { belongUI = r, contentType = content, caption = caption };
        if (i > 0) Ui.Panel(Ui.At(row, "line", 28, 0, W - 56, 2), Theme.Divider).raycastTarget = false;
        var ring = Ui.At(row, "Ring", 28, 18, 92, 92);
        u.cycleAmount = Ui.Ring(ring, 9, Theme.Success, Theme.Divider, 0);
        u.rateTxt = Ui.Label(ring, "rateTxt", "0%", Theme.SizeTiny, Theme.Text, TextAnchor.MiddleCenter, true);
        // Name, points, then the counts (or the veto that ended the part), each on its own line beside the ring.
        var cap = Ui.Label(Ui.At(row, "Caption", 140, 12, W - 140 - 164, 40), caption, Theme.SizeSmall + 2, Theme.Text, TextAnchor.MiddleLeft, true);
        cap.wrap = false;
        u.scoreTxt = Ui.Label(Ui.At(row, "partScoreTxt", 140, 52, W - 140 - 164, 36), "", Theme.SizeSmall + 2, Theme.Primary, TextAnchor.MiddleLeft, true);
        u.resultInfoTxt = Ui.Label(Ui.At(row, "resultInfoTxt", 140, 88, W - 140 - 164, 32), "", Theme.SizeTiny + 1, Theme.TextSecondary, TextAnchor.MiddleLeft);
        u.fupanBtn = Ui.Button(Ui.At(row, name + "FuPanBtn", W - 156, 34, 128, 60), "回顾", ButtonStyle.Ghost, Theme.SizeSmall, 30);
        row.AttachComponent(u);
        return u;
    }

    // ------------------------------------------------ history

    static Prefab HistoryLine() => new("HistoryUnit", () =>
    {
        var n = new Node("HistoryUnit");
        n.size = new Vector2(W, 92);
        var h = new HistoryUnit();
        var dot = Ui.At(n, "Dot", 28, 40, 12, 12);
        Ui.Panel(dot, Theme.Disabled, 6).raycastTarget = false;
        h.timetxt = Ui.Label(Ui.At(n, "timetxt", 56, 0, 360, 92), "", Theme.SizeSmall + 1, Theme.TextSecondary, TextAnchor.MiddleLeft);
        h.forecastTxt = Ui.Label(Ui.At(n, "forecastTxt", 56, 50, 360, 36), "", Theme.SizeTiny, Theme.Warning, TextAnchor.MiddleLeft);
        h.scoreTxt = Ui.Label(Ui.At(n, "scoreTxt", 380, 0, 110, 92), "", Theme.SizeTitle, Theme.Text, TextAnchor.MiddleRight, true);
        var tag = Ui.At(n, "Tag", 500, 26, 96, 40);
        Ui.Panel(tag, Theme.Background, 20).raycastTarget = false;
        h.hegeTxt = Ui.Label(tag, "hegeTxt", "", Theme.SizeTiny, Theme.Success, TextAnchor.MiddleCenter, true);
        // A row whose paper was kept opens it: the whole row is its button.
        var mark = Ui.At(n, "openMark", W - 48, 0, 32, 92);
        Ui.Label(mark, "›", Theme.SizeTitle, Theme.TextHint, TextAnchor.MiddleCenter);
        mark.SetActive(false);
        h.openMark = mark;
        Ui.HitArea(n);
        h.button = n.AddComponent<Button>();
        h.button.interactable = false;
        var line = Ui.At(n, "line", 28, 90, W - 56, 2);
        Ui.Panel(line, Theme.Divider).raycastTarget = false;
        n.AttachComponent(h);
        return n;
    });

    /// <summary>The history panel above every screen (hidden until shown).</summary>
    public static HistoryShow BuildHistory(Node parent, MainManager main)
    {
        var n = Ui.Fill(parent, "HistoryShow");
        Ui.Panel(n, Theme.Background);
        var h = new HistoryShow { belongmain = main };
        var bar = Ui.TitleBar(n, "考试记录");
        h.title = bar.Find("Title")!.GetComponent<Text>();
        h.returnBtn = Ui.BackButton(bar, "returnBtn");

        var sum = Ui.Strip(n, "Summary", 110 + 24, 84);
        sum.Stretch(Side, Side, 134, 0);
        sum.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, new Vector2(0, -134), new Vector2(-2 * Side, 84));
        Ui.Panel(sum, Theme.PrimarySoft, Theme.RadiusSmall).raycastTarget = false;
        h.summaryTxt = Ui.Label(sum, "summaryTxt", "", Theme.SizeSmall + 2, Theme.Primary, TextAnchor.MiddleCenter, true);

        var card = n.AddChild("ListCard");
        card.Stretch(Side, Side, 242, 36);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var area = Ui.Fill(card, "List");
        var sv = Ui.VerticalScroll(area, 0, new Padding(0, 0, 8, 8));
        h.root = sv.content;
        h.historyUnitPerfab = HistoryLine();

        var none = Ui.Fill(n, "norecordImg");
        none.Stretch(Side, Side, 242, 36);
        Ui.Panel(none, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var disc = Ui.At(none, "Icon", W / 2 - 60, 160, 120, 120);
        Ui.Panel(disc, Theme.PrimarySoft, 60).raycastTarget = false;
        Ui.Label(disc, "Text", "✎", 60, Theme.Primary, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(none, "Head", 0, 310, W, 48), "暂无考试记录", Theme.SizeBody, Theme.Text, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(none, "Sub", 0, 362, W, 40), "完成一次模拟考试后，成绩会显示在这里", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
        none.SetActive(false);
        h.norecordImg = none;

        n.AttachComponent(h);
        n.SetActive(false);
        return h;
    }
}
