using ElecExam;
using Engine;

namespace LibraryTool;

/// <summary>
/// The question library's tools: encrypt, decrypt, validate and build (merge content/, validate, encrypt), with the
/// app's own cipher and records.
/// </summary>
public static class Program
{
    const string Usage = """
        LibraryTool encrypt <plain.json> <out.txt>
        LibraryTool decrypt <in.txt> <out.json>
        LibraryTool validate <plain.json|content-dir>
        LibraryTool build <content-dir> <out.txt>
        LibraryTool validate-boards <boards-dir>
        options: --assets DIR (default: the assets folder found upwards), --settings FILE (default: <assets>/Config/Settings.json),
                 --skip RULE (repeatable; rules: {0})
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var positional = new List<string>();
        string? assets = null, settingsFile = null;
        var skip = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--assets" when i + 1 < args.Length: assets = args[++i]; break;
                case "--settings" when i + 1 < args.Length: settingsFile = args[++i]; break;
                case "--skip" when i + 1 < args.Length: skip.Add(args[++i]); break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return Fail(stderr, "unknown option " + args[i]);
                    positional.Add(args[i]);
                    break;
            }
        }
        foreach (var s in skip)
            if (LibraryRules.All.All(r => r.name != s)) return Fail(stderr, "no rule " + s);
        if (positional.Count == 0) return Fail(stderr, null);
        if (positional[0] == "validate-boards")
            return positional.Count == 2 ? BoardCheck.Run(positional[1], stdout, stderr) : Fail(stderr, null);

        string cmd = positional[0];
        int need = cmd is "validate" ? 2 : 3;
        if (cmd is not ("encrypt" or "decrypt" or "validate" or "build") || positional.Count != need) return Fail(stderr, null);

        var log = new Log { toConsole = false, capture = false };
        log.onEntry += e => (e.level == LogLevel.Error ? stderr : stdout).WriteLine(e.text);
        try
        {
            assets ??= FindAssets(positional[1]);
            if (assets == null) return Fail(stderr, "no assets folder found; pass --assets DIR");
            switch (cmd)
            {
                case "encrypt":
                    return Cipher(assets, settingsFile, log, stderr)?.AESSaveFile(positional[1], positional[2]) == true ? 0 : 1;
                case "decrypt":
                    return Cipher(assets, settingsFile, log, stderr)?.AESReadFile(positional[1], positional[2]) == true ? 0 : 1;
                case "validate":
                    return Validate(LibrarySource.Load(positional[1]), assets, skip, stdout, stderr) ? 0 : 1;
                default:
                    {
                        var src = LibrarySource.FromContentDir(positional[1]);
                        if (!Validate(src, assets, skip, stdout, stderr)) return Fail(stderr, "not built: the library has problems");
                        var cipher = Cipher(assets, settingsFile, log, stderr);
                        if (cipher == null) return 1;
                        AtomicFile.WriteAllBytes(positional[2], cipher.Encrypt(src.ToJson()));
                        stdout.WriteLine($"built {positional[2]}");
                        return 0;
                    }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            return Fail(stderr, e.Message);
        }
    }

    /// <summary>Validates and prints the counts, the warnings and the problems; true when there are no problems.</summary>
    public static bool Validate(LibrarySource src, string assets, IReadOnlyCollection<string> skip, TextWriter stdout, TextWriter stderr)
    {
        foreach (var w in src.warnings) stderr.WriteLine("warning: " + w);
        foreach (var line in LibraryRules.Counts(src.library)) stdout.WriteLine(line);
        foreach (var line in LibraryRules.TopicTable(src.library)) stdout.WriteLine(line);
        var check = new LibraryCheck(src, assets);
        foreach (var line in CueRules.Figures(check)) stdout.WriteLine(line);
        var problems = LibraryRules.Run(check, skip);
        foreach (var p in problems) stderr.WriteLine(p);
        stdout.WriteLine(problems.Count == 0 ? "no problems" : $"{problems.Count} problems");
        return problems.Count == 0;
    }

    static JsonAESFile? Cipher(string assets, string? settingsFile, Log log, TextWriter stderr)
    {
        var settings = AppSettings.Parse(File.ReadAllText(settingsFile ?? Path.Combine(assets, AppSettings.FileName)));
        var problems = settings.Problems().Where(p => !p.StartsWith("HostUrl", StringComparison.Ordinal)).ToList();
        foreach (var p in problems) stderr.WriteLine("settings: " + p);
        return problems.Count == 0 ? settings.CreateFileCipher(log) : null;
    }

    /// <summary>The first folder named assets with a Config folder, upwards from the input and from the working directory.</summary>
    static string? FindAssets(string input)
    {
        foreach (var start in new[] { Path.GetDirectoryName(Path.GetFullPath(input)), Directory.GetCurrentDirectory() })
            for (var d = start == null ? null : new DirectoryInfo(start); d != null; d = d.Parent)
            {
                if (d.Name == "assets" && Directory.Exists(Path.Combine(d.FullName, "Config"))) return d.FullName;
                var a = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(Path.Combine(a, "Config"))) return a;
            }
        return null;
    }

    static int Fail(TextWriter stderr, string? message)
    {
        if (message != null) stderr.WriteLine(message);
        else stderr.WriteLine(string.Format(Usage, string.Join(", ", LibraryRules.All.Select(r => r.name))));
        return 2;
    }
}
