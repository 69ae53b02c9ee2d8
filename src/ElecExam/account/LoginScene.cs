using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the login screen: header, phone panel, code panel, privacy terms and the consent dialog.</summary>
public static class LoginScene
{
    public static readonly string[] PrivacyTerms =
    {
        "本应用（低压电工作业考试宝典）尊重并保护您的个人信息。本政策说明我们收集哪些信息、如何使用和保护这些信息，以及您享有的权利。",
        "一、我们收集的信息\n1. 手机号码：用于发送短信验证码、登录和识别您的学习记录；\n2. 姓名与培训机构：由账号服务器在登录时返回，用于在“我的”页面显示；\n3. 学习记录：您的答题结果、熟练度、收藏、训练计划和模拟考试成绩。",
        "二、信息的使用\n上述信息仅用于登录验证、保存和展示您的学习进度、生成训练计划与考试成绩。我们不会将您的信息用于广告推送，也不会出售给任何第三方。",
        "三、信息的存储\n学习记录以文件形式保存在您电脑的本机数据目录中，只有登录同一手机号才会读取。自动登录所需的设备凭证保存在本机，仅当前系统用户可读。",
        "四、信息的共享\n除向账号服务器发送登录所需的手机号、验证码和凭证外，我们不会与第三方共享您的个人信息，法律法规另有规定的除外。",
        "五、您的权利\n您可以随时在首页清空应知、应会的学习记录；退出登录后可删除本机数据目录中的记录文件以彻底清除学习数据。如不同意本政策，您可以选择不使用本应用。",
        "六、未成年人保护\n特种作业人员须年满18周岁。如您未满18周岁，请在监护人指导下阅读本政策并使用本应用。",
        "七、政策更新\n本政策如有变更，将在应用内提示并重新征得您的同意。",
    };

    public static Login Build(Node parent)
    {
        var root = parent.AddChild("Login");
        root.Stretch();
        Ui.Panel(root, Theme.Background);

        // Header with the logo and the app's name.
        var header = root.AddChild("Header");
        header.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, Vector2.Zero, new Vector2(0, 470));
        Ui.Panel(header, Theme.Primary);
        var glow = header.AddChild("Glow");
        glow.Place(new Vector2(1, 1), new Vector2(1, 1), Ui.Center, new Vector2(-60, -60), new Vector2(360, 360));
        Ui.Panel(glow, Color.white.WithAlpha(0.07f), 180).raycastTarget = false;
        var wordnormal = header.AddChild("wordnormal");
        wordnormal.Stretch();
        var logo = Ui.At(wordnormal, "Logo", 300, 96, 120, 120);
        Ui.Panel(logo, Color.white, 32);
        Ui.Label(logo, "Text", "电", 68, Theme.Primary, TextAnchor.MiddleCenter, true);
        var title = Ui.At(wordnormal, "AppTitle", 0, 238, 720, 56);
        title.anchorMax = new Vector2(1, 1);
        title.sizeDelta = new Vector2(0, 56);
        Ui.Label(title, "低压电工作业考试宝典", 42, Color.white, TextAnchor.MiddleCenter, true);
        var sub = Ui.At(wordnormal, "AppSubtitle", 0, 304, 720, 40);
        sub.anchorMax = new Vector2(1, 1);
        sub.sizeDelta = new Vector2(0, 40);
        Ui.Label(sub, "特种作业操作证 · 应知应会 · 模拟考试", Theme.SizeSmall, Color.white.WithAlpha(0.85f), TextAnchor.MiddleCenter);

        // The card with the phone panel and the code panel.
        var panel = root.AddChild("LoginPanel");
        panel.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -390), new Vector2(648, 570));
        Ui.Panel(panel, Theme.Card, 28);

        var login = root.AddComponent<Login>();
        login.wordnormal = wordnormal;
        login.LoginPanel = panel;
        BuildPhonePanel(panel, login);
        BuildCodePanel(panel, login);

        var foot = root.AddChild("Footer");
        foot.Place(new Vector2(0, 0), new Vector2(1, 0), Ui.BottomCenter, new Vector2(0, 40), new Vector2(0, 40));
        Ui.Label(foot, "Text", "依据现行国家标准与低压电工作业考核大纲编写", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);

        BuildConsent(root, login);
        BuildTerms(root, login);
        return login;
    }

    static Node Look(Node btn, string name, Color color, string label, Color textColor)
    {
        var n = btn.AddChild(name);
        n.Stretch();
        var img = Ui.Panel(n, color, Theme.RadiusButton);
        img.raycastTarget = false;
        Ui.Label(n, "Text", label, Theme.SizeBody + 2, textColor, TextAnchor.MiddleCenter, true);
        return n;
    }

    /// <summary>A wide button whose look is one of two child nodes (lit / dimmed).</summary>
    static (Button btn, Node active, Node unactive) TwoLookButton(Node parent, string name, float y, string label)
    {
        var n = Ui.At(parent, name, 48, y, 552, 92);
        var hit = n.AddComponent<Image>();
        hit.color = Color.white.WithAlpha(0.001f);
        var b = n.AddComponent<Button>();
        b.pressedScale = 0.97f;
        b.targetGraphic = hit;
        var unactive = Look(n, name + "UnActive", Theme.Primary.WithAlpha(0.35f), label, Color.white);
        var active = Look(n, name + "Active", Theme.Primary, label, Color.white);
        active.SetActive(false);
        return (b, active, unactive);
    }

    static void BuildPhonePanel(Node panel, Login login)
    {
        var ui = panel.AddChild("LoginUI");
        ui.Stretch();
        var head = Ui.At(ui, "Heading", 48, 48, 552, 52);
        Ui.Label(head, "手机号登录", Theme.SizeTitle, Theme.Text, TextAnchor.MiddleLeft, true);
        var hint = Ui.At(ui, "Hint", 48, 106, 552, 36);
        Ui.Label(hint, "未注册的手机号验证后将自动创建账号", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleLeft);

        var box = Ui.At(ui, "inputAccount", 48, 176, 552, 100);
        var input = Ui.Input(box, "请输入11位手机号", Theme.SizeBody + 4, 11, true);
        // room for the country code before the number
        input.textComponent!.node.Stretch(120, 24, 0, 0);
        input.placeholder!.Stretch(120, 24, 0, 0);
        var cc = Ui.At(box, "CountryCode", 24, 0, 90, 100);
        Ui.Label(cc, "+86", Theme.SizeBody + 2, Theme.Text, TextAnchor.MiddleLeft, true);
        var sep = Ui.At(box, "Sep", 98, 32, 2, 36);
        Ui.Panel(sep, Theme.Disabled).raycastTarget = false;
        login.inputAccount = input;

        var err = Ui.At(ui, "showErroUI", 48, 284, 552, 40);
        login.erroTxt = Ui.Label(err, "", Theme.SizeSmall, Theme.Danger, TextAnchor.MiddleLeft);
        login.showErroUI = err;
        err.SetActive(false);

        var (btn, active, unactive) = TwoLookButton(ui, "LoginBtn", 336, "获取验证码");
        login.LoginBtn = btn;
        login.loginActive = active;
        login.loginUnActive = unactive;

        var agree = Ui.At(ui, "Agreement", 48, 470, 552, 44);
        var row = agree.AddComponent<HorizontalLayout>();
        row.childAlignment = TextAnchor.MiddleCenter;
        row.controlChildCross = false;
        var words = agree.AddChild("Words");
        words.sizeDelta = new Vector2(200, 44);
        Ui.Label(words, "登录即表示您已阅读并同意", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleRight).wrap = false;
        words.AddComponent<SizeFitter>().horizontalFit = FitMode.PreferredSize;
        var open = agree.AddChild("OpenYinsiBtn");
        open.sizeDelta = new Vector2(140, 44);
        open.AddComponent<Image>().color = Color.white.WithAlpha(0.001f);
        login.OpenYinsiBtn = open.AddComponent<Button>();
        Ui.Label(open, "Text", "《隐私政策》", Theme.SizeSmall, Theme.Primary, TextAnchor.MiddleCenter);
        login.LoginUI = ui;
    }

    static void BuildCodePanel(Node panel, Login login)
    {
        var ui = panel.AddChild("yanzhengUI");
        ui.Stretch();
        var back = Ui.At(ui, "yanzhengReturnLogin", 24, 24, 150, 60);
        back.AddComponent<Image>().color = Color.white.WithAlpha(0.001f);
        login.yanzhengReturnLogin = back.AddComponent<Button>();
        Ui.Label(back, "Text", "‹ 返回", Theme.SizeBody, Theme.TextSecondary, TextAnchor.MiddleCenter);

        var head = Ui.At(ui, "Heading", 48, 96, 552, 52);
        Ui.Label(head, "输入验证码", Theme.SizeTitle, Theme.Text, TextAnchor.MiddleLeft, true);
        var sentRow = Ui.At(ui, "SentRow", 48, 154, 552, 36);
        var sentLayout = sentRow.AddComponent<HorizontalLayout>();
        sentLayout.spacing = 10;
        sentLayout.controlChildCross = true;
        sentLayout.childAlignment = TextAnchor.MiddleLeft;
        var sent = sentRow.AddChild("SentTo");
        sent.sizeDelta = new Vector2(100, 36);
        Ui.Label(sent, "验证码已发送至", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleLeft).wrap = false;
        var sentFit = sent.AddComponent<SizeFitter>();
        sentFit.horizontalFit = FitMode.PreferredSize;
        sentFit.verticalFit = FitMode.Unconstrained;
        var phone = sentRow.AddChild("yanzhenginfoTxt");
        phone.sizeDelta = new Vector2(100, 36);
        login.yanzhenginfoTxt = Ui.Label(phone, "", Theme.SizeSmall, Theme.Text, TextAnchor.MiddleLeft, true);
        login.yanzhenginfoTxt.wrap = false;
        var phoneFit = phone.AddComponent<SizeFitter>();
        phoneFit.horizontalFit = FitMode.PreferredSize;
        phoneFit.verticalFit = FitMode.Unconstrained;

        // Four cells with underlines; an invisible input over them takes the typing.
        var cells = Ui.At(ui, "VerifyCodePanel", 48, 214, 552, 110);
        var vcp = cells.AddComponent<VerifyCodePanel>();
        var texts = new Text[VerifyCodePanel.VERIFY_CODE_LENGTH];
        for (int i = 0; i < texts.Length; i++)
        {
            var cell = Ui.At(cells, "Cell" + i, i * 144, 0, 120, 110);
            var line = Ui.At(cell, "Line", 0, 104, 120, 6);
            Ui.Panel(line, Theme.Divider, 3).raycastTarget = false;
            var t = Ui.At(cell, "Code" + i, 0, 0, 120, 100);
            texts[i] = Ui.Label(t, "", 56, Theme.Text, TextAnchor.MiddleCenter, true);
        }
        vcp.VCodes = texts;
        vcp.Blue = Theme.Primary;
        vcp.Gray = Theme.Divider;
        var inputNode = cells.AddChild("inputYanZhen");
        inputNode.Stretch();
        var input = Ui.Input(inputNode, "", Theme.SizeBody, 4, true);
        inputNode.GetComponent<Image>()!.color = Color.white.WithAlpha(0.001f);
        input.textComponent!.color = Color.clear;
        input.caret = null;
        vcp.VCodeInput = input;
        login.inputYanZhen = input;

        var reget = Ui.At(ui, "reGetYanzheng", 380, 340, 220, 48);
        reget.AddComponent<Image>().color = Color.white.WithAlpha(0.001f);
        login.reGetYanzheng = reget.AddComponent<Button>();
        var cold = reget.AddChild("yanzhengColdingTxt");
        cold.Stretch();
        login.yanzhengColdingTxt = Ui.Label(cold, "重新获取(60)", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleRight);
        var cd = reget.AddChild("yanzhengCDTxt");
        cd.Stretch();
        login.yanzhengCDTxt = Ui.Label(cd, "重新获取", Theme.SizeSmall, Theme.Primary, TextAnchor.MiddleRight, true);
        cd.SetActive(false);

        var dev = Ui.At(ui, "devHint", 48, 340, 320, 48);
        Ui.Panel(dev, Theme.AccentSoft, 24);
        var devWord = Ui.At(dev, "Word", 16, 0, 200, 48);
        Ui.Label(devWord, "开发模式验证码：", Theme.SizeSmall, Theme.Accent, TextAnchor.MiddleLeft).wrap = false;
        var devCode = Ui.At(dev, "devCodeTxt", 212, 0, 100, 48);
        login.devCodeTxt = Ui.Label(devCode, "", Theme.SizeSmall + 2, Theme.Accent, TextAnchor.MiddleLeft, true);
        login.devHint = dev;
        dev.SetActive(false);

        var errNote = Ui.At(ui, "CodeHint", 48, 400, 552, 36);
        Ui.Label(errNote, "验证码5分钟内有效，请勿泄露给他人", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleLeft);

        var (btn, active, unactive) = TwoLookButton(ui, "yanzhengLoginBtn", 460, "登录");
        login.yanzhengLoginBtn = btn;
        login.yanzhengLoginBtnActive = active;
        login.yanzhengLoginBtnUnActive = unactive;
        login.yanzhengUI = ui;
        ui.SetActive(false);
    }

    static void BuildConsent(Node root, Login login)
    {
        var tan = root.AddChild("yinsiTanUI");
        tan.Stretch();
        Ui.Panel(tan, Theme.Mask);
        var box = tan.AddChild("Box");
        box.Place(Ui.Center, Ui.Center, Ui.Center, Vector2.Zero, new Vector2(620, 540));
        Ui.Panel(box, Theme.Card, 28);
        var t = Ui.At(box, "Title", 0, 40, 620, 50);
        Ui.Label(t, "个人信息保护提示", Theme.SizeHeading, Theme.Text, TextAnchor.MiddleCenter, true);
        var body = Ui.At(box, "Body", 48, 110, 524, 200);
        var txt = Ui.Label(body, "欢迎使用低压电工作业考试宝典！我们依据相关法律法规制定了《隐私政策》，说明我们如何收集、使用和保护您的手机号与学习记录。请您在使用前仔细阅读并同意；点击“同意”即表示您已阅读并同意全部条款。", Theme.SizeSmall + 2, Theme.TextSecondary, TextAnchor.UpperLeft);
        txt.lineSpacing = 1.25f;
        var read = Ui.At(box, "ReadTerms", 48, 318, 524, 48);
        read.AddComponent<Image>().color = Color.white.WithAlpha(0.001f);
        var readBtn = read.AddComponent<Button>();
        Ui.Label(read, "Text", "查看《隐私政策》全文 ›", Theme.SizeSmall + 2, Theme.Primary, TextAnchor.MiddleLeft);
        readBtn.onClick.AddPersistentListener(login.ClickYinSi);
        var dis = Ui.Button(Ui.At(box, "DisAgreeBtn", 48, 410, 250, 88), "不同意并退出", ButtonStyle.Secondary, Theme.SizeBody);
        dis.onClick.AddPersistentListener(login.DisAgreeYinSiTan);
        var agree = Ui.Button(Ui.At(box, "AgreeBtn", 322, 410, 250, 88), "同意", ButtonStyle.Primary, Theme.SizeBody);
        agree.onClick.AddPersistentListener(login.AgreeYinSiTan);
        login.yinsiTanUI = tan;
        tan.SetActive(false);
    }

    static void BuildTerms(Node root, Login login)
    {
        var ui = root.AddChild("yingsiUI");
        ui.Stretch();
        Ui.Panel(ui, Theme.Card);
        var bar = ui.AddChild("TitleBar");
        bar.Place(new Vector2(0, 1), new Vector2(1, 1), Ui.TopCenter, Vector2.Zero, new Vector2(0, 110));
        Ui.Panel(bar, Theme.Primary);
        Ui.Label(bar, "Title", "隐私政策", Theme.SizeTitle, Color.white, TextAnchor.MiddleCenter, true);
        var back = Ui.At(bar, "YinSiReturnLogin", 8, 15, 120, 80);
        back.AddComponent<Image>().color = Color.white.WithAlpha(0.001f);
        login.YinSiReturnLogin = back.AddComponent<Button>();
        Ui.Label(back, "Text", "‹ 返回", Theme.SizeBody, Color.white, TextAnchor.MiddleCenter);

        var page = ui.AddChild("Scroll");
        page.Stretch(0, 0, 110, 0);
        var sv = Ui.VerticalScroll(page, 24, new Padding(40, 40, 36, 60));
        foreach (var p in PrivacyTerms)
        {
            var n = sv.content!.AddChild("Para");
            n.sizeDelta = new Vector2(0, 40);
            var t = Ui.Label(n, p, Theme.SizeSmall + 2, Theme.Text, TextAnchor.UpperLeft);
            t.lineSpacing = 1.3f;
            n.AddComponent<SizeFitter>();
        }
        login.yingsiUI = ui;
        ui.SetActive(false);
    }
}
