/*
 * Checks that texts with numbered placeholders show the keys currently bound. The number in braces
 * is the binding's index, as in Keybind5. BoundKeysText refreshes its UIText when a frame runs,
 * while BoundKeysHint works out its Text when read.
 */
using NightClerk.Player.Settings;
using Xunit;

namespace NightClerk.Tests.Game.Player.Settings;

public class BoundKeysTextTests
{
    [Fact]
    public void ATextNamesTheKeysAsBoundAndFollowsARebindWhileShown()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString(Keybinds.Interact, "E");
        StoredSettings.SetString(Keybinds.Drop, "G");
        var o = new SceneObject("Card");
        var text = o.AddComponent<UIText>();
        // {5} is interact and {6} is drop; the last E is literal text, so it stays E after
        // interact moves to F.
        o.AddComponent<BoundKeysText>(t => { t.template = "对着货架按{5}补货 · {6}放下 · E开关"; t.text = text; });
        host.Step();
        Assert.Equal("对着货架按E补货 · G放下 · E开关", text.text);

        StoredSettings.SetString(Keybinds.Interact, "F");
        StoredSettings.SetString(Keybinds.Drop, "LeftControl");
        host.Step();
        Assert.Equal("对着货架按F补货 · 左Ctrl放下 · E开关", text.text);
    }

    [Fact]
    public void AHintNamesTheKeysBoundWhenItShowsAndCostsNothingUntilOneIsRebound()
    {
        using var host = new HeadlessHost();
        StoredSettings.SetString(Keybinds.Crouch, "left ctrl");
        var hint = new BoundKeysHint("按{8}蹲下，按{4}跳跃");
        // unset bindings read as their defaults
        Assert.Equal("按左Ctrl蹲下，按空格跳跃", hint.Text);

        // The read above has already built the string, so this one must reuse it. Its content is
        // compared only after the measurement, keeping the assertion's own allocations out of the
        // count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = hint.Text;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("按左Ctrl蹲下，按空格跳跃", again);

        StoredSettings.SetString(Keybinds.Jump, "J");
        Assert.Equal("按左Ctrl蹲下，按J跳跃", hint.Text);
        // a key the hint does not name changes nothing
        StoredSettings.SetString(Keybinds.Drop, "Q");
        Assert.Same(hint.Text, hint.Text);
        Assert.Equal("按左Ctrl蹲下，按J跳跃", hint.Text);
    }
}
