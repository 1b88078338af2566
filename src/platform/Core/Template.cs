using System.Numerics;

namespace NightClerk.Platform.Core;

/// <summary>
/// A named blueprint of scene content. Spawning runs the builder on a fresh root object, so every
/// copy is built the same way; callbacks run once the whole copy exists.
/// </summary>
public sealed class Template
{
    public readonly string name;
    readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build) { this.name = name; this.build = build; }

    /// <summary>A copy built ahead, out of play, with its components in the order they were added.</summary>
    readonly struct Held
    {
        public readonly SceneObject root;
        public readonly List<Component> components;
        public Held(SceneObject root, List<Component> components) { this.root = root; this.components = components; }
    }

    readonly Stack<Held> held = new();

    /// <summary>Copies built ahead and not yet spawned, in the running world.</summary>
    public int ReadyCount
    {
        get
        {
            int n = 0;
            foreach (var h in held) if (Usable(h)) n++;
            return n;
        }
    }

    static bool Usable(in Held h) => !h.root.destroyed && h.root.World == World.Current;

    /// <summary>
    /// Builds a copy now, while a scene loads, kept out of play, and returns it: the next spawn takes it
    /// and costs only placing it and its callbacks, so a customer walking in mid-shift builds nothing on
    /// that frame. The copy's callbacks wait for that spawn.
    /// </summary>
    public SceneObject BuildAhead()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        var components = new List<Component>();
        var root = world.BuildHeld(name, build, components);
        held.Push(new Held(root, components));
        return root;
    }

    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        while (held.Count > 0)
        {
            var h = held.Pop();
            // a copy of a world since unloaded is gone with it
            if (!Usable(h)) continue;
            var t = h.root.transform;
            if (parent != null) t.SetParent(parent, false);
            t.Position = position;
            t.Rotation = rotation;
            world.Release(h.root, h.components);
            return h.root;
        }
        SceneObject root;
        using (world.Batch())
        {
            root = new SceneObject(name, parent);
            root.transform.Position = position;
            root.transform.Rotation = rotation;
            build(root);
        }
        return root;
    }

    public SceneObject Spawn(Vector3 position) => Spawn(position, Quaternion.Identity);
    public SceneObject Spawn(Transform parent) => Spawn(parent.Position, parent.Rotation, parent);

    /// <summary>Spawns and returns the first component of the given type on the copy.</summary>
    public T? Spawn<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Spawn(position, rotation, parent).GetComponentInChildren<T>(true);
}

/// <summary>An ordered list of actions bound in the scene, invoked in order.</summary>
public sealed class EventList
{
    readonly List<Action> actions = new();
    public int Count => actions.Count;
    public void Add(Action a) => actions.Add(a);
    public void Remove(Action a) => actions.Remove(a);
    public void Clear() => actions.Clear();
    public void Invoke()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}

/// <summary>An event list whose actions take one value (a slider's or toggle's new value).</summary>
public sealed class EventList<T>
{
    readonly List<Action<T>> actions = new();
    public int Count => actions.Count;
    public void Add(Action<T> a) => actions.Add(a);
    public void Remove(Action<T> a) => actions.Remove(a);
    public void Clear() => actions.Clear();
    public void Invoke(T value)
    {
        for (int i = 0; i < actions.Count; i++) actions[i](value);
    }
}
