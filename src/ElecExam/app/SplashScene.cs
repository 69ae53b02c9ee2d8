using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the start view shown until the first screen is entered.</summary>
public static class SplashScene
{
    public static Splash Build(Node parent, MainManager manager)
    {
        var root = parent.AddChild("Splash");
        root.Stretch();
        Ui.Panel(root, Theme.Primary);
        var logo = root.AddChild("Logo");
        logo.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, 160), new Vector2(160, 160));
        Ui.Panel(logo, Color.white, 40);
        Ui.Label(logo, "Text", "电", 92, Theme.Primary, TextAnchor.MiddleCenter, true);
        var title = root.AddChild("AppTitle");
        title.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Ui.Center, new Vector2(0, 20), new Vector2(0, 60));
        Ui.Label(title, "低压电工作业考试宝典", 44, Color.white, TextAnchor.MiddleCenter, true);
        var status = root.AddChild("statusTxt");
        status.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Ui.Center, new Vector2(0, -50), new Vector2(0, 40));
        var statusTxt = Ui.Label(status, "正在加载…", Theme.SizeSmall, Color.white.WithAlpha(0.85f), TextAnchor.MiddleCenter);
        var retry = root.AddChild("SplashLoginBtn");
        retry.Place(Ui.Center, Ui.Center, Ui.Center, new Vector2(0, -160), new Vector2(360, 88));
        var btn = Ui.Button(retry, "使用验证码登录", ButtonStyle.Plain);
        btn.node.Find("Text")!.GetComponent<Text>()!.color = Theme.Primary;
        var s = root.AddComponent<Splash>();
        s.manager = manager;
        s.statusTxt = statusTxt;
        s.retryBtn = retry;
        return s;
    }
}
