/*
 * Ties one clip binding, a child path plus a property, to live objects and moves that property's
 * value in and out as a Vector4. Resolve finds the object, picks the component that holds the
 * value and keeps the starting value in rest through Read; Write then lays a sample over rest,
 * blends it from an earlier Read, or both. Read and Write need a target whose Bound is true,
 * because they use the resolved references without checking them. Rotations are quaternions in
 * rest and Read, but euler degrees in the samples given to Write.
 */
using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;
using NightClerk.Platform.Rendering;
using NightClerk.Platform.UI;

/// <summary>What one binding of a clip resolved to on a particular animator's objects.</summary>
internal struct AnimatedTarget
{
    public Transform? transform;
    public UIImage? image;
    public UIText? text;
    public Material? material;
    public UIRect? rect;
    public TrackProperty property;
    /// <summary>The value when bound, that relative tracks are laid over.</summary>
    public Vector4 rest;

    /// <summary>
    /// Resolve clears transform when the needed component is missing, so this one test covers both
    /// a path that leads nowhere and an object of the wrong kind.
    /// </summary>
    public readonly bool Bound => transform != null;

    public static AnimatedTarget Resolve(Transform root, string path, TrackProperty property)
    {
        var t = FindPath(root, path);
        var r = new AnimatedTarget { transform = t, property = property };
        if (t == null) return r;
        if (property == TrackProperty.AnchoredPosition)
        {
            r.rect = t.sceneObject.GetComponent<UIRect>();
            if (r.rect == null) r.transform = null;
        }
        else if (property is TrackProperty.Color or TrackProperty.Alpha or TrackProperty.Fill)
        {
            var o = t.sceneObject;
            r.image = o.GetComponent<UIImage>();
            // Fill exists only on an image, so without one it skips the text and material
            // fallbacks and ends up unbound.
            if (r.image == null && property != TrackProperty.Fill)
            {
                r.text = o.GetComponent<UIText>();
                if (r.text == null)
                {
                    var sr = o.GetComponent<ShapeRenderer>();
                    // a material shared with other objects must not change colour with this one
                    if (sr != null) { sr.material = sr.material.Clone(); r.material = sr.material; }
                }
            }
            if (r.image == null && r.text == null && r.material == null) r.transform = null;
        }
        // This must come last: Read relies on the property and component references set above, and
        // would dereference null on an unbound target.
        if (r.transform != null) r.rest = r.Read();
        return r;
    }

    static Transform? FindPath(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            // Each part is looked up from the object found before it, so "Arm/Hand" takes Arm from
            // root and then Hand from Arm.
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    public readonly Vector4 Read()
    {
        var t = transform!;
        switch (property)
        {
            case TrackProperty.Position: return new Vector4(t.LocalPosition, 0f);
            case TrackProperty.Rotation: { var q = t.LocalRotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            case TrackProperty.Scale: return new Vector4(t.LocalScale, 0f);
            case TrackProperty.Active: return new Vector4(t.sceneObject.ActiveSelf ? 1f : 0f, 0f, 0f, 0f);
            case TrackProperty.Fill: return new Vector4(image!.fillAmount, 0f, 0f, 0f);
            case TrackProperty.AnchoredPosition: return new Vector4(rect!.anchoredPosition, 0f, 0f);
            default:
                var c = ColorNow();
                return property == TrackProperty.Alpha ? new Vector4(c.a, 0f, 0f, 0f) : new Vector4(c.r, c.g, c.b, c.a);
        }
    }

    /// <summary>
    /// Writes a sampled value (laid over <see cref="rest"/> when <paramref name="relative"/>); with
    /// <paramref name="weight"/> below 1 blends from <paramref name="from"/> (a value of <see cref="Read"/>).
    /// </summary>
    public readonly void Write(Vector4 v, bool relative, Vector4 from, float weight)
    {
        var t = transform!;
        bool blend = weight < 1f;
        // Rest is applied before any blending, so weight mixes two complete values and not an
        // offset or factor with a pose.
        if (relative) v = OverRest(v);
        switch (property)
        {
            case TrackProperty.Position:
                t.LocalPosition = blend ? Lerp3(from, v, weight) : new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Rotation:
                // OverRest has already turned a relative sample into a quaternion, while an
                // absolute one still holds euler degrees.
                var q = relative ? new Quaternion(v.X, v.Y, v.Z, v.W) : MathX.FromEuler(v.X, v.Y, v.Z);
                t.LocalRotation = blend ? Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), q, weight) : q;
                break;
            case TrackProperty.Scale:
                t.LocalScale = blend ? Lerp3(from, v, weight) : new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Active:
                // On and off cannot be blended, so weight is ignored here and a sample of 0.5 or
                // more switches the object on.
                t.sceneObject.SetActive(v.X >= 0.5f);
                break;
            case TrackProperty.Fill:
                image!.fillAmount = blend ? from.X + (v.X - from.X) * weight : v.X;
                break;
            case TrackProperty.AnchoredPosition:
                rect!.anchoredPosition = blend ? new Vector2(from.X + (v.X - from.X) * weight, from.Y + (v.Y - from.Y) * weight) : new Vector2(v.X, v.Y);
                break;
            case TrackProperty.Alpha:
                // The colour is read afresh so that only its alpha changes and a tint set since
                // binding survives.
                SetColor(ColorNow().WithAlpha(blend ? from.X + (v.X - from.X) * weight : v.X));
                break;
            default:
                var w = blend ? Vector4.Lerp(from, v, weight) : v;
                SetColor(new Color(w.X, w.Y, w.Z, w.W));
                break;
        }
    }

    /// <summary>Offsets add to the rest value, factors multiply it, turns follow the rest rotation (as a quaternion).</summary>
    readonly Vector4 OverRest(Vector4 v)
    {
        switch (property)
        {
            case TrackProperty.Position:
            case TrackProperty.AnchoredPosition:
                return rest + v;
            case TrackProperty.Rotation:
                var q = new Quaternion(rest.X, rest.Y, rest.Z, rest.W) * MathX.FromEuler(v.X, v.Y, v.Z);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            case TrackProperty.Color:
                return rest * v;
            case TrackProperty.Active:
                return v;
            // Scale, Alpha and Fill are factors: a rest alpha of 0.8 under a sample of 0.5 gives
            // 0.4.
            default:
                return rest * v;
        }
    }

    static Vector3 Lerp3(Vector4 a, Vector4 b, float w) => new(a.X + (b.X - a.X) * w, a.Y + (b.Y - a.Y) * w, a.Z + (b.Z - a.Z) * w);

    /// <summary>
    /// The order image, text, material must match SetColor, or a blend would start from one
    /// object's colour and land on another's.
    /// </summary>
    readonly Color ColorNow() => image != null ? image.color : text != null ? text.color : material!.color;

    readonly void SetColor(Color c)
    {
        if (image != null) image.color = c;
        else if (text != null) text.color = c;
        else material!.color = c;
    }
}
