namespace Desktop.Tests;

/// <summary>The knowledge reader and the learner's page in a window, from scripts under Scripts/.</summary>
[Collection("display")]
public class ReaderWindowTests
{
    readonly XDisplay _x;
    public ReaderWindowTests(XDisplay x) { _x = x; }

    static AppProcess.Result RunScript(string display, string dir, string name) => AppProcess.RunScriptFile(display, dir, name);

    /// <summary>Runs script <paramref name="name"/> and checks that it passed and saved its screenshots.</summary>
    void RunAndCheck(string name, params string[] shots)
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir(name);
        var run = RunScript(display, dir, name);
        Assert.True(run.exitCode == 0, run.output);
        foreach (var shot in shots)
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not saved\n" + run.output);
    }

    [SkippableFact]
    public void ALearnerReadsAChapterPageByPageAndGoesBack()
        => RunAndCheck("reader", "reader-list", "reader-page1", "reader-page3", "reader-end", "reader-next");

    [SkippableFact]
    public void ALearnerSeesTheMaskedPhoneReadsThePolicyAndTermsAndSignsOut()
        => RunAndCheck("user-page", "user-page", "user-privacy", "user-terms", "user-logout", "user-signed-out");
}
