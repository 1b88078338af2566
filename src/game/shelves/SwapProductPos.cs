namespace NightClerk.Shelves;

/// <summary>
/// The arrangement view's glide of the first two loose products to the ready and waiting spots,
/// for a fifth of a second after each change of the queue. Restarting begins a new glide at once.
/// </summary>
public sealed class SwapProductPos
{
    public const float Seconds = 0.2f, Speed = 13f;

    float elapsed;
    int steppedFrame = -1;
    public bool Running { get; private set; }

    public void Restart(ShelfManager view)
    {
        Running = true;
        elapsed = 0f;
        Step(view);
    }

    public void Stop() => Running = false;

    public void Update(ShelfManager view)
    {
        if (!Running || steppedFrame == Time.frameCount) return;
        Step(view);
    }

    void Step(ShelfManager view)
    {
        steppedFrame = Time.frameCount;
        if (elapsed >= Seconds) { Running = false; return; }
        float dt = Time.deltaTime;
        view.MoveQueueToSpots(MathX.Clamp01(dt * Speed));
        elapsed += dt;
    }
}
