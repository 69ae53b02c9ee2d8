using Engine;

namespace ElecExam;

/// <summary>Builds the question screen's node (its content comes with the question practice).</summary>
public static class QuestionScene
{
    public static QuestionUI Build(Node parent)
    {
        var root = parent.AddChild("QuestionUI");
        root.Stretch();
        Ui.Panel(root, Theme.Background);
        MainPageScene.TitleBar(root, "题目练习");
        var ui = root.AddComponent<QuestionUI>();
        var exams = ExamConfig.Load(parent.World!);
        ui.dailyNum = exams.dailyNum;
        ui.yingzhitestList = exams.yingzhitestList;
        ui.yinghuitestList = exams.yinghuitestList;
        return ui;
    }
}
