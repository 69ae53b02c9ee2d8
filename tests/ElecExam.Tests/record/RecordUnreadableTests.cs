namespace ElecExam.Tests;

/// <summary>What the learner sees when the record cannot be used: a message, and the file left as it is.</summary>
public class RecordUnreadableTests
{
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[{\"id\":\"0-1\",\"record\":1}]")] // not a record object
    public void AnUnusableRecordIsReportedAndKeptByteForByte(string content)
    {
        var app = new TestApp().Frames();
        File.WriteAllText(app.RecordFile(), content);
        var before = File.ReadAllBytes(app.RecordFile());
        app.SignIn();
        app.Frames(5);
        var dialog = app.manager.showConfirm!;
        Assert.True(dialog.node.activeSelf);
        Assert.Contains("原文件会改名保留", dialog.contentTxt!.text);
        Assert.False(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf);
        app.manager.SaveRecord();
        Assert.Equal(before, File.ReadAllBytes(app.RecordFile()));
    }
}
