/*
 * Runs the program with options that lead to a window while both display variables are unset, and
 * expects exit code 2 with a message that points to --headless.
 */
using Xunit;

namespace NightClerk.Tests.Game;

public class WindowedWithoutDisplayTests
{
    /// <summary>
    /// The third row shows that a window is what a run asks for unless told otherwise.
    /// </summary>
    [Theory]
    [InlineData("--windowed", "--seconds", "1")]
    [InlineData("--autoplay", "--windowed")]
    [InlineData("--seconds", "1")]
    public void AWindowWithNoDisplayIsRefusedWithCodeTwoAndAClearMessage(params string[] args)
    {
        var oldX = Environment.GetEnvironmentVariable("DISPLAY");
        var oldW = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var err = new StringWriter();
        var old = Console.Error;
        try
        {
            // Setting null removes the variable, so the finally also restores one that was unset
            // before.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(err);
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(old);
            Environment.SetEnvironmentVariable("DISPLAY", oldX);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldW);
        }
        Assert.Contains("no display found", err.ToString());
        Assert.Contains("--headless", err.ToString());
    }
}
