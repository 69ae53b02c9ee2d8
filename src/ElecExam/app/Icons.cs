using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>The app's line icons: strokes in a 48×48 box (points from the top-left, y down), scaled by the node.</summary>
public static class Icons
{
    public const float Box = 48f;
    public const float Stroke = 4f;

    public enum Glyph { Pencil, Clock, WrongBook, Star, Book, Flag, Search, Calendar }

    /// <summary>A stroke through points of the 48-unit box.</summary>
    public static LineStrip Line(Node icon, string name, Color c, bool closed, params (float x, float y)[] pts)
        => Line(icon, name, c, closed, Stroke, pts);

    public static LineStrip Line(Node icon, string name, Color c, bool closed, float width, params (float x, float y)[] pts)
    {
        var n = icon.AddChild(name);
        n.Stretch();
        var ls = n.AddComponent<LineStrip>();
        ls.color = c;
        ls.width = width;
        ls.closed = closed;
        // the node's origin is its centre, y up
        foreach (var (x, y) in pts) ls.points.Add(new Vector2(x - Box / 2, Box / 2 - y));
        return ls;
    }

    /// <summary>Points on an arc about (cx, cy), angles in degrees counter-clockwise from the right.</summary>
    public static (float, float)[] Arc(float cx, float cy, float r, float a0, float a1, int n = 16)
    {
        var pts = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts[i] = (cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>An icon node of <paramref name="size"/> units centred in its parent, drawn with <paramref name="glyph"/>.</summary>
    public static Node Add(Node parent, Glyph glyph, Color c, float size = Box)
    {
        var icon = parent.AddChild("Icon");
        icon.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(Box, Box));
        icon.localScale = new Vector2(size / Box, size / Box);
        Draw(icon, glyph, c);
        return icon;
    }

    public static void Draw(Node icon, Glyph glyph, Color c)
    {
        switch (glyph)
        {
            case Glyph.Pencil: // a pencil over a writing line
                Line(icon, "Body", c, true, (31, 6), (41, 16), (17, 40), (6, 42), (8, 31));
                Line(icon, "Band", c, false, (26, 11), (36, 21));
                break;
            case Glyph.Clock: // a clock face
                Line(icon, "Face", c, true, Arc(24, 24, 18, 0, 360, 32));
                Line(icon, "Hands", c, false, (24, 13), (24, 24), (32, 29));
                break;
            case Glyph.WrongBook: // a sheet with a cross
                Line(icon, "Sheet", c, true, (9, 5), (39, 5), (39, 43), (9, 43));
                Line(icon, "Row", c, false, (16, 14), (32, 14));
                Line(icon, "CrossA", c, false, (18, 23), (30, 35));
                Line(icon, "CrossB", c, false, (30, 23), (18, 35));
                break;
            case Glyph.Star: // a five-pointed star
                {
                    var pts = new (float, float)[10];
                    for (int i = 0; i < 10; i++)
                    {
                        float r = i % 2 == 0 ? 20 : 8.5f;
                        float a = (90 + i * 36) * MathF.PI / 180f;
                        pts[i] = (24 + r * MathF.Cos(a), 26 - r * MathF.Sin(a));
                    }
                    Line(icon, "Star", c, true, pts);
                    break;
                }
            case Glyph.Book: // an open book
                Line(icon, "Left", c, true, (24, 12), (14, 8), (4, 9), (4, 38), (14, 37), (24, 41));
                Line(icon, "Right", c, true, (24, 12), (34, 8), (44, 9), (44, 38), (34, 37), (24, 41));
                break;
            case Glyph.Flag: // a flag on a pole
                Line(icon, "Pole", c, false, (11, 44), (11, 5));
                Line(icon, "Cloth", c, true, (11, 7), (39, 7), (32, 16), (39, 25), (11, 25));
                break;
            case Glyph.Search: // a magnifier
                Line(icon, "Lens", c, true, Arc(21, 21, 13, 0, 360, 28));
                Line(icon, "Handle", c, false, (31, 31), (42, 42));
                break;
            default: // Calendar: a calendar page with a tick
                Line(icon, "Page", c, true, (6, 10), (42, 10), (42, 42), (6, 42));
                Line(icon, "Head", c, false, (6, 19), (42, 19));
                Line(icon, "PegL", c, false, (15, 5), (15, 14));
                Line(icon, "PegR", c, false, (33, 5), (33, 14));
                Line(icon, "Tick", c, false, (15, 30), (21, 35), (32, 25));
                break;
        }
    }
}
