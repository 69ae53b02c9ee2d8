using Engine;

namespace ElecExam;

/// <summary>The learner page's link to the third-party notices that the release build ships beside the executable.</summary>
public sealed class NoticesLink : Behaviour
{
    public Button? button;
    /// <summary>The learner's page; set by the scene builder.</summary>
    public MainPage? page;
    public string file = Path.Combine(AppContext.BaseDirectory, AppInfo.NoticesFile);

    protected override void Start() => button?.onClick.AddListener(Open);

    public void Open()
    {
        var main = page?.belongMain;
        if (!File.Exists(file))
        {
            main?.ShowErro("未找到第三方软件声明文件，请重新安装应用");
            return;
        }
        world.StartRoutine(async () =>
        {
            if (!await world.App.OpenFile(file)) main?.ShowErro("无法打开第三方软件声明，文件位于：" + file);
        }, "OpenNotices");
    }
}
