namespace NightClerk.Player;

/// <summary>Shake of the player camera after a hit; only its strength is kept until the camera effects exist.</summary>
public sealed class CameraShake : Component
{
    public float intensity;
}
