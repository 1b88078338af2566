/*
 * Takes scene objects and components out of the world, at once or through queues. Destroy only
 * records a request; FlushDestroys moves the delayed ones that are due into destroyQueue and hands
 * each batch to DestroyNow. Every component ends in EndComponent, whether it goes alone, with its
 * object or in a scene change.
 */
namespace NightClerk.Platform.Core;

public sealed partial class World
{
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject target, double at)> delayedDestroys = new();
    /// <summary>
    /// The batch being destroyed, kept apart from destroyQueue so that callbacks can queue more
    /// while it is walked.
    /// </summary>
    readonly List<EngineObject> destroyScratch = new();

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null || o.destroyed) return;
        if (delay > 0f) { delayedDestroys.Add((o, time.time + delay)); return; }
        // Only scene objects carry a queued flag. A component queued twice is skipped the second
        // time by the check in DestroyNow.
        if (o is SceneObject so) { if (so.destroyQueued) return; so.destroyQueued = true; }
        destroyQueue.Add(o);
    }

    /// <summary>Destroys at once: callbacks run now and every reference reads as empty from here on.</summary>
    public void DestroyNow(EngineObject? o)
    {
        if (o is null || o.destroyed) return;
        if (o is SceneObject so) DestroyObject(so);
        else if (o is Component c) DestroyComponent(c);
    }

    void DestroyObject(SceneObject o)
    {
        if (o.destroyed) return;
        var kids = o.transform.children;
        // Children go first, and backwards, because each one removes itself from this same list.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyObject(kids[i].sceneObject);
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) if (!cs[i].destroyed) EndComponent(cs[i]);
        o.DetachForDestroy();
        o.transform.parentT?.children.Remove(o.transform);
        o.transform.parentT = null;
        objects.Remove(o);
    }

    void DestroyComponent(Component c)
    {
        EndComponent(c);
        c.sceneObject.components.Remove(c);
    }

    void EndComponent(Component c)
    {
        // Routines stop before OnDisable and OnDestroy run.
        StopRoutinesOf(c);
        c.RunDestroy();
        listsDirty = true;
    }

    void FlushDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            // Backwards, so that RemoveAt does not skip an entry.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (t, at) = delayedDestroys[i];
                if (t.destroyed) { delayedDestroys.RemoveAt(i); continue; }
                if (time.time >= at) { delayedDestroys.RemoveAt(i); destroyQueue.Add(t); }
            }
        }
        // Repeats until callbacks queue nothing more, so what OnDestroy destroys without a delay
        // goes in this same flush.
        while (destroyQueue.Count > 0)
        {
            destroyScratch.Clear();
            destroyScratch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyScratch.Count; i++) DestroyNow(destroyScratch[i]);
        }
        destroyScratch.Clear();
    }

    /// <summary>Destroys everything not kept across loads (a scene change).</summary>
    internal void DestroyScene()
    {
        destroyScratch.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Roots only, since children go with their parent. They are gathered first because
            // DestroyObject removes from objects.
            if (o.transform.parentT == null && !o.keepAcrossLoads) destroyScratch.Add(o);
        }
        for (int i = 0; i < destroyScratch.Count; i++) DestroyObject((SceneObject)destroyScratch[i]);
        destroyScratch.Clear();
        destroyQueue.Clear();
        delayedDestroys.RemoveAll(d => d.target.destroyed);
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloaded();
    }
}
