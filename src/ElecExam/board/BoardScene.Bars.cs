/*
 * Builds the fixed controls around the board: the bar across the top, the bar at the bottom with
 * the wire colours and answer buttons, and the column of safety tools with the hanging sign. Each
 * Build method creates nodes under the parent it is given and stores the buttons and the nodes to
 * be shown or hidden in the KaoBanControl passed as k, so k is the way to reach them afterwards.
 * Looks for a state that is not on yet, such as the legend, the clock and the selected outlines,
 * are built at once and set inactive, so a state change only has to switch a node.
 */
using System.Numerics;
using Engine;

namespace ElecExam;

// The top bar, the colour and tool bar at the bottom, and the safety tools column.
public static partial class BoardScene
{
    /// <summary>
    /// Stores its buttons in k without attaching a click handler, unlike BuildBottom and
    /// BuildTools, so a button added here does nothing until a listener is attached to it.
    /// </summary>
    static void BuildTop(Node bg, KaoBanControl k)
    {
        var top = bg.AddChild("Top");
        top.Place(new Vector2(0, 1), Vector2.One, Ui.TopCenter, Vector2.Zero, new Vector2(0, TopHeight));
        Ui.Panel(top, Theme.Primary);
        var back = Ui.At(top, "returnBtn", 12, 10, 150, 68);
        k.returnBtn = Ui.Button(back, "‹ 返回", ButtonStyle.Primary, Theme.SizeBody, 34);
        // No position is set for the title here; its label and the clock node, which is built
        // further down, are handed to BoardTitleFit through fit.text and fit.clock.
        var title = top.AddChild("Title");
        k.titleNameTxt = Ui.Label(title, "", Theme.SizeTitle, Color.white, TextAnchor.MiddleLeft, true);
        k.titleNameTxt.wrap = false;
        var fit = title.AddComponent<BoardTitleFit>();
        fit.text = k.titleNameTxt;
        // The right-hand buttons are packed from the edge inwards with gaps of 14: help covers 20
        // to 80, the circuit button 94 to 230 and the connectivity button 244 to 380. Widening one
        // means moving those after it and the legend's right inset.
        var help = Ui.AtRight(top, "Help", 20, 14, 60, 60);
        k.helpBtn = Ui.Button(help, "?", ButtonStyle.Secondary, Theme.SizeHeading, 30);
        var dl = Ui.AtRight(top, "OpenDianLuBtn", 94, 14, 136, 60);
        k.OpenDianLuBtn = Ui.Button(dl, "电路图", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        var netb = Ui.AtRight(top, "netBtn", 244, 14, 136, 60);
        k.netBtn = Ui.Button(netb, "连通显示", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        k.netOn = ChosenLook(netb, 30, Theme.Accent);
        // The connectivity view's legend takes the title's place while the view is on.
        var legend = top.AddChild("netLegend");
        // The insets keep 14 clear of the neighbours: the return button ends at 12 + 150 = 162,
        // and the connectivity button reaches 380 in from the right.
        legend.Stretch(176, 394, 0, 0);
        var row = legend.AddChild("Row");
        row.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(720, 40));
        var dot = Ui.At(row, "NetDot", 0, 12, 16, 16);
        var di = dot.AddComponent<Image>();
        di.sprite = Sprite.Ellipse;
        di.color = BoardLook.NetColor(1);
        di.raycastTarget = false;
        Ui.Label(Ui.At(row, "NetText", 24, 0, 300, 40), "同色圆点：相互连通的端子", Theme.SizeSmall, Color.white).raycastTarget = false;
        var run = Ui.At(row, "FlowLine", 330, 16, 40, 8);
        Ui.Panel(run, BoardLook.WireColors[2], 4).raycastTarget = false;
        // Centres the dot on the 40 by 8 line: (40 - 10) / 2 = 15 across and (8 - 10) / 2 = -1
        // down, so it stands out by 1 above and below.
        var rd = Ui.At(run, "FlowDot", 15, -1, 10, 10);
        var rdi = rd.AddComponent<Image>();
        rdi.sprite = Sprite.Ellipse;
        rdi.color = Color.white;
        rdi.raycastTarget = false;
        Ui.Label(Ui.At(row, "FlowText", 378, 0, 340, 40), "流动光点：有电流的导线", Theme.SizeSmall, Color.white).raycastTarget = false;
        legend.SetActive(false);
        k.netLegend = legend;
        var time = Ui.At(top, "timecountUI", 170, 14, 130, 60);
        Ui.Panel(time, Color.white.WithAlpha(0.2f), 30).raycastTarget = false;
        k.timecountUI = time;
        k.testTimeTxt = Ui.Label(time, "testTimeTxt", "", Theme.SizeBody, Color.white, TextAnchor.MiddleCenter, true);
        time.SetActive(false);
        fit.clock = time;
    }

    /// <summary>The selected look of a tool button: a coloured outline child "Chose", hidden at first.</summary>
    static Node ChosenLook(Node button, float radius, Color color)
    {
        // The outline covers the whole button, so its image must not be a raycast target or it
        // could take the clicks meant for the button beneath.
        var chose = button.AddChild("Chose");
        chose.Stretch();
        var img = chose.AddComponent<Image>();
        img.sprite = Sprite.RoundedOutline(radius, 4);
        img.color = color;
        img.raycastTarget = false;
        chose.SetActive(false);
        return chose;
    }

    static void BuildBottom(Node root, KaoBanControl k)
    {
        var bar = root.AddChild("Tools");
        bar.Place(Vector2.Zero, new Vector2(1, 0), Ui.BottomCenter, Vector2.Zero, new Vector2(0, BottomHeight));
        Ui.Panel(bar, Theme.Card);
        var line = bar.AddChild("TopLine");
        line.Place(new Vector2(0, 1), Vector2.One, Ui.TopCenter, Vector2.Zero, new Vector2(0, 2));
        Ui.Panel(line, Theme.Divider).raycastTarget = false;
        var hint = Ui.At(bar, "ColorHint", 20, 4, 300, 26);
        Ui.Label(hint, "导线颜色", Theme.SizeTiny, Theme.TextHint);
        // One index i picks the node name, the ColorSort value, the swatch colour and the caption,
        // so this array, the enum, WireColors and ColorNames must keep the same order.
        string[] names = { "Yellow", "Green", "Red", "Blue", "Di" };
        for (int i = 0; i < 5; i++)
        {
            // A copy made inside the loop gives each click handler its own colour; a handler
            // capturing i would see 5 once the loop has ended.
            var c = (ColorSort)i;
            // Buttons are 84 wide at a pitch of 96, leaving gaps of 12. The last starts at 20 + 4
            // * 96 = 404 and ends at 488, before the delete tool at 520.
            var b = Ui.At(bar, "Color" + names[i], 20 + i * 96, 32, 84, 72);
            var img = b.AddComponent<Image>();
            img.sprite = Sprite.Rounded(14);
            img.color = Theme.Background;
            var btn = b.AddComponent<Button>();
            btn.targetGraphic = img;
            btn.onClick.AddPersistentListener(() => k.ChoseColor(c));
            var sw = Ui.At(b, "Swatch", 14, 8, 56, 26);
            Ui.Panel(sw, BoardLook.WireColors[i], 8).raycastTarget = false;
            // Entries 1 and 4 of WireColors are the same green, so the stripe is what tells the
            // earth wire's swatch from the plain green one.
            if (c == ColorSort.Di)
            {
                var st = Ui.At(sw, "Stripe", 0, 9, 56, 8);
                Ui.Panel(st, BoardLook.EarthStripe, 3).raycastTarget = false;
            }
            var t = Ui.At(b, "Text", 0, 38, 84, 30);
            Ui.Label(t, BoardLook.ColorNames[i], Theme.SizeTiny, Theme.Text, TextAnchor.MiddleCenter, true);
            ChosenLook(b, 14, Theme.Primary);
            k.colorBtn.Add(btn);
        }
        var del = Ui.At(bar, "ClearTool", 520, 32, 110, 72);
        var dimg = del.AddComponent<Image>();
        dimg.sprite = Sprite.Rounded(14);
        dimg.color = Theme.Background;
        var dbtn = del.AddComponent<Button>();
        dbtn.targetGraphic = dimg;
        dbtn.onClick.AddPersistentListener(k.ChangeClear);
        Ui.Label(del, "Text", "删除导线", Theme.SizeTiny, Theme.Text, TextAnchor.MiddleCenter, true);
        // This cover is added after the normal caption and fills the button, so it hides that
        // caption while deleting is on. Its image ignores the pointer, so the button can still be
        // clicked to leave the mode.
        var cc = del.AddChild("clearchose");
        cc.Stretch();
        var cci = cc.AddComponent<Image>();
        cci.sprite = Sprite.Rounded(14);
        cci.color = Theme.Danger;
        cci.raycastTarget = false;
        Ui.Label(cc, "Text", "删除中…", Theme.SizeTiny, Color.white, TextAnchor.MiddleCenter, true);
        cc.SetActive(false);
        k.clearchose = cc;
        var clr = Ui.At(bar, "clearlinesBtn", 642, 32, 110, 72);
        k.clearlinesBtn = Ui.Button(clr, "全部清除", ButtonStyle.Plain, Theme.SizeTiny, 14);
        // Relies on Ui.Button having put an Image on this same node; the colour is set afterwards
        // so that it replaces the one from the button style.
        clr.GetComponent<Image>()!.color = Theme.Background;
        clr.SetActive(false);

        // The review buttons replace 提交 at the right end (it is hidden while they show), clear of the wiring tools
        // down to a 4:3 screen's bar.
        var look = Ui.AtRight(bar, "LookAnswerBtn", 168, 30, 150, 72);
        k.LookAnswerBtn = Ui.Button(look, "查看答案", ButtonStyle.Ghost, Theme.SizeSmall, 36);
        k.LookAnswerBtn.onClick.AddPersistentListener(k.ClickLookAnswer);
        // Shares the exact place of LookAnswerBtn, so the two must not be shown together. Their
        // left edge is 168 + 150 = 318 from the right and the wiring tools end at 752, so the bar
        // must be at least 1070 wide to avoid an overlap.
        var close = Ui.AtRight(bar, "CloseAnswerBtn", 168, 30, 150, 72);
        k.CloseAnswerBtn = Ui.Button(close, "我的接线", ButtonStyle.Ghost, Theme.SizeSmall, 36);
        k.CloseAnswerBtn.onClick.AddPersistentListener(k.ClickCloseAnswer);
        var again = Ui.AtRight(bar, "AgainBtn", 16, 30, 140, 72);
        k.AgainBtn = Ui.Button(again, "重做", ButtonStyle.Secondary, Theme.SizeBody, 36);
        k.AgainBtn.onClick.AddPersistentListener(k.ReSetAnswer);
        var confirm = Ui.AtRight(bar, "ConfirmBtn", 16, 30, 150, 72);
        k.ConfirmBtn = Ui.Button(confirm, "提交", ButtonStyle.Primary, Theme.SizeBody, 36);
        k.ConfirmBtn.onClick.AddPersistentListener(k.ClickCheck);
        look.SetActive(false);
        close.SetActive(false);
        again.SetActive(false);
    }

    /// <summary>
    /// The safety tools as a column at the right edge of the view, under the strips; the sign is drawn hanging on
    /// the first power switch while it is hung.
    /// </summary>
    static void BuildTools(Node root, Node content, KaoBanControl k, BoardFile f)
    {
        var col = root.AddChild("SafetyTools");
        // Each tool takes 68 of height plus 16 overall: with three tools the column is 220 high
        // and the last button ends at 10 + 2 * 68 + 58 = 204.
        col.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-16, -(TopHeight + 140)), new Vector2(132, 16 + f.tools.Count * 68));
        Ui.Panel(col, Theme.Card, 20);
        int i = 0;
        // Each call takes the next row by advancing the captured i, so the order of calls is the
        // order on screen.
        Button Tool(string name, string label, Action act)
        {
            var n = Ui.At(col, name, 10, 10 + i++ * 68, 112, 58);
            var b = Ui.Button(n, label, ButtonStyle.Secondary, Theme.SizeSmall, 16);
            b.onClick.AddPersistentListener(act);
            return b;
        }
        // Buttons follow the order of f.tools. A tool missing from the list leaves its field in k
        // unassigned, and a repeated one adds a second button that replaces the first in k.
        foreach (var t in f.tools)
            switch (t)
            {
                case BoardTool.Tester: k.TesterTool = Tool("TesterTool", "验电笔", k.ClickTester); break;
                case BoardTool.Sign: k.SignTool = Tool("SignTool", "挂牌", k.ClickSign); break;
                case BoardTool.Meter: k.MeterTool = Tool("MeterTool", "万用表", k.ClickMeter); break;
            }
        if (!f.tools.Contains(BoardTool.Sign)) return;
        // A board with the sign tool must list a power switch whose name matches a device: an
        // empty list or an unknown name throws here.
        var d = f.devices.First(x => x.name == f.powerSwtichList[0]);
        var sign = content.AddChild("signHung");
        sign.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Pos(f, d.x + d.w / 2, d.y + d.h * 0.55f), new Vector2(150, 84));
        var si = sign.AddComponent<Image>();
        si.sprite = Sprite.Rounded(8);
        si.color = BoardLook.SignRed;
        si.raycastTarget = false;
        var inner = Ui.At(sign, "Face", 6, 6, 138, 72);
        Ui.Panel(inner, Color.white, 5).raycastTarget = false;
        Ui.Label(inner, "Text", "禁止合闸\n有人工作", 22, BoardLook.SignRed, TextAnchor.MiddleCenter, true);
        // A board can start with the sign already hung; without the sign tool the method has
        // returned earlier and k.signHung is not set.
        sign.SetActive(f.signAtStart);
        k.signHung = sign;
    }
}
