using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What to ask the system's file dialog: open a file or name one to save, where it starts, what it shows.</summary>
public sealed record FileChoice(bool save, string title, string startPath, string filterName = "JSON 文件", string pattern = "*.json");

/// <summary>
/// The platform's own file dialog: the common dialog on Windows, the open and save panels on macOS, zenity or kdialog
/// on Linux desktops that have one. Each is started directly (never through a shell) with the start path as an
/// argument of its own, made absolute so it cannot be read as an option. Null: cancelled, or no dialog could be shown.
/// </summary>
public static class FileChooser
{
    /// <summary>Whether this machine has a dialog to offer.</summary>
    public static bool Available()
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() && Find("osascript") != null || Linux() != null;

    public static Task<string?> Choose(FileChoice c)
    {
        string start = Absolute(c.startPath);
        if (OperatingSystem.IsWindows()) return Windows(c, start);
        if (OperatingSystem.IsMacOS()) return MacOs(c, start);
        return LinuxChoose(c, start);
    }

    static string Absolute(string path)
    {
        try { return Path.GetFullPath(string.IsNullOrWhiteSpace(path) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
    }

    // ------------------------------------------------ Linux

    static string? Linux()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return Find("zenity") ?? Find("kdialog");
    }

    /// <summary>The arguments for zenity or kdialog (exposed for tests: the start path is always one argument).</summary>
    public static List<string> LinuxArguments(string program, FileChoice c, string start)
    {
        var args = new List<string>();
        if (Path.GetFileName(program) == "kdialog")
        {
            args.Add("--title");
            args.Add(c.title);
            args.Add(c.save ? "--getsavefilename" : "--getopenfilename");
            args.Add(start);
            args.Add($"{c.pattern}|{c.filterName}");
        }
        else
        {
            args.Add("--file-selection");
            args.Add("--title=" + c.title);
            if (c.save) { args.Add("--save"); args.Add("--confirm-overwrite"); }
            args.Add("--filename=" + start);
            args.Add($"--file-filter={c.filterName} | {c.pattern}");
        }
        return args;
    }

    static async Task<string?> LinuxChoose(FileChoice c, string start)
    {
        var program = Linux();
        if (program == null) return null;
        return await Run(program, LinuxArguments(program, c, start));
    }

    // ------------------------------------------------ macOS

    static async Task<string?> MacOs(FileChoice c, string start)
    {
        var osa = Find("osascript");
        if (osa == null) return null;
        // The script is fixed; the title and the start path reach it as arguments, never as script text.
        var script = c.save
            ? "on run argv\nset f to choose file name with prompt (item 1 of argv) default name (item 2 of argv) default location POSIX file (item 3 of argv)\nreturn POSIX path of f\nend run"
            : "on run argv\nset f to choose file with prompt (item 1 of argv) default location POSIX file (item 3 of argv)\nreturn POSIX path of f\nend run";
        string folder = Directory.Exists(start) ? start : Path.GetDirectoryName(start) ?? "/";
        return await Run(osa, new List<string> { "-e", script, c.title, Path.GetFileName(start), folder });
    }

    // ------------------------------------------------ shared

    static async Task<string?> Run(string program, List<string> args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            await p.WaitForExitAsync();
            if (p.ExitCode != 0) return null;
            var chosen = (await output).Trim('\r', '\n');
            return chosen.Length == 0 ? null : chosen;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    // ------------------------------------------------ Windows

    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    struct OpenFileName
    {
        public int lStructSize;
        public IntPtr hwndOwner;
        public IntPtr hInstance;
        public string lpstrFilter;
        public IntPtr lpstrCustomFilter;
        public int nMaxCustFilter;
        public int nFilterIndex;
        public IntPtr lpstrFile;
        public int nMaxFile;
        public IntPtr lpstrFileTitle;
        public int nMaxFileTitle;
        public string? lpstrInitialDir;
        public string lpstrTitle;
        public int Flags;
        public short nFileOffset;
        public short nFileExtension;
        public string lpstrDefExt;
        public IntPtr lCustData;
        public IntPtr lpfnHook;
        public IntPtr lpTemplateName;
        public IntPtr pvReserved;
        public int dwReserved;
        public int FlagsEx;
    }

    [DllImport("comdlg32.dll", CharSet = CharSet.Unicode, EntryPoint = "GetOpenFileNameW", SetLastError = true)]
    static extern bool GetOpenFileName(ref OpenFileName ofn);

    [DllImport("comdlg32.dll", CharSet = CharSet.Unicode, EntryPoint = "GetSaveFileNameW", SetLastError = true)]
    static extern bool GetSaveFileName(ref OpenFileName ofn);

    const int OfnOverwritePrompt = 0x2, OfnNoChangeDir = 0x8, OfnPathMustExist = 0x800, OfnFileMustExist = 0x1000, OfnExplorer = 0x80000;
    const int MaxPath = 32768;

    static Task<string?> Windows(FileChoice c, string start)
    {
        var done = new TaskCompletionSource<string?>();
        // The common dialog wants a thread of its own in a single-threaded apartment; the game loop keeps running.
        var t = new Thread(() =>
        {
            IntPtr buffer = Marshal.AllocHGlobal(MaxPath * 2);
            try
            {
                bool folder = Directory.Exists(start);
                var name = folder ? "" : Path.GetFileName(start);
                var chars = new char[MaxPath];
                name.AsSpan(0, Math.Min(name.Length, MaxPath - 1)).CopyTo(chars);
                Marshal.Copy(chars, 0, buffer, MaxPath);
                var ofn = new OpenFileName
                {
                    lStructSize = Marshal.SizeOf<OpenFileName>(),
                    lpstrFilter = $"{c.filterName} ({c.pattern})\0{c.pattern}\0\0",
                    nFilterIndex = 1,
                    lpstrFile = buffer,
                    nMaxFile = MaxPath,
                    lpstrInitialDir = folder ? start : Path.GetDirectoryName(start),
                    lpstrTitle = c.title,
                    lpstrDefExt = "json",
                    Flags = OfnExplorer | OfnNoChangeDir | OfnPathMustExist | (c.save ? OfnOverwritePrompt : OfnFileMustExist),
                };
                bool ok = c.save ? GetSaveFileName(ref ofn) : GetOpenFileName(ref ofn);
                done.TrySetResult(ok ? Marshal.PtrToStringUni(buffer) : null);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ExternalException)
            {
                done.TrySetResult(null);
            }
            finally { Marshal.FreeHGlobal(buffer); }
        });
        if (OperatingSystem.IsWindows()) t.SetApartmentState(ApartmentState.STA);
        t.IsBackground = true;
        t.Start();
        return done.Task;
    }
}
