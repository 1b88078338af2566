/*
 * Checks who hears of it when something enters or leaves a trigger volume, and that nobody hears
 * it twice. Scene builds the usual pair, a volume and a mover outside it, in the world of a
 * HeadlessHost that must already exist. A test then moves, disables, destroys or unloads
 * something, runs a few frames so the physics can notice, and compares the logs. Those comparisons
 * are mostly of whole logs in order, so a repeated or missing notice fails as surely as a wrong
 * one. EnterCount takes the log's place where memory is measured.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Physics.PhysicsFixture;

namespace NightClerk.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>A trigger volume at the origin and a mover 3 units away, both logging.</summary>
    static (ContactLog zone, ContactLog player, CharacterMover mover) Scene()
    {
        // The volume reaches from -1 to 1 along z and the mover's front is at -2.6, so they start
        // well apart.
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.sceneObject.AddComponent<ContactLog>();
        var p = SceneObject.Create("Player", new Vector3(0, 1, -3));
        var mover = p.AddComponent<CharacterMover>(m => { m.radius = 0.4f; m.height = 1.8f; });
        var playerLog = p.AddComponent<ContactLog>();
        return (zoneLog, playerLog, mover);
    }

    /// <summary>
    /// Walks the mover along z from -3 to -0.5, then to 0, then to 3: in, further in, and out at
    /// the far side. The middle move must add nothing to either log.
    /// </summary>
    [Fact]
    public void MoverEnteringAndLeavingAVolumeNotifiesBothSides()
    {
        using var host = new HeadlessHost();
        var (zone, player, mover) = Scene();
        host.RunFrames(3);
        Assert.Empty(zone.log);
        mover.Move(new Vector3(0, 0, 2.5f));
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Player" }, zone.log);
        Assert.Equal(new[] { "enter Zone" }, player.log);
        mover.Move(new Vector3(0, 0, 0.5f)); // still inside
        host.RunFrames(3);
        mover.Move(new Vector3(0, 0, 3f));
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Player", "exit Player" }, zone.log);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, player.log);
    }

    /// <summary>
    /// Five ways for a contact to end without anyone walking out. The mover first stands at the
    /// centre of the volume, and the enter is asserted so that there is a contact to end.
    /// </summary>
    [Theory]
    [InlineData("deactivate volume")]
    [InlineData("destroy volume")]
    [InlineData("disable collider")]
    [InlineData("deactivate player")]
    [InlineData("destroy player")]
    public void LeavingTheWorldEndsTheContactWithAnExit(string how)
    {
        using var host = new HeadlessHost();
        var (zone, player, mover) = Scene();
        mover.Move(new Vector3(0, 0, 3f));
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Player" }, zone.log);
        switch (how)
        {
            case "deactivate volume": zone.sceneObject.SetActive(false); break;
            case "destroy volume": EngineObject.Destroy(zone.sceneObject); break;
            // Only the collider is switched off here. The object and its log stay active, so in
            // this case the volume hears the exit as well.
            case "disable collider": zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case "deactivate player": player.sceneObject.SetActive(false); break;
            case "destroy player": EngineObject.Destroy(player.sceneObject); break;
        }
        host.RunFrames(3);
        // the side that left gets nothing (its components are off); the other side hears the exit
        if (how.EndsWith("player")) Assert.Equal(new[] { "enter Player", "exit Player" }, zone.log);
        else if (how == "disable collider") Assert.Equal(new[] { "enter Player", "exit Player" }, zone.log);
        else Assert.Equal(new[] { "enter Player" }, zone.log);
        // For the player cases the player's own log is not compared; the volume's log above covers
        // them.
        if (how.EndsWith("volume") || how == "disable collider") Assert.Equal(new[] { "enter Zone", "exit Zone" }, player.log);

        if (how == "deactivate volume")
        {
            // back on: the mover is still inside, so it enters again
            zone.sceneObject.SetActive(true);
            host.RunFrames(3);
            Assert.Equal(new[] { "enter Zone", "exit Zone", "enter Zone" }, player.log);
        }
    }

    /// <summary>
    /// The shelf lies wholly inside the volume, but neither has a body or a mover and neither
    /// moves, so the overlap is not reported. The player stays outside at z -3.
    /// </summary>
    [Fact]
    public void StaticColliderInsideAStaticVolumeSetsNothingOff()
    {
        using var host = new HeadlessHost();
        var (zone, _, _) = Scene();
        Box("Shelf", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        host.RunFrames(5);
        Assert.Empty(zone.log);
    }

    [Fact]
    public void MovedColliderAndFallingBodySetOffVolumes()
    {
        using var host = new HeadlessHost();
        var (zone, _, _) = Scene();
        // a customer's collider moved by its transform alone
        var walker = Sphere("Walker", new Vector3(5, 1, 0), 0.3f);
        // The walker first stands still at x 5 for a few frames, so its later change of position
        // is what makes it count as moving.
        host.RunFrames(3);
        walker.transform.Position = new Vector3(0.5f, 1, 0);
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Walker" }, zone.log);

        // a dropped egg falls through the volume
        var egg = Sphere("Egg", new Vector3(-0.5f, 4, 0), 0.1f);
        var eggLog = egg.sceneObject.AddComponent<ContactLog>();
        egg.sceneObject.AddComponent<RigidBody>();
        Box("Floor", new Vector3(0, -2.5f, 0), new Vector3(40, 1, 40)); // below the volume
        // The floor's top is at -2, so the egg drops 5.9, which takes about 1.1 s, and it has left
        // the volume before it lands. That fixes the order of the three entries in its log.
        host.RunSeconds(2f);
        Assert.Equal(new[] { "enter Walker", "enter Egg", "exit Egg" }, zone.log);
        Assert.Equal(new[] { "enter Zone", "exit Zone", "begin Floor" }, eggLog.log);
    }

    /// <summary>
    /// A trigger on a child object reports to the child and also to the object that holds the
    /// RigidBody, while the volume names the child as the one that entered.
    /// </summary>
    [Fact]
    public void ChildTriggerOfARigidBodyAlsoTellsTheBodyObject()
    {
        using var host = new HeadlessHost();
        var (zone, _, _) = Scene();
        var body = SceneObject.Create("Crate", new Vector3(0, 5, 0));
        body.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 0.2f, 0.2f));
        var rb = body.AddComponent<RigidBody>(r => r.useGravity = false);
        var sensor = SceneObject.Create("Sensor", new Vector3(0, 5, 0), body.transform);
        sensor.AddComponent<SphereCollider>(s => { s.radius = 0.3f; s.isTrigger = true; });
        var bodyLog = body.AddComponent<ContactLog>();
        var sensorLog = sensor.AddComponent<ContactLog>();
        host.RunFrames(2);
        rb.velocity = new Vector3(0, -5, 0);
        // At speed 5 the body goes from y 5 to 2, the top of the volume, so its box, 0.1 in half
        // size, just reaches inside.
        host.RunSeconds(0.6f);
        Assert.Contains("enter Zone", sensorLog.log);
        Assert.Equal(2, bodyLog.log.Count(x => x == "enter Zone")); // from its own box and from the sensor
        Assert.Contains("enter Sensor", zone.log);
    }

    [Fact]
    public void PlayerKeptAcrossALoadHearsTheOldVolumeGo()
    {
        var scenes = new SceneRegistry();
        // The registry is given functions that build a scene, so the objects come into being when
        // the scene is loaded.
        scenes.Add("Store", () => Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true));
        scenes.Add("Menu", () => Box("Menu floor", new Vector3(0, -10, 0), new Vector3(5, 1, 5)));
        using var host = new HeadlessHost(scenes);
        host.world.LoadScene("Store");
        var p = SceneObject.Create("Player", new Vector3(0, 1, 0));
        p.AddComponent<CharacterMover>();
        var log = p.AddComponent<ContactLog>();
        // Without this the player would go with the store, and there would be nobody left to hear
        // the exit.
        p.KeepAcrossLoads();
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Zone" }, log.log);
        host.world.LoadScene("Menu");
        host.RunFrames(3);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, log.log);
        // Shows that the old volume's collider is really gone from the physics world, not just
        // silent.
        Assert.Equal(2, host.world.Service<PhysicsWorld>().ColliderCount); // the player and the menu floor
    }

    /// <summary>Counts entries without a word, so the step's own allocations are all there is to count.</summary>
    sealed class EnterCount : Component, ITriggerCallbacks
    {
        public int enters;
        /// <summary>
        /// A ContactLog builds text for its entries, which would show up in the measurement; adding
        /// to an int allocates nothing.
        /// </summary>
        public void OnTriggerEnter(Collider other) => enters++;
        public void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void AFirstWalkIntoAVolumeAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).sceneObject.AddComponent<EnterCount>();
        // a crowd already standing in another volume, as the store's shoppers do
        Box("Aisle", new Vector3(10, 1, 0), new Vector3(4, 2, 4), trigger: true);
        for (int i = 0; i < 6; i++) Sphere($"Shopper {i}", new Vector3(9 + i * 0.3f, 1, 0), 0.2f).sceneObject.AddComponent<CharacterMover>(m => { m.radius = 0.2f; m.height = 0.4f; });
        var mover = SceneObject.Create("Customer", new Vector3(0, 1, -3)).AddComponent<CharacterMover>(m => { m.radius = 0.4f; m.height = 1.8f; });
        // These frames let the shoppers' own entries and the first steps happen before the count
        // begins.
        host.RunFrames(3);

        // The counter covers this thread alone, and it is read again before Assert.Equal is
        // entered, so the assertion's own work is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        mover.Move(new Vector3(0, 0, 2.5f));
        host.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without an entry the zero above would prove nothing.
        Assert.Equal(1, zone.enters);
    }
}
