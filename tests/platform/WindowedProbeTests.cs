/*
 * Tests checks on the Linux machine the program runs on: whether a display server answers, whether
 * a sound card is listed, and whether the native raylib library names the symbols it must have.
 * The display tests steer DisplayProbe.Missing through DISPLAY and WAYLAND_DISPLAY; it returns
 * null when a display is reached and otherwise the reason as text. Both variables belong to the
 * process, so their old values are read before the try block and put back in finally.
 */
using Xunit;

namespace NightClerk.Tests.Platform;

public class WindowedProbeTests
{
    /// <summary>
    /// With neither variable giving a display, the message says DISPLAY is not set; otherwise it
    /// quotes the value that failed, including a Wayland name when that is the only one.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "", "DISPLAY is not set")]
    [InlineData(":987", null, "':987' cannot be reached")]
    [InlineData("unix:986.0", null, "'unix:986.0' cannot be reached")]
    [InlineData("nonsense", null, "'nonsense' cannot be reached")]
    [InlineData(null, "wayland-nowhere", "'wayland-nowhere' cannot be reached")]
    public void NoDisplayIsFoundBeforeAnyWindowOpens(string? display, string? wayland, string expected)
    {
        var oldX = Environment.GetEnvironmentVariable("DISPLAY");
        var oldW = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            var why = DisplayProbe.Missing();
            Assert.NotNull(why);
            Assert.Contains(expected, why);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldX);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldW);
        }
    }

    /// <summary>A display given as a socket path: reached only while a server listens on it; a stale socket file or a plain file is not one.</summary>
    [Theory]
    [InlineData("listening", true)]
    [InlineData("stale", false)]
    [InlineData("plain file", false)]
    [InlineData("nothing", false)]
    public void ADisplaySocketIsReachedOnlyWhileAServerListens(string what, bool reached)
    {
        var dir = Directory.CreateTempSubdirectory("nightclerk-probe-");
        string path = Path.Combine(dir.FullName, "X0");
        var oldX = Environment.GetEnvironmentVariable("DISPLAY");
        var oldW = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        System.Net.Sockets.Socket? server = null;
        try
        {
            if (what is "listening" or "stale")
            {
                server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
                // Bind only claims the path; clients can connect once Listen has been called. No
                // Accept is needed, because a connection may wait in the backlog.
                if (what == "listening") server.Listen(1);
                else { server.Dispose(); server = null; }
            }
            else if (what == "plain file") File.WriteAllText(path, "");
            // The display number follows the socket path after a colon, so the probe has to look
            // for the socket at the path without ":0".
            Environment.SetEnvironmentVariable("DISPLAY", path + ":0");
            // Cleared so that a real Wayland session on the test machine cannot count as reached.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var why = DisplayProbe.Missing();
            if (reached) Assert.Null(why);
            else Assert.Contains("cannot be reached", why);
        }
        finally
        {
            server?.Dispose();
            Environment.SetEnvironmentVariable("DISPLAY", oldX);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldW);
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The texts have the layout of /proc/asound/cards. Empty text and the "no soundcards" line
    /// both mean no card, while a numbered entry means there is one.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData(" --- no soundcards ---\n", true)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", false)]
    public void TheNullSoundConfigurationIsUsedOnlyWithoutACard(string cards, bool none)
        => Assert.Equal(none, QuietAlsa.NoSoundCard(cards));
}

public class MouseTapsTests
{
    // quick clicks are heard through this callback setter; a raylib build without its symbol table loses them
    [Fact]
    public void TheShippedRaylibListsItsMouseCallbackSetter()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // Read returns an entry only for the requested names it finds. The made-up name shows that
        // absence is reported, and the differing values show that each symbol is looked up for
        // itself.
        var found = ElfSymbols.Read(lib, "InitWindow", "glfwSetMouseButtonCallback", "NoSuchFunction");
        Assert.True(found.ContainsKey("InitWindow"));
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }
}
