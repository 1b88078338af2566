namespace NightClerk.Platform.Rendering;

using NightClerk.Platform.Core;

/// <summary>Draws stylised ID-photo faces from <see cref="FaceFeatures"/>: head and shoulders on a plain backdrop.</summary>
public static class FaceImages
{
    /// <summary>The face of a seeded random person.</summary>
    public static Texture Portrait(int seed, int width = 96, int height = 128) => Draw(FaceFeatures.Random(seed), width, height);

    public static Texture Draw(FaceFeatures f, int width = 96, int height = 128)
    {
        var t = SurfaceTextures.Make(width, height, "Face", tiles: false);
        int w = t.width, h = t.height;
        var p = new TexturePainter(t);
        float H = h, cx = w * 0.5f;
        float X(float u) => cx + u * H;
        float Y(float v) => v * H;

        // backdrop, lighter at the top
        for (int y = 0; y < h; y++)
        {
            float k = 1.06f - 0.14f * y / h;
            for (int x = 0; x < w; x++) p.Set(x, y, SurfaceTextures.Shade(f.background, k));
        }

        var skinShade = SurfaceTextures.Shade(f.skin, 0.82f);
        var hairShade = SurfaceTextures.Shade(f.hair, 0.8f);
        float headY = 0.44f, hw = f.faceWidth, hh = f.faceHeight;
        float top = headY - hh;

        if (f.hairStyle == HairStyle.Long)
        {
            p.FillEllipse(X(0f), Y(headY + 0.02f), hw * 1.22f * H, hh * 1.08f * H, hairShade);
            p.FillRect(X(-hw * 1.2f), Y(headY), X(hw * 1.2f), Y(headY + hh * 1.05f), hairShade);
        }
        // a bob's mass behind the head, cut level with the jaw
        if (f.hairStyle == HairStyle.Bob)
            p.FillEllipse(X(0f), Y(headY - 0.01f), hw * 1.24f * H, hh * 1.02f * H, hairShade, float.NegativeInfinity, Y(headY + hh * 0.66f));

        // shoulders and neck
        p.FillEllipse(X(0f), Y(1.1f), 0.5f * H, 0.32f * H, f.shirt);
        p.FillEllipse(X(0f), Y(0.8f), 0.09f * H, 0.05f * H, SurfaceTextures.Shade(f.shirt, 0.7f));
        p.FillRect(X(-0.07f), Y(headY + hh * 0.6f), X(0.07f), Y(0.8f), skinShade);
        p.FillEllipse(X(0f), Y(0.79f), 0.07f * H, 0.035f * H, skinShade);
        // a ponytail drawn forward over the shoulder on the photo's right, its band near the top
        if (f.hairStyle == HairStyle.Ponytail)
        {
            p.Line(X(hw * 0.72f), Y(headY + hh * 0.15f), X(hw * 1.05f), Y(0.93f), 0.075f * H, 0.045f * H, hairShade);
            p.Line(X(hw * 0.8f), Y(headY + hh * 0.72f), X(hw * 0.98f), Y(headY + hh * 0.66f), 0.022f * H, 0.022f * H, new Color(0.12f, 0.1f, 0.1f));
        }

        if (f.ears)
        {
            p.FillEllipse(X(-hw * 0.97f), Y(0.46f), f.earSize * 0.55f * H, f.earSize * H, skinShade);
            p.FillEllipse(X(hw * 0.97f), Y(0.46f - f.rightEarRaise), f.earSize * 0.55f * H, f.earSize * H, skinShade);
        }

        // the head, shaded toward its rim
        p.FillEllipse(X(0f), Y(headY), hw * H, hh * H, skinShade);
        p.FillEllipse(X(-hw * 0.06f), Y(headY - hh * 0.05f), hw * 0.9f * H, hh * 0.92f * H, f.skin);

        Lower(p, f, X, Y, headY, hh, 1f);
        DrawHair(p, f, X, Y, headY, hw, hh, top, hairShade);
        Upper(p, f, X, Y, 1f);
        if (f.glasses) Glasses(p, f, X, Y, hw);
        return SurfaceTextures.Done(t);
    }

    /// <summary>
    /// The face of <paramref name="f"/> wrapped round the engine's unit sphere (u runs round from +x toward +z,
    /// v up the sphere's height): seen from the front (+z) it is the photo's face, without the hair, ears and
    /// glasses, which a figure wears as shapes of its own. <paramref name="bold"/> thickens the eyes, brows,
    /// lips and a mole so that they still read a few metres off, where the head is a few dozen pixels.
    /// </summary>
    public static Texture Head(FaceFeatures f, int width = 192, int height = 96, float bold = 1.3f)
    {
        // the face painted flat as on the photo, large enough for the sphere's front to sample
        const int S = 256;
        var flat = new Texture(S * 3 / 4, S) { repeat = false };
        var p = new TexturePainter(flat);
        p.Clear(f.skin.WithAlpha(1f));
        float cx = flat.width * 0.5f;
        float X(float u) => cx + u * S;
        float Y(float v) => v * S;
        const float headY = 0.44f;
        Lower(p, f, X, Y, headY, f.faceHeight, bold);
        Upper(p, f, X, Y, bold);

        var t = SurfaceTextures.Make(width, height, "Head", tiles: false);
        t.repeat = true;
        for (int j = 0; j < height; j++)
        {
            // the sphere's v is linear in height, and a texture's first row is drawn at v = 1: its top
            float ny = 1f - 2f * (j + 0.5f) / height, ring = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int i = 0; i < width; i++)
            {
                float lon = 2f * MathF.PI * (i + 0.5f) / width;
                float nx = ring * MathF.Cos(lon), nz = ring * MathF.Sin(lon);
                var c = f.skin;
                if (nz > 0f)
                {
                    // seen from the front the sphere's own −x is the photo's right
                    float px = X(-nx * f.faceWidth), py = Y(headY - ny * f.faceHeight);
                    c = Sample(flat, px - 0.5f, py - 0.5f);
                }
                SurfaceTextures.Put(t, i, j, c.WithAlpha(1f));
            }
        }
        return SurfaceTextures.Done(t);
    }

    static Color Sample(Texture t, float x, float y)
    {
        x = Math.Clamp(x, 0f, t.width - 1.001f);
        y = Math.Clamp(y, 0f, t.height - 1.001f);
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        var a = Lerp(t.GetPixel(x0, y0), t.GetPixel(x0 + 1, y0), fx);
        var b = Lerp(t.GetPixel(x0, y0 + 1), t.GetPixel(x0 + 1, y0 + 1), fx);
        return Lerp(a, b, fy);
    }

    static Color Lerp(Color a, Color b, float k) => new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);

    // Below the hair: beard, moustache and a mole.
    static void Lower(TexturePainter p, FaceFeatures f, Func<float, float> X, Func<float, float> Y, float headY, float hh, float bold)
    {
        float H = p.Height, hw = f.faceWidth;
        if (f.beard)
            p.FillEllipse(X(0f), Y(headY + hh * 0.35f), hw * 0.98f * H, hh * 0.68f * H, f.hair.WithAlpha(0.92f), Y(f.mouthHeight - 0.03f));
        if (f.moustache)
            p.FillEllipse(X(0f), Y(f.mouthHeight - 0.018f), f.mouthWidth * 1.05f * H, 0.013f * bold * H, f.hair);
        if (f.mole) p.FillCircle(X(f.moleX), Y(f.moleY), 0.013f * bold * bold * H, SurfaceTextures.Shade(f.skin, 0.45f));
    }

    // Over the hair: eyes and brows, nose and mouth.
    static void Upper(TexturePainter p, FaceFeatures f, Func<float, float> X, Func<float, float> Y, float bold)
    {
        float H = p.Height;
        var hairShade = SurfaceTextures.Shade(f.hair, 0.8f);
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = X(side * f.eyeSpacing), ey = Y(f.eyeHeight - (side > 0 ? f.rightEyeRaise : 0f));
            float es = f.eyeSize * bold * H;
            p.FillEllipse(ex, ey, es * 1.5f, es * 0.85f, new Color(0.96f, 0.95f, 0.92f));
            p.FillCircle(ex, ey, es * 0.72f, f.eyes);
            p.FillCircle(ex, ey, es * 0.72f * f.pupilSize * 1.3f, new Color(0.04f, 0.03f, 0.03f));
            p.FillCircle(ex + es * 0.25f, ey - es * 0.25f, es * 0.18f, new Color(1f, 1f, 1f, 0.85f));
            p.Curve(ex - es * 1.6f, ey, ex, ey - es * 1.35f, ex + es * 1.6f, ey, MathF.Max(1f, es * 0.3f), SurfaceTextures.Shade(f.skin, 0.5f), 8);
            if (f.brows)
            {
                float by = ey - es * 2.1f;
                float tilt = f.browTilt * H * side;
                p.Line(ex - side * es * 1.5f, by + tilt, ex + side * es * 1.6f, by - tilt - es * 0.2f, f.browThickness * bold * H * 1.2f, f.browThickness * bold * H * 0.7f, hairShade);
            }
        }

        var noseInk = SurfaceTextures.Shade(f.skin, 0.68f);
        float nx = X(0f), ny0 = Y(f.eyeHeight + 0.015f), ny1 = Y(f.eyeHeight + f.noseLength);
        p.Curve(nx - 0.004f * H, ny0, nx + 0.012f * H, (ny0 + ny1) * 0.5f, nx + 0.006f * H, ny1, MathF.Max(1f, 0.006f * bold * H), noseInk, 8);
        p.Curve(nx - f.noseWidth * H, ny1 - 0.004f * H, nx, ny1 + 0.012f * H, nx + f.noseWidth * H, ny1 - 0.004f * H, MathF.Max(1f, 0.007f * bold * H), noseInk, 8);

        float mx0 = X(-f.mouthWidth), mx1 = X(f.mouthWidth), my = Y(f.mouthHeight);
        p.Curve(mx0, my, nx, my + f.smile * 2f * H, mx1, my, MathF.Max(1.5f, 0.013f * bold * H), f.lips, 10);
        p.Curve(mx0 + 0.01f * H, my + 0.004f * H, nx, my + (f.smile * 2f + 0.012f) * H, mx1 - 0.01f * H, my + 0.004f * H, MathF.Max(1f, 0.008f * bold * H), SurfaceTextures.Shade(f.lips, 1.1f), 10);
    }

    static void Glasses(TexturePainter p, FaceFeatures f, Func<float, float> X, Func<float, float> Y, float hw)
    {
        float H = p.Height;
        var frame = new Color(0.1f, 0.09f, 0.09f);
        float gr = f.eyeSize * 2.2f * H;
        for (int side = -1; side <= 1; side += 2)
        {
            float gx = X(side * f.eyeSpacing), gy = Y(f.eyeHeight - (side > 0 ? f.rightEyeRaise : 0f));
            p.FillEllipse(gx, gy, gr, gr * 0.78f, new Color(0.8f, 0.9f, 1f, 0.15f));
            p.StrokeEllipse(gx, gy, gr, gr * 0.78f, MathF.Max(1.2f, 0.009f * H), frame);
            p.Line(gx + side * gr, gy - gr * 0.2f, X(side * hw * 0.98f), Y(f.eyeHeight - 0.015f), MathF.Max(1f, 0.007f * H), frame);
        }
        p.Curve(X(-f.eyeSpacing + f.eyeSize * 2.2f), Y(f.eyeHeight - 0.01f), X(0f), Y(f.eyeHeight - 0.02f), X(f.eyeSpacing - f.eyeSize * 2.2f), Y(f.eyeHeight - 0.01f), MathF.Max(1f, 0.008f * H), frame, 6);
    }

    static void DrawHair(TexturePainter p, FaceFeatures f, Func<float, float> X, Func<float, float> Y, float headY, float hw, float hh, float top, Color shade)
    {
        float H = p.Height;
        float hairline = top + hh * 0.42f;
        switch (f.hairStyle)
        {
            case HairStyle.Bald:
                // a fringe above the ears only
                p.FillEllipse(X(-hw * 0.95f), Y(headY - hh * 0.25f), hw * 0.1f * H, hh * 0.2f * H, f.hair.WithAlpha(0.85f));
                p.FillEllipse(X(hw * 0.95f), Y(headY - hh * 0.25f), hw * 0.1f * H, hh * 0.2f * H, f.hair.WithAlpha(0.85f));
                break;
            case HairStyle.Short:
                p.FillEllipse(X(0f), Y(headY - hh * 0.12f), hw * 1.06f * H, hh * 0.98f * H, f.hair, float.NegativeInfinity, Y(hairline));
                p.FillEllipse(X(-hw * 0.93f), Y(headY - hh * 0.28f), hw * 0.14f * H, hh * 0.24f * H, f.hair);
                p.FillEllipse(X(hw * 0.93f), Y(headY - hh * 0.28f), hw * 0.14f * H, hh * 0.24f * H, f.hair);
                break;
            case HairStyle.Long:
                p.FillEllipse(X(0f), Y(headY - hh * 0.1f), hw * 1.1f * H, hh * 1.0f * H, f.hair, float.NegativeInfinity, Y(hairline));
                p.FillRect(X(-hw * 1.12f), Y(headY - hh * 0.5f), X(-hw * 0.82f), Y(headY + hh * 0.9f), f.hair);
                p.FillRect(X(hw * 0.82f), Y(headY - hh * 0.5f), X(hw * 1.12f), Y(headY + hh * 0.9f), f.hair);
                break;
            case HairStyle.Curly:
                for (int i = 0; i < 11; i++)
                {
                    float a = MathF.PI * (1f + i / 10f);
                    float r = 0.045f * H;
                    p.FillCircle(X(MathF.Cos(a) * hw * 1.02f), Y(headY - hh * 0.15f + MathF.Sin(a) * hh * 0.9f), r, i % 2 == 0 ? f.hair : shade);
                }
                p.FillEllipse(X(0f), Y(headY - hh * 0.2f), hw * 0.95f * H, hh * 0.85f * H, f.hair, float.NegativeInfinity, Y(hairline - 0.01f));
                break;
            case HairStyle.Bob:
                // a straight fringe low over the brows, the sides hanging to the jaw
                p.FillEllipse(X(0f), Y(headY - hh * 0.1f), hw * 1.12f * H, hh * 1.0f * H, f.hair, float.NegativeInfinity, Y(top + hh * 0.6f));
                p.FillRect(X(-hw * 1.16f), Y(headY - hh * 0.55f), X(-hw * 0.8f), Y(headY + hh * 0.66f), f.hair);
                p.FillRect(X(hw * 0.8f), Y(headY - hh * 0.55f), X(hw * 1.16f), Y(headY + hh * 0.66f), f.hair);
                break;
            case HairStyle.Ponytail:
                // pulled back tight from a high hairline, no tufts over the ears
                p.FillEllipse(X(0f), Y(headY - hh * 0.14f), hw * 1.03f * H, hh * 0.96f * H, f.hair, float.NegativeInfinity, Y(top + hh * 0.36f));
                break;
            case HairStyle.Bun:
                p.FillCircle(X(0f), Y(top - 0.02f), hw * 0.45f * H, shade);
                p.FillEllipse(X(0f), Y(headY - hh * 0.1f), hw * 1.04f * H, hh * 0.96f * H, f.hair, float.NegativeInfinity, Y(hairline));
                break;
        }
    }
}
