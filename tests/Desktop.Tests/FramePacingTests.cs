using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>A window left alone: frames are paced (60 a second, 30 once idle), and a picture that does not change is not drawn again.</summary>
[Collection("display")]
public class FramePacingTests
{
    readonly XDisplay _x;
    public FramePacingTests(XDisplay x) { _x = x; }

    [SkippableFact]
    public void AnIdleMainPageIsPacedAndDrawsAlmostNothing()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("pace");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, Steps.SignIn);
        var signIn = AppProcess.Run(null, TimeSpan.FromSeconds(90), "--headless", "--data-dir", dir, "--script", script);
        Assert.True(signIn.exitCode == 0, signIn.output);

        // Signed in before: the main page opens by itself and then stands still.
        var output = AppProcess.RunFor(display, TimeSpan.FromSeconds(12), new Dictionary<string, string> { ["ELECEXAM_PERF"] = "1" }, "--data-dir", dir);
        var reports = Regex.Matches(output, @"last 5 s: (\d+) updates \(avg [\d.]+ ms\), (\d+) frames drawn \(\d+ in part\), (\d+) unchanged ones skipped");
        Assert.True(reports.Count >= 2, output);
        var last = reports[^1].Groups;
        int updates = int.Parse(last[1].Value), drawn = int.Parse(last[2].Value), skipped = int.Parse(last[3].Value);
        Assert.InRange(updates, 120, 330); // paced (30 a second once idle): unpaced, a window without vsync runs hundreds a second
        Assert.True(drawn <= 5 && skipped >= updates - 5, $"{drawn} drawn, {skipped} skipped of {updates}");
    }

    [SkippableFact]
    public void AScriptedRunKeepsTheAppsClockToTheWallClockAlsoWhenIdle()
    {
        // Six idle seconds: frames come at 30 a second after the first fifth of one; each must step the world by the
        // time that passed, paced or not, or the app's clocks (exam countdown, caret) run at half speed or far ahead.
        var display = _x.Require();
        var dir = AppProcess.TempDir("paced");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, new[] { "wait 6" });
        foreach (var (name, extra) in new (string, string[])[] { ("paced", ["--paced"]), ("unpaced", []) })
        {
            var output = AppProcess.RunFor(display, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["ELECEXAM_PERF"] = "1" },
                ["--data-dir", Path.Combine(dir, name), "--script", script, .. extra]);
            var frames = Regex.Match(output, @"frames (\d+): update avg");
            var clock = Regex.Match(output, @"app time ([\d.]+) s in ([\d.]+) s of frames");
            Assert.True(output.StartsWith("(ended by itself)", StringComparison.Ordinal) && frames.Success && clock.Success, output);
            double app = double.Parse(clock.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            double real = double.Parse(clock.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(app >= 5.9 && Math.Abs(app - real) <= 0.6, $"{name}: app time {app} s in {real} s");
            // Paced to the clock: 30 to 60 updates a second, not the thousands of a free-running loop.
            Assert.InRange(int.Parse(frames.Groups[1].Value), 150, 420);
        }
    }

    [SkippableFact]
    public void APartlyRedrawnFrameIsThePictureAWholeRedrawGives()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("redraw");
        // The caret blinks and digits appear: small changes, redrawn in part unless told otherwise.
        var steps = new[] { "wait 0.5", "click AgreeBtn", "wait 1", "click inputAccount", "wait 0.3", "type 1380", "wait 0.5", "type 013", "wait 0.7", "shot {0}" };
        string output = "";
        string Shot(string name, Dictionary<string, string> env)
        {
            var png = Path.Combine(dir, name + ".png");
            var script = Path.Combine(dir, name + ".txt");
            File.WriteAllLines(script, steps.Select(s => string.Format(System.Globalization.CultureInfo.InvariantCulture, s, png)));
            output = AppProcess.RunFor(display, TimeSpan.FromSeconds(90), env, "--data-dir", Path.Combine(dir, name), "--script", script);
            Assert.True(output.StartsWith("(ended by itself)", StringComparison.Ordinal) && File.Exists(png), output);
            return png;
        }
        var part = AppProcess.LoadPng(Shot("part", new() { ["ELECEXAM_PERF"] = "1" }));
        var inPart = Regex.Match(output, @"frames drawn \((\d+) in part\)");
        Assert.True(inPart.Success && int.Parse(inPart.Groups[1].Value) >= 3, "the run redrew nothing in part:\n" + output);
        var whole = AppProcess.LoadPng(Shot("whole", new() { ["ELECEXAM_REDRAW"] = "full" }));
        Assert.Equal((whole.Width, whole.Height), (part.Width, part.Height));
        // The caret's blink phase at the shot depends on how long the runs waited for the server: the caret may be
        // shown in one and not the other. Anything else must be the same pixel for pixel.
        int differ = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int i = 0; i < part.Data.Length; i += 4)
            if (part.Data[i] != whole.Data[i] || part.Data[i + 1] != whole.Data[i + 1] || part.Data[i + 2] != whole.Data[i + 2])
            {
                differ++;
                int x = i / 4 % part.Width, y = i / 4 / part.Width;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        Assert.True(differ == 0 || (x1 - x0 < 3 && y1 - y0 < 40), $"{differ} pixels differ in ({x0},{y0})-({x1},{y1})");
    }

    [SkippableFact]
    public void TextOfBothWeightsShapesAndLinesAreDrawnInAFewCalls()
    {
        // Every widget in every state, a practice walk and the reader: text, rounded shapes, rings, lines and pictures.
        // Drawn from one atlas, as one run of triangles, they take a few draw calls a frame; a texture of their own each
        // made it 40 to 140, and text batched apart from lines 40 on a reader page.
        var display = _x.Require();
        var dir = AppProcess.TempDir("calls");
        // The reader's pages: paragraphs of text between lines and rounded shapes, all from the one atlas.
        var reader = Path.Combine(dir, "reader.txt");
        File.WriteAllLines(reader, File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "reader.txt")).Select(l => l.Replace("{SHOTS}", dir)));
        foreach (var (name, args) in new (string, string[])[]
        {
            ("gallery", ["--gallery", "--screenshot", Path.Combine(dir, "g.png"), "--frames", "20"]),
            ("walk", ["--script", Path.Combine(AppContext.BaseDirectory, "Scripts", "walk.txt")]),
            ("reader", ["--script", reader]),
        })
        {
            var output = AppProcess.RunFor(display, TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["ELECEXAM_PERF"] = "1" },
                ["--data-dir", Path.Combine(dir, name), .. args]);
            var m = Regex.Match(output, @"([0-9.]+) draw calls a drawn frame, (\d+) text atlases");
            Assert.True(output.StartsWith("(ended by itself)", StringComparison.Ordinal) && m.Success, output);
            double calls = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(calls <= 10, $"{name}: {calls} draw calls a frame");
            Assert.Equal("1", m.Groups[2].Value);
        }
    }
}
