using System.Numerics;

namespace NightClerk.Shelves;

/// <summary>
/// The arrangement view's camera gliding from the clerk's eyes to its place in front of the shelf.
/// It counts as arrived within 0.2 of the place and goes on settling onto it while the view is open.
/// </summary>
public sealed class MoveCamToPosition
{
    public const float Speed = 13f, ArrivedWithin = 0.2f;

    public bool Running { get; private set; }
    public bool Arrived { get; private set; }

    public void Restart() { Running = true; Arrived = false; }

    public void Stop() => Running = false;

    public void Update(Transform cam, Transform target)
    {
        if (!Running) return;
        float t = MathX.Clamp01(Time.deltaTime * Speed);
        cam.Position = Vector3.Lerp(cam.Position, target.Position, t);
        if (!Arrived && Vector3.Distance(cam.Position, target.Position) < ArrivedWithin) Arrived = true;
    }
}
