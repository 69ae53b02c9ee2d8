namespace ElecExam;

/// <summary>
/// What a loaded record may hold: limits well above anything the app writes, so that an edited or damaged file
/// cannot make every later save fail or fill the memory.
/// </summary>
public static class RecordBounds
{
    /// <summary>A record of the whole bank is well under this; a larger file is not loaded.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The longest text the app keeps in a record (ids, selections, dates are a few dozen characters).</summary>
    public const int MaxText = 256;

    /// <summary>
    /// Why the record is damaged beyond trimming, or null: an entry id that was not valid UTF-8 (it joins no question,
    /// so its progress would be lost without a word).
    /// </summary>
    public static string? Damage(ReCord r)
    {
        var entries = r.list?.list;
        if (entries == null) return null;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i] is { } e && (e.id ?? "").Contains('\uFFFD'))
                return $"question entry {i} has an id that is not valid UTF-8";
        return null;
    }

    /// <summary>Cuts every text longer than <see cref="MaxText"/>; returns how many were cut.</summary>
    public static int Trim(ReCord r)
    {
        int n = 0;
        string Cut(string? s)
        {
            if (s == null) return "";
            if (s.Length <= MaxText) return s;
            n++;
            return s[..MaxText];
        }
        if (r.list?.list is { } entries)
            foreach (var e in entries)
            {
                if (e == null) continue;
                e.id = Cut(e.id);
                e.freeselectstr = Cut(e.freeselectstr);
            }
        foreach (var tests in new[] { r.yingzhitestlist?.list, r.yinghuitestlist?.list })
            if (tests != null)
                foreach (var t in tests)
                {
                    if (t == null) continue;
                    t.starttimestr = Cut(t.starttimestr);
                    t.endtimestr = Cut(t.endtimestr);
                }
        if (r.currentXunlian is { } plan)
        {
            plan.startDay = Cut(plan.startDay);
            if (plan.list?.list is { } days)
                foreach (var d in days)
                    if (d != null) d.daystr = Cut(d.daystr);
            if (plan.toDayQustionRecord?.questionAnswerRecord is { } answers)
                foreach (var a in answers)
                {
                    if (a == null) continue;
                    a.quesitonID = Cut(a.quesitonID);
                    a.selects = Cut(a.selects);
                }
        }
        return n;
    }
}
