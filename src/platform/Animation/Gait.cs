namespace NightClerk.Platform;

/// <summary>How a figure or the player is moving, for procedural motion.</summary>
public enum Gait { Still, Walk, Run, Crouch }
