namespace NightClerk.Platform.Animation;

/// <summary>How a figure or the player is moving, for procedural motion.</summary>
public enum Gait { Still, Walk, Run, Crouch }
