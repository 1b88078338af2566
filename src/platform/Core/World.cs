using System.Collections;

namespace NightClerk.Platform.Core;

/// <summary>
/// The running game: every scene object, the frame loop and the scheduler.
/// Order within one frame:
///  1. input poll
///  2. physics steps, each: physics-step callbacks, the physics world, trigger and collision
///     callbacks (sent by the physics world), then routines waiting for a physics step
///  3. first-update callbacks
///  4. frame callbacks
///  5. routines
///  6. delayed calls
///  7. late frame callbacks
///  8. render
///  9. pending destructions, then a pending scene load
/// </summary>
public sealed partial class World
{
    public static World? Current { get; private set; }

    readonly List<SceneObject> objects = new();
    readonly List<Component?> updaters = new(), physicsers = new(), laters = new();
    readonly List<Component> startQueue = new();
    readonly List<Component> startScratch = new();
    readonly List<Component> pendingCreate = new();
    readonly List<IWorldSystem> systems = new();
    readonly Dictionary<Type, object> services = new();
    int batchDepth;
    bool listsDirty;

    public readonly TimeState time = new();
    public readonly SceneRegistry scenes;
    public IRenderBackend? renderer;
    /// <summary>Polled first in every frame; the hosts give the input layer's source.</summary>
    public IFrameInput? inputSource;
    public bool InFrame { get; private set; }

    public World(SceneRegistry? registry = null)
    {
        scenes = registry ?? new SceneRegistry();
        Current = this;
        Time.state = time;
    }

    /// <summary>Makes this the world that static helpers reach.</summary>
    public void MakeCurrent() { Current = this; Time.state = time; }

    public IReadOnlyList<SceneObject> Objects => objects;
    public int ObjectCount => objects.Count;

    // ---- services and systems ----

    /// <summary>A per-world singleton of an engine facility (physics, navigation, audio…), made on first use.</summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        if (made is IWorldSystem sys) AddSystem(sys);
        return made;
    }
    public T? ServiceIfAny<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T value) where T : class { services[typeof(T)] = value; if (value is IWorldSystem sys) AddSystem(sys); }
    void AddSystem(IWorldSystem s) { if (!systems.Contains(s)) { systems.Add(s); systems.Sort((a, b) => a.Order.CompareTo(b.Order)); } }

    // ---- registration ----

    internal void Register(SceneObject o) => objects.Add(o);

    internal void ComponentAdded(Component c)
    {
        var f = c.flags;
        if (f.update) updaters.Add(c);
        if (f.physics) physicsers.Add(c);
        if (f.late) laters.Add(c);
        if (batchDepth > 0) { pendingCreate.Add(c); return; }
        if (c.sceneObject.ActiveInHierarchy) c.HierarchyActivated();
    }

    internal void QueueStart(Component c) => startQueue.Add(c);

    /// <summary>
    /// Builds a group of objects whose callbacks wait until the whole group exists, as content
    /// loaded from a scene or template does: fields and references are set before OnCreate runs.
    /// </summary>
    public BatchScope Batch() { batchDepth++; return new BatchScope(this); }

    public readonly struct BatchScope : IDisposable
    {
        readonly World w;
        internal BatchScope(World w) { this.w = w; }
        public void Dispose() => w.EndBatch();
    }

    /// <summary>
    /// Builds a root object as <see cref="Batch"/> does, but held out of play: inactive, its components
    /// (listed into <paramref name="held"/> in the order they were added) not yet created.
    /// <see cref="Release"/> brings it in as the batch would have.
    /// </summary>
    internal SceneObject BuildHeld(string name, Action<SceneObject> build, List<Component> held)
    {
        batchDepth++;
        int from = pendingCreate.Count;
        SceneObject root;
        try
        {
            root = new SceneObject(name);
            root.SetActive(false);
            build(root);
            // what each would make on its first frame it makes now (a component it adds joins the copy)
            for (int i = from; i < pendingCreate.Count; i++) if (pendingCreate[i] is IBuiltAhead b) b.BuiltAhead();
        }
        finally
        {
            for (int i = from; i < pendingCreate.Count; i++) held.Add(pendingCreate[i]);
            pendingCreate.RemoveRange(from, pendingCreate.Count - from);
            EndBatch();
        }
        return root;
    }

    /// <summary>Activates a held root and creates its components in the order they were added, as the end of a batch does.</summary>
    internal void Release(SceneObject root, List<Component> held)
    {
        root.ActivateQuietly();
        for (int i = 0; i < held.Count; i++)
        {
            var c = held[i];
            if (!c.destroyed && !c.created && c.sceneObject.ActiveInHierarchy) c.HierarchyActivated();
        }
    }

    void EndBatch()
    {
        if (--batchDepth > 0) return;
        for (int i = 0; i < pendingCreate.Count; i++)
        {
            var c = pendingCreate[i];
            if (c.destroyed || c.created) continue;
            if (c.sceneObject.ActiveInHierarchy) c.HierarchyActivated();
            // built out of play (a creature that comes later in the night): readied now, created when it comes
            else if (c is IBuiltAhead b) b.BuiltAhead();
        }
        pendingCreate.Clear();
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds.</summary>
    public void Frame(float unscaledDt)
    {
        MakeCurrent();
        InFrame = true;
        time.frameCount++;
        time.BeginFrame(unscaledDt);
        if (inputSource != null) inputSource.PollFrame(time.unscaledDeltaTime);

        time.accumulator += time.deltaTime;
        int steps = 0;
        while (time.accumulator >= Time.FixedDeltaTime - 1e-7 && steps < time.maxStepsPerFrame)
        {
            time.accumulator -= Time.FixedDeltaTime;
            steps++;
            time.inPhysicsStep = true;
            time.fixedTime += Time.FixedDeltaTime;
            RunList(physicsers, 1);
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(Time.FixedDeltaTime);
            time.inPhysicsStep = false;
            RunRoutines(RoutineStage.PhysicsStep);
        }
        if (steps == time.maxStepsPerFrame && time.accumulator > Time.FixedDeltaTime) time.accumulator = 0;
        time.physicsStepsThisFrame = steps;

        RunStarts();
        RunList(updaters, 0);
        for (int i = 0; i < systems.Count; i++) systems[i].Frame(time.deltaTime);
        RunRoutines(RoutineStage.Frame);
        RunScheduled();
        RunList(laters, 2);
        for (int i = 0; i < systems.Count; i++) systems[i].LateFrame(time.deltaTime);
        renderer?.Render(this);
        FlushDestroys();
        if (listsDirty) CompactLists();
        InFrame = false;
        RunPendingSceneLoad();
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startScratch.Count; i++)
        {
            var c = startScratch[i];
            if (c.destroyed || c.started) continue;
            if (!c.isActiveAndEnabled) { c.startQueued = false; continue; }
            c.started = true;
            try { c.OnStart(); }
            catch (Exception e) when (isolateFaults) { ReportFault(c, nameof(Component.OnStart), e); }
        }
        startScratch.Clear();
    }

    void RunList(List<Component?> list, int kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c is null) continue;
            if (c.destroyed) { list[i] = null; listsDirty = true; continue; }
            if (!c.Live) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.OnUpdate(); break;
                    case 1: c.OnPhysicsStep(); break;
                    default: c.OnLateUpdate(); break;
                }
            }
            catch (Exception e) when (isolateFaults)
            {
                ReportFault(c, kind == 0 ? nameof(Component.OnUpdate) : kind == 1 ? nameof(Component.OnPhysicsStep) : nameof(Component.OnLateUpdate), e);
            }
        }
    }

    void CompactLists()
    {
        updaters.RemoveAll(IsGone); physicsers.RemoveAll(IsGone); laters.RemoveAll(IsGone);
        listsDirty = false;
    }
    static readonly Predicate<Component?> IsGone = c => c is null || c.destroyed;

    // ---- lookups ----

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var cs = o.components;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is T t && !cs[k].destroyed) return t;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => FindAll(new List<T>(), includeInactive);

    /// <summary>The same into a list of the caller's, emptied first, so a frequent search need not allocate.</summary>
    public List<T> FindAll<T>(List<T> r, bool includeInactive = false) where T : class
    {
        r.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var cs = o.components;
            for (int k = 0; k < cs.Count; k++) if (cs[k] is T t && !cs[k].destroyed) r.Add(t);
        }
        return r;
    }

    public SceneObject? FindObject(string name)
    {
        for (int i = 0; i < objects.Count; i++) { var o = objects[i]; if (!o.destroyed && o.ActiveInHierarchy && o.name == name) return o; }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++) { var o = objects[i]; if (!o.destroyed && o.ActiveInHierarchy && o.tag == tag) return o; }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var r = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++) { var o = objects[i]; if (!o.destroyed && o.ActiveInHierarchy && o.tag == tag) r.Add(o); }
        return r;
    }
}

/// <summary>
/// A component that can make ahead what it would otherwise make on its first frame, when it is built out of
/// play: in a copy built ahead, or on an object a scene builds inactive.
/// </summary>
public interface IBuiltAhead
{
    /// <summary>Called once the whole copy is built, before any of its callbacks.</summary>
    void BuiltAhead();
}

/// <summary>An engine facility stepped by the world (physics, navigation, audio, animation).</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first.</summary>
    int Order => 0;
    void PhysicsStep(float dt) { }
    void Frame(float dt) { }
    void LateFrame(float dt) { }
    /// <summary>A scene load destroyed the scene's objects.</summary>
    void SceneUnloaded() { }
}

/// <summary>Read once at the start of every frame, before anything else runs.</summary>
public interface IFrameInput
{
    void PollFrame(float unscaledDt);
}

/// <summary>Draws the world once a frame; the windowed host supplies one, the headless host none.</summary>
public interface IRenderBackend
{
    void Render(World world);
}
