// stand-in until hunt lands
using NightClerk.Platform;

namespace NightClerk.Hunt;

/// <summary>The single damageable component; talking needs only its health.</summary>
public sealed class Hittable : Component
{
    public float health = 100f, maxHealth = 100f;
}
