using Engine;

namespace ElecExam;

/// <summary>What a cell of the answer sheet shows.</summary>
public enum CellLook { Streak, Unanswered, Answered, Right, Wrong }

/// <summary>One cell of the answer sheet: number, streak background, favourite, right and wrong marks.</summary>
public sealed class CycleUnit : Behaviour
{
    public QuestionUnit? belongUnit;
    public QuestionUI? belongUI;
    public int sort;
    public Node? bgRoot;
    public Text? sortTxt;
    public Node? faveriteIcon, righticon, wrongicon;
    /// <summary>Shown on a flagged question's cell in a paper and its review.</summary>
    public Node? flagIcon;
    public int maxSort = 3, minSort = -3;
    public int showresult;
    public Color[] textColors = new Color[7];
    public Node? currentRing;
    public Button? button;
    Bar? _bar;
    Action<string>? _listener;

    internal void Attach(Bar bar)
    {
        _bar = bar;
        button?.onClick.AddPersistentListener(SkipToQuestion);
    }

    public void Init(QuestionUI ui, QuestionUnit unit, int index)
    {
        if (belongUI != ui)
        {
            if (belongUI != null && _listener != null) belongUI.mAnswerResultHandler -= _listener;
            belongUI = ui;
            _listener ??= UpdateShow;
            ui.mAnswerResultHandler += _listener;
        }
        belongUnit = unit;
        sort = index;
        showresult = unit.result;
        node.name = "Cell" + index;
        if (sortTxt != null) sortTxt.text = index.ToString();
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (belongUnit == null) return;
        var look = _bar?.Look(belongUnit) ?? CellLook.Streak;
        int s = Math.Clamp(belongUnit.record.record, minSort, maxSort);
        string lookName = look.ToString();
        if (bgRoot != null)
            foreach (var c in bgRoot.children)
            {
                bool on = look == CellLook.Streak ? int.TryParse(c.name, out int v) && v == s : c.name == lookName;
                if (c.activeSelf != on) c.SetActive(on);
            }
        if (sortTxt != null)
        {
            if (look == CellLook.Streak) { if (textColors.Length > s + maxSort) sortTxt.color = textColors[s + maxSort]; }
            else sortTxt.color = look == CellLook.Unanswered ? Theme.TextSecondary : Color.white;
        }
        faveriteIcon?.SetActive(look == CellLook.Streak && belongUnit.record.starred);
        flagIcon?.SetActive(look != CellLook.Streak && belongUnit.flagged);
        // A paper's cells never tell right from wrong; a review's colour does.
        righticon?.SetActive(look == CellLook.Streak && belongUnit.isRight);
        wrongicon?.SetActive(look == CellLook.Streak && belongUnit.isWrong);
    }

    internal void SetCurrent(bool on)
    {
        if (currentRing != null && currentRing.activeSelf != on) currentRing.SetActive(on);
    }

    public void UpdateShow(string id)
    {
        if (belongUnit == null || belongUnit.info.id != id) return;
        UpdateInfo();
    }

    public void SkipToQuestion()
    {
        if (belongUnit == null || belongUI == null) return;
        _bar?.Hide();
        belongUI.SkipQuestion(belongUnit);
    }

    protected override void OnDestroy()
    {
        if (belongUI != null && _listener != null) belongUI.mAnswerResultHandler -= _listener;
    }
}
