using AccountServer;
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
        if (settings.HostUrl.Length == 0)
        {
            // No server configured: run the stand-in in-process on loopback, and show its codes as a development hint.
            var server = StartEmbeddedServer(world);
            settings = settings with { HostUrl = server.BaseUrl + "/api" };
            Login.devCodeProvider = server.LastCodeFor;
            embedded = server;
        }
        else Login.devCodeProvider = null;
        var manager = StartScene.Build(world, settings);
        describeScreen = () =>
        {
            var shown = manager.uiList.Where(u => u.node.activeSelf).Select(u => u.node.name).ToList();
            if (manager.showConfirm is { } c && c.node.activeSelf) shown.Add("ShowConfirm: " + c.contentTxt?.text);
            return shown.Count == 0 ? "(none)" : string.Join(", ", shown);
        };
    }

    /// <summary>The embedded account server of this run, if one was started.</summary>
    public static RunningServer? embedded;

    static RunningServer StartEmbeddedServer(World world)
    {
        var data = world.options.dataDir;
        // The server's lines (its SMS outbox among them) go to the console, not to the app's log file.
        return AccountServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(data, "accounts.db"),
            OutboxPath = Path.Combine(data, "sms-outbox.jsonl"),
            Log = line => Console.WriteLine("[account server] " + line),
        }).GetAwaiter().GetResult();
    }

    public static void Stop()
    {
        var s = embedded;
        embedded = null;
        if (s != null)
        {
            try { s.StopAsync().Wait(TimeSpan.FromSeconds(3)); } catch (AggregateException) { }
        }
    }

    /// <summary>Settings of the asset folder, overridden by ELECEXAM_HOST_URL / ELECEXAM_CHECKWEBURL and --host-url.</summary>
    public static AppSettings LoadSettings(World world, LaunchOptions opt)
    {
        AppSettings s;
        try { s = AppSettings.Load(world.Assets.root); }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException($"{AppSettings.FileName} is not valid: {e.Message}", e);
        }
        var env = Environment.GetEnvironmentVariable("ELECEXAM_HOST_URL");
        if (!string.IsNullOrEmpty(env)) s = s with { HostUrl = env };
        var web = Environment.GetEnvironmentVariable("ELECEXAM_CHECKWEBURL");
        if (!string.IsNullOrEmpty(web)) s = s with { checkweburl = web };
        if (opt.hostUrl != null) s = s with { HostUrl = opt.hostUrl };
        return s;
    }
}
