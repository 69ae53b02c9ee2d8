namespace ElecExam;

/// <summary>
/// The choice of a training day's questions and the restore of a day already started. Plain code over question
/// units: the random draw and the log come in from outside, so tables of units test it without a world.
/// </summary>
public static class XunLianSelection
{
    /// <summary>Shares of the streak lists −3, −2, −1, 1, 2, 3.</summary>
    public static readonly float[] DefaultRate = { 1.0f, 0.75f, 0.5f, 0.5f, 0.25f, 0.0f };

    const int WenDa = (int)MainManager.QuestionType.WenDa;

    /// <summary>Rounds half away from zero on the first decimal digit: 4.5 → 5, 4.49 → 4, 0.25 → 0, −4.5 → −5.</summary>
    public static int Round(float input)
    {
        int whole = (int)input;
        int digit = (int)MathF.Abs(input * 10 % 10);
        if (digit >= 5) whole += input > 0 ? 1 : -1;
        return whole;
    }

    /// <summary>
    /// Shuffles in place: for each position i, j is drawn from [0, n − 2] (<paramref name="range"/>(n − 1), exclusive
    /// upper bound) and positions i and j swap when they differ.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list, Func<int, int> range)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = range(n - 1);
            if (j != i && j >= 0 && j < n) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>
    /// Sorts by ascending proficiency (weakest first). Equal values come in an order drawn with
    /// <paramref name="range"/>, so that questions never met (all at the starting value) arrive mixed across the
    /// kinds and banks, not in library order (all judge questions first); a seeded draw stays repeatable.
    /// </summary>
    public static void SortByEasy(List<QuestionUnit> list, Func<int, int> range)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = range(i + 1);
            if (j != i && j >= 0 && j <= i) (list[i], list[j]) = (list[j], list[i]);
        }
        var sorted = list.OrderBy(u => u.record.easy).ToList();
        list.Clear();
        list.AddRange(sorted);
    }

    /// <summary>The numbers of one choice, as the log tells them.</summary>
    public readonly record struct Counts(int dayNum, int newPerDay, int lessNew, int oldFirst, int h, int f);

    /// <summary>
    /// Chooses a day's questions from <paramref name="units"/> (every question unit, Q&amp;A included, which counts
    /// towards the new-per-day share but is never taken), shuffled with <paramref name="range"/>.
    /// </summary>
    public static List<QuestionUnit> Choose(IReadOnlyCollection<QuestionUnit> units, int dayeachNum, int havenewDay,
        Func<int, int> range, Action<string>? log = null, float[]? rate = null) => Choose(units, dayeachNum, havenewDay, range, log, rate, out _);

    public static List<QuestionUnit> Choose(IReadOnlyCollection<QuestionUnit> units, int dayeachNum, int havenewDay,
        Func<int, int> range, Action<string>? log, float[]? rate, out Counts counts)
    {
        rate ??= DefaultRate;
        var fresh = new List<QuestionUnit>();
        // Streak lists −3, −2, −1, 1, 2, 3 at positions 0..5; a met question at streak 0 is in none.
        var lists = new List<QuestionUnit>[6];
        for (int k = 0; k < 6; k++) lists[k] = new List<QuestionUnit>();
        foreach (var u in units)
        {
            if (u.info.questionType == WenDa) continue;
            if (!u.record.seenInPlan) { fresh.Add(u); continue; }
            int s = u.record.record;
            if (s >= -3 && s <= -1) lists[s + 3].Add(u);
            else if (s >= 1 && s <= 3) lists[s + 2].Add(u);
        }
        SortByEasy(fresh, range);
        foreach (var l in lists) SortByEasy(l, range);
        var taken = new int[6];
        int freshTaken = 0;

        int d = dayeachNum;
        log?.Invoke("QuestionDayNum = " + d);
        int newPerDay = havenewDay == 0 ? 0 : units.Count / havenewDay;
        int lessNew = Math.Min(newPerDay, fresh.Count);
        log?.Invoke("lessNewNum = " + lessNew);
        var c = new int[5];
        for (int k = 0; k < 5; k++) c[k] = Round(rate[k] * lists[k].Count);
        int oldFirst = c[0] + c[1] + c[2] + c[3] + c[4];
        log?.Invoke("oldnumFirst = " + oldFirst);

        int h, f;
        if (d < oldFirst + lessNew) { h = d - lessNew; f = 0; }
        else if (d > oldFirst + lessNew) { h = oldFirst; f = d - lessNew - oldFirst; }
        else { h = oldFirst; f = 0; }
        counts = new Counts(d, newPerDay, lessNew, oldFirst, h, f);

        var chosen = new List<QuestionUnit>(Math.Max(0, d));
        int Move(int k, int n)
        {
            n = Math.Min(n, lists[k].Count - taken[k]);
            for (int i = 0; i < n; i++) chosen.Add(lists[k][taken[k] + i]);
            taken[k] += n;
            return n;
        }

        if (h > 0)
        {
            for (int k = 0; k < 4 && h > 0; k++)
                if (c[k] >= 1) h -= Move(k, Math.Min(c[k], h));
            if (h > 0)
            {
                if (c[4] < 1) log?.Invoke("Count Erro");
                else
                {
                    h -= Move(4, Math.Min(c[4], h));
                    if (h > 0) log?.Invoke("Count Erro");
                }
            }
        }

        for (int i = 0; i < lessNew; i++) chosen.Add(fresh[i]);
        freshTaken = lessNew;

        if (f > 0)
        {
            for (int k = 0; k < 5 && f > 0; k++)
            {
                int share = Round(rate[k] * (lists[k].Count - taken[k]));
                if (share >= 1) f -= Move(k, Math.Min(share, f));
            }
            if (f > 0)
            {
                int n = Math.Min(fresh.Count - freshTaken, f);
                for (int i = 0; i < n; i++) chosen.Add(fresh[freshTaken + i]);
                freshTaken += n;
                f -= n;
            }
            if (f > 0) f -= Move(5, f);
        }
        return Shuffle(chosen, range);
    }

    /// <summary>
    /// The units of today's answer list in order, with the answers given so far. Entries whose question left the
    /// library are skipped (each told to <paramref name="log"/>) and left in the list untouched.
    /// </summary>
    public static List<QuestionUnit> Restore(ToDayQustionRecord today, Func<string, QuestionUnit?> find, Action<string>? log = null)
    {
        var result = new List<QuestionUnit>(today.questionAnswerRecord.Count);
        var seen = new HashSet<QuestionUnit>();
        foreach (var a in today.questionAnswerRecord)
        {
            var u = find(a.quesitonID ?? "");
            if (u == null)
            {
                log?.Invoke("XunLian restore: question " + a.quesitonID + " is not in the library; skipped");
                continue;
            }
            if (!seen.Add(u))
            {
                log?.Invoke("XunLian restore: question " + a.quesitonID + " is listed twice; the second entry skipped");
                continue;
            }
            u.result = a.isRight ? 1 : a.isWrong ? -1 : 0;
            u.belongAnswerRecord = a;
            u.selectsStr = a.selects ?? "";
            result.Add(u);
        }
        return result;
    }

    /// <summary>Where a restored day opens: the kept position when it lies inside the day, else the first open question.</summary>
    public static int RestoreIndex(List<QuestionUnit> day, int kept, bool keep)
    {
        if (day.Count == 0) return 0;
        if (keep && kept >= 0 && kept < day.Count) return kept;
        int open = day.FindIndex(u => !u.isAnswered);
        return open >= 0 ? open : 0;
    }
}
