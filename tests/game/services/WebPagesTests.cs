/*
 * Checks which addresses WebPages takes for placeholders and what Open does with each kind.
 * Display.Opener is swapped for a recorder, so no browser starts and the test sees exactly what
 * would have been launched.
 */
using NightClerk.Services;
using Xunit;

namespace NightClerk.Tests.Game.Services;

public class WebPagesTests
{
    /// <summary>
    /// The last row is one letter away from a reserved example name, so a loose text match would
    /// fail it.
    /// </summary>
    [Theory]
    [InlineData(WebPages.StorePage, true)]
    [InlineData(WebPages.FeedbackForm, true)]
    [InlineData("https://example.org/x", true)]
    [InlineData("not an address", true)]
    [InlineData("https://nightclerk.game/store", false)]
    [InlineData("http://examples.com/", false)]
    public void StandInAddressesAreKnown(string address, bool placeholder) => Assert.Equal(placeholder, WebPages.IsPlaceholder(address));

    // a stand-in is shown and never launched; a real http(s) address goes to the browser; anything else is refused and shown
    [Theory]
    [InlineData(WebPages.StorePage, null, true)]
    [InlineData("https://nightclerk.game/store", "https://nightclerk.game/store", false)]
    [InlineData("file:///etc/passwd", null, true)]
    public void APageOpensOnlyWhenItHasARealWebAddress(string address, string? launched, bool shown)
    {
        using var host = new HeadlessHost();
        Log.ToStandardError = false;
        string? opened = null;
        var before = Display.Opener;
        Display.Opener = url => { opened = url; return true; };
        // Opener and the log switch are static, so both are put back even if Open throws.
        try { WebPages.Open(address); }
        finally { Display.Opener = before; Log.ToStandardError = true; }
        // Null here means the opener was not called at all.
        Assert.Equal(launched, opened);
        Assert.Equal(shown, WebPages.Shown != null);
        if (shown) Assert.Equal(address, WebPages.Shown!.address.text);
    }
}
