/*
 * Loads one scene that darkens the ambient light and turns on fog, then one that sets nothing, and
 * checks that the second starts from the defaults.
 */
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class SceneLightingTests
{
    [Fact]
    public void EachSceneStartsFromTheDefaultLightingAndFog()
    {
        var scenes = new SceneRegistry();
        scenes.Add("Dark store", () => { SceneLighting.Current!.SetAmbient(Color.Black); SceneLighting.Current!.SetFog(Color.Gray, 0.2f); });
        scenes.Add("Menu", () => { });
        using var host = new HeadlessHost(scenes);
        host.world.LoadScene("Dark store");
        var lighting = host.world.Service<SceneLighting>();
        Assert.Equal(Color.Black, lighting.ambientSky);
        Assert.True(lighting.fog);

        // The lighting object fetched earlier is read again, so loading a scene must reset that
        // same object.
        host.world.LoadScene("Menu");
        Assert.Equal(SceneLighting.DefaultSky, lighting.ambientSky);
        Assert.Equal(SceneLighting.DefaultGround, lighting.ambientGround);
        Assert.False(lighting.fog);
    }
}
