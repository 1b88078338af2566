using System.Numerics;

namespace NightClerk.Presentation;

/// <summary>
/// A car that now and then drives past on the road, its lights sweeping the lot: it crosses from one
/// end of the road to the other, waits out of sight, and comes back the other way. Waits come from a
/// seeded random source of its own, so the traffic is the same in every run of a seed.
/// </summary>
public sealed class PassingCar : Component
{
    /// <summary>The road's two ends, in world space; the car drives in the lane on its right.</summary>
    public Vector3 from, to;
    public float laneOffset = 2f;
    public float speed = 14f;
    public float waitMin = 6f, waitMax = 18f;
    public int seed;
    /// <summary>The car's visible part and its lights, shown only while it drives.</summary>
    public SceneObject? body;

    SeededRandom random;
    float waiting;
    float travelled;
    bool driving, backwards;

    public bool Driving => driving;
    public int Passes { get; private set; }

    public override void OnStart()
    {
        random = new SeededRandom(seed * 104729 + Rand.SeedValue);
        waiting = random.Range(1f, waitMax * 0.5f);
        Park();
    }

    public override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (!driving)
        {
            waiting -= dt;
            if (waiting > 0f) return;
            driving = true;
            // the overshoot of the wait is already road behind
            travelled = -waiting * speed;
            Passes++;
            if (body) body!.SetActive(true);
        }
        else travelled += speed * dt;

        float length = Vector3.Distance(from, to);
        if (travelled >= length)
        {
            waiting = random.Range(waitMin, waitMax) - (travelled - length) / speed;
            backwards = !backwards;
            Park();
            return;
        }
        Place(travelled / length);
    }

    void Place(float along)
    {
        var a = backwards ? to : from; var b = backwards ? from : to;
        var dir = Vector3.Normalize(b - a);
        var right = Vector3.Cross(Vector3.UnitY, dir);
        transform.Position = Vector3.Lerp(a, b, along) + right * laneOffset;
        transform.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    // out of sight the car and its lights are switched off, so they cost nothing
    void Park()
    {
        driving = false;
        travelled = 0f;
        if (body) body!.SetActive(false);
    }
}
