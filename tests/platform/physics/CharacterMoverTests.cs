/*
 * Drives a capsule-shaped CharacterMover through small scenes and checks where it ends up. Player
 * builds the mover, and Walk moves it frame by frame as a game controller would, feeding
 * isGrounded from one move into the gravity of the next. The expected positions come from the
 * geometry: the capsule's centre stays 1 above its feet and its radius of 0.5 away from walls.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Physics.PhysicsFixture;

namespace NightClerk.Tests.Platform.Physics;

public class CharacterMoverTests
{
    static CharacterMover Player(Vector3 feet)
    {
        // the object's origin is the capsule's centre, 1 unit above the feet
        var o = SceneObject.Create("Player", feet + new Vector3(0, 1, 0));
        return o.AddComponent<CharacterMover>(m => { m.radius = 0.5f; m.height = 2f; m.stepOffset = 0.3f; m.slopeLimit = 45f; });
    }

    /// <summary>Like a controller in the frame update: gravity while airborne plus a walking velocity.</summary>
    static void Walk(HeadlessHost host, CharacterMover m, Vector3 walk, float seconds)
    {
        // Fall speed starts from zero in each call, so it does not carry over between two walks.
        float vy = 0;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            float dt = HeadlessHost.FrameTime;
            // On the ground a steady push of 1 m/s downwards keeps the capsule in contact. With no
            // downward motion a move might not touch the floor, and isGrounded could flicker.
            if (!m.isGrounded) vy -= 9.81f * dt; else vy = -1f;
            m.Move((walk + new Vector3(0, vy, 0)) * dt);
            host.Step();
        }
    }

    [Fact]
    public void FallsToTheFloorAndReportsGrounded()
    {
        using var host = new HeadlessHost();
        Floor();
        var m = Player(new Vector3(0, 2, 0));
        Assert.False(m.isGrounded);
        // A fall of 2 m takes about 0.64 s, so 1.5 s leaves time to settle.
        Walk(host, m, Vector3.Zero, 1.5f);
        Assert.True(m.isGrounded);
        Assert.Equal(1f, m.transform.Position.Y, 1);
        // The rounded comparison above would accept 0.96, so this bound catches a capsule that has
        // sunk into the floor.
        Assert.True(m.transform.Position.Y >= 0.99f);
        // a move straight up leaves the ground
        m.Move(new Vector3(0, 0.5f, 0));
        Assert.False(m.isGrounded);
    }

    [Fact]
    public void SlidesAlongAWallItWalksIntoAtAnAngle()
    {
        using var host = new HeadlessHost();
        Floor();
        Box("Wall", new Vector3(0, 1.5f, 2f), new Vector3(20, 3, 1)); // face at z 1.5
        var m = Player(Vector3.Zero);
        // The speed of 4 splits into 2.83 along each axis. Sliding freely for 2 s would reach x
        // 5.66, so the bound of 3 below allows some loss at the wall.
        Walk(host, m, Vector3.Normalize(new Vector3(1, 0, 1)) * 4f, 2f);
        var p = m.transform.Position;
        Assert.InRange(p.Z, 0.95f, 1.01f);            // held off the wall by its radius
        Assert.True(p.X > 3f, $"slid along the wall only to x {p.X}");
        Assert.True(m.isGrounded);
        Assert.True((m.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.6f, false)]
    public void StepsOverSmallStepsOnly(float stepHeight, bool climbs)
    {
        using var host = new HeadlessHost();
        Floor();
        Box("Step", new Vector3(0, stepHeight / 2, 3f), new Vector3(4, stepHeight, 2)); // from z 2 to 4
        var m = Player(Vector3.Zero);
        // 3 m/s for 1.2 s covers at most 3.6 m, so a climber ends on top of the step, before its
        // far edge at z 4. A blocked one stops at 2 - 0.5 = 1.5.
        Walk(host, m, new Vector3(0, 0, 3f), 1.2f);
        var p = m.transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"stopped at z {p.Z}");
            Assert.Equal(1f + stepHeight, p.Y, 1);
            Assert.True(m.isGrounded);
        }
        else
        {
            Assert.InRange(p.Z, 1.4f, 1.51f);
            Assert.Equal(1f, p.Y, 1);
        }
    }

    [Fact]
    public void DoesNotClimbSteepSlopes()
    {
        using var host = new HeadlessHost();
        Floor();
        // Both ramps are centred at floor height, so their lower halves are buried and the walker
        // meets the slope without a lip. Angles of 60 and 20 degrees lie on either side of the
        // slope limit of 45, and 10 units in x keep the lanes apart.
        Box("Steep", new Vector3(0, 0, 4), new Vector3(4, 0.2f, 6), rotation: MathX.FromEuler(-60, 0, 0));
        Box("Gentle", new Vector3(10, 0, 4), new Vector3(4, 0.2f, 6), rotation: MathX.FromEuler(-20, 0, 0));
        var steep = Player(new Vector3(0, 0, 0));
        Walk(host, steep, new Vector3(0, 0, 3f), 2f);
        Assert.True(steep.transform.Position.Y < 1.1f, $"climbed to {steep.transform.Position.Y}");
        var gentle = Player(new Vector3(10, 0, 0));
        Walk(host, gentle, new Vector3(0, 0, 3f), 2f);
        Assert.True(gentle.transform.Position.Y > 1.5f, $"only reached {gentle.transform.Position.Y}");
    }

    [Fact]
    public void IgnoredColliderIsWalkedThroughUntilRestored()
    {
        using var host = new HeadlessHost();
        Floor();
        var crate = Box("Dropped crate", new Vector3(0, 0.5f, 2f), new Vector3(1, 1, 1));
        var m = Player(Vector3.Zero);
        m.IgnoreCollision(crate);
        // 3 m/s for 0.7 s gives about 2.1 m, which ends inside the crate (z 1.5 to 2.5).
        Walk(host, m, new Vector3(0, 0, 3f), 0.7f);
        Assert.True(m.transform.Position.Z > 1.8f);
        m.IgnoreCollision(crate, false);
        // Put back at the start, because the mover stands inside the crate when the collision is
        // restored. The second walk must then stop at 1.5 - 0.5 = 1.
        m.transform.Position = new Vector3(0, 1, 0);
        Walk(host, m, new Vector3(0, 0, 3f), 0.7f);
        Assert.InRange(m.transform.Position.Z, 0.9f, 1.01f);
    }

    [Fact]
    public void VelocityIsTheLastDisplacementOverTheFrameTime()
    {
        using var host = new HeadlessHost();
        Floor();
        var m = Player(Vector3.Zero);
        host.Step();
        Walk(host, m, new Vector3(2, 0, 0), 0.2f);
        // Read after the step that ends Walk, so stepping the host must not clear it. Just X is
        // compared, as the walk also pushes downwards.
        Assert.Equal(2f, m.velocity.X, 1);
    }
}
