/*
 * Checks how ParticleSystem emits, moves, stops and collides, with time advanced by a HeadlessHost
 * or by direct Simulate calls. Tests configure the component while adding it, let time pass, then
 * read particleCount, Particles or what Spawner recorded. Collisions are found through the static
 * ParticleCollision.Cast hook and reported to a receiver on the system's own object; one test
 * swaps that hook for a flat ground.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem System(Action<ParticleSystem> configure)
    {
        var o = new SceneObject("Particles");
        return o.AddComponent(configure);
    }

    /// <summary>
    /// The expected count is the rate times the shorter of lifetime and elapsed time: 13 × 2 = 26
    /// while none has died, 20 × 0.5 = 10 once deaths match births. One either way is allowed for
    /// where the step boundaries fall.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1f, 10)]     // every particle still alive
    [InlineData(13f, 10f, 2f, 26)]
    [InlineData(20f, 0.5f, 3f, 10)]    // steady state: rate × lifetime
    [InlineData(0f, 10f, 1f, 0)]
    public void RateOverTimeEmitsSteadily(float rate, float lifetime, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var ps = System(p => { p.rateOverTime = rate; p.startLifetime = lifetime; });
        host.RunSeconds(seconds);
        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndAOneShotSystemStops()
    {
        using var host = new HeadlessHost();
        var ps = System(p => { p.rateOverTime = 0; p.startLifetime = 0.3f; p.duration = 1f; p.bursts.Add(new ParticleBurst(0f, 30)); p.bursts.Add(new ParticleBurst(0.5f, 5, cycles: 2, interval: 0.2f)); });
        host.Step();
        Assert.Equal(30, ps.particleCount);
        host.RunSeconds(0.55f);
        Assert.Equal(5, ps.particleCount);          // the first 30 have died
        // About 1.05 s in, the burst from 0.7 s has died and the burst at time 0 has fired again,
        // leaving just its 30.
        host.RunSeconds(0.5f);                      // into the second cycle
        Assert.Equal(30, ps.particleCount);

        var once = System(p => { p.looping = false; p.duration = 0.5f; p.rateOverTime = 100; p.startLifetime = 0.2f; });
        host.RunSeconds(0.6f);
        Assert.False(once.isPlaying);
        // Emission ends at 0.5 s but the last particles live 0.2 s more, so IsAlive can stay true
        // after isPlaying turns false.
        host.RunSeconds(0.3f);
        Assert.False(once.IsAlive());
    }

    [Fact]
    public void PoolNeverGrowsAndSimulatingAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var ps = System(p => { p.maxParticles = 50; p.rateOverTime = 1000; p.startLifetime = 5; p.gravityModifier = 1; });
        host.RunSeconds(0.5f);
        Assert.Equal(50, ps.particleCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three hundred steps make 5 s, a full lifetime, so the measured span includes particles
        // dying and being replaced, not just moving.
        for (int i = 0; i < 300; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, ps.particleCount);
    }

    [Fact]
    public void ParticlesMoveAlongForwardFallUnderGravityAndTakeTheirEndColour()
    {
        using var host = new HeadlessHost();
        var ps = System(p =>
        {
            p.rateOverTime = 0; p.shapeAngle = 0; p.startSpeed = 3; p.gravityModifier = 1; p.startLifetime = 2;
            p.startColor = new Color(1, 0.5f, 0.2f); p.endColor = new Color(1, 1, 1, 0); p.bursts.Add(new ParticleBurst(0, 1));
        });
        ps.transform.EulerAngles = new Vector3(0, 90, 0);   // forward is +X
        host.Step();
        host.RunSeconds(1f);
        var p = ps.Particles[0];
        Assert.InRange(p.position.X, 2.8f, 3.2f);
        Assert.InRange(p.position.Y, -5.5f, -4.3f);
        // Halfway through a 2 s life the alpha has gone from 1 to about 0.5. Green stays at the
        // start colour's 0.5 rather than blending to 0.75, so endColor behaves as a multiplier on
        // startColor.
        Assert.InRange(ps.ColorOf(p).a, 0.4f, 0.55f);
        Assert.Equal(0.5f, ps.ColorOf(p).g, 3);
    }

    [Fact]
    public void StopLetsParticlesDieAndDeactivatingClearsThem()
    {
        using var host = new HeadlessHost();
        var ps = System(p => { p.rateOverTime = 30; p.startLifetime = 0.5f; });
        host.RunSeconds(0.5f);
        Assert.True(ps.isPlaying);
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        host.RunSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        host.RunSeconds(0.3f);
        ps.sceneObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.sceneObject.SetActive(true);
        // Reactivating resumes emission without a call to Play.
        Assert.True(ps.isPlaying);
    }

    /// <summary>
    /// Records what was struck, then kills the system's particles from inside the callback by
    /// copying them out, zeroing their remaining lifetime and writing them back. This covers
    /// changing the pool while collisions are being reported, and keeps the particles from landing
    /// again.
    /// </summary>
    sealed class Spawner : Component, IParticleCollisionReceiver
    {
        public readonly List<ParticleCollisionEvent> events = new();
        public readonly List<SceneObject> hits = new();
        public Particle[] buffer = new Particle[100];
        public void OnParticleCollision(SceneObject other)
        {
            hits.Add(other);
            var ps = GetComponent<ParticleSystem>()!;
            ps.GetCollisionEvents(other, events);
            int n = ps.GetParticles(buffer);
            for (int i = 0; i < n; i++) buffer[i].remainingLifetime = 0;
            ps.SetParticles(buffer, n);
        }
    }

    [Fact]
    public void CollisionsReachTheSystemsReceiversThroughTheCastHook()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        // The hook is static and outlives this host, so it is saved here and put back in the
        // finally block; the next test relies on the default one.
        var physicsCast = ParticleCollision.Cast;
        ParticleCollision.Cast = (Vector3 from, Vector3 to, int mask, out ParticleHit hit) =>
        {
            hit = default;
            if (to.Y > 0f || from.Y < 0f) return false;
            // The fraction of the path at which it crosses y = 0: falling from 0.1 to -0.3 gives
            // 0.1 / 0.4 = 0.25.
            float t = from.Y / (from.Y - to.Y);
            hit = new ParticleHit { point = Vector3.Lerp(from, to, t), normal = Vector3.UnitY, sceneObject = ground };
            return true;
        };
        try
        {
            var ps = System(p => { p.collision = true; p.rateOverTime = 0; p.startSpeed = 0; p.gravityModifier = 1; p.startLifetime = 5; p.bursts.Add(new ParticleBurst(0, 3)); });
            ps.transform.Position = new Vector3(0, 1, 0);
            var spawner = ps.sceneObject.AddComponent<Spawner>();
            host.RunSeconds(1f);
            // The three particles fall together and land in the same step, so they arrive as one
            // callback with three events.
            Assert.Single(spawner.hits);
            Assert.Same(ground, spawner.hits[0]);
            Assert.Equal(3, spawner.events.Count);
            Assert.All(spawner.events, e => Assert.Equal(0f, e.intersection.Y, 3));
            Assert.Equal(0, ps.particleCount);
        }
        finally { ParticleCollision.Cast = physicsCast; }
    }

    [Fact]
    public void ByDefaultParticlesStrikeSolidCollidersAndPassTriggers()
    {
        using var host = new HeadlessHost();
        var floor = new SceneObject("Floor");
        floor.transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(10, 1, 10));
        var zone = new SceneObject("Zone");
        zone.transform.Position = new Vector3(0, 0.6f, 0);
        // The trigger spans y = 0.4 to 0.8, squarely in the path from 1.5 down to the floor's top
        // at 0.
        zone.AddComponent<BoxCollider>(b => { b.size = new Vector3(10, 0.4f, 10); b.isTrigger = true; });
        var ps = System(p => { p.collision = true; p.rateOverTime = 0; p.startSpeed = 0; p.gravityModifier = 1; p.startLifetime = 5; p.bursts.Add(new ParticleBurst(0, 4)); });
        ps.transform.Position = new Vector3(0, 1.5f, 0);
        var spawner = ps.sceneObject.AddComponent<Spawner>();
        host.RunSeconds(1f);
        Assert.Equal(new[] { floor }, spawner.hits);
        Assert.All(spawner.events, e => Assert.Equal(0f, e.intersection.Y, 2));
    }
}
