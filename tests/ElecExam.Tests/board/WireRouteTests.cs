using System.Numerics;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>Routed wires of every shipped board against its terminals and each other.</summary>
public class WireRouteTests
{
    static BoardFile Load(string id)
    {
        var b = BoardFiles.Load(Path.Combine(Repo.Assets, "Boards", id + ".json"), out var faults);
        Assert.True(b != null, id + ": " + string.Join("; ", faults));
        return b!;
    }

    static float Distance(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(a + t * ab, p);
    }

    /// <summary>Length two axis-parallel segments run on top of each other (0 when they only cross or touch).</summary>
    static float Overlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        const float e = 4; // closer than about a wire's width counts as on top
        if (MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(c.Y - d.Y) < 0.01f && MathF.Abs(a.Y - c.Y) < e)
            return MathF.Max(0, MathF.Min(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) - MathF.Max(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)));
        if (MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(c.X - d.X) < 0.01f && MathF.Abs(a.X - c.X) < e)
            return MathF.Max(0, MathF.Min(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) - MathF.Max(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)));
        return 0;
    }

    static IEnumerable<(Vector2 a, Vector2 b)> Segments(List<Vector2> w)
    {
        for (int i = 0; i + 1 < w.Count; i++) yield return (w[i], w[i + 1]);
    }

    [Theory]
    [MemberData(nameof(SchematicTests.Boards), MemberType = typeof(SchematicTests))]
    public void AnswerWiresPassNoOtherTerminalAndNeverRunOnTopOfEachOther(string id)
    {
        var f = Load(id);
        var at = f.devices.SelectMany(d => d.terminals.Select(t => (t.name, p: new Vector2(d.x + t.x, d.y + t.y)))).ToList();
        var router = new WireRouter(f);
        var routes = f.answerList.Select((a, i) => (a, w: router.Route(a.sort1, a.sort2, i))).ToList();
        foreach (var (a, w) in routes)
        {
            Assert.True(w.Count >= 2, $"{id} {a.sort1}–{a.sort2}: no route");
            Assert.Equal(at.First(t => t.name == a.sort1).p, w[0]);
            Assert.Equal(at.First(t => t.name == a.sort2).p, w[^1]);
            foreach (var (p, q) in Segments(w))
            {
                Assert.True(p.X == q.X || p.Y == q.Y, $"{id} {a.sort1}–{a.sort2}: a slanted run {p}–{q}");
                foreach (var t in at)
                    if (t.name != a.sort1 && t.name != a.sort2)
                        Assert.True(Distance(p, q, t.p) >= 20, $"{id} {a.sort1}–{a.sort2} passes over {t.name}");
            }
        }
        // Apart from where two wires leave one terminal, no wire lies on another.
        for (int i = 0; i < routes.Count; i++)
            for (int j = i + 1; j < routes.Count; j++)
            {
                var (wi, wj) = (routes[i].w, routes[j].w);
                var shared = new[] { wi[0], wi[^1] }.Intersect(new[] { wj[0], wj[^1] }).ToList();
                foreach (var (p, q) in Segments(wi))
                    foreach (var (r, s) in Segments(wj))
                    {
                        float o = Overlap(p, q, r, s);
                        if (o <= 1) continue;
                        const float zone = WireRouter.Stub + WireRouter.Step;
                        bool nearShared = shared.Any(e => Distance(p, q, e) <= zone && Distance(r, s, e) <= zone && o <= zone);
                        Assert.True(nearShared, $"{id}: {routes[i].a.sort1}–{routes[i].a.sort2} lies on {routes[j].a.sort1}–{routes[j].a.sort2} for {o} px");
                    }
            }
    }

    [Fact]
    public void AForgottenWireFreesItsWay()
    {
        var f = Load("SC07");
        var router = new WireRouter(f);
        var first = router.Route("XT_L1", "QF_1", "a");
        var beside = router.Route("XT_L1", "QF_1", "b");
        Assert.NotEqual(first, beside);
        router.Forget("a");
        Assert.Equal(first, router.Route("XT_L1", "QF_1", "c"));
    }
}
