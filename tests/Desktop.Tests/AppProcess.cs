using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>Runs the executable in its own process, headless or in a window on an X display.</summary>
internal static class AppProcess
{
    public static string Dll => typeof(ElecExam.Desktop.Program).Assembly.Location;

    public static string TempDir(string tag)
    {
        return TestTemp.Dir(tag);
    }

    /// <summary>Exit code, standard output and error together, and the error alone.</summary>
    public record Result(int exitCode, string output, string stderr);

    public static Result Run(string? display, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new TimeoutException("the app did not finish in time:\n" + so.Result + se.Result);
        }
        return new Result(p.ExitCode, so.Result + se.Result, se.Result);
    }

    public record Split(int exitCode, string stdout, string stderr);

    /// <summary>Runs the executable with stdout and stderr kept apart; no display unless one is given.</summary>
    public static Split RunSplit(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) psi.Environment.Remove(v);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            throw new TimeoutException("the app did not finish in time:\n" + so.Result + se.Result);
        }
        return new Split(p.ExitCode, so.Result, se.Result);
    }

    /// <summary>The repository's Scripts/<paramref name="name"/>.txt with {SHOTS} set to <paramref name="dir"/>, run as <see cref="RunScript"/> does.</summary>
    public static Result RunScriptFile(string? display, string dir, string name, params string[] extra)
    {
        var steps = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", name + ".txt")).Select(l => l.Replace("{SHOTS}", dir)).ToArray();
        return RunScript(display, dir, name, steps, extra);
    }

    /// <summary>Writes <paramref name="steps"/> as script <paramref name="name"/> in <paramref name="dir"/> and runs it on the data folder there.</summary>
    public static Result RunScript(string? display, string dir, string name, string[] steps, params string[] extra)
    {
        var script = Path.Combine(dir, name + ".txt");
        File.WriteAllLines(script, steps);
        var args = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--script", script };
        args.AddRange(extra);
        return Run(display, TimeSpan.FromSeconds(180), args.ToArray());
    }

    /// <summary>Runs the app in a window for a while (it does not end by itself), then ends it; its output.</summary>
    public static string RunFor(string display, TimeSpan duration, IDictionary<string, string> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["SDL_AUDIODRIVER"] = "dummy";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(duration);
        if (!ended)
        {
            try { p.Kill(true); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        return (ended ? "(ended by itself) " : "") + so.Result + se.Result;
    }

    public static ImageResult LoadPng(string file)
    {
        using var fs = File.OpenRead(file);
        return ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
    }
}

/// <summary>An X display for window tests: DISPLAY when set, else a private Xvfb; absent only outside CI.</summary>
public sealed class XDisplay : IDisposable
{
    Process? _xvfb;
    public string? Display { get; }
    public string? Why { get; }

    public XDisplay()
    {
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env)) { Display = env; return; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { Why = "no DISPLAY and no Xvfb installed"; return; }
        // Window groups start their displays at the same time, here and in other test runs: one start at a time in
        // this process, and a display counts as ours only when its lock names our server.
        lock (s_starting)
            for (int n = 91; n < 1000; n++)
            {
                if (Taken(n)) continue;
                var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                _xvfb = Process.Start(psi)!;
                _xvfb.OutputDataReceived += (_, _) => { };
                _xvfb.ErrorDataReceived += (_, _) => { };
                _xvfb.BeginOutputReadLine();
                _xvfb.BeginErrorReadLine();
                var sw = Stopwatch.StartNew();
                while (sw.Elapsed < TimeSpan.FromSeconds(10) && !File.Exists($"/tmp/.X11-unix/X{n}") && !_xvfb.HasExited) Thread.Sleep(50);
                if (!_xvfb.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && LockedBy(n) == _xvfb.Id) { Display = ":" + n; return; }
                try { _xvfb.Kill(); } catch (InvalidOperationException) { }
                _xvfb.WaitForExit(3000);
                _xvfb.Dispose();
                _xvfb = null;
            }
        Why = "Xvfb did not start";
    }

    static readonly object s_starting = new();

    /// <summary>The process named in display <paramref name="n"/>'s lock file (0 when there is none).</summary>
    static int LockedBy(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>
    /// Whether display <paramref name="n"/> is in use. A lock whose server is gone (one killed without its clean-up)
    /// is cleared with its socket, so killed runs do not use up the display numbers.
    /// </summary>
    static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || Directory.Exists("/proc/" + pid)) return true;
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>Skips the test outside CI when there is no display; fails it in CI.</summary>
    public string Require()
    {
        if (Display != null) return Display;
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail("window tests are required in CI: " + Why);
        Skip.If(true, "window test skipped: " + Why);
        return "";
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // Asked to stop, the server removes its lock and socket; killed outright, it leaves them behind.
            try
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _xvfb.Id.ToString() }, UseShellExecute = false });
                term?.WaitForExit(2000);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
            if (!_xvfb.WaitForExit(3000)) { try { _xvfb.Kill(); } catch (InvalidOperationException) { } }
        }
        _xvfb?.Dispose();
    }
}

/// <summary>
/// Window tests run in groups side by side, each group one test at a time on an X display of its own (every test
/// has its own data folder, and pictures are read from the app's own frame, not from the screen). The Windows and
/// macOS builds run alone after them: they build the app from the repository and start Wine.
/// </summary>
[CollectionDefinition("display")]
public sealed class DisplayCollection : ICollectionFixture<XDisplay> { }

[CollectionDefinition("board display")]
public sealed class BoardDisplayCollection : ICollectionFixture<XDisplay> { }

[CollectionDefinition("question display")]
public sealed class QuestionDisplayCollection : ICollectionFixture<XDisplay> { }

[CollectionDefinition("wine", DisableParallelization = true)]
public sealed class WineCollection : ICollectionFixture<XDisplay> { }
