using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the two shared overlays: the message box and the error strip (both start hidden).</summary>
public static class DialogScene
{
    public static ShowConfirm BuildConfirm(Node parent)
    {
        var root = parent.AddChild("ShowConfirm");
        root.Stretch();
        Ui.Panel(root, Theme.Mask); // blocks the screen below
        var box = root.AddChild("Box");
        box.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 40), new Vector2(600, 380));
        Ui.Panel(box, Theme.Card, 28);

        var title = Ui.At(box, "Title", 0, 36, 600, 44);
        Ui.Label(title, "提示", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);

        var content = Ui.At(box, "contentTxt", 48, 104, 504, 140);
        var txt = Ui.Label(content, "", Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleCenter);
        txt.lineSpacing = 1.2f;

        var close = Ui.At(box, "closeBtn", 528, 16, 56, 56);
        var closeBtn = Ui.Button(close, "×", ButtonStyle.Plain, 40, 28);
        closeBtn.node.GetComponent<Image>()!.color = Theme.Card;
        Ui.SetLabel(closeBtn, "×");
        closeBtn.node.Find("Text")!.GetComponent<Text>()!.color = Theme.TextHint;

        var normal = Ui.At(box, "confirmNormal", 60, 276, 480, 80);
        var normalBtn = Ui.Button(normal, "确定");

        var cancel = Ui.At(box, "cancelBtn", 48, 276, 240, 80);
        var cancelBtn = Ui.Button(cancel, "取消", ButtonStyle.Secondary);
        var confirm = Ui.At(box, "confirmBtn", 312, 276, 240, 80);
        var confirmBtn = Ui.Button(confirm, "确定");

        // Fields first: the component binds its buttons when it wakes.
        var c = root.AttachComponent(new ShowConfirm
        {
            contentTxt = txt, confirmBtn = confirmBtn, confirmNormal = normalBtn, cancelBtn = cancelBtn, closeBtn = closeBtn,
        });
        root.SetActive(false);
        return c;
    }

    public static ShowErro BuildErro(Node parent)
    {
        var root = parent.AddChild("ShowErro");
        // Low on the screen, clear of the panels' inputs and above a bottom bar.
        root.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Ui.Center, new Vector2(0, 260), new Vector2(560, 96));
        var bg = Ui.Panel(root, new Color(0.12f, 0.13f, 0.15f, 0.88f), 24);
        bg.raycastTarget = false;
        var t = Ui.Label(root, "Content", "", Theme.SizeSmall + 2, Color.white, TextAnchor.MiddleCenter);
        t.node.Stretch(24, 24, 8, 8);
        var e = root.AddComponent<ShowErro>();
        e.Content = t;
        root.SetActive(false);
        return e;
    }
}
