/*
 * Draws one device of the board from its DeviceData: a box with outline and label, a face chosen
 * by the device kind, and, when the device has a circuit element, a node that shows and switches
 * that element's state. DrawDevice runs first and picks ToggleNode, RockerNode, ButtonNode or
 * LightNode by element type; each returns a node named after the device, to which DrawDevice adds
 * the view component. The view is then tied to its model in board.circuit and entered in views
 * under the device name. The helpers share one convention: an "On" child laid over the resting
 * look and inactive at first.
 */
using System.Numerics;
using Engine;

namespace ElecExam;

// The devices: each box with its face, and the switch, button or lamp of its circuit element.
public static partial class BoardScene
{
    /// <summary>
    /// The kind decides the looks while the element type decides the behaviour, so a new device
    /// kind may need a case both here and in LightNode. Kinds without a case in the face switch
    /// still get the body, outline and label.
    /// </summary>
    static void DrawDevice(Node parent, DeviceData d, BoardFile f, Board board, Dictionary<string, ElectricObject> views)
    {
        var box = parent.AddChild("Dev_" + d.name);
        // The box is anchored by its lower left corner, while the device's y runs downwards from
        // its top edge, hence d.y + d.h. Inside the box, Caption and Shape count y down from the
        // top, but Place offsets count up, so the same point is written as 84 in one and -84 in
        // the other.
        box.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Pos(f, d.x, d.y + d.h), new Vector2(d.w, d.h));
        var body = box.AddComponent<Image>();
        body.raycastTarget = false;
        body.color = d.kind switch
        {
            DeviceKind.Strip => Color.Hex("#3A4250"),
            DeviceKind.Ballast => Color.Hex("#5B6472"),
            DeviceKind.Motor => Color.Hex("#5C6B7A"),
            DeviceKind.Contactor or DeviceKind.Relay => Color.Hex("#EEF1F5"),
            _ => BoardLook.Device,
        };
        body.sprite = Sprite.Rounded(12);
        BoardLook.Outline(box, 12, 2.5f, BoardLook.DeviceEdge);
        float w = d.w, h = d.h;
        // The device's name above its box; terminal codes inside, towards the middle.
        if (d.label.Length > 0) Caption(box, "Label", d.label, w / 2, -22, w + 120, 30, 21, BoardLook.Print, true);
        // The face is drawn before the element's node so that the handle, lamp or needle added
        // later lies on top of it.
        switch (d.kind)
        {
            case DeviceKind.Motor:
                // The frame's centre, 84 below the top, is repeated in LightNode, where the
                // running ring is placed around it; move both together.
                Shape(box, "Frame", Sprite.Ellipse, Color.Hex("#47525E"), w / 2, 84, 124, 124);
                Caption(box, "Sym", "M", w / 2, 74, w, 50, 44, Color.white, true);
                Caption(box, "Sym2", "3~", w / 2, 110, w, 26, 20, Color.white);
                break;
            case DeviceKind.Meter:
            {
                // The terminal count stands for the meter type: up to 4 gives the single-phase
                // rating, 5 to 8 the three-phase 3×10(40)A one, and 9 or more the 3×1.5(6)A one.
                bool three = d.terminals.Count > 4;
                // The window keeps 25 free on each side until it reaches its limit: a box 200 wide
                // gets 150, one 400 wide gets 300.
                float ww = Math.Min(w - 50, 300);
                Shape(box, "Window", Sprite.Rounded(6), Color.Hex("#23303F"), w / 2, h * 0.36f, ww, 44);
                Caption(box, "Digits", "0 0 0 2 1 . 6", w / 2, h * 0.36f, ww - 10, 40, 22, Color.Hex("#7CFFB2"), true);
                string unit = !three ? "kW·h  220V 10(40)A" : d.terminals.Count > 8 ? "kW·h  3×220/380V 3×1.5(6)A" : "kW·h  3×220/380V 3×10(40)A";
                Caption(box, "Unit", unit, w / 2, h * 0.36f + 40, w, 22, 15, BoardLook.PrintSoft);
                break;
            }
            case DeviceKind.Ammeter:
            case DeviceKind.Voltmeter:
            {
                // Despite its name, r is the dial's diameter, since it is passed as both width and
                // height. LightNode works out the same size and centre for the needle, so the
                // factors 0.62 and 0.42 must match there.
                float r = Math.Min(w, h) * 0.62f;
                Shape(box, "Dial", Sprite.Ellipse, Color.Hex("#F4F1E6"), w / 2, h * 0.42f, r, r);
                Shape(box, "Rim", Sprite.Ring(4), Color.Hex("#8A929C"), w / 2, h * 0.42f, r, r);
                Caption(box, "Sym", d.kind == DeviceKind.Ammeter ? "A" : "V", w / 2, h * 0.42f + r * 0.24f, 40, 30, 24, BoardLook.Print, true);
                Caption(box, "Scale", d.kind == DeviceKind.Ammeter ? "0–50 A" : "0–450 V", w / 2, h * 0.42f + r * 0.4f, r, 18, 13, BoardLook.PrintSoft);
                break;
            }
            case DeviceKind.Ct:
                Shape(box, "Core", Sprite.Ring(16), Color.Hex("#5C6B7A"), w * 0.42f, h * 0.5f, 96, 96);
                // The bar stands just outside the core: the ring reaches 48 from its centre, and
                // the bar, 10 wide and centred 58 to the left, covers 53 to 63. Its height is what
                // remains after 110, so the box must be taller than that.
                Shape(box, "Bar", Sprite.Rounded(3), Color.Hex("#C9A24A"), w * 0.42f - 58, h * 0.5f, 10, h - 110);
                Caption(box, "Ratio", "100/5 A", w * 0.7f, h * 0.3f, 100, 22, 16, BoardLook.PrintSoft, true);
                break;
            case DeviceKind.Timer:
                // LightNode lays the timer's state plate, 110 by 30, over the middle of this dial;
                // the scale text at 56 below the centre stays clear of it and of the dial's edge
                // at 42.
                Shape(box, "Dial", Sprite.Ellipse, Color.Hex("#E8EDF3"), w / 2, h * 0.5f, 84, 84);
                Caption(box, "Scale", "0–10 s", w / 2, h * 0.5f + 56, w, 22, 15, BoardLook.PrintSoft);
                break;
            case DeviceKind.Socket:
                Shape(box, "Face", Sprite.Rounded(12), Color.Hex("#F1F3F6"), w / 2, h * 0.42f, w * 0.62f, h * 0.5f);
                // The three holes form a triangle: earth alone at the top in the middle, N and L
                // lower down at 22 to either side and tilted in opposite directions.
                Shape(box, "HoleE", Sprite.Rounded(3), Color.Hex("#3A4250"), w / 2, h * 0.32f, 8, 20);
                Shape(box, "HoleN", Sprite.Rounded(3), Color.Hex("#3A4250"), w / 2 - 22, h * 0.5f, 8, 18).node.localRotation = -30;
                Shape(box, "HoleL", Sprite.Rounded(3), Color.Hex("#3A4250"), w / 2 + 22, h * 0.5f, 8, 18).node.localRotation = 30;
                break;
            case DeviceKind.Fuse:
                // one cartridge per pole, between its two terminals
                for (int i = 0; i < d.terminals.Count / 2; i++)
                    Shape(box, "Cartridge", Sprite.Rounded(8), Color.Hex("#E8D9B5"), d.terminals[i].x, h * 0.5f, 50, h * 0.42f);
                break;
            case DeviceKind.Strip:
                break;
        }

        // A device without an element is only a picture: it gets no view and no entry in views, so
        // lookups there must allow for its absence.
        if (d.element is not { } e) return;
        // The type must match an enum member exactly, including case, because Enum.Parse throws on
        // an unknown name.
        var type = Enum.Parse<ElectricType>(e.type);
        ElectricObject view;
        Node el;
        switch (type)
        {
            case ElectricType.Light:
                // LightNode also serves meters, motors, timers and contactors, in fact whatever
                // has an element of type Light; the device kind then selects the look.
                el = LightNode(box, d);
                view = el.AddComponent<LightObject>();
                break;
            case ElectricType.ButtonOn:
            case ElectricType.ButtonClose:
            case ElectricType.PushSwtich:
                el = ButtonNode(box, d);
                view = el.AddComponent<ElectricObject>();
                break;
            case ElectricType.Power:
                el = ToggleNode(box, d);
                view = el.AddComponent<Power>();
                break;
            default:
                // Any other element type ends up here as a switch, drawn as a rocker for the two
                // wall switch kinds and as a breaker handle for the rest.
                el = d.kind is DeviceKind.Switch or DeviceKind.Switch2 ? RockerNode(box, d) : ToggleNode(box, d);
                view = el.AddComponent<ElectricObject>();
                break;
        }
        // The circuit must hold an element under the device's own name. The ! only silences the
        // compiler and checks nothing at run time.
        view.model = board.circuit[d.name]!;
        // Device names must be unique on a board, since a second device of the same name would
        // replace the first one's view.
        views[d.name] = view;
    }

    /// <summary>The handle of a breaker or isolator: grey and down when off ("On" child: green, up, "ON").</summary>
    static Node ToggleNode(Node box, DeviceData d)
    {
        var el = box.AddChild(d.name);
        // The handle shrinks on narrow devices to keep 12 free on each side: a device 70 wide gets
        // 46, and from 80 on it is the full 56.
        el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.46f), new Vector2(Math.Min(56, d.w - 24), 72));
        var off = el.AddComponent<Image>();
        off.sprite = Sprite.Rounded(8);
        off.color = Color.Hex("#6B7480");
        // OFF is written at 52 of the 72 high handle and ON at 20, equally far from the middle, so
        // the text moves up when the switch closes.
        Caption(el, "OffText", "OFF", 28, 52, 56, 22, 16, Color.white, true);
        el.AddComponent<Button>().targetGraphic = off;
        // Added last and stretched over the handle, so it hides the grey face and OFF text without
        // their being switched off. Its image ignores the pointer so that the button beneath still
        // gets the click.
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
        // The rocker covers the middle half of the width and runs from 0.2 to 0.6 of the height.
        // The captions are placed inside it, so 0.25 of the device width is its centre and 0.36 of
        // the height is near its lower edge.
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
        // The cap on a relay has a fixed size because the box has other content; elsewhere it is
        // half the shorter side, so a box of 120 by 160 gets a cap of 60.
        float s = d.kind == DeviceKind.Relay ? 56 : Math.Min(d.w, d.h) * 0.5f;
        el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.42f), new Vector2(s, s));
        // Red is the fallback: any colour other than green and black gives a red cap.
        var cap = d.color == CapColour.Green ? Theme.Success : d.color == CapColour.Black ? Color.Hex("#30363F") : Theme.Danger;
        var img = el.AddComponent<Image>();
        img.sprite = Sprite.Ellipse;
        img.color = cap;
        el.AddComponent<Button>().targetGraphic = img;
        var on = el.AddChild("On");
        // The inset of 6 leaves a rim of the normal cap colour around the darker pressed face.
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
        // "Off" is added before "On" so that the lit look is drawn over the dark one. Both stay
        // plain containers until the kind's case fills them, and unlike the switch helpers this
        // node gets no Button.
        var off = el.AddChild("Off");
        var on = el.AddChild("On");
        switch (d.kind)
        {
            case DeviceKind.Tube:
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h / 2), new Vector2(d.w - 70, 34));
                off.Stretch();
                Ui.Panel(off, Color.Hex("#E7EAEE"), 17).raycastTarget = false;
                // The lit look grows by 14 on each side for the glow, and the core is inset by the
                // same 14 to land exactly on the dark tube. For a device 400 wide the tube is 330
                // by 34 and the glow 358 by 62.
                on.Stretch(-14, -14, -14, -14);
                Ui.Panel(on, BoardLook.Glow.WithAlpha(0.45f), 30).raycastTarget = false;
                var core = on.AddChild("Core");
                core.Stretch(14, 14, 14, 14);
                Ui.Panel(core, Color.Hex("#FFFDF0"), 17).raycastTarget = false;
                break;
            case DeviceKind.Motor:
                // Centred on the frame drawn by DrawDevice; 140 against its 124 leaves 8 all round
                // for the ring. "Off" stays empty, since the resting motor is already drawn there.
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -84), new Vector2(140, 140));
                off.Stretch();
                on.Stretch();
                var ring = on.AddComponent<Image>();
                ring.sprite = Sprite.Ring(8);
                ring.color = Theme.Success;
                ring.raycastTarget = false;
                // An x of 180 lies beyond the node's 140, so the text appears to the right of the
                // motor.
                Caption(on, "Run", "运行", 180, 20, 90, 28, 20, Color.Hex("#7CFFB2"), true);
                break;
            case DeviceKind.Meter:
            case DeviceKind.Socket:
                // A small pilot light 26 in from the top and right edges; it is 18 wide when dark
                // and 26 when lit.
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
            case DeviceKind.Ammeter:
            case DeviceKind.Voltmeter:
            {
                // Must give the same diameter and centre as the dial in DrawDevice, or the needle
                // would turn about the wrong point. A box of 200 by 240 gives 124, and a needle of
                // about 52 stays within the radius of 62.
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
            case DeviceKind.Timer:
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.5f), new Vector2(110, 30));
                off.Stretch();
                Ui.Panel(off, Color.Hex("#C9D0D8"), 6).raycastTarget = false;
                Caption(off, "T", "未动作", 55, 15, 110, 28, 18, BoardLook.PrintSoft, true);
                on.Stretch();
                Ui.Panel(on, Theme.Success, 6).raycastTarget = false;
                Caption(on, "T", "已动作", 55, 15, 110, 28, 18, Color.white, true);
                break;
            case DeviceKind.Contactor:
                // The plate is 0.46 of the device's width, so its captions are centred at half of
                // that, 0.23.
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -d.h * 0.5f), new Vector2(d.w * 0.46f, 30));
                off.Stretch();
                Ui.Panel(off, Color.Hex("#C9D0D8"), 6).raycastTarget = false;
                Caption(off, "T", "释放", d.w * 0.23f, 15, d.w * 0.46f, 28, 18, BoardLook.PrintSoft, true);
                on.Stretch();
                Ui.Panel(on, Theme.Success, 6).raycastTarget = false;
                Caption(on, "T", "吸合", d.w * 0.23f, 15, d.w * 0.46f, 28, 18, Color.white, true);
                break;
            default: // lamp
                // The lamp is a circle of at most 110, smaller when the box leaves less than 15 at
                // each side, and its centre is never more than 84 below the top. A box of 120 by
                // 300 gives a lamp of 90 centred at 84, since 0.36 * 300 = 108 is over the limit.
                el.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(d.w / 2, -Math.Min(d.h * 0.36f, 84)), new Vector2(Math.Min(110, d.w - 30), Math.Min(110, d.w - 30)));
                off.Stretch();
                var bulb = off.AddComponent<Image>();
                bulb.sprite = Sprite.Ellipse;
                bulb.color = Color.Hex("#E4E7EB");
                bulb.raycastTarget = false;
                Caption(off, "X", "×", 55, 55, 60, 60, 44, Color.Hex("#B5BCC5"));
                // As with the tube, the glow reaches 26 beyond the lamp and the bulb is inset by
                // 26, so the lit bulb covers the dark one exactly.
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
        // The marks have no size or image; what counts is that they sit inside "On" and "Off", so
        // each is active only while its parent is.
        mark.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, Vector2.Zero);
        off.AddChild(d.name + "_Dark").Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, Vector2.Zero);
        on.SetActive(false);
        return el;
    }
}
