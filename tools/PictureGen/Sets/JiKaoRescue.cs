using SkiaSharp;
using static PictureGen.JkDraw;

namespace PictureGen;

/// <summary>Computer-exam pictures of the emergency subject: shock scenes, CPR and AED.</summary>
public sealed class JiKaoRescue : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return new("JiKao/shock_appliance", 640, 400, ShockAppliance);
        yield return new("JiKao/fallen_wire", 640, 400, FallenWire);
        yield return new("JiKao/cpr_position", 640, 400, CprPosition);
        yield return new("JiKao/cpr_posture", 640, 400, CprPosture);
        yield return new("JiKao/airway_open", 640, 400, AirwayOpen);
        yield return new("JiKao/aed_pads", 640, 400, AedPads);
    }

    static void ShockAppliance(SKCanvas c)
    {
        Room(c, 640, 400, 330);
        // wall socket with plug and cord to the machine
        Rect(c, 70, 200, 64, 64, SKColors.White, 8);
        Rect(c, 88, 214, 28, 36, Kit.LightGrey, 5, 2.5f);
        Rect(c, 92, 222, 20, 28, Dark, 4, 2.5f);
        Wire(c, Dark, 6, 102, 250, 102, 300, 150, 318, 330, 318, 392, 300);
        Label(c, "插座", 102, 190, 18, Kit.Ink, 1, true);
        // washing machine
        Rect(c, 380, 150, 170, 180, SKColors.White, 12);
        Rect(c, 380, 150, 170, 36, Kit.LightGrey, 12);
        Circle(c, 410, 168, 7, Steel, 2.5f);
        Rect(c, 480, 160, 50, 16, Lcd, 4, 2.5f);
        Circle(c, 465, 255, 52, Steel);
        Circle(c, 465, 255, 38, BlueSoft, 3);
        Kit.Text(c, "漏电", 520, 320, 16, Kit.SafetyRed, 1, true);
        // person touching the machine, shocked
        Standing(c, 270, 330, Shirt, 232, 226, 384, 200, 1.05f);
        Bolt(c, 352, 186, 22);
        Bolt(c, 300, 110, 16);
        Bolt(c, 228, 130, 14);
        using (var s = Kit.Stroke(Kit.SafetyYellow, 4))
        {
            c.DrawArc(new SKRect(214, 70, 326, 150), 200, 50, false, s);
            c.DrawArc(new SKRect(214, 70, 326, 150), 290, 50, false, s);
        }
    }

    static void FallenWire(SKCanvas c)
    {
        Outdoor(c, 640, 400, 300);
        // two poles
        foreach (var px in new[] { 70f, 560f })
        {
            Rect(c, px - 9, 40, 18, 262, new SKColor(0xB0, 0xA8, 0x9C), 3);
            Rect(c, px - 50, 58, 100, 12, SteelDark, 2);
            foreach (var ix in new[] { -40f, 0f, 40f }) Rect(c, px + ix - 5, 44, 10, 14, SKColors.White, 3, 2.5f);
        }
        // intact wires
        using (var s = Kit.Stroke(Dark, 3))
        {
            using var p = new SKPath();
            p.MoveTo(30, 46); p.QuadTo(315, 90, 520, 46); c.DrawPath(p, s);
            using var p2 = new SKPath();
            p2.MoveTo(110, 46); p2.QuadTo(335, 90, 600, 46); c.DrawPath(p2, s);
        }
        // broken middle wire: one end from the left pole hanging down to the ground
        using (var s = Kit.Stroke(Dark, 4))
        {
            using var p = new SKPath();
            p.MoveTo(70, 46); p.CubicTo(190, 70, 250, 150, 300, 318);
            c.DrawPath(p, s);
            using var p2 = new SKPath();
            p2.MoveTo(560, 46); p2.CubicTo(520, 60, 500, 110, 490, 150);
            c.DrawPath(p2, s);
        }
        // ground contact with sparks and rings
        using (var ring = Kit.Stroke(Kit.Orange, 2.5f))
        {
            ring.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
            foreach (var r in new[] { 30f, 60f, 95f }) c.DrawOval(new SKRect(300 - r * 1.6f, 318 - r * 0.45f, 300 + r * 1.6f, 318 + r * 0.45f), ring);
        }
        Bolt(c, 300, 300, 18);
        foreach (var (dx, dy) in new[] { (-22f, -12f), (20f, -16f), (26f, 4f), (-26f, 6f) })
            Line(c, 300 + dx * 0.4f, 318 + dy * 0.4f, 300 + dx, 318 + dy, Kit.Orange, 3);
        // person nearby, alarmed
        Standing(c, 445, 352, Work, 410, 250, 480, 250, 0.95f);
        Tag(c, "!", 445, 150, 22, Kit.SafetyYellow, Kit.Ink);
    }

    /// <summary>Chest seen from above with four candidate compression points.</summary>
    static void CprPosition(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        Rect(c, 120, 40, 400, 380, new SKColor(0xDD, 0xE6, 0xF2), 20, 0);
        TorsoFront(c, 320, 112, 1f);
        Marker(c, 320, 160, "1");
        Marker(c, 320, 214, "2");
        Marker(c, 320, 300, "3");
        Marker(c, 384, 196, "4");
        Label(c, "头部", 420, 60, 18, Kit.Ink, 0, true);
        Arrow(c, 415, 54, 370, 54, Kit.Ink, 3, 10);
    }

    /// <summary>Rescuer kneeling on the far side of the patient, pressing with bent arms.</summary>
    static void CprPosture(SKCanvas c)
    {
        Room(c, 640, 400, 320);
        // rescuer behind the patient: shins on the floor, thighs, trunk leaning forward
        Rect(c, 300, 292, 130, 26, Pants, 12);
        Line(c, 318, 300, 330, 226, O, 31);
        Line(c, 318, 300, 330, 226, Pants, 28);
        using (var p = Path(308, 236, 356, 232, 318, 142, 276, 154)) Shape(c, p, Work);
        Circle(c, 282, 120, 22, Skin);
        using (var hp = new SKPath())
        {
            hp.AddArc(new SKRect(260, 98, 304, 142), 270, 170);
            hp.Close();
            Shape(c, hp, Hair, 0);
        }
        Circle(c, 270, 122, 2.2f, O, 0);
        LyingSide(c, 150, 320, ShirtLight, 1.1f);
        // bent arm: shoulder -> elbow pushed forward -> hands on the chest
        Arm2(c, 294, 162, 196, 190, 188, 266, Work, 15);
        Ellipse(c, 188, 268, 14, 7, Skin, 2.5f);
    }

    /// <summary>Head of a patient on the back, one hand pressing the forehead, two fingers lifting the chin.</summary>
    static void AirwayOpen(SKCanvas c)
    {
        Room(c, 640, 400, 330);
        const float cx = 212, cy = 266, r = 58, tilt = -28;
        // local head frame: face up, forehead left, chin right; rotated back by the tilt
        SKPoint At(float deg, float rad)
        {
            float a = (deg + tilt) * MathF.PI / 180;
            return new(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a));
        }
        // shoulders and neck
        Rect(c, 322, 254, 290, 76, ShirtLight, 30);
        var jaw = At(-8, r);
        using (var n = Path(jaw.X - 6, jaw.Y, 334, 262, 334, 326, 230, 324)) Shape(c, n, Skin);
        // skull, face profile, hair on the back of the head
        using (var head = new SKPath())
        {
            var f0 = At(-150, r);
            head.MoveTo(f0);
            foreach (var (d, rr) in new[] { (-128f, r + 2), (-108f, r + 1), (-100f, r + 18), (-90f, r), (-78f, r + 1), (-66f, r - 2), (-56f, r + 9), (-44f, r + 5), (-20f, r), (0f, r) })
                head.LineTo(At(d, rr));
            head.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), tilt, 210, false);
            head.Close();
            Shape(c, head, Skin);
        }
        using (var hp = new SKPath())
        {
            hp.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 90 + tilt, 122);
            hp.Close();
            Shape(c, hp, Hair, 0);
        }
        var eye = At(-118, r - 20);
        Line(c, eye.X - 6, eye.Y, eye.X + 6, eye.Y - 3, O, 3);
        var mouth = At(-78, r - 9);
        Circle(c, mouth.X, mouth.Y, 3, O, 0);
        // ear; its lobe lies straight under the jaw angle once the head is tilted
        var ear = At(-5, 16);
        Ellipse(c, ear.X, ear.Y, 10, 16, SkinDark, 2.5f);
        float lx = ear.X + 2;
        Dashed(c, lx, 200, lx, 330, Kit.SafetyBlue, 3);
        Label(c, "下颌角与耳垂连线", 410, 196, 17, Kit.SafetyBlue, 0, true);
        Label(c, "垂直于地面", 410, 218, 17, Kit.SafetyBlue, 0, true);
        Arrow(c, 404, 206, lx + 6, 236, Kit.SafetyBlue, 2.5f, 10);
        // palm pressing the forehead back
        var fh = At(-138, r + 10);
        Line(c, 60, 40, fh.X - 6, fh.Y - 8, O, 27);
        Line(c, 60, 40, fh.X - 6, fh.Y - 8, Work, 24);
        Ellipse(c, fh.X, fh.Y, 30, 13, Skin, 2.5f);
        Arrow(c, fh.X - 40, fh.Y - 62, fh.X - 26, fh.Y - 18, Kit.SafetyRed, 4, 12);
        Label(c, "压前额", fh.X - 100, fh.Y - 46, 17, Kit.SafetyRed, 0, true);
        // two fingers under the chin lifting it
        var chin = At(-40, r + 10);
        Line(c, 420, 60, chin.X + 22, chin.Y - 4, O, 25);
        Line(c, 420, 60, chin.X + 22, chin.Y - 4, Work, 22);
        Circle(c, chin.X + 20, chin.Y, 13, Skin, 2.5f);
        Rect(c, chin.X - 16, chin.Y - 2, 36, 11, Skin, 5, 2.5f);
        Arrow(c, chin.X - 30, chin.Y + 10, chin.X - 30, chin.Y - 40, Kit.SafetyRed, 4, 12);
        Label(c, "提下颏", chin.X - 100, chin.Y - 30, 17, Kit.SafetyRed, 0, true);
    }

    /// <summary>Chest with four candidate pad positions and an AED beside it.</summary>
    static void AedPads(SKCanvas c)
    {
        c.Clear(Kit.Sky);
        Rect(c, 60, 40, 400, 380, new SKColor(0xDD, 0xE6, 0xF2), 20, 0);
        TorsoFront(c, 260, 112, 1f);
        Marker(c, 222, 160, "1");
        Marker(c, 298, 160, "2");
        Marker(c, 350, 246, "3");
        Marker(c, 260, 300, "4");
        // the AED
        Rect(c, 480, 150, 130, 150, Kit.SafetyGreen, 16);
        Rect(c, 498, 168, 94, 40, SKColors.White, 6, 2.5f);
        Kit.TextCentered(c, "AED", 545, 188, 24, Kit.SafetyGreen, true);
        Circle(c, 545, 250, 20, Kit.SafetyYellow, 3);
        Bolt(c, 545, 250, 12);
        Rect(c, 502, 318, 40, 52, SKColors.White, 6);
        Rect(c, 552, 318, 40, 52, SKColors.White, 6);
        Wire(c, Dark, 3, 522, 318, 522, 300);
        Wire(c, Dark, 3, 572, 318, 572, 300);
        Label(c, "电极片", 547, 392, 16, Kit.Ink, 1, true);
    }
}
