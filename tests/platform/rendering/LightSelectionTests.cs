/*
 * Checks which lights LightSelection.Select picks for a given eye and view direction, and that
 * LightGroup switches lights in a way the selection sees. Lights are found through the
 * RenderRegistry of the current world, so a HeadlessHost has to be open before a light is made.
 * Select fills the caller's array best first and returns how many lights it put there.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class LightSelectionTests
{
    static Light PointAt(Vector3 p, float intensity = 1f, float range = 5f, Transform? parent = null)
    {
        var o = new SceneObject("Light", parent);
        o.transform.Position = p;
        return o.AddComponent<Light>(l => { l.intensity = intensity; l.range = range; });
    }

    /// <summary>
    /// The second array is scratch space for scores, one per slot of chosen. It is allocated on
    /// each call, which is why SelectingAllocatesNothing calls LightSelection.Select directly with
    /// arrays of its own.
    /// </summary>
    static int Select(Light[] chosen) =>
        LightSelection.Select(World.Current!.Service<RenderRegistry>().Extras<Light>(), Vector3.Zero, Vector3.UnitZ, chosen, new float[chosen.Length]);

    [Fact]
    public void KeepsTheSixteenNearestOfManyInOrder()
    {
        using var host = new HeadlessHost();
        var lights = new List<Light>();
        // added far to near so the order of the list does not help
        for (int i = 19; i >= 0; i--) lights.Add(PointAt(new Vector3(0, 0, 6 + i * 3f)));
        // Twenty lights stand at z = 6, 9 and so on up to 63, so the four beyond z = 51 must be
        // dropped.
        var chosen = new Light[LightSelection.MaxLights];
        int n = Select(chosen);
        Assert.Equal(16, n);
        for (int i = 0; i < 16; i++) Assert.Equal(6 + i * 3f, chosen[i].transform.Position.Z, 3);
    }

    [Fact]
    public void LeavesOutLightsThatCannotShow()
    {
        using var host = new HeadlessHost();
        var near = PointAt(new Vector3(0, 0, 3));
        var off = PointAt(new Vector3(0, 0, 2)); off.enabled = false;
        PointAt(new Vector3(0, 0, 1), intensity: 0f);
        PointAt(new Vector3(0, 0, -9), range: 4f);           // wholly behind the camera
        // Its 4 m range carries from z = -2 to z = 2, in front of the camera, while the light at
        // -9 stops at -5.
        var behindButReaching = PointAt(new Vector3(0, 0, -2), range: 4f);
        var hidden = new SceneObject("Hidden set"); hidden.SetActive(false);
        PointAt(new Vector3(0, 0, 1), parent: hidden.transform);
        var sun = new SceneObject("Sun").AddComponent<Light>(l => { l.type = LightType.Directional; l.intensity = 0.2f; });

        var chosen = new Light[LightSelection.MaxLights];
        int n = Select(chosen);
        Assert.Equal(3, n);
        // A directional light ranks first even at intensity 0.2, ahead of point lights at 1.
        Assert.Same(sun, chosen[0]);
        Assert.Contains(near, chosen);
        Assert.Contains(behindButReaching, chosen);
        Assert.DoesNotContain(off, chosen);
    }

    [Fact]
    public void BrighterFarLightOutranksDimmerOneAtTheSameGap()
    {
        using var host = new HeadlessHost();
        var dim = PointAt(new Vector3(0, 0, 10), intensity: 0.5f);
        // Half a metre farther but eight times as intense, so the score must weigh intensity as
        // well as distance.
        var bright = PointAt(new Vector3(0, 0, 10.5f), intensity: 4f);
        var chosen = new Light[2];
        Assert.Equal(2, Select(chosen));
        Assert.Same(bright, chosen[0]);
        Assert.Same(dim, chosen[1]);
    }

    [Fact]
    public void SelectingAllocatesNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 40; i++) PointAt(new Vector3(i % 7, 0, i));
        var list = World.Current!.Service<RenderRegistry>().Extras<Light>();
        var chosen = new Light[LightSelection.MaxLights];
        var scores = new float[LightSelection.MaxLights];
        // A first call before the measurement keeps one-time costs, such as static set-up, out of
        // the count.
        LightSelection.Select(list, Vector3.Zero, Vector3.UnitZ, chosen, scores);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++) LightSelection.Select(list, new Vector3(0, 0, k * 0.1f), Vector3.UnitZ, chosen, scores);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void LightGroupSwitchesItsLightsAndGlow()
    {
        using var host = new HeadlessHost();
        var rig = new SceneObject("Store lights");
        var group = rig.AddComponent<LightGroup>();
        var a = PointAt(new Vector3(0, 2, 3), parent: rig.transform);
        var b = PointAt(new Vector3(2, 2, 3), parent: rig.transform);
        var bulb = new SceneObject("Bulb", rig.transform).AddComponent<ShapeRenderer>(r => r.material = new Material { emission = new Color(1, 0.9f, 0.7f) });
        // Kept to show that switching off gives the bulb another material instead of darkening
        // this one, and that switching on brings back this same instance.
        var glowing = bulb.material;
        host.Step();

        group.SetOn(false);
        Assert.False(a.enabled || b.enabled);
        Assert.Equal(0, Select(new Light[4]));
        Assert.Equal(Color.Black, bulb.material.emission);
        Assert.Equal(new Color(1, 0.9f, 0.7f), glowing.emission);

        group.SetOn(true);
        Assert.True(a.enabled && b.enabled);
        Assert.Same(glowing, bulb.material);
        Assert.Equal(2, Select(new Light[4]));
    }
}
