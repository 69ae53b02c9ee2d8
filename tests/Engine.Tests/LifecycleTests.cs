using System.Numerics;

namespace Engine.Tests;

/// <summary>Writes every hook it receives to a shared journal as "tag.Hook".</summary>
public class Probe : Behaviour
{
    public List<string> journal = new();
    public string tag = "";
    public Action? onUpdate;
    public int pings, pongs;

    void Note(string hook) => journal.Add(tag.Length == 0 ? hook : tag + "." + hook);
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    public void Ping() => pings++;
    public void Pong() => pongs++;
}

public class LifecycleTests
{
    // Steps: an action, then the hooks it must produce (space-separated, "-" for none).
    // The node N sits under P; the probe goes on N.
    [Theory]
    [InlineData("add", "Awake OnEnable", "step", "Start Update", "step", "Update")]
    [InlineData("hide", "-", "add", "-", "step", "-", "show", "Awake OnEnable", "step", "Start Update")]
    [InlineData("add", "Awake OnEnable", "step", "Start Update", "hide", "OnDisable", "step", "-", "show", "OnEnable",
                "hide", "OnDisable", "show", "OnEnable", "step", "Update")]
    [InlineData("add", "Awake OnEnable", "hide", "OnDisable", "step", "-", "show", "OnEnable", "step", "Start Update")]
    [InlineData("add", "Awake OnEnable", "step", "Start Update", "hideParent", "OnDisable", "hide", "-", "showParent", "-",
                "step", "-", "show", "OnEnable", "step", "Update")]
    [InlineData("addDisabled", "Awake", "step", "-", "hide", "-", "show", "-", "enable", "OnEnable", "step", "Start Update",
                "disable", "OnDisable", "step", "-", "enable", "OnEnable")]
    [InlineData("add", "Awake OnEnable", "step", "Start Update", "destroy", "OnDisable OnDestroy", "step", "-", "show", "-")]
    [InlineData("hide", "-", "add", "-", "destroy", "-", "step", "-")]
    [InlineData("add", "Awake OnEnable", "destroyComponent", "OnDisable OnDestroy", "step", "-")]
    [InlineData("add", "Awake OnEnable", "hideParent", "OnDisable", "destroy", "OnDestroy", "step", "-")]
    [InlineData("add", "Awake OnEnable", "detach", "OnDisable", "step", "-", "attach", "OnEnable", "step", "Start Update")]
    public void HookOrder(params string[] steps)
    {
        using var tw = new TestWorld();
        var p = tw.root.AddChild("P");
        var n = p.AddChild("N");
        var journal = new List<string>();
        Probe? probe = null;
        for (int i = 0; i < steps.Length; i += 2)
        {
            int before = journal.Count;
            switch (steps[i])
            {
                case "add": probe = n.AttachComponent(new Probe { journal = journal }); break;
                case "addDisabled": probe = new Probe { journal = journal }; probe.enabled = false; n.AttachComponent(probe); break;
                case "hide": n.SetActive(false); break;
                case "show": n.SetActive(true); break;
                case "hideParent": p.SetActive(false); break;
                case "showParent": p.SetActive(true); break;
                case "enable": probe!.enabled = true; break;
                case "disable": probe!.enabled = false; break;
                case "step": tw.w.Step(1f / 60); break;
                case "destroy": Node.Destroy(n); break;
                case "destroyComponent": Behaviour.Destroy(probe!); break;
                case "detach": n.SetParent(null); break;
                case "attach": n.SetParent(p); break;
                default: throw new ArgumentException(steps[i]);
            }
            string got = journal.Count == before ? "-" : string.Join(" ", journal.Skip(before));
            Assert.True(steps[i + 1] == got, $"after step {i / 2 + 1} '{steps[i]}': expected '{steps[i + 1]}', got '{got}'");
        }
    }

    [Fact]
    public void EveryPendingStartRunsBeforeAnyUpdate()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        tw.root.AddChild("A").AttachComponent(new Probe { journal = journal, tag = "A" });
        tw.root.AddChild("B").AttachComponent(new Probe { journal = journal, tag = "B" });
        journal.Clear();
        tw.w.Step(1f / 60);
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update" }, journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var host = tw.root.AddChild("Host");
        var a = host.AttachComponent(new Probe { journal = journal, tag = "A" });
        tw.w.Step(1f / 60);
        a.onUpdate = () => { a.onUpdate = null; tw.root.AddChild("New").AttachComponent(new Probe { journal = journal, tag = "B" }); };
        journal.Clear();
        tw.w.Step(1f / 60);
        Assert.Equal(new[] { "A.Update", "B.Awake", "B.OnEnable" }, journal);
        journal.Clear();
        tw.w.Step(1f / 60);
        Assert.Equal(new[] { "B.Start", "A.Update", "B.Update" }, journal);
    }

    [Fact]
    public void ShowingASubtreeWakesParentsBeforeChildren()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var a = tw.root.AddChild("A");
        a.SetActive(false);
        var b = a.AddChild("B");
        a.AttachComponent(new Probe { journal = journal, tag = "A" });
        b.AttachComponent(new Probe { journal = journal, tag = "B" });
        Assert.Empty(journal);
        a.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        journal.Clear();
        Node.Destroy(a);
        Assert.Equal(new[] { "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy" }, journal);
        Assert.Empty(tw.root.children);
        Assert.True(b.destroyed);
        Assert.Null(a.parent);
    }

    [Fact]
    public void PrefabInstantiatesAFreshSubtreeAtScaleOne()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        int built = 0;
        var prefab = new Prefab("Row", () =>
        {
            built++;
            var n = new Node("Row") { localScale = new Vector2(3, 3) };
            n.AttachComponent(new Probe { journal = journal, tag = "Row" });
            var label = new Node("Label");
            label.SetParent(n, false);
            label.AttachComponent(new Probe { journal = journal, tag = "Label" });
            return n;
        });
        var detached = prefab.Build();
        Assert.False(detached.activeInHierarchy);
        Assert.Empty(journal);

        var holder = tw.root.AddChild("List");
        holder.localScale = new Vector2(2, 2);
        var r1 = prefab.Instantiate(holder);
        var r2 = prefab.Instantiate(holder);
        Assert.Equal(3, built);
        Assert.NotSame(r1, r2);
        Assert.Equal(Vector2.One, r1.localScale);
        Assert.Same(holder, r1.parent);
        Assert.Same(prefab, r1.tag);
        Assert.True(r1.Find("Label")!.activeInHierarchy);
        Assert.Equal(new[] { "Row.Awake", "Row.OnEnable", "Label.Awake", "Label.OnEnable", "Row.Awake", "Row.OnEnable", "Label.Awake", "Label.OnEnable" }, journal);
        journal.Clear();
        tw.w.Step(1f / 60);
        Assert.Equal(4, journal.Count(j => j.EndsWith(".Start")));
    }

    // Delayed calls: steps of 0.05 s; counts of Ping after each step.
    [Theory]
    [InlineData("invoke 0.1", "0 1 1 1")]
    [InlineData("invoke 0", "1 1 1 1")]
    [InlineData("invoke 0.1; cancel", "0 0 0 0")]
    [InlineData("invoke 0.1; cancelFresh", "0 0 0 0")]
    [InlineData("invoke 0.1; cancelPong", "0 1 1 1")]
    [InlineData("invoke 0.1; cancelAll", "0 0 0 0")]
    [InlineData("invoke 0.1; invoke 0.15", "0 1 2 2")]
    [InlineData("repeat 0.05 0.1", "1 1 2 2 3 3")]
    [InlineData("invoke 0.1; destroy", "0 0 0 0")]
    [InlineData("invoke 0.1; otherCancels", "0 1 1 1")]
    public void DelayedCallsByOperation(string setup, string counts)
    {
        using var tw = new TestWorld();
        var probe = tw.root.AddChild("N").AddComponent<Probe>();
        var other = tw.root.AddChild("O").AddComponent<Probe>();
        foreach (var cmd in setup.Split("; "))
        {
            var a = cmd.Split(' ');
            switch (a[0])
            {
                case "invoke": probe.Invoke(probe.Ping, T.F(a[1])); break;
                case "repeat": probe.InvokeRepeating(probe.Ping, T.F(a[1]), T.F(a[2])); break;
                case "cancel": probe.CancelInvoke(probe.Ping); break;
                case "cancelFresh": probe.CancelInvoke(new Action(probe.Ping)); break;
                case "cancelPong": probe.CancelInvoke(probe.Pong); break;
                case "cancelAll": probe.CancelInvoke(); break;
                case "destroy": Node.Destroy(probe.node); break;
                case "otherCancels": other.CancelInvoke(probe.Ping); break;
            }
        }
        var want = counts.Split(' ').Select(int.Parse).ToArray();
        var got = new List<int>();
        foreach (var _ in want) { tw.w.Step(0.05f); got.Add(probe.pings); }
        Assert.Equal(want, got);
    }

    [Fact]
    public void IsInvokingFollowsThePendingCall()
    {
        using var tw = new TestWorld();
        var probe = tw.root.AddChild("N").AddComponent<Probe>();
        Assert.False(probe.IsInvoking(probe.Ping));
        probe.Invoke(probe.Ping, 0.1f);
        Assert.True(probe.IsInvoking(probe.Ping));
        Assert.True(probe.IsInvoking(new Action(probe.Ping)));
        Assert.False(probe.IsInvoking(probe.Pong));
        tw.w.Step(0.05f);
        Assert.True(probe.IsInvoking(probe.Ping));
        tw.w.Step(0.05f);
        Assert.Equal(1, probe.pings);
        Assert.False(probe.IsInvoking(probe.Ping));

        probe.InvokeRepeating(probe.Pong, 0.05f, 0.05f);
        tw.w.Step(0.05f);
        Assert.True(probe.IsInvoking(probe.Pong));
        probe.CancelInvoke(probe.Pong);
        Assert.False(probe.IsInvoking(probe.Pong));
    }

    [Fact]
    public void DelayedCallsRunAfterUpdateInTheFrameTheyFallDue()
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var probe = tw.root.AddChild("N").AttachComponent(new Probe { journal = journal });
        tw.w.Step(1f / 60);
        probe.Invoke(() => journal.Add("call"), 0.01f);
        journal.Clear();
        tw.w.Step(1f / 60);
        Assert.Equal(new[] { "Update", "call" }, journal);
    }

    sealed class Fixed : Behaviour
    {
        public int n;
        protected internal override void FixedUpdate() => n++;
    }

    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(1f / 60, 60, 50)]
    public void FixedStepRunsAtFiftyHertz(float dt, int frames, int expected)
    {
        using var tw = new TestWorld();
        var f = tw.root.AddChild("N").AddComponent<Fixed>();
        tw.Frames(frames, dt);
        Assert.Equal(expected, f.n);
    }
}
