namespace NightClerk.Shift;

/// <summary>A customer's footsteps on the tiles, one per half stride, and the door chime as it passes the entry.</summary>
public sealed class CustomerSounds : Component, ITriggerCallbacks
{
    public AudioSource? steps;
    public AudioSource? chime;
    FigureRig? rig;
    readonly AudioClip?[] clips = new AudioClip?[4];
    static readonly string[] StepNames = { "footstep_tile_1", "footstep_tile_2", "footstep_tile_3", "footstep_tile_4" };
    float lastPhase;
    int next;

    public override void OnCreate()
    {
        rig = GetComponent<FigureRig>();
        for (int i = 0; i < clips.Length; i++) clips[i] = SoundBank.Get(StepNames[i]);
    }

    public override void OnLateUpdate()
    {
        if (rig == null || steps == null) return;
        float phase = rig.Phase;
        // a foot comes down at the start and the middle of each stride
        bool step = rig.Gait != Gait.Still && ((lastPhase < 0.5f && phase >= 0.5f) || phase < lastPhase);
        lastPhase = phase;
        if (!step) return;
        var clip = clips[next];
        next = (next + 1) % clips.Length;
        if (clip != null) steps.PlayOneShot(clip, rig.Gait == Gait.Run ? 1f : 0.6f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (chime != null && other.tag == "EntryDoor") chime.Play();
    }
}
