/*
 * Checks the conversion between keys and the names that bindings are stored by. Accepted
 * spellings, refused ones and a round trip over the whole enum are covered, and TryParse and Parse
 * must agree on each name tried.
 */
using Xunit;

namespace NightClerk.Tests.Platform;

public class KeyNamesTests
{
    [Theory]
    // the names bindings are stored by, in any case and with spaces around them
    [InlineData("W", Key.W)]
    [InlineData("w", Key.W)]
    [InlineData("Space", Key.Space)]
    [InlineData("SPACE", Key.Space)]
    [InlineData("LeftControl", Key.LeftControl)]
    [InlineData("leftcontrol", Key.LeftControl)]
    [InlineData("Mouse0", Key.Mouse0)]
    [InlineData("mouse1", Key.Mouse1)]
    [InlineData("Escape", Key.Escape)]
    [InlineData(" Escape ", Key.Escape)]
    [InlineData("alpha7", Key.Alpha7)]
    [InlineData("f12", Key.F12)]
    [InlineData("Return", Key.Return)]
    // the spellings people write, and the crouch default
    [InlineData("Enter", Key.Return)]
    [InlineData("left ctrl", Key.LeftControl)]
    [InlineData("Left Ctrl", Key.LeftControl)]
    [InlineData("CTRL", Key.LeftControl)]
    [InlineData("right ctrl", Key.RightControl)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("Right Alt", Key.RightAlt)]
    public void KeyNamesConvertIgnoringCase(string name, Key key)
    {
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(key, k);
        Assert.Equal(key, KeyNames.Parse(name));
    }

    /// <summary>
    /// "None" is refused although the enum has it, and outer spaces are trimmed but a doubled inner
    /// space is not collapsed. Parse answers Key.None instead of throwing, so a bad stored name
    /// leaves the action without a key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("Keyboard")]
    [InlineData("None")]
    [InlineData("Mouse9")]
    [InlineData("left  ctrl")]
    [InlineData("W S")]
    public void NamesOfNoKeyAreRefusedAndHoldNothing(string? name)
    {
        Assert.False(KeyNames.TryParse(name, out var k));
        Assert.Equal(Key.None, k);
        Assert.Equal(Key.None, KeyNames.Parse(name));
    }

    [Fact]
    public void EveryKeyReadsBackFromTheNameItIsStoredBy()
    {
        // Walking the enum means a newly added key is tested without a new row. None is skipped
        // because it stands for no key.
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            Assert.Equal(k, KeyNames.Parse(KeyNames.Name(k)));
        }
    }
}
