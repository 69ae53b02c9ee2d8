using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The switch demo: a lighting box with an isolator QS and a breaker QF in series before a lamp. A click on a switch
/// opens its panel, where the handle is thrown; the step display follows how many switches are closed, and the
/// circuit diagram and the wiring of the board are shown on request. Portrait, in the app's theme.
/// </summary>
public static class SwitchDemoScene
{
    public const string Title = "开关操作演示";

    public static readonly string[] StepNames = { "合闸前", "合上一只", "回路接通" };

    public static readonly string[] StepTexts =
    {
        "照明回路中隔离开关 QS 与断路器 QF 串联。点击配电箱里的任一开关，在操作面板中合闸。",
        "已合上一只开关，灯仍不亮：串联回路中任一开关断开，电路都不通。请合上另一只开关。",
        "两只开关都已合上，回路接通，灯 HL 点亮。送电时先合隔离开关，再合断路器。",
    };

    const float Header = 110;

    public static ControlUi Build(World world, Action leave)
    {
        var root = world.root.AddChild("SwitchDemo");
        root.Stretch();
        Ui.Panel(root, Theme.Background);
        var ui = root.AddComponent<ControlUi>();

        var header = root.AddChild("Header");
        header.Place(Ui.TopLeft, new Vector2(1, 1), Ui.TopCenter, Vector2.Zero, new Vector2(0, Header));
        Ui.Panel(header, Theme.Primary);
        Ui.Label(header, "Title", Title, Theme.SizeTitle, Color.white, TextAnchor.MiddleCenter, true);
        var back = Ui.At(header, "returnBtn", 8, 15, 150, 80);
        Ui.Tap(back);
        Ui.Label(back, "Text", "‹ 返回", Theme.SizeBody, Color.white, TextAnchor.MiddleCenter);
        back.GetComponent<Button>()!.onClick.AddPersistentListener(() => { if (!ui.Back()) leave(); });

        var body = root.AddChild("Body");
        body.Stretch(24, 24, Header + 20, 24);

        // Steps: three pills and the text of the current step.
        var steps = Card(body, "StepCard", 0, 0, 250);
        float pillW = (672 - 48 - 32) / 3f;
        for (int i = 0; i < 3; i++)
        {
            var pill = Ui.At(steps, "Step" + i, 24 + i * (pillW + 16), 24, pillW, 64);
            Ui.Panel(pill, Theme.Background, 32).raycastTarget = false;
            Ui.Label(pill, "Text", $"{i + 1}  {StepNames[i]}", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
            var on = pill.AddChild("StepOn" + i);
            on.Stretch();
            Ui.Panel(on, Theme.Primary, 32).raycastTarget = false;
            Ui.Label(on, "Text", $"{i + 1}  {StepNames[i]}", Theme.SizeSmall, Color.white, TextAnchor.MiddleCenter, true);
            var text = Ui.At(steps, "StepText" + i, 28, 106, 672 - 56, 124);
            var t = Ui.Label(text, StepTexts[i], Theme.SizeBody, Theme.Text, TextAnchor.UpperLeft);
            t.wrap = true;
            var part = i == 0 ? ui.showArryPart1 : i == 1 ? ui.showArryPart2 : ui.showArryPart3;
            part.Add(on);
            part.Add(text);
        }

        // The box: QS and QF on the rail, the lamp below.
        var box = Card(body, "Cabinet", 0, 274, 640);
        Ui.Label(Ui.At(box, "Caption", 28, 20, 500, 44), "照明配电箱（点击开关进行操作）", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);
        var plate = Ui.At(box, "Plate", 28, 76, 616, 330);
        Ui.Panel(plate, BoardLook.Plate, 14).raycastTarget = false;
        var rail = Ui.At(plate, "Rail", 20, 150, 576, 30);
        Ui.Panel(rail, BoardLook.Rail, 4).raycastTarget = false;
        var qsPanel = SwitchPanel(root, ui, "QS", "隔离开关 QS", "隔离开关：分断时有明显断开点，不能带负荷操作。");
        var qfPanel = SwitchPanel(root, ui, "QF", "断路器 QF", "断路器：可接通、分断负荷电流，过载和短路时自动跳闸。");
        ui.swtich1 = qsPanel;
        ui.swtich2 = qfPanel;
        var qsLook = CabinetSwitch(plate, "QS", "隔离开关 QS", 90, qsPanel.node);
        var qfLook = CabinetSwitch(plate, "QF", "断路器 QF", 346, qfPanel.node);

        var lamp = Ui.At(box, "HL", 246, 424, 180, 180);
        var dark = lamp.AddChild("HL_Dark");
        dark.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(120, 120));
        var di = dark.AddComponent<Image>();
        di.sprite = Sprite.Ellipse;
        di.color = Color.Hex("#E4E7EB");
        di.raycastTarget = false;
        var lit = lamp.AddChild("HL_Lit");
        lit.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(172, 172));
        var gi = lit.AddComponent<Image>();
        gi.sprite = Sprite.Ellipse;
        gi.color = BoardLook.Glow.WithAlpha(0.5f);
        gi.raycastTarget = false;
        var bulb = lit.AddChild("Bulb");
        bulb.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(120, 120));
        var bi = bulb.AddComponent<Image>();
        bi.sprite = Sprite.Ellipse;
        bi.color = BoardLook.Lit;
        bi.raycastTarget = false;
        Ui.Label(Ui.At(box, "HLName", 436, 494, 200, 40), "灯 HL", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleLeft);
        ui.showArryPart1.Add(dark);
        ui.showArryPart2.Add(dark);
        ui.showArryPart3.Add(lit);

        // The diagram and the board panels.
        var buttons = Ui.At(body, "Buttons", 0, 938, 672, 96);
        var dl = Ui.Button(Ui.At(buttons, "OpenDianLuBtn", 0, 0, 324, 96), "电路图", ButtonStyle.Secondary);
        var kb = Ui.Button(Ui.At(buttons, "OpenKaoBanBtn", 348, 0, 324, 96), "接线板", ButtonStyle.Secondary);
        dl.onClick.AddPersistentListener(ui.OpenDianlutu);
        kb.onClick.AddPersistentListener(ui.OpenKaoBan);
        var (diagram, diagramLooks) = DiagramPanel(root, ui);
        ui.dianlutuUI = diagram;
        ui.kaobanUI = BoardPanel(root, ui);

        // The pictures of a switch follow its panel: thrown once it has played.
        var links = root.AddComponent<SwitchLooks>();
        links.pairs.Add((qsPanel, new List<YuanLiObject> { qsLook, diagramLooks[0] }));
        links.pairs.Add((qfPanel, new List<YuanLiObject> { qfLook, diagramLooks[1] }));

        root.AddComponent<SwitchDemoBack>().Set(ui, leave);
        // Panels above the page, in the order they are drawn.
        foreach (var n in new[] { diagram, ui.kaobanUI, qsPanel.node, qfPanel.node }) n.SetAsLastSibling();
        return ui;
    }

    static Node Card(Node parent, string name, float x, float y, float h)
    {
        var n = Ui.At(parent, name, x, y, 672, h);
        Ui.Panel(n, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        return n;
    }

    /// <summary>A switch on the rail: a body with a handle down (off) or up ("On"); a click opens its panel.</summary>
    static YuanLiObject CabinetSwitch(Node plate, string name, string label, float x, Node panel)
    {
        var dev = Ui.At(plate, name, x, 40, 180, 250);
        var img = dev.AddComponent<Image>();
        img.sprite = Sprite.Rounded(12);
        img.color = BoardLook.Device;
        var btn = dev.AddComponent<Button>();
        btn.targetGraphic = img;
        btn.pressedScale = 0.97f;
        dev.AddComponent<SceneSwtich>().belongSwtichUI = panel;
        BoardLook.Outline(dev, 12, 2.5f, BoardLook.DeviceEdge);
        Ui.Label(Ui.At(dev, "Label", 0, 12, 180, 36), label, Theme.SizeTiny, Theme.Text, TextAnchor.MiddleCenter, true);

        var look = Ui.At(dev, "Look", 60, 64, 60, 120);
        var off = look.AddComponent<Image>();
        off.sprite = Sprite.Rounded(8);
        off.color = Color.Hex("#6B7480");
        off.raycastTarget = false;
        Ui.Label(Ui.At(look, "OffText", 0, 70, 60, 40), "OFF", 18, Color.white, TextAnchor.MiddleCenter, true);
        var on = look.AddChild("On");
        on.Stretch();
        Ui.Panel(on, Theme.Success, 8).raycastTarget = false;
        Ui.Label(Ui.At(on, "OnText", 0, 10, 60, 40), "ON", 18, Color.white, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(dev, "Hint", 0, 200, 180, 36), "点击操作", Theme.SizeTiny, Theme.Primary, TextAnchor.MiddleCenter);
        return look.AddComponent<YuanLiObject>();
    }

    /// <summary>An overlay: a mask over the page and a card in the middle with a title and a close button.</summary>
    static (Node overlay, Node card) Overlay(Node root, string name, string title, float h, Action close)
    {
        var o = root.AddChild(name);
        o.Stretch();
        Ui.Panel(o, Theme.Mask);
        var card = o.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(640, h));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        Ui.Label(Ui.At(card, "Title", 0, 24, 640, 56), title, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var c = Ui.Button(card.AddChild("CloseBtn"), "关闭", ButtonStyle.Primary);
        c.node.Place(Ui.BottomCenter, Ui.BottomCenter, Ui.BottomCenter, new Vector2(0, 28), new Vector2(300, 88));
        c.onClick.AddPersistentListener(close);
        o.SetActive(false);
        return (o, card);
    }

    /// <summary>The panel of one switch: its handle is thrown up ("Play"), or shown thrown ("End").</summary>
    static Swtich SwitchPanel(Node root, ControlUi ui, string name, string title, string note)
    {
        Swtich? sw = null;
        var (o, card) = Overlay(root, name + "SwtichUI", title + " 操作", 720, () => sw!.Close());
        var face = Ui.At(card, "Face", 200, 110, 240, 360);
        Ui.Panel(face, BoardLook.Device, 16).raycastTarget = false;
        BoardLook.Outline(face, 16, 3, BoardLook.DeviceEdge);
        Ui.Label(Ui.At(face, "MarkOn", 0, 14, 240, 40), "I  合", Theme.SizeSmall, Theme.Success, TextAnchor.MiddleCenter, true);
        Ui.Label(Ui.At(face, "MarkOff", 0, 306, 240, 40), "O  分", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter, true);
        var slot = Ui.At(face, "Slot", 100, 70, 40, 220);
        Ui.Panel(slot, Color.Hex("#3A4250"), 12).raycastTarget = false;
        // The handle turns about the slot's middle: down (off) at 180°, up (on) at 0°.
        var pivot = face.AddChild("Pivot");
        pivot.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(120, -180), Vector2.Zero);
        var handle = pivot.AddChild("Handle");
        handle.Place(Ui.Center, Ui.Center, Ui.BottomCenter, Vector2.Zero, new Vector2(64, 110));
        var hi = handle.AddComponent<Image>();
        hi.sprite = Sprite.Rounded(14);
        hi.color = Theme.Success;
        hi.raycastTarget = false;
        var done = Ui.At(card, "StateTxt", 0, 486, 640, 44);
        Ui.Label(done, "已合闸", Theme.SizeBody, Theme.Success, TextAnchor.MiddleCenter, true);
        var noteN = Ui.At(card, "Note", 48, 536, 544, 70);
        Ui.Label(noteN, note, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperCenter).wrap = true;

        var anim = o.AddComponent<Animation>();
        anim.AddClip(new AnimClip("Play")
            .Add(new AnimTrack(AnimProperty.Rotation, "Card/Face/Pivot") { ease = Ease.OutBack }.Key(0, 180).Key(0.2f, 180).Key(0.9f, 0))
            .Add(new AnimTrack(AnimProperty.Active, "Card/StateTxt").Key(0, 0).Key(0.9f, 1)));
        anim.AddClip(new AnimClip("End")
            .Add(new AnimTrack(AnimProperty.Rotation, "Card/Face/Pivot").Key(0, 0))
            .Add(new AnimTrack(AnimProperty.Active, "Card/StateTxt").Key(0, 1)));
        sw = o.AddComponent<Swtich>();
        sw.control = ui;
        return sw;
    }

    /// <summary>The circuit diagram: L – QS – QF – HL – N, the switch symbols open or closed.</summary>
    static (Node, YuanLiObject[]) DiagramPanel(Node root, ControlUi ui)
    {
        var (o, card) = Overlay(root, "dianlutuUI", "电路图", 820, ui.CloseDianluTu);
        var d = Ui.At(card, "Diagram", 40, 100, 560, 560);
        void Wire(string n, float x, float y, float w, float h) => Ui.Panel(Ui.At(d, n, x, y, w, h), Theme.Text).raycastTarget = false;
        void Label(string n, string t, float x, float y, float w = 200) =>
            Ui.Label(Ui.At(d, n, x, y, w, 40), t, Theme.SizeSmall, Theme.Text, TextAnchor.MiddleLeft, true);
        // The phase runs down the left, through both switches and the lamp, and back up the right to N.
        Label("L", "L", 92, 0, 60);
        Label("N", "N", 452, 0, 60);
        Wire("W1", 118, 40, 4, 60);
        var qs = Symbol(d, "QS", 118, 100);
        Label("QSName", "QS", 160, 130);
        Wire("W2", 118, 200, 4, 60);
        var qf = Symbol(d, "QF", 118, 260);
        Label("QFName", "QF", 160, 290);
        Wire("W3", 118, 360, 4, 90);
        Wire("W4", 118, 450, 120, 4);
        var ring = Ui.At(d, "HL", 238, 412, 80, 80);
        var ri = ring.AddComponent<Image>();
        ri.sprite = Sprite.Ring(4);
        ri.color = Theme.Text;
        ri.raycastTarget = false;
        Ui.Label(Ui.At(ring, "X", 0, 0, 80, 80), "×", 48, Theme.Text, TextAnchor.MiddleCenter);
        Label("HLName", "HL", 254, 500, 80);
        Wire("W5", 318, 450, 160, 4);
        Wire("W6", 474, 40, 4, 414);
        var lit = Ui.At(d, "HLGlow", 230, 404, 96, 96);
        var li = lit.AddComponent<Image>();
        li.sprite = Sprite.Ellipse;
        li.color = BoardLook.Glow.WithAlpha(0.6f);
        li.raycastTarget = false;
        lit.SetAsFirstSibling();
        ui.showArryPart3.Add(lit);
        var cap = Ui.At(card, "Text", 40, 648, 560, 40);
        Ui.Label(cap, "电路图: 隔离开关与断路器串联控制照明灯", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
        return (o, new[] { qs, qf });
    }

    /// <summary>A switch symbol: the blade slanted open (own image), straight when closed ("On").</summary>
    static YuanLiObject Symbol(Node d, string name, float x, float y)
    {
        var n = d.AddChild(name + "Sym");
        n.Place(Ui.TopLeft, Ui.TopLeft, Ui.BottomCenter, new Vector2(x + 2, -(y + 100)), new Vector2(4, 100));
        n.localRotation = 28;
        Ui.Panel(n, Theme.Text).raycastTarget = false;
        var on = n.AddChild("On");
        on.Place(Ui.BottomCenter, Ui.BottomCenter, Ui.BottomCenter, Vector2.Zero, new Vector2(4, 100));
        on.localRotation = -28;
        Ui.Panel(on, Theme.Success).raycastTarget = false;
        return n.AddComponent<YuanLiObject>();
    }

    /// <summary>The wiring of the board behind the box, wire by wire.</summary>
    static Node BoardPanel(Node root, ControlUi ui)
    {
        var (o, card) = Overlay(root, "kaobanUI", "接线板", 760, ui.CloseKaoBan);
        var rows = new (string from, string to, ColorSort color)[]
        {
            ("电源 L", "QS 1", ColorSort.Red), ("QS 2", "QF 1", ColorSort.Red), ("QF 2", "灯 HL", ColorSort.Red), ("灯 HL", "电源 N", ColorSort.Blue),
            ("电源 PE", "灯具 PE", ColorSort.Di),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (a, b, c) = rows[i];
            var row = Ui.At(card, "Row" + i, 40, 104 + i * 96, 560, 80);
            Ui.Panel(row, Theme.Background, Theme.RadiusSmall).raycastTarget = false;
            Ui.Label(Ui.At(row, "From", 20, 0, 170, 80), a, Theme.SizeBody, Theme.Text, TextAnchor.MiddleLeft, true);
            var wire = Ui.At(row, "Wire", 196, 34, 168, 12);
            Ui.Panel(wire, BoardLook.WireColors[(int)c], 6).raycastTarget = false;
            if (c == ColorSort.Di)
            {
                var stripe = Ui.At(wire, "Stripe", 0, 4, 168, 4);
                Ui.Panel(stripe, BoardLook.EarthStripe).raycastTarget = false;
            }
            Ui.Label(Ui.At(row, "To", 380, 0, 170, 80), b, Theme.SizeBody, Theme.Text, TextAnchor.MiddleRight, true);
        }
        Ui.Label(Ui.At(card, "Text", 40, 590, 560, 40), "相线（红）进开关，零线（蓝）直接接灯", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
        return o;
    }
}

/// <summary>Keeps the pictures of each switch (box, diagram) thrown once its panel has played.</summary>
public sealed class SwitchLooks : Behaviour
{
    public readonly List<(Swtich source, List<YuanLiObject> looks)> pairs = new();

    protected override void Update()
    {
        foreach (var (s, looks) in pairs)
            foreach (var l in looks)
                if (l.isOn != s.played) l.SetOn(s.played);
    }
}

/// <summary>Escape: the topmost panel of the demo closes first, then the demo is left.</summary>
public sealed class SwitchDemoBack : BackTarget
{
    ControlUi? _ui;
    Action? _leave;

    public void Set(ControlUi ui, Action leave) { _ui = ui; _leave = leave; }

    public override void OnBack()
    {
        if (_ui != null && !_ui.Back()) _leave?.Invoke();
    }
}
