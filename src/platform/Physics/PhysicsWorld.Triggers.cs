/*
 * Tracks which collider pairs overlap as triggers, and owns the event queue that triggers and
 * collisions share. UpdateTriggers works through the colliders in moved, ending pairs that parted
 * and starting new ones, and DispatchEvents then sends what was queued. A live pair is recorded
 * three times, as a key in triggerPairs and in the triggerPartners list of both colliders, and
 * these must change together.
 */
namespace NightClerk.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// DispatchEvents treats everything but the two trigger kinds as a collision, so a new kind
    /// needs its own case there.
    /// </summary>
    enum EventKind : byte { TriggerEnter, TriggerExit, CollisionBegin, CollisionStay, CollisionEnd }

    struct PendingEvent
    {
        public EventKind kind;
        /// <summary>
        /// Set for trigger kinds only; collision kinds fill pair instead.
        /// </summary>
        public Collider a, b;
        public CollisionPair? pair;
    }

    readonly HashSet<long> triggerPairs = new(StartRoom);
    readonly List<PendingEvent> events = new(StartRoom);
    readonly List<PendingEvent> dispatching = new(StartRoom);

    /// <summary>A trigger contact needs a trigger on one side and something that moves on one side.</summary>
    bool TriggerQualifies(Collider a, Collider b) =>
        (a.isTrigger || b.isTrigger) && (a.IsMoving || b.IsMoving) && MayTouch(a, b);

    void UpdateTriggers()
    {
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            // Cleared even for a collider that has left, so that MarkMoved can list it again if it
            // returns.
            c.movedMark = false;
            if (!c.Registered) continue;
            var partners = c.triggerPartners;
            if (partners != null)
            {
                // Runs downwards because RemoveTriggerPair takes d out of this same list.
                for (int k = partners.Count - 1; k >= 0; k--)
                {
                    var d = partners[k];
                    if (Geometry.Overlap(c.shape, d.shape)) continue;
                    RemoveTriggerPair(c, d);
                    events.Add(new PendingEvent { kind = EventKind.TriggerExit, a = c, b = d });
                }
            }
            stepScratch.Clear();
            // The query finds candidates by their bounds; Geometry.Overlap below decides on the
            // actual shapes.
            grid.Query(c.shape.min, c.shape.max, NextStamp(), stepScratch);
            for (int k = 0; k < stepScratch.Count; k++)
            {
                var d = stepScratch[k];
                if (ReferenceEquals(d, c) || !TriggerQualifies(c, d)) continue;
                long key = PairKey(c, d);
                // When both colliders moved, the second one's turn finds the key already there, so
                // the pair enters only once.
                if (triggerPairs.Contains(key) || !Geometry.Overlap(c.shape, d.shape)) continue;
                triggerPairs.Add(key);
                (c.triggerPartners ??= new List<Collider>(4)).Add(d);
                (d.triggerPartners ??= new List<Collider>(4)).Add(c);
                events.Add(new PendingEvent { kind = EventKind.TriggerEnter, a = c, b = d });
            }
        }
        moved.Clear();
        stepScratch.Clear();
    }

    void RemoveTriggerPair(Collider a, Collider b)
    {
        triggerPairs.Remove(PairKey(a, b));
        a.triggerPartners?.Remove(b);
        b.triggerPartners?.Remove(a);
    }

    /// <summary>A collider left the world: each of its trigger contacts ends with an exit at the next step.</summary>
    void DropTriggerPairs(Collider c)
    {
        // Called while c is being removed. The exits are queued here because UpdateTriggers skips
        // unregistered colliders and would not end these pairs.
        var partners = c.triggerPartners;
        if (partners == null) return;
        for (int k = partners.Count - 1; k >= 0; k--)
        {
            var d = partners[k];
            triggerPairs.Remove(PairKey(c, d));
            // Only the partner's list is edited inside the loop; c's own is being walked and is
            // cleared afterwards.
            d.triggerPartners?.Remove(c);
            events.Add(new PendingEvent { kind = EventKind.TriggerExit, a = c, b = d });
        }
        partners.Clear();
    }

    void DispatchEvents()
    {
        if (events.Count == 0) return;
        // callbacks may add events (by disabling colliders); those wait for the next step
        dispatching.Clear();
        // Sending from a copy keeps the loop steady while callbacks add to events.
        dispatching.AddRange(events);
        events.Clear();
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            switch (e.kind)
            {
                // Each side is told about the other, a first.
                case EventKind.TriggerEnter: SendTrigger(e.a, e.b, true); SendTrigger(e.b, e.a, true); break;
                case EventKind.TriggerExit: SendTrigger(e.a, e.b, false); SendTrigger(e.b, e.a, false); break;
                default: SendCollision(e.kind, e.pair!); break;
            }
        }
        // Drops the references, so the list does not keep colliders and pairs alive until the next
        // dispatch.
        dispatching.Clear();
    }

    /// <summary>To the collider's object, and to its rigid body's object when that is another one.</summary>
    static void SendTrigger(Collider self, Collider other, bool enter)
    {
        var o = self.sceneObject;
        if (enter) o.SendTriggerEnter(other); else o.SendTriggerExit(other);
        if (self.ResolveBody() is RigidBody rb && !ReferenceEquals(rb.sceneObject, o))
        {
            if (enter) rb.sceneObject.SendTriggerEnter(other); else rb.sceneObject.SendTriggerExit(other);
        }
    }
}
