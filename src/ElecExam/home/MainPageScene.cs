using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the main page: the five tab nodes, the bottom bar, and the learner's tab.</summary>
public static class MainPageScene
{
    static readonly (string btn, string ui, string label, string title)[] Tabs =
    {
        ("shicaoBtn", "shicaoUI", "实操", "实操训练"),
        ("xunlianBtn", "xunlianyingUI", "训练", "训练计划"),
        ("mainPageBtn", "mainPageUI", "首页", "学习首页"),
        ("moshikaishiBtn", "monikaoshiUI", "模考", "模拟考试"),
        ("userPageBtn", "userePageUI", "我的", "我的"),
    };

    public const float BarHeight = 120;

    public static MainPage Build(Node parent, string checkweburl)
    {
        var root = parent.AddChild("MainPage");
        root.Stretch();
        Ui.Panel(root, Theme.Background);
        var page = root.AddComponent<MainPage>();
        page.checkweburl = checkweburl;

        var tabs = root.AddChild("Tabs");
        tabs.Stretch(0, 0, 0, BarHeight);
        foreach (var t in Tabs)
        {
            var ui = tabs.AddChild(t.ui);
            ui.Stretch();
            page.uilist.Add(ui);
            TitleBar(ui, t.title);
            if (t.ui == "userePageUI") BuildUserTab(ui, page);
            else if (t.ui == "shicaoUI") ShiCaoScene.Build(ui, page);
            else if (t.ui == "mainPageUI") HomeScene.Build(ui, page);
            else if (t.ui == "monikaoshiUI") ExamScene.Build(ui, page);
            else if (t.ui == "xunlianyingUI") XunLianScene.Build(ui, page);
            else EmptyNote(ui, t.title);
        }

        var bar = root.AddChild("BottomBar");
        bar.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, Vector2.Zero, new Vector2(0, BarHeight));
        Ui.Panel(bar, Theme.Card);
        var line = bar.AddChild("TopLine");
        line.Place(new Vector2(0, 1), Vector2.One, Ui.TopCenter, Vector2.Zero, new Vector2(0, 2));
        Ui.Panel(line, Theme.Divider).raycastTarget = false;
        var items = bar.AddChild("Items");
        items.Stretch();
        var row = items.AddComponent<HorizontalLayout>();
        row.controlChildCross = true;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var b = items.AddChild(Tabs[i].btn);
            b.sizeDelta = new Vector2(144, BarHeight);
            b.AddComponent<Image>().color = Color.white.WithAlpha(0.001f);
            var btn = b.AddComponent<Button>();
            page.bottomBarList.Add(btn);
            TabLook(b, "Chose", Tabs[i].label, i, true);
            TabLook(b, "Unchose", Tabs[i].label, i, false);
        }
        // The tabs' dialogs shade the bar too and keep the keyboard to themselves: they stand above it.
        foreach (var name in new[] { "ShiCaoHelp", "changePlanUI" })
            if (root.FindByName(name, includeInactive: true) is { } d)
            {
                d.SetParent(root, false);
                d.SetAsLastSibling();
            }
        HomeScene.BuildOverlays(root, page);
        page.termsUI = TermsScene.Build(root);
        page.testGuideUi = GuideScene.Build(root, page);
        page.searchUI = SearchScene.Build(root, page);
        page.recordTransferUI = RecordTransferScene.Build(root, page);
        page.progressUI = ProgressScene.BuildProgressPage(root, page);
        page.topicPracticeUI = ProgressScene.BuildTopicPage(root, page);
        page.wrongBookUI = ProgressScene.BuildWrongBookPage(root, page);
        return page;
    }

    static void TabLook(Node b, string name, string label, int index, bool chosen)
    {
        var n = b.AddChild(name);
        n.Stretch();
        var color = chosen ? Theme.Primary : Theme.TextHint;
        var icon = n.AddChild("Icon");
        icon.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -18), new Vector2(48, 48));
        TabIcons.Draw(icon, index, color, chosen);
        var t = n.AddChild("Label");
        t.Place(new Vector2(0, 0), new Vector2(1, 0), Ui.BottomCenter, new Vector2(0, 14), new Vector2(0, 36));
        Ui.Label(t, label, Theme.SizeTiny + 2, color, TextAnchor.MiddleCenter, chosen);
        n.SetActive(chosen == (index == 2));
    }

    public static Node TitleBar(Node ui, string title) => Ui.TitleBar(ui, title);

    static void EmptyNote(Node ui, string title)
    {
        var card = ui.AddChild("Empty");
        card.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -150), new Vector2(648, 260));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var icon = Ui.At(card, "Icon", 284, 40, 80, 80);
        Ui.Panel(icon, Theme.PrimarySoft, 40);
        Ui.Label(icon, "Text", "…", Theme.SizeTitle, Theme.Primary, TextAnchor.MiddleCenter, true);
        var t = Ui.At(card, "Text", 40, 140, 568, 40);
        Ui.Label(t, title + "内容正在准备中", Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleCenter);
        var s = Ui.At(card, "Sub", 40, 186, 568, 36);
        Ui.Label(s, "敬请期待", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleCenter);
    }

    static void BuildUserTab(Node ui, MainPage page)
    {
        // One column that scrolls, so the page keeps every row at any text size.
        var scroll = ui.AddChild("UserScroll");
        scroll.Stretch(0, 0, Ui.TitleHeight, 0);
        var col = Ui.VerticalScroll(scroll, 24, new Padding(36, 36, 24, 40)).content!;

        var card = Block(col, "UserInfoUI", 200);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var info = card.AddComponent<UserInfoUI>();
        var avatar = Ui.At(card, "Avatar", 40, 40, 120, 120);
        Ui.Panel(avatar, Theme.Primary, 60);
        info.avatarTxt = Ui.Label(avatar, "Text", "学", 52, Color.white, TextAnchor.MiddleCenter, true);
        var name = Ui.At(card, "Name", 190, 44, 420, 50);
        info.Name = Ui.Label(name, "", Theme.SizeTitle, Theme.Text, TextAnchor.MiddleLeft, true);
        var group = Ui.At(card, "grpupInfoTxt", 190, 100, 420, 36);
        info.grpupInfoTxt = Ui.Label(group, "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);
        var phone = Ui.At(card, "PhoneTxt", 190, 140, 420, 32);
        info.phoneTxt = Ui.Label(phone, "", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleLeft);

        var menu = Block(col, "Menu", 5 * RowHeight);
        Ui.Panel(menu, Theme.Card, Theme.RadiusCard);
        var r1 = MenuRow(menu, "About", 0, "当前版本");
        Ui.Label(r1, "VersionTxt", AppInfo.Version, Theme.SizeBody, Theme.TextHint, TextAnchor.MiddleRight);
        MenuRow(menu, "CheckWeb", 1, "证件查询").GetComponent<Button>()!.onClick.AddPersistentListener(page.OpenChaXunWeb);
        page.privacyBtn = MenuRow(menu, "privacyBtn", 2, "隐私政策").GetComponent<Button>();
        page.termsBtn = MenuRow(menu, "termsBtn", 3, "用户协议").GetComponent<Button>();
        var r5 = MenuRow(menu, "NoticesBtn", 4, "第三方软件声明");
        var notices = r5.AddComponent<NoticesLink>();
        notices.button = r5.GetComponent<Button>();
        notices.page = page;

        AppearanceScene.Build(col, 0);
        RecordTransferScene.AddEntry(col, page, 0);
        ProgressScene.AddUserEntry(col, page);

        var logout = Block(col, "LogOutBtn", 92);
        page.logoutBtn = Ui.Button(logout, "退出登录", ButtonStyle.Plain);
        logout.Find("Text")!.GetComponent<Text>()!.color = Theme.Danger;
    }

    /// <summary>A block of the learner's column, as wide as the column.</summary>
    static Node Block(Node col, string name, float h) => Ui.Sized(col, name, 648, h);

    const float RowHeight = 88;

    /// <summary>Row <paramref name="i"/> of a menu card: a label, a divider above all but the first, an arrow when it opens something.</summary>
    static Node MenuRow(Node menu, string name, int i, string label)
    {
        if (i > 0) Ui.Panel(Ui.At(menu, "Divider", 40, i * RowHeight - 1, 568, 2), Theme.Divider).raycastTarget = false;
        var r = Ui.At(menu, name, 40, i * RowHeight, 568, RowHeight);
        Ui.Label(r, "Text", label, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft);
        if (i == 0) return r;
        Ui.HitArea(r);
        r.AddComponent<Button>();
        Ui.Label(r, "Arrow", "›", Theme.SizeTitle, Theme.TextHint, TextAnchor.MiddleRight);
        return r;
    }
}
