/*
 * Checks that a debug line costs no formatting while nobody reads it. Counted counts its ToString
 * calls, so the test can tell whether Log.Debug turned its interpolated argument into text.
 * Verbose and the Written event are static, so both are put back in finally blocks.
 */
using Xunit;

namespace NightClerk.Tests.Platform;

using NightClerk.Platform.Core;

public class LogTests
{
    /// <summary>Counts how often it is turned into text.</summary>
    sealed class Counted
    {
        public int formatted;
        public override string ToString() { formatted++; return "value"; }
    }

    [Fact]
    public void ADebugLineIsFormattedOnlyWhenSomeoneReadsIt()
    {
        bool verbose = Log.Verbose;
        var hole = new Counted();
        try
        {
            Log.Verbose = false;
            // With an ordinary string parameter the text would be built before the call; the count
            // of 0 shows that Debug puts it off.
            Log.Debug($"quiet {hole}");
            Assert.Equal(0, hole.formatted);

            // a listener (a test checking what was said) gets the whole line
            string? heard = null;
            void Listen(LogLevel level, string line) { if (level == LogLevel.Debug) heard = line; }
            Log.Written += Listen;
            // Verbose is still off here, so the listener alone is what causes the line to be
            // formatted, and just once.
            try { Log.Debug($"heard {hole} {42}"); }
            finally { Log.Written -= Listen; }
            Assert.Equal("heard value 42", heard);
            Assert.Equal(1, hole.formatted);
        }
        finally { Log.Verbose = verbose; }
    }
}
