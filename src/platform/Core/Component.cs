using System.Collections;
using System.Reflection;

namespace NightClerk.Platform.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. Callback order:
/// OnCreate → OnEnable → OnStart (before the first OnUpdate, once enabled and active) →
/// each frame OnUpdate, each physics step OnPhysicsStep, after all frame callbacks OnLateUpdate →
/// OnDisable (when disabled or deactivated) → OnDestroy. Trigger and collision callbacks come with the
/// physics' own interfaces, which a component implements to receive them.
/// </summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;
    bool enabledSelf = true;
    internal bool created, enabledCalled, started, startQueued;
    internal CallbackFlags flags;
    Dictionary<string, Action>? namedCalls;

    public SceneObject sceneObject => owner!;
    public Transform transform => owner!.transform;
    public string tag { get => owner!.tag; set => owner!.tag = value; }

    internal void Attach(SceneObject o) { owner = o; name = o.name; flags = CallbackFlags.Of(GetType()); }

    /// <summary>Disabled components get no frame, physics-step or trigger callbacks.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (destroyed || !created || !owner!.ActiveInHierarchy) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    /// <summary>Enabled, its object active in the hierarchy, and not destroyed.</summary>
    public bool isActiveAndEnabled => enabledSelf && !destroyed && owner!.ActiveInHierarchy;
    internal bool ReceivesEvents => created && isActiveAndEnabled;
    internal bool Live => started && enabledSelf && !destroyed && owner!.ActiveInHierarchy;

    // ---- lifecycle (overridden by behaviours) ----
    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    internal void HierarchyActivated()
    {
        if (destroyed) return;
        if (!created) { RunCreate(); if (destroyed || !owner!.ActiveInHierarchy) return; }
        if (enabledSelf && !enabledCalled) RunEnable();
    }

    internal void HierarchyDeactivated()
    {
        if (!created || destroyed) return;
        if (enabledCalled) RunDisable();
        owner!.World.StopRoutinesOf(this);
    }

    internal void RunCreate()
    {
        created = true;
        OnCreate();
    }

    void RunEnable()
    {
        enabledCalled = true;
        if (!started && !startQueued) { startQueued = true; owner!.World.QueueStart(this); }
        OnEnable();
    }

    void RunDisable()
    {
        enabledCalled = false;
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (created)
        {
            if (enabledCalled) RunDisable();
            OnDestroy();
        }
        destroyed = true;
    }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => owner!.TryGetComponent(out c);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner!.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => owner!.AddComponent<T>();
    public bool CompareTag(string t) => owner!.tag == t;

    public static T? FindFirst<T>(bool includeInactive = false) where T : class => World.Current?.FindFirst<T>(includeInactive);
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => World.Current?.FindAll<T>(includeInactive) ?? new();
    public static List<T> FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (World.Current != null) return World.Current.FindAll(into, includeInactive);
        into.Clear();
        return into;
    }

    // ---- delayed calls by operation name ----

    /// <summary>Calls the named parameterless operation after <paramref name="delay"/> scaled seconds. Use nameof(...).</summary>
    public void Schedule(string operation, float delay) => owner!.World.ScheduleCall(this, operation, delay, -1f);
    /// <summary>Calls the named operation after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string operation, float delay, float interval) => owner!.World.ScheduleCall(this, operation, delay, MathF.Max(0.0001f, interval));
    public void CancelScheduled(string operation) => owner!.World.CancelCalls(this, operation);
    public void CancelAllScheduled() => owner!.World.CancelCalls(this, null);
    public bool IsScheduled(string operation) => owner!.World.IsCallPending(this, operation);
    public bool IsScheduled() => owner!.World.IsCallPending(this, null);

    /// <summary>Runs the named parameterless operation now; false when this component has none.</summary>
    public bool CallByName(string operation)
    {
        var a = NamedAction(operation);
        if (a == null) return false;
        a();
        return true;
    }

    internal Action? NamedAction(string operation)
    {
        namedCalls ??= new Dictionary<string, Action>();
        if (namedCalls.TryGetValue(operation, out var a)) return a;
        var m = NamedOperations.Find(GetType(), operation);
        a = m == null ? null : (Action)Delegate.CreateDelegate(typeof(Action), this, m);
        if (a != null) namedCalls[operation] = a;
        return a;
    }

    // ---- timed routines ----

    public Routine StartRoutine(IEnumerator routine) => owner!.World.StartRoutine(this, routine);
    public void StopRoutine(Routine? r) { if (r != null) owner!.World.StopRoutine(r); }
    public void StopAllRoutines() => owner!.World.StopRoutinesOf(this);
}

/// <summary>Which callbacks a component type overrides, so the world only calls those.</summary>
internal readonly struct CallbackFlags
{
    public readonly bool update, physics, late;
    CallbackFlags(bool u, bool p, bool l) { update = u; physics = p; late = l; }
    static readonly Dictionary<Type, CallbackFlags> cache = new();

    public static CallbackFlags Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var f)) return f;
            f = new CallbackFlags(Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnPhysicsStep)), Overrides(t, nameof(Component.OnLateUpdate)));
            cache[t] = f;
            return f;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Resolves parameterless operations by name, once per type.</summary>
internal static class NamedOperations
{
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type t, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            m = null;
            for (var ty = t; ty != null && m == null; ty = ty.BaseType)
                m = ty.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            cache[(t, name)] = m;
            return m;
        }
    }
}
