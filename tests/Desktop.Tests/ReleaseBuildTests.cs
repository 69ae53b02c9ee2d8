using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>
/// The Linux download as a learner gets it: tools/release.sh builds the archive, it is unpacked into a fresh folder,
/// install.sh puts it into the app menu, and the menu entry's command starts the app with no .NET on PATH.
/// </summary>
[Collection("display")]
public class ReleaseBuildTests
{
    readonly XDisplay _x;
    public ReleaseBuildTests(XDisplay x) { _x = x; }

    const string Version = "9.8.7";

    internal static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(d!.FullName, "Directory.Build.props"))) d = d.Parent;
        return d.FullName;
    }

    /// <summary>Runs a program to its end (UTF-8 output) without the test host's MSBuild variables.</summary>
    internal static (int code, string stdout, string stderr) Run(string file, IEnumerable<string> args, Action<ProcessStartInfo>? env = null, int timeoutS = 120)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8, StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The test host's MSBuild variables would steer the nested build.
        foreach (var k in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k == "DOTNET_HOST_PATH").ToList())
            psi.Environment.Remove(k);
        env?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutS)))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} did not finish in {timeoutS} s:\n{so.Result}{se.Result}");
        }
        return (p.ExitCode, so.Result, se.Result);
    }

    /// <summary>The command of a desktop entry's Exec line: string escapes first, then quoted arguments.</summary>
    static List<string> ExecArgs(string exec)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < exec.Length; i++)
        {
            if (exec[i] == '\\' && i + 1 < exec.Length && exec[i + 1] == '\\') { unescaped.Append('\\'); i++; }
            else unescaped.Append(exec[i]);
        }
        var args = new List<string>();
        var cur = new StringBuilder();
        bool quoted = false, any = false;
        var s = unescaped.ToString();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (quoted && c == '\\' && i + 1 < s.Length) { cur.Append(s[++i]); continue; }
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == ' ' && !quoted) { if (any || cur.Length > 0) args.Add(cur.ToString()); cur.Clear(); any = false; continue; }
            cur.Append(c);
        }
        if (any || cur.Length > 0) args.Add(cur.ToString());
        return args;
    }

    [Fact]
    public void TheLinuxArchiveInstallsIntoTheMenuAndSignsInWithoutDotnet()
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = RepoRoot();
        var work = AppProcess.TempDir("release");
        var dist = Path.Combine(work, "dist");

        var build = Run("bash", new[] { Path.Combine(root, "tools", "release.sh"), Version, "--rid", "linux-x64", "--out", dist }, timeoutS: 600);
        Assert.True(build.code == 0, build.stdout + build.stderr);
        var archive = Path.Combine(dist, $"ElecExam-{Version}-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), build.stdout);

        // Unpacked into a fresh folder whose path needs quoting.
        var fresh = Path.Combine(work, "Downloads folder");
        Directory.CreateDirectory(fresh);
        var untar = Run("tar", new[] { "-xzf", archive, "-C", fresh });
        Assert.True(untar.code == 0, untar.stderr);
        var app = Path.Combine(fresh, $"ElecExam-{Version}-linux-x64");
        foreach (var f in new[] { "ElecExam", "install.sh", "elecexam.desktop", "THIRD-PARTY-NOTICES.txt", "assets/Config/Settings.json", "icons/hicolor/256x256/apps/elecexam.png" })
            Assert.True(File.Exists(Path.Combine(app, f)), f + " missing from the archive");
        Assert.True(File.GetUnixFileMode(Path.Combine(app, "ElecExam")).HasFlag(UnixFileMode.UserExecute));

        // Self-contained: the runtime is in the folder, not looked up on the machine.
        using (var rc = JsonDocument.Parse(File.ReadAllText(Path.Combine(app, "ElecExam.Desktop.runtimeconfig.json"))))
            Assert.True(rc.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _), "runtimeconfig of a self-contained build");
        Assert.True(File.Exists(Path.Combine(app, "libcoreclr.so")));
        // ReadyToRun: the app's and the runtime's assemblies carry native code, so the start does not wait for the JIT.
        foreach (var dll in new[] { "ElecExam.dll", "Engine.dll", "ElecExam.Desktop.dll", "System.Private.CoreLib.dll", "MonoGame.Framework.dll" })
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(Path.Combine(app, dll)));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, dll + " is not ReadyToRun-compiled");
        }

        // Every package the build ships is named in its notices.
        var notices = File.ReadAllText(Path.Combine(app, "THIRD-PARTY-NOTICES.txt"));
        using (var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(app, "ElecExam.Desktop.deps.json"))))
            foreach (var lib in deps.RootElement.GetProperty("libraries").EnumerateObject().Where(l => l.Value.GetProperty("type").GetString() != "project"))
                Assert.Contains(lib.Name.Split('/')[0].Replace("runtimepack.", ""), notices);
        Assert.Contains("Noto Sans", notices);

        // install.sh puts the entry and icons under the data home; the entry's command is the unpacked launcher.
        var home = Path.Combine(work, "home");
        var share = Path.Combine(home, ".local", "share");
        void Clean(ProcessStartInfo psi)
        {
            psi.Environment["PATH"] = "/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin";
            psi.Environment["HOME"] = home;
            psi.Environment.Remove("XDG_DATA_HOME");
        }
        var install = Run("sh", new[] { Path.Combine(app, "install.sh") }, Clean);
        Assert.True(install.code == 0, install.stdout + install.stderr);
        var entry = Path.Combine(share, "applications", "elecexam.desktop");
        Assert.True(File.Exists(entry), install.stdout);
        foreach (var size in new[] { 16, 32, 48, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "elecexam.png")), $"{size} px icon");
        var lines = File.ReadAllLines(entry);
        Assert.Contains("Icon=elecexam", lines);
        var exec = ExecArgs(Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]);
        Assert.Equal(Path.Combine(app, "ElecExam"), Assert.Single(exec));

        // The menu's command, with no dotnet anywhere on PATH and no DOTNET_ROOT, signs in headless.
        var noDotnet = Path.Combine(work, "bin");
        Directory.CreateDirectory(noDotnet);
        var script = Path.Combine(work, "signin.txt");
        File.WriteAllLines(script, new[]
        {
            "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn",
            "type-text-of devCodeTxt", "click yanzhengLoginBtn", "expect-active MainPage", "click help1Btn", "click help2Btn",
            "click userPageBtn", "expect-text Name 学员8000", $"expect-text VersionTxt {Version}", "click NoticesBtn",
        });
        void NoSdk(ProcessStartInfo psi)
        {
            psi.Environment["PATH"] = noDotnet;
            psi.Environment["HOME"] = home;
            foreach (var k in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k == "DISPLAY").ToList())
                psi.Environment.Remove(k);
        }
        var version = Run(exec[0], new[] { "--version" }, NoSdk);
        Assert.Equal((0, Version), (version.code, version.stdout.Trim()));
        var signIn = Run(exec[0], new[] { "--headless", "--script", script }, NoSdk);
        Assert.True(signIn.code == 0, signIn.stdout + signIn.stderr);
        Assert.Equal("", signIn.stderr);
        Assert.True(File.Exists(Path.Combine(share, "ElecExam", "13800138000.txt")), "the record lands in the default data folder");
        Assert.Contains("OpenFile " + Path.Combine(app, "THIRD-PARTY-NOTICES.txt"), signIn.stdout);

        // In a window the trimmed build draws the app: the next start signs in by itself and shows the learner's tab.
        if (_x.Display != null || Environment.GetEnvironmentVariable("CI") == "true")
        {
            var display = _x.Require();
            var shot = Path.Combine(work, "user.png");
            var windowScript = Path.Combine(work, "window.txt");
            File.WriteAllLines(windowScript, new[] { "expect-active MainPage", "click userPageBtn", $"expect-text VersionTxt {Version}", $"shot {shot}" });
            var window = Run(exec[0], new[] { "--script", windowScript }, psi => { NoSdk(psi); psi.Environment["DISPLAY"] = display; psi.Environment["SDL_AUDIODRIVER"] = "dummy"; });
            Assert.True(window.code == 0, window.stdout + window.stderr);
            var img = AppProcess.LoadPng(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));
            Assert.True(img.Data.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 50, "the learner's tab is drawn, not blank");
        }

        // --uninstall takes the entry and icons out and keeps the learner's records.
        var uninstall = Run("sh", new[] { Path.Combine(app, "install.sh"), "--uninstall" }, Clean);
        Assert.True(uninstall.code == 0, uninstall.stdout + uninstall.stderr);
        Assert.False(File.Exists(entry));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(share, "icons"), "elecexam.png", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(share, "ElecExam", "13800138000.txt")));
        // The published build is about 190 MB: a passed run leaves none of it behind (a failed one keeps it to look at).
        Directory.Delete(work, true);
    }
}
