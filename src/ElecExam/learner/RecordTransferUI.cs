using Engine;

namespace ElecExam;

/// <summary>
/// Export and import of the learner's record from the learner's page: a path field for each, with a default file in
/// the documents folder; the outcome is said in a line under the buttons, and an import is confirmed first.
/// </summary>
public sealed class RecordTransferUI : Behaviour
{
    public MainPage? page;
    public TextInput? exportPathInput, importPathInput;
    public Button? exportRecordBtn, importRecordBtn, backBtn, exportClearBtn, importClearBtn;
    /// <summary>选择文件: the system's file dialog for each field.</summary>
    public Button? exportChooseBtn, importChooseBtn;
    /// <summary>The outcome of the last export or import.</summary>
    public Text? recordTransferTxt;
    /// <summary>Its details: where the file went, what was kept.</summary>
    public Text? recordTransferDetailTxt;

    /// <summary>Folder that relative paths are taken from (the documents folder unless a test sets another).</summary>
    public string baseDir = RecordExport.DefaultFolder();

    public bool isOpen => node.activeSelf;

    /// <summary>The preference that keeps the path of the last export.</summary>
    public const string LastExportKey = "LastRecordExport";

    MainManager? Main => page?.belongMain;
    DateTime Now() => (Main?.now ?? MainManager.SystemNow)();

    protected override void Awake()
    {
        exportRecordBtn?.onClick.AddListener(ClickExport);
        importRecordBtn?.onClick.AddListener(ClickImport);
        backBtn?.onClick.AddListener(() => Close());
        exportClearBtn?.onClick.AddListener(() => ClearField(exportPathInput));
        importClearBtn?.onClick.AddListener(() => ClearField(importPathInput));
        exportChooseBtn?.onClick.AddListener(() => Choose(true));
        importChooseBtn?.onClick.AddListener(() => Choose(false));
    }

    static void ClearField(TextInput? input)
    {
        if (input == null) return;
        input.text = "";
        input.Focus();
    }

    /// <summary>The default export file of the signed-in learner, today.</summary>
    public string DefaultPath()
        => Path.Combine(baseDir, RecordExport.DefaultFileName(Main?.UserInfo?.phone ?? "", Now()));

    public void Open()
    {
        node.SetActive(true);
        var path = DefaultPath();
        exportPathInput?.SetTextWithoutNotify(path);
        var last = world.Prefs.GetString(LastExportKey, "");
        importPathInput?.SetTextWithoutNotify(last.Length > 0 ? last : path);
        Say("", true);
    }

    /// <summary>Hides the panel; false when it was not shown.</summary>
    public bool Close()
    {
        if (!node.activeSelf) return false;
        exportPathInput?.Blur();
        importPathInput?.Blur();
        node.SetActive(false);
        return true;
    }

    void Say(string text, bool ok, string detail = "")
    {
        if (recordTransferTxt != null)
        {
            recordTransferTxt.text = text;
            recordTransferTxt.color = ok ? Theme.Success : Theme.Danger;
        }
        if (recordTransferDetailTxt != null) recordTransferDetailTxt.text = detail;
    }

    string? Resolve(TextInput? input, bool export)
    {
        try
        {
            return RecordExport.ResolvePath(input?.text, baseDir, RecordExport.DefaultFileName(Main?.UserInfo?.phone ?? "", Now()),
                export, Main?.questionRecordPath);
        }
        catch (RecordTransferException e)
        {
            Say(export ? "导出失败" : "无法导入", false, e.zh);
            return null;
        }
    }

    public const string NoChooserWord = "这台电脑没有可用的文件选择窗口，请在上面输入文件路径。";

    /// <summary>
    /// Opens the system's file dialog at the field's path; the file chosen goes into the field and is exported or
    /// imported as a typed path would be, with the same checks. Cancelling changes nothing.
    /// </summary>
    public void Choose(bool export)
    {
        var field = export ? exportPathInput : importPathInput;
        var chooser = world.App.fileChooser;
        if (chooser == null)
        {
            Say(export ? "无法选择文件" : "无法选择文件", false, NoChooserWord);
            return;
        }
        string start = field?.text ?? "";
        try { start = RecordExport.ResolvePath(start, baseDir, RecordExport.DefaultFileName(Main?.UserInfo?.phone ?? "", Now()), true, null); }
        catch (RecordTransferException) { start = baseDir; }
        var choice = new FileChoice(export, export ? "导出学习记录" : "导入学习记录", start);
        world.StartRoutine(async () =>
        {
            var chosen = await chooser(choice);
            if (chosen == null || !node.activeInHierarchy) return;
            field?.SetTextWithoutNotify(chosen);
            if (export) ClickExport(); else ClickImport();
        }, "ChooseRecordFile");
    }

    public void ClickExport()
    {
        var main = Main;
        if (main == null || Resolve(exportPathInput, true) is not { } path) return;
        exportPathInput?.SetTextWithoutNotify(path);
        if (File.Exists(path))
        {
            if (main.showConfirm is { } confirm)
                world.StartRoutine(async () =>
                {
                    if (await confirm.Confirm("文件已存在：" + Path.GetFileName(path) + "。要用当前的学习记录覆盖它吗？", "覆盖", "取消", forceClose: true))
                        Export(path);
                }, "ClickExport");
        }
        else Export(path);
    }

    void Export(string path)
    {
        try
        {
            Main?.ExportRecord(path);
            Say("导出成功", true, "文件：" + path);
            // The import field then starts with what was written, here and the next time the panel opens.
            importPathInput?.SetTextWithoutNotify(path);
            world.Prefs.SetString(LastExportKey, path);
        }
        catch (RecordTransferException e)
        {
            Log.Warning("export refused: " + e.Message);
            Say("导出失败", false, e.zh);
        }
    }

    public void ClickImport()
    {
        var main = Main;
        if (main == null || Resolve(importPathInput, false) is not { } path) return;
        importPathInput?.SetTextWithoutNotify(path);
        RecordExport.Contents contents;
        try { contents = main.CheckRecordImport(path); }
        catch (RecordTransferException e)
        {
            Log.Warning("import refused: " + e.Message);
            Say("无法导入", false, e.zh.TrimEnd('\n') + "\n当前的学习记录未改变。");
            return;
        }
        Say("", true);
        string from = contents.learner.Length > 0 ? "学员 " + contents.learner + " 的" : "";
        string when = DateTime.TryParse(contents.exportedAt, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var at)
            ? "（导出于 " + at.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + "）" : "";
        if (main.showConfirm is { } confirm)
            world.StartRoutine(async () =>
            {
                if (await confirm.Confirm($"将用文件中{from}学习记录{when}替换当前的学习记录。当前记录会先备份在数据文件夹中。确定导入吗？", "导入", "取消", forceClose: true))
                    Import(contents);
            }, "ClickImport");
    }

    void Import(RecordExport.Contents contents)
    {
        var main = Main;
        if (main == null) return;
        try
        {
            var backup = main.ImportRecord(contents);
            // The import entered the home tab below; the panel stays open with its outcome until the learner goes back.
            page?.ShowUI((int)MainPage.PageType.UserInfo);
            string kept = backup == null ? "" : "\n原记录已备份在数据文件夹中：" + RecordExport.OwnLine(RecordExport.MaskPhone(Path.GetFileName(backup), main.UserInfo?.phone ?? "")).TrimEnd('\n');
            Say("导入成功", true, "共 " + contents.questions + " 题的学习记录。" + kept);
        }
        catch (RecordTransferException e)
        {
            Log.Warning("import failed: " + e.Message);
            Say("导入失败", false, e.zh);
        }
    }

    protected override void Update()
    {
        // A path longer than its field shows its end, where the caret is.
        Fit(exportPathInput);
        Fit(importPathInput);
    }

    static void Fit(TextInput? input)
    {
        var t = input?.textComponent;
        if (t == null) return;
        var want = t.preferredWidth > t.node.rect.width ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        if (t.alignment != want) t.alignment = want;
    }
}
