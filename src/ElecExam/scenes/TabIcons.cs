using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Line icons of the bottom bar, drawn with strips and shapes in a 48×48 box.</summary>
public static class TabIcons
{
    const float W = 4f;

    static LineStrip Line(Node icon, string name, Color c, bool closed, params (float x, float y)[] pts)
    {
        var n = icon.AddChild(name);
        n.Stretch();
        var ls = n.AddComponent<LineStrip>();
        ls.color = c;
        ls.width = W;
        ls.closed = closed;
        // points given from the top-left of the box, y down; the node's origin is its centre, y up
        foreach (var (x, y) in pts) ls.points.Add(new Vector2(x - 24, 24 - y));
        return ls;
    }

    static IEnumerable<(float, float)> Arc(float cx, float cy, float r, float a0, float a1, int n = 16)
    {
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            yield return (cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }
    }

    public static void Draw(Node icon, int index, Color c, bool filled)
    {
        switch (index)
        {
            case 0: // practical tasks: a lightning bolt
                Line(icon, "Bolt", c, true, (28, 4), (10, 27), (22, 27), (18, 44), (38, 19), (26, 19), (30, 4));
                break;
            case 1: // training plan: a calendar
                Line(icon, "Page", c, true, (6, 10), (42, 10), (42, 42), (6, 42));
                Line(icon, "Head", c, false, (6, 19), (42, 19));
                Line(icon, "PegL", c, false, (15, 5), (15, 14));
                Line(icon, "PegR", c, false, (33, 5), (33, 14));
                Line(icon, "Tick", c, false, (15, 30), (21, 35), (32, 25));
                break;
            case 2: // home: a house
                Line(icon, "Roof", c, false, (4, 23), (24, 5), (44, 23));
                Line(icon, "Body", c, false, (10, 18), (10, 43), (38, 43), (38, 18));
                Line(icon, "Door", c, false, (20, 43), (20, 31), (28, 31), (28, 43));
                break;
            case 3: // exams: a sheet with a check
                Line(icon, "Sheet", c, true, (9, 5), (39, 5), (39, 43), (9, 43));
                Line(icon, "Row1", c, false, (16, 15), (32, 15));
                Line(icon, "Row2", c, false, (16, 23), (26, 23));
                Line(icon, "Check", c, false, (17, 33), (22, 38), (32, 28));
                break;
            default: // the learner: head and shoulders
                Line(icon, "Head", c, true, Arc(24, 15, 9, 0, 360, 24).ToArray());
                Line(icon, "Shoulders", c, false, Arc(24, 46, 17, 20, 160, 16).ToArray());
                break;
        }
        _ = filled;
    }
}
