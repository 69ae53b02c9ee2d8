using System.Diagnostics;

namespace Engine;

/// <summary>Quitting and opening web addresses.</summary>
public sealed class App
{
    readonly World _world;
    internal App(World w) { _world = w; }

    /// <summary>The host's way of opening an address: true once a browser took it. Headless runs only log it.</summary>
    public Func<string, Task<bool>>? urlOpener;
    public readonly List<string> openedUrls = new();
    /// <summary>The host's file dialog: the chosen path, or null when cancelled; null itself where there is none (headless).</summary>
    public Func<FileChoice, Task<string?>>? fileChooser;

    public void Quit()
    {
        _world.Log.Info("Application.Quit");
        _world.Quit();
    }

    /// <summary>Opens an http(s) address in the web browser; false when it is refused or no browser could take it.</summary>
    public async Task<bool> OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.Log.Warning("OpenURL refused: not an http(s) address");
            return false;
        }
        return await Hand("OpenURL", url, "no browser");
    }

    /// <summary>Opens a local file with the desktop's viewer (headless runs only log it); false when it is missing or nothing opened it.</summary>
    public async Task<bool> OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            _world.Log.Warning("OpenFile: no such file " + full);
            return false;
        }
        return await Hand("OpenFile", full, "no viewer");
    }

    /// <summary>Gives an address or file to the host's opener; headless runs only log it.</summary>
    async Task<bool> Hand(string what, string target, string nobody)
    {
        openedUrls.Add(target);
        if (urlOpener == null)
        {
            _world.Log.Info(what + " " + target);
            return true;
        }
        bool ok = await urlOpener(target);
        if (!ok) _world.Log.Warning($"{what}: {nobody} could open {target}");
        return ok;
    }

    /// <summary>
    /// Opens an address with the desktop's opener (xdg-open / open / explorer), the address passed as one argument.
    /// False when the opener is not installed, cannot start, or gives up with an error within a few seconds.
    /// </summary>
    public static async Task<bool> DesktopOpen(string url)
    {
        string? opener = OperatingSystem.IsWindows() ? "explorer" : FindOnPath(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        if (opener == null) return false;
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            if (p == null) return false;
            // explorer exits 1 even when it opened the page; xdg-open and open exit non-zero when nothing handles it.
            if (OperatingSystem.IsWindows()) return true;
            var exited = p.WaitForExitAsync();
            if (await Task.WhenAny(exited, Task.Delay(TimeSpan.FromSeconds(5))) != exited) return true;
            return p.ExitCode == 0;
        }
        catch (Exception) { return false; }
    }

    static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
