using System.Numerics;
using NightClerk.Hunt;

namespace NightClerk.Player;

/// <summary>A thrown bottle or can: it breaks on the first thing it hits, hurting a person or creature it strikes.</summary>
public sealed class ThrownObject : Component, ICollisionCallbacks
{
    public const float Damage = 5f;
    public const float RemoveDelay = 4f;

    public SceneObject? gfx;
    public SceneObject? breakParticles;
    public RigidBody? rb;
    /// <summary>The noise of it breaking, which draws the creature during a hunt.</summary>
    public MonsterCheckEvent? monsterCheckEvent;
    bool broken;

    public bool Broken => broken;

    public void OnCollisionBegin(Collision collision)
    {
        if (broken) return;
        broken = true;
        if (monsterCheckEvent) monsterCheckEvent!.CauseDistraction();
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            sceneObject.World.Destroy(rb);
            rb = null;
        }
        if (gfx != null) gfx.SetActive(false);
        if (breakParticles != null) breakParticles.SetActive(true);
        sceneObject.World.Destroy(sceneObject, RemoveDelay);
        var other = collision.collider.sceneObject;
        if (other.CompareTag("NPC") || other.CompareTag("Hittable") || other.CompareTag("Head"))
        {
            var target = other.GetComponentInParent<Hittable>();
            if (target != null) target.Hit(Damage, transform.Position);
        }
    }
}
