using System.Numerics;

namespace Engine.Tests;

/// <summary>Tab moves a focus ring over the pressable, uncovered buttons in reading order; Enter presses.</summary>
public class KeyboardFocusTests
{
    static (Node node, Func<int> clicks) Btn(Node parent, string name, float x, float y)
    {
        var n = parent.AddChild(name);
        n.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(200, 80));
        n.AddComponent<Image>();
        int count = 0;
        n.AddComponent<Button>().onClick.AddListener(() => count++);
        return (n, () => count);
    }

    static void Key(TestWorld tw, Key k, bool shift = false)
    {
        if (shift) tw.w.Input.KeyDown(Engine.Key.Shift);
        tw.w.Input.KeyDown(k);
        tw.w.Step(1f / 60);
        tw.w.Input.KeyUp(k);
        if (shift) tw.w.Input.KeyUp(Engine.Key.Shift);
        tw.w.Step(1f / 60);
    }

    [Fact]
    public void TabWalksTheButtonsInReadingOrderSkippingCoveredOnesAndEnterPresses()
    {
        using var tw = new TestWorld();
        var right = Btn(tw.root, "TopRight", 400, 1000);
        var left = Btn(tw.root, "TopLeft", 100, 1000);
        var below = Btn(tw.root, "Below", 100, 600);
        var hidden = Btn(tw.root, "Hidden", 100, 300);
        var cover = tw.root.AddChild("Cover");
        cover.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 250), new Vector2(720, 200));
        cover.AddComponent<Image>();
        tw.Frames(1);

        var order = new List<string>();
        for (int i = 0; i < 4; i++) { Key(tw, Engine.Key.Tab); order.Add(tw.w.Focus.focused!.name); }
        Assert.Equal(new[] { "TopLeft", "TopRight", "Below", "TopLeft" }, order);
        Key(tw, Engine.Key.Tab, shift: true);
        Assert.Equal("Below", tw.w.Focus.focused!.name);
        Assert.NotNull(below.node.Find("FocusRing"));

        Key(tw, Engine.Key.Enter);
        Assert.Equal((1, 0, 0, 0), (below.clicks(), left.clicks(), right.clicks(), hidden.clicks()));
        Assert.False(tw.w.Input.GetKeyDown(Engine.Key.Enter));

        // A mouse press ends keyboard focus; Enter then reaches the screens again.
        tw.w.Input.Click(new Vector2(10, 10));
        tw.w.Step(1f / 60);
        Assert.Null(tw.w.Focus.focused);
        Key(tw, Engine.Key.Enter);
        Assert.Equal(1, below.clicks());
    }

    [Fact]
    public void ARebuiltButtonTakesTheFocusBackSoTheNextTabGoesOnFromIt()
    {
        using var tw = new TestWorld();
        var a = Btn(tw.root, "A", 100, 1000);
        var b = Btn(tw.root, "B", 100, 800);
        var c = Btn(tw.root, "C", 100, 600);
        tw.Frames(1);
        Key(tw, Engine.Key.Tab);
        Key(tw, Engine.Key.Tab);
        Assert.Same(b.node, tw.w.Focus.focused);
        // B is replaced by a new node of its own name, as a view redraws itself.
        Node.Destroy(b.node);
        var again = Btn(tw.root, "B", 100, 800);
        tw.Frames(1);
        Assert.Null(tw.w.Focus.focused);
        tw.w.Focus.Refocus(again.node);
        Assert.Same(again.node, tw.w.Focus.focused);
        Key(tw, Engine.Key.Tab);
        Assert.Same(c.node, tw.w.Focus.focused);
        Key(tw, Engine.Key.Enter);
        Assert.Equal((0, 1), (again.clicks(), c.clicks()));
    }

    [Fact]
    public void FocusLeavesAButtonThatIsHidden()
    {
        using var tw = new TestWorld();
        var a = Btn(tw.root, "A", 100, 600);
        tw.Frames(1);
        Key(tw, Engine.Key.Tab);
        Assert.Same(a.node, tw.w.Focus.focused);
        a.node.SetActive(false);
        tw.Frames(1);
        Assert.Null(tw.w.Focus.focused);
    }

    [Fact]
    public void TabReachesRowsScrolledOutOfAListAndScrollsThemIntoViewButNotUnderADialog()
    {
        using var tw = new TestWorld();
        var view = T.Box(tw.root, "Scroll", 100, 400, 300, 200);
        view.AddComponent<Mask>();
        var content = view.AddChild("Content");
        // 20 rows and room below them to scroll the last one clear of the bar drawn over the list's foot
        content.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 1060));
        var clicks = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            var row = T.Box(content, "Row" + i, 0, 1060 - 50 * (i + 1), 300, 50);
            var name = row.name;
            row.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
        }
        var sv = view.AttachComponent(new ScrollView { content = content, vertical = true });
        var below = Btn(tw.root, "BelowList", 100, 100);
        T.Box(tw.root, "BarOverTheListsFoot", 0, 380, 720, 60); // covers y 380–440 of the list's 400–600
        tw.Frames(1);

        var order = new List<string>();
        for (int i = 0; i < 21; i++)
        {
            Key(tw, Engine.Key.Tab);
            var f = tw.w.Focus.focused!;
            order.Add(f.name);
            if (f != below.node)
            {
                var r = f.worldRect;
                Assert.True(r.yMin >= 440 - 0.5f && r.yMax <= 600 + 0.5f, $"{f.name} {r} does not show whole above the bar");
            }
        }
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "Row" + i).Append("BelowList"), order);
        Key(tw, Engine.Key.Tab, shift: true);
        Key(tw, Engine.Key.Enter);
        Assert.Equal(new[] { "Row19" }, clicks);

        // Back up the list with Shift+Tab: the first row scrolls back into view.
        for (int i = 0; i < 19; i++) Key(tw, Engine.Key.Tab, shift: true);
        Assert.Equal("Row0", tw.w.Focus.focused!.name);
        Assert.True(sv.verticalNormalizedPosition > 0.99f);

        // Under a dialog the list's hidden rows are out of reach too.
        var dialog = T.Box(tw.root, "Dialog", 0, 0, 720, 1280);
        var ok = Btn(dialog, "Ok", 250, 600);
        tw.Frames(1);
        for (int i = 0; i < 3; i++) { Key(tw, Engine.Key.Tab); Assert.Same(ok.node, tw.w.Focus.focused); }
    }
}
