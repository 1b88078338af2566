namespace NightClerk.Shift;

public static class Restarting
{
    /// <summary>Deactivates and reactivates an object, which replays its appearance: how prompts and warnings flash.</summary>
    public static void Restart(this SceneObject? o)
    {
        if (!o) return;
        o!.SetActive(false);
        o.SetActive(true);
    }
}
