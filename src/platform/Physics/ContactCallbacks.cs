namespace NightClerk.Platform.Physics;

using NightClerk.Platform.Core;

/// <summary>A component that wants to know when a trigger begins or ends touching its object; the physics world finds it.</summary>
public interface ITriggerCallbacks
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>A component that wants to know when solid contact with its object begins, lasts and ends; the physics world finds it.</summary>
public interface ICollisionCallbacks
{
    void OnCollisionBegin(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionEnd(Collision collision) { }
}

/// <summary>Hands trigger and collision messages to the live components of an object that take them.</summary>
public static class ContactMessages
{
    public static void SendTriggerEnter(this SceneObject o, Collider other)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ITriggerCallbacks t && cs[i].ReceivesEvents) t.OnTriggerEnter(other);
    }

    public static void SendTriggerExit(this SceneObject o, Collider other)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ITriggerCallbacks t && cs[i].ReceivesEvents) t.OnTriggerExit(other);
    }

    public static void SendCollisionBegin(this SceneObject o, Collision col)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ICollisionCallbacks t && cs[i].ReceivesEvents) t.OnCollisionBegin(col);
    }

    public static void SendCollisionStay(this SceneObject o, Collision col)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ICollisionCallbacks t && cs[i].ReceivesEvents) t.OnCollisionStay(col);
    }

    public static void SendCollisionEnd(this SceneObject o, Collision col)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++) if (cs[i] is ICollisionCallbacks t && cs[i].ReceivesEvents) t.OnCollisionEnd(col);
    }
}
