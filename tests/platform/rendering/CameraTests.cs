/*
 * Checks which camera counts as the main one and how points pass between the world and the screen.
 * The first test changes the set of cameras step by step and asks Camera.main after each change.
 * The others go through CameraMatrices: the side a point lands on, the depth range of the
 * projection, and a ray that must lead back to the pixel it came from. Screen points here have y
 * growing upwards.
 */
using System.Numerics;
using Xunit;

namespace NightClerk.Tests.Platform.Rendering;

public class CameraTests
{
    [Fact]
    public void MainIsTheEnabledActiveCameraOfHighestDepth()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var low = new SceneObject("Low").AddComponent<Camera>(c => c.depth = -1);
        var high = new SceneObject("High").AddComponent<Camera>(c => c.depth = 5);
        var inactiveHolder = new SceneObject("Shelf view");
        var highest = new SceneObject("Shelf camera", inactiveHolder.transform).AddComponent<Camera>(c => c.depth = 9);
        Assert.Same(highest, Camera.main);

        // The camera itself is left alone; its parent going inactive is enough to rule it out.
        inactiveHolder.SetActive(false);
        Assert.Same(high, Camera.main);
        high.enabled = false;
        Assert.Same(low, Camera.main);
        EngineObject.Destroy(low.sceneObject);
        // A step runs between Destroy and the check. Two cameras still exist then, one disabled
        // and one under an inactive parent, and neither may be chosen.
        host.Step();
        Assert.Null(Camera.main);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 5f, true, false)]    // looking along +Z, +X is on the right
    [InlineData(0f, -1f, 0f, 5f, false, false)]
    [InlineData(0f, 0f, 1f, 5f, false, true)]    // +Y is up
    [InlineData(180f, 1f, 0f, -5f, false, false)] // turned round, +X is on the left
    public void WorldPointsLandOnTheExpectedSideOfTheScreen(float yaw, float x, float y, float z, bool right, bool up)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.EulerAngles = new Vector3(0, yaw, 0);
        var screen = new Vector2(1280, 720);
        var p = CameraMatrices.WorldToScreen(cam, new Vector3(x, y, z), screen);
        Assert.True(p.Z > 0, "the point is in front of the camera");
        // A coordinate of 0 falls on the middle line, where there is no side to check, so that
        // row's flag is not used.
        if (x != 0) Assert.Equal(right, p.X > screen.X / 2);
        if (y != 0) Assert.Equal(up, p.Y > screen.Y / 2);
    }

    [Fact]
    public void ProjectionKeepsNearAndFarAtTheDepthRangeEnds()
    {
        var proj = CameraMatrices.Projection(60f, 16f / 9f, 0.1f, 100f);
        // View space looks along -Z, hence -d for a point d in front; dividing by W gives the
        // depth after projection. The range wanted is -1 to 1, not the 0 to 1 of System.Numerics'
        // own perspective matrices.
        float Ndc(float d) { var c = Vector4.Transform(new Vector4(0, 0, -d, 1), proj); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(0.1f), 4);
        Assert.Equal(1f, Ndc(100f), 4);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(100f, 650f)]
    [InlineData(1200f, 40f)]
    public void ScreenRaysPassBackThroughTheirScreenPoint(float x, float y)
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>(c => c.fieldOfView = 70);
        cam.transform.Position = new Vector3(1, 1.6f, -3);
        cam.transform.EulerAngles = new Vector3(20, 35, 0);
        var screen = new Vector2(1280, 720);
        var (origin, dir) = CameraMatrices.ScreenPointToRay(cam, new Vector2(x, y), screen);
        // Any distance along the ray must fall on the same pixel, so 7 is as good as another. The
        // turned and shifted camera makes errors in rotation or position show up.
        var back = CameraMatrices.WorldToScreen(cam, origin + dir * 7f, screen);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }
}
