using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the question search: the search button of the home tab's title bar and the search panel.</summary>
public static class SearchScene
{
    const float Pad = 24;
    const float W = 720 - 2 * Pad;
    const float BoxH = 84;
    static readonly string[] Examples = { "漏电保护", "绝缘电阻", "触电急救", "接地", "熔断器", "安全电压" };

    /// <summary>Marked words: the accent on its soft surface (a pair that reads by day and by night).</summary>
    static readonly Color MarkText = Theme.Accent, MarkBg = Theme.AccentSoft;

    public static SearchUI Build(Node root, MainPage page)
    {
        var home = page.uilist[(int)MainPage.PageType.MainPage];
        var bar = home.Find("TitleBar")!;
        var btnNode = bar.AddChild("searchBtn");
        btnNode.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(110, 110));
        var btn = Ui.Tap(btnNode);
        btn.pressedTint = new Color(1, 1, 1, 0.6f);
        Icons.Add(btnNode, Icons.Glyph.Search, Color.white, 42);

        var n = root.AddChild("searchUI");
        n.SetActive(false);
        n.Stretch();
        Ui.Panel(n, Theme.Background);
        var ui = n.AddComponent<SearchUI>();
        ui.page = page;
        btn.onClick.AddPersistentListener(ui.Open);
        root.AddComponent<SearchShortcut>().search = ui;
        var title = Ui.TitleBar(n, "搜索题目");
        ui.backBtn = Ui.BackButton(title, "searchBackBtn");

        var strip = Ui.Strip(n, "SearchBar", Ui.TitleHeight, BoxH + 2 * 20);
        Ui.Panel(strip, Theme.Card);
        var box = Ui.At(strip, "searchInput", Pad, 20, W, BoxH);
        ui.searchInput = Ui.Input(box, "输入题干、选项或解析中的字词", Theme.SizeBody, 200);
        box.Find("Text")!.Stretch(76, 84, 0, 0);
        box.Find("Placeholder")!.Stretch(76, 84, 0, 0);
        var glass = Ui.At(box, "Glass", 16, 18, 48, 48);
        Icons.Add(glass, Icons.Glyph.Search, Theme.TextHint, 34);
        ui.clearBtn = ClearButton(box, "searchClearBtn", W - 80, 6, 72, Theme.SizeBody);
        ui.clearBtn.node.SetActive(false);

        float top = Ui.TitleHeight + BoxH + 40;
        var status = Ui.Strip(n, "SearchStatus", top, 64);
        ui.statusTxt = Ui.Label(Ui.Fill(status, "searchStatusTxt", 0), "", Theme.SizeSmall, Theme.TextSecondary);
        ui.statusTxt.node.Stretch(Pad + 8, Pad, 0, 0);
        ui.statusTxt.wrap = false;

        var list = n.AddChild("SearchList");
        list.Stretch(0, 0, top + 64, 0);
        ui.listScroll = Ui.VerticalScroll(list, 16, new Padding(Pad, Pad, 0, Pad));

        ui.hintUI = BuildHint(n, top, ui);
        return ui;
    }

    /// <summary>The round × at the right of a field that empties it: <paramref name="size"/> square, its dot half of it.</summary>
    public static Button ClearButton(Node box, string name, float x, float y, float size, int fontSize)
    {
        var clear = Ui.At(box, name, x, y, size, size);
        var b = Ui.Tap(clear);
        var dot = Ui.At(clear, "Dot", size / 4, size / 4, size / 2, size / 2);
        Ui.Panel(dot, Theme.Disabled, size / 4).raycastTarget = false;
        Ui.Label(dot, "Text", "×", fontSize, Color.white, TextAnchor.MiddleCenter, true);
        return b;
    }

    static Node BuildHint(Node n, float top, SearchUI ui)
    {
        var card = Ui.At(n, "SearchHint", Pad, top + 8, W, 300);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var t = Ui.At(card, "Title", 32, 24, W - 64, 44);
        Ui.Label(t, "搜索应知、应会两个题库", Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
        var s = Ui.At(card, "Sub", 32, 72, W - 64, 72);
        Ui.Label(s, "按字词查找题干、选项、解析和参考答案，不必输入整句；多个字词用空格隔开。", Theme.SizeSmall, Theme.TextSecondary).lineSpacing = 1.15f;
        var row = Ui.At(card, "Examples", 32, 160, W - 64, 120);
        float x = 0, y = 0;
        foreach (var word in Examples)
        {
            float w = word.Length * Theme.SizeSmall + 48;
            if (x + w > W - 64) { x = 0; y += 64; }
            var chip = Ui.At(row, "Example" + ui.exampleBtns.Count, x, y, w, 52);
            var b = Ui.Button(chip, word, ButtonStyle.Secondary, Theme.SizeSmall, 26);
            ui.exampleBtns.Add(b);
            x += w + 16;
        }
        return card;
    }

    /// <summary>The bank, kind and chapter of a question, as the first line of its hit; the kind as the question screen badges it.</summary>
    public static string Tag(QuestionInfo q)
    {
        string kind = Marking.KindName(q);
        string bank = (Bank)q.productType == Bank.YingZhi ? "应知" : "应会";
        string chapter = string.IsNullOrEmpty(q.topic) ? q.title : q.topic;
        return string.IsNullOrEmpty(chapter) || chapter == kind ? bank + " · " + kind : bank + " · " + kind + " · " + chapter;
    }

    static string DetailPrefix(SearchHit h) => h.detailField switch
    {
        SearchField.Option => "选项" + (char)('A' + Math.Max(0, h.detailOption)) + "：",
        SearchField.Explanation => "解析：",
        SearchField.WenDaAnswer => "参考答案：",
        _ => "",
    };

    /// <summary>A hit's row: tag line, the stem with its marks, and where the other words were found.</summary>
    public static Node HitRow(Node content, string name, SearchHit hit, World world)
    {
        bool detail = hit.detailField != null;
        float h = detail ? 164 : 118;
        var row = content.AddChild(name);
        row.sizeDelta = new Vector2(W, h);
        var b = Ui.Tap(row, Theme.Card, Theme.RadiusCard, 0.98f);
        float inner = W - 64;
        const float openW = 140;
        var tag = Ui.At(row, "Tag", 32, 16, inner - openW - 8, 34);
        var tt = Ui.Label(tag, "", Theme.SizeTiny, Theme.TextHint);
        tt.wrap = false;
        Clip(Tag(hit.info), MarkedLine.DrawnSize(world, Theme.SizeTiny), inner - openW - 8, world.textMeasurer, tt);
        var go = Ui.At(row, "Open", 32 + inner - openW, 16, openW, 34);
        Ui.Label(go, "查看解析 ›", Theme.SizeTiny, Theme.Primary, TextAnchor.MiddleRight);
        var stem = Ui.At(row, "Content", 32, 56, inner, 44);
        MarkedLine.Build(stem, "", hit.content, hit.contentMarks, inner, Theme.SizeBody, Theme.Text, MarkText, MarkBg, world);
        if (detail)
        {
            var d = Ui.At(row, "Detail", 32, 106, inner, 40);
            MarkedLine.Build(d, DetailPrefix(hit), hit.detailText, hit.detailMarks, inner, Theme.SizeSmall, Theme.TextSecondary, MarkText, MarkBg, world);
        }
        return row;
    }

    /// <summary>Cuts a one-line label to its width with an ellipsis.</summary>
    static void Clip(string text, int size, float width, ITextMeasurer m, Text t)
    {
        var (s, len, _, after) = MarkedLine.Window(text, Array.Empty<SearchMark>(), "", width, c => m.CharWidth(c, size, false));
        t.text = text.Substring(s, len) + (after ? MarkedLine.Ellipsis : "");
    }
}
