using Engine;

namespace ElecExam;

/// <summary>The two topics that raise the prediction most, on a card's line and buttons (the home and the exam tab).</summary>
static class WeakTopics
{
    /// <summary>Fills <paramref name="shown"/> with the topics and shows a button for each one there is.</summary>
    public static void Show(MainManager main, Text? line, Button[] buttons, string[] shown)
    {
        var weak = main.TopicsToRaise(0, 2);
        if (line != null) line.text = weak.Length == 0 ? "答题后这里显示最能提分的章节" : "提分最快：练习这两个章节";
        for (int i = 0; i < buttons.Length; i++)
        {
            shown[i] = i < weak.Length ? weak[i].Name : "";
            buttons[i].node.SetActive(shown[i].Length > 0);
            Ui.SetLabel(buttons[i], shown[i]);
        }
    }

    /// <summary>Opens the practice of the k-th topic shown.</summary>
    public static void Practice(MainManager? main, string[] shown, int k)
    {
        if (k >= 0 && k < shown.Length && shown[k].Length > 0) main?.StartTopicPractice(shown[k]);
    }
}
