namespace Desktop.Tests;

/// <summary>
/// The practice flows in a window, from the scripts under Scripts/: a new learner's first run with the mouse, the
/// next start resuming it, and the 应会 bank with the keyboard. Each run's screenshots are checked to exist.
/// </summary>
[Collection("question display")]
public class PracticeWindowTests
{
    readonly XDisplay _x;
    public PracticeWindowTests(XDisplay x) { _x = x; }

    static AppProcess.Result RunScript(string display, string dir, string name) => AppProcess.RunScriptFile(display, dir, name);

    [SkippableFact]
    public void ALearnerPractisesResumesAfterARestartAndUsesTheKeyboard()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("practice");

        var first = RunScript(display, dir, "practice-first-run");
        Assert.True(first.exitCode == 0, first.output);
        foreach (var shot in new[] { "help", "judge-chosen", "judge-right", "judge-wrong", "explanation", "memorise", "sheet", "free-learning", "home" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not saved\n" + first.output);
        // The stem of question 1 fills its first line: at the window's scale its glyphs still end inside the card's
        // text box (right edge 668 of 720, 501 px here), as the options below it do.
        var img = AppProcess.LoadPng(Path.Combine(dir, "judge-chosen.png"));
        int right = 0;
        for (int y = 228; y < 290; y++)
            for (int x = 300; x < 522; x++)
            {
                int i = (y * img.Width + x) * 4;
                if (img.Data[i] < 110 && img.Data[i + 1] < 110 && img.Data[i + 2] < 110) right = Math.Max(right, x);
            }
        Assert.InRange(right, 470, 502);

        var resume = RunScript(display, dir, "practice-resume");
        Assert.True(resume.exitCode == 0, resume.output);

        var keys = RunScript(display, dir, "practice-keyboard");
        Assert.True(keys.exitCode == 0, keys.output);
        Assert.True(File.Exists(Path.Combine(dir, "picture.png")), keys.output);
    }

    [SkippableFact]
    public void ALearnerGoesFromTheFirstStartToAnsweredQuestionsWithTheKeyboardOnly()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("keyboard");
        var run = RunScript(display, dir, "practice-keyboard-only");
        Assert.True(run.exitCode == 0, run.output);
        Assert.True(File.Exists(Path.Combine(dir, "keyboard-explanation.png")), run.output);
    }

    [SkippableFact]
    public void AQuestionAndAnswerQuestionIsMarkedByTheLearnerAfterItsReferenceAnswer()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("selfmark");
        var run = RunScript(display, dir, "practice-self-mark");
        Assert.True(run.exitCode == 0, run.output);
        foreach (var shot in new[] { "self-mark", "self-wrong", "self-right" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not saved\n" + run.output);
    }

    [SkippableFact]
    public void AMeterTaskIsAnsweredStepByStepAndMarkedAsAWhole()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("task");
        var run = RunScript(display, dir, "practice-task");
        Assert.True(run.exitCode == 0, run.output);
        foreach (var shot in new[] { "task-start", "task-order", "task-leads", "task-reading", "task-right", "task-wrong" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not saved\n" + run.output);
    }

    /// <summary>Paced to 60 frames a second, so the compressions follow the beat in the app's time as a learner's would.</summary>
    [SkippableFact]
    public void CardiopulmonaryResuscitationFollowsTheBeatThirtyToTwo()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("cpr");
        var run = AppProcess.RunScriptFile(display, dir, "practice-cpr", "--paced");
        Assert.True(run.exitCode == 0, run.output);
        foreach (var shot in new[] { "cpr-order", "cpr-beat", "cpr-done", "cpr-right" })
            Assert.True(File.Exists(Path.Combine(dir, shot + ".png")), shot + " was not saved\n" + run.output);
    }
}
