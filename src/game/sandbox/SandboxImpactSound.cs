namespace NightClerk.Sandbox;

/// <summary>Knocks through its object's audio source when the body hits something hard enough, louder the harder.</summary>
public sealed class SandboxImpactSound : Component, ICollisionCallbacks
{
    /// <summary>Slower impacts (m/s) stay silent: resting contacts and small rolls.</summary>
    public float minSpeed = 0.6f;
    /// <summary>Impacts this fast play at full volume.</summary>
    public float loudSpeed = 5f;

    readonly AudioClip?[] clips = new AudioClip?[PropSounds.ImpactVariants];
    AudioSource? source;
    int next, impacts;

    /// <summary>Impacts heard so far.</summary>
    public int Impacts => impacts;

    public override void OnCreate()
    {
        source = GetComponent<AudioSource>();
        for (int i = 0; i < clips.Length; i++) clips[i] = SoundBank.Get("impact_" + (i + 1));
    }

    public void OnCollisionBegin(Collision c)
    {
        float speed = c.relativeVelocity.Length();
        if (speed < minSpeed || source == null) return;
        impacts++;
        // the variants take turns: the same drop sounds the same every run
        source.PlayOneShot(clips[next], MathX.Clamp01(speed / loudSpeed));
        next = (next + 1) % clips.Length;
    }
}
