/*
 * Runs whole sales at the counter: goods are laid out, scanned, and paid for at the register, or
 * the sale is cancelled or replaced. Tests start a transaction on a CheckoutFixture, wait for the
 * goods to arrive, use them as a player would, and compare the display, the day's report and the
 * sequencer's advances. The register also depends on two stored settings, so tests that complete a
 * sale set them before building the fixture. Bagged goods stay in the scene for a while, which is
 * why a product that can still be scanned is told apart from one that merely exists.
 */
using NightClerk.Checkout;
using Xunit;

namespace NightClerk.Tests.Game.Shift;

public class CheckoutTests
{
    // the identity records are one of the game's data files
    static CheckoutTests() => Resources.AddAssembly(typeof(TransactionManager).Assembly);

    /// <summary>
    /// Sets whether the player has ever checked the computer and the ID. Both are stored settings
    /// and not fixture state, so a test that depends on them sets both.
    /// </summary>
    static void Unlock(bool computer, bool id)
    {
        StoredSettings.SetInt(Register.CheckedComputerKey, computer ? 1 : 0);
        StoredSettings.SetInt(Register.CheckedIDKey, id ? 1 : 0);
    }

    [Fact]
    public void EachScanRingsUpItsPriceAndOnlyTheLastOneFreesTheRegister()
    {
        using var host = new HeadlessHost();
        var f = new CheckoutFixture(4, 3, 5);
        host.Step();
        f.checkout.StartTransaction("Jonty Ferrante", new[] { 0, 1, 2 }, CheckoutFixture.Customer());
        host.RunSeconds(1f);
        Assert.Equal(TransactionManager.IdleDisplay, f.Display);
        var shown = new List<string>();
        var products = f.Products();
        Assert.Equal(3, products.Count);
        foreach (var cost in new[] { 4, 3, 5 })
        {
            // Checked before each scan, so the register has to stay locked until the third product
            // has gone through.
            Assert.False(f.register.canCompleteTransaction);
            products.Find(p => p.cost == cost && p.interactable)!.Interact(null);
            shown.Add(f.Display);
        }
        // The display shows the running total and not the single price: 4, then 4 + 3, then 7 + 5.
        Assert.Equal(new[] { "$4.00", "$7.00", "$12.00" }, shown);
        Assert.True(f.register.canCompleteTransaction);
        Assert.True(f.checkout.idCard!.ActiveSelf);
        host.RunSeconds(TransactionManager.BagSeconds + 0.1f);
        // Scanned goods remain as objects until the bagging time is over, and only then are they
        // gone.
        Assert.Empty(Component.FindAll<ScanItem>());
    }

    /// <summary>
    /// Each row but the last leaves out one condition, so the prompt that appears can be put down
    /// to that condition alone.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "scan first")]
    [InlineData(true, false, true, "check first")]
    [InlineData(true, true, false, "check first")]
    [InlineData(true, true, true, "sold")]
    public void TheRegisterSellsOnlyWhenAllIsScannedAndTheChecksWereEverMade(bool scanned, bool computer, bool id, string outcome)
    {
        using var host = new HeadlessHost();
        Unlock(computer, id);
        var f = new CheckoutFixture(4, 3);
        host.Step();
        f.checkout.StartTransaction("Jonty Ferrante", new[] { 0, 1 }, CheckoutFixture.Customer());
        host.RunSeconds(1f);
        var products = f.Products();
        // In the unscanned case one of the two products is still scanned, so a partly scanned sale
        // has to be refused as well.
        for (int i = 0; i < (scanned ? products.Count : 1); i++) products[i].Interact(null);
        f.register.Interact(null);
        host.Step();
        Assert.Equal(outcome == "scan first", f.scanFirst.ActiveSelf);
        Assert.Equal(outcome == "check first", f.checkFirst.ActiveSelf);
        Assert.Equal(outcome == "sold", !f.checkout.IsOpen);
        // Only a completed sale books its money (4 + 3 = 7) and moves the sequencer on, exactly
        // once. A refused one leaves the sale open and both at zero.
        Assert.Equal(outcome == "sold" ? 7 : 0, f.report.todayMoneyGained);
        host.RunSeconds(0.1f);
        Assert.Equal(outcome == "sold" ? 1 : 0, f.advances);
        Assert.Equal(TransactionManager.TakingsLabel + (outcome == "sold" ? "$7" : "$0"), f.checkout.takingsText!.text);
    }

    [Fact]
    public void TheTakingsDisplayFollowsTheDay()
    {
        using var host = new HeadlessHost();
        Unlock(true, true);
        var f = new CheckoutFixture(4, 3);
        host.Step();
        // Sells both products to the named customer, so each call adds 7 to the day's takings.
        void Sell(string name)
        {
            f.checkout.StartTransaction(name, new[] { 0, 1 }, CheckoutFixture.Customer(name));
            host.RunSeconds(1f);
            foreach (var p in f.Products()) p.Interact(null);
            f.register.Interact(null);
            host.RunSeconds(0.1f);
        }
        Sell("Jonty Ferrante");
        Sell("Ambrose Hadley");
        Assert.Equal(TransactionManager.TakingsLabel + "$14", f.checkout.takingsText!.text);

        // the next day opens on an empty till, and counts its own sales only
        f.report.StartNewShift();
        Assert.Equal(TransactionManager.TakingsLabel + "$0", f.checkout.takingsText!.text);
        Sell("Rosalind Ferrante");
        Assert.Equal(TransactionManager.TakingsLabel + "$7", f.checkout.takingsText!.text);
        // The report and the display must agree: after the new shift both count one sale of 7 and
        // not the 14 from before.
        Assert.Equal(7, f.report.todayMoneyGained);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnImpostorsMoneyIsBookedAsCounterfeitAndMarksThatOneGotThrough(bool impostor)
    {
        using var host = new HeadlessHost();
        Unlock(true, true);
        var f = new CheckoutFixture(12);
        host.Step();
        f.checkout.StartTransaction("Idony Ashdown", new[] { 0 }, CheckoutFixture.Customer("Idony Ashdown", impostor));
        host.RunSeconds(0.5f);
        f.Products()[0].Interact(null);
        f.register.Interact(null);
        Assert.Equal(12, f.report.todayMoneyGained);
        // Counterfeit money is counted in both totals: the 12 stays in the day's takings and is
        // booked a second time as counterfeit.
        Assert.Equal(impostor ? 12 : 0, f.report.todayCounterfeitMoney);
        Assert.Equal(impostor, f.store.hasLetDoppelgangerThru);
    }

    [Fact]
    public void CancellingBagsAndRemovesWhatIsLeftOnTheCounter()
    {
        using var host = new HeadlessHost();
        var f = new CheckoutFixture(2, 3);
        host.Step();
        f.checkout.StartTransaction("Jonty Ferrante", new[] { 0, 1 }, CheckoutFixture.Customer());
        host.RunSeconds(1f);
        Assert.Equal(2, f.Products().Count);
        f.checkout.CancelTransaction();
        // Right after cancelling, the goods can no longer be scanned, but their objects are still
        // there with the bagging animation running. They disappear once the bagging time has
        // passed.
        Assert.Empty(f.Products());
        Assert.All(Component.FindAll<ScanItem>(), s => Assert.True(s.collectAnimator!.enabled));
        Assert.False(f.checkout.idCard!.ActiveSelf);
        Assert.Equal(TransactionManager.NoTransaction, f.checkout.amountOfItemsToScan);
        host.RunSeconds(TransactionManager.BagSeconds + 0.1f);
        Assert.Empty(Component.FindAll<ScanItem>());
    }

    [Fact]
    public void ANewSaleNeverTakesInTheLastCustomersGoods()
    {
        using var host = new HeadlessHost();
        Unlock(true, true);
        // The prices 1, 10 and 100 make every total show which goods were counted. The second sale
        // must give 110, and a stray product of the first would make it 111.
        var f = new CheckoutFixture(1, 10, 100);
        host.Step();
        f.checkout.StartTransaction("Jonty Ferrante", new[] { 0, 0, 0, 0 }, CheckoutFixture.Customer());
        // the first customer's goods are still being laid out when the next one steps up
        host.RunSeconds(0.2f);
        var left = Component.FindAll<ScanItem>();
        f.checkout.StartTransaction("Corwin Varga", new[] { 1, 2 }, CheckoutFixture.Customer("Corwin Varga"));
        // scanning a bagging product of the first sale counts nothing
        foreach (var s in left) { s.interactable = true; s.Interact(null); }
        host.RunSeconds(1f);
        var now = f.Products();
        // Costs are sorted before comparing, because the order in which the products are found
        // does not matter.
        Assert.Equal(new[] { 10, 100 }, now.ConvertAll(p => p.cost).OrderBy(c => c).ToArray());
        Assert.Equal(TransactionManager.IdleDisplay, f.Display);
        foreach (var p in now) p.Interact(null);
        Assert.Equal("$110.00", f.Display);
        Assert.True(f.register.canCompleteTransaction);
    }

    [Fact]
    public void NoSaleStaysOpenForACustomerWhoIsGone()
    {
        using var host = new HeadlessHost();
        var f = new CheckoutFixture(2);
        host.Step();
        var customer = CheckoutFixture.Customer();
        f.checkout.StartTransaction("Jonty Ferrante", new[] { 0 }, customer);
        host.RunSeconds(0.5f);
        Assert.True(f.checkout.IsOpenFor(customer));
        // The customer is destroyed without the sale being cancelled. One step later the checkout
        // must have closed it and cleared the counter by itself.
        EngineObject.Destroy(customer.sceneObject);
        host.Step();
        Assert.False(f.checkout.IsOpen);
        Assert.Empty(f.Products());
    }

    [Fact]
    public void ACustomerMissingFromTheIdentityRecordsIsLoggedAndTheSaleGoesOn()
    {
        using var host = new HeadlessHost();
        var f = new CheckoutFixture(2);
        host.Step();
        // The log counters keep running from one test to the next, so the test compares with their
        // values from before the sale.
        int errors = Log.ErrorCount, warnings = Log.WarningCount;
        f.checkout.StartTransaction("Nobody Atall", new[] { 0 }, CheckoutFixture.Customer("Nobody Atall"));
        Assert.Equal(errors, Log.ErrorCount);
        // An unknown name costs exactly one warning and no error, and the sale stays open without
        // showing the fake ID.
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.True(f.checkout.IsOpen);
        Assert.False(f.checkout.fakeId!.ActiveSelf);
    }

    /// <summary>
    /// Names are matched exactly, including case: the lower-case spelling of a known name comes
    /// back unchanged, just like a name that is not known at all.
    /// </summary>
    [Theory]
    [InlineData("Ambrose Hadley", "安布罗斯·哈德利")]
    [InlineData("Dorian Kettering", "多里安·凯特林")]
    [InlineData("ambrose hadley", "ambrose hadley")]
    [InlineData("Night Nurse", "夜班护士")]
    [InlineData("Nobody", "Nobody")]
    public void TheNamesOfThoseWhoComeInReadInChineseAndEveryOtherNameIsLeftAsItIs(string name, string shown)
    {
        Assert.Equal(shown, TransactionManager.TranslateName(name));
    }
}
