using Engine;

namespace ElecExam;

/// <summary>One slot of an ordering board: a polygon outline on the board's picture.</summary>
public sealed class WaitPutUnit : Behaviour
{
    public PolygonCollider2D? collider;
    public int sort;
    public SortSelect? haveSelect;
    /// <summary>Drawn while a dragged piece would drop here.</summary>
    public Node? outline;

    /// <summary>A free slot whose outline contains the piece's position (a screen point).</summary>
    public bool ColliderSort(SortSelect piece)
    {
        if (haveSelect != null || collider == null) return false;
        var at = (piece.rect ?? piece.node).position;
        return collider.OverlapPoint(at);
    }
}
