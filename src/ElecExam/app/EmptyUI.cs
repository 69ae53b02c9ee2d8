using Engine;

namespace ElecExam;

/// <summary>The notice shown in place of an empty wrong-question book or favourites list.</summary>
public sealed class EmptyUI : Behaviour
{
    public Button? btn;
    public Text? titleTxt;
    /// <summary>Optional: a line under the title, and the two pictures of the notice.</summary>
    public Text? contentTxt;
    public Node? wrongIcon, faveriteIcon;

    public const string WrongTitle = "我的错题";
    public const string FaveriteTitle = "我的收藏";
    public const string WrongWord = "暂无错题，答错的题目会自动收录到这里";
    public const string FaveriteWord = "暂无收藏，练习时点亮星标即可收藏题目";

    // Bound on first activation, so the button works from the frame the notice first shows.
    protected override void Awake() => btn?.onClick.AddListener(Close);

    public void Show(bool iswrong)
    {
        if (titleTxt != null) titleTxt.text = iswrong ? WrongTitle : FaveriteTitle;
        if (contentTxt != null) contentTxt.text = iswrong ? WrongWord : FaveriteWord;
        wrongIcon?.SetActive(iswrong);
        faveriteIcon?.SetActive(!iswrong);
        node.SetActive(true);
    }

    public void Close() => node.SetActive(false);
}

/// <summary>Marks the node that holds the home tab's entries into the question runs.</summary>
public sealed class MainMenu : Behaviour;

/// <summary>A card for an entry whose screen is not in this version yet.</summary>
public sealed class ComingUI : Behaviour
{
    public Text? titleTxt;
    public Button? closeBtn;

    protected override void Awake() => closeBtn?.onClick.AddListener(Close);

    public void Show(string title)
    {
        if (titleTxt != null) titleTxt.text = title;
        node.SetActive(true);
    }

    public void Close() => node.SetActive(false);
}
