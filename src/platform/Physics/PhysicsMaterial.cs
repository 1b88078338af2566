namespace NightClerk.Platform.Physics;

/// <summary>
/// Surface properties of a collider. Two touching surfaces use the mean of their frictions and
/// the larger of their bouncinesses, so a bouncy ball bounces off a plain floor.
/// </summary>
public sealed class PhysicsMaterial
{
    public float friction = 0.6f;
    public float bounciness;
    public static readonly PhysicsMaterial Default = new();

    internal static float CombinedFriction(PhysicsMaterial? a, PhysicsMaterial? b) => ((a ?? Default).friction + (b ?? Default).friction) * 0.5f;
    internal static float CombinedBounciness(PhysicsMaterial? a, PhysicsMaterial? b) => MathF.Max((a ?? Default).bounciness, (b ?? Default).bounciness);
}
