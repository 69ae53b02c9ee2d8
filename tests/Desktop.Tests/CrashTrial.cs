using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The crash trial: the real executable runs a script that saves the learner's record again and again, and is killed
/// with SIGKILL at a random moment. The record and its journal must then be exactly the state of the last save or of
/// the one before it (the save in flight), never a mix; and the next start must leave no temporary file behind.
/// </summary>
public static partial class CrashTrial
{
    public const string Phone = "13800138000";

    public sealed record Outcome(int trials, int torn, int killed, int killedMidSave, int beforeAnySave, int saves, List<string> faults)
    {
        public override string ToString() =>
            $"crash trial: {trials} trials, {torn} torn; {killed} killed by SIGKILL ({killedMidSave} in the middle of a save, " +
            $"{beforeAnySave} before the first save), {saves} saves in all";
    }

    /// <summary>A save as the log tells it: the record written whole ("N bytes, xxh3 H"), or its journal grown to
    /// L bytes over the record whose digest is H ("journal L bytes over xxh3 H").</summary>
    [GeneratedRegex(@" SaveRecord: (?:(?<len>\d+) bytes, xxh3 (?<hash>[0-9a-f]{16})|journal (?<jlen>\d+) bytes over xxh3 (?<hash>[0-9a-f]{16}))$", RegexOptions.Multiline)]
    private static partial Regex SaveLine();

    /// <summary>A save: the digest of the record written whole, and the journal's length over it (0: no lines).</summary>
    record struct Save(string hash, long journal);

    /// <param name="script">A script file for the executable (its path is a parameter, so any flow that saves can be tried).</param>
    /// <param name="earliest">The window of the kill after the start: each trial draws its moment in it.</param>
    public static Outcome Run(int trials, int seed, string script, TimeSpan earliest, TimeSpan latest, int parallel = 4, ITestOutputHelper? output = null)
    {
        var faults = new List<string>();
        int killed = 0, midSave = 0, beforeAny = 0, saves = 0;
        var rng = new Random(seed);
        var delays = Enumerable.Range(0, trials).Select(_ => TimeSpan.FromSeconds(earliest.TotalSeconds + rng.NextDouble() * (latest - earliest).TotalSeconds)).ToArray();
        var gate = new object();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var r = One(script, delays[i]);
            lock (gate)
            {
                if (r.killed) killed++;
                if (r.midSave) midSave++;
                if (r.saves == 0) beforeAny++;
                saves += r.saves;
                if (r.fault != null) faults.Add($"trial {i} (kill at {delays[i].TotalSeconds:0.000} s): {r.fault}");
            }
            output?.WriteLine($"trial {i}: kill at {delays[i].TotalSeconds:0.000} s, {(r.killed ? "killed" : "finished")}, {r.saves} saves{(r.midSave ? ", mid-save" : "")}{(r.fault != null ? ", TORN: " + r.fault : "")}");
        });
        return new Outcome(trials, faults.Count, killed, midSave, beforeAny, saves, faults);
    }

    /// <summary>How long the script takes from the start to its end (the median of <paramref name="parallel"/> runs at once).</summary>
    public static TimeSpan Duration(string script, int parallel)
    {
        var times = new TimeSpan[parallel];
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var dir = AppProcess.TempDir("crash-length");
            try
            {
                var sw = Stopwatch.StartNew();
                Start(Path.Combine(dir, "data"), script, TimeSpan.FromSeconds(120));
                times[i] = sw.Elapsed;
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        });
        Array.Sort(times);
        return times[parallel / 2];
    }

    record TrialResult(bool killed, bool midSave, int saves, string? fault);

    static TrialResult One(string script, TimeSpan delay)
    {
        var dir = AppProcess.TempDir("crash");
        var data = Path.Combine(dir, "data");
        try
        {
            bool killed = Start(data, script, delay);
            var record = Path.Combine(data, Phone + ".txt");
            var log = File.Exists(Path.Combine(data, "log.txt")) ? File.ReadAllText(Path.Combine(data, "log.txt")) : "";
            var written = SaveLine().Matches(log).Select(m => new Save(m.Groups["hash"].Value,
                m.Groups["jlen"].Success ? long.Parse(m.Groups["jlen"].Value) : 0)).ToList();
            // Killed between the start and the end of a write: the log's last BeginWriteFile has no FinishWriteFile.
            bool midSave = log.LastIndexOf(" BeginWriteFile:", StringComparison.Ordinal) > log.LastIndexOf(" FinishWriteFile", StringComparison.Ordinal);

            // Every save the log tells must be readable: a save missing from the list would look like a torn record.
            int told = Regex.Matches(log, @" I SaveRecord: (?:\d+ bytes|journal )").Count;
            string? fault = told != written.Count ? $"{told - written.Count} of {told} save lines in the log name no digest" : Check(record, written);
            if (fault == null)
            {
                // The next start: it must clear the temporaries and keep the record as it is.
                byte[]? before = File.Exists(record) ? File.ReadAllBytes(record) : null;
                var next = AppProcess.Run(null, TimeSpan.FromSeconds(60), "--headless", "--data-dir", data, "--frames", "1");
                var left = Directory.GetFiles(data, ".*.tmp").Select(Path.GetFileName).ToArray();
                if (next.exitCode != 0) fault = "the next start failed: " + next.output;
                else if (left.Length > 0) fault = "temporary files left after the next start: " + string.Join(", ", left);
                else if (before != null && !before.AsSpan().SequenceEqual(File.ReadAllBytes(record))) fault = "the next start changed the record";
            }
            return new TrialResult(killed, midSave, written.Count, fault);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The record is absent only before the first save is done; else the record with its journal is the state of the
    /// last save or the one before (the save in flight): the record written whole by one of them, and its journal
    /// (a torn last line dropped) exactly as long as that save left it.
    /// </summary>
    static string? Check(string record, List<Save> written)
    {
        if (!File.Exists(record))
            return written.Count <= 1 ? null : $"no record after {written.Count} saves";
        byte[] bytes = File.ReadAllBytes(record);
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            if (!doc.RootElement.TryGetProperty("list", out var list) || list.GetProperty("list").GetArrayLength() == 0)
                return "the record has no question entries";
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException)
        {
            return $"the record does not parse ({bytes.Length} bytes): {e.Message}";
        }
        string hash = System.IO.Hashing.XxHash3.HashToUInt64(bytes).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        long journal = 0;
        var journalFile = ElecExam.RecordJournal.PathOf(record);
        if (File.Exists(journalFile))
        {
            var c = ElecExam.RecordJournal.Read(File.ReadAllBytes(journalFile));
            if (c.damage != null) return "the journal is damaged: " + c.damage;
            if (c.baseDigest == hash && c.lines.Count > 0) journal = c.validLength;
            try { ElecExam.RecordJournal.Replay(Engine.Json.Parse(bytes, ElecExam.CoreJson.Shared.ReCord)!, bytes, journalFile, out _, out _); }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException) { return "the journal's lines cannot be applied: " + e.Message; }
        }
        var state = new Save(hash, journal);
        if (written.TakeLast(2).Contains(state)) return null;
        int at = written.FindLastIndex(c => c == state);
        return at >= 0
            ? $"the record and journal hold save {at + 1} of {written.Count}, older than the last two"
            : $"the record ({bytes.Length} bytes, {hash}) with {journal} bytes of journal is none of the {written.Count} saves";
    }

    /// <summary>Runs the executable and kills it with SIGKILL after <paramref name="delay"/>; false when it ended first.</summary>
    static bool Start(string data, string script, TimeSpan delay)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.Dll, "--headless", "--data-dir", data, "--script", script }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (p.WaitForExit(delay)) return false;
        p.Kill(); // SIGKILL: no handler, no flush, no cleanup
        p.WaitForExit();
        return true;
    }
}

/// <summary>Runs alone, after the parallel tests: its kill window is measured, and other tests' load would move it.</summary>
[CollectionDefinition("crash trial", DisableParallelization = true)]
public sealed class CrashTrialAlone;

[Collection("crash trial")]
public class CrashTrialTests(ITestOutputHelper output)
{
    /// <summary>20 trials here; ELECEXAM_CRASH_TRIALS=200 for the documented run.</summary>
    [Fact]
    public void RecordsSurviveSigkillAtRandomMomentsWhileAnsweringAndSaving()
    {
        int trials = int.TryParse(Environment.GetEnvironmentVariable("ELECEXAM_CRASH_TRIALS"), out var n) && n > 0 ? n : 20;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("ELECEXAM_CRASH_SEED"), out var s) ? s : 14;
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "crash-trial.txt");
        // The kills land while the script runs: its length is measured first, four runs at once as in the trial.
        var whole = CrashTrial.Duration(script, parallel: 4);
        var latest = TimeSpan.FromSeconds(Math.Max(1.0, whole.TotalSeconds * 0.9));
        var earliest = TimeSpan.FromSeconds(Math.Min(0.8, latest.TotalSeconds * 0.3));
        output.WriteLine($"the script runs {whole.TotalSeconds:0.00} s; kills between {earliest.TotalSeconds:0.00} and {latest.TotalSeconds:0.00} s");
        var outcome = CrashTrial.Run(trials, seed, script, earliest, latest, parallel: 4, output);
        output.WriteLine(outcome.ToString());
        Console.WriteLine(outcome.ToString());
        Assert.True(outcome.torn == 0, outcome + "\n" + string.Join("\n", outcome.faults));
        // The trial means something only when most kills land while the record is being saved over and over.
        Assert.True(outcome.killed >= trials / 2, outcome.ToString());
        Assert.True(outcome.saves > trials * 10, outcome.ToString());
    }
}
