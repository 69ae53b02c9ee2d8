using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component on a node. Hooks: Awake (first activation), OnEnable (every show), Start (once, before the first
/// Update), Update (per frame), FixedUpdate (50 Hz), OnDisable (every hide), OnDestroy, OnApplicationQuit.
/// </summary>
[DynamicallyAccessedMembers(BehaviourHooks.Methods)]
public abstract class Behaviour
{
    public Node node { get; internal set; } = null!;
    bool _enabled = true;
    bool _awoken, _started, _onEnabled, _destroyed;

    public bool destroyed => _destroyed;
    public bool started => _started;
    public string name => node.name;
    public World world => node.World ?? throw new InvalidOperationException($"Node '{node.name}' is not in a world.");
    public Time Time => world.Time;
    public Log Log => world.Log;
    public bool isActiveAndEnabled => !_destroyed && _enabled && node != null && node.activeInHierarchy;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            node?.InvalidateLayout();
            if (node == null || !node.activeInHierarchy) return;
            if (value) HandleActivated(); else HandleDeactivated();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    // The per-frame hooks as delegates, made once: a frame calls them without allocating.
    Action? _updateCall, _fixedUpdateCall;
    internal Action updateCall => _updateCall ??= Update;
    internal Action fixedUpdateCall => _fixedUpdateCall ??= FixedUpdate;

    internal void HandleActivated()
    {
        if (_destroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            Call(Hook.Awake);
        }
        if (_enabled && !_onEnabled && node.activeInHierarchy && !_destroyed)
        {
            _onEnabled = true;
            Call(Hook.OnEnable);
            if (!_started) node.World?.QueueStart(this);
        }
    }

    internal void HandleDeactivated()
    {
        if (!_onEnabled) return;
        _onEnabled = false;
        Call(Hook.OnDisable);
    }

    internal void HandleDestroyed()
    {
        if (_destroyed) return;
        HandleDeactivated();
        _destroyed = true;
        if (_awoken) Call(Hook.OnDestroy);
        World.CancelAllInvokes(this);
    }

    internal void RunStart()
    {
        if (_started || _destroyed) return;
        _started = true;
        Call(Hook.Start);
    }

    enum Hook : byte { Awake, OnEnable, OnDisable, OnDestroy, Start }

    /// <summary>Runs a life-cycle hook (no delegate: a caret shown and hidden twice a second allocates nothing).</summary>
    void Call(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
                default: Start(); break;
            }
        }
        catch (Exception e) { (node?.World?.Log ?? Log.Fallback).Exception(e, $"{GetType().Name}.{hook} on '{node?.name}'"); }
    }

    internal void Call(Action hook, string what)
    {
        try { hook(); }
        catch (Exception e) { (node?.World?.Log ?? Log.Fallback).Exception(e, $"{GetType().Name}.{what} on '{node?.name}'"); }
    }

    /// <summary>Destroys a component alone.</summary>
    public static void Destroy(Behaviour b)
    {
        b.HandleDestroyed();
        b.node?.RemoveComponent(b);
    }

    // ------------------------------------------------ delayed calls by operation

    /// <summary>Calls <paramref name="op"/> after <paramref name="seconds"/> of world time.</summary>
    public void Invoke(Action op, float seconds) => world.Schedule(this, op, seconds, -1);
    /// <summary>Calls <paramref name="op"/> after <paramref name="seconds"/>, then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(Action op, float seconds, float repeat) => world.Schedule(this, op, seconds, repeat);
    /// <summary>Cancels the pending calls of that operation (equal delegates: same method, same target).</summary>
    public void CancelInvoke(Action op) => node?.World?.CancelInvoke(this, op);
    public void CancelInvoke() => World.CancelAllInvokes(this);
    public bool IsInvoking(Action op) => node?.World?.IsInvoking(this, op) ?? false;

    // ------------------------------------------------ helpers

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T AddComponent<T>() where T : Behaviour, new() => node.AddComponent<T>();
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class BehaviourHooks
{
    static readonly ConcurrentDictionary<Type, (bool update, bool fixedUpdate)> s_overrides = new();

    internal static (bool update, bool fixedUpdate) Overrides([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (s_overrides.TryGetValue(type, out var known)) return known;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool u = type.GetMethod(nameof(Behaviour.Update), f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        bool fu = type.GetMethod(nameof(Behaviour.FixedUpdate), f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
        return s_overrides[type] = (u, fu);
    }

    /// <summary>The members <see cref="Overrides"/> looks up; a trimmed build keeps them on every component type.</summary>
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;
}
