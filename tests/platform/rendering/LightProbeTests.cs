/*
 * Checks how LightProbe.At works out the light at a point from the scene's ambient colour and an
 * array of lights handed to it. Both tests open a HeadlessHost before they reach SceneLighting
 * through World.Current, set a known ambient, then probe points around a lamp left at its default
 * pose.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class LightProbeTests
{
    [Theory]
    [InlineData(0f, 0f, 2f, true)]      // on the beam
    [InlineData(0.5f, 0f, 4f, true)]    // inside the cone
    [InlineData(3f, 0f, 2f, false)]     // beside the cone
    [InlineData(0f, 0f, -2f, false)]    // behind the lamp
    [InlineData(0f, 0f, 12f, false)]    // beyond its range
    public void FlashlightLightsOnlyItsCone(float x, float y, float z, bool lit)
    {
        using var host = new HeadlessHost();
        var lighting = World.Current!.Service<SceneLighting>();
        // Black ambient leaves the torch as the only source, so red above 0.01 means its beam
        // reached the point.
        lighting.SetAmbient(Color.Black);
        var torch = new SceneObject("Flashlight").AddComponent<Light>(l => { l.type = LightType.Spot; l.spotAngle = 30f; l.range = 10f; l.intensity = 2f; });
        var c = LightProbe.At(new Vector3(x, y, z), lighting, new[] { torch }, 1);
        Assert.Equal(lit, c.r > 0.01f);
    }

    [Fact]
    public void PointLightFadesWithDistanceToNothingAtItsRange()
    {
        using var host = new HeadlessHost();
        var lighting = World.Current!.Service<SceneLighting>();
        lighting.SetAmbient(new Color(0.1f, 0.1f, 0.1f));
        var lamp = new SceneObject("Lamp").AddComponent<Light>(l => { l.range = 4f; l.intensity = 1f; });
        var lights = new[] { lamp };
        float near = LightProbe.At(new Vector3(0, 0, 1), lighting, lights, 1).r;
        float mid = LightProbe.At(new Vector3(0, 0, 2), lighting, lights, 1).r;
        float edge = LightProbe.At(new Vector3(0, 0, 4), lighting, lights, 1).r;
        Assert.True(near > mid && mid > edge);
        // At 4 m, equal to the range, the lamp adds nothing and only the ambient 0.1 is left.
        Assert.Equal(0.1f, edge, 4);
    }
}
