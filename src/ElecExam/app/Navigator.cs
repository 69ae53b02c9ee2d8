using System.Runtime.CompilerServices;
using Engine;

namespace ElecExam;

/// <summary>Something Back can reach: a screen, or a panel or dialog shown over one.</summary>
public interface IBackTarget
{
    /// <summary>The Back key (Escape) reached this entry, the top of the navigator.</summary>
    void OnBack();
}

/// <summary>
/// The stack of what is shown: the current screen at the bottom, the panels and dialogs opened over it above.
/// Entries join when they are shown and leave when they are hidden; alerts (message box, error strip, history list)
/// stay above every screen, whenever either was shown. Back goes to the top entry alone, and a screen takes its other
/// keys only while it is the top.
/// </summary>
public sealed class Navigator : Behaviour
{
    readonly List<(IBackTarget target, bool alert)> _stack = new();

    static readonly ConditionalWeakTable<World, Navigator> s_byWorld = new();

    /// <summary>The navigator of <paramref name="world"/>, made on first use.</summary>
    public static Navigator Of(World world)
    {
        lock (s_byWorld)
        {
            if (s_byWorld.TryGetValue(world, out var nav) && !nav.destroyed && nav.node.World == world) return nav;
            nav = world.root.AddChild("Navigator").AddComponent<Navigator>();
            s_byWorld.AddOrUpdate(world, nav);
            return nav;
        }
    }

    /// <summary>The navigator of <paramref name="world"/> when it has one.</summary>
    public static Navigator? Find(World? world)
        => world != null && s_byWorld.TryGetValue(world, out var nav) && !nav.destroyed ? nav : null;

    /// <summary>Takes <paramref name="target"/> out of the navigator of the world <paramref name="on"/> is in.</summary>
    public static void Leave(IBackTarget target, Node on) => Find(on.World)?.Remove(target);

    /// <summary>True while <paramref name="target"/> is the top of the navigator of the world <paramref name="on"/> is in.</summary>
    public static bool IsTopIn(IBackTarget target, Node on) => Find(on.World)?.IsTop(target) ?? false;

    /// <summary>Puts <paramref name="target"/> on top of its layer (moving it there when it is in already).</summary>
    public void Push(IBackTarget target, bool alert = false)
    {
        Remove(target);
        int at = _stack.Count;
        if (!alert)
            while (at > 0 && _stack[at - 1].alert) at--;
        _stack.Insert(at, (target, alert));
    }

    public void Remove(IBackTarget target)
    {
        for (int i = _stack.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_stack[i].target, target)) _stack.RemoveAt(i);
    }

    public IBackTarget? top => _stack.Count > 0 ? _stack[^1].target : null;

    public bool IsTop(IBackTarget target) => ReferenceEquals(top, target);

    /// <summary>True while an alert is shown over the screens.</summary>
    public bool alertShown => _stack.Count > 0 && _stack[^1].alert;

    public int count => _stack.Count;

    protected override void Update()
    {
        var input = world.Input;
        if (!input.backPressed) return;
        var t = top;
        if (t == null) return;
        input.UseKey(Key.Escape);
        t.OnBack();
    }
}

/// <summary>
/// A component that is a navigator entry while it is shown. Derived types that override OnEnable or OnDisable call
/// the base.
/// </summary>
public abstract class BackTarget : Behaviour, IBackTarget
{
    /// <summary>Alerts stay above the screens.</summary>
    protected virtual bool alert => false;

    protected Navigator Navigator => Navigator.Of(world);

    protected override void OnEnable() => Navigator.Push(this, alert);

    protected override void OnDisable() => Navigator.Leave(this, node);

    /// <summary>True while this entry is the top of the navigator: it takes the keys.</summary>
    public bool isTop => Navigator.IsTopIn(this, node);

    public abstract void OnBack();
}
