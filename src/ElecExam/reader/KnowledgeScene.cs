using System.Numerics;
using Engine;
using static ElecExam.Icons;

namespace ElecExam;

/// <summary>Builds the knowledge reader: chapter list, loading card, notice, and the paged detail page.</summary>
public static class KnowledgeScene
{
    const float Pad = 24;
    const float W = 720 - 2 * Pad;
    const float PageBarHeight = 128;
    /// <summary>Text size and line spacing of a paragraph.</summary>
    public const int ParagraphSize = 30;
    public const float ParagraphSpacing = 1.5f;

    static readonly Color[] Badges =
    {
        Theme.Primary, Theme.Success, Theme.Accent, Color.Hex("#7A5AF8"), Theme.Danger, Color.Hex("#0BA5B8"), Theme.Warning,
    };

    public static BaseKnowlgeUI Build(Node parent, MainPage page)
    {
        var n = Ui.Page(parent, "baseKnowlgeUI", MainPage.KnowledgeTitle, "returnBtn", out var back, hidden: false);
        var ui = n.AddComponent<BaseKnowlgeUI>();
        ui.mainPage = page;
        ui.iconList.AddRange(Badges);
        ui.returnBtn = back;

        BuildList(n, ui);
        BuildLoading(n, ui);
        BuildNotice(n, ui);
        BuildDetail(n, ui);
        n.SetActive(false);
        return ui;
    }

    // ------------------------------------------------ chapter list

    static void BuildList(Node n, BaseKnowlgeUI ui)
    {
        var list = n.AddChild("listUI");
        list.Stretch(0, 0, Ui.TitleHeight, 0);
        var sv = Ui.VerticalScroll(list, 20, new Padding(Pad, Pad, Pad, 40));
        var content = sv.content!;

        var intro = Fixed(content, "Intro", 176);
        Ui.Panel(intro, Theme.Card, Theme.RadiusCard);
        var pic = Ui.At(intro, "Picture", 32, 40, 96, 96);
        Ui.Panel(pic, Theme.SuccessSoft, 48).raycastTarget = false;
        Icons.Add(pic, Glyph.Book, Theme.Success, 52);
        Ui.Label(Ui.At(intro, "Title", 152, 36, W - 184, 48), "电工作业安全基础知识", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.summaryTxt = Ui.Label(Ui.At(intro, "summaryTxt", 152, 88, W - 184, 34), "", Theme.SizeSmall, Theme.TextSecondary);
        Ui.Label(Ui.At(intro, "Hint", 152, 124, W - 184, 30), "依据现行法规与国家标准整理，逐章阅读", Theme.SizeTiny, Theme.TextHint);

        var root = Ui.Column(content, "root", W, 16);
        ui.root = root;
        ui.listUI = list;
        ui.BtnPerfab = new Prefab("KnowedgeBtn", ChapterButton);
    }

    static Node Fixed(Node content, string name, float h)
    {
        var c = content.AddChild(name);
        c.Place(new Vector2(0, 1), new Vector2(0, 1), Ui.TopLeft, Vector2.Zero, new Vector2(W, h));
        return c;
    }

    static Node ChapterButton()
    {
        var b = new Node("KnowedgeBtn");
        b.Place(new Vector2(0, 1), new Vector2(0, 1), Ui.TopLeft, Vector2.Zero, new Vector2(W, 132));
        var btn = Ui.Tap(b, Theme.Card, Theme.RadiusCard, 0.98f);
        btn.hoverTint = new Color(0.96f, 0.97f, 1f);
        var k = b.AddComponent<KnowedgeBtn>();
        var badge = Ui.At(b, "icon", 28, 34, 64, 64);
        k.icon = Ui.Panel(badge, Theme.Primary, 32);
        k.icon.raycastTarget = false;
        k.numTxt = Ui.Label(badge, "Num", "", Theme.SizeBody, Color.white, TextAnchor.MiddleCenter, true);
        k.headTxt = Ui.Label(Ui.At(b, "headTxt", 116, 18, 400, 32), "", Theme.SizeTiny + 2, Theme.Primary, TextAnchor.MiddleLeft, true);
        k.titleTxt = Ui.Label(Ui.At(b, "titleTxt", 116, 50, W - 116 - 56, 42), "", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        k.titleTxt.wrap = false;
        k.countTxt = Ui.Label(Ui.At(b, "countTxt", 116, 92, 400, 28), "", Theme.SizeTiny, Theme.TextHint);
        Ui.Label(Ui.At(b, "Arrow", W - 56, 0, 40, 132), "›", Theme.SizeTitle, Theme.TextHint, TextAnchor.MiddleCenter);
        return b;
    }

    // ------------------------------------------------ loading and notice

    static Node Card(Node n, string name, float h)
    {
        var holder = n.AddChild(name);
        holder.Stretch(0, 0, Ui.TitleHeight, 0);
        var card = holder.AddChild("Card");
        card.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -Pad), new Vector2(W, h));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        holder.SetActive(false);
        return card;
    }

    static void BuildLoading(Node n, BaseKnowlgeUI ui)
    {
        var card = Card(n, "loadingUI", 320);
        var ring = Ui.At(card, "Spinner", W / 2 - 44, 64, 88, 88);
        Ui.Ring(ring, 9, Theme.Primary, Theme.PrimarySoft, 0.28f);
        ring.AddComponent<Spinner>();
        Ui.Label(Ui.At(card, "loadingTxt", 0, 188, W, 44), BaseKnowlgeUI.LoadingWord, Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleCenter);
        Ui.Label(Ui.At(card, "Sub", 0, 236, W, 34), "首次打开需要片刻", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
        ui.loadingUI = card.parent;
    }

    static void BuildNotice(Node n, BaseKnowlgeUI ui)
    {
        var card = Card(n, "noticeUI", 440);
        var pic = Ui.At(card, "Picture", W / 2 - 64, 48, 128, 128);
        Ui.Panel(pic, Theme.WarningSoft, 64).raycastTarget = false;
        Icons.Add(pic, Glyph.Book, Theme.Warning, 64);
        ui.noticeTitleTxt = Ui.Label(Ui.At(card, "noticeTitleTxt", 0, 196, W, 48), "", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        ui.noticeTxt = Ui.Label(Ui.At(card, "noticeTxt", 56, 252, W - 112, 72), "", Theme.SizeSmall + 2, Theme.TextSecondary, TextAnchor.UpperCenter);
        ui.noticeTxt.lineSpacing = 1.2f;
        ui.retryBtn = Ui.Button(Ui.At(card, "retryBtn", W / 2 - 150, 336, 300, 76), "重新加载");
        ui.noticeUI = card.parent;
    }

    // ------------------------------------------------ detail page

    static void BuildDetail(Node n, BaseKnowlgeUI ui)
    {
        var d = n.AddChild("detailUI");
        d.Stretch();
        Ui.Panel(d, Theme.Card);
        var bar = Ui.TitleBar(d, "");
        ui.chapterTxt = bar.Find("Title")!.GetComponent<Text>();
        ui.chapterTxt!.node.name = "chapterTxt";
        ui.detailRetrunBtn = Ui.BackButton(bar, "detailRetrunBtn");

        var s = d.AddChild("scroll");
        s.Stretch(0, 0, Ui.TitleHeight, PageBarHeight);
        var sv = Ui.VerticalScroll(s, 0, new Padding(40, 40, 36, 40));
        sv.viewport!.AttachComponent(new WheelRelay { target = ui });
        ui.scroll = sv;
        var page = sv.content!;

        var heading = page.AddChild("datailTitleTxt");
        heading.sizeDelta = new Vector2(0, 50);
        ui.datailTitleTxt = Ui.Label(heading, "", Theme.SizeTitle + 2, Theme.Text, TextAnchor.UpperLeft, true);
        ui.datailTitleTxt.lineSpacing = 1.2f;
        heading.AddComponent<SizeFitter>();
        var rule = page.AddChild("Rule");
        rule.sizeDelta = new Vector2(0, 44);
        var mark = Ui.At(rule, "Mark", 0, 18, 72, 6);
        Ui.Panel(mark, Theme.Primary, 3).raycastTarget = false;

        var contentRoot = page.AddChild("ContentRoot");
        var col = contentRoot.AddComponent<VerticalLayout>();
        col.spacing = 14;
        col.controlChildCross = true;
        contentRoot.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        ui.ContentRoot = contentRoot;
        ui.contentPerfab = new Prefab("Para", Paragraph);

        BuildChapterEnd(page, ui);
        BuildPageBar(d, ui);
        ui.detailUI = d;
        d.SetActive(false);
    }

    static Node Paragraph()
    {
        var p = new Node("Para");
        p.sizeDelta = new Vector2(640, 60);
        var c = p.AddChild("Content");
        c.Stretch();
        var t = Ui.Label(c, "", ParagraphSize, Theme.Text, TextAnchor.UpperLeft);
        t.lineSpacing = ParagraphSpacing;
        return p;
    }

    static void BuildChapterEnd(Node page, BaseKnowlgeUI ui)
    {
        var gap = page.AddChild("Gap");
        gap.sizeDelta = new Vector2(0, 36);
        var end = page.AddChild("ChapterEnd");
        end.sizeDelta = new Vector2(0, 0);
        end.AddComponent<AutoHeight>();

        var next = end.AddChild("endNext");
        next.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, Vector2.Zero, new Vector2(0, 150));
        ui.endNextBtn = Ui.Tap(next, Theme.PrimarySoft, Theme.RadiusCard, 0.98f);
        ui.endNextBtn.node.name = "endNextBtn";
        Ui.Label(Ui.At(next, "Caption", 32, 26, 400, 34), "下一章", Theme.SizeSmall, Theme.Primary, TextAnchor.MiddleLeft, true);
        ui.nextTitleTxt = Ui.Label(Ui.At(next, "nextTitleTxt", 32, 66, 520, 60), "", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        ui.nextTitleTxt.wrap = false;
        Ui.Label(Ui.At(next, "Arrow", 560, 0, 60, 150), "›", 52, Theme.Primary, TextAnchor.MiddleCenter);
        ui.endNext = next;

        var last = end.AddChild("endLast");
        last.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, Vector2.Zero, new Vector2(0, 120));
        Ui.Panel(last, Theme.SuccessSoft, Theme.RadiusCard).raycastTarget = false;
        Ui.Label(last, "Text", "已读完全部章节，去做几道题巩固一下吧", Theme.SizeSmall + 2, Theme.Success, TextAnchor.MiddleCenter, true);
        ui.endLast = last;
    }

    static void BuildPageBar(Node d, BaseKnowlgeUI ui)
    {
        var bar = d.AddChild("pageBar");
        bar.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, Vector2.Zero, new Vector2(0, PageBarHeight));
        Ui.Panel(bar, Theme.Card);
        var line = Ui.Strip(bar, "TopLine", 0, 2);
        Ui.Panel(line, Theme.Divider).raycastTarget = false;
        var prog = Ui.Strip(bar, "progress", 0, 4);
        ui.progress = Ui.Panel(prog, Theme.Primary);
        ui.progress.fillMethod = FillMethod.Horizontal;
        ui.progress.raycastTarget = false;

        ui.prevChapterBtn = Ui.Button(Ui.At(bar, "prevChapterBtn", Pad, 28, 168, 72), "‹ 上一章", ButtonStyle.Secondary, Theme.SizeSmall + 2);
        ui.nextChapterBtn = Ui.Button(Ui.At(bar, "nextChapterBtn", 720 - Pad - 168, 28, 168, 72), "下一章 ›", ButtonStyle.Secondary, Theme.SizeSmall + 2);

        ui.prevPageBtn = Chevron(bar, "prevPageBtn", 220, true);
        ui.nextPageBtn = Chevron(bar, "nextPageBtn", 720 - 220 - 64, false);
        ui.pageTxt = Ui.Label(Ui.At(bar, "pageTxt", 284, 26, 152, 44), "", Theme.SizeBody, Theme.Text, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(bar, "KeyHint", 264, 72, 192, 30), "滚轮 / PgDn 翻页", Theme.SizeTiny - 2, Theme.TextHint, TextAnchor.MiddleCenter);
    }

    static Button Chevron(Node bar, string name, float x, bool up)
    {
        var n = Ui.At(bar, name, x, 32, 64, 64);
        var b = Ui.Tap(n, Theme.Background, 32, 0.94f);
        var icon = n.AddChild("Icon");
        icon.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(Box, Box));
        icon.localScale = new Vector2(0.6f, 0.6f);
        if (up) Line(icon, "Chevron", Theme.Primary, false, 5, (12, 30), (24, 18), (36, 30));
        else Line(icon, "Chevron", Theme.Primary, false, 5, (12, 18), (24, 30), (36, 18));
        return b;
    }
}
