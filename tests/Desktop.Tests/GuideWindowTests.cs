namespace Desktop.Tests;

/// <summary>The exam-registration guide in a window, from Scripts/guide.txt: home → 报考指南 → picture → back.</summary>
[Collection("display")]
public class GuideWindowTests
{
    readonly XDisplay _x;
    public GuideWindowTests(XDisplay x) { _x = x; }

    [SkippableFact]
    public void TheGuideOpensFromHomeShowsItsPictureAndGoesBack()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("guide");
        var run = AppProcess.RunScriptFile(display, dir, "guide");
        Assert.True(run.exitCode == 0, run.output);
        foreach (var shot in new[] { "guide-top", "guide-picture", "guide-end" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not saved\n" + run.output);
    }
}
