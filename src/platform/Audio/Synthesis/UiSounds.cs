namespace NightClerk.Platform.Audio;

/// <summary>Menu and interface feedback: soft ticks and little two-note blips.</summary>
public static class UiSounds
{
    /// <summary>Adds a short sine ping with a quick FM edge.</summary>
    static void Ping(float[] buf, int rate, float at, float hz, float level, float decay)
    {
        int start = (int)(at * rate);
        for (int i = start; i < buf.Length; i++)
        {
            float t = (i - start) / (float)rate;
            float w = Synth.Tau * hz * t;
            buf[i] += level * Synth.Env(t, 0.002f, decay) * MathF.Sin(w + 0.8f * MathF.Exp(-t / 0.01f) * MathF.Sin(2f * w));
        }
    }

    static AudioClip Finish(string name, float[] buf, int rate, float peak)
    {
        Reverb.Apply(buf, rate, 0.12f, 0.5f, 0.7f, 0.5f);
        return Synth.Clip(name, Synth.FadeEdges(Synth.Normalize(buf, peak), rate, 0.3f, 15f), rate);
    }

    /// <summary>The selection moving: a dry tick.</summary>
    public static AudioClip Switch()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(0.12f, rate)];
        Ping(buf, rate, 0f, 1760f, 1f, 0.015f);
        return Finish("ui_switch", buf, rate, 0.45f);
    }

    /// <summary>Something hovered: a softer, lower tick.</summary>
    public static AudioClip Hover()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(0.1f, rate)];
        Ping(buf, rate, 0f, 1175f, 1f, 0.012f);
        return Finish("hover", buf, rate, 0.35f);
    }

    /// <summary>An option chosen: two notes going up.</summary>
    public static AudioClip Pick() => TwoNotes("ui_pick", 76, 83);

    /// <summary>Leaving a menu: two notes going down.</summary>
    public static AudioClip Exit() => TwoNotes("ui_exit", 79, 72);

    static AudioClip TwoNotes(string name, int first, int second)
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(0.6f, rate)];
        Ping(buf, rate, 0f, Synth.NoteHz(first), 0.9f, 0.06f);
        Ping(buf, rate, 0.07f, Synth.NoteHz(second), 0.9f, 0.09f);
        return Finish(name, buf, rate, 0.5f);
    }

    /// <summary>A successful use of something: a soft round pop.</summary>
    public static AudioClip Interact()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(0.18f, rate)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            phase += Synth.Tau * (420f + 380f * MathF.Exp(-t / 0.02f)) / rate;
            buf[i] = Synth.Env(t, 0.002f, 0.035f) * MathF.Sin((float)phase);
        }
        return Finish("interact", buf, rate, 0.5f);
    }

    /// <summary>A product dropped into its place: a small thunk and a bright confirmation.</summary>
    public static AudioClip Place()
    {
        const int rate = AudioClip.HighRate;
        var buf = new float[Synth.Samples(0.8f, rate)];
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            buf[i] = 0.7f * Synth.Env(t, 0.002f, 0.03f) * MathF.Sin(Synth.Tau * 160f * t);
        }
        Ping(buf, rate, 0.04f, Synth.NoteHz(84), 0.6f, 0.12f);
        Ping(buf, rate, 0.04f, Synth.NoteHz(91), 0.3f, 0.08f);
        return Finish("place", buf, rate, 0.55f);
    }
}
