using NightClerk.Shift;

namespace NightClerk.Hunt;

/// <summary>A noise that draws the primary creature during a hunt: a bottle breaking, a trap springing.</summary>
public sealed class MonsterCheckEvent : Component
{
    /// <summary>Where the creature goes to look; this object when unset.</summary>
    public Transform? monsterCheckPosition;

    public void CauseDistraction()
    {
        var hunt = HuntManager.Instance;
        var store = StoreManager.Instance;
        if (!hunt || !store || !store!.inHunt) return;
        var creature = hunt!.primaryCreature;
        // a creature gone or not yet let out hears nothing
        if (!creature || !creature!.isActiveAndEnabled) return;
        var at = monsterCheckPosition != null && monsterCheckPosition.sceneObject ? monsterCheckPosition : transform;
        creature.ChaseNonPlayerTarget(at.Position);
    }
}
