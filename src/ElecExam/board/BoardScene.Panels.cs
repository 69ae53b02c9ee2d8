/*
 * Lays out the messages and dialogs that lie over a board: result banners, one-line strips, the
 * tip, the answer list and the circuit diagram. BuildPanels runs once per built board, adds the
 * panels under the root and stores their nodes, and the texts that can change, in the
 * KaoBanControl, through which they are reached later. Banner and Strip are its layout helpers.
 * Panels are handed over inactive, so a new board shows none of them until one is activated.
 */
using System.Numerics;
using Engine;

namespace ElecExam;

// The result banners, strips, the answer list and the circuit diagram panel.
public static partial class BoardScene
{
    /// <summary>
    /// Centred card with a disc, a heading and a smaller line. The raycast targets of card and disc
    /// are off, so the banner's backgrounds do not take taps meant for what lies behind.
    /// </summary>
    static Node Banner(Node root, string name, Color bg, Color fg, string icon, string text, string sub)
    {
        var n = root.AddChild(name);
        n.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 20), new Vector2(520, 200));
        Ui.Panel(n, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        // x = 220 centres the 80-wide icon in the 520-wide card: (520 - 80) / 2. The corner radius
        // of 40, half its size, turns the panel into a disc.
        var ic = Ui.At(n, "Icon", 220, 24, 80, 80);
        Ui.Panel(ic, bg, 40).raycastTarget = false;
        Ui.Label(ic, "Text", icon, 48, fg, TextAnchor.MiddleCenter, true);
        var t = Ui.At(n, "Text", 20, 112, 480, 44);
        Ui.Label(t, text, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var s = Ui.At(n, "Sub", 20, 156, 480, 32);
        Ui.Label(s, sub, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// fromTop is a positive distance down from the top edge; it is negated because y grows
    /// upwards. The label is handed out for strips whose text is set later; callers with fixed
    /// wording discard it.
    /// </summary>
    static Node Strip(Node root, string name, Color bg, Color fg, string text, float fromTop, out Text label)
    {
        var n = root.AddChild(name);
        n.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -fromTop), new Vector2(760, 52));
        Ui.Panel(n, bg, 26).raycastTarget = false;
        label = Ui.Label(n, "Text", text, Theme.SizeSmall, fg, TextAnchor.MiddleCenter, true);
        n.SetActive(false);
        return n;
    }

    static void BuildPanels(Node root, KaoBanControl k, BoardFile f)
    {
        k.RightUI = Banner(root, "RightUI", Theme.SuccessSoft, Theme.Success, "✓", "接线正确", "电路已正确连接，可合闸试验");
        k.ErroUI = Banner(root, "ErroUI", Theme.DangerSoft, Theme.Danger, "×", "接线错误", "稍后将标出有误的端子");
        k.erroInfo = Strip(root, "erroInfo", Theme.DangerSoft, Theme.Danger, "红圈标出的端子接线有误，可查看答案或重做", TopHeight + 12, out var et);
        k.erroInfoTxt = et;
        // Wording is picked once, at build time, from two facts: whether the task is the power-off
        // one (qiedianMode) and whether the file offers tools, since only then are the tool steps
        // named.
        k.erroInfo2 = Strip(root, "erroInfo2", Theme.AccentSoft, Theme.Accent,
            f.qiedianMode
                ? f.tools.Count > 0 ? "停电操作有误：应先断负荷侧开关、再断总开关，验电、挂牌后再拆线" : "停电操作顺序有误：应先断开负荷侧开关，再断总开关，最后拆线"
                : f.tools.Count > 0 ? "接线正确，但送电操作有误：应先用万用表检查、摘牌，再先合总开关、后合分路开关" : "接线正确，但送电操作顺序有误：应先合总开关，再合分路开关",
            TopHeight + 12, out _);
        k.vetoUI = Strip(root, "vetoUI", Theme.Danger, Color.white, "", TopHeight + 12, out var vt);
        k.vetoTxt = vt;
        // Sits lower than the other strips so both can show: they span 100 to 152 from the top (88
        // + 12, 52 high), this one starts at 158.
        k.shortWarn = Strip(root, "shortWarn", Theme.Danger, Color.white, "", TopHeight + 70, out var sw);

        k.shortWarnTxt = sw;
        k.tipUI = root.AddChild("tipUI");
        k.tipUI.Place(Ui.BottomCenter, Ui.BottomCenter, Ui.BottomCenter, new Vector2(0, BottomHeight + 16), new Vector2(640, 52));
        Ui.Panel(k.tipUI, new Color(0.12f, 0.14f, 0.16f, 0.86f), 26).raycastTarget = false;
        k.tipTxt = Ui.Label(k.tipUI, "Text", "", Theme.SizeSmall, Color.white, TextAnchor.MiddleCenter);
        k.tipUI.SetActive(false);

        var fix = Strip(root, "fixModeInfoUI", Theme.PrimarySoft, Theme.Primary, "部分导线已接好，请补全其余接线", TopHeight + 12, out _);
        k.fixModeInfoUI = fix;

        var answer = root.AddChild("AnswerUI");
        answer.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(700, 520));
        Ui.Panel(answer, Theme.Card, Theme.RadiusCard);
        var at = Ui.At(answer, "Title", 0, 16, 700, 50);
        Ui.Label(at, "参考接线", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var al = Ui.At(answer, "List", 40, 76, 620, 420);
        // One line per answer wire. The stored colour name is parsed to its ColorSort number,
        // which indexes ColorNames: "Red" gives 2. A name outside the enum makes Enum.Parse throw,
        // and the board is then not built.
        var lines = string.Join("\n", f.answerList.Select(a => $"{a.sort1} — {a.sort2}（{BoardLook.ColorNames[(int)Enum.Parse<ColorSort>(a.lineColor)]}）"));
        var alt = Ui.Label(al, lines, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperLeft);
        alt.lineSpacing = 1.1f;
        answer.SetActive(false);
        k.AnswerUI = answer;

        // The circuit diagram: the drawn schematic; in practice the wiring steps behind a button, as a hint.
        var dl = root.AddChild("dianluUI");
        dl.Stretch();
        Ui.Panel(dl, Theme.Mask);
        // On the 1280 x 720 canvas this leaves 20 at each side and 8 above and below. The sheet
        // and steps areas are derived from these numbers: 1208 x 616, under the 76-high header.
        const float cardW = 1240, cardH = 704, headH = 76;
        var card = dl.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(cardW, cardH));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var img = Ui.At(card, "dianluImg", 0, 0, cardW, headH);
        k.dianluImg = img.AddComponent<Image>();
        k.dianluImg.color = Color.clear;
        k.dianluImg.raycastTarget = false;
        var cap = img.AddChild("Text");
        // The right inset of 380 ends the caption at 860, clear of the steps button, which starts
        // at 950.
        cap.Stretch(40, 380, 0, 0);
        Ui.Label(cap, "", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var sheet = Ui.At(card, "Schematic", 16, headH, cardW - 32, cardH - headH - 12);
        Ui.Panel(sheet, Color.Hex("#FBFCFD"), 12).raycastTarget = false;
        if (f.schematic != null) SchematicView.Build(sheet, f, f.schematic);
        // Same rectangle as the schematic sheet and added after it, with an opaque role:
        // activating it replaces the drawing by the steps without touching the sheet.
        var steps = Ui.At(card, "Steps", 16, headH, cardW - 32, cardH - headH - 12);
        Ui.Panel(steps, Theme.Card).raycastTarget = false;
        var bt = Ui.Label(Ui.At(steps, "StepsText", 24, 8, cardW - 80, cardH - headH - 40), string.Join("\n", f.dianlu), Theme.SizeSmall, Theme.Text, TextAnchor.UpperLeft);
        bt.lineSpacing = 1.18f;
        steps.SetActive(false);
        k.dianluSteps = steps;
        var sb = Ui.At(card, "StepsBtn", cardW - 290, 8, 190, 60);
        k.StepsBtn = Ui.Button(sb, "接线步骤", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        // Without steps in the file the button would open an empty page, so it stays hidden.
        sb.SetActive(f.dianlu.Count > 0);
        var x = Ui.At(card, "CloseDianLuBtn", cardW - 80, 8, 60, 60);
        k.CloseDianLuBtn = Ui.Button(x, "×", ButtonStyle.Secondary, Theme.SizeTitle, 30);
        dl.SetActive(false);
        k.dianluUI = dl;
    }
}
