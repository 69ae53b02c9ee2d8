using System.Diagnostics;
using System.Text;
using ElecExam;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// A data folder on a small file system that fills up while the app runs: saves fail with a notice, the app keeps
/// running, the record on disk stays the last good save, and the first save after space is freed clears the notice.
/// </summary>
public class DiskFullTests
{
    /// <summary>A 20 MB ext4 file system mounted from a file; null (with the reason) where this process cannot mount one.</summary>
    sealed class SmallDisk : IDisposable
    {
        public readonly string mount;
        readonly string _image;

        SmallDisk(string mount, string image) { this.mount = mount; _image = image; }

        public static SmallDisk? Make(string dir, out string why)
        {
            why = "";
            var mount = Path.Combine(dir, "mnt");
            var image = Path.Combine(dir, "disk.img");
            Directory.CreateDirectory(mount);
            if (!OperatingSystem.IsLinux() || Environment.UserName != "root") { why = "mounting a file system needs root on Linux"; return null; }
            using (var f = File.Create(image)) f.SetLength(20 << 20);
            if (Sh("mkfs.ext4", "-q", "-F", "-b", "1024", image) is { } e1) { why = "mkfs.ext4: " + e1; return null; }
            if (Sh("mount", "-o", "loop", image, mount) is { } e2) { why = "mount: " + e2; return null; }
            // Without the allocator's preallocation a file that grows needs its next block at once, as on a disk
            // that has been full for a while.
            var dev = Path.GetFileName(File.ReadAllLines("/proc/mounts").Select(l => l.Split(' ')).First(f => f.Length > 1 && f[1] == mount)[0]);
            foreach (var knob in new[] { "mb_group_prealloc", "mb_stream_req" })
            {
                var f = Path.Combine("/sys/fs/ext4", dev, knob);
                try { if (File.Exists(f)) File.WriteAllText(f, knob == "mb_group_prealloc" ? "1" : "0"); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            return new SmallDisk(mount, image);
        }

        static string? Sh(string file, params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0 ? null : err.Trim() + $" (exit {p.ExitCode})";
            }
            catch (System.ComponentModel.Win32Exception e) { return e.Message; }
        }

        /// <summary>Writes a file until the file system has no space left.</summary>
        public string Fill()
        {
            var filler = Path.Combine(mount, "filler");
            var block = new byte[1 << 16];
            using var fs = new FileStream(filler, FileMode.Create);
            try { while (true) { fs.Write(block); fs.Flush(true); } }
            catch (IOException) { }
            try { fs.Flush(true); } catch (IOException) { }
            // Small writes (metadata, a log line's block) still fit in the last bits: take those too.
            for (int i = 0; ; i++)
                try { File.WriteAllBytes(Path.Combine(mount, "filler-" + i), new byte[4096]); }
                catch (IOException) { break; }
            return filler;
        }

        public void Dispose()
        {
            Sh("umount", "-l", mount);
            try { File.Delete(_image); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void AFullDiskWhileAnsweringIsToldTheAppKeepsRunningAndTheRecordStaysTheLastGoodSave()
    {
        var dir = AppProcess.TempDir("full");
        using var disk = SmallDisk.Make(dir, out var why);
        Skip.If(disk == null, why);
        var data = Path.Combine(disk!.mount, "data");
        var script = Path.Combine(dir, "full.txt");
        string[] steps =
        [
            "click AgreeBtn", "click inputAccount", "type 13800138000", "click LoginBtn", "type-text-of devCodeTxt", "click yanzhengLoginBtn",
            "expect-active MainPage", "click help1Btn", "click help2Btn",
            "wait 3", // the disk fills here
            "click freePracticeBtn", "click yingZhiStartBtn", "click firstInCloseBtn",
            // Answers by keyboard until a save needs a block the disk no longer has; the notice then holds the keys.
            .. Enumerable.Repeat(new[] { "key A", "key Enter", "key Right" }, 10).SelectMany(k => k),
            "expect-text contentTxt " + MainManager.SaveFailureText("存储空间已满"),
            "wait 2", // space is freed once a save has failed
            "click confirmNormal",
            "key Right",
            "expect-text Content 学习记录已保存",
        ];
        File.WriteAllLines(script, steps);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.Dll, "--headless", "--data-dir", data, "--script", script }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var output = new StringBuilder();
        var failed = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); if (e.Data?.Contains("SaveRecord failed") == true) failed.Set(); };
        p.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); if (e.Data?.Contains("SaveRecord failed") == true) failed.Set(); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var record = Path.Combine(data, "13800138000.txt");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(record) && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists(record), "no record after signing in:\n" + output);
            Thread.Sleep(500);
            var lastGood = File.ReadAllBytes(record);
            // A save overwrites the spare in place, which a full disk still allows while the record does not grow:
            // without the spare, the next save needs new blocks.
            File.Delete(AtomicFile.SpareOf(record));
            disk.Fill();

            Assert.True(failed.Wait(TimeSpan.FromSeconds(60)), "no save failed on the full disk:\n" + output);
            Thread.Sleep(300); // the next answers' saves fail too
            Assert.Equal(lastGood, File.ReadAllBytes(record));
            lock (output) Assert.Contains("the learner is told: " + MainManager.SaveFailureText("存储空间已满"), output.ToString());
            Assert.False(p.HasExited, "the app ended on the full disk:\n" + output);
            foreach (var f in Directory.GetFiles(disk.mount, "filler*")) File.Delete(f);

            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the script did not end:\n" + output);
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{output}");
            var saved = Json.Parse(RecordExport.CurrentBytes(record), CoreJson.Shared.ReCord)!;
            Assert.Equal(1, saved.firstInQuestion); // what failed to save was kept in memory and saved at last
            Assert.True(saved.list.list.Count(e => e.freeresult != 0) >= 2, "the answers given while the disk was full were saved at last");
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
        }
    }
}
