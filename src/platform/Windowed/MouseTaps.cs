using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace NightClerk.Platform.Windowed;

using NightClerk.Platform.Core;

/// <summary>
/// raylib keeps only the mouse buttons' state, so a click pressed and let go between two frames
/// leaves no trace. Its window library tells every button press to one callback: this puts ours in
/// front of raylib's, notes the press and hands the event on. The library's functions are not
/// exported from libraylib.so, so the callback setter is found through the library's symbol table,
/// beside an exported function whose address is known; when that fails clicks are read from the
/// button state alone, as before.
/// </summary>
static unsafe class MouseTaps
{
    const string Library = "libraylib.so", Anchor = "InitWindow", Setter = "glfwSetMouseButtonCallback";

    static delegate* unmanaged<IntPtr, int, int, int, void> raylibCallback;
    static int pressed;
    static IntPtr hookedWindow;

    /// <summary>The buttons (bit n for raylib's button n) pressed since the last call.</summary>
    public static int Take()
    {
        int p = pressed;
        pressed = 0;
        return p;
    }

    /// <summary>Puts the callback in front of raylib's for the open window; once per window.</summary>
    public static void Install()
    {
        pressed = 0;
        if (!OperatingSystem.IsLinux()) return;
        IntPtr window = (IntPtr)Raylib.GetWindowHandle();
        // set twice on one window, the callback would hand events on to itself
        if (window == IntPtr.Zero || window == hookedWindow) return;
        string? path = LoadedPath(Library);
        if (path == null) { Log.Debug("Quick clicks: raylib's library is not among the loaded ones."); return; }
        try
        {
            var symbols = ElfSymbols.Read(path, Anchor, Setter);
            if (!symbols.TryGetValue(Anchor, out ulong anchor) || !symbols.TryGetValue(Setter, out ulong setter))
            {
                Log.Debug("Quick clicks: raylib's library lists no symbol for its mouse callback.");
                return;
            }
            IntPtr lib = NativeLibrary.Load(path);
            IntPtr anchorAt = NativeLibrary.GetExport(lib, Anchor);
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (anchorAt + (nint)(setter - anchor));
            raylibCallback = set(window, &OnButton);
            hookedWindow = window;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Debug($"Quick clicks: {e.Message}");
        }
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && button >= 0 && button < 31) pressed |= 1 << button;
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The file a loaded native library was mapped from, by its file name.</summary>
    static string? LoadedPath(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                string p = line[slash..];
                if (Path.GetFileName(p) == fileName) return p;
            }
        }
        catch (IOException) { }
        return null;
    }
}

/// <summary>Reads named symbols' values from an ELF64 file's full symbol table (.symtab).</summary>
static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7f || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return found;
        ulong shoff = BitConverter.ToUInt64(f, 0x28);
        int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            long sh = (long)shoff + (long)i * shentsize;
            if (sh + 64 > f.Length) break;
            if (BitConverter.ToUInt32(f, (int)sh + 4) != 2) continue; // SHT_SYMTAB
            long off = (long)BitConverter.ToUInt64(f, (int)sh + 0x18), size = (long)BitConverter.ToUInt64(f, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(f, (int)sh + 0x28);
            long ent = (long)BitConverter.ToUInt64(f, (int)sh + 0x38);
            long strSh = (long)shoff + (long)link * shentsize;
            long strOff = (long)BitConverter.ToUInt64(f, (int)strSh + 0x18);
            if (ent < 24 || off + size > f.Length) break;
            for (long s = off; s + 24 <= off + size; s += ent)
            {
                long nameAt = strOff + BitConverter.ToUInt32(f, (int)s);
                foreach (var n in names)
                {
                    if (found.ContainsKey(n) || !NameIs(f, nameAt, n)) continue;
                    ulong value = BitConverter.ToUInt64(f, (int)s + 8);
                    if (value != 0) found[n] = value;
                }
            }
        }
        return found;
    }

    static bool NameIs(byte[] f, long at, string name)
    {
        if (at + name.Length >= f.Length) return false;
        for (int i = 0; i < name.Length; i++) if (f[at + i] != name[i]) return false;
        return f[at + name.Length] == 0;
    }
}
