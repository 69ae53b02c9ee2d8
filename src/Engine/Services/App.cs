using System.Diagnostics;

namespace Engine;

/// <summary>Quitting and opening web addresses.</summary>
public sealed class App
{
    readonly World _world;
    internal App(World w) { _world = w; }

    /// <summary>The host's way of opening an address; headless runs only log it.</summary>
    public Func<string, bool>? urlOpener;
    public readonly List<string> openedUrls = new();

    public void Quit()
    {
        _world.Log.Info("Application.Quit");
        _world.Quit();
    }

    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.Log.Warning("OpenURL refused: not an http(s) address");
            return;
        }
        openedUrls.Add(url);
        if (urlOpener != null) { urlOpener(url); return; }
        _world.Log.Info("OpenURL " + url);
    }

    /// <summary>Opens an address with the desktop's opener (xdg-open / open / start), arguments passed unparsed.</summary>
    public static bool DesktopOpen(string url)
    {
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer") : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(url);
            psi.UseShellExecute = false;
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception) { return false; }
    }
}
