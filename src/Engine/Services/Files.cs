using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Writes files so that a crash or a power cut never leaves a torn file: a private temporary file is written and
/// flushed, renamed over the target, and the folder is flushed so that the rename itself is on disk.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>Folder flushes done by this process (a rename is durable only after one).</summary>
    public static int folderFlushes => _folderFlushes;
    static int _folderFlushes;
    static int _serial;

    /// <summary>The temporary file of an atomic write: ".NAME.PID.N.tmp" beside the target.</summary>
    [GeneratedRegex(@"^\.(?<name>.+)\.(?<pid>\d{1,10})\.(?<n>\d{1,10})\.tmp$")]
    private static partial Regex TemporaryName();

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + "."
            + Interlocked.Increment(ref _serial).ToString(CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            using (var fs = PrivateFile.Open(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            File.Move(tmp, full, true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        FlushFolder(dir);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Json.Utf8NoBom.GetBytes(text));

    /// <summary>The kept spare of a file written with <see cref="WriteAllBytesKeepingSpare"/>: ".NAME.spare" beside it.</summary>
    public static string SpareOf(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".spare");
    }

    /// <summary>False once this file system refused to swap two names in one step.</summary>
    static volatile bool s_canSwap = OperatingSystem.IsLinux();

    /// <summary>
    /// The same guarantee as <see cref="WriteAllBytes"/>, for a file saved over and over: the bytes are written over a
    /// kept spare beside the target (<see cref="SpareOf"/>, holding the save before the last one), flushed, the spare
    /// and the target are swapped in one step (renameat2 with RENAME_EXCHANGE) and the folder is flushed. Overwriting a
    /// file that exists creates no inode and mostly reuses its disk blocks, so the save costs about one plain flushed
    /// write. Where the swap is not available, or the spare is in use or not a plain file, it is a plain
    /// <see cref="WriteAllBytes"/>.
    /// </summary>
    public static void WriteAllBytesKeepingSpare(string path, ReadOnlySpan<byte> data)
    {
        if (!s_canSwap) { WriteAllBytes(path, data); return; }
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var spare = SpareOf(full);
        FileStream? fs = null;
        try
        {
            var info = new FileInfo(spare);
            // Never written through a link, and nothing but a file is swapped away from the target's name.
            if (info.LinkTarget != null || Directory.Exists(spare) || Directory.Exists(full)) { WriteAllBytes(path, data); return; }
            // FileShare.None takes the spare's lock: a second writer falls back to a temporary of its own.
            fs = PrivateFile.Open(spare, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { fs?.Dispose(); WriteAllBytes(path, data); return; }
        using (fs)
        {
            // A failure here leaves the target untouched; a torn spare is overwritten by the next save.
            fs.Write(data);
            if (fs.Length != data.Length) fs.SetLength(data.Length);
            fs.Flush(true);
            if (!Swap(spare, full)) File.Move(spare, full, true); // the flushed spare becomes the target
        }
        FlushFolder(dir);
    }

    /// <summary>Swaps two names in one step; false when the target does not exist yet or the swap is not available.</summary>
    static bool Swap(string a, string b)
    {
        try
        {
            if (Native.renameat2(AtFdCwd, a, AtFdCwd, b, RenameExchange) == 0) return true;
            if (Marshal.GetLastPInvokeError() != ENOENT) s_canSwap = false; // EINVAL, ENOSYS, …: not on this file system
        }
        catch (EntryPointNotFoundException) { s_canSwap = false; } // a C library without renameat2
        return false;
    }

    const int AtFdCwd = -100, ENOENT = 2;
    const uint RenameExchange = 2;

    /// <summary>True for a name of this kind of temporary file; <paramref name="pid"/> is the writer's process.</summary>
    public static bool IsTemporary(string fileName, out int pid)
    {
        var m = TemporaryName().Match(fileName);
        pid = m.Success && int.TryParse(m.Groups["pid"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 0;
        return m.Success;
    }

    /// <summary>
    /// Removes the temporaries that interrupted writes of earlier runs left in <paramref name="dir"/> (never the files
    /// they were meant to replace). A temporary of a live process of this program is left alone.
    /// </summary>
    public static List<string> RemoveStaleTemporaries(string dir)
    {
        var removed = new List<string>();
        if (!Directory.Exists(dir)) return removed;
        foreach (var file in Directory.EnumerateFiles(dir, ".*.tmp"))
        {
            var name = Path.GetFileName(file);
            if (!IsTemporary(name, out int pid) || IsLiveWriter(pid)) continue;
            try
            {
                File.Delete(file);
                removed.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool IsLiveWriter(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited && p.ProcessName == s_processName;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static readonly string s_processName = Process.GetCurrentProcess().ProcessName;

    /// <summary>Flushes a folder's entries (renames, creations) to disk; false where that cannot be done.</summary>
    public static bool FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return false; // NTFS journals the rename itself
        int fd = Native.open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return false;
        try
        {
            if (Native.fsync(fd) != 0) return false;
            Interlocked.Increment(ref _folderFlushes);
            return true;
        }
        finally { _ = Native.close(fd); }
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc")] public static extern int close(int fd);
        [DllImport("libc", SetLastError = true)]
        public static extern int renameat2(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath, int newdirfd,
            [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath, uint flags);
    }
}

/// <summary>Files and folders only the user can read: folder 0700, files 0600, created so from the start.</summary>
public static class PrivateFile
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Opens a file; when it is created, it is created with mode 0600.</summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share = FileShare.Read)
    {
        var o = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) o.UnixCreateMode = Mode;
        return new FileStream(path, o);
    }

    /// <summary>Appends text to a file created with mode 0600.</summary>
    public static void AppendAllText(string path, string text)
    {
        using var fs = Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fs.Write(Json.Utf8NoBom.GetBytes(text));
    }

    /// <summary>Creates the folder with mode 0700 (or narrows an existing one to it).</summary>
    public static void CreateFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(dir); return; }
        Directory.CreateDirectory(dir, FolderMode);
        File.SetUnixFileMode(dir, FolderMode);
    }

    /// <summary>Narrows a file's mode to 0600; false when it cannot be changed.</summary>
    public static bool Narrow(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            if ((File.GetUnixFileMode(path) & ~Mode) != 0) File.SetUnixFileMode(path, Mode);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Readies the data folder: created or narrowed to 0700, the files that <paramref name="isOwn"/> names narrowed to
    /// 0600, and the temporaries of interrupted writes removed. Returns the removed temporaries' names.
    /// </summary>
    public static List<string> PrepareDataFolder(string dir, Func<string, bool> isOwn)
    {
        CreateFolder(dir);
        var removed = AtomicFile.RemoveStaleTemporaries(dir);
        foreach (var f in Directory.EnumerateFiles(dir))
            if (isOwn(Path.GetFileName(f))) Narrow(f);
        return removed;
    }

    /// <summary>A name beside <paramref name="path"/> for a damaged copy: "NAME.damaged-yyyyMMdd-HHmmss".</summary>
    public static string DamagedName(string path, DateTime now)
    {
        var b = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var p = b;
        for (int i = 2; File.Exists(p) || Directory.Exists(p); i++) p = b + "-" + i.ToString(CultureInfo.InvariantCulture);
        return p;
    }
}

/// <summary>What a name in the file system is, without following a link at the name itself.</summary>
public enum FileKind { Missing, Regular, Folder, Link, Other }

/// <summary>Kinds of files and folders with the links in their paths resolved.</summary>
public static class FilePaths
{
    /// <summary>The kind of <paramref name="path"/>; a device, a pipe or a socket is <see cref="FileKind.Other"/>.</summary>
    public static FileKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!info.Exists) return FileKind.Missing;
        if (OperatingSystem.IsLinux())
        {
            var buf = new byte[256];
            const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, StatxType = 0x1;
            try
            {
                if (Native.statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buf) == 0)
                {
                    int mode = BitConverter.ToUInt16(buf, 28); // stx_mode: the same offset on every architecture
                    return (mode & 0xF000) == 0x8000 ? FileKind.Regular : FileKind.Other;
                }
            }
            catch (EntryPointNotFoundException) { }
        }
        if (OperatingSystem.IsWindows() && (info.Attributes & FileAttributes.Device) != 0) return FileKind.Other;
        return FileKind.Regular;
    }

    /// <summary>
    /// The folder <paramref name="dir"/> with every link on its path resolved (as the system walks it), so two names of
    /// one folder compare equal.
    /// </summary>
    public static string RealFolder(string dir, int depth = 0)
    {
        var full = Path.GetFullPath(dir);
        if (depth > 40) return full; // a loop of links: the system refuses to walk it as well
        var root = Path.GetPathRoot(full) ?? "/";
        var cur = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(cur, part);
            var info = new DirectoryInfo(next);
            if (info.LinkTarget != null)
            {
                var target = info.LinkTarget;
                next = RealFolder(Path.IsPathRooted(target) ? target : Path.Combine(cur, target), depth + 1);
            }
            cur = next;
        }
        return Path.TrimEndingDirectorySeparator(cur);
    }

    static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path,
            int flags, uint mask, byte[] buf);
    }
}
