namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>How the hair is worn: each a shape of its own on the photo and on the figure. Short is a crop.</summary>
public enum HairStyle { Bald, Short, Long, Curly, Bun, Bob, Ponytail }

/// <summary>
/// What a stylised ID-photo face looks like. Lengths are shares of the image height; x is
/// measured from the middle. Made at random from a seed, or by hand; an impostor's photo is a
/// <see cref="WrongVariant"/> of the real one.
/// </summary>
public sealed class FaceFeatures
{
    public Color skin = new(0.87f, 0.7f, 0.58f);
    public Color hair = new(0.25f, 0.16f, 0.1f);
    public Color eyes = new(0.3f, 0.45f, 0.6f);
    public Color lips = new(0.7f, 0.38f, 0.36f);
    public Color shirt = new(0.25f, 0.35f, 0.55f);
    public Color background = new(0.72f, 0.8f, 0.88f);
    public HairStyle hairStyle = HairStyle.Short;
    public float faceWidth = 0.22f, faceHeight = 0.29f;
    public float eyeSpacing = 0.095f, eyeHeight = 0.44f, eyeSize = 0.022f, pupilSize = 0.4f;
    /// <summary>How much higher the right eye sits than the left.</summary>
    public float rightEyeRaise;
    public float browTilt, browThickness = 0.012f;
    public bool brows = true;
    public float noseLength = 0.075f, noseWidth = 0.022f;
    public float mouthWidth = 0.055f, mouthHeight = 0.6f, smile = 0.01f;
    public float earSize = 0.05f, rightEarRaise;
    public bool ears = true;
    public bool glasses, beard, moustache;
    public bool mole;
    public float moleX = 0.07f, moleY = 0.55f;

    static readonly Color[] skins =
    [
        new(0.96f, 0.82f, 0.72f), new(0.9f, 0.72f, 0.6f), new(0.8f, 0.6f, 0.46f), new(0.66f, 0.47f, 0.34f),
        new(0.5f, 0.34f, 0.24f), new(0.36f, 0.24f, 0.17f), new(0.93f, 0.78f, 0.62f),
    ];
    static readonly Color[] hairs =
    [
        new(0.08f, 0.07f, 0.07f), new(0.25f, 0.16f, 0.1f), new(0.45f, 0.3f, 0.16f), new(0.78f, 0.62f, 0.35f),
        new(0.55f, 0.2f, 0.08f), new(0.6f, 0.6f, 0.6f), new(0.88f, 0.88f, 0.86f),
    ];
    static readonly Color[] irises =
    [
        new(0.35f, 0.22f, 0.12f), new(0.2f, 0.14f, 0.08f), new(0.3f, 0.45f, 0.6f), new(0.35f, 0.5f, 0.3f), new(0.45f, 0.45f, 0.5f),
    ];
    static readonly Color[] shirts =
    [
        new(0.25f, 0.35f, 0.55f), new(0.6f, 0.15f, 0.15f), new(0.2f, 0.2f, 0.22f), new(0.85f, 0.85f, 0.82f),
        new(0.3f, 0.45f, 0.3f), new(0.55f, 0.45f, 0.3f), new(0.45f, 0.3f, 0.5f),
    ];
    static readonly Color[] backgrounds = [new(0.72f, 0.8f, 0.88f), new(0.82f, 0.82f, 0.8f), new(0.7f, 0.78f, 0.72f), new(0.86f, 0.8f, 0.7f)];

    /// <summary>A face of seeded variety: tone, hair, eyes, shape, and now and then glasses, a beard or a mole.</summary>
    public static FaceFeatures Random(int seed)
    {
        var r = new SeededRandom(seed);
        var f = new FaceFeatures
        {
            skin = skins[r.Range(0, skins.Length)],
            hair = hairs[r.Range(0, hairs.Length)],
            eyes = irises[r.Range(0, irises.Length)],
            shirt = shirts[r.Range(0, shirts.Length)],
            background = backgrounds[r.Range(0, backgrounds.Length)],
            hairStyle = (HairStyle)r.Range(0, 7),
            faceWidth = r.Range(0.19f, 0.245f),
            faceHeight = r.Range(0.26f, 0.31f),
            eyeSpacing = r.Range(0.08f, 0.105f),
            eyeHeight = r.Range(0.42f, 0.46f),
            eyeSize = r.Range(0.018f, 0.025f),
            pupilSize = r.Range(0.35f, 0.45f),
            browTilt = r.Range(-0.012f, 0.012f),
            browThickness = r.Range(0.008f, 0.016f),
            noseLength = r.Range(0.06f, 0.09f),
            noseWidth = r.Range(0.016f, 0.028f),
            mouthWidth = r.Range(0.045f, 0.07f),
            mouthHeight = r.Range(0.58f, 0.62f),
            smile = r.Range(-0.008f, 0.018f),
            earSize = r.Range(0.042f, 0.056f),
            glasses = r.Chance(0.25f),
            mole = r.Chance(0.2f),
            moleX = (r.Chance(0.5f) ? -1f : 1f) * r.Range(0.06f, 0.12f),
            moleY = r.Range(0.5f, 0.62f),
        };
        f.lips = new Color(MathF.Min(1f, f.skin.r * 0.85f + 0.06f), f.skin.g * 0.6f, f.skin.b * 0.62f);
        bool older = r.Chance(0.3f);
        if (older && f.hairStyle != HairStyle.Bald) f.hair = hairs[r.Range(5, 7)];
        if (r.Chance(0.3f)) { f.beard = r.Chance(0.5f); f.moustache = true; }
        return f;
    }

    public FaceFeatures Clone() => (FaceFeatures)MemberwiseClone();

    /// <summary>
    /// The same face with one or two small things wrong (uneven eyes, a changed eye colour,
    /// wide black pupils, a grey cast, a crooked or misplaced mouth, a missing ear or brows, a
    /// moved mole): close enough to pass a glance, wrong to a careful look.
    /// </summary>
    public FaceFeatures WrongVariant(int seed)
    {
        var f = Clone();
        var r = new SeededRandom(seed ^ 0x5EED);
        int flaws = r.Range(1, 3);
        int first = r.Range(0, 8);
        for (int i = 0; i < flaws; i++)
        {
            int flaw = (first + i * 3) % 8;
            // long hair hides the ears
            if (flaw == 5 && f.hairStyle == HairStyle.Long) flaw = 0;
            switch (flaw)
            {
                case 0: f.rightEyeRaise = (r.Chance(0.5f) ? 1 : -1) * r.Range(0.012f, 0.02f); break;
                case 1: f.eyes = Different(irises, f.eyes, ref r); break;
                case 2: f.pupilSize = 0.85f; f.eyes = new Color(0.05f, 0.04f, 0.04f); break;
                case 3: f.skin = new Color(f.skin.r * 0.9f, f.skin.g * 0.94f, f.skin.b * 0.97f); break;
                case 4: f.mouthWidth *= 1.45f; f.smile = -f.smile - 0.006f; break;
                case 5: f.rightEarRaise = r.Range(0.03f, 0.045f); break;
                case 6: f.brows = false; break;
                default:
                    // a mole on the other cheek, or one the real person does not have
                    f.moleX = (f.mole && f.moleX > 0f ? -1f : 1f) * r.Range(0.08f, 0.11f);
                    f.moleY = 0.52f; f.mole = true;
                    break;
            }
        }
        return f;
    }

    static Color Different(Color[] from, Color not, ref SeededRandom r)
    {
        for (int i = 0; i < 8; i++) { var c = from[r.Range(0, from.Length)]; if (c != not) return c; }
        return new Color(0.55f, 0.25f, 0.15f);
    }
}
