using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Content.People;
using NightClerk.Content.Scenes;
using NightClerk.Identity;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

/// <summary>
/// The figure at the counter beside the card it hands over and the record on the computer: everyone in
/// the people table is drawn from one look, so every trait a player can see on a photo (the hair's style
/// and colour, skin, shirt, glasses, beard, moustache, a mole) shows on the figure too, read off what is
/// built (the head's parts and the skin wrapped round it) and off the photos' pixels.
/// </summary>
public class FigureLooksTests
{
    /// <summary>What can be told about a face by eye.</summary>
    sealed record Traits(HairStyle style, Color hair, Color skin, Color shirt, bool glasses, bool beard, bool moustache, bool mole, bool moleOnPhotosRight)
    {
        public static Traits Of(FaceFeatures f) => new(f.hairStyle, f.hair, f.skin, f.shirt, f.glasses, f.beard, f.moustache, f.mole, f.moleX > 0f);
    }

    const float PhotoHeadY = 0.44f;

    static bool Near(Color a, Color b, float by = 0.06f) => MathF.Abs(a.r - b.r) < by && MathF.Abs(a.g - b.g) < by && MathF.Abs(a.b - b.b) < by;
    static bool Dark(Color c) => c.r + c.g + c.b < 0.45f;
    static float Light(Color c) => c.r + c.g + c.b;
    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    /// <summary>A mole: one cheek clearly darker than the same place on the other.</summary>
    static (bool mole, bool right) Mole(Color right, Color left) => (MathF.Abs(Light(right) - Light(left)) > 0.25f, Light(right) < Light(left));

    // ---- the photo, by its pixels: u across from the middle, v down, both in shares of the photo's height ----

    static Color Pixel(Texture photo, float u, float v)
    {
        int x = Math.Clamp((int)(photo.width * 0.5f + u * photo.height), 0, photo.width - 1);
        int y = Math.Clamp((int)(v * photo.height), 0, photo.height - 1);
        return photo.GetPixel(x, y);
    }

    /// <summary>The darkest pixel a pixel or so about (u, v): a thin line need not fall on one pixel's middle.</summary>
    static Color Darkest(Texture photo, float u, float v)
    {
        var best = Pixel(photo, u, v);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var c = Pixel(photo, u + dx / (float)photo.height, v + dy / (float)photo.height);
                if (Light(c) < Light(best)) best = c;
            }
        return best;
    }

    /// <summary>Reads the traits off a photo, knowing only where a face sits on it (<paramref name="at"/>, the look's measurements).</summary>
    static Traits FromPhoto(Texture photo, FaceFeatures at, Color hair, Color skin)
    {
        float hw = at.faceWidth, hh = at.faceHeight;
        var shade = new Color(hair.r * 0.8f, hair.g * 0.8f, hair.b * 0.8f);
        // hair: nearer the hair's colours than the backdrop of that row (light hair on a pale backdrop) and the skin
        bool H(float u, float v)
        {
            var c = Pixel(photo, u, v);
            var back = photo.GetPixel(0, Math.Clamp((int)(v * photo.height), 0, photo.height - 1));
            float h = MathF.Min(Distance(c, hair), Distance(c, shade));
            return h < 0.1f && h < Distance(c, back) && h < Distance(c, skin) && h < Distance(c, new Color(skin.r * 0.82f, skin.g * 0.82f, skin.b * 0.82f));
        }
        HairStyle style;
        if (!H(0, PhotoHeadY - hh * 0.85f)) style = HairStyle.Bald;
        else if (H(0, PhotoHeadY - hh - 0.09f)) style = HairStyle.Bun;
        else if (H(-hw * 1.1f, PhotoHeadY + hh * 0.85f) && H(hw * 1.1f, PhotoHeadY + hh * 0.85f)) style = HairStyle.Long;
        else if (H(hw * 1.0f, 0.86f) && !H(-hw * 1.0f, 0.86f)) style = HairStyle.Ponytail;
        else if (H(-hw * 0.98f, PhotoHeadY + hh * 0.4f) && H(hw * 0.98f, PhotoHeadY + hh * 0.4f)) style = HairStyle.Bob;
        else if (H(-hw * 1.02f - 0.03f, PhotoHeadY - hh * 0.15f) || H(hw * 1.02f + 0.03f, PhotoHeadY - hh * 0.15f)) style = HairStyle.Curly;
        else style = HairStyle.Short;
        // a cheek below an eye, on the side without a mole
        float side = at.mole && at.moleX < 0f ? 1f : -1f;
        var cheek = Pixel(photo, side * at.eyeSpacing, at.eyeHeight + 0.055f);
        var shirt = Pixel(photo, -0.32f, 0.97f);
        // the photo's left rim: the right eye of a wrong face may sit higher
        float rimU = -(at.eyeSpacing + at.eyeSize * 2.2f);
        bool glasses = Dark(Darkest(photo, rimU, at.eyeHeight)) && !H(rimU, at.eyeHeight);
        bool beard = H(0, PhotoHeadY + hh * 0.85f);
        bool moustache = H(at.mouthWidth * 0.5f, at.mouthHeight - 0.022f);
        var (mole, right) = Mole(Pixel(photo, MathF.Abs(at.moleX), at.moleY), Pixel(photo, -MathF.Abs(at.moleX), at.moleY));
        var hairSeen = style == HairStyle.Bald ? Pixel(photo, -hw * 0.95f, PhotoHeadY - hh * 0.25f) : Pixel(photo, 0, PhotoHeadY - hh * 0.85f);
        return new Traits(style, hairSeen, cheek, shirt, glasses, beard, moustache, mole, right);
    }

    // ---- the figure, by what is built on it ----

    /// <summary>The head's skin where the photo's point (u, v) falls when the face is seen from the front: the photo's right is the figure's −x.</summary>
    static Color OnHead(Texture head, FaceFeatures at, float u, float v)
    {
        float nx = -u / at.faceWidth, ny = (PhotoHeadY - v) / at.faceHeight;
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - nx * nx - ny * ny));
        // the sphere's texture runs round from +x toward +z, and down from its top row
        float lon = MathF.Atan2(nz, nx);
        if (lon < 0) lon += 2 * MathF.PI;
        int x = Math.Clamp((int)(lon / (2 * MathF.PI) * head.width), 0, head.width - 1);
        int y = Math.Clamp((int)((1f - ny) * 0.5f * head.height), 0, head.height - 1);
        return head.GetPixel(x, y);
    }

    static (Vector3 min, Vector3 max) Bounds(ShapeRenderer r, Transform head)
    {
        var m = r.transform.LocalToWorld * head.WorldToLocal;
        float e = r.shape == Shape.Capsule ? 1f : 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var p = Vector3.Transform(new Vector3((k & 1) != 0 ? 0.5f : -0.5f, (k & 2) != 0 ? e : -e, (k & 4) != 0 ? 0.5f : -0.5f), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    static Traits FromFigure(SceneObject figure, FaceFeatures at)
    {
        var rig = figure.GetComponent<FigureRig>()!;
        var head = rig.head!;
        float d = (head.Find("Head shape")!.LossyScale.Y);
        var skinTexture = head.Find("Head shape")!.sceneObject.GetComponent<ShapeRenderer>()!.material.mainTexture!;
        var shirt = rig.torso!.sceneObject.GetComponentsInChildren<ShapeRenderer>()[0].material.color;

        // the hair: its parts under "Hair", in the head's own axes and head heights
        var hairGroup = head.Find("Hair");
        var parts = hairGroup != null ? hairGroup.sceneObject.GetComponentsInChildren<ShapeRenderer>() : new List<ShapeRenderer>();
        Color hair = parts.Count > 0 ? parts[0].material.color : at.hair;
        float top = float.MinValue, lowLeft = float.MaxValue, lowRight = float.MaxValue;
        int small = 0;
        foreach (var p in parts)
        {
            var (min, max) = Bounds(p, head);
            min /= d; max /= d;
            top = MathF.Max(top, max.Y);
            if (min.X < -0.3f) lowLeft = MathF.Min(lowLeft, min.Y);
            if (max.X > 0.3f) lowRight = MathF.Min(lowRight, min.Y);
            if (p.shape == Shape.Sphere && (max - min).Length() < 0.5f && max.Y > 0.8f) small++;
        }
        HairStyle style;
        if (top < 0.85f) style = HairStyle.Bald;
        else if (top > 1.2f) style = HairStyle.Bun;
        else if (lowLeft < 0f && lowRight < 0f) style = HairStyle.Long;
        // one-sided, down over the shoulder: the photo's right is the figure's −x
        else if (lowLeft < 0f) style = HairStyle.Ponytail;
        else if (lowLeft < 0.25f && lowRight < 0.25f) style = HairStyle.Bob;
        else if (small >= 8) style = HairStyle.Curly;
        else style = HairStyle.Short;

        // glasses: dark rims standing in front of the eyes
        int rims = 0;
        bool moustache = false;
        var eyeAt = FaceDetails.OnHead(at, at.eyeSpacing, at.eyeHeight, d);
        var lipsAt = FaceDetails.OnHead(at, 0f, at.mouthHeight, d);
        foreach (var r in head.sceneObject.GetComponentsInChildren<ShapeRenderer>())
        {
            if (r.sceneObject.name == "Head shape" || (hairGroup != null && r.transform.IsChildOf(hairGroup))) continue;
            var (min, max) = Bounds(r, head);
            var centre = (min + max) / 2;
            if (Dark(r.material.color) && max.Z > eyeAt.Z && MathF.Abs(centre.Y - eyeAt.Y) < 0.15f * d) rims++;
            if (Near(r.material.color, at.hair) && max.Z > lipsAt.Z && centre.Y > lipsAt.Y && centre.Y - lipsAt.Y < 0.15f * d && max.X - min.X > 0.15f * d) moustache = true;
        }

        float side = at.mole && at.moleX < 0f ? 1f : -1f;
        var cheek = OnHead(skinTexture, at, side * at.eyeSpacing, at.eyeHeight + 0.055f);
        bool beard = Near(OnHead(skinTexture, at, 0, PhotoHeadY + at.faceHeight * 0.85f), hair, 0.08f);
        var (mole, right) = Mole(OnHead(skinTexture, at, MathF.Abs(at.moleX), at.moleY), OnHead(skinTexture, at, -MathF.Abs(at.moleX), at.moleY));
        return new Traits(style, hair, cheek, shirt, rims >= 4, beard, moustache, mole, right);
    }

    static void SameTraits(Traits expected, Traits seen, string what)
    {
        Assert.True(expected.style == seen.style, $"{what}: hair {seen.style}, the look has {expected.style}");
        Assert.True(Near(expected.hair, seen.hair, 0.1f), $"{what}: hair colour {seen.hair}, the look has {expected.hair}");
        Assert.True(Near(expected.skin, seen.skin), $"{what}: skin {seen.skin}, the look has {expected.skin}");
        Assert.True(Near(expected.shirt, seen.shirt), $"{what}: shirt {seen.shirt}, the look has {expected.shirt}");
        Assert.True(expected.glasses == seen.glasses, $"{what}: glasses {seen.glasses}, the look {expected.glasses}");
        Assert.True(expected.beard == seen.beard, $"{what}: beard {seen.beard}, the look {expected.beard}");
        // within a beard a moustache is beard too
        if (!expected.beard) Assert.True(expected.moustache == seen.moustache, $"{what}: moustache {seen.moustache}, the look {expected.moustache}");
        Assert.True(expected.mole == seen.mole, $"{what}: mole {seen.mole}, the look {expected.mole}");
        if (expected.mole) Assert.True(expected.moleOnPhotosRight == seen.moleOnPhotosRight, $"{what}: the mole is on the other cheek");
    }

    [Fact]
    public void EveryoneLooksLikeTheCardTheyHandOverAndAnImpostorWithAFaceOfItsOwnDoesNotLookLikeTheRecord()
    {
        using var host = QuietStore.Load();
        var checkout = TransactionManager.Instance!;
        var computer = Computer.Instance!;
        int impostorsSeen = 0;
        foreach (var person in People.All)
        {
            foreach (bool impostor in new[] { false, true })
            {
                var o = CustomerTemplates.Build(new CustomerVisit { person = person.name, items = [0], doppelganger = impostor })
                    .Spawn(new Vector3(5.5f, 0, -4.7f), Quaternion.Identity);
                var customer = o.GetComponent<StoreBrowseBehaviour>()!;
                checkout.StartTransaction(person.name, customer.transactionItems, customer);
                host.RunSeconds(1f);
                computer.ClickResult(checkout.card!.nameText!.text);
                var onCard = checkout.card.icon!.texture!;
                var onRecord = computer.idPhoto!.texture!;
                // the look the figure was made from is the person's own, or the impostor's where its card shows a face of its own
                var look = impostor && ImpostorLooks.PhotoWrong(person) ? person.ImpostorFace() : person.face;
                string who = (impostor ? "the impostor of " : "") + person.name;
                var figure = FromFigure(o, look);
                SameTraits(Traits.Of(look), figure, who + "'s figure");
                if (!person.noPhoto)
                {
                    SameTraits(Traits.Of(look), FromPhoto(onCard, look, look.hair, look.skin), who + "'s card");
                    if (!impostor || look == person.face)
                        SameTraits(Traits.Of(look), FromPhoto(onRecord, person.face, person.face.hair, person.face.skin), who + "'s record");
                    else
                    {
                        // the record keeps the real face, and the figure at the counter differs from it in something seen across it
                        impostorsSeen++;
                        var record = FromPhoto(onRecord, person.face, person.face.hair, person.face.skin);
                        SameTraits(Traits.Of(person.face), record, who + "'s record");
                        Assert.True(record.glasses != figure.glasses || record.mole != figure.mole || (record.mole && record.moleOnPhotosRight != figure.moleOnPhotosRight),
                            $"{who} looks just like the record at the counter");
                    }
                }
                checkout.CancelTransaction();
                host.world.Destroy(o);
                host.Step();
            }
        }
        Assert.True(impostorsSeen >= 2);
    }
}
