/*
 * Holds one answer wire as two terminal names and a colour; contain matches a name against either
 * end, ordinally and case-sensitively.
 */
namespace ElecExam;

/// <summary>One expected wire; direction-free.</summary>
public sealed class AnswerUnit
{
    public string sort1 = "";
    public string sort2 = "";
    public ColorSort lineColor;

    public AnswerUnit() { }
    public AnswerUnit(string a, string b, ColorSort c) { sort1 = a; sort2 = b; lineColor = c; }
    public bool contain(string sort) => sort == sort1 || sort == sort2;
    public override string ToString() => $"[{sort1},{sort2},{lineColor}]";
}
