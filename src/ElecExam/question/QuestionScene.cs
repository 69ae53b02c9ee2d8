using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the question screen: title bar, question card, option row template, action row, answer sheet and overlays.</summary>
public static class QuestionScene
{
    public const float TitleH = 110, HeaderH = 84, ActionH = 124, StripH = 100;
    const float CardW = 672, InnerW = 616;

    public static QuestionUI Build(Node parent)
    {
        var root = parent.AddChild("QuestionUI");
        root.Stretch();
        Ui.Panel(root, Theme.Background);
        var ui = new QuestionUI();
        var exams = ExamConfig.Load(parent.World!);
        ui.dailyNum = exams.dailyNum;
        ui.yingzhitestList = exams.yingzhitestList;
        ui.yinghuitestList = exams.yinghuitestList;

        BuildTitle(root, ui);
        BuildHeader(root, ui);
        var presenter = BuildBody(root, ui);
        BuildActions(root, ui);
        BuildBar(root, ui);
        BuildFeedback(root, ui);
        ui.showParse = BuildParse(root, presenter);
        ui.showImage = BuildImageViewer(root);
        BuildHelp(root, ui);
        BuildFinish(root, ui);
        ExamScene.BuildRun(root, ui, exams.hegeScore);
        ui.selectPerfab = OptionRow();
        presenter.sortQuestionList = SortScene.BuildAll(presenter.sortquestionRoot!, presenter, parent.World!);
        presenter.tasks = TaskPanel.LoadAll(parent.World!);
        root.AttachComponent(ui);
        XunLianScene.BuildResult(parent, ui);
        return ui;
    }

    static void BuildTitle(Node root, QuestionUI ui)
    {
        var bar = Ui.TitleBar(root, "题目练习");
        ui.modeTitleTxt = bar.Find("Title")!.GetComponent<Text>();
        ui.returnToMainPageBtn = Ui.BackButton(bar, "returnToMainPageBtn");

        var fav = Ui.At(bar, "FaveriteBtn", 720 - 104, 0, 104, TitleH);
        Ui.HitArea(fav);
        ui.FaveriteBtn = fav.AddComponent<Button>();
        Ui.Label(fav, "Off", "☆", 44, Color.white, TextAnchor.MiddleCenter);
        var on = Ui.Label(fav, "FaveritImage", "★", 44, Color.Hex("#FFD54A"), TextAnchor.MiddleCenter);
        var onImg = on.node.AddComponent<Image>();
        onImg.color = Color.clear;
        onImg.raycastTarget = false;
        ui.FaveritImage = onImg;
        on.node.SetActive(false);

        var hand = Ui.At(bar, "JiaoJuanBtn", 720 - 220, 22, 110, 66);
        ui.JiaoJuanBtn = Ui.Button(hand, "交卷", ButtonStyle.Plain, Theme.SizeSmall, 33);
        hand.SetActive(false);

        var clock = Ui.At(bar, "testTimeShow", 120, 70, 480, 36);
        ui.testTimeTxt = Ui.Label(clock, "testTimeTxt", "", Theme.SizeSmall, Color.white, TextAnchor.MiddleCenter);
        clock.SetActive(false);
        ui.testTimeShow = clock;
    }

    static void BuildHeader(Node root, QuestionUI ui)
    {
        var head = Ui.Strip(root, "Header", TitleH, HeaderH);
        Ui.Panel(head, Theme.Card);
        var line = Ui.At(head, "Line", 0, HeaderH - 2, 720, 2);
        Ui.Panel(line, Theme.Divider).raycastTarget = false;

        var tabs = Ui.At(head, "beitiBtnsUI", 220, 14, 280, 56);
        Ui.Panel(tabs, Theme.Background, 28);
        ui.beitiBtnsUI = tabs;
        ui.datiBtn = Tab(tabs, "datiBtn", "答题", 0);
        ui.beitiBtn = Tab(tabs, "beitiBtn", "背题", 140);

        var num = Ui.At(head, "TxtNumBox", 540, 14, 156, 56);
        ui.TxtNum = Ui.Label(num, "TxtNum", "", Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleRight, true);
    }

    static Button Tab(Node tabs, string name, string label, float x)
    {
        var n = Ui.At(tabs, name, x, 0, 140, 56);
        Ui.HitArea(n);
        var b = n.AddComponent<Button>();
        var chose = Ui.Fill(n, "Chose", 4);
        Ui.Panel(chose, Theme.Primary, 24).raycastTarget = false;
        Ui.Label(chose, "Text", label, Theme.SizeSmall + 2, Color.white, TextAnchor.MiddleCenter, true);
        var un = Ui.Fill(n, "UnChose", 4);
        Ui.Label(un, "Text", label, Theme.SizeSmall + 2, Theme.TextSecondary, TextAnchor.MiddleCenter);
        un.SetActive(false);
        return b;
    }

    static Node Badge(Node parent, string name, string label, Color color, Color bg)
    {
        var n = Ui.At(parent, name, 24, 14, 120, 56);
        Ui.Panel(n, bg, 12).raycastTarget = false;
        Ui.Label(n, "Text", label, Theme.SizeSmall, color, TextAnchor.MiddleCenter, true);
        n.SetActive(false);
        return n;
    }

    static JudgeQuestion BuildBody(Node root, QuestionUI ui)
    {
        var body = root.AddChild("Body");
        body.Stretch(0, 0, TitleH + HeaderH, ActionH + StripH);
        var sv = Ui.VerticalScroll(body, 20, new Padding(24, 24, 24, 40));
        ui.contentScroll = sv;
        var content = sv.content!;
        content.GetComponent<VerticalLayout>()!.childAlignment = TextAnchor.UpperCenter;

        var (card, layout) = Ui.Column(content, "QuestionCard", CardW, Theme.Card, Theme.RadiusCard, new Padding(28, 28, 28, 32), 22);
        layout.controlChildCross = false;
        layout.childAlignment = TextAnchor.UpperCenter;

        var jq = new JudgeQuestion();
        var head = card.AddChild("KindRow");
        head.size = new Vector2(InnerW, 44);
        jq.iconSingleSelect = Pill(head, "iconSingleSelect", "单选题", Theme.Primary, Theme.PrimarySoft);
        jq.iconMultSelect = Pill(head, "iconMultSelect", "多选题", Theme.Accent, Theme.AccentSoft);
        jq.iconJudge = Pill(head, "iconJudge", "判断题", Theme.Success, Theme.SuccessSoft);
        jq.iconWenDa = Pill(head, "iconWenDa", "问答题", Color.Hex("#7A5AF8"), Color.Hex("#F1EDFF"));
        jq.iconPaixu = Pill(head, "iconPaixu", "排序题", Color.Hex("#0E9384"), Color.Hex("#E6F6F4"));
        jq.iconTask = Pill(head, "iconTask", "操作题", Theme.Accent, Theme.AccentSoft);
        var title = Ui.At(head, "titleTxt", 140, 0, InnerW - 140, 44);
        ui.titleTxt = Ui.Label(title, "", Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleLeft);
        ui.titleTxt.wrap = false;

        var text = card.AddChild("contentRoot");
        text.size = new Vector2(InnerW, 80);
        jq.contentRoot = text;
        var t = Ui.Label(text, "", Theme.SizeBody + 2, Theme.Text, TextAnchor.UpperLeft);
        t.lineSpacing = 1.15f;
        jq.contenttxt = t;

        var missing = card.AddChild("missingNotice");
        missing.size = new Vector2(InnerW, 72);
        Ui.Panel(missing, Theme.AccentSoft, Theme.RadiusSmall).raycastTarget = false;
        var mt = Ui.Label(missing, "Text", "", Theme.SizeSmall, Theme.Accent, TextAnchor.MiddleCenter);
        mt.node.Stretch(16, 16, 0, 0);
        jq.missingNotice = mt;
        jq.missingRoot = missing;
        missing.SetActive(false);

        var img = card.AddChild("QuestionImage");
        img.size = new Vector2(InnerW, 0);
        var qi = img.AddComponent<Image>();
        qi.preserveAspect = true;
        img.AddComponent<Button>();
        jq.QuestionImage = qi;
        img.SetActive(false);

        var sortRoot = card.AddChild("sortquestionRoot");
        sortRoot.size = new Vector2(InnerW, 720);
        jq.sortquestionRoot = sortRoot;
        sortRoot.SetActive(false);

        var task = card.AddChild("taskRoot");
        task.size = new Vector2(InnerW, 0);
        jq.taskView = task.AddComponent<TaskView>();
        task.SetActive(false);

        var opts = card.AddChild("selectRoot");
        opts.size = new Vector2(InnerW, 0);
        var ol = opts.AddComponent<VerticalLayout>();
        ol.spacing = 10;
        opts.AddComponent<SizeFitter>();
        jq.selectRoot = opts;

        var wenda = card.AddChild("wendaRoot");
        wenda.size = new Vector2(InnerW, 0);
        wenda.SetActive(false);
        jq.wendaRoot = wenda;

        var (answer, al) = Ui.Column(card, "wendaAnswerCard", InnerW, Theme.SuccessSoft, Theme.RadiusSmall, new Padding(24, 24, 20, 24), 8);
        al.controlChildAlong = true;
        var ah = answer.AddChild("Head");
        Ui.Label(ah, "参考答案", Theme.SizeSmall, Theme.Success, TextAnchor.UpperLeft, true);
        var at = answer.AddChild("wendaAnswerTxt");
        var atext = Ui.Label(at, "", Theme.SizeBody, Theme.Text, TextAnchor.UpperLeft);
        atext.lineSpacing = 1.15f;
        jq.wendaAnswerTxt = atext;
        jq.wendaAnswerCard = answer;
        answer.SetActive(false);

        card.AttachComponent(jq);

        var tools = content.AddChild("Tools");
        tools.size = new Vector2(CardW, 72);
        var tl = tools.AddComponent<HorizontalLayout>();
        tl.spacing = 16;
        tl.childAlignment = TextAnchor.MiddleCenter;
        var parse = tools.AddChild("ParseBtn");
        parse.size = new Vector2(220, 72);
        ui.ParseBtn = Ui.Button(parse, "查看解析", ButtonStyle.Ghost, Theme.SizeSmall + 2, 36);
        var redo = tools.AddChild("RedoBtn");
        redo.size = new Vector2(220, 72);
        ui.RedoBtn = Ui.Button(redo, "重新作答", ButtonStyle.Ghost, Theme.SizeSmall + 2, 36);
        var remove = tools.AddChild("removeWrongBtn");
        remove.size = new Vector2(200, 72);
        ui.removeWrongBtn = Ui.Button(remove, "移出错题本", ButtonStyle.Ghost, Theme.SizeSmall + 2, 36);
        remove.SetActive(false);

        var hint = content.AddChild("KeyHint");
        hint.size = new Vector2(CardW, 40);
        ui.keyHintTxt = Ui.Label(hint, QuestionUI.PracticeKeys, Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);

        var finger = body.AddComponent<FingerEvent>();
        finger.presenter = jq;
        ui.questionFinger = finger;
        ui.judgeQuestion = jq;
        return jq;
    }

    static Node Pill(Node parent, string name, string label, Color fg, Color bg)
    {
        var n = Ui.At(parent, name, 0, 0, 120, 44);
        Ui.Panel(n, bg, 22).raycastTarget = false;
        Ui.Label(n, "Text", label, Theme.SizeTiny + 2, fg, TextAnchor.MiddleCenter, true);
        n.SetActive(false);
        return n;
    }

    static void BuildActions(Node root, QuestionUI ui)
    {
        var row = root.AddChild("ActionRow");
        row.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, new Vector2(0, StripH), new Vector2(0, ActionH));
        Ui.Panel(row, Theme.Card);
        var line = Ui.Strip(row, "Line", 0, 2);
        Ui.Panel(line, Theme.Divider).raycastTarget = false;

        var pre = Ui.At(row, "PreBtn", 24, 18, 128, 88);
        ui.PreBtn = Ui.Button(pre, "‹ 上一题", ButtonStyle.Secondary, Theme.SizeSmall, 44);
        var next = Ui.At(row, "NextBtn", 720 - 24 - 128, 18, 128, 88);
        ui.NextBtn = Ui.Button(next, "下一题 ›", ButtonStyle.Secondary, Theme.SizeSmall, 44);

        var confirm = Centered(row, "confirmBtn");
        Ui.HitArea(confirm);
        ui.confirmBtn = confirm.AddComponent<Button>();
        ui.confirmBtn.pressedScale = 0.97f;
        var normal = Ui.Fill(confirm, "confirmNormal");
        Ui.Panel(normal, Theme.Primary, 46).raycastTarget = false;
        Ui.Label(normal, "Text", "确认答案", Theme.SizeBody, Color.white, TextAnchor.MiddleCenter, true);
        var nochose = Ui.Fill(confirm, "confirmNochose");
        Ui.Panel(nochose, Theme.Divider, 46).raycastTarget = false;
        Ui.Label(nochose, "Text", "请先选择答案", Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleCenter, true);
        normal.SetActive(false);
        ui.confirmNormal = normal;
        ui.confirmNochose = nochose;

        var result = Centered(row, "resultTransfer");
        var rr = Ui.Fill(result, "resultRight");
        Ui.Panel(rr, Theme.SuccessSoft, 46).raycastTarget = false;
        Ui.Label(rr, "Icon", "✓", 34, Theme.Success, TextAnchor.MiddleLeft, true).node.Stretch(26, 0, 0, 0);
        var rw = Ui.Fill(result, "resultWrong");
        Ui.Panel(rw, Theme.DangerSoft, 46).raycastTarget = false;
        Ui.Label(rw, "Icon", "✗", 34, Theme.Danger, TextAnchor.MiddleLeft, true).node.Stretch(26, 0, 0, 0);
        var rt = Ui.Label(result, "resultTxt", "", Theme.SizeSmall + 2, Theme.Text, TextAnchor.MiddleCenter, true);
        rt.node.Stretch(64, 16, 0, 0);
        ui.resultTxt = rt;
        ui.resultTransfer = result;
        ui.resultRight = rr;
        ui.resultWrong = rw;
        result.SetActive(false);

        // A question-and-answer question: after its reference answer the learner says whether they had it right.
        var self = Centered(row, "selfMarkRoot");
        // Between the previous and next buttons (x 152 to 568).
        self.size = new Vector2(396, 92);
        var yes = Ui.At(self, "selfRightBtn", 0, 0, 190, 92);
        ui.selfRightBtn = Ui.Button(yes, "我答对了", ButtonStyle.Primary, Theme.SizeBody, 46);
        var no = Ui.At(self, "selfWrongBtn", 206, 0, 190, 92);
        ui.selfWrongBtn = Ui.Button(no, "我没答对", ButtonStyle.Secondary, Theme.SizeBody, 46);
        ui.selfMarkRoot = self;
        self.SetActive(false);

        var nextPart = Centered(row, "NextPartBtn");
        ui.NextPartBtn = Ui.Button(nextPart, "进入下一部分", ButtonStyle.Primary);
        nextPart.SetActive(false);
    }

    static Node Centered(Node row, string name)
    {
        var n = row.AddChild(name);
        n.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(380, 92));
        return n;
    }

    static readonly string[] StreakColors = { "#D92D20", "#F04438", "#FDA29B", "#E6E9EF", "#A6E9C8", "#32C27D", "#12875A" };

    static void BuildBar(Node root, QuestionUI ui)
    {
        var shade = Ui.Fill(root, "BarShade");
        Ui.Panel(shade, Theme.Mask);
        var shadeBtn = shade.AddComponent<Button>();
        shade.SetActive(false);

        var sheet = root.AddChild("Bar");
        sheet.Place(Vector2.Zero, new Vector2(1, 0), Ui.TopCenter, new Vector2(0, 100), new Vector2(0, 1000));
        Ui.Panel(sheet, Theme.Card, 28).raycastTarget = true;
        var bar = new Bar { rect = sheet };

        var strip = Ui.Strip(sheet, "barBtn", 0, StripH);
        Ui.HitArea(strip);
        bar.barBtn = strip.AddComponent<Button>();
        var handle = Ui.At(strip, "Handle", 330, 10, 60, 8);
        Ui.Panel(handle, Theme.Divider, 4).raycastTarget = false;

        var right = Ui.At(strip, "rightTransfer", 28, 22, 140, 60);
        Ui.Label(right, "Icon", "✓", 30, Theme.Success, TextAnchor.MiddleLeft, true);
        ui.RightTxt = Ui.Label(right, "RightTxt", "0", Theme.SizeBody, Theme.Success, TextAnchor.MiddleLeft, true);
        ui.RightTxt.node.Stretch(40, 0, 0, 0);
        var wrong = Ui.At(strip, "wrongTransfer", 160, 22, 140, 60);
        Ui.Label(wrong, "Icon", "✗", 30, Theme.Danger, TextAnchor.MiddleLeft, true);
        ui.WrongTxt = Ui.Label(wrong, "WrongTxt", "0", Theme.SizeBody, Theme.Danger, TextAnchor.MiddleLeft, true);
        ui.WrongTxt.node.Stretch(40, 0, 0, 0);
        var open = Ui.At(strip, "openBarIcon", 420, 22, 272, 60);
        Ui.Label(open, "Text", "答题卡 ▲", Theme.SizeBody, Theme.Primary, TextAnchor.MiddleRight, true);
        var note = Ui.At(strip, "examNote", 28, 22, 664, 60);
        var flag = Ui.At(note, "flagBtn", 0, 0, 176, 60);
        ui.flagBtn = Ui.Button(flag, "", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        ui.flagBtn.onClick.AddPersistentListener(ui.ToggleFlag);
        var off = Ui.Fill(flag, "flagOff");
        Icons.Add(Ui.At(off, "Icon", 18, 12, 36, 36), Icons.Glyph.Flag, Theme.TextSecondary, 36);
        Ui.Label(off, "Text", "标记", Theme.SizeSmall, Theme.Text, TextAnchor.MiddleLeft, true).node.Stretch(62, 8, 0, 0);
        var on = Ui.Fill(flag, "flagOn");
        Ui.Panel(on, Theme.AccentSoft, 30).raycastTarget = false;
        Icons.Add(Ui.At(on, "Icon", 18, 12, 36, 36), Icons.Glyph.Flag, Theme.Accent, 36);
        Ui.Label(on, "Text", "已标记", Theme.SizeSmall, Theme.Accent, TextAnchor.MiddleLeft, true).node.Stretch(62, 8, 0, 0);
        on.SetActive(false);
        ui.flagOn = on;
        ui.flagOff = off;
        bar.examCountTxt = Ui.Label(Ui.At(note, "examCountTxt", 196, 0, 300, 60), "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);
        note.SetActive(false);
        bar.examNote = note;
        bar.rightTransfer = right;
        bar.wrongTransfer = wrong;
        bar.openBarIcon = open;

        var close = Ui.At(sheet, "closeBtn", 720 - 200, 12, 180, 76);
        bar.closeBtn = Ui.Button(close, "收起 ▼", ButtonStyle.Secondary, Theme.SizeSmall, 38);
        close.SetActive(false);

        var info = Ui.At(sheet, "barinfo", 24, StripH, 672, 76);
        Ui.Panel(info, Theme.Background, 16).raycastTarget = false;
        var il = info.AddComponent<HorizontalLayout>();
        il.padding = new Padding(12, 12, 0, 0);
        il.controlChildCross = true;
        string[] labels = { "-3", "-2", "-1", "0", "+1", "+2", "+3" };
        for (int i = 0; i < 7; i++)
        {
            var cell = info.AddChild("Rate" + i);
            cell.size = new Vector2(92, 76);
            var dot = Ui.At(cell, "Dot", 8, 26, 24, 24);
            Ui.Panel(dot, Color.Hex(StreakColors[i]), 12).raycastTarget = false;
            var lab = Ui.At(cell, "Label", 36, 6, 56, 30);
            Ui.Label(lab, labels[i], Theme.SizeTiny - 2, Theme.TextHint, TextAnchor.MiddleLeft);
            var cnt = Ui.At(cell, "Count", 36, 36, 56, 34);
            bar.infoRateTxt[i] = Ui.Label(cnt, "0", Theme.SizeSmall, Theme.Text, TextAnchor.MiddleLeft, true);
        }
        info.SetActive(false);
        bar.barinfo = info;

        // A paper's or a review's legend: three looks, and in a paper the way to the first unanswered question.
        var legend = Ui.At(sheet, "answerLegend", 24, StripH, 672, 76);
        Ui.Panel(legend, Theme.Background, 16).raycastTarget = false;
        (string name, Color color)[] keys = { ("Answered", Theme.Primary), ("Unanswered", Theme.Divider), ("Flagged", Theme.Accent) };
        for (int i = 0; i < 3; i++)
        {
            var key = Ui.At(legend, "Key" + i, 16 + i * 140, 0, 140, 76);
            var dot = Ui.At(key, "Dot", 0, 24, 28, 28);
            bar.legendDots[i] = Ui.Panel(dot, keys[i].color, 14);
            bar.legendDots[i].raycastTarget = false;
            if (i == 2) bar.legendFlag = Icons.Add(dot, Icons.Glyph.Flag, keys[i].color, 28);
            bar.legendTxt[i] = Ui.Label(Ui.At(key, "legendTxt", 36, 0, 104, 76), "", Theme.SizeTiny, Theme.TextSecondary, TextAnchor.MiddleLeft);
        }
        var first = Ui.At(legend, "firstUnansweredBtn", 672 - 216, 10, 200, 56);
        bar.firstUnansweredBtn = Ui.Button(first, "首个未答", ButtonStyle.Primary, Theme.SizeSmall, 28);
        legend.SetActive(false);
        bar.answerLegend = legend;

        var scrollNode = Ui.Strip(sheet, "barscroll", StripH + 84, 1000 - StripH - 84);
        Ui.HitArea(scrollNode);
        var viewport = scrollNode.AddChild("Viewport");
        viewport.Stretch();
        viewport.AddComponent<Mask>();
        Ui.HitArea(viewport);
        var cells = viewport.AddChild("cycleRoot");
        cells.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var sv = scrollNode.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = cells;
        sv.vertical = true;
        sv.horizontal = false;
        bar.barscroll = sv;
        bar.cycleRoot = cells;
        bar.cycleUnitPerfab = Cell();

        sheet.AttachComponent(bar);
        bar.shade = shade;
        shadeBtn.onClick.AddPersistentListener(bar.ClickClose);
        ui.bar = bar;
    }

    static Prefab Cell() => new("CycleUnit", () =>
    {
        var n = new Node("CycleUnit");
        n.Place(new Vector2(0, 1), new Vector2(0, 1), Ui.Center, Vector2.Zero, new Vector2(84, 84));
        Ui.HitArea(n);
        var cell = new CycleUnit();
        var bg = Ui.Fill(n, "bgRoot");
        for (int s = -3; s <= 3; s++)
        {
            var b = Ui.Fill(bg, s.ToString());
            Ui.Panel(b, Color.Hex(StreakColors[s + 3]), 42).raycastTarget = false;
            b.SetActive(s == 0);
        }
        foreach (var (look, color) in new[] { (CellLook.Unanswered, Theme.Divider), (CellLook.Answered, Theme.Primary), (CellLook.Right, Theme.Success), (CellLook.Wrong, Theme.Danger) })
        {
            var b = Ui.Fill(bg, look.ToString());
            Ui.Panel(b, color, 42).raycastTarget = false;
            b.SetActive(false);
        }
        var ring = Ui.Fill(n, "currentRing", -6);
        var ri = ring.AddComponent<Image>();
        ri.sprite = Sprite.RoundedOutline(48, 4);
        ri.color = Theme.Primary;
        ri.raycastTarget = false;
        ring.SetActive(false);
        cell.currentRing = ring;
        cell.bgRoot = bg;
        cell.sortTxt = Ui.Label(n, "sortTxt", "", Theme.SizeSmall, Theme.Text, TextAnchor.MiddleCenter, true);
        cell.textColors = new[] { Color.white, Color.white, Theme.Text, Theme.TextSecondary, Theme.Text, Color.white, Color.white };
        var fav = Ui.At(n, "faveriteIcon", 56, -8, 36, 36);
        Ui.Label(fav, "★", 28, Color.Hex("#FFB800"), TextAnchor.MiddleCenter);
        fav.SetActive(false);
        var flag = Ui.At(n, "flagIcon", 56, -8, 36, 36);
        Ui.Panel(flag, Theme.Card, 18).raycastTarget = false;
        Icons.Add(Ui.At(flag, "Icon", 4, 4, 28, 28), Icons.Glyph.Flag, Theme.Accent, 28);
        flag.SetActive(false);
        cell.flagIcon = flag;
        var ok = Mark(n, "righticon", "✓", Theme.Success, 30, 20).node;
        var no = Mark(n, "wrongicon", "✗", Theme.Danger, 30, 20).node;
        foreach (var m in new[] { ok, no }) m.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, new Vector2(58, -56), new Vector2(30, 30));
        cell.faveriteIcon = fav;
        cell.righticon = ok;
        cell.wrongicon = no;
        cell.button = n.AddComponent<Button>();
        cell.button.pressedScale = 0.94f;
        n.AttachComponent(cell);
        return n;
    });

    /// <summary>A small round mark with a white glyph (right / wrong), hidden until shown.</summary>
    static Image Mark(Node parent, string name, string glyph, Color color, float size, int glyphSize)
    {
        var n = parent.AddChild(name);
        n.size = new Vector2(size, size);
        var img = Ui.Panel(n, color, size / 2);
        img.raycastTarget = false;
        Ui.Label(n, "Text", glyph, glyphSize, Color.white, TextAnchor.MiddleCenter, true);
        n.SetActive(false);
        return img;
    }

    static Prefab OptionRow() => new("SelectUnit", () =>
    {
        var n = new Node("Option");
        n.size = new Vector2(InnerW, 88);
        Ui.HitArea(n);
        var u = new SelectUnit();
        var normal = Ui.Fill(n, "bgNormal");
        Ui.Panel(normal, Theme.Background, 16).raycastTarget = false;
        var chose = Ui.Fill(n, "Chose");
        Ui.Panel(chose, Theme.PrimarySoft, 16).raycastTarget = false;
        var border = Ui.Fill(chose, "Border");
        var bi = border.AddComponent<Image>();
        bi.sprite = Sprite.RoundedOutline(16, 3);
        bi.color = Theme.Primary;
        bi.raycastTarget = false;
        chose.SetActive(false);
        var unchose = Ui.Fill(n, "UnChose");
        var right = Ui.Fill(n, "bgRight");
        Ui.Panel(right, Theme.SuccessSoft, 16).raycastTarget = false;
        right.SetActive(false);
        var wrong = Ui.Fill(n, "bgWrong");
        Ui.Panel(wrong, Theme.DangerSoft, 16).raycastTarget = false;
        wrong.SetActive(false);

        var badge = n.AddChild("SortIcon");
        badge.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Ui.Center, new Vector2(48, 0), new Vector2(52, 52));
        var disc = Ui.Panel(badge, Theme.Background, 26);
        disc.raycastTarget = false;
        var ring = Ui.Fill(badge, "Ring");
        var rimg = ring.AddComponent<Image>();
        rimg.sprite = Sprite.RoundedOutline(26, 2);
        rimg.color = Theme.Disabled;
        rimg.raycastTarget = false;
        var letter = Ui.Label(badge, "SortText", "A", Theme.SizeSmall + 2, Theme.Text, TextAnchor.MiddleCenter, true);
        var icon = badge.AddComponent<SortIcon>();
        icon.SortText = letter;
        icon.disc = disc;

        var text = n.AddChild("contenttxt");
        text.Stretch(92, 64, 0, 0);
        var t = Ui.Label(text, "", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft);
        var pic = n.AddChild("contentImage");
        pic.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(200, 120));
        var pimg = pic.AddComponent<Image>();
        pimg.preserveAspect = true;
        pimg.raycastTarget = false;
        pic.SetActive(false);

        var okImg = Mark(n, "iconRight", "✓", Theme.Success, 40, 26);
        var noImg = Mark(n, "iconWrong", "✗", Theme.Danger, 40, 26);
        foreach (var m in new[] { okImg.node, noImg.node })
            m.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Ui.Center, new Vector2(-36, 0), new Vector2(40, 40));
        // A pick after the answer: outlined in its colour; a right option left out: tagged 漏选.
        foreach (var (name, color) in new[] { ("borderRight", Theme.Success), ("borderWrong", Theme.Danger) })
        {
            var b = Ui.Fill(n, name);
            var img = b.AddComponent<Image>();
            img.sprite = Sprite.RoundedOutline(16, 3);
            img.color = color;
            img.raycastTarget = false;
            b.SetActive(false);
            if (name == "borderRight") u.borderRight = b; else u.borderWrong = b;
        }
        var missed = n.AddChild("missedTag");
        missed.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Ui.Center, new Vector2(-36, 0), new Vector2(56, 34));
        var mi = Ui.Panel(missed, Theme.Card, 17);
        mi.raycastTarget = false;
        var mo = Ui.Fill(missed, "Ring").AddComponent<Image>();
        mo.sprite = Sprite.RoundedOutline(17, 2);
        mo.color = Theme.Success;
        mo.raycastTarget = false;
        Ui.Label(missed, "Text", "漏选", Theme.SizeTiny - 2, Theme.Success, TextAnchor.MiddleCenter, true);
        missed.SetActive(false);
        u.missedTag = missed;

        u.bgNormal = normal; u.bgRight = right; u.bgWrong = wrong; u.Chose = chose; u.UnChose = unchose;
        u.iconsort = icon; u.contenttxt = t; u.contentImage = pimg; u.iconRight = okImg; u.iconWrong = noImg;
        u.button = n.AddComponent<Button>();
        u.button.pressedScale = 0.99f;
        u.button.targetGraphic = normal.GetComponent<Image>();
        n.AttachComponent(u);
        return n;
    });

    static void BuildFeedback(Node root, QuestionUI ui)
    {
        ui.rightAnim = Pop(root, "rightAnim", "✓", Theme.Success);
        ui.wrongAnim = Pop(root, "wrongAnim", "✗", Theme.Danger);
    }

    /// <summary>A round mark that pops up in the middle of the screen and fades.</summary>
    static Animation Pop(Node root, string name, string mark, Color color)
    {
        var n = root.AddChild(name);
        n.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 80), new Vector2(180, 180));
        var discName = name + "Disc";
        var disc = Ui.Fill(n, discName);
        Ui.Panel(disc, color, 90).raycastTarget = false;
        Ui.Label(disc, "Mark", mark, 110, Color.white, TextAnchor.MiddleCenter, true);
        var anim = n.AddComponent<Animation>();
        anim.AddClip(new AnimClip("Play")
            .Add(new AnimTrack(AnimProperty.Active, discName).Key(0, 1).Key(0.7f, 1).Key(0.71f, 0))
            .Add(new AnimTrack(AnimProperty.Scale, discName) { ease = Ease.OutBack }.Key(0, 0.4f).Key(0.22f, 1f))
            .Add(new AnimTrack(AnimProperty.Alpha, discName).Key(0, 0.95f).Key(0.45f, 0.95f).Key(0.7f, 0)));
        disc.SetActive(false);
        return anim;
    }

    static Node Overlay(Node root, string name, float alpha = 0.45f)
    {
        var n = Ui.Fill(root, name);
        Ui.Panel(n, new Color(0, 0, 0, alpha));
        n.SetActive(false);
        return n;
    }

    static ShowParse BuildParse(Node root, JudgeQuestion presenter)
    {
        var n = Overlay(root, "showParse");
        var p = new ShowParse { judgeQuestion = presenter };
        var middle = n.AddChild("Middle");
        middle.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(CardW, 400));
        Ui.Panel(middle, Theme.Card, 28);
        var head = Ui.Strip(middle, "Head", 0, 96);
        Ui.Label(head, "Title", "答案解析", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var close = Ui.At(middle, "closeBtn", CardW - 88, 16, 68, 64);
        p.closeBtn = Ui.Button(close, "×", ButtonStyle.Plain, 40, 32);
        close.Find("Text")!.GetComponent<Text>()!.color = Theme.TextHint;

        var area = middle.AddChild("Scroll");
        area.Stretch(0, 0, 96, 28);
        var sv = Ui.VerticalScroll(area, 16, new Padding(36, 36, 0, 12));
        sv.content!.GetComponent<VerticalLayout>()!.controlChildCross = false;
        var ans = sv.content.AddChild("answerTxt");
        ans.size = new Vector2(CardW - 72, 44);
        p.answerTxt = Ui.Label(ans, "", Theme.SizeBody, Theme.Success, TextAnchor.MiddleLeft, true);
        var text = sv.content.AddChild("contentTxt");
        text.size = new Vector2(CardW - 72, 60);
        var t = Ui.Label(text, "", Theme.SizeBody, Theme.TextSecondary, TextAnchor.UpperLeft);
        t.lineSpacing = 1.2f;
        p.contentTxt = t;
        var img = sv.content.AddChild("showImg");
        img.size = new Vector2(CardW - 72, 0);
        var si = img.AddComponent<Image>();
        si.preserveAspect = true;
        img.AddComponent<Button>();
        p.showImg = si;
        p.limitImgWid = CardW - 72;
        img.SetActive(false);
        p.scroll = sv;
        p.Middle = middle;
        p.minMiddleHeight = 96 + 28 + 44 + 16 + 40;
        p.minTextHeight = 16;
        p.maxMiddleHeight = 1080;
        n.AttachComponent(p);
        return p;
    }

    /// <summary>The full-width picture viewer over <paramref name="root"/> (hidden); pressing it or its button closes it.</summary>
    internal static ShowImage BuildImageViewer(Node root)
    {
        var n = Overlay(root, "showImage", 0.85f);
        var v = new ShowImage();
        var view = Ui.Fill(n, "Viewport");
        var push = view.AddChild("pushpoint");
        push.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, Vector2.Zero);
        var frame = view.AddChild("imageRect");
        frame.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(720, 500));
        var img = frame.AddComponent<Image>();
        img.preserveAspect = true;
        img.raycastTarget = false;
        v.image = img;
        v.imageRect = frame;
        v.zoom = n.AddComponent<TestFingerEvent>();
        v.zoom.pushpoint = push;
        v.zoom.targetUI = frame;
        v.zoom.MinScaleSize = 1;
        v.zoom.MaxScaleSize = 4;
        // One wheel notch zooms by about a fifth.
        v.zoom.scaleSpeed = 0.05f;
        var close = n.AddChild("CloseBtn");
        close.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Ui.BottomCenter, new Vector2(0, 80), new Vector2(260, 84));
        v.CloseBtn = Ui.Button(close, "关闭", ButtonStyle.Secondary, Theme.SizeBody, 42);
        var hint = n.AddChild("Hint");
        hint.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, new Vector2(0, -(Ui.TitleHeight + 40)), new Vector2(0, 40));
        Ui.Label(hint, "滚轮或右键拖动缩放 · 拖动平移 · 点击或 Esc 关闭", Theme.SizeSmall, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleCenter);
        n.GetComponent<Image>()!.raycastTarget = true;
        n.AddComponent<Button>().onClick.AddPersistentListener(v.Close);
        n.AttachComponent(v);
        return v;
    }

    static void BuildHelp(Node root, QuestionUI ui)
    {
        var n = Overlay(root, "firstInUI", 0.6f);
        var card = n.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(600, 700));
        Ui.Panel(card, Theme.Card, 28);
        var title = Ui.At(card, "Title", 0, 40, 600, 50);
        Ui.Label(title, "答题小贴士", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        (string icon, string head, string text)[] tips =
        {
            ("👆", "点选作答", "点击选项作答（多选题可选多个），再点「确认答案」提交；键盘 A–D 选择，Enter 确认。"),
            ("↔", "切换题目", "左右滑动，或点「上一题 / 下一题」，或按 ← / →。"),
            ("📖", "背题模式", "切到「背题」直接查看正确答案，适合考前速记。"),
            ("▦", "答题卡", "点底部「答题卡」查看全部题目的作答情况，点题号即可跳转。"),
        };
        for (int i = 0; i < tips.Length; i++)
        {
            var row = Ui.At(card, "Tip" + i, 40, 120 + i * 118, 520, 110);
            var dot = Ui.At(row, "Dot", 0, 10, 56, 56);
            Ui.Panel(dot, Theme.PrimarySoft, 28).raycastTarget = false;
            Ui.Label(dot, "N", (i + 1).ToString(), Theme.SizeBody, Theme.Primary, TextAnchor.MiddleCenter, true);
            var h = Ui.At(row, "Head", 76, 4, 444, 40);
            Ui.Label(h, tips[i].head, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
            var t = Ui.At(row, "Text", 76, 44, 444, 66);
            Ui.Label(t, tips[i].text, Theme.SizeTiny + 2, Theme.TextSecondary, TextAnchor.UpperLeft);
        }
        var btn = Ui.At(card, "firstInCloseBtn", 90, 600, 420, 80);
        ui.firstInCloseBtn = Ui.Button(btn, "我知道了");
        ui.firstInUI = n;
    }

    static void BuildFinish(Node root, QuestionUI ui)
    {
        var n = Overlay(root, "FinishUI", 0.6f);
        foreach (var (name, head, text) in new[]
        {
            ("AllFinish", "训练计划全部完成！", "坚持就是胜利，去模拟考试检验一下吧"),
            ("TodayFinish", "今日训练已完成", "明天继续加油，正在为你统计今日成绩…"),
        })
        {
            var card = n.AddChild(name);
            card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(560, 420));
            Ui.Panel(card, Theme.Card, 28);
            var disc = Ui.At(card, "Disc", 210, 48, 140, 140);
            Ui.Panel(disc, Theme.Success, 70).raycastTarget = false;
            Ui.Label(disc, "Mark", "✓", 84, Color.white, TextAnchor.MiddleCenter, true);
            var h = Ui.At(card, "Head", 0, 220, 560, 56);
            Ui.Label(h, head, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
            var t = Ui.At(card, "Text", 40, 290, 480, 80);
            Ui.Label(t, text, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
        }
        ui.FinishUI = n;
    }
}
