using System.Text;
using NightClerk.Content.Scenes;
using Xunit;

namespace NightClerk.Tests.Game.Content.Scenes;

/// <summary>A headless run is repeated exactly by its seed, as --seed promises.</summary>
public class SeedReplayTests
{
    /// <summary>Every object's name and pose after a headless run, and the next random number.</summary>
    static string Run(string scene, int seed)
    {
        using var host = new HeadlessHost(SceneList.Create(), null, seed);
        host.world.LoadScene(scene);
        host.RunSeconds(8f);
        var sb = new StringBuilder();
        foreach (var o in host.world.Objects)
            sb.Append(o.name).Append(' ').Append(o.ActiveInHierarchy).Append(' ')
              .Append(o.transform.Position.ToString("R", null)).Append(' ').Append(o.transform.Rotation).Append('\n');
        sb.Append(Rand.NextUInt());
        return sb.ToString();
    }

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("Game")]
    public void TheSameSeedRepeatsARunAndAnotherSeedDoesNot(string scene)
    {
        string first = Run(scene, 7);
        Assert.Equal(first, Run(scene, 7));
        Assert.NotEqual(first, Run(scene, 8));
    }
}
