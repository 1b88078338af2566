using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Content.Scenes;
using NightClerk.Identity;
using NightClerk.Player;
using NightClerk.Shift;
using Xunit;
using NightClerk.Tests.Game.Shift;

namespace NightClerk.Tests.Game.Identity;

/// <summary>The customer's card in the store: where a new clerk at the till can see it, marked until it has been held up.</summary>
public class CardOnCounterTests
{
    // the hint names interact's default key
    const string WhereWithE = "顾客的身份证放在柜台上，收银机旁边闪着黄光的卡片。看向它，按E拿起来核对。";

    static SceneObject Serve(HeadlessHost host, string name)
    {
        var o = CustomerTemplates.Build(new CustomerVisit { person = name, items = [0, 1] })
            .Spawn(TravelPointsBuilder.CheckoutSpot, Quaternion.Identity);
        var customer = o.GetComponent<StoreBrowseBehaviour>()!;
        TransactionManager.Instance!.StartTransaction(name, customer.transactionItems, customer);
        host.RunSeconds(1.5f);
        return o;
    }

    [Fact]
    public void FromTheTillTheCardLiesInViewBesideTheCustomerWithNothingInFrontOfIt()
    {
        using var host = QuietStore.Load();
        var customer = Serve(host, "Jonty Ferrante");
        var card = TransactionManager.Instance!.idCard!;
        Assert.True(card.ActiveInHierarchy);

        var camera = ClientPlayer.Instance!.fpsScript!.playerCamera!;
        var eye = camera.transform.Position;
        var face = customer.GetComponent<FigureRig>()!.head!.Position;
        // the clerk looks the customer in the face: the card is on screen too, clear of its edges
        var forward = Vector3.Normalize(face - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        float halfV = camera.fieldOfView * 0.5f * MathX.Deg2Rad, halfH = MathF.Atan(MathF.Tan(halfV) * 16f / 9f);
        var body = card.transform.Find("Card")!;
        var registry = host.world.Service<RenderRegistry>();
        int seen = 0;
        for (int k = 0; k < 5; k++)
        {
            // the card's middle and its four corners
            var corner = k == 0 ? Vector3.Zero : new Vector3((k & 1) != 0 ? 0.45f : -0.45f, 0.5f, (k & 2) != 0 ? 0.45f : -0.45f);
            var p = body.TransformPoint(corner);
            var to = p - eye;
            float x = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, forward)), y = MathF.Atan2(Vector3.Dot(to, up), Vector3.Dot(to, forward));
            Assert.InRange(MathF.Abs(x), 0f, halfH * 0.9f);
            Assert.InRange(MathF.Abs(y), 0f, halfV * 0.9f);
            if (ShapeRaycast.Raycast(registry, eye, to, to.Length() + 0.01f, ~0, ClientPlayer.Instance.transform, out _, out var hit) && hit!.transform.IsChildOf(card.transform))
                seen++;
        }
        Assert.True(seen >= 4, $"only {seen} of the card's middle and corners can be seen from the till");
    }

    [Fact]
    public void AFakeCardsStockOverTheCardIsNoSecondCardToPickUp()
    {
        using var host = QuietStore.Load();
        Serve(host, "Ada Cole");
        var checkout = TransactionManager.Instance!;
        var stock = checkout.fakeId!;
        Assert.True(stock.ActiveInHierarchy);
        // what the eye lands on is the customer's card, with its close-up; the stock over it takes no look
        Assert.Null(stock.GetComponent<IDCard>());
        Assert.Null(stock.GetComponent<BoxCollider>());
        Assert.NotNull(checkout.card!.newCam);
    }

    [Fact]
    public void TheCardBreathesWhileItWaitsStopsOnceHeldUpAndTheFirstCardSaysWhereItLies()
    {
        using var host = QuietStore.Load();
        StoredSettings.SetInt("AskQuestion4", 0);
        StoredSettings.SetInt("FirstTimeCompletingTransaction", 0);
        Serve(host, "Jonty Ferrante");
        var checkout = TransactionManager.Instance!;
        var card = checkout.card!;
        var waiting = card.GetComponent<CardWaitingHighlight>()!;
        var store = StoreManager.Instance!;
        Assert.Equal(WhereWithE, store.hintText!.text);

        // nobody looks at it, yet it shows, and its rim breathes
        Assert.True(waiting.outline!.enabled);
        var alphas = new List<float>();
        for (int i = 0; i < 80; i++) { host.Step(); alphas.Add(waiting.outline.alpha); }
        Assert.True(alphas.Max() - alphas.Min() > 0.5f);

        var player = ClientPlayer.Instance!.playerMan!;
        card.Interact(player);
        host.Step();
        Assert.False(waiting.outline.enabled);
        card.StopInteract();
        host.RunSeconds(0.5f);
        Assert.False(waiting.outline.enabled);

        // the next customer's card is marked again, without the hint: a card has been held up now
        store.hintText.text = "";
        checkout.CancelTransaction();
        host.Step();
        Serve(host, "Corwin Varga");
        Assert.True(waiting.outline.enabled);
        Assert.NotEqual(WhereWithE, store.hintText.text);
    }
}
