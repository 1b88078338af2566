/*
 * Checks CameraShake by setting its intensity from outside, as a hit or a shot would, and watching
 * how far the camera strays from originalPos. The intensity runs down below zero, after which the
 * camera eases back to that rest position.
 */
using System.Numerics;
using NightClerk.Player;
using Xunit;

namespace NightClerk.Tests.Game.Player;

public class CameraShakeTests
{
    [Fact]
    public void AShakeRunsDownThenEasesBackAndANewOneTakesOverAtOnce()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Camera");
        cam.transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var shake = cam.AddComponent<CameraShake>();
        host.Step();
        var rest = shake.originalPos;
        shake.intensity = 0.1f;
        host.RunSeconds(0.05f);
        Assert.InRange(Vector3.Distance(cam.transform.LocalPosition, rest), 0f, 0.1f);
        // a shot 0.05 s after the hit: the shake starts again at the new strength, no easing between
        shake.intensity = 0.13f;
        host.Step();
        Assert.False(shake.Easing);
        // One frame may already have taken a little off the 0.13, hence a range and not an exact
        // value.
        Assert.InRange(shake.intensity, 0.1f, 0.13f);
        host.RunSeconds(0.2f);
        Assert.True(shake.intensity < 0f);
        Assert.True(host.RunUntil(() => !shake.Easing, 10f));
        Assert.True(Vector3.Distance(cam.transform.LocalPosition, rest) < 0.01f);
    }
}
