using System.Runtime.InteropServices;

namespace NightClerk.Platform.Windowed;

/// <summary>
/// The process's native environment, which the C libraries read and Environment.SetEnvironmentVariable
/// does not change here. Set it before other threads start: a change while another reads it is unsafe.
/// </summary>
public static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> for this process and its managed view; false when the C library refused.</summary>
    public static bool Set(string name, string value)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        try { if (setenv(name, value, 1) != 0) return false; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        Environment.SetEnvironmentVariable(name, value);
        return true;
    }

    /// <summary>Sets <paramref name="name"/> only when the player has not; true when it did.</summary>
    public static bool SetUnlessSet(string name, string value) =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)) && Set(name, value);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
