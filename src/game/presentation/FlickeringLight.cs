namespace NightClerk.Presentation;

/// <summary>
/// A tired fluorescent tube: steady for a while, then a short stutter of off-and-on flashes, with its
/// buzz louder while it struggles. Its own seeded random source (the run's seed and its own) keeps the
/// stutter the same in every run of a seed without taking numbers from the shared stream.
/// </summary>
public sealed class FlickeringLight : Component
{
    public Light? lamp;
    /// <summary>The glowing tube, shown with <see cref="litTube"/> while lit and <see cref="darkTube"/> while out.</summary>
    public ShapeRenderer? tube;
    public Material? litTube, darkTube;
    public AudioSource? buzz;
    public float onIntensity = 1f;
    /// <summary>What is left of the light while the tube is out.</summary>
    public float outShare = 0.06f;
    public float buzzVolume = 0.12f;
    public int seed;
    /// <summary>Seconds between stutters, from and to.</summary>
    public float steadyMin = 3f, steadyMax = 10f;
    /// <summary>Off-and-on flashes per stutter, from and to (exclusive).</summary>
    public int flashesMin = 2, flashesMax = 6;

    SeededRandom random;
    float untilChange;
    int changesLeft;
    bool lit = true;

    public bool IsLit => lit;
    /// <summary>True during a stutter, lit or not.</summary>
    public bool Stuttering => changesLeft > 0;
    /// <summary>Stutters begun since the start.</summary>
    public int Stutters { get; private set; }

    public override void OnStart()
    {
        random = new SeededRandom(seed * 7919 + Rand.SeedValue);
        untilChange = random.Range(steadyMin, steadyMax);
        Apply();
    }

    public override void OnUpdate()
    {
        untilChange -= Time.deltaTime;
        // the overshoot carries into the next wait, so the pattern keeps its times at any frame rate
        while (untilChange <= 0f) Next();
    }

    void Next()
    {
        if (changesLeft == 0)
        {
            // each flash is one change to dark and one back
            changesLeft = 2 * random.Range(flashesMin, flashesMax);
            Stutters++;
        }
        lit = !lit;
        changesLeft--;
        untilChange += changesLeft == 0 ? random.Range(steadyMin, steadyMax)
            : lit ? random.Range(0.04f, 0.25f) : random.Range(0.03f, 0.12f);
        Apply();
    }

    void Apply()
    {
        if (lamp) lamp!.intensity = lit ? onIntensity : onIntensity * outShare;
        var m = lit ? litTube : darkTube;
        if (tube && m != null) tube!.material = m;
        // a struggling tube buzzes louder; it still hums a little while dark
        if (buzz) buzz!.volume = !lit ? buzzVolume * 0.35f : changesLeft > 0 ? buzzVolume * 2f : buzzVolume;
    }
}
