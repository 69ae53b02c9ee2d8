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
        return root.AddComponent<QuestionUI>();
    }
}
