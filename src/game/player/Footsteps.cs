using System.Numerics;

namespace NightClerk.Player;

/// <summary>
/// Plays a footstep every step while the clerk walks on the ground: tiles inside the store,
/// asphalt outside, softer crouching, louder running.
/// </summary>
public sealed class Footsteps : Component
{
    // metres between footfalls: the clerk moves briskly, so steps are long
    public const float WalkStep = 1.6f, RunStep = 2.6f, CrouchStep = 1.3f;
    public const float WalkVolume = 0.45f, RunVolume = 0.75f, CrouchVolume = 0.15f;

    public AudioSource? source;
    public FPSController? fps;
    public PlayerManager? playerMan;

    readonly AudioClip?[] tile = new AudioClip?[PlayerSounds.FootstepVariants];
    readonly AudioClip?[] ground = new AudioClip?[PlayerSounds.FootstepVariants];
    Vector3 lastPosition;
    float travelled;
    uint pick = 0x9E3779B9u;
    int last = -1;

    /// <summary>Steps played so far; tests and the bot read it.</summary>
    public int StepCount { get; private set; }

    public override void OnStart()
    {
        for (int i = 0; i < tile.Length; i++)
        {
            tile[i] = SoundBank.Get("footstep_tile_" + (i + 1));
            ground[i] = SoundBank.Get("footstep_" + (i + 1));
        }
        lastPosition = transform.Position;
    }

    public override void OnUpdate()
    {
        var p = transform.Position;
        var d = p - lastPosition;
        lastPosition = p;
        var mover = fps ? fps!.Mover : null;
        if (!fps || fps!.lockMove || mover == null || !mover.isGrounded)
        {
            // a landing starts afresh
            travelled = 0f;
            return;
        }
        // a teleport (respawn, scene placement) is not a step
        float moved = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (moved > 1f) return;
        travelled += moved;
        float step = fps.crouching ? CrouchStep : fps.IsRunning ? RunStep : WalkStep;
        if (travelled < step) return;
        travelled = 0f;
        Step(fps.crouching ? CrouchVolume : fps.IsRunning ? RunVolume : WalkVolume);
    }

    void Step(float volume)
    {
        if (!source) return;
        bool inside = playerMan && Physics.CheckSphere(transform.Position, 0.1f, playerMan!.insideMask);
        var set = inside ? tile : ground;
        // never the same clip twice running
        pick = pick * 1664525u + 1013904223u;
        int i = (int)(pick >> 24) % set.Length;
        if (i == last) i = (i + 1) % set.Length;
        last = i;
        source!.pitch = 0.94f + ((pick >> 16) & 0xFF) / 255f * 0.12f;
        source.PlayOneShot(set[i], volume);
        StepCount++;
    }
}
