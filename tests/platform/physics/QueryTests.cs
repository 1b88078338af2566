/*
 * Checks the scene-wide physics queries: rays, sphere and box overlaps, layer masks and trigger
 * handling. Tests place colliders with PhysicsFixture inside a HeadlessHost and query at once
 * through the static Physics class, called P here. Expected distances follow from the placed
 * shapes, and the last test compares P.Raycast with asking the colliders one by one. Result lists
 * are passed in by the caller and reused between calls.
 */
using System.Numerics;
using Xunit;
using P = NightClerk.Platform.Physics.Physics;
using static NightClerk.Tests.Platform.Physics.PhysicsFixture;

namespace NightClerk.Tests.Platform.Physics;

public class QueryTests
{
    /// <summary>Along +z: a sphere on layer 1 at z 5, a turned box on layer 2 at z 10, a capsule on layer 3 at z 15, a trigger at z 3.</summary>
    static void Row()
    {
        Sphere("Ball", new Vector3(0, 0, 5), 0.5f, layer: 1);
        Box("Crate", new Vector3(0, 0, 10), new Vector3(1, 1, 1), layer: 2, rotation: MathX.FromEuler(0, 45, 0));
        Capsule("Pillar", new Vector3(0, 0, 15), 0.5f, 3, layer: 3);
        // Shares layer 1 with the ball and stands in front of it, so the trigger setting alone
        // decides which of the two a ray reports. It is created last though it is nearest, so a
        // list in creation order would not pass as sorted by distance.
        Box("Zone", new Vector3(0, 0, 3), new Vector3(1, 1, 1), layer: 1, trigger: true);
    }

    [Theory]
    [InlineData(P.AllLayers, false, 0f, "Ball", 4.5f)]
    [InlineData(1 << 2, false, 0f, "Crate", 9.2929f)]          // the turned box's corner: half diagonal 0.7071
    [InlineData((1 << 2) | (1 << 3), false, 12f, "Pillar", 2.5f)] // the crate is behind the origin
    [InlineData(1 << 3, false, 0f, "Pillar", 14.5f)]
    [InlineData(1 << 1, true, 0f, "Zone", 2.5f)]
    [InlineData(1 << 1, false, 0f, "Ball", 4.5f)]
    [InlineData(1 << 4, false, 0f, null, 0f)]
    public void RaycastFindsNearestHitOnMaskedLayers(int mask, bool triggers, float originZ, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        Row();
        var origin = new Vector3(0, 0, originZ);
        bool hit = P.Raycast(origin, Vector3.UnitZ, out var h, 100f, mask, triggers ? QueryTriggers.Collide : QueryTriggers.Ignore);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(originZ + distance, h.point.Z, 3);
        // A ray along +z meets faces that look back at it. The bound is -0.7 and not -1 because
        // the crate is turned by 45 degrees, and its faces have a normal z of -0.7071.
        Assert.True(h.normal.Z < -0.7f);
        Assert.Same(h.collider.sceneObject, h.sceneObject);
    }

    [Fact]
    public void RaycastRespectsMaxDistanceAndIgnoresTriggersByDefault()
    {
        using var host = new HeadlessHost();
        Row();
        // The ball's surface is at 5 - 0.5 = 4.5, between the two limits tried. The zone at 2.5
        // would make this ray hit if triggers counted by default.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.4f));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 4.6f));
        Assert.Equal("Ball", h.collider.name);
        Assert.False(P.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        using var host = new HeadlessHost();
        Row();
        // The ray starts at the centre of this sphere, so neither its inner nor its outer surface
        // may be reported.
        Sphere("Head", Vector3.Zero, 0.4f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Ball", h.collider.name);
    }

    [Fact]
    public void RaycastAllSortsHitsByDistance()
    {
        using var host = new HeadlessHost();
        Row();
        var hits = new List<RaycastHit>();
        int n = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 100f, P.AllLayers, QueryTriggers.Collide);
        Assert.Equal(4, n);
        Assert.Equal(new[] { "Zone", "Ball", "Crate", "Pillar" }, hits.Select(x => x.collider.name).ToArray());
    }

    [Fact]
    public void RaysFollowMovedAndRemovedColliders()
    {
        using var host = new HeadlessHost();
        var ball = Sphere("Ball", new Vector3(0, 0, 5), 0.5f);
        // Stands behind the ball as a backstop: when the ball is out of the way the ray must reach
        // the wall, which shows that the ray still works.
        var far = Box("FarWall", new Vector3(0, 0, 60), new Vector3(10, 10, 1));
        Assert.Equal("Ball", Hit());
        // No step or sync follows this move, nor the activation, destruction and enabling below,
        // and the next ray must see each of them.
        ball.transform.Position = new Vector3(3, 0, 5);
        Assert.Equal("FarWall", Hit());
        ball.transform.Position = new Vector3(0, 0, 5);
        ball.sceneObject.SetActive(false);
        Assert.Equal("FarWall", Hit());
        ball.sceneObject.SetActive(true);
        Assert.Equal("Ball", Hit());
        EngineObject.DestroyNow(ball.sceneObject);
        Assert.Equal("FarWall", Hit());
        far.enabled = false;
        Assert.Null(Hit());
        far.enabled = true;
        far.size = new Vector3(0.5f, 0.5f, 1); // fields changed by hand: seen after a sync or the next step
        P.SyncTransforms();
        // At x 1 the ray would have hit the old wall, 5 to each side. The new one reaches just
        // 0.25, so a miss proves that the size was taken over.
        Assert.False(P.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out _));
        Assert.Equal("FarWall", Hit());

        static string? Hit() => P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) ? h.collider.name : null;
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOfTheMask()
    {
        using var host = new HeadlessHost();
        Box("Near", new Vector3(1.4f, 0, 0), Vector3.One, layer: 1);       // face at 0.9
        Box("Far", new Vector3(2.1f, 0, 0), Vector3.One, layer: 1);        // face at 1.6
        Sphere("Other layer", new Vector3(0, 1, 0), 0.5f, layer: 2);
        Capsule("Post", new Vector3(0, 0, -1.3f), 0.2f, 1);                 // side at z -1.1
        Box("Zone", new Vector3(-1, 0, 0), Vector3.One, layer: 1, trigger: true);
        var found = new List<Collider>();

        // Overlap queries include triggers unless told otherwise, unlike Raycast. Names are sorted
        // before comparing, so the order of results is left open.
        P.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask(1), found);
        Assert.Equal(new[] { "Near", "Zone" }, found.Select(c => c.name).OrderBy(x => x).ToArray());

        // The list still holds two colliders from the call before. Getting "Near" alone shows that
        // the query replaces the contents.
        P.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask(1), found, QueryTriggers.Ignore);
        Assert.Equal(new[] { "Near" }, found.Select(c => c.name).ToArray());

        // The larger radius takes in the post at 1.1 but not the far box at 1.6.
        P.OverlapSphere(Vector3.Zero, 1.2f, P.AllLayers, found);
        Assert.Equal(new[] { "Near", "Other layer", "Post", "Zone" }, found.Select(c => c.name).OrderBy(x => x).ToArray());

        // The sphere on layer 2 has its top at y 1.5. The probe at 1.6 reaches down to 1.4 and
        // touches it, while the one at 1.8 stops at 1.6.
        Assert.True(P.CheckSphere(new Vector3(0, 1.6f, 0), 0.2f, LayerMask.GetMask(2)));
        Assert.False(P.CheckSphere(new Vector3(0, 1.8f, 0), 0.2f, LayerMask.GetMask(2)));
    }

    [Fact]
    public void OverlapBoxSeesTurnedBoxesBySeparatingAxes()
    {
        using var host = new HeadlessHost();
        Box("Diamond", Vector3.Zero, Vector3.One, rotation: MathX.FromEuler(0, 45, 0)); // corner reaches x 0.707
        var found = new List<Collider>();
        // The second vector holds half sizes. The query box begins at 1.25 - 0.5 = 0.75, past the
        // corner at 0.707, and in the next call at 0.65, before it.
        Assert.Equal(0, P.OverlapBox(new Vector3(1.25f, 0, 0), new Vector3(0.5f), Quaternion.Identity, P.AllLayers, found));
        Assert.Equal(1, P.OverlapBox(new Vector3(1.15f, 0, 0), new Vector3(0.5f), Quaternion.Identity, P.AllLayers, found));
        // along the diagonal the diamond's face is 0.5 from its centre
        Assert.True(P.CheckBox(new Vector3(0.8f, 0, 0.8f), new Vector3(0.5f), Quaternion.Identity));
        // The query box's near corner is at (0.4, 0.4), 0.566 along the diagonal and so past the
        // face at 0.5. Bounds along x and z still overlap here, since the diamond reaches 0.707 on
        // both, so testing those axes alone would wrongly report a hit. At 0.8 the corner is at
        // 0.424, inside.
        Assert.False(P.CheckBox(new Vector3(0.9f, 0, 0.9f), new Vector3(0.5f), Quaternion.Identity));
    }

    [Fact]
    public void LayerMaskHelpers()
    {
        // GetMask takes layer numbers, not bits, and joins them into one mask.
        int m = LayerMask.GetMask(0, 9);
        Assert.Equal(1 | (1 << 9), m);
        Assert.True(LayerMask.Contains(m, 9));
        Assert.False(LayerMask.Contains(m, 8));
        LayerMask field = m;
        Assert.True(field.Contains(0));
        // Layers run from 0 to 31. In C# a shift of an int by 32 wraps round to a shift by 0, so
        // without the exception layer 32 would silently select layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
    }

    [Fact]
    public void ManyCollidersGridMatchesBruteForce()
    {
        using var host = new HeadlessHost();
        var all = new List<Collider>();
        // The fixed seed repeats the same scene and rays on each run. Placement and rays draw from
        // one generator, so a change to the colliders changes the rays too.
        var rand = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rand.NextSingle() * 60 - 30, rand.NextSingle() * 6, rand.NextSingle() * 60 - 30);
            all.Add(i % 3 == 0 ? Sphere("s" + i, p, 0.3f + rand.NextSingle()) :
                    i % 3 == 1 ? Box("b" + i, p, new Vector3(0.5f + rand.NextSingle() * 2, 1, 0.5f), rotation: MathX.FromEuler(0, rand.NextSingle() * 90, 0)) :
                    Capsule("c" + i, p, 0.3f, 2f));
        }
        for (int r = 0; r < 200; r++)
        {
            // Origins spread over 80 units and colliders over 60, so some rays start outside the
            // field and enter it.
            var o = new Vector3(rand.NextSingle() * 80 - 40, rand.NextSingle() * 6, rand.NextSingle() * 80 - 40);
            // Damping the vertical part keeps rays close to level, so they cross the 6-unit-high
            // field instead of leaving it at once.
            var d = Vector3.Normalize(new Vector3(rand.NextSingle() - 0.5f, (rand.NextSingle() - 0.5f) * 0.2f, rand.NextSingle() - 0.5f));
            float best = float.PositiveInfinity; Collider? expected = null;
            // The reference answer is the nearest hit over all colliders, with the same limit of
            // 50 as the query below.
            foreach (var c in all)
                if (c.Raycast(o, d, out var ch, 50f) && ch.distance < best) { best = ch.distance; expected = c; }
            bool hit = P.Raycast(o, d, out var h, 50f);
            Assert.Equal(expected != null, hit);
            // Distances are compared and not colliders, so two surfaces at the same distance may
            // be reported either way.
            if (hit) Assert.Equal(best, h.distance, 3);
        }
    }
}
