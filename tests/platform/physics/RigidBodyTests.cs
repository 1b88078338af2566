/*
 * Drops, throws, stacks and shoves rigid bodies in a headless world and checks where they end up,
 * whether they sleep and which contacts were logged. A HeadlessHost comes first in a test, since
 * the objects built after it live in its world and move only while it runs. The fixture's helpers
 * then place colliders, a RigidBody makes one dynamic, and a ContactLog records what its object is
 * told. Control passes to the host through Step or RunSeconds, and the assertions read transforms,
 * velocities and logs afterwards. Limits are mostly ranges, because the results come from a
 * stepped simulation.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Physics.PhysicsFixture;

namespace NightClerk.Tests.Platform.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Steps by hand instead of calling RunSeconds, because the peak after the bounce has to be
    /// picked out while the ball is moving; the final state alone could not show it.
    /// </summary>
    [Fact]
    public void BouncyBallFallsBouncesAndComesToRest()
    {
        using var host = new HeadlessHost();
        var floor = Floor();
        floor.sceneObject.AddComponent<ContactLog>();
        var ball = Sphere("Ball", new Vector3(0, 3, 0), 0.25f);
        ball.material = new PhysicsMaterial { bounciness = 0.6f };
        var rb = ball.sceneObject.AddComponent<RigidBody>();
        var log = ball.sceneObject.AddComponent<ContactLog>();

        // lastY starts at the drop height, so the first falling step does not count as a rise.
        float peakAfterBounce = 0; bool bounced = false; float lastY = 3;
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Step();
            float y = ball.transform.Position.Y;
            // Two conditions mark the bounce: a contact has been logged and the ball is higher
            // than one step ago. The flag then stays set, so the peak ignores the drop from y 3
            // but takes in every later height.
            if (log.log.Count > 0 && y > lastY) bounced = true;
            if (bounced) peakAfterBounce = MathF.Max(peakAfterBounce, y);
            lastY = y;
        }
        // fell 2.75 m: about 7.3 m/s at the floor
        Assert.Equal("begin Floor", log.log[0]);
        Assert.Equal("end Floor", log.log[1]); // it left the floor on the bounce
        // From 9.81 * 2.75 * 2 the square root is about 7.3, so the logged speed must be the one
        // before the bounce; after it, only about 0.6 * 7.3 = 4.4 would be left.
        Assert.InRange(log.firstBeginSpeed, 6.5f, 7.8f);
        // The normal given to the ball points up, out of the floor and towards the ball.
        Assert.True(log.firstBeginNormal.Y > 0.99f, $"normal {log.firstBeginNormal}");
        Assert.Same(ball, log.firstBeginThis);
        Assert.True(bounced);
        // Rebound height goes with the square of the speed: 0.36 * 2.75 is about 1 m, and the
        // centre rides 0.25 higher, so about 1.24 is expected.
        Assert.InRange(peakAfterBounce, 0.6f, 1.6f); // 0.6 bounciness: about a third of the drop height
        Assert.True(rb.IsSleeping);
        Assert.Equal(0.25f, ball.transform.Position.Y, 1);
        // The check above rounds to one decimal, so this one sets the real limit on sinking: under
        // 0.03 below the resting height of 0.25.
        Assert.True(ball.transform.Position.Y > 0.22f);
        // The floor has no RigidBody, yet a log on its object hears the contact too.
        Assert.Contains("begin Ball", floor.sceneObject.GetComponent<ContactLog>()!.log);
    }

    [Fact]
    public void DroppedCrateSettlesFlatAndSleeps()
    {
        using var host = new HeadlessHost();
        Floor();
        // The tilt about all three axes makes the crate land on a corner or edge, so it has to
        // topple before it can lie flat.
        var crate = Box("Crate", new Vector3(0, 2, 0), new Vector3(0.6f, 0.4f, 0.6f), rotation: MathX.FromEuler(10, 30, 5));
        var rb = crate.sceneObject.AddComponent<RigidBody>(r => r.mass = 5);
        host.RunSeconds(5);
        Assert.True(rb.IsSleeping);
        var up = crate.transform.Up;
        // It may come to rest on any face, so one of its three axes must be vertical, up or down;
        // 0.99 allows a lean of about 8 degrees.
        Assert.True(MathF.Abs(up.Y) > 0.99f || MathF.Abs(crate.transform.Right.Y) > 0.99f || MathF.Abs(crate.transform.Forward.Y) > 0.99f, $"not flat: up {up}");
        // Covers both resting heights, 0.2 on the broad face and 0.3 on a side, with 0.05 to
        // spare.
        Assert.InRange(crate.transform.Position.Y, 0.15f, 0.35f);
    }

    /// <summary>
    /// At 20 units a second and 60 steps a second the bottle moves 0.33 per step, more than the
    /// wall's 0.2 plus the bottle's 0.08 thickness. Checking for overlap only at the end of a step
    /// could therefore miss the wall altogether.
    /// </summary>
    [Fact]
    public void ThrownBottleHitsAWallAndStaysInTheRoom()
    {
        using var host = new HeadlessHost();
        Floor();
        Box("Wall", new Vector3(0, 1.5f, 4f), new Vector3(10, 3, 0.2f));
        var bottle = SceneObject.Create("Bottle", new Vector3(0, 1.5f, 0));
        bottle.AddComponent<CapsuleCollider>(c => { c.radius = 0.04f; c.height = 0.3f; });
        var rb = bottle.AddComponent<RigidBody>(r => r.mass = 0.3f);
        var log = bottle.AddComponent<ContactLog>();
        host.Step();
        rb.velocity = new Vector3(0, 1, 20);
        host.RunSeconds(3);
        // The wall must come before the floor: its near face at z 3.9 is about 0.2 s away, and in
        // that time the bottle hardly changes height.
        Assert.Equal("begin Wall", log.log[0]);
        Assert.InRange(log.firstBeginSpeed, 15f, 21f);
        Assert.True(bottle.transform.Position.Z < 4f, $"went through the wall to z {bottle.transform.Position.Z}");
        Assert.True(bottle.transform.Position.Y > 0f);
    }

    [Fact]
    public void TowerOfSixCratesStandsAndSleeps()
    {
        using var host = new HeadlessHost();
        Floor();
        var crates = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            // each a little off the one below, well within its footing
            var c = Box("Crate " + i, new Vector3(i * 0.03f, 0.25f + i * 0.5f, 0), new Vector3(0.6f, 0.5f, 0.6f));
            crates.Add(c.sceneObject.AddComponent<RigidBody>(r => r.mass = 2));
        }
        host.RunSeconds(4);
        Assert.All(crates, b => Assert.True(b.IsSleeping, b.name + " still moving"));
        var top = crates[^1].transform.Position;
        // The top crate starts at y 2.75 and x 0.15. It may sink 0.05 over the whole stack but
        // hardly rise, and it may creep sideways without falling off.
        Assert.InRange(top.Y, 2.7f, 2.76f);
        Assert.InRange(top.X, 0.05f, 0.3f);
    }

    [Fact]
    public void RemovingTheBodyLeavesAStaticColliderAndEndsNothingTwice()
    {
        using var host = new HeadlessHost();
        Floor();
        var box = Box("Box", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = box.sceneObject.AddComponent<RigidBody>();
        // In 0.2 s the box falls about 0.2, so its body is removed in mid-air, well above the
        // floor. If anything still moved it afterwards, its height would change.
        host.RunSeconds(0.2f);
        float y = box.transform.Position.Y;
        Assert.True(y < 1f);
        // Destroys the component alone; the scene object and its collider stay.
        EngineObject.Destroy(rb);
        host.RunSeconds(1f);
        Assert.Equal(y, box.transform.Position.Y, 4);
        // The ray shows that the collider can still be hit where it hangs. The full name is needed
        // because inside this namespace the bare word Physics means the namespace.
        Assert.True(NightClerk.Platform.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h));
        Assert.Same(box, h.collider);
    }

    [Fact]
    public void SleepingBodyWakesWhenPushedOrItsSupportGoes()
    {
        using var host = new HeadlessHost();
        var floor = Floor();
        var box = Box("Box", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = box.sceneObject.AddComponent<RigidBody>();
        host.RunSeconds(2);
        // Both wake-ups below mean something only if the box is asleep first, so sleep is asserted
        // before the push and again before the floor goes.
        Assert.True(rb.IsSleeping);
        rb.AddImpulse(new Vector3(2, 0, 0));
        host.RunSeconds(0.2f);
        Assert.True(box.transform.Position.X > 0.1f);
        host.RunSeconds(3);
        Assert.True(rb.IsSleeping);
        EngineObject.Destroy(floor.sceneObject);
        host.RunSeconds(0.5f);
        // Half a second of free fall is about 1.2, from 0.25 down to about -0.95. A box that slept
        // on would still be at 0.25.
        Assert.True(box.transform.Position.Y < -0.5f);
    }

    [Fact]
    public void MoverShovesACrateItWalksInto()
    {
        using var host = new HeadlessHost();
        Floor();
        var crate = Box("Crate", new Vector3(0, 0.3f, 1.5f), new Vector3(0.6f, 0.6f, 0.6f));
        crate.sceneObject.AddComponent<RigidBody>(r => r.mass = 1);
        var mover = SceneObject.Create("Player", new Vector3(0, 1, 0)).AddComponent<CharacterMover>(m => { m.radius = 0.4f; m.height = 2f; });
        host.RunSeconds(0.5f);
        // Ninety moves of 2/60 make 3 units along z, with a small downward part in each. The
        // mover, radius 0.4, meets the crate's near face at 1.2 after about 0.8, and the rest of
        // the walk has to push the crate from 1.5 past 2.2.
        for (int i = 0; i < 90; i++) { mover.Move(new Vector3(0, -1f, 2f) / 60f); host.Step(); }
        Assert.True(crate.transform.Position.Z > 2.2f, $"crate only at z {crate.transform.Position.Z}");
        Assert.True(mover.transform.Position.Z < crate.transform.Position.Z);
    }

    /// <summary>
    /// One throw, two outcomes: with gravity off the ball flies level at the mover, and only the
    /// IgnoreCollision call decides whether it gets through.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BallThrownAtTheMoverBouncesOffUnlessIgnored(bool ignored)
    {
        using var host = new HeadlessHost();
        var player = SceneObject.Create("Player", new Vector3(0, 1, 0));
        var mover = player.AddComponent<CharacterMover>(m => { m.radius = 0.4f; m.height = 2f; });
        var playerLog = player.AddComponent<ContactLog>();
        var ball = Sphere("Ball", new Vector3(0, 1, -3), 0.1f);
        var rb = ball.sceneObject.AddComponent<RigidBody>(r => r.useGravity = false);
        if (ignored) mover.IgnoreCollision(ball);
        host.Step();
        rb.velocity = new Vector3(0, 0, 8);
        host.RunSeconds(1f);
        if (ignored)
        {
            // Unhindered, the ball goes from -3 to about 5 in the second.
            Assert.True(ball.transform.Position.Z > 3f);
            Assert.Empty(playerLog.log);
        }
        else
        {
            // The surfaces meet with the ball's centre at about -0.5, the two radii 0.4 and 0.1
            // added, so -0.4 leaves a little room for overlap.
            Assert.True(ball.transform.Position.Z < -0.4f, $"ball at z {ball.transform.Position.Z}");
            Assert.Equal("begin Ball", playerLog.log[0]);
            Assert.Equal(0f, player.transform.Position.Z, 3); // the mover is not pushed by bodies
        }
    }

    [Fact]
    public void SleepingCrateFallsWhenItsShelfSlidesAway()
    {
        using var host = new HeadlessHost();
        Floor();
        var shelf = Box("Shelf", new Vector3(0, 1f, 0), new Vector3(1, 0.2f, 1));
        var crate = Box("Crate", new Vector3(0, 1.3f, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var rb = crate.sceneObject.AddComponent<RigidBody>();
        host.RunSeconds(2);
        Assert.True(rb.IsSleeping);
        Assert.Equal(1.3f, crate.transform.Position.Y, 1);
        // The shelf has no body and is moved by its transform alone. At x 3 it is clear of the
        // crate, which has to notice the loss of support while asleep and drop to 0.2, half its
        // height.
        shelf.transform.Position = new Vector3(3, 1f, 0);
        host.RunSeconds(1.5f);
        Assert.Equal(0.2f, crate.transform.Position.Y, 1);
    }

    [Fact]
    public void PileOfMixedShapesSettlesOnTheFloorWithoutSinkingOrBlowingUp()
    {
        using var host = new HeadlessHost();
        Floor();
        var bodies = new List<RigidBody>();
        // The fixed seed gives the same pile on every run, so a failure can be repeated.
        var rand = new Random(1);
        for (int i = 0; i < 30; i++)
        {
            // Heights go up by 0.45, from 0.5 to 13.55, so the bodies rain down one after another
            // instead of starting in one heap.
            var p = new Vector3(rand.NextSingle() * 1.5f, 0.5f + i * 0.45f, rand.NextSingle() * 1.5f);
            Collider c = (i % 3) switch
            {
                0 => Box("Box " + i, p, new Vector3(0.5f, 0.3f, 0.4f), rotation: MathX.FromEuler(rand.NextSingle() * 90, rand.NextSingle() * 90, 0)),
                1 => Sphere("Ball " + i, p, 0.15f),
                _ => Capsule("Bottle " + i, p, 0.06f, 0.4f),
            };
            bodies.Add(c.sceneObject.AddComponent<RigidBody>());
        }
        host.RunSeconds(10);
        Assert.All(bodies, b => Assert.True(b.IsSleeping, b.name + " still moving"));
        // The thinnest shape is the capsule with radius 0.06, whose centre lies at 0.06 when it
        // rests on its side; 0.05 lets it sink by 0.01.
        Assert.All(bodies, b => Assert.True(b.transform.Position.Y > 0.05f, b.name + " sank"));
        Assert.All(bodies, b => Assert.True(b.transform.Position.Length() < 12f, b.name + " flew off"));
    }

    /// <summary>Moves a paddle along x each physics step: a kinematic body, or a bare collider moved by its transform.</summary>
    sealed class Sweeper : Component
    {
        /// <summary>
        /// Null selects the bare collider, which is then moved by writing its transform.
        /// </summary>
        public RigidBody? body;
        public float speed;
        /// <summary>
        /// Works out the next place from the current one, so the paddle advances by speed *
        /// deltaTime per step whichever way it is moved.
        /// </summary>
        public override void OnPhysicsStep()
        {
            var p = transform.Position + new Vector3(speed * Time.deltaTime, 0, 0);
            if (body != null) body.MovePosition(p); else transform.Position = p;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovingPaddleSweepsABallAheadOfIt(bool kinematicBody)
    {
        using var host = new HeadlessHost();
        Floor();
        var paddle = Box("Paddle", new Vector3(-1, 0.5f, 0), new Vector3(0.2f, 1, 2));
        var kin = kinematicBody ? paddle.sceneObject.AddComponent<RigidBody>(r => r.isKinematic = true) : null;
        var ball = Sphere("Ball", new Vector3(0, 0.2f, 0), 0.2f);
        ball.sceneObject.AddComponent<RigidBody>(r => r.mass = 10);
        // The ball settles before the Sweeper is added, so the paddle stands still until then.
        host.RunSeconds(1);
        // faster than overlaps are pushed apart: only the paddle's own speed keeps the ball ahead
        paddle.sceneObject.AddComponent<Sweeper>(s => { s.body = kin; s.speed = 5; });
        host.RunSeconds(0.8f);
        float paddleX = paddle.transform.Position.X;
        // From -1, 0.8 s at speed 5 gives 3; the comparison rounds to whole numbers.
        Assert.Equal(3f, paddleX, 0);
        // Touching, the centres are 0.3 apart, 0.1 for half the paddle and 0.2 for the ball, so up
        // to 0.05 of overlap passes.
        Assert.True(ball.transform.Position.X > paddleX + 0.25f, $"ball at {ball.transform.Position.X}, paddle at {paddleX}");
    }

    /// <summary>
    /// No gravity, no friction and full bounciness leave the collision as the only thing that
    /// changes the velocities, so the textbook elastic result applies.
    /// </summary>
    [Fact]
    public void HeadOnBallsKeepTheirMomentumAndBothHearTheBegin()
    {
        using var host = new HeadlessHost();
        var bouncy = new PhysicsMaterial { bounciness = 1f, friction = 0f };
        var a = Sphere("A", new Vector3(-2, 1, 0), 0.25f); a.material = bouncy;
        var b = Sphere("B", new Vector3(2, 1, 0), 0.25f); b.material = bouncy;
        var ra = a.sceneObject.AddComponent<RigidBody>(r => { r.useGravity = false; r.mass = 1; });
        var rb = b.sceneObject.AddComponent<RigidBody>(r => { r.useGravity = false; r.mass = 3; });
        var la = a.sceneObject.AddComponent<ContactLog>();
        var lb = b.sceneObject.AddComponent<ContactLog>();
        host.Step();
        ra.velocity = new Vector3(6, 0, 0);
        rb.velocity = new Vector3(-2, 0, 0);
        host.RunSeconds(1.5f);
        Assert.Equal("begin B", la.log[0]);
        Assert.Equal("begin A", lb.log[0]);
        // The speed logged is the closing speed of the pair, 6 + 2, not the speed of either ball.
        Assert.Equal(8f, la.firstBeginSpeed, 0);
        // total momentum 0; elastic: A comes back at 6, B at 2
        Assert.Equal(0f, ra.velocity.X * 1 + rb.velocity.X * 3, 1);
        Assert.Equal(-6f, ra.velocity.X, 0);
        Assert.Equal(2f, rb.velocity.X, 0);
    }
}
