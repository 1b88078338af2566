using System.Numerics;
using static NightClerk.Content.Store.StoreLayout;

namespace NightClerk.Content.Store;

/// <summary>What the store sounds like: lamps humming while they are lit, the fridges, the radio, and the rain outside.</summary>
public static class StoreAmbience
{
    static readonly Vector3[] HumSpots = { new(-4f, Height - 0.2f, -1.5f), new(3f, Height - 0.2f, 0.6f), new(-1.8f, Height - 0.2f, 5f) };

    /// <summary>Builds the store's sounds and returns the outside rain, which the player's condition fades in outdoors.</summary>
    public static AudioSource Build(Transform root, SceneObject storeLights)
    {
        // the hum is a steady buzz as loud as the music, so it is kept low; the hums sit in the store
        // light set and fall silent with the lights
        for (int i = 0; i < HumSpots.Length; i++)
            Loop(storeLights.transform, "Lamp hum", HumSpots[i], "fluorescent_hum", 0.1f, 1f + 0.03f * i, 1.5f, 11f);
        Loop(root, "Fridge hum", new Vector3(-HalfWidth + 0.6f, 1.2f, 0), "fluorescent_hum", 0.15f, 0.55f, 1.5f, 9f);
        // rain heard through the glass front, and fully once outside (the player's condition fades it)
        Loop(root, "Rain on the glass", new Vector3(0, 1.5f, -HalfDepth), "outside_rain", 0.25f, 1f, 3f, 16f);
        var outsideRain = Loop(root, "Outside rain", Vector3.Zero, "outside_rain", 0f, 1f, 0, 0);
        Loop(root, "Radio", CounterCenter + new Vector3(1.2f, 1.1f, 0.2f), "music_store", 0.35f, 1f, 2f, 14f, AudioMixer.Music);
        return outsideRain;
    }

    /// <summary>A looping source: spatial when it has a range, otherwise heard everywhere.</summary>
    static AudioSource Loop(Transform parent, string name, Vector3 at, string clip, float volume, float pitch, float min, float max, string group = AudioMixer.SFX)
    {
        var o = new SceneObject(name, parent);
        o.transform.Position = at;
        return o.AddComponent<AudioSource>(a =>
        {
            a.clip = SoundBank.Get(clip);
            a.loop = true;
            a.volume = volume;
            a.pitch = pitch;
            a.mixerGroup = group;
            if (max > 0) { a.spatialBlend = 1f; a.minDistance = min; a.maxDistance = max; }
        });
    }
}
