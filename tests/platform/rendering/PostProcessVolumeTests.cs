/*
 * Checks the limits on a PostProcessVolume's weight, and how the static Combine and CombinedGrain
 * merge the registry's volumes into one screen effect. Weight scales what a volume contributes,
 * and a disabled volume contributes nothing. The list is fetched once per test and read again
 * after weights or enabled flags change.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class PostProcessVolumeTests
{
    /// <summary>
    /// NaN needs its own case because it would pass through an ordinary Math.Clamp unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void WeightStaysWithinZeroAndOne(float set, float expected)
    {
        using var host = new HeadlessHost();
        var v = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        v.weight = set;
        Assert.Equal(expected, v.weight);
    }

    [Fact]
    public void EffectFollowsTheWeightAndDisabledVolumesAddNothing()
    {
        using var host = new HeadlessHost();
        var v = new SceneObject("Hurt").AddComponent<PostProcessVolume>(p => { p.tint = new Color(1, 0, 0); p.vignette = 0.8f; });
        var list = World.Current!.Service<RenderRegistry>().Extras<PostProcessVolume>();

        v.weight = 0f;
        PostProcessVolume.Combine(list, out var tint, out float edge, out _);
        Assert.Equal(Color.White, tint);
        Assert.Equal(0f, edge);

        v.weight = 0.5f;
        PostProcessVolume.Combine(list, out tint, out edge, out _);
        Assert.Equal(1f, tint.r, 4);
        // Half weight takes green halfway from white's 1 to the tint's 0, and the vignette to 0.8
        // × 0.5 = 0.4.
        Assert.Equal(0.5f, tint.g, 4);
        Assert.Equal(0.4f, edge, 4);

        v.enabled = false;
        PostProcessVolume.Combine(list, out tint, out edge, out _);
        Assert.Equal(Color.White, tint);
        Assert.Equal(0f, edge);
    }

    [Fact]
    public void GrainFollowsTheWeightAndTwoVolumesAddUpWithoutPassingOne()
    {
        using var host = new HeadlessHost();
        var night = new SceneObject("Night").AddComponent<PostProcessVolume>(p => { p.grain = 0.5f; p.weight = 0.5f; });
        var list = World.Current!.Service<RenderRegistry>().Extras<PostProcessVolume>();
        Assert.Equal(0.25f, PostProcessVolume.CombinedGrain(list), 4);
        // The list was fetched before this volume existed, yet the next result counts it, so the
        // registry's list must be live.
        var hurt = new SceneObject("Hurt").AddComponent<PostProcessVolume>(p => p.grain = 1.5f);
        Assert.Equal(1f, PostProcessVolume.CombinedGrain(list), 4);
        hurt.enabled = false;
        night.weight = 0f;
        Assert.Equal(0f, PostProcessVolume.CombinedGrain(list));
    }
}
