using System.Numerics;
using NightClerk.Platform;
using NightClerk.Player;

namespace NightClerk.Tests.Game.Player;

/// <summary>Collision shapes for the player tests.</summary>
static class Solids
{
    sealed class TestBox : Collider { public Vector3 size; }
    static readonly List<TestBox> boxes = new();

    public static void Box(SceneObject o, Vector3 size)
    {
        boxes.RemoveAll(b => !b);
        boxes.Add(o.AddComponent<TestBox>(b => b.size = size));
        Physics.ray = Ray;
    }

    static (bool, RaycastHit) Ray(Vector3 origin, Vector3 dir, float max, int mask)
    {
        RaycastHit best = default; bool any = false; float bestT = max;
        foreach (var b in boxes)
        {
            if (!b || !b.sceneObject.ActiveInHierarchy || (mask & (1 << b.Layer)) == 0) continue;
            var c = b.transform.Position; var h = b.size / 2;
            float t0 = 0, t1 = bestT;
            bool miss = false;
            for (int a = 0; a < 3; a++)
            {
                float o = a == 0 ? origin.X : a == 1 ? origin.Y : origin.Z;
                float d = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
                float lo = (a == 0 ? c.X - h.X : a == 1 ? c.Y - h.Y : c.Z - h.Z), hi = (a == 0 ? c.X + h.X : a == 1 ? c.Y + h.Y : c.Z + h.Z);
                if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) { miss = true; break; } continue; }
                float ta = (lo - o) / d, tb = (hi - o) / d;
                if (ta > tb) (ta, tb) = (tb, ta);
                t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
                if (t0 > t1) { miss = true; break; }
            }
            if (miss) continue;
            any = true; bestT = t0; best = new RaycastHit { collider = b, distance = t0, point = origin + dir * t0 };
        }
        return (any, best);
    }
}
