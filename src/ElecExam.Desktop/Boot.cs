using Engine;

namespace ElecExam.Desktop;

/// <summary>Builds the first scene of a run: the app's start scene, or the widget gallery.</summary>
public static class Boot
{
    public static void Start(World world, LaunchOptions opt, ref Func<string>? describeScreen)
    {
        if (opt.gallery)
        {
            Gallery.Build(world);
            describeScreen = () => "Gallery";
            return;
        }
        var settings = LoadSettings(world, opt);
        var manager = StartScene.Build(world, settings);
        describeScreen = () =>
        {
            var shown = manager.uiList.Where(u => u.node.activeSelf).Select(u => u.node.name).ToList();
            if (manager.showConfirm is { } c && c.node.activeSelf) shown.Add("ShowConfirm: " + c.contentTxt?.text);
            return shown.Count == 0 ? "(none)" : string.Join(", ", shown);
        };
    }

    /// <summary>Settings of the asset folder, overridden by ELECEXAM_HOST_URL / ELECEXAM_CHECKWEBURL and --host-url.</summary>
    public static AppSettings LoadSettings(World world, LaunchOptions opt)
    {
        var s = AppSettings.Load(world.Assets.root);
        var env = Environment.GetEnvironmentVariable("ELECEXAM_HOST_URL");
        if (!string.IsNullOrEmpty(env)) s = s with { HostUrl = env };
        var web = Environment.GetEnvironmentVariable("ELECEXAM_CHECKWEBURL");
        if (!string.IsNullOrEmpty(web)) s = s with { checkweburl = web };
        if (opt.hostUrl != null) s = s with { HostUrl = opt.hostUrl };
        return s;
    }
}
