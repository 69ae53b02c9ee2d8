using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The practical tasks: the board catalogue read from Boards/, the board area and the lines camera of the manager,
/// the board help pages, and the task list with its caution panel in the practical tab of the main page.
/// </summary>
public static class ShiCaoScene
{
    public const string CatalogueFile = "Catalogue.json";

    /// <summary>The catalogue: the boards named in Boards/Catalogue.json, in order; a faulty board keeps its reasons.</summary>
    public static List<KaoBanInfo> LoadCatalogue(World world)
    {
        var list = new List<KaoBanInfo>();
        var dir = world.Assets.PathOf(BoardFile.Folder);
        List<string> ids;
        if (!File.Exists(Path.Combine(dir, CatalogueFile)))
        {
            world.Log.Warning($"no board catalogue in {BoardFile.Folder}/; no practical tasks");
            return list;
        }
        try
        {
            ids = Json.Parse(File.ReadAllText(Path.Combine(dir, CatalogueFile)), BoardJson.Shared.ListString) ?? new List<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            world.Log.Error($"board catalogue unreadable: {e.Message}; no practical tasks");
            return list;
        }
        foreach (var id in ids)
        {
            var info = new KaoBanInfo { ID = id, kaobanName = id };
            // The ID names a file of the board folder and nothing else.
            if (id.Length == 0 || id.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || id.Contains(".."))
            {
                info.faults.Add("bad board ID");
                info.suolueImage = "!";
                info.tag = "不可用";
                list.Add(info);
                continue;
            }
            var file = BoardFiles.Load(Path.Combine(dir, id + ".json"), out var faults);
            if (file == null)
            {
                info.faults = faults;
                info.kaobanName = "题板 " + id;
                info.suolueImage = "!";
                info.tag = "不可用";
                world.Log.Error($"board {id}: {string.Join("; ", faults)}");
            }
            else
            {
                info.kaobanName = file.kaoBanName;
                info.summary = file.summary;
                info.suolueImage = file.icon;
                info.tag = file.songdianMode ? "送电操作" : file.qiedianMode ? "停电操作" : file.fixMode ? "补全接线" : "接线";
                info.perfab = BoardScene.Template(file);
                (info.exam, info.examMinutes) = (!file.practiceOnly, file.examMinutes);
            }
            list.Add(info);
        }
        return list;
    }

    /// <summary>The board area, the lines camera with the wire area, the help pages and the catalogue.</summary>
    public static void BuildBoardArea(Node screens, MainManager manager, World world)
    {
        var area = screens.AddChild("KaoBanRoot");
        area.Stretch();
        manager.kaoBanRoot = area;
        var park = screens.AddChild("LineCameraPark");
        park.Stretch();
        manager.lineCameraPark = park;
        var cam = park.AddChild("lineCamera");
        cam.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var wires = cam.AddChild("lineSumRoot");
        wires.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // One wire-group unit is 100 board pixels.
        wires.localScale = new Vector2(100, 100);
        cam.SetActive(false);
        manager.lineCamera = cam;
        manager.lineSumRoot = wires;
        manager.lineMaterials = BoardLook.WireColors;
        manager.kaobanHelpUIPerfab = new Prefab("KaoBanHelp", BuildHelp);
        manager.LoadBoardsWhenAsked(() => LoadCatalogue(world));
    }

    static readonly (string title, string text, string btn)[] HelpPages =
    {
        ("① 选择导线颜色", "在下方工具栏点选导线颜色：黄、绿、红为 L1、L2、L3 相线，蓝色为 N 中性线，黄绿双色为 PE 保护线。", "下一步"),
        ("② 拖线连接端子", "按住一个端子，拖到另一个端子上松开，即接好一根导线；也可先点起点端子，再点终点端子。每个端子最多接 2 根线。", "下一步"),
        ("③ 缩放与移动", "滚动鼠标滚轮或按住右键拖动可缩放配电板，按住空白处拖动可移动。点「删除导线」后点端子上的 × 可拆线。", "下一步"),
        ("④ 合闸试验并提交", "接好线后合上电源开关和控制开关，灯亮说明接线正确；点「提交」检查，错误的端子会用红圈标出。", "开始接线"),
    };

    /// <summary>The help pages shown over a board: a card per page, its first child the button to the next one.</summary>
    static Node BuildHelp()
    {
        var n = new Node("KaoBanHelp");
        n.Stretch();
        Ui.Panel(n, Theme.Mask);
        var help = n.AddComponent<KaoBanHelp>();
        var card = n.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(760, 420));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var pages = card.AddChild("Pages");
        pages.Stretch();
        help.root = pages;
        for (int i = 0; i < HelpPages.Length; i++)
        {
            var (title, text, btn) = HelpPages[i];
            var p = pages.AddChild("Page" + (i + 1));
            p.Stretch();
            var b = Ui.At(p, "NextBtn", 250, 320, 260, 76);
            Ui.Button(b, btn);
            var t = Ui.At(p, "Title", 40, 40, 680, 56);
            Ui.Label(t, title, Theme.SizeTitle, Theme.Text, TextAnchor.MiddleLeft, true);
            var body = Ui.At(p, "Text", 40, 116, 680, 180);
            Ui.Label(body, text, Theme.SizeBody, Theme.TextSecondary, TextAnchor.UpperLeft).lineSpacing = 1.2f;
            var dots = Ui.At(p, "Dots", 40, 290, 680, 20);
            for (int d = 0; d < HelpPages.Length; d++)
            {
                var dot = Ui.At(dots, "Dot", 300 + d * 24, 4, 12, 12);
                Ui.Panel(dot, d == i ? Theme.Primary : Theme.Divider, 6).raycastTarget = false;
            }
        }
        var close = Ui.At(pages, "Close", 680, 20, 60, 60);
        help.CloseBtn = Ui.Button(close, "×", ButtonStyle.Secondary, Theme.SizeTitle, 30);
        close.name = "Close";
        help.CloseBtn.node.name = "Close";
        n.SetActive(false);
        return n;
    }

    /// <summary>The task list in the practical tab (below its title bar) and the caution panel.</summary>
    public static ShiCaoUI Build(Node tab, MainPage page)
    {
        var ui = tab.AddComponent<ShiCaoUI>();
        ui.mainpage = page;
        page.shicaoUI = ui;

        var listArea = tab.AddChild("List");
        listArea.Stretch(0, 0, 110, 0);
        var sv = Ui.VerticalScroll(listArea, 20, new Padding(36, 36, 28, 40));
        ui.scroll = sv;
        ui.unitroot = sv.content;

        var head = sv.content!.AddChild("Intro");
        head.sizeDelta = new Vector2(0, 150);
        Ui.Panel(head, Theme.PrimarySoft, Theme.RadiusCard).raycastTarget = false;
        var h1 = Ui.At(head, "Title", 32, 24, 580, 44);
        Ui.Label(h1, "模拟配电板接线", Theme.SizeHeading, Theme.Primary, TextAnchor.MiddleLeft, true);
        var h2 = Ui.At(head, "Text", 32, 72, 580, 64);
        Ui.Label(h2, "选择导线颜色，按住端子拖线连接，合闸后灯亮即接线正确。", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperLeft);

        ui.unitperfab = new Prefab("KaoBanUnit", BuildUnit);
        BuildCaution(tab, ui);
        return ui;
    }

    static Node BuildUnit()
    {
        var n = new Node("KaoBanUnit");
        n.sizeDelta = new Vector2(0, 168);
        var card = Ui.Panel(n, Theme.Card, Theme.RadiusCard);
        n.AddComponent<Button>().targetGraphic = card;
        var u = n.AddComponent<KaoBanUnit>();
        var icon = Ui.At(n, "icon", 28, 32, 104, 104);
        Ui.Panel(icon, Theme.AccentSoft, 24).raycastTarget = false;
        u.icon = Ui.Label(icon, "Text", "", 44, Theme.Accent, TextAnchor.MiddleCenter, true);
        var name = Ui.At(n, "nameTxt", 156, 28, 330, 48);
        u.nameTxt = Ui.Label(name, "", Theme.SizeBody + 2, Theme.Text, TextAnchor.MiddleLeft, true);
        u.nameTxt.wrap = false;
        var sum = Ui.At(n, "summaryTxt", 156, 80, 330, 64);
        u.summaryTxt = Ui.Label(sum, "", Theme.SizeTiny + 1, Theme.TextSecondary, TextAnchor.UpperLeft);
        var tag = Ui.At(n, "tagTxt", 500, 28, 112, 40);
        Ui.Panel(tag, Theme.PrimarySoft, 20).raycastTarget = false;
        u.tagTxt = Ui.Label(tag, "Text", "", Theme.SizeTiny, Theme.Primary, TextAnchor.MiddleCenter, true);
        var note = Ui.At(n, "faultNote", 156, 80, 330, 64);
        Ui.Label(note, "Text", "", Theme.SizeTiny, Theme.Danger, TextAnchor.UpperLeft);
        note.SetActive(false);
        u.faultNote = note;
        var start = Ui.At(n, "startBtn", 500, 88, 112, 56);
        u.startBtn = Ui.Button(start, "开始", ButtonStyle.Primary, Theme.SizeSmall, 28);
        return n;
    }

    static void BuildCaution(Node tab, ShiCaoUI ui)
    {
        var n = tab.AddChild("ShiCaoHelp");
        n.Stretch();
        Ui.Panel(n, Theme.Mask);
        ui.helpUI = n.AddComponent<ShiCaoHelp>();
        ui.helpUI.owner = ui;
        var card = n.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 40), new Vector2(620, 560));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var icon = Ui.At(card, "Icon", 260, 36, 100, 100);
        Ui.Panel(icon, Theme.AccentSoft, 50).raycastTarget = false;
        Ui.Label(icon, "Text", "!", 60, Theme.Accent, TextAnchor.MiddleCenter, true);
        var t = Ui.At(card, "Title", 40, 150, 540, 50);
        Ui.Label(t, "安全提示", Theme.SizeTitle, Theme.Text, TextAnchor.MiddleCenter, true);
        var body = Ui.At(card, "Text", 48, 214, 524, 220);
        Ui.Label(body, "实操训练在模拟配电板上进行。真实作业时须持证上岗，接线前断开电源、验电并挂“禁止合闸，有人工作”标示牌；送电前检查接线无误，先合总开关、后合分路开关，停电时顺序相反。",
            Theme.SizeSmall + 1, Theme.TextSecondary, TextAnchor.UpperLeft).lineSpacing = 1.2f;
        var know = Ui.At(card, "knowBtn", 48, 384, 524, 80);
        ui.knowBtn = Ui.Button(know, "我知道了");
        var no = Ui.At(card, "noCaution", 48, 476, 524, 68);
        ui.noCaution = Ui.Button(no, "不再提示", ButtonStyle.Plain, Theme.SizeBody);
        var back = Ui.At(card, "helpReturn", 548, 16, 56, 56);
        ui.helpReturn = Ui.Button(back, "×", ButtonStyle.Secondary, Theme.SizeTitle, 28);
        n.SetActive(false);
    }
}
