using Engine;
using ElecExam;

namespace ElecExam.Tests;

public class NavigatorTests
{
    /// <summary>A panel that records the Backs it got and closes on Back when told to.</summary>
    sealed class Panel : BackTarget
    {
        public bool isAlert, closesOnBack = true;
        public int backs;
        protected override bool alert => isAlert;
        public override void OnBack()
        {
            backs++;
            if (closesOnBack) node.SetActive(false);
        }
    }

    static (World world, Func<string, bool, Panel> add) Bare()
    {
        var w = new World(new WorldOptions
        {
            dataDir = TestTemp.NewPath("nav"), assetsDir = TestTemp.NewPath("nav-assets"),
            log = new Log { toConsole = false },
        });
        Panel Add(string name, bool alert)
        {
            var n = w.root.AddChild(name);
            n.SetActive(false);
            var p = n.AddComponent<Panel>();
            p.isAlert = alert;
            return p;
        }
        return (w, Add);
    }

    static void Back(World w)
    {
        w.Input.KeyDown(Key.Escape);
        w.Step(1f / 60);
    }

    [Fact]
    public void BackReachesOnlyTheTopAndAlertsStayAboveScreensShownLater()
    {
        var (w, add) = Bare();
        var screen = add("screen", false);
        var alert = add("alert", true);
        var next = add("next", false);
        var nav = Navigator.Of(w);

        screen.node.SetActive(true);
        alert.node.SetActive(true);
        next.node.SetActive(true); // a screen shown while the alert is up goes below it
        Assert.Same(alert, nav.top);
        Assert.True(nav.alertShown);
        Assert.False(next.isTop);

        Back(w);
        Assert.Equal((1, 0, 0), (alert.backs, next.backs, screen.backs));
        Assert.Same(next, nav.top);
        Assert.False(nav.alertShown);

        Back(w);
        Assert.Equal((1, 1, 0), (alert.backs, next.backs, screen.backs));
        Assert.True(screen.isTop);

        // One press is one Back, even when the top keeps its place.
        screen.closesOnBack = false;
        Back(w);
        w.Step(1f / 60);
        Assert.Equal(1, screen.backs);
        Assert.Equal(1, nav.count);
    }

    [Fact]
    public void AChildShownWithItsParentIsAboveItAndLeavesWithIt()
    {
        var (w, add) = Bare();
        var parent = add("parent", false);
        var child = add("child", false);
        child.node.SetParent(parent.node);
        child.node.SetActive(true);
        var nav = Navigator.Of(w);
        Assert.Equal(0, nav.count);

        parent.node.SetActive(true);
        Assert.Same(child, nav.top);
        parent.node.SetActive(false);
        Assert.Equal(0, nav.count);
        Assert.Null(nav.top);
        Back(w); // nothing to go back to: nothing happens
        Assert.Equal((0, 0), (parent.backs, child.backs));

        parent.node.SetActive(true);
        Node.Destroy(child.node);
        Assert.Same(parent, nav.top);
    }
}
