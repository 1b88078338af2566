using System.Numerics;

namespace NightClerk.Platform.Audio;

using NightClerk.Platform.Rendering;

/// <summary>Where the ears are this frame: the main camera, or nowhere (3D sounds then play flat).</summary>
public readonly struct AudioListenerPose
{
    public readonly bool present;
    public readonly Vector3 position, right;

    public AudioListenerPose(Vector3 position, Vector3 right) { present = true; this.position = position; this.right = right; }

    public static AudioListenerPose FromMainCamera()
    {
        var cam = Camera.main;
        if (!cam) return default;
        var t = cam!.transform;
        return new AudioListenerPose(t.Position, t.Right);
    }
}
