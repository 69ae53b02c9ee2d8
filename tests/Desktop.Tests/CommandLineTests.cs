using System.Text.RegularExpressions;
using ElecExam.Desktop;

namespace Desktop.Tests;

/// <summary>The command line a user meets: help, version, mistakes and start problems, each in one clear line.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("stray", "unexpected argument stray")]
    [InlineData("--data-dir", "--data-dir needs a value (DIR)")]
    [InlineData("--script --headless", "--script needs a value (FILE)")]
    [InlineData("--frames ten", "--frames takes a whole number")]
    [InlineData("--frames -3", "--frames takes a whole number")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--screen 1080", "--screen takes WxH")]
    [InlineData("--screen 50x50", "--screen takes WxH")]
    public void AMistakeIsNamedInOneLine(string args, string message)
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args.Split(' ')));
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void EveryOptionInTheHelpIsOneLineThatTheParserAccepts()
    {
        var lines = LaunchOptions.HelpText().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("  --")).ToList();
        var names = new List<string>();
        foreach (var line in lines)
        {
            var m = Regex.Match(line, @"^  (--[a-z-]+)(?: ([A-Z]+|WxH))?\s{2,}\S");
            Assert.True(m.Success, "help line: " + line);
            names.Add(m.Groups[1].Value);
            string? value = m.Groups[2].Success ? (m.Groups[2].Value == "WxH" ? "720x1280" : m.Groups[2].Value == "N" ? "7" : "x") : null;
            LaunchOptions.Parse(value == null ? new[] { m.Groups[1].Value } : new[] { m.Groups[1].Value, value });
        }
        Assert.Equal(names.Distinct().Count(), names.Count);
        Assert.Superset(new HashSet<string> { "--headless", "--script", "--screenshot", "--frames", "--data-dir", "--assets", "--screen",
            "--host-url", "--seed", "--fixed-step", "--gallery", "--switch-demo", "--version", "--help", "--export-record", "--import-record" }, names.ToHashSet());
    }

    [Fact]
    public void TheParsedValuesReachTheOptions()
    {
        var o = LaunchOptions.Parse(new[] { "--headless", "--frames", "12", "--screen", "1080X2340", "--seed", "-4", "--data-dir", "d", "--host-url", "http://h/api" });
        Assert.Equal((true, 12, 1080, 2340, (int?)-4, "d", "http://h/api"), (o.headless, o.frames, o.screenW, o.screenH, o.seed, o.dataDir, o.hostUrl));
    }

    static string PropsVersion()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(d!.FullName, "Directory.Build.props"))) d = d.Parent;
        return Regex.Match(File.ReadAllText(Path.Combine(d.FullName, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;
    }

    [Fact]
    public void HelpAndVersionExitZeroAndMistakesExitTwoOnStderr()
    {
        var help = AppProcess.RunSplit(null, "--help");
        Assert.Equal(0, help.exitCode);
        Assert.Contains("--version", help.stdout);
        Assert.Equal("", help.stderr);

        var version = AppProcess.RunSplit(null, "--version");
        Assert.Equal((0, PropsVersion()), (version.exitCode, version.stdout.Trim()));

        var bad = AppProcess.RunSplit(null, "--headless", "--nope");
        Assert.Equal((2, ""), (bad.exitCode, bad.stdout));
        Assert.Equal("ElecExam: unknown option --nope: see --help", bad.stderr.Trim());
    }

    [Theory]
    [InlineData("no-display")]
    [InlineData("no-assets")]
    [InlineData("data-folder")]
    public void AStartProblemIsOneSentenceWithTheFixAndNoStackTrace(string problem)
    {
        var dir = AppProcess.TempDir("start-problem");
        var blocked = Path.Combine(dir, "a-file");
        File.WriteAllText(blocked, "");
        var (args, fix) = problem switch
        {
            "no-display" => (new[] { "--data-dir", dir }, "no display: run under a desktop session or xvfb-run"),
            "no-assets" => (new[] { "--headless", "--data-dir", dir, "--assets", Path.Combine(dir, "missing") }, "is missing: reinstall the app or pass --assets DIR"),
            _ => (new[] { "--headless", "--data-dir", Path.Combine(blocked, "data") }, "make it writable or pass --data-dir DIR"),
        };
        var r = AppProcess.RunSplit(null, args);
        Assert.Equal(3, r.exitCode);
        var line = Assert.Single(r.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ElecExam cannot start: ", line);
        Assert.Contains(fix, line);
    }
}

/// <summary>An X server without OpenGL (GLX): the window's start says so in one sentence.</summary>
public class NoGraphicsTests
{
    [SkippableFact]
    public void WithoutOpenGLOnTheDisplayTheStartNamesTheFix()
    {
        var xvfbRun = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfbRun == null && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("xvfb-run is required in CI");
        Skip.If(xvfbRun == null, "xvfb-run is not installed");
        var dir = AppProcess.TempDir("nogl");
        var psi = new System.Diagnostics.ProcessStartInfo(xvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The app's own exit code is written to a file: xvfb-run's code also counts its own clean-up.
        var exitFile = Path.Combine(dir, "exit-code");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -extension GLX", "sh", "-c", "\"$@\"; echo $? > \"$0\"", exitFile,
                     "dotnet", AppProcess.Dll, "--data-dir", dir, "--screenshot", Path.Combine(dir, "a.png"), "--frames", "3" })
            psi.ArgumentList.Add(a);
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the app did not finish");
        Assert.True(File.Exists(exitFile), $"the app did not run under xvfb-run (exit {p.ExitCode}): {so.Result}{se.Result}");
        Assert.True(File.ReadAllText(exitFile).Trim() == "3", so.Result + se.Result);
        // xvfb-run's own complaints (a temporary folder it could not clean up) are not the app's.
        var line = Assert.Single(se.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("xvfb-run: ", StringComparison.Ordinal));
        Assert.Equal("ElecExam cannot start: " + ElecExam.Desktop.StartProblems.NoGraphics, line);
    }
}
