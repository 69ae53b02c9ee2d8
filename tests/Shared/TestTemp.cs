using System.Diagnostics;

/// <summary>
/// Temporary folders of one test run, all inside one folder of the system's temporary folder that is removed as the
/// run ends, as far as the test host waits for it (ELECEXAM_KEEP_TEST_FILES=1 keeps it, to look at what a test
/// left). Folders of earlier runs whose process has gone (killed, or stopped before the removal finished) are
/// removed when a run starts, so at most the last run's files stay.
/// </summary>
internal static class TestTemp
{
    const string Prefix = "ee-run-";

    public static string Root { get; } = CreateRoot();

    /// <summary>A new, empty folder named after <paramref name="tag"/>.</summary>
    public static string Dir(string tag)
    {
        var d = NewPath(tag);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A path for a folder or file named after <paramref name="tag"/> that does not exist yet.</summary>
    public static string NewPath(string tag) => Path.Combine(Root, tag + "-" + Guid.NewGuid().ToString("N")[..8]);

    static string CreateRoot()
    {
        var tmp = Path.GetTempPath();
        foreach (var old in Directory.EnumerateDirectories(tmp, Prefix + "*"))
        {
            var rest = Path.GetFileName(old)[Prefix.Length..];
            int dash = rest.IndexOf('-');
            if (dash > 0 && int.TryParse(rest[..dash], out int pid) && !Alive(pid)) Delete(old);
        }
        var root = Path.Combine(tmp, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(root);
        if (Environment.GetEnvironmentVariable("ELECEXAM_KEEP_TEST_FILES") != "1")
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Delete(root);
        return root;
    }

    static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void Delete(string dir)
    {
        try
        {
            // Tests leave read-only folders behind on purpose; make them writable again first.
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories))
                    File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
