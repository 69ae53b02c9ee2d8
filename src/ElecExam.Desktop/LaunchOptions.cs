using System.Globalization;
using System.Runtime.InteropServices;

namespace ElecExam.Desktop;

/// <summary>A mistake on the command line: shown on stderr, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Command line of the executable.</summary>
public sealed class LaunchOptions
{
    public bool headless;
    public bool gallery;
    public bool switchDemo;
    public string? script;
    public string? screenshot;
    public int frames = -1;
    public string? dataDir;
    public string? assetsDir;
    public int screenW = 540, screenH = 960;
    public int? seed;
    public bool fixedStep, paced;
    public string? hostUrl;
    public bool help, version;
    public bool dev;
    public string? exportRecord, importRecord;

    /// <summary>One option: its name, the placeholder of its value (null: a switch), its line in --help, and what it sets.</summary>
    sealed record Option(string Name, string? Value, string Help, Action<LaunchOptions, string> Set);

    static readonly Option[] Options =
    {
        new("--data-dir", "DIR", "where learning records, settings and the log live (default: the platform's app-data folder)", (o, v) => o.dataDir = v),
        new("--assets", "DIR", "the asset folder (default: assets next to the executable)", (o, v) => o.assetsDir = v),
        new("--host-url", "URL", "account server base URL ending in /api (default: the embedded server)", (o, v) => o.hostUrl = v),
        new("--screen", "WxH", "emulate another phone screen, e.g. 1080x2340 (default 540x960)", SetScreen),
        new("--headless", null, "run without a window, in fixed 1/60 s frames", (o, _) => o.headless = true),
        new("--script", "FILE", "run an automation script between frames; exit 1 when a step fails", (o, v) => o.script = v),
        new("--screenshot", "FILE", "save a frame of the screen as PNG, then quit (with --frames N, else frame 30)", (o, v) => o.screenshot = v),
        new("--frames", "N", "the frame to save with --screenshot; headless: the number of frames to run", (o, v) => o.frames = Whole("--frames", v, 0)),
        new("--fixed-step", null, "step exactly 1/60 s a frame in the window (repeatable runs)", (o, _) => o.fixedStep = true),
        new("--paced", null, "pace a script or fixed-step run to 60 frames a second, as the window runs for a learner (measuring)", (o, _) => o.paced = true),
        new("--seed", "N", "seed of the random choices (repeatable runs)", (o, v) => o.seed = Whole("--seed", v, int.MinValue)),
        new("--dev", null, "developer tools: a next-day button on the training tab that moves the learner's date", (o, _) => o.dev = true),
        new("--export-record", "FILE", "write the record of the learner last signed in (in --data-dir) to FILE and exit", (o, v) => o.exportRecord = v),
        new("--import-record", "FILE", "check FILE and make it that learner's record (the old one backed up) and exit; refused: exit 1", (o, v) => o.importRecord = v),
        new("--gallery", null, "show the widget gallery instead of the app", (o, _) => o.gallery = true),
        new("--switch-demo", null, "show the switch demo (two switches of a lighting box, step by step) instead of the app", (o, _) => o.switchDemo = true),
        new("--version", null, "print the version and exit", (o, _) => o.version = true),
        new("--help", null, "print this help and exit", (o, _) => o.help = true),
    };

    /// <summary>Reads the arguments; a mistake throws <see cref="UsageException"/> with a message for the user.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "-h" or "-?") a = "--help";
            var opt = Array.Find(Options, x => x.Name == a)
                ?? throw new UsageException(a.StartsWith('-') ? $"unknown option {a}: see --help" : $"unexpected argument {a}: see --help");
            string value = "";
            if (opt.Value != null)
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{opt.Name} needs a value ({opt.Value})");
                value = args[++i];
            }
            opt.Set(o, value);
        }
        return o;
    }

    /// <summary>The --help text: a usage line, then every option on one line.</summary>
    public static string HelpText()
    {
        var w = new StringWriter();
        w.WriteLine($"{AppInfo.Title} {AppInfo.Version}");
        w.WriteLine("usage: ElecExam [options]");
        int width = Options.Max(x => Label(x).Length) + 2;
        foreach (var x in Options) w.WriteLine("  " + Label(x).PadRight(width) + x.Help);
        return w.ToString();
    }

    /// <summary>A Windows build has no console of its own: write help, version and errors to the caller's, if any.</summary>
    public static void AttachCallerConsole()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(-1);
    }

    [DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    static string Label(Option x) => x.Value == null ? x.Name : x.Name + " " + x.Value;

    static int Whole(string name, string v, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"{name} takes a whole number{(min == 0 ? " of 0 or more" : "")}, not {v}");
        return n;
    }

    static void SetScreen(LaunchOptions o, string v)
    {
        var wh = v.ToLowerInvariant().Split('x');
        if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100 || w > 8192 || h > 8192)
            throw new UsageException($"--screen takes WxH with sides from 100 to 8192, e.g. 1080x2340, not {v}");
        (o.screenW, o.screenH) = (w, h);
    }
}
