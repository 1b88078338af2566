using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace NightClerk.Platform.Windowed;

/// <summary>
/// Tells, before any window is opened, whether there is a display to open it on. Without one the
/// window library fails deep inside and takes the process down; this lets the game say so instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display can be reached; otherwise why not, in a sentence.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland) && WaylandReachable(wayland)) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display found (DISPLAY is not set)" : $"the Wayland display '{wayland}' cannot be reached and DISPLAY is not set";
        return XReachable(x) ? null : $"the display '{x}' cannot be reached";
    }

    static bool WaylandReachable(string name)
    {
        if (Path.IsPathRooted(name)) return File.Exists(name);
        string? dir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(dir) && File.Exists(Path.Combine(dir, name));
    }

    /// <summary>":0", "unix:1.0" and the like are local sockets; "host:0" is a server on port 6000 + 0.</summary>
    static bool XReachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display.Substring(0, colon);
        string rest = display.Substring(colon + 1);
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest.Substring(0, dot);
        if (!int.TryParse(rest, out int number) || number < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            // a stale socket file of a server that has gone refuses the connection
            return TryUnix("/tmp/.X11-unix/X" + number);
        }
        if (host.StartsWith('/')) return TryUnix(host); // a socket path in place of a host name
        try
        {
            using var c = new TcpClient();
            return c.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && c.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    static bool TryUnix(string path)
    {
        if (OperatingSystem.IsLinux()) return UnixSocket.CanConnect(path);
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>
    /// A connection tried through the C library itself: the runtime's socket classes take some
    /// 25 ms to ready themselves, a tenth of the time to the first picture, for one connect.
    /// </summary>
    static unsafe class UnixSocket
    {
        const int AfUnix = 1, SockStream = 1, PathBytes = 108;

        [StructLayout(LayoutKind.Sequential)]
        struct Address
        {
            public ushort family;
            public fixed byte path[PathBytes];
        }

        [DllImport("libc", SetLastError = true)] static extern int socket(int domain, int type, int protocol);
        [DllImport("libc", SetLastError = true)] static extern int connect(int fd, Address* address, uint length);
        [DllImport("libc")] static extern int close(int fd);

        public static bool CanConnect(string path)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path);
            if (bytes.Length >= PathBytes) return false;
            var a = new Address { family = AfUnix };
            for (int i = 0; i < bytes.Length; i++) a.path[i] = bytes[i];
            int fd = socket(AfUnix, SockStream, 0);
            if (fd < 0) return false;
            int ok = connect(fd, &a, (uint)sizeof(Address));
            close(fd);
            return ok == 0;
        }
    }
}
