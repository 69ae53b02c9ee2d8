using Engine;
using static ElecExam.Icons;

namespace ElecExam;

/// <summary>Line icons of the bottom bar in a 48×48 box.</summary>
public static class TabIcons
{
    public static void Draw(Node icon, int index, Color c, bool filled)
    {
        switch (index)
        {
            case 0: // practical tasks: a lightning bolt
                Line(icon, "Bolt", c, true, (28, 4), (10, 27), (22, 27), (18, 44), (38, 19), (26, 19), (30, 4));
                break;
            case 1: // training plan: a calendar
                Icons.Draw(icon, Glyph.Calendar, c);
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
                Line(icon, "Head", c, true, Arc(24, 15, 9, 0, 360, 24));
                Line(icon, "Shoulders", c, false, Arc(24, 46, 17, 20, 160, 16));
                break;
        }
        _ = filled;
    }
}
