// stand-in until hunt lands
using System.Numerics;
using NightClerk.Platform;

namespace NightClerk.Hunt;

/// <summary>Something that can be hurt. Counts the hits it took until the damage rules exist.</summary>
public class Hittable : Component
{
    public float health = 100f;
    public int hits;

    /// <summary>0 when nothing happened, 1 for a hit, 2 when the hit killed.</summary>
    public virtual int Hit(float damage, Vector3 hitFrom)
    {
        hits++;
        health -= damage;
        return health <= 0 ? 2 : 1;
    }
}
