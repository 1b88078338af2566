namespace NightClerk.Shelves;

/// <summary>
/// A slot's glide of its products toward their places, for at most two seconds. Restarting it
/// begins a new glide at once; a slot runs one at a time. Kept on the slot, so restocking all
/// night allocates nothing.
/// </summary>
public sealed class SortItems
{
    public const float Seconds = 2f, Speed = 10f;

    float elapsed;
    int steppedFrame = -1;
    public bool Running { get; private set; }

    public void Restart(ShelfItemManager slot)
    {
        Running = true;
        elapsed = 0f;
        Step(slot);
    }

    public void Stop() => Running = false;

    /// <summary>One step of the glide; the slot calls it every frame, and it runs once a frame.</summary>
    public void Update(ShelfItemManager slot)
    {
        if (!Running || steppedFrame == Time.frameCount) return;
        Step(slot);
    }

    void Step(ShelfItemManager slot)
    {
        steppedFrame = Time.frameCount;
        if (elapsed >= Seconds) { Running = false; return; }
        float dt = Time.deltaTime;
        slot.MoveTowardLayout(MathX.Clamp01(dt * Speed));
        elapsed += dt;
    }
}
