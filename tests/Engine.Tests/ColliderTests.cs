using System.Numerics;

namespace Engine.Tests;

public class ColliderTests
{
    static World NewWorld() => new(new WorldOptions { dataDir = TestTemp.NewPath("col"), screenWidth = 720, screenHeight = 1280 });

    static Node At(World w, string name, float x, float y, float size, float rotation = 0, float scale = 1)
    {
        var n = w.root.AddChild(name);
        n.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
        n.localRotation = rotation;
        n.localScale = new Vector2(scale, scale);
        return n;
    }

    [Theory]
    // point, box centre, size, rotation, scale, inside
    [InlineData(100, 100, 100, 100, 50, 0, 1, true)]
    [InlineData(124, 100, 100, 100, 50, 0, 1, true)]
    [InlineData(126, 100, 100, 100, 50, 0, 1, false)]
    [InlineData(140, 100, 100, 100, 50, 0, 2, true)]   // scaled box reaches 150
    [InlineData(130, 130, 100, 100, 50, 45, 1, false)]  // outside the diamond
    [InlineData(133, 100, 100, 100, 50, 45, 1, true)]   // inside the diamond (half-diagonal 35.4)
    public void BoxesFollowTheirNodesTransform(float px, float py, float cx, float cy, float size, float rot, float scale, bool inside)
    {
        var w = NewWorld();
        var n = At(w, "Box", cx, cy, size, rot, scale);
        var box = n.AddComponent<BoxCollider2D>();
        // world units equal screen pixels at canvas scale 1 (720 wide)
        Assert.Equal(inside, box.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void PolygonsContainOnlyTheirInside()
    {
        var w = NewWorld();
        var n = At(w, "Slot", 300, 300, 200);
        var poly = n.AddComponent<PolygonCollider2D>();
        poly.points.AddRange(new[] { new Vector2(-50, -50), new Vector2(50, -50), new Vector2(0, 50) }); // a triangle
        Assert.True(poly.OverlapPoint(new Vector2(300, 290)));
        Assert.False(poly.OverlapPoint(new Vector2(340, 340))); // inside the node's square, outside the triangle
        Assert.False(poly.OverlapPoint(new Vector2(300, 400)));
        Assert.Equal(Rect.MinMax(250, 250, 350, 350), poly.bounds);
    }

    [Fact]
    public void RaycastsTakeTheTopmostColliderOnTheMaskedLayersOnly()
    {
        var w = NewWorld();
        int swtich = Layers.NameToLayer("Swtich");
        var below = At(w, "Below", 100, 100, 100);
        below.AddComponent<BoxCollider2D>();
        var above = At(w, "Above", 100, 100, 60);
        above.layer = swtich;
        above.AddComponent<BoxCollider2D>();
        var p = new Vector2(100, 100);
        Assert.Same(above, Physics2D.Raycast(w, p)!.node);
        Assert.Same(below, Physics2D.Raycast(w, p, 1 << 0)!.node);
        Assert.Same(above, Physics2D.Raycast(w, p, Layers.Mask("Swtich"))!.node);
        above.SetActive(false);
        Assert.Null(Physics2D.Raycast(w, p, Layers.Mask("Swtich")));
        Assert.Equal(new[] { below }, Physics2D.OverlapBounds(w, Rect.MinMax(140, 140, 200, 200)).Select(c => c.node));
    }
}
