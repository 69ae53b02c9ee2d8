using System.Globalization;
using System.Text.Json.Serialization;

namespace ElecExam;

/// <summary>How a question was being answered when an answer was logged.</summary>
public enum AnswerMode { Practice = 0, Training = 1, Exam = 2, Review = 3 }

/// <summary>One answer: the question, when (local clock, seconds since 1970-01-01), right (1) or wrong (0), the mode.</summary>
public sealed class AnswerEntry
{
    public string id = "";
    public long t;
    public int ok;
    /// <summary><see cref="ok"/> read: the answer was right.</summary>
    [JsonIgnore] public bool isRight => ok == 1;
    /// <summary>An <see cref="AnswerMode"/> value.</summary>
    public int m;
}

/// <summary>The answers of one question that were folded out of the log: counts and the memory state they left.</summary>
public sealed class AnswerSum
{
    public string id = "";
    public int n;
    public int right;
    /// <summary>1 when the question's first answer was right.</summary>
    public int firstok;
    /// <summary>Time of the question's first answer.</summary>
    public long firstat;
    /// <summary>Time of the last folded answer.</summary>
    public long last;
    /// <summary>1 when the last folded answer was right.</summary>
    public int lastok;
    /// <summary><see cref="firstok"/> read: the question's first answer was right.</summary>
    [JsonIgnore] public bool firstRight => firstok == 1;
    /// <summary><see cref="lastok"/> read: the last folded answer was right.</summary>
    [JsonIgnore] public bool lastRight => lastok == 1;
    /// <summary>Memory stability in days after the last folded answer.</summary>
    public float s;
}

/// <summary>Answers and right answers of one calendar day ("yyyy-MM-dd").</summary>
public sealed class AnswerDay
{
    public string day = "";
    public int n;
    public int right;
}

/// <summary>
/// The learner's answers in time order. It is bounded: past <see cref="MaxEntries"/> the oldest answers are folded
/// into one summary per question (counts and memory state), so the file stays small while the model keeps what they
/// taught. Day tallies are kept apart for the charts, for <see cref="MaxDays"/> days.
/// </summary>
public sealed class AnswerLog
{
    public List<AnswerEntry> list = new();
    public List<AnswerSum> folded = new();
    public List<AnswerDay> days = new();

    public const int MaxEntries = 4000;
    /// <summary>How many entries stay after a fold (folding in batches keeps the cost of an answer flat).</summary>
    public const int KeepEntries = 3000;
    public const int MaxDays = 400;

    /// <summary>A clock time as the log stores it (the calendar and clock as shown, no time zone).</summary>
    public static long Seconds(DateTime when) => (long)Math.Floor((when - DateTime.UnixEpoch).TotalSeconds);

    public static DateTime Time(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    /// <summary>Day number of a time (days since 1970-01-01, by the local calendar the time was written in).</summary>
    public static int Day(long seconds) => (int)Math.Floor(seconds / 86400.0);

    /// <summary>Appends an answer (times earlier than the last are kept as given) and folds when the log is full.</summary>
    public void Add(string id, DateTime when, bool right, AnswerMode mode)
    {
        list ??= new();
        days ??= new();
        folded ??= new();
        long t = Seconds(when);
        list.Add(new AnswerEntry { id = id, t = t, ok = right ? 1 : 0, m = (int)mode });
        string day = when.ToString(DateText.DateFormat, CultureInfo.InvariantCulture);
        var last = days.Count > 0 ? days[^1] : null;
        if (last == null || last.day != day)
        {
            int at = days.Count;
            while (at > 0 && string.CompareOrdinal(days[at - 1].day, day) > 0) at--;
            if (at > 0 && days[at - 1].day == day) last = days[at - 1];
            else { last = new AnswerDay { day = day }; days.Insert(at, last); }
        }
        last.n++;
        if (right) last.right++;
        if (days.Count > MaxDays) days.RemoveRange(0, days.Count - MaxDays);
        if (list.Count > MaxEntries) Fold(list.Count - KeepEntries);
    }

    /// <summary>Folds the oldest <paramref name="count"/> entries into the per-question summaries.</summary>
    public void Fold(int count)
    {
        count = Math.Clamp(count, 0, list.Count);
        if (count == 0) return;
        var byId = new Dictionary<string, AnswerSum>(folded.Count, StringComparer.Ordinal);
        foreach (var s in folded) byId.TryAdd(s.id, s);
        for (int i = 0; i < count; i++)
        {
            var e = list[i];
            if (!byId.TryGetValue(e.id, out var s))
            {
                s = new AnswerSum { id = e.id, firstok = e.ok, firstat = e.t };
                byId.Add(e.id, s);
                folded.Add(s);
            }
            var state = s.n == 0 ? MemoryState.New : new MemoryState(s.s, s.last, s.n, s.lastRight);
            state = MemoryModel.Default.Apply(state, e.t, e.isRight);
            s.n++;
            if (e.isRight) s.right++;
            s.last = e.t;
            s.lastok = e.ok;
            s.s = state.Stability;
        }
        list.RemoveRange(0, count);
    }

    /// <summary>Answers in all, folded ones included.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int Count
    {
        get
        {
            int n = list?.Count ?? 0;
            if (folded != null) foreach (var s in folded) n += s.n;
            return n;
        }
    }
}
