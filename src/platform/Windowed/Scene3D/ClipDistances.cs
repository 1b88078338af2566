using System.Runtime.InteropServices;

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
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var on) && NativeLibrary.TryGetExport(lib, "glDisable", out var off))
            {
                enable = (delegate* unmanaged<uint, void>)on;
                disable = (delegate* unmanaged<uint, void>)off;
                return;
            }
        }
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
