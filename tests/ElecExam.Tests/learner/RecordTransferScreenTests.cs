using Engine;

namespace ElecExam.Tests;

/// <summary>The record backup panel: what it says after an export, a refusal and an import.</summary>
public class RecordTransferScreenTests
{
    static (TestApp app, RecordTransferUI ui) Panel()
    {
        var app = new TestApp().SignedInHome();
        var ui = app.Page().recordTransferUI!;
        ui.baseDir = Repo.TempDir("docs");
        ui.Open();
        app.Frames(1);
        return (app, ui);
    }

    [Fact]
    public void AnExportIsWhereTheImportFieldStartsAndTheBackupIsNamedWithThePhoneMasked()
    {
        var (app, ui) = Panel();
        var file = Path.Combine(ui.baseDir, "mine.json");
        ui.exportPathInput!.text = file;
        ui.ClickExport();
        Assert.Equal("导出成功", ui.recordTransferTxt!.text);
        Assert.Equal(file, ui.importPathInput!.text);
        ui.Close();
        ui.Open();
        Assert.Equal(file, ui.importPathInput.text);

        ui.ClickImport();
        app.manager.showConfirm!.confirmBtn!.onClick.Invoke();
        app.Frames(1);
        Assert.Equal("导入成功", ui.recordTransferTxt.text);
        var detail = ui.recordTransferDetailTxt!.text;
        Assert.DoesNotContain("13800138000", detail);
        var lines = detail.Split('\n');
        Assert.StartsWith("138****8000.txt.backup-", lines[^1]);
    }

    /// <summary>A path in a message stands on its own line: the sentence after it never runs on from its last character.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("missing")]
    public void APathInAMessageNeverRunsIntoTheNextSentence(string kind)
    {
        var (_, ui) = Panel();
        var dir = Path.Combine(ui.baseDir, "sub");
        Directory.CreateDirectory(dir);
        string path = kind == "folder" ? dir : Path.Combine(dir, "none.json");
        if (kind == "folder") { ui.exportPathInput!.text = path; ui.ClickExport(); }
        else { ui.importPathInput!.text = path; ui.ClickImport(); }
        var lines = ui.recordTransferDetailTxt!.text.Split('\n');
        Assert.Contains(path, lines);
        int at = Array.IndexOf(lines, path);
        Assert.True(at + 1 < lines.Length, ui.recordTransferDetailTxt.text);
        Assert.False(lines[at + 1].StartsWith('。'));
    }

    /// <summary>选择文件: the dialog's file goes through the same checks as a typed one; cancelling changes nothing;
    /// without a dialog the panel says to type the path.</summary>
    [Fact]
    public void TheFileDialogFillsTheFieldAndItsFileIsCheckedAsATypedOne()
    {
        var (app, ui) = Panel();
        var asked = new List<FileChoice>();
        string? answer = null;
        app.world.App.fileChooser = c => { asked.Add(c); return Task.FromResult(answer); };
        var before = ui.exportPathInput!.text;
        ui.Choose(true);
        app.Frames(1);
        Assert.True(asked[0].save);
        Assert.Equal(before, asked[0].startPath);
        Assert.Equal(before, ui.exportPathInput.text);
        Assert.Equal("", ui.recordTransferTxt!.text);

        answer = Path.Combine(ui.baseDir, "picked.json");
        ui.Choose(true);
        app.Frames(1);
        Assert.Equal(answer, ui.exportPathInput.text);
        Assert.Equal("导出成功", ui.recordTransferTxt.text);
        Assert.True(File.Exists(answer));

        answer = ui.baseDir; // a folder from the dialog is refused as a typed one would be
        ui.Choose(false);
        app.Frames(1);
        Assert.False(asked[^1].save);
        Assert.Equal("无法导入", ui.recordTransferTxt.text);

        app.world.App.fileChooser = null;
        ui.Choose(false);
        Assert.Equal(RecordTransferUI.NoChooserWord, ui.recordTransferDetailTxt!.text);
    }
}
