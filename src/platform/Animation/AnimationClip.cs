using System.Numerics;

namespace NightClerk.Platform.Animation;

using NightClerk.Platform.Core;

/// <summary>How a value travels into a key from the key before it.</summary>
public enum Ease
{
    Linear,
    /// <summary>Eases in and out (smoothstep).</summary>
    Smooth,
    /// <summary>Holds the previous value, then jumps at the key.</summary>
    Step,
}

/// <summary>What a track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local rotation as euler degrees; interpolated in euler so a key of 360 spins a full turn.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>SetActive; always stepped.</summary>
    Active,
    /// <summary>Colour of the object's UIImage, else UIText, else its renderer's material.</summary>
    Color,
    /// <summary>Only the alpha of that colour, so a fade keeps whatever tint the content gave.</summary>
    Alpha,
    /// <summary>A UIImage's fill amount.</summary>
    Fill,
    /// <summary>A UIRect's anchored position (x, y), for panels that slide in.</summary>
    AnchoredPosition,
}

public readonly struct ClipKey
{
    public readonly float time;
    public readonly Vector4 value;
    public readonly Ease ease;
    public ClipKey(float time, Vector4 value, Ease ease) { this.time = time; this.value = value; this.ease = ease; }
}

/// <summary>Keys for one property of one object, addressed by a child path ("" is the animator's own object, "Arm/Hand" a grandchild).</summary>
public sealed class ClipTrack
{
    public readonly string path;
    public readonly TrackProperty property;
    /// <summary>Values are laid over the target's pose when bound: offsets add, factors multiply, turns follow.</summary>
    public readonly bool relative;
    internal readonly ClipKey[] keys;

    internal ClipTrack(string path, TrackProperty property, bool relative, ClipKey[] sortedKeys)
    {
        this.path = path; this.property = property; this.relative = relative; keys = sortedKeys;
    }

    public IReadOnlyList<ClipKey> Keys => keys;

    /// <summary>The value at <paramref name="t"/> seconds; held at the first and last keys outside them.</summary>
    public Vector4 Sample(float t)
    {
        var k = keys;
        if (t <= k[0].time) return k[0].value;
        int last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo]; var b = k[hi];
        float span = b.time - a.time;
        float u = span <= 0f ? 1f : (t - a.time) / span;
        var ease = property == TrackProperty.Active ? Ease.Step : b.ease;
        switch (ease)
        {
            case Ease.Step: return a.value;
            case Ease.Smooth: u = u * u * (3f - 2f * u); break;
        }
        return Vector4.Lerp(a.value, b.value, u);
    }
}

/// <summary>A named operation called on the animator's object when its clip passes <see cref="time"/>.</summary>
public readonly struct ClipEvent
{
    public readonly float time;
    public readonly string operation;
    public ClipEvent(float time, string operation) { this.time = time; this.operation = operation; }
}

/// <summary>A procedural animation: keyed tracks and events over <see cref="length"/> seconds. Build one with <see cref="ClipBuilder"/>.</summary>
public sealed class AnimationClip
{
    public readonly string name;
    public readonly float length;
    public readonly bool loop;
    internal readonly ClipTrack[] tracks;
    internal readonly ClipEvent[] events;

    internal AnimationClip(string name, float length, bool loop, ClipTrack[] tracks, ClipEvent[] sortedEvents)
    {
        this.name = name; this.length = MathF.Max(0f, length); this.loop = loop && length > 0f;
        this.tracks = tracks; events = sortedEvents;
    }

    public IReadOnlyList<ClipTrack> Tracks => tracks;
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Clip time for a state that has run <paramref name="stateTime"/> seconds.</summary>
    public float ClipTime(double stateTime)
    {
        if (length <= 0f) return 0f;
        if (!loop) return stateTime >= length ? length : (float)Math.Max(0.0, stateTime);
        double t = stateTime % length;
        return (float)(t < 0 ? t + length : t);
    }
}
