using Engine;

namespace ElecExam;

/// <summary>One option row of the question screen: letter badge, text or picture, chosen mark and result looks.</summary>
public sealed class SelectUnit : Behaviour
{
    public int sort;
    public JudgeQuestion? belongQuestion;
    public QuestionInfo? belongInfo;
    public Node? bgNormal, bgRight, bgWrong;
    public Node? UnChose, Chose;
    public SortIcon? iconsort;
    public string content = "";
    public Text? contenttxt;
    public Image? contentImage;
    public Color colorNormal = Theme.Text, colorRight = Theme.Success, colorWrong = Theme.Danger;
    public Image? iconRight, iconWrong;
    /// <summary>The outlines of a picked option after the answer, and the mark of a right option left out.</summary>
    public Node? borderRight, borderWrong, missedTag;
    public bool selected;
    /// <summary>The row's button; bound when the row is prepared.</summary>
    public Button? button;
    /// <summary>The row's current look.</summary>
    public OptionLook look { get; private set; }

    /// <summary>Prepares the row for option <paramref name="index"/> with its text or picture name.</summary>
    public void Init(JudgeQuestion question, QuestionInfo info, string word, int index)
    {
        belongQuestion = question;
        belongInfo = info;
        sort = index;
        content = word;
        iconsort?.SetSort(this, index);
        ShowNormal();
        selected = false;
        if (info.selectType == (int)QuestionUnit.SelectType.Image)
        {
            contenttxt?.node.SetActive(false);
            if (contentImage != null)
            {
                contentImage.node.SetActive(true);
                var sprite = question.LoadSprite(contentImage, question.texturpath + question.TextureXuanXiangPath + word, false);
                if (sprite != null)
                {
                    contentImage.node.size = sprite.size;
                    if (node.height <= sprite.height + 8) node.height = sprite.height + 8;
                }
                else
                {
                    contentImage.node.SetActive(false);
                    if (contenttxt != null) { contenttxt.node.SetActive(true); contenttxt.text = "（图片缺失：" + word + "）"; }
                }
            }
        }
        else
        {
            contentImage?.node.SetActive(false);
            if (contenttxt != null)
            {
                contenttxt.node.SetActive(true);
                contenttxt.text = word;
                contenttxt.color = colorNormal;
            }
        }
        if (button != null)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(ClickThis);
        }
    }

    public void ClickThis() => belongQuestion?.ClickThis(this);

    public void ClickShowImage()
    {
        if (contentImage is { sprite: not null } img && img.node.activeSelf) belongQuestion?.belongUI?.ShowImage(img.sprite);
    }

    public void ShowNormal() => SetLook(OptionLook.Normal);

    /// <summary>Whether the choice is drawn as a choice: only while the question waits for its answer (a result or
    /// the memorise view draws it through its look, or not at all).</summary>
    public bool choiceShown = true;

    public void SetLook(OptionLook l)
    {
        look = l;
        bool right = l is OptionLook.Right or OptionLook.ChosenRight or OptionLook.MissedRight;
        bgNormal?.SetActive(l == OptionLook.Normal);
        bgRight?.SetActive(right);
        bgWrong?.SetActive(l == OptionLook.ChosenWrong);
        borderRight?.SetActive(l == OptionLook.ChosenRight);
        borderWrong?.SetActive(l == OptionLook.ChosenWrong);
        missedTag?.SetActive(l == OptionLook.MissedRight);
        iconRight?.node.SetActive(l is OptionLook.Right or OptionLook.ChosenRight);
        iconWrong?.node.SetActive(l == OptionLook.ChosenWrong);
        var c = right ? colorRight : l == OptionLook.ChosenWrong ? colorWrong : colorNormal;
        if (contenttxt != null) contenttxt.color = c;
        iconsort?.SetLook(l);
    }

    protected override void Update()
    {
        bool shown = selected && choiceShown;
        if (Chose != null && Chose.activeSelf != shown) Chose.SetActive(shown);
        if (UnChose != null && UnChose.activeSelf == shown) UnChose.SetActive(!shown);
        iconsort?.SetChosen(shown);
    }
}
