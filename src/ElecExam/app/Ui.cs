using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>The app's look: colours and type sizes on the 720-unit-wide canvas.</summary>
public static class Theme
{
    public static readonly Color Primary = Color.Hex("#2563EB");
    public static readonly Color PrimaryDark = Color.Hex("#1F4FD1");
    public static readonly Color PrimarySoft = Color.Hex("#E8F0FF");
    /// <summary>A chart's lighter series (a total behind its part in <see cref="Primary"/>).</summary>
    public static readonly Color ChartSoft = Color.Hex("#BCD0F8");
    public static readonly Color Accent = Color.Hex("#B35600");
    public static readonly Color AccentSoft = Color.Hex("#FFF3E3");
    public static readonly Color Success = Color.Hex("#0F7B4C");
    public static readonly Color SuccessSoft = Color.Hex("#E6F7EF");
    public static readonly Color Danger = Color.Hex("#C8281D");
    public static readonly Color DangerSoft = Color.Hex("#FDECEA");
    public static readonly Color Warning = Color.Hex("#9A6400");
    public static readonly Color WarningSoft = Color.Hex("#FFF6DB");
    public static readonly Color Background = Color.Hex("#F3F5F9");
    public static readonly Color Card = Color.white;
    public static readonly Color Text = Color.Hex("#1F2329");
    public static readonly Color TextSecondary = Color.Hex("#5F6672");
    public static readonly Color TextHint = Color.Hex("#646C78");
    public static readonly Color Divider = Color.Hex("#E6E9EF");
    public static readonly Color Disabled = Color.Hex("#C9CED6");
    public static readonly Color Mask = new(0, 0, 0, 0.45f);

    public const int SizeTitle = 36;
    public const int SizeHeading = 32;
    public const int SizeBody = 28;
    public const int SizeSmall = 24;
    public const int SizeTiny = 20;

    public const float RadiusCard = 20;
    public const float RadiusButton = 44;
    public const float RadiusSmall = 10;
}

public enum ButtonStyle { Primary, Secondary, Ghost, Danger, Plain }

/// <summary>Builders for the app's widgets, shared by every scene so the app looks like one product.</summary>
public static class Ui
{
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopCenter = new(0.5f, 1);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 1);

    public static Node Node(Node parent, string name) => parent.AddChild(name);

    /// <summary>A node stretched over its parent.</summary>
    public static Node Fill(Node parent, string name, float inset = 0)
    {
        var n = parent.AddChild(name);
        n.Stretch(inset, inset, inset, inset);
        return n;
    }

    /// <summary>A node anchored at the parent's top-left corner at (x, -y) with a size.</summary>
    public static Node At(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.AddChild(name);
        n.Place(TopLeft, TopLeft, TopLeft, new Vector2(x, -y), new Vector2(w, h));
        return n;
    }

    /// <summary>A node anchored at the parent's top-right corner, <paramref name="right"/> in from its right edge and y down.</summary>
    public static Node AtRight(Node parent, string name, float right, float y, float w, float h)
    {
        var n = parent.AddChild(name);
        n.Place(TopRight, TopRight, TopRight, new Vector2(-right, -y), new Vector2(w, h));
        return n;
    }

    public static Image Panel(Node n, Color color, float radius = 0)
    {
        var img = n.AddComponent<Image>();
        img.color = color;
        img.sprite = radius > 0 ? Sprite.Rounded(radius) : Sprite.White;
        return img;
    }

    public static Node Panel(Node parent, string name, Color color, float radius = 0)
    {
        var n = parent.AddChild(name);
        Panel(n, color, radius);
        return n;
    }

    public static Text Label(Node n, string text, int size = Theme.SizeBody, Color? color = null, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = n.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Theme.Text;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>A label stretched over a new child node.</summary>
    public static Text Label(Node parent, string name, string text, int size = Theme.SizeBody, Color? color = null, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var n = parent.AddChild(name);
        n.Stretch();
        return Label(n, text, size, color, align, bold);
    }

    /// <summary>
    /// Makes the node pressable: a panel of <paramref name="color"/> (an invisible hit area when none) that the
    /// button tints while pressed.
    /// </summary>
    public static Button Tap(Node n, Color? color = null, float radius = 0, float pressedScale = 1f)
    {
        var img = color is { } c ? Panel(n, c, radius) : HitArea(n);
        var b = n.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = pressedScale;
        return b;
    }

    /// <summary>A one-line label that sizes its node to its text width (for rows laid out by a layout group).</summary>
    public static Text FitLabel(Node parent, string name, string text, int size, Color color, bool bold = false)
    {
        var n = parent.AddChild(name);
        n.sizeDelta = new Vector2(10, MathF.Ceiling(size * 1.4f));
        var t = Label(n, text, size, color, TextAnchor.MiddleLeft, bold);
        t.wrap = false;
        var f = n.AddComponent<SizeFitter>();
        f.horizontalFit = FitMode.PreferredSize;
        f.verticalFit = FitMode.Unconstrained;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(Node n, string label, ButtonStyle style = ButtonStyle.Primary, int size = Theme.SizeBody, float radius = Theme.RadiusButton)
    {
        var (bg, fg) = style switch
        {
            ButtonStyle.Primary => (Theme.Primary, Color.white),
            ButtonStyle.Secondary => (Theme.PrimarySoft, Theme.Primary),
            ButtonStyle.Danger => (Theme.Danger, Color.white),
            ButtonStyle.Ghost => (Color.clear, Theme.Primary),
            _ => (Theme.Card, Theme.Text),
        };
        var img = n.AddComponent<Image>();
        img.sprite = Sprite.Rounded(radius);
        img.color = style == ButtonStyle.Ghost ? Color.white.WithAlpha(0.001f) : bg;
        if (style == ButtonStyle.Ghost)
        {
            var border = n.AddChild("Border");
            border.Stretch();
            var bi = border.AddComponent<Image>();
            bi.sprite = Sprite.RoundedOutline(radius, 2);
            bi.color = Theme.Primary;
            bi.raycastTarget = false;
        }
        var b = n.AddComponent<Button>();
        b.targetGraphic = img;
        b.pressedScale = 0.97f;
        if (label.Length > 0) Label(n, "Text", label, size, fg, TextAnchor.MiddleCenter, style == ButtonStyle.Primary || style == ButtonStyle.Danger);
        return b;
    }

    public static Button Button(Node parent, string name, string label, ButtonStyle style = ButtonStyle.Primary, int size = Theme.SizeBody, float radius = Theme.RadiusButton)
        => Button(parent.AddChild(name), label, style, size, radius);

    /// <summary>Sets a button's label text.</summary>
    public static void SetLabel(Button b, string text)
    {
        var t = b.node.Find("Text")?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    /// <summary>A vertical scroll view over the node: Viewport (masked) → Content (top-anchored, laid out, fitted).</summary>
    public static ScrollView VerticalScroll(Node n, float spacing = 0, Padding padding = default)
    {
        var bg = n.GetComponent<Image>() ?? n.AddComponent<Image>();
        if (bg.color == Color.white && n.components.Count == 1) bg.color = Color.white.WithAlpha(0.001f);
        var viewport = n.AddChild("Viewport");
        viewport.Stretch();
        viewport.AddComponent<Mask>();
        var vImg = viewport.AddComponent<Image>();
        vImg.color = Color.white.WithAlpha(0.001f);
        var content = viewport.AddChild("Content");
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = spacing;
        layout.padding = padding;
        layout.controlChildCross = true;
        content.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        var sv = n.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        sv.vertical = true;
        sv.horizontal = false;
        return sv;
    }

    /// <summary>A column of children under the parent, <paramref name="width"/> wide and as high as its children need.</summary>
    public static Node Column(Node parent, string name, float width, float spacing, Padding padding = default, bool childHeights = false)
    {
        var n = parent.AddChild(name);
        n.sizeDelta = new Vector2(width, 0);
        var col = n.AddComponent<VerticalLayout>();
        col.spacing = spacing;
        col.padding = padding;
        col.controlChildCross = true;
        col.controlChildAlong = childHeights;
        n.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        return n;
    }

    /// <summary>A one-line input box with placeholder and caret.</summary>
    public static TextInput Input(Node n, string placeholder, int size = Theme.SizeBody, int limit = 0, bool digits = false)
    {
        var bg = n.AddComponent<Image>();
        bg.sprite = Sprite.Rounded(Theme.RadiusSmall);
        bg.color = Theme.Background;
        var textNode = n.AddChild("Text");
        textNode.Stretch(24, 24, 0, 0);
        var t = Label(textNode, "", size, Theme.Text, TextAnchor.MiddleLeft);
        t.wrap = false;
        var ph = n.AddChild("Placeholder");
        ph.Stretch(24, 24, 0, 0);
        Label(ph, placeholder, size, Theme.TextHint, TextAnchor.MiddleLeft).wrap = false;
        var caret = n.AddChild("Caret");
        caret.Place(Center, Center, Center, Vector2.Zero, new Vector2(3, size * 1.2f));
        Panel(caret, Theme.Primary).raycastTarget = false;
        caret.SetActive(false);
        var input = n.AddComponent<TextInput>();
        input.textComponent = t;
        input.placeholder = ph;
        input.caret = caret;
        input.characterLimit = limit;
        input.contentType = digits ? InputContentType.DigitsOnly : InputContentType.Standard;
        return input;
    }

    /// <summary>A progress ring: a faint full ring and a radially filled one on top.</summary>
    public static Image Ring(Node n, float thickness, Color color, Color track, float amount)
    {
        var back = n.AddChild("Track");
        back.Stretch();
        var bi = back.AddComponent<Image>();
        bi.sprite = Sprite.Ring(thickness);
        bi.color = track;
        bi.raycastTarget = false;
        var fill = n.AddChild("Fill");
        fill.Stretch();
        var fi = fill.AddComponent<Image>();
        fi.sprite = Sprite.Ring(thickness);
        fi.color = color;
        fi.fillMethod = FillMethod.Radial;
        fi.fillOrigin = 2;
        fi.fillClockwise = true;
        fi.fillAmount = amount;
        fi.raycastTarget = false;
        return fi;
    }

    public static Image Picture(Node n, Sprite? sprite, bool preserveAspect = true)
    {
        var img = n.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = preserveAspect;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A child of a list with a fixed size (the list's layout places it).</summary>
    public static Node Sized(Node parent, string name, float w, float h)
    {
        var n = parent.AddChild(name);
        n.size = new Vector2(w, h);
        return n;
    }

    /// <summary>A full-width strip <paramref name="h"/> high, <paramref name="y"/> below the parent's top edge.</summary>
    public static Node Strip(Node parent, string name, float y, float h)
    {
        var n = parent.AddChild(name);
        n.Place(new Vector2(0, 1), new Vector2(1, 1), TopCenter, new Vector2(0, -y), new Vector2(0, h));
        return n;
    }

    /// <summary>A panel whose children stack top-down and whose height fits them.</summary>
    public static (Node node, VerticalLayout layout) Column(Node parent, string name, float width, Color color, float radius, Padding padding, float spacing)
    {
        var n = parent.AddChild(name);
        n.size = new Vector2(width, 0);
        Panel(n, color, radius).raycastTarget = false;
        var layout = n.AddComponent<VerticalLayout>();
        layout.padding = padding;
        layout.spacing = spacing;
        n.AddComponent<SizeFitter>();
        return (n, layout);
    }

    /// <summary>A nearly transparent image that makes a node hit-testable.</summary>
    public static Image HitArea(Node n)
    {
        var img = n.GetComponent<Image>() ?? n.AddComponent<Image>();
        img.color = Color.white.WithAlpha(0.001f);
        return img;
    }

    public const float TitleHeight = 110;

    /// <summary>A screen's title bar: the primary colour, <see cref="TitleHeight"/> high, with its title centred.</summary>
    public static Node TitleBar(Node screen, string title)
    {
        var bar = screen.AddChild("TitleBar");
        bar.Place(new Vector2(0, 1), new Vector2(1, 1), TopCenter, Vector2.Zero, new Vector2(0, TitleHeight));
        Panel(bar, Theme.Primary);
        Label(bar, "Title", title, Theme.SizeTitle, Color.white, TextAnchor.MiddleCenter, true);
        return bar;
    }

    /// <summary>A full-screen page over its parent: the background, a title bar and its back arrow.</summary>
    public static Node Page(Node parent, string name, string title, string backName, out Button back, bool hidden = true)
    {
        var n = parent.AddChild(name);
        if (hidden) n.SetActive(false);
        n.Stretch();
        Panel(n, Theme.Background);
        back = BackButton(TitleBar(n, title), backName);
        return n;
    }

    /// <summary>The back arrow at the left of a title bar.</summary>
    public static Button BackButton(Node bar, string name)
    {
        var n = At(bar, name, 0, 0, 110, 110);
        HitArea(n);
        var b = n.AddComponent<Button>();
        b.pressedTint = new Color(1, 1, 1, 0.6f);
        Label(n, "Text", "‹", 64, Color.white, TextAnchor.MiddleCenter);
        return b;
    }
}
