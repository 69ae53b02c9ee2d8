using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the document page of the learner's tab and holds the user terms.</summary>
public static class TermsScene
{
    public static readonly string[] UserTerms =
    {
        "欢迎使用低压电工作业考试宝典（以下简称“本应用”）。本协议是您与本应用之间关于使用本应用的约定，请您仔细阅读；登录即表示您同意本协议。",
        "一、服务内容\n本应用为备考低压电工作业特种作业操作证的学员提供应知、应会题库练习、训练计划、模拟考试、实操接线练习和电工基础知识阅读。模拟考试成绩仅供自我检测，不代表官方考试结果。",
        "二、账号\n您以本人手机号和短信验证码登录，应妥善保管手机和验证码，不得借用他人手机号登录或将账号转借他人。因您保管不善造成的损失由您自行承担。",
        "三、使用规范\n您应当合法使用本应用，不得利用本应用从事违法活动，不得对本应用进行反向工程、破解或干扰其正常运行，不得批量复制、传播题库和知识库内容用于商业目的。",
        "四、内容说明\n题库和知识库依据现行法律法规、国家标准和培训教材整理，我们会尽力保证其准确，但不能保证与各地考试完全一致。报考条件、考试安排和证件查询以当地应急管理部门发布的信息为准。",
        "五、学习记录\n学习记录保存在您电脑的本机数据目录中。清空学习记录、删除数据目录或更换电脑都可能使记录丢失，请按需自行备份。",
        "六、免责\n特种作业必须持证上岗。本应用只是备考辅助工具，不能代替正规的安全技术培训和实际操作训练；因不当作业造成的后果由作业人员及其单位依法承担。",
        "七、协议变更\n本协议如有变更，将在应用内公布；变更后继续使用即视为接受变更后的协议。隐私保护的具体内容见《隐私政策》。",
    };

    public static TermsUI Build(Node root)
    {
        var n = root.AddChild("termsUI");
        n.Stretch();
        Ui.Panel(n, Theme.Card);
        var bar = Ui.TitleBar(n, "");
        var title = bar.Find("Title")!.GetComponent<Text>()!;
        title.node.name = "termsTitleTxt";
        var back = Ui.BackButton(bar, "termsReturnBtn");

        var page = n.AddChild("Scroll");
        page.Stretch(0, 0, Ui.TitleHeight, 0);
        var sv = Ui.VerticalScroll(page, 24, new Padding(40, 40, 36, 60));
        var ui = n.AttachComponent(new TermsUI
        {
            titleTxt = title, termsReturnBtn = back, scroll = sv,
            paraPerfab = new Prefab("Para", () =>
            {
                var p = new Node("Para");
                p.sizeDelta = new Vector2(640, 40);
                var t = Ui.Label(p, "", Theme.SizeSmall + 2, Theme.Text, TextAnchor.UpperLeft);
                t.lineSpacing = 1.4f;
                p.AddComponent<SizeFitter>();
                return p;
            }),
        });
        n.SetActive(false);
        return ui;
    }
}
