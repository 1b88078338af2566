/*
 * Drives the egg diffusers through a running hunt, from a laid egg to the count on the store. Each
 * test builds a HuntScene and calls ToHunt first, which runs the real countdown. Most then hand an
 * egg straight to a diffuser's Egg method, while one lets it fall into the funnel. A host step
 * usually follows before the results are read, so that the frame's work is done.
 */
using System.Numerics;
using NightClerk.Hunt;
using NightClerk.Player;
using NightClerk.Upkeep;
using Xunit;

namespace NightClerk.Tests.Game.Hunt;

public class EggDiffuserTests
{
    static SceneObject LaidEgg(Vector3 at) => ItemTemplates.EggItem.Spawn(at, Quaternion.Identity);

    /// <summary>
    /// Filled and Empty each demand all four parts, so a half-switched diffuser is neither;
    /// asserting one says more than denying the other.
    /// </summary>
    static bool Filled(EggDiffuser d) => d.onLight!.ActiveSelf && !d.offLight!.ActiveSelf && d.funnelCover!.ActiveSelf && d.diffuserParticles!.ActiveSelf;
    static bool Empty(EggDiffuser d) => !d.onLight!.ActiveSelf && d.offLight!.ActiveSelf && !d.funnelCover!.ActiveSelf && !d.diffuserParticles!.ActiveSelf;

    /// <summary>Any three, in any order: the count is what matters, not which diffusers.</summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void AnyThreeDiffusersSendTheCreaturesAway(int first, int second, int third)
    {
        using var s = new HuntScene();
        var creature = s.huntMan.primaryEnemyHolder!.AddComponent<CountingCreature>();
        // Registered before the hunt starts, so that the third diffuser's call to leave reaches
        // this counter.
        s.huntMan.allEnemies.Add(creature);
        s.ToHunt();
        var d = s.store.diffusers;
        Assert.Equal(3, d.Length);
        int[] order = { first, second, third };
        for (int k = 0; k < 3; k++)
        {
            // The egg lies 3 to the side of the diffuser, so the direct call below does the
            // filling, not a fall into the funnel.
            var egg = LaidEgg(d[order[k]]!.transform.Position + new Vector3(3, 0.3f, 0));
            Assert.True(d[order[k]]!.Egg(egg));
            s.host.Step();
            Assert.False(egg.ActiveInHierarchy);
            Assert.True(Filled(d[order[k]]!));
            Assert.Equal($"{k + 1} / 3", s.store.diffusersText!.text);
        }
        // One call in total: the first two fills must send nobody away, and the third must do it
        // once.
        Assert.Equal(1, creature.leaves);
        Assert.True(s.host.RunUntil(() => !s.store.inHunt, HuntManager.EndAfterLeaving + 0.2f));
        // The hunt's end zeroes the count but leaves the diffusers filled, so the two are separate
        // state.
        Assert.Equal(0, s.store.diffusersActivated);
        // the consumed eggs' removal left every diffuser filled, on-light included
        foreach (var x in d) Assert.True(Filled(x!));
    }

    [Fact]
    public void AFilledDiffuserTakesNoSecondEggAndKeepsItsLight()
    {
        using var s = new HuntScene();
        s.ToHunt();
        var d = s.store.diffusers[0]!;
        d.Egg(LaidEgg(d.transform.Position + new Vector3(2, 0.3f, 0)));
        s.host.Step();
        var second = LaidEgg(d.transform.Position + new Vector3(2, 0.3f, 0));
        // A refusal is reported as false, and the egg stays with the caller.
        Assert.False(d.Egg(second));
        s.host.Step();
        // not counted again, and the egg is still there to take elsewhere
        Assert.Equal(1, s.store.diffusersActivated);
        Assert.True(second.ActiveInHierarchy);
        // an egg leaving its funnel does not switch a filled one's light off
        d.CancelEgg();
        Assert.True(Filled(d));
        // only the reset empties it
        s.store.ResetDiffusers();
        Assert.True(Empty(d));
    }

    [Fact]
    public void AnEggDroppedIntoTheFunnelFillsIt()
    {
        using var s = new HuntScene();
        s.ToHunt();
        var d = s.store.diffusers[1]!;
        // dropped from the clerk's hand above the mouth, it falls in
        var egg = LaidEgg(d.transform.Position + new Vector3(0, 0.7f, 0));
        var shell = egg.GetComponent<Egg>()!;
        // Nothing calls Egg here, so only the fall itself can fill the diffuser and remove the egg
        // within the two seconds.
        Assert.True(s.host.RunUntil(() => !egg.ActiveInHierarchy, 2f));
        Assert.True(Filled(d));
        Assert.Equal(1, s.store.diffusersActivated);
        // The component was fetched while the egg was active, and its link to the diffuser must
        // outlast the egg's removal.
        Assert.Same(d, shell.eggDiffuser);
    }

    [Fact]
    public void AnEggInHandOutlinesOnlyTheEmptyDiffusersUntilItGoesDown()
    {
        using var s = new HuntScene();
        s.ToHunt();
        var d = s.store.diffusers;
        // One diffuser is filled beforehand, so that the outlines have a case to leave out.
        d[2]!.Egg(LaidEgg(d[2]!.transform.Position + new Vector3(2, 0.3f, 0)));
        s.host.Step();
        var inventory = ClientPlayer.Instance!.inventoryMan!;

        inventory.PickupNewObj(InventoryManager.Egg);
        Assert.True(d[0]!.outline!.enabled);
        Assert.True(d[1]!.outline!.enabled);
        Assert.False(d[2]!.outline!.enabled);
        inventory.DropObject();
        foreach (var x in d) Assert.False(x!.outline!.enabled);

        // put away (as the hunt's end does) also takes the outlines
        inventory.PickupNewObj(InventoryManager.Egg);
        Assert.True(d[0]!.outline!.enabled);
        inventory.DestroyObject();
        foreach (var x in d) Assert.False(x!.outline!.enabled);
    }

    [Fact]
    public void TheDroppedEggIsAnEggTheHuntsEndClears()
    {
        using var s = new HuntScene();
        s.ToHunt();
        var inventory = ClientPlayer.Instance!.inventoryMan!;
        inventory.PickupNewObj(InventoryManager.Egg);
        inventory.DropObject();
        var laid = LaidEgg(new Vector3(-4, 0.3f, 0.1f));
        s.host.Step();
        // One egg from the hand and one from the template: both must carry the tag, since the
        // clearing below is checked by that tag.
        Assert.Equal(2, SceneObject.FindAllWithTag(Egg.Tag).Count);
        s.store.EndHunt();
        s.host.Step();
        Assert.Empty(SceneObject.FindAllWithTag(Egg.Tag));
        Assert.False(laid.ActiveInHierarchy);
    }
}
