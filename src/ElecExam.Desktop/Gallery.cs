using System.Numerics;
using Engine;

namespace ElecExam.Desktop;

/// <summary>A scene that shows every framework widget in its states, for judging the framework's look.</summary>
public static class Gallery
{
    public static Node Build(World world)
    {
        var root = world.root.AddChild("Gallery");
        root.Stretch();
        Ui.Panel(root, Theme.Background);
        root.AddComponent<GalleryBack>();

        var header = Ui.At(root, "Header", 0, 0, 0, 110);
        header.anchorMax = new Vector2(1, 1);
        header.sizeDelta = new Vector2(0, 110);
        Ui.Panel(header, Theme.Primary);
        Ui.Label(header, "Title", "控件展示 · Widget Gallery", Theme.SizeTitle, Color.white, TextAnchor.MiddleCenter, true);

        var page = root.AddChild("Page");
        page.Stretch(0, 0, 110, 0);
        var scroll = Ui.VerticalScroll(page, 24, new Padding(24, 24, 24, 40));
        var content = scroll.content!;

        // --- Text
        var texts = Section(content, "Texts", "文字 Text");
        Para(texts, "TxtChinese", "低压电工作业是指对1千伏（kV）以下的低压电器设备进行安装、调试、运行操作、维护、检修、改造施工和试验的作业。", Theme.SizeBody, Theme.Text);
        Para(texts, "TxtEnglish", "Mixed text wraps per character for Chinese and at spaces for English words: RCD 30 mA, 0.1 s, insulation ≥ 0.5 MΩ.", Theme.SizeSmall, Theme.TextSecondary);
        var row = Row(texts, "Aligns", 48, 0);
        foreach (var (name, al) in new[] { ("左对齐", TextAnchor.MiddleLeft), ("居中", TextAnchor.MiddleCenter), ("右对齐", TextAnchor.MiddleRight) })
        {
            var cell = row.AddChild("Align" + name);
            cell.sizeDelta = new Vector2(200, 48);
            Ui.Panel(cell, Theme.PrimarySoft, Theme.RadiusSmall);
            var l = Ui.Label(cell, "Text", name, Theme.SizeSmall, Theme.Primary, al);
            l.node.Stretch(12, 12, 0, 0);
        }
        Para(texts, "TxtBold", "粗体标题 Bold heading 合格 / 不合格", Theme.SizeHeading, Theme.Text).bold = true;

        // --- Buttons
        var buttons = Section(content, "Buttons", "按钮 Buttons");
        var counter = Para(buttons, "GalleryClickCount", "点击次数：0", Theme.SizeSmall, Theme.TextSecondary);
        int clicks = 0;
        var br = Row(buttons, "ButtonRow1", 80, 16);
        var primary = Ui.Button(Sized(br, "GalleryPrimaryBtn", 190, 80), "开始练习");
        primary.onClick.AddPersistentListener(() => counter.text = "点击次数：" + (++clicks));
        Ui.Button(Sized(br, "GallerySecondaryBtn", 190, 80), "收藏", ButtonStyle.Secondary);
        Ui.Button(Sized(br, "GalleryGhostBtn", 190, 80), "查看解析", ButtonStyle.Ghost);
        var br2 = Row(buttons, "ButtonRow2", 80, 16);
        Ui.Button(Sized(br2, "GalleryDangerBtn", 190, 80), "交卷", ButtonStyle.Danger);
        var pressed = Ui.Button(Sized(br2, "GalleryPressedBtn", 190, 80), "按下状态");
        pressed.targetGraphic!.tint = pressed.pressedTint;
        pressed.interactable = true;
        pressed.node.AddComponent<HoldPressedLook>().button = pressed;
        var disabled = Ui.Button(Sized(br2, "GalleryDisabledBtn", 190, 80), "不可用");
        disabled.interactable = false;

        // --- Input
        var inputs = Section(content, "Inputs", "输入框 Text input");
        var inputNode = Sized(inputs, "GalleryPhoneInput", 0, 88);
        var input = Ui.Input(inputNode, "请输入11位手机号", Theme.SizeBody, 11, true);
        var echo = Para(inputs, "GalleryInputEcho", "已输入 0/11", Theme.SizeSmall, Theme.TextHint);
        input.onValueChanged += v => echo.text = $"已输入 {v.Length}/11";

        // --- Scroll view with thirty rows
        var lists = Section(content, "Lists", "滚动列表 Scroll view (30)");
        var listNode = Sized(lists, "GalleryList", 0, 320);
        Ui.Panel(listNode, Theme.Background, Theme.RadiusSmall);
        var inner = Ui.VerticalScroll(listNode, 2, new Padding(0, 0, 0, 0));
        for (int i = 1; i <= 30; i++)
        {
            var r = inner.content!.AddChild("Row" + i);
            r.sizeDelta = new Vector2(0, 64);
            Ui.Panel(r, i % 2 == 0 ? Color.white : Theme.PrimarySoft);
            var l = Ui.Label(r, "Text", $"第 {i} 题  判断题 · 电工基础知识", Theme.SizeSmall, Theme.Text);
            l.node.Stretch(20, 20, 0, 0);
        }

        // --- Layout
        var layouts = Section(content, "Layouts", "布局 Horizontal layout");
        var chips = Row(layouts, "Chips", 56, 12);
        foreach (var c in new[] { "应知", "应会", "错题本", "收藏", "每日一练" })
        {
            var chip = chips.AddChild("Chip" + c);
            chip.sizeDelta = new Vector2(110, 56);
            Ui.Panel(chip, Theme.AccentSoft, 28);
            Ui.Label(chip, "Text", c, Theme.SizeSmall, Theme.Accent, TextAnchor.MiddleCenter);
        }
        var hidden = chips.AddChild("ChipHidden");
        hidden.sizeDelta = new Vector2(120, 56);
        Ui.Panel(hidden, Theme.Danger, 28);
        hidden.SetActive(false); // skipped by the layout

        // --- Fills and rings
        var fills = Section(content, "Fills", "填充与圆环 Fills and rings");
        var bar = Sized(fills, "GalleryBar", 0, 24);
        Ui.Panel(bar, Theme.Divider, 12);
        var barFill = bar.AddChild("Fill");
        barFill.Stretch();
        var bf = Ui.Panel(barFill, Theme.Success, 12);
        bf.fillMethod = FillMethod.Horizontal;
        bf.fillAmount = 0.68f;
        var rings = Row(fills, "Rings", 140, 12);
        foreach (var (amt, col) in new[] { (0.25f, Theme.Danger), (0.6f, Theme.Accent), (0.86f, Theme.Success), (1f, Theme.Primary) })
        {
            var rn = rings.AddChild("Ring" + (int)(amt * 100));
            rn.sizeDelta = new Vector2(140, 140);
            Ui.Ring(rn, 14, col, Theme.Divider, amt);
            Ui.Label(rn, "Pct", (int)(amt * 100) + "%", Theme.SizeSmall, Theme.Text, TextAnchor.MiddleCenter, true);
        }
        var vrow = Row(fills, "VerticalFills", 120, 24);
        for (int i = 1; i <= 5; i++)
        {
            var v = vrow.AddChild("V" + i);
            v.sizeDelta = new Vector2(40, 120);
            Ui.Panel(v, Theme.Divider, 8);
            var vf = v.AddChild("Fill");
            vf.Stretch();
            var img = Ui.Panel(vf, Theme.Primary, 8);
            img.fillMethod = FillMethod.Vertical;
            img.fillAmount = i / 5f;
        }

        // --- Thick curves
        var curves = Section(content, "Curves", "粗线 Thick curves");
        var canvas = Sized(curves, "GalleryCurves", 0, 180);
        Ui.Panel(canvas, Theme.Background, Theme.RadiusSmall);
        var colors = new[] { Color.Hex("#D4380D"), Color.Hex("#FAAD14"), Color.Hex("#389E0D"), Color.Hex("#1D39C4"), Color.Hex("#262626") };
        for (int k = 0; k < colors.Length; k++)
        {
            var ln = canvas.AddChild("Wire" + k);
            ln.Stretch();
            var ls = ln.AddComponent<LineStrip>();
            ls.color = colors[k];
            ls.width = 8;
            float x0 = -300 + k * 20, x1 = 300 - k * 20;
            // a sagging wire between two posts
            for (int i = 0; i <= 40; i++)
            {
                float t = i / 40f;
                float x = x0 + (x1 - x0) * t;
                float sag = 60 - k * 8;
                ls.points.Add(new Vector2(x, 50 - k * 12 - 4 * sag * t * (1 - t)));
            }
        }

        // --- Animation
        var anims = Section(content, "Anims", "动画 Animation");
        var arow = Row(anims, "AnimRow", 100, 24);
        var badge = arow.AddChild("GalleryBadge");
        badge.sizeDelta = new Vector2(100, 100);
        Ui.Panel(badge, Theme.Success, 50);
        Ui.Label(badge, "Text", "对", Theme.SizeHeading, Color.white, TextAnchor.MiddleCenter, true);
        var anim = badge.AddComponent<Engine.Animation>();
        anim.AddClip(new AnimClip("Play").Add(new AnimTrack(AnimProperty.Scale) { ease = Ease.OutBack }.Key(0, 0.3f).Key(0.35f, 1f))
                                       .Add(new AnimTrack(AnimProperty.Alpha).Key(0, 0).Key(0.2f, 1)));
        anim.AddClip(new AnimClip("Pulse", loop: true).Add(new AnimTrack(AnimProperty.Scale) { ease = Ease.InOutQuad }.Key(0, 1f).Key(0.6f, 1.12f).Key(1.2f, 1f)));
        anim.playOnEnable = "Pulse";
        var play = Ui.Button(Sized(arow, "GalleryPlayBtn", 220, 80), "播放动画", ButtonStyle.Secondary);
        play.onClick.AddPersistentListener(() => anim.Play("Play"));

        // --- Orientation
        var screens = Section(content, "Screen", "屏幕方向 Orientation");
        var turn = Ui.Button(Sized(screens, "GalleryTurnBtn", 0, 80), "切换横屏 / 竖屏", ButtonStyle.Ghost);
        turn.onClick.AddPersistentListener(() => world.Screen.orientation = world.Screen.isLandscape ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft);

        return root;
    }

    static Node Section(Node content, string name, string title)
    {
        var card = content.AddChild(name);
        card.sizeDelta = new Vector2(0, 100);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var lay = card.AddComponent<VerticalLayout>();
        lay.spacing = 16;
        lay.padding = new Padding(24, 24, 24, 24);
        card.AddComponent<SizeFitter>();
        var head = card.AddChild("Heading");
        head.sizeDelta = new Vector2(0, 40);
        Ui.Label(head, title, Theme.SizeHeading - 2, Theme.Text, TextAnchor.MiddleLeft, true);
        return card;
    }

    static Text Para(Node parent, string name, string text, int size, Color color)
    {
        var n = parent.AddChild(name);
        n.sizeDelta = new Vector2(0, 40);
        var t = Ui.Label(n, text, size, color, TextAnchor.UpperLeft);
        t.lineSpacing = 1.15f;
        n.AddComponent<SizeFitter>();
        return t;
    }

    static Node Row(Node parent, string name, float height, float spacing)
    {
        var n = parent.AddChild(name);
        n.sizeDelta = new Vector2(0, height);
        var h = n.AddComponent<HorizontalLayout>();
        h.spacing = spacing;
        h.controlChildCross = false;
        h.childAlignment = TextAnchor.MiddleLeft;
        return n;
    }

    static Node Sized(Node parent, string name, float w, float h)
    {
        var n = parent.AddChild(name);
        n.sizeDelta = new Vector2(w, h);
        return n;
    }

    /// <summary>Keeps a button showing its pressed look, for the gallery.</summary>
    sealed class HoldPressedLook : Behaviour
    {
        public Button? button;
        protected override void Update()
        {
            if (button?.targetGraphic != null) button.targetGraphic.tint = button.pressedTint;
        }
    }

    /// <summary>Escape leaves the gallery.</summary>
    sealed class GalleryBack : Behaviour
    {
        protected override void Update()
        {
            if (world.Input.backPressed) world.App.Quit();
        }
    }
}
