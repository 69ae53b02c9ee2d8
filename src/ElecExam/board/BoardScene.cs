using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>The look of the boards: wire colours (GB: L1 yellow, L2 green, L3 red, N light blue, PE green-yellow).</summary>
public static class BoardLook
{
    public static readonly Color[] WireColors =
    {
        Color.Hex("#F2C200"), Color.Hex("#1E9E45"), Color.Hex("#D8262B"), Color.Hex("#3C8CE6"), Color.Hex("#1E9E45"),
    };
    public static readonly Color EarthStripe = Color.Hex("#F2C200");
    public static readonly string[] ColorNames = { "黄", "绿", "红", "蓝", "黄绿" };
    public static readonly Color Plate = Color.Hex("#DDE3EA");
    public static readonly Color PlateEdge = Color.Hex("#B9C2CD");
    public static readonly Color Device = Color.Hex("#FBFCFD");
    public static readonly Color DeviceEdge = Color.Hex("#A9B3BF");
    public static readonly Color Screw = Color.Hex("#C9CDD3");
    public static readonly Color Brass = Color.Hex("#D5A84B");
    public static readonly Color Rail = Color.Hex("#AEB7C2");
    public static readonly Color Lit = Color.Hex("#FFD84A");
    public static readonly Color Glow = Color.Hex("#FFE98A");
    // Print on the plate and the devices: they stay light by night, so their print stays dark (one step off the
    // theme's text colours, which night mode lightens).
    public static readonly Color Print = Color.Hex("#1F2328");
    public static readonly Color PrintSoft = Color.Hex("#5F6671");
    /// <summary>The red of a safety sign (its own colour by day and night).</summary>
    public static readonly Color SignRed = Color.Hex("#C8102E");

    static readonly Color[] s_nets =
    {
        Color.Hex("#7B61FF"), Color.Hex("#00A3A3"), Color.Hex("#FF6F3C"), Color.Hex("#D63AA3"), Color.Hex("#2E7D32"),
        Color.Hex("#8D6E63"), Color.Hex("#0277BD"), Color.Hex("#C0A000"),
    };

    public static Color NetColor(int i) => s_nets[i % s_nets.Length];

    /// <summary>The outline of a device or plate: a child "Edge" over the whole node.</summary>
    public static Image Outline(Node n, float radius, float thickness, Color color)
    {
        var edge = n.AddChild("Edge");
        edge.Stretch();
        var ei = edge.AddComponent<Image>();
        ei.sprite = Sprite.RoundedOutline(radius, thickness);
        ei.color = color;
        ei.raycastTarget = false;
        return ei;
    }

    /// <summary>A coloured ring on a terminal (the answer view's marker).</summary>
    public static Image Marker(Node terminal, string name, Color color)
    {
        var n = terminal.AddChild(name);
        n.Stretch(-6, -6, -6, -6);
        var img = n.AddComponent<Image>();
        img.sprite = Sprite.Ring(7);
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}

/// <summary>
/// Builds a wiring board from its file: the board view (viewport, zoomed content, devices, terminals, wire handle,
/// wire templates), the bars and the result panels, on the landscape canvas: 720 high, 1280 wide at 16:9 and wider
/// on longer phones. The bars span the width; what sits on their right is anchored to the right edge.
/// </summary>
public static class BoardScene
{
    public const float TopHeight = 88, BottomHeight = 112, TerminalSize = 40;

    /// <summary>The template of a board: each instance is a fresh node tree with its own model.</summary>
    public static Prefab Template(BoardFile file) => new(file.ID, () => Build(file));

    public static Node Build(BoardFile f)
    {
        var root = new Node(f.ID);
        root.Stretch();
        var board = Board.From(f);
        var k = new KaoBanControl { board = board, boardFile = f, ID = f.ID, kaoBanName = f.kaoBanName, ssssss = f.ssssss };

        var bg = root.AddChild("BG");
        bg.Stretch();
        Ui.Panel(bg, Theme.Background);

        // The view: viewport (pans and zooms), the zoom pivot, the content.
        var view = root.AddChild("contentUI");
        view.Stretch(0, 0, TopHeight, BottomHeight);
        view.AddComponent<Mask>();
        view.AddComponent<Image>().color = Color.Hex("#E9EDF2");
        k.contentUI = view;
        var push = view.AddChild("pushpoint");
        push.Place(Ui.TopLeft, Ui.TopLeft, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var content = view.AddChild("middleUI");
        content.Place(Ui.TopLeft, Ui.TopLeft, Ui.TopLeft, Vector2.Zero, new Vector2(f.width, f.height));
        k.middleUI = content;
        var fe = view.AddComponent<KaoBanFingerEvent>();
        fe.control = k;
        fe.pushpoint = push;
        fe.targetUI = content;
        k.fingerevent = fe;

        DrawPlate(content, f);
        var devices = content.AddChild("Devices");
        devices.Stretch();
        var elementViews = new Dictionary<string, ElectricObject>(StringComparer.Ordinal);
        foreach (var d in f.devices) DrawDevice(devices, d, f, board, elementViews);
        foreach (var t in f.texts)
        {
            var n = DrawText(content, t, f);
            if (t.style == "guide") k.guides.Add(n);
        }
        foreach (var m in f.marquees)
        {
            var n = DrawMarquee(content, m, f);
            if (!m.practice) continue;
            k.guides.Add(n);
            k.guides.Add(DrawArrows(content, m, f));
        }
        foreach (var n in f.powerSwtichList) k.powerSwtichList.Add(elementViews[n]);
        foreach (var n in f.swtichList) k.swtichList.Add(elementViews[n]);
        foreach (var n in f.lightsList) if (elementViews[n] is LightObject l) k.lightsList.Add(l);

        var raw = content.AddChild("rawImage");
        raw.Stretch();
        k.rawImage = raw;

        var btnRoot = content.AddChild("btnRoot");
        btnRoot.Stretch();
        k.btnRoot = btnRoot;
        foreach (var d in f.devices)
            foreach (var t in d.terminals) BuildTerminal(btnRoot, d, t, f);
        foreach (var p in f.pairs)
        {
            var ta = btnRoot.AddChild("TA_" + p.left).AddComponent<TA>();
            ta.left = btnRoot.Find(p.left)!.GetComponent<LinekBtn>();
            ta.right = btnRoot.Find(p.right)!.GetComponent<LinekBtn>();
            ta.left!.belongTA = ta;
            ta.right!.belongTA = ta;
        }
        k.pickMove = BuildHandle(btnRoot, k, fe);
        k.delBtnPerfab = new Prefab("DelBtn", BuildDelBtn);
        k.LineYellow = WireTemplate(ColorSort.Yellow);
        k.LineGreen = WireTemplate(ColorSort.Green);
        k.LineRed = WireTemplate(ColorSort.Red);
        k.LineBlue = WireTemplate(ColorSort.Blue);
        k.LineDi = WireTemplate(ColorSort.Di);

        BuildTop(bg, k);
        BuildBottom(root, k);
        BuildPanels(root, k, f);
        if (f.tools.Count > 0) BuildTools(root, content, k, f);
        root.AttachComponent(k);
        return root;
    }

    static Vector2 Pos(BoardFile f, float x, float y) => new(x, f.height - y);

    // ------------------------------------------------------------------ picture

    static void DrawPlate(Node content, BoardFile f)
    {
        var plate = content.AddChild("Plate");
        plate.Stretch();
        var img = plate.AddComponent<Image>();
        img.sprite = Sprite.Rounded(18);
        img.color = BoardLook.Plate;
        img.raycastTarget = false;
        BoardLook.Outline(plate, 18, 4, BoardLook.PlateEdge);
        foreach (var (x, y) in new[] { (22f, 22f), (f.width - 22, 22f), (22f, f.height - 22), (f.width - 22, f.height - 22) })
        {
            var s = plate.AddChild("Rivet");
            s.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Pos(f, x, y), new Vector2(16, 16));
            var si = s.AddComponent<Image>();
            si.sprite = Sprite.Ellipse;
            si.color = BoardLook.PlateEdge;
            si.raycastTarget = false;
        }
    }

    static Image Shape(Node parent, string name, Sprite sprite, Color color, float x, float y, float w, float h, bool ray = false)
    {
        var n = parent.AddChild(name);
        n.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(x, -y), new Vector2(w, h));
        var img = n.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = ray;
        return img;
    }

    static Text Caption(Node parent, string name, string text, float x, float y, float w, float h, int size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var n = parent.AddChild(name);
        n.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(x, -y), new Vector2(w, h));
        var t = Ui.Label(n, text, size, color, align, bold);
        t.wrap = false;
        return t;
    }

    static Node DrawText(Node content, LabelData t, BoardFile f)
    {
        var n = content.AddChild(t.style == "guide" ? "Guide" : "Label");
        n.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Pos(f, t.x, t.y + t.h), new Vector2(t.w, t.h));
        var color = t.style == "hint" ? BoardLook.PrintSoft : t.style == "guide" ? Color.Hex("#B35C00") : BoardLook.Print;
        var label = Ui.Label(n, t.text, t.size, color, TextAnchor.MiddleLeft, t.style is "title" or "guide");
        label.wrap = false;
        return n;
    }

    static Node DrawMarquee(Node content, MarqueeData m, BoardFile f)
    {
        var n = content.AddChild("PaoMa");
        n.Stretch();
        var c = n.AddComponent<PaoMadengControl>();
        c.lineColor = Color.Hex(m.color);
        c.PaoMaTime = m.PaoMaTime;
        c.StePtime = m.StePtime;
        Node Lamp(Node parent)
        {
            var p = parent.AddChild("PaoPoint");
            p.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Vector2.Zero, new Vector2(12, 12));
            var img = p.AddComponent<Image>();
            img.sprite = Sprite.Ellipse;
            img.raycastTarget = false;
            p.AddComponent<PaoPoint>();
            return p;
        }
        c.paoPoint = new Prefab("PaoPoint", () => Lamp(new Node("tmp")).Detach());
        for (int i = 0; i + 1 < m.path.Count; i += 2)
        {
            var p = Lamp(n);
            p.anchoredPosition = Pos(f, m.path[i], m.path[i + 1]);
            c.GuaiDianList.Add(p.GetComponent<PaoPoint>()!);
        }
        return n;
    }

    /// <summary>A guide line: an arrow between each two corner points of a sequence, blinking in turns.</summary>
    static Node DrawArrows(Node content, MarqueeData m, BoardFile f)
    {
        var n = content.AddChild("GuideLine");
        n.Stretch();
        for (int i = 0; i + 3 < m.path.Count; i += 2)
        {
            var a = new Vector2(m.path[i], m.path[i + 1]);
            var b = new Vector2(m.path[i + 2], m.path[i + 3]);
            var mid = (a + b) / 2;
            var arrow = n.AddChild("Arrow");
            arrow.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Pos(f, mid.X, mid.Y - 22), new Vector2(60, 40));
            arrow.localRotation = -MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
            Ui.Label(arrow, "Text", "→", 34, Color.Hex("#FFB870"), TextAnchor.MiddleCenter, true).raycastTarget = false;
            var lit = arrow.AddChild("Lit");
            lit.Stretch();
            Ui.Label(lit, "Text", "→", 34, Color.Hex("#E06A00"), TextAnchor.MiddleCenter, true).raycastTarget = false;
        }
        n.AddComponent<LinePlay>().autoPlay = true;
        return n;
    }

    static Node Detach(this Node n)
    {
        n.SetParent(null, false);
        return n;
    }

    static void DrawDevice(Node parent, DeviceData d, BoardFile f, Board board, Dictionary<string, ElectricObject> views)
    {
        var box = parent.AddChild("Dev_" + d.name);
        box.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Pos(f, d.x, d.y + d.h), new Vector2(d.w, d.h));
        var body = box.AddComponent<Image>();
        body.raycastTarget = false;
        body.color = d.kind switch
        {
            "strip" => Color.Hex("#3A4250"),
            "ballast" => Color.Hex("#5B6472"),
            "motor" => Color.Hex("#5C6B7A"),
            "contactor" or "relay" => Color.Hex("#EEF1F5"),
            _ => BoardLook.Device,
        };
        body.sprite = Sprite.Rounded(12);
        BoardLook.Outline(box, 12, 2.5f, BoardLook.DeviceEdge);
        float w = d.w, h = d.h;
        // The device's name above its box; terminal codes inside, towards the middle.
        if (d.label.Length > 0) Caption(box, "Label", d.label, w / 2, -22, w + 120, 30, 21, BoardLook.Print, true);
        switch (d.kind)
        {
            case "motor":
                Shape(box, "Frame", Sprite.Ellipse, Color.Hex("#47525E"), w / 2, 84, 124, 124);
                Caption(box, "Sym", "M", w / 2, 74, w, 50, 44, Color.white, true);
                Caption(box, "Sym2", "3~", w / 2, 110, w, 26, 20, Color.white);
                break;
            case "meter":
            {
                bool three = d.terminals.Count > 4;
                float ww = Math.Min(w - 50, 300);
                Shape(box, "Window", Sprite.Rounded(6), Color.Hex("#23303F"), w / 2, h * 0.36f, ww, 44);
                Caption(box, "Digits", "0 0 0 2 1 . 6", w / 2, h * 0.36f, ww - 10, 40, 22, Color.Hex("#7CFFB2"), true);
                string unit = !three ? "kW·h  220V 10(40)A" : d.terminals.Count > 8 ? "kW·h  3×220/380V 3×1.5(6)A" : "kW·h  3×220/380V 3×10(40)A";
                Caption(box, "Unit", unit, w / 2, h * 0.36f + 40, w, 22, 15, BoardLook.PrintSoft);
                break;
            }
            case "ammeter":
            case "voltmeter":
            {
                float r = Math.Min(w, h) * 0.62f;
                Shape(box, "Dial", Sprite.Ellipse, Color.Hex("#F4F1E6"), w / 2, h * 0.42f, r, r);
                Shape(box, "Rim", Sprite.Ring(4), Color.Hex("#8A929C"), w / 2, h * 0.42f, r, r);
                Caption(box, "Sym", d.kind == "ammeter" ? "A" : "V", w / 2, h * 0.42f + r * 0.24f, 40, 30, 24, BoardLook.Print, true);
                Caption(box, "Scale", d.kind == "ammeter" ? "0–50 A" : "0–450 V", w / 2, h * 0.42f + r * 0.4f, r, 18, 13, BoardLook.PrintSoft);
                break;
            }
            case "ct":
                Shape(box, "Core", Sprite.Ring(16), Color.Hex("#5C6B7A"), w * 0.42f, h * 0.5f, 96, 96);
                Shape(box, "Bar", Sprite.Rounded(3), Color.Hex("#C9A24A"), w * 0.42f - 58, h * 0.5f, 10, h - 110);
                Caption(box, "Ratio", "100/5 A", w * 0.7f, h * 0.3f, 100, 22, 16, BoardLook.PrintSoft, true);
                break;
            case "timer":
                Shape(box, "Dial", Sprite.Ellipse, Color.Hex("#E8EDF3"), w / 2, h * 0.5f, 84, 84);
                Caption(box, "Scale", "0–10 s", w / 2, h * 0.5f + 56, w, 22, 15, BoardLook.PrintSoft);
                break;
            case "socket":
                Shape(box, "Face", Sprite.Rounded(12), Color.Hex("#F1F3F6"), w / 2, h * 0.42f, w * 0.62f, h * 0.5f);
                Shape(box, "HoleE", Sprite.Rounded(3), Color.Hex("#3A4250"), w / 2, h * 0.32f, 8, 20);
                Shape(box, "HoleN", Sprite.Rounded(3), Color.Hex("#3A4250"), w / 2 - 22, h * 0.5f, 8, 18).node.localRotation = -30;
                Shape(box, "HoleL", Sprite.Rounded(3), Color.Hex("#3A4250"), w / 2 + 22, h * 0.5f, 8, 18).node.localRotation = 30;
                break;
            case "fuse":
                // one cartridge per pole, between its two terminals
                for (int i = 0; i < d.terminals.Count / 2; i++)
                    Shape(box, "Cartridge", Sprite.Rounded(8), Color.Hex("#E8D9B5"), d.terminals[i].x, h * 0.5f, 50, h * 0.42f);
                break;
            case "strip":
                break;
        }

        if (d.element is not { } e) return;
        var type = Enum.Parse<ElectricObject.ElectricType>(e.type);
        ElectricObject view;
        Node el;
        switch (type)
        {
            case ElectricObject.ElectricType.Light:
                el = LightNode(box, d);
                view = el.AddComponent<LightObject>();
                break;
            case ElectricObject.ElectricType.ButtonOn:
            case ElectricObject.ElectricType.ButtonClose:
            case ElectricObject.ElectricType.PushSwtich:
                el = ButtonNode(box, d);
                view = el.AddComponent<ElectricObject>();
                break;
            case ElectricObject.ElectricType.Power:
                el = ToggleNode(box, d);
                view = el.AddComponent<Power>();
                break;
            default:
                el = d.kind is "switch" or "switch2" ? RockerNode(box, d) : ToggleNode(box, d);
                view = el.AddComponent<ElectricObject>();
                break;
        }
        view.model = board.circuit[d.name]!;
        views[d.name] = view;
    }

    /// <summary>The handle of a breaker or isolator: grey and down when off ("On" child: green, up, "ON").</summary>
    static Node ToggleNode(Node box, DeviceData d)
    {
        var el = box.AddChild(d.name);
        el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.46f), new Vector2(Math.Min(56, d.w - 24), 72));
        var off = el.AddComponent<Image>();
        off.sprite = Sprite.Rounded(8);
        off.color = Color.Hex("#6B7480");
        Caption(el, "OffText", "OFF", 28, 52, 56, 22, 16, Color.white, true);
        el.AddComponent<Button>().targetGraphic = off;
        var on = el.AddChild("On");
        on.Stretch();
        var oi = on.AddComponent<Image>();
        oi.sprite = Sprite.Rounded(8);
        oi.color = Theme.Success;
        oi.raycastTarget = false;
        Caption(on, "OnText", "ON", 28, 20, 56, 22, 16, Color.white, true);
        on.SetActive(false);
        return el;
    }

    /// <summary>The rocker of a wall switch: light when off, with a red mark on when on.</summary>
    static Node RockerNode(Node box, DeviceData d)
    {
        var el = box.AddChild(d.name);
        el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.40f), new Vector2(d.w * 0.5f, d.h * 0.4f));
        var off = el.AddComponent<Image>();
        off.sprite = Sprite.Rounded(8);
        off.color = Color.Hex("#E3E7EC");
        Caption(el, "OffText", "O", d.w * 0.25f, d.h * 0.36f, 40, 24, 20, BoardLook.PrintSoft, true);
        el.AddComponent<Button>().targetGraphic = off;
        var on = el.AddChild("On");
        on.Stretch();
        var oi = on.AddComponent<Image>();
        oi.sprite = Sprite.Rounded(8);
        oi.color = Color.Hex("#C9D0D8");
        oi.raycastTarget = false;
        var dot = on.AddChild("Mark");
        dot.Place(Ui.TopCenter, Ui.TopCenter, Ui.Center, new Vector2(0, -16), new Vector2(22, 10));
        Ui.Panel(dot, Theme.Danger, 4).raycastTarget = false;
        Caption(on, "OnText", "I", d.w * 0.25f, d.h * 0.36f, 40, 24, 20, BoardLook.Print, true);
        on.SetActive(false);
        return el;
    }

    /// <summary>The cap of a push button (green start, red stop); "On" is the pressed, darker cap.</summary>
    static Node ButtonNode(Node box, DeviceData d)
    {
        var el = box.AddChild(d.name);
        float s = d.kind == "relay" ? 56 : Math.Min(d.w, d.h) * 0.5f;
        el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.42f), new Vector2(s, s));
        var cap = d.color == "green" ? Theme.Success : d.color == "black" ? Color.Hex("#30363F") : Theme.Danger;
        var img = el.AddComponent<Image>();
        img.sprite = Sprite.Ellipse;
        img.color = cap;
        el.AddComponent<Button>().targetGraphic = img;
        var on = el.AddChild("On");
        on.Stretch(6, 6, 6, 6);
        var oi = on.AddComponent<Image>();
        oi.sprite = Sprite.Ellipse;
        oi.color = Color.Lerp(cap, Color.black, 0.35f);
        oi.raycastTarget = false;
        on.SetActive(false);
        return el;
    }

    /// <summary>A lamp, tube, motor or meter indicator: "Off" dark look, "On" lit look with a glow.</summary>
    static Node LightNode(Node box, DeviceData d)
    {
        var el = box.AddChild(d.name);
        var off = el.AddChild("Off");
        var on = el.AddChild("On");
        switch (d.kind)
        {
            case "tube":
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h / 2), new Vector2(d.w - 70, 34));
                off.Stretch();
                Ui.Panel(off, Color.Hex("#E7EAEE"), 17).raycastTarget = false;
                on.Stretch(-14, -14, -14, -14);
                Ui.Panel(on, BoardLook.Glow.WithAlpha(0.45f), 30).raycastTarget = false;
                var core = on.AddChild("Core");
                core.Stretch(14, 14, 14, 14);
                Ui.Panel(core, Color.Hex("#FFFDF0"), 17).raycastTarget = false;
                break;
            case "motor":
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -84), new Vector2(140, 140));
                off.Stretch();
                on.Stretch();
                var ring = on.AddComponent<Image>();
                ring.sprite = Sprite.Ring(8);
                ring.color = Theme.Success;
                ring.raycastTarget = false;
                Caption(on, "Run", "运行", 180, 20, 90, 28, 20, Color.Hex("#7CFFB2"), true);
                break;
            case "meter":
            case "socket":
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w - 26, -26), new Vector2(18, 18));
                off.Stretch();
                var oi2 = off.AddComponent<Image>();
                oi2.sprite = Sprite.Ellipse;
                oi2.color = Color.Hex("#7A1F1F");
                oi2.raycastTarget = false;
                on.Stretch(-4, -4, -4, -4);
                var li = on.AddComponent<Image>();
                li.sprite = Sprite.Ellipse;
                li.color = Color.Hex("#FF4040");
                li.raycastTarget = false;
                break;
            case "ammeter":
            case "voltmeter":
            {
                float r = Math.Min(d.w, d.h) * 0.62f;
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.42f), new Vector2(r, r));
                off.Stretch();
                on.Stretch();
                // the needle, pivoted at the dial's centre: at rest on zero, deflected when a current flows
                foreach (var (look, angle) in new[] { (off, 60f), (on, 10f) })
                {
                    var needle = look.AddChild("Needle");
                    needle.Place(Ui.Center, Ui.Center, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(4, r * 0.42f));
                    needle.localRotation = angle;
                    Ui.Panel(needle, Theme.Danger, 2).raycastTarget = false;
                }
                break;
            }
            case "timer":
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.5f), new Vector2(110, 30));
                off.Stretch();
                Ui.Panel(off, Color.Hex("#C9D0D8"), 6).raycastTarget = false;
                Caption(off, "T", "未动作", 55, 15, 110, 28, 18, BoardLook.PrintSoft, true);
                on.Stretch();
                Ui.Panel(on, Theme.Success, 6).raycastTarget = false;
                Caption(on, "T", "已动作", 55, 15, 110, 28, 18, Color.white, true);
                break;
            case "contactor":
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.5f), new Vector2(d.w * 0.46f, 30));
                off.Stretch();
                Ui.Panel(off, Color.Hex("#C9D0D8"), 6).raycastTarget = false;
                Caption(off, "T", "释放", d.w * 0.23f, 15, d.w * 0.46f, 28, 18, BoardLook.PrintSoft, true);
                on.Stretch();
                Ui.Panel(on, Theme.Success, 6).raycastTarget = false;
                Caption(on, "T", "吸合", d.w * 0.23f, 15, d.w * 0.46f, 28, 18, Color.white, true);
                break;
            default: // lamp
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -Math.Min(d.h * 0.36f, 84)), new Vector2(Math.Min(110, d.w - 30), Math.Min(110, d.w - 30)));
                off.Stretch();
                var bulb = off.AddComponent<Image>();
                bulb.sprite = Sprite.Ellipse;
                bulb.color = Color.Hex("#E4E7EB");
                bulb.raycastTarget = false;
                Caption(off, "X", "×", 55, 55, 60, 60, 44, Color.Hex("#B5BCC5"));
                on.Stretch(-26, -26, -26, -26);
                var glow = on.AddComponent<Image>();
                glow.sprite = Sprite.Ellipse;
                glow.color = BoardLook.Glow.WithAlpha(0.45f);
                glow.raycastTarget = false;
                var lit = on.AddChild("Bulb");
                lit.Stretch(26, 26, 26, 26);
                var li2 = lit.AddComponent<Image>();
                li2.sprite = Sprite.Ellipse;
                li2.color = BoardLook.Lit;
                li2.raycastTarget = false;
                Caption(lit, "X", "×", 55, 55, 60, 60, 44, Color.Hex("#E0A400"));
                break;
        }
        // Children named after the element mark the lit and the dark look for scripts (expect-active HL_Lit, HL_Dark).
        var mark = on.AddChild(d.name + "_Lit");
        mark.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, Vector2.Zero);
        off.AddChild(d.name + "_Dark").Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, Vector2.Zero);
        on.SetActive(false);
        return el;
    }

    // ------------------------------------------------------------------ terminals

    static void BuildTerminal(Node btnRoot, DeviceData d, TerminalData t, BoardFile f)
    {
        var n = btnRoot.AddChild(t.name);
        n.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Pos(f, d.x + t.x, d.y + t.y), new Vector2(TerminalSize, TerminalSize));
        var hl = n.AddComponent<Image>();
        hl.sprite = Sprite.Ring(6);
        hl.color = Theme.Primary.WithAlpha(0);
        n.AddComponent<Button>().targetGraphic = hl;
        n.AddComponent<BoxCollider2D>();
        var lb = n.AddComponent<LinekBtn>();
        lb.limitNum = t.limitNum;

        var ring = n.AddChild("Linked");
        ring.Stretch(2, 2, 2, 2);
        var ri = ring.AddComponent<Image>();
        ri.sprite = Sprite.Ellipse;
        ri.color = BoardLook.WireColors[2];
        ri.raycastTarget = false;
        ring.SetActive(false);
        var screw = n.AddChild("Screw");
        screw.Stretch(8, 8, 8, 8);
        var si = screw.AddComponent<Image>();
        si.sprite = Sprite.Ellipse;
        si.color = BoardLook.Screw;
        si.raycastTarget = false;
        var slot = screw.AddChild("Slot");
        slot.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(16, 3.5f));
        slot.localRotation = 45;
        Ui.Panel(slot, Color.Hex("#6F7782")).raycastTarget = false;
        var net = n.AddChild("Net");
        net.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(4, -4), new Vector2(14, 14));
        var ni = net.AddComponent<Image>();
        ni.sprite = Sprite.Ellipse;
        ni.raycastTarget = false;
        net.SetActive(false);
        var err = n.AddChild("Erro");
        err.Stretch(-8, -8, -8, -8);
        var ei = err.AddComponent<Image>();
        ei.sprite = Sprite.Ring(6);
        ei.color = Theme.Danger;
        ei.raycastTarget = false;
        err.SetActive(false);
        if (t.code.Length > 0)
        {
            bool above = t.y > d.h / 2;
            var code = n.AddChild("Code");
            code.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, above ? 34 : -34), new Vector2(90, 26));
            var ct = Ui.Label(code, t.code, 19, d.kind is "strip" or "ballast" or "motor" ? Color.white : BoardLook.PrintSoft, TextAnchor.MiddleCenter, true);
            ct.wrap = false;
        }
    }

    static LinekBtn BuildHandle(Node btnRoot, KaoBanControl k, KaoBanFingerEvent fe)
    {
        var n = btnRoot.AddChild(Board.Handle);
        n.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Vector2.Zero, new Vector2(44, 44));
        var hit = n.AddComponent<Image>();
        hit.sprite = Sprite.Ellipse;
        hit.color = Color.white.WithAlpha(0.55f);
        var btn = n.AddComponent<Button>();
        n.AddComponent<BoxCollider2D>().size = new Vector2(30, 30);
        var pm = n.AddComponent<PickMove>();
        pm.control = k;
        pm.fevent = fe;
        pm.btn = btn;
        var head = n.AddChild("Linked");
        head.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(20, 36));
        var hi = head.AddComponent<Image>();
        hi.sprite = Sprite.Rounded(6);
        hi.color = BoardLook.WireColors[2];
        hi.raycastTarget = false;
        var tip = head.AddChild("Tip");
        tip.Place(Ui.TopCenter, Ui.TopCenter, Ui.Center, new Vector2(0, 2), new Vector2(8, 12));
        Ui.Panel(tip, Color.Hex("#C9A24A"), 2).raycastTarget = false;
        var lb = n.AddComponent<LinekBtn>();
        lb.control = k;
        n.SetActive(false);
        return lb;
    }

    static Node BuildDelBtn()
    {
        var n = new Node("DelBtn");
        n.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(TerminalSize, TerminalSize));
        var img = n.AddComponent<Image>();
        img.sprite = Sprite.Ellipse;
        img.color = Theme.Danger.WithAlpha(0.9f);
        n.AddComponent<Button>().targetGraphic = img;
        var d1 = n.AddChild("Del1");
        d1.Stretch();
        Ui.Label(d1, "×", 32, Color.white, TextAnchor.MiddleCenter, true);
        var d2 = n.AddChild("Del2");
        d2.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(36, -4), new Vector2(20, 20));
        var bi = d2.AddComponent<Image>();
        bi.sprite = Sprite.Ellipse;
        bi.color = Theme.Text;
        bi.raycastTarget = false;
        Ui.Label(d2, "Text", "2", 14, Color.white, TextAnchor.MiddleCenter, true);
        n.AddComponent<DelBtn>();
        n.SetActive(false);
        return n;
    }

    /// <summary>The wire template of a colour: a strip of 0.07 units (7 board pixels); the earth wire has a yellow stripe.</summary>
    static Prefab WireTemplate(ColorSort c) => new("Line" + c, () =>
    {
        var n = new Node("Line" + c);
        n.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var strip = n.AddComponent<LineStrip>();
        strip.width = 0.07f;
        strip.color = BoardLook.WireColors[(int)c];
        var curve = n.AddComponent<DrawCurve>();
        curve.lineRenderer = strip;
        curve.lineColor = c;
        var stripe = n.AddChild("Stripe");
        stripe.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var s = stripe.AddComponent<LineStrip>();
        s.width = 0.03f;
        s.color = BoardLook.EarthStripe;
        curve.extraStrips.Add(s);
        stripe.SetActive(c == ColorSort.Di);
        return n;
    });

    // ------------------------------------------------------------------ bars and panels

    static void BuildTop(Node bg, KaoBanControl k)
    {
        var top = bg.AddChild("Top");
        top.Place(new Vector2(0, 1), Vector2.One, Ui.TopCenter, Vector2.Zero, new Vector2(0, TopHeight));
        Ui.Panel(top, Theme.Primary);
        var back = Ui.At(top, "returnBtn", 12, 10, 150, 68);
        k.returnBtn = Ui.Button(back, "‹ 返回", ButtonStyle.Primary, Theme.SizeBody, 34);
        var title = top.AddChild("Title");
        k.titleNameTxt = Ui.Label(title, "", Theme.SizeTitle, Color.white, TextAnchor.MiddleLeft, true);
        k.titleNameTxt.wrap = false;
        var fit = title.AddComponent<BoardTitleFit>();
        fit.text = k.titleNameTxt;
        var help = Ui.AtRight(top, "Help", 20, 14, 60, 60);
        k.helpBtn = Ui.Button(help, "?", ButtonStyle.Secondary, Theme.SizeHeading, 30);
        var dl = Ui.AtRight(top, "OpenDianLuBtn", 94, 14, 136, 60);
        k.OpenDianLuBtn = Ui.Button(dl, "电路图", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        var netb = Ui.AtRight(top, "netBtn", 244, 14, 136, 60);
        k.netBtn = Ui.Button(netb, "连通显示", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        k.netOn = ChosenLook(netb, 30, Theme.Accent);
        // The connectivity view's legend takes the title's place while the view is on.
        var legend = top.AddChild("netLegend");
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
        string[] names = { "Yellow", "Green", "Red", "Blue", "Di" };
        for (int i = 0; i < 5; i++)
        {
            var c = (ColorSort)i;
            var b = Ui.At(bar, "Color" + names[i], 20 + i * 96, 32, 84, 72);
            var img = b.AddComponent<Image>();
            img.sprite = Sprite.Rounded(14);
            img.color = Theme.Background;
            var btn = b.AddComponent<Button>();
            btn.targetGraphic = img;
            btn.onClick.AddPersistentListener(() => k.ChoseColor(c));
            var sw = Ui.At(b, "Swatch", 14, 8, 56, 26);
            Ui.Panel(sw, BoardLook.WireColors[i], 8).raycastTarget = false;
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
        clr.GetComponent<Image>()!.color = Theme.Background;
        clr.SetActive(false);

        // The review buttons replace 提交 at the right end (it is hidden while they show), clear of the wiring tools
        // down to a 4:3 screen's bar.
        var look = Ui.AtRight(bar, "LookAnswerBtn", 168, 30, 150, 72);
        k.LookAnswerBtn = Ui.Button(look, "查看答案", ButtonStyle.Ghost, Theme.SizeSmall, 36);
        k.LookAnswerBtn.onClick.AddPersistentListener(k.ClickLookAnswer);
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
        col.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-16, -(TopHeight + 140)), new Vector2(132, 16 + f.tools.Count * 68));
        Ui.Panel(col, Theme.Card, 20);
        int i = 0;
        Button Tool(string name, string label, Action act)
        {
            var n = Ui.At(col, name, 10, 10 + i++ * 68, 112, 58);
            var b = Ui.Button(n, label, ButtonStyle.Secondary, Theme.SizeSmall, 16);
            b.onClick.AddPersistentListener(act);
            return b;
        }
        foreach (var t in f.tools)
            switch (t)
            {
                case "tester": k.TesterTool = Tool("TesterTool", "验电笔", k.ClickTester); break;
                case "sign": k.SignTool = Tool("SignTool", "挂牌", k.ClickSign); break;
                case "meter": k.MeterTool = Tool("MeterTool", "万用表", k.ClickMeter); break;
            }
        if (!f.tools.Contains("sign")) return;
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
        sign.SetActive(f.signAtStart);
        k.signHung = sign;
    }

    static Node Banner(Node root, string name, Color bg, Color fg, string icon, string text, string sub)
    {
        var n = root.AddChild(name);
        n.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 20), new Vector2(520, 200));
        Ui.Panel(n, Theme.Card, Theme.RadiusCard).raycastTarget = false;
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
        k.erroInfo2 = Strip(root, "erroInfo2", Theme.AccentSoft, Theme.Accent,
            f.qiedianMode
                ? f.tools.Count > 0 ? "停电操作有误：应先断负荷侧开关、再断总开关，验电、挂牌后再拆线" : "停电操作顺序有误：应先断开负荷侧开关，再断总开关，最后拆线"
                : f.tools.Count > 0 ? "接线正确，但送电操作有误：应先用万用表检查、摘牌，再先合总开关、后合分路开关" : "接线正确，但送电操作顺序有误：应先合总开关，再合分路开关",
            TopHeight + 12, out _);
        k.vetoUI = Strip(root, "vetoUI", Theme.Danger, Color.white, "", TopHeight + 12, out var vt);
        k.vetoTxt = vt;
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
        var lines = string.Join("\n", f.answerList.Select(a => $"{a.sort1} — {a.sort2}（{BoardLook.ColorNames[(int)Enum.Parse<ColorSort>(a.lineColor)]}）"));
        var alt = Ui.Label(al, lines, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperLeft);
        alt.lineSpacing = 1.1f;
        answer.SetActive(false);
        k.AnswerUI = answer;

        // The circuit diagram: the drawn schematic; in practice the wiring steps behind a button, as a hint.
        var dl = root.AddChild("dianluUI");
        dl.Stretch();
        Ui.Panel(dl, Theme.Mask);
        const float cardW = 1240, cardH = 704, headH = 76;
        var card = dl.AddChild("Card");
        card.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(cardW, cardH));
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var img = Ui.At(card, "dianluImg", 0, 0, cardW, headH);
        k.dianluImg = img.AddComponent<Image>();
        k.dianluImg.color = Color.clear;
        k.dianluImg.raycastTarget = false;
        var cap = img.AddChild("Text");
        cap.Stretch(40, 380, 0, 0);
        Ui.Label(cap, "", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var sheet = Ui.At(card, "Schematic", 16, headH, cardW - 32, cardH - headH - 12);
        Ui.Panel(sheet, Color.Hex("#FBFCFD"), 12).raycastTarget = false;
        if (f.schematic != null) SchematicView.Build(sheet, f, f.schematic);
        var steps = Ui.At(card, "Steps", 16, headH, cardW - 32, cardH - headH - 12);
        Ui.Panel(steps, Theme.Card).raycastTarget = false;
        var bt = Ui.Label(Ui.At(steps, "StepsText", 24, 8, cardW - 80, cardH - headH - 40), string.Join("\n", f.dianlu), Theme.SizeSmall, Theme.Text, TextAnchor.UpperLeft);
        bt.lineSpacing = 1.18f;
        steps.SetActive(false);
        k.dianluSteps = steps;
        var sb = Ui.At(card, "StepsBtn", cardW - 290, 8, 190, 60);
        k.StepsBtn = Ui.Button(sb, "接线步骤", ButtonStyle.Secondary, Theme.SizeSmall, 30);
        sb.SetActive(f.dianlu.Count > 0);
        var x = Ui.At(card, "CloseDianLuBtn", cardW - 80, 8, 60, 60);
        k.CloseDianLuBtn = Ui.Button(x, "×", ButtonStyle.Secondary, Theme.SizeTitle, 30);
        dl.SetActive(false);
        k.dianluUI = dl;
    }
}

/// <summary>
/// The board's title in the bar, between the back button (and the exam clock when it shows) and the buttons on the
/// right: left-aligned, and smaller, then on two lines, where a long name (a completion task's) does not fit.
/// </summary>
sealed class BoardTitleFit : Behaviour
{
    public Text? text;
    public Node? clock;
    const float Left = 176, LeftWithClock = 314, Right = 394;
    const int Smallest = 22;
    string? _fitted;
    float _left = -1, _width = -1, _scale = -1;

    protected override void Update()
    {
        if (text == null) return;
        float left = clock != null && clock.activeSelf ? LeftWithClock : Left;
        if (left != _left) { node.Stretch(left, Right, 0, 0); _left = left; }
        float w = node.rect.width, scale = world.textScale;
        if (ReferenceEquals(_fitted, text.text) && w == _width && scale == _scale) return;
        _fitted = text.text; _width = w; _scale = scale;
        text.fontSize = Theme.SizeTitle;
        text.wrap = false;
        float need = text.preferredWidth;
        if (need <= w) return;
        text.fontSize = Math.Max(Smallest, (int)MathF.Floor(Theme.SizeTitle * w / need));
        text.wrap = text.preferredWidth > w; // too wide even at the smallest size: two lines
    }
}

