using System.Numerics;

namespace NightClerk.Shift;

/// <summary>
/// A figure's head made from the same look as its ID photo: the photo's face wrapped round the head,
/// the hair as a shape of its own for each style, ears, glasses and a moustache, each where the photo
/// has them, so the card can be held up against the face at the counter.
/// </summary>
public static class FaceDetails
{
    static readonly Color Frame = new(0.1f, 0.09f, 0.09f);
    static readonly Dictionary<Color, Material> materials = new();
    static readonly Dictionary<FaceFeatures, Texture> heads = new();
    // the photo's head is drawn about this point, in shares of the photo's height
    const float PhotoHeadY = 0.44f;
    /// <summary>How much of its own colour the face gives off.</summary>
    public const float Glow = 0.1f;

    static Material Of(Color c, string name)
    {
        if (!materials.TryGetValue(c, out var m)) materials[c] = m = new Material(c, name);
        return m;
    }

    /// <summary>The head's skin with the face of <paramref name="face"/> on its front, made once a face.</summary>
    public static Texture HeadTexture(FaceFeatures face)
    {
        if (!heads.TryGetValue(face, out var t)) heads[face] = t = FaceImages.Head(face);
        return t;
    }

    /// <summary>
    /// Where a point of the photo's face (<paramref name="u"/> across from the middle, <paramref name="v"/>
    /// down, in shares of the photo's height) lies on the head's front, <paramref name="lift"/> head heights
    /// out from its skin. Seen from the front the photo's right is the figure's own left (−x).
    /// </summary>
    public static Vector3 OnHead(FaceFeatures face, float u, float v, float d, float lift = 0f)
    {
        var shape = FigureBuilder.HeadShape * 0.5f;
        float nx = -u / face.faceWidth, ny = (PhotoHeadY - v) / face.faceHeight;
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
        return new Vector3(nx * shape.X * d, (0.5f + ny * shape.Y) * d, nz * shape.Z * d + lift * d);
    }

    /// <summary>Adds the hair and the details of <paramref name="face"/> to <paramref name="rig"/>, a figure of <paramref name="look"/>.</summary>
    public static void Add(FigureRig rig, FigureLook look, FaceFeatures face)
    {
        var head = rig.head;
        if (head == null) return;
        float d = FigureBuilder.HeadHeight(look);
        // a faint glow of the skin's own: lit from the lamps overhead, the underside of the face would read as a beard
        var shape = head.Find("Head shape");
        var skinRenderer = shape != null ? shape.sceneObject.GetComponent<ShapeRenderer>() : null;
        if (skinRenderer != null) skinRenderer.material.emission = new Color(face.skin.r * Glow, face.skin.g * Glow, face.skin.b * Glow);
        Hair(head, face, d);
        if (face.ears)
        {
            var skin = Of(face.skin, "Ear");
            for (int side = -1; side <= 1; side += 2)
            {
                // the photo's right ear is on the figure's left
                float raise = side < 0 ? face.rightEarRaise : 0f;
                Part(head, "Ear", Shape.Sphere, new Vector3(side * 0.415f * d, (0.47f + raise / face.faceHeight * 0.5f) * d, -0.02f * d), new Vector3(0.09f, 0.2f, 0.13f) * d, skin);
            }
        }
        if (face.glasses)
        {
            var frame = Of(Frame, "Glasses");
            // the rims as the photo draws them, round each eye
            float gr = face.eyeSize * 2.2f;
            float w = 2f * gr / face.faceWidth * 0.425f * d, h = 2f * gr * 0.78f / face.faceHeight * 0.5f * d, t = 0.03f * d;
            for (int side = -1; side <= 1; side += 2)
            {
                var c = OnHead(face, side * face.eyeSpacing, face.eyeHeight - (side > 0 ? face.rightEyeRaise : 0f), d, 0.035f);
                Part(head, "Glasses", Shape.Box, c + new Vector3(0, h / 2, 0), new Vector3(w, t, t), frame);
                Part(head, "Glasses", Shape.Box, c - new Vector3(0, h / 2, 0), new Vector3(w, t, t), frame);
                Part(head, "Glasses", Shape.Box, c - new Vector3(w / 2, 0, 0), new Vector3(t, h, t), frame);
                Part(head, "Glasses", Shape.Box, c + new Vector3(w / 2, 0, 0), new Vector3(t, h, t), frame);
            }
            var bridge = OnHead(face, 0f, face.eyeHeight - 0.01f, d, 0.035f);
            Part(head, "Glasses", Shape.Box, bridge, new Vector3(2f * (face.eyeSpacing - gr) / face.faceWidth * 0.425f * d + t, t, t), frame);
        }
        if (face.moustache)
        {
            float width = 2f * face.mouthWidth * 1.1f / face.faceWidth * 0.425f * d;
            Part(head, "Moustache", Shape.Sphere, OnHead(face, 0f, face.mouthHeight - 0.02f, d, 0.005f), new Vector3(width, 0.07f * d, 0.07f * d), Of(face.hair, "Moustache"));
        }
        // the mouth that moves as they talk lies on the drawn lips
        if (rig.mouth != null)
        {
            rig.mouth.LocalPosition = OnHead(face, 0f, face.mouthHeight + face.smile, d, -0.01f);
            var m = rig.mouth.sceneObject.GetComponent<ShapeRenderer>();
            if (m != null) m.material = Of(new Color(face.lips.r * 0.45f, face.lips.g * 0.35f, face.lips.b * 0.35f), "Mouth");
        }
    }

    /// <summary>The hair as its style's own shape, grouped under "Hair" on the head.</summary>
    static void Hair(Transform head, FaceFeatures face, float d)
    {
        var group = new SceneObject("Hair", head).transform;
        var hair = Of(face.hair, "Hair");
        var shade = Of(new Color(face.hair.r * 0.8f, face.hair.g * 0.8f, face.hair.b * 0.8f), "Hair shade");
        switch (face.hairStyle)
        {
            case HairStyle.Bald:
                // a fringe above the ears only
                for (int side = -1; side <= 1; side += 2)
                    Part(group, "Fringe", Shape.Sphere, new Vector3(side * 0.4f * d, 0.58f * d, -0.06f * d), new Vector3(0.08f, 0.2f, 0.32f) * d, hair);
                break;
            case HairStyle.Short:
                Cap(group, d, hair, 0.68f);
                for (int side = -1; side <= 1; side += 2)
                    Part(group, "Side", Shape.Sphere, new Vector3(side * 0.39f * d, 0.64f * d, -0.04f * d), new Vector3(0.1f, 0.26f, 0.36f) * d, hair);
                break;
            case HairStyle.Curly:
                Cap(group, d, hair, 0.66f);
                // tight curls all over the crown, standing out of the head's outline
                int k = 0;
                for (int ring = -1; ring < 3; ring++)
                {
                    int n = ring == -1 ? 9 : ring == 0 ? 11 : ring == 1 ? 8 : 1;
                    float up = ring == -1 ? 0.12f : ring == 0 ? 0.42f : ring == 1 ? 0.78f : 1f;
                    for (int i = 0; i < n; i++)
                    {
                        // the lower rings leave the face free: from beside the temple round the back, and the upper one over the brow
                        float a = ring == -1 ? MathF.PI * (-0.08f + 1.16f * i / (n - 1)) : ring == 0 ? MathF.PI * (-0.15f + 1.3f * i / (n - 1)) : 2f * MathF.PI * i / n;
                        float flat = MathF.Sqrt(1f - up * up);
                        var at = new Vector3(MathF.Cos(a) * flat * 0.47f * d, (0.5f + up * 0.52f) * d, -MathF.Sin(a) * flat * 0.5f * d);
                        if (ring == 0 && MathF.Sin(a) < -0.2f) at.Y += 0.12f * d;
                        Part(group, "Curl", Shape.Sphere, at, new Vector3(0.24f * d), k++ % 2 == 0 ? hair : shade);
                    }
                }
                break;
            case HairStyle.Bun:
                Cap(group, d, hair, 0.68f);
                Part(group, "Bun", Shape.Sphere, new Vector3(0, 1.05f * d, -0.1f * d), new Vector3(0.4f * d), shade);
                break;
            case HairStyle.Bob:
                Cap(group, d, hair, 0.68f);
                // a straight fringe low over the brow, the sides and back cut level with the jaw
                Part(group, "Fringe", Shape.Sphere, new Vector3(0, 0.84f * d, 0.27f * d), new Vector3(0.78f, 0.26f, 0.36f) * d, hair);
                for (int side = -1; side <= 1; side += 2)
                    Part(group, "Side", Shape.Box, new Vector3(side * 0.42f * d, 0.5f * d, -0.08f * d), new Vector3(0.13f, 0.62f, 0.62f) * d, hair);
                Part(group, "Back", Shape.Box, new Vector3(0, 0.5f * d, -0.36f * d), new Vector3(0.92f, 0.62f, 0.22f) * d, hair);
                break;
            case HairStyle.Long:
                Cap(group, d, hair, 0.68f);
                // framing the face and falling past the chin onto the shoulders
                for (int side = -1; side <= 1; side += 2)
                    Part(group, "Side", Shape.Box, new Vector3(side * 0.44f * d, 0.12f * d, -0.1f * d), new Vector3(0.14f, 1.35f, 0.5f) * d, hair);
                Part(group, "Back", Shape.Box, new Vector3(0, 0.05f * d, -0.36f * d), new Vector3(0.96f, 1.5f, 0.22f) * d, shade);
                break;
            case HairStyle.Ponytail:
                Cap(group, d, hair, 0.7f);
                // tied at the back and brought forward over the shoulder on the photo's right (the figure's left)
                Part(group, "Band", Shape.Sphere, new Vector3(-0.3f * d, 0.42f * d, -0.3f * d), new Vector3(0.2f * d), Of(Frame, "Hair band"));
                var from = new Vector3(-0.34f * d, 0.36f * d, -0.28f * d);
                // in front of the shirt, where the clerk across the counter sees it
                var to = new Vector3(-0.48f * d, -1.0f * d, 0.62f * d);
                var tail = Part(group, "Tail", Shape.Capsule, (from + to) / 2, new Vector3(0.24f * d, Vector3.Distance(from, to) / 2, 0.24f * d), hair);
                var along = Vector3.Normalize(from - to);
                tail.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)), MathF.Acos(Vector3.Dot(Vector3.UnitY, along)));
                break;
        }
    }

    // The hair hugging the top of the head down to a hairline at about the brow.
    static void Cap(Transform group, float d, Material hair, float y) =>
        Part(group, "Cap", Shape.Sphere, new Vector3(0, y * d, -0.05f * d), new Vector3(0.9f, 0.72f, 0.96f) * d, hair);

    static Transform Part(Transform parent, string name, Shape shape, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = at;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = material; });
        return o.transform;
    }
}
