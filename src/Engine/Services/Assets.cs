using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine;

/// <summary>A whole-file fetch: the error text is known at once, the content and completion come at a later frame.</summary>
public sealed class FileRequest
{
    readonly TaskCompletionSource _done = new();
    public string location { get; }
    public string error { get; internal set; } = "";
    public bool isDone { get; private set; }
    public byte[] bytes { get; internal set; } = Array.Empty<byte>();
    public string text => Json.Utf8NoBom.GetString(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? bytes.AsSpan(3) : bytes);
    public Task completion => _done.Task;
    internal FileRequest(string location) { this.location = location; }
    internal void Finish() { isDone = true; _done.TrySetResult(); }
    public TaskAwaiter GetAwaiter() => completion.GetAwaiter();
    /// <summary>Drops the content.</summary>
    public void Dispose() => bytes = Array.Empty<byte>();
}

/// <summary>Pictures by path without extension from the asset folder; whole-file fetches.</summary>
public sealed class Assets
{
    readonly World _world;
    readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    public string root { get; }

    internal Assets(World world, string rootDir)
    {
        _world = world;
        root = Path.GetFullPath(rootDir);
    }

    /// <summary>Full path of a file in the asset folder ("/Config/x.txt" or "Config/x.txt").</summary>
    public string PathOf(string relative) => Path.Combine(root, relative.TrimStart('/', '\\').Replace('\\', '/'));

    /// <summary>The picture at a path without extension (e.g. "Texture/ShiBie/meter"), or null when there is none.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s)) return s;
        s = null;
        var rel = path.TrimStart('/', '\\').Replace('\\', '/');
        if (!rel.Split('/').Contains(".."))
        {
            foreach (var ext in new[] { ".png", ".jpg", ".jpeg" })
            {
                var file = Path.Combine(root, rel + ext);
                if (File.Exists(file) && TryReadImageSize(file, out int w, out int h))
                {
                    s = new Sprite(rel, w, h) { file = file };
                    break;
                }
            }
        }
        if (s == null) _world.Log.Warning("sprite not found: " + path);
        _sprites[path] = s;
        return s;
    }

    /// <summary>
    /// Starts a whole-file fetch of an asset-relative path, an absolute path or a file:// address.
    /// The error text is set at once when the file cannot be read; completion comes at the next frame.
    /// </summary>
    public FileRequest Fetch(string location)
    {
        var req = new FileRequest(location);
        if (location.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || location.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var http = _world.Http.Get(location);
            http.completion.ContinueWith(_ =>
            {
                req.bytes = http.bytes;
                if (http.isNetworkError || http.isHttpError) req.error = http.error;
                req.Finish();
            }, TaskContinuationOptions.ExecuteSynchronously);
            return req;
        }
        string path;
        if (location.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            path = Uri.TryCreate(location, UriKind.Absolute, out var u) ? u.LocalPath : location[7..];
        else if (Path.IsPathRooted(location) && File.Exists(location))
            path = location;
        else
            path = PathOf(location);
        try
        {
            req.bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            req.error = e is FileNotFoundException or DirectoryNotFoundException
                ? "Cannot connect to destination host: file not found: " + Path.GetFileName(path)
                : e.Message;
        }
        _world.NextFrame().ContinueWith(_ => req.Finish(), TaskContinuationOptions.ExecuteSynchronously);
        return req;
    }

    /// <summary>Reads the pixel size from a PNG or JPEG header.</summary>
    public static bool TryReadImageSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[24];
            if (fs.Read(head) < 24) return false;
            if (head[0] == 0x89 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
            {
                width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
                height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
                return width > 0 && height > 0;
            }
            if (head[0] == 0xFF && head[1] == 0xD8)
            {
                fs.Position = 2;
                var buf = new byte[9];
                while (fs.Read(buf, 0, 4) == 4)
                {
                    if (buf[0] != 0xFF) return false;
                    int len = (buf[2] << 8) | buf[3];
                    if (buf[1] is >= 0xC0 and <= 0xC3)
                    {
                        if (fs.Read(buf, 0, 5) != 5) return false;
                        height = (buf[1] << 8) | buf[2];
                        width = (buf[3] << 8) | buf[4];
                        return true;
                    }
                    fs.Position += len - 2;
                }
            }
        }
        catch (IOException) { }
        return false;
    }
}
