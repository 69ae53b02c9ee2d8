using System.Numerics;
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
    public void ShowRight() => SetLook(OptionLook.Right);
    public void ShowWrong() => SetLook(OptionLook.Wrong);

    public void SetLook(OptionLook l)
    {
        look = l;
        bgNormal?.SetActive(l == OptionLook.Normal);
        bgRight?.SetActive(l == OptionLook.Right);
        bgWrong?.SetActive(l == OptionLook.Wrong);
        iconRight?.node.SetActive(l == OptionLook.Right);
        iconWrong?.node.SetActive(l == OptionLook.Wrong);
        var c = l switch { OptionLook.Right => colorRight, OptionLook.Wrong => colorWrong, _ => colorNormal };
        if (contenttxt != null) contenttxt.color = c;
        iconsort?.SetLook(l);
    }

    protected override void Update()
    {
        if (Chose != null && Chose.activeSelf != selected) Chose.SetActive(selected);
        if (UnChose != null && UnChose.activeSelf == selected) UnChose.SetActive(!selected);
        iconsort?.SetChosen(selected);
    }
}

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
    public void ShowRight() => SetLook(OptionLook.Right);
    public void ShowWrong() => SetLook(OptionLook.Wrong);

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
            case OptionLook.Right: fill = u.colorRight; letter = Color.white; break;
            case OptionLook.Wrong: fill = u.colorWrong; letter = Color.white; break;
            default:
                fill = _chosen ? Theme.Primary : Theme.Background;
                letter = _chosen ? Color.white : u.colorNormal;
                break;
        }
        if (disc != null) disc.color = fill;
        if (SortText != null) SortText.color = letter;
    }
}
