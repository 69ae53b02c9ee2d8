using System.Text;

namespace AccountServer;

/// <summary>
/// A log file that never grows past <see cref="MaxBytes"/>: when a line would take it over, FILE becomes FILE.1
/// (FILE.1 becomes FILE.2, …) and a fresh FILE is started; at most <see cref="Keep"/> old files stay. Writing never
/// throws: a line that cannot be written is dropped, and the server goes on.
/// </summary>
public sealed class RotatingLog : IDisposable
{
    readonly string _path;
    readonly Lock _gate = new();
    FileStream? _file;

    public long MaxBytes { get; }
    public int Keep { get; }

    public RotatingLog(string path, long maxBytes = 4 * 1024 * 1024, int keep = 3)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), "at least 1 KB");
        if (keep < 1) throw new ArgumentOutOfRangeException(nameof(keep), "keep at least one old file");
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
        string? dir = Path.GetDirectoryName(_path);
        if (dir != null) Directory.CreateDirectory(dir);
    }

    public void Write(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            try
            {
                _file ??= Open();
                if (_file.Length > 0 && _file.Length + bytes.Length > MaxBytes) Rotate();
                _file.Write(bytes);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file?.Dispose();
                _file = null; // tried again with the next line
            }
        }
    }

    void Rotate()
    {
        _file!.Dispose();
        _file = null;
        string Old(int i) => _path + "." + i;
        if (File.Exists(Old(Keep))) File.Delete(Old(Keep));
        for (int i = Keep - 1; i >= 1; i--)
            if (File.Exists(Old(i))) File.Move(Old(i), Old(i + 1));
        File.Move(_path, Old(1));
        _file = Open();
    }

    FileStream Open()
    {
        var o = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(_path, o);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
