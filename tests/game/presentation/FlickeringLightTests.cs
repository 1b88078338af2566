/*
 * Runs a FlickeringLight for a stretch of simulated time and judges it by its stutter count and
 * the share of frames it was lit. Run does the stepping and checks on every frame that the tube's
 * material agrees with IsLit. The tests then compare runs that differ in run seed, tube seed or
 * frame step.
 */
using NightClerk.Presentation;
using Xunit;

namespace NightClerk.Tests.Game.Presentation;

public class FlickeringLightTests
{
    /// <summary>Runs a tube for some seconds at a frame step; returns its light and what was seen each frame.</summary>
    static readonly Material Lit = new(Color.White, "Lit"), Dark = new(Color.Black, "Dark");

    /// <summary>
    /// The host is disposed on return, so callers only read the state the tube and lamp ended in.
    /// </summary>
    static (FlickeringLight tube, Light lamp, float litShare) Run(int runSeed, int tubeSeed, float seconds, float step = HeadlessHost.FrameTime)
    {
        using var host = new HeadlessHost(null, null, runSeed);
        var o = new SceneObject("Tube");
        var lamp = o.AddComponent<Light>(l => l.intensity = 1.2f);
        var panel = o.AddComponent<ShapeRenderer>(r => r.material = Lit);
        var f = o.AddComponent<FlickeringLight>(t => { t.lamp = lamp; t.onIntensity = 1.2f; t.seed = tubeSeed; t.tube = panel; t.litTube = Lit; t.darkTube = Dark; });
        // Rounded, since the float division can land just under a whole number; 90 s at 1/20 s
        // must give 1800 frames.
        int frames = (int)MathF.Round(seconds / step), lit = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step(step);
            if (f.IsLit) lit++;
            // the tube's glow goes with its light
            Assert.Same(f.IsLit ? Lit : Dark, panel.material);
        }
        return (f, lamp, lit / (float)frames);
    }

    [Fact]
    public void MostlyLitWithAFewStuttersAndTheLightFollowsTheTube()
    {
        var (tube, lamp, litShare) = Run(12345, 1, 60f);
        Assert.InRange(tube.Stutters, 4, 25);
        Assert.True(litShare > 0.9f, $"lit only {litShare:P0} of the time");
        // The run may end in a stutter, and then the lamp is dimmed to outShare of its strength
        // rather than checked against zero.
        Assert.Equal(tube.IsLit ? 1.2f : 1.2f * tube.outShare, lamp.intensity, 4);
    }

    [Fact]
    public void TheSameSeedRepeatsTheStutterAndAnotherDoesNot()
    {
        var a = Run(7, 1, 40f);
        var b = Run(7, 1, 40f);
        Assert.Equal(a.tube.Stutters, b.tube.Stutters);
        Assert.Equal(a.litShare, b.litShare);
        // two tubes in one store, and the same tube in another run, stutter differently
        Assert.NotEqual(a.litShare, Run(7, 2, 40f).litShare);
        Assert.NotEqual(a.litShare, Run(8, 1, 40f).litShare);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 240f)]
    public void StuttersKeepTheirTimesAtAnyFrameRate(float step)
    {
        var at60 = Run(3, 1, 90f);
        var other = Run(3, 1, 90f, step);
        // One stutter either way is allowed, because one near the end can fall on either side of
        // the last frame.
        Assert.InRange(other.tube.Stutters, at60.tube.Stutters - 1, at60.tube.Stutters + 1);
    }
}
