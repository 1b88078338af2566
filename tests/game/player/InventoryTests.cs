/*
 * Checks what the clerk's inventory does when items are taken, swapped, dropped, thrown or paused,
 * and what becomes of the matching objects in the world. Most tests drive an UpkeepFixture on
 * their own headless host. Taking an item changes holdingIndex, the model in the hand and, for
 * crates, crateStorage; dropping it turns that state into a new PickupObject, which the tests find
 * through All. Physics needs time to settle, so the simulation is run on before resting positions
 * are read.
 */
using System.Numerics;
using NightClerk.Hunt;
using NightClerk.Player.Settings;
using NightClerk.Player;
using NightClerk.Tests.Game.Upkeep;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class InventoryTests
{
    /// <summary>
    /// Adds the counter that tests read through count. Call it before the action under test,
    /// because it can only record what happens once it is attached. The prompt must not be null.
    /// </summary>
    static Enables Watch(SceneObject? prompt) => prompt!.AddComponent<Enables>();

    [Fact]
    public void TakingTheTorchWhileHoldingTheMopPutsTheMopBack()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var returned = Watch(u.inv.mopReturned);
        u.Take(InventoryManager.Mop);
        Assert.True(u.inv.holdingObjs[InventoryManager.Mop]!.ActiveSelf);

        u.Take(InventoryManager.Flashlight);
        Assert.Equal(InventoryManager.Flashlight, u.inv.holdingIndex);
        Assert.Equal(1, returned.count);
        Assert.True(u.inv.holdingObjs[InventoryManager.Flashlight]!.ActiveSelf);
        Assert.False(u.inv.itemCanvases[InventoryManager.Mop]!.ActiveSelf);
        // the mop plays its way back, then is gone; no world copy of it appears
        Assert.Same(u.inv.holdingObjs[InventoryManager.Mop], u.inv.Returning);
        u.Run(0.3f);
        Assert.False(u.inv.holdingObjs[InventoryManager.Mop]!.ActiveSelf);
        Assert.Empty(u.All<PickupObject>());
    }

    [Fact]
    public void ABagWithTrashStaysInHandAndTheNewItemLandsAtItsFeet()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var refused = Watch(u.inv.cantDropTrashPrompt);
        u.Take(InventoryManager.TrashBag);
        // One piece of trash is enough to keep the bag in the hand. The 7 is set on the inventory
        // beforehand, because a crate placed in the world takes its amount from there.
        u.inv.AddTrash();
        u.inv.crateStorage = 7;

        u.Take(InventoryManager.Crate);
        Assert.Equal(InventoryManager.TrashBag, u.inv.holdingIndex);
        Assert.Equal(1, u.inv.TrashCount);
        Assert.Equal(1, refused.count);
        var crate = Assert.Single(u.All<PickupObject>());
        Assert.Equal(InventoryManager.Crate, crate.objectIndex);
        Assert.Equal(7, crate.amountOfItems);

        // the drop key refuses too while the bag holds trash
        u.Press(Key.G);
        Assert.Equal(InventoryManager.TrashBag, u.inv.holdingIndex);
        Assert.Equal(2, refused.count);
    }

    [Fact]
    public void ADroppedCrateKeepsItsCountAndDoesNotPushTheClerkUntilClear()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var crate = u.Spawn<PickupObject>(ItemTemplates.CrateOf(11), new Vector3(0, 0.2f, 3));
        host.Step();
        crate.Interact(u.f.pm);
        Assert.Equal(11, u.inv.crateStorage);
        // Changes the count in the hand from 11 to 5, so the dropped crate shows 5 only if it is
        // filled from the inventory and not from the crate first taken up.
        u.inv.crateStorage = 5;
        host.Step();

        u.Press(Key.G);
        Assert.Equal(InventoryManager.Nothing, u.inv.holdingIndex);
        // The predicate leaves out the crate that was taken up, so the single match is the object
        // made by the drop.
        var dropped = Assert.Single(u.All<PickupObject>(), p => p != crate);
        Assert.Equal(5, dropped.amountOfItems);
        var mover = u.f.rig.root.GetComponent<CharacterMover>()!;
        // The crate lands close to the clerk, so the pair ignores each other and the collider
        // waits in collidersToCheck. Both records have to be cleared once the distance is large
        // enough, as the end of the test checks.
        Assert.True(Physics.IsCollisionIgnored(mover, dropped.col!));
        Assert.Contains(dropped.col!, u.inv.collidersToCheck);

        // once it lies more than 1.8 m away it collides with the clerk again
        dropped.transform.Position = new Vector3(0, 0.2f, 2.5f);
        var body = dropped.GetComponent<RigidBody>()!;
        // Stops the motion left from the drop, so the distance set above decides the result and
        // not the crate's flight.
        body.velocity = Vector3.Zero;
        u.Run(0.2f);
        Assert.False(Physics.IsCollisionIgnored(mover, dropped.col!));
        Assert.Empty(u.inv.collidersToCheck);
    }

    /// <summary>
    /// Taking a crate overwrites crateStorage, so the first crate has to be set down before the new
    /// count is read in. In the wrong order it would land with 16 instead of 3.
    /// </summary>
    [Fact]
    public void TakingASecondCrateSetsTheFirstDownWithItsProducts()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var first = u.Spawn<PickupObject>(ItemTemplates.CrateOf(11), new Vector3(-1, 0.2f, 3));
        var second = u.Spawn<PickupObject>(ItemTemplates.CrateOf(16), new Vector3(1, 0.2f, 3));
        host.Step();
        first.Interact(u.f.pm);
        u.inv.crateStorage = 3;
        host.Step();

        second.Interact(u.f.pm);
        Assert.Equal(InventoryManager.Crate, u.inv.holdingIndex);
        Assert.Equal(16, u.inv.crateStorage);
        Assert.True(u.inv.holdingObjs[InventoryManager.Crate]!.ActiveSelf);
        var setDown = Assert.Single(u.All<PickupObject>(), p => p != first && p != second);
        Assert.Equal(3, setDown.amountOfItems);
    }

    /// <summary>A wall right in front of the clerk, at each distance the drop ray can reach: the crate lands on the clerk's side and can be taken again.</summary>
    [Theory]
    [InlineData(0.45f)]
    [InlineData(0.7f)]
    [InlineData(0.95f)]
    public void ADropIntoAWallStaysOnTheClerksSide(float wallDistance)
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        // The wall is 0.2 thick and centred 0.1 past wallDistance, so its near face lies at
        // wallDistance: for 0.45 it fills 0.45 to 0.65.
        var wall = SceneObject.Create("Wall", new Vector3(0, 1.5f, wallDistance + 0.1f));
        Solids.Box(wall, new Vector3(6, 3, 0.2f));
        host.Step();
        u.Take(InventoryManager.Crate);
        u.Press(Key.G);
        var dropped = Assert.Single(u.All<PickupObject>());
        u.Run(2f);
        var p = dropped.transform.Position;
        // Compares the crate's own position with the near face, so it tells which side the crate
        // is on, not whether its edges touch the wall.
        Assert.True(p.Z < wallDistance, $"the crate went into the wall: {p}");
        Assert.True(p.Y > -0.1f && p.Y < 1.2f, $"the crate is not on the floor: {p}");
        // within the clerk's reach
        Assert.True(Vector3.Distance(p, u.f.rig.root.transform.Position) < 2.5f);
    }

    [Fact]
    public void AnItemThatFallsThroughTheFloorComesBackToWhereItLay()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var crate = u.Spawn<PickupObject>(ItemTemplates.StockCrate, new Vector3(1, 0.2f, 2));
        // The crate has to settle first, so that there is a resting place to come back to.
        u.Run(2f);
        var lay = crate.transform.Position;
        // a physics slip pushes it below the floor
        crate.transform.Position = new Vector3(1, -5f, 2);
        u.Run(1.5f);
        var p = crate.transform.Position;
        Assert.True(p.Y > -0.1f, $"still under the floor: {p}");
        // Height is set to 0 in both points, so only drift across the floor counts.
        Assert.True(Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(lay.X, 0, lay.Z)) < 0.3f);
    }

    /// <summary>
    /// The expected values fit a straight line between two limits, 0.02 at speed 2 and 0.05 at
    /// speed 10. Speed 6 is halfway, so 0.02 + 0.5 × 0.03 = 0.035, while 40 is held at 0.05.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.035f)]
    [InlineData(2f, 0.02f)]
    [InlineData(10f, 0.05f)]
    [InlineData(40f, 0.05f)]
    public void ImpactVolumeRisesWithSpeedBetweenItsBounds(float speed, float volume)
    {
        using var host = new HeadlessHost();
        new SceneObject("World");
        var p = new SceneObject("Crate").AddComponent<PickupObject>();
        Assert.Equal(volume, p.ImpactVolume(speed), 4);
    }

    [Fact]
    public void TheEggSlowsTheClerkAndADropGivesBackTheWalk()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        // Read before the egg is taken, because taking it overwrites walkSpeed.
        float walk = u.f.fps.walkSpeed;
        u.Take(InventoryManager.Egg);
        Assert.Equal(InventoryManager.EggWalkSpeed, u.f.fps.walkSpeed);
        Assert.False(u.f.fps.canRun);
        u.Press(Key.G);
        Assert.Equal(walk, u.f.fps.walkSpeed);
        Assert.True(u.f.fps.canRun);
        Assert.Equal(InventoryManager.Egg, Assert.Single(u.All<PickupObject>()).objectIndex);
    }

    [Fact]
    public void TheTorchSwitchesWithEAndTheDropKeyFollowsItsBinding()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        u.Take(InventoryManager.Flashlight);
        var light = u.inv.flashlightLight!;
        Assert.True(light.ActiveInHierarchy);
        u.Press(Key.E);
        Assert.False(light.ActiveInHierarchy);
        u.Press(Key.E);
        Assert.True(light.ActiveInHierarchy);

        // The binding changes while the torch is in the hand, and the new key has to work without
        // the item being taken again.
        StoredSettings.SetString(Keybinds.Drop, "Q");
        u.Press(Key.G);
        Assert.Equal(InventoryManager.Flashlight, u.inv.holdingIndex);
        u.Press(Key.Q);
        Assert.Equal(InventoryManager.Nothing, u.inv.holdingIndex);
    }

    [Fact]
    public void AThrownBottleBreaksOnWhatItHitsAndHurtsAPerson()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        // The box reaches from the floor to 2.4 with its near face at 2.75, in the way of a throw
        // straight ahead.
        var person = SceneObject.Create("Customer", new Vector3(0, 1.2f, 3f));
        person.tag = "NPC";
        Solids.Box(person, new Vector3(1, 2.4f, 0.5f));
        var hittable = person.AddComponent<Hittable>();
        u.Take(InventoryManager.Throwable);
        // Holding the button draws the arm back; the throw comes with the release. Eight frames
        // leave a margin over the five tested below, whereas a wind-up restarted every frame would
        // keep StateTime near one frame.
        u.f.input.Hold(Key.Mouse0);
        host.RunFrames(8);
        // held, the arm winds up once and stays drawn back
        var arm = u.inv.holdingAnims[InventoryManager.Throwable]!;
        Assert.True(arm.IsInState("Throw"));
        Assert.True(arm.StateTime > 5 * HeadlessHost.FrameTime, $"the wind-up restarted: {arm.StateTime}");
        u.f.input.Release(Key.Mouse0);
        host.Step();
        Assert.Equal(InventoryManager.Nothing, u.inv.holdingIndex);
        var thrown = Assert.Single(u.All<ThrownObject>());
        u.Run(0.5f);
        Assert.True(thrown.Broken);
        Assert.Equal(100f - ThrownObject.Damage, hittable.health);
        u.Run(4f);
        Assert.Empty(u.All<ThrownObject>());
    }

    [Fact]
    public void PausingItemUseHidesTheHeldItemAndKeepsIt()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        u.Take(InventoryManager.Crate);
        // Pausing hides the model and blocks the drop key but leaves holdingIndex alone, which is
        // what lets the same item come back afterwards.
        u.inv.PauseUseItem();
        u.Press(Key.G);
        Assert.Equal(InventoryManager.Crate, u.inv.holdingIndex);
        Assert.False(u.inv.holdingObjs[InventoryManager.Crate]!.ActiveSelf);
        u.inv.UnpauseUseItem();
        Assert.True(u.inv.holdingObjs[InventoryManager.Crate]!.ActiveSelf);
        Assert.True(u.inv.itemCanvases[InventoryManager.Crate]!.ActiveSelf);
    }

    /// <summary>
    /// The case goes by npcIndex at the time of use: 1 is refused with a prompt, 2 is accepted.
    /// Using it again with the pistol in hand takes the pistol back, without another refusal.
    /// </summary>
    [Fact]
    public void TheGunCaseWaitsForTheSecondCustomerThenHandsOutAndTakesBackThePistol()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var demo = new SceneObject("Shift").AddComponent<NightClerk.Shift.DemoManager>(d => d.loadingSave = true);
        var gunCase = new SceneObject("Gun case").AddComponent<GunCase>();
        var refused = Watch(u.inv.cantUseGunPrompt);
        host.Step();

        demo.npcIndex = 1;
        gunCase.Interact(u.f.pm);
        Assert.Equal(1, refused.count);
        Assert.Equal(InventoryManager.Nothing, u.inv.holdingIndex);

        demo.npcIndex = 2;
        gunCase.Interact(u.f.pm);
        Assert.Equal(InventoryManager.Pistol, u.inv.holdingIndex);
        Assert.Equal(u.inv.pistolBulletIcons.Length, u.inv.pistolBullets);
        gunCase.Interact(u.f.pm);
        Assert.Equal(InventoryManager.Nothing, u.inv.holdingIndex);
        Assert.Equal(1, refused.count);
    }

    /// <summary>Every item the clerk can hold shows in the hand: its model is on and its middle is well inside the picture.</summary>
    [Theory]
    [InlineData(InventoryManager.Crate)]
    [InlineData(InventoryManager.Throwable)]
    [InlineData(InventoryManager.Pistol)]
    [InlineData(InventoryManager.Throwable2)]
    [InlineData(InventoryManager.Flashlight)]
    [InlineData(InventoryManager.Mop)]
    [InlineData(InventoryManager.TrashBag)]
    [InlineData(InventoryManager.BearTrap)]
    [InlineData(InventoryManager.Plank)]
    [InlineData(InventoryManager.Egg)]
    public void EveryHeldItemShowsItsModelInTheClerksView(int index)
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        u.Take(index);
        Assert.Equal(index, u.inv.holdingIndex);
        var model = u.inv.holdingObjs[index]!;
        Assert.True(model.ActiveInHierarchy);
        var parts = model.GetComponentsInChildren<ShapeRenderer>();
        // Also guards the average below, which would otherwise divide by zero.
        Assert.NotEmpty(parts);
        var middle = Vector3.Zero;
        foreach (var r in parts)
        {
            Assert.True(r.isActiveAndEnabled);
            middle += r.transform.Position;
        }
        // A plain average of part positions, whatever their size: parts at heights 0, 0 and 3 give
        // 1, so many small parts at one end pull the middle that way.
        middle /= parts.Count;
        var cam = u.inv.playerCam!.sceneObject.GetComponent<Camera>()!;
        var p = cam.WorldToScreenPoint(middle);
        var screen = Input.screenSize;
        // Needed beside the picture bounds, since a point behind the camera can still project to
        // coordinates inside the picture.
        Assert.True(p.Z > cam.nearClipPlane, $"{HeldItems.Names[index]} is behind the eye");
        // The margin is 5% on each side: in a picture 1000 wide, X has to lie between 50 and 950.
        Assert.InRange(p.X, screen.X * 0.05f, screen.X * 0.95f);
        // an item whose middle sits under the picture's bottom edge shows no more than a sliver
        Assert.InRange(p.Y, screen.Y * 0.05f, screen.Y * 0.95f);
    }
}
