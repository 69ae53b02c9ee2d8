using Engine;

namespace ElecExam;

/// <summary>A list panel of the progress pages: opened at its top and refreshed, closed by Back, and the home
/// card refreshed after it.</summary>
public abstract class ProgressListUI : Behaviour
{
    public MainPage? page;
    public Button? backBtn;
    public ScrollView? scroll;
    public Node? list;

    public bool isOpen => node.activeSelf;

    protected MainManager? Main => page?.belongMain;

    public void Open()
    {
        node.SetActive(true);
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
        Refresh();
    }

    public bool Close()
    {
        if (!node.activeSelf) return false;
        node.SetActive(false);
        page?.readinessCard?.Refresh();
        return true;
    }

    public abstract void Refresh();
}
