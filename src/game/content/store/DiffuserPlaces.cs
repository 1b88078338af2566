using System.Numerics;

namespace NightClerk.Content.Store;

/// <summary>Where the three egg diffusers stand: far apart, so each egg is a walk through the dark store.</summary>
public static class DiffuserPlaces
{
    public static readonly Vector3[] Spots =
    {
        // the back left corner, past the last fridge
        new(-9.35f, 0, 6.3f),
        // by the glass front, left of the door
        new(-4.3f, 0, -6.35f),
        // on the east wall between the counter and the staff room, away from the back door the creature uses
        new(9.35f, 0, 1.0f),
    };

    /// <summary>Each faces into the store, its lamp toward the aisles.</summary>
    public static readonly float[] Yaws = { 135f, 0f, 270f };
}
