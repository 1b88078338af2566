/*
 * Checks that every stain and piece of litter enters StoreManager.mess once and leaves it once,
 * however it is cleaned, hidden or carried through a scene load. Most tests use UpkeepFixture:
 * Spill and Litter place the mess, Take puts an item in the player's hand and Run lets time pass.
 * The figure changes as soon as something is cleaned, while the object lingers until its animation
 * ends, so tests run on before asking whether it is gone. The last test builds a small scene of
 * its own, because it needs to load it twice.
 */
using System.Numerics;
using NightClerk.Content;
using NightClerk.Player;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Upkeep;

public class MessTests
{
    [Fact]
    public void EachItemCountsOnceAndTrashLeavesTheCountAsItGoesIntoTheBag()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        for (int i = 0; i < 3; i++) u.Spill(new Vector3(-3 + i, 0, 4));
        var a = u.Litter(new Vector3(2, 0, 4), 1);
        u.Litter(new Vector3(3, 0, 4), 2);
        host.Step();
        Assert.Equal(5, u.store.mess);
        Assert.Equal(95f, u.store.hygiene);

        // Litter can only be picked up with the bag in hand, so this has to come before Interact.
        u.Take(InventoryManager.TrashBag);
        a.Interact(u.f.pm);
        Assert.Equal(4, u.store.mess);
        Assert.Equal(1, u.inv.TrashCount);
        // the same piece goes in once, and a clean-all meanwhile does not count it out again
        a.Interact(u.f.pm);
        // The piece is already in the bag, so neither this nor GetClean may count it again: the
        // four left go to 0, not -1. Litter removed by GetClean does not enter the bag, so
        // TrashCount stays at 1.
        a.Clean();
        u.store.GetClean();
        Assert.Equal(0, u.store.mess);
        Assert.Equal(1, u.inv.TrashCount);
        u.Run(0.6f);
        Assert.Empty(u.All<NightClerk.Upkeep.Trash>());
        u.Run(1f);
        Assert.Empty(u.All<Spill>());
        Assert.Equal(0, u.store.mess);
    }

    [Fact]
    public void AStainCleanedTwiceCountsOutOnceAndShrinksAway()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var s = u.Spill(new Vector3(0, 0, 1.2f));
        u.Run(1f);
        Assert.Equal(1, u.store.mess);
        // After a second the stain has grown to its full size, compared to one decimal place.
        Assert.Equal(s.TargetScale, s.decalProj!.size.X, 1);
        Assert.InRange(s.TargetScale, 0.6f, 2.1f);

        // the mop's stroke along the view down at the stain
        u.f.fps.lockCam = true;
        u.f.rig.camera.transform.LocalRotation = MathX.FromEuler(60, 0, 0);
        host.Step();
        // Called directly, with no mop in hand and no button held; the route through the input has
        // a test of its own below.
        u.inv.CleanSpill();
        Assert.True(s.Cleaned);
        Assert.Null(s.col);
        Assert.Equal(0, u.store.mess);
        Assert.True(s.spillParticle!.ActiveSelf);
        // Two more attempts on a stain that is still shrinking; counting either would take the
        // mess to -1.
        s.Clean();
        u.store.GetClean();
        Assert.Equal(0, u.store.mess);
        u.Run(1f);
        Assert.Empty(u.All<Spill>());
    }

    [Fact]
    public void AStainLeftOutOfTheMessGrowsAndCleansLikeAnyOther()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var s = u.Spill(new Vector3(0, 0, 3), dontAddToMess: true);
        u.Run(1f);
        Assert.Equal(0, u.store.mess);
        Assert.True(s.decalProj!.size.X > s.TargetScale - 0.02f);
        // This stain never entered the count, so cleaning it must not subtract: the mess stays at
        // 0.
        s.Clean();
        Assert.Equal(0, u.store.mess);
        u.Run(1f);
        Assert.Empty(u.All<Spill>());
    }

    [Fact]
    public void TheStainIsProjectedStraightDownOntoTheFloor()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var s = u.Spill(new Vector3(0, 0, 3));
        var floor = SceneObject.Create("Tiles", new Vector3(0, -0.01f, 3));
        floor.layer = Layers.Floor;
        floor.AddComponent<ShapeRenderer>();
        // Centred at -0.01 and 0.02 high, the slab has its top at height 0, the level at which the
        // stain is placed.
        floor.transform.LocalScale = new Vector3(4, 0.02f, 4);
        u.Run(0.5f);
        var forward = s.decalProj!.transform.Forward;
        Assert.True(forward.Y < -0.999f, $"projects along {forward}");
        Assert.True(s.decalProj.SurfaceDistance() > 0f);
    }

    [Fact]
    public void HiddenMessLeavesTheCountAndShownAgainComesBackOnce()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var t = u.Litter(new Vector3(1, 0, 3));
        host.Step();
        Assert.Equal(1, u.store.mess);
        // No step is run between these calls, so the count has to change within SetActive itself.
        // The second SetActive(true) changes nothing on an active object, and the mess is 1, not
        // 2.
        t.sceneObject.SetActive(false);
        Assert.Equal(0, u.store.mess);
        t.sceneObject.SetActive(true);
        t.sceneObject.SetActive(true);
        Assert.Equal(1, u.store.mess);
    }

    [Fact]
    public void TrashAndTheDumpsterAreUsableOnlyWithTheBagInHand()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var t = u.Litter(new Vector3(1, 0, 3));
        var bin = new SceneObject("Dumpster") { tag = ConstrictedInteractable.Tag };
        bin.transform.Position = new Vector3(-2, 0, 3);
        var dumpster = bin.AddComponent<Dumpster>(d => d.allowedItems = new[] { InventoryManager.TrashBag });
        var thrown = bin.AddComponent<Enables>();
        u.inv.trashThrownPrompt!.AddComponent<Enables>();
        u.Run(0.5f);
        // litter starts usable until the first held-item check; the dumpster switches itself off
        Assert.True(t.interactable);
        Assert.False(dumpster.interactable);

        u.Take(InventoryManager.Crate);
        Assert.False(t.interactable);
        // Interact is called although the litter is switched off, so it must itself refuse without
        // the bag; the mess stays at 1.
        t.Interact(u.f.pm);
        Assert.Equal(1, u.store.mess);

        u.Take(InventoryManager.TrashBag);
        Assert.True(t.interactable && t.constrictionAllows);
        Assert.True(dumpster.interactable && dumpster.constrictionAllows);
        t.Interact(u.f.pm);
        Assert.Equal(0, u.store.mess);

        var prompt = u.inv.trashThrownPrompt!.GetComponent<Enables>()!;
        // The prompt may have been enabled already, so the check is for a rise of one and not for
        // a fixed count.
        int before = prompt.count;
        dumpster.Interact(u.f.pm);
        Assert.Equal(InventoryManager.Nothing, u.inv.holdingIndex);
        Assert.Equal(before + 1, prompt.count);
        Assert.Equal(0, u.store.mess);
        // with empty hands the dumpster is off again, and no bag lies about
        Assert.False(dumpster.interactable);
        // Throwing the bag away uses it up; it must not end up in the world as something to pick
        // up again.
        Assert.DoesNotContain(u.All<PickupObject>(), p => p.objectIndex == InventoryManager.TrashBag);
        // a fresh bag starts empty
        u.Take(InventoryManager.TrashBag);
        // The earlier bag held one piece, so a count carried over would show as 1 here.
        Assert.Equal(0, u.inv.TrashCount);
    }

    [Fact]
    public void TheMopCleansWhatIsAheadWhileTheButtonIsHeld()
    {
        using var host = new HeadlessHost();
        var u = new UpkeepFixture(host);
        var s = u.Spill(new Vector3(0, 0, 1.2f));
        u.f.fps.lockCam = true;
        u.f.rig.camera.transform.LocalRotation = MathX.FromEuler(60, 0, 0);
        u.Take(InventoryManager.Mop);
        u.f.input.Hold(Key.Mouse0);
        u.Run(1f);
        Assert.True(u.inv.mopAnim!.GetBool("Clean"));
        Assert.True(s.Cleaned);
        Assert.Equal(0, u.store.mess);
        u.f.input.Release(Key.Mouse0);
        // The animator flag follows the button on a later frame, so two frames pass before it is
        // read.
        host.RunFrames(2);
        Assert.False(u.inv.mopAnim.GetBool("Clean"));
    }

    [Fact]
    public void MessKeptAcrossALoadCountsInTheNewStoreAndFreshMessCountsOnce()
    {
        var scenes = new SceneRegistry();
        // The factory runs on each load of "Shop", so every load makes a new store and a new
        // spill.
        scenes.Add("Shop", () =>
        {
            new SceneObject("Store").AddComponent<NightClerk.Shift.StoreManager>();
            MessTemplates.LiquidSpill.Spawn(new Vector3(0, 0, 2));
        });
        using var host = new HeadlessHost(scenes);
        host.world.LoadScene("Shop");
        host.Step();
        Assert.Equal(1, NightClerk.Shift.StoreManager.Instance!.mess);

        var kept = MessTemplates.LitterKinds[0].Spawn(new Vector3(1, 0, 2));
        kept.KeepAcrossLoads();
        host.Step();
        Assert.Equal(2, NightClerk.Shift.StoreManager.Instance!.mess);

        // Loading removes the first store and its spill but not the kept litter, which has to add
        // itself to the new store: 1 for the new spill and 1 for the litter make 2.
        host.world.LoadScene("Shop");
        host.Step();
        // the scene's own spill once, and the kept litter once more in the fresh store
        Assert.Equal(2, NightClerk.Shift.StoreManager.Instance!.mess);
    }
}
