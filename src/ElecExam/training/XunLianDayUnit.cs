using Engine;

namespace ElecExam;

/// <summary>One day cell of a training plan: its label ("今天" or "第n天"), colour and mark by the day's state.</summary>
public sealed class XunLianDayUnit : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public enum Look { Upcoming, Today, Started, Finished, Missed }

    public Node? finishedUI;
    public Node? processingUI;
    public Text? dayText;
    public int sort;
    public Color finishColor = Theme.Success;
    public Color todayColor = Theme.Primary;
    public Color unfinishColor = Theme.TextHint;
    /// <summary>Optional: the cell's background, tinted by its look.</summary>
    public Image? background;
    /// <summary>Optional: the day's date under its label.</summary>
    public Text? dateText;
    /// <summary>The look last shown; also what a pointer over the cell tells.</summary>
    public Look look;
    public string hint = "";
    /// <summary>Hears a pointer entering (the cell) and leaving (null) the cell.</summary>
    public Action<XunLianDayUnit?>? mHoverHandler;

    public void OnPointerEnter(PointerEventData e) => mHoverHandler?.Invoke(this);
    public void OnPointerExit(PointerEventData e) => mHoverHandler?.Invoke(null);

    public void Init(DayUnit unit, int sort, DateTime today)
    {
        this.sort = sort;
        bool parsed = DateText.TryParse(unit.daystr, out var day);
        look = LookOf(unit, today);
        finishedUI?.SetActive(look == Look.Finished);
        processingUI?.SetActive(look == Look.Started);
        if (dayText != null)
        {
            dayText.text = parsed && day.Date == today.Date ? "今天" : "第" + (sort + 1) + "天";
            dayText.color = look switch
            {
                Look.Finished => finishColor,
                Look.Today or Look.Started => todayColor,
                Look.Missed => Color.black,
                _ => unfinishColor,
            };
        }
        string date = parsed ? day.Month + "月" + day.Day + "日" : "";
        if (dateText != null) dateText.text = date;
        hint = "第" + (sort + 1) + "天 " + date + " " + look switch
        {
            Look.Finished => "已完成",
            Look.Started => "进行中",
            Look.Today => "今日待训练",
            Look.Missed => "未完成",
            _ => "未开始",
        };
        if (background != null) background.color = look switch
        {
            Look.Finished => Theme.SuccessSoft,
            Look.Today or Look.Started => Theme.PrimarySoft,
            Look.Missed => Theme.Background,
            _ => Theme.Card,
        };
    }

    /// <summary>A day's look: finished days are finished whatever their date; today is today; a past open day is missed.</summary>
    public static Look LookOf(DayUnit unit, DateTime today)
    {
        if (!DateText.TryParse(unit.daystr, out var day)) return unit.progress == DayState.Finished ? Look.Finished : Look.Upcoming;
        if (day.Date == today.Date) return unit.progress == DayState.Finished ? Look.Finished : unit.progress == DayState.Started ? Look.Started : Look.Today;
        if (unit.progress == DayState.Finished) return Look.Finished;
        return (today.Date - day.Date).TotalDays >= 1 ? Look.Missed : Look.Upcoming;
    }
}
