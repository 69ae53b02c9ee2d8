using System.Diagnostics;
using ElecExam.Desktop;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// One app per data folder: while one runs, a second start and the record commands are refused with their own exit
/// code and a plain sentence; the lock goes with the process, a SIGKILL included.
/// </summary>
public class SingleInstanceTests
{
    static Process StartHeld(string data, string script)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.Dll, "--headless", "--data-dir", data, "--script", script }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Fact]
    public void ASecondStartOnTheSameDataFolderIsRefusedAndTheLockGoesWithAKilledProcess()
    {
        var dir = AppProcess.TempDir("lock");
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "hold.txt");
        File.WriteAllLines(script, new[] { "wait 60" });
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{},\"strings\":{\"PHONE\":\"13800138000\"}}");
        var recordFile = Path.Combine(data, "13800138000.txt");
        File.WriteAllText(recordFile, "{\"list\":{\"list\":[{\"id\":\"0-0001\",\"easy\":250}]}}");
        var export = Path.Combine(dir, "out.json");
        var import = Path.Combine(dir, "in.json");
        File.WriteAllText(import, "{}");

        using var first = StartHeld(data, script);
        try
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!FolderLock.IsHeld(data) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(FolderLock.IsHeld(data), "the first app took no lock");

            var second = AppProcess.RunSplit(null, "--headless", "--data-dir", data, "--frames", "5");
            Assert.Equal(Program.AlreadyOpen, second.exitCode);
            Assert.StartsWith("ElecExam is already open with the data folder " + data, second.stderr.Trim());
            // A headless holder has no window to raise, so the request stays where the second start left it.
            Assert.True(File.Exists(Path.Combine(data, FolderLock.RaiseName)), "the second start asked for the window");

            var before = File.ReadAllBytes(recordFile);
            foreach (var args in new[] { new[] { "--export-record", export }, new[] { "--import-record", import } })
            {
                var r = AppProcess.RunSplit(null, ["--data-dir", data, .. args]);
                Assert.Equal(Program.AlreadyOpen, r.exitCode);
                Assert.Contains("close it first", r.stderr);
            }
            Assert.False(File.Exists(export));
            Assert.Equal(before, File.ReadAllBytes(recordFile));
            Assert.False(first.HasExited, "the first app is still running");
        }
        finally
        {
            if (!first.HasExited) first.Kill(); // SIGKILL: no clean-up runs
            first.WaitForExit();
        }
        Assert.False(FolderLock.IsHeld(data), "the lock outlived its process");
        var after = AppProcess.RunSplit(null, "--data-dir", data, "--export-record", export);
        Assert.True(after.exitCode == 0, after.stderr);
    }
}
