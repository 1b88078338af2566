using System.Numerics;

namespace NightClerk.Shift;

/// <summary>
/// What a face shows across the counter besides its eyes: glasses, a mole, a beard or a moustache,
/// placed on a figure's head where the ID photo has them, so the card can be held up against it.
/// </summary>
public static class FaceDetails
{
    static readonly Color Frame = new(0.1f, 0.09f, 0.09f);
    static readonly Dictionary<Color, Material> materials = new();

    static Material Of(Color c, string name)
    {
        if (!materials.TryGetValue(c, out var m)) materials[c] = m = new Material(c, name);
        return m;
    }

    /// <summary>Adds the details of <paramref name="face"/> to <paramref name="head"/> of a figure of <paramref name="look"/>.</summary>
    public static void Add(Transform? head, FigureLook look, FaceFeatures face)
    {
        if (head == null) return;
        float d = look.height * 0.15f * look.headSize;
        if (face.glasses)
        {
            var frame = Of(Frame, "Glasses");
            float w = 0.17f * d, h = 0.12f * d, t = 0.022f * d, z = 0.455f * d, y = 0.58f * d;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * 0.17f * d;
                Part(head, "Glasses", new Vector3(x, y + h / 2, z), new Vector3(w, t, t), frame);
                Part(head, "Glasses", new Vector3(x, y - h / 2, z), new Vector3(w, t, t), frame);
                Part(head, "Glasses", new Vector3(x - w / 2, y, z), new Vector3(t, h, t), frame);
                Part(head, "Glasses", new Vector3(x + w / 2, y, z), new Vector3(t, h, t), frame);
            }
            Part(head, "Glasses", new Vector3(0, y + 0.02f * d, z + 0.005f * d), new Vector3(0.12f * d, t, t), frame);
        }
        if (face.mole)
        {
            // the photo's cheek between eye and mouth, mapped onto the head's front; the figure faces
            // the viewer, so the photo's right is the figure's own left (−x)
            float share = Math.Clamp(face.moleX / MathF.Max(0.1f, face.faceWidth), -0.8f, 0.8f);
            float down = Math.Clamp((face.moleY - 0.44f) / 0.16f, 0f, 1.2f);
            var mole = Part(head, "Mole", new Vector3(-share * 0.425f * d, (0.58f - down * 0.28f) * d, 0.41f * d), new Vector3(0.065f * d), Of(new Color(face.skin.r * 0.3f, face.skin.g * 0.26f, face.skin.b * 0.24f), "Mole"));
            mole.sceneObject.GetComponent<ShapeRenderer>()!.shape = Shape.Sphere;
        }
        var hair = Of(face.hair, "Beard");
        if (face.beard) Part(head, "Beard", new Vector3(0, 0.2f * d, 0.34f * d), new Vector3(0.52f * d, 0.22f * d, 0.16f * d), hair);
        if (face.moustache) Part(head, "Moustache", new Vector3(0, 0.355f * d, 0.45f * d), new Vector3(0.26f * d, 0.045f * d, 0.045f * d), hair);
    }

    static Transform Part(Transform head, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name, head);
        o.transform.LocalPosition = at;
        o.transform.LocalScale = size;
        o.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.material = material; });
        return o.transform;
    }
}
