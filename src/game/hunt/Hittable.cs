using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Shift;

namespace NightClerk.Hunt;

/// <summary>
/// What can be hurt: health, the flags the customers and the checkout read, and the hit and death
/// rules a hurt customer needs. The hunts grow it.
/// </summary>
public class Hittable : Component
{
    public const float WoundingDamage = 50f;

    public float health = 100f;
    public float maxHealth;
    public bool killingCancelsTransaction = true;
    public StoreBrowseBehaviour? browseScript;
    public NavAgent? path;
    public bool cancelSpawnNextNpc;
    public bool die;
    public bool ChasePlayerAfterHit;
    /// <summary>Invoked on every hit that does not kill (a creature's stun is bound here).</summary>
    public readonly EventList hitEvent = new();
    /// <summary>Hits only stun it: health that would run out is made whole again, so it is never killed.</summary>
    public bool neverDies;

    public override void OnStart() => maxHealth = health;

    public override void OnEnable() => die = false;

    /// <summary>0 started a hunt and vanished, 1 hurt, 2 killed.</summary>
    public virtual int Hit(float damage, Vector3 hitFrom)
    {
        if (maxHealth <= 0f) maxHealth = health;
        if (browseScript != null)
        {
            if (browseScript.anim != null) browseScript.anim.SetTrigger(browseScript.damageAnim);
            browseScript.Schedule(nameof(StoreBrowseBehaviour.RegularAnim), 0.5f);
        }
        health -= damage;
        var away = hitFrom - transform.Position;
        away.Y = 0;
        if (away.LengthSquared() > 0.01f) transform.Rotation = MathX.LookRotation(away, Vector3.UnitY);
        // the primary creature must live for the eggs it lays, and the hunt to be won
        if (health <= 0f && neverDies) health = maxHealth;
        if (health <= 0f) { Die(); return 2; }
        if (health <= maxHealth - WoundingDamage && browseScript != null)
        {
            if (ChasePlayerAfterHit) browseScript.RunToPlayer();
            else browseScript.TookDamage();
        }
        hitEvent.Invoke();
        return 1;
    }

    public void Die()
    {
        if (die) return;
        if (!cancelSpawnNextNpc)
        {
            var demo = DemoManager.Instance;
            if (demo != null) demo.Schedule(nameof(DemoManager.StartNextEvent), 3f);
        }
        if (killingCancelsTransaction)
        {
            var checkout = TransactionManager.Instance;
            if (checkout != null) checkout.CancelTransaction();
        }
        die = true;
        if (browseScript != null) browseScript.Die();
        if (path != null) path.enabled = false;
        Destroy(sceneObject, 0.1f);
    }
}
