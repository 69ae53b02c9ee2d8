using System.Numerics;
using Engine;
using static ElecExam.Icons;

namespace ElecExam;

/// <summary>
/// Builds the home tab (proficiency, the four practice entries, the training block, the service row) and the main
/// page's overlays (free-learning panel, empty notice, coming card, first-use help).
/// </summary>
public static class HomeScene
{
    const float Pad = 24;
    /// <summary>Space between the cards of the home column.</summary>
    const float Gap = 20;
    /// <summary>Width of a card on the 720-unit canvas.</summary>
    const float W = 720 - 2 * Pad;

    public static void Build(Node ui, MainPage page)
    {
        var scroll = ui.AddChild("HomeScroll");
        scroll.Stretch(0, 0, Ui.TitleHeight, 0);
        var sv = Ui.VerticalScroll(scroll, Gap, new Padding(Pad, Pad, 0, Pad));
        var content = sv.content!;

        BuildHeader(content, page);
        BuildEntries(content, page);
        BuildTraining(content, page);
        BuildServices(content, page);
        page.readinessCard = ProgressScene.BuildHomeCard(content, page);
        var foot = Sized(content, "Footer", 40);
        Ui.Label(foot, "低压电工作业 · 特种作业操作证备考", Theme.SizeTiny, Theme.Disabled, TextAnchor.MiddleCenter);
    }

    // ------------------------------------------------ proficiency

    static void BuildHeader(Node content, MainPage page)
    {
        const float h = 340;
        var header = Sized(content, "Header", 16 + h);
        // The title bar's blue runs on behind the top of the card, out to the screen's edges.
        var band = header.AddChild("Band");
        band.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, Vector2.Zero, new Vector2(2 * Pad, 150));
        Ui.Panel(band, Theme.Primary).raycastTarget = false;

        var card = Ui.At(header, "ProficiencyUI", 0, 16, W, h);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var p = card.AddComponent<ProficiencyUI>();
        page.proficiencyUI = p;
        p.mainPage = page;
        p.redValue = 40;
        p.greenValue = 70;
        p.colorRed = Theme.Danger;
        p.colorGreen = Theme.Success;
        p.colorBlue = Theme.Primary;
        p.processRedTexture = Theme.Danger;
        p.processYellowTexture = Theme.Warning;
        p.processGreenTexture = Theme.Success;
        p.RedTexture = Theme.Danger;
        p.BlueTexture = Theme.Primary;
        p.GreenTexture = Theme.Success;

        var title = Ui.At(card, "Title", 32, 22, 360, 48);
        Ui.Label(title, "我的熟练度", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var chip = Ui.At(card, "Band", W - 32 - 132, 24, 132, 44);
        p.bandBg = Ui.Panel(chip, Theme.DangerSoft, 22);
        p.bandTxt = Ui.Label(chip, "Text", "", Theme.SizeTiny + 2, Theme.Danger, TextAnchor.MiddleCenter, true);

        // The ring: the overall rate, its per-cent sign a child of the number.
        var ring = Ui.At(card, "Ring", 36, 84, 176, 176);
        p.processImage = Ui.Ring(ring, 18, Theme.Danger, Theme.Background, 0);
        var num = ring.AddChild("scoreRateTxt");
        num.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(-12, 12), new Vector2(10, 80));
        p.scoreRateTxt = Ui.Label(num, "0", 58, Theme.Danger, TextAnchor.MiddleCenter, true);
        p.scoreRateTxt.wrap = false;
        var fit = num.AddComponent<SizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.Unconstrained;
        var pct = num.AddChild("Percent");
        pct.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(2, -8), new Vector2(30, 40));
        Ui.Label(pct, "%", Theme.SizeBody, Theme.Danger, TextAnchor.MiddleLeft, true);
        var cap = ring.AddChild("Caption");
        cap.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, -38), new Vector2(160, 32));
        Ui.Label(cap, "综合掌握率", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);

        // Points, then one bar per bank.
        float x = 256, w = W - x - 32;
        var label = Ui.At(card, "ScoreLabel", x, 84, w, 34);
        Ui.Label(label, "熟练度积分", Theme.SizeSmall, Theme.TextSecondary);
        var row = Ui.At(card, "ScoreRow", x, 116, w, 64);
        var hl = row.AddComponent<HorizontalLayout>();
        hl.spacing = 8;
        hl.controlChildCross = false;
        hl.childAlignment = TextAnchor.LowerLeft;
        p.scoreTxt = Ui.FitLabel(row, "scoreTxt", "0", 48, Theme.Text, true);
        p.scoreTxt.node.sizeDelta = new Vector2(10, 64);
        p.sumscoreTxt = Ui.FitLabel(row, "sumscoreTxt", "/ 0", Theme.SizeSmall, Theme.TextHint);

        (p.YingZhiRateTxt, p.YingZhiProcess) = BankBar(card, "YingZhi", "应知", x, 190, w);
        (p.YingHuiRateTxt, p.YingHuiProcess) = BankBar(card, "YingHui", "应会", x, 234, w);

        var div = Ui.At(card, "Divider", 32, 284, W - 64, 2);
        Ui.Panel(div, Theme.Divider).raycastTarget = false;
        var tip = Ui.At(card, "Tip", 32, 286, W - 64, 54);
        Ui.Label(tip, "连续答对同一题可提升熟练度，每题最高 3 分（不含机考题）", Theme.SizeTiny + 1, Theme.TextHint);
    }

    static (Text rate, Image bar) BankBar(Node card, string name, string label, float x, float y, float w)
    {
        var row = Ui.At(card, name, x, y, w, 40);
        var l = Ui.At(row, "Label", 0, 0, 60, 40);
        Ui.Label(l, label, Theme.SizeSmall, Theme.Text, TextAnchor.MiddleLeft, true);
        var track = Ui.At(row, "Track", 64, 12, w - 64 - 76, 16);
        Ui.Panel(track, Theme.Background, 8).raycastTarget = false;
        var fill = Ui.Fill(track, name + "Process");
        var img = Ui.Panel(fill, Theme.Primary, 8);
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = 0;
        img.raycastTarget = false;
        var r = Ui.At(row, name + "RateTxt", w - 72, 0, 72, 40);
        var t = Ui.Label(r, "0%", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleRight, true);
        return (t, img);
    }

    // ------------------------------------------------ practice entries

    static void BuildEntries(Node content, MainPage page)
    {
        var grid = Sized(content, "MainMenu", 200);
        Ui.Panel(grid, Theme.Card, Theme.RadiusCard);
        grid.AddComponent<MainMenu>();
        float cw = W / 4;
        page.freePracticeBtn = Entry(grid, "freePracticeBtn", 0, cw, Glyph.Pencil, Theme.Primary, Theme.PrimarySoft, "自由练习", "按题库顺序", out _);
        page.dailtPracticeBtn = Entry(grid, "dailtPracticeBtn", cw, cw, Glyph.Clock, Theme.Accent, Theme.AccentSoft, "每日一练", "每天一组", out _);
        page.wrongQuestionBtn = Entry(grid, "wrongQuestionBtn", 2 * cw, cw, Glyph.WrongBook, Theme.Danger, Theme.DangerSoft, "我的错题", "暂无错题", out page.wrongNumTxt);
        page.faveriteBtn = Entry(grid, "faveriteBtn", 3 * cw, cw, Glyph.Star, Theme.Warning, Theme.WarningSoft, "我的收藏", "暂无收藏", out page.faveriteNumTxt);
        // The keyboard's 1–4, shown small in each column's corner.
        var keys = new[] { page.freePracticeBtn, page.dailtPracticeBtn, page.wrongQuestionBtn, page.faveriteBtn };
        for (int i = 0; i < keys.Length; i++)
        {
            var k = Ui.At(keys[i].node, "KeyHint", cw - 40, 12, 28, 28);
            Ui.Label(k, (i + 1).ToString(), Theme.SizeTiny - 2, Theme.Disabled, TextAnchor.MiddleCenter, true);
        }
    }

    /// <summary>A column of an entry card: a picture in a soft square, a name and a caption.</summary>
    static Button Entry(Node card, string name, float x, float w, Glyph glyph, Color color, Color soft, string title, string caption, out Text captionTxt)
    {
        var n = Ui.At(card, name, x, 0, w, card.sizeDelta.Y);
        var b = Ui.Tap(n, null, 0, 0.96f);
        var icon = n.AddChild("IconBg");
        icon.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -24), new Vector2(88, 88));
        // Hover and press tint the picture's square: the column itself has nothing to tint.
        b.targetGraphic = Ui.Panel(icon, soft, 26);
        b.targetGraphic.raycastTarget = false;
        Icons.Add(icon, glyph, color, 46);
        var t = n.AddChild("Title");
        t.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -122), new Vector2(w, 38));
        Ui.Label(t, title, Theme.SizeBody - 2, Theme.Text, TextAnchor.MiddleCenter, true);
        var c = n.AddChild("Caption");
        c.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -158), new Vector2(w, 30));
        captionTxt = Ui.Label(c, caption, Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);
        return b;
    }

    // ------------------------------------------------ training block

    static readonly (string node, string title, string sub, int days)[] Plans =
    {
        ("xunlianDay30UI", "30天备考训练", "每日 150 题", 30),
        ("xunlianDay14UI", "14天强化训练", "每日 300 题", 14),
        ("xunlianDay7UI", "7天冲刺训练", "每日 450 题", 7),
    };

    static void BuildTraining(Node content, MainPage page)
    {
        var card = Sized(content, "XunLianCard", 200);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var head = Ui.At(card, "Head", 32, 16, W - 64, 48);
        var hi = Ui.At(head, "IconBg", 0, 4, 40, 40);
        Icons.Add(hi, Glyph.Calendar, Theme.Primary, 34);
        var ht = Ui.At(head, "Title", 52, 0, 400, 48);
        Ui.Label(ht, "训练计划", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);

        var entry = Ui.At(card, "xunlianYingBtn", 24, 72, W - 48, 104);
        Ui.Tap(entry, Theme.PrimarySoft, 16, 0.98f).onClick.AddPersistentListener(() => page.ShowUI((int)MainPage.PageType.XunLian));
        page.xunlianYingBtn = entry;
        var et = Ui.At(entry, "Title", 28, 14, 420, 42);
        Ui.Label(et, "制定专属训练计划", Theme.SizeBody, Theme.PrimaryDark, TextAnchor.MiddleLeft, true);
        var es = Ui.At(entry, "Sub", 28, 56, 440, 34);
        Ui.Label(es, "30天备考 · 14天强化 · 7天冲刺", Theme.SizeSmall - 2, Theme.TextSecondary);
        Pill(entry, "Go", "去制定", W - 48 - 28 - 128);

        var blocks = new Node[3];
        for (int i = 0; i < Plans.Length; i++)
        {
            var (name, title, sub, days) = Plans[i];
            var block = Ui.At(card, name, 24, 72, W - 48, 104);
            Ui.Panel(block, Theme.Background, 16).raycastTarget = false;
            var info = Ui.Fill(block, "Info");
            var row0 = Ui.At(info, "Title", 28, 12, 440, 40);
            var hl = row0.AddComponent<HorizontalLayout>();
            hl.spacing = 14;
            hl.controlChildCross = false;
            hl.childAlignment = TextAnchor.MiddleLeft;
            Ui.FitLabel(row0, "Name", title, Theme.SizeBody, Theme.Text, true);
            Ui.FitLabel(row0, "Sub", sub, Theme.SizeTiny, Theme.TextHint);
            // Under the start button: seen once every day is done and the button is hidden.
            var done = Ui.At(info, "Finished", W - 48 - 28 - 128, 28, 128, 48);
            Ui.Label(done, "计划完成", Theme.SizeSmall, Theme.Success, TextAnchor.MiddleCenter, true);

            var dl = Ui.At(info, "DayList", 28, 56, 420, 36);
            var row = Ui.At(dl, "Count", 0, 0, 220, 36);
            var h = row.AddComponent<HorizontalLayout>();
            h.spacing = 4;
            h.controlChildCross = false;
            h.childAlignment = TextAnchor.MiddleLeft;
            Ui.FitLabel(row, "Done", "已完成", Theme.SizeSmall - 2, Theme.TextSecondary);
            var daysTxt = Ui.FitLabel(row, "xunlianDaysTxt", "0", Theme.SizeSmall, Theme.Primary, true);
            Ui.FitLabel(row, "Of", "/ " + days + " 天", Theme.SizeSmall - 2, Theme.TextSecondary);
            var track = Ui.At(dl, "Track", 220, 12, 190, 12);
            Ui.Panel(track, Theme.Divider, 6).raycastTarget = false;
            var fill = Ui.Panel(Ui.Fill(track, "Fill"), Theme.Primary, 6);
            fill.fillMethod = FillMethod.Horizontal;
            fill.fillAmount = 0;
            fill.raycastTarget = false;
            var list = dl.AddComponent<DayList>();
            list.xunlianDaysTxt = daysTxt;
            list.progressImage = fill;

            var go = Pill(info, "StartXuLian", "去训练", W - 48 - 28 - 128).AddComponent<Button>();
            go.pressedScale = 0.96f;
            go.onClick.AddPersistentListener(() => page.ShowUI((int)MainPage.PageType.XunLian));
            block.SetActive(false);
            blocks[i] = block;
        }
        (page.xunlianDay30UI, page.xunlianDay14UI, page.xunlianDay7UI) = (blocks[0], blocks[1], blocks[2]);
    }

    /// <summary>A small rounded label that reads like a button, at the right of a 104-high row.</summary>
    static Node Pill(Node parent, string name, string label, float x)
    {
        var n = Ui.At(parent, name, x, 28, 128, 48);
        Ui.Panel(n, Theme.Primary, 24);
        Ui.Label(n, "Text", label, Theme.SizeSmall, Color.white, TextAnchor.MiddleCenter, true);
        return n;
    }

    // ------------------------------------------------ services

    static void BuildServices(Node content, MainPage page)
    {
        var card = Sized(content, "Services", 200);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        float cw = W / 3;
        page.EnterBaseKnowledgeBtn = Entry(card, "EnterBaseKnowledgeBtn", 0, cw, Glyph.Book, Theme.Success, Theme.SuccessSoft, "知识库", "电工基础知识", out _);
        page.EnterBaoKaoTiaoJianBtn = Entry(card, "EnterBaoKaoTiaoJianBtn", cw, cw, Glyph.Flag, Theme.Primary, Theme.PrimarySoft, "报考指南", "条件与流程", out _);
        page.EnterZhengjianChaxunBtn = Entry(card, "EnterZhengjianChaxunBtn", 2 * cw, cw, Glyph.Search, Theme.Accent, Theme.AccentSoft, "证件查询", "官方网站查询", out _);
    }

    /// <summary>A child of the home column with a fixed height (the column sets its width).</summary>
    static Node Sized(Node content, string name, float height)
    {
        var n = content.AddChild(name);
        n.Place(new Vector2(0, 1), new Vector2(0, 1), Ui.TopLeft, Vector2.Zero, new Vector2(W, height));
        return n;
    }

    // ------------------------------------------------ overlays

    /// <summary>The overlays above the whole page (bottom bar included), built after the bar so they draw on top.</summary>
    public static void BuildOverlays(Node root, MainPage page)
    {
        page.freeLearningUI = BuildFreeLearning(root, page);
        page.emptyUI = BuildEmpty(root);
        page.comingUI = BuildComing(root);
        page.baseKnowlgeUI = KnowledgeScene.Build(root, page);
        var home = page.uilist[(int)MainPage.PageType.MainPage];
        page.help1 = BuildHelp(root, "help1", "help1Btn", "下一步", 1, "我的熟练度",
            "综合掌握率和积分随答题实时更新，红、黄、绿三色表示需加强、稳步提升和掌握良好。",
            home.FindByName("ProficiencyUI", true)!, page.ShowHelp2);
        page.help2 = BuildHelp(root, "help2", "help2Btn", "开始学习", 2, "练习入口",
            "自由练习按题库顺序学习，每日一练随机出题；答错和收藏的题目会分别收进错题与收藏。",
            home.FindByName("MainMenu", true)!, page.CloseHelp2);
    }

    static FreeLearningUI BuildFreeLearning(Node root, MainPage page)
    {
        var n = Ui.Page(root, "freeLearningUI", "自由练习", "recturntoMainPageBtn", out var back);
        var ui = n.AddComponent<FreeLearningUI>();
        ui.mainpage = page;
        ui.recturntoMainPageBtn = back;

        var body = n.AddChild("Body");
        body.Stretch(0, 0, Ui.TitleHeight, 0);
        var col = body.AddComponent<VerticalLayout>();
        col.spacing = Pad;
        col.padding = new Padding(Pad, Pad, Pad, Pad);

        var zhi = Bank(body, "YingZhiBank", "应知题库", "理论知识 · 判断 单选 多选", Glyph.Book, Theme.Primary, Theme.PrimarySoft);
        (ui.yingZhiHaveTxt, ui.yingZhiSumTxt, ui.yingZhiRateTxt) = (zhi.have, zhi.sum, zhi.rate);
        (ui.yingZhiprocessRect, ui.yingZhiprocessBgRect) = (zhi.bar, zhi.barBg);
        (ui.yingZhiStartBtn, ui.yingZhiContinueBtn, ui.yingZhiCleanBtn) = (zhi.start, zhi.cont, zhi.clean);
        var hui = Bank(body, "YingHuiBank", "应会题库", "实际操作 · 识别 隐患 问答 机考", Glyph.Pencil, Theme.Success, Theme.SuccessSoft);
        (ui.yingHuiHaveTxt, ui.yingHuiSumTxt, ui.yingHuiRateTxt) = (hui.have, hui.sum, hui.rate);
        (ui.yingHUiprocessRect, ui.yingHuiprocessBgRect) = (hui.bar, hui.barBg);
        (ui.yingHuiStartBtn, ui.yingHuiContinueBtn, ui.yingHuiCleanBtn) = (hui.start, hui.cont, hui.clean);

        Advice(body);

        var tip = body.AddChild("Tip");
        tip.sizeDelta = new Vector2(W, 72);
        Ui.Label(tip, "学习进度自动保存，下次可从上次的位置继续\n键盘：1 应知 · 2 应会 · Esc 返回", Theme.SizeTiny + 1, Theme.TextHint, TextAnchor.MiddleCenter).lineSpacing = 1.2f;
        return ui;
    }

    static readonly string[] Advices =
    {
        "先学应知打牢理论基础，再学应会练实际操作",
        "答错的题会收进错题本，隔天回顾效果更好",
        "熟练度达到绿色后，再做模拟考试检验成果",
    };

    static void Advice(Node body)
    {
        var card = body.AddChild("Advice");
        card.sizeDelta = new Vector2(W, 80 + Advices.Length * 52 + 16);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var t = Ui.At(card, "Title", 32, 24, 400, 44);
        Ui.Label(t, "学习建议", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        for (int i = 0; i < Advices.Length; i++)
        {
            var row = Ui.At(card, "Advice" + (i + 1), 32, 80 + i * 52, W - 64, 44);
            var dot = Ui.At(row, "Num", 0, 6, 32, 32);
            Ui.Panel(dot, Theme.PrimarySoft, 16).raycastTarget = false;
            Ui.Label(dot, "Text", (i + 1).ToString(), Theme.SizeTiny, Theme.Primary, TextAnchor.MiddleCenter, true);
            var text = Ui.At(row, "Text", 48, 0, W - 64 - 48, 44);
            Ui.Label(text, Advices[i], Theme.SizeSmall, Theme.TextSecondary);
        }
    }

    record struct BankParts(Text have, Text sum, Text rate, Node bar, Node barBg, Button start, Button cont, Button clean);

    static BankParts Bank(Node body, string name, string title, string sub, Glyph glyph, Color color, Color soft)
    {
        const float h = 344;
        var card = body.AddChild(name);
        card.sizeDelta = new Vector2(W, h);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        string key = name.StartsWith("YingZhi", StringComparison.Ordinal) ? "yingZhi" : "yingHui";

        var icon = Ui.At(card, "IconBg", 32, 32, 88, 88);
        Ui.Panel(icon, soft, 24).raycastTarget = false;
        Icons.Add(icon, glyph, color, 46);
        var t = Ui.At(card, "Title", 140, 34, 320, 46);
        Ui.Label(t, title, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var s = Ui.At(card, "Sub", 140, 82, 340, 34);
        Ui.Label(s, sub, Theme.SizeSmall - 2, Theme.TextHint);
        var r = Ui.At(card, key + "RateTxt", W - 32 - 160, 30, 160, 56);
        var rate = Ui.Label(r, "0%", 44, color, TextAnchor.MiddleRight, true);
        var rl = Ui.At(card, "RateLabel", W - 32 - 160, 84, 160, 30);
        Ui.Label(rl, "完成率", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleRight);

        var bg = Ui.At(card, key + "processBgRect", 32, 148, W - 64, 16);
        Ui.Panel(bg, Theme.Background, 8).raycastTarget = false;
        var bar = bg.AddChild(key == "yingZhi" ? "yingZhiprocessRect" : "yingHUiprocessRect");
        bar.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
        Ui.Panel(bar, color, 8).raycastTarget = false;

        var haveN = Ui.At(card, key + "HaveTxt", 32, 176, 300, 36);
        var have = Ui.Label(haveN, "已做0题", Theme.SizeSmall, Theme.TextSecondary);
        var sumN = Ui.At(card, key + "SumTxt", W - 32 - 300, 176, 300, 36);
        var sum = Ui.Label(sumN, "共 0 题", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleRight);

        float by = 240, bh = 76, half = (W - 64 - 24) / 2;
        var start = Ui.Button(Ui.At(card, key + "StartBtn", 32, by, W - 64, bh), "开始学习");
        var clean = Ui.Button(Ui.At(card, key + "CleanBtn", 32, by, half, bh), "清空记录", ButtonStyle.Ghost);
        var cont = Ui.Button(Ui.At(card, key + "ContinueBtn", 32 + half + 24, by, half, bh), "继续学习");
        return new BankParts(have, sum, rate, bar, bg, start, cont, clean);
    }

    /// <summary>A centred card over a dimmed page: picture, title, line and one button.</summary>
    static (Node root, Node card, Text title, Text line, Button close) Notice(Node parent, string name, string closeName, string line)
    {
        var root = parent.AddChild(name);
        root.SetActive(false);
        root.Stretch();
        Ui.Panel(root, Theme.Mask);
        var card = root.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 40), new Vector2(580, 456));
        Ui.Panel(card, Theme.Card, 28);
        var title = Ui.At(card, "titleTxt", 40, 200, 500, 50);
        var tt = Ui.Label(title, "", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var body = Ui.At(card, "contentTxt", 56, 258, 468, 72);
        var bt = Ui.Label(body, line, Theme.SizeBody - 2, Theme.TextSecondary, TextAnchor.UpperCenter);
        bt.lineSpacing = 1.15f;
        var close = Ui.Button(Ui.At(card, closeName, 60, 348, 460, 80), "知道了");
        return (root, card, tt, bt, close);
    }

    static Node NoticePicture(Node card, string name, Glyph glyph, Color color, Color soft)
    {
        var pic = Ui.At(card, name, 220, 44, 140, 140);
        Ui.Panel(pic, soft, 70).raycastTarget = false;
        Icons.Add(pic, glyph, color, 72);
        return pic;
    }

    static EmptyUI BuildEmpty(Node root)
    {
        var (n, card, title, line, close) = Notice(root, "emptyUI", "emptyCloseBtn", "");
        var wrong = NoticePicture(card, "WrongIcon", Glyph.WrongBook, Theme.Danger, Theme.DangerSoft);
        var fav = NoticePicture(card, "FaveriteIcon", Glyph.Star, Theme.Warning, Theme.WarningSoft);
        return n.AttachComponent(new EmptyUI { btn = close, titleTxt = title, contentTxt = line, wrongIcon = wrong, faveriteIcon = fav });
    }

    static ComingUI BuildComing(Node root)
    {
        var (n, card, title, _, close) = Notice(root, "comingUI", "comingCloseBtn", "内容正在整理中，即将上线，敬请期待");
        NoticePicture(card, "Picture", Glyph.Clock, Theme.Primary, Theme.PrimarySoft);
        return n.AttachComponent(new ComingUI { titleTxt = title, closeBtn = close });
    }

    static Node BuildHelp(Node root, string name, string btnName, string btnLabel, int step, string title, string text, Node target, Action next)
    {
        var n = root.AddChild(name);
        n.SetActive(false);
        n.Stretch();
        // Holds every press: the page below waits until the help is done.
        Ui.HitArea(n);
        var spot = new HelpSpot { target = target };
        spot.maskTop = Ui.Panel(n, "MaskTop", Theme.Mask.WithAlpha(0.6f));
        spot.maskBottom = Ui.Panel(n, "MaskBottom", Theme.Mask.WithAlpha(0.6f));
        spot.maskLeft = Ui.Panel(n, "MaskLeft", Theme.Mask.WithAlpha(0.6f));
        spot.maskRight = Ui.Panel(n, "MaskRight", Theme.Mask.WithAlpha(0.6f));
        var frame = n.AddChild("Frame");
        var fi = frame.AddComponent<Image>();
        fi.sprite = Sprite.RoundedOutline(Theme.RadiusCard + 8, 4);
        fi.color = Color.white;
        fi.raycastTarget = false;
        spot.frame = frame;

        var bubble = n.AddChild("Bubble");
        bubble.sizeDelta = new Vector2(W - 24, 268);
        Ui.Panel(bubble, Theme.Card, 24);
        spot.bubble = bubble;
        var chip = Ui.At(bubble, "Step", 32, 30, 72, 40);
        Ui.Panel(chip, Theme.PrimarySoft, 20).raycastTarget = false;
        Ui.Label(chip, "Text", step + "/2", Theme.SizeTiny + 1, Theme.Primary, TextAnchor.MiddleCenter, true);
        var t = Ui.At(bubble, "Title", 120, 28, W - 200, 44);
        Ui.Label(t, title, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var body = Ui.At(bubble, "Text", 32, 86, W - 24 - 64, 84);
        Ui.Label(body, text, Theme.SizeSmall + 1, Theme.TextSecondary, TextAnchor.UpperLeft).lineSpacing = 1.15f;
        var btn = Ui.Button(Ui.At(bubble, btnName, W - 24 - 32 - 220, 184, 220, 64), btnLabel, ButtonStyle.Primary, Theme.SizeSmall + 2);
        btn.onClick.AddPersistentListener(next);
        var hint = Ui.At(bubble, "KeyHint", 32, 184, 240, 64);
        Ui.Label(hint, "按 Enter 继续", Theme.SizeTiny, Theme.TextHint);
        n.AttachComponent(spot);
        return n;
    }
}
