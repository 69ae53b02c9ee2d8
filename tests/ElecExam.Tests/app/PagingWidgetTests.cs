using System.Numerics;
using Engine;

namespace ElecExam.Tests;

/// <summary>The paged and snapping scroll widgets on a headless world.</summary>
public class PagingWidgetTests
{
    /// <summary>A horizontal scroll view of <paramref name="items"/> items 300 wide in a 600-wide view.</summary>
    static (TestApp app, ScrollView sv) Strip(int items)
    {
        var app = new TestApp().Frames();
        var n = app.world.root.AddChild("Strip");
        n.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 200), new Vector2(600, 200));
        var viewport = Ui.Fill(n, "Viewport");
        var content = viewport.AddChild("Content");
        content.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300 * items, 200));
        for (int i = 0; i < items; i++) Ui.At(content, "Item" + i, 300 * i, 0, 300, 200);
        var sv = n.AddComponent<ScrollView>();
        sv.viewport = viewport;
        sv.content = content;
        sv.horizontal = true;
        sv.vertical = false;
        Ui.HitArea(n);
        return (app, sv);
    }

    [Fact]
    public void APageViewOfSixItemsTwoAPageHasThreePages()
    {
        var (app, sv) = Strip(6);
        var pv = new PageView { onePageObjectCount = 2 };
        sv.node.AttachComponent(pv);
        pv.SetItemCount(6);
        Assert.Equal((6, 3, 0.25f), (pv.totalObjectCount, pv.totalPageNumber, pv.spacing));
        var seen = new List<int>();
        pv.onChagePage += seen.Add;
        pv.SetPage(2);
        Assert.Equal(0.5f, pv.targethorizontal);
        pv.SetPage(3);
        Assert.Equal(1f, pv.targethorizontal);
        pv.SetPage(9);
        Assert.Equal(1f, pv.targethorizontal);
        Assert.Equal(new[] { 2, 3, 9 }, seen);
        app.Frames(120);
        Assert.Equal(1f, sv.horizontalNormalizedPosition, 2);

        // Shown again: back at page 1, and the title marks the first button.
        var title = sv.node.AddComponent<PageTitle>();
        title.belongpage = pv;
        for (int i = 0; i < 3; i++)
        {
            var b = sv.node.AddChild("Tab" + i).AddComponent<Button>();
            b.node.AddChild("Chose");
            title.btnlist.Add(b);
        }
        sv.node.SetActive(false);
        sv.node.SetActive(true);
        app.Frames(1);
        Assert.Equal(1, pv.currentPage);
        Assert.Equal(new[] { true, false, false }, title.btnlist.Select(b => b.node.Find("Chose")!.activeSelf));
    }

    [Theory]
    [InlineData(30, 1)]      // 30 pixels keep the page
    [InlineData(31, 2)]      // 31 to the left turn it
    [InlineData(-31, 1)]     // to the right from page 1: still page 1
    public void ADragTurnsOnlyPastThirtyPixels(float left, int page)
    {
        var (app, sv) = Strip(4);
        var pv = sv.node.AddComponent<PageView>();
        app.Frames(1);
        Assert.Equal(4, pv.totalPageNumber);
        var from = new Vector2(400, 300);
        app.world.Input.PointerMove(from);
        app.world.Input.PointerDown(from);
        app.Frames(1);
        for (int i = 1; i <= 4; i++) { app.world.Input.PointerMove(from - new Vector2(left * i / 4, 0)); app.Frames(1); }
        app.world.Input.PointerUp(from - new Vector2(left, 0));
        app.Frames(1);
        Assert.Equal(page, pv.currentPage);
    }

    [Fact]
    public void AScrollPageSnapsToTheNearestItemAsItemsComeAndGo()
    {
        var (app, sv) = Strip(6);
        sv.content!.GetChild(5).SetActive(false);
        var sp = sv.node.AddComponent<ScrollPage>();
        app.Frames(10);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, sp.pages);
        sv.horizontalNormalizedPosition = 0.6f;
        sp.UpdatePages();
        sv.content.GetChild(5).SetActive(true);
        app.Frames(1);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, sp.pages.Select(p => MathF.Round(p, 4)));
        Assert.Equal(0.6f, sp.targethorizontal, 3);
    }

    [Fact]
    public void ATopScrollMovesOneUnitInTenStepsAndHoldsItDuringADrag()
    {
        var (app, sv) = Strip(5);
        var ts = new TopScroll { scrollRect = sv, contentRect = sv.content, topIndex = 1 };
        foreach (var c in sv.content!.children) ts.topunitlist.Add(c.AddComponent<TopUnit>());
        sv.node.AttachComponent(ts);
        app.Frames(3);
        Assert.Equal(300, ts.unitwid);
        Assert.Equal(-300, sv.content.anchoredPosition.X);
        ts.MoveRight();
        app.world.Step(0.02f * 5);
        Assert.InRange(sv.content.anchoredPosition.X, -600, -300);
        app.Frames(30);
        Assert.Equal(-600, sv.content.anchoredPosition.X);
        Assert.False(ts.moveing);
        ts.MoveLeft();
        app.Frames(30);
        Assert.Equal(-300, sv.content.anchoredPosition.X);
    }
}
