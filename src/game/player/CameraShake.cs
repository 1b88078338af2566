using System.Numerics;

namespace NightClerk.Player;

/// <summary>
/// Shakes the player camera after a hit or a shot: while <see cref="intensity"/> is not below 0 the
/// camera jumps about its rest place within that radius, the radius running down with time; then it
/// eases back.
/// </summary>
public sealed class CameraShake : Component
{
    public float intensity;
    public bool usesDuration;
    public float duration;
    public Vector3 originalPos;
    bool justFinishedIntensity;
    bool easing;
    public SceneObject? touchLookArea;
    public SceneObject? exitTouchControls;

    public bool Easing => easing;

    public override void OnEnable()
    {
        originalPos = transform.LocalPosition;
        if (touchLookArea) touchLookArea!.SetActive(true);
        if (exitTouchControls) exitTouchControls!.SetActive(false);
    }

    public override void OnDisable()
    {
        if (touchLookArea) touchLookArea!.SetActive(false);
        if (exitTouchControls) exitTouchControls!.SetActive(true);
    }

    public override void OnPhysicsStep()
    {
        if (intensity >= 0f)
        {
            // a new shake overrides an easing still under way
            easing = false;
            // a radius of nothing draws no random point: the shake at rest leaves the shared sequence alone
            transform.LocalPosition = intensity > 0f ? originalPos + InsideUnitSphere() * intensity : originalPos;
            intensity -= Time.fixedDeltaTime;
            justFinishedIntensity = true;
        }
        else if (justFinishedIntensity)
        {
            justFinishedIntensity = false;
            easing = true;
        }
    }

    public override void OnUpdate()
    {
        if (!easing) return;
        var p = transform.LocalPosition;
        p += (originalPos - p) * MathX.Clamp01(Time.deltaTime);
        transform.LocalPosition = p;
        if (Vector3.Distance(p, originalPos) < 0.01f) easing = false;
    }

    static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
