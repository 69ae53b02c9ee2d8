/*
 * Runs a prepared script that puts the app in night mode with the largest text, then judges the
 * result from outside the process. The exit code shows that each scripted step held, the saved
 * pictures show that the screens are dark, and the preferences file shows that both choices were
 * stored.
 */
namespace Desktop.Tests;

/// <summary>Night mode and the largest text size in a window: every main screen is drawn dark, and the choice is kept.</summary>
[Collection("display")]
public class AppearanceWindowTests
{
    readonly XDisplay _x;
    public AppearanceWindowTests(XDisplay x) { _x = x; }

    /// <summary>
    /// Averages over one pixel in seven, as four RGBA bytes times 7 is the stride, so big
    /// screenshots stay quick. The result runs from 0 for black to 255 for white.
    /// </summary>
    static double MeanLuminance(string png)
    {
        var img = AppProcess.LoadPng(png);
        double sum = 0;
        int n = 0;
        for (int i = 0; i < img.Data.Length; i += 4 * 7)
        {
            sum += 0.2126 * img.Data[i] + 0.7152 * img.Data[i + 1] + 0.0722 * img.Data[i + 2];
            n++;
        }
        return sum / n;
    }

    [SkippableFact]
    public void NightModeAndTheLargestTextSizeReachEveryScreenAndAreKept()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("appearance");
        var run = AppProcess.RunScriptFile(display, dir, "appearance");
        Assert.True(run.exitCode == 0, run.output);
        foreach (var shot in new[] { "night-user", "night-home", "night-training", "night-exam", "night-practical", "night-free-learning", "night-question", "night-sheet" })
        {
            var file = Path.Combine(dir, shot + ".png");
            Assert.True(File.Exists(file), shot + " was not saved");
            Assert.True(MeanLuminance(file) < 90, $"{shot} is not drawn dark: mean luminance {MeanLuminance(file):0}");
        }
        var prefs = File.ReadAllText(Path.Combine(dir, "data", "prefs.json"));
        Assert.Contains("\"NightMode\":1", prefs.Replace(" ", ""));
        Assert.Contains("\"TextSize\":2", prefs.Replace(" ", ""));
    }
}
