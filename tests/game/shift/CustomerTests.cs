/*
 * Walks customers through the loaded Game scene on a headless host and checks how shopping,
 * queueing, paying, being hurt and an unreachable shelf end. The store tests call Store() first
 * and Spawn() after it, then advance simulated time in small slices until the shared
 * TransactionManager reports an open sale. Paying is played by interacting with the ScanItem
 * objects and then the register. The waiting loops have a limit, so a stuck customer ends in a
 * failed assertion instead of a hang. The last test reads only the content tables and needs no
 * host.
 */
using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Content.People;
using NightClerk.Content.Scenes;
using NightClerk.Content.Store;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

/// <summary>Customers in the real store, walking by the navigation agent.</summary>
public class CustomerTests
{
    /// <summary>
    /// Both settings are stored before the scene loads, and one step runs before the DemoManager is
    /// used. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost Store()
    {
        var host = new HeadlessHost(SceneList.Create());
        StoredSettings.SetInt(Register.CheckedComputerKey, 1);
        StoredSettings.SetInt(Register.CheckedIDKey, 1);
        host.world.LoadScene("Game");
        host.Step();
        // the shift's own events stay out of the way: none is pending, and any that fires does nothing
        var demo = DemoManager.Instance!;
        demo.CancelAllScheduled();
        // The array keeps its length, so the sequencer can still schedule and index its events,
        // which the tests below observe through IsScheduled.
        for (int i = 0; i < demo.events.Length; i++) demo.events[i] = new EventList();
        return host;
    }

    static StoreBrowseBehaviour Spawn(CustomerVisit visit)
    {
        var o = CustomerTemplates.Build(visit).Spawn(TravelPointsBuilder.SpawnPoint, Quaternion.Identity);
        return o.GetComponent<StoreBrowseBehaviour>()!;
    }

    /// <summary>
    /// Compares floor position only; height is ignored. The limits are strict, so a point on an
    /// edge is outside: 1.7 along X and 0.3 along Z from the counter's centre is inside, 1.8 along
    /// X is not.
    /// </summary>
    static bool InsideAShelfOrTheCounter(Vector3 p)
    {
        foreach (var s in StoreLayout.ShelfUnits)
            if (MathF.Abs(p.X - s.X) < StoreLayout.ShelfLength / 2 && MathF.Abs(p.Z - s.Z) < StoreLayout.ShelfDepth / 2) return true;
        var c = StoreLayout.CounterCenter;
        return MathF.Abs(p.X - c.X) < 1.8f && MathF.Abs(p.Z - c.Z) < 0.4f;
    }

    [Fact]
    public void ACustomerShopsAlongItsShelvesLinesUpPaysAndLeavesWithoutAskingForTheNextEvent()
    {
        using var host = Store();
        var c = Spawn(new CustomerVisit { person = "Jonty Ferrante", goals = [0, 3], items = [3, 2] });
        var checkout = TransactionManager.Instance!;
        var sounds = c.GetComponent<CustomerSounds>()!;
        bool chimed = false, stepped = false;
        float walked = 0;
        // The counter holds simulated seconds, not distance. The two sounds are sampled after each
        // slice and remembered, because either may have ended by the time the sale opens.
        while (!checkout.IsOpen && walked < 90f)
        {
            host.RunSeconds(0.1f);
            walked += 0.1f;
            chimed |= sounds.chime!.isPlaying;
            stepped |= sounds.steps!.isPlaying;
            Assert.False(InsideAShelfOrTheCounter(c.transform.Position), $"walked into a fixture at {c.transform.Position}");
        }
        Assert.True(chimed, "no door chime as the customer came in");
        Assert.True(stepped, "no footsteps");
        Assert.True(checkout.IsOpenFor(c), $"never opened a sale; stands at {c.transform.Position}");
        // Two goals were given, so an index of 2 means both shelves are behind the customer.
        Assert.Equal(2, c.index);
        Assert.True(Vector3.Distance(c.transform.Position, TravelPointsBuilder.CheckoutSpot) <= StoreBrowseBehaviour.RegisterArrival);
        host.RunSeconds(1f);
        foreach (var s in Component.FindAll<ScanItem>()) s.Interact(null);
        checkout.registerScript!.Interact(null);
        Assert.True(c.hittable!.cancelSpawnNextNpc);
        int advancesAsked = 0;
        // The reference to the customer turns false once it is destroyed, which ends the loop
        // early; otherwise it gives up after 30 s. A pending advance is looked for in every slice.
        for (int i = 0; i < 300 && c; i++) { host.RunSeconds(0.1f); if (DemoManager.Instance!.IsScheduled(nameof(DemoManager.StartNextEvent))) advancesAsked++; }
        Assert.False(c, "the customer never left");
        host.RunSeconds(3.5f);
        Assert.Equal(0, advancesAsked);
    }

    [Fact]
    public void AHurtCustomerStopsThenRunsOutCancelsItsSaleAndTheShiftMovesOnAfterIt()
    {
        using var host = Store();
        var c = Spawn(new CustomerVisit { person = "Student", goals = [], items = [1, 1] });
        var checkout = TransactionManager.Instance!;
        for (int i = 0; i < 600 && !checkout.IsOpen; i++) host.RunSeconds(0.1f);
        Assert.True(checkout.IsOpenFor(c));
        // The hit takes effect without a step in between: the speed is 0 at once, and 0.6 s later
        // it has become the run speed.
        c.hittable!.Hit(60f, ClientPlayer().Position);
        Assert.Equal(0f, c.pathfinder!.maxSpeed);
        host.RunSeconds(0.6f);
        Assert.Equal(c.runSpeed, c.pathfinder.maxSpeed);
        Assert.Equal(3f, c.runSpeed);
        for (int i = 0; i < 300 && c; i++) host.RunSeconds(0.1f);
        Assert.False(c, "the hurt customer never left");
        Assert.False(checkout.IsOpen);
        // Unlike a paying customer, a hurt one does ask for the next event. The loop stops within
        // a slice of its leaving, while that request is still pending.
        Assert.True(DemoManager.Instance!.IsScheduled(nameof(DemoManager.StartNextEvent)));
    }

    /// <summary>
    /// The class name is written in full because this method's own name hides it here.
    /// </summary>
    static Transform ClientPlayer() => NightClerk.Player.ClientPlayer.Instance!.transform;

    [Fact]
    public void ACustomerThatCannotReachAShelfGoesOnToTheNextWithAWarning()
    {
        using var host = Store();
        // a shelf point up under the ceiling: nobody gets within reach of it
        var points = StoreTravelPoints.Instance!;
        points.targPoints[0] = Props.Group(null, "Out of reach", new Vector3(-6.2f, 6f, -2.35f));
        // The count is compared with this starting value, since loading the store may already have
        // logged warnings.
        int warnings = Log.WarningCount;
        var c = Spawn(new CustomerVisit { person = "Night Nurse", goals = [0, 1], items = [0] });
        var checkout = TransactionManager.Instance!;
        for (int i = 0; i < 900 && !checkout.IsOpen; i++) host.RunSeconds(0.1f);
        Assert.True(checkout.IsOpenFor(c), $"stands at {c.transform.Position}");
        Assert.True(Log.WarningCount > warnings);
    }

    [Fact]
    public void CustomersWaitInLineAndTheNextStepsUpWhenTheFirstHasPaid()
    {
        using var host = Store();
        var first = Spawn(new CustomerVisit { person = "Corwin Varga", items = [0] });
        // The head start puts the first customer at the register before the second.
        host.RunSeconds(1.5f);
        var second = Spawn(new CustomerVisit { person = "Old Fisherman", items = [1, 2] });
        var checkout = TransactionManager.Instance!;
        for (int i = 0; i < 600 && !checkout.IsOpen; i++) host.RunSeconds(0.1f);
        Assert.True(checkout.IsOpenFor(first));
        host.RunSeconds(8f);
        // the second waits its turn and opens nothing
        Assert.True(checkout.IsOpenFor(first));
        // Places count from zero, so 1 is directly behind the customer being served.
        Assert.Equal(1, StoreTravelPoints.Instance!.PlaceInLine(second));
        foreach (var s in Component.FindAll<ScanItem>()) s.Interact(null);
        checkout.registerScript!.Interact(null);
        // Waits for the second customer's own sale; a plain check for an open sale could be met by
        // the first one's.
        for (int i = 0; i < 300 && !checkout.IsOpenFor(second); i++) host.RunSeconds(0.1f);
        Assert.True(checkout.IsOpenFor(second));
        Assert.Equal(2, checkout.amountOfItemsToScan);
    }

    /// <summary>
    /// Checks that the visit table only refers to things that exist: a known person, product and
    /// shelf indexes within their tables, and no more items than the counter has places. InRange
    /// includes both ends, hence the length minus one.
    /// </summary>
    [Fact]
    public void DayOneBringsAtLeastEightCustomersTwoOfThemImpostorsWearingRosterFaces()
    {
        var visits = DayOneCustomers.Visits;
        Assert.True(visits.Length >= 8);
        Assert.True(visits.Count(v => v.doppelganger) >= 2);
        foreach (var v in visits)
        {
            var p = People.Find(v.person);
            Assert.NotNull(p);
            if (v.doppelganger) Assert.True(p!.roster);
            Assert.True(v.items.Length <= CheckoutBuilder.CounterPlaces);
            Assert.All(v.items, i => Assert.InRange(i, 0, ProductAtlas.All.Length - 1));
            Assert.All(v.goals, g => Assert.InRange(g, 0, ShelfPlan.All.Length - 1));
        }
        Assert.True(ProductAtlas.All.Length >= 12);
    }
}
