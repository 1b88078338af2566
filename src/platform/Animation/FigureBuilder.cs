using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;

/// <summary>
/// Builds a humanoid from primitives under an object and rigs it: a "Model" child holding
/// pivots "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" (and "Head/Mouth", "Head/Hair"), so clips can address them by path. The object's origin is at the feet; the
/// figure faces +z. The mouth carries an animator whose bool "Talking" moves it.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// Null until the first request, then reused for every figure, so a change to this instance
    /// reaches all talking mouths.
    /// </summary>
    static AnimatorController? mouthController;

    /// <summary>The head's sphere as shares of the head's height, centred half that height above the neck: width, height, depth.</summary>
    public static readonly Vector3 HeadShape = new(0.85f, 1f, 0.92f);

    /// <summary>The head's height of a figure of <paramref name="look"/>, the unit of everything placed on the head.</summary>
    public static float HeadHeight(FigureLook look) => MathF.Max(0.2f, look.height) * 0.15f * look.headSize;

    /// <summary>States "Still" and "Talking" on the bool "Talking": the mouth opens and closes while it is set.</summary>
    public static AnimatorController MouthController()
    {
        if (mouthController != null) return mouthController;
        var c = new AnimatorController("Mouth");
        c.AddState("Still", new ClipBuilder("Still", 0f).ScaleBy("", 0f, 1f).Build());
        // The last key repeats the scale of the first, so the loop restarts at 0.42 s without a
        // jump.
        c.AddState("Talking", new ClipBuilder("Talking", 0.42f, loop: true)
            .ScaleBy("", 0f, new Vector3(1f, 1f, 1f)).ScaleBy("", 0.1f, new Vector3(0.9f, 3.2f, 1f), Ease.Smooth)
            .ScaleBy("", 0.2f, new Vector3(1f, 1.4f, 1f), Ease.Smooth).ScaleBy("", 0.3f, new Vector3(0.85f, 2.6f, 1f), Ease.Smooth)
            .ScaleBy("", 0.42f, new Vector3(1f, 1f, 1f), Ease.Smooth).Build());
        c.AddTransition("Still", "Talking").IfBool("Talking");
        c.AddTransition("Talking", "Still").IfBool("Talking", false).Blend(0.1f);
        return mouthController = c;
    }

    public static FigureRig Humanoid(SceneObject root, FigureLook look)
    {
        float h = MathF.Max(0.2f, look.height), b = MathF.Max(0.2f, look.build);
        float legLen = h * 0.47f, torsoLen = h * 0.31f, headD = HeadHeight(look);
        float neck = MathF.Max(0f, h - legLen - torsoLen - headD);
        float limb = h * 0.07f * b, torsoW = h * 0.25f * b, torsoD = h * 0.13f * b;
        float armLen = h * 0.36f * look.armLength;

        var skin = new Material(look.skin, "Skin");
        var shirt = new Material(look.shirt, "Shirt");
        var trousers = new Material(look.trousers, "Trousers");
        var shoes = new Material(look.shoes, "Shoes");

        var model = Pivot("Model", root.transform, Vector3.Zero);
        var hips = Pivot("Hips", model, new Vector3(0, legLen, 0));
        Mesh(hips, Shape.Box, new Vector3(0, limb * 0.25f, 0), new Vector3(torsoW * 0.95f, limb * 1.2f, torsoD), trousers);
        var torso = Pivot("Torso", hips, new Vector3(0, limb * 0.3f, 0));
        if (look.hunch != 0f) torso.LocalRotation = MathX.FromEuler(look.hunch, 0f, 0f);
        Mesh(torso, Shape.Box, new Vector3(0, torsoLen * 0.5f - limb * 0.15f, 0), new Vector3(torsoW, torsoLen, torsoD), shirt);

        float neckTop = torsoLen - limb * 0.3f + neck;
        Mesh(torso, Shape.Cylinder, new Vector3(0, torsoLen - limb * 0.3f + neck * 0.5f, 0), new Vector3(limb * 0.9f, neck + 0.02f, limb * 0.9f), skin);
        var head = Pivot("Head", torso, new Vector3(0, neckTop, 0));
        // with a face the head wears it round its front, lit as the head is
        var headMaterial = look.face != null ? new Material(Color.White, "Face") { mainTexture = look.face } : skin;
        Mesh(head, Shape.Sphere, new Vector3(0, headD * 0.5f, 0), HeadShape * headD, headMaterial);
        if (look.hair.HasValue)
        {
            var hair = Mesh(head, Shape.Sphere, new Vector3(0, headD * 0.68f, -headD * 0.05f), new Vector3(headD * 0.9f, headD * 0.7f, headD * 0.95f), new Material(look.hair.Value, "Hair"));
            hair.sceneObject.name = "Hair";
        }
        Transform? mouth = null;
        if (look.mouth)
        {
            // over a face's own lips a thin line (its owner moves it onto them), else a small dark bar
            mouth = look.face != null
                ? Mesh(head, Shape.Box, new Vector3(0, headD * 0.3f, headD * 0.43f), new Vector3(headD * 0.18f, headD * 0.02f, headD * 0.04f), new Material(new Color(0.3f, 0.08f, 0.08f), "Mouth"))
                : Mesh(head, Shape.Box, new Vector3(0, headD * 0.3f, headD * 0.44f), new Vector3(headD * 0.3f, headD * 0.05f, headD * 0.06f), new Material(new Color(0.25f, 0.08f, 0.08f), "Mouth"));
            mouth.sceneObject.name = "Mouth";
            mouth.sceneObject.AddComponent<Animator>(a => a.controller = MouthController());
        }

        float shoulderY = torsoLen - limb * 0.6f, shoulderX = torsoW * 0.5f + limb * 0.5f;
        var armL = Pivot("ArmL", torso, new Vector3(-shoulderX, shoulderY, 0));
        var armR = Pivot("ArmR", torso, new Vector3(shoulderX, shoulderY, 0));
        foreach (var arm in new[] { armL, armR })
        {
            Mesh(arm, Shape.Capsule, new Vector3(0, -armLen * 0.5f, 0), new Vector3(limb, armLen * 0.5f, limb), shirt);
            Mesh(arm, Shape.Sphere, new Vector3(0, -armLen, 0), new Vector3(limb * 1.1f), skin);
        }

        float hipX = torsoW * 0.25f;
        var legL = Pivot("LegL", hips, new Vector3(-hipX, 0, 0));
        var legR = Pivot("LegR", hips, new Vector3(hipX, 0, 0));
        foreach (var leg in new[] { legL, legR })
        {
            Mesh(leg, Shape.Capsule, new Vector3(0, -(legLen - limb * 0.3f) * 0.5f, 0), new Vector3(limb * 1.15f, (legLen - limb * 0.3f) * 0.5f, limb * 1.15f), trousers);
            Mesh(leg, Shape.Box, new Vector3(0, -legLen + limb * 0.3f, limb * 0.35f), new Vector3(limb * 1.2f, limb * 0.6f, limb * 2f), shoes);
        }

        return root.AddComponent<FigureRig>(r =>
        {
            r.body = model; r.hips = hips; r.torso = torso; r.head = head;
            r.leftArm = armL; r.rightArm = armR; r.leftLeg = legL; r.rightLeg = legR; r.mouth = mouth;
            // longer legs take longer strides
            r.strideLength = legLen * 1.6f;
        });
    }

    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.transform.LocalPosition = at;
        return o.transform;
    }

    /// <summary>
    /// Scale goes only on these end shapes, never on a pivot, so it cannot stretch the joints
    /// below.
    /// </summary>
    static Transform Mesh(Transform parent, Shape shape, Vector3 at, Vector3 scale, Material m)
    {
        var o = new SceneObject(parent.sceneObject.name + " shape", parent);
        o.transform.LocalPosition = at;
        o.transform.LocalScale = scale;
        o.AddComponent<ShapeRenderer>(r => { r.shape = shape; r.material = m; });
        return o.transform;
    }
}
