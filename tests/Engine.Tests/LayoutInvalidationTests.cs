using System.Numerics;
using static Engine.Tests.T;

namespace Engine.Tests;

/// <summary>A frame lays out only what changed, and ends where a full layout of the whole tree would.</summary>
public class LayoutInvalidationTests
{
    /// <summary>Two columns of wrapped texts in fitted vertical groups, each column in a scrolling-style holder.</summary>
    static (TestWorld tw, Node left, Node right, List<Text> texts) Page()
    {
        var tw = new TestWorld();
        var texts = new List<Text>();
        Node Column(string name, float x)
        {
            var holder = Box(tw.root, name, x, 0, 300, 1200, image: false);
            var col = holder.AddChild("Content");
            col.Place(V(0, 1), V(1, 1), V(0.5f, 1), Vector2.Zero, V(0, 0));
            var g = col.AddComponent<VerticalLayout>();
            g.spacing = 6;
            g.controlChildAlong = true;
            col.AddComponent<SizeFitter>();
            for (int i = 0; i < 12; i++)
            {
                var row = col.AddChild("Row" + i);
                var t = row.AddComponent<Text>();
                t.text = new string('字', 3 + i * 4);
                texts.Add(t);
            }
            return col;
        }
        var left = Column("Left", 0);
        var right = Column("Right", 320);
        tw.Frames(3);
        return (tw, left, right, texts);
    }

    static string Snapshot(Node root)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(Node n)
        {
            var r = n.worldRect;
            sb.Append(n.name).Append(n.activeInHierarchy ? '+' : '-').Append(r.x).Append(',').Append(r.y).Append(',').Append(r.width).Append(',').Append(r.height).Append(';');
            foreach (var c in n.children) Walk(c);
        }
        Walk(root);
        return sb.ToString();
    }

    [Fact]
    public void AnIdleFrameLaysOutNothingAndATextChangeReLaysOnlyItsPath()
    {
        var (tw, left, right, texts) = Page();
        using var _ = tw;
        tw.Frames(1);
        Assert.Equal(0, tw.w.laidOut);

        texts[3].text = "改了";
        tw.Frames(1);
        // The root, the left holder, its content group and the text: the right column is not visited.
        Assert.Equal(4, tw.w.laidOut);
        tw.Frames(2);
        Assert.Equal(0, tw.w.laidOut);
    }

    public static TheoryData<string> Changes => new()
    {
        "text", "font size", "hide a row", "show it again", "add a row", "remove a row", "move a row to the other column",
        "narrow the holder", "preferred height", "ignore layout", "spacing", "disable the group", "text scale",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterEachChangeTheMarkedPassEndsWhereAFullLayoutWould(string change)
    {
        var (tw, left, right, texts) = Page();
        using var _ = tw;
        var row = left.children[4];
        switch (change)
        {
            case "text": texts[4].text = new string('长', 60); break;
            case "font size": texts[4].fontSize = 40; break;
            case "hide a row": row.SetActive(false); break;
            case "show it again": row.SetActive(false); tw.Frames(2); row.SetActive(true); break;
            case "add a row": left.AddChild("New").AddComponent<Text>().text = "新的一行新的一行"; break;
            case "remove a row": Node.Destroy(row); break;
            case "move a row to the other column": row.SetParent(right, false); break;
            case "narrow the holder": left.parent!.sizeDelta = new Vector2(120, 1200); break;
            case "preferred height": row.AddComponent<LayoutElement>().preferredHeight = 90; tw.Frames(2); row.GetComponent<LayoutElement>()!.preferredHeight = 10; break;
            case "ignore layout": row.AddComponent<LayoutElement>().ignoreLayout = true; break;
            case "spacing": left.GetComponent<VerticalLayout>()!.spacing = 30; break;
            case "disable the group": left.GetComponent<VerticalLayout>()!.enabled = false; break;
            case "text scale": tw.w.textScale = 1.5f; break;
        }
        tw.Frames(3);
        string marked = Snapshot(tw.root);
        Layout.Run(tw.root);
        Layout.Run(tw.root);
        Assert.Equal(Snapshot(tw.root), marked);
    }
}
