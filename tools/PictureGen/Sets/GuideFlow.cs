using SkiaSharp;

namespace PictureGen;

/// <summary>The certificate flow chart of the exam guide page.</summary>
public sealed class GuideFlow : IPictureSet
{
    const int W = 640, H = 360;

    static readonly (string Title, string Line1, string Line2)[] Steps =
    {
        ("报名", "体检合格", "提交材料"),
        ("培训", "理论培训", "实操培训"),
        ("理论考试", "机考100分", "80分合格"),
        ("实操考试", "四个科目", "80分合格"),
        ("发证", "有效期6年", "全国通用"),
        ("复审", "每3年一次", "期满前60日"),
    };

    public IEnumerable<Picture> Pictures()
    {
        yield return new Picture("Guide/flow", W, H, Draw);
    }

    static void Draw(SKCanvas c)
    {
        c.ClipRoundRect(new SKRoundRect(new SKRect(0, 0, W, H), 18), SKClipOperation.Intersect, true);
        c.Clear(Kit.Paper);
        using (var band = Kit.Fill(Kit.Blue)) c.DrawRect(0, 0, W, 64, band);
        Kit.TextCentered(c, "低压电工作业操作证 取证流程", W / 2f, 32, 24, Kit.Paper, bold: true);

        const float cardW = 86, gap = 18, top = 92, cardH = 188;
        float left = (W - (Steps.Length * cardW + (Steps.Length - 1) * gap)) / 2f;
        for (int i = 0; i < Steps.Length; i++)
        {
            float x = left + i * (cardW + gap);
            bool last = i == Steps.Length - 1;
            SKColor accent = last ? Kit.SafetyGreen : Kit.Blue;
            var card = new SKRect(x, top, x + cardW, top + cardH);
            Kit.RoundRect(c, card, 12, Kit.Sky, accent, 2.5f);

            float cx = x + cardW / 2;
            using (var f = Kit.Fill(accent)) c.DrawCircle(cx, top + 34, 20, f);
            Kit.TextCentered(c, (i + 1).ToString(), cx, top + 34, 22, Kit.Paper, bold: true);

            var (title, line1, line2) = Steps[i];
            float titleSize = Kit.MeasureText(title, 19, true) > cardW - 16 ? 17 : 19;
            Kit.TextCentered(c, title, cx, top + 82, titleSize, Kit.Ink, bold: true);
            using (var p = Kit.Stroke(Kit.LightGrey, 1.5f)) c.DrawLine(x + 12, top + 104, x + cardW - 12, top + 104, p);
            Kit.TextCentered(c, line1, cx, top + 128, 13, Kit.Outline);
            Kit.TextCentered(c, line2, cx, top + 154, 13, Kit.Outline);

            if (!last) Arrow(c, x + cardW + 3, x + cardW + gap - 3, top + cardH / 2);
        }

        var note = new SKRect(24, 298, W - 24, 338);
        Kit.RoundRect(c, note, 10, new SKColor(0xFF, 0xF4, 0xD6), Kit.Orange, 1.5f);
        Kit.TextCentered(c, "考试不及格可补考1次 · 离岗6个月以上须重新实操考试", W / 2f, note.MidY, 15, Kit.Ink);
    }

    static void Arrow(SKCanvas c, float x0, float x1, float y)
    {
        using var line = Kit.Stroke(Kit.Grey, 3);
        c.DrawLine(x0, y, x1 - 1, y, line);
        c.DrawLine(x1 - 7, y - 6, x1, y, line);
        c.DrawLine(x1 - 7, y + 6, x1, y, line);
    }
}
