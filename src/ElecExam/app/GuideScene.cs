using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>
/// The exam-registration guide page over the home tab: title bar with its back button, then in one scroll the flow
/// picture (pressed, it opens full width in the page's picture viewer) and a card per section of the guide file.
/// </summary>
public static class GuideScene
{
    const float Pad = 24, W = 720 - 2 * Pad, Inner = W - 2 * 32;

    public static TestGuideUi Build(Node root, MainPage page)
    {
        var n = Ui.Page(root, "testGuideUi", MainPage.GuideTitle, "returnMainBtn", out var back);
        var ui = new TestGuideUi { belongmainPage = page, returnMainBtn = back };

        var body = n.AddChild("Body");
        body.Stretch(0, 0, Ui.TitleHeight, 0);
        ui.scroll = Ui.VerticalScroll(body, 20, new Padding(Pad, Pad, Pad, Pad));
        var content = ui.scroll.content!;
        content.GetComponent<VerticalLayout>()!.controlChildAlong = true;

        (ui.imageButton, ui.placePicture) = FlowCard(content);

        var notice = Card(content, "faultNotice");
        Line(notice, "Text", "报考指南暂时无法显示，请以当地应急管理部门公布的信息为准。", Theme.SizeSmall + 2, Theme.TextSecondary, false);
        notice.SetActive(false);
        ui.faultNotice = notice;

        ui.sectionRoot = Ui.Column(content, "Sections", W, 20, default, true);
        ui.sectionTemplate = Section;

        var end = content.AddChild("Footer");
        end.sizeDelta = new Vector2(W, 60);
        Ui.Label(end, "依据《特种作业人员安全技术培训考核管理规定》整理，具体以当地公布为准 · Esc 返回", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);

        ui.showImage = QuestionScene.BuildImageViewer(n);
        n.AttachComponent(ui);
        return ui;
    }

    /// <summary>The flow picture's card with a caption; the picture is put in (and the card sized) when first shown.</summary>
    static (Button, Action<Sprite?>) FlowCard(Node content)
    {
        var card = content.AddChild("FlowCard");
        card.sizeDelta = new Vector2(W, 0);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        var pic = Ui.At(card, "imageButton", 32, 24, Inner, 0);
        var img = Ui.Picture(pic, null);
        img.raycastTarget = true;
        var b = pic.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 0.98f;
        var cap = Ui.At(card, "Caption", 0, 24, W, 52);
        Ui.Label(cap, "取证流程 · 点击图片查看大图", Theme.SizeTiny + 2, Theme.TextHint, TextAnchor.MiddleCenter);
        card.SetActive(false);
        return (b, sprite =>
        {
            if (sprite == null) return;
            float ph = Inner * sprite.height / Math.Max(1, sprite.width);
            img.sprite = sprite;
            pic.sizeDelta = new Vector2(Inner, ph);
            cap.anchoredPosition = new Vector2(0, -(32 + ph));
            card.sizeDelta = new Vector2(W, 32 + ph + 64);
            card.SetActive(true);
        });
    }

    /// <summary>One section: a card with the heading and its paragraphs, sized to the text.</summary>
    static Node Section(Node parent, GuideSection s)
    {
        var card = Card(parent, "Section");
        var head = Line(card, "Heading", s.heading, Theme.SizeBody + 2, Theme.Primary, true);
        head.lineSpacing = 1.1f;
        for (int i = 0; i < s.paragraphs.Count; i++)
            Line(card, "P" + i, s.paragraphs[i], Theme.SizeSmall + 2, Theme.Text, false).lineSpacing = 1.35f;
        return card;
    }

    static Node Card(Node parent, string name)
    {
        var card = Ui.Column(parent, name, W, 14, new Padding(32, 32, 28, 32), true);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard).raycastTarget = false;
        return card;
    }

    static Text Line(Node card, string name, string text, int size, Color color, bool bold)
    {
        var n = card.AddChild(name);
        n.sizeDelta = new Vector2(Inner, 0);
        var t = Ui.Label(n, text, size, color, TextAnchor.UpperLeft, bold);
        t.wrap = true;
        return t;
    }
}
