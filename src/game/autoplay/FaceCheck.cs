using System.Numerics;
using NightClerk.Autoplay.Perception;

namespace NightClerk.Autoplay;

/// <summary>
/// The clerk's glance from the face at the counter to the photo held up: what the eye takes of the
/// figure (the colour of the hair over the head, whether it has any and whether it falls below the
/// chin, the colour of the shirt under the head) held against the same places of the photo, as a
/// practised clerk reads an ID photo: the crown at the top middle, the shirt at the bottom corner,
/// the cheek beside the nose, the hair beside the neck.
/// </summary>
public static class FaceCheck
{
    /// <summary>What one glance takes in; a bald head's crown shows its skin.</summary>
    public readonly record struct Glance(bool hair, Rgb hairColor, bool longHair, Rgb shirt);

    const float Alike = 0.12f;

    /// <summary>The figure whose face is about <paramref name="face"/>, by sight; null when no head is seen there.</summary>
    public static Glance? OfFigure(Sight sight, Vector3 face)
    {
        var near = sight.Look(t => Vector3.Distance(t.center, face) < 1.2f);
        // the head: a patterned ball of a head's size, nearest the face
        SeenThing? head = null;
        foreach (var t in near)
            if (t.form == Form.Ball && t.patterned && t.Longest > 0.15f && t.Longest < 0.45f
                && (head == null || Vector3.Distance(t.center, face) < Vector3.Distance(head.Value.center, face)))
                head = t;
        if (head == null) return null;
        var h = head.Value;
        float top = h.max.Y, bottom = h.min.Y, reach = h.Longest;
        // the hair: plain things about the head that rise over its middle; the most of them by screen area gives its colour
        Rgb hairColor = default;
        float most = 0f;
        bool hair = false, longHair = false;
        SeenThing? shirt = null;
        foreach (var t in near)
        {
            if (t.id == h.id || t.patterned) continue;
            var flat = new Vector2(t.center.X - h.center.X, t.center.Z - h.center.Z);
            bool aboutHead = flat.Length() < reach && t.max.Y > h.center.Y && t.min.Y < top + reach * 0.5f;
            if (aboutHead && t.max.Y > top - reach * 0.15f)
            {
                hair = true;
                float area = t.box.width * t.box.height;
                if (area > most) { most = area; hairColor = t.color; }
            }
            // below the head, the body's broadest box
            if (t.form == Form.Box && t.max.Y < bottom && flat.Length() < 0.5f && (shirt == null || t.box.width * t.box.height > shirt.Value.box.width * shirt.Value.box.height))
                shirt = t;
        }
        // long hair falls past the chin on both sides of the face as seen (a ponytail down one side is not long)
        bool left = false, right = false;
        if (hair)
            foreach (var t in near)
                if (!t.patterned && t.id != h.id && t.color.Near(hairColor, 0.02f) && t.min.Y < bottom - reach * 0.1f
                    && new Vector2(t.center.X - h.center.X, t.center.Z - h.center.Z).Length() < reach)
                {
                    if (t.box.Center.X < h.box.Center.X - h.box.width * 0.25f) left = true;
                    if (t.box.Center.X > h.box.Center.X + h.box.width * 0.25f) right = true;
                }
        longHair = left && right;
        return new Glance(hair, hairColor, longHair, shirt != null ? shirt.Value.color : default);
    }

    /// <summary>The same places of a photo, by its pixels as drawn.</summary>
    public static Glance OfPhoto(Picture photo)
    {
        var crown = photo.At(0.5f, 0.2f);
        var cheek = photo.At(0.38f, 0.5f);
        var back = photo.At(0.02f, 0.69f);
        // hair in shadow behind the shoulders is a shade darker than on the crown
        var shaded = new Rgb(crown.r * 0.8f, crown.g * 0.8f, crown.b * 0.8f);
        bool Hair(Rgb c) => !Near(c, back) && (Near(c, crown) || Near(c, shaded));
        bool longHair = Hair(photo.At(0.24f, 0.69f)) && Hair(photo.At(0.76f, 0.69f));
        return new Glance(!Near(crown, cheek), crown, longHair, photo.At(0.12f, 0.97f));
    }

    /// <summary>What differs between the face and the photo, in a few words; empty when they look alike.</summary>
    public static string Differences(Glance figure, Glance photo)
    {
        var d = new List<string>();
        if (figure.hair != photo.hair) d.Add(figure.hair ? "hair where the photo is bald" : "bald where the photo has hair");
        else if (figure.hair && !Near(figure.hairColor, photo.hairColor)) d.Add("hair colour");
        if (figure.longHair != photo.longHair) d.Add("hair length");
        if (!Near(figure.shirt, photo.shirt)) d.Add("shirt");
        return string.Join(", ", d);
    }

    static bool Near(Rgb a, Rgb b) => a.Near(b, Alike);
}
