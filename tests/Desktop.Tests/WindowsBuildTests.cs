using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Desktop.Tests;

/// <summary>
/// The Windows download run as a learner runs it, under Wine: tools/release.sh builds the win-x64 archive, it is
/// unpacked and started in a fresh Wine prefix; the command line, a headless sign-in through the embedded server
/// and a window in a Western and a Chinese locale are checked. Skipped where Wine is absent, required in CI.
/// </summary>
[Collection("wine")]
public class WindowsBuildTests
{
    readonly XDisplay _x;
    public WindowsBuildTests(XDisplay x) { _x = x; }

    const string Version = "9.8.6";
    const string Title = "低压电工作业考试宝典 " + Version;

    static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    static string Need(string tool, string package)
    {
        var path = Which(tool);
        if (path != null) return path;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail($"{tool} is required in CI (Debian package {package})");
        Skip.If(true, $"{tool} not installed (Debian package {package})");
        return "";
    }

    static string RepoRoot() => ReleaseBuildTests.RepoRoot();

    sealed record Result(int code, string stdout, string stderr);

    static Result Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, string? dir = null, int timeoutS = 180)
    {
        var (code, stdout, stderr) = ReleaseBuildTests.Run(file, args, psi =>
        {
            if (dir != null) psi.WorkingDirectory = dir;
            if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        }, timeoutS);
        return new Result(code, stdout, stderr);
    }

    [SkippableFact]
    public void TheWindowsArchiveRunsUnderWineSignsInAndShowsItsChineseTitleInEveryLocale()
    {
        var wine = Need("wine", "wine");
        var localedef = Need("localedef", "locales");
        var xwininfo = Need("xwininfo", "x11-utils");
        var xprop = Need("xprop", "x11-utils");
        var display = _x.Require();
        var work = AppProcess.TempDir("wine");

        var build = Run("bash", new[] { Path.Combine(RepoRoot(), "tools", "release.sh"), Version, "--rid", "win-x64", "--out", Path.Combine(work, "dist") }, timeoutS: 600);
        Assert.True(build.code == 0, build.stdout + build.stderr);
        var unpacked = Path.Combine(work, "Downloads");
        ZipFile.ExtractToDirectory(Path.Combine(work, "dist", $"ElecExam-{Version}-win-x64.zip"), unpacked);
        var app = Path.Combine(unpacked, $"ElecExam-{Version}-win-x64");
        var exe = Path.Combine(app, "ElecExam.exe");
        Assert.True(File.Exists(exe), "ElecExam.exe missing from the archive");

        var prefix = Path.Combine(work, "prefix");
        var env = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = prefix, ["WINEDEBUG"] = "-all", ["DISPLAY"] = display, ["SDL_AUDIODRIVER"] = "dummy",
            // No Gecko: nothing here shows web pages, and its installer would ask. mscoree stays: Wine's own loader
            // needs it to map the IL-only facade assemblies of the build.
            ["WINEDLLOVERRIDES"] = "mshtml=",
            // Wine 8 faults in a finaliser at exit with write-xor-execute code memory (Internal CLR error 0x80131506
            // after a failed script). Only these runs turn it off; the build keeps it on.
            ["DOTNET_EnableWriteXorExecute"] = "0",
        };
        var boot = Run(wine, new[] { "wineboot", "--init" }, new Dictionary<string, string>(env) { ["WINEDLLOVERRIDES"] = "mscoree=;mshtml=" });
        Assert.True(boot.code == 0, "wineboot: " + boot.stderr);

        // The command line: exit codes 0, 0 and 2; the help's Chinese first line arrives as UTF-8, not as '?'.
        var version = Run(wine, new[] { exe, "--version" }, env, app);
        Assert.Equal((0, Version), (version.code, version.stdout.Trim()));
        var help = Run(wine, new[] { exe, "--help" }, env, app);
        Assert.Equal(0, help.code);
        Assert.Equal(Title, help.stdout.Split('\n')[0].TrimEnd('\r'));
        var bad = Run(wine, new[] { exe, "--no-such-option" }, env, app);
        Assert.Equal(2, bad.code);
        Assert.Contains("--no-such-option", bad.stderr);

        // Headless sign-in through the embedded server on Windows sockets and SQLite, into %APPDATA%\ElecExam.
        var script = Path.Combine(work, "signin.txt");
        File.WriteAllLines(script, new[]
        {
            "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn",
            "type-text-of devCodeTxt", "click yanzhengLoginBtn", "expect-active MainPage", "click help1Btn", "click help2Btn",
            "click userPageBtn", "expect-text Name 学员8000", $"expect-text VersionTxt {Version}",
        });
        var signIn = Run(wine, new[] { exe, "--headless", "--script", "Z:" + script.Replace('/', '\\') }, env, app);
        Assert.True(signIn.code == 0, signIn.stdout + signIn.stderr);
        var appData = Directory.GetDirectories(Path.Combine(prefix, "drive_c", "users")).Select(u => Path.Combine(u, "AppData", "Roaming", "ElecExam"))
            .Single(Directory.Exists);
        Assert.True(File.Exists(Path.Combine(appData, "13800138000.txt")), "the record lands in %APPDATA%\\ElecExam");
        Assert.True(File.Exists(Path.Combine(appData, "accounts.db")), "the embedded server's store is in the data folder");
        // The log writes Windows paths with one kind of separator.
        var written = File.ReadAllLines(Path.Combine(appData, "log.txt")).Where(l => l.Contains("138****8000.txt")).ToList();
        Assert.NotEmpty(written);
        Assert.All(written, l => Assert.Matches(@"C:\\users\\[^\\/]+\\AppData\\Roaming\\ElecExam\\138\*{4}8000\.txt", l));

        // A window in each locale: the next start signs in by itself, draws the learner's tab, and the X window's
        // title reads back as the Chinese title (it came out as the ANSI code page's bytes before).
        var locales = Path.Combine(work, "locales");
        Directory.CreateDirectory(locales);
        foreach (var (loc, charmap) in new[] { ("en_US", "UTF-8"), ("zh_CN", "UTF-8") })
        {
            var made = Run(localedef, new[] { "-i", loc, "-f", charmap, Path.Combine(locales, $"{loc}.{charmap}") });
            Assert.True(File.Exists(Path.Combine(locales, $"{loc}.{charmap}", "LC_CTYPE")), $"localedef {loc}: {made.stderr}");
            var shot = Path.Combine(work, $"window-{loc}.png");
            var windowScript = Path.Combine(work, $"window-{loc}.txt");
            File.WriteAllLines(windowScript, new[] { "expect-active MainPage", "click userPageBtn", "expect-text Name 学员8000", "shot Z:" + shot.Replace('/', '\\'), "wait 20" });
            var localeEnv = new Dictionary<string, string>(env) { ["LOCPATH"] = locales, ["LC_ALL"] = $"{loc}.{charmap}", ["LANG"] = $"{loc}.{charmap}" };
            var psi = new ProcessStartInfo(wine) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = app };
            foreach (var a in new[] { exe, "--script", "Z:" + windowScript.Replace('/', '\\') }) psi.ArgumentList.Add(a);
            foreach (var (k, v) in localeEnv) psi.Environment[k] = v;
            using var p = Process.Start(psi)!;
            var so = p.StandardOutput.ReadToEndAsync();
            var se = p.StandardError.ReadToEndAsync();
            string? title = null;
            var sw = Stopwatch.StartNew();
            try
            {
                while (sw.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
                {
                    title = AppWindowTitle(xwininfo, xprop, display);
                    if (title == Title && File.Exists(shot)) break;
                    Thread.Sleep(300);
                }
            }
            finally
            {
                try { p.Kill(true); } catch (InvalidOperationException) { }
                p.WaitForExit(10_000);
            }
            Assert.True(title == Title, $"{loc}: the window's title reads \"{title}\"\n{so.Result}{se.Result}");
            var img = AppProcess.LoadPng(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));
            Assert.True(img.Data.Chunk(4).Select(px => (px[0], px[1], px[2])).Distinct().Count() > 50, $"{loc}: the learner's tab is drawn, not blank");
        }
        Run("wineserver", new[] { "-k" }, env);
        Directory.Delete(work, true); // about 200 MB; a failed run keeps it to look at
    }

    /// <summary>Names of the assemblies that the managed files of a folder reference.</summary>
    static HashSet<string> ReferencedAssemblies(string dir)
    {
        var names = new HashSet<string>();
        foreach (var f in Directory.EnumerateFiles(dir, "*.dll"))
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(f));
            if (!pe.HasMetadata) continue;
            var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            foreach (var h in md.AssemblyReferences) names.Add(md.GetString(md.GetAssemblyReference(h).Name));
        }
        return names;
    }

    /// <summary>The UTF-8 title of the app's top-level X window, or null while it has none.</summary>
    static string? AppWindowTitle(string xwininfo, string xprop, string display)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display };
        var tree = Run(xwininfo, new[] { "-root", "-tree" }, env, timeoutS: 20).stdout;
        foreach (Match m in Regex.Matches(tree, @"^\s+(0x[0-9a-f]+) .*\(""elecexam\.exe"" ""elecexam\.exe""\)", RegexOptions.Multiline))
        {
            var prop = Run(xprop, new[] { "-id", m.Groups[1].Value, "_NET_WM_NAME" }, env, timeoutS: 20).stdout;
            var v = Regex.Match(prop, @"_NET_WM_NAME\(UTF8_STRING\) = ""(.*)""");
            if (v.Success) return Regex.Unescape(v.Groups[1].Value);
        }
        return null;
    }

    /// <summary>
    /// What can be checked of the macOS download here: its Info.plist, the arm64 executable, and that it ships every
    /// file the Linux build ships (by its macOS name).
    /// </summary>
    [Fact]
    public void TheMacBundleNamesItsExecutableVersionIconAndSystemAndShipsWhatLinuxShips()
    {
        var work = AppProcess.TempDir("macos");
        var dist = Path.Combine(work, "dist");
        var build = Run("bash", new[] { Path.Combine(RepoRoot(), "tools", "release.sh"), Version, "--rid", "osx-arm64", "--rid", "linux-x64", "--out", dist }, timeoutS: 900);
        Assert.True(build.code == 0, build.stdout + build.stderr);
        var mac = Path.Combine(work, "mac");
        ZipFile.ExtractToDirectory(Path.Combine(dist, $"ElecExam-{Version}-osx-arm64.zip"), mac);
        var contents = Path.Combine(mac, "ElecExam.app", "Contents");
        var linux = Path.Combine(work, "linux");
        Directory.CreateDirectory(linux);
        var untar = Run("tar", new[] { "-xzf", Path.Combine(dist, $"ElecExam-{Version}-linux-x64.tar.gz"), "-C", linux });
        Assert.True(untar.code == 0, untar.stderr);

        var plist = XDocument.Load(Path.Combine(contents, "Info.plist"));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        string Key(string name)
        {
            int i = keys.FindIndex(e => e.Name == "key" && e.Value == name);
            Assert.True(i >= 0 && i + 1 < keys.Count, name + " missing from Info.plist");
            return keys[i + 1].Value;
        }
        Assert.Equal("ElecExam", Key("CFBundleExecutable"));
        Assert.Equal(Version, Key("CFBundleShortVersionString"));
        Assert.True(File.Exists(Path.Combine(contents, "Resources", Key("CFBundleIconFile").EndsWith(".icns") ? Key("CFBundleIconFile") : Key("CFBundleIconFile") + ".icns")), "the icon Info.plist names");
        Assert.Matches(@"^1[4-9](\.\d+)*$", Key("LSMinimumSystemVersion"));

        // Mach-O 64-bit (0xfeedfacf, little-endian) for CPU_TYPE_ARM64 (0x0100000c).
        var head = File.ReadAllBytes(Path.Combine(contents, "MacOS", "ElecExam")).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0xcf, 0xfa, 0xed, 0xfe, 0x0c, 0x00, 0x00, 0x01 }, head);

        var linuxApp = Path.Combine(linux, $"ElecExam-{Version}-linux-x64");
        var macDir = Path.Combine(contents, "MacOS");
        var macFiles = Directory.EnumerateFiles(macDir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(macDir, f)).ToHashSet();
        // Native counterparts by platform; the LTTng trace provider has none (a Linux tracing facility).
        var counterpart = new Dictionary<string, string?>
        {
            ["libSDL2-2.0.so.0"] = "libSDL2-2.0.0.dylib",
            ["libSystem.Security.Cryptography.Native.OpenSsl.so"] = "libSystem.Security.Cryptography.Native.Apple.dylib",
            ["libcoreclrtraceptprovider.so"] = null,
        };
        var linuxOnly = new[] { "install.sh", "elecexam.desktop" };
        var referenced = ReferencedAssemblies(linuxApp);
        var missing = new List<string>();
        foreach (var rel in Directory.EnumerateFiles(linuxApp, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(linuxApp, f)))
        {
            if (rel.StartsWith("icons/", StringComparison.Ordinal) || linuxOnly.Contains(rel)) continue;
            string? macName = counterpart.TryGetValue(rel, out var c) ? c : rel.EndsWith(".so", StringComparison.Ordinal) ? rel[..^3] + ".dylib" : rel;
            if (macName == null || macFiles.Contains(macName)) continue;
            // A facade that nothing in the Linux build references is trimmed from the macOS one: not missing.
            if (rel.EndsWith(".dll", StringComparison.Ordinal) && !referenced.Contains(Path.GetFileNameWithoutExtension(rel))) continue;
            missing.Add(rel);
        }
        Assert.True(missing.Count == 0, "shipped on Linux, missing from the macOS bundle: " + string.Join(", ", missing));
        Directory.Delete(work, true);
    }
}
