using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Builds the record backup panel (export and import) and its row on the learner's page.</summary>
public static class RecordTransferScene
{
    const float Pad = 24;
    const float W = 720 - 2 * Pad;

    /// <summary>The learner's page row that opens the panel, <paramref name="y"/> below the tab's top.</summary>
    public static void AddEntry(Node userTab, MainPage page, float y)
    {
        var card = userTab.AddChild("RecordTransferRow");
        card.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, new Vector2(0, -y), new Vector2(648, 100));
        Ui.Tap(card, Theme.Card, Theme.RadiusCard, 0.98f).onClick.AddPersistentListener(() => page.recordTransferUI?.Open());
        var t = Ui.At(card, "Text", 40, 0, 300, 100);
        Ui.Label(t, "学习记录备份", Theme.SizeBody, Theme.Text);
        var s = Ui.At(card, "Sub", 300, 0, 268, 100);
        Ui.Label(s, "导出 · 导入", Theme.SizeSmall, Theme.TextHint, TextAnchor.MiddleRight);
        var a = Ui.At(card, "Arrow", 568, 0, 40, 100);
        Ui.Label(a, "›", Theme.SizeTitle, Theme.TextHint, TextAnchor.MiddleRight);
    }

    public static RecordTransferUI Build(Node root, MainPage page)
    {
        var n = Ui.Page(root, "recordTransferUI", "学习记录备份", "recordBackBtn", out var back);
        var ui = n.AddComponent<RecordTransferUI>();
        ui.page = page;
        ui.backBtn = back;

        float y = Ui.TitleHeight + Pad;
        (ui.exportPathInput, ui.exportRecordBtn, ui.exportClearBtn, ui.exportChooseBtn) = Card(n, "ExportCard", y, "导出学习记录", "exportPathInput", "exportRecordBtn", "导出",
            "把学习进度（每题的熟练度、错题、收藏、练习位置、训练计划和考试记录）写入一个 JSON 文件，可复制到其他电脑导入。");
        y += 356 + Pad;
        (ui.importPathInput, ui.importRecordBtn, ui.importClearBtn, ui.importChooseBtn) = Card(n, "ImportCard", y, "导入学习记录", "importPathInput", "importRecordBtn", "导入",
            "读取导出的文件，替换当前学员的学习记录。导入前会检查文件，并把当前记录备份在数据文件夹中。");
        y += 356 + Pad;

        var msg = Ui.At(n, "recordTransferTxt", Pad + 8, y, W - 16, 80);
        ui.recordTransferTxt = Ui.Label(msg, "", Theme.SizeBody, Theme.Success, TextAnchor.UpperLeft, true);
        ui.recordTransferTxt.lineSpacing = 1.15f;
        var detail = Ui.At(n, "recordTransferDetailTxt", Pad + 8, y + 48, W - 16, 120);
        ui.recordTransferDetailTxt = Ui.Label(detail, "", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperLeft);
        ui.recordTransferDetailTxt.lineSpacing = 1.15f;
        var tip = Ui.At(n, "Tip", Pad + 8, 1280 - 150, W - 16, 100);
        Ui.Label(tip, "路径可写完整路径，或以 ~ 表示主文件夹；只写文件名时放在“文档”文件夹中。", Theme.SizeTiny + 1, Theme.TextHint, TextAnchor.LowerLeft).lineSpacing = 1.15f;
        return ui;
    }

    static (TextInput, Button, Button, Button) Card(Node n, string name, float y, string title, string inputName, string btnName, string label, string text)
    {
        var card = Ui.At(n, name, Pad, y, W, 356);
        Ui.Panel(card, Theme.Card, Theme.RadiusCard);
        var t = Ui.At(card, "Title", 32, 24, W - 64, 44);
        Ui.Label(t, title, Theme.SizeHeading, Theme.Text, TextAnchor.MiddleLeft, true);
        var s = Ui.At(card, "Sub", 32, 76, W - 64, 80);
        Ui.Label(s, text, Theme.SizeSmall, Theme.TextSecondary, TextAnchor.UpperLeft).lineSpacing = 1.15f;
        var l = Ui.At(card, "PathLabel", 32, 160, W - 64, 32);
        Ui.Label(l, "文件路径", Theme.SizeTiny + 1, Theme.TextHint);
        const float ChooseW = 152;
        float boxW = W - 64 - ChooseW - 12;
        var box = Ui.At(card, inputName, 32, 196, boxW, 64);
        box.AddComponent<Mask>();
        var input = Ui.Input(box, "文件路径，如 ~/Documents/学习记录.json", Theme.SizeSmall - 2);
        box.Find("Text")!.Stretch(20, 64, 0, 0);
        box.Find("Placeholder")!.Stretch(20, 64, 0, 0);
        var cb = SearchScene.ClearButton(box, inputName.Replace("PathInput", "ClearBtn"), boxW - 60, 4, 56, Theme.SizeSmall);
        // The system's own file dialog; the typed path stays the way where there is none.
        var choose = Ui.Button(Ui.At(card, inputName.Replace("PathInput", "ChooseBtn"), 32 + boxW + 12, 196, ChooseW, 64), "选择文件", ButtonStyle.Secondary, Theme.SizeSmall);
        var btn = Ui.Button(Ui.At(card, btnName, 32, 276, W - 64, 64), label, ButtonStyle.Primary, Theme.SizeBody);
        return (input, btn, cb, choose);
    }
}
