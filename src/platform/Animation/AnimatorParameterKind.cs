/*
 * Tags each animator controller parameter; a name keeps its first declared kind.
 */
namespace NightClerk.Platform;

public enum AnimatorParameterKind { Float, Int, Bool, Trigger }
