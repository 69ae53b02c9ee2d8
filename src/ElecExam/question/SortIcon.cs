using Engine;

namespace ElecExam;

/// <summary>The letter badge of an option row.</summary>
public sealed class SortIcon : Behaviour
{
    public Text? SortText;
    public SelectUnit? belongunit;
    public int sort;
    /// <summary>The badge's disc; filled when the option is chosen or marked.</summary>
    public Image? disc;
    OptionLook _look;
    bool _chosen;

    public void SetSort(SelectUnit select, int s)
    {
        belongunit = select;
        sort = s;
        if (SortText != null) SortText.text = ((char)(Marking.StartAsc + s)).ToString();
    }

    public void ShowNormal() => SetLook(OptionLook.Normal);

    internal void SetLook(OptionLook l) { _look = l; Refresh(); }

    internal void SetChosen(bool chosen)
    {
        if (_chosen == chosen) return;
        _chosen = chosen;
        Refresh();
    }

    void Refresh()
    {
        var u = belongunit;
        if (u == null) return;
        Color fill, letter;
        switch (_look)
        {
            case OptionLook.Right or OptionLook.ChosenRight: fill = u.colorRight; letter = Color.white; break;
            case OptionLook.ChosenWrong: fill = u.colorWrong; letter = Color.white; break;
            case OptionLook.MissedRight: fill = Theme.Card; letter = u.colorRight; break;
            default:
                fill = _chosen ? Theme.Primary : Theme.Background;
                letter = _chosen ? Color.white : u.colorNormal;
                break;
        }
        if (disc != null) disc.color = fill;
        if (SortText != null) SortText.color = letter;
    }
}
