using System.Numerics;
using static Engine.Tests.T;

namespace Engine.Tests;

public class TransformTests
{
    // Parent: lower-left at (100, 200), 400×300, pivot at its lower-left. Expected rectangles are in canvas units
    // at parent scale 1; other scales and a 0.75 canvas scale are derived from them.
    [Theory]
    [InlineData("0.5,0.5", "0.5,0.5", "0.5,0.5", "0,0", "100,50", "1,1", "250,325,100,50")]      // centred
    [InlineData("0,0", "0,0", "0,0", "10,20", "100,50", "1,1", "110,220,100,50")]                // lower-left corner
    [InlineData("1,1", "1,1", "1,1", "-10,-20", "100,50", "1,1", "390,430,100,50")]              // upper-right corner
    [InlineData("0,0", "1,1", "0.5,0.5", "0,0", "-20,-40", "1,1", "110,220,380,260")]             // stretch with insets
    [InlineData("0,1", "1,1", "0.5,1", "0,-10", "-40,60", "1,1", "120,430,360,60")]               // top strip
    [InlineData("0.25,0", "0.75,1", "0,0", "5,5", "0,-100", "1,1", "205,205,200,200")]            // partial stretch, corner pivot
    [InlineData("0.5,0.5", "0.5,0.5", "0,0", "0,0", "50,25", "2,2", "300,350,100,50")]            // scale about a corner pivot
    [InlineData("0.5,0.5", "0.5,0.5", "1,0", "0,0", "100,100", "0.5,0.5", "250,350,50,50")]      // scale about lower-right
    [InlineData("0,0", "0,0", "0.5,0.5", "10,10", "40,40", "2,0.5", "70,200,80,20")]              // non-uniform scale
    public void AnchorsPivotScalePlaceTheRectangle(string aMin, string aMax, string pivot, string pos, string sizeDelta, string scale, string expected)
    {
        foreach (var (sw, sh) in new[] { (720, 1280), (540, 960) })
            foreach (float parentScale in new[] { 1f, 2f })
            {
                using var tw = new TestWorld(sw, sh);
                var parent = Box(tw.root, "P", 100, 200, 400, 300);
                parent.localScale = new Vector2(parentScale, parentScale);
                var c = parent.AddChild("C");
                c.Place(P(aMin), P(aMax), P(pivot), P(pos), P(sizeDelta));
                c.localScale = P(scale);

                var e = R(expected);
                float k = tw.w.canvasScale;
                Assert.Equal(sw / 720f, k, 4);
                // scale about the parent's pivot (100, 200), then the canvas scale about the origin
                var want = new Rect((100 + (e.x - 100) * parentScale) * k, (200 + (e.y - 200) * parentScale) * k,
                    e.width * parentScale * k, e.height * parentScale * k);
                string what = $"screen {sw}x{sh}, parent scale {parentScale}";
                Near(want, c.worldRect, 1e-2f, what);

                // world <-> local round trips at the corners and the centre
                var r = c.rect;
                foreach (var q in new[] { r.min, r.max, r.center, new Vector2(r.xMin, r.yMax) })
                    Near(q, c.InverseTransformPoint(c.TransformPoint(q)), 1e-3f, what);
                Near(r.center, c.InverseTransformPoint(want.center), 1e-2f, what);
                Assert.True(c.ContainsScreenPoint(want.center), what);
                Assert.False(c.ContainsScreenPoint(new Vector2(want.xMax + 1, want.center.Y)), what);
                Assert.False(c.ContainsScreenPoint(new Vector2(want.center.X, want.yMin - 1)), what);
            }
    }

    [Theory]
    [InlineData(90f, "50,0", "300,400", "275,300,50,100")]
    [InlineData(-90f, "50,0", "300,300", "275,300,50,100")]
    [InlineData(180f, "50,25", "250,325", "250,325,100,50")]
    [InlineData(45f, "0,0", "300,350", "")]
    public void RotationTurnsCounterClockwiseAboutThePivot(float degrees, string local, string world, string bounds)
    {
        using var tw = new TestWorld();
        var parent = Box(tw.root, "P", 100, 200, 400, 300);
        var c = parent.AddChild("C");
        c.Place(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(100, 50));
        c.localRotation = degrees;
        Near(P(world), c.TransformPoint(P(local)), 1e-3f);
        Near(P(local), c.InverseTransformPoint(P(world)), 1e-3f);
        if (bounds.Length > 0) Near(R(bounds), c.worldRect, 1e-3f);
        Assert.Equal(degrees, c.worldRotation, 3);
    }

    [Fact]
    public void PositionSetterPlacesThePivotOnScreen()
    {
        using var tw = new TestWorld(540, 960);
        var parent = Box(tw.root, "P", 100, 200, 400, 300);
        parent.localScale = V(2, 2);
        parent.localRotation = 30;
        var c = parent.AddChild("C");
        c.Place(V(1, 0), V(1, 0), V(0.2f, 0.7f), V(3, 4), V(60, 40));
        c.position = V(123, 456);
        Near(V(123, 456), c.position, 1e-3f);
        Near(V(123, 456), c.TransformPoint(Vector2.Zero), 1e-3f);
    }

    // Source parent A at (50, 60), 300×300, scale sA; the child moves to B with keepWorld and must cover the same
    // screen corners (rotation and size included).
    [Theory]
    [InlineData(1f, "400,500", "200,100", "0,0", "1,1", 0f, "0.5,0.5", "0.5,0.5", "0.5,0.5", "10,20", "80,40")]
    [InlineData(1f, "400,500", "200,100", "0.5,0.5", "2,2", 0f, "0.5,0.5", "0.5,0.5", "0.5,0.5", "10,20", "80,40")]
    [InlineData(1.5f, "300,300", "250,120", "0,1", "0.5,0.5", 0f, "0,0", "1,1", "0.5,0.5", "4,-6", "-30,-50")]
    [InlineData(1f, "300,700", "100,100", "0.5,0.5", "1,1", 90f, "0,0", "0,0", "1,0", "120,30", "60,20")]
    [InlineData(0.8f, "200,800", "300,200", "1,0", "2,0.5", 0f, "0,1", "1,1", "0.5,1", "0,-15", "-20,30")]
    [InlineData(2f, "150,900", "80,60", "0.3,0.6", "0.25,0.25", -30f, "0.2,0.2", "0.8,0.6", "0.1,0.9", "7,3", "5,-9")]
    public void KeepWorldReparentingKeepsPlaceAndSizeOnScreen(float scaleA, string posB, string sizeB, string pivotB, string scaleB,
        float rotB, string aMin, string aMax, string pivot, string pos, string sizeDelta)
    {
        foreach (var (sw, sh) in new[] { (720, 1280), (540, 960) })
        {
            using var tw = new TestWorld(sw, sh);
            var a = Box(tw.root, "A", 50, 60, 300, 300);
            a.localScale = V(scaleA, scaleA);
            var b = tw.root.AddChild("B");
            b.Place(Vector2.Zero, Vector2.Zero, P(pivotB), P(posB), P(sizeB));
            b.localScale = P(scaleB);
            b.localRotation = rotB;
            var c = a.AddChild("C");
            c.Place(P(aMin), P(aMax), P(pivot), P(pos), P(sizeDelta));

            var before = Corners(c);
            c.SetParent(b, true);
            Assert.Same(b, c.parent);
            var after = Corners(c);
            for (int i = 0; i < 4; i++) Near(before[i], after[i], 1e-2f, $"corner {i} at {sw}x{sh}");
            Assert.Equal(P(aMin), c.anchorMin);
            Assert.Equal(P(aMax), c.anchorMax);
            Assert.Equal(P(pivot), c.pivot);

            // It now follows B.
            b.anchoredPosition += V(10, 0);
            var moved = Corners(c);
            var shift = Vector2.Transform(V(10, 0), Matrix3x2.CreateScale(tw.w.canvasScale));
            for (int i = 0; i < 4; i++) Near(after[i] + shift, moved[i], 1e-2f, $"corner {i} after moving B");
        }
    }

    [Fact]
    public void ReparentingWithoutKeepWorldKeepsLocalValues()
    {
        using var tw = new TestWorld();
        var a = Box(tw.root, "A", 50, 60, 300, 300);
        var b = Box(tw.root, "B", 400, 500, 200, 100);
        b.localScale = V(2, 2);
        var c = a.AddChild("C");
        c.Place(V(0, 0), V(1, 0), V(0.5f, 0), V(5, 6), V(-10, 40));
        c.localScale = V(0.5f, 0.5f);
        c.SetParent(b, false);
        Assert.Equal(V(5, 6), c.anchoredPosition);
        Assert.Equal(V(-10, 40), c.sizeDelta);
        Assert.Equal(V(0.5f, 0.5f), c.localScale);
        // stretched along B's width now: 200 - 10
        Assert.Equal(190, c.rect.width, 3);
        // pivot at B (400, 500) + 2 × (100 + 5, 6); the node's own scale 0.5 halves B's 2
        Near(R("515,512,190,40"), c.worldRect, 1e-3f);
    }

    [Theory]
    [InlineData("0,0", "1,1", "200,100", "-200,-200")]   // stretched: sizeDelta absorbs the parent's size
    [InlineData("0.5,0.5", "0.5,0.5", "200,100", "200,100")]
    [InlineData("0,0", "1,0", "150,40", "-250,40")]
    public void SizeSetterGivesTheRectangleThatSize(string aMin, string aMax, string size, string sizeDelta)
    {
        using var tw = new TestWorld();
        var p = Box(tw.root, "P", 0, 0, 400, 300);
        var c = p.AddChild("C");
        c.anchorMin = P(aMin); c.anchorMax = P(aMax);
        c.size = P(size);
        Assert.Equal(P(size), c.rect.size);
        Assert.Equal(P(sizeDelta), c.sizeDelta);
        // a stretched rectangle follows its parent's size
        p.sizeDelta = V(500, 400);
        Assert.Equal(P(size) + (P(aMax) - P(aMin)) * V(100, 100), c.rect.size);
    }

    [Fact]
    public void TreeFindAndSiblingOrder()
    {
        using var tw = new TestWorld();
        var a = tw.root.AddChild("A");
        var b = a.AddChild("B");
        var c1 = b.AddChild("C");
        var c2 = b.AddChild("D");
        var c3 = b.AddChild("C");
        Assert.Same(c1, tw.root.Find("A/B/C"));
        Assert.Null(tw.root.Find("A/X/C"));
        c3.SetSiblingIndex(0);
        Assert.Equal(new[] { "C", "C", "D" }, b.children.Select(x => x.name));
        Assert.Same(c3, tw.root.Find("A/B/C"));
        c3.SetActive(false);
        Assert.Same(c1, tw.root.FindByName("C"));
        Assert.Same(c3, tw.root.FindByName("C", includeInactive: true));
        c2.SetAsFirstSibling();
        Assert.Equal(0, c2.GetSiblingIndex());
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c1));
        Assert.Equal("A/B/D", c2.Path);
    }
}
