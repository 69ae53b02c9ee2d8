using SkiaSharp;
using static PictureGen.ShiBieDraw;

namespace PictureGen;

/// <summary>Safety signs (GB 2894-2025 geometry and colours) and the power-industry hanging boards.</summary>
internal static partial class ShiBieDraw
{
    static readonly SKColor SignRed = Kit.SafetyRed;
    static readonly SKColor SignYellow = Kit.SafetyYellow;
    static readonly SKColor SignBlue = Kit.SafetyBlue;
    static readonly SKColor SignGreen = Kit.SafetyGreen;

    static void Lines(SKCanvas c, string[] lines, float cx, float cy, float size, SKColor col, float gap = 1.25f)
    {
        float top = cy - (lines.Length - 1) * size * gap / 2;
        for (int k = 0; k < lines.Length; k++) TC(c, lines[k], cx, top + k * size * gap, size, col, true);
    }

    // ---- symbols, drawn in a box centred on (cx, cy) of half-size r ----

    internal static void BoltSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = PolyPath(
            cx + 0.10f * r, cy - 0.95f * r,
            cx - 0.42f * r, cy + 0.08f * r,
            cx - 0.04f * r, cy + 0.02f * r,
            cx - 0.22f * r, cy + 0.62f * r,
            cx - 0.40f * r, cy + 0.58f * r,
            cx - 0.12f * r, cy + 1.0f * r,
            cx + 0.18f * r, cy + 0.52f * r,
            cx + 0.00f * r, cy + 0.55f * r,
            cx + 0.42f * r, cy - 0.12f * r,
            cx + 0.04f * r, cy - 0.06f * r,
            cx + 0.36f * r, cy - 0.95f * r);
        using var f = Kit.Fill(col);
        c.DrawPath(p, f);
    }

    internal static void ExclamationSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = PolyPath(cx - 0.16f * r, cy - 0.8f * r, cx + 0.16f * r, cy - 0.8f * r, cx + 0.09f * r, cy + 0.35f * r, cx - 0.09f * r, cy + 0.35f * r);
        using var f = Kit.Fill(col);
        c.DrawPath(p, f);
        c.DrawCircle(cx, cy + 0.66f * r, 0.15f * r, f);
    }

    /// <summary>A burning match drawn after ISO 7010 P003, which GB 2894-2025 follows: a short upright stick under a large flame.</summary>
    internal static void MatchSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var f = Kit.Fill(col);
        using (var st = Kit.Stroke(col, 0.15f * r)) { st.StrokeCap = SKStrokeCap.Round; c.DrawLine(cx + 0.06f * r, cy + 0.86f * r, cx - 0.02f * r, cy + 0.12f * r, st); }
        c.DrawOval(new SKRect(cx - 0.14f * r, cy - 0.06f * r, cx + 0.1f * r, cy + 0.22f * r), f);
        using var fl = new SKPath();
        fl.MoveTo(cx - 0.02f * r, cy - 0.02f * r);
        fl.CubicTo(cx - 0.46f * r, cy - 0.1f * r, cx - 0.4f * r, cy - 0.5f * r, cx - 0.12f * r, cy - 0.74f * r);
        fl.CubicTo(cx - 0.02f * r, cy - 0.82f * r, cx + 0.02f * r, cy - 0.9f * r, cx + 0.0f * r, cy - 0.98f * r);
        fl.CubicTo(cx + 0.3f * r, cy - 0.78f * r, cx + 0.44f * r, cy - 0.46f * r, cx + 0.36f * r, cy - 0.22f * r);
        fl.CubicTo(cx + 0.3f * r, cy - 0.06f * r, cx + 0.14f * r, cy - 0.0f * r, cx - 0.02f * r, cy - 0.02f * r);
        c.DrawPath(fl, f);
        // the inner tongue of the flame in the ground colour
        using var inner = new SKPath();
        inner.MoveTo(cx - 0.0f * r, cy - 0.14f * r);
        inner.CubicTo(cx - 0.2f * r, cy - 0.2f * r, cx - 0.16f * r, cy - 0.42f * r, cx + 0.02f * r, cy - 0.58f * r);
        inner.CubicTo(cx + 0.16f * r, cy - 0.42f * r, cx + 0.2f * r, cy - 0.22f * r, cx - 0.0f * r, cy - 0.14f * r);
        using var g = Kit.Fill(Kit.Paper);
        c.DrawPath(inner, g);
    }

    /// <summary>A head and shoulders wearing a hard hat, drawn after ISO 7010 M014, which GB 2894-2025 follows.</summary>
    internal static void HelmetSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var f = Kit.Fill(col);
        using var gap = Kit.Fill(SignBlue);
        // shoulders and head
        using (var sh = new SKPath())
        {
            sh.MoveTo(cx - 0.78f * r, cy + 0.95f * r);
            sh.CubicTo(cx - 0.74f * r, cy + 0.52f * r, cx - 0.4f * r, cy + 0.46f * r, cx, cy + 0.46f * r);
            sh.CubicTo(cx + 0.4f * r, cy + 0.46f * r, cx + 0.74f * r, cy + 0.52f * r, cx + 0.78f * r, cy + 0.95f * r);
            sh.Close();
            c.DrawPath(sh, f);
        }
        c.DrawRect(new SKRect(cx - 0.5f * r, cy + 0.3f * r, cx + 0.5f * r, cy + 0.48f * r), gap);
        c.DrawOval(new SKRect(cx - 0.34f * r, cy - 0.34f * r, cx + 0.34f * r, cy + 0.36f * r), f);
        c.DrawRect(new SKRect(cx - 0.7f * r, cy - 0.3f * r, cx + 0.7f * r, cy - 0.2f * r), gap);
        // helmet
        using var p = new SKPath();
        p.MoveTo(cx - 0.5f * r, cy - 0.32f * r);
        p.CubicTo(cx - 0.5f * r, cy - 0.98f * r, cx + 0.5f * r, cy - 0.98f * r, cx + 0.5f * r, cy - 0.32f * r);
        p.LineTo(cx + 0.74f * r, cy - 0.3f * r);
        p.LineTo(cx + 0.74f * r, cy - 0.19f * r);
        p.LineTo(cx - 0.74f * r, cy - 0.19f * r);
        p.LineTo(cx - 0.74f * r, cy - 0.3f * r);
        p.Close();
        c.DrawPath(p, f);
        using var band = Kit.Stroke(SignBlue, 0.06f * r);
        c.DrawLine(cx, cy - 0.78f * r, cx, cy - 0.36f * r, band);
    }

    internal static void GloveSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var f = Kit.Fill(col);
        // palm and cuff
        c.DrawRoundRect(new SKRect(cx - 0.36f * r, cy - 0.2f * r, cx + 0.3f * r, cy + 0.42f * r), 0.14f * r, 0.14f * r, f);
        c.DrawRoundRect(new SKRect(cx - 0.34f * r, cy + 0.46f * r, cx + 0.3f * r, cy + 0.9f * r), 0.04f * r, 0.04f * r, f);
        float[] fx = { -0.28f, -0.1f, 0.08f, 0.24f };
        float[] ft = { -0.72f, -0.86f, -0.8f, -0.62f };
        for (int k = 0; k < 4; k++)
            c.DrawRoundRect(new SKRect(cx + fx[k] * r - 0.075f * r, cy + ft[k] * r, cx + fx[k] * r + 0.075f * r, cy - 0.05f * r), 0.075f * r, 0.075f * r, f);
        using var th = Kit.Stroke(col, 0.16f * r);
        c.DrawLine(cx - 0.34f * r, cy + 0.2f * r, cx - 0.64f * r, cy - 0.18f * r, th);
    }

    internal static void ExitSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var fr = Kit.Stroke(col, 0.09f * r);
        fr.StrokeCap = SKStrokeCap.Butt;
        c.DrawRect(new SKRect(cx + 0.22f * r, cy - 0.8f * r, cx + 0.85f * r, cy + 0.85f * r), fr);
        cx -= 0.08f * r;
        using var f = Kit.Fill(col);
        c.DrawCircle(cx - 0.05f * r, cy - 0.62f * r, 0.15f * r, f);
        using var limb = Kit.Stroke(col, 0.17f * r);
        c.DrawLine(cx - 0.15f * r, cy - 0.38f * r, cx - 0.32f * r, cy + 0.12f * r, limb);            // body
        c.DrawLine(cx - 0.32f * r, cy + 0.12f * r, cx - 0.02f * r, cy + 0.42f * r, limb);            // thigh
        c.DrawLine(cx - 0.02f * r, cy + 0.42f * r, cx - 0.08f * r, cy + 0.8f * r, limb);             // shin
        c.DrawLine(cx - 0.32f * r, cy + 0.12f * r, cx - 0.62f * r, cy + 0.36f * r, limb);            // back leg
        c.DrawLine(cx - 0.62f * r, cy + 0.36f * r, cx - 0.86f * r, cy + 0.28f * r, limb);
        c.DrawLine(cx - 0.18f * r, cy - 0.28f * r, cx + 0.12f * r, cy - 0.1f * r, limb);             // front arm
        c.DrawLine(cx - 0.18f * r, cy - 0.28f * r, cx - 0.48f * r, cy - 0.2f * r, limb);             // back arm
        c.DrawLine(cx - 0.48f * r, cy - 0.2f * r, cx - 0.62f * r, cy + 0.0f * r, limb);
    }

    /// <summary>A knife switch opened on its hinge, the handle at the blade's end (禁止合闸).</summary>
    internal static void SwitchSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var f = Kit.Fill(col);
        c.DrawRect(new SKRect(cx - 0.42f * r, cy - 0.86f * r, cx + 0.42f * r, cy - 0.68f * r), f);  // top block
        c.DrawRect(new SKRect(cx - 0.42f * r, cy + 0.68f * r, cx + 0.42f * r, cy + 0.86f * r), f);  // bottom block
        c.DrawRect(new SKRect(cx - 0.16f * r, cy - 0.7f * r, cx - 0.07f * r, cy - 0.42f * r), f);   // jaw
        c.DrawRect(new SKRect(cx + 0.07f * r, cy - 0.7f * r, cx + 0.16f * r, cy - 0.42f * r), f);
        c.DrawRect(new SKRect(cx - 0.07f * r, cy + 0.48f * r, cx + 0.07f * r, cy + 0.7f * r), f);   // hinge post
        c.DrawCircle(cx, cy + 0.5f * r, 0.12f * r, f);
        using var blade = Kit.Stroke(col, 0.13f * r);
        blade.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(cx, cy + 0.5f * r, cx + 0.5f * r, cy - 0.36f * r, blade);
        c.DrawCircle(cx + 0.56f * r, cy - 0.47f * r, 0.16f * r, f);                                  // handle
    }

    /// <summary>A figure climbing a ladder (禁止攀登), the figure right of the ladder, clear of the prohibition bar.</summary>
    internal static void ClimbSymbol(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        c.Save();
        c.Scale(-1, 1, cx, cy);
        using (var rail = Kit.Stroke(col, 0.07f * r))
        {
            rail.StrokeCap = SKStrokeCap.Butt;
            c.DrawLine(cx + 0.46f * r, cy - 0.88f * r, cx + 0.46f * r, cy + 0.9f * r, rail);
            c.DrawLine(cx + 0.78f * r, cy - 0.7f * r, cx + 0.78f * r, cy + 0.72f * r, rail);
            for (int k = 0; k < 5; k++)
            {
                float y = cy + (-0.7f + k * 0.36f) * r;
                c.DrawLine(cx + 0.46f * r, y, cx + 0.78f * r, y, rail);
            }
        }
        using var f = Kit.Fill(col);
        c.DrawCircle(cx - 0.16f * r, cy - 0.66f * r, 0.15f * r, f);
        using var limb = Kit.Stroke(col, 0.11f * r);
        limb.StrokeCap = SKStrokeCap.Round;
        limb.StrokeJoin = SKStrokeJoin.Round;
        void Limb(float w, params float[] xy)
        {
            using var p = new SKPath();
            p.MoveTo(cx + xy[0] * r, cy + xy[1] * r);
            for (int i = 2; i < xy.Length; i += 2) p.LineTo(cx + xy[i] * r, cy + xy[i + 1] * r);
            limb.StrokeWidth = w * r;
            c.DrawPath(p, limb);
        }
        Limb(0.2f, -0.2f, -0.44f, -0.34f, 0.1f);                        // body
        Limb(0.1f, -0.18f, -0.42f, 0.12f, -0.5f, 0.46f, -0.7f);         // arm up to a rung
        Limb(0.1f, -0.2f, -0.36f, 0.04f, -0.18f, 0.46f, -0.34f);        // arm to the rung below
        Limb(0.12f, -0.34f, 0.1f, 0.08f, 0.06f, 0.46f, 0.38f);          // knee up, foot on a rung
        Limb(0.12f, -0.34f, 0.1f, -0.3f, 0.48f, 0.46f, 0.74f);          // leg down to a lower rung
        c.Restore();
    }

    // ---- GB 2894 sign shapes ----

    internal static void ProhibitionSign(SKCanvas c, float cx, float cy, float r, Action<SKCanvas, float, float, float, SKColor> symbol)
    {
        Circ(c, cx, cy, r, Kit.Paper, false);
        symbol(c, cx, cy, r * 0.72f, Black);
        using var ring = Kit.Stroke(SignRed, r * 0.2f);
        c.DrawCircle(cx, cy, r * 0.9f, ring);
        using var slash = Kit.Stroke(SignRed, r * 0.16f);
        slash.StrokeCap = SKStrokeCap.Butt;
        float d = r * 0.8f * 0.7071f;
        c.DrawLine(cx - d, cy - d, cx + d, cy + d, slash);
    }

    internal static void WarningSign(SKCanvas c, float cx, float cy, float a, Action<SKCanvas, float, float, float, SKColor> symbol)
    {
        // a = outer side; the centroid sits at (cx, cy)
        float h = a * 0.866f;
        float top = cy - h * 2 / 3, bot = cy + h / 3;
        using (var p = PolyPath(cx, top, cx + a / 2, bot, cx - a / 2, bot))
        {
            using var f = Kit.Fill(Black);
            using var s = Kit.Stroke(Black, a * 0.05f);
            c.DrawPath(p, f);
            c.DrawPath(p, s);
        }
        float ai = a * 0.72f, hi = ai * 0.866f;
        using (var p = PolyPath(cx, cy - hi * 2 / 3, cx + ai / 2, cy + hi / 3, cx - ai / 2, cy + hi / 3))
        {
            using var f = Kit.Fill(SignYellow);
            using var s = Kit.Stroke(SignYellow, a * 0.03f);
            c.DrawPath(p, f);
            c.DrawPath(p, s);
        }
        symbol(c, cx, cy + ai * 0.07f, ai * 0.36f, Black);
    }

    internal static void MandatorySign(SKCanvas c, float cx, float cy, float r, Action<SKCanvas, float, float, float, SKColor> symbol)
    {
        Circ(c, cx, cy, r, SignBlue, false);
        symbol(c, cx, cy, r * 0.68f, SKColors.White);
    }

    internal static void PromptSign(SKCanvas c, float cx, float cy, float r, Action<SKCanvas, float, float, float, SKColor> symbol)
    {
        Rr(c, cx - r, cy - r, 2 * r, 2 * r, r * 0.06f, SignGreen, false);
        symbol(c, cx, cy, r * 0.8f, SKColors.White);
    }

    /// <summary>A GB 2894 sign board: white board, the sign on top, the text strip under it.</summary>
    internal static SbObj SignBoard(int kind, Action<SKCanvas, float, float, float, SKColor> symbol, string text) => new(300, 400, c =>
    {
        Rr(c, 6, 6, 288, 388, 8, Kit.Paper, true, Px(2.5f));
        float cx = 150, cy = 150;
        switch (kind)
        {
            case 0: ProhibitionSign(c, cx, cy, 118, symbol); break;
            case 1: WarningSign(c, cx, cy + 20, 250, symbol); break;
            case 2: MandatorySign(c, cx, cy, 118, symbol); break;
        }
        var bg = kind switch { 0 => SignRed, 1 => Kit.Paper, _ => SignBlue };
        var fg = kind == 1 ? Black : SKColors.White;
        Rr(c, 24, 300, 252, 76, 2, bg, kind == 1, Px(3));
        float size = text.Length <= 4 ? 46 : 226f / text.Length;
        TC(c, text, 150, 338, size, fg, true);
    });

    /// <summary>A bare sign symbol (no text strip).</summary>
    internal static SbObj SignOnly(int kind, Action<SKCanvas, float, float, float, SKColor> symbol) => new(300, 300, c =>
    {
        switch (kind)
        {
            case 0: ProhibitionSign(c, 150, 150, 140, symbol); break;
            case 1: WarningSign(c, 150, 170, 290, symbol); break;
            case 2: MandatorySign(c, 150, 150, 140, symbol); break;
            case 3: PromptSign(c, 150, 150, 135, symbol); break;
        }
    });

    internal static SbObj ExitBoard() => new(560, 300, c =>
    {
        Rr(c, 4, 4, 552, 292, 10, SignGreen, false);
        ExitSymbol(c, 140, 150, 104, SKColors.White);
        TC(c, "安全出口", 392, 128, 64, SKColors.White, true);
        TC(c, "EXIT", 392, 222, 56, SKColors.White, true);
    });

    // ---- power-industry hanging boards ----

    static void Hanger(SKCanvas c, float x0, float x1, float top)
    {
        float mx = (x0 + x1) / 2;
        using var p = new SKPath();
        p.MoveTo(x0, top + 18); p.LineTo(mx, top - 40); p.LineTo(x1, top + 18);
        StrokePath(c, p, new SKColor(0x8A, 0x7A, 0x5E), Px(3));
        Circ(c, x0, top + 18, Px(6), Kit.LightGrey, true, Px(2));
        Circ(c, x1, top + 18, Px(6), Kit.LightGrey, true, Px(2));
    }

    /// <summary>
    /// 禁止类 hanging board as GB 26860 draws it: white ground, the GB 2894 prohibition sign (red circle and bar over
    /// the black symbol) on top, the words white on a red strip under it; 5:4 like its 200×160 mm (禁止攀登: 500×400 mm)
    /// size.
    /// </summary>
    static SbObj ProhibitionBoard(bool hanger, Action<SKCanvas, float, float, float, SKColor> symbol, string l1, string l2)
        => new(500, hanger ? 456 : 400, c =>
        {
            float top = hanger ? 56 : 0;
            Rr(c, 2, top + 2, 496, 396, 10, Kit.Paper, true, Px(2.5f));
            if (hanger) Hanger(c, 90, 410, top);
            ProhibitionSign(c, 250, top + 134, 106, symbol);
            Rr(c, 40, top + 258, 420, 118, 4, SignRed, false);
            TC(c, l1, 250, top + 288, 48, SKColors.White, true);
            TC(c, l2, 250, top + 345, 48, SKColors.White, true);
        });

    internal static SbObj BoardJinzhiHezha(bool hanger) => ProhibitionBoard(hanger, SwitchSymbol, "禁止合闸", "有人工作！");

    /// <summary>
    /// 警告类 hanging board as GB 26860 draws it: white ground, the GB 2894 warning sign (black triangle on yellow,
    /// black lightning symbol) on top, black words under it; 5:4 like its 300×240 mm size.
    /// </summary>
    internal static SbObj BoardZhibu() => new(500, 400, c =>
    {
        Rr(c, 2, 2, 496, 396, 10, Kit.Paper, true, Px(2.5f));
        WarningSign(c, 250, 128, 200, BoltSymbol);
        TC(c, "止  步", 250, 252, 66, Black, true);
        TC(c, "高压危险！", 250, 338, 70, Black, true);
    });

    internal static SbObj BoardPandeng() => ProhibitionBoard(false, ClimbSymbol, "禁止攀登", "高压危险！");

    /// <summary>Green board with a white circle, black words in the circle (允许类).</summary>
    internal static SbObj BoardGreen(string l1, string l2) => new(400, 400, c =>
    {
        Rr(c, 2, 2, 396, 396, 8, SignGreen, true, Px(2.5f));
        Circ(c, 200, 200, 168, Kit.Paper, false);
        Lines(c, new[] { l1, l2 }, 200, 200, 84, Black);
    });

    internal static SbObj FourKinds() => new(620, 340, c =>
    {
        var items = new Action<SKCanvas, float>[]
        {
            (cv, x) => ProhibitionSign(cv, x, 140, 66, MatchSymbol),
            (cv, x) => WarningSign(cv, x, 156, 150, BoltSymbol),
            (cv, x) => MandatorySign(cv, x, 140, 66, HelmetSymbol),
            (cv, x) => PromptSign(cv, x, 140, 62, ExitSymbol),
        };
        for (int k = 0; k < 4; k++)
        {
            float x = 85 + k * 150;
            items[k](c, x);
            Circ(c, x, 280, 24, Kit.Paper, true, Px(2.5f));
            TC(c, (k + 1).ToString(), x, 280, 28, Kit.Ink, true);
        }
    });
}

/// <summary>Question pictures of the safety-sign group.</summary>
public sealed class ShiBieSignSet : IPictureSet
{
    public IEnumerable<Picture> Pictures()
    {
        yield return Question("sign_jinzhi_hezha", BoardJinzhiHezha(true));
        yield return Question("sign_zhibu_gaoya", BoardZhibu(), 480, 400, 30);
        yield return Question("sign_zaici_gongzuo", BoardGreen("在此", "工作！"), 480, 400, 30);
        yield return Question("sign_congci_shangxia", BoardGreen("从此", "上下！"), 480, 400, 30);
        yield return Question("sign_jinzhi_panden", BoardPandeng(), 480, 400, 30);
        yield return Question("sign_dangxin_chudian", SignBoard(1, BoltSymbol, "当心触电"), 480, 400, 16);
        yield return Question("sign_bixu_jueyuan_shoutao", SignBoard(2, GloveSymbol, "必须戴绝缘手套"), 480, 400, 16);
        yield return Question("sign_bixu_anquanmao", SignOnly(2, HelmetSymbol), 480, 400, 40);
        yield return Question("sign_jinzhi_yanhuo", SignOnly(0, MatchSymbol), 480, 400, 40);
        yield return Question("sign_anquan_chukou", ExitBoard(), 640, 400, 40);
        yield return Question("sign_four_kinds", FourKinds());
    }
}
