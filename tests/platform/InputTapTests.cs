/*
 * Checks that input arriving between two frames is not lost, although key states change only once
 * per frame. The tests feed taps, holds and releases to the host's scripted input, step frames,
 * and read the result through the static Input class or a UI button. A tap on an idle key is
 * spread over frames: pressed and held in the first, released in the second, idle in the third.
 */
using System.Numerics;
using Xunit;
using static NightClerk.Tests.Platform.Ui.UiPointerFixture;

namespace NightClerk.Tests.Platform;

/// <summary>A key or button pressed and let go between two frames still counts as a press.</summary>
public class InputTapTests
{
    [Theory]
    [InlineData(Key.E)]
    [InlineData(Key.Space)]
    [InlineData(Key.Mouse0)]
    [InlineData(Key.Mouse1)]
    public void ATapBetweenFramesReadsPressedThenReleased(Key key)
    {
        using var host = new HeadlessHost();
        host.Step();
        host.input.Tap(key);
        host.Step();
        Assert.True(Input.GetKeyDown(key));
        Assert.True(Input.GetKey(key));
        Assert.True(Input.AnyKeyDown);
        host.Step();
        Assert.True(Input.GetKeyUp(key));
        Assert.False(Input.GetKey(key));
        Assert.False(Input.GetKeyDown(key));
        host.Step();
        Assert.False(Input.GetKey(key) || Input.GetKeyDown(key) || Input.GetKeyUp(key));
    }

    [Fact]
    public void LettingGoAndPressingAgainBetweenFramesIsAFreshPress()
    {
        using var host = new HeadlessHost();
        host.input.Hold(Key.E);
        host.RunFrames(3);
        Assert.False(Input.GetKeyDown(Key.E));
        // E is already down, so the tap reads as a fresh press, and the key then stays held with
        // no release seen until Release is called.
        host.input.Tap(Key.E);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.E));
        host.Step();
        Assert.True(Input.GetKey(Key.E));
        Assert.False(Input.GetKeyDown(Key.E) || Input.GetKeyUp(Key.E));
        host.input.Release(Key.E);
        host.Step();
        Assert.True(Input.GetKeyUp(Key.E));
    }

    [Fact]
    public void AQuickClickPressesAButtonOnce()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuild.Canvas();
        int clicks = 0;
        var b = UiBuild.Button(canvas.transform, "OK", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        // The pointer is put on the button a frame before the tap and stays there, which is why
        // the button ends Highlighted and not in its normal state.
        MoveTo(host, PointIn(b));
        host.Step();
        host.input.Tap(Key.Mouse0);
        // Four frames cover the press, the release and two more in which a repeated click would
        // show.
        host.RunFrames(4);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Highlighted, b.State);
    }
}
