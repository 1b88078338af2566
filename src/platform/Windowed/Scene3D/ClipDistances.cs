namespace NightClerk.Platform.Windowed;

/// <summary>
/// Switches the four clip distances the lit shader writes. raylib has no call for them, so glEnable
/// comes from the system's GL library; without it large surfaces are drawn whole.
/// </summary>
static unsafe class ClipDistances
{
    const uint ClipDistance0 = 0x3000;
    static readonly delegate* unmanaged<uint, void> enable, disable;

    public static bool Available => enable != null;

    static ClipDistances()
    {
        nint on = GraphicsInfo.Export("glEnable"), off = GraphicsInfo.Export("glDisable");
        if (on == 0 || off == 0) return;
        enable = (delegate* unmanaged<uint, void>)on;
        disable = (delegate* unmanaged<uint, void>)off;
    }

    public static void Set(bool on)
    {
        if (enable == null) return;
        for (uint i = 0; i < 4; i++)
        {
            if (on) enable(ClipDistance0 + i); else disable(ClipDistance0 + i);
        }
    }
}
