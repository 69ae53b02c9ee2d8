using System.Numerics;
using Engine;

namespace ElecExam;

/// <summary>Topic practice: every topic of both banks with its count, done and accuracy, in outline order; a row opens that topic's run.</summary>
public sealed class TopicPracticeUI : ProgressListUI
{
    public override void Refresh()
    {
        var main = Main;
        var r = main?.Readiness();
        if (main == null || r == null || list == null) return;
        foreach (var c in list.children.ToArray()) Node.Destroy(c);
        var topics = r.Topics();
        int k = 0;
        foreach (int product in new[] { (int)Bank.YingZhi, (int)Bank.YingHui })
        {
            var head = list.AddChild("Head" + product);
            head.Place(new Vector2(0, 1), new Vector2(0, 1), Ui.TopLeft, Vector2.Zero, new Vector2(672, 48));
            Ui.Label(head, "Text", product == (int)Bank.YingZhi ? "应知（理论）" : "应会（实操）", Theme.SizeSmall + 2, Theme.TextSecondary, TextAnchor.MiddleLeft, true);
            // Outline topics in the outline's order, the others after them by name.
            var shown = topics.Where(t => t.ProductType == product && t.Count > 0)
                .OrderBy(t => QuestionTopics.IndexOf(t.Name) is >= 0 and var at ? at : int.MaxValue).ThenBy(t => t.Name, StringComparer.Ordinal);
            foreach (var t in shown)
            {
                var b = ProgressScene.TopicRow(list, "topicRow" + k++, t);
                var name = t.Name;
                b.onClick.AddListener(() => main.StartTopicPractice(name));
            }
        }
    }
}
