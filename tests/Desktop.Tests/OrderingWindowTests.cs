using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The ordering questions in a window: dragged right and wrong, a flick that is no swipe, the memorise view, keys.</summary>
[Collection("question display")]
public class OrderingWindowTests
{
    readonly XDisplay _x;
    public OrderingWindowTests(XDisplay x) { _x = x; }

    [SkippableFact]
    public void ALearnerAnswersOrderingQuestionsByDraggingAndByKeys()
    {
        var display = _x.Require();
        var dir = AppProcess.TempDir("ordering");
        var r = AppProcess.RunScriptFile(display, dir, "practice-ordering");
        Assert.True(r.exitCode == 0, r.output);

        foreach (var shot in new[] { "ordering-fresh", "ordering-placed", "ordering-right", "ordering-partial", "ordering-wrong", "ordering-memorise" })
        {
            var file = Path.Combine(dir, shot + ".png");
            Assert.True(File.Exists(file), shot + " was not saved\n" + r.output);
            var img = AppProcess.LoadPng(file);
            Assert.Equal((540, 960), (img.Width, img.Height));
        }

        // The record holds the three answers: an ordering answer keeps no selection.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "13800138000.txt")));
        var entries = doc.RootElement.GetProperty("list").GetProperty("list").EnumerateArray()
            .ToDictionary(e => e.GetProperty("id").GetString()!, e => (e.GetProperty("freeresult").GetInt32(), e.GetProperty("freeselectstr").GetString()));
        Assert.Equal((1, ""), entries["5-0066"]);
        Assert.Equal((-1, ""), entries["5-0067"]);
        Assert.Equal((1, ""), entries["5-0068"]);
        Assert.Equal(0, entries["5-0069"].Item1);
    }
}
