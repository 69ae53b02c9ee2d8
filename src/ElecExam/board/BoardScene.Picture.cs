/*
 * Draws the printed, non-wiring part of a board: the plate with its rivets, the labels, the
 * running-lamp marquees and the guide arrows. Build calls DrawPlate before the devices and adds
 * texts and marquees after them; it also collects guide labels, practice marquees and their arrows
 * in the control's guides list. Board files measure y downwards from the top, so positions on the
 * content go through Pos, which flips y for nodes anchored at the bottom left.
 */
using System.Numerics;
using Engine;

namespace ElecExam;

// The board's picture: the plate, printed labels, marquees and guide arrows.
public static partial class BoardScene
{
    static void DrawPlate(Node content, BoardFile f)
    {
        var plate = content.AddChild("Plate");
        plate.Stretch();
        var img = plate.AddComponent<Image>();
        img.sprite = Sprite.Rounded(18);
        img.color = BoardLook.Plate;
        img.raycastTarget = false;
        BoardLook.Outline(plate, 18, 4, BoardLook.PlateEdge);
        // One rivet 22 in from each corner; the centre pivot puts the disc's middle on that point.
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

    /// <summary>
    /// x and y give the centre of the shape, not its corner, measured right and down from the
    /// parent's top left; y is negated for the upward axis. Taps pass by unless ray is set.
    /// </summary>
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
        var n = content.AddChild(t.style == LabelStyle.Guide ? "Guide" : "Label");
        // The node hangs from its bottom-left corner, hence y + h. On a board 600 high, a label at
        // y 40 and 30 high lands at 600 - 70 = 530, so its top is at 560, 40 below the edge.
        n.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Pos(f, t.x, t.y + t.h), new Vector2(t.w, t.h));
        var color = t.style == LabelStyle.Hint ? BoardLook.PrintSoft : t.style == LabelStyle.Guide ? Color.Hex("#B35C00") : BoardLook.Print;
        var label = Ui.Label(n, t.text, t.size, color, TextAnchor.MiddleLeft, t.style is LabelStyle.Title or LabelStyle.Guide);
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
        // Lamp needs a parent to be added to, so a throwaway node serves as one and the finished
        // lamp is detached from it before it is returned.
        c.paoPoint = new Prefab("PaoPoint", () => Lamp(new Node("tmp")).Detach());
        // The path is a flat list x0, y0, x1, y1 and so on; a lone number at the end is ignored.
        // The corner lamps enter GuaiDianList in path order.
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
        // Steps by one point but reads two, so neighbouring arrows share a corner: six numbers
        // (three points) give two arrows, a single point gives none.
        for (int i = 0; i + 3 < m.path.Count; i += 2)
        {
            var a = new Vector2(m.path[i], m.path[i + 1]);
            var b = new Vector2(m.path[i + 2], m.path[i + 3]);
            var mid = (a + b) / 2;
            var arrow = n.AddChild("Arrow");
            // Centred on the segment's middle, then lifted 22 towards the top of the board,
            // whichever way the segment runs.
            arrow.Place(Vector2.Zero, Vector2.Zero, Ui.Center, Pos(f, mid.X, mid.Y - 22), new Vector2(60, 40));
            // Negated because the path's y runs down while the node's runs up: from (100, 100) to
            // (100, 200) the angle is 90, so the arrow turns by -90 and points down.
            arrow.localRotation = -MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
            Ui.Label(arrow, "Text", "→", 34, Color.Hex("#FFB870"), TextAnchor.MiddleCenter, true).raycastTarget = false;
            // Same glyph and size as the pale one beneath, so toggling this node changes the
            // arrow's colour without shifting it.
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
}
