using System.Numerics;

namespace NightClerk.Player;

/// <summary>
/// A clerk who has fallen out of the world (through a gap in the ground, past its edge) is a fault
/// of the scene: it is logged as an error, so the bots fail on it, and the clerk is put back where
/// the shift began rather than falling for ever.
/// </summary>
public sealed class FallCatch : Component
{
    /// <summary>Metres below the ground that count as out of the world.</summary>
    public const float Floor = -25f;
    public Vector3 home;

    public override void OnPhysicsStep()
    {
        var p = transform.Position;
        if (p.Y > Floor && float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) return;
        Log.Error($"The clerk fell out of the world at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}); put back at the start.");
        transform.Position = home;
        var fps = GetComponent<FPSController>();
        if (fps) fps!.moveDirection = Vector3.Zero;
    }
}
