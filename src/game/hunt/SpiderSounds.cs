namespace NightClerk.Hunt;

/// <summary>The creature's feet on the tiles, one click per foot that comes down, where it comes down.</summary>
public sealed class SpiderSounds : Component
{
    public AudioSource? steps;
    public SpiderRig? rig;
    readonly AudioClip?[] clips = new AudioClip?[CreatureSounds.StepVariants];
    int heard, next;

    public override void OnCreate()
    {
        for (int i = 0; i < clips.Length; i++) clips[i] = SoundBank.Get("creature_step_" + (i + 1));
    }

    public override void OnEnable() => heard = rig ? rig!.StepsTaken : 0;

    public override void OnLateUpdate()
    {
        if (!rig || steps == null) return;
        int n = rig!.StepsTaken;
        if (n == heard) return;
        heard = n;
        var clip = clips[next];
        next = (next + 3) % clips.Length;
        // a running creature's feet strike hard
        float loud = MathX.Lerp(0.55f, 1f, rig.Speed / 6f);
        if (clip != null) steps.PlayOneShot(clip, loud);
    }
}
