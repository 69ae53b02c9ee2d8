using System.Globalization;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Debug log with three levels and three kinds of sink: console, a file, an in-memory capture.</summary>
public sealed class Log
{
    public readonly record struct Entry(LogLevel level, string text);

    readonly object _gate = new();
    readonly List<Entry> _captured = new();
    StreamWriter? _file;

    public bool toConsole = true;
    public bool capture = true;
    /// <summary>Lowest level written to the console.</summary>
    public LogLevel consoleLevel = LogLevel.Info;
    public int captureLimit = 20000;

    /// <summary>Used when a component has no world any more.</summary>
    public static readonly Log Fallback = new() { capture = false };

    public event Action<Entry>? onEntry;

    /// <summary>Applied to every line before any sink sees it (the app hides secrets with it).</summary>
    public Func<string, string>? redact;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Also writes every entry to a file (appending).</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            CloseQuietly();
            _file = Open(path);
            _path = path;
        }
    }

    public void CloseFile()
    {
        lock (_gate) { CloseQuietly(); _path = null; }
    }

    void CloseQuietly()
    {
        try { _file?.Dispose(); } catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        _file = null;
    }

    public void Write(LogLevel level, string text)
    {
        if (redact != null) text = redact(text);
        var e = new Entry(level, text);
        lock (_gate)
        {
            if (capture)
            {
                if (_captured.Count >= captureLimit) _captured.RemoveRange(0, captureLimit / 2);
                _captured.Add(e);
            }
            string tag = level switch { LogLevel.Warning => "W", LogLevel.Error => "E", _ => "I" };
            if (_file == null && _path != null && Environment.TickCount64 >= _reopenAt)
            {
                try { _file = Open(_path); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { _reopenAt = Environment.TickCount64 + 1000; }
            }
            if (_file != null) WriteToFile($"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag} {text}");
            if (toConsole && level >= consoleLevel)
            {
                try { (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine($"[{tag}] {text}"); }
                catch (Exception x) when (x is IOException or ObjectDisposedException) { } // a closed or full console
            }
        }
        try { onEntry?.Invoke(e); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>Lines that could not be written to the file (a full disk, a lost folder); the log goes on without them.</summary>
    public long droppedLines => Interlocked.Read(ref _dropped);
    long _dropped;

    /// <summary>
    /// Writes one line to the file. Logging never throws: a line the file system refuses is dropped and counted, the
    /// writer's buffer is discarded so that the next line starts clean, and the next line tries again.
    /// </summary>
    void WriteToFile(string line)
    {
        try { _file!.WriteLine(line); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _dropped++;
            var path = _path;
            CloseQuietly(); // its flush fails again; the unwritten bytes are dropped with the writer
            _file = null;
            if (path != null)
            {
                try { _file = Open(path); } catch (Exception y) when (y is IOException or UnauthorizedAccessException) { _file = null; _reopenAt = Environment.TickCount64 + 1000; }
            }
        }
    }

    string? _path;
    long _reopenAt;

    static StreamWriter Open(string path)
        => new(PrivateFile.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    public IReadOnlyList<Entry> Entries { get { lock (_gate) return _captured.ToArray(); } }
    public IEnumerable<string> Texts => Entries.Select(e => e.text);
    public void Clear() { lock (_gate) _captured.Clear(); }
    public bool Contains(string fragment) => Texts.Any(t => t.Contains(fragment, StringComparison.Ordinal));
}
