namespace ElecExam.Tests;

/// <summary>The question screen gets the mock exams and the daily counts from the asset folder's configuration.</summary>
public class ExamConfigTests
{
    [Fact]
    public void TheShippedConfigurationReachesTheQuestionScreen()
    {
        var app = new TestApp(Repo.Assets);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        Assert.Equal(new[] { 10, 8, 2, 3, 1, 3 }, q.dailyNum);

        var zhi = Assert.Single(q.yingzhitestList);
        Assert.Equal(TestPartType.YingZhi, zhi.partType);
        Assert.Equal(120f, zhi.MaxTime);
        Assert.Equal(new[] { (PartContentType.Judge, 70, 1f), (PartContentType.Select, 30, 1f) },
            zhi.subPart.Select(s => (s.contentType, s.quesitonNum, s.eachQuestionScore)));

        Assert.Equal(new[] { TestPartType.YingHuiRecognize, TestPartType.YingHuiBase, TestPartType.YingHuiFind, TestPartType.YingHuiChuDianMiehuo },
            q.yinghuitestList.Select(p => p.partType));
        var board = q.yinghuitestList[1];
        Assert.Equal(PartContentType.ShiCao, board.subPart[0].contentType);
        Assert.Equal(40f, board.MaxScore);
        Assert.Equal(65f, q.yinghuitestList.Sum(p => p.MaxTime)); // the board part 30 minutes, as every exam task
        Assert.All(q.yingzhitestList.Concat(q.yinghuitestList), p => Assert.Equal(PartState.Wait, p.state));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"dailyNum\":[1,2,3]}")]
    public void AnUnreadableConfigurationGivesNoExamsAndSaysWhy(string text)
    {
        var assets = Fixture.Assets();
        File.WriteAllText(Path.Combine(assets, "Config", "ExamConfig.json"), text);
        var app = new TestApp(assets);
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        Assert.Empty(q.yingzhitestList);
        Assert.Empty(q.yinghuitestList);
        Assert.Equal(new int[6], q.dailyNum);
        Assert.Contains(app.Log, l => l.StartsWith("Config/ExamConfig.json unreadable", StringComparison.Ordinal));
    }
}
