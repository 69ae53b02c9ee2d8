using System.Globalization;

namespace ElecExam;

/// <summary>
/// The one text form of dates and times (now_date, plan days, exam times): "yyyy-MM-dd HH:mm:ss", a day alone
/// "yyyy-MM-dd", culture-independent. Parsing also takes the server's ISO forms.
/// </summary>
public static class DateText
{
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";
    public const string DateFormat = "yyyy-MM-dd";

    static readonly string[] Exact =
    {
        "yyyy-M-d H:m:s", "yyyy-M-d H:m:s.FFFFFFF", "yyyy-M-d H:m", "yyyy-M-d",
        "yyyy/M/d H:m:s", "yyyy/M/d H:m", "yyyy/M/d",
    };

    public static string Format(DateTime t) => t.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    public static string FormatDate(DateTime t) => t.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses our forms and ISO 8601 ("2025-03-01T08:00:00", with or without fraction and offset). The clock time is
    /// taken as written, an offset does not move it: the calendar day is the writer's.
    /// </summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, Exact, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)) return true;
        if (text.Contains('T') && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var o))
        {
            value = o.DateTime;
            return true;
        }
        return false;
    }

    public static DateTime Parse(string text)
        => TryParse(text, out var v) ? v : throw new FormatException($"not a date: \"{text}\"");
}
