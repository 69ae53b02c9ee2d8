using AccountServer;
using Engine;

namespace ElecExam.Desktop;

/// <summary>Builds the first scene of a run: the app's start scene, the widget gallery or the switch demo.</summary>
public static class Boot
{
    /// <summary>Builds the run's first scene; returns the app's manager (null for the gallery and the demo).</summary>
    public static MainManager? Start(World world, LaunchOptions opt, ref Func<string>? describeScreen)
    {
        if (opt.gallery)
        {
            Gallery.Build(world);
            describeScreen = () => "Gallery";
            return null;
        }
        if (opt.switchDemo)
        {
            var demo = SwitchDemoScene.Build(world, world.App.Quit);
            describeScreen = () => $"{SwitchDemoScene.Title}, step {demo.currentStep}";
            return null;
        }
        var settings = LoadSettings(world, opt);
        Perf.Mark("settings read");
        ServerHooks? hooks = null;
        if (settings.HostUrl.Length == 0)
        {
            // No server configured: run the stand-in in-process on loopback, and show its codes as a development hint.
            // It starts in the background when a request first needs it (a code asked for, a device key checked), so
            // that a learner's process carries it only when it is used. It binds a port the system picks as it
            // starts (one chosen earlier could be taken by another process meanwhile); requests take its address
            // once it listens.
            var server = new EmbeddedServer(world);
            embedded = server;
            hooks = new ServerHooks
            {
                ready = () => server.Start(), // a lambda: the server's types load when a request first needs it
                notice = () => server.running?.StoreNotice,
                devCode = phone => server.running?.LastCodeFor(phone),
            };
        }
        else embedded = null;
        var manager = StartScene.Build(world, settings, hooks);
        if (embedded != null) embedded.listening = url => manager.HostUrl = url + "/api";
        if (opt.dev) XunLianScene.AddDevTools(manager);
        describeScreen = () =>
        {
            var shown = manager.uiList.Where(u => u.node.activeSelf).Select(u => u.node.name).ToList();
            if (manager.showConfirm is { } c && c.node.activeSelf) shown.Add("ShowConfirm: " + c.contentTxt?.text);
            return shown.Count == 0 ? "(none)" : string.Join(", ", shown);
        };
        return manager;
    }

    /// <summary>Frames after which the first screen has been drawn (and the embedded server may start).</summary>
    public const int FirstScreenFrames = 3;

    /// <summary>This run's embedded account server, if it has one.</summary>
    public static EmbeddedServer? embedded;

    /// <summary>Ends the embedded server: a started one is stopped (briefly waited for), one still starting is left to the process exit.</summary>
    public static void Stop()
    {
        var s = embedded;
        embedded = null;
        s?.Stop();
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

/// <summary>The stand-in account server run in-process on a loopback port, started on first need.</summary>
public sealed class EmbeddedServer
{
    readonly World _world;
    readonly object _gate = new();
    Task<RunningServer>? _start;

    public EmbeddedServer(World world)
    {
        _world = world;
    }

    /// <summary>The server's settings, made when it starts (a run that never needs it never loads the server's code).</summary>
    ServerOptions Options()
    {
        var data = _world.options.dataDir;
        // The server's lines (its SMS outbox among them) go to the console, not to the app's log file.
        return new ServerOptions
        {
            DatabasePath = Path.Combine(data, "accounts.db"),
            OutboxPath = Path.Combine(data, "sms-outbox.jsonl"),
            Url = "http://127.0.0.1:0",
            Log = line => Console.WriteLine("[account server] " + line),
            // Only this learner's app talks to it: a handful of connections, dropped quickly when idle, so a flood
            // on its loopback port cannot grow the app's memory.
            MaxConnections = 16,
            HeadersTimeout = TimeSpan.FromSeconds(5),
            KeepAliveTimeout = TimeSpan.FromSeconds(15),
        };
    }

    /// <summary>Told the server's base URL (no "/api") once it listens, before <see cref="Start"/>'s task completes.</summary>
    public Action<string>? listening;

    /// <summary>The server once it listens; null before.</summary>
    public RunningServer? running => _start is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>Starts the server in the background (once); completes when it listens.</summary>
    public Task<RunningServer> Start()
    {
        lock (_gate)
        {
            if (_start != null) return _start;
            var log = _world.Log;
            Perf.Mark("embedded account server: start queued");
            _start = _world.TrackWork(Task.Run(async () =>
            {
                var server = await AccountServerHost.StartAsync(Options());
                listening?.Invoke(server.BaseUrl);
                Perf.Mark("embedded account server listening (background thread)");
                return server;
            }));
            _start.ContinueWith(t => log.Error("the embedded account server did not start: " + t.Exception!.GetBaseException().Message),
                TaskContinuationOptions.OnlyOnFaulted);
            return _start;
        }
    }

    /// <summary>Stops a listening server (waiting at most a second); a start still in flight is not waited for.</summary>
    public void Stop()
    {
        Task<RunningServer>? t;
        lock (_gate) t = _start;
        if (t is not { IsCompletedSuccessfully: true }) return;
        try { t.Result.StopAsync().Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { }
    }
}
