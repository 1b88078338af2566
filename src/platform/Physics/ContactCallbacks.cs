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
    public static void SendTriggerEnter(this SceneObject o, Collider other) => Trigger(o, other, true);
    public static void SendTriggerExit(this SceneObject o, Collider other) => Trigger(o, other, false);
    public static void SendCollisionBegin(this SceneObject o, Collision col) => Touch(o, col, 0);
    public static void SendCollisionStay(this SceneObject o, Collision col) => Touch(o, col, 1);
    public static void SendCollisionEnd(this SceneObject o, Collision col) => Touch(o, col, 2);

    static void Trigger(SceneObject o, Collider other, bool enter)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not ITriggerCallbacks t || !cs[i].ReceivesEvents) continue;
            if (enter) t.OnTriggerEnter(other); else t.OnTriggerExit(other);
        }
    }

    static void Touch(SceneObject o, Collision col, int phase)
    {
        var cs = o.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not ICollisionCallbacks t || !cs[i].ReceivesEvents) continue;
            switch (phase)
            {
                case 0: t.OnCollisionBegin(col); break;
                case 1: t.OnCollisionStay(col); break;
                default: t.OnCollisionEnd(col); break;
            }
        }
    }
}
