/*
 * Holds a scene object's components and its place in the active hierarchy. The constructor
 * registers the object with the running world, so a world must exist first. SetActive changes the
 * object's own flag, and RefreshActiveInHierarchy then updates the cached hierarchy state down the
 * tree, telling components to enable or disable as it goes. AddComponent attaches and configures a
 * component before handing it to the world, while the lookups walk the component lists and the
 * transform tree, passing over destroyed components.
 */
using System.Numerics;

namespace NightClerk.Platform.Core;

/// <summary>An object in the scene: a transform, a name, a tag, a physics layer and a list of components.</summary>
public sealed class SceneObject : EngineObject
{
    public string tag = "Untagged";
    int layerValue;
    public readonly Transform transform;
    /// <summary>
    /// Kept in the order of adding, which is also the order of lookups, messages and activation
    /// callbacks.
    /// </summary>
    internal readonly List<Component> components = new();
    internal World? world;
    bool activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its ancestors'; it has to be refreshed whenever
    /// either changes.
    /// </summary>
    bool activeInHierarchy;
    internal bool keepAcrossLoads;
    internal bool destroyQueued;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        world = World.Current ?? throw new InvalidOperationException("No world is running.");
        world.Register(this);
        if (parent != null) transform.SetParent(parent, false);
        // Set directly rather than through a refresh, since a new object has no components to
        // notify.
        activeInHierarchy = activeSelf && (parent == null || parent.sceneObject.activeInHierarchy);
    }

    public int layer { get => layerValue; set { if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value)); layerValue = value; } }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public World World => world!;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// Under an inactive parent this only records the flag; the callbacks come when the parent is
    /// activated.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Activates an object whose components wait to be called by the caller, in their own order.</summary>
    internal void ActivateQuietly()
    {
        activeSelf = true;
        RefreshFlags();
    }

    void RefreshFlags()
    {
        activeInHierarchy = ActiveByParents();
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.RefreshFlags();
    }

    /// <summary>Whether this object is live in the hierarchy by its own flag and its parent's.</summary>
    bool ActiveByParents()
    {
        // Reads the parent's cached state instead of climbing to the root, so a parent must be
        // refreshed before its children.
        var p = transform.parentT;
        return activeSelf && (p == null || p.sceneObject.activeInHierarchy) && !destroyed;
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = ActiveByParents();
        // An unchanged state ends the walk here, because the children's state depends on this one.
        // A child switched on under an inactive parent goes from false to false and gets no
        // callback.
        if (now == activeInHierarchy) return;
        // Stored before the callbacks run, so they already see the new state; during OnDisable the
        // object reads as inactive.
        activeInHierarchy = now;
        if (now)
        {
            // The count is read again on each turn, so a component added by a callback is visited
            // too; HierarchyActivated does not enable one twice.
            for (int i = 0; i < components.Count; i++) components[i].HierarchyActivated();
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].HierarchyDeactivated();
        }
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> sets its fields before its creation callback runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' is destroyed.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        // The component is already attached and listed, so configure can use its sceneObject and
        // transform.
        configure?.Invoke(c);
        world!.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface as well as a component class. The destroyed test is explicit
        // because a type test does not notice destruction.
        for (int i = 0; i < components.Count; i++) if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        // On a generic T this is a plain reference test, which is enough because GetComponent has
        // already skipped destroyed components.
        return c != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class { var l = new List<T>(); GetComponents(l); return l; }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parentT)
        {
            // An inactive object is passed over but the climb goes on: from C under inactive B
            // under active A, C and B are skipped and A is searched.
            if (!includeInactive && !t.sceneObject.ActiveInHierarchy) continue;
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>This object first, then its children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here skips the whole subtree, as nothing below an inactive object is active in
        // the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].sceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>(); GetComponentsInChildren(l, includeInactive); return l;
    }

    /// <summary>Calls the named operation on every component that has one; false when none had it.</summary>
    public bool SendMessage(string operation)
    {
        bool handled = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Disabled components and those on inactive objects are called as well; only destroyed
            // ones are left out. The loop does not stop at the first that handles it.
            if (!c.destroyed && c.CallByName(operation)) handled = true;
        }
        return handled;
    }

    // ---- lookups across the running world ----

    public static SceneObject? Find(string objectName) => World.Current?.FindObject(objectName);
    public static SceneObject? FindWithTag(string t) => World.Current?.FindWithTag(t);
    public static List<SceneObject> FindAllWithTag(string t) => World.Current?.FindAllWithTag(t) ?? new();

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        // The object leaves its parent first, since the flag is meant for a root. Only this
        // object's flag is set, not its children's.
        if (transform.parentT != null) transform.SetParent(null);
        keepAcrossLoads = true;
    }
    public bool KeptAcrossLoads => keepAcrossLoads;

    /// <summary>
    /// Only changes flags: it runs no component callbacks and leaves the children untouched. Once
    /// destroyed is set, a later refresh cannot make the object active again.
    /// </summary>
    internal void DetachForDestroy() { destroyed = true; activeInHierarchy = false; }

    public static SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = position;
        return o;
    }
}
