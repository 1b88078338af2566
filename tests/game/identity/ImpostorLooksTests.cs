/*
 * Checks that an impostor's face agrees between figure, card and computer, first on the data alone
 * and then in the loaded game scene. Where the record marks the photo wrong, the impostor gets a
 * face and card photo of its own; otherwise it shares the real person's face and has no separate
 * card photo. The scene test gets a quiet store from Store, spawns one customer, starts a
 * transaction and opens the record by the name on the card. It then compares the two photos and
 * counts face parts on the figure.
 */
using System.Numerics;
using NightClerk.Checkout;
using NightClerk.Content.People;
using NightClerk.Content.Scenes;
using NightClerk.Identity;
using NightClerk.Shift;
using Xunit;

namespace NightClerk.Tests.Game.Identity;

/// <summary>What an impostor looks like beside the record it copies: on its figure, on its card and on the computer.</summary>
public class ImpostorLooksTests
{
    /// <summary>
    /// The place in the list of people is also the index of that person's filed photo.
    /// </summary>
    static int Place(Person p) => Array.IndexOf(People.All, p);

    [Fact]
    public void OnlyAnImpostorWhoseRecordMarksThePhotoWrongWearsAFaceOfItsOwn()
    {
        int wrongPhotos = 0;
        foreach (var p in People.All)
        {
            Assert.Same(p.face, ImpostorLooks.Face(p, false));
            // Null means that there is no separate card photo for this person.
            Assert.Null(ImpostorLooks.CardPhoto(p, false));
            // People off the roster have no impostor entry in the dialogue, so just their honest
            // look is checked.
            if (!p.roster) continue;
            if (!ImpostorLooks.PhotoWrong(p))
            {
                Assert.Same(p.face, ImpostorLooks.Face(p, true));
                Assert.Null(ImpostorLooks.CardPhoto(p, true));
                continue;
            }
            wrongPhotos++;
            var real = p.face;
            var own = ImpostorLooks.Face(p, true);
            // passes at a glance: the same colours and hair
            Assert.Equal(real.skin, own.skin);
            Assert.Equal(real.hair, own.hair);
            Assert.Equal(real.shirt, own.shirt);
            Assert.Equal(real.hairStyle, own.hairStyle);
            // and differs in something the figure at the counter shows too
            Assert.True(own.glasses != real.glasses || own.mole != real.mole || own.moleX != real.moleX, p.name);
            var card = ImpostorLooks.CardPhoto(p, true)!;
            Assert.Equal(FaceImages.Draw(own, IdPhotos.PhotoWidth, IdPhotos.PhotoHeight).pixels, card.pixels);
            // The card must also differ visibly from the filed photo, or comparing the two would
            // tell the clerk nothing.
            Assert.NotEqual(IdPhotos.Photos[Place(p)].pixels, card.pixels);
        }
        // Without this count the test would pass with nothing compared if no record marked a photo
        // wrong.
        Assert.True(wrongPhotos >= 2);
    }

    [Fact]
    public void TheFirstNightHasAStrangeFaceTheRightFaceWithWrongAnswersAndAFakeCard()
    {
        var impostors = DayOneCustomers.Visits.Where(v => v.doppelganger).Select(v => People.Find(v.person)!).ToArray();
        // People with no filed photo are kept out of the first two cases because they carry a fake
        // card, which is the third case.
        Assert.Contains(impostors, p => !p.noPhoto && ImpostorLooks.PhotoWrong(p));
        Assert.Contains(impostors, p => !p.noPhoto && !ImpostorLooks.PhotoWrong(p));
        Assert.Contains(DayOneCustomers.Visits, v => People.Find(v.person)!.noPhoto);
    }

    /// <summary>
    /// Loads the game scene and silences its shift. Cancelling removes what is already scheduled,
    /// and the empty event lists make later events do nothing, so the test's own customer is not
    /// disturbed. The caller disposes the host.
    /// </summary>
    static HeadlessHost Store()
    {
        var host = new HeadlessHost(SceneList.Create());
        host.world.LoadScene("Game");
        host.Step();
        var demo = DemoManager.Instance!;
        demo.CancelAllScheduled();
        for (int i = 0; i < demo.events.Length; i++) demo.events[i] = new EventList();
        return host;
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.sceneObject.name == name) return t;
        foreach (var c in t.Children) { var f = Find(c, name); if (f != null) return f; }
        return null;
    }

    /// <summary>
    /// Counts the given transform as well as everything below it, by exact name.
    /// </summary>
    static int PartsNamed(Transform t, string name)
    {
        int n = t.sceneObject.name == name ? 1 : 0;
        foreach (var c in t.Children) n += PartsNamed(c, name);
        return n;
    }

    /// <summary>
    /// The last value is the card expected: "same" shows the filed photo, "own face" shows the
    /// impostor's, and "fake" is the card of someone with no filed photo. Marisol's impostor keeps
    /// the real face, so its card is "same" too.
    /// </summary>
    [Theory]
    [InlineData("Idony Ashdown", false, "same")]
    [InlineData("Idony Ashdown", true, "own face")]
    [InlineData("Marisol Whitcombe", true, "same")]
    [InlineData("Ada Cole", true, "fake")]
    public void TheCardAtTheCounterAndTheRecordOnTheComputer(string name, bool impostor, string card)
    {
        using var host = Store();
        var person = People.Find(name)!;
        var o = CustomerTemplates.Build(new CustomerVisit { person = name, items = [0], doppelganger = impostor })
            .Spawn(new Vector3(5.5f, 0, -4.7f), Quaternion.Identity);
        var customer = o.GetComponent<StoreBrowseBehaviour>()!;
        var checkout = TransactionManager.Instance!;
        checkout.StartTransaction(name, customer.transactionItems, customer);
        host.RunSeconds(1f);
        var computer = Computer.Instance!;
        // The lookup uses the name printed on the card, so it also proves that the printed name
        // leads to a record.
        computer.ClickResult(checkout.card!.nameText!.text);
        var onCard = checkout.card.icon!.texture;
        var onRecord = computer.idPhoto!.texture;
        Assert.Equal(card == "fake", checkout.fakeId!.ActiveSelf);
        Assert.Equal(card != "fake", checkout.scanBTN!.ActiveSelf);
        // a fake card's own scrawl covers whatever signature the last genuine card left
        Assert.Equal(card == "fake", Find(checkout.card.transform, "Fake signature")!.sceneObject.ActiveSelf);
        if (card == "fake")
        {
            // With nobody's photo on file the computer shows its empty picture, and the photo
            // comparisons below do not apply.
            Assert.Same(computer.emptyIdPhoto, onRecord);
            return;
        }
        // the record always keeps the real person's photo
        Assert.Same(IdPhotos.Photos[Place(person)], onRecord);
        // Pixels are compared instead of texture objects, since equal pictures may sit in
        // different textures. For "own face" the two must differ.
        Assert.Equal(card == "same", onCard!.pixels.AsSpan().SequenceEqual(onRecord!.pixels));
        // the figure wears the face on the card (Idony has no mole of her own; her impostor has one)
        var worn = card == "own face" ? person.ImpostorFace() : person.face;
        Assert.Equal(worn.mole ? 1 : 0, PartsNamed(o.transform, "Mole"));
        // One pair of glasses is built from nine parts with the same name, while a mole is a
        // single part. Changing how the glasses are modelled changes this number.
        Assert.Equal(worn.glasses ? 9 : 0, PartsNamed(o.transform, "Glasses"));
    }
}
