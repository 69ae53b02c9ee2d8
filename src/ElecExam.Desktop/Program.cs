using Engine;
using Engine.Desktop;

namespace ElecExam.Desktop;

public static class Program
{
    /// <summary>The exit code of a start whose data folder another ElecExam holds.</summary>
    public const int AlreadyOpen = 4;

    public static int Main(string[] args)
    {
        Perf.Mark("runtime started, Main entered");
        LaunchOptions.AttachCallerConsole();
        LaunchOptions opt;
        try { opt = LaunchOptions.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("ElecExam: " + e.Message);
            return 2;
        }
        if (opt.help) { ConsoleText.Out(LaunchOptions.HelpText()); return 0; }
        if (opt.version) { Console.WriteLine(AppInfo.Version); return 0; }
        if (opt.exportRecord != null || opt.importRecord != null) return RecordCommands.Run(opt, Console.Out, Console.Error);
        return Run(opt);
    }

    /// <summary>The asset folder next to the executable, else the repository's.</summary>
    public static string FindAssets(string? explicitDir)
    {
        if (explicitDir != null) return Path.GetFullPath(explicitDir);
        var here = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(here)) return here;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "Config"))) return Path.Combine(d.FullName, "assets");
        return Path.GetFullPath("assets");
    }

    /// <summary>The app's data folder where the platform keeps app data: %APPDATA% on Windows,
    /// ~/Library/Application Support on macOS, the XDG data folder elsewhere.</summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ElecExam");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "ElecExam");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "ElecExam");
    }

    /// <summary>
    /// Frames of 1/60 s without a window. While background work is pending or the script waits for time, a frame
    /// takes at least its 1/60 s of real time, so network and file work get the time it would have in a window;
    /// otherwise frames run as fast as they can. A script is bounded by its own timeouts; --frames bounds any run.
    /// </summary>
    static int RunHeadless(World world, ScriptRunner? script, int frames)
    {
        int limit = frames >= 0 ? frames : script != null ? int.MaxValue : 600;
        const float dt = 1f / 60f;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int code = 0;
        for (int f = 0; f < limit && !world.quitRequested; f++)
        {
            var frameStart = clock.Elapsed.TotalSeconds;
            if (script != null)
            {
                var st = script.Tick();
                if (st == ScriptRunner.Status.Failed) return 1;
                if (st == ScriptRunner.Status.Done) return 0;
            }
            world.Step(dt);
            if (world.pendingWork > 0 || script is { waitingForTime: true })
            {
                var rest = dt - (clock.Elapsed.TotalSeconds - frameStart);
                if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
            }
            else if (script != null) Thread.Yield();
        }
        if (script != null && world.quitRequested) return script.AppQuit() == ScriptRunner.Status.Failed ? 1 : 0;
        if (script is { status: ScriptRunner.Status.Running }) { Console.Error.WriteLine("script did not finish within the frame limit"); code = 1; }
        return code;
    }

    /// <summary>The files of the app in its data folder (kept private to the user).</summary>
    public static bool IsDataFile(string name)
        => name is "prefs.json" or "log.txt" or "sms-outbox.jsonl" or FolderLock.FileName or FolderLock.RaiseName
           || name.StartsWith("accounts.db", StringComparison.Ordinal)
           || name.StartsWith("prefs.json.", StringComparison.Ordinal)
           || IsRecordFile(name);

    /// <summary>
    /// A learner's record, key or their kept copies: [device_]PHONE.txt|.key, optionally followed by .damaged-…,
    /// .backup-…, .journal or .journal.damaged-…; or the spare .PHONE.txt.spare (PHONE: 11 ASCII digits).
    /// </summary>
    static bool IsRecordFile(string name)
    {
        var s = name.AsSpan();
        if (s.StartsWith('.')) return s.Length == 22 && Digits(s.Slice(1, 11)) && s[12..].SequenceEqual(".txt.spare");
        if (s.StartsWith("device_")) s = s[7..];
        if (s.Length < 15 || !Digits(s[..11]) || !(s[11..].StartsWith(".txt") || s[11..].StartsWith(".key"))) return false;
        s = s[15..];
        return s.IsEmpty || s.StartsWith(".damaged-") || s.StartsWith(".backup-") || s.SequenceEqual(".journal")
               || s.StartsWith(".journal.damaged-");

        static bool Digits(ReadOnlySpan<char> d)
        {
            foreach (var c in d) if (!char.IsAsciiDigit(c)) return false;
            return true;
        }
    }

    public static int Run(LaunchOptions opt)
    {
        var assets = FindAssets(opt.assetsDir);
        if ((StartProblems.Assets(assets) ?? StartProblems.Display(opt.headless, Environment.GetEnvironmentVariable)) is { } problem)
        {
            Console.Error.WriteLine("ElecExam cannot start: " + problem);
            return 3;
        }
        if (!opt.headless) return RunWindow(opt, assets);

        var (run, refused) = Prepare(opt, assets, Thread.CurrentThread);
        if (run == null) return refused;
        using var folderLock = run.folderLock;
        var (world, log) = (run.world, run.log);
        Func<string>? describe = null;
        if (StartFailed(() => Boot.Start(world, opt, ref describe), assets, log) is { } failed) return failed;
        Perf.Mark("first scene built");
        if (run.script != null) run.script.describeScreen = describe;
        int code = RunHeadless(world, run.script, opt.frames);
        if (!world.quitRequested) world.Quit();
        Perf.Mark("frames ended, window closed");
        Boot.Stop();
        log.CloseFile();
        return code;
    }

    /// <summary>What a run holds before its first scene: the data folder, the log, the world and the script.</summary>
    sealed record Prepared(FolderLock folderLock, Log log, World world, ScriptRunner? script);

    /// <summary>
    /// Takes the data folder (one app per folder), opens the log and makes the world stepped by
    /// <paramref name="mainThread"/>; or says on the console why the run cannot go on, with its exit code.
    /// </summary>
    static (Prepared? run, int code) Prepare(LaunchOptions opt, string assets, Thread mainThread)
    {
        var data = Path.GetFullPath(opt.dataDir ?? DefaultDataDir());
        List<string> stale;
        try { stale = PrivateFile.PrepareDataFolder(data, IsDataFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ElecExam cannot start: its data folder {data} cannot be used ({e.Message}): make it writable or pass --data-dir DIR");
            return (null, 3);
        }
        // One app per data folder: a second one would save over the first one's answers.
        var folderLock = FolderLock.TryTake(data);
        if (folderLock == null)
        {
            FolderLock.AskHolderToRaise(data);
            Console.Error.WriteLine($"ElecExam is already open with the data folder {data}: use that window (it is brought to the front where the desktop allows), or close it before starting another");
            return (null, AlreadyOpen);
        }
        var log = new Log { redact = Secret.Redact };
        try { log.OpenFile(Path.Combine(data, "log.txt")); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        foreach (var name in stale) log.Info("removed the temporary file of an interrupted write: " + name);
        Perf.Attach(log);
        Perf.Mark("data folder and log ready");
        var world = new World(new WorldOptions
        {
            assetsDir = assets, dataDir = data, screenWidth = opt.screenW, screenHeight = opt.screenH,
            headless = opt.headless, randomSeed = opt.seed, log = log, mainThread = mainThread,
        });
        Perf.Mark("world created");
        ScriptRunner? script = null;
        if (opt.script != null)
        {
            try { script = ScriptRunner.FromFile(world, opt.script); }
            catch (IOException e)
            {
                Console.Error.WriteLine("cannot read script: " + e.Message);
                log.CloseFile();
                folderLock.Dispose();
                return (null, 2);
            }
        }
        return (new Prepared(folderLock, log, world, script), 0);
    }

    /// <summary>Runs <paramref name="boot"/>; on failure says what is wrong with the installation (exit code 3).</summary>
    static int? StartFailed(Action boot, string assets, Log log)
    {
        try { boot(); return null; }
        catch (Exception e)
        {
            // A broken installation: say what is wrong instead of a stack trace.
            Console.Error.WriteLine($"ElecExam cannot start: {e.Message} (asset folder {assets}): reinstall the app or pass --assets DIR");
            log.toConsole = false; // the console has the sentence above; the log file keeps the detail
            log.Error("start failed: " + e.Message);
            Boot.Stop();
            log.CloseFile();
            return 3;
        }
    }

    /// <summary>
    /// The windowed run. The window library, the window and the graphics device start on this thread while the data
    /// folder is taken, the world and the first scene are made and the fonts are read on others: the device's content
    /// waits for the world, the first frame for the scene. A start refused meanwhile ends before the window shows.
    /// </summary>
    static int RunWindow(LaunchOptions opt, string assets)
    {
        var fontDir = Path.Combine(assets, "Fonts");
        var fonts = Task.Run(() => new Fonts(fontDir));
        var main = Thread.CurrentThread;
        var prepared = Task.Run(() => Prepare(opt, assets, main));
        Func<string>? describe = null;
        // The first scene is built on another thread as soon as the world is made (never inline on this one).
        var boot = prepared.ContinueWith(t =>
        {
            if (t.Result.run is not { } run) return;
            Boot.Start(run.world, opt, ref describe);
            Perf.Mark("first scene built (beside the window)");
        }, TaskScheduler.Default);

        int code = 0;
        bool booted = false;
        int? bootFailed = null;
        Prepared? taken = null;
        var hostOpt = new HostOptions
        {
            title = $"{AppInfo.Title} {AppInfo.Version}",
            fontDir = fontDir,
            fonts = fonts,
            screenshotFile = opt.screenshot,
            screenshotFrame = opt.frames > 0 ? opt.frames : 30,
            fixedStep = opt.fixedStep || opt.screenshot != null || opt.script != null,
            paced = opt.paced,
            raiseRequested = () => taken?.folderLock.TakeRaiseRequest() == true,
        };
        DesktopHost? shown = null;
        hostOpt.beforeFrame = () =>
        {
            if (!booted)
            {
                // The first frame waits for the first scene.
                var run = prepared.Result.run!;
                bootFailed = StartFailed(() => boot.GetAwaiter().GetResult(), assets, run.log);
                if (bootFailed != null) return false;
                booted = true;
                taken = run;
                run.folderLock.WatchForRaise();
                if (run.script is { } s)
                {
                    s.describeScreen = describe;
                    s.screenshot = shown!.Screenshot;
                    hostOpt.realTime = () => s.waitingForTime;
                }
            }
            if (taken!.script is not { } script) return true;
            var st = script.Tick();
            if (st == ScriptRunner.Status.Failed) { code = 1; return false; }
            return st != ScriptRunner.Status.Done;
        };
        try
        {
            using var host = new DesktopHost(prepared.ContinueWith(t => t.Result.run?.world), opt.screenW, opt.screenH, hostOpt);
            shown = host;
            host.Run();
            if (bootFailed is { } failed) return End(failed);
            if (taken?.script is { } script && script.AppQuit() == ScriptRunner.Status.Failed) code = 1;
        }
        catch (StartAbandonedException) { return prepared.Result.code; }
        catch (Exception e) when (StartProblems.Window(e) is { } windowProblem)
        {
            Console.Error.WriteLine("ElecExam cannot start: " + windowProblem);
            if (prepared.Result.run is { } run)
            {
                run.log.toConsole = false;
                run.log.Error("window failed: " + e.Message);
            }
            code = 3;
        }
        // A window that failed before its first frame: the scene's thread ends first.
        if (!booted && bootFailed == null) boot.ContinueWith(_ => { }).Wait();
        Perf.Mark("frames ended, window closed");
        Boot.Stop();
        Perf.Mark($"account server stopped; exit (peak RSS {Perf.PeakRssMiB()} MiB)");
        if (prepared.Result.run is { } held)
        {
            held.log.CloseFile();
            held.folderLock.Dispose();
        }
        return code;

        int End(int failed)
        {
            prepared.Result.run?.folderLock.Dispose();
            return failed;
        }
    }
}
