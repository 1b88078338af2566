namespace NightClerk.Player;

/// <summary>An interactable usable only while one of <see cref="allowedItems"/> is held.</summary>
public class ConstrictedInteractable : Interactable
{
    /// <summary>The inventory asks objects with this tag after every change of the held item.</summary>
    public const string Tag = "ConstrictedInteractable";

    public int[] allowedItems = Array.Empty<int>();
    public bool constrictionAllows;

    // Off shortly after the scene starts, until the inventory first reports what is held.
    public override void OnStart() => Schedule(nameof(TurnOffInteractable), 0.11f);

    void TurnOffInteractable() => interactable = false;

    public virtual void CheckForCurItem(int curIndex)
    {
        for (int i = 0; i < allowedItems.Length; i++)
        {
            if (allowedItems[i] != curIndex) continue;
            interactable = true;
            constrictionAllows = true;
            return;
        }
        interactable = false;
        constrictionAllows = false;
        StopLookAt();
    }

    public override void LookAt()
    {
        if (interactable && constrictionAllows) SetOutlines(true);
    }
}
