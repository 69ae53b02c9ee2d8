/*
 * Rebuilds the filter rows from scratch on each Refresh, counting through WrongUnits and giving
 * each row a callback that passes its filter to StartWrongBook.
 */
using Engine;

namespace ElecExam;

/// <summary>The wrong-question book by filter: due today, all, or one topic, each with its count.</summary>
public sealed class WrongBookUI : ProgressListUI
{
    public override void Refresh()
    {
        var main = Main;
        var r = main?.Readiness();
        if (main == null || r == null || list == null) return;
        // Iterates over a copy, so destroying rows cannot disturb the loop.
        foreach (var c in list.children.ToArray()) Node.Destroy(c);
        var all = main.WrongUnits(null, false);
        int due = main.WrongUnits(null, true).Count;
        ProgressScene.FilterRow(list, "wrongDueRow", "今日待复习", $"{due} 题", () => main.StartWrongBook(null, true));
        ProgressScene.FilterRow(list, "wrongAllRow", "全部错题", $"{all.Count} 题", () => main.StartWrongBook(null, false));
        // Groups by topic name alone, so same-named topics of both banks share one row; every id
        // must be known to Readiness, since IndexOf's -1 would make TopicOf throw.
        var byTopic = all.GroupBy(u => r.TopicNames[r.TopicOf(r.IndexOf(u.info.id))]).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal);
        int k = 0;
        foreach (var g in byTopic)
        {
            var name = g.Key;
            ProgressScene.FilterRow(list, "wrongTopicRow" + k++, name, $"{g.Count()} 题", () => main.StartWrongBook(name, false));
        }
    }
}
