namespace NightClerk.Platform.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null and
/// tests false, so a stale reference (a static Instance included) reads as empty everywhere.
/// Use <c>if (obj)</c> or <c>obj == null</c>; never <c>?.</c>, <c>??</c> or <c>is null</c>, which skip
/// the check (game code that does fails to build: see NightClerk.Analyzers).
/// </summary>
public abstract class EngineObject
{
    public string name = "";
    internal bool destroyed;
    public bool IsDestroyed => destroyed;

    public static implicit operator bool([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aEmpty = a is null || a.destroyed;
        bool bEmpty = b is null || b.destroyed;
        if (aEmpty || bEmpty) return aEmpty && bEmpty;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => name;

    /// <summary>Destroys a scene object or component at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? o, float delay = 0f) => World.Current?.Destroy(o, delay);
    /// <summary>Destroys at once.</summary>
    public static void DestroyNow(EngineObject? o) => World.Current?.DestroyNow(o);
}
