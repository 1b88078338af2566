/*
 * Checks how HintKeyNames turns a stored binding into the words used in hints: both spellings such
 * as "left ctrl" and "LeftShift" are understood, and an empty binding reads as a question mark.
 */
using NightClerk.Player.Settings;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class HintKeyNamesTests
{
    [Theory]
    [InlineData("Space", "空格")]
    [InlineData("left ctrl", "左Ctrl")]
    [InlineData("LeftShift", "左Shift")]
    [InlineData("Mouse0", "鼠标左键")]
    [InlineData("Alpha7", "7")]
    [InlineData("e", "E")]
    [InlineData("F5", "F5")]
    [InlineData("", "?")]
    public void BindingsReadAsWordsOfAHint(string binding, string shown) => Assert.Equal(shown, HintKeyNames.Readable(binding));

    [Fact]
    public void ABoundKeyIsReadFromTheStoreWithItsDefaultBeforeTheFirstRun()
    {
        using var host = new HeadlessHost();
        // No options fixture has run, so Keybind4 is absent and the default, Space, is used.
        Assert.Equal("空格", HintKeyNames.Bound(4));
        StoredSettings.SetString("Keybind4", "J");
        Assert.Equal("J", HintKeyNames.Bound(4));
    }
}
