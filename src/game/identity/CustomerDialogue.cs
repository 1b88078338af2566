using NightClerk.Content.People;
using NightClerk.Shift;

namespace NightClerk.Identity;

/// <summary>
/// Gives a customer figure its voice: the dialogue component on its root, speaking the record of
/// that person (or of the impostor wearing their face), looked at on the head, with the figure's
/// mouth and the shared question menu.
/// </summary>
public static class CustomerDialogue
{
    public const string ImpostorSuffix = " Impostor";

    /// <summary>The dialogue record of <paramref name="checkoutName"/>, or of an impostor of them.</summary>
    public static string DialogueId(string checkoutName, bool impostor) => impostor ? checkoutName + ImpostorSuffix : checkoutName;

    public static DialogueInteractable Attach(SceneObject root, FigureRig? rig, StoreBrowseBehaviour? browse, string checkoutName, bool impostor)
    {
        var person = People.Find(checkoutName);
        var d = root.GetComponent<DialogueInteractable>();
        if (d == null) d = root.AddComponent<DialogueInteractable>();
        d.dialogueId = DialogueId(checkoutName, impostor);
        d.nameInDialogue = person != null ? person.displayName : checkoutName;
        d.head = rig != null && rig.head != null ? rig.head : root.transform;
        d.mouthAnim = rig != null && rig.mouth != null ? rig.mouth.sceneObject.GetComponent<Animator>() : null;
        d.pathfindScript = browse;
        d.dialogueOptionsCanvas = QuestionMenuBuilder.Shared;
        d.allowedToTalk = true;
        return d;
    }
}
