using System.Numerics;

namespace NightClerk.Platform.Audio;

using NightClerk.Platform.Core;

/// <summary>
/// Plays the world's audio sources: a pool of voices (a source's clip and its one-shots), advanced
/// each frame by the real frame time at each source's pitch, after every frame callback has run.
/// With an output attached the voices are also mixed into stereo samples (linear resampling, gains
/// ramped over the frame so level changes do not click); without one only the positions advance,
/// so a headless run keeps the same playing state as a windowed one. A loop whose clip is not made
/// yet runs on in seconds and makes nothing until it is heard or its position is asked for, so a
/// headless run never synthesises the music it would not play.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    struct Voice
    {
        public AudioSource? source;
        public AudioClip clip;
        public double position; // in clip samples, or in seconds while `pending`
        public float volumeScale;
        public float gainL, gainR;
        public bool live, oneShot, releasing, primed, pending;
    }

    Voice[] voices = new Voice[64];
    int voiceEnd;
    float[] mix = new float[2 * 8192];
    double sampleCarry;
    AudioMixer? mixer;

    /// <summary>The sound device, when there is one.</summary>
    public IAudioOutput? output;
    /// <summary>
    /// Clips the output needs are made on a worker and come in once ready (a live device: better a
    /// late start than a stalled frame); otherwise they are made on the spot, so a recording repeats.
    /// </summary>
    public bool makeInBackground;

    public int Order => 1000;
    AudioMixer Mixer => mixer ??= (World.Current ?? throw new InvalidOperationException("No world is running.")).Service<AudioMixer>();

    /// <summary>Voices sounding now, releasing ones included.</summary>
    public int ActiveVoices
    {
        get { int n = 0; for (int i = 0; i < voiceEnd; i++) if (voices[i].live) n++; return n; }
    }

    // ---- voices, driven by AudioSource ----

    /// <summary>More voices than this at once is a runaway (a sound started every frame); later ones are refused.</summary>
    public const int MaxVoices = 256;
    bool warnedFull;

    /// <summary>A new voice's slot, or -1 when all <see cref="MaxVoices"/> are sounding; <paramref name="seconds"/> is where in the clip it starts.</summary>
    internal int Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, double seconds)
    {
        int slot = -1;
        for (int i = 0; i < voiceEnd; i++) if (!voices[i].live) { slot = i; break; }
        if (slot < 0)
        {
            if (voiceEnd == MaxVoices)
            {
                if (!warnedFull) { warnedFull = true; Log.Warning($"More than {MaxVoices} sounds at once; '{clip.name}' and later ones are skipped."); }
                return -1;
            }
            if (voiceEnd == voices.Length) Array.Resize(ref voices, Math.Min(MaxVoices, voices.Length * 2));
            slot = voiceEnd++;
        }
        // a loop not yet made waits in seconds; anything else is made now, since its end must be known
        bool pending = !clip.IsMade && !oneShot && source.loop;
        voices[slot] = new Voice
        {
            source = source, clip = clip, volumeScale = volumeScale, oneShot = oneShot, live = true, pending = pending,
            position = pending ? Math.Max(0, seconds) : Math.Clamp(seconds * clip.frequency, 0, Math.Max(0, clip.SampleCount - 1)),
        };
        source.voiceCount++;
        return slot;
    }

    /// <summary>Lets a voice go: it fades out over the next mixed frame, or goes at once without an output.</summary>
    internal void Release(int slot)
    {
        ref var v = ref voices[slot];
        if (!v.live || v.releasing) return;
        Detach(ref v, slot);
        if (output == null || !v.primed) Free(ref v);
        else v.releasing = true;
    }

    internal void ReleaseAll(AudioSource source)
    {
        for (int i = 0; i < voiceEnd; i++)
            if (voices[i].live && !voices[i].releasing && ReferenceEquals(voices[i].source, source)) Release(i);
    }

    /// <summary>Where a voice is in its clip, in seconds of the clip.</summary>
    internal double Seconds(int slot)
    {
        ref var v = ref voices[slot];
        Settle(ref v);
        return v.position / v.clip.frequency;
    }

    internal void Seek(int slot, float seconds)
    {
        ref var v = ref voices[slot];
        v.pending = false;
        v.position = Math.Clamp(seconds * (double)v.clip.frequency, 0, Math.Max(0, v.clip.SampleCount - 1));
    }

    /// <summary>Makes a waiting voice's clip and turns its seconds into a place in the clip.</summary>
    static void Settle(ref Voice v)
    {
        if (!v.pending) return;
        v.pending = false;
        int n = v.clip.SampleCount;
        v.position = n > 0 ? v.position * v.clip.frequency % n : 0;
    }

    void Detach(ref Voice v, int slot)
    {
        var s = v.source;
        if (s is null) return;
        s.voiceCount--;
        if (s.mainVoice == slot) s.mainVoice = -1;
    }

    static void Free(ref Voice v) { v.live = false; v.releasing = false; v.source = null; v.clip = null!; }

    void End(ref Voice v, int slot) { Detach(ref v, slot); Free(ref v); }

    /// <summary>A sound playing now as the listener hears it: the clip, its loudness and its side (-1 left to 1 right).</summary>
    public readonly record struct Heard(string clip, float loudness, float pan);

    /// <summary>
    /// Adds every voice sounding now (not paused, not fading out) with its loudness at the listener
    /// of the main camera: what the speakers play, without where it comes from.
    /// </summary>
    public void Playing(List<Heard> into)
    {
        var listener = AudioListenerPose.FromMainCamera();
        for (int i = 0; i < voiceEnd; i++)
        {
            ref var v = ref voices[i];
            if (!v.live || v.releasing || v.source is null || v.source.paused) continue;
            float g = Gain(v.source, listener, out float pan) * v.volumeScale;
            into.Add(new Heard(v.clip.name, g, pan));
        }
    }

    // ---- gain ----

    /// <summary>A source's loudness for a listener: volume × group gain × distance gain; <paramref name="pan"/> is -1 (left) to 1 (right).</summary>
    public float Gain(AudioSource s, in AudioListenerPose listener, out float pan)
    {
        pan = 0f;
        if (s.mute) return 0f;
        float g = Math.Clamp(s.volume, 0f, 1f) * Mixer.GroupGain(s.Group(Mixer));
        float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
        if (blend <= 0f || !listener.present || g <= 0f) return g;
        Vector3 d = s.WorldPosition - listener.position;
        float dist = d.Length();
        float att = s.DistanceGain(dist);
        if (dist > 1e-4f) pan = 0.8f * blend * Vector3.Dot(d / dist, listener.right);
        return g * (1f - blend + blend * att);
    }

    // ---- the frame ----

    public void LateFrame(float dt)
    {
        float real = Time.unscaledDeltaTime;
        var listener = AudioListenerPose.FromMainCamera();
        int frames = 0;
        if (output != null)
        {
            double want = real * (double)output.SampleRate + sampleCarry;
            frames = (int)want;
            sampleCarry = want - frames;
            if (mix.Length < frames * 2) Array.Resize(ref mix, frames * 2);
            Array.Clear(mix, 0, frames * 2);
        }

        for (int i = 0; i < voiceEnd; i++)
        {
            ref var v = ref voices[i];
            if (!v.live) continue;
            var s = v.source;
            if (v.releasing)
            {
                // a loop never heard has nothing to fade
                if (frames > 0 && !v.pending) Render(ref v, frames, output!.SampleRate, 0f, 0f, false);
                Free(ref v);
                continue;
            }
            if (s is null || s.IsDestroyed) { End(ref v, i); continue; }
            if (s.paused) { v.gainL = v.gainR = 0f; v.primed = true; continue; }

            float gain = Gain(s, listener, out float pan) * v.volumeScale;
            float tl = gain * MathF.Min(1f, MathF.Sqrt(1f - pan)), tr = gain * MathF.Min(1f, MathF.Sqrt(1f + pan));
            if (!v.primed) { v.gainL = tl; v.gainR = tr; v.primed = true; }
            bool looping = !v.oneShot && s.loop;
            float pitch = MathF.Max(0f, s.pitch);
            if (v.pending)
            {
                if (!looping || frames > 0 && !makeInBackground) Settle(ref v);
                else
                {
                    if (frames > 0) v.clip.MakeInBackground();
                    if (!v.clip.IsMade || frames == 0) { v.position += real * pitch; continue; }
                    Settle(ref v);
                }
                if (v.clip.SampleCount == 0) { End(ref v, i); continue; }
            }
            bool ended;
            if (frames > 0) ended = Render(ref v, frames, output!.SampleRate, tl, tr, looping, pitch);
            else ended = Advance(ref v, real * pitch * v.clip.frequency, looping);
            if (ended) End(ref v, i);
        }
        while (voiceEnd > 0 && !voices[voiceEnd - 1].live) voiceEnd--;

        if (output != null && frames > 0)
        {
            Limit(mix, frames * 2);
            output.Write(mix, frames);
        }
    }

    static bool Advance(ref Voice v, double samples, bool looping)
    {
        v.position += samples;
        int n = v.clip.SampleCount;
        if (v.position < n) return false;
        if (!looping) return true;
        v.position %= n;
        return false;
    }

    /// <summary>Mixes <paramref name="frames"/> output frames of a voice, gains moving linearly to the targets; true when a clip that does not loop ran out.</summary>
    bool Render(ref Voice v, int frames, int outRate, float targetL, float targetR, bool looping, float pitch = 1f)
    {
        var data = v.clip.samples;
        int n = data.Length;
        double step = pitch * v.clip.frequency / (double)outRate;
        float gl = v.gainL, gr = v.gainR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        double pos = v.position;
        bool ended = false;
        var buf = mix;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = data[i];
            float b = i + 1 < n ? data[i + 1] : (looping ? data[0] : 0f);
            float x = a + (b - a) * frac;
            gl += dl; gr += dr;
            buf[2 * f] += x * gl;
            buf[2 * f + 1] += x * gr;
            pos += step;
            if (pos >= n)
            {
                if (!looping) { ended = true; break; }
                pos %= n;
            }
        }
        v.position = pos;
        v.gainL = targetL; v.gainR = targetR;
        return ended;
    }

    /// <summary>Where the soft knee starts, and the level the mix never reaches: just under -1 dBFS.</summary>
    public const float LimitKnee = 0.7f, LimitCeiling = 0.89f;

    /// <summary>
    /// Soft knee above <see cref="LimitKnee"/> so a loud pile-up saturates instead of wrapping, and stays
    /// under <see cref="LimitCeiling"/>: a full-scale peak clips in many a converter after us.
    /// </summary>
    static void Limit(float[] buf, int count)
    {
        const float range = LimitCeiling - LimitKnee;
        for (int i = 0; i < count; i++)
        {
            float x = buf[i], a = MathF.Abs(x);
            if (a > LimitKnee) buf[i] = MathF.CopySign(LimitKnee + range * MathF.Tanh((a - LimitKnee) / range), x);
        }
    }

    public void SceneUnloaded()
    {
        for (int i = 0; i < voiceEnd; i++)
        {
            ref var v = ref voices[i];
            if (v.live && !v.releasing && (v.source is null || v.source.IsDestroyed)) End(ref v, i);
        }
    }
}
