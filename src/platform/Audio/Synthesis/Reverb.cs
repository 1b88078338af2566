namespace NightClerk.Platform.Audio;

/// <summary>A small room: four damped combs in parallel into two all-passes. Mono in, mono out.</summary>
public sealed class Reverb
{
    readonly float[][] combs;
    readonly int[] combPos;
    readonly float[] combStore;
    readonly float[][] passes;
    readonly int[] passPos;
    readonly float feedback, damp;

    /// <param name="size">0.3 a closet to 1 a hall (comb lengths scale with it).</param>
    /// <param name="decay">Comb feedback, 0.7 short to 0.9 long.</param>
    /// <param name="damping">High-frequency loss per pass, 0 to 1.</param>
    public Reverb(int rate, float size = 0.6f, float decay = 0.82f, float damping = 0.35f)
    {
        int[] combMs = { 297, 371, 411, 437 };
        int[] passMs = { 50, 17 };
        combs = new float[4][]; combPos = new int[4]; combStore = new float[4];
        for (int i = 0; i < 4; i++) combs[i] = new float[Math.Max(8, (int)(combMs[i] * 0.1f * size * rate / 1000f))];
        passes = new float[2][]; passPos = new int[2];
        for (int i = 0; i < 2; i++) passes[i] = new float[Math.Max(4, (int)(passMs[i] * 0.1f * rate / 1000f))];
        feedback = decay; damp = damping;
    }

    public float Process(float x)
    {
        float input = x * 0.25f, sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            var c = combs[i];
            int p = combPos[i];
            float y = c[p];
            combStore[i] = y * (1 - damp) + combStore[i] * damp;
            c[p] = input + combStore[i] * feedback;
            combPos[i] = p + 1 == c.Length ? 0 : p + 1;
            sum += y;
        }
        for (int i = 0; i < 2; i++)
        {
            var a = passes[i];
            int p = passPos[i];
            float b = a[p];
            a[p] = sum + b * 0.5f;
            sum = b - sum;
            passPos[i] = p + 1 == a.Length ? 0 : p + 1;
        }
        return sum;
    }

    /// <summary>Adds the reverb of a whole buffer in place: x + wet × room(x).</summary>
    public static void Apply(float[] buf, int rate, float wet, float size = 0.6f, float decay = 0.82f, float damping = 0.35f)
    {
        var r = new Reverb(rate, size, decay, damping);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet * r.Process(buf[i]);
    }
}
