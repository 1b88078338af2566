using NightClerk.Content.People;

namespace NightClerk.Identity;

/// <summary>
/// How an impostor looks: where its record marks the photo wrong it wears its own face (on the
/// figure and on the card it hands over), while the record on the computer keeps the real person's;
/// anywhere else it looks exactly like the person it copies.
/// </summary>
public static class ImpostorLooks
{
    /// <summary>True when the impostor of <paramref name="p"/> answers the photo check with a marked answer.</summary>
    public static bool PhotoWrong(Person p)
    {
        var v = IdentityFiles.Dialogue.Value(CustomerDialogue.DialogueId(p.name, true), p.displayName + IdentityFiles.PhotoCheck);
        return v != null && v.StartsWith(SpeakingManager.WrongMarker, StringComparison.Ordinal);
    }

    /// <summary>The face the customer shows: the person's own, or the impostor's where the photo is wrong.</summary>
    public static FaceFeatures Face(Person p, bool impostor) => impostor && PhotoWrong(p) ? p.ImpostorFace() : p.face;

    /// <summary>The photo on the card this customer hands over when it is not the one on file; null otherwise.</summary>
    public static Texture? CardPhoto(Person p, bool impostor) => impostor && PhotoWrong(p) ? IdPhotos.Impostor(p) : null;
}
