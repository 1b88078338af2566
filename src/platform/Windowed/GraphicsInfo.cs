using System.Runtime.InteropServices;

namespace NightClerk.Platform.Windowed;

/// <summary>What draws the window: the GL renderer's name, read from the system's GL library once a context exists.</summary>
static unsafe class GraphicsInfo
{
    const uint Renderer = 0x1F01;

    static readonly nint library = LoadLibrary();

    static nint LoadLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    /// <summary>A function of the system's GL library, for the few calls raylib does not wrap; 0 when missing.</summary>
    internal static nint Export(string symbol) => library != 0 && NativeLibrary.TryGetExport(library, symbol, out var fn) ? fn : 0;

    /// <summary>The renderer's name, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        var fn = Export("glGetString");
        if (fn == 0) return "";
        var s = ((delegate* unmanaged<uint, byte*>)fn)(Renderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>A rasteriser that runs on the processor, where multisampling costs more than everything else put together.</summary>
    public static bool IsSoftware(string renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
    }
}
