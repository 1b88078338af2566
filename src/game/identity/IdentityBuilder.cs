using NightClerk.Checkout;

namespace NightClerk.Identity;

/// <summary>Everything of the identity checks in the play scene: the computer, the ID card, speech and the question menu.</summary>
public static class IdentityBuilder
{
    public sealed class Result
    {
        public Computer computer = null!;
        public IdCardBuilder.Result? card;
        public SpeakingManager speech = null!;
        public SceneObject questionMenu = null!;
    }

    public static Result Build(Transform monitor, Transform hudCanvas, SceneObject managers) => new()
    {
        computer = ComputerScreenBuilder.Build(monitor),
        speech = SpeechBuilder.Build(hudCanvas, managers.transform),
        questionMenu = QuestionMenuBuilder.Build(hudCanvas, managers.transform),
    };

    /// <summary>
    /// Gives the checkout's card its close-up, and the checkout the photos and signatures on file;
    /// the close-up's scan button is the one the checkout hides for a fake card; the computer's glow
    /// goes out while its own view is open.
    /// </summary>
    public static void Wire(Result r, TransactionManager checkout)
    {
        if (checkout.card != null) r.card = IdCardBuilder.Dress(checkout.card, checkout.fakeId);
        checkout.idPhotos = IdPhotos.Photos;
        checkout.signatures = IdPhotos.Signatures;
        if (r.card != null) checkout.scanBTN = r.card.scanButton;
        // the frame that calls the clerk to the computer is not wanted while the clerk is at it
        var glow = checkout.computerOutlineAnim != null ? checkout.computerOutlineAnim.GetComponent<ShowWhileAnimated>() : null;
        if (glow != null) glow.hiddenWhileActive = r.computer.newCam;
    }
}
