using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;

/// <summary>
/// Builds an <see cref="AnimationClip"/> in a few lines:
/// <c>new ClipBuilder("Open", 0.5f).Rotation("Door", 0f, Vector3.Zero).Rotation("Door", 0.5f, new(0, 90, 0)).Event(0.5f, "OnOpened").Build()</c>.
/// Keys of the same path and property form one track; each key's ease says how the value arrives at it.
/// Position, Rotation, Scale, Alpha set values outright; Offset, Turn, ScaleBy, Fade and SlideBy lay
/// them over the pose the object had when the animator bound it, so one clip serves objects
/// placed anywhere at any size.
/// </summary>
public sealed class ClipBuilder
{
    readonly string name;
    readonly float length;
    bool loop;
    readonly List<(string path, TrackProperty property, bool relative, List<ClipKey> keys)> tracks = new();
    readonly List<ClipEvent> events = new();

    public ClipBuilder(string name, float length, bool loop = false)
    {
        this.name = name; this.length = length; this.loop = loop;
    }

    public ClipBuilder Loop(bool value = true) { loop = value; return this; }

    public ClipBuilder Position(string path, float time, Vector3 value, Ease ease = Ease.Linear) => Key(path, TrackProperty.Position, time, new Vector4(value, 0f), ease);
    public ClipBuilder Rotation(string path, float time, Vector3 euler, Ease ease = Ease.Linear) => Key(path, TrackProperty.Rotation, time, new Vector4(euler, 0f), ease);
    public ClipBuilder Scale(string path, float time, Vector3 value, Ease ease = Ease.Linear) => Key(path, TrackProperty.Scale, time, new Vector4(value, 0f), ease);
    public ClipBuilder Scale(string path, float time, float uniform, Ease ease = Ease.Linear) => Scale(path, time, new Vector3(uniform), ease);
    public ClipBuilder Active(string path, float time, bool value) => Key(path, TrackProperty.Active, time, new Vector4(value ? 1f : 0f, 0f, 0f, 0f), Ease.Step);
    public ClipBuilder Color(string path, float time, Color value, Ease ease = Ease.Linear) => Key(path, TrackProperty.Color, time, new Vector4(value.r, value.g, value.b, value.a), ease);
    public ClipBuilder Alpha(string path, float time, float alpha, Ease ease = Ease.Linear) => Key(path, TrackProperty.Alpha, time, new Vector4(alpha, 0f, 0f, 0f), ease);
    /// <summary>An offset from the rest position.</summary>
    public ClipBuilder Offset(string path, float time, Vector3 offset, Ease ease = Ease.Linear) => Key(path, TrackProperty.Position, time, new Vector4(offset, 0f), ease, true);
    /// <summary>A turn from the rest rotation, in euler degrees.</summary>
    public ClipBuilder Turn(string path, float time, Vector3 euler, Ease ease = Ease.Linear) => Key(path, TrackProperty.Rotation, time, new Vector4(euler, 0f), ease, true);
    /// <summary>A factor on the rest scale.</summary>
    public ClipBuilder ScaleBy(string path, float time, Vector3 factor, Ease ease = Ease.Linear) => Key(path, TrackProperty.Scale, time, new Vector4(factor, 0f), ease, true);
    public ClipBuilder ScaleBy(string path, float time, float factor, Ease ease = Ease.Linear) => ScaleBy(path, time, new Vector3(factor), ease);
    /// <summary>A factor on the rest alpha: a fade that keeps the content's own translucency.</summary>
    public ClipBuilder Fade(string path, float time, float factor, Ease ease = Ease.Linear) => Key(path, TrackProperty.Alpha, time, new Vector4(factor, 0f, 0f, 0f), ease, true);
    /// <summary>A factor on each channel of the rest colour (a tint or a flash).</summary>
    public ClipBuilder Tint(string path, float time, Color factor, Ease ease = Ease.Linear) => Key(path, TrackProperty.Color, time, new Vector4(factor.r, factor.g, factor.b, factor.a), ease, true);
    /// <summary>An offset from a UI rectangle's rest anchored position.</summary>
    public ClipBuilder SlideBy(string path, float time, Vector2 offset, Ease ease = Ease.Linear) => Key(path, TrackProperty.AnchoredPosition, time, new Vector4(offset, 0f, 0f), ease, true);
    public ClipBuilder AnchoredPosition(string path, float time, Vector2 value, Ease ease = Ease.Linear) => Key(path, TrackProperty.AnchoredPosition, time, new Vector4(value, 0f, 0f), ease);
    public ClipBuilder Fill(string path, float time, float amount, Ease ease = Ease.Linear) => Key(path, TrackProperty.Fill, time, new Vector4(amount, 0f, 0f, 0f), ease);

    /// <summary>Calls <paramref name="operation"/> by name on the animator's object when the clip passes <paramref name="time"/>.</summary>
    public ClipBuilder Event(float time, string operation)
    {
        events.Add(new ClipEvent(Math.Clamp(time, 0f, MathF.Max(0f, length)), operation));
        return this;
    }

    public ClipBuilder Key(string path, TrackProperty property, float time, Vector4 value, Ease ease, bool relative = false)
    {
        path ??= "";
        List<ClipKey>? keys = null;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].property != property || tracks[i].path != path) continue;
            if (tracks[i].relative != relative) throw new InvalidOperationException($"'{path}' {property} mixes outright and relative keys.");
            keys = tracks[i].keys; break;
        }
        if (keys == null) { keys = new List<ClipKey>(); tracks.Add((path, property, relative, keys)); }
        keys.Add(new ClipKey(time, value, ease));
        return this;
    }

    public AnimationClip Build()
    {
        var built = new ClipTrack[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            // stable by time, so two keys at one instant keep their order (a jump)
            var keys = tracks[i].keys.Select((k, n) => (k, n)).OrderBy(p => p.k.time).ThenBy(p => p.n).Select(p => p.k).ToArray();
            built[i] = new ClipTrack(tracks[i].path, tracks[i].property, tracks[i].relative, keys);
        }
        var ev = events.Select((e, n) => (e, n)).OrderBy(p => p.e.time).ThenBy(p => p.n).Select(p => p.e).ToArray();
        return new AnimationClip(name, length, loop, built, ev);
    }
}
