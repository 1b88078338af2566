using System.Numerics;

namespace NightClerk.Platform.Navigation;

/// <summary>A walk over the navigation graph: its corners from the start to the end, reused from search to search.</summary>
public sealed class NavPath
{
    public readonly List<Vector3> corners = new(64);
    /// <summary>The end is the asked-for goal (false: the nearest reachable point instead).</summary>
    public bool complete;
    /// <summary>Graph version the path was found on.</summary>
    public int graphVersion;

    public int Count => corners.Count;
    public bool IsEmpty => corners.Count == 0;
    public Vector3 End => corners[^1];

    public void Clear() { corners.Clear(); complete = false; }

    /// <summary>Length along the corners, ignoring height.</summary>
    public float Length
    {
        get
        {
            float len = 0;
            for (int i = 1; i < corners.Count; i++) len += NavPath.FlatDistance(corners[i - 1], corners[i]);
            return len;
        }
    }

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
