using System.Numerics;
using NightClerk.Player;

namespace NightClerk.Autoplay.Perception;

/// <summary>
/// The clerk's own body as its player knows it: where it stands, where its eyes are and which way
/// they look. Nothing of what the body carries or how the game counts it.
/// </summary>
public sealed class Body
{
    static FPSController? Controller
    {
        get
        {
            var p = ClientPlayer.Instance;
            return p != null && p.sceneObject.ActiveInHierarchy ? p.fpsScript : null;
        }
    }

    /// <summary>Whether the clerk is in the store (not between scenes, not on a menu of its own).</summary>
    public bool Present => Controller != null && Controller.playerCamera != null;

    /// <summary>Where the feet stand.</summary>
    public Vector3 Feet => Controller != null ? Controller.transform.Position : Vector3.Zero;

    /// <summary>Where the eyes are.</summary>
    public Vector3 Eye { get { var c = Controller; return c != null && c.playerCamera != null ? c.playerCamera.transform.Position : Feet; } }

    /// <summary>Heading in degrees: 0 looks along +z, 90 along +x.</summary>
    public float Yaw { get { var f = Controller != null ? Controller.transform.Forward : Vector3.UnitZ; return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg; } }

    /// <summary>View pitch in degrees, positive looking down.</summary>
    public float Pitch => Controller != null ? Controller.RotationX : 0f;

    /// <summary>Changes when the clerk is made anew (the store reloaded after a death), as a player sees the store come back.</summary>
    public int Incarnation => ClientPlayer.Instance != null ? ClientPlayer.Instance.GetHashCode() : 0;
}
