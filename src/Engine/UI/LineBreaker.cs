namespace Engine;

/// <summary>
/// Line breaking for mixed Chinese / Latin text: Chinese breaks between any two characters, Latin words break at
/// spaces (a word longer than the line is split), but not between a number and its unit; closing punctuation never
/// starts a line and opening brackets never end one; "\n" always breaks. A paragraph does not end on a line of one
/// Chinese character (with its closing punctuation) when the line before can give its last character up.
/// </summary>
public static class LineBreaker
{
    const string NoLineStart = "，。、；：！？）」》』】〕〉”’…—,.;:!?)]}%·～";
    const string NoLineEnd = "（「《『【〔〈“‘([{";

    public static bool IsWide(char c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xF900 && c <= 0xFAFF) ||
        (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) || (c >= 0xFFE0 && c <= 0xFFE6) ||
        (c >= 0x3000 && c <= 0x303F);

    public static bool CannotStartLine(char c) => NoLineStart.IndexOf(c) >= 0;

    /// <summary>The first character of a unit of measure written after a number (m, kV, mA, Ω, °C, ℃ …).</summary>
    static bool IsUnitStart(char c) => char.IsAsciiLetter(c) || c is 'Ω' or 'μ' or '°' or '℃' or '%' or '‰';
    public static bool CannotEndLine(char c) => NoLineEnd.IndexOf(c) >= 0;

    public static List<TextLine> Break(string text, float maxWidth, Func<char, float> advance)
    {
        var lines = new List<TextLine>();
        if (string.IsNullOrEmpty(text)) return lines;
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
            BreakParagraph(para, maxWidth, advance, lines);
        return lines;
    }

    static void BreakParagraph(string p, float maxWidth, Func<char, float> advance, List<TextLine> lines)
    {
        int first = lines.Count;
        Place(p, maxWidth, advance, lines);
        if (lines.Count - first >= 2) AvoidOrphan(lines, maxWidth, advance);
    }

    /// <summary>
    /// A last line of one Chinese character (人。, 吗？) takes the last character of the line before, with its
    /// punctuation, when that line keeps at least two characters and does not end on an opening bracket.
    /// </summary>
    static void AvoidOrphan(List<TextLine> lines, float maxWidth, Func<char, float> advance)
    {
        string last = lines[^1].text, prev = lines[^2].text;
        int body = last.Length;
        while (body > 0 && CannotStartLine(last[body - 1])) body--;
        if (body != 1 || !IsWide(last[0])) return;
        int k = prev.Length - 1;
        while (k > 0 && CannotStartLine(prev[k])) k--;
        if (k < 2 || !IsWide(prev[k]) || CannotStartLine(prev[k]) || CannotEndLine(prev[k - 1]) || prev[k - 1] == ' ') return;
        string moved = prev[k..] + last;
        float movedBody = 0;
        int end = moved.Length;
        while (end > 0 && CannotStartLine(moved[end - 1])) end--;
        for (int i = 0; i < end; i++) movedBody += advance(moved[i]);
        if (movedBody > maxWidth + 0.01f) return;
        string kept = prev[..k];
        lines[^2] = new TextLine(kept, Width(kept, advance));
        lines[^1] = new TextLine(moved, Width(moved, advance));
    }

    static float Width(string t, Func<char, float> advance)
    {
        float w = 0;
        foreach (var ch in t) w += advance(ch);
        return w;
    }

    static void Place(string p, float maxWidth, Func<char, float> advance, List<TextLine> lines)
    {
        if (p.Length == 0) { lines.Add(new TextLine("", 0)); return; }
        // Units: a wide character, a run of spaces, or a Latin word (with any trailing closing punctuation).
        var units = new List<(int start, int len, bool space)>();
        int i = 0;
        while (i < p.Length)
        {
            char c = p[i];
            if (c == ' ' || c == '\t')
            {
                int s = i;
                while (i < p.Length && (p[i] == ' ' || p[i] == '\t')) i++;
                units.Add((s, i - s, true));
            }
            else if (IsWide(c))
            {
                units.Add((i, 1, false));
                i++;
            }
            else
            {
                int s = i;
                while (true)
                {
                    while (i < p.Length && p[i] != ' ' && p[i] != '\t' && !IsWide(p[i])) i++;
                    // A number keeps its unit: "30 m", "10 kV", "0.5 MΩ" do not break at the space.
                    if (i + 1 < p.Length && p[i] == ' ' && char.IsAsciiDigit(p[i - 1]) && IsUnitStart(p[i + 1])) { i++; continue; }
                    break;
                }
                units.Add((s, i - s, false));
            }
        }

        var sb = new System.Text.StringBuilder();
        float width = 0;
        float Measure(int s, int len)
        {
            float w = 0;
            for (int k = s; k < s + len; k++) w += advance(p[k]);
            return w;
        }
        void Flush()
        {
            // trailing spaces do not count
            int end = sb.Length;
            while (end > 0 && sb[end - 1] == ' ') end--;
            string t = sb.ToString(0, end);
            float w = 0;
            foreach (var ch in t) w += advance(ch);
            lines.Add(new TextLine(t, w));
            sb.Clear();
            width = 0;
        }

        for (int u = 0; u < units.Count; u++)
        {
            var (s, len, space) = units[u];
            float w = Measure(s, len);
            if (space)
            {
                if (sb.Length == 0) continue; // no leading spaces on a wrapped line
                sb.Append(p, s, len);
                width += w;
                continue;
            }
            bool fits = width + w <= maxWidth + 0.01f;
            if (fits || sb.Length == 0 && w <= maxWidth + 0.01f)
            {
                sb.Append(p, s, len);
                width += w;
                continue;
            }
            // Closing punctuation hangs on the current line rather than starting the next.
            if (sb.Length > 0 && len == 1 && CannotStartLine(p[s]))
            {
                sb.Append(p[s]);
                width += w;
                continue;
            }
            if (sb.Length > 0)
            {
                // Keep an opening bracket with what follows it.
                string carry = "";
                if (sb.Length > 1 && CannotEndLine(sb[^1]))
                {
                    carry = sb[^1].ToString();
                    sb.Length--;
                }
                Flush();
                sb.Append(carry);
                width = carry.Length > 0 ? advance(carry[0]) : 0;
            }
            if (width + w <= maxWidth + 0.01f)
            {
                sb.Append(p, s, len);
                width += w;
                continue;
            }
            // A word longer than a line: split it by characters.
            for (int k = s; k < s + len; k++)
            {
                float cw = advance(p[k]);
                if (sb.Length > 0 && width + cw > maxWidth + 0.01f && !CannotStartLine(p[k])) Flush();
                sb.Append(p[k]);
                width += cw;
            }
        }
        Flush();
    }
}
