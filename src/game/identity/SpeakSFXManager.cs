namespace NightClerk.Identity;

/// <summary>Speech blips: one random sound of the set (never the last of two or more) at a random pitch.</summary>
public sealed class SpeakSFXManager : Component
{
    public AudioSource?[] audios = Array.Empty<AudioSource?>();
    public float maxPitch = 1.2f, minPitch = 0.8f;

    public void PlaySFX()
    {
        if (audios.Length == 0) return;
        for (int i = 0; i < audios.Length; i++) if (audios[i]) audios[i]!.Stop();
        int i0 = audios.Length > 1 ? Rand.Range(0, audios.Length - 1) : 0;
        var s = audios[i0];
        if (!s) return;
        s!.pitch = Rand.Range(minPitch, maxPitch);
        s.Play();
    }
}
