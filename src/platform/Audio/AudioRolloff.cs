namespace NightClerk.Platform.Audio;

/// <summary>How a 3D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance: full up to the minimum distance, min/d beyond, fading to silence over the last tenth before the maximum.</summary>
    Logarithmic,
    /// <summary>Straight line from full at the minimum distance to silence at the maximum.</summary>
    Linear,
}
