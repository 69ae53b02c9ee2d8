namespace Engine;

/// <summary>
/// One process per data folder: a lock file in the folder held open, locked, for the life of the process (an
/// advisory whole-file lock on Unix, an unshared handle on Windows). The system drops it when the process ends in
/// any way, a crash included, so a stale lock cannot keep the app out.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file's name in the folder.</summary>
    public const string FileName = ".lock";

    /// <summary>A second start asks the holder to show its window by creating this file beside the lock.</summary>
    public const string RaiseName = ".raise";

    readonly FileStream _file;
    readonly string _dir;
    Timer? _watch;
    volatile bool _raise;

    FolderLock(FileStream file, string dir) { _file = file; _dir = dir; }

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    public static FolderLock? TryTake(string dir)
    {
        var path = Path.Combine(dir, FileName);
        try
        {
            // FileShare.None: on Unix .NET takes flock(LOCK_EX | LOCK_NB) on the handle; another holder makes this fail.
            var fs = PrivateFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new FolderLock(fs, dir);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    /// <summary>True while some process holds the folder's lock (this one included).</summary>
    public static bool IsHeld(string dir)
    {
        if (!File.Exists(Path.Combine(dir, FileName))) return false;
        using var probe = TryTake(dir);
        return probe == null;
    }

    /// <summary>Asks the process holding the folder to bring its window forward.</summary>
    public static void AskHolderToRaise(string dir)
    {
        try { using (PrivateFile.Open(Path.Combine(dir, RaiseName), FileMode.OpenOrCreate, FileAccess.Write)) { } }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Watches for a second start's request, once a second off the frame loop.</summary>
    public void WatchForRaise()
    {
        var file = Path.Combine(_dir, RaiseName);
        _watch ??= new Timer(_ =>
        {
            try
            {
                if (!File.Exists(file)) return;
                File.Delete(file);
                _raise = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }, null, 1000, 1000);
    }

    /// <summary>True once after a second start asked for the window.</summary>
    public bool TakeRaiseRequest()
    {
        if (!_raise) return false;
        _raise = false;
        return true;
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _file.Dispose();
    }
}
