using System.Numerics;
using NightClerk.Identity;
using NightClerk.Platform;
using NightClerk.Shift;

namespace NightClerk.Content;

/// <summary>Everything of the identity checks in the play scene: the computer, the ID card, speech and the question menu.</summary>
public static class IdentityBuilder
{
    /// <summary>The card lies on the counter by the clerk's right hand, facing the clerk.</summary>
    public static readonly Vector3 CardOnCounter = StoreLayout.CounterCenter + new Vector3(0.25f, 1.05f, 0.15f);

    public sealed class Result
    {
        public Computer computer = null!;
        public IdCardBuilder.Result card = null!;
        public SpeakingManager speech = null!;
        public SceneObject questionMenu = null!;
    }

    public static Result Build(Transform monitor, Transform hudCanvas, SceneObject managers)
    {
        var r = new Result
        {
            computer = ComputerScreenBuilder.Build(monitor),
            card = IdCardBuilder.Build(CardOnCounter, MathX.FromEuler(0, 180, 0)),
            speech = SpeechBuilder.Build(hudCanvas, managers.transform),
            questionMenu = QuestionMenuBuilder.Build(hudCanvas, managers.transform),
        };
        return r;
    }

    /// <summary>Gives the checkout the card, its photos and signatures, and the fake-card marker and scan button.</summary>
    public static void Wire(Result r, TransactionManager checkout)
    {
        checkout.card = r.card.card;
        checkout.idPhotos = IdPhotos.Photos;
        checkout.signatures = IdPhotos.Signatures;
        checkout.fakeId = r.card.fakeId;
        checkout.scanBTN = r.card.scanButton;
    }
}
