namespace NightClerk.Player;

/// <summary>
/// Shows a stamina bar's track and edge exactly while the bar itself shows (the bar fades in as the
/// stamina runs down), so the bar reads as part of a whole both nearly full and nearly empty.
/// </summary>
public sealed class StaminaTrack : Component
{
    public UIImage? bar, track, edge;
    public float trackAlpha = 0.85f, edgeAlpha = 0.5f;

    public override void OnLateUpdate()
    {
        if (bar == null) return;
        float a = bar.color.a;
        if (track != null) track.color = track.color.WithAlpha(a * trackAlpha);
        if (edge != null) edge.color = edge.color.WithAlpha(a * edgeAlpha);
    }
}
