using System.Text.Json;
using SkiaSharp;
using static PictureGen.JkDraw;

namespace PictureGen;

/// <summary>Ordering-question boards: the empty step boxes (main) and the boxes filled with the right labels (answer),
/// drawn from the panel files in assets/Sort so that the boxes are exactly the slot polygons.</summary>
public sealed class SortBoards : IPictureSet
{
    static readonly Dictionary<string, string> Titles = new()
    {
        ["5-0066"] = "手提式干粉灭火器的使用",
        ["5-0067"] = "单人徒手心肺复苏",
        ["5-0068"] = "停电检修的安全技术措施",
        ["5-0069"] = "兆欧表测量电动机绝缘电阻",
        ["5-0070"] = "检修结束恢复送电",
        ["5-0071"] = "AED的使用",
    };

    sealed record Panel(string Id, string[] Labels, SKRect[] Boxes);

    static IEnumerable<Panel> Panels()
    {
        string dir = System.IO.Path.Combine(Kit.RepoRoot, "assets", "Sort");
        foreach (var id in Titles.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            string file = System.IO.Path.Combine(dir, id + ".json");
            if (!File.Exists(file)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var labels = root.GetProperty("pieces").EnumerateArray()
                .ToDictionary(p => p.GetProperty("sort").GetInt32(), p => p.GetProperty("label").GetString() ?? "");
            var slots = root.GetProperty("slots").EnumerateArray().ToArray();
            // slots are listed in step order; each box is the bounding rectangle of its polygon
            var boxes = slots.Select(s =>
            {
                var pts = s.GetProperty("polygon").EnumerateArray().Select(p => (p[0].GetSingle(), p[1].GetSingle())).ToArray();
                return new SKRect(pts.Min(p => p.Item1), pts.Min(p => p.Item2), pts.Max(p => p.Item1), pts.Max(p => p.Item2));
            }).ToArray();
            var ordered = slots.Select(s => labels[s.GetProperty("sort").GetInt32()]).ToArray();
            yield return new Panel(id, ordered, boxes);
        }
    }

    public IEnumerable<Picture> Pictures()
    {
        foreach (var p in Panels())
        {
            yield return new($"Sort/{p.Id}_main", 600, 360, c => Board(c, p, false));
            yield return new($"Sort/{p.Id}_answer", 600, 360, c => Board(c, p, true));
        }
    }

    static void Board(SKCanvas c, Panel p, bool answer)
    {
        c.Clear(Kit.Paper);
        Rect(c, 6, 6, 588, 348, new SKColor(0xF5, 0xF8, 0xFC), 18, 2.5f);
        Rect(c, 6, 6, 588, 56, Kit.SafetyBlue, 18, 0);
        using (var f = Kit.Fill(Kit.SafetyBlue)) c.DrawRect(6, 40, 588, 22, f);
        Kit.TextCentered(c, Titles[p.Id], 300, 34, 24, SKColors.White, true);

        for (int i = 0; i + 1 < p.Boxes.Length; i++)
        {
            var a = p.Boxes[i];
            var b = p.Boxes[i + 1];
            if (Math.Abs(a.MidY - b.MidY) < 1)
            {
                bool right = b.MidX > a.MidX;
                float x1 = right ? a.Right + 4 : a.Left - 4, x2 = right ? b.Left - 4 : b.Right + 4;
                Arrow(c, x1, a.MidY, x2, a.MidY, Kit.Grey, 4, 11);
            }
            else
                Arrow(c, a.MidX, a.Bottom + 4, b.MidX, b.Top - 30, Kit.Grey, 4, 11);
        }

        for (int i = 0; i < p.Boxes.Length; i++)
        {
            var r = p.Boxes[i];
            Kit.Text(c, $"第{i + 1}步", r.Left + 2, r.Top - 8, 17, Kit.SafetyBlue, 0, true);
            if (answer)
            {
                Rect(c, r.Left, r.Top, r.Width, r.Height, GreenSoft, 10, 0);
                using (var s = Kit.Stroke(Green, 3)) c.DrawRoundRect(r, 10, 10, s);
                string label = p.Labels[i];
                float size = Math.Min(20, (r.Width - 16) / Math.Max(1, Kit.MeasureText(label, 1, true)));
                Kit.TextCentered(c, label, r.MidX, r.MidY, size, Kit.Ink, true);
            }
            else
            {
                Rect(c, r.Left, r.Top, r.Width, r.Height, SKColors.White, 10, 0);
                using var s = Kit.Stroke(Kit.Grey, 3);
                s.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 7f }, 0);
                c.DrawRoundRect(r, 10, 10, s);
            }
        }
    }
}
