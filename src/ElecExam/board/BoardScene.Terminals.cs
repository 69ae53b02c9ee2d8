/*
 * Builds the parts the learner wires with: terminals, the wire handle, the delete button and the
 * wire templates. Build creates the terminals and the handle directly under btnRoot, while the
 * delete button and the wires are factories wrapped in Prefabs, run for each instance. Terminals
 * have to exist before Build links the file's pairs, because it finds them under btnRoot by name.
 * State marks such as Linked, Net and Erro are made here but left inactive, to be switched on when
 * needed.
 */
using System.Numerics;
using Engine;

namespace ElecExam;

// Terminals, the wire handle, the delete button and the wire templates.
public static partial class BoardScene
{
    static void BuildTerminal(Node btnRoot, DeviceData d, TerminalData t, BoardFile f)
    {
        // The node takes the terminal's name from the file; the pairs look it up by that name, so
        // renaming the node breaks them.
        var n = btnRoot.AddChild(t.name);
        // Terminal coordinates are relative to their device: a device at (200, 100) with a
        // terminal at (30, 20) gives board point (230, 120).
        n.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Pos(f, d.x + t.x, d.y + t.y), new Vector2(TerminalSize, TerminalSize));
        var hl = n.AddComponent<Image>();
        hl.sprite = Sprite.Ring(6);
        // Alpha 0 hides the highlight ring, yet it stays in place as the button's target graphic.
        hl.color = Theme.Primary.WithAlpha(0);
        n.AddComponent<Button>().targetGraphic = hl;
        n.AddComponent<BoxCollider2D>();
        var lb = n.AddComponent<LinekBtn>();
        lb.limitNum = t.limitNum;

        var ring = n.AddChild("Linked");
        // Inset 2 makes this disc 36 wide, and the screw over it, inset 8, is 24, so it shows as a
        // rim of 6 round the screw.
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
        // Negative insets let the ring stand out 8 on each side, 56 across, so it encircles the
        // terminal.
        err.Stretch(-8, -8, -8, -8);
        var ei = err.AddComponent<Image>();
        ei.sprite = Sprite.Ring(6);
        ei.color = Theme.Danger;
        ei.raycastTarget = false;
        err.SetActive(false);
        if (t.code.Length > 0)
        {
            // Codes are printed towards the device's middle: on a device 120 high, a terminal at y
            // 100 gets its code above, one at y 60 or less below. The offset of 34 clears the two
            // halves, 20 + 13, by 1.
            bool above = t.y > d.h / 2;
            var code = n.AddChild("Code");
            code.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, above ? 34 : -34), new Vector2(90, 26));
            var ct = Ui.Label(code, t.code, 19, d.kind is DeviceKind.Strip or DeviceKind.Ballast or DeviceKind.Motor ? Color.white : BoardLook.PrintSoft, TextAnchor.MiddleCenter, true);
            ct.wrap = false;
        }
    }

    /// <summary>
    /// Needs the control and the finger handler already made, as PickMove is given both. The
    /// LinekBtn it returns becomes the control's pickMove.
    /// </summary>
    static LinekBtn BuildHandle(Node btnRoot, KaoBanControl k, KaoBanFingerEvent fe)
    {
        var n = btnRoot.AddChild(Board.Handle);
        n.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Vector2.Zero, new Vector2(44, 44));
        var hit = n.AddComponent<Image>();
        hit.sprite = Sprite.Ellipse;
        hit.color = Color.white.WithAlpha(0.55f);
        var btn = n.AddComponent<Button>();
        // The collider is smaller than the 44-wide disc, so the handle touches a terminal only
        // when its middle part reaches it.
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
        // Centred 2 above the head's top edge, so 8 of its 12 units stick out as the bare wire
        // end.
        tip.Place(Ui.TopCenter, Ui.TopCenter, Ui.Center, new Vector2(0, 2), new Vector2(8, 12));
        Ui.Panel(tip, Color.Hex("#C9A24A"), 2).raycastTarget = false;
        var lb = n.AddComponent<LinekBtn>();
        lb.control = k;
        n.SetActive(false);
        return lb;
    }

    /// <summary>
    /// Factory for the control's delete-button Prefab. The node has no parent and is inactive, so
    /// whoever takes an instance has to attach and activate it. It has a terminal's size and so can
    /// cover one exactly.
    /// </summary>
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
        // A badge with its centre 4 in from the top-right corner; being 20 wide, it overhangs the
        // button by 6 on both sides.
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
        // The colour's number is the index, so WireColors has to keep the order of ColorSort.
        strip.color = BoardLook.WireColors[(int)c];
        var curve = n.AddComponent<DrawCurve>();
        curve.lineRenderer = strip;
        curve.lineColor = c;
        var stripe = n.AddChild("Stripe");
        stripe.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var s = stripe.AddComponent<LineStrip>();
        // Narrower than the wire: 0.03 of 0.07 leaves 0.02 of the base colour showing on either
        // side.
        s.width = 0.03f;
        s.color = BoardLook.EarthStripe;
        // Registered for every colour, so the curve is set up alike for all wires; only the earth
        // wire's stripe node is active.
        curve.extraStrips.Add(s);
        stripe.SetActive(c == ColorSort.Di);
        return n;
    });
}
