using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>The explanation viewer: text and an optional picture, sized to its content.</summary>
public sealed class ShowParse : Behaviour
{
    public JudgeQuestion? judgeQuestion;
    public float minMiddleHeight = 240;
    public float minTextHeight = 24;
    public Node? Middle;
    public Image? showImg;
    public Text? contentTxt;
    public string? content;
    public Button? closeBtn;
    public float limitImgWid = 560;
    /// <summary>The line with the question's answer above the explanation.</summary>
    public Text? answerTxt;
    /// <summary>The highest the middle panel may grow; beyond it the content scrolls.</summary>
    public float maxMiddleHeight = 1000;
    public ScrollView? scroll;

    protected override void Start()
    {
        closeBtn?.onClick.AddPersistentListener(Close);
        showImg?.node.GetComponent<Button>()?.onClick.AddPersistentListener(ClickImg);
    }

    public void Show(string word)
    {
        node.SetActive(true);
        var parts = (word ?? "").Split('|');
        content = parts[0];
        float a = 0;
        if (contentTxt != null)
        {
            var area = contentTxt.node;
            if (content.Length == 0)
            {
                area.size = new Vector2(area.rect.width, 0);
                contentTxt.text = "";
            }
            else
            {
                float f = contentTxt.fontSize, s = contentTxt.lineSpacing, w = Math.Max(1, area.rect.width);
                a = s * f * 1.15f * ((int)(content.Length * f / w) + 1);
                contentTxt.text = content.Replace("\\n", "\n", StringComparison.Ordinal);
                a = Math.Max(a, contentTxt.PreferredHeightFor(w));
                area.size = new Vector2(area.rect.width, a + minTextHeight);
            }
        }
        float c = 0;
        if (showImg != null)
        {
            if (parts.Length < 2 || parts[1].Length == 0)
            {
                showImg.node.size = new Vector2(showImg.node.rect.width, 0);
                showImg.sprite = null;
                showImg.node.SetActive(false);
            }
            else
            {
                var folder = judgeQuestion != null ? judgeQuestion.texturpath + judgeQuestion.TextureParsePath : "Texture/Parse/";
                if (LoadSprite(showImg, folder + parts[1], true) != null)
                {
                    c = showImg.node.rect.height;
                    showImg.node.SetActive(true);
                }
                else showImg.node.SetActive(false);
            }
        }
        if (answerTxt != null && judgeQuestion?.questionUnit is { } u && !Marking.IsSort(u.info) && !Marking.IsWenDa(u.info))
            answerTxt.text = "正确答案：" + Marking.DisplayAnswer(u.info);
        else if (answerTxt != null) answerTxt.text = "";
        if (Middle != null) Middle.size = new Vector2(Middle.rect.width, Math.Min(a + minMiddleHeight + c, maxMiddleHeight));
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
    }

    public Sprite? LoadSprite(Image image, string path, bool needresize)
    {
        Log.Info("path = " + path);
        var sprite = world.Assets.LoadSprite(path);
        image.sprite = sprite;
        if (sprite == null) return null;
        if (needresize) image.node.size = new Vector2(limitImgWid, limitImgWid / sprite.width * sprite.height);
        image.node.pivot = new Vector2(0.5f, 1);
        return sprite;
    }

    public void ClickImg()
    {
        if (showImg is { sprite: not null } img) judgeQuestion?.belongUI?.ShowImage(img.sprite);
    }

    public void Close()
    {
        node.SetActive(false);
        content = null;
    }
}

/// <summary>The picture viewer: one picture at the full width of its area, over everything else.</summary>
public sealed class ShowImage : Behaviour
{
    public Sprite? currentSprite;
    public Image? image;
    public Node? imageRect;
    public Button? CloseBtn;
    /// <summary>The tallest the picture may be; a taller one is scaled down to fit.</summary>
    public float maxHeight = 1100;
    /// <summary>Zoom and pan of the picture (wheel or pinch, drag).</summary>
    public TestFingerEvent? zoom;
    float _width;

    protected override void Start()
    {
        CloseBtn?.onClick.AddPersistentListener(Close);
        imageRect ??= image?.node;
    }

    public void Show(Sprite sprite)
    {
        node.SetActive(true);
        currentSprite = sprite;
        if (image == null) return;
        image.sprite = sprite;
        var r = imageRect ?? image.node;
        if (_width <= 0) _width = r.rect.width > 0 ? r.rect.width : 680;
        float w = _width;
        float h = w * sprite.height / Math.Max(1, sprite.width);
        if (h > maxHeight) { w = w * maxHeight / h; h = maxHeight; }
        if (zoom?.pushpoint is { } push)
        {
            zoom.ispinch = false;
            if (r.parent == push) r.SetParent(push.parent, false);
            push.localScale = Vector2.One;
        }
        r.size = new Vector2(w, h);
        r.localScale = Vector2.One;
        TestFingerEvent.LimitPos(r);
    }

    public void Close()
    {
        if (image != null) image.sprite = null;
        node.SetActive(false);
    }
}
