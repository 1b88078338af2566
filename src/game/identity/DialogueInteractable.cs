// stand-in until identity lands
using NightClerk.Player;

namespace NightClerk.Identity;

/// <summary>A customer's questioning, as far as the checkout calls it: the opening talk and its flags.</summary>
public class DialogueInteractable : Interactable
{
    public bool replaceInitialDialogueWithForced;
    public bool dontDoInitialDialogue;

    public DialogueInteractable() => interactable = false;

    public virtual void ForceTalkToPlayer() { }

    public virtual void InitialDialogue() { }
}
