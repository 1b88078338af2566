/*
 * Paints a face as flat shapes laid over one another from back to front, so later shapes hide
 * earlier ones and the order of the calls is part of the picture. Portrait makes features from a
 * seed and passes them to Draw, which does the painting. Positions and sizes are shares of the
 * image height with y growing downward; Draw turns them into pixels through two local functions
 * that it also hands to DrawHair.
 */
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
        // Both axes scale by the height and x starts from the middle, so a wider image does not
        // stretch the face. At 96 by 128, X(0.22) is 48 + 28.16 = 76.16.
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

        // The back of long hair goes down first so that the shoulders, neck and head cover its
        // middle; DrawHair adds the front strands later.
        if (f.hairStyle == HairStyle.Long)
        {
            p.FillEllipse(X(0f), Y(headY + 0.02f), hw * 1.22f * H, hh * 1.08f * H, hairShade);
            p.FillRect(X(-hw * 1.2f), Y(headY), X(hw * 1.2f), Y(headY + hh * 1.05f), hairShade);
        }

        // shoulders and neck
        p.FillEllipse(X(0f), Y(1.1f), 0.5f * H, 0.32f * H, f.shirt);
        p.FillEllipse(X(0f), Y(0.8f), 0.09f * H, 0.05f * H, SurfaceTextures.Shade(f.shirt, 0.7f));
        p.FillRect(X(-0.07f), Y(headY + hh * 0.6f), X(0.07f), Y(0.8f), skinShade);
        p.FillEllipse(X(0f), Y(0.79f), 0.07f * H, 0.035f * H, skinShade);

        // Ears are centred just inside the head's edge and painted before it, so the head hides
        // their inner part. The raise is subtracted because y grows downward.
        if (f.ears)
        {
            p.FillEllipse(X(-hw * 0.97f), Y(0.46f), f.earSize * 0.55f * H, f.earSize * H, skinShade);
            p.FillEllipse(X(hw * 0.97f), Y(0.46f - f.rightEarRaise), f.earSize * 0.55f * H, f.earSize * H, skinShade);
        }

        // the head, shaded toward its rim
        p.FillEllipse(X(0f), Y(headY), hw * H, hh * H, skinShade);
        // The lit skin is smaller and shifted up and left, leaving a shaded rim of 0.04 of the
        // half width on the left and 0.16 on the right.
        p.FillEllipse(X(-hw * 0.06f), Y(headY - hh * 0.05f), hw * 0.9f * H, hh * 0.92f * H, f.skin);

        // The whole ellipse would reach above the eyes (0.344 for the default face), so the last
        // argument cuts it off just over the mouth, at 0.57.
        if (f.beard)
            p.FillEllipse(X(0f), Y(headY + hh * 0.35f), hw * 0.98f * H, hh * 0.68f * H, f.hair.WithAlpha(0.92f), Y(f.mouthHeight - 0.03f));
        if (f.moustache)
            p.FillEllipse(X(0f), Y(f.mouthHeight - 0.018f), f.mouthWidth * 1.05f * H, 0.013f * H, f.hair);

        if (f.mole) p.FillCircle(X(f.moleX), Y(f.moleY), 0.013f * H, SurfaceTextures.Shade(f.skin, 0.45f));
        // Hair comes before the eyes and brows so that it cannot cover them.
        DrawHair(p, f, X, Y, headY, hw, hh, top, hairShade);

        // eyes
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = X(side * f.eyeSpacing), ey = Y(f.eyeHeight - (side > 0 ? f.rightEyeRaise : 0f));
            float es = f.eyeSize * H;
            p.FillEllipse(ex, ey, es * 1.5f, es * 0.85f, new Color(0.96f, 0.95f, 0.92f));
            p.FillCircle(ex, ey, es * 0.72f, f.eyes);
            // The pupil's radius is pupilSize * 1.3 of the iris: 0.52 at the default 0.4, but
            // 1.105 at the 0.85 that WrongVariant can set, which hides the iris entirely.
            p.FillCircle(ex, ey, es * 0.72f * f.pupilSize * 1.3f, new Color(0.04f, 0.03f, 0.03f));
            p.FillCircle(ex + es * 0.25f, ey - es * 0.25f, es * 0.18f, new Color(1f, 1f, 1f, 0.85f));
            // Stroke widths have a floor in pixels so that small images keep their lines: at
            // height 128 a default eye gives about 0.84, raised to 1.
            p.Curve(ex - es * 1.6f, ey, ex, ey - es * 1.35f, ex + es * 1.6f, ey, MathF.Max(1f, es * 0.3f), SurfaceTextures.Shade(f.skin, 0.5f), 8);
            if (f.brows)
            {
                float by = ey - es * 2.1f;
                float tilt = f.browTilt * H * side;
                p.Line(ex - side * es * 1.5f, by + tilt, ex + side * es * 1.6f, by - tilt - es * 0.2f, f.browThickness * H * 1.2f, f.browThickness * H * 0.7f, hairShade);
            }
        }

        // nose
        var noseInk = SurfaceTextures.Shade(f.skin, 0.68f);
        float nx = X(0f), ny0 = Y(f.eyeHeight + 0.015f), ny1 = Y(f.eyeHeight + f.noseLength);
        p.Curve(nx - 0.004f * H, ny0, nx + 0.012f * H, (ny0 + ny1) * 0.5f, nx + 0.006f * H, ny1, MathF.Max(1f, 0.006f * H), noseInk, 8);
        p.Curve(nx - f.noseWidth * H, ny1 - 0.004f * H, nx, ny1 + 0.012f * H, nx + f.noseWidth * H, ny1 - 0.004f * H, MathF.Max(1f, 0.007f * H), noseInk, 8);

        // mouth
        float mx0 = X(-f.mouthWidth), mx1 = X(f.mouthWidth), my = Y(f.mouthHeight);
        // A positive smile moves the middle point down, which leaves the corners higher; a
        // negative one turns the mouth down.
        p.Curve(mx0, my, nx, my + f.smile * 2f * H, mx1, my, MathF.Max(1.5f, 0.013f * H), f.lips, 10);
        p.Curve(mx0 + 0.01f * H, my + 0.004f * H, nx, my + (f.smile * 2f + 0.012f) * H, mx1 - 0.01f * H, my + 0.004f * H, MathF.Max(1f, 0.008f * H), SurfaceTextures.Shade(f.lips, 1.1f), 10);

        if (f.glasses)
        {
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
        return SurfaceTextures.Done(t);
    }

    /// <summary>
    /// Paints the hair in front of the head. X and Y carry Draw's scaling for positions, while
    /// radii are multiplied by H here. The caps stop at the hairline, 0.42 of hh below the top of
    /// the head: about 0.272 for the default face, above the eyes at 0.44.
    /// </summary>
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
                    // The angle runs from pi to two pi, where the sine is negative, so the curls
                    // arch over the head from left to right, with the sixth at the top.
                    float a = MathF.PI * (1f + i / 10f);
                    float r = 0.045f * H;
                    p.FillCircle(X(MathF.Cos(a) * hw * 1.02f), Y(headY - hh * 0.15f + MathF.Sin(a) * hh * 0.9f), r, i % 2 == 0 ? f.hair : shade);
                }
                // Painted after the curls, the cap hides their inner parts and leaves a bumpy
                // outline.
                p.FillEllipse(X(0f), Y(headY - hh * 0.2f), hw * 0.95f * H, hh * 0.85f * H, f.hair, float.NegativeInfinity, Y(hairline - 0.01f));
                break;
            case HairStyle.Bun:
                // The bun goes first so that the cap overlaps its lower part.
                p.FillCircle(X(0f), Y(top - 0.02f), hw * 0.45f * H, shade);
                p.FillEllipse(X(0f), Y(headY - hh * 0.1f), hw * 1.04f * H, hh * 0.96f * H, f.hair, float.NegativeInfinity, Y(hairline));
                break;
        }
    }
}
