/*
 * Turns a name into one pen stroke on a clear texture. The name and variant seed a random source
 * that picks the proportions; each letter step then appends a few points to a shared list, between
 * an opening capital and a closing flourish, and the list is drawn as a smooth curve of varying
 * width. The choices come from a single sequence, so adding or reordering a random draw changes
 * the signatures.
 */
using System.Numerics;

namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>A scribbled cursive signature from a name: the same name always signs the same way. Ink on a clear background.</summary>
public static class SignatureImages
{
    public static Texture Signature(string name, int width = 192, int height = 64, Color? ink = null, int variant = 0)
    {
        var t = SurfaceTextures.Make(width, height, "Signature", tiles: false);
        int w = t.width, h = t.height;
        var p = new TexturePainter(t);
        p.Clear(Color.Clear);
        var pen = ink ?? new Color(0.08f, 0.1f, 0.3f);
        // A null name seeds like an empty one, and variant 0 leaves the name's hash as it is.
        var r = new SeededRandom(SeededRandom.HashOf(name ?? "") ^ variant * 7919);

        var pts = new List<Vector2>();
        float baseline = h * r.Range(0.58f, 0.66f), xh = h * r.Range(0.14f, 0.2f);
        float slant = r.Range(0.15f, 0.45f);
        int letters = 0;
        foreach (char c in name ?? "") if (char.IsLetter(c)) letters++;
        letters = Math.Clamp(letters, 4, 11);
        float x = w * 0.06f, adv = w * 0.8f / (letters + 1.5f);
        // Leans the writing: with slant 0.3 a point 20 pixels above the baseline moves 6 to the
        // right, and one below it moves left.
        void Add(float px, float py) => pts.Add(new Vector2(px + slant * (baseline - py), py));

        // a tall capital loop to open with
        float capH = h * r.Range(0.42f, 0.52f);
        Add(x, baseline);
        Add(x + adv * 0.3f, baseline - capH);
        Add(x + adv * 0.7f, baseline - capH * 0.85f);
        Add(x + adv * 0.4f, baseline - capH * 0.35f);
        Add(x + adv * 0.1f, baseline);
        x += adv * 0.9f;

        // The fallback keeps the modulo below from dividing by zero.
        string letterSource = string.IsNullOrEmpty(name) ? "signature" : name;
        for (int i = 0; i < letters; i++)
        {
            // The index walks over all characters, spaces included, and wraps for short names: Al
            // takes four steps, from A, l, A, l. The code of A is 65, so it gives kind 0 or 1.
            int kind = (letterSource[i % letterSource.Length] + r.Range(0, 2)) % 5;
            float a = adv * r.Range(0.75f, 1.15f);
            float jitter = r.Range(-0.08f, 0.08f) * xh;
            switch (kind)
            {
                case 0: // a small eye
                    Add(x + a * 0.5f, baseline - xh + jitter); Add(x + a * 0.2f, baseline - xh * 0.6f); Add(x + a * 0.9f, baseline);
                    break;
                case 1: // a tall loop
                    Add(x + a * 0.55f, baseline - xh * 2.6f + jitter); Add(x + a * 0.3f, baseline - xh * 2.2f); Add(x + a * 0.7f, baseline);
                    break;
                case 2: // humps
                    Add(x + a * 0.25f, baseline - xh + jitter); Add(x + a * 0.45f, baseline); Add(x + a * 0.7f, baseline - xh); Add(x + a * 0.95f, baseline);
                    break;
                case 3: // a loop below the line
                    Add(x + a * 0.4f, baseline - xh * 0.8f); Add(x + a * 0.6f, baseline + xh * 1.6f + jitter); Add(x + a * 0.3f, baseline + xh * 1.2f); Add(x + a * 0.9f, baseline - xh * 0.2f);
                    break;
                default: // a valley
                    Add(x + a * 0.2f, baseline - xh * 0.9f + jitter); Add(x + a * 0.5f, baseline + xh * 0.05f); Add(x + a * 0.9f, baseline - xh);
                    break;
            }
            x += a;
        }
        // the flourish underneath, back toward the start
        Add(x + adv * 0.4f, baseline + xh * 0.5f);
        Add(x - adv * letters * 0.35f, baseline + xh * r.Range(1.2f, 1.7f));
        Add(w * r.Range(0.15f, 0.3f), baseline + xh * r.Range(1.1f, 1.5f));

        // a smooth curve through the points, its width swelling and thinning like a pen
        p.BeginStroke();
        float pw = MathF.Max(1.2f, h * 0.03f);
        int total = (pts.Count - 1) * 8;
        var prev = pts[0];
        float prevW = pw * 0.6f;
        for (int s = 1; s <= total; s++)
        {
            float u = (float)s / 8f;
            // The last step lands on the final point, so seg is held one back and f becomes 1:
            // with 20 points, step 152 gives u 19 and seg 18.
            int seg = Math.Min(pts.Count - 2, (int)u);
            float f = u - seg;
            var pt = CatmullRom(pts[Math.Max(0, seg - 1)], pts[seg], pts[seg + 1], pts[Math.Min(pts.Count - 1, seg + 2)], f);
            float progress = (float)s / total;
            // The sine falls to zero at about 87% of the stroke and stays there, so the tail is
            // thin.
            float wd = pw * (0.55f + 0.6f * MathF.Sin(MathF.PI * MathF.Min(1f, progress * 1.15f)) + 0.2f * Noise.Value(s * 0.3f, 0f, variant));
            p.Line(prev.X, prev.Y, pt.X, pt.Y, prevW, wd, pen);
            prev = pt; prevW = wd;
        }
        p.EndStroke(pen);
        return SurfaceTextures.Done(t);
    }

    /// <summary>
    /// Gives b at t = 0 and c at t = 1; a and d only shape the bend between them. The caller
    /// repeats an end point where there is no neighbour.
    /// </summary>
    static Vector2 CatmullRom(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t2 + (3f * b - a - 3f * c + d) * t3);
    }
}
