/*
 * Builds a small checkout in code, so that sales can be tested without loading the store. The
 * parts hang under one root, and the transaction manager is added last because it is given the
 * register, the product templates and the counter places made before it. Prices passed to the
 * constructor become products with the same index, so a sale of items 0 and 2 costs the first and
 * third price. Tests start sales on the checkout and read the results from the register, the
 * report, the display and the advance counter.
 */
using NightClerk.Checkout;
using NightClerk.Shift;

namespace NightClerk.Tests.Game.Shift;

/// <summary>A counter with a register, a display, a card, a report and a sequencer that counts its advances; products cost their index's price.</summary>
sealed class CheckoutFixture
{
    public readonly TransactionManager checkout;
    public readonly Register register;
    public readonly EndOfDayReport report;
    public readonly StoreManager store;
    public readonly DemoManager demo;
    public readonly SceneObject scanFirst, checkFirst;
    public int advances;

    public CheckoutFixture(params int[] prices)
    {
        var root = new SceneObject("Checkout");
        using (root.World.Batch())
        {
            store = root.AddComponent<StoreManager>();
            report = root.AddComponent<EndOfDayReport>();
            demo = root.AddComponent<DemoManager>(d =>
            {
                d.loadingSave = true;
                d.events = new EventList[20];
                d.extraTimeBetweenEvents = new float[20];
                // Every one of the twenty events raises the same counter, so an advance is counted
                // whichever event comes next.
                for (int i = 0; i < 20; i++) { d.events[i] = new EventList(); d.events[i].Add(() => advances++); }
            });
            scanFirst = Hidden(root, "Scan first");
            checkFirst = Hidden(root, "Check first");
            register = new SceneObject("Register", root.transform).AddComponent<Register>(r => { r.bagItemsFirstPrompt = scanFirst; r.checkCompFirstPrompt = checkFirst; });
            var atlas = new Template?[prices.Length];
            for (int i = 0; i < prices.Length; i++)
            {
                // The price is copied into a variable of this pass because the template's callback
                // may run after the loop. Reading prices[i] there would use the final i, which is
                // past the end of the array.
                int cost = prices[i];
                atlas[i] = new Template("Product " + i, o =>
                {
                    // The animator starts disabled, so a test can tell that a product is being
                    // bagged by finding it enabled.
                    var collect = o.AddComponent<Animator>(a => a.enabled = false);
                    o.AddComponent<ScanItem>(s => { s.cost = cost; s.collectAnimator = collect; });
                });
            }
            var places = new Transform?[8];
            for (int k = 0; k < places.Length; k++) places[k] = new SceneObject("Place " + k, root.transform).transform;
            checkout = root.AddComponent<TransactionManager>(t =>
            {
                t.registerScript = register;
                t.itemAtlas = atlas;
                t.itemPositions = places;
                t.registerText = new SceneObject("Display", root.transform).AddComponent<UIText>();
                t.takingsText = new SceneObject("Takings", root.transform).AddComponent<UIText>();
                t.idCard = Hidden(root, "ID card");
                t.fakeId = Hidden(root, "Fake ID");
                t.scanBTN = Hidden(root, "Scan button");
            });
        }
    }

    static SceneObject Hidden(SceneObject root, string name)
    {
        var o = new SceneObject(name, root.transform);
        o.SetActive(false);
        return o;
    }

    /// <summary>A customer standing still: no travel points, so it goes nowhere by itself.</summary>
    public static StoreBrowseBehaviour Customer(string name = "Jonty Ferrante", bool impostor = false)
    {
        var o = new SceneObject("Customer " + name);
        return o.AddComponent<StoreBrowseBehaviour>(b => { b.idDatabaseName = name; b.isDoppelganger = impostor; });
    }

    /// <summary>The live products on the counter.</summary>
    public List<ScanItem> Products() => Component.FindAll<ScanItem>().FindAll(s => s.interactable);

    /// <summary>
    /// Reads the text afresh at each call, so it follows every scan.
    /// </summary>
    public string Display => checkout.registerText!.text;
}
