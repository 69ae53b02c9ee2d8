using Engine;

namespace ElecExam;

/// <summary>The days of the current training plan as a row of day cells, with the number of finished days.</summary>
public sealed class DayList : Behaviour
{
    public Prefab? unitperfab;
    public Text? xunlianDaysTxt;
    public Node? unitRoot;
    public Sprite? lastSpr;
    public Sprite? lastChoseSpr;
    /// <summary>Optional: filled to the share of finished days.</summary>
    public Image? progressImage;
    /// <summary>Optional: a line under the row telling the date and state of the cell under the pointer.</summary>
    public Text? tipText;
    string tipDefault = "";
    Sprite? defaultSpr, defaultChoseSpr;
    /// <summary>Cells per row when the list lays its cells out in a grid (0: the root's own layout places them).</summary>
    public int columns;
    public System.Numerics.Vector2 cellSize = new(84, 96), cellSpacing = new(10, 10);

    public void Init(ReCord record, DateTime today)
    {
        var plan = record.currentXunlian;
        if (plan == null || record.planMode == MainManager.XunLianMode.None)
        {
            node.SetActive(false);
            return;
        }
        node.SetActive(true);
        var days = plan.list?.list ?? new List<DayUnit>();
        int finished = days.Count(d => d.progress == DayState.Finished);
        if (xunlianDaysTxt != null) xunlianDaysTxt.text = finished.ToString();
        if (progressImage != null) progressImage.fillAmount = days.Count > 0 ? (float)finished / days.Count : 0f;
        if (unitRoot == null || unitperfab == null) return;
        // Cells are kept between builds and only the missing ones cloned: a rebuild costs no node churn.
        while (unitRoot.children.Count < days.Count) unitperfab.Instantiate(unitRoot);
        for (int i = days.Count; i < unitRoot.children.Count; i++) unitRoot.children[i].SetActive(false);
        for (int sort = 0; sort < days.Count; sort++)
        {
            var cell = unitRoot.children[sort];
            cell.SetActive(true);
            if (columns > 0)
            {
                int col = sort % columns, row = sort / columns;
                cell.Place(new(0, 1), new(0, 1), new(0, 1),
                    new(col * (cellSize.X + cellSpacing.X), -row * (cellSize.Y + cellSpacing.Y)), cellSize);
            }
            if (cell.GetComponent<Image>() is { } img)
            {
                defaultSpr ??= img.sprite;
                img.sprite = sort == days.Count - 1 && lastSpr != null ? lastSpr : defaultSpr;
            }
            if (cell.Find("Compeleted")?.GetComponent<Image>() is { } done)
            {
                defaultChoseSpr ??= done.sprite;
                done.sprite = sort == days.Count - 1 && lastChoseSpr != null ? lastChoseSpr : defaultChoseSpr;
            }
            if (cell.GetComponent<XunLianDayUnit>() is { } unit)
            {
                unit.Init(days[sort], sort, today);
                unit.mHoverHandler = ShowTip;
            }
        }
        tipDefault = "已完成 " + finished + "/" + days.Count + " 天 · 指向日期查看详情";
        if (tipText != null) tipText.text = tipDefault;
    }

    void ShowTip(XunLianDayUnit? unit)
    {
        if (tipText != null) tipText.text = unit?.hint ?? tipDefault;
    }
}
